/// <summary>
/// Builds the sharing screens: the share panel "ShareCanisterPanel" (its card "Popup" with the picture
/// "CreateShareImage", the share row "CanisterShareMtr" with "ShareSave" and "ShareMore", the wallpaper part
/// "SetWallpaperPanel" and the close button), the one-time hint "ShareOnboardPanel", the flash "CameraFlash" and the
/// desktop's share sheet "ShareSheet". Back closes the sheet when it is open, else the panel. The card is laid out in its own units (500 wide) and scaled to fit the screen.
/// </summary>
public static class ShareScreenBuilder
{
    /// <summary>
    /// The parts a caller has to wire up: apart from the hint's tap, no click handler is attached
    /// in this class. Panel and Hint come back inactive. The wallpaper button sits in a holder that
    /// is inactive as well, so showing it means activating its parent, not the button.
    /// </summary>
    public sealed record Refs(RectTransform Panel, Button Save, Button More, Button Wallpaper, Button Close, RectTransform Hint);

    /// <summary>The share panel and its hint under the dialog container (closing the dialogs closes them).</summary>
    public static Refs BuildSharePanel(Transform dialogs)
    {
        var panel = MainScreenBuilder.Dimmed(dialogs, "ShareCanisterPanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        // Sizes and offsets on the card are in these 500 x 640 units, which FitInParent then
        // scales as a whole. The title, picture and share row hang from the top edge and the
        // wallpaper part from the bottom edge, so a new card height moves only the latter.
        var popup = UiBuilder.CreateChild(panel, "Popup").Place(AnchorPreset.Center, new Vector2(500, 640));
        var fit = popup.GameObject.AddComponent<FitInParent>();
        fit.maxScale = 2f;
        fit.fill = 0.92f;
        MainScreenBuilder.Card(popup, 30);

        var title = UiBuilder.CreateText(popup, "Title", "Share your slime", 30, UiArt.Ink);
        // On a stretched axis the size is added to the parent's width: 500 - 120 leaves the title
        // 380 units, 60 free on either side.
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 56), new Vector2(0, -18));
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "Share your slime");

        var frame = UiBuilder.CreateImage(popup, "PictureFrame", UiArt.RoundedRect(24), UiArt.Hex(0xF1ECFA));
        frame.Type = Image.ImageType.Sliced;
        frame.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(420, 420), new Vector2(0, -80));
        frame.RaycastTarget = false;
        // Starts without a texture. Refs does not carry this image, so code that fills it has to
        // find it by its name. Inside the 420 frame the margins of 10 leave a 400 x 400 square.
        var picture = UiBuilder.CreateRawImage(frame.Transform, "CreateShareImage", null);
        picture.RectTransform!.StretchWithMargins(10, 10, 10, 10);
        picture.RaycastTarget = false;

        var row = UiBuilder.CreateChild(popup, "CanisterShareMtr").Place(AnchorPreset.TopCenter, new Vector2(440, 104), new Vector2(0, -514));
        var layout = row.Add<HorizontalLayoutGroup>();
        layout.Spacing = 24;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The group only positions the buttons. They keep the size Action gave them, so two
        // buttons and the gap take 200 + 24 + 200 = 424 of the row's 440 units; a third one would
        // not fit.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var save = Action(row, "ShareSave", "download", "Save", UiArt.Mint);
        var more = Action(row, "ShareMore", "share", "Share", UiArt.AccentPink);

        var wall = UiBuilder.CreateChild(popup, "SetWallpaperPanel").Place(AnchorPreset.BottomCenter, new Vector2(440, 64), new Vector2(0, 20));
        var wallButton = Action(wall, "ShareWallpaper", "wallpaper", "Set as wallpaper", UiArt.Accent, wide: true);
        // This holder has no layout group, so the button is centred by hand. The size repeats the
        // one Action sets for a wide button; change both together.
        wallButton.RectTransform!.Place(AnchorPreset.Center, new Vector2(400, 64));
        // Hidden by default; the wallpaper choice appears only once other code activates this
        // holder.
        wall.GameObject.SetActive(false);

        var close = MainScreenBuilder.IconButton(popup, "ShareCloseButton", "close", 54, UiArt.InkSoft, background: UiArt.Hex(0xF1ECFA));
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(54, 54), new Vector2(-14, -14));
        modal.BackButton = close;
        panel.GameObject.SetActive(false);

        // The hint shown at the first record: a card that closes on a tap anywhere.
        var hint = MainScreenBuilder.Dimmed(dialogs, "ShareOnboardPanel");
        // The hint card has its own, larger units (860 wide, 48 point text) and leaves FitInParent
        // at its default limits, so sizes cannot be carried over between the two cards.
        var hintCard = UiBuilder.CreateChild(hint, "Card").Place(AnchorPreset.Center, new Vector2(860, 420));
        hintCard.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(hintCard, 60);
        var hintText = UiBuilder.CreateText(hintCard, "Text", "Show your slime to your friends: share a picture or save it!", 48, UiArt.Ink);
        hintText.RectTransform!.StretchWithMargins(60, 40, 60, 40);
        hintText.ResizeTextForBestFit = true;
        hintText.ResizeTextMinSize = 28;
        hintText.ResizeTextMaxSize = 48;
        MainScreenBuilder.Localize(hintText, "Show your slime to your friends: share a picture or save it!");
        var hintButton = hint.GameObject.AddComponent<Button>();
        // Closing only deactivates the hint. Showing it a single time is up to the code that
        // activates it.
        hintButton.OnClick.AddListener(() => hint.GameObject.SetActive(false));
        hint.GameObject.SetActive(false);

        return new Refs(panel, save, more, wallButton, close, hint);
    }

    /// <summary>A white flash over everything, hidden until a photo is taken.</summary>
    public static void BuildFlash(Transform root)
    {
        var flash = UiBuilder.CreateStretched(root, "CameraFlash");
        var group = flash.GameObject.AddComponent<CanvasGroup>();
        // Neither the group nor the image below catches taps, so the screen under the flash keeps
        // reacting while it plays.
        group.BlocksRaycasts = false;
        var img = flash.GameObject.AddComponent<Image>();
        img.Color = Color.White;
        img.RaycastTarget = false;
        flash.GameObject.AddComponent<CameraFlash>();
        flash.GameObject.SetActive(false);
    }

    /// <summary>The desktop's share sheet: a card with the picture and "Save picture", "Copy link" and "Cancel".</summary>
    public static ShareSheet BuildShareSheet(Transform root)
    {
        // The ShareSheet component goes on this holder and not on the dimmed panel it controls, so
        // deactivating the panel does not deactivate the component with it.
        var holder = UiBuilder.CreateStretched(root, "ShareSheet");
        var panel = MainScreenBuilder.Dimmed(holder, "ShareSheetPanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.BottomCenter, new Vector2(500, 470), new Vector2(0, 30));
        var fit = card.GameObject.AddComponent<FitInParent>();
        fit.maxScale = 2f;
        fit.fill = 0.92f;
        MainScreenBuilder.Card(card, 30);
        var title = UiBuilder.CreateText(card, "Title", "Share", 30, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-60, 50), new Vector2(0, -16));
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "Share");
        var picture = UiBuilder.CreateRawImage(card, "SheetPicture", null);
        picture.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(150, 150), new Vector2(0, -70));
        picture.RaycastTarget = false;

        // Makes one full-width button of the sheet; y is the offset of its top from the card's
        // top, negative downwards. Rows are 62 high and 74 apart, which leaves gaps of 12. The
        // first starts 16 below the picture (70 + 150 = 220, then 236) and the last ends at 446 of
        // the card's 470.
        Button Row(string name, string icon, string caption, Color color, float y)
        {
            // The fill colour also picks the contrast: exactly 0xEDE7F6 gets a dark caption and
            // icon, any other colour gets white ones. Changing Cancel's colour means changing both
            // comparisons too.
            var b = MainScreenBuilder.TextButton(card, name, caption, color, color == UiArt.Hex(0xEDE7F6) ? UiArt.Ink : Color.White);
            b.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(420, 62), new Vector2(0, y));
            // The caption is looked up by name inside the finished button. If there is none, the
            // restyling is skipped and the button is still returned.
            var text = GameUtils.DeepChild<Text>(b.GameObject, "Text");
            if (text != null)
            {
                text.FontSize = 26;
                text.RectTransform!.StretchWithMargins(60, 0, 16, 0);
            }
            var img = UiBuilder.CreateImage(b.Transform, "Icon", UiArt.Icon(icon), color == UiArt.Hex(0xEDE7F6) ? UiArt.InkSoft : Color.White);
            img.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(40, 40), new Vector2(22, 0));
            img.RaycastTarget = false;
            return b;
        }
        var save = Row("SheetSave", "download", "Save picture", UiArt.Mint, -236);
        var copy = Row("SheetCopy", "link", "Copy link", UiArt.Accent, -310);
        var cancel = Row("SheetCancel", "close", "Cancel", UiArt.Hex(0xEDE7F6), -384);

        modal.BackButton = cancel;
        var sheet = holder.GameObject.AddComponent<ShareSheet>();
        // The parts are assigned after AddComponent returns, so ShareSheet code that runs while it
        // is being added cannot rely on them.
        sheet.Panel = panel.GameObject;
        sheet.SaveButton = save;
        sheet.CopyButton = copy;
        sheet.CancelButton = cancel;
        sheet.Picture = picture;
        return sheet;
    }

    /// <summary>A button of the share panel: an icon disc with its caption beside it.</summary>
    static Button Action(Transform parent, string name, string icon, string caption, Color color, bool wide = false)
    {
        var img = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(32), color);
        img.Type = Image.ImageType.Sliced;
        // The size has to be set here because the share row's layout group does not size its
        // children.
        img.RectTransform!.SizeDelta = new Vector2(wide ? 400 : 200, wide ? 64 : 84);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.Colors = MainScreenBuilder.PressColors();
        var glyph = UiBuilder.CreateImage(img.Transform, "Icon", UiArt.Icon(icon), Color.White);
        glyph.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(44, 44), new Vector2(wide ? 30 : 22, 0));
        glyph.RaycastTarget = false;
        var text = UiBuilder.CreateText(img.Transform, "Text", caption, 28, Color.White);
        // The left margin clears the icon: it ends at 22 + 44 = 66 and the text starts at 70, or
        // at 74 and 80 on the wide button. A normal button thus has 200 - 70 - 12 = 118 units for
        // its caption, and longer translations shrink from 28 down to 18.
        text.RectTransform!.StretchWithMargins(wide ? 80 : 70, 0, 12, 0);
        text.FontStyle = FontStyle.Bold;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 18;
        text.ResizeTextMaxSize = 28;
        MainScreenBuilder.Localize(text, caption);
        return button;
    }
}
