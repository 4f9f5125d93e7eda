using System.Globalization;
using System.Reflection;
using Oozaria.Platform;

/// <summary>The tracking authorisation status of a platform with a tracking prompt.</summary>
public enum TrackingAuthStatus { Error = -1, NotDetermined = 0, Restricted = 1, Denied = 2, Authorized = 3, NotRequired = 999 }

/// <summary>
/// Attribution tracking: forwards a short list of event names to the attribution service, with revenue fields where
/// a price is given, and keeps advertising identifiers out for child players. The tracking-permission hooks answer
/// as a platform without a tracking prompt: the status counts as authorised and no request is made.
/// </summary>
public partial class TrackingManager
{
    public const bool DELAY_ANALYTICS_UNTIL_TRACKING = false;
    public const string IOS_TRACKING_REQUEST_MESSAGE = "This will allow us to optimize content to better suit your interests.";
    public const string TRACKING_AUTH_KEY = "TrackingAuth";

    /// <summary>The names forwarded to the attribution service unless extended at set-up.</summary>
    public static readonly FrozenSet<string> DefaultEventsAppsflyer = new[]
    {
        "GachaBuy5", "AdShowInterstitial", "AdShowRewarded", "AdShowBanner", "AdShowInterstitial20d1", "FirstInit", "ad_revenue", "ad_target",
    }.ToFrozenSet(StringComparer.Ordinal);

    /// <summary>The tracker of one run.</summary>
    sealed class Tracker
    {
        public readonly HashSet<string> eventsAppsflyer = new(DefaultEventsAppsflyer, StringComparer.Ordinal);
        public readonly HashSet<string> eventsAll = new(StringComparer.Ordinal);
        public bool initialized;
        public AppsflyerTracking? appsflyer;
        public Action? statusDetermined;
    }

    static Tracker Run => GameServices.Current.State<Tracker>();

    /// <summary>The developer key and app id of this build (its "AttributionDevKey" and "AttributionAppId" settings).</summary>
    public static (string devKey, string appId) BuildIds()
    {
        string Meta(string key) => typeof(TrackingManager).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value ?? "";
        return (Meta("AttributionDevKey"), Meta("AttributionAppId"));
    }

    /// <summary>
    /// Raised when the tracking authorisation status is known (only from the debug prompt here); the status itself is
    /// stored under "TrackingAuth" (its one listener, the controller, starts the ads whatever it is).
    /// </summary>
    public static event Action? TrackingStatusDetermined
    {
        add => Run.statusDetermined += value;
        remove
        {
            if (GameServices.CurrentOrNull is { } services) services.State<Tracker>().statusDetermined -= value;
        }
    }

    public static bool IsTrackingStatusDetermined() => true;
    public static TrackingAuthStatus GetTrackingAuthStatus() => TrackingAuthStatus.Authorized;

    public static bool IsInitialized => GameServices.CurrentOrNull?.State<Tracker>().initialized == true;

    /// <summary>The attribution service was started in this run.</summary>
    public static bool IsStarted => GameServices.CurrentOrNull?.State<Tracker>().appsflyer?.IsStarted == true;

    /// <summary>The names forwarded to the attribution service.</summary>
    public static IReadOnlySet<string> EventsAppsflyer => Run.eventsAppsflyer;

    /// <summary>Sets the tracker up once per run with the build's ids, starting it at once when <paramref name="start"/>.</summary>
    public static void Init(bool start, HashSet<string>? EventsAppsflyerExtra) => Init(start, EventsAppsflyerExtra, BuildIds());

    public static void Init(bool start, HashSet<string>? EventsAppsflyerExtra, (string devKey, string appId) ids)
    {
        var run = Run;
        if (run.initialized) throw new InvalidOperationException("Duplicate TrackingManager.Init() calls");
        ApplicationHelper.Instance?.SendToCrashAnalyticsLog("Init tracking manager");
        if (EventsAppsflyerExtra != null) run.eventsAppsflyer.UnionWith(EventsAppsflyerExtra);
        run.eventsAll.UnionWith(run.eventsAppsflyer);
        FirebaseHelper.RemoteConfigUpdateAction += () => UpdateTrackingConfig(false);
        run.initialized = true;
        run.appsflyer = new AppsflyerTracking(ids.appId, ids.devKey, start);
    }

    /// <summary>Starts the attribution service once the gate allows it.</summary>
    public static void StartMMP()
    {
        var run = Run;
        if (!run.initialized || run.appsflyer == null)
        {
            Log.Error("StartMMP called before initialization");
            return;
        }
        run.appsflyer.Start();
    }

    /// <summary>Refreshes the tracking configuration; analytics are never delayed until tracking here, so it only leaves a breadcrumb.</summary>
    public static void UpdateTrackingConfig(bool forceInitIfUnavailable) => Gloopster.CrashlyticsLog("Update tracking config");

    /// <summary>Forwards a tracked event to the attribution service, with revenue fields when a currency is given.</summary>
    public static void TrackEvent(string name, string txId, double price, string currency, Dictionary<string, string>? eventExtraData)
    {
        var run = GameServices.CurrentOrNull?.State<Tracker>();
        if (run == null || !run.eventsAll.Contains(name)) return;
        Gloopster.CrashlyticsLog("Tracking event " + name);
        Log.Info("Sending tracking event: " + name);
        var service = PlatformServices.Current.Attribution;
        if (service.IsStopped || !run.eventsAppsflyer.Contains(name)) return;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!string.IsNullOrEmpty(currency))
        {
            service.SetCurrencyCode(currency);
            values["af_revenue"] = price.ToString("0.00000", CultureInfo.InvariantCulture);
            values["af_quantity"] = "1";
        }
        if (eventExtraData != null)
            foreach (var (k, v) in eventExtraData) values.Add(k, v); // a field named like a revenue field stops the event
        service.SendEvent(name, values);
    }

    /// <summary>Asks for tracking permission at <paramref name="stage"/> when configured; there is no prompt here, so it answers false.</summary>
    public static bool RequestTrackingForStage(RequestStage stage)
    {
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Tracking request for stage: {0}", stage));
        var provider = ApplicationHelper.Instance?.NotificationProvider;
        if (provider == null) return false;
        var configured = provider.GetRequestStage("TrackingRequestStage", provider.GetDefaultRequestStage());
        if (configured != provider.GetDisabledStage() && (stage == configured || stage == provider.GetLastStageForTracking()))
            Log.Info("Tracking permission requested for stage " + stage + " (no prompt on this platform).");
        return false;
    }

    /// <summary>The debug prompt's answer.</summary>
    public static void ConfirmAuthenticationStatus(int status)
    {
        var s = Enum.IsDefined(typeof(TrackingAuthStatus), status) ? (TrackingAuthStatus)status : TrackingAuthStatus.Error;
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Tracking auth handler, status: {0}", s));
        Gloopster.AnalyticsEvent("TrackingAuth", new Dictionary<string, object> { ["status"] = s.ToString() });
        if (s == TrackingAuthStatus.Authorized) Gloopster.AnalyticsEvent("TrackingAuthApproved");
        UpdateTrackingConfig(false);
        PlayerPrefs.SetInt(TRACKING_AUTH_KEY, (int)s);
        Run.statusDetermined?.Invoke();
    }

    /// <summary>The store link of a promoted app, opened through the same check as every outside link.</summary>
    public static void OnOpenStoreLinkGenerated(string link) => ExternalLink.Open(link, "store");
}

/// <summary>The attribution service's wrapper: its ids, its start for adults and children, and its started state.</summary>
public sealed class AppsflyerTracking
{
    public readonly string IOSAppId, DevKey;
    public bool IsStarted { get; private set; }

    public AppsflyerTracking(string appId, string devKey, bool start)
    {
        IOSAppId = appId ?? "";
        DevKey = devKey ?? "";
        var service = PlatformServices.Current.Attribution;
        service.SetIsDebug(false);
        service.InitSdk(DevKey, IOSAppId);
        if (start) Start();
    }

    public void Start()
    {
        if (IOSAppId.Length == 0) throw new NullReferenceException("AppsflyerTracking: ios application id is missing!");
        if (DevKey.Length == 0) throw new NullReferenceException("AppsflyerTracking: devkey field is missing!");
        var service = PlatformServices.Current.Attribution;
        bool child = ApplicationHelper.Instance?.IsCoppaChild ?? true;
        if (child)
        {
            var filter = (FirebaseHelper.GetString("AFShareFilter", "") ?? "").Trim();
            if (filter.Length > 0) service.SetSharingFilterForPartners(filter);
            service.SetDisableAdvertisingIdentifiers(true);
        }
        Gloopster.AnalyticsEvent("AppsflyerInit", new Dictionary<string, object> { ["mtr"] = child ? 0 : 1 });
        if (IsStarted) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Starting Appsflyer mtr: {0}", !child));
        service.StartSdk();
        IsStarted = true;
    }
}
