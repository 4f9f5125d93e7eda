/*
 * Sends one reminder through a private dbus-daemon and follows it both ways. StartBus launches the
 * daemon and learns its address; NotificationServer then claims the desktop notification name on
 * that bus, and only after that does DBusDesktopNotifier connect. ShowAsync arrives at the server
 * as a Notify call, Click returns an ActionInvoked signal for the same id, and CloseAsync ends as
 * a CloseNotification call. The id the server hands out ties these three steps together.
 */
using System.Diagnostics;
using Oozaria.Platform;
using Tmds.DBus.Protocol;

namespace Oozaria.Tests.Services;

/// <summary>
/// A reminder shown through a real session bus: a private dbus-daemon with a small notification server of this
/// test's own, which checks what the game sends and clicks it back. Without a dbus-daemon the test is skipped
/// with that reason, except in CI (CI=true), where it is required.
/// </summary>
public class SessionBusNotificationTests
{
    [SkippableFact]
    public async Task A_reminder_reaches_the_notification_service_and_its_click_comes_back()
    {
        var daemon = FindDaemon();
        bool ci = Environment.GetEnvironmentVariable("CI") == "true";
        // Checked before the skip, so a missing daemon fails in CI instead of passing quietly as
        // skipped.
        Assert.False(daemon == null && ci, "dbus-daemon is required in CI (.ci/run installs it)");
        Skip.If(daemon == null, "No dbus-daemon on this machine, so no session bus to test against (install Debian's dbus).");
        // Disposal runs in reverse order: notifier, server connection, then bus, so both clients
        // leave before the daemon is killed.
        using var bus = StartBus(daemon);
        using var server = new DBusConnection(bus.Address);
        await server.ConnectAsync();
        var service = new NotificationServer(server);
        // The handler is in place before the name is claimed, so no call can reach the name while
        // nothing answers it.
        server.AddMethodHandler(service);
        await server.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);

        using var notifier = DBusDesktopNotifier.TryConnect(bus.Address);
        Assert.NotNull(notifier);
        var clicked = new TaskCompletionSource();
        uint? id = await notifier!.ShowAsync("Your Daily Reward Has Arrived!", "Come and see what's inside! 💌", () => clicked.TrySetResult());
        Assert.NotNull(id);
        var got = Assert.Single(service.Received);
        Assert.Equal(("Oozaria", "Your Daily Reward Has Arrived!", "Come and see what's inside! 💌"), (got.app, got.title, got.body));
        Assert.Contains("default", got.actions);

        service.Click(id!.Value);
        // WhenAny returns whichever task ends first; if the click is lost, the 20 s delay wins and
        // the assertion fails instead of hanging.
        Assert.Same(clicked.Task, await Task.WhenAny(clicked.Task, Task.Delay(TimeSpan.FromSeconds(20))));
        await notifier.CloseAsync(id.Value);
        Assert.Contains(id.Value, service.Closed);
    }

    /// <summary>
    /// Null when neither path exists, which the test turns into a skip or a CI failure.
    /// </summary>
    static string? FindDaemon() => new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);

    sealed class Bus : IDisposable
    {
        public required Process Process { get; init; }
        public required string Address { get; init; }
        public required string Dir { get; init; }
        public void Dispose()
        {
            // The daemon gets up to five seconds to end before its folder, which holds its socket,
            // is deleted.
            try { Process.Kill(true); Process.WaitForExit(5000); } catch (InvalidOperationException) { }
            Process.Dispose();
            try { Directory.Delete(Dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Each call uses a new folder with its own config and socket, so parallel runs and the user's
    /// real session bus are left alone.
    /// </summary>
    static Bus StartBus(string daemon)
    {
        var dir = Path.Combine(Path.GetTempPath(), "oozaria-bus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var config = Path.Combine(dir, "session.conf");
        // Only {dir} is filled in. The indentation of the closing quotes is stripped from each
        // line, so the DOCTYPE starts at the first column.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN" "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={dir}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var psi = new ProcessStartInfo(daemon) { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("--config-file=" + config);
        // Without forking, the started process is the daemon itself, so killing it in Dispose
        // really stops the bus.
        psi.ArgumentList.Add("--nofork");
        psi.ArgumentList.Add("--print-address");
        var p = Process.Start(psi)!;
        // Blocks until the daemon prints its address, which also signals that it is listening;
        // null means its output closed without a line.
        var line = p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        return new Bus { Process = p, Address = line.Trim(), Dir = dir };
    }

    /// <summary>The test's notification service: Notify keeps what it got and answers an id; Click sends the action back.</summary>
    sealed class NotificationServer : IPathMethodHandler
    {
        readonly DBusConnection connection;
        /// <summary>
        /// Raised before it is written, so the first id is 1 and zero is never the first answer.
        /// </summary>
        uint next;
        public readonly List<(string app, string title, string body, string[] actions)> Received = new();
        public readonly List<uint> Closed = new();

        public NotificationServer(DBusConnection connection) => this.connection = connection;
        public string Path => "/org/freedesktop/Notifications";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var m = context.Request;
            if (m.InterfaceAsString == "org.freedesktop.Notifications" && m.MemberAsString == "Notify")
            {
                // The reader only moves forward, so the replaced id and the icon are read and
                // discarded to reach the title and body. The hints and timeout after the actions
                // are left unread.
                var r = m.GetBodyReader();
                string app = r.ReadString();
                r.ReadUInt32();
                r.ReadString();
                string title = r.ReadString(), body = r.ReadString();
                var actions = r.ReadArrayOfString();
                // Stored before the reply is sent, so the entry is there once the caller's
                // ShowAsync has its id.
                lock (Received) Received.Add((app, title, body, actions));
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(++next);
                context.Reply(w.CreateMessage());
            }
            else if (m.MemberAsString == "CloseNotification")
            {
                lock (Closed) Closed.Add(m.GetBodyReader().ReadUInt32());
                // The null signature makes a reply without a body, as closing returns no value.
                using var w = context.CreateReplyWriter(null!);
                context.Reply(w.CreateMessage());
            }
            else context.ReplyUnknownMethodError();
            return default;
        }

        /// <summary>
        /// Broadcasts the signal, with no destination, from the service's own path; "us" declares
        /// the id and the action key that follow.
        /// </summary>
        public void Click(uint id)
        {
            using var w = connection.GetMessageWriter();
            w.WriteSignalHeader(null, Path, "org.freedesktop.Notifications", "ActionInvoked", "us");
            w.WriteUInt32(id);
            w.WriteString("default");
            connection.TrySendMessage(w.CreateMessage());
        }
    }
}
