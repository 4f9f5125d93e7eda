/// <summary>
/// The daily special event: each day at a remote hour the next event of the list becomes today's, counted in whole
/// days from the install. Its popup shows today's theme and either the button that starts the creator in event mode
/// or, once today's event slime was made, that slime's cell and the countdown to the next event. Switched on remotely.
/// </summary>
public class SpecialEventManager : MustInit.Item, ISpecialEventManager
{
    public const string LATEST_REFRESH_KEY = "LatestSpecialEventRefresh";
    public const string LATEST_INDEX_KEY = "LatestSpecialEventIndex";
    public const string LATEST_CREATED_KEY = "LatestSpecialEventCreated";

    public static SpecialEventManager? Instance => GameServices.CurrentOrNull?.Get<SpecialEventManager>();

    public Image? dialogBG;
    public LocalizedText? themeName;
    public Text? timerText;
    public GameObject? eventCreateButton, nextEventTimer;
    public GallerySlimeItem? slimeIcon;

    bool specialEventsActive;
    public int dayIndex, eventIndex;
    public DateTime prevSpecialEventTime, currentSpecialEventTime, nextSpecialEventTime;
    public TimeSpan timeLeft, prevTimeLeft;
    bool subscribed;

    /// <summary>Local time now.</summary>
    public Func<DateTime> LocalNow = DailyReset.LocalNow;
    /// <summary>The first-run time in UTC (the controller's; now when there is none).</summary>
    public Func<DateTime> FirstRunTimeUtc = static () => Gloopster.Instance?.firstRunTime ?? DailyReset.UtcNow();

    /// <summary>Events are on (the remote "SpecialEventsActive" after every fetch) and there is an event to offer.</summary>
    public bool SpecialEventsActive => specialEventsActive && (EventsData.Instance?.eventsList.Count ?? 0) > 0;

    public override void Init()
    {
        GameServices.Current.Register(this);
        dialogBG = GameUtils.DeepChild<Image>(GameObject, "DialogBG");
        themeName = GameUtils.DeepChild<LocalizedText>(GameObject, "ThemeName");
        timerText = GameUtils.DeepChild<Text>(GameObject, "TimerText");
        eventCreateButton = GameUtils.FindDeepChild(GameObject, "EventCreateButton");
        nextEventTimer = GameUtils.FindDeepChild(GameObject, "NextEventTimer");
        slimeIcon = GameUtils.DeepChild<GallerySlimeItem>(GameObject, "GallerySlimeItem");
        eventCreateButton?.GetComponent<Button>()?.OnClick.AddListener(OnCreateEventSlime);
        FirebaseHelper.RemoteConfigUpdateAction += OnRemoteConfig;
        subscribed = true;
        GameServices.Current.Serve<ISpecialEventManager>(this);
    }

    protected override void OnDestroy()
    {
        if (subscribed) FirebaseHelper.RemoteConfigUpdateAction -= OnRemoteConfig;
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<ISpecialEventManager>(this);
    }

    void OnRemoteConfig()
    {
        if (IsDestroyed) return;
        specialEventsActive = FirebaseHelper.GetBool("SpecialEventsActive", false);
    }

    // ---- the day rule ----------------------------------------------------------------------------------------

    /// <summary>When a reset moment passed since the last change, today's event becomes the one of the day count
    /// from the install; true when it changed.</summary>
    public bool CheckForNewEvent()
    {
        var now = LocalNow();
        int hour = FirebaseHelper.GetInt("SpecialEventHour", 6);
        prevSpecialEventTime = GameUtils.GetPrefsDate(LATEST_REFRESH_KEY, now.AddDays(-1));
        currentSpecialEventTime = DailyReset.LatestMoment(now, hour);
        nextSpecialEventTime = currentSpecialEventTime.AddHours(24);
        if (!DailyReset.IsDue(now, currentSpecialEventTime, prevSpecialEventTime)) return false;
        int count = EventsData.Instance?.eventsList.Count ?? 0;
        if (count == 0) return false;
        dayIndex = DayIndex(DailyReset.ToUtc(now), FirstRunTimeUtc());
        eventIndex = ((dayIndex % count) + count) % count;
        GameUtils.SetPrefsDate(LATEST_REFRESH_KEY, currentSpecialEventTime);
        PlayerPrefs.SetInt(LATEST_INDEX_KEY, eventIndex);
        PlayerPrefs.SetString(LATEST_CREATED_KEY, "");
        return true;
    }

    /// <summary>Whole days (fraction dropped) from the first run to now, both in UTC.</summary>
    public static int DayIndex(DateTime nowUtc, DateTime firstRunUtc)
    {
        var first = firstRunUtc.Kind == DateTimeKind.Local ? DailyReset.ToUtc(firstRunUtc) : firstRunUtc;
        return (int)Math.Floor((nowUtc - first).TotalDays);
    }

    /// <summary>Applies the day rule and answers today's event name. A stored index past a shortened list starts
    /// again at the first event.</summary>
    public string GetEventName()
    {
        CheckForNewEvent();
        var list = EventsData.Instance?.eventsList;
        if (list == null || list.Count == 0) return "";
        eventIndex = PlayerPrefs.GetInt(LATEST_INDEX_KEY, 0);
        if (eventIndex < 0 || eventIndex >= list.Count) eventIndex = 0;
        return list[eventIndex].eventName;
    }

    // ---- popup -----------------------------------------------------------------------------------------------

    /// <summary>Opens the popup of today's event.</summary>
    public void ShowPopup()
    {
        var events = EventsData.Instance;
        events?.SetEvent(GetEventName());
        string uuid = PlayerPrefs.GetString(LATEST_CREATED_KEY, "");
        bool created = !string.IsNullOrEmpty(uuid);
        eventCreateButton?.SetActive(!created);
        var gallery = SlimeGallery.Instance;
        var slime = created && gallery != null ? gallery.FindByUuid(uuid) : null;
        if (slimeIcon != null)
        {
            if (slime is { } s) slimeIcon.CopyParams(s);
            slimeIcon.GameObject.SetActive(slime != null);
        }
        nextEventTimer?.SetActive(created);
        var data = events?.CurrentEventData;
        if (dialogBG != null && data?.Background is { } bg) dialogBG.Sprite = bg;
        if (themeName != null && data != null)
        {
            themeName.PhraseName = data.eventDisplayName;
            themeName.FallbackText = data.eventDisplayName;
            themeName.Refresh();
        }
        Gloopster.AnalyticsEvent("SpecialEventPanelShow");
        prevTimeLeft = TimeSpan.Zero;
        GameObject.SetActive(true);
        UpdateCountdown();
    }

    /// <summary>The create button: hides the popup and starts the creator in event mode.</summary>
    public void OnCreateEventSlime()
    {
        GameObject.SetActive(false);
        Gloopster.Instance?.OnCreateEventStart();
    }

    /// <summary>The popup's close control.</summary>
    public void ClosePopup() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (timerText != null && timerText.GameObject.ActiveInHierarchy) UpdateCountdown();
    }

    void UpdateCountdown()
    {
        if (timerText == null || nextSpecialEventTime == default) return;
        timeLeft = DailyReset.TimeLeft(nextSpecialEventTime, LocalNow());
        if ((long)timeLeft.TotalSeconds == (long)prevTimeLeft.TotalSeconds && timerText.Value.Length > 0) return;
        timerText.Value = DailyReset.Countdown(timeLeft);
        prevTimeLeft = timeLeft;
    }
}
