/*
 * Checks the ad manager end to end: which network serves a flow, when time limits refuse it, which
 * callback hears the result and which events are sent. Tests usually build an `AdRig`, whose
 * manager is already initialised, then load an ad, show it, move the clock with `Seconds` and end
 * the ad with `Finish`. What happened is read back from the recorded events, from `Bridge.Shown`
 * and from the refusal reason, where an empty string means allowed. Two tests assemble the game
 * object by hand instead, one to see the manager before `Init`, the other to run it with the
 * shipping bridge. The two nested networks replace the standard one where a result has to arrive
 * inside `Show` itself.
 */
using Oozaria.Tests.Services;
using Quorvane.SDK.Ads;

namespace Oozaria.Tests.Ads;

public class AdManagerTests
{
    // An interstitial flow without a counter, served by the standard network.
    const AdFlow Inter = AdFlow.AlbumSpecialClosed;

    /// <summary>A network that holds a ready ad of every type but whose show fails at once, as a broken network would.</summary>
    sealed class FailsAtOnce : IAdNetwork
    {
        public string GetName() => "Broken";
        public AdSegment GetSegment(AdType type) => AdSegment.General;
        public string? GetMediatedNetwork(AdType type) => null;
        public bool IsReady(AdType type) => true;
        /// <summary>
        /// The result is delivered before `Show` returns, so the manager hears of the failure while
        /// it is still inside its own show call. No click is ever reported.
        /// </summary>
        public void Show(AdType type, Action<AdResult> onComplete, Action? onClick) => onComplete(AdResult.Failed);
        public void Refresh() { }
        public void Hide(bool logError) { }
        public void OnApplicationPause(bool isPausing) { }
        public int BannerHeight() => 0;
        public void LoadBanner() { }
        public void ForceAdFinish(AdType type) { }
    }

    /// <summary>A network that always holds a ready ad and runs it to its end the moment it is shown.</summary>
    sealed class EndsAtOnce : IAdNetwork
    {
        public string GetName() => "Instant";
        public AdSegment GetSegment(AdType type) => AdSegment.General;
        public string? GetMediatedNetwork(AdType type) => null;
        public bool IsReady(AdType type) => true;
        /// <summary>
        /// Like the failing network this calls back inside `Show`, but with a finished ad. As
        /// `IsReady` stays true, a test can show many ads in a row without loading one or moving
        /// the clock.
        /// </summary>
        public void Show(AdType type, Action<AdResult> onComplete, Action? onClick) => onComplete(AdResult.Finished);
        public void Refresh() { }
        public void Hide(bool logError) { }
        public void OnApplicationPause(bool isPausing) { }
        public int BannerHeight() => 0;
        public void LoadBanner() { }
        public void ForceAdFinish(AdType type) { }
    }

    [Fact]
    public void Before_init_nothing_is_shown_and_TryShowAd_answers_unavailable_at_once()
    {
        // Built by hand because the manager of an `AdRig` has already been through `Init`, and
        // this test needs the state before it.
        using var e = new ServicesEngine();
        var go = new GameObject("AdManager");
        go.AddComponent<TestBridge>();
        var ads = go.AddComponent<AdManager>();
        int unavailable = 0;
        Assert.False(ads.ShowIfAvailable(AdFlow.BuyCoins, () => Assert.Fail("no ad")));
        Assert.False(ads.IsAvailable(AdFlow.BuyCoins));
        // The completion callback fails the test if it runs. No time passes before the count is
        // checked, so the unavailable answer has to come during the call, and exactly once.
        ads.TryShowAd(AdFlow.BuyCoins, () => Assert.Fail("no ad"), onUnavailable: () => unavailable++);
        Assert.Equal(1, unavailable);
    }

    [Fact]
    public void Init_builds_a_simulated_network_per_slot_in_order_and_a_second_init_only_changes_the_adult_flag()
    {
        using var rig = new AdRig();
        Assert.Equal([ApplicationHelper.StandardName, ApplicationHelper.SecondaryName, ApplicationHelper.CrossName, ApplicationHelper.RequestCrossName],
            rig.Ads.Networks.Select(n => n.GetName()));
        // The rig has initialised the manager once already. This second call may change `IsMature`
        // but must leave the network list alone; a repeat that appended the networks again would
        // leave eight instead of four.
        rig.Ads.Init(false);
        Assert.False(rig.Ads.IsMature);
        Assert.Equal(4, rig.Ads.Networks.Count);
    }

    /// <summary>
    /// For a player one hour old, 19 seconds after set-up is still refused and 21 seconds is free,
    /// which brackets the 20 second wait. A player nine hours old is free at 0 seconds. The rows do
    /// not pin the age at which a player stops being new, just that it lies after one hour and no
    /// later than nine.
    /// </summary>
    [Theory]
    [InlineData(1, 19, "limit_interstitial")]
    [InlineData(1, 21, "")]
    [InlineData(9, 0, "")]
    public void A_new_users_first_interstitial_waits_20_seconds_after_init_an_older_users_not_at_all(double hours, double after, string reason)
    {
        using var rig = new AdRig(hoursSinceFirstRun: hours);
        rig.Seconds(after);
        Assert.Equal(reason, rig.Ads.GetAdNotAllowedReason(Inter, false));
    }

    /// <summary>
    /// Two clocks run here. The ad starts at 0 s and ends at 40 s, when both clocks would refuse;
    /// the reason given is that of the start clock, so it is asked first. At 51 s the start clock
    /// has run out, but the end was 11 s ago and 25 are needed. At 66 s the end is 26 s back and
    /// the next ad may show.
    /// </summary>
    [Fact]
    public void A_standard_interstitial_holds_the_next_for_50_seconds_from_its_start_then_25_from_its_end()
    {
        using var rig = new AdRig();
        rig.Load(AdType.Interstitial);
        Assert.True(rig.Ads.ShowIfAvailable(Inter, () => { }));
        rig.Seconds(40);
        rig.Finish(AdResult.Finished);
        Assert.Equal("limit_interstitial", rig.Ads.GetAdNotAllowedReason(Inter, false));
        rig.Seconds(11); // 51 s after the start, 11 s after the end
        Assert.Equal("limit_interstitial_end", rig.Ads.GetAdNotAllowedReason(Inter, false));
        rig.Seconds(15); // 26 s after the end
        Assert.Equal("", rig.Ads.GetAdNotAllowedReason(Inter, false));
    }

    /// <summary>
    /// The ad starts at 0 s and ends at 5 s, where the start clock still refuses. At 21 s that
    /// clock is free, while the end is just 16 s back. Had a rewarded ad set the end clock, its 25
    /// s would still answer `limit_interstitial_end`, so the empty reason shows that it did not.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_holds_interstitials_for_20_seconds_from_its_start_and_sets_no_end_clock()
    {
        using var rig = new AdRig();
        rig.Load(AdType.Rewarded);
        Assert.True(rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { }));
        rig.Seconds(5);
        rig.Finish(AdResult.Finished);
        Assert.Equal("limit_interstitial", rig.Ads.GetAdNotAllowedReason(Inter, false));
        rig.Seconds(16); // 21 s after the start
        Assert.Equal("", rig.Ads.GetAdNotAllowedReason(Inter, false));
    }

    /// <summary>
    /// The last two rows pass no error or skip callback, and there a skipped or failed ad is heard
    /// as complete. Such a caller therefore cannot tell the results apart, but it is never left
    /// waiting for an answer.
    /// </summary>
    [Theory]
    [InlineData(AdResult.Finished, true, "complete")]
    [InlineData(AdResult.Skipped, true, "skip")]
    [InlineData(AdResult.Failed, true, "error")]
    [InlineData(AdResult.Skipped, false, "complete")]
    [InlineData(AdResult.Failed, false, "complete")]
    public void Each_result_reaches_its_callback_and_a_caller_with_only_onComplete_hears_every_result(AdResult result, bool allCallbacks, string heard)
    {
        using var rig = new AdRig();
        rig.Load(AdType.Rewarded);
        var calls = new List<string>();
        bool shown = allCallbacks
            ? rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => calls.Add("complete"), () => calls.Add("error"), () => calls.Add("skip"))
            : rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => calls.Add("complete"));
        Assert.True(shown);
        Assert.True(rig.Ads.IsPlayingAd);
        rig.Finish(result);
        // Comparing the whole list checks that one callback ran, and ran once; a completion sent
        // in addition to an error would fail here.
        Assert.Equal([heard], calls);
        Assert.False(rig.Ads.IsPlayingAd);
        var done = rig.Last("AdDone");
        Assert.Equal(result.ToString(), done["result"]);
        Assert.Equal("BuyCoins", done["flow"]);
        Assert.Equal(ApplicationHelper.StandardName, done["network"]);
        // The show event went first.
        Assert.True(rig.Names.IndexOf("AdShowRewarded") < rig.Names.IndexOf("AdDone"));
    }

    /// <summary>
    /// `ShowIfAvailable` still returns true, since the network said it was ready and the show was
    /// attempted; the failure is heard through the error callback alone. A caller must not read
    /// true as "an ad was seen". Had the start clock moved, the last check would answer
    /// `limit_interstitial`.
    /// </summary>
    [Fact]
    public void A_show_that_fails_at_once_sends_no_show_event_moves_no_clock_and_reports_the_failure()
    {
        using var rig = new AdRig(setUp: b => b.Standard = new FailsAtOnce());
        var calls = new List<string>();
        Assert.True(rig.Ads.ShowIfAvailable(Inter, () => calls.Add("complete"), () => calls.Add("error")));
        Assert.Equal(["error"], calls);
        Assert.False(rig.Ads.IsPlayingAd);
        Assert.DoesNotContain("AdShowInterstitial", rig.Names);
        Assert.Equal("Failed", rig.Last("AdDone")["result"]);
        // Neither the start clock nor the end clock moved: the next interstitial may show at once.
        Assert.Equal("", rig.Ads.GetAdNotAllowedReason(Inter, false));
    }

    [Fact]
    public void A_failed_ad_closes_rewarded_ads_for_10_seconds_of_game_time()
    {
        using var rig = new AdRig();
        rig.Load(AdType.Rewarded);
        Assert.True(rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { }));
        rig.Finish(AdResult.Failed);
        // A fresh ad is loaded so that the refusal below comes from the limit and not from a
        // missing ad. Loading takes 1.2 s of the 10 s pause, and the later 9 s bring the total to
        // 10.2 s, just past its end.
        rig.Load(AdType.Rewarded); // 1.2 s
        Assert.False(rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { }));
        Assert.Equal("limit_rewarded", rig.Last("AdNotAllowed")["reason"]);
        rig.Seconds(9);
        Assert.True(rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { }));
    }

    /// <summary>
    /// The 25 attempts happen at one instant: 19 are shown and the other 6 refused. A further 60 s
    /// then earns one ad, so the first attempt after it succeeds and the second is refused again. A
    /// change to the allowance or to its refill rate breaks one of these two halves.
    /// </summary>
    [Fact]
    public void After_20_idle_minutes_19_rewarded_ads_in_a_row_then_one_a_minute()
    {
        using var rig = new AdRig(setUp: b => b.Standard = new EndsAtOnce());
        int shown = 0;
        for (int i = 0; i < 25; i++)
            if (rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { })) shown++;
        Assert.Equal(19, shown);
        Assert.Equal("limit_rewarded", rig.Last("AdNotAllowed")["reason"]);
        rig.Seconds(60);
        Assert.True(rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { }));
        Assert.False(rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { }));
        // An ad that ends the moment it starts still counts as shown: its show event comes before its end.
        Assert.True(rig.Names.IndexOf("AdShowRewarded") < rig.Names.IndexOf("AdDone"));
    }

    [Fact]
    public void A_stored_rewarded_time_in_the_future_is_logged_and_counts_as_the_start_of_the_window()
    {
        using var rig = new AdRig();
        // The date is written straight to the preferences, three days ahead of the engine's start
        // time, as happens when a player sets the device clock back. A plain subtraction would
        // give a negative time since the last ad; the test demands that the ad is shown anyway and
        // the oddity logged.
        GameUtils.SetPrefsDate(AdManager.AdRewardedLastTimeKey, ServicesEngine.T0.AddDays(3));
        rig.Load(AdType.Rewarded);
        Assert.True(rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { }));
        Assert.True(ServicesEngine.Logged("Time travel detected: lastRewarded = "));
    }

    /// <summary>
    /// Being offline refuses interstitials as well as rewarded ads, as the second check shows. The
    /// exemption is what lets the cross-promotion alternative take over without a connection.
    /// </summary>
    [Fact]
    public void Without_internet_rewarded_ads_are_refused_but_the_cross_promotion_alternative_is_exempt()
    {
        using var rig = new AdRig();
        rig.Online = false;
        Assert.Equal(AdManager.NoInternet, rig.Ads.GetAdNotAllowedReason(AdFlow.BuyCoins, false));
        Assert.Equal(AdManager.NoInternet, rig.Ads.GetAdNotAllowedReason(Inter, false));
        Assert.Equal("", rig.Ads.GetAdNotAllowedReason(AdFlow.CrossPromoAlternative, false));
    }

    /// <summary>
    /// Mode 0 gives no backup even offline, mode 1 gives one offline but not online, and mode 2
    /// gives one online too. The standard network is listed as unfilled, so the later load leaves
    /// it empty and the choice falls to the backup rule. When nothing serves, the network is null.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    public void With_no_standard_ad_ready_the_cross_promotion_stands_by_as_its_mode_says(int mode, bool online, bool crossServes)
    {
        using var rig = new AdRig(remoteJson: $$"""{ "CrossPromoBackupMode": {{mode}} }""",
            setUp: b => b.Unfilled.Add(ApplicationHelper.StandardName));
        rig.Online = online;
        rig.Load(AdType.Interstitial);
        var net = rig.Ads.GetNetworkIfAvailable(Inter, false, false);
        Assert.Equal(crossServes ? ApplicationHelper.CrossName : null, net?.GetName());
    }

    /// <summary>
    /// Level 3 refuses the quest flow, the manager turns to `QuestBackup`, and the same rule
    /// refuses that too. One event is sent for the whole attempt, and it carries the backup's flow,
    /// not the flow the caller asked for; anyone reading the events has to allow for that.
    /// </summary>
    [Fact]
    public void A_quest_below_its_level_falls_back_to_its_backup_which_is_refused_for_the_same_reason()
    {
        using var rig = new AdRig();
        rig.Bridge.World.QuestDisplayLevel = 3;
        rig.Load(AdType.Interstitial);
        Assert.False(rig.Ads.ShowIfAvailable(AdFlow.Quest, () => { }));
        var refused = Assert.Single(rig.Bridge.Events, e => e.name == "AdNotAllowed");
        Assert.Equal("QuestBackup", refused.data["flow"]);
        Assert.Equal(AdPolicy.LowQuestLevel, refused.data["reason"]);
    }

    [Fact]
    public void A_creation_end_refused_by_its_counter_is_served_by_the_secondary_network_as_its_backup()
    {
        using var rig = new AdRig(remoteJson: """{ "AdCreateCounterMax": 2 }""");
        rig.Load(AdType.Interstitial);
        // The creation counter lets the first occasion through (the creation's start), then refuses the end.
        Assert.True(rig.Ads.ShowIfAvailable(AdFlow.Create, () => { }));
        rig.Finish(AdResult.Finished);
        // Eighty seconds clear both the 50 s from the start and the 25 s from the end of the first
        // interstitial. Without this pause a time limit could refuse the second ad and hide what
        // the counter does.
        rig.Seconds(80);
        Assert.True(rig.Ads.ShowIfAvailable(AdFlow.CreateEnd, () => { }));
        Assert.Equal(ApplicationHelper.SecondaryName, rig.Bridge.Shown[^1].net.GetName());
        Assert.Equal("Secondary", rig.Last("AdShowInterstitialSecondary")["class"]);
    }

    /// <summary>
    /// No ad is loaded beforehand, so the request finds nothing and `Shown` is empty at first. The
    /// ad arrives while the 3 s wait is running and is shown without a second request. The delay is
    /// checked as a range around the load time, not as an exact value.
    /// </summary>
    [Fact]
    public void Waiting_for_a_load_shows_the_ad_that_arrives_within_the_remote_wait_and_reports_the_delay()
    {
        using var rig = new AdRig(remoteJson: """{ "AdLoadWaitInterstitial": 3 }""");
        bool unavailable = false;
        rig.Ads.TryShowAd(Inter, () => { }, onUnavailable: () => unavailable = true, wait: true);
        Assert.Empty(rig.Bridge.Shown);
        rig.Seconds(1.5);
        Assert.Single(rig.Bridge.Shown);
        Assert.False(unavailable);
        float delay = (float)rig.Last("AdLoadedAfterWaitInterstitial")["delay"];
        Assert.InRange(delay, 0.9f, 1.3f);
    }

    /// <summary>
    /// In the first row the caller does not ask to wait. In the second it does, but 13 is above the
    /// accepted 12, so the wait is logged as invalid and taken as 0. Both end in an immediate
    /// unavailable, and the log line is expected in the second row alone.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 13)]
    public void Without_a_wait_or_with_one_above_12_seconds_a_missing_ad_is_unavailable_at_once(bool wait, int seconds)
    {
        using var rig = new AdRig(remoteJson: $$"""{ "AdLoadWaitInterstitial": {{seconds}} }""");
        bool unavailable = false;
        rig.Ads.TryShowAd(Inter, () => { }, onUnavailable: () => unavailable = true, wait: wait);
        Assert.True(unavailable);
        Assert.Equal(wait, ServicesEngine.Logged("Invalid remote config delay value: 13. Setting to 0."));
    }

    [Fact]
    public void TryShowAd_of_a_full_screen_flow_needs_onComplete()
    {
        using var rig = new AdRig();
        var e = Assert.Throws<ArgumentException>(() => rig.Ads.TryShowAd(Inter, null));
        Assert.StartsWith("onComplete must be defined for non-banner ad flows (AlbumSpecialClosed)", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two questions find no ad and send one event between them. Showing and finishing an
    /// ad sends other events for the flow, which lifts the suppression. That show used up the
    /// loaded ad, so the third question finds nothing again and its event brings the count to two.
    /// </summary>
    [Fact]
    public void Repeated_not_ready_events_of_a_flow_are_sent_once_until_another_event_of_the_flow()
    {
        using var rig = new AdRig();
        rig.Ads.IsAvailable(AdFlow.BuyCoins, true);
        rig.Ads.IsAvailable(AdFlow.BuyCoins, true);
        Assert.Single(rig.Names, n => n == "AdNotReady");
        rig.Load(AdType.Rewarded);
        rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { });
        rig.Finish(AdResult.Finished);
        rig.Ads.IsAvailable(AdFlow.BuyCoins, true);
        Assert.Equal(2, rig.Names.Count(n => n == "AdNotReady"));
    }

    /// <summary>
    /// `BusyAction` exists just while an ad is playing: it is set after the show and null again
    /// after the end. Calling it plays the part of the tap. No `Finish` follows, so the completion
    /// heard below comes from the tap itself, and the 3 s played appear in the event.
    /// </summary>
    [Fact]
    public void A_busy_tap_during_an_ad_reports_it_and_ends_the_ad()
    {
        using var rig = new AdRig();
        rig.Load(AdType.Rewarded);
        var calls = new List<string>();
        rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => calls.Add("complete"), () => calls.Add("error"), () => calls.Add("skip"));
        rig.Seconds(3);
        Assert.NotNull(rig.Bridge.BusyAction);
        rig.Bridge.BusyAction!();
        var tap = rig.Last("AdBusyTap");
        Assert.Equal("BuyCoins", tap["flow"]);
        Assert.Equal(3, tap["secondsSinceAdPlay"]);
        // The forced end counts as watched.
        Assert.Equal(["complete"], calls);
        Assert.False(rig.Ads.IsPlayingAd);
        Assert.Null(rig.Bridge.BusyAction);
    }

    [Fact]
    public void A_click_on_the_shown_ad_is_reported_with_its_flow_and_network()
    {
        using var rig = new AdRig();
        rig.Load(AdType.Rewarded);
        rig.Ads.ShowIfAvailable(AdFlow.BuyCoins, () => { });
        rig.Bridge.Shown[^1].net.Click();
        var click = rig.Last("AdClickRewarded");
        Assert.Equal("BuyCoins", click["flow"]);
        Assert.Equal(ApplicationHelper.StandardName, click["network"]);
    }

    [Fact]
    public void The_shipping_bridge_lets_only_the_coin_ad_and_the_cross_promotion_icon_through()
    {
        using var e = new ServicesEngine();
        var go = new GameObject("AdManager");
        go.AddComponent<ApplicationHelper>();
        var ads = go.AddComponent<AdManager>();
        // Connectivity is forced on so that the offline reason cannot take the place of the one
        // under test.
        ads.IsInternetReachable = () => true;
        ads.Init(true);
        foreach (var flow in Enum.GetValues<AdFlow>())
        {
            string reason = ads.GetAdNotAllowedReason(flow, false);
            // The two exempt flows are checked merely for not being refused as `NoAds`, since
            // another rule, such as a time limit, may still give them a reason of its own.
            if (flow is AdFlow.BuyCoins or AdFlow.CrossPromoIcon) Assert.NotEqual(AdPolicy.NoAds, reason);
            else Assert.Equal(AdPolicy.NoAds, reason);
        }
        Assert.False(ads.ShowIfAvailable(AdFlow.BannerPlay));
        Assert.Equal(0, AdManager.BannerHeight);
    }
}
