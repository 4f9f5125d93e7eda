/// <summary>A stopwatch on real time since start-up, in seconds, with lap readings.</summary>
public class RealtimeTimer
{
    float start;
    float now;
    float lastDuration;

    RealtimeTimer()
    {
        start = now = Time.RealtimeSinceStartup;
    }

    /// <summary>A new stopwatch started now.</summary>
    public static RealtimeTimer Start() => new();

    /// <summary>Seconds since the start or the last reset; changes nothing.</summary>
    public float Total() => Time.RealtimeSinceStartup - start;

    /// <summary>The lap: seconds since the last lap mark, which moves to now.</summary>
    public float Duration()
    {
        float d = Time.RealtimeSinceStartup - now;
        now += d;
        lastDuration = d;
        return d;
    }

    /// <summary>The last lap reading; 0 after creation and reset.</summary>
    public float Last() => lastDuration;

    /// <summary>Restarts the lap without reading it.</summary>
    public void InitDuration() => now = Time.RealtimeSinceStartup;

    /// <summary>Returns the total so far, then starts over from now.</summary>
    public float Reset()
    {
        float t = Time.RealtimeSinceStartup;
        float total = t - start;
        start = now = t;
        lastDuration = 0;
        return total;
    }
}
