/*
 * Creates the objects that play the part of ads on screen: two banners, a spare close button and a
 * full-screen ad card. Build makes one stretched root, has a helper fill in each piece, and hands
 * the root to the debug component. The root stays active while the banners and both panels are
 * switched off as they are finished, so nothing shows until one of them is turned on. No click
 * listeners are attached here, so the object names are what tells the buttons and texts apart.
 * Later siblings lie over earlier ones, which is why the ad panel is built last.
 */
using GloopsterGame;

/// <summary>
/// Builds the ad debug UI on top of the canvas: "AdManagerUI" with the stand-in full-screen ad "DebugAdPanel"
/// (the ad "AdArea", its "Info" text and the buttons "CloseButton", "SkipButton", "FailButton"), the backup-close
/// panel "AdBackupClose" with its "CloseBtn", and the stand-in banners "DummyBannerTop" and "DummyBannerBottom".
/// </summary>
public static class AdDebugUiBuilder
{
    /// <summary>Builds the UI under <paramref name="canvas"/> and hands its root to the debug UI component.</summary>
    public static GameObject Build(Transform canvas, SlimeAdManagerDebugUI? ui)
    {
        var root = UiBuilder.CreateStretched(canvas, "AdManagerUI");
        BuildBanner(root, "DummyBannerTop", top: true);
        BuildBanner(root, "DummyBannerBottom", top: false);
        BuildBackupClose(root);
        BuildAdPanel(root);
        // Without a debug component the UI is still built and returned; it is just not handed to
        // anyone.
        if (ui != null) ui.AdManagerUI = root.GameObject;
        return root.GameObject;
    }

    static void BuildAdPanel(RectTransform root)
    {
        var panel = UiBuilder.CreateStretched(root, "DebugAdPanel");
        // The backdrop image keeps its raycast target on, so it catches taps beside the card and
        // the screen underneath does not react while the ad is up.
        var backdrop = panel.GameObject.AddComponent<Image>();
        backdrop.Color = new Color(UiArt.Ink.r * 0.55f, UiArt.Ink.g * 0.55f, UiArt.Ink.b * 0.55f, 0.94f);

        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(940, 1400));
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 64);

        var tag = MainScreenBuilder.Pill(card, "AdTag", UiArt.Sun);
        tag.Place(AnchorPreset.TopLeft, new Vector2(200, 76), new Vector2(50, -48));
        var tagText = UiBuilder.CreateText(tag, "Text", "AD", 40, Color.White);
        tagText.RectTransform!.Stretch();
        tagText.FontStyle = FontStyle.Bold;
        tagText.RaycastTarget = false;

        var title = UiBuilder.CreateText(card, "Title", "Simulated ad", 60, UiArt.Ink);
        // On a stretched axis the size is a difference from the parent, so -300 makes the title
        // 940 - 300 = 640 wide.
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-300, 90), new Vector2(70, -40));
        title.FontStyle = FontStyle.Bold;
        title.RaycastTarget = false;

        // The ad itself: a tap on it is a click on the ad.
        var area = UiBuilder.CreateImage(card, "AdArea", UiArt.RoundedRect(56), UiArt.AccentPink);
        area.Type = Image.ImageType.Sliced;
        // Measured from the card's top, the ad covers 160 to 860, the info text 885 to 1075 and
        // the button row 1150 to 1300 of the 1400 units. Changing one height means moving the
        // pieces below it.
        area.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(840, 700), new Vector2(0, -160));
        var areaButton = area.GameObject.AddComponent<Button>();
        areaButton.TargetGraphic = area;
        areaButton.Colors = MainScreenBuilder.PressColors();
        var glow = UiBuilder.CreateImage(area.Transform, "Glow", UiArt.Circle(), new Color(1f, 1f, 1f, 0.18f));
        glow.RectTransform!.Place(AnchorPreset.Center, new Vector2(520, 520), new Vector2(0, 40));
        glow.RaycastTarget = false;
        var jar = UiBuilder.CreateImage(area.Transform, "Jar", UiArt.Icon("jar"), Color.White);
        jar.RectTransform!.Place(AnchorPreset.Center, new Vector2(300, 300), new Vector2(0, 60));
        jar.RaycastTarget = false;
        var tapHint = UiBuilder.CreateText(area.Transform, "TapHint", "Tap the ad to click it", 40, Color.White);
        tapHint.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-60, 90), new Vector2(0, 50));
        tapHint.FontStyle = FontStyle.Bold;
        tapHint.RaycastTarget = false;

        var info = UiBuilder.CreateText(card, "Info", "", 46, UiArt.Ink);
        info.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(840, 190), new Vector2(0, -885));
        // The text is filled in later and its length is not known here, so it shrinks from 46 down
        // to 26 to stay within its 190 units of height.
        info.ResizeTextForBestFit = true;
        info.ResizeTextMinSize = 26;
        info.ResizeTextMaxSize = 46;
        info.RichText = false;
        info.RaycastTarget = false;

        var row = UiBuilder.CreateChild(card, "Buttons").Place(AnchorPreset.StretchBottom, new Vector2(-100, 150), new Vector2(0, 100));
        var layout = row.Add<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The layout leaves the children's sizes alone, so the 250 by 140 set in AdButton counts:
        // 3 * 250 + 2 * 30 = 810, inside the row's 940 - 100 = 840.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        AdButton(row, "SkipButton", "Skip", "closed early", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        AdButton(row, "FailButton", "Fail", "the ad failed", UiArt.Danger, Color.White);
        AdButton(row, "CloseButton", "Close", "watched to the end", UiArt.Mint, Color.White);

        // Switched off after the whole tree is in place; showing the ad takes a single SetActive
        // on this panel.
        panel.GameObject.SetActive(false);
    }

    /// <summary>A button of the stand-in ad with what it stands for written under it.</summary>
    static void AdButton(RectTransform row, string name, string caption, string meaning, Color color, Color textColor)
    {
        var button = MainScreenBuilder.TextButton(row, name, caption, color, textColor);
        button.RectTransform!.SizeDelta = new Vector2(250, 140);
        var note = UiBuilder.CreateText(button.Transform, "Meaning", meaning, 30, UiArt.InkSoft);
        // The negative offset hangs the note below the button, from 12 to 62 units under its
        // bottom edge. It is a child of the button, so it moves along when the layout places the
        // row.
        note.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(290, 50), new Vector2(0, -62));
        note.RaycastTarget = false;
        note.ResizeTextForBestFit = true;
        note.ResizeTextMinSize = 20;
        note.ResizeTextMaxSize = 30;
    }

    static void BuildBackupClose(RectTransform root)
    {
        var panel = UiBuilder.CreateChild(root, "AdBackupClose").Place(AnchorPreset.TopRight, new Vector2(150, 150), new Vector2(-30, -90));
        var close = MainScreenBuilder.IconButton(panel, "CloseBtn", "close", 130, Color.White, UiArt.Hex(0x3B2559, 0.85f));
        close.RectTransform!.Place(AnchorPreset.Center, new Vector2(130, 130));
        panel.GameObject.SetActive(false);
    }

    static void BuildBanner(RectTransform root, string name, bool top)
    {
        var banner = UiBuilder.CreateImage(root, name, UiArt.RoundedRect(24), UiArt.Hex(0xFFF4D6));
        banner.Type = Image.ImageType.Sliced;
        // Both banners share this code and differ in the edge they are fixed to; without an offset
        // they sit flush against it.
        banner.RectTransform!.Place(top ? AnchorPreset.TopCenter : AnchorPreset.BottomCenter, new Vector2(1024, 160));
        banner.RaycastTarget = false;
        var text = UiBuilder.CreateText(banner.Transform, "Text", "Simulated banner", 40, UiArt.Ink);
        text.RectTransform!.StretchWithMargins(20, 8, 20, 8);
        text.FontStyle = FontStyle.Bold;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 12;
        text.ResizeTextMaxSize = 40;
        text.RaycastTarget = false;
        banner.GameObject.SetActive(false);
    }
}
