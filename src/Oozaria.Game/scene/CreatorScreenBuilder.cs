/// <summary>
/// Builds the creator's screen: its own canvas "CreateCanvas" (laid out on a 375 x 812 reference that fits whole
/// into any window, portrait or landscape) with "CreatePanel" and every object the creator looks up: the top bar with
/// close and undo, the four selection grids with their button templates, the decoration colour panel with its
/// preview and letters, the stir bar with its action banner, and the label and done panels. Also the recipe panel
/// of the play screen.
/// </summary>
public static class CreatorScreenBuilder
{
    /// <summary>
    /// Equals CreatorCanvasFit.Tall, and has to stay equal: this value only sets the canvas up, and
    /// CreatorCanvasFit then writes Tall or Wide over it. Changing the portrait layout size here
    /// alone has no lasting effect.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(375, 812);
    public const int SortingOrder = 9;

    static readonly Color Card = new(1f, 1f, 1f, 1f);
    static readonly Color Tile = UiArt.Hex(0xF6F1FF);
    static readonly Color TileEdge = UiArt.Hex(0xE4DAF5);

    /// <summary>
    /// Returns "CreatePanel", the root that Wire later searches by name; nothing is bound to the
    /// creator here. The calls run in drawing order, as later siblings are drawn over earlier ones:
    /// the cancel panel covers the stages built before it, and "Dialogs" lies above them all.
    /// Object names are lookup keys, so renaming one means changing every place that searches for
    /// it.
    /// </summary>
    public static RectTransform Build()
    {
        // The marks are set on the shared current look, not on this canvas, so they also reach
        // other code that reads that look.
        var look = CreatorLook.Current;
        look.NoneMark = UiArt.Icon("none");
        look.NoneMarkColor = UiArt.InkSoft;
        var canvas = UiBuilder.CreateCanvas("CreateCanvas", ReferenceResolution, 0f, SortingOrder);
        // Expand scales by the smaller of the two window-to-reference ratios, so neither side of
        // the reference is cut off and the spare room goes to the other side. CreatorCanvasFit
        // relies on this when it swaps the reference.
        canvas.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        canvas.GameObject.AddComponent<CreatorCanvasFit>();
        var panel = UiBuilder.CreateStretched(canvas.Transform, "CreatePanel");
        panel.GameObject.AddComponent<CanvasGroup>();

        BuildTopBar(panel);
        BuildGrid(panel, "CreateProtoPanel", SlimeCreator.PROTO_TEMPLATE, ProtoTemplate);
        var colors = BuildGrid(panel, "CreateColorPanel", SlimeCreator.COLOR_TEMPLATE, ColorTemplate);
        // Needs the colour grid's root, because it hangs the header on that grid's
        // "CreateSelectionArea"; the grid must therefore be built first.
        BuildBlendHeader(colors);
        BuildGrid(panel, "CreateChildrenPanel", SlimeCreator.DECO_TEMPLATE, DecoTemplate);
        BuildDecoColorPanel(panel);
        BuildStir(panel);
        BuildLabelPanel(panel);
        BuildDonePanel(panel);
        BuildCancelPanel(panel);
        Hidden(UiBuilder.CreateStretched(panel, "CreateCanisterPanel"));
        UiBuilder.CreateStretched(panel, "Dialogs");
        // Sits on the panel itself because CreatorTitles searches downwards from its own object
        // for "StageTitle".
        panel.GameObject.AddComponent<CreatorTitles>();
        return panel;
    }

    // ---- top bar ------------------------------------------------------------------------------------------

    static void BuildTopBar(RectTransform panel)
    {
        // With a stretching preset the width is a difference from the parent: -24 on a canvas 375
        // wide gives a bar of 351, 56 high and 14 below the top edge.
        var bar = UiBuilder.CreateChild(panel, "CreateTopBar").Place(AnchorPreset.StretchTop, new Vector2(-24, 56), new Vector2(0, -14));
        var close = RoundButton(bar, "CreateCloseButton", "close", UiArt.InkSoft, UiArt.Panel);
        close.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(48, 48));
        var undo = RoundButton(bar, "CreateUndoButton", "undo", UiArt.Accent, UiArt.Panel);
        undo.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(48, 48));
        var titleBg = Rounded(bar, "StageTitleBackground", 22, UiArt.Panel);
        titleBg.RectTransform!.Place(AnchorPreset.Center, new Vector2(230, 46));
        titleBg.RaycastTarget = false;
        var title = UiBuilder.CreateText(titleBg.Transform, "StageTitle", "", 19, UiArt.Ink);
        title.RectTransform!.StretchWithMargins(10, 0, 10, 0);
        title.FontStyle = FontStyle.Bold;
        // The text box is the 230 wide pill less 10 at each side, so 210. Best fit shrinks a long
        // translation from 19 down to 12 to keep it inside.
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 12;
        title.ResizeTextMaxSize = 19;
        title.RaycastTarget = false;
    }

    // ---- grids -------------------------------------------------------------------------------------------

    /// <summary>A grid panel: a white card along the bottom ("CreateSelectionArea") holding a sideways-scrolling grid.</summary>
    static RectTransform BuildGrid(RectTransform panel, string name, string template, Func<Transform, string, RectTransform> makeTemplate)
    {
        // The root is the object that is shown and hidden as a whole. The area, card, scroll view
        // and template all hang below it, so one SetActive switches the complete stage.
        var root = UiBuilder.CreateStretched(panel, name);
        var area = UiBuilder.CreateChild(root, "CreateSelectionArea").Place(AnchorPreset.StretchBottom, new Vector2(0, 380));
        area.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = false;
        var card = Rounded(area, "Card", 26, Card);
        // The negative margin lets the card overhang the area by 40 units. The shadow below
        // repeats that overhang and adds 16 at each side, so the two have to be changed together.
        card.RectTransform!.StretchWithMargins(0, -40, 0, 0);
        var shadow = UiBuilder.CreateImage(area, "Shadow", UiArt.Shadow(26, 16), new Color(0.25f, 0.1f, 0.4f, 0.35f));
        shadow.Type = Image.ImageType.Sliced;
        shadow.RaycastTarget = false;
        shadow.RectTransform!.StretchWithMargins(-16, -40, -16, -10);
        // The shadow is created after the card and would be drawn over it; moving it to the front
        // of the sibling list puts it underneath.
        shadow.Transform.SetAsFirstSibling();

        var scroll = UiBuilder.CreateScrollView(area, "Scroll", vertical: false, horizontal: true);
        scroll.RectTransform!.StretchWithMargins(0, 0, 0, 0);
        scroll.MovementType = ScrollRect.MovementTypes.Elastic;
        var grid = scroll.Content!;
        grid.GameObject.Name = "Grid";
        var layout = grid.Add<GridLayoutGroup>();
        // A vertical start axis with a fixed row count fills a column of three before starting the
        // next, so more buttons make the grid wider and not taller. Seven buttons give three
        // columns: 3 * 100 + 2 * 8 + 28 of padding is 344 wide with the values set here.
        layout.StartAxis = GridLayoutGroup.Axis.Vertical;
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
        layout.ConstraintCount = 3;
        layout.CellSize = new Vector2(100, 115);
        layout.Spacing = new Vector2(8, 8);
        layout.Padding = new RectOffset(14, 14, 14, 14);
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        var fitter = grid.Add<ContentSizeFitter>();
        // The content must widen with its columns, as the scroll view can only scroll as far as
        // its content reaches. Without this fitter, added columns would lie outside the content's
        // width.
        fitter.HorizontalFit = FitMode.PreferredSize;
        // The helper is handed the scroll view, layout and fitter as fields right after it is
        // added, so all three have to exist by this point.
        var shape = area.GameObject.AddComponent<CreatorGridLayout>();
        shape.scroll = scroll;
        shape.grid = layout;
        shape.fitter = fitter;
        // The template goes into the grid as an ordinary child under the name in the SlimeCreator
        // constant. That constant is the link between this layout and code that looks the template
        // up.
        makeTemplate(grid, template);
        root.GameObject.SetActive(false);
        return root;
    }

    /// <summary>The common tile of a grid button: "Overlay" is its face (white while the element is available).</summary>
    static RectTransform ButtonTile(Transform grid, string name)
    {
        // The face becomes the tile's frame: it is tinted TileEdge further down, and the overlay
        // set 2 units inside covers all but a 2-unit border of it. The face is also the button's
        // target graphic, and the pieces laid on top switch RaycastTarget off so that it stays the
        // tile's one hit surface.
        var face = Rounded(grid, name, 20, Color.White);
        face.GameObject.Name = name;
        var rt = face.RectTransform!;
        // A grid layout sizes its own children, but the recipe panel places tiles without one, and
        // Scaled reads this size back to place them there. Tiles of another size have to overwrite
        // it, as the decoration colour tiles do.
        rt.SizeDelta = new Vector2(100, 115);
        var overlay = Rounded(rt, "Overlay", 20, Color.White);
        overlay.RectTransform!.StretchWithMargins(2, 2, 2, 2);
        overlay.RaycastTarget = false;
        face.Color = TileEdge;
        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(0.82f, 0.76f, 0.9f, 1);
        button.Colors = colors;
        face.GameObject.AddComponent<CreateElementButton>();
        // The ring reaches 4 units beyond the tile and starts hidden. It is made before the
        // template adds its picture and caption, so those are drawn over it.
        var fx = UiBuilder.CreateImage(rt, "PurchaseDoneFX", UiArt.Icon("ring"), UiArt.Sun);
        fx.RectTransform!.StretchWithMargins(-4, -4, -4, -4);
        fx.RaycastTarget = false;
        fx.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Makes an empty caption that is filled in later. The templates give it a new box through Frac
    /// or StretchWithMargins, which replaces the placement set here, so the size argument, as the
    /// upper limit of best fit, is what shapes the result.
    /// </summary>
    static Text Caption(Transform parent, string name, float bottom, float height, int size)
    {
        var text = UiBuilder.CreateText(parent, name, "", size, UiArt.Ink);
        text.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-8, height), new Vector2(0, bottom));
        text.FontStyle = FontStyle.Bold;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 8;
        text.ResizeTextMaxSize = size;
        text.RaycastTarget = false;
        // With rich text off, a caption holding angle brackets is shown as written and not read as
        // markup.
        text.RichText = false;
        return text;
    }

    /// <summary>
    /// Also used by the recipe panel, so a change shows in both places. The picture takes the upper
    /// part and the caption the bottom quarter: on a 100 x 115 tile the picture runs from 9 to 91
    /// across and from 28.75 to 110.4 up. It has no texture until one is assigned.
    /// </summary>
    internal static RectTransform ProtoTemplate(Transform grid, string name)
    {
        var rt = ButtonTile(grid, name);
        var img = UiBuilder.CreateRawImage(rt, "Image", null);
        Frac(img.RectTransform!, 0.09f, 0.25f, 0.91f, 0.96f);
        img.RaycastTarget = false;
        Frac(Caption(rt, "Text", 4, 26, 13).RectTransform!, 0.03f, 0.02f, 0.97f, 0.25f);
        return rt;
    }

    /// <summary>
    /// Holds three pictures for one tile: the bottle, a small swatch in the upper right corner and
    /// the "none" mark, which starts hidden. The swatch's uneven fractions make up for the tile's
    /// shape: 0.20 of 100 is 20 wide and 0.17 of 115 is 19.55 high, so the circle stays nearly
    /// round.
    /// </summary>
    internal static RectTransform ColorTemplate(Transform grid, string name)
    {
        var rt = ButtonTile(grid, name);
        var bottle = UiBuilder.CreateRawImage(rt, "ColorBottle", null);
        Frac(bottle.RectTransform!, 0.09f, 0.25f, 0.91f, 0.96f);
        bottle.RaycastTarget = false;
        var swatch = UiBuilder.CreateImage(rt, "Color", UiArt.Circle(), Color.White);
        Frac(swatch.RectTransform!, 0.72f, 0.78f, 0.92f, 0.95f);
        swatch.RaycastTarget = false;
        var none = UiBuilder.CreateImage(rt, "ColorNone", UiArt.Icon("none"), UiArt.InkSoft);
        Frac(none.RectTransform!, 0.2f, 0.35f, 0.8f, 0.87f);
        none.RaycastTarget = false;
        none.GameObject.SetActive(false);
        Frac(Caption(rt, "Text", 4, 26, 12).RectTransform!, 0.03f, 0.02f, 0.97f, 0.25f);
        return rt;
    }

    /// <summary>
    /// Unlike on the other tiles, the caption sits inside a coloured pill, "BG", and follows that
    /// pill's box. "BG" and "Text" are both children to be found by name, so the nesting matters
    /// only for the layout.
    /// </summary>
    internal static RectTransform DecoTemplate(Transform grid, string name)
    {
        var rt = ButtonTile(grid, name);
        var img = UiBuilder.CreateRawImage(rt, "Image", null);
        Frac(img.RectTransform!, 0.09f, 0.25f, 0.91f, 0.96f);
        img.RaycastTarget = false;
        var bg = Rounded(rt, "BG", 11, SlimeCreator.DecoBg);
        Frac(bg.RectTransform!, 0.06f, 0.04f, 0.94f, 0.24f);
        bg.RaycastTarget = false;
        Caption(bg.Transform, "Text", 0, 24, 12).RectTransform!.StretchWithMargins(4, 0, 4, 0);
        var golden = UiBuilder.CreateChild(rt, "GoldenProgress");
        Frac(golden, 0.56f, 0.78f, 0.96f, 0.96f);
        // The progress badge is hidden by alpha and not by SetActive: its objects stay active, and
        // showing it means raising the group's alpha.
        golden.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        var badge = Rounded(golden, "Badge", 10, UiArt.Sun);
        badge.RectTransform!.Stretch();
        badge.RaycastTarget = false;
        var progress = UiBuilder.CreateText(golden, "ProgressText", "", 11, Color.White);
        progress.RectTransform!.Stretch();
        progress.FontStyle = FontStyle.Bold;
        progress.RaycastTarget = false;
        return rt;
    }

    static void BuildBlendHeader(RectTransform colors)
    {
        // BuildGrid has already switched the root off, so this lookup has to find children of an
        // inactive object. The area's name must match the one in BuildGrid, or the next line fails
        // on null.
        var area = GameUtils.FindDeepChild(colors, "CreateSelectionArea")!;
        var header = Rounded(area, "ColorBlendHeaderPanel", 18, UiArt.Accent);
        // The positive offset lifts the header above the area's top edge, so it straddles the card
        // and leaves the buttons below it free.
        header.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(240, 38), new Vector2(0, 30));
        header.RaycastTarget = false;
        var text = UiBuilder.CreateText(header.Transform, "Text", "Blend a colour in", 16, Color.White);
        text.RectTransform!.Stretch();
        text.FontStyle = FontStyle.Bold;
        Localize(text, "Blend a colour in");
        header.GameObject.SetActive(false);
    }

    // ---- decoration colours -------------------------------------------------------------------------------

    static void BuildDecoColorPanel(RectTransform panel)
    {
        // One panel serves decorations with colours, with a single look and with letters. It holds
        // the parts for all these cases, several of them in the same place, and whoever opens it
        // has to choose which are active.
        var root = UiBuilder.CreateStretched(panel, "CreateChildrenColorPanel");
        root.GameObject.AddComponent<AudioSource>();
        var dim = UiBuilder.CreateImage(root, "Dim", null, new Color(0.12f, 0.06f, 0.2f, 0.25f));
        dim.RectTransform!.Stretch();
        var card = Rounded(root, "Card", 26, Card);
        var cardRt = card.RectTransform!;
        cardRt.Place(AnchorPreset.BottomCenter, new Vector2(360, 360), new Vector2(0, 8));
        cardRt.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;

        // The three headings share one spot and all start active, so they can only be read when
        // just one of them is left on.
        foreach (var (n, caption) in new[] { ("TitleChoose", "Pick its colours"), ("TitleNoChoose", "It comes in one look"), ("TitleLetterChoose", "Tap to type your letters") })
        {
            var heading = UiBuilder.CreateText(cardRt, n, caption, 20, UiArt.Ink);
            heading.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-30, 34), new Vector2(0, -14));
            heading.FontStyle = FontStyle.Bold;
            Localize(heading, caption);
        }

        var preview = UiBuilder.CreateChild(cardRt, "Preview").Place(AnchorPreset.TopCenter, new Vector2(300, 110), new Vector2(0, -52));
        var row = preview.Add<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The slots keep the 90 x 90 size given below only because the row neither controls nor
        // stretches its children; otherwise the layout would set their size itself.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        for (int i = 0; i < 3; i++)
        {
            // A corner radius of 45 is half of the 90-unit side, which turns the rounded square
            // into a full circle.
            var holder = Rounded(preview, "Slot" + i, 45, Tile);
            holder.RectTransform!.SizeDelta = new Vector2(90, 90);
            holder.RaycastTarget = false;
            var d = UiBuilder.CreateRawImage(holder.Transform, "D" + i, UiArt.Circle().Texture);
            d.RectTransform!.StretchWithMargins(14, 14, 14, 14);
            d.RaycastTarget = false;
            // The second colour is nested inside the first as a smaller disc: 90 less 2 * 14
            // leaves 62 for "D", and 62 less 2 * 16 leaves 30 for "DC". It starts hidden, so a
            // slot shows one colour until "DC" is switched on.
            var dc = UiBuilder.CreateRawImage(d.Transform, "DC", null);
            dc.RectTransform!.StretchWithMargins(16, 16, 16, 16);
            dc.RaycastTarget = false;
            dc.GameObject.SetActive(false);
        }

        BuildLetters(cardRt);

        var scroll = UiBuilder.CreateScrollView(cardRt, "ChildColorScollRect", vertical: false, horizontal: true);
        // The offsets down the card depend on each other: the preview ends at 52 + 110 = 162, this
        // strip runs from 170 to 286, and the buttons start at 360 - 18 - 50 = 292. Making one
        // part taller means moving those below it.
        scroll.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-16, 116), new Vector2(0, -170));
        var grid = scroll.Content!;
        grid.GameObject.Name = "Grid";
        var layout = grid.Add<GridLayoutGroup>();
        layout.ConstraintMode = GridLayoutGroup.Constraint.FixedRowCount;
        layout.ConstraintCount = 1;
        // One row fills the strip exactly: a cell height of 100 plus 8 of padding above and below
        // is 116, the height of the scroll view.
        layout.CellSize = new Vector2(84, 100);
        layout.Spacing = new Vector2(8, 0);
        layout.Padding = new RectOffset(8, 8, 8, 8);
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        grid.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var t = ButtonTile(grid, SlimeCreator.DECO_COLOR_TEMPLATE);
        t.SizeDelta = new Vector2(84, 100);
        var dots = UiBuilder.CreateChild(t, "Dots");
        Frac(dots, 0.08f, 0.3f, 0.92f, 0.9f);
        for (int i = 0; i < 3; i++)
        {
            // A thin rim keeps a white colour visible on the white tile.
            var rim = UiBuilder.CreateImage(dots, "Rim" + i, UiArt.Circle(), TileEdge);
            // The rim is 3 units larger than its dot and starts 1.5 further left, so 1.5 shows all
            // round. Each step of 20 is less than a dot's 30, so neighbours overlap by 10 and
            // later ones lie on top; the three dots span 0 to 70 and zigzag 6 up and 6 down.
            rim.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(33, 33), new Vector2(i * 20 - 1.5f, (i % 2 == 0 ? 6 : -6)));
            rim.RaycastTarget = false;
            var dot = UiBuilder.CreateImage(dots, "Color" + i, UiArt.Circle(), Color.White);
            dot.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(30, 30), new Vector2(i * 20, (i % 2 == 0 ? 6 : -6)));
            dot.RaycastTarget = false;
        }
        Frac(Caption(t, "Text", 6, 24, 12).RectTransform!, 0.03f, 0.04f, 0.97f, 0.28f);
        // Marks the chosen tile. As first child it is drawn over the tile's own face but under the
        // overlay, so only a frame shows: 3 units outside the tile plus the 2 that the overlay
        // leaves free.
        var selector = UiBuilder.CreateImage(t, "Selector", UiArt.RoundedRect(20), UiArt.Accent);
        selector.Type = Image.ImageType.Sliced;
        selector.RectTransform!.StretchWithMargins(-3, -3, -3, -3);
        selector.RaycastTarget = false;
        selector.Transform.SetAsFirstSibling();
        selector.GameObject.SetActive(false);

        var cancel = TextButton(cardRt, "ChildColorCancelButton", "Back", Tile, UiArt.Ink);
        cancel.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(150, 50), new Vector2(20, 18));
        var done = TextButton(cardRt, "ChildColorDoneButton", "Add it", UiArt.AccentPink, Color.White);
        done.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(150, 50), new Vector2(-20, 18));
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// The visible letters are plain texts on three icons, and the typing goes into a hidden input
    /// field. A tap on the area calls the creator's ShowLetterInput, and the field's events then
    /// call OnLettersChange; Wire makes both links. The area takes the same box as "Preview", so
    /// only one of the two should be active, and this one starts hidden.
    /// </summary>
    static void BuildLetters(RectTransform card)
    {
        var letters = UiBuilder.CreateChild(card, "LettersPreview").Place(AnchorPreset.TopCenter, new Vector2(300, 110), new Vector2(0, -52));
        // The button needs a graphic to be hit, so it gets one with alpha 0, which covers the
        // whole area without being seen.
        var hit = letters.GameObject.AddComponent<Image>();
        hit.Color = new Color(1, 1, 1, 0);
        letters.GameObject.AddComponent<Button>().TargetGraphic = hit;
        var icons = UiBuilder.CreateChild(letters, "LetterIcons").Place(AnchorPreset.Center, new Vector2(300, 90));
        var anim = icons.GameObject.AddComponent<Animator>();
        // The resting state sets the row back to its normal scale, so a scale left by another
        // animation does not stay.
        var idle = anim.AddState("Idle", 0f, _ => icons.LocalScale = Vector3.One);
        anim.SetEntry(idle);
        for (int i = 0; i < 3; i++)
        {
            var icon = UiBuilder.CreateImage(icons, "LetterIcon" + i, UiArt.RoundedRect(24), Color.White);
            icon.Type = Image.ImageType.Sliced;
            // Centres lie at -98, 0 and 98. With icons 84 wide that leaves gaps of 14 and a total
            // width of 280, inside the 300 of the row.
            icon.RectTransform!.Place(AnchorPreset.Center, new Vector2(84, 84), new Vector2((i - 1) * 98, 0));
            icon.RaycastTarget = false;
            var text = UiBuilder.CreateText(icon.Transform, "Letter" + i, "", 50, UiArt.Ink);
            text.RectTransform!.Stretch();
            text.FontStyle = FontStyle.Bold;
            text.RaycastTarget = false;
        }
        var label = UiBuilder.CreateText(letters, "LetterLabel", "Tap to change", 12, UiArt.InkSoft);
        label.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(0, 18), new Vector2(0, -14));
        Localize(label, "Tap to change");
        var input = UiBuilder.CreateInputField(letters, "LetterInput", "", 20);
        input.RectTransform!.Place(AnchorPreset.Center, new Vector2(10, 10), new Vector2(0, 0));
        // The limit matches the three letter icons; allowing more letters needs more icons in the
        // loop above and room for them.
        input.CharacterLimit = 3;
        // The field has to stay active to take typing, so its background, text and placeholder are
        // made transparent instead of being switched off. The placeholder is checked first because
        // a field may have none.
        input.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0);
        input.TextComponent!.Color = new Color(1, 1, 1, 0);
        if (input.Placeholder != null) input.Placeholder.Color = new Color(1, 1, 1, 0);
        letters.GameObject.SetActive(false);
    }

    // ---- stir, label, done -----------------------------------------------------------------------------------

    static void BuildStir(RectTransform panel)
    {
        var slider = UiBuilder.CreateSlider(panel, "StirSlider");
        var sliderRoot = slider.RectTransform!;
        sliderRoot.Place(AnchorPreset.BottomCenter, new Vector2(300, 40), new Vector2(0, 60));
        sliderRoot.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        // The slider only displays progress: the player cannot drag it, and its value has to be
        // set from code. Its handle is hidden below for the same reason.
        slider.Interactable = false;
        // Relies on the child names that CreateSlider gives its parts. "Background" and "Fill"
        // must exist, or styling them fails on null, while a missing "Handle" is accepted.
        var bg = GameUtils.DeepChild<Image>(slider.GameObject, "Background")!;
        bg.Sprite = UiArt.RoundedRect(14);
        bg.Type = Image.ImageType.Sliced;
        bg.Color = UiArt.Panel;
        var fill = GameUtils.DeepChild<Image>(slider.GameObject, "Fill")!;
        fill.Sprite = UiArt.RoundedRect(10);
        fill.Type = Image.ImageType.Sliced;
        fill.Color = UiArt.AccentPink;
        GameUtils.FindDeepChild(slider.GameObject, "Handle")?.SetActive(false);
        sliderRoot.GameObject.SetActive(false);

        var actions = UiBuilder.CreateStretched(panel, "ActionsPanels");
        var variant = UiBuilder.CreateChild(actions, "ActionsPanelV3").Place(AnchorPreset.BottomCenter, new Vector2(340, 72), new Vector2(0, 110));
        variant.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        // Two banners in one place: each ingredient's slides in as the one before slides away.
        ActionBanner(variant, "ActionPanel1");
        ActionBanner(variant, "ActionPanel2");
        // The banners are inactive themselves as well, so both this parent and the banner have to
        // be switched on before one can be seen.
        actions.GameObject.SetActive(false);
    }

    /// <summary>An action banner: the ingredient's icon and its words on a pill, which rises in and fades up ("Enter")
    /// and floats on up and away ("Exit").</summary>
    static void ActionBanner(RectTransform variant, string name)
    {
        var banner = Rounded(variant, name, 34, UiArt.Panel);
        var rt = banner.RectTransform!;
        rt.Stretch();
        banner.RaycastTarget = false;
        var iconBack = UiBuilder.CreateImage(banner.Transform, "ActionIconBack", UiArt.Circle(), UiArt.Hex(0xF3ECFF));
        iconBack.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(56, 56), new Vector2(36, 0));
        iconBack.RaycastTarget = false;
        var icon = UiBuilder.CreateImage(iconBack.Transform, "ActionIcon", null, Color.White);
        icon.RectTransform!.Place(AnchorPreset.Center, new Vector2(46, 46));
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var text = UiBuilder.CreateText(banner.Transform, "ActionText", "", 22, UiArt.Ink);
        text.RectTransform!.StretchWithMargins(74, 0, 18, 0);
        text.FontStyle = FontStyle.Bold;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 11;
        text.ResizeTextMaxSize = 22;
        var group = banner.GameObject.AddComponent<CanvasGroup>();
        // Set on the group, this lets taps pass through the whole banner, including the text,
        // which does not switch off its own RaycastTarget.
        group.BlocksRaycasts = false;
        // Sets height, alpha and scale together, so each animation state describes the complete
        // pose and nothing is left over from the state before it.
        void Pose(float rise, float alpha, float scale)
        {
            rt.AnchoredPosition = new Vector2(0, rise);
            rt.LocalScale = new Vector3(scale, scale, 1);
            group.Alpha = alpha;
        }
        var anim = banner.GameObject.AddComponent<Animator>();
        var hidden = anim.AddState("Hidden", 0f, _ => Pose(-30, 0, 0.9f));
        // Rises from -30 to 0 while the scale grows from 0.9 to 1. The back easing overshoots 1
        // before it settles, which gives a small bounce. The alpha is clamped and full from t =
        // 0.4, so the bounce is seen at full strength. At t = 1 the pose equals "Shown", so the
        // change of state does not jump.
        var enter = anim.AddState("Enter", 0.32f, t =>
        {
            float e = Easings.Apply(0f, 1f, t, 1f, EaseFunc.BackEaseOut);
            Pose(-30 + 30 * e, Math.Clamp(t * 2.5f, 0, 1), 0.9f + 0.1f * e);
        });
        var shown = anim.AddState("Shown", 0f, _ => Pose(0, 1, 1));
        // Starts from the pose of "Shown" and speeds up as it leaves. At t = 0.5 the eased value
        // is 0.25, which gives a rise of 9, an alpha of 0.75 and a scale of 0.98; at the end the
        // banner is 36 up and invisible.
        var exit = anim.AddState("Exit", 0.26f, t =>
        {
            float e = Easings.Apply(0f, 1f, t, 1f, EaseFunc.QuadraticEaseIn);
            Pose(36 * e, 1 - e, 1 - 0.08f * e);
        });
        anim.SetEntry(hidden);
        // Enter and Exit run on by themselves into Shown and Hidden; the triggers handle the rest.
        // "Enter" is accepted while hidden, shown or leaving, so a banner can be reused before its
        // exit has finished. "Exit" is accepted while entering or shown, and "Hidden" has no
        // transition for it.
        hidden.OnTrigger("Enter", enter);
        enter.ThenTo(shown).OnTrigger("Exit", exit);
        shown.OnTrigger("Exit", exit).OnTrigger("Enter", enter);
        exit.ThenTo(hidden).OnTrigger("Enter", enter);
        banner.GameObject.SetActive(false);
    }

    static void BuildLabelPanel(RectTransform panel)
    {
        var root = UiBuilder.CreateStretched(panel, "CreateLabelPanel");
        var jar = MainScreenBuilder.Jar(root, "CreateLabelCanisterHolder", new Vector2(170, 212), withLabel: false);
        jar.RectTransform!.Place(AnchorPreset.Center, new Vector2(170, 212), new Vector2(0, 70));
        // The card's 190 units are filled from both ends: title from 12 to 42, input from 46 to
        // 96, display text from 100 to 124, and the button from 128 to 174. There is little slack,
        // so a taller row needs a taller card.
        var card = UiBuilder.CreateChild(root, "LabelCard").Place(AnchorPreset.BottomCenter, new Vector2(340, 190), new Vector2(0, 30));
        card.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        var bg = Rounded(card, "Card", 26, Card);
        bg.RectTransform!.Stretch();
        var title = UiBuilder.CreateText(card, "Title", "Name your slime", 20, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 30), new Vector2(0, -12));
        title.FontStyle = FontStyle.Bold;
        Localize(title, "Name your slime");
        var input = UiBuilder.CreateInputField(card, "LabelInput", "Type a name", 20);
        input.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 50), new Vector2(0, -46));
        input.CharacterLimit = 24;
        var display = UiBuilder.CreateText(card, "DisplayText", "", 16, UiArt.InkSoft);
        display.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-40, 24), new Vector2(0, -100));
        TextButton(card, "CreateLabelOkButton", "OK", UiArt.AccentPink, Color.White).RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(160, 46), new Vector2(0, 16));
        // Skip takes exactly the same place as OK and, being created later, covers it while both
        // are active; one should be shown at a time. Wire gives both the same handler.
        TextButton(card, "CreateLabelSkipButton", "Skip", Tile, UiArt.Ink).RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(160, 46), new Vector2(0, 16));
        root.GameObject.SetActive(false);
    }

    static void BuildDonePanel(RectTransform panel)
    {
        var root = UiBuilder.CreateStretched(panel, "CreateDonePanel");
        // This jar is built with a label, while the one in the naming panel is built without. The
        // two are separate objects with their own holder names.
        var jar = MainScreenBuilder.Jar(root, "CreateDoneCanisterHolder", new Vector2(190, 238), withLabel: true);
        jar.RectTransform!.Place(AnchorPreset.Center, new Vector2(190, 238), new Vector2(0, 80));
        var done = UiBuilder.CreateChild(root, "DoneInterface").Place(AnchorPreset.BottomCenter, new Vector2(340, 170), new Vector2(0, 30));
        done.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        var card = Rounded(done, "Card", 26, Card);
        card.RectTransform!.Stretch();
        var title = UiBuilder.CreateText(done, "Title", "What a slime!", 24, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-30, 40), new Vector2(0, -14));
        title.FontStyle = FontStyle.Bold;
        Localize(title, "What a slime!");
        var coins = Rounded(done, "CoinDisplay", 18, Tile);
        coins.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(140, 36), new Vector2(0, -58));
        var coinIcon = UiBuilder.CreateImage(coins.Transform, "CoinIcon", UiArt.Circle(), UiArt.Hex(0xFFC83D));
        coinIcon.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(24, 24), new Vector2(18, 0));
        var coinsText = UiBuilder.CreateText(coins.Transform, "CoinsText", "", 18, UiArt.Ink);
        coinsText.RectTransform!.StretchWithMargins(36, 0, 8, 0);
        coinsText.FontStyle = FontStyle.Bold;
        // Hidden at first, which leaves a gap between title and button: the counter's place from
        // 58 to 94 is kept free whether or not it is shown.
        coins.GameObject.SetActive(false);
        TextButton(done, "CreateDoneButton", "Keep it!", UiArt.AccentPink, Color.White).RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(200, 52), new Vector2(0, 18));
        root.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds two separate things: the question shown before the mix is given up, and "EmptyPanel",
    /// a plain backdrop. Both start hidden.
    /// </summary>
    static void BuildCancelPanel(RectTransform panel)
    {
        var root = UiBuilder.CreateStretched(panel, "CreateCancelPanel");
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = UiArt.Dim;
        var card = Rounded(root, "Card", 26, Card);
        card.RectTransform!.Place(AnchorPreset.Center, new Vector2(310, 200));
        var title = UiBuilder.CreateText(card.Transform, "Title", "Stop mixing?", 22, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-30, 36), new Vector2(0, -18));
        title.FontStyle = FontStyle.Bold;
        Localize(title, "Stop mixing?");
        var note = UiBuilder.CreateText(card.Transform, "Note", "This slime will not be kept.", 16, UiArt.InkSoft);
        note.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-30, 30), new Vector2(0, -60));
        Localize(note, "This slime will not be kept.");
        TextButton(card.Transform, "CreateCancelNoButton", "Keep mixing", Tile, UiArt.Ink).RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(130, 46), new Vector2(18, 18));
        TextButton(card.Transform, "CreateCancelYesButton", "Stop", UiArt.AccentPink, Color.White).RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(130, 46), new Vector2(-18, 18));
        root.GameObject.SetActive(false);
        var empty = UiBuilder.CreateStretched(panel, "EmptyPanel");
        empty.GameObject.AddComponent<Image>().Color = SlimeCreator.BackdropColor;
        // As first sibling the backdrop lies behind every other part of the panel, although it is
        // created late. It has the colour of the bowl frame's outer rings, so the two blend into
        // each other.
        empty.SetAsFirstSibling();
        empty.GameObject.SetActive(false);
    }

    // ---- bowl ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The bowl the slime is mixed in: a soft backdrop over everything outside a circle of <paramref name="radius"/>,
    /// with a raised rim shading into it, drawn just in front of the slime.
    /// </summary>
    public static GameObject BuildBowlFrame(Transform circleBowl, float radius)
    {
        var go = new GameObject("BowlFrame");
        go.Transform.SetParent(circleBowl, false);
        go.Transform.LocalPosition = new Vector3(0, 0, 30);
        const int segments = 128;
        // Rings run from the inside out, and their radii must keep growing or the bands between
        // them fold over. The first lies 0.05 inside the radius and nothing is drawn within it,
        // which leaves the hole for the slime. Colours blend from ring to ring; the last two are
        // equal, so everything from radius + 1.4 out to 200 is flat backdrop.
        var rings = new (float r, Color c)[]
        {
            (radius - 0.05f, UiArt.Hex(0xFFFFFF)),
            (radius + 0.12f, UiArt.Hex(0xF7F3FF)),
            (radius + 0.32f, UiArt.Hex(0xD9CFEE)),
            (radius + 0.7f, UiArt.Hex(0xE6DEF4)),
            (radius + 1.4f, SlimeCreator.BackdropColor),
            (200f, SlimeCreator.BackdropColor),
        };
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int k = 0; k < rings.Length; k++)
            for (int i = 0; i < segments; i++)
            {
                // Each ring adds 128 points in the same angular order, so point i of ring k has
                // index k * 128 + i; the triangle loop below depends on that. Six rings make 768
                // vertices.
                float a = i * MathF.Tau / segments;
                vertices.Add(new Vector3(MathF.Cos(a) * rings[k].r, MathF.Sin(a) * rings[k].r, 0));
                colors.Add(rings[k].c);
                uv.Add(new Vector2(0.5f, 0.5f));
            }
        for (int k = 0; k + 1 < rings.Length; k++)
            for (int i = 0; i < segments; i++)
            {
                // The remainder joins the last segment to the first. For k = 0 and i = 127 this
                // gives a = 127, b = 0, c = 255 and d = 128, which closes the ring without a gap.
                int a = k * segments + i, b = k * segments + (i + 1) % segments;
                int c = a + segments, d = b + segments;
                // Each quad is two triangles, and each triangle is listed in both windings, so the
                // frame is visible from either side even where back faces are culled. That is 12
                // indices per quad and 5 * 128 * 12 = 7680 in all.
                triangles.AddRange(new[] { a, c, b, b, c, d, a, b, c, b, d, c });
            }
        var mesh = new Mesh { Name = "BowlFrame" };
        // Vertices go in before the triangles, whose indices refer to them.
        mesh.Vertices = vertices.ToArray();
        mesh.Colors = colors.ToArray();
        mesh.UV = uv.ToArray();
        mesh.Triangles = triangles.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        go.AddComponent<MeshFilter>().Mesh = mesh;
        // A plain white texture leaves the vertex colours as they are, so the shading comes from
        // the rings alone. Every UV points at its middle for the same reason.
        var white = new Texture2D(2, 2);
        white.SetPixels32(new[] { new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255), new Color32(255, 255, 255, 255) });
        white.Apply();
        // Queue 3100 comes after the usual transparent queue of 3000, so the frame is drawn later
        // than materials left at that value.
        go.AddComponent<MeshRenderer>().Material = new Material(Shader.Find("Unlit")) { Name = "BowlFrame", MainTexture = white, RenderQueue = 3100 };
        return go;
    }

    // ---- recipe panel ----------------------------------------------------------------------------------------

    /// <summary>The recipe of the current slime, a dialog of the play screen (main-canvas units).</summary>
    public static RecipePanel BuildRecipePanel(Transform dialogs)
    {
        var root = UiBuilder.CreateStretched(dialogs, "RecipePanel");
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = UiArt.Dim;
        var modal = root.GameObject.AddComponent<ModalPanel>();
        // The whole dimmed background is the close button, and the same button is given to the
        // modal as its back button, so both ways of closing run the one listener. Closing only
        // hides the panel; it is kept and can be shown again.
        var close = root.GameObject.AddComponent<Button>();
        close.TargetGraphic = dim;
        close.OnClick.AddListener(() => root.GameObject.SetActive(false));
        modal.BackButton = close;
        var card = Rounded(root, "Card", 64, Card);
        card.RectTransform!.Place(AnchorPreset.Center, new Vector2(960, 900));
        card.GameObject.AddComponent<ScaleTablet>();
        var title = UiBuilder.CreateText(card.Transform, "Title", "Recipe", 62, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -40));
        title.FontStyle = FontStyle.Bold;
        Localize(title, "Recipe");
        var row = UiBuilder.CreateChild(card.Transform, "Row").Place(AnchorPreset.TopCenter, new Vector2(880, 330), new Vector2(0, -170));
        // The templates of the creator's grids are reused here at a larger scale, as this canvas
        // has larger units. A tile of 100 x 115 becomes 260 x 299, which fits the 330 height of
        // the row.
        Scaled(ProtoTemplate(row, "ProtoButton"), new Vector2(-300, 0));
        Scaled(ColorTemplate(row, "ColorButton"), new Vector2(0, 0));
        var decos = UiBuilder.CreateChild(card.Transform, "Decos").Place(AnchorPreset.TopCenter, new Vector2(880, 330), new Vector2(0, -520));
        Scaled(DecoTemplate(decos, "DecoButton1"), new Vector2(-330, 0));
        Scaled(DecoColorTile(decos, "DecoColorButton1"), new Vector2(-120, 0), 0.8f);
        Scaled(DecoTemplate(decos, "DecoButton2"), new Vector2(120, 0));
        Scaled(DecoColorTile(decos, "DecoColorButton2"), new Vector2(330, 0), 0.8f);
        var recipe = root.GameObject.AddComponent<RecipePanel>();
        // Called after all tiles are in place and before the root is switched off, so that
        // whatever it looks up is already there.
        recipe.Init();
        root.GameObject.SetActive(false);
        return recipe;
    }

    /// <summary>
    /// A reduced form of the colour tile in the decoration panel: three overlapping dots centred at
    /// -20, 0 and 20, with no rims, caption or selector. The smaller size is set here because
    /// Scaled takes it from the tile.
    /// </summary>
    internal static RectTransform DecoColorTile(Transform parent, string name)
    {
        var t = ButtonTile(parent, name);
        t.SizeDelta = new Vector2(84, 100);
        for (int i = 0; i < 3; i++)
        {
            var dot = UiBuilder.CreateImage(t, "Color" + i, UiArt.Circle(), Color.White);
            dot.RectTransform!.Place(AnchorPreset.Center, new Vector2(30, 30), new Vector2((i - 1) * 20, i % 2 == 0 ? 6 : -6));
            dot.RaycastTarget = false;
        }
        return t;
    }

    /// <summary>
    /// Enlarges a tile by scale and not by size, so its fonts, corners and fixed dot positions grow
    /// in proportion. The extra factor works on top of 2.6: 0.8 gives 2.08, which makes an 84-unit
    /// tile about 175 wide. The button is turned off because these tiles only show the recipe.
    /// </summary>
    static void Scaled(RectTransform rt, Vector2 position, float extra = 1f)
    {
        rt.Place(AnchorPreset.Center, rt.SizeDelta, position);
        float k = 2.6f * extra;
        rt.LocalScale = new Vector3(k, k, 1);
        if (rt.GameObject.GetComponent<Button>() is { } b) b.Interactable = false;
    }

    // ---- pieces ----------------------------------------------------------------------------------------------

    /// <summary>Places an element by fractions of its parent (x and y from the lower left), so a tile looks the same at any cell size.</summary>
    static void Frac(RectTransform rt, float x0, float y0, float x1, float y1) =>
        rt.SetLayout(new Vector2(x0, y0), new Vector2(x1, y1), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    static T Hidden<T>(T c) where T : Component
    {
        c.GameObject.SetActive(false);
        return c;
    }

    /// <summary>
    /// The image is sliced, so the corners keep their radius at any size and only the middle
    /// stretches; a simple image would distort them.
    /// </summary>
    internal static Image Rounded(Transform parent, string name, int radius, Color color)
    {
        var img = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(radius), color);
        img.Type = Image.ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// Leaves the placing to the caller. The icon is inset by 12 at each side, so a 48-unit disc
    /// shows an icon of 24, and a much smaller disc would leave no room for it.
    /// </summary>
    internal static Button RoundButton(Transform parent, string name, string icon, Color iconColor, Color background)
    {
        var disc = UiBuilder.CreateImage(parent, name, UiArt.Circle(), background);
        var button = disc.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), iconColor);
        img.RectTransform!.StretchWithMargins(12, 12, 12, 12);
        img.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// The caption is both the visible text and the translation term, so changing the wording also
    /// changes the term that is looked up.
    /// </summary>
    internal static Button TextButton(Transform parent, string name, string caption, Color color, Color textColor)
    {
        var img = Rounded(parent, name, 24, color);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = UiBuilder.CreateText(img.Transform, "Text", caption, 18, textColor);
        text.RectTransform!.StretchWithMargins(8, 0, 8, 0);
        text.FontStyle = FontStyle.Bold;
        text.RaycastTarget = false;
        Localize(text, caption);
        return button;
    }

    /// <summary>
    /// Term and fallback are the same English text, so a phrase without a translation can still
    /// show its wording. Refresh comes last because the fields are only set after the component has
    /// been added.
    /// </summary>
    internal static void Localize(Text text, string term)
    {
        var l = text.GameObject.AddComponent<LocalizedText>();
        l.PhraseName = term;
        l.FallbackText = term;
        l.Refresh();
    }

    // ---- wiring ----------------------------------------------------------------------------------------------

    /// <summary>Binds the creator's controls to the creator.</summary>
    public static void Wire(SlimeCreator creator, RectTransform panel)
    {
        // An icon source that is already set is kept. Wire should run once per panel: listeners
        // are added and not replaced, so a second call would make each click act twice.
        creator.UiIcon ??= IngredientArt.Icon;
        void Click(string name, Action action)
        {
            // Every object with the name is bound, not just the first. A name that is not found,
            // or an object without a Button, is passed over without an error, so a renamed button
            // simply stops responding.
            foreach (var t in GameUtils.FindDeepChildren(panel, name))
                t.GameObject.GetComponent<Button>()?.OnClick.AddListener(action);
        }
        // One button has two meanings, chosen at the moment of the click: while a blend colour is
        // being picked it only leaves the picker, otherwise it starts cancelling the creation.
        Click("CreateCloseButton", () => { if (creator.InBlendColorSelect) creator.OnCloseBlendPicker(); else creator.OnCreateCancel(); });
        Click("CreateUndoButton", creator.OnUndoClick);
        Click("ChildColorCancelButton", creator.OnCancelChildColor);
        Click("ChildColorDoneButton", creator.OnCreateChildColorDone);
        Click("CreateDoneButton", creator.OnCreateDone);
        Click("CreateLabelOkButton", creator.OnCreateLabelComplete);
        Click("CreateLabelSkipButton", creator.OnCreateLabelComplete);
        Click("CreateCancelYesButton", creator.OnCreateCancelConfirm);
        Click("CreateCancelNoButton", creator.OnCreateCancelBack);
        // The creator must already hold its input fields when Wire runs; a field that is still
        // null is skipped and gets no listeners later.
        if (creator.LabelInput is { } label)
        {
            // Runs on each change while typing, whereas the listener below runs once when editing
            // ends.
            label.OnValueChanged.AddListener(creator.OnChangeLabelText);
            label.OnEndEdit.AddListener(creator.OnChangeCreateLabel);
        }
        Click("LettersPreview", creator.ShowLetterInput);
        if (creator.LetterInput is { } letters)
        {
            // The typed text is not passed on, only whether editing has finished: false on each
            // change, true at the end.
            letters.OnValueChanged.AddListener(_ => creator.OnLettersChange(false));
            letters.OnEndEdit.AddListener(_ => creator.OnLettersChange(true));
        }
    }
}

/// <summary>
/// Keeps the creator's canvas readable in wide windows: the portrait reference fits the whole height of a tall
/// screen; a wide one is laid out on a shorter reference, so its buttons stay as large as on a phone.
/// </summary>
public class CreatorCanvasFit : ScriptBehaviour
{
    /// <summary>
    /// Both references have the same width; only the height differs. A shorter reference gives a
    /// larger scale where the window's height is the limit.
    /// </summary>
    public static readonly Vector2 Tall = new(375, 812), Wide = new(375, 620);
    CanvasScaler? scaler;

    protected override void Awake() => Apply();

    /// <summary>
    /// Checked each frame, so turning the device or resizing the window takes effect without any
    /// event.
    /// </summary>
    protected override void Update() => Apply();

    void Apply()
    {
        scaler ??= GetComponent<CanvasScaler>();
        // Without a scaler on the object nothing is done, and the lookup is tried again on the
        // next call.
        if (scaler == null) return;
        // In a window of 1600 x 900 the height sets the scale: 900 / 620 is about 1.45 instead of
        // 900 / 812, about 1.11, so a 48-unit button is some 70 pixels wide and not 53. A square
        // window counts as tall.
        var want = Screen.Width > Screen.Height ? Wide : Tall;
        // Written only when it differs, because Apply runs every frame and a new reference means a
        // new layout.
        if (scaler.ReferenceResolution != want) scaler.ReferenceResolution = want;
    }
}

/// <summary>The creator's top bar: the stage's title follows the creator's state.</summary>
public class CreatorTitles : ScriptBehaviour
{
    Text? title;
    SlimeCreator? creator;

    /// <summary>
    /// Looks up the title and the creator once. The creator has to exist by now: if its instance is
    /// still null, Refresh keeps returning early and the title stays empty.
    /// </summary>
    protected override void Start()
    {
        title = GameUtils.DeepChild<Text>(GameObject, "StageTitle");
        creator = SlimeCreator.Instance;
        if (creator != null) creator.StateChanged += _ => Refresh();
        Refresh();
    }

    /// <summary>
    /// Can run before Start, when both fields are still null; the check at the top of Refresh makes
    /// that call harmless.
    /// </summary>
    protected override void OnEnable() => Refresh();

    /// <summary>
    /// The title also depends on the blend mode, on which panels are open, on the decoration index
    /// and on the translation, so it is worked out each frame and not only when the state changes.
    /// </summary>
    protected override void Update() => Refresh();

    void Refresh()
    {
        if (title == null || creator == null) return;
        // The done panel has its own title, and the coin counter shows where the stage title would be.
        var pill = title.Transform.Parent?.GameObject;
        // A panel that is null counts as not shown, so the stage title stays visible.
        bool done = creator.CreateDonePanel is { ActiveSelf: true };
        // Equal values mean the pill is in the wrong state: visible while the done panel is open,
        // or hidden while it is not. Only then is it switched.
        if (pill != null && pill.ActiveSelf == done) pill.SetActive(!done);
        // The index counts from zero and the title from one, so index 0 reads "Add decoration #1".
        // Without an instance the index is taken as 0.
        var g = Gloopster.Instance;
        // The blend mode is tested before the state, so its title wins whatever state the creator
        // is in.
        string text = creator.InBlendColorSelect ? "Pick a colour to blend" : creator.state switch
        {
            SlimeCreator.State.ProtoSelect => "Choose a base",
            SlimeCreator.State.ProtoStir => "Mixing the base",
            SlimeCreator.State.ColorSelect => "Choose a colour",
            SlimeCreator.State.ColorStir => "Mixing the colour",
            SlimeCreator.State.ChildrenSelect => creator.CreateChildrenColorPanel is { ActiveSelf: true } ? "Decoration colours" : "Add decoration #" + ((g?.currentDecoIndex ?? 0) + 1),
            SlimeCreator.State.ChildrenStir => "Stirring it in",
            SlimeCreator.State.LabelSelect => "All mixed!",
            _ => "",
        };
        // The complete text is the term, number included, so each decoration number is looked up
        // as a phrase of its own.
        var translated = Translations.Translate(text);
        // Assigned only when it has changed, so the text is not rebuilt on every frame.
        if (title.Value != translated) title.Value = translated;
    }
}
