namespace Oozaria.Engine;

/// <summary>
/// One running engine: the world, time, input, preferences and the backend. There is one current context per
/// process; tests make a fresh headless one each and dispose it.
/// </summary>
/// <remarks>
/// A frame runs in this order: the backend polls events; time advances and input is sampled into fingers;
/// pending Starts, Update, routines, LateUpdate; objects destroyed during the frame leave and a requested scene
/// load happens; the backend draws; end-of-frame routines resume; queued main-thread work runs
/// (<see cref="FrameWork"/>); the backend presents.
/// </remarks>
public sealed class EngineContext : IDisposable
{
    static EngineContext? current;
    bool quitRequested;

    public static EngineContext Current => current ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => current != null;

    EngineContext(EngineOptions options, IBackend backend)
    {
        Options = options;
        Backend = backend;
        Clock = options.Clock ?? new SystemClock();
        Time = new TimeState(Clock);
        Input = new InputState();
        World = new World(this);
        ScreenWidth = options.Width;
        ScreenHeight = options.Height;
        Directory.CreateDirectory(options.DataDir);
        Prefs = new PreferencesStore(Path.Combine(options.DataDir, "prefs.json"));
        Resources = new ResourceStore(options.AssetsDir);
    }

    /// <summary>Creates the current engine. A previous one is disposed.</summary>
    public static EngineContext Create(EngineOptions options, IBackend? backend = null)
    {
        current?.Dispose();
        Camera.ResetRegistry();
        Light.ResetRegistry();
        AudioMixer.Reset();
        RenderTexture.Active = null;
        var ctx = new EngineContext(options, backend ?? new NullBackend());
        current = ctx;
        ctx.Backend.Initialize(ctx);
        return ctx;
    }

    /// <summary>A headless engine over a manual clock and a fresh temporary data folder, for tests.</summary>
    public static EngineContext CreateHeadless(string? dataDir = null, string? assetsDir = null, int width = 540, int height = 960)
    {
        var opts = new EngineOptions
        {
            DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "oozaria-test-" + Guid.NewGuid().ToString("N")),
            Width = width,
            Height = height,
            Clock = new ManualClock(),
        };
        if (assetsDir != null) opts.AssetsDir = assetsDir;
        return Create(opts, new NullBackend());
    }

    public EngineOptions Options { get; }
    public IBackend Backend { get; }
    public IClock Clock { get; }
    public TimeState Time { get; }
    public InputState Input { get; }
    public World World { get; }
    public PreferencesStore Prefs { get; }
    /// <summary>Assets loaded from the asset folder (<see cref="Engine.Resources"/>).</summary>
    public ResourceStore Resources { get; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public Rect? SafeArea { get; set; }
    public int TargetFrameRate { get; set; } = 30;
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested => quitRequested || Backend.CloseRequested;

    /// <summary>Work that runs once per frame after drawing (the game's main-thread dispatcher hooks in here).</summary>
    public event Action? FrameWork;

    /// <summary>Runs before the behaviour phase each frame, after input (the UI event system hooks in here).</summary>
    public event Action? BeforeBehaviours;

    /// <summary>Runs after LateUpdate, before drawing (UI layout hooks in here).</summary>
    public event Action? BeforeRender;

    internal void RequestQuit() => quitRequested = true;

    /// <summary>Loads the first (registered) scene at once. The app-start hooks of the given assemblies run first, so
    /// what they create exists before any scene object.</summary>
    public void LoadFirstScene(string name, params System.Reflection.Assembly[] appStartAssemblies)
    {
        if (appStartAssemblies.Length > 0) World.RunAppStartHooks(appStartAssemblies);
        World.LoadNow(name);
    }

    /// <summary>Runs one frame. With a manual clock, advance it first (or pass <paramref name="advanceManualClock"/>).</summary>
    public void Step(double? advanceManualClock = null)
    {
        if (advanceManualClock is double dt && Clock is ManualClock mc) mc.Advance(dt);
        Backend.BeginFrame(this);
        Time.BeginFrame();
        Input.BeginFrame(Time.UnscaledDeltaTime);
        BeforeBehaviours?.Invoke();
        World.RunFrame();
        World.EndOfFrame();
        BeforeRender?.Invoke();
        Backend.Render(this);
        World.Routines.TickEndOfFrame();
        FrameWork?.Invoke();
        Backend.EndFrame(this);
    }

    /// <summary>Sends focus changes to every active behaviour.</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        World.Broadcast(b => b.OnApplicationFocus(focused));
    }

    /// <summary>Sends pause and resume to every active behaviour (window minimised or restored).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        World.Broadcast(b => b.OnApplicationPause(paused));
        if (paused) TrySavePrefs();
    }

    /// <summary>Tells every behaviour the program ends and saves the preferences.</summary>
    public void Shutdown()
    {
        World.Broadcast(static b => b.OnApplicationQuit());
        TrySavePrefs();
    }

    void TrySavePrefs()
    {
        try { Prefs.Save(); }
        catch (Exception ex) { Log.Exception(ex, "Saving preferences"); }
    }

    public void Dispose()
    {
        if (current == this) current = null;
        Backend.Dispose();
    }
}
