using System.Runtime.CompilerServices;

namespace Oozaria.Platform;

/// <summary>
/// The platform services of one running engine: remote configuration, dependency check, analytics, crash log,
/// messaging, incoming links, the engine's remote settings, haptics, consent and the picture library, with the loop that brings their
/// answers to the main thread once per frame (after the frame's drawing, on the engine's main-thread queue). The
/// desktop stand-ins are made on first use for the current engine; a new engine (a new test) gets fresh ones.
/// </summary>
public sealed class PlatformServices
{
    static readonly ConditionalWeakTable<EngineContext, PlatformServices> services = new();

    PlatformServices(EngineContext context, PlatformOptions options)
    {
        Context = context;
        DataDir = options.DataDir ?? context.Options.DataDir;
        Clock = new PlatformClock(context.Clock, options.StartUtc ?? DateTime.UtcNow);
        Loop = new PlatformLoop(context.MainThread, Clock);
        RemoteConfig = new DesktopRemoteConfig(DataDir, Loop, options.ShippedRemoteConfig);
        Dependencies = new DesktopDependencyCheck(Loop);
        var analytics = new DesktopAnalytics(DataDir, Clock);
        Events = analytics;
        AppAnalytics = analytics;
        Crash = new DesktopCrashReporter(DataDir, Clock);
        Messaging = new DesktopMessaging(DataDir, Loop);
        Links = new DesktopDynamicLinks(Loop);
        RemoteSettings = new DesktopRemoteSettings(DataDir, Loop);
        Haptics = new DesktopHaptics(Clock);
        Consent = new DesktopConsent(DataDir, Loop);
        Pictures = new DesktopPictureLibrary(Clock);
        Shortener = new DesktopLinkShortener();
        Review = new DesktopInAppReview();
        Attribution = new DesktopAttribution(DataDir, Clock);
        Notifications = new DesktopLocalNotifications(DataDir, Loop, options.DesktopNotifier);
        ScaleLatencies(options.LatencyScale);
    }

    /// <summary>Shortens (or stretches) every stand-in's answer time by the factor; time-outs stay as they are.</summary>
    void ScaleLatencies(double factor)
    {
        if (factor == 1) return;
        if (!(factor >= 0) || double.IsInfinity(factor)) throw new ArgumentOutOfRangeException(nameof(factor), "A latency scale is a finite number from 0.");
        TimeSpan S(TimeSpan t) => TimeSpan.FromTicks((long)(t.Ticks * factor));
        var remote = (DesktopRemoteConfig)RemoteConfig;
        remote.FetchLatency = S(remote.FetchLatency);
        remote.CachedLatency = S(remote.CachedLatency);
        remote.ActivateLatency = S(remote.ActivateLatency);
        var dependencies = (DesktopDependencyCheck)Dependencies;
        dependencies.Latency = S(dependencies.Latency);
        var messaging = (DesktopMessaging)Messaging;
        messaging.TokenLatency = S(messaging.TokenLatency);
        var settings = (DesktopRemoteSettings)RemoteSettings;
        settings.Latency = S(settings.Latency);
    }

    /// <summary>The services of the current engine, made on first use.</summary>
    public static PlatformServices Current
    {
        get
        {
            var ctx = EngineContext.Current;
            return services.TryGetValue(ctx, out var s) ? s : Install(ctx);
        }
    }

    /// <summary>The services of the current engine when they were made, else null (nothing is made).</summary>
    public static PlatformServices? Existing =>
        EngineContext.HasCurrent && services.TryGetValue(EngineContext.Current, out var s) ? s : null;

    /// <summary>Makes the desktop services for an engine, replacing any it had: work the replaced ones still had
    /// waiting for the main thread is dropped.</summary>
    public static PlatformServices Install(EngineContext context, PlatformOptions? options = null)
    {
        var made = new PlatformServices(context, options ?? new PlatformOptions());
        lock (services)
        {
            if (services.TryGetValue(context, out var old)) old.Loop.Retire();
            services.AddOrUpdate(context, made);
        }
        return made;
    }

    public EngineContext Context { get; }
    public string DataDir { get; }
    public PlatformClock Clock { get; }
    public PlatformLoop Loop { get; }

    public IRemoteConfig RemoteConfig { get; }
    public IDependencyCheck Dependencies { get; }
    public IEventAnalytics Events { get; }
    public IAppAnalytics AppAnalytics { get; }
    public ICrashReporter Crash { get; }
    public IMessaging Messaging { get; }
    public IDynamicLinks Links { get; }
    public IRemoteSettings RemoteSettings { get; }
    public IHaptics Haptics { get; }
    public IConsentService Consent { get; }
    public IPictureLibrary Pictures { get; }
    /// <summary>The link shortener; a test may put another in its place.</summary>
    public ILinkShortener Shortener { get; set; }
    public IInAppReview Review { get; set; }
    public IAttribution Attribution { get; }
    public ILocalNotifications Notifications { get; }
}

/// <summary>Start-up settings of the platform services.</summary>
public sealed class PlatformOptions
{
    /// <summary>Where the stand-ins keep their files; the engine's data folder when null.</summary>
    public string? DataDir { get; set; }

    /// <summary>How due reminders reach the desktop; null: the notification service on the session bus, when there is one.</summary>
    public Func<IDesktopNotifier?>? DesktopNotifier { get; set; }

    /// <summary>The remote configuration's shipped default answer, under the data folder's <c>remote-config.json</c>;
    /// none when null (the data folder's file is then the whole answer).</summary>
    public string? ShippedRemoteConfig { get; set; }

    /// <summary>The file name of the shipped default answer in the program's assets.</summary>
    public const string ShippedRemoteConfigName = "remote-config-default.json";

    /// <summary>The wall-clock time at the engine clock's zero; now when null.</summary>
    public DateTime? StartUtc { get; set; }

    /// <summary>
    /// The stand-ins' answer times (the dependency check, the remote configuration's fetch, cache and activation, the
    /// engine's remote settings and the messaging token) as a share of a phone's round
    /// trips over the network, 1. The desktop program, whose "servers" are files in its data folder, answers sooner;
    /// the order of the answers stays the same. Time-outs and the consent dialog's delay (its own settings file may set
    /// it) are not scaled.
    /// </summary>
    public double LatencyScale { get; set; } = 1;

    /// <summary>The desktop program's <see cref="LatencyScale"/>.</summary>
    public const double DesktopLatencyScale = 0.25;
}
