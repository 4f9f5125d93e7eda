using System.Text.Json;
using System.Text.Json.Nodes;

namespace Oozaria.Tests.Window;

/// <summary>
/// Later starts in the real window, after a fresh install has passed the birth-year screen and the first slime was
/// made, on a day whose login reward was already claimed: an adult lands on the gallery and the first tap works; a
/// child meets the start page, which takes taps until its button closes it.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class LaterStartWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-later-" + Guid.NewGuid().ToString("N"));

    public LaterStartWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string Script(string dir, string name, IEnumerable<object> lines)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllLines(path, lines.Select(l => JsonSerializer.Serialize(l)));
        return path;
    }

    static object Tap(int frame, int x, int y) => new { frame, finger = new { id = 0, phase = "down", x, y } };
    static object Lift(int frame, int x, int y) => new { frame, finger = new { id = 0, phase = "up", x, y } };

    /// <summary>The screens the analytics log says were shown, in order.</summary>
    static List<string> Screens(string data) => File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
        .Where(l => l.Contains("\"service\":\"app\"", StringComparison.Ordinal) && l.Contains("\"event\":\"ScreenChange\"", StringComparison.Ordinal))
        .Select(l => JsonNode.Parse(l)!["params"]!["dscreen"]!.GetValue<string>())
        .ToList();

    /// <summary>Marks the first creation done, the login reward claimed today and, when given, another birth year.</summary>
    static void LaterDay(string data, int? birthYear)
    {
        var path = Path.Combine(data, "prefs.json");
        var prefs = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        prefs["OnBoardComplete"] = new JsonObject { ["t"] = "i", ["v"] = 1 };
        prefs["LastDailyReward"] = new JsonObject { ["t"] = "s", ["v"] = GameUtils.DateToStr(DateTime.Now) };
        if (birthYear is int y) prefs["BirthYear"] = new JsonObject { ["t"] = "i", ["v"] = y };
        File.WriteAllText(path, prefs.ToJsonString());
    }

    static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [SkippableFact]
    public void A_later_start_puts_an_adult_on_the_gallery_and_shows_a_child_the_start_page()
    {
        var wrapper = DesktopProgram.DisplayWrapper();
        if (wrapper == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("OOZARIA_REQUIRE_WINDOW") == "1", "OOZARIA_REQUIRE_WINDOW=1 but there is no display.");
            Skip.If(true, "No display: install xvfb or run under X.");
        }
        string adult = Path.Combine(dir, "adult"), child = Path.Combine(dir, "child");
        // The fresh install: the wheel dragged two rows up from the placeholder year to an adult's, then confirmed.
        var gate = Script(dir, "gate.jsonl", new object[]
        {
            new { frame = 90, finger = new { id = 0, phase = "down", x = 270, y = 500 } },
            new { frame = 92, finger = new { id = 0, phase = "move", x = 270, y = 480 } },
            new { frame = 94, finger = new { id = 0, phase = "move", x = 270, y = 400 } },
            new { frame = 96, finger = new { id = 0, phase = "move", x = 270, y = 330 } },
            new { frame = 98, finger = new { id = 0, phase = "up", x = 270, y = 330 } },
            new { frame = 140, key = "Return" },
        });
        var first = DesktopProgram.Run(new[] { "--fixed-step", "--frames", "170", "--input", gate, "--data-dir", adult }, wrapper);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.StdErr}\n{first.StdOut}");
        CopyDir(adult, child);
        LaterDay(adult, null);
        LaterDay(child, DateTime.Now.Year - 8);

        // The "Slimes" tab of the gallery's bar at 540x960, and the start page's button in the middle of its card.
        const int tabX = 374, tabY = 125, startX = 270, startY = 650;
        var tapTab = Script(dir, "tab.jsonl", new[] { Tap(120, tabX, tabY), Lift(122, tabX, tabY) });
        int before = Screens(adult).Count;
        var later = DesktopProgram.Run(new[] { "--fixed-step", "--frames", "170", "--input", tapTab, "--data-dir", adult }, wrapper);
        Assert.True(later.ExitCode == 0, $"exit {later.ExitCode}\n{later.StdErr}\n{later.StdOut}");
        // The start opens the gallery on its album; the first tap on a tab is taken.
        Assert.Equal(new[] { "GalleryAlbum", "GalleryPremade" }, Screens(adult).Skip(before));

        var childScript = Script(dir, "child.jsonl", new[]
        {
            Tap(120, tabX, tabY), Lift(122, tabX, tabY),
            Tap(140, startX, startY), Lift(142, startX, startY),
            Tap(170, tabX, tabY), Lift(172, tabX, tabY),
        });
        before = Screens(child).Count;
        var young = DesktopProgram.Run(new[] { "--fixed-step", "--frames", "210", "--input", childScript, "--data-dir", child }, wrapper);
        Assert.True(young.ExitCode == 0, $"exit {young.ExitCode}\n{young.StdErr}\n{young.StdOut}");
        // The start page takes the first tap; once its button closed it, the tab is taken.
        Assert.Equal(new[] { "GalleryAlbum", "GalleryPremade" }, Screens(child).Skip(before));
    }
}
