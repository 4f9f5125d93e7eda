using static Gloopster;
using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.Serialization;
using Oozaria.Platform;
using Quorvane.SDK;
using Quorvane.SDK.Utilities;
using Quorvane.Utilities.Logging;

/// <summary>
/// How the controller comes up: its creation steps, its first frame, the start-up routine <see cref="InitApp"/> that
/// resumes over later frames until the first screen shows, the action run when the age and privacy gate completes,
/// the action run when the services are ready, and <see cref="InitAds"/>.
/// </summary>
/// <remarks>
/// Only the controller of the game scene runs the start-up (<see cref="runsStartup"/>, set by the scene builder
/// before the slime object wakes). A slime built on its own (previews, tools, tests of the simulation) stays a bare
/// slime: no services, no saved slime, no start-up routine.
/// </remarks>
public partial class GloopsterApp
{
    /// <summary>The age and privacy gate's queries (served in every run by the ad layer).</summary>
    static IGatePanel? Gate => Seam.Of<IGatePanel>();

    public const string FIRST_RUN_TIME_KEY = "FirstRunTime";
    public const string LAST_INIT_TIME_KEY = "lastInitTime";
    public const string RETENTION_D1_KEY = "RetentionD1Reported";
    public const string FIRST_USAGE_KEY = "FirstUsage";

    const float FIREBASE_WAIT_SECONDS = 1f;
    const float READY_WAIT_FIRST_RUN_SECONDS = 10f;
    const float READY_WAIT_SECONDS = 6f;

    /// <summary>Panels of the main canvas hidden at creation (those the main screen does not keep itself).</summary>
    static readonly ImmutableArray<string> HiddenAtCreation =
    [
        "ShareCanisterPanel", "FunDonePanel", "GuessCancelPanel", "PlaySliderPanel", "ShareOnboardPanel", "SlimeAvailBadge",
        "SliderClaimDialog", "UpdatePanel", "AboutPanel", "DeleteRemoteDataDialog", "QuillbyFooter",
    ];

    /// <summary>This controller runs the game's start-up (creation steps, first frame and <see cref="InitApp"/>).</summary>
    public bool runsStartup;

    /// <summary>The engine's own remote settings have been received.</summary>
    public bool isRemoteSettingsUpdated;

    public AppTimer? appTimer;
    public Camera? RecCamera;
    public AudioSource? audioPour;
    public AudioSource? audioDrip;

    /// <summary>The start-up routine has been started (on the first frame).</summary>
    public bool IsInitAppStarted { get; private set; }

    /// <summary>The start-up routine has reached its end.</summary>
    public bool IsInitAppDone { get; private set; }

    public bool IsFirstRun => isFirstRun;

    // ---- creation -----------------------------------------------------------------------------------------

    internal void AwakeStartup()
    {
        CrashlyticsLog("Gloopster.Awake() - begin");
        SplashOverlay.Instance?.Show();
        Slime.RegisterInstance();

        Seam.Of<ITrackingManager>()?.UpdateTrackingConfig(false);
        FirebaseMessagingHelper.OnMessage(OnFirebaseMessageReceived);
        StartServices();
        PlatformServices.Current.RemoteSettings.Updated += OnRemoteSettingsUpdate;
        FirebaseHelper.RemoteConfigUpdateAction += OnRemoteConfigUpdate;
        CrashlyticsLog("Gloopster.Awake() - services started");

        appTimer = AppTimer.Instance;
        activityFinalizers.Clear();
        slimeCreator = GetComponent<SlimeCreator>() ?? SlimeCreator.Instance;
        var renderer = slimeRenderer ?? GetComponent<MeshRenderer>();
        if (renderer?.Material != null) renderer.Material = new Material(renderer.Material);

        // Cameras, canvas, panels and lights, each in its starting state.
        FindMainScreenObjects();
        UpdatePanel = GameUtils.FindInCanvas("UpdatePanel")?.GameObject;
        quillbyFooter = GameUtils.FindInCanvas("QuillbyFooter")?.GameObject;
        foreach (var hidden in HiddenAtCreation) GameUtils.FindInCanvas(hidden)?.GameObject.SetActive(false);
        RecCamera = GameUtils.FindRootObject("RecCamera")?.GetComponent<Camera>();
        if (RecCamera != null) RecCamera.GameObject.SetActive(false);
        PointLight = GameUtils.FindRootObject("PointLight")?.GetComponent<Light>();
        if (PointLight != null) PointLight.GameObject.SetActive(false);
        var key = GameUtils.FindRootObject("DirectionalLight")?.GetComponent<Light>();
        if (key != null)
        {
            DirectionalLight = slimelight = key;
            key.GameObject.SetActive(true);
        }
        ChildLight = GameUtils.FindRootObject("ChildrenDirectionalLight")?.GetComponent<Light>() ?? ChildLight;
        CrashlyticsLog("Gloopster.Awake() - scene objects found");

        Directory.CreateDirectory(SlimeStorage.GetPersistentFilePath());
        Directory.CreateDirectory(Path.GetDirectoryName(SlimeStorage.GetPersistentIconFname("x"))!);

        ReadFirstRunTime();
        CrashlyticsLog("Gloopster.Awake() - end");
    }

    /// <summary>Starts the services through the facade; they need the ad manager, which hosts their start-up routine.</summary>
    void StartServices()
    {
        if (Seam.Of<IAdManager>() == null)
        {
            Log.Error("No ad manager in the scene: the services are not started.");
            return;
        }
        FirebaseHelper.Instance.Initialize(null, OnFirebaseInitialized);
    }

    /// <summary>
    /// Notes the first launch ("FirstRunTime" absent) and reads its moment. A stored text that is no date is logged
    /// and repaired to now, so that the day counts and the day-1 retention event work from this launch on.
    /// </summary>
    void ReadFirstRunTime()
    {
        if (!PlayerPrefs.HasKey(FIRST_RUN_TIME_KEY))
        {
            isFirstRun = true;
            GameUtils.SetPrefsDate(FIRST_RUN_TIME_KEY, DateTime.UtcNow);
        }
        var text = PlayerPrefs.GetString(FIRST_RUN_TIME_KEY, "");
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary) && IsValidDateBinary(binary))
            firstRunTime = GameUtils.GetPrefsDate(FIRST_RUN_TIME_KEY, DateTime.UtcNow);
        else
        {
            Log.Error("Invalid firstRunTime");
            firstRunTime = DateTime.UtcNow;
            Log.Warning("The stored first-run time is replaced by now.");
            GameUtils.SetPrefsDate(FIRST_RUN_TIME_KEY, firstRunTime);
        }
    }

    static bool IsValidDateBinary(long binary)
    {
        try
        {
            DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The services are ready: their event, the user properties and the incoming-link subscription.</summary>
    void OnFirebaseInitialized()
    {
        try
        {
            AnalyticsEvent("FirebaseInited");
            var events = PlatformServices.Current.Events;
            events.SetUserProperty("app_version", Application.Version);
            events.SetUserProperty("device_type", ScreenUtils.IsDeviceTabletAspectRatio() ? "Tablet" : "Smartphone");
            PlatformServices.Current.Links.DynamicLinkReceived += OnDynamicLinkReceived;
        }
        catch (Exception ex)
        {
            LogException("Caught Exception in _FirebaseHelper.Init", ex, Slime);
        }
    }

    // ---- first frame --------------------------------------------------------------------------------------

    internal void Start()
    {
        if (!runsStartup) return;
        CrashlyticsLog("Gloopster.Start() - begin");
        SlimeStorage.RemoveStaleTempFiles();
        SlimeStorage.RemoveOrphanIcons();
        if (Seam.Of<ITrackingManager>() is { } tracking) tracking.TrackingStatusDetermined += OnTrackingStatusDetermined;
        Seam.Of<ITrackingManager>()?.Init(Gate?.ReadyForAnalytics() ?? false, new HashSet<string> { "CreateDone10" });
        var stopwatch = RealtimeTimer.Start();

        slimeGallery = SlimeGallery.Instance;
        slimeGallery?.CreateSlimeList();

        // There is no vertical sync switch on this engine; the frame rate alone paces play.
        SetFrameRate(false);
        GameUtils.referenceFPS = 30f;

        // The guessing game joins this object once it is part of the game.
        InitShakeDetection();
        audioPour = GetComponent<AudioSource>();
        var fx = GameUtils.FindDeepChild(GameObject, "SlimeFxAudio")?.GetComponents<AudioSource>();
        if (fx != null && fx.Count > 2) audioDrip = fx[2];
        slimeMoveClip = audioSlimeMove?.Clip;
        lastFpsCounterDisplay = Time.TimeSinceStart;

        LoadSlimeOrDefault(PlayerPrefs.GetString("slimeName", DEFAULT_SLIME_NAME));
        InitPlayMode("");
        SetAppState(AppState.Play);
        IsInitAppStarted = true;
        StartRoutine(InitApp());

        if (GetDebugOption() != DebugOption.None) Seam.Of<IDebugPanel>()?.Show(true);
        (appTimer ?? AppTimer.Instance).Start(TimerSection.playTime);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Gloopster.Start() took {0:0.000} s", stopwatch.Total()));
    }

    void OnTrackingStatusDetermined() => InitAds();

    /// <summary>
    /// Loads the slime; whatever keeps it from loading (an unreadable file, a bad name, a failed read) gives the
    /// default slime instead of leaving the start-up stuck behind the splash.
    /// </summary>
    void LoadSlimeOrDefault(string name)
    {
        try
        {
            ChangeSlime(name, default);
            // A name the gallery doesn't know (a rename cut off between its file move and its preference, a name
            // that isn't a file name at all) gave the default slime: the default's name replaces it, as for a
            // file that can't be read.
            if (slimeName != name && PlayerPrefs.GetString("slimeName", DEFAULT_SLIME_NAME) == name) PlayerPrefs.SetString("slimeName", slimeName);
        }
        catch (Exception ex) when (name != DEFAULT_SLIME_NAME)
        {
            Log.Warning("Unable to load slime: " + name + " (" + ex.Message + "). Loading default...");
            if (ex is not SerializationException) LogException("Caught Exception in Gloopster.Start", ex, Slime);
            // The stored choice is reset, so the same failure doesn't come back at every start.
            if (PlayerPrefs.GetString("slimeName", DEFAULT_SLIME_NAME) == name) PlayerPrefs.SetString("slimeName", DEFAULT_SLIME_NAME);
            ChangeSlime(DEFAULT_SLIME_NAME, default);
        }
    }

    /// <summary>Initialises the ad manager with the gate's adult flag; later calls only update the flag.</summary>
    public void InitAds()
    {
        bool mature = Gate?.IsSenior() ?? false;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Initializing ads, is mature: {0}", mature));
        Seam.Of<IAdManager>()?.Init(mature);
    }

    // ---- the start-up routine -----------------------------------------------------------------------------

    /// <summary>The start-up routine: consent and ads, the readiness wait, start-up analytics and the first screen.</summary>
    public IEnumerator InitApp()
    {
        CrashlyticsLog("beginning of InitApp()");
        yield return null;

        ChangeSlimeColor(textureOverrideColor);
        float readyWaitStart;
        if (Gate?.IsGateRequired() ?? true)
        {
            // Consent and ads wait for the gate.
            CrashlyticsLog("InitApp() - after InitAds()");
            VibrationManager.Init();
            readyWaitStart = Time.TimeSinceStart;
            yield return null;
        }
        else
        {
            float firebaseWaitStart = Time.TimeSinceStart;
            while (Time.TimeSinceStart - firebaseWaitStart < FIREBASE_WAIT_SECONDS && !FirebaseHelper.IsInitialized) yield return null;
            float waited = Time.TimeSinceStart - firebaseWaitStart;
            if (waited > 0f)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "AppManager.InitApp - firebase init wait for {0} seconds. IsInitialized: {1}",
                    waited, FirebaseHelper.IsInitialized));

            if (Gate?.IsUmpEnabled() ?? false)
            {
                // A consent service that never answers must not keep the splash up: the wait ends like the readiness wait.
                bool dialogOpen = true;
                Gate!.ShowAdmobGDPRPanelIfRequired(() => dialogOpen = false);
                float consentStart = Time.TimeSinceStart;
                float consentLimit = isFirstRun ? READY_WAIT_FIRST_RUN_SECONDS : READY_WAIT_SECONDS;
                while (dialogOpen)
                {
                    if (Time.TimeSinceStart - consentStart > consentLimit)
                    {
                        Log.Warning("The consent dialog did not answer in time; start-up goes on without its answer.");
                        break;
                    }
                    yield return null;
                }
            }

            InitAds();
            CrashlyticsLog("InitApp() - after InitAds()");
            VibrationManager.Init();
            readyWaitStart = Time.TimeSinceStart;
            yield return null;
        }

        float limit = isFirstRun ? READY_WAIT_FIRST_RUN_SECONDS : READY_WAIT_SECONDS;
        while (true)
        {
            SplashOverlay.Instance?.LoadPanelSetActive(true);
            if (FirebaseHelper.IsInitialized && FirebaseHelper.IsRemoteConfigReady) break;
            if (Time.TimeSinceStart - readyWaitStart > limit)
            {
                AnalyticsEvent("InitTimeout", new Dictionary<string, object>
                {
                    ["firebase"] = FirebaseHelper.IsInitialized,
                    ["engineremotesettings"] = isRemoteSettingsUpdated,
                    ["firebaseremoteconfig"] = FirebaseHelper.IsRemoteConfigReady,
                    ["adready"] = true,
                });
                break;
            }
            yield return null;
        }
        CrashlyticsLog("InitApp() - after ads ready");
        SplashOverlay.Instance?.LoadPanelSetActive(false);
        yield return null;

        ReportStartup();
        yield return null;

        ShowFirstScreen();
        CrashlyticsLog("end of InitApp()");
        IsInitAppDone = true;
    }

    /// <summary>Step 5: language, coins and the start-up analytics.</summary>
    void ReportStartup()
    {
        SystemLanguageLogExtensions.LogInfo(Application.SystemLanguage);
        var lang = UserLanguage;
        Seam.Of<IEconomics>()?.InitUserCoins(false);
        if (isFirstRun)
        {
            AnalyticsEvent("DetectedLanguage", new Dictionary<string, object> { ["langugae"] = lang });
            if (lang != "English") AnalyticsEvent("DetectedNotEnglish");
        }
        ChangeLanguage(lang);
        if (isFirstRun) UpdateDailyReward();
        GameUtils.FindInCanvas("FunPipkitButton")?.GameObject.SetActive(FirebaseHelper.GetBool("FunPipkitButtonEnabled", true));
        Seam.Of<IGachaManager>()?.OnAppInit();

        if (!FirebaseHelper.IsInitialized) LogException("Unable to init Firebase", null, Slime);

        var now = DateTime.UtcNow;
        var lastInit = GameUtils.GetPrefsDate(LAST_INIT_TIME_KEY, now);
        var appInit = new Dictionary<string, object>
        {
            ["shareCount"] = SavedCounter.Read("ShareCount", 0),
            ["daysFromLast"] = (float)(now - lastInit).TotalDays,
            ["version"] = Application.Version,
            ["credits"] = Seam.Of<IEconomics>()?.credits ?? 0,
            ["internet"] = InternetReachabilityName(),
            ["startupTime"] = Time.RealtimeSinceStartup,
        };
        GameUtils.SetPrefsDate(LAST_INIT_TIME_KEY, now);

        var device = DeviceRecord();
        CrashlyticsLog("InitApp() - calling UpdateTrackingConfig()");
        Seam.Of<ITrackingManager>()?.UpdateTrackingConfig(true);

        if (isFirstRun) AnalyticsEvent("FirstInit", device);
        else
        {
            double hours = (now - firstRunTime).TotalHours;
            if (hours >= 24 && hours < 48 && !PlayerPrefs.HasKey(RETENTION_D1_KEY))
            {
                AnalyticsEvent("RetentionD1");
                PlayerPrefs.SetInt(RETENTION_D1_KEY, 1);
            }
        }
        if (PlayerPrefs.GetInt(FIRST_USAGE_KEY, 0) == 0)
        {
            AnalyticsEvent("FirstUsage", device);
            PlayerPrefs.SetInt(FIRST_USAGE_KEY, 1);
        }

        var others = new Dictionary<string, object>();
        foreach (var campaign in Enum.GetValues<CrossCampaign>())
        {
            if (campaign == CrossCampaign.None) continue;
            var installedKey = campaign + "Installed";
            bool installed = Seam.Of<ICrossPromoCampaigns>()?.IsAppInstalled(campaign) ?? false;
            if (isFirstRun)
            {
                PlayerPrefs.SetInt(installedKey, installed ? 1 : 0);
                others[installedKey] = installed;
            }
            else if (PlayerPrefs.GetInt(installedKey, 0) == 0 && installed)
            {
                AnalyticsEvent(installedKey);
                PlayerPrefs.SetInt(installedKey, 1);
            }
        }
        if (isFirstRun) AnalyticsEvent("OtherAppsInstalled", others);

        AnalyticsEvent("AppInit", appInit, true);

        if (Versions is { } versions && versions.Compare(versions.CURRENT_VERSION, versions.PREV_VERSION) > 0)
            AnalyticsEvent("AppUpdate", new Dictionary<string, object>
            {
                ["first"] = PlayerPrefs.GetString(VersionManager.FIRST_VERSION_KEY, ""),
                ["from"] = versions.PREV_VERSION,
                ["to"] = versions.CURRENT_VERSION,
            });

        if (MaximizeSocialButtonCG != null)
        {
            MaximizeSocialButtonCG.Alpha = 1f;
            MaximizeSocialButtonCG.Interactable = true;
        }
        if ((Seam.Of<IRemoteStore>()?.IsRemoteStoreReady() ?? false))
        {
            CrashlyticsLog("InitApp() - RemoteStore.Load()");
            Seam.Of<IRemoteStore>()?.Load();
        }
    }

    /// <summary>Step 6: the play panel or the slime selection, the gate, the splash fade and the ready mark.</summary>
    void ShowFirstScreen()
    {
        var onboard = GetOnboardState();
        SetPlayPanelVisiblity((int)onboard);
        var coins = Seam.Of<IEconomics>();
        coins?.AddCredits(0, "other", true);
        coins?.InfoPanelShow(true, true, true, false, false);

        if (!isFirstRun)
        {
            OnSocialPanelShow();
            bool notificationWaits = Seam.Of<INotifHelper>()?.IsPendingAction == true;
            bool giftOpen = Seam.Of<IGiftReceiver>()?.isActive == true;
            if (!notificationWaits && !giftOpen && IsOnboardComplete())
            {
                ShowSlimeSelection();
                (slimeGallery ?? SlimeGallery.Instance)?.ChangeGroup(SlimeGallery.Group.Album);
            }
        }
        if (!IsOnboardComplete())
        {
            if (onboard <= OnboardState.BeforeCreate) coins?.InfoPanelShow(false, true, false, true, false);
            SetMenuState();
        }

        if (Gate is { } gate) gate.ShowIfNeeded(OnGateComplete);
        else Log.Error("No gate panel in the scene: analytics and ads stay off until the gate is passed.");
        // A first launch fades the splash away from the slime; a returning player's first screen (the selection) is
        // there at once, with no splash left half-drawn over it for the frames the fade would take. The splash stays up
        // over the one frame in which that screen fills in.
        if (isFirstRun) SplashOverlay.Instance?.FadeOut();
        else SplashOverlay.Instance?.HideAfterFrames(1);
        ready = true;
        if (appState == AppState.Play)
        {
            Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.BannerPlay);
            SetAnalyticsScreen("Play", "Play");
        }
        FingerPanel.Instance?.Set();
    }

    // ---- gate completion ----------------------------------------------------------------------------------

    /// <summary>Runs once the player has passed the gate (at once when none is needed).</summary>
    void OnGateComplete()
    {
        FirebaseAnalyticsHelper.StartAnalytics();
        Seam.Of<ITrackingManager>()?.StartMMP();
        void AfterRemoteStore()
        {
            if (GetOnboardState() == OnboardState.BeforePlay)
            {
                LoadSlimeOrDefault(FirebaseHelper.GetString("InitialSlime", DEFAULT_SLIME_NAME));
                InitPlayMode("");
                // Before the first play the coins stay out of sight, as on the first screen.
                Seam.Of<IEconomics>()?.InfoPanelShow(false, true, false, true, false);
            }
            InitAds();
            Seam.Of<INotifHelper>()?.RequestAllPermissionsForStage(RequestStage.GateClose);
            if (!IsSharingEnabled()) HideShareLinks();
            ActivateChildrenStartGamePanel();
        }
        // Without the remote-save facade there is no prompt to wait for.
        if (Seam.Of<IRemoteStore>() is { } store) store.InitRemoteStore(AfterRemoteStore);
        else AfterRemoteStore();
    }

    /// <summary>Hides every share target of the share panels but saving and the wallpaper.</summary>
    void HideShareLinks()
    {
        var panels = new List<GameObject?>();
        var share = GameUtils.FindInCanvas("ShareCanisterPanel")?.GameObject;
        if (share != null)
        {
            panels.Add(GameUtils.FindDeepChild(share, "CanisterShareMtr"));
            panels.Add(GameUtils.FindDeepChild(share, "CanisterSharePanel2"));
        }
        var gift = GameUtils.FindInCanvas("GiftCreatePanel")?.GameObject;
        if (gift != null)
        {
            panels.Add(GameUtils.FindDeepChild(gift, "GiftSharePanelMtr"));
            panels.Add(GameUtils.FindDeepChild(gift, "GiftSharePanel2"));
        }
        // The fun result panel carries share panels of its own once it exists.
        foreach (var panel in panels)
        {
            if (panel == null) continue;
            for (int i = 0; i < panel.Transform.ChildCount; i++)
            {
                var child = panel.Transform.GetChild(i).GameObject;
                if (child.Name != "ShareSave" && child.Name != "ShareWallpaper") child.SetActive(false);
            }
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    /// <summary>Stops taking the services' notices (the controller is going away).</summary>
    void StopListening()
    {
        FirebaseHelper.RemoteConfigUpdateAction -= OnRemoteConfigUpdate;
        var platform = PlatformServices.Existing;
        if (platform == null) return;
        platform.RemoteSettings.Updated -= OnRemoteSettingsUpdate;
        platform.Links.DynamicLinkReceived -= OnDynamicLinkReceived;
        FirebaseMessagingHelper.OnMessage(null);
    }

    /// <summary>
    /// The device record of the first-launch and first-usage events. The windowed build draws through OpenGL 3.3
    /// (shader level 33); a headless run has no graphics device (level 0, "Null").
    /// </summary>
    static Dictionary<string, object> DeviceRecord() => new()
    {
        ["shaderLevel"] = Application.IsHeadless ? 0 : 33,
        ["devModel"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription + " " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture,
        ["graphicsDevName"] = Application.IsHeadless ? "Null" : "OpenGL 3.3",
        ["appVersion"] = Application.Version,
        ["isDetailed"] = IsDetailedAnalyticsUser() ? 1 : 0,
        ["isRemoteAvailable"] = (Seam.Of<IRemoteStore>()?.IsServiceAvailable() ?? false) ? 1 : 0,
        ["isRemoteData"] = (Seam.Of<IRemoteStore>()?.DataExists() ?? false) ? 1 : 0,
    };

    /// <summary>The reachability name: a network interface up counts as the local network.</summary>
    static string InternetReachabilityName()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? "ReachableViaLocalAreaNetwork" : "NotReachable";
        }
        catch (NetworkInformationException)
        {
            return "NotReachable";
        }
    }
}
