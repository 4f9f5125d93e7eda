using System.Text.Json.Nodes;
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

/// <summary>
/// A headless engine over a stepped clock with fresh platform stand-ins, as a new run of the program would have it
/// (the game's run state belongs to the engine, so a new engine starts from the defaults). Two engines over one data
/// folder are two runs on one device.
/// </summary>
internal sealed class ServicesEngine : IDisposable
{
    public static readonly DateTime T0 = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    readonly bool ownsDir;

    public ServicesEngine(string? dataDir = null, DateTime? startUtc = null, double latencyScale = 1, Func<IDesktopNotifier?>? notifier = null)
    {
        ownsDir = dataDir == null;
        DataDir = dataDir ?? NewDataDir();
        Context = EngineContext.CreateHeadless(dataDir: DataDir, assetsDir: HeadlessEngine.RepoAssets);
        Log.EchoToConsole = false;
        Platform = PlatformServices.Install(Context, new PlatformOptions { StartUtc = startUtc ?? T0, LatencyScale = latencyScale, DesktopNotifier = notifier ?? (() => null) });
        Log.ClearRecent();
    }

    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "oozaria-services-" + Guid.NewGuid().ToString("N"));

    public EngineContext Context { get; }
    public PlatformServices Platform { get; }
    public string DataDir { get; }

    public DesktopRemoteConfig Remote => (DesktopRemoteConfig)Platform.RemoteConfig;
    public DesktopDependencyCheck Dependencies => (DesktopDependencyCheck)Platform.Dependencies;
    public DesktopMessaging Messaging => (DesktopMessaging)Platform.Messaging;
    public DesktopHaptics Haptics => (DesktopHaptics)Platform.Haptics;
    public ManualClock Clock => (ManualClock)Context.Clock;

    public void Step(int frames = 1, double dt = 1.0 / 30) { for (int i = 0; i < frames; i++) Context.Step(dt); }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(double seconds, double dt = 0.1)
    {
        int frames = (int)Math.Round(seconds / dt);
        Step(frames, dt);
    }

    /// <summary>Runs 1/30 s frames until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, double maxSeconds = 5)
    {
        for (double t = 0; t < maxSeconds; t += 1.0 / 30)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail($"Condition not met within {maxSeconds} s.");
    }

    /// <summary>Passes the age gate shown on a fresh install as a player would with the keys: a year, then confirm.</summary>
    public void PassGate()
    {
        Assert.True(GatePanel.Instance!.IsShowing);
        Context.Input.Feed.KeyPress(KeyCode.DownArrow);
        Step(2);
        Context.Input.Feed.KeyPress(KeyCode.Return);
        // With the consent service on, the gate waits for its answer.
        StepUntil(() => !GatePanel.Instance!.IsShowing);
    }

    public void WriteServer(string json) => File.WriteAllText(Path.Combine(DataDir, DesktopRemoteConfig.ServerFileName), json);

    /// <summary>Makes the ad manager (which hosts the start-up routine) and starts the services.</summary>
    public void StartServices(Action? onInitialized = null)
    {
        if (AdManager.Instance == null)
        {
            var ads = new GameObject("AdManager");
            ads.AddComponent<ApplicationHelper>();
            ads.AddComponent<AdManager>();
        }
        FirebaseHelper.Instance.Initialize(null, onInitialized);
    }

    /// <summary>Starts the services and runs until the first configuration is ready.</summary>
    public void StartServicesUntilReady()
    {
        StartServices();
        StepUntil(() => FirebaseHelper.IsRemoteConfigReady);
    }

    public List<JsonObject> AnalyticsLines => new JsonLinesFile(Path.Combine(DataDir, DesktopAnalytics.FileName)).ReadAll();

    /// <summary>The events of one analytics service ("app" or "events"), in order, with their parameters.</summary>
    public List<(string name, JsonObject parameters)> Events(string service) => AnalyticsLines
        .Where(l => (string?)l["service"] == service && l["event"] != null)
        .Select(l => ((string)l["event"]!, (JsonObject)l["params"]!))
        .ToList();

    public List<JsonObject> CrashLines => new JsonLinesFile(Path.Combine(DataDir, DesktopCrashReporter.FileName)).ReadAll();

    public static bool Logged(string text) => Log.Recent.Any(l => l.message.Contains(text, StringComparison.Ordinal));

    public static int LoggedCount(string text) => Log.Recent.Count(l => l.message.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        if (Gloopster.Instance is Gloopster g && !g.IsDestroyed) EngineObject.DestroyImmediate(g.GameObject);
        if (AdManager.Instance is AdManager a && !a.IsDestroyed) EngineObject.DestroyImmediate(a.GameObject);
        if (DebugPanel.Instance is DebugPanel d && !d.IsDestroyed) EngineObject.DestroyImmediate(d.GameObject);
        Context.Dispose();
        if (!ownsDir) return;
        try { Directory.Delete(DataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
