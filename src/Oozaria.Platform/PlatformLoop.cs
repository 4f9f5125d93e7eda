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
/// The stand-ins' main-thread loop: answers come back on the main thread, once per frame, like a real SDK's
/// main-thread continuation. Timers are due on the platform clock; posting is safe from any thread.
/// </summary>
public sealed class PlatformLoop
{
    readonly object gate = new();
    readonly PlatformClock clock;
    readonly List<(double due, long seq, Action action)> timers = new();
    readonly Queue<Action> posted = new();
    long seq;

    public PlatformLoop(PlatformClock clock) => this.clock = clock;

    public PlatformClock Clock => clock;

    /// <summary>Runs the action on the main thread at the first pump at least <paramref name="seconds"/> from now.</summary>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) timers.Add((clock.Seconds + Math.Max(0, seconds), seq++, action));
    }

    /// <summary>Runs the action on the main thread at the next pump.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) posted.Enqueue(action);
    }

    /// <summary>Work waiting (posted or timed), for tests and diagnostics.</summary>
    public int PendingCount { get { lock (gate) return timers.Count + posted.Count; } }

    /// <summary>
    /// Runs, on the calling (main) thread, every posted action and every timer that is due, in order; work they add
    /// that is already due runs in the same pump. A failing action is logged and does not stop the others.
    /// </summary>
    public void Pump()
    {
        for (int guard = 0; guard < 10_000; guard++)
        {
            Action? next = null;
            lock (gate)
            {
                if (posted.Count > 0) next = posted.Dequeue();
                else
                {
                    int best = -1;
                    double now = clock.Seconds;
                    for (int i = 0; i < timers.Count; i++)
                    {
                        var t = timers[i];
                        if (t.due > now) continue;
                        if (best < 0 || t.due < timers[best].due || (t.due == timers[best].due && t.seq < timers[best].seq)) best = i;
                    }
                    if (best >= 0)
                    {
                        next = timers[best].action;
                        timers.RemoveAt(best);
                    }
                }
            }
            if (next == null) return;
            try { next(); }
            catch (Exception ex) { Log.Exception(ex, "Platform callback"); }
        }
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
