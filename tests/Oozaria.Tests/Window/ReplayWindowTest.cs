/*
 * Replays the same short finger drag twice through the desktop program and compares hashes of the
 * screenshots the two runs write. The local Run function does one whole run: it seeds a returning
 * player, writes the script, starts the program and returns the hash. Neither run reads anything
 * the other wrote.
 */
using System.Security.Cryptography;

namespace Oozaria.Tests.Window;

/// <summary>Two fixed-step runs of one replay script with one seed draw the same frames, however loaded the machine.</summary>
[Collection(WindowTests.Name)]
public sealed class ReplayWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void Two_fixed_step_runs_of_one_script_and_seed_draw_the_same_frames()
    {
        var wrapper = WindowRuns.DisplayWrapper();
        string Run(string name)
        {
            // The name keeps the two runs' data folders, scripts and screenshots apart, so nothing
            // saved by run "a" can influence run "b".
            string data = Path.Combine(dir, name), script = Path.Combine(dir, name + ".jsonl"), shot = Path.Combine(dir, name + ".png");
            WindowRuns.SeedReturningPlayer(data, null);
            File.WriteAllLines(script, new[]
            {
                """{"frame": 300, "finger": {"id": 0, "phase": "down", "x": 200, "y": 420}}""",
                """{"frame": 310, "finger": {"id": 0, "phase": "move", "x": 260, "y": 500}}""",
                """{"frame": 330, "finger": {"id": 0, "phase": "up", "x": 300, "y": 560}}""",
            });
            var r = DesktopProgram.Run(new[] { "--frames", "400", "--fixed-step", "--seed", "1", "--input", script, "--data-dir", data, "--screenshot", shot }, wrapper);
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
            // The hash covers the PNG file's bytes, so the encoded file has to match as well as
            // the pixels.
            return Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(shot)));
        }
        Assert.Equal(Run("a"), Run("b"));
    }
}
