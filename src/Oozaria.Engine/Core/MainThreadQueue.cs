namespace Oozaria.Engine;

/// <summary>
/// Work handed to the main thread: posted from any thread, it runs on the main thread once per frame, after drawing
/// (<see cref="EngineContext.Step"/>). Posted work runs in the order it was posted, then the timers that are due, by
/// due time (ties in the order they were set). Work added while a batch runs waits for the next frame, so a chain
/// of work can never hold a frame up. A failing action is logged and the rest of the batch still runs.
/// </summary>
public sealed class MainThreadQueue
{
    readonly object gate = new();
    readonly IClock clock;
    readonly List<Action> posted = new();
    readonly List<(double due, long seq, Action action)> timers = new();
    readonly List<Action> batch = new();
    long seq;
    bool running;

    public MainThreadQueue(IClock clock) => this.clock = clock;

    /// <summary>Runs the action on the main thread at the next frame's run; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) posted.Add(action);
    }

    /// <summary>Runs the action on the main thread at the first frame's run at least <paramref name="seconds"/> of
    /// engine clock time from now; safe from any thread.</summary>
    public void After(double seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate) timers.Add((clock.Now + Math.Max(0, seconds), seq++, action));
    }

    /// <summary>Work waiting (posted or timed), for tests and diagnostics.</summary>
    public int PendingCount { get { lock (gate) return posted.Count + timers.Count; } }

    /// <summary>Moves the timers due at <paramref name="now"/> into the batch, by due time, then in the order set.</summary>
    void TakeDueTimers(double now)
    {
        var due = new List<(double due, long seq, Action action)>();
        for (int i = timers.Count - 1; i >= 0; i--)
            if (timers[i].due <= now) { due.Add(timers[i]); timers.RemoveAt(i); }
        due.Sort(static (x, y) => x.due != y.due ? x.due.CompareTo(y.due) : x.seq.CompareTo(y.seq));
        foreach (var t in due) batch.Add(t.action);
    }

    /// <summary>Runs, on the calling (main) thread, the work posted so far and the timers due now.</summary>
    public void RunDue()
    {
        lock (gate)
        {
            if (running) return; // an action that runs the queue again does nothing
            if (posted.Count == 0 && timers.Count == 0) return;
            running = true;
            batch.AddRange(posted);
            posted.Clear();
            if (timers.Count > 0) TakeDueTimers(clock.Now);
        }
        try
        {
            foreach (var action in batch)
            {
                try { action(); }
                catch (Exception ex) { Log.Exception(ex, "Main-thread work"); }
            }
        }
        finally
        {
            batch.Clear();
            lock (gate) running = false;
        }
    }
}
