/// <summary>
/// Builds the screens of the colour-guessing game, colorize painting, photo mode and their result panel under the
/// main canvas, and adds the activities to the slime's object. Object names are the ones the activities look up.
/// </summary>
public static class ActivityScreenBuilder
{
    /// <summary>The guessing game's colours: a name each (the label's phrase) and a hue of its own, none grey.</summary>
    public static readonly ImmutableArray<(string name, Color color)> GuessOptions =
    [
        ("Red", UiArt.Hex(0xE8343C)),
        ("Orange", UiArt.Hex(0xFF8A1F)),
        ("Yellow", UiArt.Hex(0xFFD21A)),
        ("Green", UiArt.Hex(0x3CC64A)),
        ("Turquoise", UiArt.Hex(0x1FC8C0)),
        ("Blue", UiArt.Hex(0x2F6BF0)),
        ("Purple", UiArt.Hex(0x8E44E8)),
        ("Pink", UiArt.Hex(0xFF4FB0)),
    ];

    /// <summary>
    /// The paint colours: the button's colour is the paint (its value 0.5 keeps the texture's brightness; white
    /// brightens, black darkens); the swatch shows how it looks on the white slime.
    /// </summary>
    public static readonly ImmutableArray<(string name, float h, float s, float v)> PaintColors =
    [
        ("ColorBtnDefault", 0.93f, 0.75f, 0.5f),
        ("ColorRed", 0.0f, 0.85f, 0.5f),
        ("ColorOrange", 0.08f, 0.85f, 0.5f),
        ("ColorYellow", 0.15f, 0.8f, 0.5f),
        ("ColorGreen", 0.36f, 0.75f, 0.5f),
        ("ColorBlue", 0.6f, 0.8f, 0.5f),
        ("ColorPurple", 0.76f, 0.7f, 0.5f),
        ("ColorWhite", 0f, 0f, 1f),
        ("ColorBlack", 0f, 0f, 0f),
        (ColorizeSlime.RAINBOW_BUTTON, 0f, 0.85f, 0.5f),
    ];

    /// <summary>
    /// Carries the built screens from Build to Wire, so that controls are looked up below their own
    /// screen. The first three are plain transforms because their activities live on the slime's
    /// object; the result panel is run by its own component and is passed as that.
    /// </summary>
    public sealed record Refs(RectTransform Guess, RectTransform Colorize, RectTransform Greenscreen, FunDonePanel FunDone);

    /// <summary>
    /// The screens become siblings in this order, and later siblings draw on top, so the result
    /// panel is made last to cover the others.
    /// </summary>
    public static Refs Build(Transform root)
    {
        var guess = BuildGuess(root);
        var colorize = BuildColorize(root);
        var photo = BuildGreenscreen(root);
        var done = BuildFunDone(root);
        return new Refs(guess, colorize, photo, done);
    }

    /// <summary>Adds the activities to the slime's object and binds the screens' controls to them.</summary>
    public static void Wire(Gloopster g, Refs refs)
    {
        // All three components are added before the first Connect, so each activity can already
        // find the others on the slime's object when it is connected.
        var guess = g.GameObject.AddComponent<GuessingGame>();
        var colorize = g.GameObject.AddComponent<ColorizeSlime>();
        var photo = g.GameObject.AddComponent<Greenscreen>();
        guess.Connect(g);
        colorize.Connect(g);
        photo.Connect(g);

        // One press runs both handlers in the order they were added, first the request and then
        // the cancel. Keep these two lines in this order.
        Click(refs.Guess, "GuessCancelButton", guess.GuessCancelRequest);
        Click(refs.Guess, "GuessCancelButton", guess.OnGuessCancel);
        // Both result cards end in the same handler, which therefore has to suit a right and a
        // wrong guess.
        foreach (var name in new[] { "GuessCorrectDone", "GuessWrongDone" }) Click(refs.Guess, name, guess.OnGuessDone);

        var bar = GameUtils.FindDeepChild(refs.Colorize.GameObject, "ColorBar")!;
        // The names come from the same table that BuildColorize builds the buttons from, so a
        // colour added there is bound here as well. The button's image is passed along because its
        // colour is the paint.
        foreach (var (name, _, _, _) in PaintColors)
        {
            var image = GameUtils.DeepChild<Image>(bar, name)!;
            image.GameObject.GetComponent<Button>()!.OnClick.AddListener(() => colorize.OnChangeColor(image));
        }
        var large = GameUtils.DeepChild<Toggle>(refs.Colorize.GameObject, "SizeBtnLarge")!;
        var small = GameUtils.DeepChild<Toggle>(refs.Colorize.GameObject, "SizeBtnSmall")!;
        // A toggle reports going off as well as on, so only the one switched on is passed on. When
        // the player goes from large to small, the large toggle's "off" is ignored and the small
        // one calls OnChangeSize(false) once.
        large.OnValueChanged.AddListener(on => { if (on) colorize.OnChangeSize(true); });
        small.OnValueChanged.AddListener(on => { if (on) colorize.OnChangeSize(false); });
        Click(refs.Colorize, "ColorizeDoneButton", colorize.OnDone);
        var cancel = GameUtils.FindDeepChild(refs.Colorize.GameObject, "CancelPanel")!;
        // The corner button only opens the question. "Keep painting" closes it again without
        // calling the activity, and only "Leave" ends the painting.
        Click(refs.Colorize, "ColorizeCancelButton", () => cancel.SetActive(true));
        Click(refs.Colorize, "KeepPaintingButton", () => cancel.SetActive(false));
        Click(refs.Colorize, "LeavePaintingButton", colorize.OnCancelConfirmed);

        Click(refs.Greenscreen, "SelectButton", photo.OnSelectClick);
        // Both close buttons and Done leave photo mode through OnClose, so that method has to cope
        // with being called with or without a picture chosen.
        Click(refs.Greenscreen, "WorkingCloseBtn", photo.OnClose);
        Click(refs.Greenscreen, "GreenscreenCloseButton", photo.OnClose);
        Click(refs.Greenscreen, "GreenscreenDoneButton", photo.OnClose);
        // Going back from the picture list cancels only the picking and has a handler of its own,
        // apart from OnClose.
        Click(refs.Greenscreen, "PictureListBack", photo.OnPickerCancelled);

        var done = refs.FunDone;
        Click(done.RectTransform!, "FunCloseButton", done.OnClose);
        Click(done.RectTransform!, "ShareSave", done.OnSave);
        Click(done.RectTransform!, "ShareWallpaper", done.OnSetWallpaper);
        // The lambda is here only to supply the argument that OnShare takes.
        Click(done.RectTransform!, "ShareMore", () => done.OnShare("Share"));
    }

    /// <summary>
    /// Binds an action to a button found anywhere below the given screen. A missing or renamed
    /// button throws at once with its name, instead of leaving a control that does nothing. Calls
    /// add up: a second one for the same button adds a second handler, as Wire does for
    /// GuessCancelButton.
    /// </summary>
    static void Click(RectTransform under, string name, Action action) =>
        (GameUtils.DeepChild<Button>(under.GameObject, name) ?? throw new InvalidOperationException("no button " + name)).OnClick.AddListener(action);

    // ---- pieces --------------------------------------------------------------------------------------------------

    static Text Label(Transform parent, string name, string text, int size, Color color, AnchorPreset preset, Vector2 box, Vector2 pos = default, bool bold = false)
    {
        var t = UiBuilder.CreateText(parent, name, text, size, color);
        t.RectTransform!.Place(preset, box, pos);
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        t.ResizeTextForBestFit = true;
        // The text may shrink to half its size, but not below 18. A size of 62 gives 31; the floor
        // of 18 takes over for sizes under 36.
        t.ResizeTextMinSize = Math.Max(18, size / 2);
        t.ResizeTextMaxSize = size;
        if (bold) t.FontStyle = FontStyle.Bold;
        // The English text is also the phrase to translate, so rewording a caption here changes
        // which translation is asked for.
        MainScreenBuilder.Localize(t, text);
        return t;
    }

    /// <summary>
    /// Returns the card's transform for the caller to fill. Child positions in the builders are
    /// worked out against the size given here, so changing a card's size means checking its
    /// contents.
    /// </summary>
    static RectTransform Card(Transform parent, string name, AnchorPreset preset, Vector2 size, Vector2 pos)
    {
        var card = UiBuilder.CreateChild(parent, name).Place(preset, size, pos);
        card.GameObject.AddComponent<FitInParent>();
        MainScreenBuilder.Card(card, 60);
        return card;
    }

    static Button CornerButton(Transform parent, string name, string icon, bool right = false)
    {
        var b = MainScreenBuilder.IconButton(parent, name, icon, 140, Color.White, background: UiArt.Accent);
        // The offset counts from the chosen corner, so moving 40 inward is +40 from the left edge
        // and -40 from the right one.
        b.RectTransform!.Place(right ? AnchorPreset.TopRight : AnchorPreset.TopLeft, new Vector2(140, 140), new Vector2(right ? -40 : 40, -40));
        b.GameObject.AddComponent<LowerByTransformHeight>();
        return b;
    }

    // ---- the guessing game ---------------------------------------------------------------------------------------

    static RectTransform BuildGuess(Transform root)
    {
        // A hidden palette and not a control: each child holds one possible answer, with its
        // phrase as the object's name and its hue as the image's colour. It hangs beside
        // GuessPanel under the root, so hiding or showing the panel does not touch it.
        var options = UiBuilder.CreateChild(root, "GuessColorOptions").Place(AnchorPreset.Center, Vector2.Zero);
        foreach (var (name, color) in GuessOptions)
        {
            var img = UiBuilder.CreateImage(options, name, UiArt.Circle(), color);
            img.RaycastTarget = false;
        }
        options.GameObject.SetActive(false);

        var panel = UiBuilder.CreateStretched(root, "GuessPanel");
        CornerButton(panel, "GuessCancelButton", "close");

        var buttonsPanel = UiBuilder.CreateStretched(panel, "GuessButtonsPanel");
        var anim = buttonsPanel.GameObject.AddComponent<Animator>();
        var idle = anim.AddState("Idle", 0f);
        // The only state leads back to itself on "Reset", so code that fires this trigger finds a
        // matching transition, and the animator ends up in Idle either way.
        idle.OnTrigger("Reset", idle);
        anim.SetEntry(idle);
        var buttons = UiBuilder.CreateStretched(buttonsPanel, "GuessButtons");
        // One group over both answers and the card lets the whole start view be faded or blocked
        // in one place.
        buttons.GameObject.AddComponent<CanvasGroup>();

        var start = Card(buttons, "GuessColorStartPanel", AnchorPreset.BottomCenter, new Vector2(1000, 560), new Vector2(0, 90));
        start.GameObject.AddComponent<ResizeBySafeAreaBottom>();
        Label(start, "Title", "What colour is this slime?", 62, UiArt.Ink, AnchorPreset.StretchTop, new Vector2(-80, 110), new Vector2(0, -60), bold: true);
        Label(start, "Hint", "Pick a colour, then stir to find out!", 42, UiArt.InkSoft, AnchorPreset.StretchTop, new Vector2(-80, 70), new Vector2(0, -170));
        // From the top of the 560 high card the title ends at 170 and the hint at 240; this row
        // starts at 560 - 60 - 230 = 270.
        var colors = UiBuilder.CreateChild(start, "GuessColors").Place(AnchorPreset.BottomCenter, new Vector2(900, 230), new Vector2(0, 60));
        for (int i = 0; i < 2; i++)
        {
            // The game finds the two answers as Answer0 and Answer1. Wire binds no click to them,
            // and the white swatch and empty text below are blanks, so both have to be supplied
            // from outside this builder.
            var pill = MainScreenBuilder.Pill(colors, "Answer" + i, UiArt.Hex(0xF3EEFB));
            pill.Place(i == 0 ? AnchorPreset.MiddleLeft : AnchorPreset.MiddleRight, new Vector2(430, 220));
            var button = pill.GameObject.AddComponent<Button>();
            button.TargetGraphic = pill.GameObject.GetComponent<Image>();
            button.Colors = MainScreenBuilder.PressColors();
            var swatch = UiBuilder.CreateImage(pill, "Color", UiArt.Circle(), Color.White);
            swatch.RaycastTarget = false;
            swatch.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(150, 150), new Vector2(36, 0));
            var text = UiBuilder.CreateText(pill, "Text", "", 54, UiArt.Ink);
            // The swatch ends at 36 + 150 = 186, so a left margin of 200 keeps the text clear of
            // it.
            text.RectTransform!.StretchWithMargins(200, 10, 20, 10);
            text.Alignment = TextAnchor.MiddleLeft;
            text.FontStyle = FontStyle.Bold;
            text.ResizeTextForBestFit = true;
            text.ResizeTextMinSize = 26;
            text.ResizeTextMaxSize = 54;
            text.RaycastTarget = false;
        }

        var stir = UiBuilder.CreateStretched(panel, "StirSlimePanel");
        var holder = UiBuilder.CreateChild(stir, "StirSliderHolder").Place(AnchorPreset.TopCenter, new Vector2(620, 120), new Vector2(40, -200));
        holder.GameObject.AddComponent<LowerByTransformHeight>();
        // The margins leave the slider 620 - 30 - 96 = 494 wide and 120 - 68 = 52 high inside its
        // holder.
        MainScreenBuilder.BuildEasedSlider(holder, "StirSlider").StretchWithMargins(30, 34, 96, 34);
        var bottom = Card(stir, "StirHintCard", AnchorPreset.BottomCenter, new Vector2(900, 220), new Vector2(0, 90));
        bottom.GameObject.AddComponent<ResizeBySafeAreaBottom>();
        var guessed = UiBuilder.CreateImage(bottom, "GuessedColor", UiArt.Circle(), Color.White);
        guessed.RaycastTarget = false;
        guessed.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(130, 130), new Vector2(50, 0));
        // The text box is 900 - 260 = 640 wide and its centre is moved 90 to the right, so it
        // spans 220 to 860. The colour disc ends at 50 + 130 = 180.
        Label(bottom, "StirText", "Stir the slime to reveal its colour!", 46, UiArt.Ink, AnchorPreset.StretchAll, new Vector2(-260, -40), new Vector2(90, 0), bold: true);

        ResultCard(panel, "GuessCorrectPanel", "You guessed right!", "GuessCorrectDone", true);
        ResultCard(panel, "GuessWrongPanel", "Not this time!", "GuessWrongDone", false);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Both outcomes use the same card in the same place and differ in colours and middle part: a
    /// coin row for a right guess, a note for a wrong one. Each is built hidden, to be shown when
    /// its outcome comes up.
    /// </summary>
    static void ResultCard(RectTransform panel, string name, string title, string button, bool right)
    {
        var card = Card(panel, name, AnchorPreset.BottomCenter, new Vector2(1000, 520), new Vector2(0, 90));
        card.GameObject.AddComponent<ResizeBySafeAreaBottom>();
        Label(card, "Title", title, 70, right ? UiArt.Mint : UiArt.AccentPink, AnchorPreset.StretchTop, new Vector2(-80, 110), new Vector2(0, -60), bold: true);
        if (right)
        {
            var row = UiBuilder.CreateChild(card, "CoinRow").Place(AnchorPreset.Center, new Vector2(500, 120), new Vector2(0, 10));
            var disc = UiBuilder.CreateImage(row, "CoinImage", UiArt.Circle(), UiArt.Sun);
            disc.RaycastTarget = false;
            disc.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(110, 110), new Vector2(60, 0));
            var coin = UiBuilder.CreateImage(disc.Transform, "Coin", UiArt.Icon("coin"), Color.White);
            coin.RaycastTarget = false;
            coin.RectTransform!.StretchWithMargins(18, 18, 18, 18);
            // A new Economics is made only to read the reward from it. The text is set once, when
            // the screen is built, and does not follow later changes to another Economics object.
            var count = UiBuilder.CreateText(row, "CoinCountText", "+" + Economics.FormatCredit(new Economics().CreditsGuess), 72, UiArt.Ink);
            count.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(300, 120), new Vector2(-20, 0));
            count.FontStyle = FontStyle.Bold;
            count.Alignment = TextAnchor.MiddleLeft;
            count.RaycastTarget = false;
        }
        else Label(card, "Note", "The slime's colour was a different one.", 44, UiArt.InkSoft, AnchorPreset.Center, new Vector2(860, 90), new Vector2(0, 10));
        MainScreenBuilder.TextButton(card, button, "Done", right ? UiArt.Mint : UiArt.Accent, Color.White)
            .RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(440, 140), new Vector2(0, 50));
        card.GameObject.SetActive(false);
    }

    // ---- colorize painting -----------------------------------------------------------------------------------------

    static RectTransform BuildColorize(Transform root)
    {
        var panel = UiBuilder.CreateStretched(root, "ColorizePanel");
        var start = UiBuilder.CreateStretched(panel, "StartPanel");
        start.GameObject.AddComponent<CanvasGroup>();
        CornerButton(start, "ColorizeCancelButton", "close");

        var card = Card(start, "ColorBarCard", AnchorPreset.BottomCenter, new Vector2(1060, 400), new Vector2(0, 70));
        card.GameObject.AddComponent<ResizeBySafeAreaBottom>();
        var bar = UiBuilder.CreateChild(card, "ColorBar").Place(AnchorPreset.TopCenter, new Vector2(1000, 130), new Vector2(0, -30));
        // Shares the bar's width of 1000 among the colours; ten of them get 100 each. More than
        // ten would make the step smaller than the 92 wide buttons.
        float step = 1000f / PaintColors.Length;
        for (int i = 0; i < PaintColors.Length; i++)
        {
            var (name, h, s, v) = PaintColors[i];
            // The paint colour, invisible; the swatch shows how it paints on the white slime.
            var paint = ShaderHSV.HsvToColor(h, s, v);
            // With alpha 0 the image is unseen but remains the button's hit target. Wire hands
            // this same image to OnChangeColor, so altering its red, green or blue alters the
            // paint and not only the look.
            var img = UiBuilder.CreateImage(bar, name, UiArt.Circle(), new Color(paint.r, paint.g, paint.b, 0f));
            // Centres each button in its step: the first starts at (100 - 92) / 2 = 4, the tenth
            // at 904, ending at 996.
            img.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(92, 92), new Vector2(step * i + (step - 92) / 2, 0));
            var button = img.GameObject.AddComponent<Button>();
            button.TargetGraphic = img;
            // Black is tested first, because its saturation is 0 too and it would otherwise be
            // shown as white. Real hues are raised from value 0.5 to 0.95, so ColorRed appears
            // bright although its paint is darker.
            var look = v <= 0.01f ? UiArt.Hex(0x2A2233) : s <= 0.01f ? Color.White : ShaderHSV.HsvToColor(h, s, 0.95f);
            var swatch = UiBuilder.CreateImage(img.Transform, "Swatch", UiArt.Circle(), look.WithAlpha(1f));
            swatch.RaycastTarget = false;
            swatch.RectTransform!.Stretch();
            // Only ColorWhite passes: it has no saturation and a value of 1. Black also has no
            // saturation, but its value of 0 fails the second test. The ring gives the white disc
            // an edge.
            if (s <= 0.01f && v > 0.5f)
            {
                var rim = UiBuilder.CreateImage(img.Transform, "Rim", UiArt.Icon("ring"), UiArt.Disabled);
                rim.RaycastTarget = false;
                rim.RectTransform!.Stretch();
            }
            // Six discs are stacked from large to small, with diameters 92, 78, 64, 50, 36 and 22
            // and hues one sixth apart. Each smaller one draws over the last, so they read as
            // rings of a rainbow; the reverse order would leave only the largest visible.
            if (name == ColorizeSlime.RAINBOW_BUTTON)
                for (int k = 0; k < 6; k++)
                {
                    var seg = UiBuilder.CreateImage(swatch.Transform, "Band" + k, UiArt.Circle(), ShaderHSV.HsvToColor(k / 6f, 0.8f, 0.95f).WithAlpha(1f));
                    seg.RaycastTarget = false;
                    float r = 92 - k * 14;
                    seg.RectTransform!.Place(AnchorPreset.Center, new Vector2(r, r));
                }
        }
        // Made after the buttons so that it draws over them, and it ignores taps or it would block
        // the colour beneath. At 124 it stands 16 out on each side of a 92 wide button. It starts
        // in the middle of the bar until it is moved to a colour.
        var selector = UiBuilder.CreateImage(bar, "ColorSelector", UiArt.Icon("ring"), UiArt.Ink);
        selector.RaycastTarget = false;
        selector.RectTransform!.Place(AnchorPreset.Center, new Vector2(124, 124));

        // Two pills of 330 leave a gap of 20 in the 680. The group ends at 710 on the card, and
        // the Done button starts at 1060 - 30 - 300 = 730.
        var sizes = UiBuilder.CreateChild(card, "SizeButtons").Place(AnchorPreset.BottomLeft, new Vector2(680, 170), new Vector2(30, 40));
        var group = sizes.GameObject.AddComponent<ToggleGroup>();
        SizeToggle(sizes, "SizeBtnLarge", "Large brush", 70, AnchorPreset.MiddleLeft, group, true);
        SizeToggle(sizes, "SizeBtnSmall", "Small brush", 34, AnchorPreset.MiddleRight, group, false);
        MainScreenBuilder.TextButton(card, "ColorizeDoneButton", "Done", UiArt.Mint, Color.White)
            .RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(300, 150), new Vector2(-30, 50));

        // Added to the panel after StartPanel, so the question and its dimming cover the painting
        // controls.
        var cancel = MainScreenBuilder.Dimmed(panel, "CancelPanel");
        cancel.GameObject.AddComponent<ModalPanel>();
        var q = Card(cancel, "Card", AnchorPreset.Center, new Vector2(920, 620), Vector2.Zero);
        Label(q, "Title", "Stop painting?", 64, UiArt.Ink, AnchorPreset.StretchTop, new Vector2(-80, 110), new Vector2(0, -90), bold: true);
        Label(q, "Note", "Your painting will be lost.", 44, UiArt.InkSoft, AnchorPreset.StretchTop, new Vector2(-80, 80), new Vector2(0, -220));
        MainScreenBuilder.TextButton(q, "KeepPaintingButton", "Keep painting", UiArt.Hex(0xEDE7F6), UiArt.Ink)
            .RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(390, 140), new Vector2(50, 60));
        MainScreenBuilder.TextButton(q, "LeavePaintingButton", "Leave", UiArt.AccentPink, Color.White)
            .RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(390, 140), new Vector2(-50, 60));
        // Hidden separately from the panel, so that showing the colorize screen does not bring up
        // the question with it.
        cancel.GameObject.SetActive(false);
        panel.GameObject.SetActive(false);
        return panel;
    }

    static void SizeToggle(RectTransform parent, string name, string caption, float dot, AnchorPreset preset, ToggleGroup group, bool on)
    {
        var pill = MainScreenBuilder.Pill(parent, name, UiArt.Hex(0xF3EEFB));
        pill.Place(preset, new Vector2(330, 150));
        var toggle = pill.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = pill.GameObject.GetComponent<Image>();
        var check = UiBuilder.CreateImage(pill, "Checkmark", UiArt.RoundedRect(52), UiArt.Accent.WithAlpha(0.25f));
        check.Type = Image.ImageType.Sliced;
        check.RaycastTarget = false;
        check.RectTransform!.Stretch();
        // The tinted plate is shown only while this size is chosen. Graphic and group are set
        // before IsOn, so that the first value already applies to both.
        toggle.Graphic = check;
        toggle.Group = group;
        // Set while the screen is being built, before Wire adds its listeners, so the starting
        // size is not reported to ColorizeSlime.
        toggle.IsOn = on;
        var d = UiBuilder.CreateImage(pill, "Dot", UiArt.Circle(), UiArt.Ink);
        d.RaycastTarget = false;
        // Centres dots of different sizes in the same 80 wide column. The 70 dot starts at 45 and
        // the 34 dot at 63, so both have their centre at 80.
        d.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(dot, dot), new Vector2(40 + (80 - dot) / 2, 0));
        // The box is 330 - 150 = 180 wide with its centre moved 60 to the right, from 135 to 315,
        // clear of the dot's column, which ends at 120.
        var t = Label(pill, "Text", caption, 40, UiArt.Ink, AnchorPreset.StretchAll, new Vector2(-150, -20), new Vector2(60, 0), bold: true);
        t.Alignment = TextAnchor.MiddleLeft;
    }

    // ---- photo mode -----------------------------------------------------------------------------------------------

    static RectTransform BuildGreenscreen(Transform root)
    {
        var panel = UiBuilder.CreateStretched(root, "GreenscreenPanel");
        var ui = UiBuilder.CreateStretched(panel, "GreenScreenUI");
        ui.GameObject.AddComponent<CanvasGroup>();
        CornerButton(ui, "GreenscreenCloseButton", "close");
        var doneButton = MainScreenBuilder.TextButton(ui, "GreenscreenDoneButton", "Done", UiArt.Mint, Color.White);
        doneButton.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(420, 150), new Vector2(0, 110));
        // Starts hidden, since entering photo mode begins with the instructions and there is
        // nothing to finish yet.
        doneButton.GameObject.SetActive(false);

        var working = UiBuilder.CreateStretched(panel, "WorkingPanel");
        var instructions = Card(working, "InstructionsPanel", AnchorPreset.Center, new Vector2(960, 720), Vector2.Zero);
        var disc = UiBuilder.CreateImage(instructions, "Disc", UiArt.Circle(), UiArt.Accent);
        disc.RaycastTarget = false;
        // On the 720 high card the disc takes 50 to 220, the title 240 to 340 and the text 360 to
        // 500; the button starts at 720 - 50 - 140 = 530.
        disc.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(170, 170), new Vector2(0, -50));
        var icon = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon("camera"), Color.White);
        icon.RaycastTarget = false;
        icon.RectTransform!.StretchWithMargins(38, 38, 38, 38);
        Label(instructions, "Title", "Put a picture on your slime", 60, UiArt.Ink, AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -240), bold: true);
        Label(instructions, "Text", "Drop a picture file onto the window, or choose one from your pictures.", 42, UiArt.InkSoft,
            AnchorPreset.StretchTop, new Vector2(-100, 140), new Vector2(0, -360));
        MainScreenBuilder.TextButton(instructions, "SelectButton", "Choose a picture", UiArt.AccentPink, Color.White)
            .RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(560, 140), new Vector2(0, 50));

        // Has the same size and corner as GreenscreenCloseButton but belongs to WorkingPanel,
        // which is drawn above it. It starts hidden, so at first only the other one shows.
        var close = MainScreenBuilder.IconButton(working, "WorkingCloseBtn", "close", 140, Color.White, background: UiArt.Accent);
        close.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(140, 140), new Vector2(40, -40));
        close.GameObject.AddComponent<LowerByTransformHeight>();
        close.GameObject.SetActive(false);

        // Built after the instructions and the close button, so that the list covers both when it
        // opens.
        BuildPictureList(working);
        panel.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>The in-game picker: the pictures folder's newest pictures as thumbnails, or its empty state.</summary>
    static void BuildPictureList(RectTransform working)
    {
        var list = UiBuilder.CreateStretched(working, "PictureList");
        // This full-size image dims what lies behind the card and also takes the taps that miss
        // it, so they do not reach the instructions.
        list.GameObject.AddComponent<Image>().Color = UiArt.Dim;
        var card = Card(list, "Card", AnchorPreset.Center, new Vector2(1040, 1500), Vector2.Zero);
        Label(card, "Title", "Your pictures", 62, UiArt.Ink, AnchorPreset.StretchTop, new Vector2(-200, 110), new Vector2(0, -40), bold: true);
        var back = MainScreenBuilder.IconButton(card, "PictureListBack", "close", 110, Color.White, background: UiArt.Accent);
        back.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(110, 110), new Vector2(-30, -30));
        // The grid is 1040 - 80 = 960 by 1500 - 240 = 1260. Moved down by 40, it leaves 160 at the
        // top for the title and back button, and 80 at the bottom.
        var grid = UiBuilder.CreateChild(card, "PictureGrid").Place(AnchorPreset.StretchAll, new Vector2(-80, -240), new Vector2(0, -40));
        // The cells are made once and in full, named Picture0 onwards, and start hidden; filling
        // the list means reusing them. PageSize has to stay within the 3 by 4 places laid out
        // below, or a fifth row would fall under the grid.
        for (int i = 0; i < PictureFolderList.PageSize; i++)
        {
            var cell = UiBuilder.CreateImage(grid, "Picture" + i, UiArt.RoundedRect(24), UiArt.Hex(0xF3EEFB));
            cell.Type = Image.ImageType.Sliced;
            int col = i % 3, row = i / 3;
            // Anchors count from the bottom, so the row is subtracted from 1 to fill from the top.
            // Cell 4 is column 1, row 1, and spans x 1/3 to 2/3 and y 0.5 to 0.75. The -24 leaves
            // gaps: each cell is 320 - 24 = 296 by 315 - 24 = 291.
            cell.RectTransform!.SetLayout(new Vector2(col / 3f, 1f - (row + 1) / 4f), new Vector2((col + 1) / 3f, 1f - row / 4f), new Vector2(0.5f),
                Vector2.Zero, new Vector2(-24, -24));
            var button = cell.GameObject.AddComponent<Button>();
            button.TargetGraphic = cell;
            button.Colors = MainScreenBuilder.PressColors();
            var thumb = UiBuilder.CreateRawImage(cell.Transform, "Thumb", null);
            thumb.RaycastTarget = false;
            // The margins run left, bottom, right, top. The 56 at the bottom leaves room for the
            // name, which takes up 4 to 54.
            thumb.RectTransform!.StretchWithMargins(10, 56, 10, 10);
            var name = UiBuilder.CreateText(cell.Transform, "Name", "", 26, UiArt.InkSoft);
            name.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-16, 50), new Vector2(0, 4));
            name.Alignment = TextAnchor.MiddleCenter;
            name.ResizeTextForBestFit = true;
            name.ResizeTextMinSize = 16;
            name.ResizeTextMaxSize = 26;
            name.RaycastTarget = false;
            cell.GameObject.SetActive(false);
        }
        var empty = UiBuilder.CreateChild(card, "NoPermissionPanel").Place(AnchorPreset.StretchAll, new Vector2(-120, -300), new Vector2(0, -40));
        var emptyText = UiBuilder.CreateText(empty, "EmptyText", "No pictures found", 44, UiArt.InkSoft);
        emptyText.RectTransform!.Stretch();
        emptyText.Alignment = TextAnchor.MiddleCenter;
        emptyText.RaycastTarget = false;
        empty.GameObject.SetActive(false);
        // Added once the cells and the empty state exist, so that the component can find them as
        // soon as it starts.
        list.GameObject.AddComponent<PictureFolderList>();
        list.GameObject.SetActive(false);
    }

    // ---- the result panel ---------------------------------------------------------------------------------------

    static FunDonePanel BuildFunDone(Transform root)
    {
        var panel = MainScreenBuilder.Dimmed(root, "FunDonePanel");
        panel.GameObject.AddComponent<ModalPanel>();
        var card = Card(panel, "Card", AnchorPreset.Center, new Vector2(980, 1640), Vector2.Zero);
        Label(card, "Title", "Your slime!", 66, UiArt.Ink, AnchorPreset.StretchTop, new Vector2(-220, 110), new Vector2(0, -40), bold: true);
        var close = MainScreenBuilder.IconButton(card, "FunCloseButton", "close", 110, Color.White, background: UiArt.Accent);
        close.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(110, 110), new Vector2(-30, -30));
        var frame = UiBuilder.CreateChild(card, "PaintingFrame").Place(AnchorPreset.StretchAll, new Vector2(-80, -460), new Vector2(0, 40));
        var mat = UiBuilder.CreateImage(frame, "Mat", UiArt.RoundedRect(30), UiArt.Hex(0xEDE6F8));
        mat.Type = Image.ImageType.Sliced;
        mat.RaycastTarget = false;
        // Negative margins let the mat stick out 14 on each side of the frame. It follows the
        // frame and not the picture, so a picture of another shape leaves part of the mat showing.
        mat.RectTransform!.StretchWithMargins(-14, -14, -14, -14);
        var picture = UiBuilder.CreateRawImage(frame, "PaintingImage", null);
        picture.RaycastTarget = false;
        picture.RectTransform!.Stretch();
        // The picture is refitted whenever its texture or the frame changes, which replaces the
        // plain stretch set above.
        picture.GameObject.AddComponent<FitPictureAspect>();

        // The actions sit centred in a row, however many of them show.
        var share = UiBuilder.CreateChild(card, "FunSharePanel2").Place(AnchorPreset.BottomCenter, new Vector2(900, 250), new Vector2(0, 40));
        var row = share.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The group only positions the actions and leaves each at its own 240 by 250. Three of
        // them take 3 * 240 + 2 * 40 = 800 of the 900 width, two take 520.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        ShareAction(share, "ShareSave", "download", "Save", UiArt.Mint, 0);
        ShareAction(share, "ShareWallpaper", "wallpaper", "Wallpaper", UiArt.Accent, 0);
        // This wrapper is what the row lays out, with the share button inside it. Both carry the
        // social tag, so code that hides by tag removes the wrapper too and the row closes up
        // around the other actions.
        var mtr = UiBuilder.CreateChild(share, "FunSharePanelMtr").Place(AnchorPreset.Center, new Vector2(240, 250));
        mtr.GameObject.Tag = FunDonePanel.SOCIAL_TAG;
        ShareAction(mtr, "ShareMore", "share", "Share", UiArt.AccentPink, 0).GameObject.Tag = FunDonePanel.SOCIAL_TAG;
        // Joins after the picture and the actions have been built, so they are there for it to
        // look up.
        var done = panel.GameObject.AddComponent<FunDonePanel>();
        done.watermarkArt = UiArt.Icon("slime");
        return done;
    }

    /// <summary>
    /// Under a layout group the group decides the position, so x counts only in a parent that has
    /// none. The disc is the only child that takes taps, and it passes them up to the button on the
    /// parent object; the icon and caption ignore them.
    /// </summary>
    static RectTransform ShareAction(RectTransform parent, string name, string icon, string caption, Color color, float x)
    {
        var rt = UiBuilder.CreateChild(parent, name).Place(AnchorPreset.Center, new Vector2(240, 250), new Vector2(x, 0));
        var disc = UiBuilder.CreateImage(rt, "Disc", UiArt.Circle(), color);
        disc.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(160, 160));
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = MainScreenBuilder.PressColors();
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), Color.White);
        img.RectTransform!.StretchWithMargins(36, 36, 36, 36);
        img.RaycastTarget = false;
        Label(rt, "Caption", caption, 40, UiArt.Ink, AnchorPreset.StretchBottom, new Vector2(0, 70), bold: true);
        return rt;
    }
}

/// <summary>Keeps a raw image at its texture's aspect ratio inside its parent (letterboxed, centred).</summary>
public sealed class FitPictureAspect : ScriptBehaviour
{
    RawImage? image;
    /// <summary>
    /// The parent size and texture of the last fit, compared on each frame so that the rectangle is
    /// written only when one of them has changed.
    /// </summary>
    Vector2 lastParent;
    Texture? lastTexture;

    /// <summary>
    /// Stays null when the object has no RawImage; LateUpdate then does nothing.
    /// </summary>
    protected override void Awake() => image = GetComponent<RawImage>();

    /// <summary>
    /// Runs after the frame's Update calls, so a picture set during Update is fitted in the same
    /// frame. It checks on each frame, so whoever sets the texture need not call anything here.
    /// </summary>
    protected override void LateUpdate()
    {
        var rt = RectTransform;
        var parent = rt?.Parent as RectTransform;
        // Without a parent rectangle there is nothing to fit into. Nothing is remembered in this
        // case, so the fit is made once a parent is there.
        if (image == null || rt == null || parent == null) return;
        var size = parent.Rect.size;
        var tex = image.Texture;
        if (size == lastParent && tex == lastTexture) return;
        lastParent = size;
        lastTexture = tex;
        // With no picture, or with an empty side on either, no ratio can be worked out and the
        // division below could be by zero, so the image just fills its parent. The values were
        // stored already, so this is not repeated until something changes.
        if (tex == null || tex.Width <= 0 || tex.Height <= 0 || size.X <= 0 || size.Y <= 0)
        {
            rt.Stretch();
            return;
        }
        // The smaller ratio is the one at which both sides fit. In a 900 by 1180 frame a 1200 by
        // 800 picture gives min(0.75, 1.475) = 0.75 and is shown at 900 by 600. Small pictures are
        // enlarged in the same way: 300 by 200 gets a scale of 3.
        float scale = MathF.Min(size.X / tex.Width, size.Y / tex.Height);
        rt.Place(AnchorPreset.Center, new Vector2(tex.Width * scale, tex.Height * scale));
    }
}
