/// <summary>
/// Builds the gift screens: the creator's panel "GiftCreatePanel" (the jar dropping into a box, the box and ribbon
/// colour grids, the share and paste panels and the busy panel), the receiver's panel "GiftRecievePanel" (the
/// wrapped box, loading, the opened box with the jar) and the tip "GiftTipPanel". Cards are laid out in their own
/// units (500 wide) and scaled to fit the screen.
/// </summary>
public static class GiftScreenBuilder
{
    /// <summary>The box colours offered, in order.</summary>
    public static readonly ImmutableArray<int> BoxColors = [0xFF5FA2, 0x8B5CF6, 0x2EC4A6, 0xFFB938, 0x4FB3F6, 0xF0506E, 0x3C4BB8, 0xFFFFFF];
    /// <summary>The ribbon colours offered, in order.</summary>
    public static readonly ImmutableArray<int> RibbonColors = [0xFFD54F, 0xFFFFFF, 0xE53935, 0xB388FF, 0xFF8AC4, 0x26A69A, 0x1E88E5, 0x3B2559];

    /// <summary>
    /// Carries the three panel roots from Build to Wire, which finds the buttons beneath them by
    /// name.
    /// </summary>
    public sealed record Refs(RectTransform Create, RectTransform Receive, RectTransform Tip);

    /// <summary>The three panels under the canvas, hidden.</summary>
    public static Refs Build(Transform root)
    {
        // The creation order is also the sibling order under the canvas, so the tip is drawn over
        // the receiver's panel and that one over the creator's.
        var create = BuildCreatePanel(root);
        var receive = BuildReceivePanel(root);
        var tip = BuildTipPanel(root);
        return new Refs(create, receive, tip);
    }

    /// <summary>The gift components on the controller's object, and every button bound to them.</summary>
    public static void Wire(Gloopster g, Refs refs)
    {
        // Existing components are reused, but the listeners below are added on each call. Wire
        // should therefore run once for a set of panels, or a single tap would act twice.
        var creator = g.GameObject.GetComponent<GiftCreator>() ?? g.GameObject.AddComponent<GiftCreator>();
        var receiver = g.GameObject.GetComponent<GiftReceiver>() ?? g.GameObject.AddComponent<GiftReceiver>();
        var tip = refs.Tip.GameObject.GetComponent<GiftTipPanel>() ?? refs.Tip.GameObject.AddComponent<GiftTipPanel>();
        // Called while the tip panel is still hidden, as Build left it, so it does not depend on
        // the panel having been shown first.
        tip.Serve();

        var c = refs.Create.GameObject;
        // The colour buttons are recognised by the start of their names, which ColorStage composes
        // from its prefix and an index, such as "BoxColor0". Changing a prefix there without
        // changing it here leaves the colours unbound.
        foreach (var b in GameUtils.FindDeepChildren<Button>(refs.Create))
        {
            // Declared inside the loop so that each listener captures its own button; the creator
            // is handed the object that was tapped.
            var go = b.GameObject;
            // The Next button's name begins with the same prefix, so it has to be excluded, or
            // tapping Next would also count as picking a colour.
            if (go.Name.StartsWith("BoxColor", StringComparison.Ordinal) && go.Name != "BoxColorNextButton") b.OnClick.AddListener(() => creator.OnChangeBoxColor(go));
            if (go.Name.StartsWith("RibbonColor", StringComparison.Ordinal) && go.Name != "RibbonColorNextButton") b.OnClick.AddListener(() => creator.OnChangeRibbonColor(go));
        }
        On(c, "BoxColorNextButton", creator.OnChangeBoxColorNext);
        On(c, "RibbonColorNextButton", creator.OnChangeRibbonColorNext);
        // Closing the card, cancelling the wait and confirming the paste message take the same way
        // out, so OnCancel has to cope with each of these stages.
        On(c, "CloseGiftCreateBtn", creator.OnCancel);
        On(c, "BusyCloseBtn", creator.OnCancel);
        On(c, "GiftShareButton", () => creator.OnShare("Share"));
        On(c, "PasteDoneButton", creator.OnCancel);

        // The names are looked up under this panel alone. That matters for "Gift", which the
        // creator's panel also uses, there for a stage without a button.
        var r = refs.Receive.GameObject;
        On(r, "GiftBoxButton", receiver.OnOpenGiftClick);
        On(r, "GiftCancelButton", receiver.OnCancel);
        On(r, "Gift", receiver.OnOpenCan);
        On(r, "GiftCloseButton", receiver.OnClose);

        var t = refs.Tip.GameObject;
        // The flag tells the tip how it was closed: true when the player puts it off, false when
        // they want to send a gift.
        On(t, "GiftTipLaterButton", () => tip.GiftTipClosed(true));
        On(t, "GiftTipGiftButton", () => tip.GiftTipClosed(false));
    }

    /// <summary>
    /// A name that is not found is skipped without an error, so a renamed button shows up as one
    /// that does nothing when tapped.
    /// </summary>
    static void On(GameObject under, string name, Action action) =>
        GameUtils.DeepChild<Button>(under, name)?.OnClick.AddListener(action);

    // ---- the creator --------------------------------------------------------------------------------------

    static RectTransform BuildCreatePanel(Transform root)
    {
        // Builds the stages of sending a gift on one card: the animated stage stays at the top,
        // while the colour, share and paste panels take turns in the lower part. The busy veil is
        // made last so that it covers the rest of the card.
        var panel = MainScreenBuilder.Dimmed(root, "GiftCreatePanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var popup = Popup(panel, "Popup", 760);

        Title(popup, "Send a gift", -20);
        var close = MainScreenBuilder.IconButton(popup, "CloseGiftCreateBtn", "close", 54, UiArt.InkSoft, background: UiArt.Hex(0xF1ECFA));
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(54, 54), new Vector2(-14, -14));
        // The back action uses the card's close button, so leaving that way runs the same OnCancel
        // as a tap on the cross.
        modal.BackButton = close;

        // The stage: the jar drops in behind the lid of the box.
        var stage = UiBuilder.CreateChild(popup, "Gift").Place(AnchorPreset.TopCenter, new Vector2(440, 330), new Vector2(0, -78));
        // First in the stage, so it is drawn behind the jar and the box.
        var glow = UiBuilder.CreateImage(stage, "Glow", UiArt.Circle(), UiArt.Hex(0xF3EAFF));
        glow.RectTransform!.Place(AnchorPreset.Center, new Vector2(330, 330));
        glow.RaycastTarget = false;
        // The jar is made at its holder's pivot, so the holder is centred.
        var jar = MainScreenBuilder.Jar(stage, "CanisterHolder", new Vector2(150, 190), withLabel: false);
        // Measured from the stage's bottom, the jar rests from 162 to 352 and the lid covers 132
        // to 182. The jar's lowest 20 units are thus hidden by the box, which is created
        // afterwards and drawn in front.
        jar.RectTransform!.Place(AnchorPreset.Center, new Vector2(150, 190), new Vector2(0, 92));
        var box = Box(stage, "Box", new Vector2(0, 8), 1f, open: false);
        // Needs the jar in its final place, because the animation records that position as the end
        // of the fall.
        DropAnimation(stage.GameObject.AddComponent<Animator>(), jar.RectTransform!, box);

        // The colour stages, one above the other in the lower half.
        ColorStage(popup, "BoxColorPanel", "Pick a box colour", "BoxColor", BoxColors, "BoxColorNextButton");
        // Has the same place and size as the box-colour stage before it, and neither is hidden
        // here. The creator has to show one at a time.
        ColorStage(popup, "RibbonColorPanel", "Pick a ribbon colour", "RibbonColor", RibbonColors, "RibbonColorNextButton");

        // Ready to share: the coins of a paid share fly from the message.
        var share = UiBuilder.CreateChild(popup, "GiftSharePanel").Place(AnchorPreset.BottomCenter, new Vector2(460, 320), new Vector2(0, 24));
        var ready = UiBuilder.CreateChild(share, "GiftSharePanel1").Place(AnchorPreset.TopCenter, new Vector2(440, 150), new Vector2(0, -10));
        Words(ready, "Text", "Your gift is ready! Send the link to a friend.", 30, UiArt.Ink, bold: true);
        var row = UiBuilder.CreateChild(share, "GiftSharePanelMtr").Place(AnchorPreset.BottomCenter, new Vector2(400, 96), new Vector2(0, 30));
        var send = MainScreenBuilder.TextButton(row, "GiftShareButton", "Send gift", UiArt.AccentPink, Color.White);
        send.RectTransform!.Stretch();
        TextSize(send, 30);
        // The icon takes the button's left side from 26 to 72. It is drawn over the button's
        // picture and ignores touches, so a tap on it still presses the button.
        var link = UiBuilder.CreateImage(send.Transform, "Icon", UiArt.Icon("link"), Color.White);
        link.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(46, 46), new Vector2(26, 0));
        link.RaycastTarget = false;
        UiBuilder.CreateChild(share, "GiftSharePanel2").Place(AnchorPreset.BottomCenter, new Vector2(10, 10));
        // Hidden until there is a link to share. The listeners are attached later by Wire, which
        // therefore has to find buttons inside inactive objects too.
        share.GameObject.SetActive(false);

        // Sharing restricted: the link went onto the clipboard.
        var paste = UiBuilder.CreateChild(popup, "GiftPastePanel").Place(AnchorPreset.BottomCenter, new Vector2(460, 320), new Vector2(0, 24));
        var pasteText = UiBuilder.CreateChild(paste, "Message").Place(AnchorPreset.TopCenter, new Vector2(440, 170), new Vector2(0, -10));
        Words(pasteText, "Text", "The gift link is on your clipboard. Paste it into a message to a friend!", 28, UiArt.Ink, bold: true);
        var done = MainScreenBuilder.TextButton(paste, "PasteDoneButton", "Done", UiArt.Mint, Color.White);
        done.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(300, 90), new Vector2(0, 30));
        TextSize(done, 30);
        // This panel has the same place and size as the share panel and also starts hidden, so it
        // can take that one's position without any change to the layout.
        paste.GameObject.SetActive(false);

        // Waiting for the link: a spinner over the card, its close button after a while.
        var busy = UiBuilder.CreateStretched(popup, "GiftCreateBusyPanel");
        // The veil covers the card with the same corner radius of 30, so no square corners show.
        // As the topmost picture it also takes the touches, which keeps the buttons below out of
        // reach while the link is made.
        var veil = busy.GameObject.AddComponent<Image>();
        veil.Sprite = UiArt.RoundedRect(30);
        veil.Type = Image.ImageType.Sliced;
        veil.Color = new Color(1f, 1f, 1f, 0.86f);
        var spinner = UiBuilder.CreateImage(busy, "Spinner", UiArt.Spinner(), UiArt.Accent);
        spinner.RectTransform!.Place(AnchorPreset.Center, new Vector2(110, 110), new Vector2(0, 40));
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<UiSpinner>();
        var making = UiBuilder.CreateChild(busy, "Making").Place(AnchorPreset.Center, new Vector2(420, 60), new Vector2(0, -60));
        Words(making, "Text", "Wrapping your gift...", 28, UiArt.InkSoft, bold: false);
        var busyClose = MainScreenBuilder.TextButton(busy, "BusyCloseBtn", "Cancel", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        busyClose.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(260, 84), new Vector2(0, 40));
        TextSize(busyClose, 28);
        // The cross of the card lies under the veil, so once this button is shown it is the way to
        // give up waiting from within the card.
        busyClose.GameObject.SetActive(false);
        busy.GameObject.SetActive(false);

        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>A colour stage: its question, two rows of colour buttons and the next button (shown once a colour is picked).</summary>
    static void ColorStage(RectTransform popup, string name, string question, string buttonPrefix, ImmutableArray<int> colors, string nextName)
    {
        // Both stages come from here and differ in their names, question and palette. The buttons
        // get no listeners in this method; Wire attaches them by name.
        var stage = UiBuilder.CreateChild(popup, name).Place(AnchorPreset.BottomCenter, new Vector2(460, 330), new Vector2(0, 20));
        var q = UiBuilder.CreateChild(stage, "Question").Place(AnchorPreset.TopCenter, new Vector2(440, 50), new Vector2(0, 0));
        Words(q, "Text", question, 30, UiArt.Ink, bold: true);
        for (int i = 0; i < colors.Length; i++)
        {
            // Four to a row, left to right and then down. Index 5 gives column 1 and row 1, so x =
            // -159 + 106 = -53 and y = -66 - 98 = -164. A ninth colour would open a third row at
            // -262, where the Next button is.
            int col = i % 4, line = i / 4;
            var color = UiArt.Hex(colors[i]);
            // The disc is 84 wide and the swatch inside it 70, which leaves a pale lilac rim of 7.
            // The rim keeps a white swatch visible on the white card.
            var disc = UiBuilder.CreateImage(stage, buttonPrefix + i, UiArt.Circle(), UiArt.Hex(0xEDE7F6));
            disc.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(84, 84), new Vector2(-159 + col * 106, -66 - line * 98));
            var button = disc.GameObject.AddComponent<Button>();
            button.TargetGraphic = disc;
            button.Colors = MainScreenBuilder.PressColors();
            // Reaches 6 beyond the disc on each side and starts hidden on each button, so no
            // colour appears chosen at first. The swatch is created after it and drawn over its
            // middle.
            var selected = UiBuilder.CreateImage(disc.Transform, "Selected", UiArt.Icon("ring"), UiArt.Accent);
            selected.RectTransform!.StretchWithMargins(-6, -6, -6, -6);
            selected.RaycastTarget = false;
            selected.GameObject.SetActive(false);
            var swatch = UiBuilder.CreateImage(disc.Transform, "Color", UiArt.Circle(), color);
            swatch.RectTransform!.StretchWithMargins(7, 7, 7, 7);
            swatch.RaycastTarget = false;
            var shine = UiBuilder.CreateImage(swatch.Transform, "Shine", UiArt.Circle(), new Color(1f, 1f, 1f, 0.35f));
            shine.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(22, 22), new Vector2(16, -12));
            shine.RaycastTarget = false;
        }
        var next = MainScreenBuilder.TextButton(stage, nextName, "Next", UiArt.AccentPink, Color.White);
        next.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(300, 84), new Vector2(0, 6));
        TextSize(next, 30);
        next.GameObject.SetActive(false);
    }

    // ---- the receiver -------------------------------------------------------------------------------------

    static RectTransform BuildReceivePanel(Transform root)
    {
        // Holds three views of receiving a gift: the wrapped box, a spinner and the opened box.
        // The first is left active and the other two are hidden, so showing the panel starts with
        // the wrapped box.
        var panel = UiBuilder.CreateStretched(root, "GiftRecievePanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var bg = MainScreenBuilder.Dimmed(panel, "DialogBG");
        // The backdrop is separate from the dialog and starts hidden, so it has to be switched on
        // by itself. Being the first child, it stays behind the three views.
        bg.GameObject.SetActive(false);

        // The wrapped box in the sender's colours.
        var dialog = UiBuilder.CreateStretched(panel, "DialogPanel");
        var card = Popup(dialog, "Card", 700);
        Title(card, "A gift for you!", -24);
        var boxButton = UiBuilder.CreateChild(card, "GiftBoxButton").Place(AnchorPreset.TopCenter, new Vector2(360, 330), new Vector2(0, -100));
        var hit = boxButton.GameObject.AddComponent<Image>();
        // Fully transparent and there to receive the tap. The box's own pictures ignore raycasts,
        // so the touch area is this fixed 360 by 330 rectangle.
        hit.Color = new Color(1, 1, 1, 0);
        var press = boxButton.GameObject.AddComponent<Button>();
        press.TargetGraphic = hit;
        var halo = UiBuilder.CreateImage(boxButton, "Glow", UiArt.Circle(), UiArt.Hex(0xF3EAFF));
        halo.RectTransform!.Place(AnchorPreset.Center, new Vector2(330, 330));
        halo.RaycastTarget = false;
        // At 1.25 the holder of 260 by 240 covers 325 by 300, which still fits the width of the
        // touch area.
        var wrapped = Box(boxButton, "GiftBox", new Vector2(0, 30), 1.25f, open: false);
        // Comes after Box has set the scale, since the motion takes that scale as its base. It
        // moves the box and not the button, so the touch area holds still while the box rocks.
        Wobble(boxButton.GameObject.AddComponent<Animator>(), wrapped);
        var hint = UiBuilder.CreateChild(card, "Hint").Place(AnchorPreset.TopCenter, new Vector2(440, 60), new Vector2(0, -440));
        Words(hint, "Text", "Tap the box to open it", 30, UiArt.InkSoft, bold: false);
        var cancel = MainScreenBuilder.TextButton(card, "GiftCancelButton", "Not now", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        cancel.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(280, 84), new Vector2(0, 36));
        TextSize(cancel, 28);
        modal.BackButton = cancel;
        // Sits on the dialog and not on the panel, so the confirm key opens the box while this
        // view is active. The opened view carries its own component with another button.
        dialog.GameObject.AddComponent<DialogKeys>().Confirm = press;

        // Has no button of its own, so it is up to the receiver to replace this view once loading
        // has ended.
        var loading = UiBuilder.CreateStretched(panel, "LoadingPanel");
        var spin = UiBuilder.CreateImage(loading, "Spinner", UiArt.Spinner(), Color.White);
        spin.RectTransform!.Place(AnchorPreset.Center, new Vector2(170, 170));
        spin.RaycastTarget = false;
        spin.GameObject.AddComponent<UiSpinner>();
        loading.GameObject.SetActive(false);

        // The box opened: the jar stands out of it; a tap on it collects the coins.
        var open = UiBuilder.CreateStretched(panel, "OpenBoxPanel");
        MainScreenBuilder.Dimmed(open, "OpenBoxBG");
        var openCard = Popup(open, "Card", 760);
        Title(openCard, "You got a new slime!", -24);
        var gift = UiBuilder.CreateChild(openCard, "Gift").Place(AnchorPreset.TopCenter, new Vector2(420, 420), new Vector2(0, -90));
        var giftHit = gift.GameObject.AddComponent<Image>();
        giftHit.Color = new Color(1, 1, 1, 0);
        var giftButton = gift.GameObject.AddComponent<Button>();
        giftButton.TargetGraphic = giftHit;
        var openGlow = UiBuilder.CreateImage(gift, "Glow", UiArt.Circle(), UiArt.Hex(0xFFF3D6));
        openGlow.RectTransform!.Place(AnchorPreset.Center, new Vector2(400, 400));
        openGlow.RaycastTarget = false;
        // Created before the box so that the box is drawn in front. From the bottom of the area
        // the jar rests between 120 and 360 and the box body ends at 132, so the jar's lowest 12
        // units are hidden and it seems to stand inside.
        var openJar = MainScreenBuilder.Jar(gift, "CanisterHolder", new Vector2(190, 240), withLabel: true);
        openJar.RectTransform!.Place(AnchorPreset.Center, new Vector2(190, 240), new Vector2(0, 30));
        Box(gift, "OpenBox", new Vector2(0, 0), 1f, open: true);
        // Like the drop in the creator's panel, this reads the jar's resting place when called, so
        // it has to follow Place.
        Rise(gift.GameObject.AddComponent<Animator>(), openJar.RectTransform!);
        var tap = UiBuilder.CreateChild(openCard, "Hint").Place(AnchorPreset.TopCenter, new Vector2(440, 60), new Vector2(0, -520));
        Words(tap, "Text", "Tap the jar to collect your coins", 28, UiArt.InkSoft, bold: false);
        var play = MainScreenBuilder.TextButton(openCard, "GiftCloseButton", "Play with it", UiArt.AccentPink, Color.White);
        play.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(320, 90), new Vector2(0, 36));
        TextSize(play, 30);
        // The confirm key presses the close button here. Collecting the coins takes a tap on the
        // jar itself.
        open.GameObject.AddComponent<DialogKeys>().Confirm = play;
        open.GameObject.SetActive(false);

        panel.GameObject.SetActive(false);
        return panel;
    }

    // ---- the tip ------------------------------------------------------------------------------------------

    static RectTransform BuildTipPanel(Transform root)
    {
        // Offers sending a gift with two equal buttons, each 200 wide and 34 from its edge, which
        // leaves 32 between them on the 500 card.
        var panel = MainScreenBuilder.Dimmed(root, "GiftTipPanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = Popup(panel, "Card", 520);
        var disc = UiBuilder.CreateImage(card, "Badge", UiArt.Circle(), UiArt.AccentPink);
        disc.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(130, 130), new Vector2(0, -34));
        disc.RaycastTarget = false;
        var icon = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon("gift"), Color.White);
        icon.RectTransform!.StretchWithMargins(28, 28, 28, 28);
        icon.RaycastTarget = false;
        var title = UiBuilder.CreateChild(card, "Title").Place(AnchorPreset.TopCenter, new Vector2(440, 60), new Vector2(0, -180));
        Words(title, "Text", "Send a slime gift!", 36, UiArt.Ink, bold: true);
        var body = UiBuilder.CreateChild(card, "Body").Place(AnchorPreset.TopCenter, new Vector2(420, 110), new Vector2(0, -246));
        Words(body, "Text", "Your friends would love one of your slimes. Wrap it up and send it as a link!", 26, UiArt.InkSoft, bold: false);
        var later = MainScreenBuilder.TextButton(card, "GiftTipLaterButton", "Later", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        later.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(200, 84), new Vector2(34, 34));
        TextSize(later, 28);
        var send = MainScreenBuilder.TextButton(card, "GiftTipGiftButton", "Send a gift", UiArt.AccentPink, Color.White);
        send.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(200, 84), new Vector2(-34, 34));
        TextSize(send, 28);
        // Going back counts as "Later", so it closes the tip with the flag set to true and does
        // not start a gift.
        modal.BackButton = later;
        panel.GameObject.SetActive(false);
        return panel;
    }

    // ---- pieces -------------------------------------------------------------------------------------------

    /// <summary>A white card of the given height (500 units wide) in the middle, scaled to fit.</summary>
    static RectTransform Popup(Transform parent, string name, float height)
    {
        // Everything inside the card is measured in these 500 units and scales with it, so
        // positions need no knowledge of the screen's size.
        var popup = UiBuilder.CreateChild(parent, name).Place(AnchorPreset.Center, new Vector2(500, height));
        var fit = popup.GameObject.AddComponent<FitInParent>();
        fit.maxScale = 2f;
        fit.fill = 0.92f;
        MainScreenBuilder.Card(popup, 30);
        return popup;
    }

    /// <summary>
    /// The inset of 130 leaves 65 free on each side of the heading. Long translations shrink to no
    /// less than 20. The English words also go to Localize as its argument, so editing a caption
    /// changes what is looked up.
    /// </summary>
    static void Title(RectTransform card, string text, float y)
    {
        var t = UiBuilder.CreateText(card, "Title", text, 34, UiArt.Ink);
        t.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-130, 56), new Vector2(0, y));
        t.FontStyle = FontStyle.Bold;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 20;
        t.ResizeTextMaxSize = 34;
        MainScreenBuilder.Localize(t, text);
    }

    /// <summary>
    /// The text fills its holder, so the holder decides the position and the space available. The
    /// size given is the upper limit and best fit may go down to 16. Raycasts are off so that the
    /// words never block a button beneath them.
    /// </summary>
    static void Words(RectTransform holder, string name, string text, int size, Color color, bool bold)
    {
        var t = UiBuilder.CreateText(holder, name, text, size, color);
        t.RectTransform!.Stretch();
        if (bold) t.FontStyle = FontStyle.Bold;
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 16;
        t.ResizeTextMaxSize = size;
        t.RaycastTarget = false;
        MainScreenBuilder.Localize(t, text);
    }

    /// <summary>
    /// Adjusts a button made by TextButton through its child named "Text". A button without such a
    /// child is left as it is.
    /// </summary>
    static void TextSize(Button b, int size)
    {
        var text = GameUtils.DeepChild<Text>(b.GameObject, "Text");
        if (text == null) return;
        text.FontSize = size;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = size;
    }

    /// <summary>
    /// A gift box of four tinted pictures: "BoxImageBottom" (the box), "RibbonImageBottom" (its band),
    /// "BoxImageTop" (the lid) and "RibbonImageTop" (the lid's band with the bow), with shading that is not tinted.
    /// An open box has its lid tipped off to the side. Returns the box's holder.
    /// </summary>
    static RectTransform Box(RectTransform parent, string name, Vector2 position, float scale, bool open)
    {
        var holder = UiBuilder.CreateChild(parent, name).Place(AnchorPreset.BottomCenter, new Vector2(260, 240), position);
        // Scaling the holder enlarges the box, lid, bow and shadow together, so the measures below
        // stay those of an unscaled box.
        holder.LocalScale = new Vector3(scale, scale, 1);
        var shadow = UiBuilder.CreateImage(holder, "Shadow", UiArt.Circle(), new Color(0.25f, 0.1f, 0.4f, 0.16f));
        shadow.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(250, 30), new Vector2(0, -8));
        shadow.RaycastTarget = false;

        var body = Tinted(holder, "BoxImageBottom", UiArt.RoundedRect(18), new Vector2(210, 132), new Vector2(0, 0));
        // The shading goes on before the ribbon, so it darkens the box and leaves the ribbon's
        // colour untouched.
        Overlay(body, "Shade", GiftArt.Shade(), new Color(0.2f, 0.05f, 0.3f, 0.22f));
        Tinted(body.RectTransform!, "RibbonImageBottom", UiArt.RoundedRect(6), new Vector2(40, 132), Vector2.Zero, AnchorPreset.BottomCenter);

        // The lid starts at 124 while the body is 132 high, so it overlaps the body by 8 and no
        // gap shows between them.
        var lid = UiBuilder.CreateChild(holder, "Lid").Place(AnchorPreset.BottomCenter, new Vector2(236, 50), new Vector2(0, 124));
        if (open)
        {
            // An open box has its lid moved left, down to half its closed height, and turned by 22
            // degrees. The lid's pictures and the bow are its children, so they tip over with it.
            lid.AnchoredPosition = new Vector2(-104, 62);
            lid.LocalEulerAngles = new Vector3(0, 0, 22);
        }
        var top = Tinted(lid, "BoxImageTop", UiArt.RoundedRect(14), new Vector2(236, 50), Vector2.Zero);
        Overlay(top, "Gloss", GiftArt.Gloss(), new Color(1f, 1f, 1f, 0.4f));
        // The bow's picture is 256 by 176 and keeps its proportions at 160 by 110. Its band of 64
        // pixels becomes 64 × 160 / 256 = 40 units, the same width as the ribbon on the body, so
        // the two line up.
        Tinted(top.RectTransform!, "RibbonImageTop", GiftArt.Bow(), new Vector2(160, 110), new Vector2(0, 0), AnchorPreset.BottomCenter);
        return holder;
    }

    /// <summary>
    /// The picture starts white so that a colour set later appears unchanged. A sprite with a
    /// border is sliced to keep its corners from stretching; one without, such as the bow, is drawn
    /// whole.
    /// </summary>
    static Image Tinted(RectTransform parent, string name, Sprite sprite, Vector2 size, Vector2 position, AnchorPreset preset = AnchorPreset.BottomCenter)
    {
        var img = UiBuilder.CreateImage(parent, name, sprite, Color.White);
        if (sprite.Border != Vector4.Zero) img.Type = Image.ImageType.Sliced;
        img.RectTransform!.Place(preset, size, position);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Stretches a shading picture over its parent as a child with its own colour, so recolouring
    /// the picture underneath leaves the shading as it is.
    /// </summary>
    static void Overlay(Image under, string name, Sprite sprite, Color color)
    {
        var img = UiBuilder.CreateImage(under.Transform, name, sprite, color);
        img.RectTransform!.Stretch();
        img.RaycastTarget = false;
    }

    // ---- motion -------------------------------------------------------------------------------------------

    /// <summary>"SlimeDrop": the jar falls into the box from above and the box squashes as it lands.</summary>
    static void DropAnimation(Animator anim, RectTransform jar, RectTransform box)
    {
        // The fall is computed as an offset from this recorded position, so the jar ends exactly
        // where the layout put it.
        var rest = jar.AnchoredPosition;
        var idle = anim.AddState("Idle", 0f);
        var drop = anim.AddState("SlimeDrop", 0.7f, t =>
        {
            float fall = Math.Clamp(t / 0.6f, 0, 1);
            // Squaring makes the jar speed up as it falls: it is 260 above its rest at t = 0, 195
            // above at t = 0.3 and in place at t = 0.6.
            jar.AnchoredPosition = rest + new Vector2(0, 260 * (1 - fall * fall));
            float land = t < 0.6f ? 0 : (t - 0.6f) / 0.4f;
            // The squash uses the last 40 percent of the state. It is zero on landing, peaks at t
            // = 0.8 with the box 1.08 wide and 0.92 high, and is gone again at t = 1.
            float squash = MathF.Sin(land * MathF.PI) * 0.08f;
            // Sets the scale outright and not relative to a recorded one, so the box has to be
            // built at scale 1, as the creator's panel does.
            box.LocalScale = new Vector3(1 + squash, 1 - squash, 1);
        });
        idle.OnTrigger("SlimeDrop", drop);
        // Triggering it again during the fall starts the drop over; left alone, it returns to idle
        // and waits for the next trigger.
        drop.OnTrigger("SlimeDrop", drop).ThenTo(idle);
        anim.SetEntry(idle);
    }

    /// <summary>The wrapped box rocks now and then, asking to be opened.</summary>
    static void Wobble(Animator anim, RectTransform box)
    {
        // The wrapped box is built larger than 1, so its scale is recorded and multiplied; writing
        // a plain factor would shrink it to its unscaled size.
        var baseScale = box.LocalScale;
        var rock = anim.AddState("Rock", 2.4f, t =>
        {
            // One and a half swings that fade out by t = 0.3, then stillness for the rest of the
            // loop. At t = 0.05 the sine is 1 and the fading factor 0.83, which tilts the box by
            // about 5.8 degrees.
            float phase = t < 0.3f ? MathF.Sin(t / 0.3f * MathF.PI * 3) * (1 - t / 0.3f) : 0;
            box.LocalEulerAngles = new Vector3(0, 0, phase * 7);
            // A slight breathing on top of the rocking: the factor stays between 0.98 and 1.02.
            float s = 1 + MathF.Sin(t * MathF.PI * 2 / 2.4f) * 0.02f;
            box.LocalScale = new Vector3(baseScale.X * s, baseScale.Y * s, 1);
        }, loop: true);
        anim.SetEntry(rock);
    }

    /// <summary>The jar rises out of the opened box.</summary>
    static void Rise(Animator anim, RectTransform jar)
    {
        // Recorded before the first frame of the motion moves the jar, since both states below
        // return to it.
        var rest = jar.AnchoredPosition;
        var rise = anim.AddState("Rise", 0.6f, t =>
        {
            // Fast at first and then easing out: the jar starts 120 below its rest, and at t = 0.5
            // the eased value is 0.875, so 15 units are left to climb.
            float e = 1 - (1 - t) * (1 - t) * (1 - t);
            jar.AnchoredPosition = rest + new Vector2(0, -120 * (1 - e));
        });
        // Pins the jar to its exact resting place once the rise is over. As the rise is the entry
        // state, it plays without a trigger and does not loop.
        var stay = anim.AddState("Stay", 0f, _ => jar.AnchoredPosition = rest);
        rise.ThenTo(stay);
        anim.SetEntry(rise);
    }
}
