/*
 * Assembles the page as a tree of UI objects under the given root and hands back its outermost
 * panel. Build makes the backdrop first, then the card, and hangs the badge, texts, picture row
 * and button on that card. Pictures and texts made directly here stop being raycast targets,
 * leaving touches to the button and backdrop. Nothing is stored statically: the button's listener
 * captures the panel and hides it.
 */
using static MainScreenBuilder;

/// <summary>
/// Builds the young players' start page "ChildrenStartGamePanel": a soft full-screen backdrop that takes every touch
/// and a card with a slime badge, a welcome, a line and three pictures of what there is to do and one big "StartButton" that closes the
/// page. The card scales to fit any window.
/// </summary>
public static class ChildrenStartPanelBuilder
{
    /// <summary>
    /// The offsets and sizes in Build are fixed numbers chosen against this card size, so changing
    /// it means checking them too.
    /// </summary>
    const float CardWidth = 960;
    const float CardHeight = 1100;

    public static RectTransform Build(Transform root)
    {
        var panel = Dimmed(root, "ChildrenStartGamePanel");
        panel.GetComponent<Image>()!.Color = UiArt.Hex(0xEFE6FB, 0.94f);

        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(CardWidth, CardHeight));
        card.GameObject.AddComponent<FitInParent>().overhang = 200;
        Card(card, 64);
        // Opaque, so the gallery behind does not show through the words.
        if (card.Transform.Find("Fill")?.GameObject.GetComponent<Image>() is { } fill) fill.Color = Color.White;

        var badge = UiBuilder.CreateImage(card, "Badge", UiArt.Circle(), UiArt.AccentPink);
        badge.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(260, 260), new Vector2(0, 120));
        badge.RaycastTarget = false;
        var icon = UiBuilder.CreateImage(badge.Transform, "Icon", UiArt.Icon("slime"), Color.White);
        icon.RectTransform!.StretchWithMargins(50, 50, 50, 50);
        icon.RaycastTarget = false;

        var title = UiBuilder.CreateText(card, "Title", "Welcome back!", 84, UiArt.Ink);
        // A stretched width is relative to the card: 960 - 120 leaves 840 for the title, and 800
        // for the body below.
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 150), new Vector2(0, -150));
        title.Alignment = TextAnchor.MiddleCenter;
        title.FontStyle = FontStyle.Bold;
        // A longer translation shrinks within its box, from 84 down to 44 at the least.
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 44;
        title.ResizeTextMaxSize = 84;
        title.RaycastTarget = false;
        Localize(title, "ChildStartTitle", "Welcome back!");

        var body = UiBuilder.CreateText(card, "Body", "Your slimes missed you. Squish them, stretch them or make a new one!", 48, UiArt.InkSoft);
        body.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-160, 260), new Vector2(0, -290));
        body.Alignment = TextAnchor.MiddleCenter;
        body.ResizeTextForBestFit = true;
        body.ResizeTextMinSize = 30;
        body.ResizeTextMaxSize = 48;
        body.RaycastTarget = false;
        Localize(body, "ChildStartBody", "Your slimes missed you. Squish them, stretch them or make a new one!");

        // What there is to do, in pictures: play, colour, collect.
        var row = UiBuilder.CreateChild(card, "Things").Place(AnchorPreset.TopCenter, new Vector2(600, 150), new Vector2(0, -620));
        (string icon, Color color)[] things = [("slime", UiArt.Accent), ("drop", UiArt.Mint), ("star", UiArt.Sun)];
        for (int i = 0; i < things.Length; i++)
        {
            var disc = UiBuilder.CreateImage(row, "Thing" + i, UiArt.Circle(), things[i].color);
            // Subtracting 1 centres exactly three discs, at -220, 0 and 220. They span 590 of the
            // row's 600, so a fourth would land at 440, outside it.
            disc.RectTransform!.Place(AnchorPreset.Center, new Vector2(150, 150), new Vector2((i - 1) * 220, 0));
            disc.RaycastTarget = false;
            var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(things[i].icon), Color.White);
            img.RectTransform!.StretchWithMargins(32, 32, 32, 32);
            img.RaycastTarget = false;
        }

        var play = TextButton(card, "StartButton", "Let's go!", UiArt.AccentPink, Color.White);
        play.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(600, 170), new Vector2(0, 100));
        // The caption is found by its object name; if no such child exists, the button keeps the
        // text settings it came with.
        if (GameUtils.DeepChild<Text>(play.GameObject, "Text") is { } caption)
        {
            caption.FontSize = 60;
            caption.ResizeTextForBestFit = true;
            caption.ResizeTextMinSize = 32;
            caption.ResizeTextMaxSize = 60;
        }
        // The panel is only deactivated, not destroyed, so it can be shown again without
        // rebuilding.
        play.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        return panel;
    }

    /// <summary>
    /// The term and fallback are set before Refresh so that it runs with both in place. Callers
    /// also pass the same English to CreateText, so change both together.
    /// </summary>
    static void Localize(Text text, string term, string english)
    {
        var l = text.GameObject.AddComponent<LocalizedText>();
        l.PhraseName = term;
        l.FallbackText = english;
        l.Refresh();
    }
}
