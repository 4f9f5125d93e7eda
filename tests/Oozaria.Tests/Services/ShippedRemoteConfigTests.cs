/*
 * Checks how DesktopRemoteConfig combines a shipped JSON file with the server file in the data
 * folder. Each test builds its own instance with no fetch delay on the engine's loop, then fetches
 * and activates through one helper that returns every value as text. Both files are read anew on
 * each fetch, so writing or deleting one between fetches changes the next answer. A failed fetch
 * leaves the activated values alone.
 */
using Oozaria.Platform;

namespace Oozaria.Tests.Services;

/// <summary>The remote configuration's shipped default answer and the data folder's file laid over it.</summary>
public class ShippedRemoteConfigTests
{
    /// <summary>
    /// Steps the engine while waiting, since the tasks finish on its loop and blocking on them
    /// would stall it. GetResult rethrows a failed fetch before anything is activated.
    /// </summary>
    static Dictionary<string, string> FetchAndActivate(ServicesEngine e, DesktopRemoteConfig remote)
    {
        var fetch = remote.FetchAsync(TimeSpan.Zero);
        e.StepUntil(() => fetch.IsCompleted);
        fetch.GetAwaiter().GetResult();
        var activate = remote.ActivateAsync();
        e.StepUntil(() => activate.IsCompleted);
        return remote.Keys.ToDictionary(k => k, k => remote.GetValue(k).StringValue);
    }

    [Fact]
    public void The_data_folders_file_replaces_shipped_keys_one_by_one_and_either_file_alone_answers()
    {
        using var e = new ServicesEngine();
        var shipped = Path.Combine(e.DataDir, "shipped.json");
        // Comments of both kinds and the trailing comma are deliberate: the shipped file must be
        // read with them.
        File.WriteAllText(shipped, """
            // why each value is set
            {
              // adults from 13
              "SeniorAge": 13,
              "Mode": 2, /* a block comment */
              "Name": "shipped",
            }
            """);
        var remote = new DesktopRemoteConfig(e.DataDir, e.Platform.Loop, shipped) { FetchLatency = TimeSpan.Zero };

        Assert.Equal(new Dictionary<string, string> { ["SeniorAge"] = "13", ["Mode"] = "2", ["Name"] = "shipped" }, FetchAndActivate(e, remote));

        // Mode goes from 2 to 0 and Extra is added, while SeniorAge and Name still come from the
        // shipped file.
        e.WriteServer("""{ "Mode": 0, "Extra": true }""");
        Assert.Equal(new Dictionary<string, string> { ["SeniorAge"] = "13", ["Mode"] = "0", ["Name"] = "shipped", ["Extra"] = "true" },
            FetchAndActivate(e, remote));

        File.Delete(shipped);
        Assert.Equal(new Dictionary<string, string> { ["Mode"] = "0", ["Extra"] = "true" }, FetchAndActivate(e, remote));
    }

    [Fact]
    public void Without_either_file_the_server_is_unreachable_and_a_broken_file_keeps_the_last_answer()
    {
        using var e = new ServicesEngine();
        var shipped = Path.Combine(e.DataDir, "shipped.json");
        var remote = new DesktopRemoteConfig(e.DataDir, e.Platform.Loop, shipped) { FetchLatency = TimeSpan.Zero };
        var missing = remote.FetchAsync(TimeSpan.Zero);
        e.StepUntil(() => missing.IsCompleted);
        // A faulted task wraps its error in an AggregateException, so the real type is one level
        // down.
        Assert.IsType<RemoteConfigMissingException>(missing.Exception?.InnerException);

        File.WriteAllText(shipped, """{ "SeniorAge": 13 }""");
        FetchAndActivate(e, remote);
        // The closing brace is missing, so the text cannot be parsed.
        e.WriteServer("""{ "SeniorAge": 20 """);
        var broken = remote.FetchAsync(TimeSpan.Zero);
        e.StepUntil(() => broken.IsCompleted);
        Assert.True(broken.IsFaulted);
        // Still the 13 activated earlier: neither the 20 in the broken text nor an empty value
        // replaces it.
        Assert.Equal("13", remote.GetValue("SeniorAge").StringValue);
    }

    [Fact]
    public void The_shipped_answer_reads_and_makes_thirteen_year_olds_adults_with_the_login_reward()
    {
        using var e = new ServicesEngine();
        var shipped = Path.Combine(HeadlessEngine.RepoAssets, PlatformOptions.ShippedRemoteConfigName);
        var remote = new DesktopRemoteConfig(e.DataDir, e.Platform.Loop, shipped) { FetchLatency = TimeSpan.Zero };
        // Reads the repository's real asset, so editing one of these four values there fails this
        // test.
        var values = FetchAndActivate(e, remote);
        Assert.Equal("13", values["SeniorAge"]);
        Assert.Equal("2", values["DailyRewardMode"]);
        Assert.Equal("1", values["DailyMissionsMode"]);
        Assert.Equal("true", values["SpecialEventsActive"]);
    }
}
