using Oozaria.Engine.Raylib;

/// <summary>
/// What the screenshot tools share: the output and data folders, a returning player's preferences (past the age gate
/// and onboarding, one creation, coins), a window engine on a fixed frame clock, frame steps, screenshots and simple
/// finger gestures. Each tool adds its own preferences and script.
/// </summary>
internal sealed class ShotRun : IDisposable
{
    /// <summary>Seconds a frame; the clock is manual, so shots fall at the same moments on any machine.</summary>
    public const double Dt = 1.0 / 30;

    /// <param name="dataName">The data folder's name under the output folder (by default "data" and the size tag);
    /// with <paramref name="keepData"/> an existing one is kept as an earlier run left it.</param>
    public ShotRun(string[] args, string defaultOut, string extraPrefs = "", Action<string, string>? beforeStart = null, bool tagBySize = false,
        string? dataName = null, bool keepData = false)
    {
        OutDir = Path.GetFullPath(args.Length > 0 ? args[0] : defaultOut);
        var size = (args.Length > 1 ? args[1] : "540x960").Split('x');
        Width = int.Parse(size[0]);
        Height = int.Parse(size[1]);
        Tag = !tagBySize ? "" : Width > Height ? "-landscape" : Width >= 1000 ? "-large" : "";
        Directory.CreateDirectory(OutDir);
        DataDir = Path.Combine(OutDir, dataName ?? "data" + Tag);
        Assets = FindAssets();
        if (keepData && Directory.Exists(DataDir))
        {
            Context = EngineContext.Create(new EngineOptions { Width = Width, Height = Height, DataDir = DataDir, AssetsDir = Assets, Clock = new ManualClock() }, new RaylibBackend());
            return;
        }
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, true);
        Directory.CreateDirectory(DataDir);
        // The gate approval is a prefs date (DateTime.ToBinary of 2026-12-01 12:00 UTC).
        long approved = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary();
        File.WriteAllText(Path.Combine(DataDir, "prefs.json"), "{"
            + "\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"CreateDone\":{\"t\":\"i\",\"v\":1},\"ACTR-CreateDone\":{\"t\":\"i\",\"v\":1},"
            + "\"credits\":{\"t\":\"i\",\"v\":1200},\"IsCoinCountInited\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
            + extraPrefs
            // Today's login reward already taken: a returning player's run is not met by the daily reward panel.
            + "\"LastDailyReward\":{\"t\":\"s\",\"v\":\"" + GameUtils.DateToStr(DateTime.UtcNow) + "\"},"
            + "\"GateApproved\":{\"t\":\"s\",\"v\":\"" + approved + "\"}}");
        beforeStart?.Invoke(DataDir, Assets);
        Context = EngineContext.Create(new EngineOptions { Width = Width, Height = Height, DataDir = DataDir, AssetsDir = Assets, Clock = new ManualClock() }, new RaylibBackend());
    }

    public string OutDir { get; }
    public string DataDir { get; }
    public string Assets { get; }
    public string Tag { get; }
    public int Width { get; }
    public int Height { get; }
    public EngineContext Context { get; }
    public int Frame { get; private set; }
    public InputFeed Feed => Context.Input.Feed;

    public void Step(int n = 1)
    {
        for (int i = 0; i < n; i++) { Frame++; Context.Step(Dt); }
    }

    /// <summary>Steps until the game's controller has finished starting (at most 20 s of frames).</summary>
    public void StepUntilReady()
    {
        for (int i = 0; i < 600 && !Gloopster.Ready; i++) Step();
    }

    /// <summary>Writes the last frame drawn as OUT/NAME(TAG).png and prints a line with <paramref name="status"/>.</summary>
    public void Shot(string name, string status = "")
    {
        var c = Context.Backend.CaptureScreen()!;
        File.WriteAllBytes(Path.Combine(OutDir, name + Tag + ".png"), ImageCodec.EncodePngTopDown(c.Width, c.Height, c.Rgba));
        Console.WriteLine($"{name}{Tag}.png at frame {Frame}{(status.Length > 0 ? ": " + status : "")}");
    }

    public static Vector2 Centre(GameObject go) => go.RectTransform!.WorldRect.center;

    public void Tap(Vector2 p)
    {
        Feed.PointerDown(1, p); Step();
        Feed.PointerUp(1, p); Step(2);
    }

    public void Drag(Vector2 from, Vector2 to, int steps)
    {
        Feed.PointerDown(1, from); Step();
        for (int i = 1; i <= steps; i++) { Feed.PointerMove(1, Vector2.Lerp(from, to, i / (float)steps)); Step(); }
        Feed.PointerUp(1, to); Step();
    }

    public void Dispose()
    {
        Context.Shutdown();
        Context.Dispose();
    }

    static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
        return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
