/// <summary>
/// Builds the gallery's Album page and its templates: the header bar with a button per section, the virtual list of
/// section headers, rows of three cards and footers, the card itself (kind-coloured frame, picture, name, kind title,
/// tier badge, new and golden marks) and the zoom panel that shows one card large. All art is drawn here.
/// </summary>
public static class AlbumScreenBuilder
{
    /// <summary>
    /// RowHeight is 452 + 44 = 496, which leaves 22 units above and below a card centred in its
    /// row. Three cards with two gaps take 3 * 320 + 2 * 30 = 1020, the width that the section
    /// headers and message rows line up with.
    /// </summary>
    public const float CardWidth = 320, CardHeight = 452, CardGap = 30, RowHeight = CardHeight + 44;
    public const float HeaderBarHeight = 150;
    /// <summary>
    /// The kind colours are shared by the header buttons, the gallery's section colours and the
    /// card template, so a change here reaches all three.
    /// </summary>
    public static readonly Color ProtoColor = UiArt.Hex(0x2EC4A6);
    public static readonly Color DecoColor = UiArt.Hex(0xFF5FA2);
    public static readonly Color ColorColor = UiArt.Hex(0x4D8DFF);
    public static readonly Color CoinsColor = UiArt.Hex(0xFFB938);
    public static readonly Color Gold = UiArt.Hex(0xF5B82E);
    static readonly Color RowBand = UiArt.Hex(0xF4EBF7);
    static readonly Color Lilac = UiArt.Hex(0xE9E0FA);

    /// <summary>The Album page under the pages' content, its templates under <paramref name="templates"/>, wired into the gallery.</summary>
    public static void BuildPage(RectTransform pages, RectTransform templates, SlimeGallery gallery)
    {
        var page = UiBuilder.CreateChild(pages, "Tab." + SlimeGallery.Group.Album);
        // Both anchors sit on the left edge, so the horizontal offsets are plain positions: the
        // page runs from 0 to 1000 in width and follows the parent's full height.
        page.SetAnchors(new Vector2(0, 0), new Vector2(0, 1)).SetPivot(new Vector2(0, 0.5f));
        page.OffsetMin = Vector2.Zero;
        page.OffsetMax = new Vector2(1000, 0);
        var anim = page.GameObject.AddComponent<Animator>();
        // The two states have no pose and no duration; they only mirror the "Attached" bool. Their
        // conditions are exact opposites, so the animator follows the bool in both directions.
        var detached = anim.AddState("Detached", 0f);
        var attached = anim.AddState("Attached", 0f);
        detached.When(a => a.GetBool("Attached"), attached);
        attached.When(a => !a.GetBool("Attached"), detached);

        var scroll = UiBuilder.CreateScrollView(page, "CardAlbumScroller");
        // The margins go left, bottom, right, top. The top one is 150 + 10 = 160, while the header
        // bar ends at 4 + 150 = 154, so the list starts 6 units below the bar.
        scroll.RectTransform!.StretchWithMargins(0, 0, 0, HeaderBarHeight + 10);
        scroll.MovementType = ScrollRect.MovementTypes.Elastic;
        scroll.Horizontal = false;
        scroll.GameObject.AddComponent<DragEventTransfer>();
        scroll.GameObject.AddComponent<WheelScroll>();
        var content = scroll.Content!;
        content.Name = "SlimeGrid";
        var list = content.GameObject.AddComponent<FastScroller>();
        list.marginMin = 10;
        list.marginMax = 10;

        BuildMainHeader(page);
        // Shares the top strip with the main header and is made after it, so it lies over it once
        // shown. It starts switched off.
        BuildFloatingHeader(page);

        // The card has to exist before the row, because the row keeps a reference to it as the
        // prototype for its slots. The same row then serves both as the gallery's prefab and as
        // the scroller's item prototype.
        var card = CardTemplate(templates);
        gallery.albumRowPrefab = Row(templates, card);
        list.scrollItemProto = gallery.albumRowPrefab;
        gallery.albumHeaderPrefab = KindHeader(templates, "AlbumHeader", "slime");
        gallery.albumSpecialOfferHeaderPrefab = OfferHeader(templates);
        gallery.albumHeaderSeriesPrefab = StageHeader(templates);
        gallery.albumFooterPrefab = Spacer(templates, "AlbumFooter", 56);
        gallery.albumTopStretchArea = Spacer(templates, "AlbumTopStretchArea", 0);
        gallery.albumSpecialOfferNonePrefab = MessageRow(templates, "AlbumSpecialOfferNone", "gift", "No card offers right now.");
        gallery.albumSpecialOfferNextTimerPrefab = NextOfferTimerRow(templates);
        gallery.albumLockPrefab = LockRow(templates);
        // Icons and colours are parallel lists in the order proto, deco, colour, and must be kept
        // in step. AddRange appends, so building the page twice for one gallery would leave
        // doubled entries.
        gallery.albumIcons.AddRange([UiArt.Icon("slime"), UiArt.Icon("star"), UiArt.Icon("drop")]);
        gallery.albumHeaderColors.AddRange([ProtoColor, DecoColor, ColorColor]);
    }

    // ---- the header bar ------------------------------------------------------------------------------------

    static void BuildMainHeader(RectTransform page)
    {
        // On the 1000 wide page the bar is 940 wide. After margins of 12 and three gaps of 10, the
        // four buttons get (940 - 24 - 30) / 4 = 221.5 units each and a height of 150 - 24 = 126.
        var bar = UiBuilder.CreateChild(page, "CardAlbumMainHeader").Place(AnchorPreset.StretchTop, new Vector2(-60, HeaderBarHeight), new Vector2(0, -4));
        MainScreenBuilder.Card(bar, 50);
        var buttons = UiBuilder.CreateStretched(bar, "AlbumHeaderButtons", 12, 12, 12, 12);
        var layout = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = true;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        HeaderButton(buttons, "BtnSpecial", "gift", UiArt.Accent, true);
        HeaderButton(buttons, "BtnProto", "slime", ProtoColor, false);
        HeaderButton(buttons, "BtnDeco", "star", DecoColor, false);
        HeaderButton(buttons, "BtnColor", "drop", ColorColor, false);
    }

    /// <summary>
    /// Makes one section button out of a transparent tap area, a highlight that fades in and out,
    /// an icon on a disc and a count text that starts empty. With special set, the disc also
    /// carries a small count badge.
    /// </summary>
    static void HeaderButton(RectTransform parent, string name, string icon, Color color, bool special)
    {
        var rt = UiBuilder.CreateChild(parent, name);
        var hit = rt.GameObject.AddComponent<Image>();
        // Alpha 0 keeps the image unseen while it still receives taps over the whole button. The
        // visible parts have their raycast target off, so this image is the one that is hit.
        hit.Color = new Color(1, 1, 1, 0);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.Colors = MainScreenBuilder.PressColors();
        var highlight = MainScreenBuilder.Pill(rt, "Highlight", Lilac);
        highlight.Stretch();
        highlight.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var disc = UiBuilder.CreateImage(rt, "Disc", UiArt.Circle(), color);
        disc.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(84, 84), new Vector2(14, 0));
        disc.RaycastTarget = false;
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), Color.White);
        img.RectTransform!.StretchWithMargins(18, 18, 18, 18);
        img.RaycastTarget = false;
        var count = UiBuilder.CreateText(rt, "CollectedText", "", 30, UiArt.Ink);
        // The left margin clears the disc: 14 + 84 = 98, plus 8 units of air.
        count.RectTransform!.StretchWithMargins(106, 0, 8, 0);
        count.Alignment = TextAnchor.MiddleCenter;
        count.FontStyle = FontStyle.Bold;
        count.ResizeTextForBestFit = true;
        count.ResizeTextMinSize = 18;
        count.ResizeTextMaxSize = 30;
        count.RaycastTarget = false;
        var anim = highlight.GameObject.AddComponent<Animator>();
        var bg = highlight.GameObject.GetComponent<Image>()!;
        // Off and On run the same fade in opposite directions by rewriting the highlight's alpha.
        // At k = 0.25, Off gives 0.75 and On gives 0.25; the clamp holds the alpha within 0 to 1
        // should k leave that range.
        var off = anim.AddState("Off", 0.15f, k => bg.Color = new Color(Lilac.r, Lilac.g, Lilac.b, 1 - Math.Clamp(k, 0, 1)));
        var on = anim.AddState("On", 0.15f, k => bg.Color = new Color(Lilac.r, Lilac.g, Lilac.b, Math.Clamp(k, 0, 1)));
        off.When(a => a.GetBool("Visible"), on);
        on.When(a => !a.GetBool("Visible"), off);
        anim.SetEntry(off);
        if (special) CountOverlay(disc.RectTransform!, "SpecialOverlayPanel");
    }

    /// <summary>
    /// Adds a red count badge that sticks out 24 units to the right of its parent's corner and 12
    /// above it. It starts empty and hidden. The two callers give the badge different names, but
    /// its text is "AvailableText" in both.
    /// </summary>
    static void CountOverlay(RectTransform parent, string name)
    {
        var overlay = MainScreenBuilder.Pill(parent, name, UiArt.Danger);
        overlay.Place(AnchorPreset.TopRight, new Vector2(64, 44), new Vector2(24, 12));
        var text = UiBuilder.CreateText(overlay, "AvailableText", "", 28, Color.White);
        text.RectTransform!.Stretch();
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        overlay.GameObject.SetActive(false);
    }

    static void BuildFloatingHeader(RectTransform page)
    {
        var bar = UiBuilder.CreateChild(page, "CardAlbumSpecialOfferFloatingHeader").Place(AnchorPreset.StretchTop, new Vector2(-60, 110), new Vector2(0, -4));
        MainScreenBuilder.Card(bar, 50);
        var title = UiBuilder.CreateText(bar, "HeaderText", "Card Offers", 44, UiArt.Ink);
        title.RectTransform!.StretchWithMargins(40, 0, 200, 0);
        title.Alignment = TextAnchor.MiddleLeft;
        title.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(title, "Card Offers");
        // The lilac does not last: OfferTimer repaints the frame in the accent colour.
        var timer = MainScreenBuilder.Pill(bar, "TimerFrame", Lilac);
        timer.Place(AnchorPreset.MiddleRight, new Vector2(230, 64), new Vector2(-30, 0));
        OfferTimer(timer, 40, true);
        timer.GameObject.SetActive(false);
        CountOverlay(bar, "DetachedOverlayPanel");
        bar.GameObject.SetActive(false);
    }

    // ---- list templates ------------------------------------------------------------------------------------

    static RectTransform ListItem(RectTransform templates, string name, float height)
    {
        var rt = UiBuilder.CreateChild(templates, name);
        // The anchors are set before the size because the size is read relative to them. A width
        // of 0 therefore means no difference from the list's width, and Row uses -40 to come out
        // narrower.
        FastScroller.SetTransformAnchors(rt);
        rt.SizeDelta = new Vector2(0, height);
        return rt;
    }

    /// <summary>
    /// An item with no graphics at all, there to reserve height in the list.
    /// </summary>
    static GameObject Spacer(RectTransform templates, string name, float height) => ListItem(templates, name, height).GameObject;

    /// <summary>A section header: the kind's icon on its coloured disc, the title and the collected count in a pill.</summary>
    static GameObject KindHeader(RectTransform templates, string name, string icon)
    {
        var rt = ListItem(templates, name, 150);
        var disc = UiBuilder.CreateImage(rt, "ImageBG", UiArt.Circle(), UiArt.Accent);
        // The offset is -(320 + 30) - 160 + 48 = -462. The disc is 96 wide, so its left edge falls
        // at -510, exactly the left edge of the first card in a row.
        disc.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(96, 96), new Vector2(-(CardWidth + CardGap) - CardWidth / 2 + 48, 24));
        disc.RaycastTarget = false;
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), Color.White);
        img.RectTransform!.StretchWithMargins(20, 20, 20, 20);
        img.RaycastTarget = false;
        var title = UiBuilder.CreateText(rt, "HeaderText", "", 60, UiArt.Ink);
        // The title runs from -390 to 230 around the centre, which leaves 24 units after the disc
        // and 50 before the count pill.
        title.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(620, 110), new Vector2(-80, 18));
        title.Alignment = TextAnchor.MiddleLeft;
        title.FontStyle = FontStyle.Bold;
        title.RaycastTarget = false;
        title.GameObject.AddComponent<LocalizedText>();
        var pill = MainScreenBuilder.Pill(rt, "CountPill", Color.White);
        // Mirrors the disc on the other side: 350 + 160 - 115 = 395, so the right edge of the 230
        // wide pill is at 510, level with the third card.
        pill.Place(AnchorPreset.BottomCenter, new Vector2(230, 76), new Vector2(CardWidth + CardGap + CardWidth / 2 - 115, 34));
        pill.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var count = UiBuilder.CreateText(pill, "CollectedText", "", 38, UiArt.Ink);
        count.RectTransform!.StretchWithMargins(12, 0, 12, 0);
        count.FontStyle = FontStyle.Bold;
        count.RaycastTarget = false;
        return rt.GameObject;
    }

    static GameObject OfferHeader(RectTransform templates)
    {
        // Starts from an ordinary section header and swaps its right side: the count pill is
        // switched off and a timer takes its place. This relies on the child names that KindHeader
        // gives.
        var go = KindHeader(templates, "AlbumSpecialOfferHeader", "gift");
        GameUtils.DeepChild<Image>(go, "ImageBG")!.Color = UiArt.Accent;
        GameUtils.FindDeepChild(go, "CountPill")!.SetActive(false);
        var timer = MainScreenBuilder.Pill(go.RectTransform!, "TimerFrame", Lilac);
        // Same size and position as the count pill, so the two should not be visible together. The
        // timer also starts hidden.
        timer.Place(AnchorPreset.BottomCenter, new Vector2(230, 76), new Vector2(CardWidth + CardGap + CardWidth / 2 - 115, 34));
        OfferTimer(timer, 44, true);
        timer.GameObject.SetActive(false);
        return go;
    }

    /// <summary>A stage header: a band in the stage's colour with its title, the collected title and count, and a check once complete.</summary>
    static GameObject StageHeader(RectTransform templates)
    {
        var rt = ListItem(templates, "AlbumHeaderSeries", 170);
        var band = MainScreenBuilder.Pill(rt, "ImageBG", UiArt.Accent);
        // The band is 1020 + 30 = 1050 wide and so reaches 15 units past the outer cards on each
        // side.
        band.Place(AnchorPreset.BottomCenter, new Vector2(3 * CardWidth + 2 * CardGap + 30, 120), new Vector2(0, 20));
        band.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var title = UiBuilder.CreateText(band, "StageTitle", "", 54, Color.White);
        // The right margin of 420 keeps the title clear of the other two texts: counted from the
        // right edge, the count takes 20 to 190 and the collected title 190 to 410.
        title.RectTransform!.StretchWithMargins(40, 0, 420, 0);
        title.Alignment = TextAnchor.MiddleLeft;
        title.FontStyle = FontStyle.Bold;
        title.RaycastTarget = false;
        title.GameObject.AddComponent<LocalizedText>();
        var collectedTitle = UiBuilder.CreateText(band, "CollectedTitle", "", 34, Color.White);
        collectedTitle.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(220, 60), new Vector2(-190, 0));
        collectedTitle.Alignment = TextAnchor.MiddleRight;
        collectedTitle.RaycastTarget = false;
        collectedTitle.GameObject.AddComponent<LocalizedText>();
        var count = UiBuilder.CreateText(band, "CollectedText", "", 40, Color.White);
        count.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(170, 70), new Vector2(-20, 0));
        count.FontStyle = FontStyle.Bold;
        count.RaycastTarget = false;
        var check = UiBuilder.CreateImage(band, "Check", UiArt.Icon("check"), Color.White);
        // Covers 60 to 140 from the right edge, which is inside the space of the count, so the
        // check replaces the count rather than standing beside it.
        check.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(80, 80), new Vector2(-60, 0));
        check.RaycastTarget = false;
        check.GameObject.SetActive(false);
        return rt.GameObject;
    }

    /// <summary>The countdown to the next card offers inside a timer pill: " hh:mm:ss".</summary>
    static void OfferTimer(RectTransform frame, int size, bool header, bool withTimer = true)
    {
        // The frame must already carry an Image, as a Pill does; without one this line fails on
        // null.
        frame.GameObject.GetComponent<Image>()!.Color = UiArt.Accent;
        var text = UiBuilder.CreateText(frame, "TimerText", " 00:00:00", size, Color.White);
        text.RectTransform!.StretchWithMargins(8, 0, 14, 0);
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = size;
        // With withTimer false the pill is drawn but gets no timer component, and the header
        // argument then has no effect. That suits a caller that puts the component on another
        // object.
        if (withTimer) frame.GameObject.AddComponent<SpecialOfferTimer>().isHeaderTimer = header;
    }

    /// <summary>The row shown while no card is offered but more will come: "Next card offers in" and the countdown.</summary>
    static GameObject NextOfferTimerRow(RectTransform templates)
    {
        var go = MessageRow(templates, "AlbumSpecialOfferNextTimer", "star", "Next card offers in");
        var message = GameUtils.FindDeepChild(go, "Message")!;
        // The child is looked up under the name MessageRow gave it and renamed only afterwards.
        // The new right margin of 290 leaves room for the pill, which takes 30 + 250 = 280 from
        // the right edge.
        message.Name = "TimerTitle";
        message.RectTransform!.StretchWithMargins(170, 0, 290, 0);
        var card = GameUtils.FindDeepChild(go, "Card")!.RectTransform!;
        var pill = MainScreenBuilder.Pill(card, "TimerPill", Lilac);
        pill.Place(AnchorPreset.MiddleRight, new Vector2(250, 80), new Vector2(-30, 0));
        OfferTimer(pill, 44, false, withTimer: false);
        // The timer sits on the row's root, above both the title and the pill; this is why
        // OfferTimer was told not to add one, as the row would otherwise carry two.
        go.AddComponent<SpecialOfferTimer>();
        return go;
    }

    static GameObject MessageRow(RectTransform templates, string name, string icon, string message)
    {
        var rt = ListItem(templates, name, 190);
        // The card is as wide as three cards with their gaps. Of the item's 190 units of height it
        // takes 160, with 10 left below and 20 above.
        var card = UiBuilder.CreateChild(rt, "Card").Place(AnchorPreset.BottomCenter, new Vector2(3 * CardWidth + 2 * CardGap, 160), new Vector2(0, 10));
        MainScreenBuilder.Card(card, 44);
        var disc = UiBuilder.CreateImage(card, "Disc", UiArt.Circle(), Lilac);
        disc.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(104, 104), new Vector2(40, 0));
        disc.RaycastTarget = false;
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), UiArt.Accent);
        img.RectTransform!.StretchWithMargins(24, 24, 24, 24);
        img.RaycastTarget = false;
        var text = UiBuilder.CreateText(card, "Message", message, 42, UiArt.InkSoft);
        text.RectTransform!.StretchWithMargins(170, 0, 30, 0);
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        // The same string is shown and passed to Localize, so rewording the message also changes
        // what is handed over for translation.
        MainScreenBuilder.Localize(text, message);
        return rt.GameObject;
    }

    static GameObject LockRow(RectTransform templates)
    {
        // The item has height 0 and takes no room in the list. The 200 unit disc hangs down from
        // its top edge and lies across whatever follows.
        var rt = ListItem(templates, "AlbumLock", 0);
        var bottom = UiBuilder.CreateImage(rt, "LockBottom", UiArt.Circle(), UiArt.InkSoft);
        bottom.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(200, 200));
        bottom.RaycastTarget = false;
        var img = UiBuilder.CreateImage(bottom.Transform, "Icon", UiArt.Icon("lock"), Color.White);
        img.RectTransform!.StretchWithMargins(44, 44, 44, 44);
        img.RaycastTarget = false;
        return rt.GameObject;
    }

    /// <summary>A row: a soft band with three slots for cards.</summary>
    static GameObject Row(RectTransform templates, GameObject card)
    {
        var rt = ListItem(templates, "AlbumCardRow", RowHeight);
        rt.SizeDelta = new Vector2(-40, RowHeight);
        for (int i = 0; i < CardRowData.CARDS_PER_ROW; i++)
        {
            var slot = UiBuilder.CreateChild(rt, "Slot" + i);
            // The offsets are -350, 0 and 350. The (i - 1) centres the row for three cards only,
            // so another CARDS_PER_ROW would need a new formula here and new widths in the
            // headers.
            slot.Place(AnchorPreset.Center, new Vector2(CardWidth, CardHeight), new Vector2((i - 1) * (CardWidth + CardGap), 0));
        }
        // The band is a component of the row itself, and a parent's graphic is drawn behind its
        // children, so it ends up under the slots although it is added after them.
        var band = rt.GameObject.AddComponent<Image>();
        band.Sprite = UiArt.RoundedRect(40);
        band.Type = Image.ImageType.Sliced;
        band.Color = RowBand;
        band.RaycastTarget = false;
        rt.GameObject.AddComponent<CanvasGroup>();
        // The slots stay empty here; the row just gets the card prototype to fill them with.
        rt.GameObject.AddComponent<CardRow>().albumCardProto = card;
        return rt.GameObject;
    }

    // ---- the card ------------------------------------------------------------------------------------------

    /// <summary>The card template (inactive): every part the card looks up, drawn in the game's style.</summary>
    public static GameObject CardTemplate(Transform parent)
    {
        var root = UiBuilder.CreateChild(parent, "AlbumCard");
        root.SizeDelta = new Vector2(CardWidth, CardHeight);
        // The template is switched off so that it never shows itself. Whoever wants a visible card
        // has to activate it, as BuildZoom does.
        root.GameObject.SetActive(false);
        root.GameObject.AddComponent<CanvasGroup>();
        var hit = root.GameObject.AddComponent<Image>();
        hit.Color = new Color(1, 1, 1, 0);
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        // The button has no colour change of its own, since CardAnimator gives the press feedback
        // by scaling.
        button.Transition = SelectableTransition.None;

        // All visible parts hang on this inner transform, and the animator scales it instead of
        // the root. The root's scale stays free for the owner: the zoom panel sets it to 2 and the
        // poses do not overwrite it.
        var t = UiBuilder.CreateStretched(root, "CardTransform");
        Group(t, "GlowAfterGacha", UiArt.Shadow(60, 40), UiArt.AccentPink, -46);
        Group(t, "GoldenGlow", UiArt.Shadow(60, 40), Gold, -46);
        var shadow = Group(t, "CardShadow", UiArt.Shadow(44, 26), new Color(0.25f, 0.1f, 0.4f, 0.55f), -24);
        // The shadow already reaches 24 units past the card on all sides; lowering its bottom edge
        // by 14 makes that 38 below, so the card seems to float.
        shadow.OffsetMin += new Vector2(0, -14);
        var bg = UiBuilder.CreateImage(t, "CardBG", UiArt.RoundedRect(44), ProtoColor);
        bg.Type = Image.ImageType.Sliced;
        bg.RectTransform!.Stretch();
        bg.RaycastTarget = false;
        // A soft sheen across the frame's top, like the glossy pills of the main screen.
        var sheen = UiBuilder.CreateImage(bg.Transform, "Sheen", UiArt.RoundedRect(40), new Color(1, 1, 1, 0.22f));
        sheen.Type = Image.ImageType.Sliced;
        // The bottom margin is 452 - 56 = 396, so together with the top margin of 6 a strip 50
        // units high is left. It follows CardHeight and needs no change when the card grows.
        sheen.RectTransform!.StretchWithMargins(8, CardHeight - 56, 8, 6);
        sheen.RaycastTarget = false;
        var inner = UiBuilder.CreateImage(t, "CardInner", UiArt.RoundedRect(34), Color.White);
        inner.Type = Image.ImageType.Sliced;
        // The top margin of 72 leaves the coloured frame uncovered there, as the background for
        // the kind title and the tier badge.
        inner.RectTransform!.StretchWithMargins(12, 12, 12, 72);
        inner.RaycastTarget = false;

        var band = MainScreenBuilder.Pill(t, "TypeTitleOutline", UiArt.Ink);
        // Moved 28 left of centre, the band runs from 27 to 237. The tier ring starts at 224 and
        // is created later, so it overlaps the band's end by 13 units.
        band.Place(AnchorPreset.TopCenter, new Vector2(210, 50), new Vector2(-28, -12));
        band.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var title = UiBuilder.CreateText(band, "AssetTypeTitle", "", 30, Color.White);
        title.RectTransform!.StretchWithMargins(10, 0, 10, 0);
        title.FontStyle = FontStyle.Bold;
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 18;
        title.ResizeTextMaxSize = 30;
        title.RaycastTarget = false;
        title.GameObject.AddComponent<LocalizedText>();

        var ring = UiBuilder.CreateImage(t, "TierRing", UiArt.Circle(), Color.White);
        ring.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(92, 92), new Vector2(-4, 2));
        ring.RaycastTarget = false;
        // The two tier images get no sprite here; the badges and marks to choose from are put in
        // the card's lists further down.
        var tierBg = UiBuilder.CreateImage(ring.Transform, "TierImageBG", null, ProtoColor);
        tierBg.RectTransform!.StretchWithMargins(5, 5, 5, 5);
        tierBg.RaycastTarget = false;
        var tier = UiBuilder.CreateImage(tierBg.Transform, "TierImage", null, Color.White);
        tier.RectTransform!.StretchWithMargins(14, 14, 14, 14);
        tier.RaycastTarget = false;

        var frame = UiBuilder.CreateImage(t, "PictureFrame", UiArt.RoundedRect(30), Lilac);
        frame.Type = Image.ImageType.Sliced;
        // The square is 320 - 52 = 268 units, from 92 to 360 below the top. The name box starts at
        // 452 - 90 = 362, so the two just clear each other.
        frame.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(CardWidth - 52, CardWidth - 52), new Vector2(0, -92));
        frame.RaycastTarget = false;
        var picture = UiBuilder.CreateImage(frame.Transform, "AssetImage", null, Color.White);
        picture.RectTransform!.StretchWithMargins(8, 8, 8, 8);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var bottle = UiBuilder.CreateImage(frame.Transform, "ColorBottle", UiArt.Icon("drop"), Color.White);
        bottle.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(70, 70), new Vector2(6, -6));
        bottle.RaycastTarget = false;
        bottle.GameObject.AddComponent<CanvasGroup>();

        var name = UiBuilder.CreateText(t, "AssetName", "", 38, UiArt.Ink);
        name.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-44, 70), new Vector2(0, 20));
        name.FontStyle = FontStyle.Bold;
        // Names are shown letter for letter, so markup inside one has no effect.
        name.RichText = false;
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 22;
        name.ResizeTextMaxSize = 38;
        name.RaycastTarget = false;

        var isNew = MainScreenBuilder.Pill(t, "NewBadge", UiArt.AccentPink);
        isNew.Place(AnchorPreset.TopLeft, new Vector2(104, 48), new Vector2(18, -96));
        isNew.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        isNew.GameObject.AddComponent<CanvasGroup>();
        var newText = UiBuilder.CreateText(isNew, "Text", "NEW", 28, Color.White);
        newText.RectTransform!.Stretch();
        newText.FontStyle = FontStyle.Bold;
        newText.RaycastTarget = false;
        MainScreenBuilder.Localize(newText, "NEW");

        var progress = MainScreenBuilder.Pill(t, "GoldenProgress", AlbumCard.GOLDEN_PROGRESS_COLOR_PART);
        progress.Place(AnchorPreset.BottomRight, new Vector2(104, 50), new Vector2(-20, 96));
        progress.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        progress.GameObject.AddComponent<CanvasGroup>();
        var progressText = UiBuilder.CreateText(progress, "ProgressText", "", 30, UiArt.Ink);
        progressText.RectTransform!.Stretch();
        progressText.FontStyle = FontStyle.Bold;
        progressText.RaycastTarget = false;

        // Created after the picture, name and badges, so it dims all of them. The "Get now!" pill
        // comes after it and stays bright on top.
        var overlay = UiBuilder.CreateImage(t, "CardOverlay", UiArt.RoundedRect(44), new Color(0.2f, 0.15f, 0.25f, 0.55f));
        overlay.Type = Image.ImageType.Sliced;
        overlay.RectTransform!.Stretch();
        overlay.RaycastTarget = false;
        overlay.GameObject.AddComponent<CanvasGroup>();
        var lockIcon = UiBuilder.CreateImage(overlay.Transform, "Lock", UiArt.Icon("lock"), Color.White);
        lockIcon.RectTransform!.Place(AnchorPreset.Center, new Vector2(120, 120));
        lockIcon.RaycastTarget = false;

        var getNow = MainScreenBuilder.Pill(t, "GetNow", UiArt.Sun);
        getNow.Place(AnchorPreset.BottomCenter, new Vector2(200, 60), new Vector2(0, -18));
        getNow.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        getNow.GameObject.AddComponent<CanvasGroup>();
        var getNowText = UiBuilder.CreateText(getNow, "Text", "Get now!", 32, Color.White);
        getNowText.RectTransform!.Stretch();
        getNowText.FontStyle = FontStyle.Bold;
        getNowText.RaycastTarget = false;
        MainScreenBuilder.Localize(getNowText, "Get now!");

        CardAnimator(t);

        var card = root.GameObject.AddComponent<AlbumCard>();
        card.protoHeaderColor = ProtoColor;
        card.decoHeaderColor = DecoColor;
        card.colorHeaderColor = ColorColor;
        card.coinsHeaderColor = CoinsColor;
        card.GoldenCardColor = Gold;
        // Three limits go with four sets of tier art, so the last tier has no upper limit of its
        // own.
        card.tierMaxCost = [0, 1000, 3000];
        for (int i = 0; i < 4; i++)
        {
            // The position in each list is the tier, so the three lists must be filled together
            // and in ascending order. The art is cached by key, so the list card and the zoom card
            // share the same sprites.
            card.tierBGIcons.Add(TierBadge(i));
            card.tierIcons.Add(TierMark(i, false));
            card.tierDisabledIcons.Add(TierMark(i, true));
        }
        card.coinIcon = CoinArt.Face();
        return root.GameObject;
    }

    /// <summary>
    /// Adds a soft layer around the card. The value is passed as a margin, so a negative one pushes
    /// the edges outwards: -46 reaches 46 units past the card. The CanvasGroup lets the layer be
    /// faded on its own.
    /// </summary>
    static RectTransform Group(RectTransform parent, string name, Sprite sprite, Color color, float grow)
    {
        var img = UiBuilder.CreateImage(parent, name, sprite, color);
        img.Type = Image.ImageType.Sliced;
        img.RaycastTarget = false;
        img.RectTransform!.StretchWithMargins(grow, grow, grow, grow);
        img.GameObject.AddComponent<CanvasGroup>();
        return img.RectTransform!;
    }

    /// <summary>Poses of the card: at rest, pressed, hidden until it appears, popping in, and the wobble of a tap on a locked card.</summary>
    static void CardAnimator(RectTransform t)
    {
        var anim = t.GameObject.AddComponent<Animator>();
        void Pose(float s) => t.LocalScale = new Vector3(s, s, 1);
        var idle = anim.AddState("Idle", 0f, _ => Pose(1));
        var down = anim.AddState("Pressed", 0.08f, k => Pose(1 - 0.05f * Math.Clamp(k, 0, 1)));
        // Nearly zero rather than zero, because a scale of 0 would leave the transform without an
        // inverse. Appearing keeps to the same lower bound.
        var hidden = anim.AddState("Hidden", 0f, _ => Pose(0.001f));
        // The back ease shoots past full size before it settles at 1, which gives the pop.
        var appear = anim.AddState("Appearing", 0.5f, k => Pose(MathF.Max(0.001f, Easings.Apply(0, 1, k, 1, EaseFunc.BackEaseOut, 1.2f))));
        // Three half waves that die out: k = 1/6 gives 1.05, k = 1/2 gives 0.97, k = 5/6 gives
        // 1.01, and at k = 1 the factor (1 - k) brings the scale back to exactly 1.
        var click = anim.AddState("Clicked", 0.3f, k => Pose(1 + 0.06f * MathF.Sin(k * MathF.PI * 3) * (1 - k)));
        // The triggers are wired from all five states, so a card can be hidden or made to appear
        // in the middle of another pose. The "Down" bool, in contrast, is only followed from Idle.
        foreach (var s in new[] { idle, down, hidden, appear, click })
        {
            s.OnTrigger("Init", idle);
            s.OnTrigger("Hide", hidden);
            s.OnTrigger("Appear", appear);
            s.OnTrigger("Click", click);
        }
        idle.When(a => a.GetBool("Down"), down);
        down.When(a => !a.GetBool("Down"), idle);
        appear.ThenTo(idle);
        click.ThenTo(idle);
        anim.SetEntry(idle);
    }

    // ---- tier art ------------------------------------------------------------------------------------------

    /// <summary>The badge of a tier: a disc, a ringed disc, a scalloped disc and a star burst, from plain to precious.</summary>
    static Sprite TierBadge(int tier) => UiArt.Cached(TierBadgeArt(tier));

    /// <summary>The tier pictures, in the order a card asks for them.</summary>
    internal static IEnumerable<(string key, Func<Sprite> make)> TierArt()
    {
        // Yields badge, mark and disabled mark for each tier as key and maker pairs. Nothing is
        // drawn until a maker is called. The bound of 4 must match the loop in CardTemplate.
        for (int tier = 0; tier < 4; tier++)
        {
            yield return TierBadgeArt(tier);
            yield return TierMarkArt(tier, false);
            yield return TierMarkArt(tier, true);
        }
    }

    /// <summary>
    /// The shapes are signed distances, negative inside. Tier 1 is a disc of radius 50 with a ring
    /// from 55 to 61 around it, leaving a gap of 5. Tiers from 3 upwards fall into the last case.
    /// The key carries the tier, so cached badges do not mix.
    /// </summary>
    static (string key, Func<Sprite> make) TierBadgeArt(int tier) => ("album-tier-bg" + tier, () => Sprite.Create(UiArt.Draw(128, 128, p => tier switch
    {
        0 => UiArt.Disc(p, new(64, 64), 56),
        1 => UiArt.Union(UiArt.Disc(p, new(64, 64), 50), MathF.Abs(UiArt.Disc(p, new(64, 64), 58)) - 3),
        2 => Scallop(p, 8, 54, 6),
        _ => UiArt.Union(UiArt.Star(p, new(64, 64), 62, 44), UiArt.Disc(p, new(64, 64), 46)),
    })));

    static float Scallop(Vector2 p, int lobes, float r, float bump)
    {
        var d = p - new Vector2(64, 64);
        float a = MathF.Atan2(d.Y, d.X);
        // The radius swings with the angle: with r = 54 and bump = 6 it is 60 at angle 0 and 48 at
        // 22.5 degrees, halfway to the next of the 8 lobes.
        return d.Length() - (r + bump * MathF.Cos(a * lobes));
    }

    /// <summary>The mark of a tier: one to three stars, or a crown for the last; the disabled form is a hollow outline.</summary>
    static Sprite TierMark(int tier, bool disabled) => UiArt.Cached(TierMarkArt(tier, disabled));

    static (string key, Func<Sprite> make) TierMarkArt(int tier, bool disabled) => ("album-tier" + tier + (disabled ? "-off" : ""), () => Sprite.Create(UiArt.Draw(128, 128, p =>
    {
        float d = tier switch
        {
            0 => UiArt.Disc(p, new(64, 64), 20),
            1 => UiArt.Star(p, new(64, 62), 52, 22),
            2 => UiArt.Union(UiArt.Star(p, new(40, 62), 34, 14), UiArt.Star(p, new(88, 62), 34, 14)),
            _ => Crown(p),
        };
        return disabled ? MathF.Abs(d) - 4 : d;
    })));

    /// <summary>
    /// The base spans 18 to 110 across and 26 to 54 in height. The spikes start at 44, inside the
    /// base, so no seam shows, and the discs of radius 8 round off their tips.
    /// </summary>
    static float Crown(Vector2 p) => UiArt.Union(
        UiArt.RoundBox(p, new(64, 40), new(46, 14), 4),
        UiArt.Triangle(p, new(18, 44), new(46, 44), new(22, 100)),
        UiArt.Triangle(p, new(48, 44), new(80, 44), new(64, 110)),
        UiArt.Triangle(p, new(82, 44), new(110, 44), new(106, 100)),
        UiArt.Disc(p, new(22, 102), 8), UiArt.Disc(p, new(64, 112), 8), UiArt.Disc(p, new(106, 102), 8));

    // ---- the zoom panel ------------------------------------------------------------------------------------

    /// <summary>The zoom panel on the canvas: a dimmed backdrop that closes it, the large card, and its buttons.</summary>
    public static AlbumCardZoom BuildZoom(Transform canvas)
    {
        var panel = UiBuilder.CreateStretched(canvas, "AlbumCardZoom");
        var dim = panel.GameObject.AddComponent<Image>();
        dim.Color = new Color(0.12f, 0.06f, 0.2f, 0.6f);
        var backdrop = panel.GameObject.AddComponent<Button>();
        backdrop.TargetGraphic = dim;
        backdrop.Transition = SelectableTransition.None;
        var modal = panel.GameObject.AddComponent<ModalPanel>();

        var card = CardTemplate(panel);
        card.Name = "Card";
        // CardTemplate returns an inactive card. Here it is the displayed card itself and not a
        // prototype, so it is switched on.
        card.SetActive(true);
        var crt = card.RectTransform!;
        crt.Place(AnchorPreset.Center, new Vector2(CardWidth, CardHeight), new Vector2(0, 50));
        // Doubles the card to 640 by 904. Everything parented to it below is given in card units,
        // so the 64 unit close button comes out at 128.
        crt.LocalScale = new Vector3(2f, 2f, 1);

        // The buttons belong to the card, so they keep their place beside it at whatever size the window gives it.
        var more = UiBuilder.CreateChild(crt, "MoreButtons").Place(AnchorPreset.BottomCenter, new Vector2(CardWidth + 80, 90), new Vector2(0, -120));
        more.GameObject.AddComponent<CanvasGroup>();
        var create = MainScreenBuilder.TextButton(more, "CreateFromCardBtn", "Create with it", UiArt.AccentPink, Color.White);
        create.RectTransform!.Place(AnchorPreset.Center, new Vector2(CardWidth + 40, 72));
        // Relies on TextButton naming its label "Text"; under another name the lookup would find
        // nothing and the next line would fail.
        var createText = GameUtils.DeepChild<Text>(create.GameObject, "Text")!;
        createText.FontSize = 30;
        var close = MainScreenBuilder.IconButton(crt, "CloseBtn", "close", 64, Color.White, UiArt.Accent);
        close.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(64, 64), new Vector2(-18, 18));

        // The golden-version progress of a decoration used in a creation, under the card.
        var progress = MainScreenBuilder.Pill(crt, "GoldProgressPanel", UiArt.Panel);
        // Lies 30 to 110 units below the card, within the 30 to 120 taken by the button group, and
        // the golden unlock panel uses the same spot. Both panels start hidden, and only one of
        // the three should show at a time.
        progress.Place(AnchorPreset.BottomCenter, new Vector2(CardWidth + 80, 80), new Vector2(0, -110));
        var info = UiBuilder.CreateText(progress, "ProgressInfo", "", 28, UiArt.Ink);
        info.RectTransform!.StretchWithMargins(16, 0, 16, 0);
        info.FontStyle = FontStyle.Bold;
        info.ResizeTextForBestFit = true;
        info.ResizeTextMinSize = 14;
        info.ResizeTextMaxSize = 28;
        progress.GameObject.SetActive(false);
        var unlockPanel = MainScreenBuilder.Pill(crt, "GoldUnlockPanel", Gold);
        unlockPanel.Place(AnchorPreset.BottomCenter, new Vector2(CardWidth + 80, 80), new Vector2(0, -110));
        var unlockText = UiBuilder.CreateText(unlockPanel, "UnlockInfo", "Golden version unlocked!", 28, Color.White);
        unlockText.RectTransform!.StretchWithMargins(16, 0, 16, 0);
        unlockText.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(unlockText, "Golden version unlocked!");
        unlockPanel.GameObject.SetActive(false);

        // Added once the card, buttons and panels exist, so the component finds a complete tree.
        // The listeners below need the instance, so they can only be attached after this.
        var zoom = panel.GameObject.AddComponent<AlbumCardZoom>();
        backdrop.OnClick.AddListener(zoom.ZoomOut);
        close.OnClick.AddListener(zoom.ZoomOut);
        // Back (Escape) presses the close button; while the card is still flying the press is kept and nothing closes.
        modal.BackButton = close;
        create.OnClick.AddListener(zoom.CreateFromCard);
        return zoom;
    }
}
