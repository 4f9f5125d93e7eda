using System.Globalization;
using System.Text;

/// <summary>
/// The gift link's text: how the gift creator writes it and how the gift receiver reads it. A link comes from a
/// stranger, so reading is strict and bounded: a field that is not exactly what the creator writes is refused with a
/// <see cref="GiftLinkException"/> naming it, before anything of the link is used.
/// </summary>
/// <remarks>
/// Fields in order: "v" the slime-data version (three numbers with "."), "imv" the least app version that opens the
/// gift, "t=gift", "l" the label (percent-escaped, empty when labels are off), "cb" and "cr" the box and ribbon colours
/// as RRGGBB, "d" the slime's share string.
/// </remarks>
public static class GiftLink
{
    /// <summary>The least app version written into a link.</summary>
    public const string MIN_APP_VERSION = "2.80";
    /// <summary>The least version code of the phone's app written into the short link's parameters.</summary>
    public const int MIN_ANDROID_VERSION = 280;
    /// <summary>The path of a gift link on the gift host.</summary>
    public const string PATH = "/slime";
    /// <summary>Room for every field but the share string: versions, type, a label escaped at up to 12 characters a
    /// letter (four UTF-8 bytes of three characters each, with slack), two colours and the separators.</summary>
    public const int MAX_FIELDS_LENGTH = 4096;
    /// <summary>The longest link read: the longest share string and the other fields.</summary>
    public const int MAX_LINK_LENGTH = SlimeFileFormat.MaxShareStringLength + MAX_FIELDS_LENGTH;
    /// <summary>The oldest slime-data version a gift may carry.</summary>
    public static ReadOnlySpan<byte> OldestVersion => [2, 1, 0];

    /// <summary>The long link of a gift on <paramref name="host"/>; <paramref name="label"/> is left out when null.</summary>
    public static string Create(string host, ReadOnlySpan<byte> version, string? label, Color box, Color ribbon, string shareString)
    {
        var sb = new StringBuilder(shareString.Length + 256);
        sb.Append("https://").Append(host).Append(PATH).Append('?');
        sb.Append("v=").Append(SlimeFileFormat.VerToStr(version, '.'));
        sb.Append("&imv=").Append(MIN_APP_VERSION).Append("&t=gift&l=");
        if (label != null) sb.Append(Uri.EscapeDataString(label));
        sb.Append("&cb=").Append(Uri.EscapeDataString(ColorToHex(box)));
        sb.Append("&cr=").Append(Uri.EscapeDataString(ColorToHex(ribbon)));
        sb.Append("&d=").Append(Uri.EscapeDataString(shareString));
        return sb.ToString();
    }

    /// <summary>Six upper-case hexadecimal digits RRGGBB of the colour's 8-bit red, green and blue.</summary>
    public static string ColorToHex(Color c) =>
        Channel(c.r).ToString("X2", CultureInfo.InvariantCulture) + Channel(c.g).ToString("X2", CultureInfo.InvariantCulture)
        + Channel(c.b).ToString("X2", CultureInfo.InvariantCulture);

    static int Channel(float v) => float.IsFinite(v) ? Math.Clamp((int)MathF.Round(v * 255f), 0, 255) : 0;

    /// <summary>
    /// The query of a link no longer than <see cref="MAX_LINK_LENGTH"/> (a longer one is refused before it is read),
    /// pairs split at "&amp;" and "=" and percent-decoded.
    /// </summary>
    public static Dictionary<string, string> Query(string link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (link.Length > MAX_LINK_LENGTH)
            throw new GiftLinkException("Gift link longer than " + MAX_LINK_LENGTH + " characters");
        return GameUtils.GetUriQueryParams(link);
    }

    /// <summary>
    /// Every check of a gift link's fields, in the receiver's order: the slime-data version (too old or unreadable is
    /// an error, newer than this game needs an update), the least app version against <paramref name="appVersion"/>,
    /// the label (only when <paramref name="labelsOn"/>), the two colours and the presence and length of the share
    /// data. <paramref name="label"/> holds the label as soon as it is read, for the message of a later failure.
    /// </summary>
    public static GiftLinkContent Check(Dictionary<string, string> query, string appVersion, bool labelsOn, out string label)
    {
        label = "";
        var v = ParseVersion(Required(query, "v"));
        if (IsTooOld(v)) throw new GiftLinkException("Invalid version: " + SlimeFileFormat.VerToStr(v, '.'));
        if (IsTooNew(v)) return GiftLinkContent.NeedsUpdate;
        // Compared component by component: as decimal numbers "4.10" would come before "4.9".
        if (query.TryGetValue("imv", out var imv) && CompareAppVersions(ParseAppVersion(imv), ParseAppVersion(appVersion)) > 0)
            return GiftLinkContent.NeedsUpdate;
        label = labelsOn && query.TryGetValue("l", out var l) ? CleanLabel(l) : "";
        var box = ParseColor("cb", Required(query, "cb"));
        var ribbon = ParseColor("cr", Required(query, "cr"));
        var data = Required(query, "d");
        if (data.Length > SlimeFileFormat.MaxShareStringLength)
            throw new GiftLinkException("Share data longer than " + SlimeFileFormat.MaxShareStringLength + " characters");
        return new GiftLinkContent(false, label, box, ribbon, data);
    }

    /// <summary>A field that must be there.</summary>
    public static string Required(Dictionary<string, string> query, string key) =>
        query.TryGetValue(key, out var value) ? value : throw new GiftLinkException("Missing gift field: " + key);

    /// <summary>The slime-data version "v": up to three numbers 0..255 with "."; anything else fails.</summary>
    public static byte[] ParseVersion(string text)
    {
        try { return SlimeFileFormat.StrToVer(text, '.'); }
        catch (ArgumentException ex) { throw new GiftLinkException(ex.Message, ex); }
    }

    /// <summary>The version is older than the oldest a gift may carry.</summary>
    public static bool IsTooOld(ReadOnlySpan<byte> v) => SlimeFileFormat.VerToNum(v) < SlimeFileFormat.VerToNum(OldestVersion);

    /// <summary>The version is newer than this game's slime data.</summary>
    public static bool IsTooNew(ReadOnlySpan<byte> v) => SlimeFileFormat.VerToNum(v) > SlimeFileFormat.VerToNum(SlimeFileFormat.CurrentVersion);

    /// <summary>
    /// A dotted app version: one to four numbers of at most nine digits each. Versions compare component by
    /// component ("4.10" is after "4.9"), a missing component counting as 0.
    /// </summary>
    public static int[] ParseAppVersion(string text)
    {
        var parts = (text ?? "").Split('.');
        if (parts.Length > 4) throw new GiftLinkException("Unable to parse app version: " + text);
        var v = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Length is 0 or > 9 || !p.All(char.IsAsciiDigit)) throw new GiftLinkException("Unable to parse app version: " + text);
            v[i] = int.Parse(p, NumberStyles.None, CultureInfo.InvariantCulture);
        }
        return v;
    }

    /// <summary>Compares two parsed app versions component by component.</summary>
    public static int CompareAppVersions(int[] a, int[] b)
    {
        for (int i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            int x = i < a.Length ? a[i] : 0, y = i < b.Length ? b[i] : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }

    /// <summary>A gift colour: exactly six hexadecimal digits (the receiver puts "#" before them); anything else fails.</summary>
    public static Color ParseColor(string key, string value)
    {
        if (value.Length != 6 || !value.All(char.IsAsciiHexDigit)) throw new GiftLinkException("Unable to parse " + key + ": " + value);
        int rgb = int.Parse(value, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        return new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
    }

    /// <summary>A label as the game shows it: no control characters or emoji, capped at the label input's limit.</summary>
    public static string CleanLabel(string? label) => SlimeCreator.NormalizeLabelText(label);

    /// <summary>
    /// A slime identity from a gift: 22 characters of URL-safe Base64 (the form every saved slime gets), so it can
    /// only ever name a file of its own.
    /// </summary>
    public static bool IsValidUuid(string? uuid) =>
        uuid is { Length: 22 } && uuid.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_');
}

/// <summary>What the checks of a gift link found: a gift to show, or one that needs a newer game.</summary>
public sealed record GiftLinkContent(bool UpdateRequired, string Label, Color Box, Color Ribbon, string Data)
{
    public static readonly GiftLinkContent NeedsUpdate = new(true, "", default, default, "");
}

/// <summary>A gift link that is not what the gift creator writes.</summary>
public sealed class GiftLinkException : Exception
{
    public GiftLinkException(string message) : base(message) { }
    public GiftLinkException(string message, Exception inner) : base(message, inner) { }
}
