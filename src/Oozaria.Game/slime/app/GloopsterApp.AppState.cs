using static Gloopster;
using System.Globalization;
using Oozaria.Platform;

/// <summary>The screen state.</summary>
public enum AppState { Play = 0, Select = 1 }

/// <summary>Stored developer option.</summary>
public enum DebugOption { None = 0, Panel = 41607 }

/// <summary>
/// State the controller keeps for the whole game: the screen state, the camera framing of the slime, the onboarding
/// progress, the user language, the frame rate, pause and resume, the stored debug option and the developer aid that
/// moves the stored dates back in time.
/// </summary>
public partial class GloopsterApp
{

    public const string ONBOARD_COMPLETE_KEY = "OnBoardComplete";
    public const string USER_LANGUAGE_KEY = "UserLanguage";
    public const string DEFAULT_ALLOWED_LOCALIZATIONS = "Russian, Portuguese, Spanish, Japanese, ChineseSimplified, French";

    /// <summary>Languages that automatic detection may give only to installs from the version they arrived in on.</summary>
    static readonly ImmutableArray<(string lang, string version)> LanguageIntroduced =
    [
        ("Russian", "4.90"), ("Portuguese", "4.90"), ("Japanese", "5.00"), ("Spanish", "5.00"),
        ("ChineseSimplified", "5.00"), ("French", "5.45"),
    ];

    public AppState appState = AppState.Play;
    public bool isMainMenuCreateVisible = true;

    /// <summary>The bowl area in which a finger must start to touch the slime; none in full-screen view.</summary>
    public Collider2D? blocker;

    public Camera? MainCamera;
    public Camera? TxCamera;
    public float initialCameraSize = 5f, initialCameraSizeBowl = 11f;
    public Vector3 initialCameraPos = new(0, 0, -20);
    public GameObject? Bowl;

    public SlimeCreator? slimeCreator;
    public SlimeGallery? slimeGallery;

    /// <summary>Last screen size the editor screen check saw.</summary>
    public (int w, int h) resolution;

    public AppState AppState => appState;

    public void SetAppState(AppState state)
    {
        CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Set app state mode :{0}", state));
        Seam.Of<ICoinCollector>()?.Hide();
        BackPanel?.SetActive(state == AppState.Play);
        appState = state;
        MainMenu?.SetActive(state != AppState.Play);
        bool create;
        if (state == AppState.Play)
        {
            isMainMenuCreateVisible = true;
            create = true;
        }
        else create = isMainMenuCreateVisible;
        SetMainMenuCreate(create);
        SetMenuState();
        if (GachaCount is { } count) SetHomeGachaBadge(count());
        FingerPanel.Instance?.Set();
    }

    public void SetViewMode(SlimeViewMode viewMode)
    {
        CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Set view mode :{0}", viewMode));
        var cam = MainCamera ?? Camera.Main;
        if (cam != null)
        {
            cam.Transform.Position = initialCameraPos;
            cam.Transform.Rotation = Quaternion.Identity;
        }
        string bowlName, otherName;
        switch (viewMode)
        {
            case SlimeViewMode.FullScreen:
                if (cam != null) cam.OrthographicSize = initialCameraSize;
                blocker = null;
                return;
            case SlimeViewMode.CircleBowl:
                BowlPart("EventTable")?.SetActive(false);
                (bowlName, otherName) = ("CircleBowl", "QuestBowl");
                break;
            case SlimeViewMode.CircleEventBowl:
                BowlPart("EventTable")?.SetActive(true);
                (bowlName, otherName) = ("CircleBowl", "QuestBowl");
                break;
            case SlimeViewMode.QuestBowl:
                (bowlName, otherName) = ("QuestBowl", "CircleBowl");
                break;
            default:
                return;
        }
        BowlPart(otherName)?.SetActive(false);
        var bowl = BowlPart(bowlName);
        blocker = bowl?.GetComponent<Collider2D>();
        bowl?.SetActive(true);
        if (cam != null) cam.OrthographicSize = initialCameraSizeBowl;
    }

    GameObject? BowlPart(string name) => Bowl == null ? null : GameUtils.FindDeepChild(Bowl, name);

    // ---- Onboarding ---------------------------------------------------------------------------------------

    public OnboardState GetOnboardState()
    {
        if ((Versions is { } versions && versions.IsFirstVersionBefore(versions.CURRENT_VERSION)) || PlayerPrefs.GetInt(ONBOARD_COMPLETE_KEY, 0) == 1)
            return OnboardState.Done;
        var creator = slimeCreator ?? SlimeCreator.Instance;
        if (creator != null ? creator.IsAtLeastOneCreationCompleted : SlimeCreator.GetCompletedCreationCount() > 0)
            return OnboardState.Done;
        if (!userPulled) return OnboardState.BeforePlay;
        return creator == null || creator.IsInactive ? OnboardState.BeforeCreate : OnboardState.FirstCreate;
    }

    public bool IsOnboardComplete() => GetOnboardState() == OnboardState.Done;

    public void SetOnboardComplete()
    {
        if (PlayerPrefs.GetInt(ONBOARD_COMPLETE_KEY, 0) == 1) return;
        CrashlyticsLog("Onboard complete");
        PlayerPrefs.SetInt(ONBOARD_COMPLETE_KEY, 1);
        PlayerPrefs.Save();
        AnalyticsEvent("OnBoardComplete", new Dictionary<string, object>
        {
            ["time"] = Time.RealtimeSinceStartup.ToString(CultureInfo.CurrentCulture),
            ["isFirstRun"] = isFirstRun ? "True" : "False",
        });
    }

    // ---- Language -----------------------------------------------------------------------------------------

    /// <summary>The chosen language, else the device's; "English" when that is not allowed.</summary>
    public static string UserLanguage
    {
        get
        {
            bool stored = PlayerPrefs.HasKey(USER_LANGUAGE_KEY);
            var lang = stored ? PlayerPrefs.GetString(USER_LANGUAGE_KEY, "") : LocalizationManager.SystemLanguageName(Application.SystemLanguage);
            return IsLocalizationAllowed(lang, !stored) ? lang : LocalizationManager.DEFAULT_LANGUAGE;
        }
        set => PlayerPrefs.SetString(USER_LANGUAGE_KEY, value);
    }

    /// <summary>
    /// The language is in remote "AllowedLocalizations" (as a substring); for automatic detection it must also have
    /// existed in the player's first installed version.
    /// </summary>
    public static bool IsLocalizationAllowed(string lang, bool forAutoDetect)
    {
        if (forAutoDetect)
            foreach (var (l, v) in LanguageIntroduced)
                if (l == lang && (Versions?.IsFirstVersionBefore(v) ?? false)) return false;
        var allowed = FirebaseHelper.GetString("AllowedLocalizations", DEFAULT_ALLOWED_LOCALIZATIONS) ?? "";
        return allowed.Contains(lang, StringComparison.Ordinal);
    }

    /// <summary>Switches the localisation service's language and lays the canvas out again in the same frame.</summary>
    public void ChangeLanguage(string lang)
    {
        if (lang == LocalizationManager.CurrentLanguage) return;
        LocalizationManager.CurrentLanguage = lang;
        RelayoutForLanguage();
    }

    void OnLanguageChanged()
    {
        // The current label and toast texts are fixed by their owners; the localised texts refresh themselves.
    }

    void RelayoutForLanguage()
    {
        Canvas.ForceUpdateCanvases();
        if (canvas == null) return;
        foreach (var group in canvas.GameObject.GetComponentsInChildren<LayoutGroup>())
            if (group.IsActiveAndEnabled && group.RectTransform != null) LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);
    }

    // ---- Frame rate, reward mode, busy, watermark ---------------------------------------------------------

    public static void SetFrameRate(bool isGUIMode) => Application.TargetFrameRate = isGUIMode ? 60 : 30;

    public static int DailyRewardMode
    {
        get => PlayerPrefs.GetInt("DailyRewardMode", 1);
        set => PlayerPrefs.SetInt("DailyRewardMode", value);
    }

    public bool IsBusyPanelOn() => BusyPanel != null && BusyPanel.ActiveInHierarchy;

    public void ShowFunWatermark(bool show) => FunWatermarkCanvas?.SetActive(show);

    // ---- Pause and resume ---------------------------------------------------------------------------------

    /// <summary>The window was minimised (or restored): stores the leaving time or restarts the timers and the fetch.</summary>
    internal void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            GameUtils.SetPrefsDate("lastSessionTime", DateTime.UtcNow);
            ResetAnalyticsScreen();
            if (RemoteStoreReady) RemoteStoreSave?.Invoke();
        }
        else
        {
            AppTimer.Instance.ResetAll();
            FirebaseHelper.StartRemoteConfigFetch();
        }
    }

    /// <summary>Focus lost is a pause on this platform; focus back is the resume.</summary>
    internal void OnApplicationFocus(bool focused)
    {
        if (EngineContext.Current.IsPaused) return; // minimising already paused
        OnApplicationPause(!focused);
    }

    /// <summary>The remote store is ready to save ("RemoteStoreReady" is 1).</summary>
    static bool RemoteStoreReady => PlayerPrefs.GetInt("RemoteStoreReady", 0) == 1;

    /// <summary>A host covering the game stops its clock while hidden.</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    // ---- Debug option -------------------------------------------------------------------------------------

    public static DebugOption GetDebugOption()
    {
        int v = PlayerPrefs.GetInt("DebugOption", 0);
        return Enum.IsDefined(typeof(DebugOption), v) ? (DebugOption)v : DebugOption.None;
    }

    public static void SetDebugOption(DebugOption v) => PlayerPrefs.SetInt("DebugOption", (int)v);

    public void ApplyDebugOption(DebugOption d)
    {
        SetDebugOption(d);
        var o = GetDebugOption();
        Log.Info(o.ToString());
        if (o != DebugOption.None)
        {
            Seam.Of<IDebugPanel>()?.Show(true);
            ShowNotification("Entering Debug Mode.");
        }
        else
        {
            Seam.Of<IDebugPanel>()?.Show(false);
            ShowNotification("Leaving Debug Mode. Better to restart.");
        }
    }

    /// <summary>Moves the player's stored history back by <paramref name="minutes"/>.</summary>
    public static void PromoteUserMinutes(int minutes)
    {
        var first = GameUtils.GetPrefsDate("FirstRunTime", DateTime.UtcNow).AddMinutes(-minutes);
        SubPrefsDateMinutes("nextGachaTime", minutes);
        NextGachaTimeReloaded?.Invoke();
        GameUtils.SetPrefsDate("FirstRunTime", first);
        foreach (var key in new[] { "lastSessionTime", "CardSpecialOfferTime", "LatestMissionRefresh", "LastChallengeTime", "LastCoinsReward",
                     "LastDailyReward", "LatestSpecialEventRefresh", "LastFreeBlendTime", "RATING_LAST_KEY" })
            SubPrefsDateMinutes(key, minutes);
        if (minutes >= 1440) PlayerPrefs.DeleteKey("LastCrossPromoDate");
        PlayerPrefs.Save();
        if (Instance != null) Instance.firstRunTime = first;
    }

    public static void SubPrefsDateMinutes(string key, int minutes)
    {
        if (!PlayerPrefs.HasKey(key)) return;
        GameUtils.SetPrefsDate(key, GameUtils.GetPrefsDate(key, DateTime.UtcNow).AddMinutes(-minutes));
    }

    public static void PreSceneLoad()
    {
        CrashlyticsLog("preload scene");
    }
}
