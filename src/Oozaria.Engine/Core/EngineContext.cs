namespace Oozaria.Engine;

/// <summary>
/// One running engine: the world, time, the backend, the main-thread queue, the log and the random source, and the
/// per-engine state of every other part of the engine (input, preferences, resources, rendering, the mixer, the UI),
/// which each part keeps here and reaches through its own property (<c>context.Rendering</c>, <c>context.Mixer</c>).
/// The current engine belongs to the calling flow of control: code that runs from a test, a thread or a task started
/// there sees the engine made in it, so two engines (two tests) can run side by side without seeing each other.
/// </summary>
/// <remarks>
/// A frame runs in this order: the backend polls events; time advances and input is sampled into fingers
/// (<see cref="FrameStarted"/>); pending Starts, Update, routines, LateUpdate; objects destroyed during the frame
/// leave and a requested scene load happens; the backend draws; end-of-frame routines resume; work queued for the
/// main thread runs (<see cref="MainThread"/>, then <see cref="FrameWork"/>); the backend presents.
/// </remarks>
public sealed class EngineContext : IDisposable
{
    static readonly AsyncLocal<EngineContext?> current = new();

    readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> parts = new();
    bool quitRequested;

    /// <summary>The engine of the calling flow.</summary>
    public static EngineContext Current => CurrentOrNull ?? NoEngine();

    static EngineContext NoEngine() => throw new InvalidOperationException("No engine is running.");

    /// <summary>The engine of the calling flow, or null when none is running.</summary>
    public static EngineContext? CurrentOrNull => current.Value;

    public static bool HasCurrent => current.Value != null;

    EngineContext(EngineOptions options, IBackend backend)
    {
        Options = options;
        Backend = backend;
        Clock = options.Clock ?? new SystemClock();
        Time = new TimeState(Clock);
        Log = new LogBook(options.EchoLogToConsole);
        Random = new RandomSource();
        MainThread = new MainThreadQueue(Clock);
        World = new World(this);
        ScreenWidth = options.Width;
        ScreenHeight = options.Height;
        Directory.CreateDirectory(options.DataDir);
    }

    /// <summary>Creates an engine and makes it the current one of the calling flow (and of the threads and tasks it
    /// starts from then on). An engine the flow had before is left running: whoever made it disposes it.</summary>
    public static EngineContext Create(EngineOptions options, IBackend? backend = null)
    {
        var ctx = new EngineContext(options, backend ?? new NullBackend());
        current.Value = ctx;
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

    /// <summary>Makes this engine the current one of the calling flow (for a thread that was started elsewhere).</summary>
    public void MakeCurrent() => current.Value = this;

    public EngineOptions Options { get; }
    public IBackend Backend { get; }
    public IClock Clock { get; }
    public TimeState Time { get; }
    public World World { get; }
    /// <summary>This engine's log: the recent lines, the extra sinks and whether lines go to standard error.</summary>
    public LogBook Log { get; }
    /// <summary>This engine's shared random source (<see cref="Rng"/>).</summary>
    public RandomSource Random { get; }
    /// <summary>Work handed to the main thread from anywhere; it runs once per frame after drawing.</summary>
    public MainThreadQueue MainThread { get; }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public Rect? SafeArea { get; set; }
    public int TargetFrameRate { get; set; } = 30;

    /// <summary>
    /// While set, a frame whose picture an opaque full-screen UI graphic hides entirely (the splash while the game
    /// loads) does not wait for <see cref="TargetFrameRate"/>: nothing on screen moves, so the work behind the cover
    /// (a start-up stepping from frame to frame) goes on at once. Frames that show anything else keep the pace.
    /// </summary>
    public bool HurryCoveredFrames { get; set; }
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool QuitRequested => quitRequested || Backend.CloseRequested;

    /// <summary>Runs each frame once time has advanced, before anything else sees the frame (input samples here).</summary>
    public event Action? FrameStarted;

    /// <summary>Runs before the behaviour phase each frame, after input (the UI event system hooks in here).</summary>
    public event Action? BeforeBehaviours;

    /// <summary>Runs after LateUpdate, before drawing (UI layout hooks in here).</summary>
    public event Action? BeforeRender;

    /// <summary>Work that runs once per frame after drawing, right after the <see cref="MainThread"/> queue.</summary>
    public event Action? FrameWork;

    /// <summary>Runs last in each frame, before the backend presents (sound without a device moves on here).</summary>
    public event Action? FrameEnding;

    /// <summary>Runs when the program is paused or ends: state that must survive is written now.</summary>
    public event Action? Saving;

    /// <summary>The per-engine state of one part of the engine, made by <paramref name="create"/> on first use.</summary>
    internal T Part<T>(Func<EngineContext, T> create) where T : class
    {
        if (parts.TryGetValue(typeof(T), out var p)) return (T)p;
        lock (parts)
        {
            // Made under the lock, so a part is made once even when two threads ask first.
            if (parts.TryGetValue(typeof(T), out p)) return (T)p;
            var made = create(this);
            parts[typeof(T)] = made;
            return made;
        }
    }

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
        FrameStarted?.Invoke();
        BeforeBehaviours?.Invoke();
        World.RunFrame();
        World.EndOfFrame();
        BeforeRender?.Invoke();
        Backend.Render(this);
        World.Routines.TickEndOfFrame();
        MainThread.RunDue();
        FrameWork?.Invoke();
        FrameEnding?.Invoke();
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
        if (paused) Save();
    }

    /// <summary>Tells every behaviour the program ends and saves the preferences.</summary>
    public void Shutdown()
    {
        World.Broadcast(static b => b.OnApplicationQuit());
        Save();
    }

    void Save()
    {
        try { Saving?.Invoke(); }
        catch (Exception ex) { Engine.Log.Exception(ex, "Saving"); }
    }

    public void Dispose()
    {
        if (current.Value == this) current.Value = null;
        Backend.Dispose();
    }
}
