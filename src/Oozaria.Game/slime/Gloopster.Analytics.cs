using System.Globalization;
using System.Text;
using Oozaria.Platform;

/// <summary>
/// The central analytics routine, screen reports and the crash log. Every analytics event of the game goes through
/// <see cref="AnalyticsEvent"/>: it is counted per install ("ACTR-" + name), its milestone and special events are
/// derived from the count, it is decorated with its total, the player's day and the A/B test groups, and it is sent
/// to the engine's analytics service, the services' event analytics and the attribution tracker.
/// </summary>
public partial class Gloopster
{
    /// <summary>The start of an event's count key; a constant key is this plus the event name, built at compile time.</summary>
    public const string EVENT_COUNT_PREFIX = "ACTR-";
    const string UNIQUE_NUMERIC_ID_KEY = "UniqueNumericId";
    const int UNIQUE_NUMERIC_ID_LIMIT = 2147483599;

    /// <summary>Counts at which a count event (name + count) is sent as well.</summary>
    static readonly ImmutableArray<int> CountEventMilestones = [ 1, 5, 10, 20, 50, 100 ];

    /// <summary>Events that carry every stored test group.</summary>
    static readonly FrozenSet<string> TestEvents = new[]
    {
        "ABTestStart", "CreateDone", "QuestLevelDone", "AdShowInterstitial", "AdShowRewarded", "GachaBuy", "GachaOpen",
        "AppInit", "ShareGift", "custom_ad_impression", "Pause",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>A derived event sent when the source event reaches a count within a number of days of the first run.</summary>
    public readonly struct SpecialEventData
    {
        public readonly string srcEvent;
        public readonly int eventCount;
        public readonly int maxAgeDays;
        public readonly string eventName;

        public SpecialEventData(string srcEvent, int eventCount, int maxAgeDays, string eventName)
        {
            this.srcEvent = srcEvent;
            this.eventCount = eventCount;
            this.maxAgeDays = maxAgeDays;
            this.eventName = eventName;
        }

        public (string, int) GetKey() => (srcEvent, eventCount);

        public bool IsValid(string name, int eventCount, int maxAgeDays) =>
            maxAgeDays >= 0 && name == srcEvent && eventCount == this.eventCount && this.maxAgeDays >= maxAgeDays;
    }

    static readonly ImmutableArray<SpecialEventData> SpecialEvents =
    [
        new("AdShowInterstitial", 1, 0, "AdShowInterstitial01d0"),
        new("AdShowInterstitial", 5, 0, "AdShowInterstitial05d0"),
        new("AdShowInterstitial", 20, 0, "AdShowInterstitial20d0"),
        new("AdShowInterstitial", 20, 1, "AdShowInterstitial20d1"),
        new("AdShowRewarded", 5, 0, "AdShowRewarded5d0"),
        new("AdShowRewarded", 10, 0, "AdShowRewarded10d0"),
    ];

    static readonly FrozenDictionary<(string, int), ImmutableArray<SpecialEventData>> SpecialEventsDict = BuildSpecialEventsDict();

    /// <summary>Set when the start-up routine has shown the first screen.</summary>
    internal bool ready;

    /// <summary>The moment of the first launch (UTC), read at creation.</summary>
    public DateTime firstRunTime = DateTime.UtcNow;

    /// <summary>An instance exists and has shown its first screen.</summary>
    public static bool Ready => Instance != null && !Instance.IsDestroyed && Instance.ready;

    /// <summary>The stored test-group keys: (n, "TEST_{n}_GROUP") for n = 1 to 6.</summary>
    public static IEnumerable<(int groupId, string key)> TestGroupKeys
    {
        get
        {
            for (int n = 1; n <= 6; n++) yield return (n, $"TEST_{n}_GROUP");
        }
    }

    /// <summary>The stored custom event keys of group n: (m, "TEST_{n}_CUSTOM_{m}") for m = 1 and 2.</summary>
    public static IEnumerable<(int customId, string key)> TestGroupCustomKeys(int groupId)
    {
        for (int m = 1; m <= 2; m++) yield return (m, $"TEST_{groupId}_CUSTOM_{m}");
    }

    /// <summary>
    /// Counts, decorates and sends one event. Parameter values must be 32-bit integers, 32-bit floats, booleans,
    /// strings or doubles; any other value (a 64-bit integer included) or a missing value is refused with a format
    /// error before anything is counted or sent. The caller's dictionary is handed back as it was.
    /// </summary>
    /// <returns>The engine analytics service's result.</returns>
    public static AnalyticsResult AnalyticsEvent(string name, Dictionary<string, object>? eventData = null,
        bool sendCountEvent = false, float? valueToSum = null)
    {
        eventData ??= new Dictionary<string, object>();

        foreach (var (key, value) in eventData)
        {
            if (value is null) throw new FormatException($"null analytics value for key '{key}'");
            if (value is not (int or float or bool or string or double))
                throw new FormatException($"Unsupported analytics data type for key '{key}': {value.GetType().Name}");
        }

        int count = GetEventCount(name) + 1;
        int days = -1;
        if (Ready) days = (int)Math.Floor((DateTime.UtcNow - Instance!.firstRunTime).TotalDays);

        if (sendCountEvent && CountEventMilestones.Contains(count))
            AnalyticsEvent(name + count.ToString(CultureInfo.InvariantCulture), eventData, false);

        if (SpecialEventsDict.TryGetValue((name, count), out var rows))
            foreach (var row in rows)
                if (row.IsValid(name, count, days)) AnalyticsEvent(row.eventName, eventData, false);

        SetEventCount(name, count);

        var added = new List<string>(4);
        try
        {
            eventData.Add("EventTotal", count);
            added.Add("EventTotal");
            if (days >= 0)
            {
                eventData.Add("Days", days);
                added.Add("Days");
            }
            if (eventData.Count > 10) Log.Warning($"Event with too many parameters: {name} ({eventData.Count})");

            var platform = PlatformServices.Current;
            var result = platform.AppAnalytics.CustomEvent(name, eventData);
            if (result != AnalyticsResult.Ok) Log.Warning($"Analytics event failed for '{name}'. Result: {result}");

            AddTestGroups(name, eventData, added);

            if (FirebaseHelper.IsInitialized)
            {
                try
                {
                    var parameters = new List<EventParameter>(eventData.Count);
                    foreach (var (key, value) in eventData) parameters.Add(ToEventParameter(key, value));
                    platform.Events.LogEvent(name, parameters.ToArray());
                }
                catch (Exception ex)
                {
                    Log.Warning($"Unable to send Firebase analytics event for '{name}': {ex.Message}");
                }
            }

            Seam.Of<ITrackingManager>()?.TrackEvent(name, "", 0, "", null);
            Log.Info("Sent an Analytics Event: " + name + " - " + AnalyticsDictToStr(eventData));
            return result;
        }
        finally
        {
            foreach (var key in added) eventData.Remove(key);
        }
    }

    static void AddTestGroups(string name, Dictionary<string, object> eventData, List<string> added)
    {
        foreach (var (n, key) in TestGroupKeys)
        {
            var group = PlayerPrefs.GetString(key, "");
            if (string.IsNullOrEmpty(group)) continue;
            var p = string.Format(CultureInfo.InvariantCulture, "TEST_GROUP_{0}", n);
            if (eventData.ContainsKey(p))
            {
                Log.Error("Test key already exists: " + p);
                continue;
            }
            if (name == "ABTestStart")
            {
                var customs = new List<string>(2);
                foreach (var (_, customKey) in TestGroupCustomKeys(n))
                {
                    var custom = PlayerPrefs.GetString(customKey, "");
                    if (!string.IsNullOrEmpty(custom)) customs.Add(custom);
                }
                if (customs.Count > 0 && !eventData.ContainsKey("CUSTOM_EVENTS_" + p))
                {
                    eventData["CUSTOM_EVENTS_" + p] = string.Join(",", customs);
                    added.Add("CUSTOM_EVENTS_" + p);
                }
            }
            string? value = null;
            if (TestEvents.Contains(name)) value = group;
            else
            {
                foreach (var (m, customKey) in TestGroupCustomKeys(n))
                {
                    if (PlayerPrefs.GetString(customKey, "") != name) continue;
                    value = group + "_c" + m.ToString(CultureInfo.InvariantCulture);
                    break;
                }
            }
            if (value == null) continue;
            eventData[p] = value;
            added.Add(p);
        }
    }

    /// <summary>The services' parameter form: text as text, floats as doubles, booleans as 0 or 1, integers as 64-bit.</summary>
    static EventParameter ToEventParameter(string key, object value) => value switch
    {
        string s => new EventParameter(key, s),
        float f => new EventParameter(key, (double)f),
        double d => new EventParameter(key, d),
        bool b => new EventParameter(key, b ? 1L : 0L),
        int i => new EventParameter(key, (long)i),
        _ => throw new FormatException($"Unsupported analytics data type for key '{key}': {value.GetType().Name}"),
    };

    static FrozenDictionary<(string, int), ImmutableArray<SpecialEventData>> BuildSpecialEventsDict() =>
        SpecialEvents.GroupBy(row => row.GetKey()).ToFrozenDictionary(g => g.Key, g => g.ToImmutableArray());

    /// <summary>"key: value" for every entry, joined with ", "; the empty text for none.</summary>
    public static string AnalyticsDictToStr(Dictionary<string, object>? eventData)
    {
        if (eventData == null) return "";
        var sb = new StringBuilder();
        foreach (var (key, value) in eventData)
        {
            if (sb.Length > 0) sb.Append(", ");
            sb.Append(key).Append(": ").Append(value is null ? "null" : Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static string GetEventCountKey(string name) => EVENT_COUNT_PREFIX + name;

    /// <summary>How many times the event was sent on this install.</summary>
    public static int GetEventCount(string name) => SavedCounter.Read(GetEventCountKey(name), 0);

    public static void SetEventCount(string name, int count) => PlayerPrefs.SetInt(GetEventCountKey(name), Math.Min(count, SavedCounter.MaxCount));

    /// <summary>Everyone while remote "AnalyticsDetail" is above 50; otherwise one install in twenty.</summary>
    public static bool IsDetailedAnalyticsUser()
    {
        if (FirebaseHelper.GetInt("AnalyticsDetail", 100) > 50) return true;
        if (!PlayerPrefs.HasKey(UNIQUE_NUMERIC_ID_KEY))
        {
            PlayerPrefs.SetInt(UNIQUE_NUMERIC_ID_KEY, Random.Shared.Next(0, UNIQUE_NUMERIC_ID_LIMIT));
            PlayerPrefs.Save();
        }
        return PlayerPrefs.GetInt(UNIQUE_NUMERIC_ID_KEY, 0) % 20 == 0;
    }

    /// <summary>Reports a screen change ("ScreenChange") once per screen and class, for detailed-analytics players.</summary>
    public static void SetAnalyticsScreen(string screenName, string screenClass)
    {
        if (!IsDetailedAnalyticsUser()) return;
        var key = screenName + ":" + screenClass;
        if (!FirebaseHelper.IsInitialized || key == lastAnalyticsScreen) return;
        AnalyticsEvent("ScreenChange", new Dictionary<string, object> { ["dscreen"] = screenName }, false);
        lastAnalyticsScreen = key;
    }

    /// <summary>Forgets the last screen (on every pause), so the first screen after a resume is reported again.</summary>
    public static void ResetAnalyticsScreen() => lastAnalyticsScreen = "";

    /// <summary>Adds a breadcrumb line to the crash reporter's log. Never raises.</summary>
    public static void CrashlyticsLog(string msg) => GameServices.CrashLog(msg, "Gloopster.CrashlyticsLog");

    /// <summary>
    /// Logs a failure as an exception carrying <paramref name="message"/> (the place, "Caught Exception in Class.Operation")
    /// with <paramref name="e"/> inside, and reports it to the crash reporter as non-fatal. Never raises.
    /// </summary>
    public static void LogException(string message, Exception? e = null, EngineObject? context = null) =>
        GameServices.LogException(message, e, context, "Gloopster.LogException");

}
