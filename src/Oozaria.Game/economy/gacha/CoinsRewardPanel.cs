using System.Collections;
using System.Globalization;

/// <summary>
/// The daily coins of daily reward mode 1: once the onboarding is complete, a welcome reward (or, with no welcome
/// amount configured, a silent top-up of the balance to one pack's price), then daily coins an hour later and after
/// that at most once per calendar day. The panel shows a closed chest; opening it grants the coins, claiming flies
/// them to the counter.
/// </summary>
public class CoinsRewardPanel : MustInit.Item, ICoinsRewardPanel
{
    public const string TIMES_KEY = "CoinsRewardTimes";
    public const string LAST_KEY = "LastCoinsReward";

    public static CoinsRewardPanel? Instance => GameServices.CurrentOrNull?.Get<CoinsRewardPanel>();

    public int coinsCount, totalCoinsCount;
    public Action? onClose;
    public Text? CoinsText;
    public GameObject? OpenButton, ClaimButton, CaptionDailyReward, CaptionWelcomeReward;
    public Animator? Chest, CardTransform;

    /// <summary>Local time now.</summary>
    public Func<DateTime> LocalNow = DailyReset.LocalNow;
    /// <summary>Asks the ad manager for a flow; false when no ad will show.</summary>
    public Func<AdFlow, Action, bool> ShowAd = static (flow, then) => AdManager.Instance?.ShowIfAvailable(flow, then) ?? false;

    /// <summary>Coin rewards revealed so far (the welcome top-up counts as one).</summary>
    public static int RewardTimes
    {
        get => PlayerPrefs.GetInt(TIMES_KEY, 0);
        set => PlayerPrefs.SetInt(TIMES_KEY, value);
    }

    public override void Init()
    {
        GameServices.Current.Register(this);
        CoinsText = GameUtils.DeepChild<Text>(GameObject, "CoinsText");
        OpenButton = GameUtils.FindDeepChild(GameObject, "OpenButton");
        ClaimButton = GameUtils.FindDeepChild(GameObject, "ClaimButton");
        CaptionDailyReward = GameUtils.FindDeepChild(GameObject, "CaptionDailyReward");
        CaptionWelcomeReward = GameUtils.FindDeepChild(GameObject, "CaptionWelcomeReward");
        Chest = GameUtils.DeepChild<Animator>(GameObject, "Chest");
        CardTransform = GameUtils.DeepChild<Animator>(GameObject, "CardTransform");
        OpenButton?.GetComponent<Button>()?.OnClick.AddListener(Open);
        ClaimButton?.GetComponent<Button>()?.OnClick.AddListener(Claim);
        GameServices.Current.Serve<ICoinsRewardPanel>(this);
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<ICoinsRewardPanel>(this);
    }

    public int RewardsTaken => RewardTimes;

    /// <summary>Shows the panel when a reward is due; true when shown.</summary>
    public bool ShowIfNeeded(bool isDouble, Action? onClose)
    {
        this.onClose = onClose;
        var g = Gloopster.Instance;
        if (g == null || !g.IsOnboardComplete()) return false;
        var now = LocalNow();
        var last = GameUtils.GetPrefsDate(LAST_KEY, now);
        if (RewardTimes != 0)
        {
            coinsCount = FirebaseHelper.GetInt("DailyCoinsCount", 1000);
            if (coinsCount <= 0)
            {
                Log.Info("Invalid DailyCoinsCount");
                return false;
            }
            if (!isDouble)
            {
                if ((now - last).TotalMinutes < FirebaseHelper.GetInt("FirstDailyCoinsMinuteDelay", 60)) return false;
                if (RewardTimes > 1 && (now.Date - last.Date).TotalDays < 1) return false;
            }
            CaptionWelcomeReward?.SetActive(false);
            CaptionDailyReward?.SetActive(true);
        }
        else
        {
            coinsCount = FirebaseHelper.GetInt("DailyCoinsCountFirst", 0);
            if (coinsCount <= 0)
            {
                var eco = Economics.Instance;
                if (eco != null)
                {
                    int price = eco.GetGachaPrice();
                    if (price > eco.Credits) eco.AddCredits(price - eco.Credits, "other", true);
                }
                GameUtils.SetPrefsDate(LAST_KEY, now);
                RewardTimes = 1;
                FingerPanel.Instance?.Set();
                return false;
            }
            CaptionWelcomeReward?.SetActive(true);
            CaptionDailyReward?.SetActive(false);
        }
        GameObject.SetActive(true);
        OpenButton?.SetActive(true);
        ClaimButton?.SetActive(false);
        if (CoinsText != null) CoinsText.Value = "";
        return true;
    }

    /// <summary>The chest is tapped: the coins are granted and counted now, so closing before the claim loses nothing.</summary>
    public void Open()
    {
        if (OpenButton != null && !OpenButton.ActiveSelf) return;
        Economics.Instance?.AddCredits(coinsCount, "daily", false);
        if (CoinsText != null) CoinsText.Value = coinsCount.ToString(CultureInfo.InvariantCulture);
        GameUtils.SetPrefsDate(LAST_KEY, LocalNow());
        Gloopster.AnalyticsEvent("DailyCoins", new Dictionary<string, object> { ["coinsCount"] = coinsCount, ["rewardCount"] = RewardTimes });
        OpenButton?.SetActive(false);
        totalCoinsCount = 0;
        RewardTimes += 1;
        totalCoinsCount += coinsCount;
        ClaimButton?.SetActive(true);
        StartRoutine(OpenAnimation());
    }

    IEnumerator OpenAnimation()
    {
        yield return null;
        yield return null;
        Chest?.SetTrigger("ChestOpen");
        CardTransform?.SetTrigger("CardReveal");
    }

    /// <summary>The claim button: the daily-coins ad flow, then the claim step (at once when no ad will show).</summary>
    public void Claim()
    {
        if (!ShowAd(AdFlow.DailyCoinsClaim, ClaimStep)) ClaimStep();
    }

    void ClaimStep()
    {
        if (totalCoinsCount > 0)
        {
            AudioManager.Instance?.Play("BuyDIYElement");
            if (ClaimButton != null) CoinCollector.Instance?.Fly(ClaimButton, totalCoinsCount, true);
        }
        totalCoinsCount = 0;
        GameObject.SetActive(false);
        onClose?.Invoke();
    }
}
