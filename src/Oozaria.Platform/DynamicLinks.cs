namespace Oozaria.Platform;

/// <summary>An incoming link the app was opened with or that reached it while it ran.</summary>
public sealed class ReceivedDynamicLinkEventArgs : EventArgs
{
    public ReceivedDynamicLinkEventArgs(Uri url, string text)
    {
        Url = url;
        Text = text;
    }

    /// <summary>The link as a URL.</summary>
    public Uri Url { get; }

    /// <summary>The link's full text as received.</summary>
    public string Text { get; }
}

/// <summary>Incoming links, delivered on the main thread.</summary>
public interface IDynamicLinks
{
    event EventHandler<ReceivedDynamicLinkEventArgs>? DynamicLinkReceived;
}

/// <summary>
/// Desktop incoming links. Links come from the command line (<c>--open-link URL</c>), a replay script or a test
/// through <see cref="Deliver"/>; they reach the listeners on the main thread, and a link that arrives before anyone
/// listens waits for the first listener, as the real service holds the link that opened the app.
/// </summary>
public sealed class DesktopDynamicLinks : IDynamicLinks
{
    /// <summary>The longest link text taken; anything longer is refused. A gift link carries a whole slime (up to
    /// 256 Ki characters of share data and a few short fields), so there is room for that.</summary>
    public const int MaxLinkLength = 264 * 1024;

    readonly PlatformLoop loop;
    readonly Queue<ReceivedDynamicLinkEventArgs> waiting = new();
    EventHandler<ReceivedDynamicLinkEventArgs>? received;

    public DesktopDynamicLinks(PlatformLoop loop) => this.loop = loop;

    public event EventHandler<ReceivedDynamicLinkEventArgs>? DynamicLinkReceived
    {
        add
        {
            received += value;
            if (waiting.Count > 0) loop.Post(DeliverWaiting);
        }
        remove => received -= value;
    }

    /// <summary>
    /// Hands a link to the service; any thread. A text that is no absolute URL, or is longer than
    /// <see cref="MaxLinkLength"/>, is refused with a format error and nothing is delivered.
    /// </summary>
    public void Deliver(string link)
    {
        var args = Parse(link);
        loop.Post(() =>
        {
            waiting.Enqueue(args);
            DeliverWaiting();
        });
    }

    /// <summary>The link as the service would deliver it; a format error for a text that is no absolute URL.</summary>
    public static ReceivedDynamicLinkEventArgs Parse(string link)
    {
        ArgumentNullException.ThrowIfNull(link);
        if (link.Length > MaxLinkLength) throw new FormatException($"A link may be at most {MaxLinkLength} characters long.");
        if (!Uri.TryCreate(link.Trim(), UriKind.Absolute, out var url)) throw new FormatException($"Not an absolute link: '{link}'.");
        return new ReceivedDynamicLinkEventArgs(url, link);
    }

    void DeliverWaiting()
    {
        while (received != null && waiting.Count > 0) received.Invoke(this, waiting.Dequeue());
    }
}
