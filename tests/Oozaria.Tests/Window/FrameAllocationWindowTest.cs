using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Oozaria.Tests.Window;

/// <summary>
/// A returning player stirs the slime in the real window for a few hundred frames. Once the scene has settled, the
/// frames make no garbage of their own: only the occasional event (a coin count changing on the label, a preferences
/// write, a logged report) may allocate, so most frames of the drag allocate nothing at all. Anything that allocates
/// every frame on the window's path (drawing, cameras, walking the scene) makes every frame allocate.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class FrameAllocationWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-alloc-" + Guid.NewGuid().ToString("N"));

    public FrameAllocationWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Steady_frames_of_a_finger_drag_in_the_window_allocate_nothing()
    {
        var wrapper = DesktopProgram.DisplayWrapper();
        if (wrapper == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("OOZARIA_REQUIRE_WINDOW") == "1", "OOZARIA_REQUIRE_WINDOW=1 but there is no display.");
            Skip.If(true, "No display: install xvfb or run under X.");
        }
        string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "stir.jsonl");
        Directory.CreateDirectory(data);
        // Past the age gate three days ago, with a finished creation: the slime is in play and play pays coins.
        var prefs = new Dictionary<string, object>
        {
            ["BirthYear"] = new { t = "i", v = 1990 },
            ["GateApproved"] = new { t = "s", v = GameUtils.DateToStr(DateTime.UtcNow.AddDays(-3)) },
            ["ACTR-" + SlimeCreator.CREATE_DONE_KEY] = new { t = "i", v = 1 },
        };
        File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(prefs));
        // A finger goes down on the slime and circles over it until the end.
        var lines = new List<object> { new { frame = 30, finger = new { id = 0, phase = "down", x = 270, y = 520 } } };
        for (int f = 31; f <= 300; f++)
        {
            double a = f * 0.15;
            lines.Add(new { frame = f, finger = new { id = 0, phase = "move", x = (int)Math.Round(270 + 120 * Math.Cos(a)), y = (int)Math.Round(520 + 120 * Math.Sin(a)) } });
        }
        File.WriteAllLines(script, lines.Select(l => JsonSerializer.Serialize(l)));

        const int First = 121, Last = 300;
        var r = DesktopProgram.Run(new[] { "--frames", "300", "--fixed-step", "--input", script, "--data-dir", data }, wrapper,
            environment: new Dictionary<string, string> { ["OOZARIA_ALLOC_FRAMES"] = $"{First}-{Last}" });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        var m = Regex.Match(r.StdOut, $@"alloc-frames {First}-{Last} bytes (\d+) allocating (\d+)");
        Assert.True(m.Success, "no allocation report:\n" + r.StdOut);
        long bytes = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int allocating = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // One frame in five is far above the events' share and far below the every-frame cost it catches.
        int frames = Last - First + 1;
        Assert.True(allocating <= frames / 5, $"{allocating} of {frames} steady frames allocated ({bytes} bytes in all)");
    }
}
