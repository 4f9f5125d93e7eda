/// <summary>
/// Attribution tracking. Only names on its tracked list are forwarded; the list is filled when the attribution
/// tracker is set up, so until then every name is ignored. No attribution provider is attached on this platform:
/// the tracker keeps its list and its started state, and the forwarded names go to the log.
/// </summary>
public partial class TrackingManager
{
    /// <summary>The tracker of one run.</summary>
    sealed class Tracker
    {
        public readonly HashSet<string> trackedNames = new(StringComparer.Ordinal);
        public bool initialized;
        public bool started;
        public Action? statusDetermined;
    }

    static Tracker Run => GameServices.Current.State<Tracker>();

    /// <summary>Raised when the tracking authorisation status is known. This platform has no tracking prompt, so it is never raised.</summary>
    public static event Action? TrackingStatusDetermined
    {
        add => Run.statusDetermined += value;
        remove
        {
            if (GameServices.CurrentOrNull is { } services) services.State<Tracker>().statusDetermined -= value;
        }
    }

    /// <summary>The tracking authorisation status is always known here.</summary>
    public static bool IsTrackingStatusDetermined() => true;

    /// <summary>The tracker was set up by this run.</summary>
    public static bool IsInitialized => GameServices.CurrentOrNull?.State<Tracker>().initialized == true;

    /// <summary>The attribution tracker runs in this run.</summary>
    public static bool IsStarted => GameServices.CurrentOrNull?.State<Tracker>().started == true;

    /// <summary>Sets the tracker up once per run, starting it at once when <paramref name="start"/>; adds the extra names to the tracked list.</summary>
    public static void Init(bool start, HashSet<string>? extraEvents)
    {
        if (IsInitialized) throw new InvalidOperationException("Duplicate TrackingManager.Init() calls");
        var run = Run;
        run.initialized = true;
        run.started = false;
        run.trackedNames.Clear();
        if (extraEvents != null) run.trackedNames.UnionWith(extraEvents);
        if (start) StartMMP();
    }

    /// <summary>Starts the attribution tracker.</summary>
    public static void StartMMP()
    {
        if (!IsInitialized)
        {
            Log.Error("StartMMP called before initialization");
            return;
        }
        Run.started = true;
        Log.Info("Attribution tracker started");
    }

    /// <summary>Refreshes the tracking configuration; analytics are never delayed until tracking here, so it only leaves a breadcrumb.</summary>
    public static void UpdateTrackingConfig(bool forceInitIfUnavailable)
    {
        Gloopster.CrashlyticsLog("Update tracking config");
    }

    /// <summary>Forwards a tracked event name (with revenue when a currency is given) to the attribution tracker.</summary>
    public static void TrackEvent(string name, string txId, double price, string currency, Dictionary<string, string>? eventExtraData)
    {
        if (!IsInitialized || !Run.trackedNames.Contains(name)) return;
        Gloopster.CrashlyticsLog("Tracking event " + name);
        Log.Info("Sending tracking event: " + name);
    }

    /// <summary>Raises the status notice (for a platform that has a tracking prompt).</summary>
    internal static void RaiseTrackingStatusDetermined() => Run.statusDetermined?.Invoke();
}
