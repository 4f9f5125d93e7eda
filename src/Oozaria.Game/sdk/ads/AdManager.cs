using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.ExceptionServices;
using Oozaria.Platform;
using Quorvane.SDK.Ads;

namespace Quorvane.SDK;

/// <summary>
/// The one place the game asks for ads. A caller names a flow and passes callbacks; the manager decides by the
/// bridge's policy and its own cool-downs and limits whether an ad may show now, picks the network, shows the ad,
/// reports the result to the caller and sends analytics. It sits on the same object as the app bridge and lives
/// for the run. Everything runs on the main thread; networks hand their callbacks over to it.
/// </summary>
public partial class AdManager : ScriptBehaviour, IAdManager
{
    public const string AdRewardedLastTimeKey = "AdRewardedLastTime";
    public const string NoInternet = "no_internet";
    const float FailedRewardedBlockSeconds = 10f;
    const float MaxLoadWaitSeconds = 12f;

    /// <summary>The single ad manager of the running engine.</summary>
    public static AdManager? Instance => GameServices.CurrentOrNull?.Get<AdManager>();

    public static bool Exists => Instance != null;

    /// <summary>The game's bridge on the manager's object.</summary>
    public static ApplicationHelperBase? Helper => Instance?.helper;

    ApplicationHelperBase helper = null!;
    readonly List<IAdNetwork> _networks = [];
    IAdNetwork? _networkStandard, _networkSecondary, _networkCross, _networkRequestCross;
    bool _isMature;
    DateTime _lastAdTime, _lastAdEndTime, _lastAdAppOpenEndTime;
    float _nextAllowedRewardedTime;
    float _lastResumeTime;
    // The cool-downs in seconds (kept in seconds so that a clock set to "due now" compares exactly).
    double _adDelaySeconds, _adDelayFromEndSeconds, _adDelayAppOpenFromEndSeconds;
    Action? remoteUpdate;

    // The ad on screen, for the busy tap.
    AdFlow playingFlow;
    AdType playingType;
    IAdNetwork? playingNet;
    float playingSince;

    // ---- settings (each re-read from the remote configuration, its current value the default)

    public int AdBannerMinHours = 0;
    public int NewUserHoursThreshold = 8;
    public int AdRewardedPerPeriod = 20;
    public float AdInitialDelayMinutes = 1f / 3f;
    public float AdRewardedPeriodMinutes = 20f;
    public float AdDelaySeconds = 50f;
    public float AdDelayFromEndSeconds = 25f;
    public float AdDelayFromEndByRewarded = 0f;
    public float AdDelayByRewarded = 20f;
    public float AdDelayBySecondary = 5f;

    /// <summary><see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True from the moment an ad is started until its result arrives.</summary>
    public bool IsPlayingAd { get; private set; }

    /// <summary>The flow of the ad on screen, if one plays.</summary>
    public AdFlow? PlayingFlow => IsPlayingAd ? playingFlow : null;

    /// <summary>The adult flag given to the last <see cref="Init"/>.</summary>
    public bool IsMature => _isMature;

    /// <summary>The debug UI on the manager's object (an empty one when the scene has none).</summary>
    public AdManagerDebugUI? DebugUI { get; private set; }

    /// <summary>Whether the device reaches the internet; a network interface up counts.</summary>
    public Func<bool> IsInternetReachable { get; set; } = DeviceHasNetwork;

    /// <summary>The networks in the order standard, secondary, cross, request-cross (those that were built).</summary>
    public IReadOnlyList<IAdNetwork> Networks => _networks;

    public IAdNetwork? StandardNetwork => _networkStandard;
    public IAdNetwork? SecondaryNetwork => _networkSecondary;
    public IAdNetwork? CrossNetwork => _networkCross;
    public IAdNetwork? RequestCrossNetwork => _networkRequestCross;

    static DateTime Now => PlatformServices.Existing?.Clock.UtcNow ?? DateTime.UtcNow;

    static bool DeviceHasNetwork()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }

    // ---- creation and initialisation

    protected override void Awake()
    {
        var services = GameServices.Current;
        if (services.Get<AdManager>() is { } other && other != this)
            throw new InvalidOperationException("Multiple AdManager objects found in: " + Name);
        services.Register(this);
        services.Serve<IAdManager>(this);
        // The services' start-up routine runs on this component; the age gate answers the services' child question.
        services.ServicesHost = this;
        services.ChildCheck = GatePanel.IsCoppaChild;
        var bridge = GetComponent<ApplicationHelperBase>();
        if (bridge == null)
        {
            Log.Error("The ad manager's object " + Name + " has no app bridge; the game's bridge is added.");
            bridge = GameObject.AddComponent<ApplicationHelper>();
        }
        helper = bridge;
        helper.Initialize();
        DebugUI = this.InitializeDebugUI(helper);
        InitEUStatus();
    }

    protected override void OnDestroy()
    {
        if (remoteUpdate != null && FirebaseHelper.RemoteConfigUpdateAction != null) FirebaseHelper.RemoteConfigUpdateAction -= remoteUpdate;
        remoteUpdate = null;
        if (GameServices.CurrentOrNull is not { } services) return;
        services.Unregister(this);
        services.Withdraw<IAdManager>(this);
        if (services.ServicesHost == this) services.ServicesHost = null;
    }

    /// <summary>
    /// Stores the adult flag; the first call also builds the networks and sets the clocks: a new user's first
    /// interstitial is allowed <see cref="AdInitialDelayMinutes"/> after this, an older user's at once.
    /// </summary>
    public void Init(bool isMature)
    {
        _isMature = isMature;
        if (IsInitialized) return;
        IsInitialized = true;
        ExceptionDispatchInfo? failure = null;
        try
        {
            _networkStandard = Add(helper.GetStandardAdNetwork(isMature));
            _networkSecondary = Add(helper.GetSecondaryAdNetwork(isMature));
            _networkCross = Add(helper.GetCrossPromotionNetwork(isMature));
            _networkRequestCross = Add(helper.GetRequestCrossPromotionNetwork());
        }
        catch (Exception e)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        helper.InitAppStateChangeEvents();
        remoteUpdate = OnRemoteConfigUpdate;
        FirebaseHelper.RemoteConfigUpdateAction += remoteUpdate;
        InitAds();
        var now = Now;
        _lastAdTime = now.AddSeconds(AdInitialDelayMinutes * 60.0 - _adDelaySeconds);
        _lastAdEndTime = _lastAdAppOpenEndTime = now.AddMinutes(-100);
        Log.Info("Ad manager initialised (adult: " + isMature + "), " + _networks.Count + " networks.");
        failure?.Throw();
    }

    IAdNetwork? Add(IAdNetwork? net)
    {
        if (net != null) _networks.Add(net);
        return net;
    }

    /// <summary>Reads the settings: at initialisation, at every resume and at every remote-configuration update.</summary>
    void InitAds()
    {
        double hours = (Now - helper.FirstRunTime).TotalHours;
        AdBannerMinHours = FirebaseHelper.GetInt("AdBannerMinHours", AdBannerMinHours);
        AdRewardedPerPeriod = FirebaseHelper.GetInt("AdRewardedPerPeriod", AdRewardedPerPeriod);
        AdRewardedPeriodMinutes = FirebaseHelper.GetFloat("AdRewardedPeriodMinutes", AdRewardedPeriodMinutes);
        if (AdRewardedPerPeriod <= 0)
        {
            Log.Warning("AdRewardedPerPeriod can't be " + AdRewardedPerPeriod.ToString(CultureInfo.InvariantCulture) + "; changing to 1.");
            AdRewardedPerPeriod = 1;
        }
        AdDelaySeconds = FirebaseHelper.GetFloat("AdDelaySeconds", AdDelaySeconds);
        AdDelayFromEndSeconds = FirebaseHelper.GetFloat("AdDelayFromEndSeconds", AdDelayFromEndSeconds);
        _adDelaySeconds = AdDelaySeconds;
        _adDelayFromEndSeconds = AdDelayFromEndSeconds;
        _adDelayAppOpenFromEndSeconds = FirebaseHelper.GetFloat("AdDelayAppOpenFromEndSeconds", 0f);
        if (hours > NewUserHoursThreshold) AdInitialDelayMinutes = 0;
        helper.InitializeAds(hours <= NewUserHoursThreshold);
    }

    void OnRemoteConfigUpdate()
    {
        if (IsDestroyed) return;
        InitAds();
        helper.SendAnalyticsEvent("AdSettings", new Dictionary<string, object>
        {
            ["AD_BANNER_MIN_HOURS"] = AdBannerMinHours.ToString(CultureInfo.InvariantCulture),
            ["AD_REWARDED_PER_PERIOD"] = AdRewardedPerPeriod.ToString(CultureInfo.InvariantCulture),
            ["AD_REWARDED_PERIOD_MINUTES"] = AdRewardedPeriodMinutes.ToString(CultureInfo.InvariantCulture),
        }, false);
    }

    // ---- asking for ads

    /// <summary>The flow's ad type (from the bridge's flow table).</summary>
    public AdType GetAdType(AdFlow flow) => helper.GetAdType(flow);

    public bool IsBannerFlow(AdFlow flow) => GetAdType(flow) == AdType.Banner;

    /// <summary>
    /// Shows the flow's ad now if one may show and is ready: true when an ad was started (a banner: requested).
    /// False when none will; nothing is called back then and the caller goes on by itself.
    /// </summary>
    public bool ShowIfAvailable(AdFlow flow, Action? onComplete = null, Action? onError = null, Action? onSkip = null)
    {
        if (!IsInitialized) return false;
        if (IsBannerFlow(flow)) return TryShowBannerAd(flow);
        var net = GetNetworkIfAvailable(flow, true, true);
        if (net == null) return false;
        FinalizeAdShow(flow, net, onComplete, onError, onSkip);
        return true;
    }

    /// <summary>
    /// Like <see cref="ShowIfAvailable"/>, but with <paramref name="wait"/> it may wait for a load (remote
    /// "AdLoadWait" + type, seconds), and it always calls back: <paramref name="onUnavailable"/> (by default
    /// <paramref name="onComplete"/>) when no ad is shown. A non-banner flow must be given <paramref name="onComplete"/>.
    /// </summary>
    public void TryShowAd(AdFlow flow, Action? onComplete, Action? onError = null, Action? onSkip = null,
        Action? onUnavailable = null, bool wait = false)
    {
        onUnavailable ??= onComplete;
        if (!IsInitialized)
        {
            onUnavailable?.Invoke();
            return;
        }
        if (IsBannerFlow(flow))
        {
            if (TryShowBannerAd(flow)) onComplete?.Invoke();
            else onUnavailable?.Invoke();
            return;
        }
        if (onComplete == null)
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "onComplete must be defined for non-banner ad flows ({0})", flow), nameof(onComplete));
        StartRoutine(WaitForAd(flow, onComplete, onError, onSkip, onUnavailable, wait));
    }

    IEnumerator WaitForAd(AdFlow flow, Action onComplete, Action? onError, Action? onSkip, Action? onUnavailable, bool wait)
    {
        var type = GetAdType(flow);
        string reason = GetAdNotAllowedReason(flow, true);
        string dry = RequestAdByFlowAndType(flow, type, false, null);
        IAdNetwork? net = null;
        if (reason.Length == 0)
        {
            float waitSeconds = 0;
            if (wait)
            {
                waitSeconds = FirebaseHelper.GetFloat("AdLoadWait" + type, 0f);
                if (waitSeconds > MaxLoadWaitSeconds)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid remote config delay value: {0}. Setting to 0.", waitSeconds));
                    waitSeconds = 0;
                }
            }
            float start = Time.RealtimeSinceStartup;
            bool waited = false;
            bool standsAlone = dry.Length == 0 && !helper.IsFlowSecondary(flow) && !helper.IsFlowCrossPromo(flow);
            while (true)
            {
                var ready = GetReadyNetworkByFlow(flow);
                if (ready != null)
                {
                    if (waited)
                    {
                        helper.SendAnalyticsEvent("AdLoadedAfterWait" + type.AnalyticsName(), new Dictionary<string, object>
                        {
                            ["placement"] = type.AnalyticsName(),
                            ["flow"] = flow.ToString(),
                            ["delay"] = Time.RealtimeSinceStartup - start,
                        }, false);
                    }
                    net = ValidateReadyNet(flow, ready, reason, true, true);
                    break;
                }
                if (standsAlone && Time.RealtimeSinceStartup - start < waitSeconds)
                {
                    waited = true;
                    yield return null;
                    continue;
                }
                net = ValidateReadyNet(flow, null, reason, true, true);
                break;
            }
        }
        else net = ValidateReadyNet(flow, null, reason, true, true);

        if (net != null) FinalizeAdShow(flow, net, onComplete, onError, onSkip);
        else onUnavailable?.Invoke();
    }

    /// <summary>Whether <see cref="ShowIfAvailable"/> would find a network now; moves no counter or limit.</summary>
    public bool IsAvailable(AdFlow flow, bool sendFailureAnalytics = false) =>
        IsInitialized && GetNetworkIfAvailable(flow, false, sendFailureAnalytics) != null;

    /// <summary>The standard network holds a ready ad of that type (false before initialisation).</summary>
    public bool IsStandardAdLoaded(AdType type) => IsInitialized && _networkStandard != null && _networkStandard.IsReady(type);

    /// <summary>The user cancelled the flow's activity; the bridge's policy decides what it gives back.</summary>
    public void Cancel(AdFlow flow) => helper.Cancel(flow);

    // ---- deciding

    /// <summary>The network that may show the flow's ad now, or none; with <paramref name="performChanges"/> the occasion counts.</summary>
    public IAdNetwork? GetNetworkIfAvailable(AdFlow flow, bool performChanges, bool sendFailureEvents)
    {
        string reason = GetAdNotAllowedReason(flow, performChanges);
        var readyNet = reason.Length == 0 ? GetReadyNetworkByFlow(flow) : null;
        return ValidateReadyNet(flow, readyNet, reason, performChanges, sendFailureEvents);
    }

    /// <summary>Why the flow may not show an ad now: the bridge's rule, then internet, then the cool-down clocks.</summary>
    public string GetAdNotAllowedReason(AdFlow flow, bool performChanges)
    {
        var type = GetAdType(flow);
        string reason = helper.GetAdNotAllowedReason(flow, performChanges);
        if (reason.Length > 0) return reason;
        string pending = flow != helper.GetCrossPromoAlternativeFlow(type) && !IsInternetReachable() ? NoInternet : "";
        if (type == AdType.AppOpen && IsPlayingAd) return "playing_ad";
        if (type is AdType.Rewarded or AdType.Banner) return pending;
        if (helper.IsFlowCrossPromo(flow))
        {
            if (type == AdType.Interstitial)
            {
                string name = type.ToString();
                var now = Now;
                float delay = FirebaseHelper.GetFloat("CrossPromo" + name + "MinutesDelay", 0f);
                if (now <= helper.GetCrossPromoReleventStartTime().AddMinutes(delay - 0.02)) return name + "_CrossPromo_delay";
                int limit = FirebaseHelper.GetInt("CrossPromo" + name + "DailyLimit", -1);
                if (limit >= 0)
                {
                    string dateKey = "last" + name + "CrossPromoDate", counterKey = "D" + name + "CrossPromoCounter";
                    var today = now.Date;
                    if (GameUtils.GetPrefsDate(dateKey, DateTime.MinValue) < today)
                    {
                        GameUtils.SetPrefsDate(dateKey, today);
                        PlayerPrefs.SetInt(counterKey, 0);
                    }
                    if (PlayerPrefs.GetInt(counterKey, 0) >= limit) return name + "_CrossPromo_daily_limit";
                }
            }
            return pending;
        }
        if (type is not (AdType.Interstitial or AdType.AppOpen)) throw new InvalidOperationException("Unexpected type: " + type);
        var at = Now;
        if (type == AdType.Interstitial && (at - _lastAdTime).TotalSeconds < _adDelaySeconds) return "limit_interstitial";
        if ((at - _lastAdEndTime).TotalSeconds < _adDelayFromEndSeconds) return "limit_interstitial_end";
        if ((at - _lastAdAppOpenEndTime).TotalSeconds < _adDelayAppOpenFromEndSeconds) return "limit_appopen_end";
        return pending;
    }

    /// <summary>The network that would serve the flow now (each role from its own network), or none.</summary>
    IAdNetwork? GetReadyNetworkByFlow(AdFlow flow)
    {
        var type = GetAdType(flow);
        if (type == AdType.Banner) return helper.SelectBannerNetwork(_networkStandard, _networkSecondary, true);
        if (helper.IsFlowSecondary(flow)) return Ready(_networkSecondary, type);
        if (helper.IsFlowRequestCrossPromo(flow)) return _networkRequestCross;
        if (helper.IsFlowCrossPromo(flow)) return Ready(_networkCross, type);
        return Ready(_networkStandard, type);
    }

    static IAdNetwork? Ready(IAdNetwork? net, AdType type) => net != null && net.IsReady(type) ? net : null;

    /// <summary>The counters' answer, then for a rewarded flow the rewarded limit.</summary>
    string RequestAdByFlowAndType(AdFlow flow, AdType type, bool performChanges, IAdNetwork? readyNet)
    {
        string reason = helper.RequestAdByFlow(flow, performChanges, readyNet);
        if (type == AdType.Rewarded && reason.Length == 0) reason = RequestAdRewarded(performChanges, readyNet);
        return reason;
    }

    IAdNetwork? ValidateReadyNet(AdFlow flow, IAdNetwork? readyNet, string reason, bool performChanges, bool sendFailureEvents)
    {
        var type = GetAdType(flow);
        if (readyNet == null && reason.Length == 0 && sendFailureEvents)
            helper.SendAnalyticsEvent("AdNotReady", new Dictionary<string, object>
            {
                ["placement"] = type.AnalyticsName(),
                ["flow"] = flow.ToString(),
            }, false);

        // Counters move even when the permission rule refuses; with no ready network a due counter waits.
        string counterReason = RequestAdByFlowAndType(flow, type, performChanges, readyNet);

        if (counterReason.Length == 0 && readyNet == null && helper.GetCrossPromoAlternativeFlow(type) is AdFlow alternative
            && !helper.IsFlowCrossPromo(flow)
            && ((type == AdType.Interstitial && !helper.IsFlowSecondary(flow)) || type == AdType.Banner))
        {
            int mode = FirebaseHelper.GetInt(type == AdType.Banner ? "CrossPromoBannerBackupMode" : "CrossPromoBackupMode", 1);
            if (mode > 0 && (reason == NoInternet || (mode > 1 && reason.Length == 0)))
            {
                if (type == AdType.Interstitial) return GetNetworkIfAvailable(alternative, performChanges, sendFailureEvents);
                return Ready(_networkCross, AdType.Banner);
            }
        }

        string finalReason = reason.Length > 0 ? reason : counterReason;
        if (finalReason.Length > 0)
        {
            var backup = helper.GetBackupFlow(flow, finalReason);
            if (backup != flow) return GetNetworkIfAvailable(backup, performChanges, sendFailureEvents);
            readyNet = null;
            if (sendFailureEvents)
                helper.SendAnalyticsEvent("AdNotAllowed", new Dictionary<string, object>
                {
                    ["placement"] = type.AnalyticsName(),
                    ["flow"] = flow.ToString(),
                    ["reason"] = finalReason,
                }, false);
        }
        return readyNet;
    }

    /// <summary>
    /// The rewarded limit, a leaky bucket of <see cref="AdRewardedPerPeriod"/> ads per
    /// <see cref="AdRewardedPeriodMinutes"/>, closed for 10 s of game time after any failed ad.
    /// </summary>
    string RequestAdRewarded(bool modifyCounters, IAdNetwork? readyNet)
    {
        if (readyNet == null) return "";
        if (Time.TimeSinceStart < _nextAllowedRewardedTime) return "limit_rewarded";
        var now = Now;
        var windowStart = now.AddMinutes(-AdRewardedPeriodMinutes);
        var last = PlayerPrefs.HasKey(AdRewardedLastTimeKey) ? GameUtils.GetPrefsDate(AdRewardedLastTimeKey, windowStart) : windowStart;
        if (last > now)
        {
            Log.Error("Time travel detected: lastRewarded = " + last.ToString("o", CultureInfo.InvariantCulture)
                + " > now = " + now.ToString("o", CultureInfo.InvariantCulture));
            last = windowStart;
        }
        if (last < windowStart) last = windowStart;
        double interval = AdRewardedPeriodMinutes / AdRewardedPerPeriod;
        if ((now - last).TotalMinutes > interval)
        {
            if (modifyCounters) GameUtils.SetPrefsDate(AdRewardedLastTimeKey, last.AddMinutes(interval));
            return "";
        }
        return "limit_rewarded";
    }

    // ---- showing

    /// <summary>
    /// Starts the ad: the screen goes busy and the network shows it. A network that answers at once, during its
    /// show, never put an ad on screen: then no show event is sent and no clock moves, and the result goes
    /// straight to the caller.
    /// </summary>
    void FinalizeAdShow(AdFlow flow, IAdNetwork net, Action? onComplete, Action? onError, Action? onSkip)
    {
        var type = GetAdType(flow);
        IsPlayingAd = true;
        playingFlow = flow;
        playingType = type;
        playingNet = net;
        playingSince = Time.RealtimeSinceStartup;
        helper.SendToCrashAnalyticsLog(string.Format(CultureInfo.InvariantCulture, "[CLT/AdManager]: About to show ad ~ {0}", flow));
        helper.DisableHeavyGraphics();
        helper.SetBusyPanelButtonAction(OnBusyTap);
        string musicTrackId = helper.CurrentMusicTrackId;

        bool showing = true, delivered = false;
        AdResult? atOnce = null;
        net.Show(type, result =>
        {
            if (delivered)
            {
                Log.Warning("A second result of one ad is ignored: " + flow + " " + result);
                return;
            }
            delivered = true;
            if (showing) atOnce = result;
            else HandleAdResult(flow, result, net, onComplete, onError, onSkip, musicTrackId, true);
        }, () => SendClickEvent(flow, type, net));
        showing = false;

        if (atOnce == AdResult.Failed)
        {
            HandleAdResult(flow, AdResult.Failed, net, onComplete, onError, onSkip, musicTrackId, false);
            return;
        }
        SendShowEvent(flow, type, net);
        if (!helper.IsFlowCrossPromo(flow) && type != AdType.AppOpen)
        {
            // The next interstitial may start the remote delay after this ad's start (rewarded 20 s, secondary 5 s, else 50 s).
            double delta = 0;
            if (type == AdType.Rewarded || helper.IsActingAsRewarded(flow))
                delta = (AdDelayByRewarded = FirebaseHelper.GetFloat("AdDelayByRewarded", AdDelayByRewarded)) - _adDelaySeconds;
            else if (helper.IsFlowSecondary(flow))
                delta = (AdDelayBySecondary = FirebaseHelper.GetFloat("AdDelayBySecondary", AdDelayBySecondary)) - _adDelaySeconds;
            var t = Now.AddSeconds(delta);
            if (t > _lastAdTime) _lastAdTime = t;
        }
        helper.FadeMusicTrack(null);
        if (atOnce is AdResult other) HandleAdResult(flow, other, net, onComplete, onError, onSkip, musicTrackId, true);
    }

    /// <summary>The network reported the end of the ad: the screen comes back, the clocks move and the caller hears the result.</summary>
    void HandleAdResult(AdFlow flow, AdResult result, IAdNetwork net, Action? onComplete, Action? onError, Action? onSkip,
        string musicTrackId, bool shown)
    {
        var type = GetAdType(flow);
        IsPlayingAd = false;
        playingNet = null;
        helper.FadeMusicTrack(musicTrackId);
        helper.SetBusyPanelButtonAction(null);
        if (type != AdType.Banner) helper.EnableHeavyGraphics();

        bool cross = helper.IsFlowCrossPromo(flow);
        if (!cross && shown)
        {
            double a = 0;
            if (type == AdType.Rewarded || (helper.IsFlowSecondary(flow) && type != AdType.AppOpen))
                a = (AdDelayFromEndByRewarded = FirebaseHelper.GetFloat("AdDelayFromEndByRewarded", AdDelayFromEndByRewarded)) - _adDelayFromEndSeconds;
            var t = Now.AddSeconds(a);
            if (type == AdType.AppOpen) { if (t > _lastAdAppOpenEndTime) _lastAdAppOpenEndTime = t; }
            else if (t > _lastAdEndTime) _lastAdEndTime = t;
        }

        SendDoneEvent(flow, type, net, result);

        var callback = result switch
        {
            AdResult.Failed => onError ?? onComplete,
            AdResult.Skipped => onSkip ?? onComplete,
            AdResult.Finished => onComplete,
            _ => throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "ad result not mapped to any event: result={0}", result)),
        };
        try { callback?.Invoke(); }
        catch (Exception e) { helper.LogException("Caught Exception in AdManager.HandleAdResult", e, this); }

        if (result == AdResult.Failed) _nextAllowedRewardedTime = Time.TimeSinceStart + FailedRewardedBlockSeconds;
        helper.PostAdHandler(type, net == _networkSecondary, cross, result);
    }

    /// <summary>The busy screen was tapped while an ad plays: reported, and (remote "AdBusyRelease") the ad is ended.</summary>
    void OnBusyTap()
    {
        if (!IsPlayingAd || playingNet is not { } net) return;
        helper.SetBusyPanelButtonAction(null);
        float nowReal = Time.RealtimeSinceStartup;
        helper.SendAnalyticsEvent("AdBusyTap", new Dictionary<string, object>
        {
            ["placement"] = playingType.AnalyticsName(),
            ["flow"] = playingFlow.ToString(),
            ["network"] = net.GetName(),
            ["segment"] = net.GetSegment(playingType).ToString(),
            ["mediated"] = net.GetMediatedNetwork(playingType) ?? "",
            ["secondsSinceAdPlay"] = (int)Math.Round(nowReal - playingSince),
            ["secondsSinceResume"] = (int)Math.Round(nowReal - _lastResumeTime),
        }, false);
        if (FirebaseHelper.GetBool("AdBusyRelease", true))
        {
            net.ForceAdFinish(playingType);
            Time.TimeScale = 1f;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            _lastResumeTime = Time.RealtimeSinceStartup;
            if (IsInitialized) InitAds();
        }
        foreach (var net in _networks) net.OnApplicationPause(paused);
    }

    // ---- analytics

    void SendShowEvent(AdFlow flow, AdType type, IAdNetwork net)
    {
        bool secondary = net == _networkSecondary;
        bool crossNet = net == _networkCross;
        string name = (crossNet ? "CrossAdShow" : "AdShow") + type.AnalyticsName();
        var data = new Dictionary<string, object>
        {
            ["flow"] = flow.ToString(),
            ["network"] = net.GetName(),
            ["segment"] = net.GetSegment(type).ToString(),
            ["secondary"] = secondary ? 1 : 0,
            ["mediated"] = net.GetMediatedNetwork(type) ?? "",
            ["mtr"] = _isMature ? 1 : 0,
            ["class"] = type == AdType.AppOpen ? "AppOpen" : secondary ? "Secondary" : "Primary",
        };
        if (crossNet)
        {
            // Cross-promotion campaigns are not available yet: no campaign, and every creative is a picture.
            data["App"] = "";
            data["AdFormat"] = "Image";
        }
        bool counted = type != AdType.Banner;
        helper.SendAnalyticsEvent(name, data, counted);
        if (!secondary) return;
        var again = new Dictionary<string, object>(data);
        again.Remove("secondary");
        helper.SendAnalyticsEvent(name + "Secondary", again, counted);
    }

    internal void SendDoneEvent(AdFlow flow, AdType type, IAdNetwork? net, AdResult result) =>
        helper.SendAnalyticsEvent(net != null && net == _networkCross ? "CrossAdDone" : "AdDone", new Dictionary<string, object>
        {
            ["result"] = result.ToString(),
            ["placement"] = type.AnalyticsName(),
            ["flow"] = flow.ToString(),
            ["network"] = net?.GetName() ?? "None",
            ["segment"] = (net?.GetSegment(type) ?? AdSegment.General).ToString(),
            ["mediated"] = net?.GetMediatedNetwork(type) ?? "",
        }, false);

    void SendClickEvent(AdFlow flow, AdType type, IAdNetwork? net) =>
        helper.SendAnalyticsEvent("AdClick" + type.AnalyticsName(), new Dictionary<string, object>
        {
            ["flow"] = flow.ToString(),
            ["network"] = net?.GetName() ?? "None",
            ["segment"] = (net?.GetSegment(type) ?? AdSegment.General).ToString(),
            ["mediated"] = net?.GetMediatedNetwork(type) ?? "",
        }, false);
}
