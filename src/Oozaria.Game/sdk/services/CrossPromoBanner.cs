using System.Globalization;

/// <summary>
/// The cross-promotion banner ("CrossPromoBanner") that the cross-promotion ad network shows in the banner slot: one
/// sibling app's banner picture across the screen's width at the banner's edge, moving on to the next app at each
/// refresh. Shown again with the same apps it keeps its order and picture; a different set is shuffled anew.
/// </summary>
public class CrossPromoBanner : ScriptBehaviour
{
    readonly List<CrossCampaign> currentCampaigns = new();
    int campaignIndex;
    Image? spriteRef;
    RectTransform? rt;
    CanvasScaler? scaler;
    bool isInitFinish;
    bool isVisible;
    bool placeNextFrame;

    public string CurrentCreativeImageId { get; private set; } = "";
    public IReadOnlyList<CrossCampaign> CurrentCampaigns => currentCampaigns;
    public CrossCampaign CurrentCampaign => currentCampaigns.Count == 0 ? CrossCampaign.None : currentCampaigns[campaignIndex % currentCampaigns.Count];
    public Sprite? Picture => spriteRef?.Sprite;

    /// <summary>Shown in the scene and initialised.</summary>
    public bool IsActive => GameObject.ActiveInHierarchy && isInitFinish;
    public bool IsInitilized => isInitFinish;

    protected override void Awake()
    {
        Init();
        if (!isVisible) GameObject.SetActive(false);
    }

    void Init()
    {
        if (isInitFinish) return;
        spriteRef = GameObject.GetComponent<Image>();
        rt = RectTransform;
        scaler = GetComponentInParent<CanvasScaler>();
        campaignIndex = 0;
        isInitFinish = true;
    }

    public void Show(IReadOnlyList<CrossCampaign> campaigns)
    {
        Init();
        if (campaigns.Count == 0)
        {
            Hide();
            return;
        }
        isVisible = true;
        Log.Info("Cross Banner: Start showing Banner");
        if (currentCampaigns.Count > 0 && currentCampaigns.OrderBy(c => c).SequenceEqual(campaigns.OrderBy(c => c)))
        {
            GameObject.SetActive(true);
            Refresh(false);
            return;
        }
        currentCampaigns.Clear();
        currentCampaigns.AddRange(campaigns.OrderBy(_ => Guid.NewGuid()));
        GameObject.SetActive(true);
        Refresh(true);
    }

    void Refresh(bool newPicture)
    {
        if (currentCampaigns.Count == 0)
        {
            Log.Error("Trying to show with no campaigns");
            Hide();
            return;
        }
        Place();
        placeNextFrame = true;
        if (!newPicture) return;
        campaignIndex %= currentCampaigns.Count;
        ShowPicture(currentCampaigns[campaignIndex]);
    }

    /// <summary>Across the screen at the banner's edge, as tall as the ad manager leaves room for (in canvas units).</summary>
    void Place()
    {
        if (rt == null) return;
        float reference = scaler?.ReferenceResolution.X ?? 1125f;
        float toCanvas = reference / Math.Max(1, Screen.Width);
        int margin = ApplicationHelper.Instance?.GetBannerHeightMargin() ?? 0;
        float height = (AdManager.BannerHeight - margin) * toCanvas;
        // The game requests no banner of its own, so the manager may leave no room: then the banner's own shape decides.
        if (height <= 0 && spriteRef?.Sprite is { } s) height = rt.Rect.width * s.Rect.height / s.Rect.width;
        var safe = Screen.SafeArea;
        bool bottom = AdManager.GetBannerPosition() == BannerPosition.Bottom;
        rt.AnchorMin = new Vector2(0, bottom ? 0 : 1);
        rt.AnchorMax = new Vector2(1, bottom ? 0 : 1);
        rt.Pivot = new Vector2(0.5f, bottom ? 0 : 1);
        rt.SizeDelta = new Vector2(0, height);
        rt.AnchoredPosition = new Vector2(0, bottom ? safe.yMin * toCanvas : -(Screen.Height - safe.yMax) * toCanvas);
    }

    protected override void LateUpdate()
    {
        if (!placeNextFrame) return;
        placeNextFrame = false;
        Place();
    }

    void ShowPicture(CrossCampaign c)
    {
        var model = CrossPromoCampaigns.Instance;
        var picture = model.GetBannerCreative(c);
        if (picture == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Trying to load banner for campaign: {0} but it is missing", c));
            return;
        }
        CurrentCreativeImageId = CrossPromoCampaigns.CreateCreativeIdString("b", picture.Name);
        model.RegisterCrossAdAppsflyerAction(model.GetLink(c), CrossAdAction.Impression, CurrentCreativeImageId, "", CrossPromoCampaigns.BannerCampaignSuffix);
        if (spriteRef != null) spriteRef.Sprite = picture;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Banner Showing: {0}", picture.Name));
    }

    /// <summary>The next app's banner (the ad network's refresh).</summary>
    public void LoadNext()
    {
        Log.Info("Cross Banner: Load next banner");
        campaignIndex++;
        Refresh(true);
    }

    /// <summary>The banner's button: the store page of the app on show.</summary>
    public void OnPressBanner()
    {
        if (currentCampaigns.Count == 0) return;
        CrossPromoCampaigns.Instance.OpenCrossLink(currentCampaigns[campaignIndex % currentCampaigns.Count], CrossPromoCampaigns.BannerCampaignSuffix, "", CurrentCreativeImageId, "");
        Log.Info("Cross Banner: Pressed");
    }

    public void Hide()
    {
        Log.Info("Cross Banner: Hide");
        isVisible = false;
        GameObject.SetActive(false);
    }
}
