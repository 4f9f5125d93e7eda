using System.Collections;

/// <summary>
/// The daily login reward: a popup of four day tiles that pays 500, 1,000, 2,000 and 5,000 coins on days 1 to 4 of a
/// repeating cycle of claims, at most once per calendar day. The first claim is captioned as a welcome reward. The
/// controller asks for it each time the slime selection opens with the reward check, in daily reward mode 2.
/// </summary>
public class DailyRewardPanel : MustInit.Item, IDailyRewardPanel
{
    public enum RewardState { prev = 0, current = 1, next = 2 }

    public const string TIMES_KEY = "DailyRewardTimes";
    public const string LAST_KEY = "LastDailyReward";

    public static DailyRewardPanel? Instance => GameServices.CurrentOrNull?.Get<DailyRewardPanel>();

    public int[] rewardAmounts = { 500, 1000, 2000, 5000 };
    /// <summary>One coin picture per day, in the order of the amounts.</summary>
    public List<Sprite> rewardSprites = new();
    /// <summary>The day tile template.</summary>
    public GameObject? RewardPF;

    public GameObject? ClaimButton, RewardsLayout, CaptionDailyReward, CaptionWelcomeReward;
    public readonly List<DailyReward> rewards = new();
    public bool rewardObjectsInited;
    public int coinsCount, totalCoinsCount;
    Action? onClose;

    /// <summary>Local time now.</summary>
    public Func<DateTime> LocalNow = DailyReset.LocalNow;
    /// <summary>Asks the ad manager for a flow with one continuation; false when no ad will show.</summary>
    public Func<AdFlow, Action, bool> ShowAd = static (flow, then) => AdManager.Instance?.ShowIfAvailable(flow, then, then, then) ?? false;
    /// <summary>Shows the gacha info panel after the reward (set by the gacha panels).</summary>
    public Action<bool>? ShowGachaInfoPanel;
    /// <summary>Lets the gallery show its special-event prompt when due (set by the gallery's prompts).</summary>
    public Action? ShowSpecialEventPromptIfNeeded;

    /// <summary>Claims so far; the cycle position is this count modulo 4.</summary>
    public static int DailyRewardTimes
    {
        get => PlayerPrefs.GetInt(TIMES_KEY, 0);
        set => PlayerPrefs.SetInt(TIMES_KEY, value);
    }

    public override void Init()
    {
        GameServices.Current.Register(this);
        ClaimButton = GameUtils.FindDeepChild(GameObject, "ClaimButton");
        RewardsLayout = GameUtils.FindDeepChild(GameObject, "RewardsLayout");
        CaptionDailyReward = GameUtils.FindDeepChild(GameObject, "CaptionDailyReward");
        CaptionWelcomeReward = GameUtils.FindDeepChild(GameObject, "CaptionWelcomeReward");
        ClaimButton?.GetComponent<Button>()?.OnClick.AddListener(Claim);
        GameServices.Current.Serve<IDailyRewardPanel>(this);
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IDailyRewardPanel>(this);
    }

    /// <summary>Shows the popup when today's reward is due; true when shown.</summary>
    public bool ShowIfNeeded(Action onClose)
    {
        this.onClose = onClose;
        var g = Gloopster.Instance;
        if (Gloopster.DailyRewardMode != 2 || g == null || !g.IsOnboardComplete()) return false;
        if (!IsDue(LocalNow())) return false;

        var button = ClaimButton?.GetComponent<Button>();
        if (button != null) button.Interactable = true;
        GameObject.SetActive(true);
        ClaimButton?.SetActive(true);

        BuildTiles();
        int d = Mod(DailyRewardTimes, rewardAmounts.Length);
        coinsCount = rewardAmounts[d];
        int k = rewardAmounts.Length - 1 - d;
        for (int i = 0; i < rewards.Count; i++)
            rewards[i].SetState(i < k ? RewardState.next : i == k ? RewardState.current : RewardState.prev);
        CaptionWelcomeReward?.SetActive(DailyRewardTimes == 0);
        CaptionDailyReward?.SetActive(DailyRewardTimes > 0);
        return true;
    }

    /// <summary>Due on a calendar day after the last claim's (yesterday when never claimed); a clock set back before
    /// the last claim pays nothing until the date passes it again.</summary>
    public static bool IsDue(DateTime now)
    {
        var last = GameUtils.GetPrefsDate(LAST_KEY, now.AddDays(-1));
        return (now.Date - last.Date).TotalDays >= 1;
    }

    static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>The tiles, made once: the layout's first child is day 4, its last day 1.</summary>
    void BuildTiles()
    {
        if (rewardObjectsInited || RewardPF == null || RewardsLayout == null) return;
        rewardObjectsInited = true;
        int n = rewardAmounts.Length;
        for (int i = 0; i < n; i++)
        {
            int day = n - i;
            var tile = Instantiate(RewardPF, RewardsLayout.Transform);
            tile.Name = "Day" + day;
            tile.SetActive(true);
            var reward = tile.GetComponent<DailyReward>() ?? tile.AddComponent<DailyReward>();
            reward.Init(day, rewardAmounts[day - 1], day - 1 < rewardSprites.Count ? rewardSprites[day - 1] : null);
            rewards.Add(reward);
        }
    }

    /// <summary>The claim button: pays today's amount, flies it, then the daily-coins ad flow and the close.</summary>
    public void Claim()
    {
        var button = ClaimButton?.GetComponent<Button>();
        if (button != null)
        {
            if (!button.Interactable) return;
            button.Interactable = false;
        }
        Economics.Instance?.AddCredits(coinsCount, "daily", false);
        GameUtils.SetPrefsDate(LAST_KEY, LocalNow());
        int before = DailyRewardTimes;
        Gloopster.AnalyticsEvent("DailyReward", new Dictionary<string, object> { ["rewardCount"] = before });
        DailyRewardTimes = before + 1;
        totalCoinsCount = coinsCount;
        if (totalCoinsCount > 0)
        {
            AudioManager.Instance?.Play("BuyDIYElement");
            if (ClaimButton != null) CoinCollector.Instance?.Fly(ClaimButton, totalCoinsCount, true);
        }
        StartRoutine(AfterCoins());
    }

    IEnumerator AfterCoins()
    {
        yield return null;
        while (CoinCollector.Instance?.IsFlying == true) yield return null;
        if (!ShowAd(AdFlow.DailyCoinsClaim, CloseAfterAd)) CloseAfterAd();
    }

    /// <summary>Hides the popup and hands back to the selection screen.</summary>
    public void CloseAfterAd()
    {
        GameObject.SetActive(false);
        onClose?.Invoke();
        Gloopster.AnalyticsEvent("DailyRewardClaimed");
        // The gacha info panel restores the info bar with its info buttons; without it the bar is restored here.
        if (ShowGachaInfoPanel != null) ShowGachaInfoPanel(true);
        else Economics.Instance?.InfoPanelShow(true, false, true, true, true);
        DailyMissionsManager.Instance?.RefreshNotification();
        if (SlimeGallery.Instance != null) ShowSpecialEventPromptIfNeeded?.Invoke();
    }
}
