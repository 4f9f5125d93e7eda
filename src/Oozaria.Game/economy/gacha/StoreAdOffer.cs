/// <summary>
/// The coin store's rewarded row: "Watch an ad" asks the ad manager for the flow <see cref="AdFlow.BuyCoins"/>;
/// an ad watched to its end pays <see cref="Credits"/> coins (remote "BuyCoinsAdCredits"), which fly to the counter
/// from the button. A skipped ad pays nothing; a failed or missing ad says so.
/// </summary>
public class StoreAdOffer : ScriptBehaviour
{
    public const string CreditsKey = "BuyCoinsAdCredits";
    public const int CreditsDefault = 250;

    public Button? WatchButton;
    public Text? AmountText;

    /// <summary>The coins one watched ad pays.</summary>
    public static int Credits => Math.Max(0, FirebaseHelper.GetInt(CreditsKey, CreditsDefault));

    protected override void Start()
    {
        WatchButton?.OnClick.AddListener(Watch);
        if (AmountText != null) AmountText.Value = "+" + Economics.FormatCredit(Credits);
    }

    protected override void OnEnable()
    {
        if (AmountText != null && FirebaseHelper.IsRemoteConfigReady) AmountText.Value = "+" + Economics.FormatCredit(Credits);
    }

    /// <summary>Asks for the ad; the answer comes back to <see cref="OnAdResult"/>.</summary>
    public void Watch()
    {
        var ads = AdManager.Instance;
        if (ads == null)
        {
            OnAdResult(AdResult.Failed);
            return;
        }
        ads.TryShowAd(AdFlow.BuyCoins, () => OnAdResult(AdResult.Finished), () => OnAdResult(AdResult.Failed),
            () => OnAdResult(AdResult.Skipped), () => OnAdResult(AdResult.Failed));
    }

    void OnAdResult(AdResult result)
    {
        Gloopster.CrashlyticsLog("Store ad offer: " + result);
        if (result == AdResult.Skipped) return;
        if (result == AdResult.Failed)
        {
            Gloopster.Instance?.NoAdMessage();
            return;
        }
        int credits = Credits;
        if (credits == 0 || Economics.Instance is not { } economics) return;
        economics.AddCredits(credits, "rewardedAd", false);
        var from = WatchButton != null ? WatchButton.GameObject : GameObject;
        CoinCollector.Instance?.Fly(from, credits, true);
    }
}
