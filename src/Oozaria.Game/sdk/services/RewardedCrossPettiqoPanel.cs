/*
 * Drives a panel that pays coins for installing another app. Init registers the instance, finds
 * the child objects by name and hides the panel; from then on its buttons drive it. DownloadNow
 * opens the cross link and closes at once, while Claim pays first and leaves closing to a
 * coroutine that waits for the flying coins. Both routes end in Close, which returns the player to
 * slime selection. The two reward flags live in PlayerPrefs and so outlast the session.
 */
using System.Collections;

/// <summary>
/// The coins-for-install panel of the sibling app Pettiqo: download, then claim the coins. The game does not offer
/// it (the selection chain asks <see cref="ShowIfNeeded"/>, which answers false); its buttons work when it is shown.
/// </summary>
public class RewardedCrossPettiqoPanel : MustInit.Item, IRewardedCrossPettiqoPanel
{
    public const string InstallRewardedKey = "PettiqoInstallRewarded", RewardOfferedKey = "PettiqoRewardOffered";

    public int coinsReward = 500;
    bool shownThisSession;
    Button? claimButton;
    GameObject? offerObjects, rewardObjects;

    public static RewardedCrossPettiqoPanel? Instance => GameServices.CurrentOrNull?.Get<RewardedCrossPettiqoPanel>();

    public static bool PettiqoInstallRewarded
    {
        // Just a stored 1 counts as rewarded; a missing key reads as 0, hence false.
        get => PlayerPrefs.GetInt(InstallRewardedKey, 0) == 1;
        set => PlayerPrefs.SetInt(InstallRewardedKey, value ? 1 : 0);
    }

    public static bool RewardOffered
    {
        get => PlayerPrefs.GetInt(RewardOfferedKey, 0) == 1;
        set => PlayerPrefs.SetInt(RewardOfferedKey, value ? 1 : 0);
    }

    public bool ShownThisSession => shownThisSession;

    public override void Init()
    {
        // A duplicate stops here, so it neither serves the interface nor looks up its children.
        if (!GameServices.Current.RegisterUnlessPresent(this, "Multiple RewardedCrossPettiqoPanel instances")) return;
        GameServices.Current.Serve<IRewardedCrossPettiqoPanel>(this);
        claimButton = GameUtils.DeepChild<Button>(Transform, "ClaimButton");
        offerObjects = GameUtils.DeepChild(GameObject, "OfferObjects");
        rewardObjects = GameUtils.DeepChild(GameObject, "RewardObjects");
        shownThisSession = false;
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Withdraw<IRewardedCrossPettiqoPanel>(this);
        GameServices.CurrentOrNull?.Unregister(this);
    }

    /// <summary>Never opens from the selection chain.</summary>
    public bool ShowIfNeeded() => false;

    public void DownloadNow()
    {
        Gloopster.AnalyticsEvent("PettiqoRewardedCrossInitDownload");
        CrossPromoCampaigns.Instance.OpenCrossLink(CrossCampaign.Pettiqo, "rewarded", "", "", "");
        Close();
    }

    public void Claim()
    {
        Gloopster.AnalyticsEvent("PettiqoRewardedCrossClaimed");
        PettiqoInstallRewarded = true;
        // Disabled before the coins fly, because the panel stays open during the animation and
        // could be tapped again.
        if (claimButton != null) claimButton.Interactable = false;
        Seam.Of<IEconomics>()?.AddCredits(coinsReward, "PettiqoCross", false);
        Gloopster.AnalyticsEvent("PettiqoInstallRewarded");
        AudioManager.Instance?.Play("BuyDIYElement");
        var coins = Seam.Of<ICoinCollector>();
        // The coins start from the button, or from the panel itself when Init found no
        // "ClaimButton".
        coins?.Fly(claimButton != null ? claimButton.GameObject : GameObject, coinsReward, true);
        StartRoutine(CloseAfterCoins(coins));
    }

    IEnumerator CloseAfterCoins(ICoinCollector? coins)
    {
        // One frame passes before the first check. Without a collector the comparison with true
        // fails, so the panel closes right after that frame.
        yield return null;
        while (coins?.IsFlying == true) yield return null;
        Close();
    }

    public void Close()
    {
        GameObject.SetActive(false);
        Seam.Of<IGachaInfoPanel>()?.Show(true);
        Seam.Of<IDailyMissionsManager>()?.RefreshNotification();
        Gloopster.Instance?.ShowSlimeSelection();
    }
}
