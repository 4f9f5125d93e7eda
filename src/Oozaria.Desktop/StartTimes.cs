using System.Globalization;

namespace Oozaria.Desktop;

/// <summary>
/// When the start-up's steps reached the screen, in seconds since the process started: the first frame (the splash),
/// the first frame of the play scene's slime (the splash starts to fade off it) and the first frame with the splash
/// gone, the slime fully shown. Fed after every frame; <see cref="Done"/> once the splash is gone.
/// </summary>
internal sealed class StartTimes
{
    public double FirstFrame { get; private set; } = double.NaN;
    public double SlimeShown { get; private set; } = double.NaN;
    public double SplashGone { get; private set; } = double.NaN;
    public int SlimeShownFrame { get; private set; }
    public int SplashGoneFrame { get; private set; }

    public bool Done => !double.IsNaN(SplashGone);

    readonly DateTime processStart = System.Diagnostics.Process.GetCurrentProcess().StartTime;

    readonly List<double> frameEnds = new();

    /// <summary>Call after each frame (frames count from 1).</summary>
    public void AfterFrame(int frame)
    {
        if (Done) return;
        double now = (DateTime.Now - processStart).TotalSeconds;
        frameEnds.Add(now);
        if (frame == 1) FirstFrame = now;
        // The splash overlay belongs to the play scene: until it exists the loader's splash is on screen. The slime is
        // drawn under it from the frame its fade begins (or, on a returning start, the frame it waits to go at once).
        if (SplashOverlay.Instance is not { IsDestroyed: false } splash) return;
        bool gone = !splash.GameObject.ActiveSelf;
        if (double.IsNaN(SlimeShown) && (splash.isFading || splash.framesToHide >= 0 || gone))
        {
            SlimeShown = now;
            SlimeShownFrame = frame;
        }
        if (gone)
        {
            SplashGone = now;
            SplashGoneFrame = frame;
        }
    }

    static string S(double seconds) => double.IsNaN(seconds) ? "never" : seconds.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Prints the moments; with <paramref name="eachFrame"/> first one line a frame up to the splash's end.</summary>
    public void Report(TextWriter output, string prefix, bool eachFrame = false)
    {
        if (eachFrame)
            for (int i = 0; i < frameEnds.Count; i++)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{prefix}frame {i + 1} drawn at s {frameEnds[i]:F3}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{prefix}first frame at s {S(FirstFrame)}, slime shown under the fading splash at s {S(SlimeShown)} (frame {SlimeShownFrame}), splash gone at s {S(SplashGone)} (frame {SplashGoneFrame})"));
    }
}
