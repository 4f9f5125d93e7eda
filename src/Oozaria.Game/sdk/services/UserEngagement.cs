namespace Quorvane.SDK;

/// <summary>
/// The engagement clock: seconds of play without ads, kept under "EngagementTime". The main controller stamps it
/// once per frame; the notification component reads the interval since its last reading on pause.
/// </summary>
public static class UserEngagement
{
    public const string ENGAGEMENT_TIME_KEY = "EngagementTime";

    static float _engagementTime = -1f;
    static float _lastEngagementTime;
    static int _frameCount = -999;
    static EngineContext? _context;

    /// <summary>Answers whether an ad is playing now; set by the ad manager. While it says yes nothing is counted.</summary>
    public static Func<bool>? IsAdPlaying { get; set; }

    /// <summary>Total counted seconds as stored.</summary>
    public static float EngagementTime => PlayerPrefs.GetFloat(ENGAGEMENT_TIME_KEY, 0f);

    /// <summary>Adds this frame's time; must be called exactly once per frame.</summary>
    public static void Update()
    {
        ResetIfNewEngine();
        int frame = Time.FrameCount;
        if (frame == _frameCount)
            throw new InvalidOperationException("Duplicate UserEngagement.Update: This method should be called only once per frame.");
        _frameCount = frame;
        if (IsAdPlaying?.Invoke() == true) return;
        if (_engagementTime < 0f)
        {
            _engagementTime = EngagementTime;
            _lastEngagementTime = _engagementTime;
        }
        _engagementTime += Time.DeltaTime;
    }

    /// <summary>Seconds counted since the last call; stores the total.</summary>
    public static double GetEngagementInterval()
    {
        ResetIfNewEngine();
        if (_engagementTime < 0f)
        {
            _engagementTime = EngagementTime;
            _lastEngagementTime = _engagementTime;
        }
        double interval = _engagementTime - _lastEngagementTime;
        _lastEngagementTime = _engagementTime;
        PlayerPrefs.SetFloat(ENGAGEMENT_TIME_KEY, _engagementTime);
        return interval;
    }

    /// <summary>A new engine (a restarted game, or a test) starts the clock afresh.</summary>
    static void ResetIfNewEngine()
    {
        var current = EngineContext.Current;
        if (ReferenceEquals(current, _context)) return;
        _context = current;
        _engagementTime = -1f;
        _lastEngagementTime = 0f;
        _frameCount = -999;
    }
}
