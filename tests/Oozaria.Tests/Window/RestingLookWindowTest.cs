using Oozaria.Engine;

namespace Oozaria.Tests.Window;

/// <summary>
/// The default slime after ten seconds at rest in the real window: its highlights stay small glints, so no large
/// stretch of the slime turns one flat, pale, colourless shade (a highlight saturating a flat area, blended over the
/// dark background, looks exactly like that).
/// </summary>
[Collection(WindowTests.Name)]
public sealed class RestingLookWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-look-" + Guid.NewGuid().ToString("N"));

    public RestingLookWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The share of the slime's pixels (the middle of the window, clear of the top and bottom bars) that fall in the
    /// fullest 8-level colour bin among colourless, not dark pixels. The default slime is a saturated pink, so such a
    /// bin is neither its albedo nor black; a small bright glint spreads over several bins as it fades.
    /// </summary>
    internal static double FlatPaleShare(int width, int height, Color32[] bottomUp)
    {
        var bins = new Dictionary<int, int>();
        int total = 0;
        for (int y = height * 25 / 100; y < height * 75 / 100; y++)
            for (int x = width * 5 / 100; x < width * 95 / 100; x++)
            {
                var p = bottomUp[x + y * width];
                total++;
                int max = Math.Max(p.r, Math.Max(p.g, p.b)), min = Math.Min(p.r, Math.Min(p.g, p.b));
                if (max < 60 || max - min > 28) continue;
                int key = (p.r >> 3) << 10 | (p.g >> 3) << 5 | (p.b >> 3);
                bins[key] = bins.GetValueOrDefault(key) + 1;
            }
        return total == 0 || bins.Count == 0 ? 0 : (double)bins.Values.Max() / total;
    }

    [SkippableFact]
    public void After_ten_seconds_at_rest_no_flat_pale_patch_covers_the_slime()
    {
        var wrapper = WindowRuns.DisplayWrapper();
        string data = Path.Combine(dir, "data"), shot = Path.Combine(dir, "rest.png");
        WindowRuns.SeedReturningPlayer(data, null);
        // Ten seconds of play at 30 frames a second after the start-up's second or so.
        var run = DesktopProgram.Run(new[] { "--frames", "340", "--fixed-step", "--data-dir", data, "--screenshot", shot }, wrapper);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var img = ImageCodec.TryDecode(File.ReadAllBytes(shot));
        Assert.NotNull(img);
        double share = FlatPaleShare(img.Value.width, img.Value.height, img.Value.pixels);
        Assert.True(share < 0.02, $"{share:P1} of the slime is one flat pale colour");
    }

    /// <summary>The share of the slime's pixels (the same middle of the window) whose every channel is within 20 of
    /// white.</summary>
    internal static double NearWhiteShare(int width, int height, Color32[] bottomUp)
    {
        int total = 0, white = 0;
        for (int y = height * 25 / 100; y < height * 75 / 100; y++)
            for (int x = width * 5 / 100; x < width * 95 / 100; x++)
            {
                var p = bottomUp[x + y * width];
                total++;
                if (Math.Min(p.r, Math.Min(p.g, p.b)) >= 235) white++;
            }
        return total == 0 ? 0 : (double)white / total;
    }

    /// <summary>A pale pink slime at rest for eight seconds: its glint stays a small white highlight at every window
    /// size; the broad sheen around it keeps the slime's pink instead of washing a wide stretch out to white.</summary>
    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_light_slime_at_rest_shows_only_a_small_white_glint(int width, int height)
    {
        var wrapper = WindowRuns.DisplayWrapper();
        string data = Path.Combine(dir, $"data-{width}"), shot = Path.Combine(dir, $"light-{width}.png");
        WindowRuns.SeedReturningPlayer(data, "strawberry_milk");
        var run = DesktopProgram.Run(new[] { "--frames", "480", "--fixed-step", "--size", $"{width}x{height}",
            "--data-dir", data, "--screenshot", shot }, wrapper);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.StdErr}");
        var img = ImageCodec.TryDecode(File.ReadAllBytes(shot));
        Assert.NotNull(img);
        Assert.Equal(width, img.Value.width);
        double share = NearWhiteShare(img.Value.width, img.Value.height, img.Value.pixels);
        Assert.True(share < 0.03, $"{share:P1} of a resting light slime is near white at {width}x{height}");
        Assert.True(share > 0, "no white glint on the light slime");
    }
}

/// <summary>What the window runs share: the display to run under and a data folder of a returning player.</summary>
internal static class WindowRuns
{
    /// <summary>xvfb-run, the current display, or a skip (a failure with OOZARIA_REQUIRE_WINDOW=1).</summary>
    public static string[] DisplayWrapper()
    {
        var xvfb = DesktopProgram.FindOnPath("xvfb-run");
        if (xvfb != null)
            return new[] { xvfb, "-n", Random.Shared.Next(200, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", "-s", "-screen 0 2600x1400x24" };
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return Array.Empty<string>();
        Assert.False(Environment.GetEnvironmentVariable("OOZARIA_REQUIRE_WINDOW") == "1", "OOZARIA_REQUIRE_WINDOW=1 but there is no display.");
        Skip.If(true, "No display: install xvfb or run under X.");
        return Array.Empty<string>();
    }

    /// <summary>A data folder past the birth-year screen and onboarding, playing the given built-in slime (the default when null).</summary>
    /// <summary>Preferences of a player who has taken today's login reward (its date is now, in local time), so the
    /// selection opens on the gallery itself.</summary>
    public static string TodaysRewardTaken => $"\"LastDailyReward\":{{\"t\":\"s\",\"v\":\"{DateTime.Now.ToBinary()}\"}}";

    public static void SeedReturningPlayer(string data, string? slime)
    {
        Directory.CreateDirectory(data);
        long approved = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary();
        string name = slime == null ? "" : $",\"slimeName\":{{\"t\":\"s\",\"v\":\"{slime}\"}}";
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
            + $"\"GateApproved\":{{\"t\":\"s\",\"v\":\"{approved}\"}},{TodaysRewardTaken}{name}}}");
    }
}
