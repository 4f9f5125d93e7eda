using Oozaria.Platform;
using Quorvane.SDK.Ads.Utilities;
using Quorvane.SDK.Analytics;

namespace Quorvane.SDK
{
    /// <summary>The notification-permission policy the services layer asks of the game.</summary>
    public interface INotificationProvider
    {
        /// <summary>The stage configured for a permission source (a remote setting such as "TrackingRequestStage").</summary>
        RequestStage GetRequestStage(string sourceName, RequestStage defaultValue);

        /// <summary>The stage that means the permission is never asked.</summary>
        RequestStage GetDisabledStage();

        /// <summary>The stage used when nothing is configured.</summary>
        RequestStage GetDefaultRequestStage();

        /// <summary>The last stage at which tracking permission is asked in any case.</summary>
        RequestStage GetLastStageForTracking();
    }
}

namespace Quorvane.SDK.Ads
{
    /// <summary>
    /// The services layer's view of the game: the user and the app, the ad networks, the game's ad policy, and the
    /// way analytics, crash-log lines and UI requests (busy screen, banner layout, developer alerts) reach the game.
    /// It sits on the ad manager's object; the game supplies the concrete bridge. It is also the analytics sink of
    /// the whole services layer and drops repeated ad failure events.
    /// </summary>
    public abstract class ApplicationHelperBase : ScriptBehaviour, IAnalyticsService
    {
        FrozenDictionary<AdFlow, AdType>? flowToAdMapping;

        /// <summary>Builds the flow table; the ad manager calls it once, when it is created.</summary>
        public void Initialize() => flowToAdMapping = GenerateFlowToAdMapping().ToFrozenDictionary();

        /// <summary>The flow's ad type; a flow missing from the table is logged and treated as an interstitial.</summary>
        public AdType GetAdType(AdFlow flow)
        {
            if (flowToAdMapping == null) Initialize();
            if (flowToAdMapping!.TryGetValue(flow, out var type)) return type;
            Log.Error("given flow element is not mapped to any ad type: flow=" + flow);
            return AdType.Interstitial;
        }

        /// <summary>Passes an attribution event to the tracker, with no transaction id.</summary>
        public void SendTrackingEvent(string eventName, double price, string currency, Dictionary<string, string>? eventExtraData) =>
            Seam.Of<ITrackingManager>()?.TrackEvent(eventName, "", price, currency, eventExtraData);

        /// <summary>The run's filter of repeated failure events.</summary>
        protected abstract HandleDuplicatedEvent DuplicateFilter { get; }

        /// <summary>
        /// Sends an analytics event for the services layer: a repeat of an ad failure event is dropped (answering
        /// <see cref="AnalyticsResult.Ok"/>); anything else goes to <see cref="OnAnalyticsEvent"/>.
        /// </summary>
        public virtual AnalyticsResult SendAnalyticsEvent(string eventName, Dictionary<string, object>? data, bool sendCountEvent, float? valueToSum = null)
        {
            data ??= [];
            if (DuplicateFilter.Perform(eventName, data)) return AnalyticsResult.Ok;
            return OnAnalyticsEvent(eventName, data, sendCountEvent, valueToSum);
        }

        public abstract void LogException(string message, Exception? exception, object? context);
        public abstract IReadOnlyDictionary<AdFlow, AdType> GenerateFlowToAdMapping();
        public abstract bool IsFirstRun { get; }
        public abstract DateTime FirstRunTime { get; }
        public abstract string GDPRPublisherId { get; }
        public abstract bool IsCoppaChild { get; }
        public abstract bool IsSenior { get; }
        public abstract bool IsNotificationRegistered { get; }
        public abstract string CurrentMusicTrackId { get; }
        public abstract INotificationProvider? NotificationProvider { get; }
        public abstract void ShowNotificationNoInternet();
        public abstract string PackageName { get; }
        public abstract IAdNetwork? GetStandardAdNetwork(bool isMature);
        public abstract IAdNetwork? GetSecondaryAdNetwork(bool isMature);
        public abstract IAdNetwork? GetCrossPromotionNetwork(bool isMature);
        public abstract IAdNetwork? GetRequestCrossPromotionNetwork();
        /// <summary>The network banners come from, or none (with <paramref name="isAdReadyRequired"/>: only one with a ready banner).</summary>
        public abstract IAdNetwork? SelectBannerNetwork(IAdNetwork? main, IAdNetwork? secondary, bool isAdReadyRequired);
        public abstract void InitializeAds(bool isNewUser);
        public abstract void EnableHeavyGraphics();
        public abstract void DisableHeavyGraphics();
        public abstract void SetBusyPanel(bool isOn);
        public abstract void PostAdHandler(AdType type, bool isSecondary, bool isCross, AdResult result);
        public abstract bool IsFlowSecondary(AdFlow flow);
        public abstract bool IsFlowCrossPromo(AdFlow flow);
        public abstract bool IsFlowRequestCrossPromo(AdFlow flow);
        public abstract bool IsGDPRPersonalizationApproved { get; }
        /// <summary>Why the game's rules refuse the flow now; empty text when they allow it.</summary>
        public abstract string GetAdNotAllowedReason(AdFlow flow, bool performChanges);
        /// <summary>The counters' answer for the flow; with <paramref name="performChanges"/> the occasion counts.</summary>
        public abstract string RequestAdByFlow(AdFlow flow, bool performChanges, IAdNetwork? readyNet);
        public abstract AdFlow GetBackupFlow(AdFlow flow, string notAllowedReason);
        /// <summary>Pixels kept free beside a banner.</summary>
        public abstract int GetBannerHeightMargin();
        public virtual AdFlow? GetCrossPromoAlternativeFlow(AdType type) => null;
        public abstract DateTime GetCrossPromoReleventStartTime();
        public abstract void InitAppStateChangeEvents();
        public abstract AnalyticsResult OnAnalyticsEvent(string eventName, Dictionary<string, object> data, bool sendCountEvent, float? valueToSum);

        /// <summary>The user cancelled the flow's activity.</summary>
        public virtual void Cancel(AdFlow flow) =>
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}:Cancelling: flow={1} [{2}]", Name, flow, GetType().Name));

        public abstract void SendToCrashAnalyticsLog(string message);
        public abstract void OnBannerViewUpdate();
        public virtual void ShowDevAlert(string alertType) { }
        public virtual void FadeMusicTrack(string? nextTrackId) { }
        /// <summary>Makes <paramref name="onClick"/> the only action of the busy screen's button (none clears it).</summary>
        public virtual void SetBusyPanelButtonAction(Action? onClick) { }
        /// <summary>The flow counts as a rewarded ad for the cool-downs.</summary>
        public virtual bool IsActingAsRewarded(AdFlow flow) => false;
    }
}
