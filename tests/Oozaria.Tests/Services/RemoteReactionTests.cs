/*
 * Checks what the game does when remote configuration or engine settings arrive: it assigns or
 * stops A/B test groups, opens the update dialog and reports events. Helpers for group names,
 * versions and device lists are called directly, while the other tests mostly start a
 * MainScreenFixture with a configuration. To send a later one they write it to the server, expire
 * the cache, start a fetch and step a second. Groups are kept in PlayerPrefs under TEST_n_GROUP,
 * and they are assigned on a first launch whose configuration arrives before the first screen.
 */
using Oozaria.Platform;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Services;

/// <summary>The controller's answers to remote configuration and the engine's remote settings, and the A/B test groups.</summary>
public class RemoteReactionTests
{
    /// <summary>
    /// Spaces and punctuation are dropped, accented letters stay. The first underscore divides head
    /// from tail and later ones vanish, so A_b_c_d becomes A_bcd. The tail is cut to eight
    /// characters: averyveryverylongtail leaves averyver.
    /// </summary>
    [Theory]
    [InlineData("Price Test_low", "PriceTest_low")]
    [InlineData("A_b_c_d", "A_bcd")]
    [InlineData("B", "B")]
    [InlineData("", "")]
    [InlineData("héllo wörld!", "héllowörld")]
    [InlineData("x_averyveryverylongtail", "x_averyver")]
    [InlineData("_tail", "_tail")]
    [InlineData("a-b.c_d-e", "abc_de")]
    public void Group_names_keep_word_characters_a_short_head_and_tail_and_one_underscore(string raw, string expected)
    {
        Assert.Equal(expected, GloopsterApp.NormalizeTestGroupName(raw));
    }

    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRST")]
    [InlineData("ABCDEFGHIJKLMNOPQ_tailtailtail")]
    [InlineData("Price Test_low")]
    [InlineData("A_b_c_d")]
    [InlineData("ABCDEFGHIJKLMNOP")]
    public void A_long_head_keeps_fourteen_letters_and_two_hash_digits_and_normalising_twice_changes_nothing(string raw)
    {
        var once = GloopsterApp.NormalizeTestGroupName(raw);
        Assert.Equal(once, GloopsterApp.NormalizeTestGroupName(once));
        // 25 is the longest result: 16 for the head, one underscore and 8 for the tail.
        Assert.True(once.Length <= 25);
        Assert.True(once.Count(c => c == '_') <= 1);
        var head = once.Split('_')[0];
        Assert.True(head.Length <= 16);
        // A head of exactly 16 letters, as in the last row, is kept whole; the hash comes in from
        // 17 on.
        if (raw.Split('_')[0].Replace(" ", "", StringComparison.Ordinal).Length > 16)
        {
            Assert.Equal(raw[..14], head[..14]);
            // The first two decimal digits of the hash of the uncut head follow 14 of its letters,
            // making 16. Long heads that differ only near their end can thus still get different
            // names.
            var hash = GameUtils.KnuthHash(raw.Split('_')[0]).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(hash[..2], head[14..]);
        }
    }

    [Fact]
    public void Test_group_keys_are_the_six_groups_with_two_custom_keys_each_and_can_be_walked_again()
    {
        var keys = Gloopster.TestGroupKeys;
        Assert.Equal(new[] { (1, "TEST_1_GROUP"), (2, "TEST_2_GROUP"), (3, "TEST_3_GROUP"), (4, "TEST_4_GROUP"), (5, "TEST_5_GROUP"), (6, "TEST_6_GROUP") }, keys.ToArray());
        // Counts after ToArray has already walked the sequence; an iterator good for one pass
        // would give 0 here.
        Assert.Equal(6, keys.Count());
        Assert.Equal(new[] { (1, "TEST_3_CUSTOM_1"), (2, "TEST_3_CUSTOM_2") }, Gloopster.TestGroupCustomKeys(3).ToArray());
    }

    [Fact]
    public void A_first_launch_stores_the_groups_of_its_first_configuration_before_the_first_screen_and_never_again()
    {
        // A group may be given as TestGroupN or TEST_N_GROUP. The word nothing, in any case, means
        // no group, and for group 2 it does not stand in the way of the B under the other key.
        const string remote = """
            {"TestGroup1": "Price Test_low", "TEST_1_CUSTOM_1": "GachaBuy", "TestGroup2": "nothing", "TEST_2_GROUP": "B",
             "TestGroup3": "NOTHING"}
            """;
        using var f = new MainScreenFixture(remote);
        Assert.Equal("PriceTest_low", PlayerPrefs.GetString("TEST_1_GROUP", ""));
        Assert.Equal("GachaBuy", PlayerPrefs.GetString("TEST_1_CUSTOM_1", ""));
        Assert.Equal("B", PlayerPrefs.GetString("TEST_2_GROUP", ""));
        Assert.False(PlayerPrefs.HasKey("TEST_3_GROUP"));
        Assert.Equal(1, PlayerPrefs.GetInt(GloopsterApp.FIREBASE_FIRST_CONFIG_KEY, 0));

        var events = f.Engine.Events("app");
        var groups = events.First(x => x.name == "FirebaseTestGroups").parameters;
        // This event carries the text as configured, spaces included, whereas the stored name is
        // the normalised one.
        Assert.Equal("Price Test_low", (string?)groups["TEST_1_GROUP"]);
        Assert.Equal("NOTHING", (string?)groups["TEST_3_GROUP"]);
        Assert.Equal("", (string?)groups["TEST_4_GROUP"]);
        var first = events.Single(x => x.name == "FirebaseFirstConfig").parameters;
        Assert.Equal(1, (int)first["IsFirstRun"]!);
        Assert.Equal(0, (int)first["IsLate"]!);
        // The services' copy of the event carries the stored groups.
        var start = f.Engine.Events("events").Single(x => x.name == "ABTestStart").parameters;
        Assert.Equal("PriceTest_low", (string?)start["TEST_GROUP_1"]);
        Assert.Equal("GachaBuy", (string?)start["CUSTOM_EVENTS_TEST_GROUP_1"]);

        // A later update with the same tests keeps the groups; a new test assigns nothing.
        f.Engine.WriteServer("""{"TestGroup1": "Price Test_low", "TEST_2_GROUP": "B", "TestGroup4": "D"}""");
        f.Engine.Remote.ExpireCache();
        Assert.True(FirebaseHelper.StartRemoteConfigFetch());
        f.Engine.StepSeconds(1);
        Assert.Equal("PriceTest_low", PlayerPrefs.GetString("TEST_1_GROUP", ""));
        Assert.Equal("B", PlayerPrefs.GetString("TEST_2_GROUP", ""));
        Assert.False(PlayerPrefs.HasKey("TEST_4_GROUP"));

        // A changed test stops its group for good; the others stay.
        f.Engine.WriteServer("""{"TestGroup1": "Other", "TEST_2_GROUP": "B"}""");
        f.Engine.Remote.ExpireCache();
        Assert.True(FirebaseHelper.StartRemoteConfigFetch());
        f.Engine.StepSeconds(1);
        Assert.False(PlayerPrefs.HasKey("TEST_1_GROUP"));
        Assert.Equal("B", PlayerPrefs.GetString("TEST_2_GROUP", ""));
        Assert.True(ServicesEngine.Logged("Test group changed. Stopping it: PriceTest_low"));
        Assert.Single(f.Engine.Events("app"), x => x.name == "FirebaseFirstConfig");
        // One event for each of the three configurations, while FirebaseFirstConfig is sent for
        // the first alone.
        Assert.Equal(3, f.Engine.Events("app").Count(x => x.name == "FirebaseTestGroups"));
    }

    [Fact]
    public void A_first_configuration_after_the_first_screen_is_late_and_assigns_no_group()
    {
        // Twelve seconds of latency let the first screen appear before the configuration does. By
        // then the player has seen the game without a group, so none is given.
        using var f = new MainScreenFixture("""{"TestGroup1": "A"}""", beforeBuild: e => e.Remote.FetchLatency = TimeSpan.FromSeconds(12));
        Assert.True(Gloopster.Ready);
        f.Engine.StepUntil(() => PlayerPrefs.GetInt(GloopsterApp.FIREBASE_FIRST_CONFIG_KEY, 0) == 1, 10);
        var first = f.Engine.Events("app").Single(x => x.name == "FirebaseFirstConfig").parameters;
        Assert.Equal(1, (int)first["IsLate"]!);
        Assert.False(PlayerPrefs.HasKey("TEST_1_GROUP"));
        Assert.DoesNotContain(f.Engine.Events("app"), x => x.name == "ABTestStart");
    }

    [Fact]
    public void A_later_launch_assigns_no_group()
    {
        // A first-run date three days back makes this a later launch. The first configuration is
        // still reported, but a group is not assigned even though the configuration is in time.
        using var f = new MainScreenFixture("""{"TestGroup1": "A"}""",
            beforeBuild: _ => GameUtils.SetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.UtcNow.AddDays(-3)));
        Assert.False(f.G.IsFirstRun);
        Assert.Single(f.Engine.Events("app"), x => x.name == "FirebaseFirstConfig");
        Assert.False(PlayerPrefs.HasKey("TEST_1_GROUP"));
        Assert.DoesNotContain(f.Engine.Events("app"), x => x.name == "ABTestStart");
    }

    /// <summary>
    /// Fields are compared as whole numbers, not as decimals: 5.40 is not below 5.9 because 40 is
    /// more than 9. An additional field makes a version higher, so 5.40 is below 5.40.1.
    /// </summary>
    [Theory]
    [InlineData("5.40", "5.50", true)]
    [InlineData("5.40", "5.40", false)]
    [InlineData("5.40", "5.9", false)]
    [InlineData("5.40", "5.40.1", true)]
    [InlineData("5.24.0", "0.0", false)]
    [InlineData("5.40", "5.45.0.1", true)]
    public void Versions_compare_field_by_field(string current, string below, bool older)
    {
        Assert.True(GloopsterApp.TryParseVersion(current, out var c));
        Assert.True(GloopsterApp.TryParseVersion(below, out var b));
        Assert.Equal(older, c < b);
    }

    /// <summary>
    /// Between two and four fields are needed, each a number that is not negative; empty fields are
    /// refused as well.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("5")]
    [InlineData("5.x")]
    [InlineData("1.2.3.4.5")]
    [InlineData("-1.0")]
    [InlineData("5..0")]
    public void Texts_that_are_no_version_are_refused(string text) => Assert.False(GloopsterApp.TryParseVersion(text, out _));

    [Fact]
    public void An_old_version_gets_the_update_dialog_once_per_launch_and_a_malformed_limit_skips_only_that_check()
    {
        using var f = new MainScreenFixture("""{"UPDATE_BELOW_VERSION": "5.50", "DailyRewardMode": 1}""",
            beforeBuild: e => e.Context.Options.Version = "5.40");
        var panel = f.Find("UpdatePanel");
        Assert.True(panel.ActiveSelf);
        Assert.True(f.G.App.UpdateVersionShown);
        Assert.Equal(Translations.Translate("update now for the latest"), GameUtils.DeepChild<Text>(panel, "Message")!.Value);

        // The player closes it; further updates in this launch do not open it again.
        panel.SetActive(false);
        // Calling this directly repeats the reaction to the configuration without a fetch. The
        // limit still lies above 5.40, so the once-per-launch flag is what keeps the panel closed.
        FirebaseHelper.UpdateRemoteData();
        FirebaseHelper.UpdateRemoteData();
        Assert.False(panel.ActiveSelf);

        // A limit that is no version is logged and skipped; the steps after it still run.
        f.Engine.WriteServer("""{"UPDATE_BELOW_VERSION": "five", "DailyRewardMode": 2}""");
        f.Engine.Remote.ExpireCache();
        FirebaseHelper.StartRemoteConfigFetch();
        // Counted before the step, so that one event more proves the reaction went on past the
        // unreadable limit.
        int groupsBefore = f.Engine.Events("app").Count(x => x.name == "FirebaseTestGroups");
        f.Engine.StepSeconds(1);
        Assert.True(ServicesEngine.Logged("update check is skipped"));
        Assert.Equal(groupsBefore + 1, f.Engine.Events("app").Count(x => x.name == "FirebaseTestGroups"));
        Assert.Equal(2, Gloopster.DailyRewardMode);
        Assert.DoesNotContain(f.Engine.CrashLines, l => (string?)l["kind"] == "exception");
    }

    /// <summary>
    /// The list is split at commas and its entries are trimmed, then compared whole and with case.
    /// An empty id matches nothing, not even the empty entries of ",,", so a device without an id
    /// is no debug device.
    /// </summary>
    [Theory]
    [InlineData("abc,def", "def", true)]
    [InlineData(" abc , def ", "abc", true)]
    [InlineData("abcdef", "bcd", false)]
    [InlineData("abc,def", "", false)]
    [InlineData("", "", false)]
    [InlineData(",,", "", false)]
    [InlineData("abc,def", "ABC", false)]
    public void Debug_devices_match_whole_entries_of_a_non_empty_id(string list, string id, bool expected) =>
        Assert.Equal(expected, GloopsterApp.IsDebugDevice(list, id));

    [Fact]
    public void The_device_id_is_made_once_and_kept()
    {
        using var e = new ServicesEngine();
        // The first read makes the id and stores it; the second must return the stored one,
        // otherwise the device would count as new each time.
        var id = Gloopster.DeviceUniqueIdentifier;
        Assert.Equal(32, id.Length);
        Assert.Equal(id, Gloopster.DeviceUniqueIdentifier);
        Assert.Equal(id, PlayerPrefs.GetString(GloopsterApp.DEVICE_ID_KEY, ""));
    }

    [Fact]
    public void The_engine_settings_are_reported_with_their_groups()
    {
        // The file has to be in place before the game is built, because the settings are read
        // during its start.
        using var f = new MainScreenFixture(beforeBuild: e =>
            File.WriteAllText(Path.Combine(e.DataDir, DesktopRemoteSettings.FileName), """{"TEST_2_GROUP": "g2"}"""));
        Assert.True(f.G.App.isRemoteSettingsUpdated);
        var p = f.Engine.Events("app").Single(x => x.name == "EngineTestGroups").parameters;
        // A group that the settings do not name is reported as an empty text and not left out of
        // the event.
        Assert.Equal("", (string?)p["TEST_1_GROUP"]);
        Assert.Equal("g2", (string?)p["TEST_2_GROUP"]);
    }
}
