/// <summary>The app bridge: what the services layer asks of the game.</summary>
public partial class ApplicationHelper
{
    /// <summary>The publisher identifier the EU-region query is asked for.</summary>
    public const string GDPRPublisherId = "pub-oozaria-desktop";

    /// <summary>The notification component has registered notifications ("NotificationsRegistered" above 0).</summary>
    public static bool IsNotificationRegistered() => FirebaseMessagingHelper.IsNotificationRegistered();

    /// <summary>The player counts as a child under child-protection rules.</summary>
    public static bool IsCoppaChild() => GatePanel.IsCoppaChild();

    /// <summary>Passes a failure to the main controller's exception routine, unchanged.</summary>
    public static void LogException(string message, Exception? e, EngineObject? context) =>
        Gloopster.LogException(message, e, context);
}
