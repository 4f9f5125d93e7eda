/// <summary>
/// The caption beside the main menu's star: it says what the gallery's shown tab is for, and follows the tab as it
/// changes (a slime list asks the player to choose a slime, the fun page to pick a game, the album names the
/// collection, the store offers coins).
/// </summary>
public sealed class MenuTabCaption : ScriptBehaviour
{
    LocalizedText? label;
    SlimeGalleryGroup? shown;

    /// <summary>The phrase (its English text is its name) for a tab.</summary>
    public static string PhraseOf(SlimeGalleryGroup group) => group switch
    {
        SlimeGalleryGroup.Fun => "Pick a game",
        SlimeGalleryGroup.Album => "Your collection",
        SlimeGalleryGroup.Store => "Get more coins",
        _ => "Choose a slime",
    };

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    void Follow()
    {
        label ??= GetComponent<LocalizedText>();
        if (label == null || Seam.Of<ISlimeGallery>() is not { } gallery) return;
        var group = gallery.activeGroup;
        if (group == shown) return;
        shown = group;
        label.PhraseName = label.FallbackText = PhraseOf(group);
        label.Refresh();
    }
}
