using Quorvane.SDK;

/// <summary>
/// The services layer's classes are static: these small owners serve their seams for them. The main screen's build
/// serves them all at once (<see cref="ServeAll"/>) before anything on it asks.
/// </summary>
public static class ServicesSeamOwners
{
    public static void ServeAll(GameServices s)
    {
        s.Serve<ICrossPromoCampaigns>(new CrossPromoSeam());
        s.Serve<ITrackingManager>(new TrackingSeam());
        s.Serve<IUserEngagement>(new EngagementSeam());
        var notifications = new NotificationPolicy();
        s.Serve<INotifHelper>(notifications);
        s.Serve<INotificationProvider>(notifications);
        s.Serve<IVersionManager>(new VersionSeam());
        s.Serve<IRemoteStore>(new RemoteStoreSeam());
    }

    sealed class CrossPromoSeam : ICrossPromoCampaigns
    {
        public bool IsAppInstalled(CrossCampaign campaign) => CrossPromoCampaigns.Instance.IsAppInstalled(campaign);
        public void OpenCrossLink(CrossCampaign crossCampaign, string campaignSuffix, string adGroupID, string imageID, string videoID) =>
            CrossPromoCampaigns.Instance.OpenCrossLink(crossCampaign, campaignSuffix, adGroupID, imageID, videoID);
    }

    sealed class TrackingSeam : ITrackingManager
    {
        public void Init(bool start, HashSet<string>? EventsAppsflyerExtra) => TrackingManager.Init(start, EventsAppsflyerExtra);
        public void StartMMP() => TrackingManager.StartMMP();
        public void TrackEvent(string name, string txId, double price, string currency, Dictionary<string, string>? eventExtraData) =>
            TrackingManager.TrackEvent(name, txId, price, currency, eventExtraData);
        public bool IsTrackingStatusDetermined() => TrackingManager.IsTrackingStatusDetermined();
        public event Action? TrackingStatusDetermined
        {
            add => TrackingManager.TrackingStatusDetermined += value;
            remove => TrackingManager.TrackingStatusDetermined -= value;
        }
        public void UpdateTrackingConfig(bool forceInitIfUnavailable) => TrackingManager.UpdateTrackingConfig(forceInitIfUnavailable);
    }

    sealed class EngagementSeam : IUserEngagement
    {
        public void Update() => UserEngagement.Update();
    }

    sealed class VersionSeam : IVersionManager
    {
        public string CURRENT_VERSION => VersionManager.CURRENT_VERSION;
        public string PREV_VERSION => VersionManager.PREV_VERSION;
        public bool IsFirstVersionBefore(string version) => VersionManager.IsFirstVersionBefore(version);
        public int Compare(string a, string b) => VersionManager.Compare(a, b);
    }

    sealed class RemoteStoreSeam : IRemoteStore
    {
        public bool IsSupported() => RemoteStore.IsSupported();
        public bool IsServiceAvailable() => RemoteStore.IsServiceAvailable();
        public bool DataExists() => RemoteStore.DataExists();
        public void Save() => RemoteStore.Save();
        public void Load() => RemoteStore.Load();
        public bool IsRemoteStoreReady() => DeleteRemoteData.IsRemoteStoreReady();
        public void InitRemoteStore(Action finalizationAction) => DeleteRemoteData.InitRemoteStore(finalizationAction);
    }
}

/// <summary>
/// The notification component's permission policy: which stage a permission is asked at (what the app bridge hands
/// the services layer), and the requests themselves.
/// </summary>
public sealed class NotificationPolicy : INotificationProvider, INotifHelper
{
    public RequestStage GetRequestStage(string sourceName, RequestStage defaultValue)
    {
        var text = FirebaseHelper.GetString(sourceName, defaultValue.ToString());
        if (Enum.TryParse<RequestStage>(text, ignoreCase: false, out var stage) && Enum.IsDefined(stage)) return stage;
        Log.Error("Unsupported NotificationRequestStage: " + text);
        return defaultValue;
    }

    public RequestStage GetDisabledStage() => RequestStage.Disabled;
    public RequestStage GetDefaultRequestStage() => RequestStage.GateClose;
    public RequestStage GetLastStageForTracking() => RequestStage.GalleryAfterCreate;

    public bool RequestAllPermissionsForStage(RequestStage stage) => NotifHelper.RequestAllPermissionsForStage(stage);
    public bool IsPendingAction => NotifHelper.instance?.IsPendingAction ?? false;
    public void SendEventsOnNotificationPermitted() { }
}
