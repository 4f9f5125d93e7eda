using System.Collections;
using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// The remote-configuration facade and the start-up of the services behind it. Every tuning value of the game is
/// read through <see cref="GetInt"/>, <see cref="GetBool"/>, <see cref="GetFloat"/> and <see cref="GetString"/>,
/// each call giving its own default. From launch the getters serve the configuration activated in an earlier run;
/// a fetch (at start and on every resume) activates fresh values and ends in exactly one update notice, also when it
/// failed.
/// </summary>
public class FirebaseHelper
{
    const string _fetchTimeKey = "RemoteConfigFetchTime";
    const string _fetchSuccessKey = "RemoteConfigFetchSuccess";
    static readonly TimeSpan CacheExpiration = TimeSpan.FromMinutes(1);

    static readonly FrozenSet<string> NoKeys = FrozenSet<string>.Empty;

    /// <summary>What one run of the services has learnt.</summary>
    sealed class RunState
    {
        public readonly FirebaseHelper helper = new();
        public IReadOnlySet<string> remoteConfigKeys = NoKeys;
        public bool isInitialized;
        public bool isRemoteConfigReady;
        public bool isRemoteConfigUpdateInProgress;
        public Action? remoteConfigUpdateAction;
    }

    static RunState Run => GameServices.Current.State<RunState>();

    static RunState? RunOrNull => GameServices.CurrentOrNull?.State<RunState>();

    DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    FirebaseHelper() { }

    static IReadOnlySet<string> remoteConfigKeys => RunOrNull?.remoteConfigKeys ?? NoKeys;

    /// <summary>True once the dependency check has succeeded in this run; never reset.</summary>
    public static bool IsInitialized
    {
        get => RunOrNull?.isInitialized ?? false;
        private set => Run.isInitialized = value;
    }

    /// <summary>True from the run's first processed fetch attempt on, whatever its outcome; never reset.</summary>
    public static bool IsRemoteConfigReady
    {
        get => RunOrNull?.isRemoteConfigReady ?? false;
        private set => Run.isRemoteConfigReady = value;
    }

    /// <summary>True from the start of a fetch until its update notice has been raised.</summary>
    public static bool IsRemoteConfigUpdateInProgress
    {
        get => RunOrNull?.isRemoteConfigUpdateInProgress ?? false;
        private set => Run.isRemoteConfigUpdateInProgress = value;
    }

    /// <summary>The update notice, raised after every fetch attempt; subscribers run in the order they subscribed.</summary>
    public static Action? RemoteConfigUpdateAction
    {
        get => RunOrNull?.remoteConfigUpdateAction;
        set => Run.remoteConfigUpdateAction = value;
    }

    /// <summary>The helper of the running engine.</summary>
    public static FirebaseHelper Instance => Run.helper;

    /// <summary>What the dependency check reported; "unavailable, other" until it has.</summary>
    public DependencyStatus DependencyStatus => dependencyStatus;

    static PlatformServices Platform => PlatformServices.Current;

    // ---- typed getters ------------------------------------------------------------------------

    public static int GetInt(string key, int defaultValue) => RemoteConfigValueExtensions.GetValue(remoteConfigKeys, key, defaultValue);

    public static bool GetBool(string key, bool defaultValue) => RemoteConfigValueExtensions.GetValue(remoteConfigKeys, key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => RemoteConfigValueExtensions.GetValue(remoteConfigKeys, key, defaultValue);

    public static string GetString(string key, string defaultValue) => RemoteConfigValueExtensions.GetValue(remoteConfigKeys, key, defaultValue);

    /// <summary>A fetch has succeeded at least once on this device.</summary>
    public static bool WasFetchedOnce() => PlayerPrefs.GetInt(_fetchSuccessKey, 0) != 0;

    // ---- start-up -----------------------------------------------------------------------------

    /// <summary>
    /// Reads the configuration the service holds at start, starts analytics (unless the verification says no) and
    /// starts the dependency check on the ad manager's component, which must exist. When the check succeeds the
    /// services start, the login event is sent, a fetch begins and <paramref name="onInitialized"/> runs.
    /// </summary>
    public void Initialize(Func<bool>? startAnalyticsVerification = null, Action? onInitialized = null)
    {
        ReadKeys();
        if (startAnalyticsVerification == null || startAnalyticsVerification()) FirebaseAnalyticsHelper.StartAnalytics();
        var host = GameServices.Current.ServicesHost
            ?? throw new InvalidOperationException("The ad manager must exist before the services start: it runs their start-up routine.");
        host.StartRoutine(InitializeCR(onInitialized));
    }

    IEnumerator InitializeCR(Action? onInitialized)
    {
        yield return null;
        Task<DependencyStatus> check;
        try { check = Platform.Dependencies.CheckAndFixDependenciesAsync(); }
        catch (Exception ex) { check = Task.FromException<DependencyStatus>(ex); }
        while (!check.IsCompleted) yield return null;

        if (check.IsCompletedSuccessfully) dependencyStatus = check.Result;
        else _ = check.Exception; // observed: the status stays as it was
        if (!check.IsCompletedSuccessfully || dependencyStatus != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + dependencyStatus);
            yield break;
        }

        IsInitialized = true;
        GetDefaultApp();
        if (FirebaseMessagingHelper.IsNotificationRegistered()) FirebaseMessagingHelper.InitializeMessaging();
        FirebaseAnalyticsHelper.LogEventLogin();
        StartRemoteConfigFetch();
        onInitialized?.Invoke();
        Log.Info("::: Firebase Initialized :::");
    }

    /// <summary>The services' default app; asking for it creates it.</summary>
    public static object GetDefaultApp() => Platform.Dependencies.GetDefaultApp();

    // ---- fetch --------------------------------------------------------------------------------

    /// <summary>
    /// Starts a fetch with a one-minute cache. False, and nothing else, before the services are initialised or while
    /// a fetch runs (a resume during a fetch is dropped, not queued).
    /// </summary>
    public static bool StartRemoteConfigFetch()
    {
        if (!IsInitialized || IsRemoteConfigUpdateInProgress) return false;
        Log.Info("StartingRemoteConfigurationFetch");
        IsRemoteConfigUpdateInProgress = true;
        var platform = Platform;
        Task fetch;
        try { fetch = platform.RemoteConfig.FetchAsync(CacheExpiration); }
        catch (Exception ex) { fetch = Task.FromException(ex); }
        fetch.ContinueWithOnMainThread(platform.Loop, OnFetchComplete);
        return true;
    }

    /// <summary>Ends a fetch attempt: logs it, stamps its time, activates on success, and raises the notice once.</summary>
    internal static void OnFetchComplete(Task fetchTask)
    {
        bool handedOn = false;
        try
        {
            if (fetchTask.IsCanceled) Log.Info("RemoteConfig:  Fetch canceled.");
            else if (fetchTask.IsFaulted && fetchTask.Exception?.GetBaseException() is RemoteConfigMissingException missing)
                Log.Info("RemoteConfig:  No configuration to fetch; the defaults stay. " + missing.Message);
            else if (fetchTask.IsFaulted)
                Log.Warning("RemoteConfig:  Fetch encountered an error: " + (fetchTask.Exception?.GetBaseException().Message ?? "no message"));
            else if (fetchTask.IsCompleted) Log.Info("RemoteConfig:  Fetch completed successfully!");

            try { GameUtils.SetPrefsDate(_fetchTimeKey, DateTime.Now); }
            catch (Exception ex) { Log.Warning("cant save fetch time. " + ex.Message); }

            var platform = Platform;
            var info = platform.RemoteConfig.Info;
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    Log.Info("RemoteConfig:  Remote data loaded and ready");
                    Task activation;
                    try { activation = platform.RemoteConfig.ActivateAsync(); }
                    catch (Exception ex) { activation = Task.FromException(ex); }
                    handedOn = true;
                    activation.ContinueWithOnMainThread(platform.Loop, _ =>
                    {
                        UpdateRemoteData();
                        PlayerPrefs.SetInt(_fetchSuccessKey, 1);
                    });
                    return;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                    try { Log.Info("RemoteConfig:  Fetch throttled until " + info.ThrottledEndTime); }
                    catch (Exception ex) { GameServices.LogException("Caught Exception in FirebaseHelper.FetchComplete", ex, null); }
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                    Log.Info("RemoteConfig:  Fetch failed for unknown reason");
                    break;
                case LastFetchStatus.Pending:
                    Log.Info("RemoteConfig:  Latest Fetch call still pending.");
                    break;
            }
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the attempt still ends in its one notice below.
            GameServices.LogException("Caught Exception in FirebaseHelper.FetchComplete", ex, null);
            if (handedOn) return;
        }
        UpdateRemoteData();
    }

    /// <summary>
    /// Re-reads the key set, marks the configuration ready and raises the update notice. A subscriber that fails is
    /// reported and the others still hear the notice; the fetch latch is cleared whatever happens.
    /// </summary>
    internal static void UpdateRemoteData()
    {
        try
        {
            ReadKeys();
            IsRemoteConfigReady = true;
            var notice = RemoteConfigUpdateAction;
            if (notice == null) return;
            foreach (var subscriber in notice.GetInvocationList())
            {
                try { ((Action)subscriber)(); }
                catch (Exception ex)
                {
                    GameServices.LogException("Caught Exception in FirebaseHelper.UpdateRemoteData", ex, null);
                }
            }
        }
        finally
        {
            IsRemoteConfigUpdateInProgress = false;
        }
    }

    /// <summary>Replaces the key set by the keys the service lists now; on failure the old set stays.</summary>
    internal static void ReadKeys()
    {
        try
        {
            Run.remoteConfigKeys = new HashSet<string>(Platform.RemoteConfig.Keys, StringComparer.Ordinal);
        }
        catch (Exception ex)
        {
            GameServices.LogException("Caught Exception in FirebaseHelper.Readkeys", ex, null);
        }
    }
}

/// <summary>Typed reads of the remote configuration: the converted value, or the caller's default on any failure.</summary>
public static class RemoteConfigValueExtensions
{
    /// <summary>The value of <paramref name="key"/> as the type of the default (int, float, bool or text), else the default.</summary>
    public static T GetValue<T>(IReadOnlySet<string> keys, string key, T defaultValue)
    {
        // Most keys are absent most of the time (no fetch yet, or not configured): answer those without a throw.
        if (key == null || !keys.Contains(key)) return defaultValue;
        return (T)GetValueObject(keys, key, defaultValue!);
    }

    /// <summary>
    /// The converted value: an int from the whole-number reading cut to its low 32 bits, a float as the nearest single
    /// to the number reading, a bool from the switch reading, a text as stored. A key outside <paramref name="keys"/>,
    /// a value that does not convert, an unavailable service or an unsupported type all give the default, silently.
    /// </summary>
    public static object GetValueObject(IReadOnlySet<string> keys, string key, object defaultValue)
    {
        try
        {
            var value = GetConfigValue(keys, key);
            return defaultValue switch
            {
                int => unchecked((int)value.LongValue),
                float => (float)value.DoubleValue,
                bool => value.BooleanValue,
                string => value.StringValue,
                _ => throw new NotSupportedException("requested type not supported by remote config: type=" + defaultValue?.GetType().Name),
            };
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    /// <summary>The service's raw value of <paramref name="key"/>; fails with the key as message when it is not in <paramref name="keys"/>.</summary>
    public static ConfigValue GetConfigValue(IReadOnlySet<string> keys, string key)
    {
        if (key == null || !keys.Contains(key)) throw new KeyNotFoundException(key);
        return PlatformServices.Current.RemoteConfig.GetValue(key);
    }
}

/// <summary>Analytics collection of the services: started once at start-up and again when the age gate completes.</summary>
public static class FirebaseAnalyticsHelper
{
    sealed class Started
    {
        public bool value;
    }

    /// <summary>False until <see cref="StartAnalytics"/> has run once in this run.</summary>
    public static bool IsStarted
    {
        get => GameServices.CurrentOrNull?.State<Started>().value ?? false;
        private set => GameServices.Current.State<Started>().value = value;
    }

    /// <summary>Sets the ad-personalisation property from the child test and switches collection on.</summary>
    public static void StartAnalytics()
    {
        bool child = GameServices.Current.IsChild;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Starting Firebase Analytics mtr: {0}", !child));
        var events = PlatformServices.Current.Events;
        events.SetUserProperty(IEventAnalytics.UserPropertyAllowAdPersonalizationSignals, child ? "false" : "true");
        events.SetAnalyticsCollectionEnabled(true);
        IsStarted = true;
    }

    public static void LogEventLogin() => LogEvent(IEventAnalytics.EventLogin);

    /// <summary>Sends an event of that name without parameters.</summary>
    public static void LogEvent(string name) => PlatformServices.Current.Events.LogEvent(name);
}

/// <summary>Push messaging: subscribes to messages and tokens and hands them to the game's handlers.</summary>
public static class FirebaseMessagingHelper
{
    const string NOTIFICATIONS_REGISTERED_KEY = "NotificationsRegistered";

    /// <summary>The game's handlers of one run.</summary>
    sealed class Handlers
    {
        public EventHandler<MessageReceivedEventArgs>? onMessage;
        public EventHandler<TokenReceivedEventArgs>? onToken;
    }

    static Handlers Run => GameServices.Current.State<Handlers>();

    static EventHandler<MessageReceivedEventArgs>? _onMessage
    {
        get => Run.onMessage;
        set => Run.onMessage = value;
    }

    static EventHandler<TokenReceivedEventArgs>? _onToken
    {
        get => Run.onToken;
        set => Run.onToken = value;
    }

    /// <summary>The notification component has registered notifications ("NotificationsRegistered" above 0).</summary>
    public static bool IsNotificationRegistered() => PlayerPrefs.GetInt(NOTIFICATIONS_REGISTERED_KEY, 0) > 0;

    /// <summary>Asks for the device token at initialisation and listens for messages and tokens.</summary>
    public static void InitializeMessaging()
    {
        var messaging = PlatformServices.Current.Messaging;
        messaging.TokenRegistrationOnInitEnabled = true;
        // A second call (the notification component registers after start-up) must not deliver everything twice.
        messaging.MessageReceived -= OnMessageReceived;
        messaging.TokenReceived -= OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
        messaging.TokenReceived += OnTokenReceived;
        Log.Info("Firebase Messaging Initialized");
    }

    public static void InitializeMessaging(EventHandler<MessageReceivedEventArgs>? onMessage, EventHandler<TokenReceivedEventArgs>? onToken)
    {
        _onMessage = onMessage;
        _onToken = onToken;
        InitializeMessaging();
    }

    /// <summary>Stores the push-message handler, replacing the previous one.</summary>
    public static void OnMessage(EventHandler<MessageReceivedEventArgs>? handler) => _onMessage = handler;

    /// <summary>Stores the token handler, replacing the previous one.</summary>
    public static void OnToken(EventHandler<TokenReceivedEventArgs>? handler) => _onToken = handler;

    public static void DisposeMessaging()
    {
        var messaging = PlatformServices.Current.Messaging;
        messaging.MessageReceived -= OnMessageReceived;
        messaging.TokenReceived -= OnTokenReceived;
    }

    public static void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        Log.Info("Received Registration Token");
        _onToken?.Invoke(sender, token);
    }

    /// <summary>
    /// Logs the message, then hands it to the stored handler. The handler is called even when logging failed; such a
    /// failure is raised again after the handler has returned.
    /// </summary>
    public static void OnMessageReceived(object? sender, MessageReceivedEventArgs e)
    {
        Exception? loggingFailure = null;
        try
        {
            Log.Info("Received a new message");
            var message = e.Message;
            if (message.Notification != null)
            {
                Log.Info("title: " + message.Notification.Title);
                Log.Info("body: " + message.Notification.Body);
            }
            if (!string.IsNullOrEmpty(message.From)) Log.Info("from: " + message.From);
            if (message.Link != null) Log.Info("link: " + message.Link);
            if (message.Data.Count > 0)
            {
                Log.Info("data:");
                foreach (var (key, value) in message.Data) Log.Info("  " + key + ": " + value);
            }
        }
        catch (Exception ex)
        {
            loggingFailure = ex;
        }
        _onMessage?.Invoke(sender, e);
        if (loggingFailure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(loggingFailure);
    }
}
