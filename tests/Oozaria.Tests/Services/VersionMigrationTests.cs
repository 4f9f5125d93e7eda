/*
 * Covers how versions are compared and what happens on the first start after an update. The first
 * read of VersionManager.PREV_VERSION works out which version ran last, runs the migration steps
 * that apply and records the running version. Tests therefore write their preferences first, read
 * PREV_VERSION next and inspect the results last. Rig supplies the catalogue and coin manager that
 * the steps work on, and the final class checks the same bookkeeping through the real start-up.
 */
namespace Oozaria.Tests.Services;

/// <summary>The version comparison, the reconstruction of old installs' last-run version and the migration steps.</summary>
public class VersionMigrationTests
{
    [Theory]
    [InlineData("3.2", "3.2.0", -1)]      // an absent component counts below 0
    [InlineData("7.68", "7.68.0", -1)]
    [InlineData("7.68", "7.90", -1)]      // two components: minor 68 < 90
    [InlineData("5.9", "5.45", -1)]       // numbers, not text
    [InlineData("4.10", "4.9", 1)]
    [InlineData("3.7.1", "3.80", -1)]
    [InlineData("5.24.0", "5.24.0", 0)]
    [InlineData("1.2.3.4", "1.2.3.4.9", 0)] // at most four components
    [InlineData("2.x", "2", 0)]           // a part that is no integer counts as absent
    public void Versions_compare_component_by_component(string a, string b, int sign)
    {
        // Only the sign counts. For "3.7.1" against "3.80" the second component decides, 7 < 80,
        // and the third is not looked at.
        Assert.Equal(sign, Math.Sign(VersionManager.Compare(a, b)));
        // Swapping the arguments must flip the sign, which catches a comparison that treats an
        // absent component differently on each side.
        Assert.Equal(-sign, Math.Sign(VersionManager.Compare(b, a)));
    }

    /// <summary>An engine with a small creator catalogue and the coin manager, prefs set before the first read.</summary>
    sealed class Rig : IDisposable
    {
        public readonly ServicesEngine Engine = new();
        public readonly CreateData Catalogue = new();
        public readonly Economics Eco;

        /// <summary>
        /// Builds a catalogue with deliberate gaps so that the migration meets both known and
        /// missing elements. The callback comes after the catalogue is registered and the coin
        /// manager has had its first frame, but before any test reads PREV_VERSION, because that
        /// read starts the migration. The log is cleared last so that only messages from the
        /// migration itself are seen.
        /// </summary>
        public Rig(Action<Rig>? prefs = null)
        {
            Catalogue.decos.Add(new CreateElementDeco { name = CreateData.NONE });
            Catalogue.decos.Add(new CreateElementDeco { name = "__deco_hearts" });
            Catalogue.decos.Add(new CreateElementDeco { name = "__deco_ladybug" });
            Catalogue.protoColors.Add(new CreateElementColor { name = "Purple" }); // "Maroon" and the rest are missing
            Catalogue.InitAllDics();
            GameServices.Current.Register(Catalogue);
            Eco = new GameObject("Economics").AddComponent<Economics>();
            Engine.Step();
            prefs?.Invoke(this);
            Log.ClearRecent();
        }

        public string Current => VersionManager.CURRENT_VERSION;
        /// <summary>
        /// The fallback text is no version, so a missing key cannot pass for a recorded one.
        /// </summary>
        public static string Pref(string key) => PlayerPrefs.GetString(key, "<none>");
        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void A_fresh_install_counts_as_last_run_with_the_running_version_and_only_records_it()
    {
        using var r = new Rig();
        // With no trace of earlier use the running version is taken as the last one, so no step
        // applies.
        Assert.Equal(r.Current, VersionManager.PREV_VERSION);
        Assert.Equal(r.Current, Rig.Pref(VersionManager.FIRST_VER_KEY));
        Assert.Equal(r.Current, Rig.Pref(VersionManager.CUR_VERSION_KEY));
        Assert.False(PlayerPrefs.HasKey("QuestUnlock.__deco_foam"));
        Assert.False(DeleteRemoteData.IsRemoteStoreReady());
        // The comparison is strict: a version is not before itself.
        Assert.False(VersionManager.IsLastUsageVersionBefore(r.Current));
    }

    [Fact]
    public void An_install_known_only_by_its_slime_name_runs_every_step_from_0_1_0()
    {
        using var r = new Rig(_ =>
        {
            // This name is the only hint of an earlier install; the other two values are old data
            // for steps 1 and 8 to carry over.
            PlayerPrefs.SetString("slimeName", "__user_x");
            PlayerPrefs.SetInt("NewProtoIsUsed", 1);
            PlayerPrefs.SetInt("AlbumUnlock.child.__deco_hearts", 7);
        });
        // This read runs the migration, so everything below checks what it left behind.
        Assert.Equal("0.1.0", VersionManager.PREV_VERSION);
        // An old install with no stored date gets a fixed one in 2018, which keeps it from looking
        // like a new player.
        Assert.Equal(new DateTime(2018, 5, 1), GameUtils.GetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.MinValue).Date);
        Assert.Equal(1, PlayerPrefs.GetInt(SlimeCreator.GetNewIsUsedKey(CreateElement.ElemType.proto, 1), 0)); // step 1
        foreach (var n in new[] { "__deco_foam", "__deco_pompom", "__milky", "__proto_cloud", "__proto_watery" })
            Assert.Equal(1, PlayerPrefs.GetInt("QuestUnlock." + n, 0));                                       // step 2
        Assert.Equal("0.1.0", Rig.Pref(VersionManager.FIRST_VER_KEY));                                       // step 4
        Assert.Equal(5_000_000, r.Eco.Credits);                                                               // step 6
        Assert.True(r.Eco.IsGallerySlimePurchasable);                                                         // step 7
        // The catalogue has Purple but not Maroon. A missing element is logged, and the later
        // steps still run.
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message == "Missing color key: Maroon");
        Assert.DoesNotContain(Log.Recent, l => l.message == "Missing color key: Purple");
        Assert.Contains(Log.Recent, l => l.message == "Missing proto key: __proto_sticky");
        var hearts = r.Catalogue.allDecos["__deco_hearts"];                                                   // step 8
        // The value 7 moves from the old key to the element's own key and the old one is deleted.
        Assert.Equal(7, PlayerPrefs.GetInt(hearts.AlbumUnlockKey, 0));
        Assert.False(PlayerPrefs.HasKey("AlbumUnlock.child.__deco_hearts"));
        // Nothing was stored for this element, yet the migration marks it as used.
        Assert.Equal(CreateElement.CARD_USED_VALUE, PlayerPrefs.GetInt(r.Catalogue.allDecos["__deco_ladybug"].AlbumUnlockKey, 0));
        Assert.True(DeleteRemoteData.IsRemoteStoreReady());                                                   // step 9
        Assert.Equal(r.Current, Rig.Pref(VersionManager.CUR_VERSION_KEY));                                   // step 10
        // Recording the new version does not change the answer for this run, which still goes by
        // 0.1.0.
        Assert.True(VersionManager.IsLastUsageVersionBefore("0.2"));
    }

    /// <summary>
    /// The whole part of the old number becomes the second component: 2.7 gives 0.2.0 and 3.0 gives
    /// 0.3.0.
    /// </summary>
    [Theory]
    [InlineData(2.7f, "0.2.0")]
    [InlineData(3.0f, "0.3.0")]
    public void The_legacy_float_version_gives_the_last_run_version(float legacy, string expected)
    {
        using var r = new Rig(_ => PlayerPrefs.SetFloat(VersionManager.LEGACY_VERSION_KEY, legacy));
        Assert.Equal(expected, VersionManager.PREV_VERSION);
    }

    /// <summary>
    /// Both spellings must behave alike, although Compare ranks "7.68" below "7.68.0".
    /// </summary>
    [Theory]
    [InlineData("7.68")]
    [InlineData("7.68.0")]
    public void A_last_run_of_7_68_only_marks_the_remote_store_ready(string last)
    {
        using var r = new Rig(x =>
        {
            PlayerPrefs.SetString(VersionManager.CUR_VERSION_KEY, last);
            PlayerPrefs.SetString(VersionManager.FIRST_VER_KEY, "7.0.0");
            PlayerPrefs.SetInt("AlbumUnlock.child.__deco_hearts", 7);
            // Adds the difference to the present balance, so it is exactly 123 whatever the player
            // started with. An untouched 123 later proves that no reward was paid.
            x.Eco.AddCredits(123 - x.Eco.Credits, "test", false);
        });
        Assert.Equal(last, VersionManager.PREV_VERSION);
        Assert.True(DeleteRemoteData.IsRemoteStoreReady());
        Assert.True(PlayerPrefs.HasKey("AlbumUnlock.child.__deco_hearts")); // step 8 did not run
        Assert.False(r.Eco.IsGallerySlimePurchasable);
        Assert.Equal(123, r.Eco.Credits);
        Assert.Equal("7.0.0", Rig.Pref(VersionManager.FIRST_VER_KEY));
    }

    /// <summary>
    /// Both cases last ran 3.7.1, so only the first installed version can tell them apart: 3.5.0 is
    /// before 3.6 and 3.6.0 is not.
    /// </summary>
    [Theory]
    [InlineData("3.5.0", true)]
    [InlineData("3.6.0", false)]
    public void Old_players_get_the_credit_reward_only_when_first_installed_before_3_6(string first, bool rewarded)
    {
        using var r = new Rig(x =>
        {
            PlayerPrefs.SetString(VersionManager.CUR_VERSION_KEY, "3.7.1");
            PlayerPrefs.SetString(VersionManager.FIRST_VER_KEY, first);
            x.Eco.AddCredits(123 - x.Eco.Credits, "test", false);
        });
        // The value is not needed; reading it is what runs the migration.
        _ = VersionManager.PREV_VERSION;
        Assert.Equal(rewarded ? 5_000_000 : 123, r.Eco.Credits);
    }

    [Fact]
    public void The_migration_runs_once_a_run_and_the_next_run_starts_from_the_recorded_version()
    {
        var dir = ServicesEngine.NewDataDir();
        using (var first = new ServicesEngine(dir))
        {
            PlayerPrefs.SetString(VersionManager.CUR_VERSION_KEY, "0.3.5");
            Assert.Equal("0.3.5", VersionManager.PREV_VERSION);
            // Changes the stored version behind the manager's back. The answer stays at 0.3.5,
            // because the value is worked out once and then kept for the run.
            PlayerPrefs.SetString(VersionManager.CUR_VERSION_KEY, "0.0.1");
            Assert.Equal("0.3.5", VersionManager.PREV_VERSION); // read once a run
            // Puts back the running version in place of the 0.0.1 above, and the save makes it
            // visible to the next engine over this folder.
            PlayerPrefs.SetString(VersionManager.CUR_VERSION_KEY, VersionManager.CURRENT_VERSION);
            PlayerPrefs.Save();
        }
        using var second = new ServicesEngine(dir);
        Assert.Equal(VersionManager.CURRENT_VERSION, VersionManager.PREV_VERSION);
    }
}

/// <summary>The bookkeeping as the game's start-up runs it.</summary>
public class VersionStartupTests
{
    /// <summary>
    /// Reaches the version bookkeeping through the scenes and not by a direct read, so it also
    /// shows that start-up triggers it.
    /// </summary>
    [Fact]
    public void A_fresh_start_records_the_running_version_as_first_and_last_and_reports_no_update()
    {
        using var e = new ServicesEngine();
        GameScenes.Start(e.Context);
        e.StepUntil(() => Gloopster.Ready, 15);
        Assert.Equal(VersionManager.CURRENT_VERSION, PlayerPrefs.GetString(VersionManager.FIRST_VER_KEY, ""));
        Assert.Equal(VersionManager.CURRENT_VERSION, VersionManager.PREV_VERSION);
        // 2018 is the year given to old installs without a date, so finding it here would mean
        // that a new player was taken for an old one.
        Assert.NotEqual(2018, GameUtils.GetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.MinValue).Year);
        Assert.DoesNotContain(e.Events("app"), x => x.name == "AppUpdate");
    }
}
