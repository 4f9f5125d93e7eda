using System.Text.Json;
using System.Text.Json.Nodes;
using Oozaria.Engine;

namespace Oozaria.Tests.Window;

/// <summary>
/// Changing the gallery's tab by tapping it in the real window at 540x960: a tab three pages away is shown in place
/// ten frames after the tap, and a tap five frames after the change lands on the slime shown there.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class GalleryTabWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-tabs-" + Guid.NewGuid().ToString("N"));

    public GalleryTabWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static IEnumerable<object> Tap(int frame, int x, int y) => new object[]
    {
        new { frame, finger = new { id = 0, phase = "down", x, y } },
        new { frame = frame + 2, finger = new { id = 0, phase = "up", x, y } },
    };

    /// <summary>Mean difference per colour channel (0..255) between two shots over the pages, below the tab strip
    /// and above the bottom bar.</summary>
    static double PageDifference(string a, string b)
    {
        var x = ImageCodec.TryDecode(File.ReadAllBytes(a))!.Value;
        var y = ImageCodec.TryDecode(File.ReadAllBytes(b))!.Value;
        Assert.Equal((x.width, x.height), (y.width, y.height));
        long sum = 0, n = 0;
        for (int row = x.height * 12 / 100; row < x.height * 80 / 100; row++)
            for (int col = 0; col < x.width; col++)
            {
                var p = x.pixels[col + row * x.width];
                var q = y.pixels[col + row * x.width];
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
                n += 3;
            }
        return (double)sum / n;
    }

    [SkippableFact]
    public void A_far_tab_is_in_place_within_ten_frames_and_a_tap_at_frame_five_lands_on_it()
    {
        var wrapper = WindowRuns.DisplayWrapper();
        string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "tabs.jsonl");
        string early = Path.Combine(dir, "early.png"), settled = Path.Combine(dir, "settled.png");
        WindowRuns.SeedReturningPlayer(data, null);
        // Today's login reward is already claimed, so no reward popup opens over the gallery.
        var prefsPath = Path.Combine(data, "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(prefsPath))!.AsObject();
        prefs["LastDailyReward"] = new JsonObject { ["t"] = "s", ["v"] = GameUtils.DateToStr(DateTime.Now) };
        File.WriteAllText(prefsPath, prefs.ToJsonString());
        // At 540x960: the home button at the top left of play, the gallery's tabs "Fun" and "Slimes" in the strip
        // under the coins, and the second slime of the first row of "Slimes" ("ocean_wave").
        const int homeX = 55, homeY = 118, tabY = 125, funX = 61, slimesX = 374, slimeX = 393, slimeY = 400;
        var lines = new List<object>();
        lines.AddRange(Tap(100, homeX, homeY));
        lines.AddRange(Tap(140, funX, tabY));
        // The change to "Slimes" happens with the finger's lift at frame 182.
        lines.AddRange(Tap(180, slimesX, tabY));
        lines.Add(new { frame = 192, screenshot = early });
        lines.Add(new { frame = 240, screenshot = settled });
        lines.AddRange(Tap(260, funX, tabY));
        lines.AddRange(Tap(300, slimesX, tabY));
        lines.AddRange(Tap(307, slimeX, slimeY));
        File.WriteAllLines(script, lines.Select(l => JsonSerializer.Serialize(l)));

        var run = DesktopProgram.Run(new[] { "--fixed-step", "--frames", "340", "--input", script, "--data-dir", data }, wrapper);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}\n{run.StdOut}");

        double moved = PageDifference(early, settled);
        Assert.True(moved < 3, $"ten frames after the tap the page still differs from its resting look by {moved:0.0} per channel");

        var screens = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Where(l => l.Contains("\"service\":\"app\"", StringComparison.Ordinal) && l.Contains("\"event\":\"ScreenChange\"", StringComparison.Ordinal))
            .Select(l => JsonNode.Parse(l)!["params"]!["dscreen"]!.GetValue<string>()).ToList();
        Assert.Equal(new[] { "Play", "GalleryAlbum", "GalleryFun", "GalleryPremade", "GalleryFun", "GalleryPremade", "Play" }, screens);
        var saved = JsonNode.Parse(File.ReadAllText(prefsPath))!;
        Assert.Equal("ocean_wave", saved["slimeName"]?["v"]?.GetValue<string>());
    }
}
