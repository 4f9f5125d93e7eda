/*
 * Checks the rules that decide whether an ad flow is allowed, apart from any ad display: counters
 * per flow, quest and first-use limits, cross-promotion, banners and backup flows. A test fills a
 * `World` with remote values, preferences and game facts, builds a policy on it, calls
 * `InitializeAds` to set up the counters, then asks for flows and compares the reason, where an
 * empty string means allowed. Counters are kept in the world's preferences, so tests read them
 * there. `OpenPolicy` lifts the outright refusal that would otherwise answer first. The last class
 * runs the same policy on the game's real environment and player preferences.
 */
using Quorvane.SDK.Ads;

namespace Oozaria.Tests.Ads;

public class AdPolicyTests
{
    /// <summary>A world of tables: remote values, preferences and game facts the test sets.</summary>
    sealed class World : IAdPolicyEnvironment
    {
        public readonly Dictionary<string, object> Remote = [];
        public readonly Dictionary<string, object> Prefs = [];
        public readonly List<string> Logs = [];
        public readonly List<string> Reports = [];
        /// <summary>
        /// `Now` and `Today` are set separately, and moving one does not move the other. The time
        /// away is measured from `Now`, while the daily cross-promotion count follows `Today`.
        /// </summary>
        public DateTime Now = new(2026, 6, 10, 12, 0, 0, DateTimeKind.Utc);
        public DateTime? LastSession;
        public DateTime Today = new(2026, 6, 10);

        /// <summary>
        /// A key that is not set returns the default the policy passes in, so an empty world tests
        /// the built-in defaults. The value is unboxed by a cast: storing a `long` or a string
        /// under an integer key throws instead of converting.
        /// </summary>
        public int GetRemoteInt(string key, int d) => Remote.TryGetValue(key, out var v) ? (int)v : d;
        public bool GetRemoteBool(string key, bool d) => Remote.TryGetValue(key, out var v) ? (bool)v : d;
        public string GetRemoteString(string key, string d) => Remote.TryGetValue(key, out var v) ? (string)v : d;
        public bool HasPref(string key) => Prefs.ContainsKey(key);
        public int GetPrefInt(string key, int d) => Prefs.TryGetValue(key, out var v) ? (int)v : d;
        public void SetPrefInt(string key, int value) => Prefs[key] = value;
        public string? GetPrefString(string key) => Prefs.TryGetValue(key, out var v) ? (string)v : null;
        public void SetPrefString(string key, string value) => Prefs[key] = value;
        public DateTime? LastSessionTimeUtc => LastSession;
        public DateTime UtcNow => Now;
        public DateTime LocalToday => Today;
        /// <summary>
        /// These starting facts satisfy the quest, gacha, daily coin, creation and onboarding
        /// rules. A test lowers the one fact it is about, and a refusal can then be traced to it.
        /// </summary>
        public double HoursSinceFirstRun { get; set; } = 100;
        public int QuestDisplayLevel { get; set; } = 10;
        public int OpenedGachaPacks { get; set; } = 10;
        public int DailyCoinRewardsTaken { get; set; } = 10;
        public int CompletedCreations { get; set; } = 5;
        public bool IsOnboardingComplete { get; set; } = true;
        public bool HasCrossPromoCampaign { get; set; } = true;
        public void Log(string message) => Logs.Add(message);
        public void ReportException(string message, Exception exception) => Reports.Add(message);
    }

    /// <summary>The policy with the shipping "no ads" rule lifted, so every other rule can be reached.</summary>
    sealed class OpenPolicy(IAdPolicyEnvironment env) : AdPolicy(env)
    {
        /// <summary>
        /// Without this override nearly every flow would answer `no_ads` before its own rule was
        /// reached.
        /// </summary>
        protected override bool IsRefusedOutright(AdFlow flow) => false;
    }

    sealed class ReadyNet : IAdNetwork
    {
        public string GetName() => "test";
        public AdSegment GetSegment(AdType type) => AdSegment.General;
        public string? GetMediatedNetwork(AdType type) => "";
        public bool IsReady(AdType type) => true;
        public void Show(AdType type, Action<AdResult> onComplete, Action? onClick) => onComplete(AdResult.Finished);
        public void Refresh() { }
        public void Hide(bool logError) { }
        public void OnApplicationPause(bool isPausing) { }
        public int BannerHeight() => 0;
        public void LoadBanner() { }
        public void ForceAdFinish(AdType type) { }
    }

    /// <summary>
    /// One instance can be shared by the tests because it holds no state. Passing it tells the
    /// policy that an ad could really be shown, which is what lets a due counter restart.
    /// </summary>
    static readonly IAdNetwork Net = new ReadyNet();

    static (World world, OpenPolicy policy) Open(bool newUser = false, Action<World>? setUp = null)
    {
        var world = new World();
        // The world is filled before the policy is set up, so remote values are in place when the
        // counters are built. A test that changes a remote value later calls `InitializeAds`
        // again, while game facts such as the quest level can be changed without that.
        setUp?.Invoke(world);
        var policy = new OpenPolicy(world);
        policy.InitializeAds(newUser);
        return (world, policy);
    }

    /// <summary>Each occasion in turn, shown when allowed: "+" allowed, "-" refused.</summary>
    static string Occasions(AdPolicy policy, AdFlow flow, int count, IAdNetwork? net = null)
    {
        var s = new char[count];
        // A null network is replaced by the ready one, so this helper cannot test the case without
        // a network; those tests call `RequestAdByFlow` directly.
        for (int i = 0; i < count; i++) s[i] = policy.RequestAdByFlow(flow, true, net ?? Net) == "" ? '+' : '-';
        return new string(s);
    }

    [Fact]
    public void The_shipping_game_refuses_every_flow_but_the_coin_purchase_and_the_cross_promotion_icon()
    {
        var world = new World();
        var policy = new AdPolicy(world);
        policy.InitializeAds(false);
        foreach (var flow in Enum.GetValues<AdFlow>())
        {
            string reason = policy.GetAdNotAllowedReason(flow, true);
            if (flow is AdFlow.BuyCoins or AdFlow.CrossPromoIcon) Assert.Equal("", reason);
            else Assert.Equal("no_ads", reason);
        }
    }

    /// <summary>
    /// A new player starts with a delay of 2 and the period is 4: occasions 1 and 2 are refused,
    /// the 3rd is allowed, then the 7th and the 11th. The 11th was shown, so the stored counter
    /// ends at 0.
    /// </summary>
    [Fact]
    public void A_new_users_change_counter_refuses_twice_allows_the_third_then_every_fourth()
    {
        var (world, policy) = Open(newUser: true);
        Assert.Equal("--+---+---+", Occasions(policy, AdFlow.Change, 11));
        Assert.Equal(0, world.Prefs["AdChangeCounter"]);
    }

    /// <summary>
    /// Without the delay the first occasion is due at once. The patterns show the default periods:
    /// 4 for `Change` (1st and 5th), 2 for `PlayEnd` (1st, 3rd, 5th) and 1 for `ShareClose`, which
    /// is allowed each time.
    /// </summary>
    [Fact]
    public void An_established_user_gets_the_first_occasion_then_every_nth()
    {
        var (_, policy) = Open();
        Assert.Equal("+---+---", Occasions(policy, AdFlow.Change, 8));
        Assert.Equal("+-+-+", Occasions(policy, AdFlow.PlayEnd, 5));
        Assert.Equal("+++", Occasions(policy, AdFlow.ShareClose, 3));
    }

    /// <summary>
    /// Allowed does not mean shown. With no network the policy answers yes twice and writes no
    /// counter, so the player's turn is not used up by an ad that could not appear. The first
    /// request with a ready network then takes the turn, and the next is refused.
    /// </summary>
    [Fact]
    public void A_due_occasion_without_a_ready_network_waits_at_its_threshold()
    {
        var (world, policy) = Open();
        var none = (IAdNetwork?)null;
        Assert.Equal("", policy.RequestAdByFlow(AdFlow.Change, true, none));
        Assert.Equal("", policy.RequestAdByFlow(AdFlow.Change, true, none));
        Assert.False(world.HasPref("AdChangeCounter"));
        Assert.Equal("+-", Occasions(policy, AdFlow.Change, 2));
    }

    /// <summary>
    /// Both periods are 0 by default, as the world sets no remote value. Zero means never, not
    /// always, and the refusals write no preference, so no count builds up that a later period
    /// would find.
    /// </summary>
    [Theory]
    [InlineData(AdFlow.PlayEndFiller, "counter_playendfiller")]
    [InlineData(AdFlow.GachaClaim, "counter_gachaclaim")]
    public void A_period_of_zero_refuses_every_occasion(AdFlow flow, string reason)
    {
        var (world, policy) = Open();
        for (int i = 0; i < 4; i++) Assert.Equal(reason, policy.RequestAdByFlow(flow, true, Net));
        Assert.Empty(world.Prefs);
    }

    /// <summary>
    /// Flows that share a counter are refused in the name of the counter's owner: `Rhythm` answers
    /// `counter_fun`, not a reason of its own. Each row has a fresh world, and a period of 3 makes
    /// the first request pass and the second fail.
    /// </summary>
    [Theory]
    [InlineData(AdFlow.Create, "counter_create")]
    [InlineData(AdFlow.CreateCancel, "counter_create")]
    [InlineData(AdFlow.CreateEnd, "counter_create")]
    [InlineData(AdFlow.Rhythm, "counter_fun")]
    [InlineData(AdFlow.Colorize, "counter_fun")]
    public void Shared_counters_answer_with_their_own_flows_reason(AdFlow flow, string reason)
    {
        var (_, policy) = Open(setUp: w => { w.Remote["AdCreateCounterMax"] = 3; w.Remote["AdFunCounterMax"] = 3; });
        Assert.Equal("", policy.RequestAdByFlow(flow, true, Net));
        Assert.Equal(reason, policy.RequestAdByFlow(flow, true, Net));
    }

    /// <summary>
    /// The usual key is "Ad", the flow's name and "Counter". The keys are where players' counts are
    /// stored, so renaming a flow or altering an exception would start those counts afresh.
    /// `Rhythm` has no counter of its own because it is counted under the fun flow.
    /// </summary>
    [Fact]
    public void Counter_keys_follow_the_flow_name_with_three_exceptions()
    {
        var (_, policy) = Open();
        Assert.Equal("AdChangeCounter", policy.Counter(AdFlow.Change)!.Key);
        Assert.Equal("AdCreateBackupCounter", policy.Counter(AdFlow.CreateEndBackup)!.Key);
        Assert.Equal("AdGachaCounter", policy.Counter(AdFlow.GachaClaim)!.Key);
        Assert.Equal("AdDailyCoinsCounter", policy.Counter(AdFlow.DailyCoinsClaim)!.Key);
        Assert.Null(policy.Counter(AdFlow.Rhythm));
    }

    [Fact]
    public void A_low_quest_level_refuses_but_still_advances_the_counter_and_has_a_backup()
    {
        var (world, policy) = Open();
        Assert.Equal("", policy.RequestAdByFlow(AdFlow.Quest, true, Net)); // level 10: shown, the counter restarts
        Assert.Equal(0, world.Prefs["AdQuestCounter"]);

        // The stored value counts refused occasions since the last show, and the default quest
        // period is 2, so 1 means due next time. The low level refuses this request but lets the
        // count go from 0 to 1; the request after that finds it due and leaves it at 1.
        world.QuestDisplayLevel = 3;
        Assert.Equal("low_quest_level", policy.RequestAdByFlow(AdFlow.Quest, true, Net));
        Assert.Equal(1, world.Prefs["AdQuestCounter"]); // the occasion still counted
        Assert.Equal(AdFlow.QuestBackup, policy.GetBackupFlow(AdFlow.Quest, "low_quest_level"));
        Assert.Equal("low_quest_level", policy.RequestAdByFlow(AdFlow.QuestBackup, true, Net));
        // Due now, but below the level no network is offered: the counter waits at its threshold.
        Assert.Equal("low_quest_level", policy.RequestAdByFlow(AdFlow.Quest, true, Net));
        Assert.Equal(1, world.Prefs["AdQuestCounter"]);

        // Four is the lowest level allowed. The waiting counter is due, so the first request is
        // shown at once and restarts it; the next is an ordinary counter refusal, for which the
        // backup is the same as for a low level.
        world.QuestDisplayLevel = 4;
        Assert.Equal("", policy.RequestAdByFlow(AdFlow.Quest, true, Net));
        Assert.Equal("counter_quest", policy.RequestAdByFlow(AdFlow.Quest, true, Net));
        Assert.Equal(AdFlow.QuestBackup, policy.GetBackupFlow(AdFlow.Quest, "counter_quest"));
    }

    /// <summary>
    /// When a reason has no backup the same flow comes back, never null, so a caller compares the
    /// result with what it asked for. A `no_ads` refusal gets no backup, as the backup would meet
    /// the same rule. The policy is used without `InitializeAds`, so this lookup needs no counters.
    /// </summary>
    [Theory]
    [InlineData(AdFlow.CreateEnd, "counter_create", AdFlow.CreateEndBackup)]
    [InlineData(AdFlow.CreateCancel, "counter_create", AdFlow.CreateEndBackup)]
    [InlineData(AdFlow.CreateEnd, "no_ads", AdFlow.CreateEnd)]
    [InlineData(AdFlow.Quest, "no_ads", AdFlow.Quest)]
    [InlineData(AdFlow.Change, "counter_change", AdFlow.Change)]
    public void Backup_flows(AdFlow flow, string reason, AdFlow backup) =>
        Assert.Equal(backup, new AdPolicy(new World()).GetBackupFlow(flow, reason));

    /// <summary>
    /// These two checks come before the counter, hence the empty preferences after both refusals;
    /// the second pack or reward is the first to count. The gacha period is set to 1 because its
    /// default of 0 would refuse the claim even after the first-use rule is passed.
    /// </summary>
    [Fact]
    public void First_gachas_and_first_daily_coins_leave_their_counters_alone()
    {
        var (world, policy) = Open(setUp: w => { w.OpenedGachaPacks = 1; w.DailyCoinRewardsTaken = 1; w.Remote["AdGachaCounterMax"] = 1; });
        Assert.Equal("first_gachas", policy.RequestAdByFlow(AdFlow.GachaClaim, true, Net));
        Assert.Equal("first_dailycoins", policy.RequestAdByFlow(AdFlow.DailyCoinsClaim, true, Net));
        Assert.Empty(world.Prefs);
        world.OpenedGachaPacks = 2;
        world.DailyCoinRewardsTaken = 2;
        Assert.Equal("", policy.RequestAdByFlow(AdFlow.GachaClaim, true, Net));
        Assert.Equal("", policy.RequestAdByFlow(AdFlow.DailyCoinsClaim, true, Net));
    }

    [Fact]
    public void Sixteen_minutes_away_makes_every_counter_due()
    {
        var world = new World();
        var policy = new OpenPolicy(world);
        policy.InitializeAds(false);
        var flows = new[] { AdFlow.Create, AdFlow.Change, AdFlow.PlayEnd, AdFlow.Play, AdFlow.CrossPromoAlternative, AdFlow.Fun };
        foreach (var flow in flows) Occasions(policy, flow, 1); // each shown: its counter restarts
        foreach (var flow in flows) Assert.Equal(0, world.Prefs[policy.Counter(flow)!.Key]);
        // Confirms that a counter does refuse right after a show, so that the change seen after
        // the long absence is due to the absence.
        Assert.NotEqual("", policy.RequestAdByFlow(AdFlow.Change, false, Net));

        // The time away is read during set-up, so the last session has to be set before
        // `InitializeAds` is called. The limit lies between the 14 and 16 minutes tried here.
        world.LastSession = world.Now.AddMinutes(-16);
        policy.InitializeAds(false);
        Assert.Contains(world.Logs, l => l.StartsWith("Coming back from a ", StringComparison.Ordinal));
        foreach (var flow in flows) Assert.Equal("", policy.RequestAdByFlow(flow, false, Net));

        // Fourteen minutes away resets nothing.
        Occasions(policy, AdFlow.Change, 1);
        world.LastSession = world.Now.AddMinutes(-14);
        policy.InitializeAds(false);
        Assert.Equal("counter_change", policy.RequestAdByFlow(AdFlow.Change, false, Net));
    }

    /// <summary>
    /// After the last show the counter is 0 with period 2, so one refusal was still to come. With
    /// period 4 that promise holds: one refusal, then a show, and after it the new rhythm of three
    /// refusals. Keeping the bare 0 would have made the player wait through three refusals first.
    /// </summary>
    [Fact]
    public void Raising_a_period_keeps_the_occasions_still_to_go()
    {
        var (world, policy) = Open();
        Assert.Equal("+-", Occasions(policy, AdFlow.PlayEnd, 2)); // due again on the next occasion
        Occasions(policy, AdFlow.PlayEnd, 1);
        Assert.Equal(0, world.Prefs["AdPlayEndCounter"]); // period 2: one refused occasion, then due
        world.Remote["AdPlayEndCounterMax"] = 4;
        policy.InitializeAds(false);
        Assert.Equal("-+---+", Occasions(policy, AdFlow.PlayEnd, 6));
    }

    /// <summary>
    /// Set-up runs first for an established player, with delay 0, and one show stores a count.
    /// Running it again as a new player would ask for a delay of 2; since a count exists, the old
    /// delay stays and the attempt is logged.
    /// </summary>
    [Fact]
    public void The_first_hours_delay_is_kept_once_the_counter_moved()
    {
        var (world, policy) = Open();
        Occasions(policy, AdFlow.Change, 1);
        policy.InitializeAds(true);
        Assert.Contains("Unable to change counter delay to: 2. Counters were already modified.", world.Logs);
        Assert.Equal(0, policy.Counter(AdFlow.Change)!.CounterDelay);
    }

    /// <summary>
    /// With period 2 the two requests leave the counter at 1, so the next would be shown. The
    /// cancel takes that occasion back to 0, which turns the next two answers into refused, then
    /// shown. Cancelling `Change` leaves the creation counter alone. Once `AdIgnoreCancels` is
    /// false, a cancelled creation counts like any other and the stored value stays as it was.
    /// </summary>
    [Fact]
    public void A_cancelled_creation_gives_its_occasion_back_unless_cancels_count()
    {
        var (world, policy) = Open(setUp: w => w.Remote["AdCreateCounterMax"] = 2);
        Assert.Equal("+-", Occasions(policy, AdFlow.Create, 2));
        policy.Cancel(AdFlow.Create);
        Assert.Equal("-+", Occasions(policy, AdFlow.Create, 2));
        policy.Cancel(AdFlow.Change);
        Assert.Equal(0, world.Prefs["AdCreateCounter"]);

        world.Remote["AdIgnoreCancels"] = false;
        policy.InitializeAds(false);
        policy.Cancel(AdFlow.Create);
        Assert.Equal(0, world.Prefs["AdCreateCounter"]);
    }

    /// <summary>
    /// Words are trimmed, matched without regard to case, and may be numbers: 3 is read as
    /// `CreateEnd`. The two alternative flows are added to whatever was configured. A word that
    /// cannot be read does not throw to the caller; it is reported once and `PlayEnd` is used. The
    /// sets are sorted before comparison, so their own order does not matter.
    /// </summary>
    [Fact]
    public void Cross_promotion_flows_parse_from_remote_and_a_bad_word_falls_back_to_PlayEnd()
    {
        var (world, policy) = Open(setUp: w => w.Remote["CrossPromoFlows"] = " change , 3");
        Assert.Equal([AdFlow.CreateEnd, AdFlow.Change, AdFlow.CrossPromoAlternative, AdFlow.CrossPromoAltBanner], policy.CrossPromoFlows.Order());

        var (bad, badPolicy) = Open(setUp: w => w.Remote["CrossPromoFlows"] = "PlayEnd, NoSuchFlow");
        Assert.Equal([AdFlow.PlayEnd, AdFlow.CrossPromoAlternative, AdFlow.CrossPromoAltBanner], badPolicy.CrossPromoFlows.Order());
        Assert.Equal(["Exception in parsing remote config CrossPromoFlows (PlayEnd, NoSuchFlow)"], bad.Reports);
        Assert.True(badPolicy.IsFlowCrossPromo(AdFlow.PlayEnd));
        Assert.True(badPolicy.IsFlowCrossPromo(AdFlow.CrossPromoIcon));
        Assert.False(badPolicy.IsFlowCrossPromo(AdFlow.CrossPromoAltBanner)); // a banner flow is never cross-promotion
        Assert.Empty(world.Reports);
    }

    /// <summary>
    /// Each step removes the previous cause and then adds the next, so one rule at a time can
    /// refuse. Asking for a reason is not free of effects: the first question, though refused as
    /// not enabled, resets the stored count of 7 to 0 and writes the date.
    /// </summary>
    [Fact]
    public void Cross_promotion_rule_in_order_with_the_day_roll_first()
    {
        var (world, policy) = Open(setUp: w => { w.Remote["CrossPromoHoursDelay"] = -1; w.Prefs["DailyCrossPromoCounter"] = 7; });
        Assert.Equal("cross_promo_not_enabled", policy.GetAdNotAllowedReason(AdFlow.PlayEnd, true));
        Assert.Equal(0, world.Prefs["DailyCrossPromoCounter"]); // rolled over although disabled
        Assert.True(world.HasPref("LastCrossPromoDate"));

        world.Remote["CrossPromoHoursDelay"] = 24;
        world.Remote["CrossPromoDailyLimit"] = 3;
        policy.InitializeAds(false);
        world.CompletedCreations = 1;
        Assert.Equal("min_2_DIY_for_cross", policy.GetAdNotAllowedReason(AdFlow.PlayEnd, true));
        world.CompletedCreations = 2;
        // The limit is 3 and a count of 3 already refuses, so three cross-promotions a day are
        // allowed and the fourth is not.
        world.Prefs["DailyCrossPromoCounter"] = 3;
        Assert.Equal("cross_promo_daily_limit_reached", policy.GetAdNotAllowedReason(AdFlow.PlayEnd, true));
        world.Today = world.Today.AddDays(1); // a new day starts the daily count again
        world.HoursSinceFirstRun = 23;
        Assert.Equal("cross_promo_delay", policy.GetAdNotAllowedReason(AdFlow.PlayEnd, true));
        // The delay is met at exactly 24 hours; at 23 it still refused.
        world.HoursSinceFirstRun = 24;
        world.HasCrossPromoCampaign = false;
        Assert.Equal("all_cross_campaigns_irrelevant", policy.GetAdNotAllowedReason(AdFlow.PlayEnd, true));
        world.HasCrossPromoCampaign = true;
        Assert.Equal("", policy.GetAdNotAllowedReason(AdFlow.PlayEnd, true));
        // The icon itself is never held to the cross-promotion rule; an ordinary interstitial is allowed outright.
        world.CompletedCreations = 0;
        Assert.Equal("", policy.GetAdNotAllowedReason(AdFlow.CrossPromoIcon, true));
        Assert.Equal("", policy.GetAdNotAllowedReason(AdFlow.Change, true));
    }

    /// <summary>
    /// The configured words are matched whole and without regard to case: `FUNNY` does not allow
    /// the fun banner. A comma or a space may separate them. With no remote value the default list
    /// lets the play banner through but not the alternative one, whose word is `CROSSPROMOALT`. The
    /// last row fails on onboarding although its banner type is allowed.
    /// </summary>
    [Theory]
    [InlineData(AdFlow.BannerPlay, null, true, "")]
    [InlineData(AdFlow.BannerQuest, "play,quest", true, "")]
    [InlineData(AdFlow.BannerGallery, "PLAY, QUEST", true, "banner_config")]
    [InlineData(AdFlow.BannerFun, "FUNNY", true, "banner_config")]
    [InlineData(AdFlow.CrossPromoAltBanner, null, true, "banner_config")]
    [InlineData(AdFlow.CrossPromoAltBanner, "PLAY CROSSPROMOALT", true, "")]
    [InlineData(AdFlow.BannerPlay, null, false, "banner_onboard")]
    public void Banner_flows_need_the_onboarding_and_the_remote_banner_types(AdFlow flow, string? types, bool onboarded, string reason)
    {
        var (_, policy) = Open(setUp: w =>
        {
            if (types != null) w.Remote["AdBannerTypes"] = types;
            w.IsOnboardingComplete = onboarded;
        });
        Assert.Equal(reason, policy.GetAdNotAllowedReason(flow, true));
    }

    [Fact]
    public void Roles_of_flows()
    {
        var policy = new AdPolicy(new World());
        Assert.Equal([AdFlow.CreateMid, AdFlow.CreateEndBackup, AdFlow.QuestBackup], Enum.GetValues<AdFlow>().Where(policy.IsFlowSecondary));
        Assert.Equal([AdFlow.CrossPromoIcon], Enum.GetValues<AdFlow>().Where(policy.IsFlowRequestCrossPromo));
        Assert.Equal(AdFlow.CrossPromoAltBanner, policy.GetCrossPromoAlternativeFlow(AdType.Banner));
        Assert.Equal(AdFlow.CrossPromoAlternative, policy.GetCrossPromoAlternativeFlow(AdType.Interstitial));
        Assert.Null(policy.GetCrossPromoAlternativeFlow(AdType.Rewarded));
        // This policy still has its outright refusal and was never set up, yet the answer is
        // empty. `RequestAdByFlow` does not apply the `no_ads` rule to this rewarded flow, so an
        // empty answer from it alone does not mean that an ad may be shown;
        // `GetAdNotAllowedReason` has to be asked as well.
        Assert.Equal("", policy.RequestAdByFlow(AdFlow.QuestHint, true, Net)); // rewarded: no counter here
    }

    /// <summary>
    /// Adding a flow to the table, or changing its type, has to be matched here. A type without
    /// flows has no group at all, so its absence is tested by key and not by a count of zero.
    /// </summary>
    [Fact]
    public void The_flow_table_has_24_interstitial_10_rewarded_and_6_banner_flows()
    {
        var counts = AdFlowTable.Types.Values.GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(24, counts[AdType.Interstitial]);
        Assert.Equal(10, counts[AdType.Rewarded]);
        Assert.Equal(6, counts[AdType.Banner]);
        Assert.False(counts.ContainsKey(AdType.AppOpen));
    }

    /// <summary>
    /// Counters are built by `InitializeAds`, which is left out on purpose. Asking for a counted
    /// flow too early throws an error that names the flow, instead of quietly allowing or refusing
    /// the ad.
    /// </summary>
    [Fact]
    public void A_counted_flow_asked_before_set_up_names_the_missing_counter()
    {
        var policy = new OpenPolicy(new World());
        var e = Assert.Throws<InvalidOperationException>(() => policy.RequestAdByFlow(AdFlow.Change, true, Net));
        Assert.StartsWith("Missing CounterData in interFlowData for flow: Change.", e.Message);
    }
}

public class GameAdPolicyEnvironmentTests
{
    sealed class OpenPolicy(IAdPolicyEnvironment env) : AdPolicy(env)
    {
        protected override bool IsRefusedOutright(AdFlow flow) => false;
    }

    [Fact]
    public void Counters_live_in_the_players_preferences_and_facts_not_yet_available_refuse()
    {
        // The engine has to exist before the policy is used, as this environment reads and writes
        // the real `PlayerPrefs` and not a dictionary.
        using var engine = new Oozaria.Tests.Services.ServicesEngine();
        var policy = new OpenPolicy(new GameAdPolicyEnvironment());
        policy.InitializeAds(false);
        Assert.Equal("", policy.RequestAdByFlow(AdFlow.Change, true, null));
        Assert.False(PlayerPrefs.HasKey("AdChangeCounter")); // no ready network: the counter waits
        // No quest, gacha, onboarding or creation data has been set up here. Each missing fact is
        // treated as not yet reached, so the player gets a refusal with the ordinary reason and
        // not an exception or an ad shown too early.
        Assert.Equal("low_quest_level", policy.RequestAdByFlow(AdFlow.Quest, true, null));
        Assert.Equal("first_gachas", policy.RequestAdByFlow(AdFlow.GachaClaim, true, null));
        Assert.Equal("banner_onboard", policy.GetAdNotAllowedReason(AdFlow.BannerPlay, true));
        Assert.Equal("min_2_DIY_for_cross", policy.GetAdNotAllowedReason(AdFlow.PlayEnd, true));
        Assert.True(PlayerPrefs.HasKey("LastCrossPromoDate"));
    }
}
