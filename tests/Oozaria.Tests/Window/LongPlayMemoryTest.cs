using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Oozaria.Tests.Window;

/// <summary>
/// A long game's memory levels off: the program plays the same rounds of every screen over and over (the gallery
/// and each of its tabs, the creator started and stopped, the share panel, the monster face, four fingers on the
/// slime, the wheel and the window resized through four shapes), and what it holds after many rounds is what it held
/// after the first few. The program prints its figures itself (OOZARIA_MEMORY_FRAMES), each after a full
/// collection, so only what is kept counts. (tools/MemoryRounds/run.sh does the same rounds in a window.)
/// </summary>
public sealed class LongPlayMemoryTest : IDisposable
{
    /// <summary>Frames of one round of every screen at 540x960, from play back to play.</summary>
    const int Round = 125;

    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-long-play-" + Guid.NewGuid().ToString("N"));

    public LongPlayMemoryTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static object Finger(int frame, int id, string phase, int x, int y) => new { frame, finger = new { id, phase, x, y } };

    /// <summary>One round of every screen starting at <paramref name="f"/> in play (a returning player at 540x960).</summary>
    static void AddRound(List<object> lines, int f)
    {
        void Tap(int at, int x, int y) { lines.Add(Finger(at, 0, "down", x, y)); lines.Add(Finger(at + 1, 0, "up", x, y)); }
        void Key(int at, string key) => lines.Add(new { frame = at, key });
        Key(f, "Escape");                                            // the gallery
        for (int i = 0; i < 4; i++) Key(f + 6 + 3 * i, "RightArrow");  // every tab, up to the last
        for (int i = 0; i < 2; i++) Key(f + 18 + 3 * i, "LeftArrow");  // back to the album
        lines.Add(new { frame = f + 25, wheel = -2, x = 270, y = 600 });
        Tap(f + 28, 428, 896);                                       // Create
        Tap(f + 42, 75, 580);                                        // a base
        Key(f + 52, "Escape"); Tap(f + 58, 355, 550);                // stop mixing: back in the gallery
        Key(f + 70, "Escape");                                       // play
        Tap(f + 80, 217, 845); Key(f + 92, "Escape");                // the share panel
        Tap(f + 100, 47, 858); Key(f + 114, "Escape");               // the monster face
    }

    static string Prefs() => "{\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"ACTR-CreateDone\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
        + "\"GateApproved\":{\"t\":\"s\",\"v\":\"638000000000000000\"},\"GDPRApproved\":{\"t\":\"i\",\"v\":1}," + WindowRuns.TodaysRewardTaken + "}";

    /// <summary>The figures printed after each mark: frame to (resident KB, managed KB).</summary>
    static Dictionary<int, (long rss, long managed)> Marks(string output)
    {
        var marks = new Dictionary<int, (long, long)>();
        foreach (Match m in Regex.Matches(output, @"memory frame (\d+) rss (\d+) managed (\d+)"))
            marks[int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)] =
                (long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), long.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
        return marks;
    }

    string Data()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), Prefs());
        return data;
    }

    [Fact]
    public void Twenty_thousand_headless_frames_of_play_hold_what_two_thousand_held()
    {
        // Rounds of every screen, each followed by four fingers stirring the slime and the window resized through
        // four shapes and back; the first 2,000 frames hold seven of them, so every screen and shape has been seen.
        const int Length = Round + 80, Frames = 20_000;
        var lines = new List<object>();
        for (int f = 60; f + Length <= Frames; f += Length)
        {
            AddRound(lines, f);
            int p = f + Round;
            for (int id = 0; id < 4; id++) lines.Add(Finger(p, id, "down", 150 + 80 * id, 400));
            for (int k = 1; k < 38; k++)
                for (int id = 0; id < 4; id++)
                    lines.Add(Finger(p + k, id, "move", 150 + 80 * id + (int)(60 * Math.Sin(k * 0.3 + id)), 400 + (int)(60 * Math.Cos(k * 0.3 + id))));
            for (int id = 0; id < 4; id++) lines.Add(Finger(p + 38, id, "up", 150 + 80 * id, 400));
            string[] shapes = ["1280x720", "720x720", "800x1200", "540x960"];
            for (int i = 0; i < shapes.Length; i++) lines.Add(new { frame = p + 40 + 10 * i, resize = shapes[i] });
        }
        var script = Path.Combine(dir, "play.jsonl");
        File.WriteAllLines(script, lines.Select(l => JsonSerializer.Serialize(l)));

        var r = DesktopProgram.Run(new[] { "--headless", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--input", script, "--data-dir", Data() },
            environment: new Dictionary<string, string> { ["OOZARIA_MEMORY_FRAMES"] = "2000" });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdErr}\n{r.StdOut}");
        var marks = Marks(r.StdOut);
        Assert.True(marks.ContainsKey(2000) && marks.ContainsKey(Frames), "no memory figures:\n" + r.StdOut);
        var (early, late) = (marks[2000], marks[Frames]);
        string all = string.Join(", ", marks.OrderBy(m => m.Key).Select(m => $"{m.Key}: {m.Value.rss / 1024} MB ({m.Value.managed / 1024} MB managed)"));
        Assert.True(late.managed - early.managed <= 3 * 1024, "the managed heap grew: " + all);
        Assert.True(late.rss - early.rss <= 8 * 1024, "the process grew: " + all);
    }
}
