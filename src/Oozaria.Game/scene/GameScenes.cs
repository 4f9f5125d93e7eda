using System.Text.Json;
/// <summary>
/// Builds the game's scenes. The program starts in the small loader scene, whose <see cref="SceneSwap"/> switches to
/// the game scene "slime" two frames later; the game scene holds the slime with its camera and lights, the element
/// catalogue, sounds and music.
/// </summary>
public static class GameScenes
{
    public const string Loader = "loader";
    public const string Game = SceneSwap.GAME_SCENE;

    /// <summary>
    /// Makes on a worker, while the window opens, what the game scene's build would otherwise make on the main thread
    /// the first time it is needed: the JSON readers of the element catalogue and of the level file, built from their
    /// types on the first read and kept by their options, and the runtime's first JSON reads. It reads the two files of <paramref name="assetsDir"/> once
    /// and drops what it read; the scene works the same without it.
    /// </summary>
    public static Task PrepareInBackground(string assetsDir) => Task.Run(() =>
    {
        try
        {
            // The first JSON reads of the run: the preferences' document and the translation tables.
            System.Text.Json.Nodes.JsonNode.Parse("""{"k":{"t":"i","v":1},"f":{"t":"f","v":0.5},"s":{"t":"s","v":"x"}}""");
            JsonSerializer.Deserialize<Dictionary<string, string>>("""{"k":"v"}""");
            var tables = Path.Combine(assetsDir, CreateData.TABLES_FILE);
            if (File.Exists(tables)) JsonSerializer.Deserialize<CreateData.Tables>(BoundedFile.ReadAllText(tables, BoundedFile.ContentMaxBytes), CreateData.JsonOptions);
            var levels = Path.Combine(assetsDir, QuestDataContainer.READ_FILE_NAME + ".txt");
            if (File.Exists(levels)) QuestDataContainer.Parse(BoundedFile.ReadAllText(levels, BoundedFile.ContentMaxBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            // The build meets the same problem on the main thread and reports it there.
        }
    });

    /// <summary>Runs the app-start hooks, registers the scenes and loads the loader scene.</summary>
    public static void Start(EngineContext context)
    {
        // What building the game scene and its first frame will ask for is made on workers from the second frame on:
        // the first one, the loader's splash, is not held up by them. Only a window waits for the start-up; a headless
        // run (tools, tests running side by side) leaves its workers to the work it asks for itself.
        int frames = 0;
        void AfterFirstFrame()
        {
            if (++frames < 2) return;
            context.FrameStarted -= AfterFirstFrame;
            PrepareGameScene();
        }
        if (!context.Backend.IsHeadless) context.FrameStarted += AfterFirstFrame;
        context.World.RunAppStartHooks(typeof(GameScenes).Assembly, typeof(Oozaria.Platform.PlatformServices).Assembly);
        Register();
        context.LoadFirstScene(Loader);
    }

    /// <summary>Starts the workers that make ahead what the game scene's build takes from the engine's caches: its
    /// pictures, the monster face's models, the sound clips, the player's slime's textures and decoration models, the
    /// controller's and the ad rules' tables. The build works the same without them, only slower.</summary>
    static void PrepareGameScene()
    {
        _ = UiArt.PaintAhead(UiArt.GameSceneArt().Concat(AlbumScreenBuilder.TierArt()));
        CoinArt.PaintAhead(faces: 4);
        _ = Task.Run(static () =>
        {
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Gloopster).TypeHandle);
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(AdPolicy).TypeHandle);
        });
        MonsterFace.ReadAhead("eye", "mouth");
        SoundBank.LoadAhead();
        SlimeReadAhead.Start(PlayerPrefs.GetString("slimeName", Gloopster.DEFAULT_SLIME_NAME));
    }

    public static void Register()
    {
        SceneManager.Register(Loader, BuildLoader);
        SceneManager.Register(Game, BuildGame);
    }

    /// <summary>
    /// The loader scene: the splash's look on a canvas of its own, so the window shows it from its first frame while
    /// the game scene is built, then the switch to the game scene.
    /// </summary>
    static void BuildLoader()
    {
        // Until the game scene's splash goes, frames hidden under a splash do not wait for the frame rate.
        EngineContext.Current.HurryCoveredFrames = true;
        var canvas = MainScreenBuilder.MainCanvas("LoaderCanvas", 20);
        SplashLook(canvas.Transform);
        new GameObject("SceneSwap").AddComponent<SceneSwap>();
    }

    /// <summary>The splash's picture under a parent: the backdrop and the title, in the object "Splash".</summary>
    static RectTransform SplashLook(Transform parent)
    {
        var group = UiBuilder.CreateStretched(parent, "Splash");
        var backdrop = group.GameObject.AddComponent<Image>();
        backdrop.Color = UiArt.Hex(0xF4EEFB);
        var title = UiBuilder.CreateText(group, "Title", "Oozaria", 120, UiArt.Accent);
        title.RectTransform!.Stretch();
        title.Alignment = TextAnchor.MiddleCenter;
        title.FontStyle = FontStyle.Bold;
        return group;
    }

    /// <summary>
    /// The game scene, in the order its services need: the ad manager with its bridge and debug UI (the services' start-up runs on it), the
    /// canvas with its panels, the ordered panel start-up with the splash, sounds and music, then the controller.
    /// </summary>
    static void BuildGame()
    {
        var ads = new GameObject("AdManager");
        ads.AddComponent<ApplicationHelper>();
        var adUi = ads.AddComponent<GloopsterGame.SlimeAdManagerDebugUI>();
        ads.AddComponent<AdManager>();
        ads.AddComponent<ANRDetector>();
        new GameObject("NotifHelper").AddComponent<NotifHelper>();
        new GameObject("CreateData").AddComponent<CreateData>();
        new GameObject("QuestData").AddComponent<QuestData>();
        MainScreenBuilder.Build(canvas =>
        {
            CrossPromoBuilder.Build(canvas);
            BuildMustInit(canvas);
            var audio = new GameObject("AudioManager");
            audio.SetActive(false);
            audio.AddComponent<AudioManager>().clips = SoundBank.EffectClips();
            audio.SetActive(true);
            var music = new GameObject("MusicManager");
            music.SetActive(false);
            music.AddComponent<MusicManager>().tracks = SoundBank.MusicTracks();
            music.SetActive(true);
            // The simulated ads cover every screen.
            AdDebugUiBuilder.Build(canvas, adUi);
        });
        // The build's garbage goes before the first frames of play (a window's; headless runs keep their pace).
        if (!EngineContext.Current.Backend.IsHeadless) StartUpCollection.CollectAtNextFrame(EngineContext.Current);
    }

    /// <summary>The ordered panel start-up, built inactive, given its panels (the splash on top of the canvas), then woken.</summary>
    static void BuildMustInit(Transform canvas)
    {
        var go = new GameObject("MustInit");
        go.SetActive(false);
        var mustInit = go.AddComponent<MustInit>();
        mustInit.items.Add(BuildSplash(canvas));
        var coins = GameUtils.DeepChild<CoinCollector>(canvas, "CoinCollector");
        if (coins != null) mustInit.items.Add(coins);
        var blends = GameUtils.DeepChild<GetBlendsPanel>(canvas, "FloatingButtonsPanel");
        if (blends != null) mustInit.items.Add(blends);
        var guide = GameUtils.DeepChild<FingerPanel>(canvas, "FingerPanel");
        if (guide != null) mustInit.items.Add(guide);
        var rhythm = GameUtils.DeepChild<RhythmGame>(canvas, "RhythmGame");
        if (rhythm != null) mustInit.items.Add(rhythm);
        var rate = GameUtils.DeepChild<RatePopup>(canvas, "RatePopup");
        if (rate != null) mustInit.items.Add(rate);
        var rewardedCross = GameUtils.DeepChild<RewardedCrossPettiqoPanel>(canvas, "RewardedCrossPettiqoPanel");
        if (rewardedCross != null) mustInit.items.Add(rewardedCross);
        var funDone = GameUtils.DeepChild<FunDonePanel>(canvas, "FunDonePanel");
        if (funDone != null) mustInit.items.Add(funDone);
        foreach (var daily in new MustInit.Item?[] { GameUtils.DeepChild<DailyRewardPanel>(canvas, "DailyRewardPanel"),
            GameUtils.DeepChild<SpecialEventManager>(canvas, "SpecialEventPopup"), GameUtils.DeepChild<CoinsRewardPanel>(canvas, "CoinsRewardPanel"),
            GameUtils.DeepChild<StorePanel>(canvas, "StorePanel") })
            if (daily != null) mustInit.items.Add(daily);
        go.SetActive(true);
    }

    static SplashOverlay BuildSplash(Transform canvas)
    {
        var splash = UiBuilder.CreateStretched(canvas, "SplashOverlay");
        var group = SplashLook(splash);
        group.GameObject.AddComponent<CanvasGroup>();
        var load = UiBuilder.CreateStretched(group, "LoadPanel");
        var loading = UiBuilder.CreateText(load, "LoadingText", "Loading...", 48, UiArt.InkSoft);
        loading.RectTransform!.Place(AnchorPreset.BottomCenter, new Vector2(600, 120), new Vector2(0, 260));
        loading.Alignment = TextAnchor.MiddleCenter;
        var overlay = splash.GameObject.AddComponent<SplashOverlay>();
        // The splash clears fast and then settles: the first screen (the selection grid on later starts) is not left
        // under a half-transparent splash for most of the fade.
        overlay.easing = static t => t * t * t;
        return overlay;
    }
}
