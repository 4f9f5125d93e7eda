using System.Globalization;
using Oozaria.Platform;
using Quorvane.SDK;
using Quorvane.SDK.Ads;
using Quorvane.SDK.Ads.Data;
using Quorvane.SDK.Ads.Utilities;
using GloopsterGame;

/// <summary>
/// The game's app bridge: what the services layer asks of the game. It answers with the main controller, the age
/// gate and the game's ad policy, and builds the ad networks. No ad network exists on this platform, so every slot
/// gets a simulated network whose full-screen ads are shown by the ad debug panel, where the player closes, skips
/// or fails them.
/// </summary>
public class ApplicationHelper : ApplicationHelperBase, IApplicationHelper
{
    /// <summary>The publisher identifier the EU-region query is asked for (an account identifier of the build).</summary>
    public const string PublisherId = "pub-oozaria-desktop";

    /// <summary>The app's package identifier (a setting of the build).</summary>
    public const string AppPackageName = "app.oozaria.desktop";

    /// <summary>Names of the simulated networks, as the "network" analytics parameter carries them.</summary>
    public const string StandardName = "SimulatedStandard", SecondaryName = "SimulatedSecondary",
        CrossName = "SimulatedCross", RequestCrossName = "SimulatedRequestCross";

    /// <summary>Remote settings of the simulated networks: seconds a load takes, and whether loads fill.</summary>
    public const string SimulatedLoadSecondsKey = "SimulatedAdLoadSeconds", SimulatedFillKey = "SimulatedAdFill";

    /// <summary>The bridge's per-run state: one ad policy and one duplicate-event filter for the run.</summary>
    public sealed class RunState
    {
        public AdPolicy? Policy;
        public HandleDuplicatedEvent? Duplicates;
    }

    public static ApplicationHelper? Instance => GameServices.CurrentOrNull?.Get<ApplicationHelper>();

    RunState State => GameServices.Current.State<RunState>();

    /// <summary>The game's ad policy of this run, made on first use.</summary>
    public AdPolicy Policy => State.Policy ??= CreatePolicy(new GameAdPolicyEnvironment());

    protected override HandleDuplicatedEvent DuplicateFilter =>
        State.Duplicates ??= new HandleDuplicatedEvent(() => Time.TimeSinceStart, Log.Info);

    /// <summary>The policy the bridge answers with; a bridge for trying the ad machinery may give another.</summary>
    protected virtual AdPolicy CreatePolicy(IAdPolicyEnvironment environment) => new(environment);

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IApplicationHelper>(this);
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IApplicationHelper>(this);
    }

    bool IApplicationHelper.IsNotificationRegistered() => IsNotificationRegistered;
    bool IApplicationHelper.IsCoppaChild() => IsCoppaChild;

    // ---- the user and the app

    public override void LogException(string message, Exception? exception, object? context) =>
        Gloopster.LogException(message, exception, context as EngineObject);

    public override IReadOnlyDictionary<AdFlow, AdType> GenerateFlowToAdMapping() => AdFlowTable.Types;
    public override bool IsFirstRun => Gloopster.Instance?.IsFirstRun ?? false;
    public override DateTime FirstRunTime => GameUtils.GetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, DateTime.UtcNow);
    public override string GDPRPublisherId => PublisherId;
    public override bool IsCoppaChild => GatePanel.IsCoppaChild();
    public override bool IsSenior => GatePanel.IsSenior();
    public override bool IsNotificationRegistered => FirebaseMessagingHelper.IsNotificationRegistered();
    public override string CurrentMusicTrackId => MusicManager.Instance?.TrackId() ?? "";

    /// <summary>The notification component does not offer the permission-stage policy yet.</summary>
    public override INotificationProvider? NotificationProvider => Seam.Of<INotificationProvider>();

    public override void ShowNotificationNoInternet() => Gloopster.Instance?.ShowNotificationNoInternet();
    public override string PackageName => AppPackageName;
    public override bool IsGDPRPersonalizationApproved => GatePanel.IsGDPRPersonalizationApproved();

    // ---- networks

    public override IAdNetwork? GetStandardAdNetwork(bool isMature) => CreateSimulatedNetwork(StandardName);
    public override IAdNetwork? GetSecondaryAdNetwork(bool isMature) => CreateSimulatedNetwork(SecondaryName);
    /// <summary>Makes the game's own cross-promotion network (the scene sets it); without it a simulated network stands in.</summary>
    public Func<IAdNetwork?>? CrossPromotionNetworkFactory { get; set; }

    public override IAdNetwork? GetCrossPromotionNetwork(bool isMature) => CrossPromotionNetworkFactory?.Invoke() ?? CreateSimulatedNetwork(CrossName);
    public override IAdNetwork? GetRequestCrossPromotionNetwork() => CrossPromotionNetworkFactory?.Invoke() ?? CreateSimulatedNetwork(RequestCrossName);

    /// <summary>Banners come only from the secondary network; with <paramref name="isAdReadyRequired"/> only when its banner is ready.</summary>
    public override IAdNetwork? SelectBannerNetwork(IAdNetwork? main, IAdNetwork? secondary, bool isAdReadyRequired)
    {
        if (!isAdReadyRequired) return secondary;
        return secondary != null && secondary.IsReady(AdType.Banner) ? secondary : null;
    }

    /// <summary>A simulated network whose shows go to the ad debug panel.</summary>
    protected virtual SimulatedAdNetwork CreateSimulatedNetwork(string name)
    {
        var net = new SimulatedAdNetwork(name, () => DateTime.UtcNow, ScheduleLoad, Log.Info)
        {
            LoadDelay = TimeSpan.FromSeconds(Math.Clamp(FirebaseHelper.GetFloat(SimulatedLoadSecondsKey, 1f), 0f, 60f)),
            Fills = FirebaseHelper.GetBool(SimulatedFillKey, true),
        };
        net.ShowRequested += PresentSimulatedAd;
        net.BannerVisibilityChanged += (n, visible) => AdManager.Instance?.DebugUI?.SetDummyBannerVisibility(visible, n.BannerPixels);
        return net;
    }

    /// <summary>
    /// Runs a finished load: the simulated network answers from a worker thread after the delay, and the answer is
    /// handed to the main thread, as a real network's would be.
    /// </summary>
    protected virtual void ScheduleLoad(TimeSpan delay, Action done) =>
        _ = Task.Delay(delay).ContinueWith(_ => MainThreadDispatcher.RunOnMainThread(done), TaskScheduler.Default);

    /// <summary>
    /// Puts a simulated full-screen ad on the debug panel: Close ends it as watched to the end, Skip (rewarded ads
    /// only) as closed before the reward, Fail as a failed ad; a tap on the ad is a click. Without a drawn panel the
    /// ad fails at once, so nothing waits on an ad nobody can see.
    /// </summary>
    protected virtual void PresentSimulatedAd(SimulatedAdNetwork net, AdData ad)
    {
        var manager = AdManager.Instance;
        string flow = manager?.PlayingFlow?.ToString() ?? "unknown";
        string info = string.Format(CultureInfo.InvariantCulture, "Flow: {0}\nType: {1}\nNetwork: {2}", flow, ad.type, net.GetName());
        if (manager?.DebugUI is not SlimeAdManagerDebugUI panel || !panel.HasPanel)
        {
            Log.Warning("No ad panel to show the simulated " + ad.type + " ad of " + flow + " on; it fails.");
            net.Finish(AdResult.Failed);
            return;
        }
        Action? skip = ad.type == AdType.Rewarded ? () => net.Finish(AdResult.Skipped) : null;
        panel.ShowDummyAd(info, () => net.Finish(AdResult.Finished), skip, () => net.Finish(AdResult.Failed), net.Click);
    }

    // ---- the ad policy

    public override void InitializeAds(bool isNewUser) => Policy.InitializeAds(isNewUser);
    public override bool IsFlowSecondary(AdFlow flow) => Policy.IsFlowSecondary(flow);
    public override bool IsFlowCrossPromo(AdFlow flow) => Policy.IsFlowCrossPromo(flow);
    public override bool IsFlowRequestCrossPromo(AdFlow flow) => Policy.IsFlowRequestCrossPromo(flow);
    public override string GetAdNotAllowedReason(AdFlow flow, bool performChanges) => Policy.GetAdNotAllowedReason(flow, performChanges);
    public override string RequestAdByFlow(AdFlow flow, bool performChanges, IAdNetwork? readyNet) => Policy.RequestAdByFlow(flow, performChanges, readyNet);
    public override AdFlow GetBackupFlow(AdFlow flow, string notAllowedReason) => Policy.GetBackupFlow(flow, notAllowedReason);
    public override AdFlow? GetCrossPromoAlternativeFlow(AdType type) => Policy.GetCrossPromoAlternativeFlow(type);
    public override DateTime GetCrossPromoReleventStartTime() => PlatformServices.Current.Clock.UtcNow;
    public override void Cancel(AdFlow flow) => Policy.Cancel(flow);

    // ---- the game's screen

    public override void EnableHeavyGraphics()
    {
        var g = Gloopster.Instance;
        if (g == null) return;
        g.EnableSlimeGraphics();
        g.BusyPanelHide();
    }

    public override void DisableHeavyGraphics()
    {
        var g = Gloopster.Instance;
        if (g == null) return;
        g.DisableSlimeGraphics();
        g.BusyPanelShow(true);
    }

    public override void SetBusyPanel(bool isOn)
    {
        var g = Gloopster.Instance;
        if (g == null) return;
        if (isOn) g.BusyPanelShow(true);
        else g.BusyPanelHide();
    }

    public override void SetBusyPanelButtonAction(Action? onClick)
    {
        var button = Gloopster.Instance?.BusyPanel?.GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        if (onClick != null) button.OnClick.AddListener(onClick);
    }

    public override void PostAdHandler(AdType type, bool isSecondary, bool isCross, AdResult result) { }
    public override void InitAppStateChangeEvents() { }

    /// <summary>The screen width × 15 ÷ the canvas's reference width, in whole pixels.</summary>
    public override int GetBannerHeightMargin()
    {
        float reference = GameUtils.FindRootObject("Canvas")?.GetComponent<CanvasScaler>()?.ReferenceResolution.X
            ?? MainCanvasReferenceWidth;
        return BannerMargin(Screen.Width, reference);
    }

    /// <summary>The main canvas's reference width, used while no canvas is found.</summary>
    const float MainCanvasReferenceWidth = 1125;

    internal static int BannerMargin(int screenWidth, float referenceWidth) =>
        referenceWidth > 0 ? (int)(screenWidth * 15f / referenceWidth) : 0;

    /// <summary>The layout leaves room for the banner: the heights go to the screen fitters, which re-fit.</summary>
    public override void OnBannerViewUpdate()
    {
        if (GameServices.CurrentOrNull is not { } services) return;
        services.BannerHeightTop = AdManager.BannerHeightTop;
        services.BannerHeightBottom = AdManager.BannerHeightBottom;
    }

    public override void ShowDevAlert(string alertType) => Log.Info("Developer alert: " + alertType);

    // ---- analytics and the crash log

    public override AnalyticsResult OnAnalyticsEvent(string eventName, Dictionary<string, object> data, bool sendCountEvent, float? valueToSum) =>
        Gloopster.AnalyticsEvent(eventName, data, sendCountEvent, valueToSum);

    public override void SendToCrashAnalyticsLog(string message) => Gloopster.CrashlyticsLog(message);
}
