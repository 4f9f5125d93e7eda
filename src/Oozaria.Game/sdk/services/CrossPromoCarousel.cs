/*
 * Runs a full-screen carousel of campaign pages, from building the pages to tearing them down.
 * Show clones the page template once per campaign, lays the clones out side by side, attaches a
 * new ScrollSnap and may start a video for the first campaign. After that, page changes reach
 * HandlePanelSnapped, which announces the page in view and updates the arrows, while LateUpdate
 * repeats the layout when the viewport width changes. Close undoes what Show set up and must run
 * before the next Show, because Show appends to the same page list and saves whatever frame rate
 * is current.
 */
using System.Globalization;

/// <summary>Raised with the campaign panel that came into view.</summary>
public class CampaignPanelSnapEvent : UiEvent<CampaignPanel> { }

/// <summary>One page of the carousel: its campaign, the picture's and video's creative ids and its buttons.</summary>
public sealed class CampaignPanel
{
    public RectTransform Root { get; }
    public CrossCampaign Campaign { get; }
    /// <summary>
    /// Stays empty when the campaign has no interstitial picture.
    /// </summary>
    public string ImageID { get; set; } = "";
    /// <summary>
    /// Filled by Show on the first page only, and only when a clip was started for it.
    /// </summary>
    public string VideoID { get; set; } = "";
    public Button? CloseButton { get; }
    public Button? SelectButton { get; }
    public string Name => Root.GameObject.Name;

    public CampaignPanel(RectTransform root, CrossCampaign campaign)
    {
        Root = root;
        Campaign = campaign;
        CloseButton = GameUtils.DeepChild<Button>(root, CrossPromoCarousel.ItemCloseButtonName);
        SelectButton = GameUtils.DeepChild<Button>(root, CrossPromoCarousel.ItemSelectButtonName);
    }
}

/// <summary>
/// The full-screen cross-promotion interstitial ("CrossPromoCarousel"): one page per campaign, paged sideways with
/// its arrows or a drag, and for some shows a short clip of the first campaign over it (the video overlay). The ad
/// network opens it and wires the pages' buttons. While it is open the game runs at 60 frames a second.
/// </summary>
public class CrossPromoCarousel : ScriptBehaviour
{
    public const string ItemCampaignImage = "CampaignImage";
    public const string ItemSelectButtonName = "SelectButton";
    public const string ItemCloseButtonName = "CloseButton";
    /// <summary>The download button's backgrounds, in the order the remote colour index counts.</summary>
    public static readonly ImmutableArray<string> ItemButtonBackgroundNames = ["RedBtn", "BlueBtn", "PurpleBtn"];

    /// <summary>The page template (hidden).</summary>
    public RectTransform? CrossPromoPrefab;
    public CampaignPanelSnapEvent OnCampaignPanelShowing { get; } = new();

    readonly List<CampaignPanel> campaignPanels = new();
    ScrollSnap? snap;
    /// <summary>
    /// Frame rate found by Show, which Close puts back.
    /// </summary>
    int framerateTarget;
    int videoCounter, videoCounterMax;
    bool isInit;
    /// <summary>
    /// Viewport width of the last layout; -1 matches no real width, so it stands for no layout yet.
    /// </summary>
    float laidOutWidth = -1;

    RectTransform? scrollRect, viewport, content, contentRoot;
    CrossVideoController? video;
    Button? moveLeft, moveRight;

    /// <summary>
    /// Kept in the game services instead of the carousel, so IsLastVideo can be read without a
    /// carousel at hand.
    /// </summary>
    sealed class Shared { public bool isLastVideo; }

    /// <summary>Whether the carousel's last show played a video.</summary>
    public static bool IsLastVideo => GameServices.CurrentOrNull?.State<Shared>().isLastVideo ?? false;

    /// <summary>The carousel of the scene, when there is one.</summary>
    public static CrossPromoCarousel? Find() => GameUtils.FindInCanvas("CrossPromoCarousel")?.GetComponent<CrossPromoCarousel>();

    public IReadOnlyList<CampaignPanel> Panels => campaignPanels;
    public ScrollSnap? Snap => snap;
    public CrossVideoController? Video => video;
    public Button? MoveLeftButton => moveLeft;
    public Button? MoveRightButton => moveRight;
    /// <summary>
    /// A show with no campaigns activates the object but does not count as open.
    /// </summary>
    public bool IsOpen => GameObject.ActiveSelf && campaignPanels.Count > 0;

    protected override void Awake() => Init();

    void Init()
    {
        // Awake, Show and IsVideoAllowed all come through here. Without this guard each call would
        // put videoCounter back to its maximum and every show could play a video.
        if (isInit) return;
        isInit = true;
        var t = Transform;
        scrollRect = GameUtils.DeepChild<RectTransform>(t, "CrossPromoScrollRect");
        viewport = GameUtils.DeepChild<RectTransform>(t, "CrossPromoViewport");
        content = GameUtils.DeepChild<RectTransform>(t, "CrossPromoContent");
        contentRoot = GameUtils.DeepChild<RectTransform>(t, "Content");
        video = GameUtils.DeepChild<CrossVideoController>(t, "CrossVideo");
        moveLeft = GameUtils.DeepChild<Button>(t, "MoveLeftButton");
        moveRight = GameUtils.DeepChild<Button>(t, "MoveRightButton");
        // The counter starts at its maximum, so the first request for a video is granted.
        videoCounter = videoCounterMax = FirebaseHelper.GetInt("CrossPromoVideoCounterMax", 2);
    }

    /// <summary>Opens the carousel with one page per campaign, in order, and answers the pages.</summary>
    public IReadOnlyList<CampaignPanel> Show(IReadOnlyList<CrossCampaign> campaigns)
    {
        Init();
        framerateTarget = Application.TargetFrameRate;
        Application.TargetFrameRate = 60;
        GameObject.SetActive(true);
        foreach (var c in campaigns) campaignPanels.Add(GenerateCampaignPanel(c));
        // The object is already active and the frame rate already raised here, so an empty show
        // still needs Close.
        if (campaignPanels.Count == 0) return campaignPanels;

        bool several = campaignPanels.Count >= 2;
        moveLeft?.GameObject.SetActive(several);
        moveRight?.GameObject.SetActive(several);
        LayOutPages();
        if (scrollRect != null)
        {
            // The snap is configured and its listener attached before the explicit Initialize,
            // with its own start-up initialization turned off; the pages already have their
            // positions by then.
            snap = scrollRect.GameObject.AddComponent<ScrollSnap>();
            snap.InitializeOnStart = false;
            snap.NextButton = moveRight?.GameObject;
            snap.PrevButton = moveLeft?.GameObject;
            snap.OnChange.AddListener(HandlePanelSnapped);
            if (scrollRect.GameObject.GetComponent<ScrollRect>() is { } scroll) scroll.Enabled = several;
            snap.Initialize();
        }

        var shared = GameServices.Current.State<Shared>();
        shared.isLastVideo = false;
        int mode = FirebaseHelper.GetInt("CrossPromoVideoMode", 1);
        // The order matters: IsVideoAllowed advances the counter, so a mode of 0 or less uses up
        // no turn, whereas a show without a clip does.
        if (mode > 0 && IsVideoAllowed() && video != null)
        {
            var first = campaignPanels[0];
            var model = CrossPromoCampaigns.Instance;
            if (model.GetVideoCreative(first.Campaign) is { } clip)
            {
                shared.isLastVideo = true;
                string videoId = CrossPromoCampaigns.CreateCreativeIdString("v", clip.Name);
                // Only mode 2 looks up pause data; other positive modes play the clip straight
                // through.
                var playable = mode == 2 ? CrossPromoCampaigns.TryGetPlayableData(clip.Name) : null;
                video.GameObject.SetActive(true);
                video.SetVideo(clip, videoId, first.ImageID, playable);
                first.VideoID = videoId;
            }
        }
        // Comes after VideoID is set, so listeners to the first page's event can read it. They
        // must be attached before Show to receive this call.
        HandlePanelSnapped(0);
        // This is the live list, which Close empties; a caller that needs the pages afterwards has
        // to copy it.
        return campaignPanels;
    }

    /// <summary>Every other show may play a video (every show with a maximum of 1); a counter of 0 or less never.</summary>
    public bool IsVideoAllowed()
    {
        Init();
        // Each call takes a turn. With a maximum of 3 the counter goes 3 (allowed), 1, 2, 3
        // (allowed), so one call in three succeeds.
        if (videoCounter <= 0) return false;
        bool allowed = videoCounter >= videoCounterMax;
        videoCounter = allowed ? 1 : videoCounter + 1;
        return allowed;
    }

    CampaignPanel GenerateCampaignPanel(CrossCampaign campaign)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "InitializingCampaignPanel: campaign={0}", campaign));
        var root = (RectTransform)EngineObject.Instantiate(CrossPromoPrefab!.GameObject, content).Transform;
        root.GameObject.Name = "CrossPromotionCampaignPanel_" + campaign;
        bool native = FirebaseHelper.GetInt("CrossPromoNativeAdMode", 0) == 1;
        // The scale belongs to the shared content root, not to this page, so it applies to the
        // whole carousel.
        if (contentRoot != null) contentRoot.LocalScale = native ? new Vector3(0.75f, 0.75f, 0.75f) : Vector3.One;
        foreach (var bar in root.GameObject.GetComponentsInChildren<ResizeBySafeAreaTop>(true)) bar.Enabled = !native;
        foreach (var bar in root.GameObject.GetComponentsInChildren<ResizeBySafeAreaBottom>(true)) bar.Enabled = !native;
        root.GameObject.SetActive(true);
        var model = CrossPromoCampaigns.Instance;
        var picture = model.GetInterstitialCreative(campaign);
        if (GameUtils.DeepChild<Image>(root, ItemCampaignImage) is { } image) image.Sprite = picture;
        GameUtils.DeepChild(root, "ByQuorvanePanel")?.GameObject.SetActive(FirebaseHelper.GetInt("CrossPromoFooter", 0) > 0);
        if (GameUtils.DeepChild(root, ItemSelectButtonName) is { } select)
        {
            var backgrounds = ItemButtonBackgroundNames.Select(n => GameUtils.DeepChild(select, n)).Where(b => b != null).ToList();
            foreach (var b in backgrounds) b!.GameObject.SetActive(false);
            // The index counts only the backgrounds found in the template: if BlueBtn is absent,
            // index 1 selects PurpleBtn.
            if (backgrounds.Count > 0) backgrounds[model.GetButtonBackgroundIndex(campaign, backgrounds.Count)]!.GameObject.SetActive(true);
            if (GameUtils.DeepChild<Text>(select, "Text") is { } label)
            {
                string text = model.GetCampaignButtonText(campaign);
                label.Value = text;
                if (label.GameObject.GetComponent<LocalizedText>() is { } localized)
                {
                    // The text serves as both phrase name and fallback, so the localizing
                    // component holds the campaign's text too.
                    localized.PhraseName = text;
                    localized.FallbackText = text;
                    localized.Refresh();
                }
            }
        }
        var panel = new CampaignPanel(root, campaign) { ImageID = picture != null ? CrossPromoCampaigns.CreateCreativeIdString("i", picture.Name) : "" };
        return panel;
    }

    void HandlePanelSnapped(int index)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "HandlingPanelSnapped: index={0}", index));
        // An index outside the list raises no event and leaves the arrows alone.
        if (index < 0 || index >= campaignPanels.Count) return;
        OnCampaignPanelShowing.Invoke(campaignPanels[index]);
        bool several = campaignPanels.Count >= 2;
        // With three pages, page 0 shows only the right arrow, page 1 both and page 2 only the
        // left.
        moveLeft?.GameObject.SetActive(several && index != 0);
        moveRight?.GameObject.SetActive(several && index != campaignPanels.Count - 1);
    }

    /// <summary>Ends the show: the frame rate goes back, the pages go and the carousel hides.</summary>
    public void Close()
    {
        Log.Info("Closing");
        Application.TargetFrameRate = framerateTarget;
        GameObject.SetActive(false);
        foreach (var p in campaignPanels) EngineObject.Destroy(p.Root.GameObject);
        campaignPanels.Clear();
        // Show adds a new ScrollSnap each time, so the old one must go along with its listener.
        if (snap != null) EngineObject.Destroy(snap);
        snap = null;
        laidOutWidth = -1;
    }

    /// <summary>Each page as wide as the viewport, side by side.</summary>
    void LayOutPages()
    {
        if (viewport == null || content == null) return;
        float w = viewport.Rect.width;
        laidOutWidth = w;
        for (int i = 0; i < campaignPanels.Count; i++)
        {
            var page = campaignPanels[i].Root;
            // Anchored to the left edge at full height, so the offsets are plain distances. At a
            // width of 400, page 1 spans 400 to 800 and three pages make the content 1200 wide.
            page.AnchorMin = new Vector2(0, 0);
            page.AnchorMax = new Vector2(0, 1);
            page.OffsetMin = new Vector2(w * i, 0);
            page.OffsetMax = new Vector2(w * (i + 1), 0);
        }
        content.SizeDelta = new Vector2(w * campaignPanels.Count, content.SizeDelta.Y);
    }

    protected override void LateUpdate()
    {
        // A resized window lays the pages out again and stays on the page on show.
        if (viewport == null || campaignPanels.Count == 0 || viewport.Rect.width == laidOutWidth) return;
        // Records the new width as well, so the check above stays quiet until the next resize.
        LayOutPages();
        snap?.Initialize(true);
    }
}
