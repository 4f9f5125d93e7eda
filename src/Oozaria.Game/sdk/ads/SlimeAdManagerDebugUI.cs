using Quorvane.SDK.Ads;

namespace GloopsterGame;

/// <summary>
/// The game's ad debug UI, on the ad manager's object: the stand-in full-screen ad ("DebugAdPanel") through which
/// the simulated networks' ads are watched, closed, skipped, failed or tapped, the backup-close panel
/// ("AdBackupClose") and the stand-in banners ("DummyBannerTop", "DummyBannerBottom"), all under the root
/// <see cref="AdManagerUI"/>. The root may be given after the manager woke; the parts are found when they are used.
/// Back (Escape) skips the shown ad when it can be skipped and closes it otherwise, and closes the backup-close panel.
/// </summary>
public sealed class SlimeAdManagerDebugUI : AdManagerDebugUI
{
    GameObject? root;
    bool initialized;
    Action? onClose, onSkip, onFail, onClick;
    readonly List<IDisposable> backSubscriptions = [];

    /// <summary>The root object of the ad debug UI; setting it after the manager woke finishes the set-up then.</summary>
    public GameObject? AdManagerUI
    {
        get => root;
        set
        {
            root = value;
            if (initialized) SetUp();
        }
    }

    public GameObject? DebugAdPanel => Find("DebugAdPanel");
    public GameObject? AdBackupClosePanel => Find("AdBackupClose");
    public GameObject? DummyBannerTop => Find("DummyBannerTop");
    public GameObject? DummyBannerBottom => Find("DummyBannerBottom");

    /// <summary>The stand-in ad can be drawn (its panel exists).</summary>
    public bool HasPanel => DebugAdPanel != null;

    /// <summary>The stand-in ad is on screen.</summary>
    public bool IsAdShowing => DebugAdPanel is { ActiveInHierarchy: true };

    GameObject? Find(string name) => root != null && !root.IsDestroyed ? GameUtils.FindDeepChild(root, name) : null;

    protected override void Initialize()
    {
        initialized = true;
        SetUp();
    }

    void SetUp()
    {
        if (root == null) return;
        root.SetActive(true);
        DebugAdPanel?.SetActive(false);
        if (AdBackupClosePanel is { } backup)
        {
            backup.SetActive(false);
            if (GameUtils.DeepChild<Button>(backup, "CloseBtn") is { } close)
            {
                close.OnClick.RemoveAllListeners();
                close.OnClick.AddListener(() => Helper?.SendAnalyticsEvent("AdBackupClose", [], false));
            }
        }
        DummyBannerTop?.SetActive(false);
        DummyBannerBottom?.SetActive(false);
        Wire("CloseButton", () => Answer(onClose));
        Wire("SkipButton", () => Answer(onSkip));
        Wire("FailButton", () => Answer(onFail));
        Wire("AdArea", () => onClick?.Invoke());
        foreach (var sub in backSubscriptions) sub.Dispose();
        backSubscriptions.Clear();
        if (DebugAdPanel is { } ad)
            backSubscriptions.Add(BackNavigation.Current.Subscribe(ad, () =>
            {
                Answer(onSkip ?? onClose);
                return true;
            }));
        if (AdBackupClosePanel is { } backupPanel)
            backSubscriptions.Add(BackNavigation.Current.Subscribe(backupPanel, () =>
            {
                GameUtils.DeepChild<Button>(backupPanel, "CloseBtn")?.OnClick.Invoke();
                return true;
            }));
    }

    void Wire(string name, Action action)
    {
        if (DebugAdPanel is not { } panel || GameUtils.DeepChild<Button>(panel, name) is not { } button) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    /// <summary>Hides the ad, then gives its answer (which may show the next ad).</summary>
    void Answer(Action? action)
    {
        DebugAdPanel?.SetActive(false);
        onClose = onSkip = onFail = onClick = null;
        action?.Invoke();
    }

    public override void ShowDummyAd(string info, Action onClose, Action? onSkip, Action onFail) =>
        ShowDummyAd(info, onClose, onSkip, onFail, null);

    /// <summary>Shows the stand-in ad; a tap on the ad itself calls <paramref name="onClick"/>.</summary>
    public void ShowDummyAd(string info, Action onClose, Action? onSkip, Action onFail, Action? onClick)
    {
        if (DebugAdPanel is not { } panel) return;
        this.onClose = onClose;
        this.onSkip = onSkip;
        this.onFail = onFail;
        this.onClick = onClick;
        if (GameUtils.DeepChild<Text>(panel, "Info") is { } text) text.Value = info;
        GameUtils.FindDeepChild(panel, "SkipButton")?.SetActive(onSkip != null);
        panel.SetActive(true);
        panel.Transform.SetAsLastSibling();
    }

    public override void HideAdBackupClosePanel() => AdBackupClosePanel?.SetActive(false);

    public override void SetDummyBannerVisibility(bool isVisible, float height)
    {
        var banner = AdManager.GetBannerPosition() == BannerPosition.Bottom ? DummyBannerBottom : DummyBannerTop;
        if (banner == null) return;
        if (isVisible && banner.GetComponent<RectTransform>() is { } rt)
        {
            // Screen pixels to the canvas's units, as the canvas scales them.
            float unitsPerPixel = root?.GetComponent<RectTransform>() is { } r && Screen.Width > 0 ? r.Rect.width / Screen.Width : 1f;
            float h = height * unitsPerPixel;
            rt.SizeDelta = new Vector2(h * 6.4f, h);
        }
        banner.SetActive(isVisible);
    }

    protected override void OnDestroy()
    {
        foreach (var sub in backSubscriptions) sub.Dispose();
        backSubscriptions.Clear();
    }
}
