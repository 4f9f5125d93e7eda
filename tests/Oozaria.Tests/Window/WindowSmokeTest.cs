/*
 * Starts the desktop program with different options and judges it from outside, by its exit code,
 * its console output and the files it leaves. The window tests first ask for a display wrapper and
 * pass it to the run, while the headless ones need none. The test framework builds a new instance
 * for each test case, so each gets its own temporary folder, removed in Dispose.
 */
using System.Text.Json;

namespace Oozaria.Tests.Window;

/// <summary>
/// Runs the real program. The window tests need a display: it uses xvfb-run when installed, else the current
/// DISPLAY, and skip when neither exists — unless OOZARIA_REQUIRE_WINDOW=1, when it fails instead.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class WindowSmokeTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A file still held open leaves the folder behind rather than failing a test that has
        // passed.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static bool WindowRequired => Environment.GetEnvironmentVariable("OOZARIA_REQUIRE_WINDOW") == "1";

    /// <summary>
    /// Null means there is no display; each window test then decides between failing and skipping.
    /// </summary>
    static string[]? DisplayWrapper() => DesktopProgram.DisplayWrapper();

    [SkippableFact]
    public void Window_runs_a_scripted_drag_and_resize_and_writes_screenshots_that_are_not_flat()
    {
        var wrapper = DisplayWrapper();
        if (wrapper == null)
        {
            // This has to come before the skip, which ends the test by throwing.
            Assert.False(WindowRequired, "OOZARIA_REQUIRE_WINDOW=1 but there is neither xvfb-run nor a DISPLAY.");
            Skip.If(true, "No display: install xvfb or run under X.");
        }

        string script = Path.Combine(dir, "drag.jsonl"), mid = Path.Combine(dir, "mid.png"), shot = Path.Combine(dir, "shot.png");
        var lines = new List<object> { new { frame = 5, finger = new { id = 0, phase = "down", x = 230, y = 440 } } };
        // The finger moves 2 right and 1 down per frame: frame 6 is at (230, 440) and frame 39 at
        // (296, 473), so the release at (298, 474) on frame 40 continues the same line.
        for (int f = 6; f < 40; f++) lines.Add(new { frame = f, finger = new { id = 0, phase = "move", x = 230 + (f - 6) * 2, y = 440 + (f - 6) } });
        // Added after the moves up to frame 39, so the script's lines are not in frame order.
        // Frame 30 falls mid-drag and before the resize at frame 45.
        lines.Add(new { frame = 30, screenshot = mid });
        lines.Add(new { frame = 40, finger = new { id = 0, phase = "up", x = 298, y = 474 } });
        lines.Add(new { frame = 45, resize = "480x800" });
        File.WriteAllLines(script, lines.Select(l => JsonSerializer.Serialize(l)));

        var r = DesktopProgram.Run(new[]
        {
            "--frames", "60", "--fixed-step", "--input", script, "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"),
        }, wrapper);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        Assert.True(File.Exists(mid), "the script's screenshot at frame 30 was not written");
        var img = ImageCodec.TryDecode(File.ReadAllBytes(shot));
        Assert.NotNull(img);
        var (w, h, px) = img.Value;
        Assert.Equal((480, 800), (w, h)); // the size the script resized the window to
        int distinct = px.Distinct().Count();
        Assert.True(distinct > 50, $"the screenshot has only {distinct} colours; the window looks blank");
        var before = ImageCodec.TryDecode(File.ReadAllBytes(mid));
        Assert.NotNull(before);
        // No --size is passed, so the picture taken before the resize shows the window's starting
        // size.
        Assert.Equal((540, 960), (before.Value.width, before.Value.height));
    }

    [SkippableFact]
    public void Window_blit_and_read_back_keep_colours_alpha_and_rows()
    {
        var wrapper = DisplayWrapper();
        if (wrapper == null)
        {
            Assert.False(WindowRequired, "OOZARIA_REQUIRE_WINDOW=1 but there is neither xvfb-run nor a DISPLAY.");
            Skip.If(true, "No display: install xvfb or run under X.");
        }

        var r = DesktopProgram.Run(new[] { "--gpu-check", "--size", "64x64", "--data-dir", Path.Combine(dir, "data") }, wrapper);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        var lines = r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The count is exact: adding or removing a check that prints an "ok" line under
        // --gpu-check means changing this number.
        Assert.Equal(5, lines.Count(l => l.StartsWith("ok ", StringComparison.Ordinal)));
        Assert.Contains("ok work on another thread fails", lines);
        Assert.Contains("ok a target the GPU cannot make fails", lines);
    }

    [Fact]
    public void Headless_run_of_a_few_frames_exits_cleanly()
    {
        var r = DesktopProgram.Run(new[] { "--headless", "--frames", "5", "--data-dir", Path.Combine(dir, "data") });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        // The test creates only the parent folder, so finding this one shows that the program made
        // it.
        Assert.True(Directory.Exists(Path.Combine(dir, "data")), "--data-dir was not used");
    }

    [Fact]
    public void Bad_option_exits_with_2_and_one_line()
    {
        var r = DesktopProgram.Run(new[] { "--size", "huge", "--headless" });
        Assert.Equal(2, r.ExitCode);
        // Trimming keeps the final newline from counting as a second line. Empty output would also
        // split into a single piece, so the next check is what proves a message was printed.
        Assert.Single(r.StdErr.Trim().Split('\n'));
        Assert.Contains("--size", r.StdErr);
    }
}
