/*
 * Wraps one session-bus connection that sends Notify and CloseNotification calls and listens for
 * ActionInvoked signals. TryConnect opens the connection and subscribes before it hands out an
 * instance, blocking its caller meanwhile. ShowAsync stores the click callback under the id the
 * service returns, and OnAction looks it up when a signal carries that id. The table of callbacks
 * is shared between callers and the signal handler, so each access takes the lock.
 */
using Tmds.DBus.Protocol;

namespace Oozaria.Platform;

/// <summary>
/// Desktop notifications through the notification service on the session bus (org.freedesktop.Notifications): a
/// notification with a default action, and the service's "ActionInvoked" signal reported as a click on it.
/// </summary>
public sealed class DBusDesktopNotifier : IDesktopNotifier
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPathName = "/org/freedesktop/Notifications";
    const string Interface = "org.freedesktop.Notifications";
    const string AppName = "Oozaria";

    readonly DBusConnection connection;
    readonly object gate = new();
    /// <summary>
    /// Callbacks by notification id; an entry leaves on its first action or on CloseAsync, so a
    /// callback runs at most once per stored entry.
    /// </summary>
    readonly Dictionary<uint, Action> waiting = new();
    IDisposable? watch;

    DBusDesktopNotifier(DBusConnection connection) => this.connection = connection;

    /// <summary>Connects to the session bus named by the environment; null when there is none or it cannot be reached.</summary>
    public static IDesktopNotifier? TryConnect() => TryConnect(DBusAddress.Session);

    public static IDesktopNotifier? TryConnect(string? address)
    {
        if (string.IsNullOrEmpty(address)) return null;
        try
        {
            var connection = new DBusConnection(address);
            connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(3));
            var n = new DBusDesktopNotifier(connection);
            n.watch = connection.WatchSignalAsync(Service, ObjectPathName, Interface, "ActionInvoked",
                (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                (Notification<(uint id, string action)> signal) => { if (signal.HasValue) n.OnAction(signal.Value.id); },
                ObserverFlags.None, false, null).AsTask().Result;
            return n;
        }
        catch (Exception ex) when (ex is AggregateException or DBusExceptionBase or IOException or InvalidOperationException or ArgumentException)
        {
            // Wait and Result wrap failures in an AggregateException, so the base exception
            // carries the useful message.
            Log.Info("The session bus could not be reached: " + (ex.GetBaseException().Message));
            return null;
        }
    }

    public async Task<uint?> ShowAsync(string title, string body, Action clicked)
    {
        // The id exists only once the service has replied; a failed call faults the returned task
        // and stores no callback.
        uint id = await connection.CallMethodAsync(NotifyMessage(title, body), (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        lock (gate) waiting[id] = clicked;
        return id;
    }

    public Task CloseAsync(uint id)
    {
        // Dropped before the close request goes out, so an action signal handled after this finds
        // no callback.
        lock (gate) waiting.Remove(id);
        using var w = connection.GetMessageWriter();
        w.WriteMethodCallHeader(destination: Service, path: ObjectPathName, @interface: Interface, signature: "u", member: "CloseNotification");
        w.WriteUInt32(id);
        return connection.CallMethodAsync(w.CreateMessage());
    }

    MessageBuffer NotifyMessage(string title, string body)
    {
        using var w = connection.GetMessageWriter();
        // The writes below must follow this signature in order and type: for example, "u" is the 0
        // (replace no earlier notification) and the final "i" is the -1 (the service picks the
        // expiry).
        w.WriteMethodCallHeader(destination: Service, path: ObjectPathName, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
        w.WriteString(AppName);
        w.WriteUInt32(0);
        w.WriteString("");
        w.WriteString(title);
        w.WriteString(body);
        // Actions go as key and label pairs: "default" is the key, "Open" its label.
        w.WriteArray(new[] { "default", "Open" });
        w.WriteDictionary(new Dictionary<string, VariantValue>());
        w.WriteInt32(-1);
        return w.CreateMessage();
    }

    void OnAction(uint id)
    {
        Action? clicked;
        lock (gate)
        {
            if (!waiting.Remove(id, out clicked)) return;
        }
        // Called outside the lock, so a slow callback does not hold up ShowAsync or CloseAsync on
        // other threads.
        clicked();
    }

    public void Dispose()
    {
        watch?.Dispose();
        connection.Dispose();
    }
}
