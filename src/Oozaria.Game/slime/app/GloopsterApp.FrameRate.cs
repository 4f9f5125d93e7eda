using static Gloopster;
using System.Globalization;
using System.Runtime.InteropServices;

/// <summary>The measured frame rate: a smoothed frame time, a log line every 10 s and a one-time report on a first run.</summary>
public partial class GloopsterApp
{
    /// <summary>Smoothed frame time in seconds; the newest frame weighs 95%.</summary>
    public float avgFrameDuration;
    /// <summary>Game time of the last frame-rate log line.</summary>
    public float lastFpsCounterDisplay;
    /// <summary>The first-run frame-rate report was sent.</summary>
    public bool isFirstTimerLogged;
    Dictionary<string, object>? fpsReport;

    /// <summary>The frame rate in buckets: 30 above 25, 20 above 20, 5 below 10, else 15.</summary>
    public int GetRoundedFPS()
    {
        float f = 1f / avgFrameDuration;
        if (f > 25f) return 30;
        if (f > 20f) return 20;
        if (f < 10f) return 5;
        return 15;
    }

    internal void MeasureFrameRate(float dt, float now)
    {
        avgFrameDuration = dt + (avgFrameDuration - dt) * 0.05f;
        if (now - lastFpsCounterDisplay > 10f)
        {
            Log.Info("--- FPS: " + (1f / avgFrameDuration).ToString("##.00", CultureInfo.InvariantCulture));
            lastFpsCounterDisplay = now;
        }
    }

    /// <summary>Once per run on a first launch, after some real play: "FirstFPS" and then its fast or slow twin.</summary>
    internal void ReportFirstFrameRateIfDue()
    {
        if (isFirstTimerLogged || !isFingerActive || !Surroundings.IsFirstRun) return;
        var economics = Seam.Of<IEconomics>();
        if (economics == null || economics.slimeMoveTime <= 3f || Time.RealtimeSinceStartup <= 10f) return;
        int bucket = GetRoundedFPS();
        fpsReport ??= new Dictionary<string, object>();
        fpsReport["fps"] = bucket;
        fpsReport["slime"] = Surroundings.CurrentSlimeName;
        fpsReport["activeTier"] = "Tier1";
        fpsReport["shaderLevel"] = 33;
        fpsReport["graphicsDevType"] = Application.IsHeadless ? "Null" : "OpenGLCore";
        fpsReport["graphicsDevName"] = "";
        fpsReport["devName"] = "desktop";
        fpsReport["devModel"] = RuntimeInformation.OSDescription;
        AnalyticsEvent("FirstFPS", fpsReport, false);
        AnalyticsEvent(bucket == 30 ? "FirstFPS-Fast" : "FirstFPS-Slow", fpsReport, false);
        isFirstTimerLogged = true;
    }
}
