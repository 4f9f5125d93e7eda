using BenchmarkDotNet.Attributes;

namespace Oozaria.Bench;

/// <summary>
/// One frame step of the slime (everything after the engagement stamp) with 1, 3 or 10 fingers, each sweeping
/// 2 local units a frame back and forth, so each takes the full five sub-steps. Haptics go to a silent sink: the
/// vibration manager's own cost (its remote switch is read on every call) is not the step's.
/// </summary>
[MemoryDiagnoser]
public class SlimeStepBench
{
    EngineContext context = null!;
    Gloopster slime = null!;
    readonly List<Finger> fingers = new();
    string dataDir = "";
    float pixelsPerUnit;
    int frame;

    [Params(1, 3, 10)]
    public int Fingers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "oozaria-bench-" + Guid.NewGuid().ToString("N"));
        context = EngineContext.CreateHeadless(dataDir);
        slime = SlimeObjectBuilder.Build();
        slime.Feedback = new SilentFeedback();
        context.Step(1.0 / 30);
        var cam = Camera.Main!;
        pixelsPerUnit = cam.PixelRect.height / (2f * cam.OrthographicSize);
        fingers.Clear();
        for (int i = 0; i < Fingers; i++)
        {
            // Spread over the visible slime: five columns, two rows.
            var local = new Vector3(-2f + (i % 5), -2.5f + (i / 5) * 4f, 0f);
            var s = cam.WorldToScreenPoint(slime.Transform.TransformPoint(local));
            fingers.Add(Finger.CreateVirtual(i + 1, new Vector2(s.X, s.Y)));
        }
        for (int k = 0; k < SetupFrames - 1; k++) Frame();
    }

    /// <summary>Frames <see cref="Setup"/> runs (the engine's first step included).</summary>
    public const int SetupFrames = 61;

    [GlobalCleanup]
    public void Cleanup()
    {
        context.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void FrameStep() => Frame();

    void Frame()
    {
        float dx = ((frame++ & 1) == 0 ? 2f : -2f) * pixelsPerUnit;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            f.StepVirtual(f.ScreenPosition + new Vector2(dx, 0f), 1f / 30f);
        }
        slime.SlimeStep(fingers);
    }

    sealed class SilentFeedback : ISlimeFeedback
    {
        public void PlayVibration(VibrationType type) { }
    }
}
