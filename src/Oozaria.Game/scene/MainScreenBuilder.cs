/*
 * Assembles the game scene in one pass: Build creates the canvases, panels and world objects, then
 * the controller, and finally connects buttons to handlers. The private build helpers hand back
 * small records with the parts that later steps need, while other elements are reached by object
 * name, so a name and the code that looks it up must change together. The order of calls in Build
 * matters twice: siblings added later draw over earlier ones, and objects that search for their
 * parts on waking must come after those parts. The small piece helpers near the end give cards,
 * buttons and labels their common look, and the internal ones can be called by the other screen
 * builders too.
 */
using Oozaria.Platform;

/// <summary>
/// Builds the main screen of the game scene: the canvas "Canvas" with the play screen's panels (information bar,
/// home button, social panel, toast, busy overlay, dimming layer, dialogs), the slime selection screen, the jar
/// canvas, the bowl, the slime with its cameras, and the controller wired to its panels. Object names are the ones
/// the controller looks up.
/// </summary>
public static class MainScreenBuilder
{
    /// <summary>
    /// MainCanvas passes this to CreateCanvas and then overwrites the scaler's resolution with
    /// FitResolution, so the final scale of those canvases follows FitResolution and not this
    /// value.
    /// </summary>
    public static readonly Vector2 ReferenceResolution = new(1125, 2436);

    /// <summary>
    /// The least canvas the main screen's layout needs: a window at least as tall as 9:16 is laid out 1125 units
    /// wide (as on the phone), a wider one 2000 units tall, so the UI fits the smaller side of any window shape.
    /// </summary>
    public static readonly Vector2 FitResolution = new(1125, 2000);

    /// <summary>A canvas of the main screen, scaled so that <see cref="FitResolution"/> fits the window.</summary>
    internal static Canvas MainCanvas(string name, int sortingOrder)
    {
        var canvas = UiBuilder.CreateCanvas(name, ReferenceResolution, 0f, sortingOrder);
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        // Expand takes the smaller of the two window-to-reference ratios, so the canvas never gets
        // less than 1125 by 2000 units. A 1125x2436 window gives min(1, 1.218) = 1 and a canvas of
        // 1125x2436; a 1920x1080 window gives min(1.707, 0.54) = 0.54 and a canvas of about
        // 3556x2000.
        scaler.ReferenceResolution = FitResolution;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    /// <summary>
    /// Builds everything under the scene root and returns the controller. <paramref name="beforeController"/> runs
    /// once the canvas and its panels exist, before the controller is created (the scene's start-up services go there).
    /// </summary>
    public static Gloopster Build(Action<Transform>? beforeController = null)
    {
        // A lookup that is already set is kept. This comes before the panels because Localize
        // refreshes each label as soon as it is made.
        Translations.Lookup ??= term => LocalizationManager.GetTranslation(term);
        ConnectWidgets();

        // Sorting order 10 puts the main canvas over the record cutout canvas (8) and the
        // watermark canvas (5), whatever order the three are created in.
        var canvas = MainCanvas("Canvas", 10);
        BuildRecordCutoutCanvas();
        var watermark = MainCanvas("FunWatermarkCanvas", 5).GameObject;
        watermark.SetActive(false);
        BuildBowl();
        var createPanel = CreatorScreenBuilder.Build();
        // An existing creator is reused, so building the screen again does not add a second one;
        // Wire then ties it to the panel that was just built.
        var creator = SlimeCreator.Instance ?? new GameObject("SlimeCreator").AddComponent<SlimeCreator>();
        CreatorScreenBuilder.Wire(creator, createPanel);
        QuestScreenBuilder.Build();

        // From here on, the order of the calls is the drawing order: a later child of the canvas
        // covers the earlier ones and gets touches first. Moving a call changes what hides what,
        // even where no data passes between the two steps.
        var root = canvas.Transform;
        Hidden(UiBuilder.CreateStretched(root, "Background>>>>>>>>>>>>>>>"));
        var gallery = BuildSelectionScreen(root);
        var play = BuildPlayScreen(root);
        var menu = BuildMainMenu(root);
        RhythmScreenBuilder.Build(root);
        var activities = ActivityScreenBuilder.Build(root);
        // The daily panels lie under the info panel, whose counter stays bright while coins fly into it.
        DailyScreenBuilder.Build(root);
        var coinCounter = InfoPanelBuilder.BuildInfoPanel(root);
        // Must follow BuildInfoPanel, since it connects the daily panels built above to an info
        // panel that has to exist by now.
        DailyScreenBuilder.WireInfoPanel(root);
        // The coin manager finds the info panel's parts when it wakes.
        if (Economics.Instance == null) new GameObject("Economics").AddComponent<Economics>();
        if (GachaManager.Instance == null) new GameObject("GachaManager").AddComponent<GachaManager>();
        // Built after the selection, play and activity screens, so the home button lies on top of
        // them, but before the dialogs, which can therefore cover it.
        var back = BuildBackPanel(root);
        BuildHider(root);
        var dialogs = BuildDialogs(root);
        // The parent of the delete panel is the "ModalDialogs" element. The recipe and share
        // panels are added there as later siblings, so they draw over the delete and claim dialogs
        // yet stay under the screens added to the root afterwards.
        var recipe = CreatorScreenBuilder.BuildRecipePanel(dialogs.Delete.Transform.Parent!);
        var share = ShareScreenBuilder.BuildSharePanel(dialogs.Delete.Transform.Parent!);
        GachaScreenBuilder.Build(root);
        StageScreenBuilder.Build(root);
        AlbumScreenBuilder.BuildZoom(root);
        var gifts = GiftScreenBuilder.Build(root);
        BuildNotification(root);
        // The coin layer takes the counter returned by BuildInfoPanel and is added late, so its
        // contents draw above the screens and dialogs built so far.
        InfoPanelBuilder.BuildCoinLayer(root, coinCounter);
        // The finger guide is given the home and create buttons themselves, so it must be built
        // after both the back panel and the main menu.
        FingerPanelBuilder.Build(root, back.Home.GameObject, menu.Create?.GameObject);
        ShareScreenBuilder.BuildShareSheet(root);
        ShareScreenBuilder.BuildFlash(root);
        Hidden(Dimmed(root, "WaitPanel"));
        Hidden(Dimmed(root, "SavePanel"));
        Hidden(ChildrenStartPanelBuilder.Build(root));
        // The update dialog covers every screen but the gate, which must be passed first.
        var update = BuildUpdatePanel(root);
        RemoteDataDialogBuilder.Build(root);
        AboutPanelBuilder.Build(root);
        AboutPanelBuilder.BuildRatePopup(root);
        DebugPanelBuilder.Build(root);
        GatePanelBuilder.Build(root);
        // Placed after the dialogs, the update panel and the gate, so while it is active its
        // dimming image covers them and takes their touches.
        BuildBusyPanel(root);
        var border = UiBuilder.CreateStretched(root, "DebugiPhoneXBorder");
        border.GameObject.SetActive(false);

        // The camera has to exist before the controller is built, because the controller looks for
        // its cameras on waking.
        BuildIconCamera();
        beforeController?.Invoke(canvas.Transform);
        // The controller finds its panels, cameras and lights when it wakes; its first frame loads the player's slime.
        var g = SlimeObjectBuilder.Build(runsStartup: true);
        // These helpers share the controller's object. SlimeRenamer must be added before Wire
        // runs, as Wire fetches it with GetComponent and counts on finding it.
        g.GameObject.AddComponent<SlimeRenamer>();
        g.GameObject.AddComponent<GiftReceiver>();
        g.GameObject.AddComponent<GiftCreator>();
        g.GameObject.AddComponent<LinkPaste>();
        // The monster needs both the canvas root and the finished controller, and its Init is
        // attached to the social panel's monster button further down.
        var monster = MonsterBuilder.Build(root, g);
        // The quest controller lives beside the slime's controller and finds the quest screen when it wakes.
        g.GameObject.AddComponent<QuestManager>();
        ActivityScreenBuilder.Wire(g, activities);
        g.noWifiIcon = UiArt.Icon("wifi");

        // Wiring waits until here because the handlers are methods of the controller and its
        // helpers, while the buttons come from the records collected above. Until this point a tap
        // on these buttons does nothing.
        Wire(g, play, menu, back, dialogs);
        WireShare(g, share);
        GiftScreenBuilder.Wire(g, gifts);
        Click(play.Social, "MonsterButton", monster.Init);
        g.RecipeRequested = recipe.Show;
        update.Update.OnClick.AddListener(g.OnUpdateClick);
        // "Later" just hides the dialog; nothing is stored here about the player's choice.
        update.Later.OnClick.AddListener(() => update.Panel.GameObject.SetActive(false));
        // Translations run longer than the English the panels were laid out for.
        LabelFit.ShrinkToFitEverywhere();
        return g;
    }

    /// <summary>The reusable widgets reach the audio manager, the ad banner, the finger guide, the crash log and the
    /// dimming layer through these hooks; each looks its manager up when it is used.</summary>
    static void ConnectWidgets()
    {
        // The hooks can be set before any manager exists, since the lambdas read the Instance
        // fields at call time. A call made too early finds null and is dropped, or reports that
        // nothing was done.
        var hooks = WidgetHooks.Current;
        hooks.PlaySound = name =>
        {
            var audio = AudioManager.Instance;
            // The result tells the widget whether there was an audio manager to hand the sound to.
            // True does not say that a sound of that name exists.
            if (audio == null) return false;
            audio.Play(name);
            return true;
        };
        hooks.ModalPanelShowing = showing => AdManager.Instance?.OnModalPanelShowing(showing);
        hooks.HideFingerGuide = () => FingerPanel.Instance?.Hide();
        hooks.ShowFingerGuide = () => FingerPanel.Instance?.Set();
        hooks.ReportError = message => Gloopster.LogException(message);
        // Yields null until a controller with a hider exists, so users of this hook have to accept
        // null.
        hooks.DimmingLayer = () => Gloopster.Instance?.GeneralHider?.Transform;
    }

    // ---- play screen ---------------------------------------------------------------------------------------

    sealed record PlayRefs(RectTransform RecPanel, RectTransform Social, RectTransform Maximize);
    /// <summary>
    /// Create is nullable, so its users go through "?." and the menu may come without a create
    /// button; BuildMainMenu as it stands always supplies one.
    /// </summary>
    sealed record MenuRefs(RectTransform Menu, Button? Create);
    sealed record BackRefs(Button Home);
    sealed record DialogRefs(RectTransform Delete, Button No);

    /// <summary>
    /// Builds the panel shown while a slime is played with: edge strips, social panel, maximize
    /// button, footer, play slider, floating buttons and promotion icons. Only the three elements
    /// needed for wiring are returned; the buttons inside are found by name in Wire.
    /// </summary>
    static PlayRefs BuildPlayScreen(Transform root)
    {
        var rec = UiBuilder.CreateStretched(root, "RecPanel");

        // The edges do not start a touch on the slime.
        var blocker = UiBuilder.CreateStretched(rec, "FalseClickBlocker");
        Transparent(blocker, "Left", AnchorPreset.StretchLeft, new Vector2(44, 0));
        Transparent(blocker, "Right", AnchorPreset.StretchRight, new Vector2(44, 0));

        // On a stretched axis the size is a difference from the parent: -72 leaves 36 units free
        // at each side, so a 1125-unit canvas gives a width of 1053 before the components below
        // adjust it. The height is a plain 470, lifted 36 from the bottom.
        var social = UiBuilder.CreateChild(rec, "SocialPanel").Place(AnchorPreset.StretchBottom, new Vector2(-72, 470), new Vector2(0, 36));
        // SocialPanelAnimation fetches this group without a null check, so it must be added before
        // that call at the end of the method.
        social.GameObject.AddComponent<CanvasGroup>();
        social.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        social.GameObject.AddComponent<ScaleTablet>();
        social.GameObject.AddComponent<KeepPortraitWidth>();

        // The visible card is a child of the social panel so that the animation can move it up and
        // down, while the outer element keeps the position given by its placement and its
        // safe-area component.
        var panel = UiBuilder.CreateChild(social, "Panel").Place(AnchorPreset.StretchBottom, new Vector2(0, 470));
        Card(panel, 44);
        panel.GameObject.AddComponent<SocialPanelLayout>();

        // The rename field lies under the label row and shows while the row is hidden.
        var field = UiBuilder.CreateInputField(panel, "DummySlimeNameInput", "", 52);
        field.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-280, 110), new Vector2(0, -28));
        var fieldImage = field.GetComponent<Image>()!;
        fieldImage.Sprite = UiArt.RoundedRect(40);
        fieldImage.Type = Image.ImageType.Sliced;
        fieldImage.Color = UiArt.Hex(0xF1ECFA);
        field.TextComponent!.Color = UiArt.Ink;
        field.TextComponent.Alignment = TextAnchor.MiddleCenter;
        field.TextComponent.FontStyle = FontStyle.Bold;
        field.CaretColor = UiArt.Accent;
        // The placeholder is typed more broadly than Text, so it is styled and translated only if
        // it really is a Text.
        if (field.Placeholder is Text ph)
        {
            ph.Alignment = TextAnchor.MiddleCenter;
            Localize(ph, "Name your slime");
        }
        field.GameObject.SetActive(false);

        var renamePanel = UiBuilder.CreateChild(panel, "RenamePanel").Place(AnchorPreset.StretchTop, new Vector2(-260, 120), new Vector2(0, -24));
        var renameBg = renamePanel.GameObject.AddComponent<Image>();
        renameBg.Sprite = UiArt.RoundedRect(40);
        renameBg.Type = Image.ImageType.Sliced;
        renameBg.Color = new Color(1, 1, 1, 0.01f);
        var name = UiBuilder.CreateText(renamePanel, "SlimeName", "", 56, UiArt.Ink);
        // The rename button is 92 wide and sits 8 in from the right, so it takes 100 of the 110
        // units left free there. The left margin is the same to keep the name centred in the row.
        name.RectTransform!.StretchWithMargins(110, 0, 110, 0);
        name.FontStyle = FontStyle.Bold;
        // The name is typed by the player, so markup in it is shown as plain characters and not
        // interpreted.
        name.RichText = false;
        // Choosing its own range makes LabelFit skip this label. LabelFit would have allowed it to
        // shrink to 28, half of 56; here it stops at 30.
        name.ResizeTextForBestFit = true;
        name.ResizeTextMinSize = 30;
        name.ResizeTextMaxSize = 56;
        // Lies in the same rectangle as the name, so the two must not show together; this method
        // does not decide which one is visible.
        var empty = UiBuilder.CreateText(renamePanel, "SlimeNameIfEmpty", "Unnamed slime", 48, UiArt.InkSoft);
        empty.RectTransform!.StretchWithMargins(110, 0, 110, 0);
        empty.FontStyle = FontStyle.Italic;
        Localize(empty, "Unnamed slime");
        var rename = IconButton(renamePanel, "RenameButton", "rename", 92, UiArt.Accent);
        rename.RectTransform!.Place(AnchorPreset.MiddleRight, new Vector2(92, 92), new Vector2(-8, 0));

        UiBuilder.CreateChild(panel, "EmptyHeader").Place(AnchorPreset.StretchTop, new Vector2(0, 36));

        var buttons = UiBuilder.CreateChild(panel, "Buttons").Place(AnchorPreset.StretchBottom, new Vector2(-40, 270), new Vector2(0, 22));
        // Four buttons of 190 with gaps of 26 need 838 units, which fits the 1013 left on a
        // 1125-unit canvas (1053 - 40). Five would need 1054, so an enabled button and its
        // disabled twin are meant to take turns; an inactive child takes no room in the row.
        var row = buttons.Add<HorizontalLayoutGroup>();
        row.Spacing = 26;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        // The row only positions its children. With control and expansion off, they keep the 190
        // by 250 that ActionButton gives them.
        row.ChildControlWidth = row.ChildControlHeight = false;
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;

        ActionButton(buttons, "ShareButton", "share", "Share", UiArt.AccentPink, true);
        ActionButton(buttons, "ShareButtonDisabled", "share", "Share", UiArt.Disabled, false).SetActive(false);
        var gift = ActionButton(buttons, "GiftButton", "gift", "Gift", UiArt.Sun, true);
        // The badge is a child of the gift button, so it moves, shows and hides with it.
        var badge = Pill(gift.Transform, "NewGiftFeatureBadge", UiArt.Danger);
        badge.Place(AnchorPreset.TopRight, new Vector2(120, 54), new Vector2(6, 6));
        var badgeText = UiBuilder.CreateText(badge, "Text", "New", 30, Color.White);
        badgeText.RectTransform!.Stretch();
        badgeText.FontStyle = FontStyle.Bold;
        Localize(badgeText, "New");
        ActionButton(buttons, "GiftButtonDisabled", "gift", "Gift", UiArt.Disabled, false);
        ActionButton(buttons, "RecipeButton", "recipe", "Recipe", UiArt.Mint, true);
        ActionButton(buttons, "DeleteButton", "delete", "Delete", UiArt.Danger, true);
        ActionButton(buttons, "DeleteButtonDisabled", "delete", "Delete", UiArt.Disabled, false);

        var minimize = IconButton(panel, "MinimizeButton", "down", 84, UiArt.InkSoft, background: UiArt.Hex(0xF1ECFA));
        minimize.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(84, 84), new Vector2(-20, -20));
        var photo = IconButton(panel, "PhotoButton", "camera", 84, Color.White, background: UiArt.Accent);
        photo.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(84, 84), new Vector2(20, -20));
        var monsterFace = IconButton(panel, "MonsterButton", "monster", 84, Color.White, background: UiArt.Mint);
        // The photo button above covers 20 to 104 units from the top edge; starting at 120 leaves
        // a gap of 16 under it.
        monsterFace.RectTransform!.Place(AnchorPreset.TopLeft, new Vector2(84, 84), new Vector2(20, -120));

        // A sibling of the social panel and not its child, so it is unaffected when that panel's
        // group fades to alpha 0. It starts hidden, and its tap is wired to the controller's
        // OnSocialPanelShow.
        var maximize = UiBuilder.CreateChild(rec, "MaximizeSocialButton").Place(AnchorPreset.BottomCenter, new Vector2(200, 120), new Vector2(0, 48));
        maximize.GameObject.AddComponent<CanvasGroup>();
        maximize.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        maximize.GameObject.AddComponent<ScaleTablet>();
        var maxBg = maximize.GameObject.AddComponent<Image>();
        maxBg.Sprite = UiArt.RoundedRect(56);
        maxBg.Type = Image.ImageType.Sliced;
        maxBg.Color = UiArt.Panel;
        var maxButton = maximize.GameObject.AddComponent<Button>();
        maxButton.TargetGraphic = maxBg;
        var maxIcon = UiBuilder.CreateImage(maximize, "Icon", UiArt.Icon("up"), UiArt.Accent);
        maxIcon.RectTransform!.Place(AnchorPreset.Center, new Vector2(84, 84));
        maxIcon.RaycastTarget = false;
        maximize.GameObject.SetActive(false);

        var footer = UiBuilder.CreateChild(rec, "QuillbyFooter").Place(AnchorPreset.StretchBottom, new Vector2(0, 200));
        footer.GameObject.SetActive(false);

        BuildPlaySlider(rec);
        BuildFloatingButtons(rec);
        CrossPromoBuilder.BuildIcons(rec);
        // Runs once both the outer panel with its CanvasGroup and the inner card exist, since the
        // animation drives one property of each.
        SocialPanelAnimation(social, panel);
        return new PlayRefs(rec, social, maximize);
    }

    /// <summary>
    /// The colour blend's floating buttons at the right edge above the social panel: the colour-mix button (a drop, with
    /// the remaining-blends badge, kept hidden as blends are unlimited) and the camera button. Both start hidden; the
    /// blend shows them when they may be used. The panel itself has ordered start-up as the blend allowance.
    /// </summary>
    static void BuildFloatingButtons(RectTransform rec)
    {
        // The social panel reaches up to 36 + 470 = 506 units, so a bottom offset of 560 leaves 54
        // units between the two.
        var panel = UiBuilder.CreateChild(rec, "FloatingButtonsPanel").Place(AnchorPreset.BottomRight, new Vector2(190, 360), new Vector2(-40, 560));
        // With the pivot in the bottom right corner, a scale applied to the panel leaves that
        // corner in place and grows it up and to the left.
        panel.Pivot = new Vector2(1f, 0f);
        panel.GameObject.AddComponent<ScaleTablet>();

        // The colour-mix button on top, the camera button under it.
        var mixHolder = UiBuilder.CreateChild(panel, "ColorMixButtonHolder").Place(AnchorPreset.TopCenter, new Vector2(170, 170));
        var mix = IconButton(mixHolder, "ColorMixButton", "drop", 170, Color.White, UiArt.AccentPink);
        mix.RectTransform!.Place(AnchorPreset.Center, new Vector2(170, 170));
        var badge = UiBuilder.CreateImage(mixHolder, "RemainingBlendsBadge", UiArt.Circle(), UiArt.Accent);
        badge.RectTransform!.Place(AnchorPreset.TopRight, new Vector2(64, 64), new Vector2(8, 8));
        badge.RaycastTarget = false;
        var count = UiBuilder.CreateText(badge.Transform, "RemainingBlendsText", "", 36, Color.White);
        count.RectTransform!.Stretch();
        count.Alignment = TextAnchor.MiddleCenter;
        count.FontStyle = FontStyle.Bold;
        mixHolder.GameObject.SetActive(false);

        var cameraHolder = UiBuilder.CreateChild(panel, "CameraButtonHolder").Place(AnchorPreset.BottomCenter, new Vector2(150, 150));
        var camera = IconButton(cameraHolder, "CameraButton", "camera", 150, UiArt.Accent);
        camera.RectTransform!.Place(AnchorPreset.Center, new Vector2(150, 150));
        cameraHolder.GameObject.SetActive(false);

        // Added last, when the holders, buttons and badge text are already in place for it.
        panel.GameObject.AddComponent<GetBlendsPanel>();
    }

    /// <summary>
    /// The play slider under the top bar: a glossy track that fills with play, the coin at its end lighting up when
    /// it is full. Nothing on it takes a touch, so the slime below stays playable.
    /// </summary>
    static void BuildPlaySlider(RectTransform rec)
    {
        var panel = UiBuilder.CreateChild(rec, "PlaySliderPanel").Place(AnchorPreset.TopCenter, new Vector2(560, 120), new Vector2(10, -40));
        panel.GameObject.AddComponent<LowerByTransformHeight>();
        panel.GameObject.AddComponent<ScaleTablet>();
        // Radius 60 is half of the panel's height of 120, which makes the ends full half circles.
        var bg = UiBuilder.CreateImage(panel, "Background", UiArt.RoundedRect(60), new Color(1, 1, 1, 0.78f));
        bg.Type = Image.ImageType.Sliced;
        bg.RaycastTarget = false;
        bg.RectTransform!.Stretch();

        var sliderRt = BuildEasedSlider(panel, "PlaySlider");
        // The margins run left, bottom, right, top. They leave a track of 434 by 52 units in the
        // 560 by 120 panel, and the 96 at the right make room for the coin, which sticks out past
        // the end of the track.
        sliderRt.StretchWithMargins(30, 34, 96, 34);
        panel.GameObject.SetActive(false);
    }

    /// <summary>
    /// An eased progress bar with its track, fill and shine, "StartPosition" and "EndPosition", and an "EndMarker"
    /// coin (the template of its stop markers), driven by a <see cref="SliderEaser"/>; placed by the caller.
    /// </summary>
    internal static RectTransform BuildEasedSlider(RectTransform parent, string name)
    {
        var sliderRt = UiBuilder.CreateChild(parent, name);
        var track = UiBuilder.CreateImage(sliderRt, "Track", UiArt.RoundedRect(26), UiArt.Hex(0xE9E1F7));
        track.Type = Image.ImageType.Sliced;
        track.RaycastTarget = false;
        track.RectTransform!.Stretch();
        // The inset of 4 units makes the fill 44 high inside the 52 high play slider track, so
        // their radii of 22 and 26 are each half the height and the curved ends run in parallel.
        var fillArea = UiBuilder.CreateStretched(sliderRt, "Fill Area", 4, 4, 4, 4);
        var fill = UiBuilder.CreateImage(fillArea, "Fill", UiArt.RoundedRect(22), UiArt.AccentPink);
        fill.Type = Image.ImageType.Sliced;
        fill.RaycastTarget = false;
        fill.RectTransform!.Stretch();
        var shine = UiBuilder.CreateImage(fill.Transform, "Shine", UiArt.RoundedRect(10), new Color(1, 1, 1, 0.35f));
        shine.Type = Image.ImageType.Sliced;
        shine.RaycastTarget = false;
        // Covers the band from 55 to 90 percent of the fill's height, 10 units in from each end.
        // As a child of the fill, it grows and shrinks with the progress.
        shine.RectTransform!.SetLayout(new Vector2(0, 0.55f), new Vector2(1, 0.9f), new Vector2(0.5f), Vector2.Zero, new Vector2(-20, 0));

        // Elements without size that mark the two ends of the bar. They are anchored to the edges,
        // so they stay right whatever size the caller gives the bar.
        UiBuilder.CreateChild(sliderRt, "StartPosition").Place(AnchorPreset.MiddleLeft, Vector2.Zero);
        UiBuilder.CreateChild(sliderRt, "EndPosition").Place(AnchorPreset.MiddleRight, Vector2.Zero);

        // The end marker: a coin whose glow ("Fill") lights when the bar is full; "End" is the coin itself.
        var marker = UiBuilder.CreateChild(sliderRt, "EndMarker").Place(AnchorPreset.MiddleRight, new Vector2(96, 96), new Vector2(70, 0));
        // The glow reaches 16 units beyond the coin. The marker ends 70 past the track, so the
        // glow ends at 86, still inside the 96 units the play slider leaves free.
        var glow = UiBuilder.CreateImage(marker, "Fill", UiArt.Circle(), new Color(1f, 0.86f, 0.4f, 0.55f));
        glow.RaycastTarget = false;
        glow.RectTransform!.StretchWithMargins(-16, -16, -16, -16);
        var end = UiBuilder.CreateImage(marker, "End", UiArt.Circle(), UiArt.Sun);
        end.RaycastTarget = false;
        end.RectTransform!.Stretch();
        var coin = UiBuilder.CreateImage(end.Transform, "Coin", UiArt.Icon("coin"), Color.White);
        coin.RaycastTarget = false;
        coin.RectTransform!.StretchWithMargins(14, 14, 14, 14);
        marker.GameObject.AddComponent<SlideMarker>();

        var slider = sliderRt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The bar only displays a value: the player cannot drag it, and without a transition the
        // non-interactable state does not tint it.
        slider.Interactable = false;
        slider.Transition = SelectableTransition.None;
        // Sets the starting value without raising the change event, so listeners do not take the
        // set-up for progress.
        slider.SetValueWithoutNotify(0);
        // Follows the slider, which it drives, and the marker and end positions, so all of them
        // exist when it is added.
        sliderRt.GameObject.AddComponent<SliderEaser>();
        return sliderRt;
    }

    /// <summary>The social panel slides up and fades in; "Minimize" slides it away, "Maximize" brings it back.</summary>
    static void SocialPanelAnimation(RectTransform social, RectTransform panel)
    {
        var cg = social.GameObject.GetComponent<CanvasGroup>()!;
        var anim = social.GameObject.AddComponent<Animator>();
        // Every state goes through this one function, so opacity and offset are always set
        // together. A positive drop lowers the card from its resting position at y = 0.
        void Pose(float alpha, float drop)
        {
            cg.Alpha = alpha;
            panel.AnchoredPosition = new Vector2(0, -drop);
        }
        // A cubic ease-out: fast at first, then settling. At t = 0.5 it gives 1 - 0.125 = 0.875,
        // so the showing panel is only 11.25 of its 90 units below its place.
        static float Out(float t) => 1 - (1 - t) * (1 - t) * (1 - t);
        var showing = anim.AddState("Showing", 0.3f, t => Pose(t, 90 * (1 - Out(t))));
        var shown = anim.AddState("Shown", 0f, _ => Pose(1, 0));
        var hiding = anim.AddState("Hiding", 0.25f, t => Pose(1 - t, 140 * t * t));
        // Holds the same pose in which "Hiding" ends, alpha 0 and 140 units down, so nothing jumps
        // between the two. "Showing" starts from 90, but at alpha 0 that step cannot be seen.
        var minimized = anim.AddState("Minimized", 0f, _ => Pose(0, 140));
        // A trigger that arrives in mid-motion turns the panel round at once; without one, the
        // timed states run on to their resting states. "Maximize" has no transition in "Showing"
        // or "Shown", nor "Minimize" in "Hiding" or "Minimized".
        showing.OnTrigger("Minimize", hiding).ThenTo(shown);
        shown.OnTrigger("Minimize", hiding);
        hiding.OnTrigger("Maximize", showing).ThenTo(minimized);
        minimized.OnTrigger("Maximize", showing);
        anim.SetEntry(showing);
    }

    static BackRefs BuildBackPanel(Transform root)
    {
        var back = UiBuilder.CreateChild(root, "BackPanel").Place(AnchorPreset.TopLeft, new Vector2(170, 170), new Vector2(30, -10));
        back.GameObject.AddComponent<LowerByTransformHeight>();
        back.GameObject.AddComponent<ScaleTablet>();
        var home = IconButton(back, "HomeButton", "home", 150, Color.White, background: UiArt.Accent);
        home.RectTransform!.Place(AnchorPreset.Center, new Vector2(150, 150));
        // The badge belongs to the back panel and not to the home button. It starts hidden with
        // the number 0, to be filled in and shown by whoever finds it by name.
        var badge = Pill(back, "HomeGachaBadge", UiArt.Danger);
        badge.Place(AnchorPreset.TopRight, new Vector2(70, 70), new Vector2(6, 6));
        var num = UiBuilder.CreateText(badge, "HomeGachaBadgeNumber", "0", 36, Color.White);
        num.RectTransform!.Stretch();
        num.FontStyle = FontStyle.Bold;
        badge.GameObject.SetActive(false);
        return new BackRefs(home);
    }

    /// <summary>
    /// A separate canvas with a jar in the top right corner, sorted below the main canvas. Its jar
    /// is built without a label, unlike the one in the delete dialog.
    /// </summary>
    static void BuildRecordCutoutCanvas()
    {
        var c = MainCanvas("RecordCutoutCanvas", 8);
        var panel = UiBuilder.CreateChild(c.Transform, "CreateRecordPanel").Place(AnchorPreset.TopRight, new Vector2(200, 250), new Vector2(-36, -20));
        panel.GameObject.AddComponent<LowerByTransformHeight>();
        panel.GameObject.AddComponent<ScaleTablet>();
        Jar(panel, "CanisterHolder", new Vector2(200, 250), withLabel: false);
    }

    // ---- selection screen ------------------------------------------------------------------------------------

    static SlimeGallery BuildSelectionScreen(Transform root) => GalleryScreenBuilder.Build(root);

    static MenuRefs BuildMainMenu(Transform root)
    {
        var menu = UiBuilder.CreateChild(root, "MainMenu").Place(AnchorPreset.StretchBottom, new Vector2(-72, 190), new Vector2(0, 36));
        menu.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        menu.GameObject.AddComponent<MainMenuFit>();
        menu.GameObject.AddComponent<KeepPortraitWidth>();
        Card(menu, 60);
        // The width is 420 less than the menu's and the centre is moved 150 to the left, which
        // gives margins of 60 at the left and 360 at the right. The 360 is just what the create
        // button takes: 330 wide and 30 from the edge.
        var cats = UiBuilder.CreateChild(menu, "CategoriesHolder").Place(AnchorPreset.StretchMiddle, new Vector2(-420, 150), new Vector2(-150, 0));
        var coinsIcon = UiBuilder.CreateImage(cats, "CategoryIcon", UiArt.Icon("star"), UiArt.Sun);
        coinsIcon.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(70, 70), new Vector2(30, 0));
        coinsIcon.RaycastTarget = false;
        // The star is no button: it heads a caption that says what the shown tab is for.
        var hint = UiBuilder.CreateText(cats, "CategoryText", "Choose a slime", 42, UiArt.InkSoft, TextAnchor.MiddleLeft);
        hint.RectTransform!.StretchWithMargins(120, 0, 10, 0);
        hint.FontStyle = FontStyle.Bold;
        hint.RaycastTarget = false;
        Localize(hint, "Choose a slime");
        hint.GameObject.AddComponent<MenuTabCaption>();

        var create = Pill(menu, "CreateButton", UiArt.AccentPink);
        create.Place(AnchorPreset.MiddleRight, new Vector2(330, 130), new Vector2(-30, 0));
        var createButton = create.GameObject.AddComponent<Button>();
        createButton.TargetGraphic = create.GameObject.GetComponent<Image>();
        var plus = UiBuilder.CreateImage(create, "Icon", UiArt.Icon("plus"), Color.White);
        plus.RectTransform!.Place(AnchorPreset.MiddleLeft, new Vector2(64, 64), new Vector2(30, 0));
        plus.RaycastTarget = false;
        var createText = UiBuilder.CreateText(create, "Text", "Create", 48, Color.White);
        createText.RectTransform!.StretchWithMargins(90, 0, 20, 0);
        createText.FontStyle = FontStyle.Bold;
        Localize(createText, "Create");

        // Created after the caption and the button, so it lies over both and veils them in nearly
        // opaque white when it is switched on.
        var cover = UiBuilder.CreateStretched(menu, "MainMenuOnboardHide");
        cover.GameObject.AddComponent<CanvasGroup>();
        var coverImg = cover.GameObject.AddComponent<Image>();
        coverImg.Sprite = UiArt.RoundedRect(60);
        coverImg.Type = Image.ImageType.Sliced;
        coverImg.Color = new Color(1, 1, 1, 0.85f);
        cover.GameObject.SetActive(false);

        // The create button follows the menu's "CreateVisible" flag.
        var anim = menu.GameObject.AddComponent<Animator>();
        // The animator sits on the menu and not on the button, so it keeps running while the
        // button is inactive and can bring it back.
        var visible = anim.AddState("CreateVisible", 0f, _ => create.GameObject.SetActive(true));
        var hidden = anim.AddState("CreateHidden", 0f, _ => create.GameObject.SetActive(false));
        visible.When(a => !a.GetBool("CreateVisible"), hidden);
        hidden.When(a => a.GetBool("CreateVisible"), visible);
        // An animator flag that was never set reads as false, which would send "CreateVisible" on
        // to "CreateHidden"; setting it here keeps the button visible from the start.
        anim.SetBool("CreateVisible", true);

        menu.GameObject.SetActive(false);
        return new MenuRefs(menu, createButton);
    }

    // ---- overlays and dialogs --------------------------------------------------------------------------------

    static void BuildHider(Transform root)
    {
        var hider = Dimmed(root, "GeneralHider");
        hider.GameObject.AddComponent<CanvasGroup>();
        hider.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the parent of the modal dialogs with the delete and claim dialogs in it. The delete
    /// panel and its cancel button are returned, because Wire closes the one from the other.
    /// </summary>
    static DialogRefs BuildDialogs(Transform root)
    {
        var dialogs = UiBuilder.CreateStretched(root, "ModalDialogs");
        var delete = Dimmed(dialogs, "SlimeDeletePanel");
        var deleteModal = delete.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(delete, "Card").Place(AnchorPreset.Center, new Vector2(920, 1060));
        card.GameObject.AddComponent<ScaleTablet>();
        Card(card, 64);
        // Jar sets the size, but the position has to come from Place. The jar ends 70 + 380 = 450
        // units below the card's top, which leaves 70 before the title at 520.
        Jar(card, "CanisterHolder", new Vector2(300, 380), withLabel: true).RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(300, 380), new Vector2(0, -70));
        var title = UiBuilder.CreateText(card, "Title", "Delete this slime?", 62, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -520));
        title.FontStyle = FontStyle.Bold;
        Localize(title, "Delete this slime?");
        var sub = UiBuilder.CreateText(card, "Subtitle", "It will be gone for good.", 44, UiArt.InkSoft);
        sub.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 80), new Vector2(0, -630));
        Localize(sub, "It will be gone for good.");
        var no = TextButton(card, "NoButton", "Cancel", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        no.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(380, 140), new Vector2(60, 70));
        var yes = TextButton(card, "YesButton", "Delete", UiArt.Danger, Color.White);
        yes.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(380, 140), new Vector2(-60, 70));
        // Going back means Cancel, whose handler in Wire only hides the panel, so leaving the
        // dialog that way does not delete the slime.
        deleteModal.BackButton = no;
        delete.GameObject.SetActive(false);
        BuildSliderClaimDialog(dialogs);
        return new DialogRefs(delete, no);
    }

    /// <summary>The dialog that collects the play slider's coins: "CoinCountText" shows the amount, "ClaimButton" takes it.</summary>
    static void BuildSliderClaimDialog(RectTransform dialogs)
    {
        var dialog = Dimmed(dialogs, "SliderClaimDialog");
        dialog.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(dialog, "Card").Place(AnchorPreset.Center, new Vector2(860, 900));
        card.GameObject.AddComponent<FitInParent>();
        Card(card, 64);
        var title = UiBuilder.CreateText(card, "Title", "Well played!", 66, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 110), new Vector2(0, -70));
        title.FontStyle = FontStyle.Bold;
        Localize(title, "Well played!");
        // The glow is created before the coin disc and is larger, 300 against 240, so it shows as
        // a ring around it.
        var glow = UiBuilder.CreateImage(card, "Glow", UiArt.Circle(), new Color(1f, 0.86f, 0.4f, 0.45f));
        glow.RectTransform!.Place(AnchorPreset.Center, new Vector2(300, 300), new Vector2(0, 70));
        glow.RaycastTarget = false;
        var disc = UiBuilder.CreateImage(card, "CoinDisc", UiArt.Circle(), UiArt.Sun);
        disc.RectTransform!.Place(AnchorPreset.Center, new Vector2(240, 240), new Vector2(0, 60));
        disc.RaycastTarget = false;
        var coin = UiBuilder.CreateImage(disc.Transform, "Coin", UiArt.Icon("coin"), Color.White);
        coin.RectTransform!.StretchWithMargins(36, 36, 36, 36);
        coin.RaycastTarget = false;
        // The "0" is a placeholder for the amount. Nothing is returned from this method, so the
        // text and the claim button have to be found by name.
        var count = UiBuilder.CreateText(card, "CoinCountText", "0", 84, UiArt.Ink);
        count.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(-80, 120), new Vector2(0, 250));
        count.FontStyle = FontStyle.Bold;
        var claim = TextButton(card, "ClaimButton", "Claim", UiArt.AccentPink, Color.White);
        claim.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(480, 150), new Vector2(0, 70));
        dialog.GameObject.SetActive(false);
    }

    sealed record UpdateRefs(RectTransform Panel, Button Update, Button Later);

    /// <summary>The update dialog: a card with a title, the message and the update and later buttons; hidden.</summary>
    static UpdateRefs BuildUpdatePanel(Transform root)
    {
        var panel = Dimmed(root, "UpdatePanel");
        var modal = panel.GameObject.AddComponent<ModalPanel>();
        var card = UiBuilder.CreateChild(panel, "Card").Place(AnchorPreset.Center, new Vector2(920, 780));
        card.GameObject.AddComponent<FitInParent>();
        Card(card, 64);
        var badge = UiBuilder.CreateImage(card, "Badge", UiArt.Circle(), UiArt.Accent);
        badge.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(170, 170), new Vector2(0, -60));
        var star = UiBuilder.CreateImage(badge.Transform, "Icon", UiArt.Icon("star"), Color.White);
        star.RectTransform!.StretchWithMargins(38, 38, 38, 38);
        star.RaycastTarget = false;
        var title = UiBuilder.CreateText(card, "Title", "A new version is here!", 60, UiArt.Ink);
        title.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-80, 100), new Vector2(0, -260));
        title.FontStyle = FontStyle.Bold;
        Localize(title, "A new version is here!");
        var message = UiBuilder.CreateText(card, "Message", "", 44, UiArt.InkSoft);
        message.RectTransform!.Place(AnchorPreset.StretchTop, new Vector2(-120, 160), new Vector2(0, -370));
        // The message is empty for now and its length is not known here, so it may shrink from 44
        // to 26 to stay within its 160 units of height.
        message.ResizeTextForBestFit = true;
        message.ResizeTextMinSize = 26;
        message.ResizeTextMaxSize = 44;
        var later = TextButton(card, "LaterButton", "Later", UiArt.Hex(0xEDE7F6), UiArt.Ink);
        later.RectTransform!.Place(AnchorPreset.BottomLeft, new Vector2(380, 140), new Vector2(60, 60));
        var update = TextButton(card, "UpdateButton", "Update", UiArt.Mint, Color.White);
        update.RectTransform!.Place(AnchorPreset.BottomRight, new Vector2(380, 140), new Vector2(-60, 60));
        // Finds the card's own background, the one element named "Fill" under this card, and
        // replaces the usual panel colour with fully opaque white.
        var fill = GameUtils.DeepChild<Image>(card.GameObject, "Fill");
        if (fill != null) fill.Color = new Color(1f, 1f, 1f, 1f);
        modal.BackButton = later;
        // Confirming by key stands for "Update", while the modal's back button above stands for
        // "Later".
        panel.GameObject.AddComponent<DialogKeys>().Confirm = update;
        panel.GameObject.SetActive(false);
        return new UpdateRefs(panel, update, later);
    }

    static void BuildNotification(Transform root)
    {
        var toast = UiBuilder.CreateChild(root, "NotificationPanel").Place(AnchorPreset.TopCenter, new Vector2(960, 150), new Vector2(0, -210));
        toast.GameObject.AddComponent<LowerByTransformHeight>();
        var cg = toast.GameObject.AddComponent<CanvasGroup>();
        // The toast lets touches through, so the controls beneath it stay usable while it shows.
        cg.BlocksRaycasts = false;
        var bg = toast.GameObject.AddComponent<Image>();
        bg.Sprite = UiArt.RoundedRect(60);
        bg.Type = Image.ImageType.Sliced;
        bg.Color = new Color(UiArt.Ink.r, UiArt.Ink.g, UiArt.Ink.b, 0.93f);
        bg.RaycastTarget = false;
        var holder = UiBuilder.CreateChild(toast, "ImageHolder").Place(AnchorPreset.MiddleLeft, new Vector2(96, 96), new Vector2(34, 0));
        var img = UiBuilder.CreateImage(holder, "Image", null, Color.White);
        img.RectTransform!.Stretch();
        img.RaycastTarget = false;
        var text = UiBuilder.CreateText(toast, "Text", "", 44, Color.White);
        text.RectTransform!.StretchWithMargins(40, 10, 40, 10);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 26;
        text.ResizeTextMaxSize = 44;

        var rt = toast;
        var anim = toast.GameObject.AddComponent<Animator>();
        var basePos = rt.AnchoredPosition;
        // Fades in while growing from 90 to 100 percent; halfway it stands at alpha 0.5 and scale
        // 0.95. Left alone, a toast lasts 0.25 + 2.4 + 0.3 = 2.95 seconds.
        var show = anim.AddState("Show", 0.25f, t => { cg.Alpha = t; rt.LocalScale = new Vector3(0.9f + 0.1f * t, 0.9f + 0.1f * t, 1); });
        var hold = anim.AddState("Hold", 2.4f, _ => { cg.Alpha = 1; rt.LocalScale = Vector3.One; });
        var hide = anim.AddState("Hide", 0.3f, t => cg.Alpha = 1 - t);
        // The last state switches the whole object off, animator included, so the toast must be
        // activated again to show the next message.
        var gone = anim.AddState("Hidden", 0f, _ => toast.GameObject.SetActive(false));
        // A "Hide" trigger cuts the toast short from either of the first two states; otherwise
        // each state passes to the next when its time is up.
        show.OnTrigger("Hide", hide).ThenTo(hold);
        hold.OnTrigger("Hide", hide).ThenTo(hide);
        hide.ThenTo(gone);
        anim.SetEntry(show);
        _ = basePos;
        toast.GameObject.SetActive(false);
    }

    static void BuildBusyPanel(Transform root)
    {
        var busy = Dimmed(root, "BusyPanel");
        busy.GameObject.AddComponent<CanvasGroup>();
        // The ad manager gives the button an action while an ad plays (a tap on a stuck ad releases it).
        busy.GameObject.AddComponent<Button>().Transition = SelectableTransition.None;
        var spinner = UiBuilder.CreateImage(busy, "Spinner", UiArt.Spinner(), Color.White);
        spinner.RectTransform!.Place(AnchorPreset.Center, new Vector2(170, 170));
        spinner.RaycastTarget = false;
        spinner.GameObject.AddComponent<UiSpinner>();
        busy.GameObject.SetActive(false);
    }

    // ---- world objects -----------------------------------------------------------------------------------------

    static void BuildBowl()
    {
        var bowl = new GameObject("Bowl");
        var circle = new GameObject("CircleBowl");
        circle.Transform.SetParent(bowl.Transform, false);
        // The collider and the frame get the same radius, so the drawn rim matches the edge of the
        // collider. Change both numbers together, here and for the quest bowl.
        circle.AddComponent<CircleCollider2D>().Radius = 4.6f;
        CreatorScreenBuilder.BuildBowlFrame(circle.Transform, 4.6f);
        var quest = new GameObject("QuestBowl");
        quest.Transform.SetParent(bowl.Transform, false);
        quest.AddComponent<CircleCollider2D>().Radius = 4.2f;
        CreatorScreenBuilder.BuildBowlFrame(quest.Transform, 4.2f);
        var table = new GameObject("EventTable");
        table.Transform.SetParent(bowl.Transform, false);
        DailyScreenBuilder.BuildEventTable(table, 4.6f);
        // Switching off the parent hides the two bowls and the table together, whatever their own
        // active flags say.
        bowl.SetActive(false);
    }

    /// <summary>The icon camera: orthographic, framing the slime from the front into a texture.</summary>
    static void BuildIconCamera()
    {
        var go = new GameObject("TxCamera");
        // Unrotated at z = -20, the camera looks along positive z and, with its clip planes, sees
        // from z = -19.7 to 80. An orthographic size of 2 is half the height, so it frames 4 world
        // units from top to bottom.
        go.Transform.Position = new Vector3(0, 0, -20);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 2f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 100f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.97f, 0.94f, 1f, 1f);
        cam.Depth = -10;
        // Left inactive, so it renders nothing until someone switches it on for a picture.
        go.SetActive(false);
    }

    // ---- wiring ------------------------------------------------------------------------------------------------

    static void Wire(Gloopster g, PlayRefs play, MenuRefs menu, BackRefs back, DialogRefs dialogs)
    {
        // Connects the play screen, menu, home and cancel buttons to the controller. Listeners are
        // added and never replaced, so running this twice on the same buttons would run each
        // action twice per tap.
        var renamer = g.GetComponent<SlimeRenamer>()!;
        Click(play.Social, "RenameButton", renamer.OnRenameSlime);
        Click(play.Social, "MinimizeButton", g.SocialPanelHide);
        Click(play.Social, "DeleteButtonDisabled", g.OnDeleteDisabled);
        Click(play.Social, "ShareButton", g.OnShareCanister);
        Click(play.Social, "PhotoButton", g.OnTakePhoto);
        Click(play.Social, "GiftButton", g.OnCreateGift);
        Click(play.Social, "RecipeButton", g.ShowRecipe);
        // The simulation is looked up at each tap, so it may be created or replaced after the
        // wiring; without one the tap does nothing.
        Click(play.RecPanel, "ColorMixButton", () => Main_Fluid_Simulation.Instance?.OpenBlendPicker());
        Click(play.RecPanel, "CameraButton", g.OnTakePhoto);
        play.Maximize.GameObject.GetComponent<Button>()!.OnClick.AddListener(g.OnSocialPanelShow);
        back.Home.OnClick.AddListener(g.OnClickSlimeSelection);
        dialogs.No.OnClick.AddListener(() => dialogs.Delete.GameObject.SetActive(false));
        menu.Create?.OnClick.AddListener(g.OnCreateStart);
    }

    static void WireShare(Gloopster g, ShareScreenBuilder.Refs share)
    {
        share.Save.OnClick.AddListener(g.OnSaveRecording);
        share.More.OnClick.AddListener(() => g.OnShareRecording("Share"));
        share.Wallpaper.OnClick.AddListener(g.OnSetWallpaper);
        // The panel is hidden before the controller is told, so both handlers run with it already
        // closed, OnShareClose first and OnSharePanelClosed second.
        share.Close.OnClick.AddListener(() =>
        {
            share.Panel.GameObject.SetActive(false);
            g.OnShareClose();
            g.OnSharePanelClosed();
        });
    }

    /// <summary>
    /// Looks for the button below the given element only, so equal names in other panels do not
    /// clash. If no button is found, nothing is wired and no error is raised: after renaming a
    /// button, check that it still responds.
    /// </summary>
    static void Click(RectTransform under, string name, Action action) =>
        GameUtils.DeepChild<Button>(under.GameObject, name)?.OnClick.AddListener(action);

    // ---- pieces ------------------------------------------------------------------------------------------------

    static T Hidden<T>(T rt) where T : Component
    {
        // Returns the same component, so an element can be hidden in the expression that creates
        // it and its type is kept.
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>A full-screen element with a dimming image that takes every touch.</summary>
    internal static RectTransform Dimmed(Transform parent, string name)
    {
        var rt = UiBuilder.CreateStretched(parent, name);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = UiArt.Dim;
        return rt;
    }

    static void Transparent(Transform parent, string name, AnchorPreset preset, Vector2 size)
    {
        // A plain image with alpha 0 draws nothing but can still be hit by a touch. Its raycast
        // setting is left alone, whereas the decorative images switch theirs off.
        var img = UiBuilder.CreateImage(parent, name, null, new Color(1, 1, 1, 0));
        img.RectTransform!.Place(preset, size);
    }

    /// <summary>A rounded white card with a soft shadow behind it: children "Shadow" and "Fill" drawn before the card's content.</summary>
    internal static void Card(RectTransform rt, int radius)
    {
        var fill = UiBuilder.CreateImage(rt, "Fill", UiArt.RoundedRect(radius), UiArt.Panel);
        fill.Type = Image.ImageType.Sliced;
        fill.RectTransform!.Stretch();
        // The order of these two moves matters: the fill goes to the front of the child list, then
        // the shadow goes before it, giving shadow, fill, content. Swapped, the shadow would be
        // drawn over the card. It also works if the card already has children.
        fill.Transform.SetAsFirstSibling();
        var shadow = UiBuilder.CreateImage(rt, "Shadow", UiArt.Shadow(radius, 28), new Color(0.25f, 0.1f, 0.4f, 0.5f));
        shadow.Type = Image.ImageType.Sliced;
        shadow.RaycastTarget = false;
        // The negative margins spread the shadow 28 units to the sides, 36 below and 20 above,
        // which is a blur of 28 shifted down by 8. It takes no touches, so a tap just outside the
        // card reaches what lies behind.
        shadow.RectTransform!.StretchWithMargins(-28, -36, -28, -20);
        shadow.Transform.SetAsFirstSibling();
    }

    /// <summary>
    /// Gives only the rounded shape. Badges use it as it is, while the create button adds a Button
    /// of its own. Slicing keeps the corners undistorted at different sizes.
    /// </summary>
    internal static RectTransform Pill(Transform parent, string name, Color color)
    {
        var img = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(52), color);
        img.Type = Image.ImageType.Sliced;
        return img.RectTransform!;
    }

    /// <summary>A round button with a white icon on a coloured disc (or a coloured icon on a pale disc).</summary>
    internal static Button IconButton(Transform parent, string name, string icon, float size, Color iconColor, Color? background = null)
    {
        var disc = UiBuilder.CreateImage(parent, name, UiArt.Circle(), background ?? UiArt.Hex(0xF1ECFA));
        disc.RectTransform!.SizeDelta = new Vector2(size, size);
        var button = disc.GameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = PressColors();
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), iconColor);
        // A fifth of the size stays free at each side: a button of 150 has margins of 30 and an
        // icon of 90.
        img.RectTransform!.StretchWithMargins(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        img.RaycastTarget = false;
        return button;
    }

    /// <summary>An action of the social panel: an icon disc with its caption; a disabled twin is greyed and does nothing but explain.</summary>
    static GameObject ActionButton(Transform parent, string name, string icon, string caption, Color color, bool enabled)
    {
        var rt = UiBuilder.CreateChild(parent, name);
        // The disc takes 160 units from the top and the caption 70 from the bottom, so 20 of the
        // 250 stay free between them.
        rt.SizeDelta = new Vector2(190, 250);
        var button = rt.GameObject.AddComponent<Button>();
        // Being disabled is a matter of looks: the given colour gives way to greys, but the button
        // still reacts to taps. That is how "DeleteButtonDisabled" can have a handler of its own
        // in Wire.
        var disc = UiBuilder.CreateImage(rt, "Disc", UiArt.Circle(), enabled ? color : UiArt.Hex(0xECE8F2));
        disc.RectTransform!.Place(AnchorPreset.TopCenter, new Vector2(160, 160));
        // The button's own element has no graphic, so taps reach it through its children, and the
        // press tint is applied to the disc alone.
        button.TargetGraphic = disc;
        button.Colors = PressColors();
        var img = UiBuilder.CreateImage(disc.Transform, "Icon", UiArt.Icon(icon), enabled ? Color.White : UiArt.Disabled);
        img.RectTransform!.StretchWithMargins(34, 34, 34, 34);
        img.RaycastTarget = false;
        var text = UiBuilder.CreateText(rt, "Caption", caption, 38, enabled ? UiArt.Ink : UiArt.InkSoft);
        text.RectTransform!.Place(AnchorPreset.StretchBottom, new Vector2(40, 70));
        text.FontStyle = FontStyle.Bold;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 22;
        text.ResizeTextMaxSize = 38;
        Localize(text, caption);
        return rt.GameObject;
    }

    /// <summary>
    /// A wide button with a centred caption. The caption is also the translation term, so changing
    /// the English text changes the key that is looked up.
    /// </summary>
    internal static Button TextButton(Transform parent, string name, string caption, Color color, Color textColor)
    {
        var img = UiBuilder.CreateImage(parent, name, UiArt.RoundedRect(52), color);
        img.Type = Image.ImageType.Sliced;
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.Colors = PressColors();
        var text = UiBuilder.CreateText(img.Transform, "Text", caption, 50, textColor);
        text.RectTransform!.StretchWithMargins(16, 0, 16, 0);
        text.FontStyle = FontStyle.Bold;
        Localize(text, caption);
        return button;
    }

    /// <summary>A place for a slime's jar of the given size; the jar itself is made when a slime is first shown in it.
    /// Without <paramref name="withLabel"/> the jar never shows a label.</summary>
    internal static CanisterHolder Jar(Transform parent, string name, Vector2 size, bool withLabel)
    {
        var rt = UiBuilder.CreateChild(parent, name);
        rt.SizeDelta = size;
        var holder = rt.GameObject.AddComponent<CanisterHolder>();
        // The parameter and the holder's flag have opposite senses, hence the negation.
        holder.hideLabel = !withLabel;
        return holder;
    }

    /// <summary>
    /// Starts from the default block and replaces four of its colours. Highlighted and selected are
    /// both white, which leaves the graphic untinted, so a button does not stay coloured after a
    /// tap; pressing darkens it slightly.
    /// </summary>
    internal static ColorBlock PressColors()
    {
        var c = ColorBlock.Default;
        c.HighlightedColor = Color.White;
        c.SelectedColor = Color.White;
        c.PressedColor = new Color(0.8f, 0.76f, 0.86f, 1f);
        c.DisabledColor = new Color(0.8f, 0.8f, 0.8f, 0.5f);
        return c;
    }

    /// <summary>
    /// Uses the English text both as the term to look up and as the fallback. The explicit Refresh
    /// is needed because the component is added before its fields are filled, so anything it did on
    /// waking could not yet know the term.
    /// </summary>
    internal static void Localize(Text text, string term)
    {
        var l = text.GameObject.AddComponent<LocalizedText>();
        l.PhraseName = term;
        l.FallbackText = term;
        l.Refresh();
    }
}
