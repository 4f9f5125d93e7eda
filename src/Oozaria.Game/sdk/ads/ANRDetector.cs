using Oozaria.Platform;

/// <summary>
/// Watches for the main thread stalling. The main thread stamps a heartbeat every frame; a background thread checks
/// it once a second against the remote threshold "ANRDetectionThreshold" (seconds; 0, the default, switches the
/// watch off) and, when the main thread has been silent longer while the app is in the foreground, records one
/// <see cref="ANRException"/> in the crash log and stops watching. The exception is caught on the watch thread: an
/// exception left on a background thread would end the whole process.
/// </summary>
public sealed class ANRDetector : ScriptBehaviour
{
    public const string ThresholdKey = "ANRDetectionThreshold";
    const int CheckIntervalMs = 1000;

    /// <summary>The main thread was silent longer than the threshold.</summary>
    public sealed class ANRException : Exception
    {
    }

    AnrWatch? watch;
    Thread? thread;
    readonly ManualResetEventSlim stop = new(false);
    volatile bool isRunning = true;
    Action? onRemoteUpdate;

    /// <summary>The watch the thread runs (null before the first frame).</summary>
    internal AnrWatch? Watch => watch;

    /// <summary>The watch thread is running.</summary>
    internal bool IsWatching => thread?.IsAlive ?? false;

    /// <summary>Waits up to <paramref name="timeout"/> for the watch thread to end; true when it has (or never started).</summary>
    internal bool WaitStopped(TimeSpan timeout) => thread?.Join(timeout) ?? true;

    protected override void Start()
    {
        // Everything the watch thread touches is made here, on the main thread: the crash reporter (its file is
        // locked) and the threshold, which the main thread reads from the remote configuration and publishes.
        var crash = PlatformServices.Current.Crash;
        watch = new AnrWatch(() => DateTime.UtcNow, e => ReportStall(crash, e));
        RefreshThreshold();
        onRemoteUpdate = RefreshThreshold;
        FirebaseHelper.RemoteConfigUpdateAction += onRemoteUpdate;
        thread = new Thread(WatchLoop) { IsBackground = true, Name = "ANRDetector" };
        thread.Start();
    }

    protected override void Update() => watch?.Beat();

    protected override void OnApplicationPause(bool paused) => watch?.SetPaused(paused);

    protected override void OnApplicationQuit() => StopWatching();

    protected override void OnDestroy()
    {
        StopWatching();
        if (onRemoteUpdate != null) FirebaseHelper.RemoteConfigUpdateAction -= onRemoteUpdate;
        onRemoteUpdate = null;
    }

    void StopWatching()
    {
        isRunning = false;
        stop.Set();
    }

    void RefreshThreshold()
    {
        if (watch != null) watch.Threshold = FirebaseHelper.GetFloat(ThresholdKey, 0f);
    }

    void WatchLoop()
    {
        var w = watch!;
        while (isRunning)
        {
            if (stop.Wait(CheckIntervalMs)) break;
            if (!isRunning || !w.Step()) break;
        }
    }

    static void ReportStall(ICrashReporter crash, Exception e)
    {
        try
        {
            crash.Log("ANR detected: " + e.GetType().Name);
            crash.RecordException(e);
        }
        catch (Exception)
        {
            // Nothing more can be done from the watch thread; the watch ends either way.
        }
    }
}

/// <summary>
/// The watchdog's state and its check, apart from any thread: the heartbeat and pause flag written by the main
/// thread, the threshold it publishes, and <see cref="Step"/>, one check as the watch thread runs it each second.
/// All shared fields are read and written through <see cref="Volatile"/>/<see cref="Interlocked"/>.
/// </summary>
public sealed class AnrWatch
{
    readonly Func<DateTime> utcNow;
    readonly Action<Exception> report;
    long heartbeatTicks;
    int paused;
    int thresholdBits;
    int finished;

    public AnrWatch(Func<DateTime> utcNow, Action<Exception> report)
    {
        this.utcNow = utcNow;
        this.report = report;
        Beat();
    }

    /// <summary>Seconds of silence that count as a stall; at or below 0.1 the watch never reports.</summary>
    public float Threshold
    {
        get => BitConverter.Int32BitsToSingle(Volatile.Read(ref thresholdBits));
        set => Volatile.Write(ref thresholdBits, BitConverter.SingleToInt32Bits(value));
    }

    /// <summary>The watch has reported its stall (or failed) and checks no more.</summary>
    public bool IsFinished => Volatile.Read(ref finished) != 0;

    /// <summary>Main thread: the heartbeat of a frame.</summary>
    public void Beat() => Interlocked.Exchange(ref heartbeatTicks, utcNow().Ticks);

    /// <summary>Main thread: the app pauses (true) or resumes (false); either stamps the heartbeat first.</summary>
    public void SetPaused(bool isPausing)
    {
        Beat();
        Volatile.Write(ref paused, isPausing ? 1 : 0);
    }

    /// <summary>
    /// Watch thread: one check. A stall (or a failure of the check itself) is reported once and ends the watch;
    /// the answer is whether the watch goes on. Never throws.
    /// </summary>
    public bool Step()
    {
        if (IsFinished) return false;
        try
        {
            float threshold = Threshold;
            if (!(threshold > 0.1f) || Volatile.Read(ref paused) != 0) return true;
            var silent = utcNow() - new DateTime(Interlocked.Read(ref heartbeatTicks), DateTimeKind.Utc);
            if (silent.TotalSeconds <= threshold) return true;
            throw new ANRDetector.ANRException();
        }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref finished, 1) == 0)
            {
                try { report(e); }
                catch (Exception) { /* the report sink failed; the watch still ends */ }
            }
            return false;
        }
    }
}
