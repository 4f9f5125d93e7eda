using System.Collections.Immutable;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Oozaria.Platform;

/// <summary>Outcome of the last fetch, as the service reports it.</summary>
public enum LastFetchStatus { Success, Failure, Pending }

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason { Invalid, Throttled, Error }

/// <summary>What the service knows about its last fetch.</summary>
public sealed class ConfigInfo
{
    readonly DateTime? throttledEndTime;

    public ConfigInfo(LastFetchStatus lastFetchStatus, FetchFailureReason lastFetchFailureReason, DateTime fetchTime, DateTime? throttledEndTime)
    {
        LastFetchStatus = lastFetchStatus;
        LastFetchFailureReason = lastFetchFailureReason;
        FetchTime = fetchTime;
        this.throttledEndTime = throttledEndTime;
    }

    public LastFetchStatus LastFetchStatus { get; }
    public FetchFailureReason LastFetchFailureReason { get; }

    /// <summary>Time of the last successful fetch (UTC); <see cref="DateTime.MinValue"/> before any.</summary>
    public DateTime FetchTime { get; }

    /// <summary>When a throttled fetch may be tried again (UTC). Reading it when the service has no such time fails.</summary>
    public DateTime ThrottledEndTime =>
        throttledEndTime ?? throw new InvalidOperationException("The service holds no throttle end time.");
}

/// <summary>One value of the active configuration: the text as stored, with the service's conversions.</summary>
public readonly struct ConfigValue
{
    static readonly ImmutableArray<string> TrueWords = ["true", "1", "yes", "y", "on", "t"];
    static readonly ImmutableArray<string> FalseWords = ["false", "0", "no", "n", "off", "f"];

    public ConfigValue(string text) => StringValue = text ?? "";

    public string StringValue { get; }

    /// <summary>The value as a whole number; fails with a format error when it is not one.</summary>
    public long LongValue => long.Parse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The value as a number; fails with a format error when it is not one.</summary>
    public double DoubleValue => double.Parse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>The value as a switch ("true"/"false", "1"/"0", "yes"/"no", "on"/"off"); fails on anything else.</summary>
    public bool BooleanValue
    {
        get
        {
            var s = StringValue.Trim();
            foreach (var w in TrueWords) if (string.Equals(s, w, StringComparison.OrdinalIgnoreCase)) return true;
            foreach (var w in FalseWords) if (string.Equals(s, w, StringComparison.OrdinalIgnoreCase)) return false;
            throw new FormatException($"'{StringValue}' is not a boolean.");
        }
    }
}

/// <summary>
/// Remote configuration: an active configuration read by key, a fetch of fresh values from the server with a cache,
/// and activation of what was fetched. Tasks finish on the platform loop (the main thread).
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Every key of the active configuration. Fails when the service is not available.</summary>
    IEnumerable<string> Keys { get; }

    /// <summary>The active value of a key (an empty text for a key it does not hold).</summary>
    ConfigValue GetValue(string key);

    /// <summary>Fetches the server's configuration unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched configuration the active one; true when that changed anything.</summary>
    Task<bool> ActivateAsync();

    ConfigInfo Info { get; }
}

/// <summary>Faults the desktop configuration service can be told to show, for tests and for trying the game offline.</summary>
public enum FetchFault
{
    /// <summary>Fetches reach the server (the file).</summary>
    None,
    /// <summary>The fetch fails with an error (no network).</summary>
    Error,
    /// <summary>The server refuses the fetch for a while.</summary>
    Throttled,
    /// <summary>The server does not answer; the fetch fails when its time-out runs out.</summary>
    Timeout,
    /// <summary>The fetch is canceled.</summary>
    Canceled,
}

/// <summary>
/// The desktop remote configuration. The "server" answers with the game's shipped default answer (a file beside the
/// program, when one is given) with <c>remote-config.json</c> in the data folder on top of it: each a JSON object of
/// key to value (text, number or boolean; <c>//</c> comments and trailing commas allowed), a key of the data
/// folder's file replacing the shipped one. A fetch reads them after <see cref="FetchLatency"/>; an activated
/// configuration is kept in <c>remote-config-active.json</c>, so the next run starts with it. A fetch less than the
/// cache expiration after the last successful one answers from the cache without reading the files.
/// When neither file exists the server counts as unreachable.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfig
{
    public const string ServerFileName = "remote-config.json";
    public const string StateFileName = "remote-config-active.json";

    readonly PlatformLoop loop;
    readonly string serverPath;
    readonly string statePath;
    readonly string? shippedPath;
    Dictionary<string, string> active = new(StringComparer.Ordinal);
    Dictionary<string, string>? fetched;
    bool fetchedActivated = true;
    DateTime lastSuccessUtc = DateTime.MinValue;
    LastFetchStatus status = LastFetchStatus.Success;
    FetchFailureReason reason = FetchFailureReason.Invalid;
    DateTime? throttledUntil;
    int fetchesToServer;

    /// <param name="shippedAnswerPath">The shipped default answer, read under the data folder's file; none when null.</param>
    public DesktopRemoteConfig(string dataDir, PlatformLoop loop, string? shippedAnswerPath = null)
    {
        this.loop = loop;
        shippedPath = shippedAnswerPath;
        serverPath = Path.Combine(dataDir, ServerFileName);
        statePath = Path.Combine(dataDir, StateFileName);
        LoadState();
    }

    /// <summary>How long a fetch from the server takes.</summary>
    public TimeSpan FetchLatency { get; set; } = TimeSpan.FromSeconds(0.4);

    /// <summary>How long a fetch answered from the cache takes.</summary>
    public TimeSpan CachedLatency { get; set; } = TimeSpan.FromSeconds(0.05);

    /// <summary>How long activation takes.</summary>
    public TimeSpan ActivateLatency { get; set; } = TimeSpan.FromSeconds(0.02);

    /// <summary>After this long without an answer a fetch fails.</summary>
    public TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>How long the server refuses fetches once it throttles.</summary>
    public TimeSpan ThrottleDuration { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>The fault the next fetches show.</summary>
    public FetchFault Fault { get; set; }

    /// <summary>Makes listing the keys fail, as when the service is not available.</summary>
    public bool KeysUnavailable { get; set; }

    /// <summary>Fetches that went to the server (not answered from the cache).</summary>
    public int ServerFetchCount => fetchesToServer;

    public string ServerPath => serverPath;

    /// <summary>The shipped default answer the data folder's file is laid over, or null.</summary>
    public string? ShippedAnswerPath => shippedPath;

    public IEnumerable<string> Keys
    {
        get
        {
            if (KeysUnavailable) throw new InvalidOperationException("The remote configuration service is not available.");
            return active.Keys.ToArray();
        }
    }

    public ConfigValue GetValue(string key) => new(active.TryGetValue(key, out var v) ? v : "");

    public ConfigInfo Info => new(status, reason, lastSuccessUtc, throttledUntil);

    /// <summary>Makes the next fetch go to the server whatever its cache expiration (the desktop's reload key).</summary>
    public void ExpireCache() => lastSuccessUtc = DateTime.MinValue;

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var tcs = new TaskCompletionSource();
        var now = loop.Clock.UtcNow;

        if (Fault == FetchFault.Timeout)
        {
            loop.After(FetchTimeout.TotalSeconds, () =>
            {
                Fail(FetchFailureReason.Error);
                tcs.TrySetException(new TimeoutException($"The fetch got no answer within {FetchTimeout.TotalSeconds:0} s."));
            });
            return tcs.Task;
        }

        bool cached = Fault == FetchFault.None && fetched != null && lastSuccessUtc != DateTime.MinValue
            && now - lastSuccessUtc < cacheExpiration && now >= lastSuccessUtc;
        if (cached)
        {
            loop.After(CachedLatency.TotalSeconds, () =>
            {
                status = LastFetchStatus.Success;
                tcs.TrySetResult();
            });
            return tcs.Task;
        }

        loop.After(FetchLatency.TotalSeconds, () =>
        {
            switch (Fault)
            {
                case FetchFault.Error:
                    Fail(FetchFailureReason.Error);
                    tcs.TrySetException(new IOException("The server could not be reached."));
                    return;
                case FetchFault.Canceled:
                    Fail(FetchFailureReason.Error);
                    tcs.TrySetCanceled();
                    return;
                case FetchFault.Throttled:
                    var end = loop.Clock.UtcNow + ThrottleDuration;
                    Fail(FetchFailureReason.Throttled);
                    throttledUntil = end;
                    tcs.TrySetException(new InvalidOperationException("Fetch throttled."));
                    return;
            }
            if (throttledUntil is DateTime until && loop.Clock.UtcNow < until)
            {
                Fail(FetchFailureReason.Throttled);
                tcs.TrySetException(new InvalidOperationException("Fetch throttled."));
                return;
            }
            fetchesToServer++;
            Dictionary<string, string> values;
            try { values = ReadServer(); }
            catch (Exception ex) when (ex is IOException or JsonException or InvalidDataException or UnauthorizedAccessException)
            {
                Fail(FetchFailureReason.Error);
                tcs.TrySetException(ex);
                return;
            }
            fetched = values;
            fetchedActivated = false;
            lastSuccessUtc = loop.Clock.UtcNow;
            status = LastFetchStatus.Success;
            throttledUntil = null;
            SaveState();
            tcs.TrySetResult();
        });
        return tcs.Task;
    }

    public Task<bool> ActivateAsync()
    {
        var tcs = new TaskCompletionSource<bool>();
        loop.After(ActivateLatency.TotalSeconds, () =>
        {
            if (fetched == null || fetchedActivated) { tcs.TrySetResult(false); return; }
            bool changed = !SameValues(active, fetched);
            active = new Dictionary<string, string>(fetched, StringComparer.Ordinal);
            fetchedActivated = true;
            SaveState();
            tcs.TrySetResult(changed);
        });
        return tcs.Task;
    }

    void Fail(FetchFailureReason why)
    {
        status = LastFetchStatus.Failure;
        reason = why;
    }

    static bool SameValues(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);

    static JsonDocumentOptions ServerFileOptions => new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    Dictionary<string, string> ReadServer()
    {
        bool shipped = shippedPath != null && File.Exists(shippedPath), own = File.Exists(serverPath);
        if (!shipped && !own)
            throw new RemoteConfigMissingException($"No server: '{ServerFileName}' is not in the data folder.");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (shipped) ReadAnswer(shippedPath!, values);
        if (own) ReadAnswer(serverPath, values);
        return values;
    }

    /// <summary>Reads one answer file into <paramref name="values"/>, its keys replacing those already there.</summary>
    static void ReadAnswer(string path, Dictionary<string, string> values)
    {
        string name = Path.GetFileName(path);
        string text;
        try { text = BoundedFile.ReadAllText(path, 1 << 20); }
        catch (FileTooLargeException) { throw new InvalidDataException($"'{name}' is larger than 1 MiB."); }
        var root = JsonNode.Parse(text, documentOptions: ServerFileOptions) as JsonObject
            ?? throw new InvalidDataException($"'{name}' does not hold a JSON object.");
        foreach (var (key, node) in root) values[key] = ValueText(node);
    }

    /// <summary>The stored text of a value: text as it is, numbers as written, booleans as "true"/"false", others as JSON.</summary>
    static string ValueText(JsonNode? node)
    {
        if (node is null) return "";
        if (node is JsonValue v)
        {
            if (v.TryGetValue<string>(out var s)) return s;
            if (v.TryGetValue<bool>(out var b)) return b ? "true" : "false";
            return v.ToJsonString();
        }
        return node.ToJsonString();
    }

    void LoadState()
    {
        if (!File.Exists(statePath)) return;
        try
        {
            var root = JsonNode.Parse(BoundedFile.ReadAllText(statePath, 4 << 20)) as JsonObject ?? throw new InvalidDataException("not an object");
            if (root["active"] is JsonObject a)
                foreach (var (k, n) in a) active[k] = ValueText(n);
            if (root["fetched"] is JsonObject f)
            {
                fetched = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (k, n) in f) fetched[k] = ValueText(n);
                fetchedActivated = root["fetchedActivated"]?.GetValue<bool>() ?? true;
            }
            if (root["lastSuccessUtc"] is JsonValue t && DateTime.TryParse((string?)t, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
                lastSuccessUtc = when;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or FormatException or IOException)
        {
            // The last activated configuration is lost; the run starts as a fresh install would. The file is left as
            // it is until the next activation rewrites it.
            active.Clear();
            fetched = null;
            Log.Warning($"Remote configuration state '{statePath}' could not be read ({ex.Message}); starting without it.");
        }
    }

    void SaveState()
    {
        var root = new JsonObject
        {
            ["active"] = ToObject(active),
            ["fetched"] = fetched != null ? ToObject(fetched) : null,
            ["fetchedActivated"] = fetchedActivated,
            ["lastSuccessUtc"] = lastSuccessUtc == DateTime.MinValue ? null : JsonLinesFile.Stamp(lastSuccessUtc),
        };
        try { AtomicFile.WriteAllText(statePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot save the remote configuration state: {ex.Message}");
        }
    }

    static JsonObject ToObject(Dictionary<string, string> d)
    {
        var o = new JsonObject();
        foreach (var (k, v) in d.OrderBy(p => p.Key, StringComparer.Ordinal)) o[k] = v;
        return o;
    }
}

/// <summary>A fetch found no configuration to read: the normal case on a machine that was given none.</summary>
public sealed class RemoteConfigMissingException(string message) : IOException(message);
