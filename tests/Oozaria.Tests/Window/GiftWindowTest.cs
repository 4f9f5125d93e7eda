/*
 * Starts the desktop program twice with the same link, key script and data folder, so the second
 * run meets the slime and the analytics log left by the first. The link carries a bundled slime
 * under a fixed UUID, and saved gifts are recognised by that UUID in their file names. Both local
 * functions read the disk afresh on each call, so where they are called between the runs matters.
 */
namespace Oozaria.Tests.Window;

/// <summary>
/// A friend starts the real program from a gift link: Return opens the box and the slime is saved as a gift; started
/// again from the same link, the program switches to that slime and saves nothing more.
/// </summary>
[Collection(WindowTests.Name)]
public sealed class GiftWindowTest : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "oozaria-gift-" + Guid.NewGuid().ToString("N"));

    public GiftWindowTest() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // A folder that cannot be deleted is left in the temp directory rather than failing the
        // test.
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [SkippableFact]
    public void A_gift_link_on_the_command_line_opens_into_a_saved_gift_once()
    {
        var wrapper = WindowRuns.DisplayWrapper();
        var record = SlimeFileFormat.Read(File.ReadAllBytes(Path.Combine(HeadlessEngine.RepoAssets, "Slimes", "candy_shop.slm")), out _);
        // Must stay the same as the id in the file name filter of Gifts().
        record.slimeUUID = "WindowGiftSlime012345_";
        var link = "https://" + GiftReceiver.GIFT_LINK_HOST + "/slime?v=4.0.0&imv=2.80&t=gift&l=Gumdrop&cb=2EC4A6&cr=FFD54F&d="
            + SlimeFileFormat.EncodeShareString(SlimeFileFormat.ToBytes(record));
        string data = Path.Combine(dir, "friend"), script = Path.Combine(dir, "open.jsonl");
        WindowRuns.SeedReturningPlayer(data, null);
        File.WriteAllLines(script, new[] { """{"frame": 160, "key": "Return"}""", """{"frame": 230, "key": "Return"}""" });
        // A missing folder counts as no gifts, so Assert.Single reports the failure instead of a
        // directory exception.
        string[] Gifts() => Directory.Exists(Path.Combine(data, "Slimes"))
            ? Directory.GetFiles(Path.Combine(data, "Slimes"), "*.slm").Where(f => f.Contains("$WindowGiftSlime012345_$0$", StringComparison.Ordinal)).ToArray()
            : [];

        var first = DesktopProgram.Run(new[] { "--frames", "300", "--fixed-step", "--open-link", link, "--input", script, "--data-dir", data }, wrapper);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.StdErr}\n{first.StdOut}");
        var saved = Assert.Single(Gifts());
        int Again() => File.ReadAllLines(Path.Combine(data, "analytics.jsonl")).Count(l => l.Contains("\"GiftRecieveAgain\"", StringComparison.Ordinal));
        // With zero here, any later count must come from the second run.
        Assert.Equal(0, Again());

        var again = DesktopProgram.Run(new[] { "--frames", "300", "--fixed-step", "--open-link", link, "--input", script, "--data-dir", data }, wrapper);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}\n{again.StdErr}\n{again.StdOut}");
        // Compares full paths, so an added or renamed copy fails.
        Assert.Equal(new[] { saved }, Gifts());
        Assert.True(Again() > 0);
    }
}
