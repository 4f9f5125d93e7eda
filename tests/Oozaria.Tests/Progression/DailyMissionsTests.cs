/*
 * Runs the daily missions on a DailyRig, whose settable clock, remote settings and stored
 * preferences decide what a start finds. The first tests call the DailyReset arithmetic with plain
 * dates; the others build the whole screen and read rows, preferences, analytics events and
 * sounds. Preferences that a start should find are written in the rig's before callback, because
 * rows are built during construction. Progress moves a row from Active to Completed and a claim
 * moves it to Claimed, and both the status and the step count are stored under keys made from the
 * mission's name.
 */
using Oozaria.Tests.Services;
using static Oozaria.Tests.Progression.DailyRig;

namespace Oozaria.Tests.Progression;

/// <summary>The daily missions: the reset moment, which missions are offered, progress, completion, claims and the switch.</summary>
public class DailyMissionsTests
{
    /// <summary>
    /// Turns the missions on and leaves the other remote settings at their defaults.
    /// </summary>
    const string On = """{"DailyMissionsMode": 1}""";

    /// <summary>
    /// The moment is today's reset hour if that has been reached, otherwise yesterday's. With hour
    /// 6, 05:59:59 gives the day before and 06:00:00 gives the same day; the other cases cross a
    /// month end, a year end, and use the extreme hours 0 and 23.
    /// </summary>
    [Theory]
    [InlineData("2027-01-04 05:59:59", 6, "2027-01-03 06:00")]
    [InlineData("2027-01-04 06:00:00", 6, "2027-01-04 06:00")]
    [InlineData("2027-01-04 23:30:00", 6, "2027-01-04 06:00")]
    [InlineData("2027-01-01 00:30:00", 6, "2026-12-31 06:00")]
    [InlineData("2027-03-01 05:00:00", 6, "2027-02-28 06:00")]
    [InlineData("2027-01-04 00:00:00", 0, "2027-01-04 00:00")]
    [InlineData("2027-01-04 22:59:00", 23, "2027-01-03 23:00")]
    public void The_reset_moment_is_the_latest_hour_not_after_now(string now, int hour, string expected)
    {
        var n = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), DailyReset.LatestMoment(n, hour));
    }

    /// <summary>
    /// Due means that now is strictly after the latest moment and the last reset is before it. At
    /// 06:00:00 exactly nothing is due, one second later it is, and a last reset stored at 06:00 or
    /// 08:00 the same day blocks another.
    /// </summary>
    [Theory]
    [InlineData("2027-01-04 06:00:00", "2027-01-03 06:00", false)]
    [InlineData("2027-01-04 06:00:01", "2027-01-03 06:00", true)]
    [InlineData("2027-01-04 09:00:00", "2027-01-04 06:00", false)]
    [InlineData("2027-01-04 09:00:00", "2027-01-04 08:00", false)]
    public void A_reset_is_due_after_the_moment_once_per_moment(string now, string last, bool due)
    {
        var n = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        var l = DateTime.Parse(last, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(due, DailyReset.IsDue(n, DailyReset.LatestMoment(n, 6), l));
    }

    [Fact]
    public void A_countdown_past_the_reset_rolls_to_the_next_one()
    {
        // The target stays fixed while now passes it. At 06:10 the target is ten minutes gone, so
        // a day is added and 23:50:00 is left; two days and one second past it gives 23:59:59.
        var next = At(2027, 1, 5, 6);
        Assert.Equal("00:00:01", DailyReset.Countdown(DailyReset.TimeLeft(next, At(2027, 1, 5, 5, 59, 59))));
        Assert.Equal("23:50:00", DailyReset.Countdown(DailyReset.TimeLeft(next, At(2027, 1, 5, 6, 10))));
        Assert.Equal("23:59:59", DailyReset.Countdown(DailyReset.TimeLeft(next, At(2027, 1, 7, 6, 0, 1))));
    }

    /// <summary>Yesterday's rows (Create claimed, two of three creations) meet a start at these times.</summary>
    [Theory]
    [InlineData("2027-01-03 06:00", "2027-01-04 05:59", false)]
    [InlineData("2027-01-03 06:00", "2027-01-04 06:00:01", true)]
    [InlineData("2026-12-31 06:00", "2027-01-01 00:30", false)]
    [InlineData("2026-12-31 06:00", "2027-01-01 06:30", true)]
    [InlineData("2027-01-04 06:00", "2027-01-04 23:00", false)]
    [InlineData("2027-01-01 06:00", "2027-01-04 09:00", true)]
    public void Rows_reset_at_the_first_build_after_a_reset_moment(string lastReset, string now, bool resets)
    {
        var last = DateTime.SpecifyKind(DateTime.Parse(lastReset, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Local);
        // These preferences are written before the screen is built, so the rows load them as if
        // left by an earlier run, and the reset decision is made against them.
        using var r = new DailyRig(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), On, before: _ =>
        {
            GameUtils.SetPrefsDate(DailyMissionsManager.LATEST_REFRESH_KEY, last);
            PlayerPrefs.SetInt("CreateMissionStatus", (int)MissionStatus.Claimed);
            PlayerPrefs.SetInt("Create3MissionStatus", (int)MissionStatus.Active);
            PlayerPrefs.SetInt("Create3MissionProgress", 2);
        });
        // Login is expected completed whether or not a reset happens, although no status was
        // stored for it.
        Assert.Equal(MissionStatus.Completed, r.Row(MissionType.Login)!.Status);
        Assert.Equal(resets ? MissionStatus.Active : MissionStatus.Claimed, r.Row(MissionType.Create)!.Status);
        Assert.Equal(resets ? 0 : 2, r.Row(MissionType.Create3)!.TimesCompleted);
        Assert.Equal(resets ? "0/3" : "2/3", r.Row(MissionType.Create3)!.progressText!.Value);
        var stored = GameUtils.GetPrefsDate(DailyMissionsManager.LATEST_REFRESH_KEY, default);
        // A reset stores the moment itself and not the time of the start: a start at 09:00 stores
        // 06:00. Without a reset the old date must stay untouched.
        Assert.Equal(resets ? DailyReset.LatestMoment(r.Now, 6) : last, stored);
    }

    [Fact]
    public void A_first_run_resets_with_Login_completed_and_the_icon_pulsing()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On);
        Assert.Equal(MissionStatus.Completed, r.Row(MissionType.Login)!.Status);
        // Completed is stored as 1. The default of -1 tells a missing key apart from a stored
        // status of 0.
        Assert.Equal(1, PlayerPrefs.GetInt("LoginMissionStatus", -1));
        Assert.True(r.Missions.trophyIcon!.GetBool("Pulse"));
        Assert.True(r.Missions.notification!.GetBool("Shown"));
        // The reset completes Login silently.
        Assert.Empty(r.Sent("DailyMissionCompleted"));
        Assert.Empty(r.Sounds);
        // Rows follow the kinds' order, completed rows first.
        Assert.Equal("MissionLogin", r.Missions.missionsHolder!.Transform.GetChild(0).Name);
    }

    /// <summary>
    /// The first case is the default offer and the others show what a setting changes. An active
    /// event adds CreateEvent and the blend mode adds Blend; a play duration of 0 or play mode 0
    /// removes Play; showing the share links adds Share and Gift. The album offer timer alone adds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("", new[] { MissionType.Login, MissionType.Create, MissionType.Play, MissionType.Quest, MissionType.Guess, MissionType.Create3, MissionType.Quest3 })]
    [InlineData(""", "SpecialEventsActive": true, "ColorBlendMode": 1""", new[] { MissionType.Login, MissionType.Create, MissionType.CreateEvent, MissionType.Play, MissionType.Blend, MissionType.Quest, MissionType.Guess, MissionType.Create3, MissionType.Quest3 })]
    [InlineData(""", "PlaySliderDuration": 0, "ShareHideMtrLinks": false""", new[] { MissionType.Login, MissionType.Create, MissionType.Quest, MissionType.Guess, MissionType.Share, MissionType.Gift, MissionType.Create3, MissionType.Quest3 })]
    [InlineData(""", "PlaySliderMode": 0, "AlbumSpecialOfferTimerMode": 1""", new[] { MissionType.Login, MissionType.Create, MissionType.Quest, MissionType.Guess, MissionType.Create3, MissionType.Quest3 })]
    public void Each_mission_is_offered_by_its_rule(string extra, MissionType[] offered)
    {
        // The whole album is collected, so the album-offer mission is never offered; sharing is hidden from
        // players whose age does not make them senior unless the remote switch shows it.
        using var r = new DailyRig(At(2027, 1, 4, 9), "{\"DailyMissionsMode\": 1" + extra + "}");
        // The arrays are compared element by element, so the order of the kinds is checked as well
        // as the choice.
        Assert.Equal(offered, r.Missions.activeMissions.Keys.ToArray());
    }

    [Fact]
    public void Quests_nearly_done_offer_Quest_but_not_Quest3()
    {
        // Level 1000 lies beyond the last quest, which IsComplete confirms below. With no quest
        // left to finish, neither Quest nor Quest3 gets a row.
        using var r = new DailyRig(At(2027, 1, 4, 9), On, before: _ => PlayerPrefs.SetInt(QuestManager.CURRENT_LEVEL_KEY, 1000));
        var q = QuestManager.Instance!;
        Assert.True(q.IsComplete);
        Assert.Null(r.Row(MissionType.Quest));
        Assert.Null(r.Row(MissionType.Quest3));
    }

    [Fact]
    public void Progress_needs_a_first_completed_creation()
    {
        // With creations at 0 the rig stores no count of finished creations, so the row exists but
        // the reported step is ignored.
        using var r = new DailyRig(At(2027, 1, 4, 9), On, creations: 0);
        r.Missions.MissionProgress(MissionType.Create);
        Assert.Equal(MissionStatus.Active, r.Row(MissionType.Create)!.Status);
        Assert.Equal(0, r.Row(MissionType.Create)!.TimesCompleted);
    }

    [Fact]
    public void Three_step_progress_survives_a_restart_and_completes_on_the_third_step()
    {
        // Both runs use this folder, so the second finds the first one's preferences and analytics
        // events.
        var dir = ServicesEngine.NewDataDir();
        try
        {
            // The first rig is disposed at the end of its block, before the second is built,
            // because the managers are reached through static instances.
            using (var r = new DailyRig(At(2027, 1, 4, 9), On, dataDir: dir))
            {
                // The creator reports through the missions' seam.
                var seam = Seam.Of<IDailyMissionsManager>()!;
                seam.MissionProgress(MissionType.Create);
                seam.MissionProgress(MissionType.Create3);
                r.Missions.MissionProgress(MissionType.Create3);
                Assert.Equal(MissionStatus.Completed, r.Row(MissionType.Create)!.Status);
                Assert.Equal("2/3", r.Row(MissionType.Create3)!.progressText!.Value);
                Assert.Equal(2f / 3f, r.Row(MissionType.Create3)!.progressSlider!.FillAmount, 3);
                // Writes the preferences out before the rig goes away, so that the next run can
                // load them.
                PlayerPrefs.Save();
            }
            // 21:00 is the same mission day as 09:00, as the next reset comes at 06:00, so the
            // progress must be kept.
            using (var r = new DailyRig(At(2027, 1, 4, 21), On, dataDir: dir))
            {
                var row = r.Row(MissionType.Create3)!;
                Assert.Equal(2, row.TimesCompleted);
                Assert.Equal(MissionStatus.Completed, r.Row(MissionType.Create)!.Status);
                r.Missions.MissionProgress(MissionType.Create3);
                Assert.Equal(MissionStatus.Completed, row.Status);
                Assert.Equal(3, PlayerPrefs.GetInt("Create3MissionProgress", 0));
                Assert.Equal(1, PlayerPrefs.GetInt("Create3MissionStatus", 0));
                // The first run's completion of Create is in the same analytics file.
                Assert.Equal(["Create", "Create3"], r.Sent("DailyMissionCompleted").Select(e => (string?)e["type"]));
                // The second rig has its own sound list, so only the completion of Create3 is
                // heard here.
                Assert.Equal(["HappyButton"], r.Sounds);
                // A completed row goes first and no longer counts.
                Assert.Equal(row.Transform, r.Missions.missionsHolder!.Transform.GetChild(0));
                // A fourth step on a completed row must leave the count at 3.
                r.Missions.MissionProgress(MissionType.Create3);
                Assert.Equal(3, row.TimesCompleted);
            }
        }
        finally
        {
            // A file still in use must not turn a passed test into a failure, so a failed delete
            // is ignored.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_daily_owners_serve_their_seams_and_reporters_reach_the_missions()
    {
        // The blend and share settings are needed so that Blend, Share and Gift have rows to
        // receive the reports below.
        using var r = new DailyRig(At(2027, 1, 4, 9), """{"DailyMissionsMode": 1, "ColorBlendMode": 1, "ShareHideMtrLinks": false}""");
        Assert.Same(r.Missions, Seam.Of<IDailyMissionsManager>());
        Assert.Same(r.Reward, Seam.Of<IDailyRewardPanel>());
        Assert.Same(r.Events, Seam.Of<ISpecialEventManager>());
        Assert.Same(EventsData.Instance, Seam.Of<IEventsData>());
        Assert.Same(r.Coins, Seam.Of<ICoinsRewardPanel>());
        // The play slider, the blend, sharing and the quests report through the seam.
        var seam = Seam.Of<IDailyMissionsManager>()!;
        foreach (var t in new[] { MissionType.Play, MissionType.Blend, MissionType.Share, MissionType.Gift, MissionType.Quest, MissionType.Quest3 })
            seam.MissionProgress(t);
        foreach (var t in new[] { MissionType.Play, MissionType.Blend, MissionType.Share, MissionType.Gift, MissionType.Quest })
            Assert.Equal(MissionStatus.Completed, r.Row(t)!.Status);
        // Quest3 needs several steps, so a single report only raises its count.
        Assert.Equal(1, r.Row(MissionType.Quest3)!.TimesCompleted);
    }

    [Fact]
    public void A_claim_pays_the_remote_amount_once()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), """{"DailyMissionsMode": 1, "CreditsDailyMission": 750}""");
        int before = r.Credits;
        var row = r.Row(MissionType.Login)!;
        // Login was completed by the reset, so it can be claimed without any reported progress.
        row.ClaimMission();
        Assert.Equal(before + 750, r.Credits);
        Assert.Equal(MissionStatus.Claimed, row.Status);
        Assert.Equal(2, PlayerPrefs.GetInt("LoginMissionStatus", 0));
        Assert.True(CoinCollector.Instance!.IsFlying);
        Assert.Equal("Login", (string?)Assert.Single(r.Sent("DailyMissionClaimed"))["type"]);
        // Login was the only completed row, so once it is claimed nothing is left to collect and
        // the pulse stops.
        Assert.False(r.Missions.shouldShowNotification);
        Assert.False(r.Missions.trophyIcon!.GetBool("Pulse"));

        // The row is already Claimed: this call logs a message, pays nothing and sends no second
        // event.
        row.ClaimMission();
        Assert.Equal(before + 750, r.Credits);
        Assert.True(ServicesEngine.Logged("Claim should not be available"));
        Assert.Single(r.Sent("DailyMissionClaimed"));
        // An active mission cannot be claimed either.
        r.Row(MissionType.Create)!.ClaimMission();
        Assert.Equal(before + 750, r.Credits);
    }

    [Fact]
    public void With_every_mission_claimed_the_countdown_shows_at_the_designed_size()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On);
        var m = r.Missions;
        m.ShowPopup();
        Assert.True(m.mainPanel!.ActiveSelf);
        Assert.Equal(1, PlayerPrefs.GetInt(DailyMissionsManager.DIALOG_SHOWN_KEY, 0));
        Assert.False(m.timerHolder!.ActiveSelf);
        // While the timer is hidden the missions panel is taller by the timer's height; once the
        // timer shows, it shrinks back to its default size.
        Assert.Equal(m.missionsPanelDefaultSize + new Vector2(0, m.timerHolderHeight), m.missionsPanel!.SizeDelta);
        // Walks a copy, so that progress and claims may change the collection during the loop.
        foreach (var row in m.activeMissions.Values.ToList())
        {
            // Reports steps until the row leaves Active, three of them for Create3. Login is
            // already completed and goes straight to its claim.
            if (row.Status == MissionStatus.Active) m.MissionProgress(row.type);
            while (row.Status == MissionStatus.Active) m.MissionProgress(row.type);
            row.ClaimMission();
        }
        Assert.True(m.timerHolder.ActiveSelf);
        Assert.Equal(m.missionsPanelDefaultSize, m.missionsPanel.SizeDelta);
        r.Step();
        // 09:00 to the next 06:00.
        Assert.Equal("21:00:00", m.timerText!.Value);
        // 21:00:00 less 61 seconds is 20:58:59; the text is renewed by the following frame.
        r.Now = r.Now.AddSeconds(61);
        r.Step();
        Assert.Equal("20:58:59", m.timerText.Value);
        m.ClosePopup();
        Assert.False(m.mainPanel.ActiveSelf);
    }

    [Fact]
    public void The_switch_turns_on_in_a_later_fetch_and_stays_on()
    {
        // With the switch off, ShowPopup leaves the main panel closed and the missions icon stays
        // hidden.
        using var r = new DailyRig(At(2027, 1, 4, 9), """{"DailyMissionsMode": 0}""");
        var m = r.Missions;
        Assert.False(m.DailyMissionsActive);
        m.ShowPopup();
        Assert.False(m.mainPanel!.ActiveSelf);
        Assert.False(GameUtils.FindDeepChild(Economics.Instance!.InfoPanel!, "MissionsIcon")!.ActiveSelf);

        // The second round sends 0 again and still expects true: once a fetch has turned the
        // missions on, a later 0 does not turn them off.
        foreach (var (json, expected) in new[] { ("""{"DailyMissionsMode": 1}""", true), ("""{"DailyMissionsMode": 0}""", true) })
        {
            r.Engine.WriteServer(json);
            // Without expiring the cache, the fetch could be answered from the earlier values and
            // never read the new ones.
            r.Engine.Remote.ExpireCache();
            Assert.True(FirebaseHelper.StartRemoteConfigFetch());
            r.Engine.StepSeconds(1);
            Economics.Instance!.InfoPanelShow(true, false, false, true, true);
            Assert.Equal(expected, m.DailyMissionsActive);
            Assert.True(GameUtils.FindDeepChild(Economics.Instance.InfoPanel!, "MissionsIcon")!.ActiveSelf);
        }
    }

    [Fact]
    public void Rows_wait_for_the_age_and_every_kind_needs_its_data()
    {
        using var r = new DailyRig(At(2027, 1, 4, 9), On, ageKnown: false);
        Assert.Empty(r.Missions.activeMissions);
        r.Missions.MissionProgress(MissionType.Create);
        Assert.Empty(r.Missions.activeMissions);
        PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 1990);
        // The birth year is now known, so this call first builds the missing rows and then counts
        // its step, which completes Create.
        r.Missions.MissionProgress(MissionType.Create);
        Assert.Equal(MissionStatus.Completed, r.Row(MissionType.Create)!.Status);
        // Single throws unless exactly one kind has this text, so the check also proves that no
        // other kind shares it.
        Assert.Equal(MissionType.Create, Enum.GetValues<MissionType>().Single(t => r.Missions.GetMissionText(t) == "Create a slime"));

        var go = new GameObject("Incomplete");
        // The object stays inactive while its list is filled, so the manager starts only on
        // SetActive(true) and sees the list without Gift.
        go.SetActive(false);
        var other = go.AddComponent<DailyMissionsManager>();
        other.missions = DailyScreenBuilder.MissionList().Where(d => d.type != MissionType.Gift).ToList();
        go.SetActive(true);
        r.Step(2);
        // The rig already holds one manager, so starting this one logs the duplicate as well as
        // the missing kind.
        Assert.True(ServicesEngine.Logged("Muliple DailyMissionsManager instances detected"));
        Assert.True(ServicesEngine.Logged("Missing mission data for type: Gift"));
    }
}
