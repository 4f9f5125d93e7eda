using System.Text.Json;

namespace Oozaria.Tests.Window;

/// <summary>
/// A fresh install in the real window: the birth-year screen, a year chosen by dragging the wheel and with the arrow
/// keys, confirmed with Return; a second start on the same data folder shows no gate.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class GateWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-gate-" + Guid.NewGuid().ToString("N"));

    public GateWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string[]? DisplayWrapper() => DesktopProgram.DisplayWrapper();

    static JsonElement Prefs(string data) => JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))).RootElement;

    static int EventCount(string data, string name) => File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
        .Count(l => l.Contains("\"service\":\"app\"", StringComparison.Ordinal) && l.Contains($"\"event\":\"{name}\"", StringComparison.Ordinal));

    [SkippableFact]
    public void A_fresh_install_passes_the_year_screen_by_drag_and_keys_and_a_second_start_shows_no_gate()
    {
        var wrapper = DisplayWrapper();
        if (wrapper == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("OOZARIA_REQUIRE_WINDOW") == "1", "OOZARIA_REQUIRE_WINDOW=1 but there is no display.");
            Skip.If(true, "No display: install xvfb or run under X.");
        }
        string data = Path.Combine(dir, "data"), script = Path.Combine(dir, "gate.jsonl");
        // The wheel's centre row is a little below the window's middle at 540x960; a row is 72 pixels.
        var lines = new List<object>
        {
            new { frame = 90, finger = new { id = 0, phase = "down", x = 270, y = 500 } },
            new { frame = 92, finger = new { id = 0, phase = "move", x = 270, y = 480 } },
            new { frame = 94, finger = new { id = 0, phase = "move", x = 270, y = 400 } },
            new { frame = 96, finger = new { id = 0, phase = "move", x = 270, y = 330 } },
            new { frame = 98, finger = new { id = 0, phase = "up", x = 270, y = 330 } },
            new { frame = 120, key = "DownArrow" },
            new { frame = 124, key = "DownArrow" },
            new { frame = 128, key = "Escape" },
            new { frame = 140, key = "Return" },
        };
        File.WriteAllLines(script, lines.Select(l => JsonSerializer.Serialize(l)));

        var first = DesktopProgram.Run(new[] { "--frames", "170", "--fixed-step", "--input", script, "--data-dir", data }, wrapper);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.StdErr}\n{first.StdOut}");
        var prefs = Prefs(data);
        Assert.True(prefs.TryGetProperty("GateApproved", out _), "the gate was not passed");
        int year = prefs.GetProperty("BirthYear").GetProperty("v").GetInt32();
        // The drag moved the wheel off the placeholder (before 2012) by at least a row, the keys by two more.
        Assert.InRange(year, 1926, 2010);
        Assert.Equal(1, EventCount(data, "GatePanelApprove"));

        var second = DesktopProgram.Run(new[] { "--frames", "120", "--fixed-step", "--data-dir", data }, wrapper);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.StdErr}");
        Assert.Equal(1, EventCount(data, "GatePanelApprove"));
        Assert.Equal(2, EventCount(data, "GatePanelInit"));
        Assert.Equal(year, Prefs(data).GetProperty("BirthYear").GetProperty("v").GetInt32());
    }
}
