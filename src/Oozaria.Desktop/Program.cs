using Oozaria.Desktop;
using Oozaria.Engine;
using Oozaria.Engine.Raylib;
using Oozaria.Platform;

// The desktop program: parses the command line, opens the window (or runs headless), starts the loader scene and
// runs frames until the window closes, the game quits or --frames is reached.
// Exit codes: 0 done, 1 the run failed (no window, a screenshot could not be written), 2 bad options.

// Work the game scene's build would do on the main thread the first time starts on a worker while the window opens.
_ = GameScenes.PrepareInBackground(new EngineOptions().AssetsDir);
var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine("Oozaria: " + error);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

if (options.BenchBare) return WindowBench.RunBare(options.Width, options.Height, options.BenchFrames, Console.Out);
var bench = options.BenchFrames > 0 ? new WindowBench(options.BenchFrames, Console.Out) : null;
int lastFrame = bench?.TotalFrames ?? options.Frames;

InputScript? script = null;
if (options.InputFile != null)
{
    try { script = InputScript.Load(options.InputFile); }
    catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("Oozaria: --input " + ex.Message.ReplaceLineEndings(" "));
        return 2;
    }
}

var engineOptions = new EngineOptions
{
    Width = options.Width,
    Height = options.Height,
    // Headless runs of a set number of frames and --fixed-step runs step a clock by hand, one frame at the target rate
    // each, so a script lands on the same game moments however loaded the machine is; other runs keep real time.
    Clock = options.FixedStep || bench != null || (options.Headless && options.Frames > 0) ? new ManualClock() : null,
    // A development run: the testers' tools (the debug panel's reset and material override, skip keys) act.
    Development = options.Debug,
};
if (options.DataDir != null) engineOptions.DataDir = Path.GetFullPath(options.DataDir);
// The benchmark without a data folder plays a returning player's slime in a fresh folder of its own.
string? benchData = (bench != null || options.StartTimes) && options.DataDir == null ? BenchPlayer.MakeDataDir() : null;
if (benchData != null) engineOptions.DataDir = benchData;
if (bench != null) script ??= WindowBench.FingerScript(options.Width, options.Height, lastFrame);

EngineContext context;
try
{
    context = EngineContext.Create(engineOptions, options.Headless ? new NullBackend() : new RaylibBackend());
}
catch (Exception ex)
{
    Console.Error.WriteLine("Oozaria: could not start: " + ex.Message.ReplaceLineEndings(" "));
    if (ex is DllNotFoundException) Console.Error.WriteLine("Oozaria: the raylib library or the GL/X libraries it needs are missing.");
    if (EngineContext.HasCurrent) EngineContext.Current.Dispose();
    return 1;
}

if (options.Seed is int seed) context.Random.InitState(seed);
FrameProfiler? profiler = null;
if (bench != null && context.Backend is RaylibBackend window)
{
    window.Uncapped = true;
    window.Profiler = profiler = new FrameProfiler(serial: options.BenchSerial);
}

bool interrupted = false;
Console.CancelKeyPress += (_, e) => { e.Cancel = true; interrupted = true; };
using var onTerminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM, signal => { signal.Cancel = true; interrupted = true; });

if (options.FluidCheck)
{
    int checkCode;
    try { checkCode = FluidCheck.Run(context, Console.Out); }
    catch (Exception ex)
    {
        Console.Error.WriteLine("Oozaria: the fluid check failed: " + ex);
        checkCode = 1;
    }
    context.Dispose();
    return checkCode;
}

if (options.GpuCheck)
{
    int checkCode;
    try { checkCode = GpuCheck.Run(context, Console.Out); }
    catch (Exception ex)
    {
        Console.Error.WriteLine("Oozaria: the GPU check failed: " + ex);
        checkCode = 1;
    }
    context.Dispose();
    return checkCode;
}

int exitCode = 0;
try
{
    // A link or push message the program was opened with waits for the game's listeners, as the phone holds it.
    // The desktop's stand-in services read their "servers" from files in the data folder: they answer in a quarter
    // of a phone's network round trips, so the splash is not held up by waits for a network there is none of.
    // The remote configuration answers with the shipped defaults an operator of the game sets, under the data
    // folder's own remote-config.json.
    var platform = PlatformServices.Install(context, new PlatformOptions
    {
        LatencyScale = PlatformOptions.DesktopLatencyScale,
        ShippedRemoteConfig = Path.Combine(context.Options.AssetsDir, PlatformOptions.ShippedRemoteConfigName),
        StartUtc = options.ClockUtc,
    });
    if (options.OpenLink != null) ((DesktopDynamicLinks)platform.Links).Deliver(options.OpenLink);
    if (options.Push.Count > 0) ((DesktopMessaging)platform.Messaging).Deliver(DesktopMessaging.FromEntries(options.Push));
    if (options.Notification != null) ((DesktopLocalNotifications)platform.Notifications).SetOpened(-1, options.Notification);
    GameScenes.Start(context);
    var allocations = AllocationWindow.FromEnvironment();
    var memoryMarks = MemoryMarks.FromEnvironment();
    // Only when asked: the start-up's moments (the window benchmark prints them too).
    var startTimes = options.StartTimes || bench != null ? new StartTimes() : null;
    int frame = 0;
    while (!context.QuitRequested && !interrupted && (lastFrame == 0 || frame < lastFrame))
    {
        frame++;
        bench?.BeforeFrame(frame, profiler, (context.Backend as RaylibBackend)?.Traffic);
        if (bench != null && frame == lastFrame && context.Backend is RaylibBackend listed) listed.ListNextFrame = Console.Out;
        script?.Resize(frame, context);
        script?.Feed(frame, context.Input.Feed, context.ScreenHeight);
        script?.Deliver(frame, platform);
        allocations?.BeforeStep(frame);
        if (context.Clock is ManualClock) context.Step(1.0 / Math.Max(1, context.TargetFrameRate));
        else if (options.Headless) PacedStep(context);
        else context.Step();
        allocations?.AfterStep(frame);
        memoryMarks?.AfterFrame(frame);
        // The C heap's freed pages go back to the system now and then (see NativeHeap).
        if (frame % NativeHeap.TrimEveryFrames == 0) NativeHeap.TrimIfAbove(options.Headless ? NativeHeap.FreeKeptHeadless : NativeHeap.FreeKept);
        bench?.AfterFrame(frame);
        startTimes?.AfterFrame(frame);
        if (script != null)
            foreach (var step in script.At(frame))
                if (step is InputScript.ScreenshotStep shot && !WriteScreenshot(context, shot.Path)) exitCode = 1;
        if (options.StartTimes && startTimes!.Done) break;
    }
    if (bench != null && context.Backend is RaylibBackend held) held.ListTextures(Console.Out, "bench gpu holds ");
    bench?.Report("game", context.ScreenWidth, context.ScreenHeight, profiler, (context.Backend as RaylibBackend)?.Traffic);
    if (bench != null) startTimes!.Report(Console.Out, "bench start: ");
    if (options.StartTimes) startTimes!.Report(Console.Out, "start: ", eachFrame: true);
    if (options.Screenshot != null && !WriteScreenshot(context, options.Screenshot)) exitCode = 1;
}
catch (Exception ex)
{
    Console.Error.WriteLine("Oozaria: the run failed: " + ex);
    exitCode = 1;
}
finally
{
    try { context.Shutdown(); }
    catch (Exception ex) { Console.Error.WriteLine("Oozaria: shutting down: " + ex.Message); exitCode = 1; }
    profiler?.Dispose();
    context.Dispose();
    if (benchData != null) BenchPlayer.Remove(benchData);
}
return exitCode;

// A headless frame in real time: the window backend waits for the frame rate itself, the null backend does not.
static void PacedStep(EngineContext context)
{
    double start = context.Clock.Now;
    context.Step();
    double wait = 1.0 / Math.Max(1, context.TargetFrameRate) - (context.Clock.Now - start);
    if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
}

static bool WriteScreenshot(EngineContext context, string path)
{
    var capture = context.Backend.CaptureScreen();
    if (capture == null)
    {
        Console.Error.WriteLine($"Oozaria: no screenshot written to {path}: nothing was drawn" + (context.Backend.IsHeadless ? " (headless)." : "."));
        return false;
    }
    try
    {
        AtomicFile.WriteAllBytes(path, ImageCodec.EncodePngTopDown(capture.Width, capture.Height, capture.Rgba));
        return true;
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Oozaria: could not write the screenshot {path}: {ex.Message}");
        return false;
    }
}
