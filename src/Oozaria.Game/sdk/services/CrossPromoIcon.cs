using System.Globalization;

/// <summary>
/// The cross-promotion icon of the main screen: a sibling app's icon that opens the carousel starting with that app.
/// The scene holds a plain and an animated variant; remote "CrossPromoIconMode" 0 uses the plain one, 1 the animated
/// one, any other value neither. It appears once the onboarding is done and "CrossPromoIconHoursDelay" hours have
/// passed since the first run; a negative "CrossPromoHoursDelay" switches it off.
/// </summary>
public class CrossPromoIcon : ScriptBehaviour
{
    public bool IsAnimated;
    public Image? iconImage;
    CrossCampaign currentCampaign;
    int currentCreative;
    bool refreshing;

    /// <summary>Now, for the hours delay (the platform's clock; a test may set another).</summary>
    public Func<DateTime> UtcNow { get; set; } = () => Oozaria.Platform.PlatformServices.Current.Clock.UtcNow;

    /// <summary>Whether the player has finished the onboarding (the main controller's answer).</summary>
    public Func<bool> IsOnboarded { get; set; } = () => Gloopster.Instance?.IsOnboardComplete() ?? false;

    public CrossCampaign CurrentCampaign => currentCampaign;
    /// <summary>The numeric id of the icon picture on display (reported with the click).</summary>
    public int CurrentCreative => currentCreative;
    /// <summary>The icon's pictures are switched on.</summary>
    public bool ImagesEnabled => GameObject.GetComponentsInChildren<Image>(true).All(i => i.Enabled);

    protected override void Awake()
    {
        int mode = FirebaseHelper.GetInt("CrossPromoIconMode", 0);
        if (IsAnimated ? mode != 1 : mode != 0) GameObject.SetActive(false);
    }

    protected override void OnEnable() => RefreshIcon();

    /// <summary>Shows a drawn campaign's icon when the delays allow; also the completion of the icon's ad request.</summary>
    public void RefreshIcon()
    {
        if (refreshing) return;
        refreshing = true;
        try { Refresh(); }
        finally { refreshing = false; }
    }

    void Refresh()
    {
        if (FirebaseHelper.GetInt("CrossPromoHoursDelay", 0) < 0)
        {
            SetImages(false);
            return;
        }
        var firstRun = GameUtils.GetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, UtcNow());
        bool onboarded = IsOnboarded();
        if (UtcNow() < firstRun.AddHours(FirebaseHelper.GetInt("CrossPromoIconHoursDelay", 0)) || !onboarded)
        {
            SetImages(false);
            return;
        }
        SetImages(true);
        foreach (var p in GameObject.GetComponentsInChildren<ParticleSystem>(true)) p.Play();
        if (GameObject.GetComponentInChildren<CrossPromoIconBob>(true) is { } bob) bob.Restart();
        var model = CrossPromoCampaigns.Instance;
        currentCampaign = model.ChooseCampaign(true);
        var picture = currentCampaign == CrossCampaign.None ? null : model.GetIconCreative(currentCampaign);
        if (picture == null)
        {
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        if (iconImage != null) iconImage.Sprite = picture;
        currentCreative = CrossPromoCampaigns.CreativeId(picture.Name) ?? 0;
    }

    void SetImages(bool on)
    {
        foreach (var image in GameObject.GetComponentsInChildren<Image>(true)) image.Enabled = on;
    }

    /// <summary>The icon's button: the carousel opens with this app first.</summary>
    public void IconClicked()
    {
        CrossPromoCampaigns.Instance.ForceInterstitialCampaign(currentCampaign, "icon");
        Seam.Of<IAdManager>()?.ShowIfAvailable(AdFlow.CrossPromoIcon, RefreshIcon);
        foreach (var p in GameObject.GetComponentsInChildren<ParticleSystem>(true)) p.Stop();
        Gloopster.AnalyticsEvent(string.Format(CultureInfo.InvariantCulture, "CrossAdIcon{0}Clicked", currentCampaign),
            new Dictionary<string, object> { ["IconCreative"] = currentCreative });
    }
}

/// <summary>The animated icon's gentle bob and breathing, restarted at each refresh.</summary>
public class CrossPromoIconBob : ScriptBehaviour
{
    float t;
    Vector2 rest;
    bool placed;

    public void Restart() => t = 0;

    protected override void Update()
    {
        if (RectTransform is not { } rt) return;
        if (!placed) { rest = rt.AnchoredPosition; placed = true; }
        t += Time.DeltaTime;
        rt.AnchoredPosition = rest + new Vector2(0, 10 * MathF.Sin(t * 3));
        float s = 1 + 0.05f * MathF.Sin(t * 6);
        rt.LocalScale = new Vector3(s, 2 - s, 1);
    }
}
