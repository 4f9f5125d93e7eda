namespace Quorvane.SDK;

/// <summary>
/// The engagement clock: seconds of play without ads, kept under "EngagementTime". The main controller stamps it
/// once per frame; the notification component reads the interval since its last reading on pause.
/// </summary>
public static class UserEngagement
{
    public const string ENGAGEMENT_TIME_KEY = "EngagementTime";

    /// <summary>The clock of one run: a new engine (a restarted game, or a test) starts it afresh.</summary>
    sealed class Clock
    {
        public float engagementTime = -1f;
        public float lastEngagementTime;
        public int frameCount = -999;
        public Func<bool>? isAdPlaying;
    }

    static Clock Run => GameServices.Current.State<Clock>();

    /// <summary>Answers whether an ad is playing now; set by the ad manager. While it says yes nothing is counted.</summary>
    public static Func<bool>? IsAdPlaying
    {
        get => Run.isAdPlaying;
        set => Run.isAdPlaying = value;
    }

    /// <summary>Total counted seconds as stored.</summary>
    public static float EngagementTime => PlayerPrefs.GetFloat(ENGAGEMENT_TIME_KEY, 0f);

    /// <summary>Adds this frame's time; must be called exactly once per frame.</summary>
    public static void Update()
    {
        var run = Run;
        int frame = Time.FrameCount;
        if (frame == run.frameCount)
            throw new InvalidOperationException("Duplicate UserEngagement.Update: This method should be called only once per frame.");
        run.frameCount = frame;
        if (run.isAdPlaying?.Invoke() == true) return;
        if (run.engagementTime < 0f)
        {
            run.engagementTime = EngagementTime;
            run.lastEngagementTime = run.engagementTime;
        }
        run.engagementTime += Time.DeltaTime;
    }

    /// <summary>Seconds counted since the last call; stores the total.</summary>
    public static double GetEngagementInterval()
    {
        var run = Run;
        if (run.engagementTime < 0f)
        {
            run.engagementTime = EngagementTime;
            run.lastEngagementTime = run.engagementTime;
        }
        double interval = run.engagementTime - run.lastEngagementTime;
        run.lastEngagementTime = run.engagementTime;
        PlayerPrefs.SetFloat(ENGAGEMENT_TIME_KEY, run.engagementTime);
        return interval;
    }
}
