/*
 * Keeps the tiles of the slime picker in step with the gallery. Enabling the screen subscribes to
 * the gallery's ListsChanged; a change rebuilds the tiles at once when the screen is active, and
 * otherwise only sets the dirty flag for the next enable. Rebuild throws the old tiles away and
 * makes new ones from the gallery's three lists, while the icon textures are kept by slime name. A
 * tapped tile hands its slime to the current controller.
 */
using Oozaria.Platform;

/// <summary>
/// Fills the slime selection screen with one tile per gallery slime (the player's first, then the built-in ones);
/// a tile changes to its slime with the source "gallery".
/// </summary>
public class SlimeSelectionGrid : ScriptBehaviour
{
    public RectTransform? grid;
    /// <summary>
    /// Filled by Tile and kept across rebuilds, a null result included, so a slime's texture is
    /// read once per name.
    /// </summary>
    readonly Dictionary<string, Texture2D?> icons = new(StringComparer.Ordinal);
    bool dirty = true;
    SlimeGallery? gallery;

    /// <summary>
    /// The subscription outlasts disabling, so changes made while the screen is hidden still set
    /// dirty. A different gallery instance replaces the old subscription and forces a rebuild.
    /// </summary>
    protected override void OnEnable()
    {
        var g = SlimeGallery.Instance;
        if (g != gallery)
        {
            if (gallery != null) gallery.ListsChanged -= MarkDirty;
            gallery = g;
            if (gallery != null) gallery.ListsChanged += MarkDirty;
            dirty = true;
        }
        if (dirty) Rebuild();
    }

    protected override void OnDestroy()
    {
        if (gallery != null) gallery.ListsChanged -= MarkDirty;
    }

    void MarkDirty()
    {
        dirty = true;
        if (IsActiveAndEnabled) Rebuild();
    }

    /// <summary>One tile per slime in the gallery's lists.</summary>
    public void Rebuild()
    {
        dirty = false;
        if (grid == null || gallery == null) return;
        for (int i = grid.ChildCount - 1; i >= 0; i--)
        {
            var child = grid.GetChild(i).GameObject;
            // The new name keeps a lookup by tile name from finding a discarded tile while old and
            // new ones both exist.
            child.Name += "!Old";
            EngineObject.Destroy(child);
        }
        var slimes = gallery.userSlimes.Concat(gallery.giftSlimes).Concat(gallery.premadeSlimes)
            .Where(e => !SlimeStorage.IsSlimeInternal(e.name));
        foreach (var e in slimes) Tile(e);
    }

    void Tile(SlimeUIElement e)
    {
        var tile = UiBuilder.CreateImage(grid!, "Slime-" + e.name, UiArt.RoundedRect(44), UiArt.Panel);
        tile.Type = Image.ImageType.Sliced;
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.85f, 0.8f, 0.92f, 1f);
        button.Colors = colors;
        var slime = e;
        button.OnClick.AddListener(() =>
        {
            // The controller is looked up at the tap, not when the tile is built; with none, or
            // during a running change, the tap does nothing.
            var c = Gloopster.Instance;
            if (c == null || c.IsChangeInProgress) return;
            c.OnChangeSlime(slime, "gallery");
        });

        if (!icons.TryGetValue(e.name, out var tex)) icons[e.name] = tex = e.texture;
        bool labelled = e.label.Length > 0;
        var icon = UiBuilder.CreateRawImage(tile.Transform, "Icon", tex);
        // Without a label the picture is larger and sits lower, using some of the caption's space.
        icon.RectTransform!.Place(AnchorPreset.TopCenter, labelled ? new Vector2(270, 270) : new Vector2(290, 290), new Vector2(0, labelled ? -18 : -40));
        icon.RaycastTarget = false;
        if (tex == null) icon.Color = UiArt.Disabled;

        var text = UiBuilder.CreateText(tile.Transform, "Label", BidiText.ToDisplay(e.label), 34, UiArt.Ink);
        text.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-24, 70), new Vector2(0, 6));
        // Markup in a slime's name is shown as typed.
        text.RichText = false;
        text.FontStyle = FontStyle.Bold;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 20;
        text.ResizeTextMaxSize = 34;
        if (e.cost > 0 && !e.IsOwned)
        {
            var price = UiBuilder.CreateImage(tile.Transform, "Price", UiArt.Icon("coin"), UiArt.Sun);
            price.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(64, 64), new Vector2(-12, -12));
            price.RaycastTarget = false;
        }
    }
}
