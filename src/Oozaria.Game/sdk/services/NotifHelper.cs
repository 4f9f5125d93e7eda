/// <summary>
/// Local notifications. There are no scheduled reminders on this platform yet, so no tapped notification ever waits;
/// registering notifications marks them registered ("NotificationsRegistered") and starts push messaging.
/// </summary>
public class NotifHelper : ScriptBehaviour
{
    public const string NOTIFICATIONS_REGISTERED_KEY = "NotificationsRegistered";

    /// <summary>The single notification component, when the scene has one.</summary>
    public static NotifHelper? instance => GameServices.CurrentOrNull?.Get<NotifHelper>();

    protected override void Awake() => GameServices.Current.Register(this);

    protected override void OnDestroy() => GameServices.Current.Unregister(this);

    /// <summary>A tapped notification of the energy or gacha kind waits to be handled (none can yet).</summary>
    public bool IsPendingAction => false;

    /// <summary>
    /// Asks the permissions of <paramref name="stage"/>: this platform has no tracking prompt, so no tracking request
    /// is made; notifications are registered when the configured stage (remote "NotificationRequestStage", default
    /// <see cref="RequestStage.GateClose"/>) is this stage or <see cref="RequestStage.GateClose"/>.
    /// </summary>
    /// <returns>Whether a tracking request was made (never here).</returns>
    public static bool RequestAllPermissionsForStage(RequestStage stage)
    {
        var configured = (RequestStage)FirebaseHelper.GetInt("NotificationRequestStage", (int)RequestStage.GateClose);
        if (configured == stage || configured == RequestStage.GateClose) RegisterNotifications();
        return false;
    }

    /// <summary>Marks notifications registered and starts push messaging once the services run.</summary>
    static void RegisterNotifications()
    {
        if (!FirebaseMessagingHelper.IsNotificationRegistered()) PlayerPrefs.SetInt(NOTIFICATIONS_REGISTERED_KEY, 1);
        if (FirebaseHelper.IsInitialized) FirebaseMessagingHelper.InitializeMessaging();
    }
}
