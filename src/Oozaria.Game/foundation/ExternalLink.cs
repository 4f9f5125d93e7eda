/// <summary>
/// Opens web addresses outside the game. Links come from remote configuration and other outside sources, so only a
/// plain https address (or the store's own scheme, when one is configured) is opened, through the desktop's opener
/// with the link as one argument; anything else is logged and ignored.
/// </summary>
public static class ExternalLink
{
    /// <summary>Longest link that is opened.</summary>
    public const int MaxLength = 2048;

    /// <summary>
    /// Whether <paramref name="url"/> may be opened: an absolute https link (or one of <paramref name="storeScheme"/>,
    /// when given) with a host, no user name or password, no white space or control characters, at most
    /// <see cref="MaxLength"/> characters.
    /// </summary>
    public static bool IsAllowed(string? url, string? storeScheme = null)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '"' or '\'' or '`' or '<' or '>' or '\\') return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (!string.IsNullOrEmpty(storeScheme) && string.Equals(uri.Scheme, storeScheme, StringComparison.OrdinalIgnoreCase))
            return true;
        return uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 && uri.UserInfo.Length == 0;
    }

    /// <summary>Opens <paramref name="url"/> when <see cref="IsAllowed"/>; otherwise logs why not. True when opened.</summary>
    public static bool Open(string? url, string what, string? storeScheme = null)
    {
        if (!IsAllowed(url, storeScheme))
        {
            Log.Warning("Not opening the " + what + " link: only https links are opened (" + Describe(url) + ").");
            return false;
        }
        Log.Info("Opening the " + what + " link: " + url);
        Application.OpenUrl(url!);
        return true;
    }

    /// <summary>A short, single-line, printable form of an outside link for the log.</summary>
    static string Describe(string? url)
    {
        if (url == null) return "none";
        var s = url.Length > 80 ? url[..80] + "…" : url;
        var chars = s.Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return "\"" + new string(chars) + "\"";
    }
}
