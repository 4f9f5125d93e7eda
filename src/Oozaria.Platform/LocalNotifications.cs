using System.Text.Json;

namespace Oozaria.Platform;

/// <summary>
/// A reminder scheduled on a channel: it fires at <paramref name="FireTime"/> (a local time, or UTC when its kind says
/// so) and carries data back when tapped.
/// </summary>
public sealed record LocalNotification(int Id, string Channel, string Title, string Body, DateTime FireTime, string? LargeIcon, string IntentData);

/// <summary>The notification that opened the game (or reached it while it ran): its id and its data.</summary>
public sealed record OpenedNotification(int Id, string IntentData);

/// <summary>
/// The device's local notifications: a channel, a permission, reminders scheduled for a local time, cancelling them
/// all, and the notification the player tapped to come back.
/// </summary>
public interface ILocalNotifications
{
    void RegisterChannel(string id, string name, string description);
    bool IsChannelEnabled(string id);
    bool HasPermission { get; }
    void RequestPermission();
    /// <summary>Schedules <paramref name="notification"/>; an earlier one of the same id is replaced.</summary>
    void Send(LocalNotification notification);
    /// <summary>Cancels every scheduled notification and takes down those shown.</summary>
    void CancelAll();
    IReadOnlyList<LocalNotification> Scheduled { get; }
    /// <summary>The tapped notification not yet read, read once.</summary>
    OpenedNotification? TakeOpened();
    /// <summary>Raised on the main thread when a shown notification was clicked: the game should come forward.</summary>
    event Action? Activated;
}

/// <summary>Shows a notification on the desktop and reports a click on it.</summary>
public interface IDesktopNotifier : IDisposable
{
    /// <summary>Shows it; <paramref name="clicked"/> may be called later, on any thread. Answers the shown id, or null.</summary>
    Task<uint?> ShowAsync(string title, string body, Action clicked);
    Task CloseAsync(uint id);
}

/// <summary>
/// The desktop's local notifications. The schedule is kept in <c>notifications.json</c> in the data folder, so a later
/// start knows what was scheduled; while the game runs (minimised or in the background) a due reminder is shown
/// through the desktop's notification service (<see cref="IDesktopNotifier"/>, on the session bus), and a click on it
/// becomes the opened notification and brings the game forward. Without a notification service the reminders stay
/// silent, said once in the log. The desktop grants the permission when asked.
/// </summary>
public sealed class DesktopLocalNotifications : ILocalNotifications, IDisposable
{
    public const string FileName = "notifications.json";
    const long MaxFileBytes = 256 * 1024;
    const int MaxScheduled = 200;

    readonly string path;
    readonly PlatformLoop loop;
    readonly Func<IDesktopNotifier?> connect;
    readonly List<LocalNotification> scheduled = new();
    readonly Dictionary<string, (string name, string description)> channels = new(StringComparer.Ordinal);
    readonly List<uint> shown = new();
    readonly bool fileUsable = true;
    IDesktopNotifier? notifier;
    bool connectTried;
    int generation;
    OpenedNotification? opened;

    public DesktopLocalNotifications(string dataDir, PlatformLoop loop, Func<IDesktopNotifier?>? connect = null)
    {
        path = Path.Combine(dataDir, FileName);
        this.loop = loop;
        this.connect = connect ?? DBusDesktopNotifier.TryConnect;
        try
        {
            if (File.Exists(path))
            {
                var list = JsonSerializer.Deserialize<List<LocalNotification>>(BoundedFile.ReadAllText(path, MaxFileBytes));
                if (list != null) scheduled.AddRange(list.Where(Valid).Take(MaxScheduled));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            // Left as it is; this run keeps its schedule in memory only.
            fileUsable = false;
            Log.Warning("The notification schedule could not be read and is left as it is: " + ex.Message);
        }
        ArmAll();
    }

    public bool HasPermission { get; private set; }
    public IReadOnlyList<LocalNotification> Scheduled => scheduled;
    public event Action? Activated;

    public void RegisterChannel(string id, string name, string description) => channels[id] = (name, description);
    public bool IsChannelEnabled(string id) => channels.ContainsKey(id);
    public void RequestPermission() => HasPermission = true;

    public void Send(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!Valid(notification)) throw new ArgumentException("A notification needs a channel, a title and a time.");
        if (!channels.ContainsKey(notification.Channel)) throw new InvalidOperationException("No channel " + notification.Channel);
        scheduled.RemoveAll(n => n.Id == notification.Id);
        if (scheduled.Count >= MaxScheduled) throw new InvalidOperationException("Too many notifications scheduled.");
        scheduled.Add(notification);
        Save();
        Arm(notification, generation);
    }

    public void CancelAll()
    {
        generation++;
        scheduled.Clear();
        Save();
        var n = notifier;
        foreach (var id in shown) _ = n?.CloseAsync(id);
        shown.Clear();
    }

    /// <summary>As if the player had opened the game from a notification carrying <paramref name="intentData"/> (the command line's --notification).</summary>
    public void SetOpened(int id, string intentData) => opened = new OpenedNotification(id, intentData ?? "");

    /// <summary>As if the player clicked a notification carrying <paramref name="intentData"/> while the game runs (a replay's step); any thread.</summary>
    public void Tap(int id, string intentData) => loop.Post(() =>
    {
        opened = new OpenedNotification(id, intentData ?? "");
        Activated?.Invoke();
    });

    public OpenedNotification? TakeOpened()
    {
        var o = opened;
        opened = null;
        return o;
    }

    void ArmAll()
    {
        foreach (var n in scheduled) Arm(n, generation);
    }

    void Arm(LocalNotification n, int armedIn)
    {
        double seconds = Math.Max(0, (n.FireTime.ToUniversalTime() - loop.Clock.UtcNow).TotalSeconds);
        loop.After(seconds, () =>
        {
            if (armedIn != generation || !scheduled.Contains(n)) return;
            Show(n);
        });
    }

    void Show(LocalNotification n)
    {
        if (!connectTried)
        {
            connectTried = true;
            notifier = connect();
            if (notifier == null) Log.Info("No desktop notification service: reminders stay silent.");
        }
        var service = notifier;
        if (service == null) return;
        int armedIn = generation;
        service.ShowAsync(n.Title, n.Body, () => loop.Post(() => Clicked(n))).ContinueWithOnMainThread(loop, t =>
        {
            if (t.IsCompletedSuccessfully && t.Result is uint id)
            {
                if (armedIn == generation) shown.Add(id);
                else _ = service.CloseAsync(id);
            }
            else if (t.Exception != null) Log.Warning("Could not show a notification: " + t.Exception.GetBaseException().Message);
        });
    }

    void Clicked(LocalNotification n)
    {
        opened = new OpenedNotification(n.Id, n.IntentData);
        Activated?.Invoke();
    }

    void Save()
    {
        if (!fileUsable) return;
        try { AtomicFile.WriteAllText(path, JsonSerializer.Serialize(scheduled)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The notification schedule could not be saved: " + ex.Message);
        }
    }

    static bool Valid(LocalNotification n) => n is { Channel.Length: > 0, Title: not null, Body: not null, IntentData: not null };

    public void Dispose() => notifier?.Dispose();
}
