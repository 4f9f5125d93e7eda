namespace Oozaria.Tests.Window;

/// <summary>
/// The colour blend's fluid on the real GPU (the program's <c>--fluid-check</c>): float render textures keep values
/// outside 0..1, a dye splat pushed to the right moves right, and dye with no velocity keeps its total over 60 steps.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class FluidWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-fluid-" + Guid.NewGuid().ToString("N"));

    public FluidWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void The_solver_moves_pushed_dye_and_keeps_resting_dye_on_the_GPU()
    {
        var wrapper = WindowRuns.DisplayWrapper();
        var r = DesktopProgram.Run(new[] { "--fluid-check", "--size", "64x64", "--data-dir", Path.Combine(dir, "data") }, wrapper);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        var lines = r.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("ok float render textures keep values outside 0 to 1", lines);
        Assert.Contains("ok a splat pushed to the right moves its dye to the right", lines);
        Assert.Contains("ok dye at rest keeps its total", lines);
    }
}
