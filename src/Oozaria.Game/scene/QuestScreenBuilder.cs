/// <summary>
/// Builds the quest screen: its own canvas "QuestCanvas" (the creator's 375 x 812 reference, fitting whole into any
/// window) with "QuestPanel" and every object the quest controller looks up: the top bar with leave and music,
/// the preview with the level's name and Play, the three choice rows and the decoration-colour card, the stir bar,
/// the splash, the summary panels with their jars, marks, stars and mascot, and the small dialogs.
/// </summary>
public static class QuestScreenBuilder
{
    /// <summary>
    /// Passed to CreateCanvas for QuestCanvas, so it decides how the quest screen is layered
    /// against other canvases; a new value can put it under or over them.
    /// </summary>
    public const int SortingOrder = 8;
    /// <summary>
    /// Shared by Card and BuildChoicePanel, so the floating cards and the bottom sheets change
    /// colour together.
    /// </summary>
    static readonly Color CardColor = Color.White;
    static readonly Color Lilac = UiArt.Hex(0xF3ECFF);

    /// <summary>Builds the canvas and the controller's scene objects and wires the buttons to the controller.</summary>
    static QuestManager? Q => QuestManager.Instance;

    /// <summary>
    /// Sibling order is draw order here, so the order of these calls matters: the choice rows come
    /// first, the top bar lies over them, and the summaries, dialogs and splash lie over the bar.
    /// Object names are part of the contract, since other code finds these objects by name. Button
    /// handlers read Q when they are clicked, not when they are built, so the manager may appear
    /// after this runs; while there is none, a click does nothing.
    /// </summary>
    public static void Build()
    {
        var canvas = UiBuilder.CreateCanvas("QuestCanvas", CreatorScreenBuilder.ReferenceResolution, 0f, SortingOrder);
        // Expand scales by the smaller of the two window-to-reference ratios, so the whole
        // reference area stays visible and the axis with room to spare gains extra units. Layout
        // must therefore hang on anchors and not count on a canvas exactly 375 wide.
        canvas.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.GameObject.AddComponent<CreatorCanvasFit>();
        var panel = UiBuilder.CreateStretched(canvas.Transform, "QuestPanel");
        panel.GameObject.AddComponent<CanvasGroup>();
        UiBuilder.CreateStretched(panel, "BannerHolder");

        BuildPreview(panel);
        BuildChoicePanel(panel, "QuestProtoPanel", "ProtosScrollRect", QuestManager.PROTO_TEMPLATE, "Which base?", CreatorScreenBuilder.ProtoTemplate);
        BuildChoicePanel(panel, "QuestColorPanel", "ColorScrollRect", QuestManager.COLOR_TEMPLATE, "Which colour?", CreatorScreenBuilder.ColorTemplate);
        BuildChoicePanel(panel, "QuestChildrenPanel", "ChildrenScrollRect", QuestManager.DECO_TEMPLATE, "Which decoration?", CreatorScreenBuilder.DecoTemplate);
        BuildDecoColorPanel(panel);
        BuildStir(panel);
        BuildTipButton(panel);
        // These are bare, hidden, full-size holders with no content of their own. They come before
        // the top bar, so whatever is put in them shows beneath it.
        foreach (var n in new[] { "QuestTipPanel", "QuestHintConfirm", "QuestOnboardPanel", "QuestOnboardPanelOverlay", "QuestHintButtonPanel", "QuestIntro", "QuestRewardPanel", "QuestRestartPanel" })
            UiBuilder.CreateStretched(panel, n).GameObject.SetActive(false);
        // Built after the play panels, so the leave and music buttons stay reachable while the
        // player is choosing or stirring. Moving the call further down would lay the bar over the
        // summaries and dialogs.
        BuildTopBar(panel);
        BuildSummaryV1(panel);
        BuildSummaryV2(panel, "QuestSummaryPanelV2");
        BuildSummaryV2(panel, "QuestSummaryPanelV3");
        BuildComplete(panel);
        BuildNoEnergy(panel);
        BuildCancel(panel);
        BuildSplash(panel);
        // Comes last so that it covers everything, the splash included. With no sprite it is a
        // plain white sheet, and its CanvasGroup lets the whole sheet be faded through one alpha
        // value.
        var flash = UiBuilder.CreateImage(panel, "QuestTipSnapshot", null, Color.White);
        flash.RectTransform!.Stretch();
        flash.GameObject.AddComponent<CanvasGroup>();
        flash.GameObject.SetActive(false);
        // The panels inside keep their own active flags. Switching QuestPanel on by itself shows
        // just the top bar and the empty BannerHolder; each other panel has to be switched on too.
        panel.GameObject.SetActive(false);
    }

    // ---- small parts ---------------------------------------------------------------------------------------------

    static Image Rounded(Transform parent, string name, int radius, Color color) => CreatorScreenBuilder.Rounded(parent, name, radius, color);

    /// <summary>
    /// Makes bold text that ignores touches, so a tap on a caption reaches the button or background
    /// behind it. Labels whose words arrive at run time are made with an empty text and localize
    /// false.
    /// </summary>
    static Text Label(Transform parent, string name, string text, int size, Color color, bool localize = true)
    {
        var t = UiBuilder.CreateText(parent, name, text, size, color);
        t.FontStyle = FontStyle.Bold;
        t.RaycastTarget = false;
        t.ResizeTextForBestFit = true;
        // Best fit may shrink text to half its size but not below 8: size 22 can go down to 11,
        // while size 11 halves to 5 and is held at 8.
        t.ResizeTextMinSize = Math.Max(8, size / 2);
        t.ResizeTextMaxSize = size;
        // The English text is handed over as the phrase to localize, so rewording a caption also
        // changes what is looked up. Empty text is skipped because there is no phrase to find.
        if (localize && text.Length > 0) CreatorScreenBuilder.Localize(t, text);
        return t;
    }

    /// <summary>
    /// Makes the card, then a soft shadow as a separate sibling just behind it, because a child
    /// would be drawn on top of the card. Callers get the card's rect back and add their content to
    /// it. Since the shadow is a separate object, moving or resizing the card later does not carry
    /// the shadow along; a card that has to move needs a parent that holds both, as ShrinkingPanel
    /// does.
    /// </summary>
    static RectTransform Card(Transform parent, string name, Vector2 size, Vector2 pos, AnchorPreset anchor = AnchorPreset.Center)
    {
        var card = Rounded(parent, name, 26, CardColor);
        card.RectTransform!.Place(anchor, size, pos);
        var shadow = UiBuilder.CreateImage(card.Transform, "Shadow", UiArt.Shadow(26, 16), new Color(0.25f, 0.1f, 0.4f, 0.3f));
        shadow.Type = Image.ImageType.Sliced;
        shadow.RaycastTarget = false;
        shadow.RectTransform!.StretchWithMargins(-14, -14, -14, -10);
        // Reparenting puts the shadow last among the card's siblings, so the next line must move
        // it. With the card at index 3, the shadow lands at 4, is set to 3 and pushes the card to
        // 4, which leaves the shadow directly behind it. The false drops the old world position,
        // as the rect is placed afresh below.
        shadow.Transform.SetParent(card.Transform.Parent, false);
        shadow.Transform.SetSiblingIndex(card.Transform.GetSiblingIndex());
        // The shadow is 28 wider and 24 taller than the card and sits 4 lower. A centred 340 x 330
        // card at (0, 40) gets a 368 x 354 shadow at (0, 36), which shows 14 at each side, 8 above
        // and 16 below.
        shadow.RectTransform!.Place(anchor, size + new Vector2(28, 24), pos + new Vector2(0, -4));
        shadow.GameObject.Name = name + "Shadow";
        // The shadow follows its card on and off.
        card.GameObject.AddComponent<ShadowFollower>().shadow = shadow.GameObject;
        return card.RectTransform!;
    }

    /// <summary>
    /// Takes the creator's text button and gives it this screen's place, press colours and caption
    /// size. The caption is found through its child name "Text", so code that renames that child
    /// must do so after this returns. If no such child is found, the button is still returned, with
    /// its font left as it was.
    /// </summary>
    static Button Button(Transform parent, string name, string caption, Color color, Vector2 size, Vector2 pos, AnchorPreset anchor, int fontSize = 18)
    {
        var b = CreatorScreenBuilder.TextButton(parent, name, caption, color, Color.White);
        b.RectTransform!.Place(anchor, size, pos);
        b.Colors = MainScreenBuilder.PressColors();
        if (GameUtils.DeepChild<Text>(b.GameObject, "Text") is { } t)
        {
            t.FontSize = fontSize;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMinSize = 10;
            t.ResizeTextMaxSize = fontSize;
        }
        return b;
    }

    /// <summary>A jar placed in the quest's scale: the slime's picture in its jar, its label under it.</summary>
    static CanisterHolder Jar(Transform parent, string name, Vector2 size, Vector2 pos)
    {
        var holder = MainScreenBuilder.Jar(parent, name, size, withLabel: true);
        holder.RectTransform!.Place(AnchorPreset.Center, size, pos);
        return holder;
    }

    /// <summary>The mascot: a round glossy slime with eyes and a mouth for its mood (happy, so-so or sad).</summary>
    static GameObject Mascot(Transform parent, string name, string mood, Vector2 pos, float size = 96)
    {
        // All parts are sized as fractions of size, so the face keeps its proportions from 62 to
        // 110 units. The empty root carries the Animator, and scaling it moves the whole face
        // together.
        var rt = UiBuilder.CreateChild(parent, name).Place(AnchorPreset.Center, new Vector2(size, size), pos);
        rt.GameObject.AddComponent<Animator>();
        // Any mood other than "happy" or "mild" gets the last colour and the small round mouth,
        // but the eye height and mouth position test for "sad" exactly. A new mood therefore needs
        // its own case in each of these places.
        var body = mood switch { "happy" => UiArt.Hex(0x7FE0C4), "mild" => UiArt.Hex(0xFFD37A), _ => UiArt.Hex(0xB9B0F5) };
        var blob = UiBuilder.CreateImage(rt, "Body", UiArt.Circle(), body);
        // The body is 0.86 as high as the square root and stands on its bottom edge. At size 100
        // it is 100 x 86, so its middle is 7 below the root's centre, from which the eyes, mouth
        // and cheeks are measured.
        blob.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(size, size * 0.86f));
        blob.RaycastTarget = false;
        var shine = UiBuilder.CreateImage(rt, "Shine", UiArt.Circle(), new Color(1, 1, 1, 0.55f));
        shine.RectTransform!.Place(AnchorPreset.Center, new Vector2(size * 0.22f, size * 0.14f), new Vector2(-size * 0.22f, size * 0.16f));
        shine.RaycastTarget = false;
        // The loop runs for -1 and then 1, giving a left and a right eye mirrored about the
        // middle: at size 100 they sit at x -17 and 17. Sad eyes are a third lower in height, 10
        // instead of 15.
        for (int i = -1; i <= 1; i += 2)
        {
            var eye = UiBuilder.CreateImage(rt, "Eye", UiArt.Circle(), UiArt.Ink);
            eye.RectTransform!.Place(AnchorPreset.Center, new Vector2(size * 0.12f, size * (mood == "sad" ? 0.1f : 0.15f)), new Vector2(i * size * 0.17f, size * 0.02f));
            eye.RaycastTarget = false;
            // The glint is a child of its eye, so it is drawn over it and keeps to its top right
            // corner.
            var glint = UiBuilder.CreateImage(eye.Transform, "Glint", UiArt.Circle(), Color.White);
            glint.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(size * 0.045f, size * 0.045f), new Vector2(-1, -1));
            glint.RaycastTarget = false;
        }
        // The mouth: wide open when happy, a flat line when so-so, a small round "o" when sad.
        var mouth = UiBuilder.CreateImage(rt, "Mouth", mood == "mild" ? UiArt.RoundedRect(8) : UiArt.Circle(), UiArt.Ink);
        mouth.RaycastTarget = false;
        // These are fractions of size and are multiplied by it in the next line: a happy mouth at
        // size 64 is about 16.6 x 10.2 units.
        var mouthSize = mood switch { "happy" => new Vector2(0.26f, 0.16f), "mild" => new Vector2(0.22f, 0.05f), _ => new Vector2(0.1f, 0.1f) };
        mouth.RectTransform!.Place(AnchorPreset.Center, mouthSize * size, new Vector2(0, -size * (mood == "sad" ? 0.2f : 0.17f)));
        if (mood == "happy")
        {
            // Parented to the mouth so that it lies on top of it and rests at its lower edge.
            var tongue = UiBuilder.CreateImage(mouth.Transform, "Tongue", UiArt.Circle(), UiArt.Hex(0xFF7FA8));
            tongue.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(size * 0.13f, size * 0.07f), new Vector2(0, size * 0.01f));
            tongue.RaycastTarget = false;
        }
        if (mood == "happy")
            for (int i = -1; i <= 1; i += 2)
            {
                var cheek = UiBuilder.CreateImage(rt, "Cheek", UiArt.Circle(), new Color(1f, 0.5f, 0.65f, 0.45f));
                cheek.RectTransform!.Place(AnchorPreset.Center, new Vector2(size * 0.14f, size * 0.08f), new Vector2(i * size * 0.3f, -size * 0.1f));
                cheek.RaycastTarget = false;
            }
        // A mascot starts hidden, so a caller that wants it visible with its parent must switch it
        // on, as the completion panel and the splash do. The summary mascots stay hidden until
        // something shows them.
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    // ---- preview ------------------------------------------------------------------------------------------------

    static void BuildPreview(RectTransform panel)
    {
        // Builds the title card at the top and the Play button at the bottom as separate groups,
        // each with its own Animator and safe-area component, so they can move independently. The
        // number and name labels are left blank to be filled for the level.
        var root = UiBuilder.CreateStretched(panel, "ChallengePreviewPanel");
        var title = UiBuilder.CreateChild(root, "PreviewTitle").Place(AnchorPreset.TopCenter, new Vector2(300, 116), new Vector2(0, -84));
        title.GameObject.AddComponent<Animator>();
        title.GameObject.AddComponent<ResizeBySafeAreaTop>();
        var card = Card(title, "TitleCard", new Vector2(300, 116), Vector2.Zero);
        var number = Label(card, "LevelPreviewNumber", "", 15, UiArt.AccentPink, false);
        // With a stretch anchor the width is relative to the parent: -20 means 20 less than the
        // 300-wide card, so 280. The same reading applies to the other negative widths in this
        // class.
        number.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-20, 24), new Vector2(0, -12));
        var name = Label(card, "LevelPreviewName", "", 28, UiArt.Ink, false);
        name.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-24, 40), new Vector2(0, -36));
        var ask = Label(card, "Ask", "Guess this slime's recipe!", 14, UiArt.InkSoft);
        ask.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-24, 24), new Vector2(0, 10));
        ask.FontStyle = FontStyle.Normal;

        var play = UiBuilder.CreateChild(root, "PlayButtonPanel").Place(AnchorPreset.BottomCenter, new Vector2(220, 70), new Vector2(0, 60));
        play.GameObject.AddComponent<Animator>();
        play.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        // The caption is left blank here and set below through the button's LocalizedText, after
        // its text child has been renamed.
        var b = Button(play, "PlayButton", "", UiArt.Mint, new Vector2(220, 70), Vector2.Zero, AnchorPreset.Center, 28);
        // The rename has to follow the Button call, which sets the font size by looking for
        // "Text". The lookup of "GoText" below assumes that it succeeded, so if the creator's
        // button named its caption differently, the following lines would fail on null.
        if (GameUtils.FindDeepChild(b.GameObject, "Text") is { } old) old.Name = "GoText";
        var go = GameUtils.DeepChild<Text>(b.GameObject, "GoText")!;
        // The button was made with an empty caption, so the phrase and its fallback are set by
        // hand. Refresh comes after both because it is what puts the new values into the text.
        // This relies on TextButton adding a LocalizedText even for an empty caption.
        go.GameObject.GetComponent<LocalizedText>()!.PhraseName = "Play";
        go.GameObject.GetComponent<LocalizedText>()!.FallbackText = "Play";
        go.GameObject.GetComponent<LocalizedText>()!.Refresh();
        go.RectTransform!.StretchWithMargins(28, 0, 28, 0);
        var cost = Rounded(b.Transform, "EnergyCost", 16, new Color(1, 1, 1, 0.3f));
        cost.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(64, 36), new Vector2(-16, 0));
        cost.RaycastTarget = false;
        var costText = Label(cost.Transform, "EnergyCostText", "", 16, Color.White, false);
        costText.RectTransform!.Stretch();
        // Shown by the preview when a level costs energy (the word then moves to the left).
        cost.GameObject.SetActive(false);
        // Q is looked up again on each click, so the handler reaches the current manager and not
        // one captured while building.
        b.OnClick.AddListener(() => Q?.OnPreviewPlay());
        root.GameObject.SetActive(false);
    }

    // ---- choice rows ------------------------------------------------------------------------------------------------

    static void BuildChoicePanel(RectTransform panel, string name, string listName, string template, string title,
        Func<Transform, string, RectTransform> makeTemplate)
    {
        // Builds one bottom sheet with a title and a sideways list holding a single template tile.
        // The three choice rows differ in their names, their title and the makeTemplate function
        // that supplies the tile, so a change here reaches them all.
        var root = UiBuilder.CreateStretched(panel, name);
        var area = UiBuilder.CreateChild(root, "QuestSelectionArea").Place(AnchorPreset.StretchBottom, new Vector2(0, 200));
        area.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = false;
        var card = Rounded(area, "Card", 26, CardColor);
        card.RectTransform!.StretchWithMargins(0, -40, 0, 0);
        var shadow = UiBuilder.CreateImage(area, "Shadow", UiArt.Shadow(26, 16), new Color(0.25f, 0.1f, 0.4f, 0.35f));
        shadow.Type = Image.ImageType.Sliced;
        shadow.RaycastTarget = false;
        shadow.RectTransform!.StretchWithMargins(-16, -40, -16, -10);
        // The shadow is created after the card and would be drawn over it, so it is moved to the
        // front of the child order. Both live inside the area and are hidden with it, which is why
        // no ShadowFollower is needed here.
        shadow.Transform.SetAsFirstSibling();
        var header = Label(area, "Title", title, 20, UiArt.Ink);
        header.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 30), new Vector2(0, -14));
        // The decoration row alone has a counter, and it is picked by panel name. Renaming the
        // panel in Build without changing this test would silently drop DecoNumber.
        if (name == "QuestChildrenPanel")
        {
            var n = Label(area, "DecoNumber", "", 18, UiArt.AccentPink, false);
            n.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(60, 30), new Vector2(-24, -14));
        }
        var scroll = UiBuilder.CreateScrollView(area, listName, vertical: false, horizontal: true);
        scroll.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(360, 140), new Vector2(0, 14));
        scroll.MovementType = ScrollRect.MovementTypes.Elastic;
        var list = scroll.Content!;
        list.GameObject.Name = "List";
        var layout = list.Add<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.Padding = new RectOffset(10, 10, 8, 8);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // Tiles keep the size they were given and are neither stretched nor spread out. The fitter
        // below then makes the content as wide as its tiles: three of 100 with spacing 10 and
        // padding 10 + 10 take 340 and fit the 360-wide view, while four take 450 and have to
        // scroll.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        list.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var hl = scroll.GameObject.AddComponent<QuestHorizontalList>();
        // Equal to the width given to the scroll view above; change the two together.
        hl.maxWidth = 360;
        hl.spaceForTwo = 28;
        hl.spaceForMore = 10;
        var t = makeTemplate(list, template);
        // Overrides whatever size the maker function chose, so base, colour and decoration tiles
        // are alike in all three rows.
        t.SizeDelta = new Vector2(100, 115);
        // The maker functions come from the creator screen and may already have added a
        // CanvasGroup, so one is added just when it is missing.
        if (t.GameObject.GetComponent<CanvasGroup>() == null) t.GameObject.AddComponent<CanvasGroup>();
        t.GameObject.AddComponent<Animator>();
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the colour picker for a decoration: a card with titles, three preview dots, a
    /// sideways list of colour tiles, and Close and OK. Unlike the choice rows it is a floating
    /// card with its own shadow, and its tile template is made here in full.
    /// </summary>
    static void BuildDecoColorPanel(RectTransform panel)
    {
        var root = UiBuilder.CreateStretched(panel, "QuestChildrenColorPanel");
        root.GameObject.AddComponent<CanvasGroup>();
        var card = Card(root, "Card", new Vector2(340, 300), new Vector2(0, 20), AnchorPreset.BottomCenter);
        card.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        var deco = Label(card, "DecoTitle", "", 22, UiArt.Ink, false);
        deco.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-100, 30), new Vector2(0, -14));
        var choose = Label(card, "TitleChoose", "Which colours?", 15, UiArt.InkSoft);
        choose.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-100, 22), new Vector2(0, -44));
        // Takes exactly the same place as TitleChoose, and both are built switched on. Whatever
        // opens the panel has to leave just one of them showing, or the two lines overlap.
        var noChoose = Label(card, "TitleNoChoose", "It comes in its own colours", 15, UiArt.InkSoft);
        noChoose.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-100, 22), new Vector2(0, -44));
        var preview = UiBuilder.CreateChild(card, "Preview").Place(AnchorPreset.TopCenter, new Vector2(150, 56), new Vector2(0, -72));
        var well = Rounded(preview, "Well", 24, Lilac);
        well.RectTransform!.Stretch();
        well.RaycastTarget = false;
        // The dots D0 to D2 sit at x -44, 0 and 44. At 38 wide they leave gaps of 6 and span 126
        // of the well's 150 units. All start in NoSelectedDecoColor, the colour of an empty
        // choice.
        for (int i = 0; i < 3; i++)
        {
            var d = UiBuilder.CreateImage(preview, "D" + i, UiArt.Circle(), QuestManager.NoSelectedDecoColor);
            d.RectTransform!.Place(AnchorPreset.Center, new Vector2(38, 38), new Vector2((i - 1) * 44, 0));
            d.RaycastTarget = false;
            var gloss = UiBuilder.CreateImage(d.Transform, "Gloss", UiArt.Circle(), new Color(1, 1, 1, 0.5f));
            gloss.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(12, 9), new Vector2(8, -6));
            gloss.RaycastTarget = false;
        }
        var holder = UiBuilder.CreateChild(card, "ScrollRectHolder").Place(AnchorPreset.StretchBottom, new Vector2(0, 110), new Vector2(0, 66));
        var scroll = UiBuilder.CreateScrollView(holder, "ChildColorScollRect", vertical: false, horizontal: true);
        scroll.RectTransform!.Place(AnchorPreset.Center, new Vector2(320, 110));
        var list = scroll.Content!;
        list.GameObject.Name = "List";
        var layout = list.Add<HorizontalLayoutGroup>();
        layout.Spacing = 8;
        layout.Padding = new RectOffset(6, 6, 4, 4);
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        list.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var hl = scroll.GameObject.AddComponent<QuestHorizontalList>();
        // Matches the 320-wide scroll view above, as in the choice rows.
        hl.maxWidth = 320;
        // This tile is the pattern for the list's entries. The caption and selector below are
        // added to the creator's tile for this screen, so copies of the template carry them too.
        var t = CreatorScreenBuilder.DecoColorTile(list, QuestManager.DECO_COLOR_TEMPLATE);
        t.GameObject.AddComponent<CanvasGroup>();
        t.GameObject.AddComponent<Animator>();
        var caption = Label(t, "Text", "", 11, UiArt.Ink, false);
        caption.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-6, 18), new Vector2(0, 6));
        var sel = UiBuilder.CreateImage(t, "Selector", UiArt.Icon("ring"), UiArt.AccentPink);
        // Negative margins push the ring 4 units beyond the tile on every side, so it frames the
        // tile instead of covering its edge. It starts hidden, as nothing is selected yet.
        sel.RectTransform!.StretchWithMargins(-4, -4, -4, -4);
        sel.RaycastTarget = false;
        sel.GameObject.SetActive(false);

        var close = CreatorScreenBuilder.RoundButton(card, "CloseBtn", "close", UiArt.InkSoft, Lilac);
        close.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(40, 40), new Vector2(12, -10));
        // Closing and confirming go to different manager methods, so leaving through the cross is
        // not treated as pressing OK.
        close.OnClick.AddListener(() => Q?.OnQuestChildrenColorClose());
        var ok = Button(card, "OkButton", "OK", UiArt.Mint, new Vector2(160, 46), new Vector2(0, 14), AnchorPreset.BottomCenter, 20);
        ok.OnClick.AddListener(() => Q?.OnQuestChildColorDone());
        root.GameObject.SetActive(false);
    }

    // ---- stirring -------------------------------------------------------------------------------------------------

    static void BuildStir(RectTransform panel)
    {
        // Shows what is being stirred in and how far it has got. The titles and the slider are
        // separate groups near the bottom, each with its own safe-area component.
        var root = UiBuilder.CreateStretched(panel, "StirSlimePanel");
        var titles = UiBuilder.CreateChild(root, "Titles").Place(AnchorPreset.BottomCenter, new Vector2(300, 56), new Vector2(0, 110));
        titles.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        // The three banners fill the same holder and are all built switched on, so one has to be
        // chosen and the other two hidden for each stirring step.
        foreach (var (n, text) in new[] { ("TextProto", "Stir the base in!"), ("TextColor", "Stir the colour in!"), ("TextChildren", "Stir the decoration in!") })
        {
            var banner = Rounded(titles, n, 28, UiArt.Panel);
            banner.RectTransform!.Stretch();
            banner.RaycastTarget = false;
            var t = Label(banner.Transform, "Text", text, 20, UiArt.Ink);
            t.RectTransform!.StretchWithMargins(14, 0, 14, 0);
        }
        var slider = UiBuilder.CreateSlider(root, "StirSlider");
        var sliderRoot = slider.RectTransform!;
        sliderRoot.Place(AnchorPreset.BottomCenter, new Vector2(300, 34), new Vector2(0, 60));
        sliderRoot.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        // The slider serves as a progress bar: it takes no input from the player, and its handle
        // is hidden below. Its value has to be set from code.
        slider.Interactable = false;
        // Background and Fill must exist under these names in the slider that UiBuilder makes, or
        // building stops with a null reference. The handle further down is optional and is skipped
        // if it isn't found.
        var bg = GameUtils.DeepChild<Image>(slider.GameObject, "Background")!;
        bg.Sprite = UiArt.RoundedRect(14);
        bg.Type = Image.ImageType.Sliced;
        bg.Color = UiArt.Panel;
        var fill = GameUtils.DeepChild<Image>(slider.GameObject, "Fill")!;
        fill.Sprite = UiArt.RoundedRect(10);
        fill.Type = Image.ImageType.Sliced;
        fill.Color = UiArt.AccentPink;
        GameUtils.FindDeepChild(slider.GameObject, "Handle")?.SetActive(false);
        root.GameObject.SetActive(false);
    }

    /// <summary>The target slime in its jar at the top right while the player guesses.</summary>
    static void BuildTipButton(RectTransform panel)
    {
        var root = UiBuilder.CreateStretched(panel, "QuestTipButtonPanel");
        var corner = UiBuilder.CreateChild(root, "Corner").Place(AnchorPreset.TopRight, new Vector2(96, 130), new Vector2(-10, -64));
        corner.GameObject.AddComponent<ResizeBySafeAreaTop>();
        var bubble = Rounded(corner, "Bubble", 22, UiArt.Panel);
        bubble.RectTransform!.Stretch();
        bubble.RaycastTarget = false;
        var caption = Label(corner, "Caption", "Target", 12, UiArt.InkSoft);
        caption.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-8, 18), new Vector2(0, -4));
        var jar = Jar(corner, "TipButtonSlime", new Vector2(76, 94), new Vector2(0, -8));
        // Jar asks for a label every time, so it is hidden here, where the "Target" caption takes
        // its place.
        jar.hideLabel = true;
        UiBuilder.CreateChild(root, "ArrowAnchor").GameObject.SetActive(false);
        root.GameObject.SetActive(false);
    }

    static void BuildTopBar(RectTransform panel)
    {
        // Stretched across the top and 24 narrower than the panel, which leaves 12 free at each
        // side: 351 units on a 375-wide canvas.
        var bar = UiBuilder.CreateChild(panel, "QuestTopBar").Place(AnchorPreset.StretchTop, new Vector2(-24, 48), new Vector2(0, -12));
        bar.GameObject.AddComponent<ResizeBySafeAreaTop>();
        var close = CreatorScreenBuilder.RoundButton(bar, "QuestCancelButton", "close", UiArt.InkSoft, UiArt.Panel);
        close.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(44, 44));
        close.OnClick.AddListener(() => Q?.OnBack());
        // The two music buttons fill the same square, and each shows a state, not an action.
        // Pressing the full heart, shown while music is on, passes false to turn it off; the
        // outline passes true. Which of them is visible is not settled here, and the outline lies
        // on top if both are.
        var music = UiBuilder.CreateChild(bar, "QuestMusicPanel").Place(AnchorPreset.MiddleRight, new Vector2(44, 44));
        music.GameObject.AddComponent<CanvasGroup>();
        var on = CreatorScreenBuilder.RoundButton(music, "MusicOnButton", "heart", UiArt.AccentPink, UiArt.Panel);
        on.RectTransform!.Stretch();
        on.OnClick.AddListener(() => Q?.ToggleMusic(false));
        var off = CreatorScreenBuilder.RoundButton(music, "MusicOffButton", "heart-outline", UiArt.InkSoft, UiArt.Panel);
        off.RectTransform!.Stretch();
        off.OnClick.AddListener(() => Q?.ToggleMusic(true));
    }

    // ---- summaries ------------------------------------------------------------------------------------------------

    static readonly ImmutableArray<(string name, string caption)> ResultCaptions =
    [
        ("ProtoResult", "Base"), ("ProtoColorResult", "Colour"), ("DecoResult", "Deco"),
        ("DecoColorResult", "Deco colours"), ("DecoResult2", "Deco 2"), ("DecoColorResult2", "Deco 2 colours"),
    ];

    /// <summary>
    /// Adds one small panel per entry of ResultCaptions, in that order, each with a disc, a right
    /// mark, a wrong mark and a caption. Hidden panels take no room in the layout, so the shown
    /// ones close up around the middle: four take 4 x 50 + 3 x 6 = 218 of the 320 units.
    /// </summary>
    static void BuildResultRow(Transform parent, Vector2 pos)
    {
        var row = UiBuilder.CreateChild(parent, "Results").Place(AnchorPreset.Center, new Vector2(320, 74), pos);
        var layout = row.Add<HorizontalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        foreach (var (name, caption) in ResultCaptions)
        {
            var p = UiBuilder.CreateChild(row, name);
            p.SizeDelta = new Vector2(50, 70);
            p.GameObject.AddComponent<CanvasGroup>();
            p.GameObject.AddComponent<Animator>();
            var disc = UiBuilder.CreateImage(p, "Disc", UiArt.Circle(), Lilac);
            disc.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(42, 42));
            disc.RaycastTarget = false;
            // The mark is first laid out against the disc to get its place, then moved up to the
            // result panel below. It is named "Right" because SummaryLook finds it by the name of
            // the trigger.
            var right = UiBuilder.CreateImage(disc.Transform, "Right", UiArt.Icon("check"), UiArt.Mint);
            right.RectTransform!.StretchWithMargins(7, 7, 7, 7);
            right.RaycastTarget = false;
            var wrong = UiBuilder.CreateImage(disc.Transform, "Wrong", UiArt.Icon("close"), UiArt.Danger);
            wrong.RectTransform!.StretchWithMargins(9, 9, 9, 9);
            wrong.RaycastTarget = false;
            // The marks are their panel's direct children by name.
            right.Transform.SetParent(p, true);
            // Passing true keeps the world position, so the mark stays over the disc although it
            // is no longer its child.
            wrong.Transform.SetParent(p, true);
            var t = Label(p, "Caption", caption, 10, UiArt.InkSoft);
            t.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(6, 22));
            // Each result starts hidden, so the row can be revealed step by step and results that
            // a level doesn't use take no space.
            p.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The card and mascots sit under ShrinkingPanel and the buttons under ButtonsPanel, so that
    /// each group can play its own motion. The jar at the left is the level's slime and the one at
    /// the right is the player's.
    /// </summary>
    static void BuildSummaryV1(RectTransform panel)
    {
        var root = UiBuilder.CreateStretched(panel, "QuestSummaryPanel");
        var shrink = UiBuilder.CreateStretched(root, "ShrinkingPanel");
        shrink.GameObject.AddComponent<Animator>();
        var card = Card(shrink, "Card", new Vector2(340, 330), new Vector2(0, 40));
        var title = Label(card, "Title", "Your guess", 22, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 30), new Vector2(0, -12));
        Jar(card, "LevelSlime", new Vector2(100, 124), new Vector2(-80, 46));
        Jar(card, "UserSlime", new Vector2(100, 124), new Vector2(80, 46));
        BuildResultRow(card, new Vector2(0, -72));
        Mascot(card, "Pip-KitSuccess", "happy", new Vector2(0, 52), 64);
        Mascot(card, "Pip-KitFail", "sad", new Vector2(0, 52), 64);
        var solve = UiBuilder.CreateChild(card, "SolveButton");
        solve.GameObject.SetActive(false);
        var buttons = UiBuilder.CreateChild(root, "ButtonsPanel").Place(AnchorPreset.BottomCenter, new Vector2(340, 140), new Vector2(0, 40));
        buttons.GameObject.AddComponent<Animator>();
        buttons.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        var cont = Button(buttons, "QuestContinueButton", "", UiArt.Mint, new Vector2(220, 64), new Vector2(0, 20), AnchorPreset.BottomCenter, 24);
        // The caption differs at run time, so the text child gets its own name and loses its
        // LocalizedText, which could otherwise write its phrase over the text set from code.
        // Button must have run first, as it looks for the old name.
        var ct = GameUtils.FindDeepChild(cont.GameObject, "Text")!;
        ct.Name = "ContinueButtonText";
        EngineObject.Destroy(ct.GetComponent<LocalizedText>()!);
        cont.GameObject.SetActive(false);
        var fail = Card(buttons, "FailPanel", new Vector2(320, 120), new Vector2(0, 10), AnchorPreset.BottomCenter);
        var ft = Label(fail, "Text", "Not quite! Try again?", 18, UiArt.Ink);
        ft.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-20, 30), new Vector2(0, -12));
        Button(fail, "RetryButton", "Retry", UiArt.AccentPink, new Vector2(180, 52), new Vector2(0, 14), AnchorPreset.BottomCenter, 22);
        fail.GameObject.SetActive(false);
        // On a pass, touching the slime shrinks the card up out of the way, the mascot leaves and the buttons go down.
        Motion(shrink, "Shrink", 0.45f, (rt, k) =>
        {
            // Both values follow the same eased k, so the card rises while it shrinks: halfway the
            // scale is 0.81 and the height 105, and at the end 0.62 and 210. The start values
            // equal the panel's resting scale and position, so nothing jumps when the move begins.
            float e = Easings.CubicEaseInOut(k), sc = Mathf.Lerp(1f, 0.62f, e);
            rt.LocalScale = new Vector3(sc, sc, 1);
            rt.AnchoredPosition = new Vector2(0, Mathf.Lerp(0, 210, e));
        });
        // The 40 repeats the height at which ButtonsPanel was placed above. If one changes without
        // the other, the buttons jump as the move starts.
        Motion(buttons, "Down", 0.35f, (rt, k) => rt.AnchoredPosition = new Vector2(0, Mathf.Lerp(40, 0, Easings.CubicEaseIn(k))));
        // The two mascots get no idle trigger, so after leaving they go back to the waiting state
        // at scale 0, and nothing in that animator restores them. Showing one again needs its
        // scale set elsewhere, as the pop in SummaryLook does. A name that isn't found is passed
        // over.
        foreach (var name in new[] { "Pip-KitSuccess", "Pip-KitFail" })
            if (GameUtils.FindDeepChild(card, name)?.RectTransform is { } m)
                Motion(m, "Leave", 0.3f, (rt, k) => { float sc = 1 - Easings.CubicEaseIn(k); rt.LocalScale = new Vector3(sc, sc, 1); }, idleTrigger: null);
        // The panel component goes on before SummaryLook, which looks for a QuestSummaryBase on
        // the same object in its Awake and subscribes to it just if it finds one.
        root.GameObject.AddComponent<QuestSummaryPanel>();
        root.GameObject.AddComponent<SummaryLook>();
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// An animator with a resting state and one triggered move: <paramref name="trigger"/> plays the clip over the
    /// seconds (k from 0 to 1) and holds its end; the idle trigger (when given) puts the object back at its rest.
    /// </summary>
    static void Motion(RectTransform rt, string trigger, float seconds, Action<RectTransform, float> clip, string? idleTrigger = "Idle")
    {
        // Several callers have already put an Animator on the object, and it is reused so that all
        // states end up in a single one.
        var anim = rt.GameObject.GetComponent<Animator>() ?? rt.GameObject.AddComponent<Animator>();
        // The rest pose is read once, now, so Motion has to be called after the object has been
        // placed. Later changes to its layout are not picked up, and the idle trigger would put it
        // back at this pose.
        var rest = (rt.LocalScale, rt.AnchoredPosition);
        // The waiting state does nothing, so other code is free to move or scale the object while
        // it rests. Restoring the pose is left to the separate zero-length "Idle" state, which
        // runs once and passes on to this one.
        var idle = anim.AddState("Rest", 0, _ => { });
        var reset = anim.AddState("Idle", 0, _ => { rt.LocalScale = rest.LocalScale; rt.AnchoredPosition = rest.AnchoredPosition; });
        // k is clamped so that a long last frame can't carry the clip past its end pose.
        var move = anim.AddState(trigger, seconds, k => clip(rt, Math.Clamp(k, 0, 1)));
        // An empty state leaves the object as the clip's last frame put it. For the card the path
        // is Rest, Shrink for 0.45 seconds, then ShrinkHeld until "Idle" is fired, which leads
        // through Idle back to Rest.
        var held = anim.AddState(trigger + "Held", 0, _ => { });
        move.ThenTo(held);
        reset.ThenTo(idle);
        // The move is wired from the resting state alone, so firing the trigger again during the
        // move or while its end is held does not restart it.
        idle.OnTrigger(trigger, move);
        // The idle trigger works from all three states, so a reset can also cut a running move
        // short. Without one, the held state falls straight through to Rest: the pose is left as
        // it is, but the trigger can be played again.
        if (idleTrigger != null)
        {
            idle.OnTrigger(idleTrigger, reset);
            held.OnTrigger(idleTrigger, reset);
            move.OnTrigger(idleTrigger, reset);
        }
        else held.ThenTo(idle);
        anim.SetEntry(idle);
    }

    /// <summary>
    /// Builds the panels V2 and V3, which differ just in name. Compared with the first summary it
    /// adds stars and a so-so mascot, and it has no shrink or leave motions.
    /// </summary>
    static void BuildSummaryV2(RectTransform panel, string name)
    {
        var root = UiBuilder.CreateStretched(panel, name);
        var card = Card(root, "Card", new Vector2(340, 400), new Vector2(0, 60));
        var title = Label(card, "Title", "Your guess", 22, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 30), new Vector2(0, -12));
        var canisters = UiBuilder.CreateChild(card, "Canisters").Place(AnchorPreset.Center, new Vector2(320, 140), new Vector2(0, 86));
        Jar(canisters, "LevelSlime", new Vector2(96, 120), new Vector2(-86, 0));
        Jar(canisters, "UserSlime", new Vector2(96, 120), new Vector2(86, 0));
        var stars = UiBuilder.CreateChild(card, "Stars").Place(AnchorPreset.Center, new Vector2(240, 64), new Vector2(0, -110));
        stars.GameObject.AddComponent<Animator>();
        // The slots sit at x -70, 0 and 70, the middle one larger (62 against 50) and 8 higher.
        // SummaryLook finds them as StarSlot0 to StarSlot2 and also counts to three, so names and
        // number must stay in step.
        for (int i = 0; i < 3; i++)
        {
            var slot = UiBuilder.CreateImage(stars, "StarSlot" + i, UiArt.Icon("star"), UiArt.Hex(0xE9E1F5));
            slot.RectTransform!.Place(AnchorPreset.Center, new Vector2(i == 1 ? 62 : 50, i == 1 ? 62 : 50), new Vector2((i - 1) * 70, i == 1 ? 6 : -2));
            slot.RaycastTarget = false;
            // The bright star covers its pale slot exactly and starts hidden, so an unearned star
            // shows as the empty slot.
            var star = UiBuilder.CreateImage(slot.Transform, "Star", UiArt.Icon("star"), UiArt.Sun);
            star.RectTransform!.Stretch();
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
        }
        BuildResultRow(card, new Vector2(0, -34));
        Mascot(card, "Pip-KitSuccess", "happy", new Vector2(0, 86), 62);
        Mascot(card, "Pip-KitMild", "mild", new Vector2(0, 86), 62);
        Mascot(card, "Pip-KitFail", "sad", new Vector2(0, 86), 62);
        var buttons = UiBuilder.CreateChild(root, "ButtonsPanel").Place(AnchorPreset.BottomCenter, new Vector2(340, 140), new Vector2(0, 30));
        buttons.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        var cont = Button(buttons, "ContinueButton", "", UiArt.Mint, new Vector2(220, 60), new Vector2(0, 76), AnchorPreset.BottomCenter, 24);
        // As in the first summary, the caption is set from code, so it is renamed and freed from
        // localization.
        var ct = GameUtils.FindDeepChild(cont.GameObject, "Text")!;
        ct.Name = "ContinueButtonText";
        EngineObject.Destroy(ct.GetComponent<LocalizedText>()!);
        Button(buttons, "RetryButton", "Retry", UiArt.AccentPink, new Vector2(160, 50), new Vector2(0, 14), AnchorPreset.BottomCenter, 20);
        // Here the whole button group is hidden at the start; in the first summary the group stays
        // on and its Continue button and fail card are hidden one by one.
        buttons.GameObject.SetActive(false);
        // Added before SummaryLook, whose Awake looks for the panel on this object.
        root.GameObject.AddComponent<QuestSummaryPanelV2>();
        root.GameObject.AddComponent<SummaryLook>();
        root.GameObject.SetActive(false);
    }

    // ---- dialogs ----------------------------------------------------------------------------------------------------

    static RectTransform Dialog(RectTransform panel, string name, string text, Vector2 size)
    {
        // Makes a hidden full-screen panel with a dimmed background and a centred card with a
        // heading. It returns the card, not the panel, so callers can add buttons straight to it;
        // showing the dialog means switching on its named root. The dim image is left open to
        // touches, unlike the decorative ones, so taps beside the card stop there.
        var root = UiBuilder.CreateStretched(panel, name);
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = UiArt.Dim;
        var card = Card(root, "Card", size, Vector2.Zero);
        var t = Label(card, "Text", text, 22, UiArt.Ink);
        t.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-30, 70), new Vector2(0, -18));
        root.GameObject.SetActive(false);
        return card;
    }

    static void BuildCancel(RectTransform panel)
    {
        var card = Dialog(panel, "QuestCancelPanel", "Leave this level?", new Vector2(300, 170));
        // The buttons are 120 wide and centred at -68 and 68, which leaves a gap of 16 between
        // them.
        Button(card, "YesButton", "Leave", UiArt.Danger, new Vector2(120, 48), new Vector2(-68, 18), AnchorPreset.BottomCenter)
            .OnClick.AddListener(() => Q?.OnQuestCancelConfirm());
        Button(card, "NoButton", "Keep playing", UiArt.Mint, new Vector2(120, 48), new Vector2(68, 18), AnchorPreset.BottomCenter)
            .OnClick.AddListener(() => Q?.OnQuestCancelBack());
    }

    static void BuildNoEnergy(RectTransform panel)
    {
        var card = Dialog(panel, "QuestNoEnergyPanel", "Out of energy", new Vector2(300, 210));
        // Left blank and unlocalized, because the remaining time is written into it from code.
        var timer = Label(card, "EnergyTimer", "", 18, UiArt.InkSoft, false);
        timer.RectTransform!.Place(AnchorPreset.Center, new Vector2(260, 30), new Vector2(0, 10));
        Button(card, "AwardButton", "Watch for energy", UiArt.Sun, new Vector2(200, 46), new Vector2(0, 70), AnchorPreset.BottomCenter)
            .OnClick.AddListener(() => Q?.OnEnergyAwardClick());
        Button(card, "CloseButton", "Close", UiArt.InkSoft, new Vector2(120, 40), new Vector2(0, 18), AnchorPreset.BottomCenter)
            .OnClick.AddListener(() => Q?.NoEnergyPanelClose());
    }

    static void BuildComplete(RectTransform panel)
    {
        var root = UiBuilder.CreateStretched(panel, "QuestCompletePanel");
        var card = Card(root, "Card", new Vector2(320, 300), new Vector2(0, 0));
        // Mascot returns its object hidden, so it is switched on here to appear together with the
        // panel.
        Mascot(card, "Pip-Kit", "happy", new Vector2(0, 80), 80).SetActive(true);
        var t = Label(card, "Text", "You solved every quest!", 22, UiArt.Ink);
        t.RectTransform!.Place(AnchorPreset.Center, new Vector2(280, 36), new Vector2(0, 12));
        Button(card, "RestartButton", "Play again from level 1", UiArt.AccentPink, new Vector2(240, 48), new Vector2(0, 66), AnchorPreset.BottomCenter)
            .OnClick.AddListener(() => Q?.OnQuestRestart());
        // Uses the same handler as "Leave" in the cancel dialog, so closing this panel leaves the
        // quest too. A change to that handler affects both buttons.
        Button(card, "CloseButton", "Close", UiArt.InkSoft, new Vector2(120, 40), new Vector2(0, 16), AnchorPreset.BottomCenter)
            .OnClick.AddListener(() => Q?.OnQuestCancelConfirm());
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// The whole background works as a button for skipping, with the header, the stage panes and a
    /// visible Continue button on top. The header and pane graphics ignore touches, so a tap on
    /// them falls through to the background.
    /// </summary>
    static void BuildSplash(RectTransform panel)
    {
        var root = UiBuilder.CreateStretched(panel, "QuestSplash");
        root.GameObject.AddComponent<CanvasGroup>();
        // Without a sprite this is a flat fallback colour. Aspect is not preserved below, so a
        // picture set later is stretched to fill the screen.
        var bg = UiBuilder.CreateImage(root, "bg", null, UiArtColors.SplashFallback);
        bg.RectTransform!.Stretch();
        bg.PreserveAspect = false;
        var tap = bg.GameObject.AddComponent<Button>();
        tap.TargetGraphic = bg;
        // No press effect, or the whole screen would change tint with each tap.
        tap.Transition = SelectableTransition.None;
        tap.OnClick.AddListener(() => Q?.SkipSplash());
        var header = UiBuilder.CreateChild(root, "Header").Place(AnchorPreset.Center, new Vector2(320, 90), new Vector2(0, 150));
        var hb = Rounded(header, "Pill", 30, UiArt.Panel);
        hb.RectTransform!.Stretch();
        hb.RaycastTarget = false;
        var ep = Label(header, "EpisodeNumber", "", 16, UiArt.AccentPink, false);
        ep.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-20, 24), new Vector2(0, -10));
        var title = Label(header, "TextTitle", "", 30, UiArt.Ink, false);
        title.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-20, 50), new Vector2(0, 8));
        var stages = UiBuilder.CreateStretched(root, "Stages");
        // One pane per stage, all in the same place and all hidden, so showing the splash also
        // means switching on the pane with the stage's name. A new stage needs an entry here.
        foreach (var (stage, line) in new[]
                 {
                     ("Legacy", "Guess the recipe!"), ("Meadow", "A new stage!"), ("Candy", "A new stage!"),
                     ("Ocean", "A new stage!"), ("Starlight", "A new stage!"),
                 })
        {
            var pane = UiBuilder.CreateStretched(stages, stage);
            var pill = Rounded(pane, "Pill", 30, UiArt.Panel);
            // The header covers heights 105 to 195. The later stages have their pill just under
            // it, from 30 to 90, while Legacy has it at the centre, from -30 to 30, right above
            // the mascot, whose top is at -35.
            pill.RectTransform!.Place(AnchorPreset.Center, new Vector2(280, 60), new Vector2(0, stage == "Legacy" ? 0 : 60));
            pill.RaycastTarget = false;
            var t = Label(pill.Transform, "Text", line, 24, UiArt.Ink);
            t.RectTransform!.StretchWithMargins(12, 0, 12, 0);
            // Switched on inside a pane that is itself hidden, so the mascot appears as soon as
            // its pane does.
            Mascot(pane, "Pip-Kit", "happy", new Vector2(0, -90), 110).SetActive(true);
            pane.GameObject.SetActive(false);
        }
        // Runs the same handler as a tap on the background, so both ways out of the splash behave
        // alike.
        Button(root, "ContinueButton", "Let's go!", UiArt.Mint, new Vector2(200, 60), new Vector2(0, 80), AnchorPreset.BottomCenter, 24)
            .OnClick.AddListener(() => Q?.SkipSplash());
        root.GameObject.SetActive(false);
    }
}

/// <summary>Keeps a card's separate shadow shown exactly while the card is.</summary>
public class ShadowFollower : ScriptBehaviour
{
    /// <summary>
    /// Assigned by Card after the component has been added, so OnEnable may run while it is still
    /// null; the null checks below allow for that. The shadow is built switched on, so nothing is
    /// lost if that first call does nothing.
    /// </summary>
    public GameObject? shadow;
    protected override void OnEnable() => shadow?.SetActive(true);
    /// <summary>
    /// This also runs when a parent of the card is hidden. The shadow's own flag is then off until
    /// the card is enabled again and OnEnable sets it back.
    /// </summary>
    protected override void OnDisable() => shadow?.SetActive(false);
}

/// <summary>
/// What the summary's animator triggers look like on this screen: "Right" and "Wrong" show that mark, "star_N"
/// fills N stars, and a shown step pops in.
/// </summary>
public class SummaryLook : ScriptBehaviour
{
    /// <summary>
    /// One entry per running pop, with the time it began. OnStep adds entries and Update removes
    /// them, so several objects can pop at once, each on its own clock.
    /// </summary>
    readonly List<(Transform t, float start)> pops = new();

    protected override void Awake()
    {
        // The panel is looked for on the same object, so this component has no effect anywhere
        // else. If there is none, no steps arrive and the list stays empty.
        var panel = GameObject.GetComponent<QuestSummaryBase>();
        if (panel != null) panel.StepShown += OnStep;
    }

    /// <summary>
    /// Called through StepShown for each step of the summary. It applies the look that the trigger
    /// names and then starts the pop, which also happens for a null trigger or one it doesn't know.
    /// The step must have an object.
    /// </summary>
    void OnStep(LineupData step)
    {
        var obj = step.obj!;
        switch (step.animationTrigger)
        {
            case "Right" or "Wrong":
                // The trigger doubles as the child's name, so the marks built in BuildResultRow
                // must be called exactly "Right" and "Wrong".
                GameUtils.FindDeepChild(obj, step.animationTrigger)?.SetActive(true);
                // The result panel may have been faded out through its CanvasGroup, which would
                // keep the mark invisible even when active.
                if (obj.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
                break;
            // Everything after the five characters of "star_" must be a whole number: "star_2"
            // gives n = 2, while "star_x" fails to parse, matches no case and leaves the stars as
            // they were.
            case { } t when t.StartsWith("star_", StringComparison.Ordinal) && int.TryParse(t[5..], out int n):
                // Sets all three stars, so an earlier result is cleared as well: with n = 2, stars
                // 0 and 1 are on and 2 is off. Zero turns them all off, and anything above 3 fills
                // all three.
                for (int i = 0; i < 3; i++)
                    if (GameUtils.FindDeepChild(obj, "StarSlot" + i) is { } slot && GameUtils.FindDeepChild(slot, "Star") is { } star)
                        star.SetActive(i < n);
                break;
        }
        pops.Add((obj.Transform, Time.TimeSinceStart));
    }

    protected override void Update()
    {
        // Runs backwards because finished entries are removed on the way, which shifts just the
        // entries already visited.
        for (int i = pops.Count - 1; i >= 0; i--)
        {
            var (t, start) = pops[i];
            // Progress over 0.35 seconds. The scale peaks at k = 0.6, after 0.21 seconds; at k =
            // 0.3 it is 0.86, and at k = 0.8 it is back to 1.06.
            float k = (Time.TimeSinceStart - start) / 0.35f;
            // The end is set to exactly one, since the last frame rarely falls on k = 1. Entries
            // whose object has been destroyed are dropped here too.
            if (k >= 1 || t.GameObject.IsDestroyed) { t.LocalScale = Vector3.One; pops.RemoveAt(i); continue; }
            // A quick overshoot: 0.6 → 1.12 → 1.
            float s = k < 0.6f ? Mathf.Lerp(0.6f, 1.12f, k / 0.6f) : Mathf.Lerp(1.12f, 1f, (k - 0.6f) / 0.4f);
            // The scale is overwritten, not multiplied, so a pop replaces any scale the object had
            // before, such as the zero left when a mascot leaves.
            t.LocalScale = new Vector3(s, s, 1);
        }
    }
}
