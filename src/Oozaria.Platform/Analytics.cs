using System.Text.Json.Nodes;

namespace Oozaria.Platform;

/// <summary>One parameter of an event for the event analytics service: a whole number, a number or a text.</summary>
public readonly record struct EventParameter(string Name, object Value)
{
    public EventParameter(string name, long value) : this(name, (object)value) { }
    public EventParameter(string name, double value) : this(name, (object)value) { }
    public EventParameter(string name, string value) : this(name, (object)value) { }
}

/// <summary>
/// The services' event analytics: events by name with typed parameters, user properties and a collection switch.
/// Nothing is recorded while collection is off.
/// </summary>
public interface IEventAnalytics
{
    /// <summary>The predefined name of the login event.</summary>
    const string EventLogin = "login";

    /// <summary>The predefined user property that allows ad-personalisation signals ("true"/"false").</summary>
    const string UserPropertyAllowAdPersonalizationSignals = "allow_ad_personalization_signals";

    bool CollectionEnabled { get; }
    void SetAnalyticsCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string? value);
    void LogEvent(string name, params EventParameter[] parameters);
}

/// <summary>Result codes of the engine's analytics service.</summary>
public enum AnalyticsResult
{
    Ok,
    NotInitialized,
    AnalyticsDisabled,
    TooManyItems,
    SizeLimitReached,
    TooManyRequests,
    InvalidData,
    UnsupportedPlatform,
}

/// <summary>The engine's own analytics service: custom events with a parameter dictionary.</summary>
public interface IAppAnalytics
{
    AnalyticsResult CustomEvent(string name, IDictionary<string, object> eventData);

    /// <summary>Sends queued events at once.</summary>
    AnalyticsResult FlushEvents();
}

/// <summary>
/// Both analytics services of the desktop write to one file of JSON lines, <c>analytics.jsonl</c> in the data folder,
/// one line per event and service: <c>{"t": time, "service": "events" or "app", "event": name, "params": {...}}</c>;
/// user properties and collection switches get lines of their own.
/// </summary>
public sealed class DesktopAnalytics : IEventAnalytics, IAppAnalytics
{
    public const string FileName = "analytics.jsonl";
    const int MaxNameLength = 100;

    readonly PlatformClock clock;
    readonly Dictionary<string, string?> userProperties = new(StringComparer.Ordinal);

    public DesktopAnalytics(string dataDir, PlatformClock clock)
    {
        this.clock = clock;
        File = new JsonLinesFile(Path.Combine(dataDir, FileName));
    }

    public JsonLinesFile File { get; }

    public bool CollectionEnabled { get; private set; }

    public IReadOnlyDictionary<string, string?> UserProperties => userProperties;

    /// <summary>Events the event service dropped because collection was off.</summary>
    public int DroppedEvents { get; private set; }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (CollectionEnabled == enabled) return;
        CollectionEnabled = enabled;
        File.Append(new JsonObject { ["t"] = Now(), ["service"] = "events", ["collection"] = enabled });
    }

    public void SetUserProperty(string name, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        userProperties[name] = value;
        File.Append(new JsonObject { ["t"] = Now(), ["service"] = "events", ["userProperty"] = name, ["value"] = value });
    }

    public void LogEvent(string name, params EventParameter[] parameters)
    {
        CheckName(name);
        if (!CollectionEnabled) { DroppedEvents++; return; }
        var p = new JsonObject();
        foreach (var e in parameters)
        {
            if (e.Value is not (long or double or string))
                throw new ArgumentException($"Parameter '{e.Name}' of '{name}' must be a whole number, a number or a text.");
            p[e.Name] = JsonLinesFile.ToNode(e.Value);
        }
        File.Append(new JsonObject { ["t"] = Now(), ["service"] = "events", ["event"] = name, ["params"] = p });
    }

    public AnalyticsResult CustomEvent(string name, IDictionary<string, object> eventData)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength) return AnalyticsResult.InvalidData;
        var p = new JsonObject();
        foreach (var (k, v) in eventData) p[k] = JsonLinesFile.ToNode(v);
        File.Append(new JsonObject { ["t"] = Now(), ["service"] = "app", ["event"] = name, ["params"] = p });
        return AnalyticsResult.Ok;
    }

    public AnalyticsResult FlushEvents() => AnalyticsResult.Ok;

    static void CheckName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength)
            throw new ArgumentException($"Event name '{name}' must have 1 to {MaxNameLength} characters.", nameof(name));
    }

    string Now() => JsonLinesFile.Stamp(clock.UtcNow);
}
