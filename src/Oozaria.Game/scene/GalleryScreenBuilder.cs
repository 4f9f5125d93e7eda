/// <summary>
/// Builds the gallery screen: the tab strip over a row of pages that snap into place, each slime page a virtual list
/// of section headers, two-cell rows and footers, with the templates the gallery instantiates (header, footer, rows
/// and cells, the create and quest buttons, the development row and the closing spacer).
/// </summary>
public static class GalleryScreenBuilder
{
    /// <summary>
    /// Two cells and the gap make a block of 470 * 2 + 44 = 984 units, the width that cards and
    /// list items on these pages are measured from. RowHeight adds 40 to the cell, which splits
    /// into 20 above and 20 below because cells are hung 20 units under the top of their row.
    /// </summary>
    public const float CellWidth = 470, CellHeight = 560, CellGap = 44, RowHeight = CellHeight + 40;
    static readonly Color Backdrop = UiArt.Hex(0xF4EEFF);
    static readonly Color Lilac = UiArt.Hex(0xE9E0FA);

    /// <summary>
    /// The order here is the left-to-right order of the tab buttons, and the order in which Build
    /// collects them into tabButtons. The captions are also the texts handed to Localize, and they
    /// need not match the group name: User is shown as "Mine".
    /// </summary>
    static readonly System.Collections.Immutable.ImmutableArray<(SlimeGallery.Group group, string icon, string caption)> TabLooks =
    [
        (SlimeGallery.Group.Fun, "star", "Fun"),
        (SlimeGallery.Group.User, "heart", "Mine"),
        (SlimeGallery.Group.Album, "recipe", "Album"),
        (SlimeGallery.Group.Quest, "check", "Quests"),
        (SlimeGallery.Group.Premade, "jar", "Slimes"),
        (SlimeGallery.Group.Store, "coin", "Store"),
    ];

    /// <summary>The gallery object and its panel under <paramref name="root"/> (hidden until shown).</summary>
    public static SlimeGallery Build(Transform root)
    {
        // The gallery component lives on an object of its own, outside the panel, so hiding the
        // panel at the end of Build does not deactivate the gallery.
        var galleryObject = new GameObject("SlimeGallery");
        var panel = UiBuilder.CreateStretched(root, "SlimeSelectPanel");
        panel.GameObject.AddComponent<Image>().Color = Backdrop;
        // Comes before the panel's other children are made, because siblings created later are
        // drawn on top.
        Bubbles(panel);

        var overlay = UiBuilder.CreateStretched(panel, "TabletOverlay");
        // The two side panels start as the left and right halves of the screen. GalleryColumnFit
        // later pulls in their inner edges so that they cover just the space beside the column.
        var left = UiBuilder.CreateChild(overlay, "PanelLeft").SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1));
        var right = UiBuilder.CreateChild(overlay, "PanelRight").SetAnchors(new Vector2(0.5f, 0), new Vector2(1, 1));
        left.OffsetMin = right.OffsetMin = Vector2.Zero;
        left.OffsetMax = right.OffsetMax = Vector2.Zero;

        var column = UiBuilder.CreateChild(panel, "GalleryColumn");
        var fit = column.GameObject.AddComponent<GalleryColumnFit>();
        fit.overlayLeft = left;
        fit.overlayRight = right;

        var strip = BuildTabStrip(column);
        var tabScroller = UiBuilder.CreateScrollView(column, "TabScroller", vertical: false, horizontal: true);
        // The strip hangs 8 units below the column's top and is 170 tall, so it ends at 178. The
        // scroller starts at 170 + 24 = 194, which leaves 16 units between them.
        tabScroller.RectTransform!.StretchWithMargins(0, 0, 0, GalleryColumnFit.TabStripHeight + 24);
        tabScroller.MovementType = ScrollRect.MovementTypes.Clamped;
        tabScroller.Inertia = false;
        var snap = tabScroller.GameObject.AddComponent<ScrollSnap>();
        // At this point the pages do not exist and have no real width, so the snap points must not
        // be measured on start. GalleryPagesLayout repeats the measurement on a change of width,
        // but just for a snap that has already been initialized.
        snap.InitializeOnStart = false;
        snap.FastSwipeThreshold = 60;
        var pages = tabScroller.Content!;
        var layout = tabScroller.GameObject.AddComponent<GalleryPagesLayout>();
        layout.snap = snap;

        var templates = UiBuilder.CreateChild(panel, "GalleryTemplates");
        // The inactive parent keeps the templates out of sight while the list items stay active in
        // themselves, so a copy placed under an active parent can show without being switched on.
        templates.GameObject.SetActive(false);

        // Pages take their place from the order in which they become children of the content,
        // since GalleryPagesLayout puts child i at i page widths. Fun is therefore first, Store
        // second and the slime list third; moving one of these calls moves the page.
        BuildFunPage(pages);
        // This is the container of the pages and not a page of its own; AlbumScreenBuilder
        // receives it as the place to build in.
        var albumPage = pages;
        var store = BuildMessagePage(pages, SlimeGallery.Group.Store, "coin", "Coin store", "Buying coins is not available yet.");
        var loading = BuildStoreAdOffer(store.transform);
        var grid = BuildListPage(pages, "GridContainer", templates);

        var gallery = galleryObject.AddComponent<SlimeGallery>();
        // A colour's container and fill: the album's colour cards and the creator's colour buttons both draw these.
        gallery.ColorSpritesNormal = new SlimeGallery.ColorSprites { container = UiArt.Circle(), fill = UiArt.Circle() };
        gallery.ColorSpritesEyeShadow = new SlimeGallery.ColorSprites { container = UiArt.Circle(), fill = UiArt.Circle() };
        // Runs after the colour sprites are set, so they are already on the gallery that is passed
        // in.
        AlbumScreenBuilder.BuildPage(albumPage, templates, gallery);
        gallery.SlimeSelectPanel = panel.GameObject;
        gallery.TabletOverlay = overlay.GameObject;
        gallery.TabScroller = snap;
        gallery.TabGrid = strip;
        // The lookups go by object name and must match the names given in BuildTabStrip. A missing
        // name ends in a null reference here.
        gallery.Highlight = GameUtils.FindDeepChild(strip.GameObject, "Highlight")!.RectTransform;
        gallery.HighlightOverlay = GameUtils.FindDeepChild(strip.GameObject, "HighlightOverlay")!.RectTransform;
        // Passing true takes in inactive buttons too. They arrive in child order, which is the
        // order of TabLooks.
        gallery.tabButtons.AddRange(strip.GetComponentsInChildren<Button>(true));
        gallery.LoadingRV = loading;
        gallery.gallerySlimeHeaderPrefab = Header(templates);
        gallery.GallerySlimeFooterPrefab = Footer(templates);
        gallery.albumSpacer = Spacer(templates);
        gallery.CreateButton = CreateCell(templates);
        gallery.ListQuestButton = QuestCell(templates);
        gallery.GallerySlimeEditorRowPrefab = EditorRow(templates);
        _ = grid;
        // Hidden as the last step, once the lookups and wiring above are done.
        panel.GameObject.SetActive(false);
        return gallery;
    }

    // ---- the tab strip

    static RectTransform BuildTabStrip(RectTransform column)
    {
        var strip = UiBuilder.CreateChild(column, "TabGrid").Place(AnchorPreset.StretchTop, new Vector2(-40, GalleryColumnFit.TabStripHeight), new Vector2(0, -8));
        MainScreenBuilder.Card(strip, 60);
        var highlight = MainScreenBuilder.Pill(strip, "Highlight", UiArt.Accent);
        // Anchored to the strip's left edge and stretched over its height with 14 units free above
        // and below. The width of 180 is a starting value: TabStripLayout sets the right edge once
        // it knows how wide a tab is.
        highlight.SetAnchors(new Vector2(0, 0), new Vector2(0, 1)).SetPivot(new Vector2(0, 0.5f));
        highlight.OffsetMin = new Vector2(0, 14);
        highlight.OffsetMax = new Vector2(180, -14);
        // Same anchoring as the highlight but with no inset, so it covers the full height of the
        // strip. TabStripLayout resizes both together and finds them by these names.
        var overlay = UiBuilder.CreateChild(strip, "HighlightOverlay").SetAnchors(new Vector2(0, 0), new Vector2(0, 1)).SetPivot(new Vector2(0, 0.5f));
        overlay.OffsetMin = Vector2.Zero;
        overlay.OffsetMax = new Vector2(180, 0);
        var buttons = UiBuilder.CreateStretched(strip, "TabButtons");
        strip.GameObject.AddComponent<TabStripLayout>().buttons = buttons;
        foreach (var (group, icon, caption) in TabLooks) TabButton(buttons, group, icon, caption);
        return strip;
    }

    /// <summary>
    /// Makes one tab without a useful position or width, as TabStripLayout sets both. The look is
    /// driven by the Animator's "isOn" flag: setting it moves the tab between the Off and On
    /// states, and each state recolours the icon and the caption through Tint.
    /// </summary>
    static void TabButton(RectTransform parent, SlimeGallery.Group group, string icon, string caption)
    {
        var rt = UiBuilder.CreateChild(parent, "Toggle-" + group);
        var hit = rt.GameObject.AddComponent<Image>();
        // Fully transparent, but still the target for touches. Icon and caption do not take
        // raycasts, so the whole tab area acts as one button.
        hit.Color = new Color(1, 1, 1, 0);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.Colors = MainScreenBuilder.PressColors();
        var img = UiBuilder.CreateImage(rt, "Icon", UiArt.Icon(icon), UiArt.InkSoft);
        img.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(74, 74), new Vector2(0, -22));
        img.RaycastTarget = false;
        var text = UiBuilder.CreateText(rt, "Caption", caption, 34, UiArt.InkSoft);
        text.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-8, 50), new Vector2(0, 14));
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        // A caption too long for its tab, for instance after translation, shrinks from 34 down to
        // 20 before it runs out of room.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 20;
        text.ResizeTextMaxSize = 34;
        MainScreenBuilder.Localize(text, caption);
        var dot = UiBuilder.CreateImage(rt, "UnusedIndicator", UiArt.Circle(), UiArt.Danger);
        dot.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(24, 24), new Vector2(-24, -18));
        dot.GameObject.SetActive(false);

        var anim = rt.GameObject.AddComponent<Animator>();
        var off = anim.AddState("Off", 0.15f, k => Tint(img, text, k, false));
        var on = anim.AddState("On", 0.15f, k => Tint(img, text, k, true));
        // The two conditions are exact opposites, so a state is left as soon as the flag disagrees
        // with it, and the tab settles on the state that matches.
        off.When(a => a.GetBool("isOn"), on);
        on.When(a => !a.GetBool("isOn"), off);
        anim.SetEntry(off);
    }

    /// <summary>
    /// Draws one moment of a tab's change, with k running from 0 to 1. Switching on goes from soft
    /// ink to white and from scale 1 to 1.08; switching off runs the same way back, so each begins
    /// where the other ends. At k = 0.5 both give a scale of 1.04.
    /// </summary>
    static void Tint(Image icon, Text text, float k, bool on)
    {
        var from = on ? UiArt.InkSoft : Color.White;
        var to = on ? Color.White : UiArt.InkSoft;
        // k is clamped here and again for the scale, so a value outside 0 to 1 cannot push the
        // colour or the size past its end point.
        var c = Color.Lerp(from, to, Math.Clamp(k, 0, 1));
        icon.Color = c;
        text.Color = c;
        float s = on ? 1f + 0.08f * Math.Clamp(k, 0, 1) : 1.08f - 0.08f * Math.Clamp(k, 0, 1);
        icon.Transform.LocalScale = new Vector3(s, s, 1);
    }

    // ---- pages

    static ScrollRect PageScroll(RectTransform page)
    {
        var scroll = UiBuilder.CreateScrollView(page, "SlimeScroll");
        scroll.RectTransform!.Stretch();
        scroll.MovementType = ScrollRect.MovementTypes.Elastic;
        // A page moves up and down alone; sideways movement belongs to the TabScroller around it,
        // which is horizontal only.
        scroll.Horizontal = false;
        scroll.GameObject.AddComponent<DragEventTransfer>();
        scroll.GameObject.AddComponent<WheelScroll>();
        return scroll;
    }

    /// <summary>
    /// Creates an empty page anchored to the left edge of the content and stretched over its
    /// height. The width of 1000 is provisional: GalleryPagesLayout overwrites both offsets, and
    /// its arithmetic relies on these left-edge anchors.
    /// </summary>
    static RectTransform Page(RectTransform pages, string name)
    {
        var page = UiBuilder.CreateChild(pages, name);
        page.SetAnchors(new Vector2(0, 0), new Vector2(0, 1)).SetPivot(new Vector2(0, 0.5f));
        page.OffsetMin = Vector2.Zero;
        page.OffsetMax = new Vector2(1000, 0);
        return page;
    }

    /// <summary>
    /// The FastScroller sits on the scroll view's content and gets the slime row as its item
    /// prototype. Headers, footers and the hanging buttons are not given to it here; Build hands
    /// those templates to the gallery.
    /// </summary>
    static ScrollRect BuildListPage(RectTransform pages, string name, RectTransform templates)
    {
        var page = Page(pages, name);
        var scroll = PageScroll(page);
        var content = scroll.Content!;
        content.Name = "SlimeGrid";
        var list = content.GameObject.AddComponent<FastScroller>();
        list.marginMin = 10;
        list.marginMax = 10;
        list.scrollItemProto = Row(templates);
        return scroll;
    }

    /// <summary>
    /// Makes a page with a title and one card that carries an icon and a message. The returned
    /// transform lets the caller add to the page, as Build does with the store's ad offer.
    /// </summary>
    static (GameObject tab, Transform transform) BuildMessagePage(RectTransform pages, SlimeGallery.Group group, string icon, string title, string message)
    {
        var page = Page(pages, "Tab." + group);
        var scroll = PageScroll(page);
        var content = scroll.Content!;
        content.SizeDelta = new Vector2(0, 1000);
        SectionTitle(content, title, -20);
        // The name is how BuildStoreAdOffer finds its way back to the content. The card covers 200
        // to 720 units below the top, which fits the content height of 1000 set above.
        var card = UiBuilder.CreateChild(content, "NotAvailable").Place(AnchorPreset.TopCenter, new Vector2(CellWidth * 2 + CellGap, 520), new Vector2(0, -200));
        MainScreenBuilder.Card(card, 56);
        var disc = UiBuilder.CreateImage(card, "Disc", UiArt.Circle(), Lilac);
        disc.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(220, 220), new Vector2(0, -60));
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), UiArt.Accent);
        img.RectTransform!.StretchWithMargins(48, 48, 48, 48);
        var text = UiBuilder.CreateText(card, "Message", message, 50, UiArt.InkSoft);
        text.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-80, 180), new Vector2(0, 50));
        MainScreenBuilder.Localize(text, message);
        return (page.GameObject, page);
    }

    /// <summary>The store's rewarded row under its message card: a coin, the amount and "Watch an ad"; returns the loading sign.</summary>
    static GameObject BuildStoreAdOffer(Transform storePage)
    {
        // The message card's parent is the scroll content, so finding the card by name gives the
        // object that has to grow.
        var content = GameUtils.FindDeepChild(storePage, "NotAvailable")!.Parent!;
        ((RectTransform)content).SizeDelta = new Vector2(0, 1300);
        // Starts 40 units under the message card, which ends at 720, and reaches 760 + 300 = 1060.
        // The content height of 1300 leaves 240 units free below it.
        var products = UiBuilder.CreateChild(content, "ProductList").Place(AnchorPreset.TopCenter, new Vector2(CellWidth * 2 + CellGap, 300), new Vector2(0, -760));
        var card = UiBuilder.CreateChild(products, "FreeCoins");
        card.Stretch();
        MainScreenBuilder.Card(card, 56);
        var coin = UiBuilder.CreateImage(card, "Coin", CoinArt.Face(), Color.White);
        coin.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(170, 170), new Vector2(50, 0));
        coin.RaycastTarget = false;
        // Shows the default credit amount from the start. The text is also handed to the
        // StoreAdOffer below.
        var amount = UiBuilder.CreateText(card, "Amount", "+" + Economics.FormatCredit(StoreAdOffer.CreditsDefault), 64, UiArt.Ink);
        amount.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(170, 90), new Vector2(232, 36));
        amount.Alignment = TextAnchor.MiddleLeft;
        amount.FontStyle = FontStyle.Bold;
        var caption = UiBuilder.CreateText(card, "Caption", "Free coins", 40, UiArt.InkSoft);
        caption.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(170, 60), new Vector2(232, -40));
        caption.Alignment = TextAnchor.MiddleLeft;
        MainScreenBuilder.Localize(caption, "Free coins");
        var watch = MainScreenBuilder.TextButton(card, "WatchAdButton", "Watch an ad", UiArt.Mint, Color.White);
        watch.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(440, 140), new Vector2(-44, 0));
        // Measured from the card's right edge, the button ends at 44 + 440 = 484 and the sign
        // covers 492 to 572. The words end 232 + 170 = 402 from the left, which on a card 984 wide
        // is 582 from the right, so 8 units stay free on one side and 10 on the other. Widening
        // the button or the caption uses this up.
        var loading = UiBuilder.CreateImage(card, "LoadingRV", UiArt.Spinner(), UiArt.Accent);
        // Between the words and the button, clear of both.
        loading.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(80, 80), new Vector2(-492, 0));
        loading.RaycastTarget = false;
        loading.GameObject.AddComponent<UiSpinner>();
        // Hidden until needed; the object is returned so that Build can store it as the gallery's
        // LoadingRV.
        loading.GameObject.SetActive(false);
        var offer = card.GameObject.AddComponent<StoreAdOffer>();
        offer.WatchButton = watch;
        offer.AmountText = amount;
        return loading.GameObject;
    }

    /// <summary>
    /// Builds a fixed column of cards, with no virtual list. Each click handler looks up its target
    /// when the card is pressed, so the page can be built before those objects exist, and a press
    /// does nothing while the instance is null.
    /// </summary>
    static void BuildFunPage(RectTransform pages)
    {
        var page = Page(pages, "Tab.Fun");
        var scroll = PageScroll(page);
        var content = scroll.Content!;
        // Cards are 380 tall and follow each other every 440 units, which leaves gaps of 60. The
        // last one starts at 1960 and ends at 2340, so the promotion buttons begin at 2400 and
        // have 500 units to the end. Adding a card means moving the promotion buttons and raising
        // this height.
        content.SizeDelta = new Vector2(0, 2900);
        SectionTitle(content, "Fun", -20);
        var rhythm = FunCard(content, "FunButton_Rhythm", "star", "Rhythm game", "Squish the slime to the beat", UiArt.AccentPink, -200);
        rhythm.OnClick.AddListener(() => Gloopster.Instance?.OnRhythmClick());
        var quest = FunCard(content, "FunPipkitButton", "check", "Quests", "Guess the recipe of a slime", UiArt.Mint, -640);
        quest.OnClick.AddListener(() => QuestManager.Instance?.OnPlayFromFunArea());
        var level = UiBuilder.CreateText(quest.Transform, "QuestLevelNumber", "1", 60, Color.White);
        level.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(140, 140), new Vector2(-60, 0));
        level.FontStyle = FontStyle.Bold;
        var guess = FunCard(content, "FunButton_Guess", "drop", "Guess the colour", "Which colour hides under the slime?", UiArt.Sun, -1080);
        guess.OnClick.AddListener(() => Gloopster.Instance?.OnGuessClick());
        var paint = FunCard(content, "FunButton_Colorize", "heart", "Paint a slime", "Colour a white slime with your finger", UiArt.Accent, -1520);
        paint.OnClick.AddListener(() => ColorizeSlime.Instance?.Init());
        var photo = FunCard(content, "FunButton_Photo", "camera", "Photo slime", "Put one of your pictures on a slime", UiArt.Hex(0x4DB8FF), -1960);
        photo.OnClick.AddListener(() => Greenscreen.Instance?.Init());
        CrossPromoBuilder.BuildFunButtons(content, -2400, CellWidth * 2 + CellGap);
    }

    /// <summary>
    /// Makes a wide coloured card that is one button as a whole: disc, icon and texts ignore
    /// raycasts, so touches reach the pill's image. The y value is the offset from the top of the
    /// parent and is negative going down.
    /// </summary>
    static Button FunCard(RectTransform parent, string name, string icon, string title, string subtitle, Color color, float y)
    {
        var rt = MainScreenBuilder.Pill(parent, name, color);
        rt.Place(AnchorPreset.TopCenter, new Vector2(CellWidth * 2 + CellGap, 380), new Vector2(0, y));
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = rt.GameObject.GetComponent<Image>();
        button.Colors = MainScreenBuilder.PressColors();
        var disc = UiBuilder.CreateImage(rt, "Disc", UiArt.Circle(), new Color(1, 1, 1, 0.25f));
        disc.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(220, 220), new Vector2(50, 0));
        disc.RaycastTarget = false;
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), Color.White);
        img.RectTransform!.StretchWithMargins(44, 44, 44, 44);
        img.RaycastTarget = false;
        var t = UiBuilder.CreateText(rt, "Title", title, 64, Color.White);
        // The left margin of 300 clears the disc, which ends at 50 + 220 = 270. Of the card's 380
        // units the title takes the upper band, from 190 to 320 above the bottom, and the subtitle
        // the lower one, from 60 to 190, so they meet in the middle.
        t.RectTransform!.StretchWithMargins(300, 190, 40, 60);
        t.Alignment = TextAnchor.MiddleLeft;
        t.FontStyle = FontStyle.Bold;
        t.RaycastTarget = false;
        MainScreenBuilder.Localize(t, title);
        var s = UiBuilder.CreateText(rt, "Subtitle", subtitle, 40, new Color(1, 1, 1, 0.9f));
        s.RectTransform!.StretchWithMargins(300, 60, 40, 190);
        s.Alignment = TextAnchor.MiddleLeft;
        s.RaycastTarget = false;
        MainScreenBuilder.Localize(s, subtitle);
        return button;
    }

    /// <summary>
    /// Stretches over the parent's width with 60 units free at each side; y is the offset from the
    /// top, negative going down.
    /// </summary>
    static void SectionTitle(RectTransform parent, string title, float y)
    {
        var text = UiBuilder.CreateText(parent, "Title", title, 72, UiArt.Ink);
        text.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 150), new Vector2(0, y));
        text.Alignment = TextAnchor.MiddleLeft;
        text.FontStyle = FontStyle.Bold;
        MainScreenBuilder.Localize(text, title);
    }

    // ---- list templates

    static RectTransform ListItem(RectTransform templates, string name, float height)
    {
        // Base for the list templates. The scroller's anchors go on first because the size delta
        // is relative to them; the zero adds nothing to the width they give, so only the height is
        // chosen here.
        var rt = UiBuilder.CreateChild(templates, name);
        FastScroller.SetTransformAnchors(rt);
        rt.SizeDelta = new Vector2(0, height);
        return rt;
    }

    /// <summary>
    /// The title is left empty with a bare LocalizedText on it, so one template can serve different
    /// sections.
    /// </summary>
    static GameObject Header(RectTransform templates)
    {
        var rt = ListItem(templates, "GallerySlimeHeader", 170);
        var bar = MainScreenBuilder.Pill(rt, "Accent", UiArt.AccentPink);
        // Lines the bar up with the left edge of the first cell. Its centre lies at -(470 + 22) +
        // 9 = -483 and it is 18 wide, so its left edge is at -492, half of the 984-unit block.
        bar.Place(AnchorPreset.BottomCenter, new Vector2(18, 70), new Vector2(-(CellWidth + CellGap / 2) + 9, 40));
        var text = UiBuilder.CreateText(rt, "Title", "", 64, UiArt.Ink);
        // The box is 944 wide and shifted right by 20, so it runs from -452 to 492. The text thus
        // begins 22 units after the bar and ends flush with the second cell.
        text.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(CellWidth * 2 + CellGap - 40, 110), new Vector2(20, 20));
        text.Alignment = TextAnchor.MiddleLeft;
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        text.GameObject.AddComponent<LocalizedText>();
        return rt.GameObject;
    }

    static GameObject Footer(RectTransform templates)
    {
        var rt = ListItem(templates, "GallerySlimeFooter", 70);
        var line = MainScreenBuilder.Pill(rt, "Line", Lilac);
        line.Place(AnchorPreset.Center, new Vector2(CellWidth * 2 + CellGap - 160, 10));
        line.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        return rt.GameObject;
    }

    static GameObject Spacer(RectTransform templates) => ListItem(templates, "AlbumSpacer", 260).GameObject;

    /// <summary>A button that takes no room in the list: it hangs over the empty first cell of the row below it.</summary>
    static RectTransform HangingCell(RectTransform templates, string name, Color color, string icon, string caption)
    {
        // The item's height is zero, so what comes after it starts at the same place and the
        // button reaches down over it.
        var rt = ListItem(templates, name, 0);
        var cell = MainScreenBuilder.Pill(rt, "Button", color);
        // The centre is at -(470 + 44) / 2 = -257 and the top is 20 units down, so the button
        // covers -492 to -22, the left cell's place in the two-column grid. The row below has to
        // keep that cell empty, or the two overlap.
        cell.Place(AnchorPreset.TopCenter, new Vector2(CellWidth, CellHeight), new Vector2(-(CellWidth + CellGap) / 2, -20));
        var shadowHost = cell;
        _ = shadowHost;
        var button = cell.GameObject.AddComponent<Button>();
        button.TargetGraphic = cell.GameObject.GetComponent<Image>();
        button.Colors = MainScreenBuilder.PressColors();
        var disc = UiBuilder.CreateImage(cell, "Image", UiArt.Circle(), new Color(1, 1, 1, 0.28f));
        disc.RectTransform!.Place(AnchorPreset.Center, new Vector2(240, 240), new Vector2(0, 50));
        disc.RaycastTarget = false;
        disc.GameObject.AddComponent<Animator>();
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), Color.White);
        img.RectTransform!.StretchWithMargins(56, 56, 56, 56);
        img.RaycastTarget = false;
        var text = UiBuilder.CreateText(cell, "Caption", caption, 52, Color.White);
        text.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-40, 110), new Vector2(0, 40));
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        MainScreenBuilder.Localize(text, caption);
        return rt;
    }

    /// <summary>
    /// Completes the hanging cell with its click action. The inner object has to be called "Button"
    /// as in HangingCell, because that is how the component is found again.
    /// </summary>
    static GameObject CreateCell(RectTransform templates)
    {
        var rt = HangingCell(templates, "GalleryCreateButton", UiArt.AccentPink, "plus", "Create");
        GameUtils.FindDeepChild(rt.GameObject, "Button")!.GetComponent<Button>()!.OnClick.AddListener(() => Gloopster.Instance?.OnCreateStart());
        return rt.GameObject;
    }

    /// <summary>
    /// Works like CreateCell and adds a level number in the button's top right corner. That text
    /// has a different name from the one on the Fun page, so a search by name can tell the two
    /// apart.
    /// </summary>
    static GameObject QuestCell(RectTransform templates)
    {
        var rt = HangingCell(templates, "ListQuestButton", UiArt.Mint, "check", "Quests");
        GameUtils.FindDeepChild(rt.GameObject, "Button")!.GetComponent<Button>()!.OnClick.AddListener(() => QuestManager.Instance?.OnPlayFromGallery());
        var level = UiBuilder.CreateText(GameUtils.FindDeepChild(rt.GameObject, "Button")!.Transform, "QuestLevelNumberTab", "1", 44, Color.White);
        level.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(90, 70), new Vector2(-20, -20));
        return rt.GameObject;
    }

    static GameObject EditorRow(RectTransform templates)
    {
        var rt = ListItem(templates, "GallerySlimeEditorRow", 110);
        for (int i = 0; i < 2; i++)
        {
            var b = MainScreenBuilder.TextButton(rt, "EditorCell" + i, "", UiArt.Disabled, UiArt.Ink);
            // Puts the two buttons at -257 and +257, the same column centres as the slime cells.
            b.RectTransform!.Place(AnchorPreset.Center, new Vector2(CellWidth, 90), new Vector2((i == 0 ? -1 : 1) * (CellWidth + CellGap) / 2, 0));
            b.GameObject.AddComponent<GallerySlimeEditorItem>();
            // The caption of these buttons is empty and not a fixed phrase, so a LocalizedText
            // found on the button is removed and no longer acts on its text.
            if (b.GetComponentInChildren<LocalizedText>(true) is { } lt) EngineObject.Destroy(lt);
        }
        return rt.GameObject;
    }

    /// <summary>
    /// Prepares a row that owns one inactive cell as its pattern. The spacing of 514 is the
    /// distance between the centres of neighbouring cells, which puts two of them at -257 and +257.
    /// </summary>
    static GameObject Row(RectTransform templates)
    {
        var rt = ListItem(templates, "GallerySlimeRow", RowHeight);
        rt.GameObject.AddComponent<CanvasGroup>();
        var row = rt.GameObject.AddComponent<GallerySlimeRow>();
        row.GallerySlimeItem = Cell(rt);
        row.cellSpacing = CellWidth + CellGap;
        return rt.GameObject;
    }

    /// <summary>The slime cell: a white card with the icon on a soft disc, the label pill, and the gift, delete and like marks.</summary>
    internal static GameObject Cell(RectTransform host)
    {
        var root = UiBuilder.CreateChild(host, "GallerySlimeItemTemplate");
        // Switched off before components are added, so they do not become active while their
        // references are still being filled in, even if the host is active. It is returned
        // inactive, so whoever copies it has to activate the copy.
        root.GameObject.SetActive(false);
        root.Place(AnchorPreset.TopCenter, new Vector2(CellWidth, CellHeight), new Vector2(0, -20));
        var item = root.GameObject.AddComponent<GallerySlimeItem>();

        // Content sits one level below the root so that the animation can scale it while the root
        // keeps its size and place in the row.
        var main = UiBuilder.CreateStretched(root, "Main");
        item.main = main.GameObject.AddComponent<CanvasGroup>();
        var card = UiBuilder.CreateStretched(main, "Card");
        MainScreenBuilder.Card(card, 56);
        var cardButton = card.GameObject.AddComponent<Button>();
        // "Fill" is a child made by MainScreenBuilder.Card. If it is renamed there, this lookup
        // fails with a null reference.
        cardButton.TargetGraphic = GameUtils.FindDeepChild(card.GameObject, "Fill")!.GetComponent<Image>();
        cardButton.Colors = MainScreenBuilder.PressColors();
        item.selectButton = cardButton;

        var frame = UiBuilder.CreateChild(card, "IconFrame").Place(AnchorPreset.TopCenter, new Vector2(400, 400), new Vector2(0, -30));
        item.iconFrame = frame;
        // With a label the frame covers 30 to 430 from the top and the label begins at 560 - 22 -
        // 96 = 442. Dropped by 50, the frame has 80 units above and 80 below, which centres it on
        // a card without a label.
        item.iconDropWithoutLabel = 50;
        var glow = UiBuilder.CreateImage(frame, "Glow", UiArt.Circle(), Lilac);
        glow.RectTransform!.Place(AnchorPreset.Center, new Vector2(390, 390));
        glow.RaycastTarget = false;
        var icon = UiBuilder.CreateRawImage(frame, "SlimeImage", null);
        icon.RectTransform!.Place(AnchorPreset.Center, new Vector2(400, 400));
        icon.RaycastTarget = false;
        item.slimeImage = icon;

        var labelRt = UiBuilder.CreateChild(card, "Label").Place(AnchorPreset.StretchBottom, new Vector2(-40, 96), new Vector2(0, 22));
        item.label = labelRt.GameObject.AddComponent<CanvasGroup>();
        var labelBg = MainScreenBuilder.Pill(labelRt, "Background", Lilac);
        labelBg.Stretch();
        labelBg.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var text = UiBuilder.CreateText(labelRt, "Text", "", 40, UiArt.Ink);
        text.RectTransform!.StretchWithMargins(20, 0, 20, 0);
        text.FontStyle = FontStyle.Bold;
        // Label text is shown literally, so tags inside it are not read as formatting.
        text.RichText = false;
        text.RaycastTarget = false;
        // Long labels shrink from 40 down to 24 to fit the pill.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 24;
        text.ResizeTextMaxSize = 40;
        item.text = text;

        var gift = UiBuilder.CreateImage(card, "GiftIndicator", UiArt.Circle(), UiArt.AccentPink);
        gift.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(92, 92), new Vector2(18, -18));
        gift.RaycastTarget = false;
        var giftIcon = UiBuilder.CreateImage(gift.Transform, "Icon", UiArt.Icon("gift"), Color.White);
        giftIcon.RectTransform!.StretchWithMargins(18, 18, 18, 18);
        giftIcon.RaycastTarget = false;
        item.giftIndicator = gift.GameObject.AddComponent<CanvasGroup>();

        // Delete and like share the right-hand edge: delete covers 18 to 110 units from the top
        // and like 330 to 422, just above the label that starts at 442.
        var delete = MainScreenBuilder.IconButton(card, "DeleteBtn", "delete", 92, Color.White, UiArt.Danger);
        delete.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(92, 92), new Vector2(-18, -18));
        item.deleteButton = delete;
        item.deleteBtn = delete.GameObject.AddComponent<CanvasGroup>();

        // The transparent circle is the touch area, and the heart inside it ignores raycasts.
        // Being created after the card's fill, it lies on top, so a touch here goes to the like
        // button and not to the card's select button.
        var like = UiBuilder.CreateImage(card, "LikeButton", UiArt.Circle(), new Color(1, 1, 1, 0));
        like.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(92, 92), new Vector2(-18, -330));
        var likeButton = like.GameObject.AddComponent<Button>();
        likeButton.TargetGraphic = like;
        item.likeButton = likeButton;
        var likeImage = UiBuilder.CreateRawImage(like.Transform, "Heart", null);
        likeImage.RectTransform!.StretchWithMargins(14, 14, 14, 14);
        likeImage.RaycastTarget = false;
        item.LikeButtonBaseImage = like;
        item.LikeButtonImage = likeImage;
        // Each call of Cell makes two new textures here, so cells are better copied from one
        // template than built one by one.
        item.LikeTextureOn = Tinted(UiArt.Icon("heart").Texture, UiArt.AccentPink);
        item.LikeTextureOff = Tinted(UiArt.Icon("heart-outline").Texture, UiArt.InkSoft);

        item.animator = CellAnimator(root.GameObject, main, glow);
        return root.GameObject;
    }

    /// <summary>Shown, hidden, and the highlight of a new slime: it grows in with a bounce and a pink glow.</summary>
    static Animator CellAnimator(GameObject host, RectTransform main, Image glow)
    {
        // The animator sits on the host and changes just the inner content and the glow. Shown and
        // Hidden last zero seconds and act as instant settings; Highlight plays for 0.7 seconds.
        var anim = host.AddComponent<Animator>();
        void Scale(float s) => main.LocalScale = new Vector3(s, s, 1);
        var shown = anim.AddState("Shown", 0f, _ => { Scale(1); glow.Color = Lilac; });
        // Shrinks to a thousandth and not to zero, because a scale of zero cannot be inverted, as
        // is needed to map a screen point into the cell.
        var hidden = anim.AddState("Hidden", 0f, _ => Scale(0.001f));
        var highlight = anim.AddState("Highlight", 0.7f, k =>
        {
            // The first 60 percent (0.42 seconds) eases from 0 to 1.12 with a back curve, which
            // swings past its target before settling. The rest falls evenly to 1: at k = 0.8 the
            // scale is 1.12 - 0.12 * 0.2 / 0.4 = 1.06. Both branches meet at 1.12, so changing
            // that number in one place makes the cell jump.
            float s = k < 0.6f ? Easings.Apply(0, 1.12f, k, 0.6f, EaseFunc.BackEaseOut, 1f) : 1.12f - 0.12f * (k - 0.6f) / 0.4f;
            Scale(MathF.Max(0.001f, s));
            // Ends on the colour that Shown sets, so there is no visible step when the highlight
            // is over.
            glow.Color = Color.Lerp(UiArt.AccentPink, Lilac, k);
        });
        // Each state gets all three triggers, its own included, so a trigger finds a transition
        // whichever state the cell is in.
        foreach (var s in new[] { shown, hidden, highlight })
        {
            s.OnTrigger("Show", shown);
            s.OnTrigger("Hide", hidden);
            s.OnTrigger("Highlight", highlight);
        }
        highlight.ThenTo(shown);
        anim.SetEntry(shown);
        return anim;
    }

    /// <summary>
    /// Makes a coloured copy of an icon by keeping each pixel's alpha and replacing its colour. A
    /// pixel with alpha 128 takes the tint's red, green and blue and stays at 128. The tint's own
    /// alpha is not used, and the source's colours are lost, so this suits single-colour shapes.
    /// </summary>
    static Texture2D Tinted(Texture2D white, Color tint)
    {
        var px = white.GetPixels32();
        var c = (Color32)tint;
        for (int i = 0; i < px.Length; i++) px[i] = new Color32(c.r, c.g, c.b, px[i].a);
        var t = new Texture2D(white.Width, white.Height, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        t.SetPixels32(px);
        // SetPixels32 changes the texture's data in memory; Apply passes it on to the graphics
        // side.
        t.Apply();
        return t;
    }

    /// <summary>Soft bubbles on the backdrop, behind everything.</summary>
    static void Bubbles(RectTransform panel)
    {
        var layer = UiBuilder.CreateStretched(panel, "Bubbles");
        (float x, float y, float r, float a)[] spots =
        [
            (0.08f, 0.86f, 260, 0.35f), (0.92f, 0.72f, 340, 0.30f), (0.15f, 0.35f, 200, 0.28f),
            (0.85f, 0.18f, 280, 0.32f), (0.5f, 0.55f, 150, 0.18f), (0.3f, 0.08f, 180, 0.25f),
        ];
        // x and y are fractions of the panel, r is a radius in canvas units and a is the opacity.
        // The first spot sits 8 percent across and 86 percent up and is 520 units wide. As both
        // anchors are the same point, a bubble keeps its size when the window changes and just its
        // centre moves.
        foreach (var (x, y, r, a) in spots)
        {
            var b = UiBuilder.CreateImage(layer, "Bubble", UiArt.Circle(), new Color(0.86f, 0.78f, 1f, a));
            var brt = b.RectTransform!;
            brt.SetAnchors(new Vector2(x, y), new Vector2(x, y));
            brt.SizeDelta = new Vector2(r * 2, r * 2);
            brt.AnchoredPosition = Vector2.Zero;
            // Decoration must not catch touches meant for the screen.
            b.RaycastTarget = false;
        }
    }
}

/// <summary>
/// Fits the gallery column into the window between the top bar and the main menu: full width in a portrait window; in
/// a wide window a column of portrait proportions in the middle, scaled to the height, with the side panels beside it.
/// The top bar counts only where it lies above the column.
/// </summary>
public class GalleryColumnFit : ScriptBehaviour
{
    public const float TabStripHeight = 170;
    /// <summary>
    /// Margin is the space kept to the top bar and the menu. The two defaults stand in when the bar
    /// or the menu has no visible rectangle to measure.
    /// </summary>
    public const float Margin = 16, DefaultTop = 240, DefaultBottom = 250;
    /// <summary>The column's design width and the least height it is laid out for; a shorter space scales it down.</summary>
    public const float DesignWidth = 1125, MaxWidth = 1300, MinHeight = 1500;
    public RectTransform? overlayLeft, overlayRight;
    /// <summary>
    /// No real size is negative, so the first LateUpdate with a parent cannot match and does the
    /// layout.
    /// </summary>
    Vector2 lastSize = new(-1, -1);
    Rect lastMenu, lastInfo;

    /// <summary>
    /// Runs after Update, in which MainMenuFit sets its scale, so the rectangles read here already
    /// include that frame's change. The method measures parent, menu and top bar, stops if none of
    /// them changed, and otherwise places the column and the side panels.
    /// </summary>
    protected override void LateUpdate()
    {
        if (RectTransform is not { } rt || rt.Parent is not RectTransform parent) return;
        var size = parent.Rect.size;
        var g = Gloopster.Instance;
        // A missing or inactive menu gives an empty rectangle, whose zero height selects
        // DefaultBottom further down.
        var menu = g?.MainMenu is { ActiveInHierarchy: true } m ? m.RectTransform?.WorldRect ?? default : default;
        var info = InfoRect();
        // These three values are the inputs of the layout. Any new input has to be added to this
        // comparison, or a change in it goes unnoticed.
        if (size == lastSize && menu == lastMenu && info == lastInfo) return;
        lastSize = size;
        lastMenu = menu;
        lastInfo = info;
        var world = parent.WorldRect;
        // World rectangles and the parent's own size can use different scales. With a parent 2436
        // units high drawn 1218 high, the factor is 2, so a menu top 100 above the lower edge
        // gives a bottom of 100 * 2 + 16 = 216. A parent without height falls back to 1 instead of
        // dividing by zero.
        float unitsPerPixel = world.height > 0 ? size.Y / world.height : 1f;
        float bottom = menu.height > 0 ? (menu.yMax - world.yMin) * unitsPerPixel + Margin : DefaultBottom;

        // First the width at the default top, then the top bar only if it lies over that column.
        float top = DefaultTop;
        // The top depends on whether the bar overlaps the column, while the column's width depends
        // on the top. The first pass tests with the default top; if another top is wanted, the
        // second pass uses that value.
        for (int pass = 0; pass < 2; pass++)
        {
            // At least 1, so that the scale below stays above zero and can be divided by.
            float availH = MathF.Max(1, size.Y - top - bottom);
            float s = MathF.Min(1f, availH / MinHeight);
            // The width is in the column's own units, before scaling. For 2436 by 1125 with the
            // default top and bottom, the height left is 635 and s is 0.423; 2436 / s is far above
            // 1350, so w becomes 1300, about 550 on screen. A window 1125 wide with s = 1 keeps
            // its full width. Full width applies up to 1350, so it can exceed MaxWidth.
            float w = size.X / s < DesignWidth * 1.2f ? size.X / s : MaxWidth;
            // Converts half of the drawn width back to world units, since it is compared with the
            // top bar's world rectangle.
            float half = w * s / 2 / unitsPerPixel;
            float cx = world.center.X;
            bool overlaps = info.width > 0 && info.xMax > cx - half && info.xMin < cx + half;
            // There are three cases: no visible bar gives DefaultTop, a bar above the column gives
            // the distance down to its lower edge plus 16, and a bar beside the column gives just
            // 32.
            float wantTop = info.width > 0 ? (overlaps ? (world.yMax - info.yMin) * unitsPerPixel + Margin : Margin * 2) : DefaultTop;
            // The second pass does not go back, even though the new top may change the width and
            // with it the overlap. This keeps the layout from switching between two answers;
            // differences up to half a unit are ignored.
            if (pass == 0 && MathF.Abs(wantTop - top) > 0.5f) { top = wantTop; continue; }
            rt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0)).SetPivot(new Vector2(0.5f, 0));
            // The height is divided by s because the scale is applied afterwards: 635 / 0.423
            // gives back the 1500 units the column is laid out for, and it is drawn 635 high. The
            // bottom pivot set above keeps the lower edge in place while it shrinks.
            rt.SizeDelta = new Vector2(w, availH / s);
            rt.AnchoredPosition = new Vector2(0, bottom);
            rt.LocalScale = new Vector3(s, s, 1);
            // The space left at each side. With a width of 2436 and a column of 550 it is 943, so
            // each panel's inner edge moves 1218 - 943 = 275 units away from the middle. At full
            // width it is 0 and the panels have no width.
            float side = MathF.Max(0, (size.X - w * s) / 2);
            if (overlayLeft != null) overlayLeft.OffsetMax = new Vector2(-(size.X / 2 - side), 0);
            if (overlayRight != null) overlayRight.OffsetMin = new Vector2(size.X / 2 - side, 0);
            break;
        }
    }

    GameObject? infoBar;
    /// <summary>
    /// Far enough in the past that the first lookup passes the 60-frame test even at frame 0.
    /// </summary>
    int infoSearchFrame = -1000;

    /// <summary>The screen rectangle of what the top bar shows (its visible children), or none.</summary>
    Rect InfoRect()
    {
        // The bar is looked up once (again every couple of seconds while it is missing), not every frame.
        if ((infoBar == null || infoBar.IsDestroyed) && Time.FrameCount - infoSearchFrame > 60)
        {
            // Recorded before the search, so a failed search also waits. The wait is counted in
            // frames, so its length in seconds depends on the frame rate.
            infoSearchFrame = Time.FrameCount;
            infoBar = GameUtils.FindRootObject("Canvas") is { } canvas ? GameUtils.FindDeepChild(canvas, "InfoPanel") : null;
        }
        var bar = infoBar;
        if (bar == null || bar.IsDestroyed || !bar.ActiveInHierarchy) return default;
        Rect r = default;
        bool any = false;
        for (int i = 0; i < bar.Transform.ChildCount; i++)
        {
            var child = bar.Transform.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.RectTransform is not { } crt) continue;
            var w = crt.WorldRect;
            // Empty children are skipped, since their position alone would stretch the result.
            if (w.width <= 0 || w.height <= 0) continue;
            // The first visible child is taken as it is. Joining it with the empty starting
            // rectangle would pull the result towards the origin.
            r = any ? new Rect(MathF.Min(r.xMin, w.xMin), MathF.Min(r.yMin, w.yMin), MathF.Max(r.xMax, w.xMax) - MathF.Min(r.xMin, w.xMin), MathF.Max(r.yMax, w.yMax) - MathF.Min(r.yMin, w.yMin)) : w;
            any = true;
        }
        return r;
    }
}

/// <summary>
/// The main menu's bar at a size that suits the window: smaller on tablet-shaped screens, and in a wide window no
/// taller than a share of the height, so the gallery above it keeps its room.
/// </summary>
public class MainMenuFit : ScriptBehaviour
{
    public float TabletScale = 0.8f;
    /// <summary>Largest share of the canvas height the bar may take in a wide window.</summary>
    public float WideHeightShare = 0.14f;
    Vector3 original;
    bool inited;

    protected override void OnEnable()
    {
        // The scale is recorded on the first enable only. Recording it again would take the
        // already reduced scale as the base, and a bar at 0.8 would drop to 0.64 the next time it
        // is shown.
        if (!inited) { inited = true; original = Transform.LocalScale; }
        Apply();
    }

    /// <summary>
    /// Repeated each frame so that the bar follows changes of the window; Apply starts from the
    /// recorded scale, so repeating it does not add up.
    /// </summary>
    protected override void Update() => Apply();

    void Apply()
    {
        if (RectTransform is not { } rt || rt.Parent is not RectTransform parent) return;
        float s = ScreenFitMath.ShrinksForTablet(this) ? TabletScale : 1f;
        // In a wide window the smaller of two limits applies. With a parent 1125 high and a bar of
        // 250, the share allows 1125 * 0.14 = 157.5, a scale of 0.63, which wins over 0.8. A bar
        // that has no height yet is left out to avoid dividing by zero.
        if (Screen.Width > Screen.Height && rt.Rect.height > 0)
            s = MathF.Min(s, parent.Rect.height * WideHeightShare / rt.Rect.height);
        var want = original * s;
        // Written just when it differs, so the transform is not touched on each frame.
        if (Transform.LocalScale != want) Transform.LocalScale = want;
    }
}

/// <summary>Keeps the pages as wide as the tab scroller's view, side by side, and re-measures the snap points when the width changes.</summary>
public class GalleryPagesLayout : ScriptBehaviour
{
    public ScrollSnap? snap;
    float lastWidth = -1;
    int lastCount = -1;

    protected override void LateUpdate()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll?.Content is not { } content || scroll.Viewport is not { } view) return;
        float w = view.Rect.width;
        int n = content.ChildCount;
        // Stops unless the view's width or the number of pages changed. The starting values of -1
        // match neither, so the first run does the layout.
        if (w == lastWidth && n == lastCount) return;
        lastWidth = w;
        lastCount = n;
        for (int i = 0; i < n; i++)
            if (content.GetChild(i) is RectTransform page)
            {
                // Page i covers i to i + 1 view widths: at a width of 1000, the page with index 2
                // runs from 2000 to 3000. The index counts inactive children too, so a hidden page
                // keeps its slot.
                page.OffsetMin = new Vector2(w * i, 0);
                page.OffsetMax = new Vector2(w * (i + 1), 0);
            }
        content.SizeDelta = new Vector2(w * n, content.SizeDelta.Y);
        // Has to follow the new offsets and content width, because the snap points are measured
        // from them. Before the first initialization it is left alone.
        if (snap != null && snap.IsInitialized) snap.Initialize(true);
    }
}

/// <summary>Spreads the tab buttons evenly over the strip and sizes the highlight to one of them.</summary>
public class TabStripLayout : ScriptBehaviour
{
    public RectTransform? buttons;
    float lastWidth = -1;
    int lastCount = -1;

    protected override void LateUpdate()
    {
        if (buttons == null || RectTransform is not { } own) return;
        float w = own.Rect.width;
        // Counts the buttons that take part: active ones whose name does not end in "!Old". The
        // placing loop below has to use the same test, or the tabs would not fill the strip
        // exactly.
        int n = 0;
        for (int i = 0; i < buttons.ChildCount; i++)
            if (buttons.GetChild(i).GameObject.ActiveSelf && !buttons.GetChild(i).GameObject.Name.EndsWith("!Old", StringComparison.Ordinal)) n++;
        if (w == lastWidth && n == lastCount) return;
        lastWidth = w;
        lastCount = n;
        // Without tabs there is nothing to divide the width by. The values are already stored, so
        // the next attempt waits for a change.
        if (n == 0) return;
        float step = w / n;
        // k counts the placed buttons, while i counts children, so a skipped child leaves no gap.
        // On a strip 960 wide with six tabs, a step is 160 and the third tab covers 320 to 480.
        int k = 0;
        for (int i = 0; i < buttons.ChildCount; i++)
        {
            var child = buttons.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.Name.EndsWith("!Old", StringComparison.Ordinal) || child is not RectTransform b) continue;
            b.SetAnchors(new Vector2(0, 0), new Vector2(0, 1)).SetPivot(new Vector2(0, 0.5f));
            b.OffsetMin = new Vector2(step * k, 0);
            b.OffsetMax = new Vector2(step * (k + 1), 0);
            k++;
        }
        // Keeps each left edge and moves just the right one, to a step minus 16: 144 units for a
        // step of 160.
        foreach (var name in new[] { "Highlight", "HighlightOverlay" })
            if (GameUtils.FindDeepChild(GameObject, name)?.RectTransform is { } h)
                h.OffsetMax = new Vector2(h.OffsetMin.X + step - 16, h.OffsetMax.Y);
        // Comes last, once the tabs have their new places and the highlight its new width. Before
        // a gallery exists, nothing is called.
        SlimeGallery.Instance?.RefreshTabHighlight();
    }
}
