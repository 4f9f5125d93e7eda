using System.Globalization;
using System.Text.RegularExpressions;

namespace Oozaria.Tests.Window;

/// <summary>
/// The window benchmark plays the default slime with a finger circling for 300 measured frames. Once the window
/// is warm, a frame takes no fresh memory from the kernel: the page faults the process counts over those frames
/// stay far below one a frame for every buffer a frame of drawing uses (the software rasteriser's per-draw buffers
/// faulted in thousands of pages a frame). It also prints its figures and the bare window its own.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class BenchWindowTest
{
    const int Frames = 300;

    static string[]? Wrapper()
    {
        var wrapper = DesktopProgram.DisplayWrapper();
        if (wrapper == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("OOZARIA_REQUIRE_WINDOW") == "1", "OOZARIA_REQUIRE_WINDOW=1 but there is no display.");
            Skip.If(true, "No display: install xvfb or run under X.");
        }
        return wrapper;
    }

    static double Figure(string output, string pattern)
    {
        var m = Regex.Match(output, pattern, RegexOptions.Multiline);
        Assert.True(m.Success, $"no line matching {pattern}:\n{output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public void Steady_frames_of_the_game_take_no_fresh_pages()
    {
        var r = DesktopProgram.Run(new[] { "--bench-frames", Frames.ToString(CultureInfo.InvariantCulture) }, Wrapper());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        Assert.Contains($"bench game 540x960: {Frames} frames", r.StdOut);
        Assert.True(Figure(r.StdOut, @"^bench fps ([\d.]+)") > 0);
        Assert.Matches(@"(?m)^bench pass MainCamera: Slime +wall", r.StdOut);
        double faults = Figure(r.StdOut, @"^bench page faults a frame ([\d.]+)");
        Assert.True(faults < 100, $"{faults} page faults a frame over {Frames} steady frames\n{r.StdOut}");
        // Nothing is read back from the GPU and no texture is uploaded again while nothing changes.
        Assert.Matches(@"(?m)^bench gpu a frame: .*texture uploads 0\.00 .*objects made 0\.00, read-backs 0\.00", r.StdOut);
        // The finger stirs no colour blend, so the blend's velocity fields (12 MB at 512 x 512) are never made.
        Assert.Matches(@"(?m)^bench gpu holds ", r.StdOut);
        Assert.DoesNotMatch(@"(?m)^bench gpu holds render target '(Velocity|Pressure|Vorticity|Divergence)", r.StdOut);
        // The start-up's moments come in the order the player sees them: the splash, the slime under the fading
        // splash, the splash gone (long before the measured frames).
        var start = Regex.Match(r.StdOut, @"(?m)^bench start: first frame at s ([\d.]+), slime shown under the fading splash at s ([\d.]+) \(frame (\d+)\), splash gone at s ([\d.]+) \(frame (\d+)\)");
        Assert.True(start.Success, "no start line:\n" + r.StdOut);
        double V(int g) => double.Parse(start.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.True(V(1) > 0 && V(1) < V(2) && V(2) < V(4), start.Value);
        Assert.True(V(3) < V(5) && V(5) <= 120, start.Value);
    }

    [SkippableFact]
    public void The_bare_window_measures_the_same_figures()
    {
        var r = DesktopProgram.Run(new[] { "--bench-frames", "30", "--bench-bare", "--size", "320x480" }, Wrapper());
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        Assert.Contains("bench bare window 320x480: 30 frames", r.StdOut);
        Assert.True(Figure(r.StdOut, @"^bench fps ([\d.]+)") > 0);
        Assert.True(Figure(r.StdOut, @"^bench rss MiB ([\d.]+)") > 0);
    }
}
