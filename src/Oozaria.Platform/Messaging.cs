namespace Oozaria.Platform;

/// <summary>The visible part of a push message.</summary>
public sealed record PushNotification(string? Title, string? Body);

/// <summary>A push message: an optional notification part, the sender, an optional link and data entries.</summary>
public sealed class RemoteMessage
{
    public PushNotification? Notification { get; init; }
    public string From { get; init; } = "";
    public Uri? Link { get; init; }
    public IDictionary<string, string> Data { get; init; } = new Dictionary<string, string>(StringComparer.Ordinal);
}

public sealed class MessageReceivedEventArgs : EventArgs
{
    public MessageReceivedEventArgs(RemoteMessage message) => Message = message;
    public RemoteMessage Message { get; }
}

public sealed class TokenReceivedEventArgs : EventArgs
{
    public TokenReceivedEventArgs(string token) => Token = token;
    public string Token { get; }
}

/// <summary>Push messaging: a device token and received messages, delivered on the main thread.</summary>
public interface IMessaging
{
    /// <summary>Register the device token as soon as someone listens for it.</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;
}

/// <summary>
/// Desktop push messaging. Messages come from the command line (<c>--push KEY=VALUE</c>), a replay script or a test through
/// <see cref="Deliver"/>; they reach the listeners on the main thread, and a message that arrives before anyone
/// listens waits for the first listener, as a real service holds it. The device token is made once and kept in
/// <c>push-token.txt</c> in the data folder.
/// </summary>
public sealed class DesktopMessaging : IMessaging
{
    readonly PlatformLoop loop;
    readonly string tokenPath;
    readonly Queue<RemoteMessage> waiting = new();
    EventHandler<MessageReceivedEventArgs>? messageReceived;
    EventHandler<TokenReceivedEventArgs>? tokenReceived;
    bool tokenScheduled;

    public DesktopMessaging(string dataDir, PlatformLoop loop)
    {
        this.loop = loop;
        tokenPath = Path.Combine(dataDir, "push-token.txt");
    }

    public bool TokenRegistrationOnInitEnabled { get; set; }

    public TimeSpan TokenLatency { get; set; } = TimeSpan.FromSeconds(0.3);

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            messageReceived += value;
            if (waiting.Count > 0) loop.Post(DeliverWaiting);
        }
        remove => messageReceived -= value;
    }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            tokenReceived += value;
            if (TokenRegistrationOnInitEnabled && !tokenScheduled)
            {
                tokenScheduled = true;
                loop.After(TokenLatency.TotalSeconds, () => tokenReceived?.Invoke(this, new TokenReceivedEventArgs(Token())));
            }
        }
        remove => tokenReceived -= value;
    }

    /// <summary>Hands a message to the service; any thread.</summary>
    public void Deliver(RemoteMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        loop.Post(() =>
        {
            waiting.Enqueue(message);
            DeliverWaiting();
        });
    }

    /// <summary>A message of data entries (a later entry of the same key wins).</summary>
    public static RemoteMessage FromEntries(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in entries) data[key] = value;
        return new RemoteMessage { From = "desktop", Data = data };
    }

    /// <summary>A message of data entries, as given on the command line ("KEY=VALUE" each).</summary>
    public static RemoteMessage FromArguments(IEnumerable<string> pairs)
    {
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in pairs)
        {
            int eq = p.IndexOf('=');
            if (eq <= 0) throw new FormatException($"A push entry must read KEY=VALUE: '{p}'.");
            data[p[..eq]] = p[(eq + 1)..];
        }
        return new RemoteMessage { From = "desktop", Data = data };
    }

    void DeliverWaiting()
    {
        while (messageReceived != null && waiting.Count > 0)
        {
            var m = waiting.Dequeue();
            messageReceived.Invoke(this, new MessageReceivedEventArgs(m));
        }
    }

    string Token()
    {
        try
        {
            if (File.Exists(tokenPath))
            {
                var t = BoundedFile.ReadAllText(tokenPath, 4096).Trim();
                if (t.Length > 0) return t;
            }
            var fresh = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllText(tokenPath, fresh);
            return fresh;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Push token not kept: {ex.Message}");
            return Guid.NewGuid().ToString("N");
        }
    }
}
