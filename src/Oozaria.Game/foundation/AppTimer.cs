/// <summary>The activities whose time is measured. The member names are the keys of the analytics map.</summary>
public enum TimerSection
{
    playTime = 0,
    createTime = 1,
    questTime = 2,
    paintTime = 3,
    greenscreenTime = 4,
}

/// <summary>The time one section has gathered, and its running stopwatch if it runs.</summary>
public class AppTimerData
{
    public float total;
    public RealtimeTimer? timer;
}

/// <summary>One accumulating timer per activity; at most one runs at a time.</summary>
public class AppTimer
{
    readonly Dictionary<TimerSection, AppTimerData> timers = new();

    /// <summary>A fresh set of stopped timers; the game uses the one of its run, <see cref="Instance"/>.</summary>
    public AppTimer()
    {
        foreach (var section in Enum.GetValues<TimerSection>()) timers[section] = new AppTimerData();
    }

    /// <summary>The timers of the running engine, made on first use.</summary>
    public static AppTimer Instance => GameServices.Current.State<AppTimer>();

    /// <summary>Stops whatever runs, then starts the given section.</summary>
    public void Start(TimerSection section)
    {
        StopAll();
        timers[section].timer = RealtimeTimer.Start();
    }

    /// <summary>Folds every running stretch into its section's total and stops it.</summary>
    public void StopAll()
    {
        foreach (var data in timers.Values)
        {
            if (data.timer == null) continue;
            data.total += data.timer.Total();
            data.timer = null;
        }
    }

    /// <summary>Sets every total to 0; a running section restarts from now and keeps running.</summary>
    public void ResetAll()
    {
        foreach (var data in timers.Values)
        {
            data.total = 0;
            data.timer?.Reset();
        }
    }

    /// <summary>
    /// Every section's total by its name, in the enumeration's order; a running stretch is folded into its total first
    /// (and restarted), so it is never counted twice.
    /// </summary>
    public Dictionary<string, float> GetAnalyticsData()
    {
        var map = new Dictionary<string, float>();
        foreach (var section in Enum.GetValues<TimerSection>())
        {
            var data = timers[section];
            data.total += data.timer?.Reset() ?? 0f;
            map[section.ToString()] = data.total;
        }
        return map;
    }
}
