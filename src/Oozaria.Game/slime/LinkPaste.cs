using Oozaria.Platform;

/// <summary>
/// Ctrl+V in the running game: a gift link on the clipboard (alone, or at the end of the text a gift is shared with)
/// is taken as if the game had been opened from it, through the same intake as a link given on the command line.
/// Anything else on the clipboard is ignored, and so is the key while a text field is being typed into.
/// </summary>
public class LinkPaste : ScriptBehaviour
{
    /// <summary>The longest clipboard text looked at.</summary>
    public const int MaxPastedLength = DesktopDynamicLinks.MaxLinkLength + 256;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.V) || !(Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl))) return;
        if (BackNavigation.Current.IsTextBeingEdited) return;
        var link = GiftLinkIn(Application.Clipboard);
        if (link == null) return;
        if (PlatformServices.Current.Links is DesktopDynamicLinks links) links.Deliver(link);
    }

    /// <summary>The gift link a pasted text holds (the whole text, or its last word), or null.</summary>
    public static string? GiftLinkIn(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxPastedLength) return null;
        var trimmed = text.Trim();
        int space = trimmed.LastIndexOfAny([' ', '\n', '\r', '\t']);
        var candidate = space < 0 ? trimmed : trimmed[(space + 1)..];
        try
        {
            var parsed = DesktopDynamicLinks.Parse(candidate);
            return Gloopster.IsGiftLink(parsed.Url) ? candidate : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
