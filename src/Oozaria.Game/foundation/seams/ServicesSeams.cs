// What the foundation, the slime and the creator use of the services layer: cross-promotion, tracking and engagement
// time, notifications, the rating prompt, version bookkeeping, the remote-save facade and the debug panel (the skip
// button is GameServices.DebugSkip). Their classes serve these; until one is built, its stand-in in SeamStandIns.cs
// answers.

/// <summary>The maker's sibling apps for cross-promotion; member names appear verbatim in keys and event names.</summary>
public enum CrossCampaign
{
    None = 0,
    Smooshkin = 1,
    Pettiqo = 2,
    Pebblux = 3,
    Oozaria = 4,
    Critterloo = 5,
    Zingfold = 6,
}

/// <summary>The moments at which the tracking and notification permissions are asked.</summary>
public enum RequestStage { Disabled = 0, CreateDone = 1, GateClose = 2, GalleryAfterCreate = 3 }

/// <summary>The cross-promotion campaigns.</summary>
public interface ICrossPromoCampaigns
{
    /// <summary>The campaign's app is installed on the device.</summary>
    bool IsAppInstalled(CrossCampaign campaign);

    /// <summary>Opens the sibling app's link with the campaign's attribution.</summary>
    void OpenCrossLink(CrossCampaign crossCampaign, string campaignSuffix, string adGroupID, string imageID, string videoID);

    /// <summary>The campaigns that can be shown now, as banners or in the carousel, in table order.</summary>
    IReadOnlyList<CrossCampaign> GetAvailableCampaigns(bool isBanner);
}

/// <summary>Attribution tracking.</summary>
public interface ITrackingManager
{
    /// <summary>Creates the attribution tracker (starting it when <paramref name="start"/>); a second call raises.</summary>
    void Init(bool start, HashSet<string>? EventsAppsflyerExtra);

    /// <summary>Starts the attribution tracker.</summary>
    void StartMMP();

    /// <summary>Sends a tracked event.</summary>
    void TrackEvent(string name, string txId, double price, string currency, Dictionary<string, string>? eventExtraData);

    /// <summary>Always true on this platform.</summary>
    bool IsTrackingStatusDetermined();

    /// <summary>Raised when the tracking authorisation status is known.</summary>
    event Action? TrackingStatusDetermined;

    /// <summary>Applies the tracking settings.</summary>
    void UpdateTrackingConfig(bool forceInitIfUnavailable);
}

/// <summary>The engagement clock.</summary>
public interface IUserEngagement
{
    /// <summary>Counts the frame's time (not while an ad plays); exactly once per frame.</summary>
    void Update();
}

/// <summary>Local notifications and the permission stages.</summary>
public interface INotifHelper
{
    /// <summary>Asks the tracking and notification permissions of <paramref name="stage"/>; answers whether tracking was requested.</summary>
    bool RequestAllPermissionsForStage(RequestStage stage);

    /// <summary>A tapped "energy" or "gacha" notification waits to be handled.</summary>
    bool IsPendingAction { get; }

    /// <summary>Called at the end of every slime change.</summary>
    void SendEventsOnNotificationPermitted();
}

/// <summary>The rating prompt.</summary>
public interface IRatePopup
{
    /// <summary>Opens the rating prompt when its rules allow and answers whether it opened.</summary>
    bool ShowIfNeeded();
}

/// <summary>The rewarded cross-promotion panel of the selection chain.</summary>
public interface IRewardedCrossPettiqoPanel
{
    /// <summary>Always false: the panel never opens from the selection chain.</summary>
    bool ShowIfNeeded();
}

/// <summary>Version bookkeeping.</summary>
public interface IVersionManager
{
    /// <summary>The application version text.</summary>
    string CURRENT_VERSION { get; }

    /// <summary>The version of the previous launch (read once per process, running the upgrades on the first read).</summary>
    string PREV_VERSION { get; }

    /// <summary>The first installed version is lower than <paramref name="version"/>.</summary>
    bool IsFirstVersionBefore(string version);

    /// <summary>Dotted versions compared part by part as numbers: below 0 when <paramref name="a"/> is lower, 0 when equal.</summary>
    int Compare(string a, string b);
}

/// <summary>The remote-save facade (nothing is saved remotely on this platform).</summary>
public interface IRemoteStore
{
    bool IsSupported();
    bool IsServiceAvailable();
    bool DataExists();
    void Save();
    void Load();

    /// <summary>"RemoteStoreReady" is 1.</summary>
    bool IsRemoteStoreReady();

    /// <summary>Marks the store ready when it may and runs <paramref name="finalizationAction"/> (after the prompt otherwise).</summary>
    void InitRemoteStore(Action finalizationAction);
}

/// <summary>The testers' debug panel.</summary>
public interface IDebugPanel
{
    /// <summary>The panel exists and is active.</summary>
    bool IsActive { get; }

    /// <summary>Shows or hides the panel.</summary>
    void Show(bool show);

    /// <summary>Adds a developer alert and shows it.</summary>
    void ShowDevAlert(string alert);

    /// <summary>The haptic kind chosen in the panel, or null.</summary>
    string? HapticSelect { get; }

    /// <summary>Forces the slimes' material path.</summary>
    void OnSetMaterialPath(string path);
}
