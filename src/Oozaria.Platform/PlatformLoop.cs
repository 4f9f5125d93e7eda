namespace Oozaria.Platform;

/// <summary>
/// Wall-clock time for the stand-ins that moves with the engine's clock: a stepped test clock steps it too, and the
/// real clock gives real time. Persistent stamps (the configuration cache) are kept in this time.
/// </summary>
public sealed class PlatformClock
{
    readonly IClock clock;
    readonly DateTime startUtc;

    public PlatformClock(IClock clock, DateTime startUtc)
    {
        this.clock = clock;
        this.startUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    }

    /// <summary>Seconds on the engine clock.</summary>
    public double Seconds => clock.Now;

    public DateTime UtcNow => startUtc + TimeSpan.FromSeconds(clock.Now);
}

/// <summary>
/// The stand-ins' way back to the main thread: answers come back on the main thread, once per frame, like a real SDK's
/// main-thread continuation. It posts onto the engine's <see cref="MainThreadQueue"/>, so they run in the same place
/// of the frame as the game's own main-thread work; timers are due on the platform clock, which is the engine's
/// clock. Posting is safe from any thread.
/// </summary>
public sealed class PlatformLoop
{
    readonly MainThreadQueue queue;
    readonly PlatformClock clock;
    volatile bool retired;

    public PlatformLoop(MainThreadQueue queue, PlatformClock clock)
    {
        this.queue = queue;
        this.clock = clock;
    }

    public PlatformClock Clock => clock;

    /// <summary>Runs the action on the main thread at the first frame at least <paramref name="seconds"/> from now.</summary>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.After(seconds, () => Run(action));
    }

    /// <summary>Runs the action on the main thread at the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Post(() => Run(action));
    }

    /// <summary>Drops the work still waiting and any posted later (the services were replaced).</summary>
    internal void Retire() => retired = true;

    void Run(Action action)
    {
        if (retired) return;
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, "Platform callback"); }
    }
}

/// <summary>Continuations of the stand-ins' tasks on the main thread.</summary>
public static class TaskMainThreadExtensions
{
    /// <summary>Runs <paramref name="continuation"/> with the finished task on the main thread (at a later pump).</summary>
    public static void ContinueWithOnMainThread(this Task task, PlatformLoop loop, Action<Task> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(t => loop.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Runs <paramref name="continuation"/> with the finished task on the main thread (at a later pump).</summary>
    public static void ContinueWithOnMainThread<T>(this Task<T> task, PlatformLoop loop, Action<Task<T>> continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        task.ContinueWith(t => loop.Post(() => continuation(t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
