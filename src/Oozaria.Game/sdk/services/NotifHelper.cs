using System.Globalization;
using System.Text.Json;
using Oozaria.Platform;

/// <summary>
/// Local notifications: whenever the game leaves for the background it schedules a daily-reward reminder series
/// (coins or gacha packs, by the daily reward mode), whenever it comes back it cancels them all, and a notification
/// that brought the game back is turned into its action once the controller is ready. It also decides at which
/// moment the notification permission is asked; the notification policy the services layer asks of the game
/// (<see cref="INotificationProvider"/>, served by <see cref="NotificationPolicy"/>) reads its stages here.
/// </summary>
public class NotifHelper : ScriptBehaviour
{
    public const string CHANNEL_ID = "SCCP";
    public const string NOTIFICATIONS_IDS_KEY = "NotificationIDs";
    public const string NOTIFICATIONS_REGISTERED_KEY = "NotificationsRegistered";
    public const int COINS_NOTIFICATION_START = 500000;
    public const int GACHA_NOTIFICATION_START = 500000;
    public const int DEBUG_NOTIFICATION_START = 200000;
    public const int FIRST_ID = 500001, REMINDER_ID = 500100, DEBUG_COINS_ID = 500099, DEBUG_GACHA_ID = 500333;
    const string ChannelName = "Pettiqo Notifications";
    const string CoinsIcon = "large_icon_coins";

    /// <summary>The single notification component.</summary>
    public static NotifHelper? instance => GameServices.CurrentOrNull?.Get<NotifHelper>();

    sealed class RunFlags { public bool forceNotificationNow; }

    /// <summary>Set by the debug panel: one notification 5 s after the next pause.</summary>
    public static bool forceNotificationNow
    {
        get => GameServices.CurrentOrNull?.State<RunFlags>().forceNotificationNow ?? false;
        set => GameServices.Current.State<RunFlags>().forceNotificationNow = value;
    }

    public List<int> notificationIds = new();
    public string cachedID = "", cachedType = "", cachedParam = "";

    static ILocalNotifications Service => PlatformServices.Current.Notifications;
    /// <summary>The local time now: the platform clock in the device's zone (the zone the preference dates use).</summary>
    static DateTime LocalNow => DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(PlatformServices.Current.Clock.UtcNow, PrefsDate.Zone), DateTimeKind.Local);

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        Gloopster.CrashlyticsLog("[CLT/NotificationsManager]:  InitNotificationChannel");
        Service.RegisterChannel(CHANNEL_ID, ChannelName, ChannelName);
        Service.Activated += BringForward;
    }

    protected override void OnDestroy()
    {
        if (PlatformServices.Existing is { } p) p.Notifications.Activated -= BringForward;
        GameServices.CurrentOrNull?.Unregister(this);
    }

    protected override void Start()
    {
        RegisterNotifications(true);
        HandleClickedNotification();
        CancelNotifications();
    }

    protected override void Update() => ContinueHandlingClicks();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) OnLeave();
        else OnResume();
    }

    protected override void OnApplicationQuit() => OnLeave();

    // ---- the permission policy ------------------------------------------------------------------------------

    public static RequestStage ParseStage(string? text, RequestStage defaultValue)
    {
        text ??= "";
        if (Enum.TryParse<RequestStage>(text, ignoreCase: false, out var stage) && Enum.IsDefined(stage)) return stage;
        Log.Error("Unsupported NotificationRequestStage: " + text);
        return defaultValue;
    }

    public bool IsPendingAction => cachedType is "energy" or "gacha";

    public static bool IsNotificationRegistered() => PlayerPrefs.GetInt(NOTIFICATIONS_REGISTERED_KEY, 0) > 0;

    public static void SendEventsOnNotificationPermitted() { }

    /// <summary>
    /// Asks the tracking permission for the stage when the age is unknown or an adult approved personalised ads,
    /// then (10 frames later when it asked, else next frame) the notification permission when the configured stage
    /// ("NotificationRequestStage", default gate close) is this one or gate close. Answers whether tracking was asked.
    /// </summary>
    public static bool RequestAllPermissionsForStage(RequestStage stage)
    {
        bool asked = false;
        if (!GatePanel.IsAgeDetermined() || (GatePanel.IsSenior() && GatePanel.IsGDPRPersonalizationApproved()))
            asked = TrackingManager.RequestTrackingForStage(stage);
        void Register()
        {
            var configured = ParseStage(FirebaseHelper.GetString("NotificationRequestStage", RequestStage.GateClose.ToString()), RequestStage.GateClose);
            if (configured == stage || configured == RequestStage.GateClose) RegisterNotifications(false);
        }
        if (instance is { } runner) GameUtils.DelayedFrameActionInvoke(runner, Register, asked ? 10 : 1);
        else Register();
        return asked;
    }

    /// <summary>Runs only when the stored flag equals <paramref name="isInit"/>; at a stage it also starts push messaging.</summary>
    static void RegisterNotifications(bool isInit)
    {
        if (IsNotificationRegistered() != isInit) return;
        if (!isInit && FirebaseHelper.IsInitialized) FirebaseMessagingHelper.InitializeMessaging();
        if (!Service.HasPermission) Service.RequestPermission();
        PlayerPrefs.SetInt(NOTIFICATIONS_REGISTERED_KEY, 1);
    }

    // ---- leaving and coming back --------------------------------------------------------------------------

    void OnLeave()
    {
        Gloopster.CrashlyticsLog("NotifHelper - OnApplicationPause(true)");
        notificationIds.Clear();
        if (Gloopster.DailyRewardMode != 0) SetCoinsNotifications();
        else SetGachaNotifications();
        var economics = Economics.Instance;
        economics?.FlushAggregatedCreditAnalytics(true);
        Gloopster.AnalyticsEvent("Pause", new Dictionary<string, object>
        {
            ["Notifications"] = notificationIds.Count,
            ["appState"] = Gloopster.Instance?.AppState.ToString() ?? "",
            ["questLevel"] = QuestManager.Instance?.CurrentLevelIndex ?? QuestManager.NO_LEVEL,
            ["credits"] = economics?.Credits ?? 0,
            ["energy"] = economics?.Energy ?? 0,
            ["notificationsEnabled"] = Service.IsChannelEnabled(CHANNEL_ID),
            ["IsPlayingAd"] = AdManager.Instance?.IsPlayingAd ?? false,
            ["value"] = UserEngagement.GetEngagementInterval(),
        });
        PlayerPrefs.SetString(NOTIFICATIONS_IDS_KEY, string.Join(",", notificationIds.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        PlayerPrefs.Save();
    }

    void OnResume()
    {
        Gloopster.CrashlyticsLog("NotifHelper - OnApplicationPause(false)");
        LoadIds();
        HandleClickedNotification();
        CancelNotifications();
    }

    void LoadIds()
    {
        notificationIds = GameUtils.SplitToInts(PlayerPrefs.GetString(NOTIFICATIONS_IDS_KEY, ""));
    }

    void CancelNotifications()
    {
        try { Service.CancelAll(); }
        catch (Exception ex) when (ex is IOException or InvalidOperationException) { Log.Error("CancelNotifications error: " + ex.Message); }
    }

    // ---- scheduling ---------------------------------------------------------------------------------------

    /// <summary>The emoji suffix of reminder bodies (the desktop shows emoji, as the newer phones do).</summary>
    static string Emoji(string emoji) => " " + emoji;

    (string title, string body, string rTitle, string rBody) Texts(string emoji) => (
        FirebaseHelper.GetString("GachaNotificationUnlockTitle", "Your Daily Reward Has Arrived!") ?? "",
        (FirebaseHelper.GetString("GachaNotificationUnlockBody", "Come and see what's inside!") ?? "") + Emoji(emoji),
        FirebaseHelper.GetString("GachaNotificationReminderTitle", "Your Daily Reward is Waiting!") ?? "",
        (FirebaseHelper.GetString("GachaNotificationReminderBody", "Come and see what's inside!") ?? "") + Emoji(emoji));

    /// <summary>The reminders' day offsets ("GachaNotificationsDays", empty pieces ignored).</summary>
    static List<int> Days() => GameUtils.SplitToInts(FirebaseHelper.GetString("GachaNotificationsDays", "0,1,3,6,7,10,15,20,30,67,101") ?? "");

    static double ReminderHour => FirebaseHelper.GetFloat("GachaNotificationHour", 17.5f);

    /// <summary>The coins series (daily reward modes other than 0).</summary>
    public void SetCoinsNotifications()
    {
        var now = LocalNow;
        var (title, body, rTitle, rBody) = Texts("💌");
        bool unlockOnFirstReminder = false;
        if (Gloopster.DailyRewardMode == 1 && PlayerPrefs.GetInt("CoinsRewardTimes", 0) <= 1)
        {
            if (now.Hour < 23)
                Schedule(FIRST_ID, now.AddMinutes(FirebaseHelper.GetInt("FirstDailyCoinsMinuteDelay", 10)), title, body, "coins", "", CoinsIcon);
            else unlockOnFirstReminder = true;
        }
        var reminderBase = now.Date.AddDays(1).AddHours(ReminderHour);
        if (forceNotificationNow)
        {
            Log.Info("Forcing coins notification now...");
            Schedule(DEBUG_COINS_ID, now.AddSeconds(5), title, body, "coins", "", CoinsIcon);
            forceNotificationNow = false;
        }
        var days = Days();
        for (int i = 0; i < days.Count; i++)
        {
            bool unlock = i == 0 && unlockOnFirstReminder;
            Schedule(REMINDER_ID + i, reminderBase.AddDays(days[i]), unlock ? title : rTitle, unlock ? body : rBody, "coins", "", CoinsIcon);
        }
    }

    /// <summary>The gacha series (daily reward mode 0), only in the gacha economy with the gacha manager ready.</summary>
    public void SetGachaNotifications()
    {
        var gacha = GachaManager.Instance;
        if (Economics.EconomicsMode != Economics.Mode.Gacha || gacha == null || !gacha.Ready) return;
        Gloopster.CrashlyticsLog("NotifHelper - SetGachaNotifications()");
        var now = LocalNow;
        var (title, body, rTitle, rBody) = Texts(GachaManager.GachaDesign == 1 ? "💌" : "🎁");
        bool unlockOnFirstReminder = false;
        DateTime reference = now;
        if (gacha.pendingGacha)
        {
            reference = gacha.nextGachaTime;
            if (FirebaseHelper.GetBool("GachaNotificationUnlockMorning", false) || gacha.freeGachasGiven < 3)
                Schedule(FIRST_ID, gacha.nextGachaTime, title, body, "gacha", "", null);
            else unlockOnFirstReminder = true;
        }
        var reminderBase = reference.Date.AddHours(ReminderHour);
        if (reference.AddMinutes(20) > reminderBase) reminderBase = reminderBase.AddDays(1);
        var days = Days();
        for (int i = 0; i < days.Count; i++)
        {
            bool unlock = i == 0 && unlockOnFirstReminder;
            Schedule(REMINDER_ID + i, reminderBase.AddDays(days[i]), unlock ? title : rTitle, unlock ? body : rBody, "gacha", "", null);
        }
        if (forceNotificationNow)
        {
            Log.Info("Forcing gacha notification now...");
            Schedule(DEBUG_GACHA_ID, now.AddSeconds(5), title, body, "gacha", "", null);
            forceNotificationNow = false;
        }
    }

    /// <summary>The intent data of a notification: {"list": [id, type, param]}.</summary>
    public static string IntentData(int id, string type, string param) =>
        JsonSerializer.Serialize(new Dictionary<string, string[]> { ["list"] = new[] { id.ToString(CultureInfo.InvariantCulture), type, param } });

    void Schedule(int id, DateTime when, string title, string body, string type, string param, string? largeIcon)
    {
        try
        {
            var utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(when, DateTimeKind.Unspecified), PrefsDate.Zone);
            Service.Send(new LocalNotification(id, CHANNEL_ID, title, body, utc, largeIcon, IntentData(id, type, param)));
            notificationIds.Add(id);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IOException)
        {
            Log.Error("Error while sending notification: " + ex.Message);
        }
    }

    /// <summary>Milliseconds since 1970 of a local time taken as local and converted to UTC.</summary>
    public static long Timestamp(DateTime local) =>
        (long)(DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime() - DateTime.UnixEpoch).TotalMilliseconds;

    // ---- a tapped notification ----------------------------------------------------------------------------

    /// <summary>Reads the notification that brought the game back and keeps it until the controller is ready.</summary>
    public void HandleClickedNotification()
    {
        var opened = Service.TakeOpened();
        if (opened == null) return;
        var list = ReadIntent(opened.IntentData);
        if (list == null)
        {
            Gloopster.CrashlyticsLog("[CLT/NotificationsManager]: Can't read android notification intent data - " + opened.Id.ToString(CultureInfo.InvariantCulture));
            Log.Info("Can't read android notification intent data.");
            return;
        }
        Gloopster.CrashlyticsLog("NotifHelper - HandleClickedNotification()");
        if (notificationIds.Count == 0) LoadIds();
        int id = int.TryParse(list[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : -1;
        if (id == -1 || !notificationIds.Contains(id))
            Log.Error("Received Notification with unknown id: " + id.ToString(CultureInfo.InvariantCulture));
        cachedID = list[0];
        cachedType = list[1];
        cachedParam = list[2];
    }

    /// <summary>The three texts of an intent, or null when it is no such list (bounded: an intent is a short text).</summary>
    public static string[]? ReadIntent(string? data)
    {
        if (string.IsNullOrEmpty(data) || data.Length > 4096) return null;
        try
        {
            var parsed = JsonSerializer.Deserialize<Dictionary<string, string[]>>(data);
            if (parsed == null || !parsed.TryGetValue("list", out var list) || list == null || list.Length < 3 || list.Any(x => x == null)) return null;
            return list;
        }
        catch (JsonException) { return null; }
    }

    void ContinueHandlingClicks()
    {
        if (cachedType.Length == 0 && cachedID.Length == 0) return;
        if (!Gloopster.Ready) return;
        Gloopster.CrashlyticsLog("NotifHelper - ContinueHandlingClicks()");
        Gloopster.AnalyticsEvent("LocalNotifClick", new Dictionary<string, object> { ["id"] = cachedID, ["type"] = cachedType, ["param"] = cachedParam });
        var type = cachedType;
        cachedID = cachedType = cachedParam = "";
        switch (type)
        {
            case "energy": QuestManager.Instance?.OnPlayFromNotification(); break;
            case "gacha": GachaManager.Instance?.FromNotification(true); break;
            case "coins": GachaManager.Instance?.FromNotification(false); break;
        }
    }

    /// <summary>A click on a shown reminder: the window comes forward, and its resume reads the notification.</summary>
    void BringForward()
    {
        Application.BringToFront();
        if (!Application.IsPaused) OnResume();
    }
}
