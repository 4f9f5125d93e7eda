/*
 * Lets code that asks for an interface reach services written as static classes. The nested seam
 * classes hold no state: each call goes straight to the static class or its instance, so callers
 * through a seam and direct callers see the same data. NotificationPolicy is the exception in
 * kind, since it also makes choices: it turns remote text into a request stage and fixes the
 * disabled, default and last stages that permission requests are compared with.
 */
using Quorvane.SDK;

/// <summary>
/// The services layer's classes are static: these small owners serve their seams for them, in every run
/// (<see cref="ServesSeamAttribute"/>).
/// </summary>
public static class ServicesSeamOwners
{
    [ServesSeam(typeof(ICrossPromoCampaigns))]
    sealed class CrossPromoSeam : ICrossPromoCampaigns
    {
        public bool IsAppInstalled(CrossCampaign campaign) => CrossPromoCampaigns.Instance.IsAppInstalled(campaign);
        public void OpenCrossLink(CrossCampaign crossCampaign, string campaignSuffix, string adGroupID, string imageID, string videoID) =>
            CrossPromoCampaigns.Instance.OpenCrossLink(crossCampaign, campaignSuffix, adGroupID, imageID, videoID);
        public IReadOnlyList<CrossCampaign> GetAvailableCampaigns(bool isBanner) => CrossPromoCampaigns.Instance.GetAvailableCampaigns(isBanner);
    }

    [ServesSeam(typeof(ITrackingManager))]
    sealed class TrackingSeam : ITrackingManager
    {
        /// <summary>
        /// Must run once per run, before StartMMP: a second call throws InvalidOperationException,
        /// and StartMMP without it just logs an error.
        /// </summary>
        public void Init(bool start, HashSet<string>? EventsAppsflyerExtra) => TrackingManager.Init(start, EventsAppsflyerExtra);
        public void StartMMP() => TrackingManager.StartMMP();
        public void TrackEvent(string name, string txId, double price, string currency, Dictionary<string, string>? eventExtraData) =>
            TrackingManager.TrackEvent(name, txId, price, currency, eventExtraData);
        public bool IsTrackingStatusDetermined() => TrackingManager.IsTrackingStatusDetermined();
        /// <summary>
        /// Handlers are kept in the tracker's per-run state, not in this object. A handler added
        /// here can therefore be removed through TrackingManager directly, and the reverse.
        /// </summary>
        public event Action? TrackingStatusDetermined
        {
            add => TrackingManager.TrackingStatusDetermined += value;
            remove => TrackingManager.TrackingStatusDetermined -= value;
        }
        public void UpdateTrackingConfig(bool forceInitIfUnavailable) => TrackingManager.UpdateTrackingConfig(forceInitIfUnavailable);
    }

    [ServesSeam(typeof(IUserEngagement))]
    sealed class EngagementSeam : IUserEngagement
    {
        public void Update() => UserEngagement.Update();
    }

    [ServesSeam(typeof(IVersionManager))]
    sealed class VersionSeam : IVersionManager
    {
        public string CURRENT_VERSION => VersionManager.CURRENT_VERSION;
        public string PREV_VERSION => VersionManager.PREV_VERSION;
        public bool IsFirstVersionBefore(string version) => VersionManager.IsFirstVersionBefore(version);
        public int Compare(string a, string b) => VersionManager.Compare(a, b);
    }

    [ServesSeam(typeof(IRemoteStore))]
    sealed class RemoteStoreSeam : IRemoteStore
    {
        public bool IsSupported() => RemoteStore.IsSupported();
        public bool IsServiceAvailable() => RemoteStore.IsServiceAvailable();
        public bool DataExists() => RemoteStore.DataExists();
        public void Save() => RemoteStore.Save();
        public void Load() => RemoteStore.Load();
        /// <summary>
        /// Readiness comes from the flag DeleteRemoteData stores, not from RemoteStore. It can be
        /// true while IsSupported is false, as happens once InitRemoteStore has settled.
        /// </summary>
        public bool IsRemoteStoreReady() => DeleteRemoteData.IsRemoteStoreReady();
        /// <summary>
        /// The dialog is looked up on each call. If the object or its component is missing, null is
        /// passed on and the static method applies the rule without a panel. As LoadRemoteData
        /// answers false, the store is marked ready and the action runs before this call returns.
        /// </summary>
        public void InitRemoteStore(Action finalizationAction) =>
            DeleteRemoteData.InitRemoteStore(GameUtils.FindInCanvas("DeleteRemoteDataDialog")?.GetComponent<DeleteRemoteData>(), finalizationAction);
    }
}

/// <summary>
/// The notification component's permission policy: which stage a permission is asked at (what the app bridge hands
/// the services layer), and the requests themselves.
/// </summary>
[ServesSeam(typeof(INotifHelper)), ServesSeam(typeof(INotificationProvider))]
public sealed class NotificationPolicy : INotificationProvider, INotifHelper
{
    /// <summary>The stage named by the remote text at <paramref name="sourceName"/> (a member's exact name or number).</summary>
    public RequestStage GetRequestStage(string sourceName, RequestStage defaultValue) =>
        NotifHelper.ParseStage(FirebaseHelper.GetString(sourceName, defaultValue.ToString()), defaultValue);

    /// <summary>
    /// TrackingManager.RequestTrackingForStage compares the configured stage with this value; when
    /// they match, no stage counts as a request.
    /// </summary>
    public RequestStage GetDisabledStage() => RequestStage.Disabled;
    public RequestStage GetDefaultRequestStage() => RequestStage.GateClose;
    /// <summary>
    /// A second chance next to the configured stage. With GateClose configured,
    /// RequestTrackingForStage accepts both GateClose and GalleryAfterCreate; with Disabled
    /// configured it accepts neither.
    /// </summary>
    public RequestStage GetLastStageForTracking() => RequestStage.GalleryAfterCreate;

    public bool RequestAllPermissionsForStage(RequestStage stage) => NotifHelper.RequestAllPermissionsForStage(stage);
    /// <summary>
    /// Without a NotifHelper instance nothing counts as pending, so a caller waiting on this is not
    /// held up.
    /// </summary>
    public bool IsPendingAction => NotifHelper.instance?.IsPendingAction ?? false;
    public void SendEventsOnNotificationPermitted() => NotifHelper.SendEventsOnNotificationPermitted();
}
