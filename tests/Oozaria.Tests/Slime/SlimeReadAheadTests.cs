/*
 * Runs the read-ahead for the default slime, an unknown name, a path climbing out of the folder
 * and a broken file, and checks that no exception reaches the crash log.
 */
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Slime;

/// <summary>What loading the player's slime needs, read on a worker before the game scene is built.</summary>
public class SlimeReadAheadTests
{
    [Theory]
    [InlineData(Gloopster.DEFAULT_SLIME_NAME)]
    [InlineData("no_such_slime")]
    [InlineData("../../etc/passwd")]
    [InlineData("__user_broken")]
    public async Task Reading_ahead_reports_nothing_and_leaves_a_missing_unsafe_or_unreadable_slime_for_the_load_to_report(string name)
    {
        using var e = new ServicesEngine();
        Directory.CreateDirectory(SlimeStorage.GetPersistentFilePath());
        // Must exist before the worker starts reading.
        File.WriteAllBytes(SlimeStorage.GetPersistentFname("__user_broken"), [1, 2, 3, 4, 5]);
        // The limit turns a hang into a failure.
        await SlimeReadAhead.Start(name).WaitAsync(TimeSpan.FromMinutes(1));
        Assert.DoesNotContain(e.CrashLines, l => (string?)l["kind"] == "exception");
    }
}
