namespace Oozaria.Tests.Window;

/// <summary>
/// A start says at most one line on the console: the machine without a sound device says so in one plain line.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class QuietStartWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-quiet-" + Guid.NewGuid().ToString("N"));

    public QuietStartWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string[] Lines(DesktopProgram.Result r) =>
        (r.StdOut + "\n" + r.StdErr).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToArray();

    [SkippableFact]
    public void A_fresh_start_writes_at_most_the_one_sound_line()
    {
        var wrapper = WindowRuns.DisplayWrapper();
        var run = DesktopProgram.Run(new[] { "--frames", "90", "--fixed-step", "--data-dir", Path.Combine(dir, "fresh") }, wrapper);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var lines = Lines(run);
        Assert.True(lines.Length <= 1, "the start printed:\n" + string.Join('\n', lines));
        if (lines.Length == 1) Assert.Equal("no sound device: the game is silent", lines[0]);
    }
}
