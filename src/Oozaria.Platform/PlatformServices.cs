namespace Oozaria.Platform;

/// <summary>
/// The platform services of one running engine: remote configuration, dependency check, analytics, crash log,
/// messaging, haptics and consent, with the loop that brings their answers to the main thread once per frame (after the
/// frame's drawing, with the engine's other main-thread work). The desktop stand-ins are made on first use for the
/// current engine; a new engine (a new test) gets fresh ones.
/// </summary>
public sealed class PlatformServices
{
    static PlatformServices? current;

    PlatformServices(EngineContext context, PlatformOptions options)
    {
        Context = context;
        DataDir = options.DataDir ?? context.Options.DataDir;
        Clock = new PlatformClock(context.Clock, options.StartUtc ?? DateTime.UtcNow);
        Loop = new PlatformLoop(Clock);
        RemoteConfig = new DesktopRemoteConfig(DataDir, Loop);
        Dependencies = new DesktopDependencyCheck(Loop);
        var analytics = new DesktopAnalytics(DataDir, Clock);
        Events = analytics;
        AppAnalytics = analytics;
        Crash = new DesktopCrashReporter(DataDir, Clock);
        Messaging = new DesktopMessaging(DataDir, Loop);
        Haptics = new DesktopHaptics(Clock);
        Consent = new DesktopConsent(DataDir, Loop);
        context.FrameWork += Loop.Pump;
    }

    /// <summary>The services of the current engine, made on first use.</summary>
    public static PlatformServices Current
    {
        get
        {
            var ctx = EngineContext.Current;
            if (current == null || current.Context != ctx) Install(ctx);
            return current!;
        }
    }

    /// <summary>Makes the desktop services for an engine (replacing those of any earlier engine).</summary>
    public static PlatformServices Install(EngineContext context, PlatformOptions? options = null)
    {
        if (current != null && current.Context == context) current.Context.FrameWork -= current.Loop.Pump;
        current = new PlatformServices(context, options ?? new PlatformOptions());
        return current;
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
    public IHaptics Haptics { get; }
    public IConsentService Consent { get; }
}

/// <summary>Start-up settings of the platform services.</summary>
public sealed class PlatformOptions
{
    /// <summary>Where the stand-ins keep their files; the engine's data folder when null.</summary>
    public string? DataDir { get; set; }

    /// <summary>The wall-clock time at the engine clock's zero; now when null.</summary>
    public DateTime? StartUtc { get; set; }
}
