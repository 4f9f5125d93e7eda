using System.Globalization;

/// <summary>
/// The daily missions: a short list of small tasks that reset once a day at a remote hour, each claimable once for
/// coins. Other parts of the game report progress through <see cref="MissionProgress"/>; the trophy icon of the info
/// panel opens the missions panel and pulses while a completed mission waits to be claimed.
/// </summary>
/// <remarks>
/// The rows are built once per run, from the first remote-configuration notice after the player's age is known (or
/// the first opening or progress after that), and the reset rule runs then: a run that goes past the reset moment
/// keeps its rows until the next start.
/// </remarks>
public class DailyMissionsManager : ScriptBehaviour, IDailyMissionsManager
{
    public const string LATEST_REFRESH_KEY = "LatestMissionRefresh";
    public const string DIALOG_SHOWN_KEY = "DailyMissionsDialogShown";

    public static DailyMissionsManager? Instance => GameServices.CurrentOrNull?.Get<DailyMissionsManager>();

    // ---- scene data ----------------------------------------------------------------------------------------

    public List<MissionData> missions = new();
    /// <summary>Row template of the one-step missions.</summary>
    public GameObject? missionPrefab;
    /// <summary>Row template with a progress bar, for the three-step missions.</summary>
    public GameObject? missionWithSliderPrefab;
    /// <summary>Picture of the completion toast.</summary>
    public Sprite? trophySprite;

    // ---- state ---------------------------------------------------------------------------------------------

    public Dictionary<MissionType, MissionData> MissionsDict = new();
    public readonly SortedDictionary<MissionType, DailyMission> activeMissions = new();

    public GameObject? mainPanel, timerHolder, missionsHolder;
    public float timerHolderHeight;
    public RectTransform? missionsPanel;
    public Vector2 missionsPanelDefaultSize;
    public Text? timerText;
    public Animator? notification, trophyIcon;

    bool dailyMissionsActive;
    public bool shouldShowNotification;
    public TimeSpan timeLeft, prevTimeLeft;
    public DateTime prevMissionTime, latestMissionTime, nextMissionTime;
    bool subscribed;

    // ---- neighbours (tests give their own) -------------------------------------------------------------------

    /// <summary>Local time now.</summary>
    public Func<DateTime> LocalNow = DailyReset.LocalNow;
    /// <summary>The age gate has determined the player's age.</summary>
    public Func<bool> IsAgeDetermined = GatePanel.IsAgeDetermined;
    /// <summary>Creations completed so far.</summary>
    public Func<int> CompletedCreations = SlimeCreator.GetCompletedCreationCount;
    public Action<string> PlaySound = static name => AudioManager.Instance?.Play(name);

    /// <summary>The switch, re-read first: the info panel asks it each time it is shown.</summary>
    public bool DailyMissionsActive
    {
        get
        {
            UpdateDailyMissionStatus();
            return dailyMissionsActive;
        }
    }

    // ---- start --------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        var services = GameServices.Current;
        if (services.Get<DailyMissionsManager>() is { } other && other != this)
        {
            Log.Error("Muliple DailyMissionsManager instances detected");
            services.Unregister(other);
        }
        services.Register(this);
        services.Serve<IDailyMissionsManager>(this);
    }

    protected override void OnDestroy()
    {
        if (subscribed) FirebaseHelper.RemoteConfigUpdateAction -= CreateMissionsUI;
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IDailyMissionsManager>(this);
    }

    protected override void Start()
    {
        MissionsDict = new Dictionary<MissionType, MissionData>();
        foreach (var m in missions) MissionsDict[m.type] = m;
        foreach (var t in Enum.GetValues<MissionType>())
            if (!MissionsDict.ContainsKey(t)) throw new InvalidOperationException("Missing mission data for type: " + t);

        FindUi();
        UpdateDailyMissionStatus();
        FirebaseHelper.RemoteConfigUpdateAction += CreateMissionsUI;
        subscribed = true;
    }

    void FindUi()
    {
        var canvas = Gloopster.Instance?.canvas?.GameObject ?? Transform.Parent?.GameObject;
        mainPanel ??= canvas == null ? null : GameUtils.FindDeepChild(canvas, "DailyMissionsPanel");
        if (mainPanel != null)
        {
            timerHolder = GameUtils.FindDeepChild(mainPanel, "TimerHolder");
            timerHolderHeight = (timerHolder?.Transform as RectTransform)?.Rect.height ?? 0f;
            missionsPanel = GameUtils.FindDeepChild(mainPanel, "MissionsPanel")?.Transform as RectTransform;
            if (missionsPanel != null)
            {
                missionsPanelDefaultSize = missionsPanel.SizeDelta;
                missionsHolder = GameUtils.FindDeepChild(missionsPanel.GameObject, "MissionsHolder");
            }
            timerText = GameUtils.DeepChild<Text>(mainPanel, "TimerText");
        }
        var info = canvas == null ? null : GameUtils.FindDeepChild(canvas, "InfoPanel");
        if (info != null)
        {
            notification = GameUtils.DeepChild<Animator>(info, "MissionsNotification");
            trophyIcon = GameUtils.DeepChild<Animator>(info, "MissionsIcon");
        }
    }

    /// <summary>Turns the missions on when the remote "DailyMissionsMode" is 1; once on they stay on for the run.</summary>
    public void UpdateDailyMissionStatus()
    {
        if (dailyMissionsActive || FirebaseHelper.GetInt("DailyMissionsMode", 0) != 1) return;
        dailyMissionsActive = true;
        // Rows built while the switch was still off get their icon state now.
        RefreshNotification();
    }

    // ---- rows ----------------------------------------------------------------------------------------------

    /// <summary>Builds the rows of today's missions once the age is known, then applies the reset rule; once per run.</summary>
    public void CreateMissionsUI()
    {
        if (IsDestroyed || !IsAgeDetermined() || activeMissions.Count > 0) return;
        foreach (var type in Enum.GetValues<MissionType>())
        {
            if (!IsOffered(type)) continue;
            var template = DailyMission.IsThreeStep(type) ? missionWithSliderPrefab : missionPrefab;
            if (template == null || missionsHolder == null) continue;
            var row = Instantiate(template, missionsHolder.Transform);
            row.Name = "Mission" + type;
            row.SetActive(true);
            var mission = row.GetComponent<DailyMission>() ?? row.AddComponent<DailyMission>();
            activeMissions[type] = mission;
        }
        InitTime();
    }

    /// <summary>Whether a mission kind is offered today.</summary>
    public bool IsOffered(MissionType type)
    {
        var quests = QuestManager.Instance;
        return type switch
        {
            MissionType.Login or MissionType.Create or MissionType.Guess or MissionType.Create3 => true,
            MissionType.CreateEvent => Seam.Of<ISpecialEventManager>()?.SpecialEventsActive ?? false,
            MissionType.Play => Gloopster.GetPlaySliderMode() != 0 && FirebaseHelper.GetFloat("PlaySliderDuration", 5f) != 0f,
            MissionType.Blend => Main_Fluid_Simulation.AllowBlend,
            MissionType.Quest => quests != null && !quests.IsComplete,
            MissionType.SpecialOffer => FirebaseHelper.GetInt("AlbumSpecialOfferTimerMode", 1) == 1 && (CreateData.Instance?.AnythingLeftInAlbum() ?? false),
            MissionType.Share or MissionType.Gift => Gloopster.IsSharingEnabled(),
            MissionType.Quest3 => quests != null && quests.LevelsRemaining >= 3,
            _ => false,
        };
    }

    /// <summary>The daily reset rule: a reset moment passed since the last reset starts every row afresh (Login
    /// completed by the reset itself); otherwise the stored statuses and steps come back.</summary>
    public void InitTime()
    {
        var now = LocalNow();
        int hour = FirebaseHelper.GetInt("DailyMissionsHour", 6);
        prevMissionTime = GameUtils.GetPrefsDate(LATEST_REFRESH_KEY, now.AddDays(-1));
        latestMissionTime = DailyReset.LatestMoment(now, hour);
        nextMissionTime = latestMissionTime.AddHours(24);
        if (DailyReset.IsDue(now, latestMissionTime, prevMissionTime))
        {
            GameUtils.SetPrefsDate(LATEST_REFRESH_KEY, latestMissionTime);
            shouldShowNotification = true;
            foreach (var (type, row) in activeMissions)
            {
                var status = type == MissionType.Login ? MissionStatus.Completed : MissionStatus.Active;
                row.Init(type, status, 0);
                PlayerPrefs.SetInt(StatusKey(type), (int)status);
                if (DailyMission.IsThreeStep(type)) PlayerPrefs.SetInt(ProgressKey(type), 0);
            }
        }
        else
        {
            foreach (var (type, row) in activeMissions)
            {
                var fallback = type == MissionType.Login ? MissionStatus.Completed : MissionStatus.Active;
                var status = ReadStatus(type, fallback);
                int progress = DailyMission.IsThreeStep(type) ? Math.Max(0, PlayerPrefs.GetInt(ProgressKey(type), 0)) : 0;
                row.Init(type, status, progress);
            }
        }
        UpdateTimerVisibility();
        RefreshNotification();
    }

    static MissionStatus ReadStatus(MissionType type, MissionStatus fallback)
    {
        int v = PlayerPrefs.GetInt(StatusKey(type), (int)fallback);
        return Enum.IsDefined(typeof(MissionStatus), v) ? (MissionStatus)v : fallback;
    }

    public static string StatusKey(MissionType type) => string.Format(CultureInfo.InvariantCulture, "{0}MissionStatus", type);

    public static string ProgressKey(MissionType type) => string.Format(CultureInfo.InvariantCulture, "{0}MissionProgress", type);

    public string GetMissionText(MissionType type) => MissionsDict.TryGetValue(type, out var d) ? d.text : "";

    // ---- progress ------------------------------------------------------------------------------------------

    /// <summary>Counts one step of a mission; ignored before a first completed creation, while the missions are off,
    /// for a mission not offered today and for one that is no longer active.</summary>
    public void MissionProgress(MissionType type)
    {
        if (CompletedCreations() <= 0 || !dailyMissionsActive) return;
        if (!activeMissions.ContainsKey(type)) CreateMissionsUI();
        if (!activeMissions.TryGetValue(type, out var row) || row.Status != MissionStatus.Active) return;
        row.Progress();
        if (DailyMission.IsThreeStep(type)) PlayerPrefs.SetInt(ProgressKey(type), row.TimesCompleted);
        if (row.TimesCompleted == row.timesToComplete) MissionComplete(row);
    }

    void MissionComplete(DailyMission row)
    {
        var type = row.type;
        Gloopster.AnalyticsEvent("DailyMissionCompleted", new Dictionary<string, object> { ["type"] = type.ToString() }, false);
        string text = "<b><size=25>" + Translations.Translate("Daily Mission Complete") + "</size></b>\n<size=23>"
            + Translations.Translate(GetMissionText(type)) + "</size>";
        Gloopster.Instance?.ShowNotification(text, true, trophySprite, 1f);
        PlaySound("HappyButton");
        PlayerPrefs.SetInt(StatusKey(type), (int)MissionStatus.Completed);
        row.SetStatus(MissionStatus.Completed);
        shouldShowNotification = true;
        RefreshNotification();
    }

    /// <summary>The manager's record of a claim (the row has paid).</summary>
    public void OnMissionClaimed(DailyMission row)
    {
        Gloopster.AnalyticsEvent("DailyMissionClaimed", new Dictionary<string, object> { ["type"] = row.type.ToString() }, false);
        PlayerPrefs.SetInt(StatusKey(row.type), (int)MissionStatus.Claimed);
        row.SetStatus(MissionStatus.Claimed);
        UpdateTimerVisibility();
        shouldShowNotification = false;
        RefreshNotification();
    }

    /// <summary>Where a mission's Go button leads.</summary>
    public void GoTo(MissionType type)
    {
        var g = Gloopster.Instance;
        switch (type)
        {
            case MissionType.Login:
                Log.Error("Login should be Completed, Go should not be available");
                break;
            case MissionType.Create or MissionType.Create3:
                g?.OnCreateStart();
                break;
            case MissionType.CreateEvent:
                Seam.Of<ISpecialEventManager>()?.ShowPopup();
                break;
            case MissionType.Play or MissionType.Blend or MissionType.Share or MissionType.Gift:
                GalleryTab(SlimeGallery.Group.User);
                break;
            case MissionType.Quest or MissionType.Quest3:
                GalleryTab(SlimeGallery.Instance?.IsQuestTabShown == true ? SlimeGallery.Group.Quest : SlimeGallery.Group.Fun);
                break;
            case MissionType.Guess:
                GalleryTab(SlimeGallery.Group.Fun);
                break;
            case MissionType.SpecialOffer:
                GalleryTab(SlimeGallery.Group.Album)?.ScrollToAlbumHeader(-1, false);
                break;
        }
    }

    /// <summary>The gallery on a tab; the slime selection opens first when the panel was opened from play.</summary>
    static SlimeGallery? GalleryTab(SlimeGallery.Group tab)
    {
        var gallery = SlimeGallery.Instance;
        if (gallery == null) return null;
        if (!gallery.IsGalleryActive()) Gloopster.Instance?.ShowSlimeSelection(false);
        gallery.ChangeGroup(tab);
        return gallery;
    }

    // ---- panel ---------------------------------------------------------------------------------------------

    /// <summary>The trophy icon: opens the missions panel.</summary>
    public void ShowPopup()
    {
        if (!dailyMissionsActive) return;
        CreateMissionsUI();
        Economics.Instance?.InfoPanelShow(true, false, false, true, false);
        UpdateTimerVisibility();
        Gloopster.AnalyticsEvent("DailyMissionsDialogShown", null, false);
        PlayerPrefs.SetInt(DIALOG_SHOWN_KEY, PlayerPrefs.GetInt(DIALOG_SHOWN_KEY, 0) + 1);
        mainPanel?.SetActive(true);
        prevTimeLeft = TimeSpan.Zero;
        UpdateCountdown();
        shouldShowNotification = false;
    }

    /// <summary>The panel's close control.</summary>
    public void ClosePopup()
    {
        Economics.Instance?.InfoPanelShow(true, false, false, true, true);
        mainPanel?.SetActive(false);
        RefreshNotification();
    }

    /// <summary>The countdown row shows once every mission is claimed; the panel grows by its height until then.</summary>
    public void UpdateTimerVisibility()
    {
        bool anyRemaining = activeMissions.Values.Any(m => m.Status != MissionStatus.Claimed);
        timerHolder?.SetActive(!anyRemaining);
        if (missionsPanel == null) return;
        var size = anyRemaining ? missionsPanelDefaultSize + new Vector2(0, timerHolderHeight) : missionsPanelDefaultSize;
        missionsPanel.SizeDelta = size;
        Log.Info(string.Format(CultureInfo.InvariantCulture, ">>>>>>>>> showTimer: {0}, {1} -> {2}", !anyRemaining, missionsPanelDefaultSize, size));
    }

    protected override void Update()
    {
        if (!dailyMissionsActive || mainPanel == null || !mainPanel.ActiveInHierarchy) return;
        UpdateCountdown();
    }

    void UpdateCountdown()
    {
        if (timerText == null || nextMissionTime == default) return;
        timeLeft = DailyReset.TimeLeft(nextMissionTime, LocalNow());
        if ((long)timeLeft.TotalSeconds == (long)prevTimeLeft.TotalSeconds && timerText.Value.Length > 0) return;
        timerText.Value = DailyReset.Countdown(timeLeft);
        prevTimeLeft = timeLeft;
    }

    /// <summary>The trophy icon pulses (and its badge shows) while a completed mission waits to be claimed.</summary>
    public void RefreshNotification()
    {
        if (!dailyMissionsActive) return;
        if (activeMissions.Values.Any(m => m.Status == MissionStatus.Completed)) shouldShowNotification = true;
        trophyIcon?.SetBool("Pulse", shouldShowNotification);
        notification?.SetBool("Shown", shouldShowNotification);
    }
}
