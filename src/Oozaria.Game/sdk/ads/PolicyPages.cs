/// <summary>
/// The policy pages that ship with the game (under <c>legal/</c> in the assets): the privacy policy, the terms of
/// use and the rewards page, opened from this computer in the desktop's browser. A page missing from the assets
/// falls back to the maker's web host.
/// </summary>
public static class PolicyPages
{
    public const string Folder = "legal";

    /// <summary>The file name of the page a notice link opens: 1 the privacy policy, 2 the terms, others the rewards.</summary>
    public static string FileName(int linkID) => linkID switch
    {
        1 => "privacy.html",
        2 => "terms.html",
        _ => "rewards.html",
    };

    /// <summary>The shipped page as a file link, or null when the assets do not hold it.</summary>
    public static string? LocalLink(int linkID, string assetsDir)
    {
        var path = Path.GetFullPath(Path.Combine(assetsDir, Folder, FileName(linkID)));
        return File.Exists(path) ? new Uri(path).AbsoluteUri : null;
    }
}
