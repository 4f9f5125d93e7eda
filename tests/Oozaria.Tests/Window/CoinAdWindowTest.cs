using System.Text.Json;

namespace Oozaria.Tests.Window;

/// <summary>
/// The coin store's "Watch an ad" in the real window: the simulated ad panel shows for the BuyCoins flow, and its
/// Close, Skip and Fail each reach the store with their result (only the ad watched to its end pays).
/// </summary>
[Collection(WindowTests.Name)]
public sealed class CoinAdWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-coinad-" + Guid.NewGuid().ToString("N"));

    public CoinAdWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static object Tap(int frame, int x, int y, bool down) =>
        new { frame, finger = new { id = 0, phase = down ? "down" : "up", x, y } };

    static IEnumerable<object> Click(int frame, int x, int y) => [Tap(frame, x, y, true), Tap(frame + 2, x, y, false)];

    [SkippableFact]
    public void Watching_a_coin_ad_through_the_simulated_panel_pays_only_when_closed_at_its_end()
    {
        var wrapper = WindowRuns.DisplayWrapper();
        string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "coin-ad.jsonl"), shot = Path.Combine(dir, "ad.png");
        Directory.CreateDirectory(data);
        long approved = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary();
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
            + "\"credits\":{\"t\":\"i\",\"v\":1200},\"IsCoinCountInited\":{\"t\":\"i\",\"v\":1},"
            + $"\"GateApproved\":{{\"t\":\"s\",\"v\":\"{approved}\"}},{WindowRuns.TodaysRewardTaken}}}");
        // The simulated network answers its loads at once and the run steps a fixed clock, so each click below meets
        // the panel it is aimed at however loaded the machine is (a one-second load in wall time raced the script).
        File.WriteAllText(Path.Combine(data, Oozaria.Platform.DesktopRemoteConfig.StateFileName),
            "{\"active\":{\"" + ApplicationHelper.SimulatedLoadSecondsKey + "\":\"0\"}}");
        // Window pixels at 540x960: the home button, the children's start panel's Done, the store tab, the store's "Watch an ad", the ad's buttons.
        (int x, int y) home = (55, 117), children = (270, 480), store = (478, 125), watch = (400, 607), skip = (135, 732), fail = (270, 732), close = (404, 732);
        var lines = new List<object>();
        lines.AddRange(Click(120, home.x, home.y));
        lines.AddRange(Click(165, children.x, children.y));
        lines.AddRange(Click(175, store.x, store.y));
        lines.AddRange(Click(245, watch.x, watch.y));
        lines.Add(new { frame = 262, screenshot = shot });
        lines.AddRange(Click(265, close.x, close.y));
        lines.AddRange(Click(340, watch.x, watch.y));
        lines.AddRange(Click(360, skip.x, skip.y));
        lines.AddRange(Click(420, watch.x, watch.y));
        lines.AddRange(Click(440, fail.x, fail.y));
        File.WriteAllLines(script, lines.Select(l => JsonSerializer.Serialize(l)));

        var run = DesktopProgram.Run(new[] { "--frames", "470", "--fixed-step", "--size", "540x960", "--input", script, "--data-dir", data }, wrapper);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}\n{run.StdOut}");

        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("service").GetString() == "app" && e.TryGetProperty("event", out _))
            .ToList();
        var done = events.Where(e => e.GetProperty("event").GetString() == "AdDone").Select(e => e.GetProperty("params")).ToList();
        Assert.Equal(["Finished", "Skipped", "Failed"], done.Select(p => p.GetProperty("result").GetString()));
        Assert.All(done, p => Assert.Equal("BuyCoins", p.GetProperty("flow").GetString()));
        Assert.Equal(3, events.Count(e => e.GetProperty("event").GetString() == "AdShowRewarded"));

        // The store heard each result: the watched ad paid its coins once, the skipped and failed ones nothing.
        var crash = File.ReadAllText(Path.Combine(data, Oozaria.Platform.DesktopCrashReporter.FileName));
        foreach (var result in new[] { "Finished", "Skipped", "Failed" }) Assert.Contains("Store ad offer: " + result, crash, StringComparison.Ordinal);
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement;
        Assert.Equal(1200 + StoreAdOffer.CreditsDefault, prefs.GetProperty("credits").GetProperty("v").GetInt32());
        Assert.True(new FileInfo(shot).Length > 10_000, "the shot of the ad panel is missing");
    }
}
