using System.Diagnostics;

namespace Oozaria.Engine;

/// <summary>The source of real time. Tests and headless runs step a <see cref="ManualClock"/> by hand.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since the clock started.</summary>
    double Now { get; }
}

public sealed class SystemClock : IClock
{
    readonly Stopwatch sw = Stopwatch.StartNew();
    public double Now => sw.Elapsed.TotalSeconds;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>Frame timing, read by game code through the static <see cref="Time"/>.</summary>
public sealed class TimeState
{
    readonly IClock clock;
    double lastFrameReal;
    float timeScale = 1f;

    // The first frame's time runs from the engine's creation, so a clock stepped by dt gives a first frame of dt.
    internal TimeState(IClock clock)
    {
        this.clock = clock;
        lastFrameReal = clock.Now;
    }

    public IClock Clock => clock;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; }

    /// <summary>How fast game time runs against real time: 0 stops it, 1 is normal; negative values count as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set { if (!float.IsNaN(value)) timeScale = Math.Max(0f, value); }
    }
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public int FrameCount { get; private set; }
    /// <summary>Game time: the sum of scaled frame times.</summary>
    public double TimeSinceStart { get; private set; }
    public double UnscaledTime { get; private set; }
    public double RealtimeSinceStartup => clock.Now;

    internal void BeginFrame()
    {
        double now = clock.Now;
        double raw = Math.Max(0, now - lastFrameReal);
        lastFrameReal = now;
        float dt = (float)Math.Min(raw, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        SmoothDeltaTime = FrameCount == 0 ? dt : SmoothDeltaTime + (dt - SmoothDeltaTime) * 0.2f;
        TimeSinceStart += DeltaTime;
        UnscaledTime += dt;
        FrameCount++;
    }
}

/// <summary>Static view of the current frame's timing.</summary>
public static class Time
{
    static TimeState T => EngineContext.Current.Time;
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float SmoothDeltaTime => T.SmoothDeltaTime;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static int FrameCount => T.FrameCount;
    /// <summary>Seconds of game time since start.</summary>
    public static float TimeSinceStart => (float)T.TimeSinceStart;
    public static float UnscaledTime => (float)T.UnscaledTime;
    public static float RealtimeSinceStartup => (float)T.RealtimeSinceStartup;
    public static double RealtimeSinceStartupAsDouble => T.RealtimeSinceStartup;
}
