using System.Globalization;

namespace Quorvane.SDK.Ads.Providers;

/// <summary>
/// The ad network of the game's own cross-promotion: its interstitial is the carousel of sibling-app pages, its
/// banner the rotating sibling-app banner. It loads nothing: what it shows is packed with the game and chosen by the
/// campaign model. Each campaign is reported once per carousel show when its page first comes into view.
/// </summary>
public sealed class CrossPromoAds : IAdNetwork
{
    public const string NetworkName = "Cross promotion";
    public const string DailyCounterKey = "DailyCrossPromoCounter";

    readonly CrossPromoCarousel? carousel;
    readonly CrossPromoBanner? crossPromoBanner;
    readonly Func<float> clock;
    bool isBannerShowing;
    float bannerLastLoadTime = -99999;
    float bannerRefreshIntervalSeconds;

    /// <summary>The campaigns seen in the current carousel show, shared by every instance of the run.</summary>
    sealed class Viewed { public List<CrossCampaign>? campaigns; }

    /// <summary>Finds the carousel and the banner on the canvas; <paramref name="clock"/> is the game clock in seconds.</summary>
    public CrossPromoAds(CrossPromoCarousel? carousel, CrossPromoBanner? banner, Func<float>? clock = null)
    {
        this.clock = clock ?? (() => Time.TimeSinceStart);
        Log.Info("GeneratingCrossPromoAdsInstance: panelName=CrossPromoCarousel");
        this.carousel = carousel;
        var viewed = GameServices.Current.State<Viewed>();
        if (viewed.campaigns == null)
        {
            viewed.campaigns = new List<CrossCampaign>();
            carousel?.OnCampaignPanelShowing.AddListener(HandleCampaignPanelFirstImpression);
        }
        crossPromoBanner = banner;
        if (banner == null) Log.Error("Unable to locate CrossPromoBanner object in scene. Please add the prefab.");
    }

    /// <summary>The network over the scene's carousel and banner.</summary>
    public static CrossPromoAds Create() =>
        new(CrossPromoCarousel.Find(), GameUtils.FindInCanvas("CrossPromoBanner")?.GetComponent<CrossPromoBanner>());

    static List<CrossCampaign> ViewedCampaigns => GameServices.Current.State<Viewed>().campaigns ??= new();

    public bool IsBannerShowing => isBannerShowing;

    public string GetName() => NetworkName;
    public AdSegment GetSegment(AdType type) => AdSegment.General;
    public string? GetMediatedNetwork(AdType type) => "none";

    public bool IsReady(AdType type) => type switch
    {
        AdType.Banner => crossPromoBanner != null,
        AdType.Interstitial => CrossPromoCampaigns.Instance.ChooseMainCampaignAndSort().Count > 0,
        _ => false,
    };

    public void Show(AdType type, Action<AdResult> onComplete, Action? onClick)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ShowingCrossPromoAds: type={0}", type));
        ViewedCampaigns.Clear();
        var model = CrossPromoCampaigns.Instance;
        var campaigns = type == AdType.Banner ? model.GetAvailableCampaigns(true) : model.ChooseMainCampaignAndSort();
        if (campaigns.Count == 0 || type != AdType.Banner && carousel == null)
        {
            onComplete(AdResult.Failed);
            return;
        }
        if (type != AdType.Banner)
        {
            bool done = false;
            void Finish(CampaignPanel panel)
            {
                Log.Info("CrossPromoIAds: HandlingCarouselClosedByUser: panel=" + panel.Name);
                if (done) return;
                done = true;
                onComplete(AdResult.Finished);
                carousel!.Close();
            }
            foreach (var panel in carousel!.Show(campaigns))
            {
                var p = panel;
                p.SelectButton?.OnClick.AddListener(() => HandleCampaignSelected(p));
                p.CloseButton?.OnClick.AddListener(() => Finish(p));
            }
            PlayerPrefs.SetInt(DailyCounterKey, PlayerPrefs.GetInt(DailyCounterKey, 0) + 1);
            string typeKey = "D" + type + "CrossPromoCounter";
            PlayerPrefs.SetInt(typeKey, PlayerPrefs.GetInt(typeKey, 0) + 1);
            return;
        }
        if (crossPromoBanner == null) return;
        Log.Info("Activating cross promo banner");
        bannerRefreshIntervalSeconds = FirebaseHelper.GetFloat("CrossPromoBannerRefreshInterval", 60f);
        crossPromoBanner.Show(campaigns);
        isBannerShowing = true;
        Refresh();
    }

    static void HandleCampaignSelected(CampaignPanel panel)
    {
        Log.Info("CrossPromoIAds: HandlingCampaignSelected: panel=" + panel.Name);
        PlayerPrefs.SetInt(CrossPromoCampaigns.ClickedKey(panel.Campaign), 1);
        CrossPromoCampaigns.Instance.OpenLink(panel.Campaign, panel.ImageID, panel.VideoID);
    }

    static void HandleCampaignPanelFirstImpression(CampaignPanel panel)
    {
        var viewed = ViewedCampaigns;
        if (viewed.Contains(panel.Campaign)) return;
        Log.Info("CrossPromoIAds: HandlingCampaignPanelFirstImpression: panel=" + panel.Name);
        viewed.Add(panel.Campaign);
        var model = CrossPromoCampaigns.Instance;
        model.RegisterCrossAdAppsflyerAction(model.GetLink(panel.Campaign), CrossAdAction.Impression, panel.ImageID, panel.VideoID,
            model.InterstitialCampaignSuffix);
    }

    /// <summary>Moves the shown banner on to its next campaign once the refresh interval has passed.</summary>
    public void Refresh()
    {
        if (!isBannerShowing || crossPromoBanner == null || !crossPromoBanner.IsActive) return;
        float now = clock();
        if (now > bannerLastLoadTime + bannerRefreshIntervalSeconds)
        {
            crossPromoBanner.LoadNext();
            bannerLastLoadTime = now;
        }
    }

    public void Hide(bool logError)
    {
        if (crossPromoBanner != null && crossPromoBanner.IsActive) crossPromoBanner.Hide();
        isBannerShowing = false;
    }

    public void OnApplicationPause(bool isPausing) { }
    public int BannerHeight() => -1;
    public void LoadBanner() { }
    public void ForceAdFinish(AdType type) { }
}
