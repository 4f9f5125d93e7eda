using System.Diagnostics;
using System.Globalization;

namespace Oozaria.Bench;

/// <summary>
/// How fast a fresh process steps the slime while its code is still warming up: `first-frames` on the command line
/// times the frame step (three fingers, as <see cref="SlimeStepBench"/>) over the process's first 3,000 frames (those
/// after the benchmark's set-up, which builds the slime and steps it 61 times) and
/// again over 3,000 frames once 20,000 have run, in this process and without BenchmarkDotNet's own warm-up, and
/// prints both and their ratio. A ratio near 1 means the step runs optimised code from the start.
/// </summary>
public static class FirstFramesRun
{
    public const int Frames = 3000, SteadyAfter = 20000;

    public static void Run(TextWriter output)
    {
        var bench = new SlimeStepBench { Fingers = 3 };
        bench.Setup();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) bench.FrameStep();
        double first = clock.Elapsed.TotalMilliseconds;
        for (int i = Frames; i < SteadyAfter; i++) bench.FrameStep();
        clock.Restart();
        for (int i = 0; i < Frames; i++) bench.FrameStep();
        double steady = clock.Elapsed.TotalMilliseconds;
        bench.Cleanup();
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"first {Frames} frames after the set-up's {SlimeStepBench.SetupFrames}: {first * 1000 / Frames:F1} us a frame"));
        output.WriteLine(string.Create(inv, $"steady {Frames} frames after {SteadyAfter}: {steady * 1000 / Frames:F1} us a frame"));
        output.WriteLine(string.Create(inv, $"first/steady {first / steady:F2}"));
    }
}
