/// <summary>
/// The ad manager's scene component. It exists before the main controller (the services' start-up routine runs on
/// it). Until ad networks are attached it has no network to show from: every ask answers "no ad", so callers go on
/// by themselves, exactly as they do when no ad is loaded.
/// </summary>
public partial class AdManager : ScriptBehaviour
{
    bool isInitialized;
    bool isMature;
    bool isModalPanelActive;

    /// <summary>The single ad manager of the running engine, set when its component is created.</summary>
    public static AdManager? Instance => GameServices.CurrentOrNull?.Get<AdManager>();

    /// <summary><see cref="Init"/> has run.</summary>
    public bool IsInitialized => isInitialized;

    /// <summary>The adult flag given to the last <see cref="Init"/>.</summary>
    public bool IsMature => isMature;

    /// <summary>A modal panel blocks the banner.</summary>
    public bool IsModalPanelActive => isModalPanelActive;

    /// <summary>Banner height in screen pixels at the top; 0 while no banner is shown.</summary>
    public static int BannerHeightTop => GameServices.CurrentOrNull?.BannerHeightTop ?? 0;

    /// <summary>Banner height in screen pixels at the bottom; 0 while no banner is shown.</summary>
    public static int BannerHeightBottom => GameServices.CurrentOrNull?.BannerHeightBottom ?? 0;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
            Log.Warning("A second ad manager replaces the first: " + Name);
        var services = GameServices.Current;
        services.Register(this);
        // The services' start-up routine runs on this component; the age gate answers the services' child question.
        services.ServicesHost = this;
        services.ChildCheck = GatePanel.IsCoppaChild;
        InitEUStatus();
    }

    protected override void OnDestroy()
    {
        if (GameServices.CurrentOrNull is not { } services) return;
        services.Unregister(this);
        if (services.ServicesHost == this) services.ServicesHost = null;
    }

    /// <summary>Stores the adult flag; the first call also sets the manager up. Later calls change only the flag.</summary>
    public void Init(bool isMature)
    {
        this.isMature = isMature;
        if (isInitialized) return;
        isInitialized = true;
        Log.Info("Ad manager initialised (adult: " + isMature + "); no ad network is attached.");
    }

    /// <summary>
    /// Shows the flow's ad when a network may show it now and returns true; false when none will (nothing is called
    /// then and the caller continues by itself).
    /// </summary>
    public bool ShowIfAvailable(AdFlow flow, Action? onComplete = null, Action? onError = null, Action? onSkip = null)
    {
        if (!isInitialized) return false;
        return NetworkFor(flow) != null;
    }

    /// <summary>
    /// Shows the flow's ad if one is there, else calls <paramref name="onUnavailable"/> (by default
    /// <paramref name="onComplete"/>). A non-banner flow must be given <paramref name="onComplete"/>.
    /// </summary>
    public void TryShowAd(AdFlow flow, Action? onComplete, Action? onError = null, Action? onSkip = null,
        Action? onUnavailable = null, bool wait = false)
    {
        onUnavailable ??= onComplete;
        if (!isInitialized) { onUnavailable?.Invoke(); return; }
        if (IsBannerFlow(flow)) { onUnavailable?.Invoke(); return; }
        if (onComplete == null)
            throw new ArgumentException(string.Format("onComplete must be defined for non-banner ad flows ({0})", flow), nameof(onComplete));
        onUnavailable?.Invoke();
    }

    /// <summary>The manager is initialised and a network has the flow's ad ready now.</summary>
    public bool IsAvailable(AdFlow flow, bool sendFailureAnalytics = false) => isInitialized && NetworkFor(flow) != null;

    /// <summary>A creation closed after the creation ad was asked for; the show counters have nothing to undo yet.</summary>
    public void Cancel(AdFlow flow) { }

    /// <summary>Records whether a modal panel blocks the banner (only once initialised).</summary>
    public void OnModalPanelShowing(bool isPanelActive)
    {
        if (!isInitialized) return;
        isModalPanelActive = isPanelActive;
    }

    public static bool IsBannerFlow(AdFlow flow) =>
        flow is AdFlow.BannerPlay or AdFlow.BannerGallery or AdFlow.BannerCreate or AdFlow.BannerFun;

    /// <summary>The network that could show the flow now; none is attached yet.</summary>
    static object? NetworkFor(AdFlow flow) => null;
}
