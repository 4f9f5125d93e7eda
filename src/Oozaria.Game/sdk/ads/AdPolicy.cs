using System.Globalization;
using System.Text.RegularExpressions;
using Quorvane.SDK.Ads;

/// <summary>
/// What the game's ad policy reads of the world: remote settings, stored preferences, clocks and a few facts of
/// the game. The game's own implementation reads the running engine; tests give a table of values.
/// </summary>
public interface IAdPolicyEnvironment
{
    int GetRemoteInt(string key, int defaultValue);
    bool GetRemoteBool(string key, bool defaultValue);
    string GetRemoteString(string key, string defaultValue);

    bool HasPref(string key);
    int GetPrefInt(string key, int defaultValue);
    void SetPrefInt(string key, int value);
    string? GetPrefString(string key);
    void SetPrefString(string key, string value);

    /// <summary>When the app last went to the background (stored "lastSessionTime"), or null when never stored.</summary>
    DateTime? LastSessionTimeUtc { get; }
    DateTime UtcNow { get; }
    /// <summary>Today's local date at midnight.</summary>
    DateTime LocalToday { get; }
    double HoursSinceFirstRun { get; }

    int QuestDisplayLevel { get; }
    int OpenedGachaPacks { get; }
    int DailyCoinRewardsTaken { get; }
    int CompletedCreations { get; }
    bool IsOnboardingComplete { get; }
    /// <summary>A cross-promotion campaign is available for an interstitial.</summary>
    bool HasCrossPromoCampaign { get; }

    void Log(string message);
    void ReportException(string message, Exception exception);
}

/// <summary>
/// The game's ad policy, flow by flow: the refusal rule with its named reasons (empty text: allowed), counters that
/// let only every n-th occasion through (slower for a new user's first hours), the quest, gacha and daily-coin
/// rules, and the secondary, backup and cross-promotion roles of flows. Counters are kept in the preferences.
/// </summary>
public class AdPolicy
{
    public const string NoAds = "no_ads";
    public const string LowQuestLevel = "low_quest_level";
    public const string LastSessionTimeKey = "lastSessionTime";
    public const string LastCrossPromoDateKey = "LastCrossPromoDate";
    public const string DailyCrossPromoCounterKey = "DailyCrossPromoCounter";
    static readonly TimeSpan ResetAfterAway = TimeSpan.FromMinutes(15);

    /// <summary>Preference names of counters that differ from their flow's member name.</summary>
    public static readonly FrozenDictionary<AdFlow, string> AdFlowKeyOverrides = new Dictionary<AdFlow, string>
    {
        [AdFlow.CreateEndBackup] = "CreateBackup",
        [AdFlow.GachaClaim] = "Gacha",
        [AdFlow.DailyCoinsClaim] = "DailyCoins",
    }.ToFrozenDictionary();

    /// <summary>The counted flows: default period and, for a new user, the remote key of the first-hours delay with its default.</summary>
    static readonly ImmutableArray<(AdFlow flow, int period, string? delayKey, int delay)> CounterTable =
    [
        (AdFlow.Create, 1, "AdD1CreateBeforeAd", 1),
        (AdFlow.CreateMid, 1, "AdD1CreateMidBeforeAd", 1),
        (AdFlow.CreateEndBackup, 1, null, 0),
        (AdFlow.CreateGiftLink, 1, "AdD1CreateGiftLinkBeforeAd", 1),
        (AdFlow.Quest, 2, null, 0),
        (AdFlow.QuestBackup, 1, null, 0),
        (AdFlow.Change, 4, "AdD1ChangeBeforeAd", 2),
        (AdFlow.Fun, 1, "AdD1FunBeforeAd", 0),
        (AdFlow.PlayEnd, 2, null, 0),
        (AdFlow.PlayEndFiller, 0, null, 0),
        (AdFlow.Play, 2, "AdD1PlaySliderBeforeAd", 1),
        (AdFlow.GachaClaim, 0, null, 0),
        (AdFlow.DailyCoinsClaim, 1, null, 0),
        (AdFlow.CrossPromoAlternative, 2, null, 0),
        (AdFlow.ShareClose, 1, null, 0),
    ];

    /// <summary>One counted flow: a stored counter that lets the first occasion through and then every n-th.</summary>
    public sealed class CounterData
    {
        readonly IAdPolicyEnvironment env;

        public AdFlow Flow { get; }
        /// <summary>Preference key of the counter ("Ad" + name + "Counter").</summary>
        public string Key { get; }
        public int CounterMaxDef { get; }
        /// <summary>The period in force: remote <see cref="Key"/> + "Max", else <see cref="CounterMaxDef"/>.</summary>
        public int CounterMax { get; private set; }
        /// <summary>Extra occasions refused before the first ad while the counter was never stored (memory only).</summary>
        public int CounterDelay { get; private set; }

        public CounterData(IAdPolicyEnvironment env, AdFlow flow, int counterMaxDef)
        {
            this.env = env;
            Flow = flow;
            Key = "Ad" + (AdFlowKeyOverrides.TryGetValue(flow, out var name) ? name : flow.ToString()) + "Counter";
            CounterMaxDef = counterMaxDef;
            CounterMax = ReadMax();
        }

        int ReadMax() => env.GetRemoteInt(Key + "Max", CounterMaxDef);

        public bool IsStored => env.HasPref(Key);

        /// <summary>The stored counter; never stored, it reads as <see cref="CounterMax"/> - 1 - <see cref="CounterDelay"/>.</summary>
        public int Counter => env.GetPrefInt(Key, CounterMax - 1 - CounterDelay);

        /// <summary>
        /// Whether this occasion may show an ad. With <paramref name="modifyCounters"/> a refused occasion counts,
        /// and an allowed one restarts the counter only when a network is ready to serve it.
        /// </summary>
        public bool ModifyCountersAndVerifyAuth(bool modifyCounters, IAdNetwork? readyNet)
        {
            if (CounterMax == 0) return false;
            int c = Counter;
            bool due = c >= CounterMax - 1;
            if (!modifyCounters) return due;
            if (due)
            {
                if (readyNet == null) return true;
                env.SetPrefInt(Key, 0);
                CounterDelay = 0;
                return true;
            }
            env.SetPrefInt(Key, c + 1);
            CounterDelay = Math.Max(0, CounterDelay - 1);
            return false;
        }

        /// <summary>Re-reads the period; a stored counter keeps the number of occasions it still has to go.</summary>
        public void LoadRemote()
        {
            int old = CounterMax;
            CounterMax = ReadMax();
            if (CounterMax != old && IsStored)
                env.SetPrefInt(Key, Math.Max(-CounterDelay, Counter + CounterMax - old));
        }

        /// <summary>Sets the first-hours delay from remote <paramref name="configKey"/>, unless the counter already moved.</summary>
        public void SetCounterDelay(string configKey, int defaultDelay)
        {
            int d = env.GetRemoteInt(configKey, defaultDelay);
            if (d != CounterDelay && IsStored)
            {
                env.Log(string.Format(CultureInfo.InvariantCulture, "Unable to change counter delay to: {0}. Counters were already modified.", d));
                return;
            }
            CounterDelay = d;
        }

        /// <summary>Makes the next occasion due (a stored counter only).</summary>
        public void Reset()
        {
            if (!IsStored) return;
            CounterDelay = 0;
            env.SetPrefInt(Key, CounterMax - 1);
        }
    }

    readonly IAdPolicyEnvironment env;
    Dictionary<AdFlow, CounterData>? interFlowData;
    readonly HashSet<AdFlow> crossPromoFlows = [];
    int crossPromoHoursDelay;
    int crossPromoDailyLimit = 100;

    public AdPolicy(IAdPolicyEnvironment env) => this.env = env;

    /// <summary>A creation's cancel does not count as an occasion of the creation counter.</summary>
    public bool AdIgnoreCancels { get; private set; } = true;

    public IReadOnlySet<AdFlow> CrossPromoFlows => crossPromoFlows;
    public int CrossPromoHoursDelay => crossPromoHoursDelay;
    public int CrossPromoDailyLimit => crossPromoDailyLimit;

    /// <summary>The counter of a counted flow (null before <see cref="InitializeAds"/> or for an uncounted flow).</summary>
    public CounterData? Counter(AdFlow flow) => interFlowData != null && interFlowData.TryGetValue(flow, out var c) ? c : null;

    /// <summary>Set-up, on every (re)initialisation of the ad manager's settings.</summary>
    public void InitializeAds(bool isNewUser)
    {
        ReadCrossPromoFlows();
        crossPromoFlows.Add(AdFlow.CrossPromoAlternative);
        crossPromoFlows.Add(AdFlow.CrossPromoAltBanner);
        AdIgnoreCancels = env.GetRemoteBool("AdIgnoreCancels", true);

        if (interFlowData == null)
        {
            interFlowData = [];
            foreach (var row in CounterTable) interFlowData[row.flow] = new CounterData(env, row.flow, row.period);
        }
        foreach (var counter in interFlowData.Values) counter.LoadRemote();
        if (isNewUser)
        {
            foreach (var row in CounterTable)
                if (row.delayKey != null) interFlowData[row.flow].SetCounterDelay(row.delayKey, row.delay);
        }

        var now = env.UtcNow;
        var away = now - (env.LastSessionTimeUtc ?? now);
        if (away > ResetAfterAway)
        {
            env.Log(string.Format(CultureInfo.InvariantCulture, "Coming back from a {0} pause. Resetting ad data...", away));
            foreach (var counter in interFlowData.Values) counter.Reset();
        }

        crossPromoHoursDelay = env.GetRemoteInt("CrossPromoHoursDelay", 0);
        crossPromoDailyLimit = env.GetRemoteInt("CrossPromoDailyLimit", 100);
    }

    void ReadCrossPromoFlows()
    {
        string value = env.GetRemoteString("CrossPromoFlows", "PlayEnd");
        try
        {
            foreach (var part in value.Split(','))
                crossPromoFlows.Add(Enum.Parse<AdFlow>(part.Trim(), ignoreCase: true));
        }
        catch (Exception ex)
        {
            env.ReportException(string.Format(CultureInfo.InvariantCulture, "Exception in parsing remote config CrossPromoFlows ({0})", value), ex);
            crossPromoFlows.Clear();
            crossPromoFlows.Add(AdFlow.PlayEnd);
        }
    }

    /// <summary>
    /// The shipping game shows no ad of its own: every flow but the coin purchase and the cross-promotion icon is
    /// refused with "no_ads". A bridge for trying the ad machinery may lift the rule.
    /// </summary>
    protected virtual bool IsRefusedOutright(AdFlow flow) => flow is not (AdFlow.BuyCoins or AdFlow.CrossPromoIcon);

    /// <summary>Why the game's rules refuse the flow now; empty text when they allow it.</summary>
    public virtual string GetAdNotAllowedReason(AdFlow flow, bool performChanges)
    {
        if (IsRefusedOutright(flow)) return NoAds;
        var type = AdFlowTable.TypeOf(flow);
        if (type != AdType.Banner)
            return IsFlowCrossPromo(flow) && flow != AdFlow.CrossPromoIcon ? GetNotAllowedCrossPromoReason() : "";
        if (!env.IsOnboardingComplete) return "banner_onboard";
        string word = flow.ToString().ToUpperInvariant().Replace("BANNER", "", StringComparison.Ordinal);
        string allowed = env.GetRemoteString("AdBannerTypes", "PLAY, QUEST, GALLERY, CREATE, FUN");
        return Regex.IsMatch(allowed, @"\b" + Regex.Escape(word) + @"\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)
            ? "" : "banner_config";
    }

    /// <summary>Why cross-promotion may not serve now; rolls the daily cross-promotion counter over first.</summary>
    public string GetNotAllowedCrossPromoReason()
    {
        ResetDailyCrossPromoCounter();
        if (crossPromoHoursDelay < 0) return "cross_promo_not_enabled";
        if (env.CompletedCreations < 2) return "min_2_DIY_for_cross";
        if (env.GetPrefInt(DailyCrossPromoCounterKey, 0) >= crossPromoDailyLimit) return "cross_promo_daily_limit_reached";
        if (env.HoursSinceFirstRun < crossPromoHoursDelay) return "cross_promo_delay";
        if (!env.HasCrossPromoCampaign) return "all_cross_campaigns_irrelevant";
        return "";
    }

    void ResetDailyCrossPromoCounter()
    {
        string today = env.LocalToday.Date.ToString(CultureInfo.CurrentCulture);
        if (env.GetPrefString(LastCrossPromoDateKey) == today) return;
        env.SetPrefString(LastCrossPromoDateKey, today);
        env.SetPrefInt(DailyCrossPromoCounterKey, 0);
    }

    /// <summary>The counters' answer for the flow; with <paramref name="performChanges"/> the occasion counts.</summary>
    public virtual string RequestAdByFlow(AdFlow flow, bool performChanges, IAdNetwork? readyNet)
    {
        switch (flow)
        {
            case AdFlow.Create or AdFlow.CreateCancel or AdFlow.CreateEnd:
                return Check(AdFlow.Create, performChanges, readyNet);
            case AdFlow.GuessInter or AdFlow.Rhythm or AdFlow.Greenscreen or AdFlow.Colorize:
                return Check(AdFlow.Fun, performChanges, readyNet);
            case AdFlow.Quest or AdFlow.QuestBackup:
            {
                int threshold = env.GetRemoteInt(flow == AdFlow.Quest ? "AdFirstQuestLevel" : "AdFirstQuestBackupLevel", 4);
                bool low = env.QuestDisplayLevel < threshold;
                string reason = Check(flow, performChanges, low ? null : readyNet);
                return low ? LowQuestLevel : reason;
            }
            case AdFlow.GachaClaim:
                return env.OpenedGachaPacks < env.GetRemoteInt("AdGachaClaimDelay", 2) ? "first_gachas" : Check(flow, performChanges, readyNet);
            case AdFlow.DailyCoinsClaim:
                return env.DailyCoinRewardsTaken < env.GetRemoteInt("AdDailyCoinsDelay", 2) ? "first_dailycoins" : Check(flow, performChanges, readyNet);
            case AdFlow.AlbumSpecialClosed or AdFlow.GetEnergyBackup or AdFlow.CrossPromoIcon:
                return "";
        }
        return AdFlowTable.TypeOf(flow) == AdType.Interstitial ? Check(flow, performChanges, readyNet) : "";
    }

    string Check(AdFlow counterFlow, bool performChanges, IAdNetwork? readyNet)
    {
        var counter = Counter(counterFlow) ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
            "Missing CounterData in interFlowData for flow: {0}. Please initialize using AddInterFlow().", counterFlow));
        return counter.ModifyCountersAndVerifyAuth(performChanges, readyNet) ? "" : "counter_" + counterFlow.ToString().ToLowerInvariant();
    }

    /// <summary>The flow that may stand in for a refused one (itself when none does).</summary>
    public virtual AdFlow GetBackupFlow(AdFlow flow, string notAllowedReason) => flow switch
    {
        AdFlow.CreateCancel or AdFlow.CreateEnd when notAllowedReason == "counter_create" => AdFlow.CreateEndBackup,
        AdFlow.Quest when notAllowedReason is "counter_quest" or LowQuestLevel => AdFlow.QuestBackup,
        _ => flow,
    };

    /// <summary>Served by the secondary network.</summary>
    public virtual bool IsFlowSecondary(AdFlow flow) => flow is AdFlow.CreateMid or AdFlow.CreateEndBackup or AdFlow.QuestBackup;

    /// <summary>Served by the request-cross-promotion network.</summary>
    public virtual bool IsFlowRequestCrossPromo(AdFlow flow) => flow == AdFlow.CrossPromoIcon;

    public virtual bool IsFlowCrossPromo(AdFlow flow) =>
        AdFlowTable.TypeOf(flow) == AdType.Interstitial && (crossPromoFlows.Contains(flow) || IsFlowRequestCrossPromo(flow));

    /// <summary>The cross-promotion flow that stands in for a type of ad, if any.</summary>
    public virtual AdFlow? GetCrossPromoAlternativeFlow(AdType type) => type switch
    {
        AdType.Banner => AdFlow.CrossPromoAltBanner,
        AdType.Interstitial => AdFlow.CrossPromoAlternative,
        _ => null,
    };

    /// <summary>The user cancelled the flow's activity: a cancelled creation gives its occasion back.</summary>
    public virtual void Cancel(AdFlow flow)
    {
        if (flow != AdFlow.Create || !AdIgnoreCancels) return;
        var key = Counter(AdFlow.Create)?.Key ?? "AdCreateCounter";
        env.SetPrefInt(key, env.GetPrefInt(key, 0) - 1);
    }
}
