using System.Text.Json.Nodes;

namespace Oozaria.Platform;

/// <summary>
/// The install-attribution service: set up with the build's developer key and app id, started once the player may
/// be counted, it takes named events with text values, a currency, a partner sharing filter and a switch for
/// advertising identifiers, and it opens the store pages of promoted apps.
/// </summary>
public interface IAttribution
{
    void SetIsDebug(bool debug);
    void InitSdk(string devKey, string appId);
    void StartSdk();
    /// <summary>The service was not started, or has been stopped: events go nowhere.</summary>
    bool IsStopped { get; }
    void SetSharingFilterForPartners(params string[] partners);
    void SetDisableAdvertisingIdentifiers(bool disable);
    void SetCurrencyCode(string currency);
    void SendEvent(string name, IReadOnlyDictionary<string, string> values);
    /// <summary>Registers a click on a promoted app and hands back the store link to open.</summary>
    void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> parameters, Action<string> openStoreLinkGenerated);
    void RecordCrossPromoteImpression(string appId, string campaign, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>
/// The desktop has no attribution service: what would be sent is written, one JSON object a line, to
/// <c>attribution.jsonl</c> in the data folder and nowhere else. Events before the start are dropped, as the real
/// service drops them. The desktop has no app store: a click is recorded, and a store link is handed back only when
/// <see cref="StoreAddress"/> is set (the promoted app's id is appended, URL-encoded).
/// </summary>
public sealed class DesktopAttribution : IAttribution
{
    public const string FileName = "attribution.jsonl";
    /// <summary>Where a promoted app's store link points (an https address the app id is appended to); empty: none.</summary>
    public string StoreAddress { get; set; } = "";

    readonly PlatformClock clock;
    string devKey = "", appId = "";
    string currency = "";
    string[] sharingFilter = Array.Empty<string>();
    bool noAdvertisingIds, started;

    public DesktopAttribution(string dataDir, PlatformClock clock)
    {
        this.clock = clock;
        File = new JsonLinesFile(Path.Combine(dataDir, FileName));
    }

    public JsonLinesFile File { get; }
    public bool IsStopped => !started;
    public bool AdvertisingIdentifiersDisabled => noAdvertisingIds;
    public IReadOnlyList<string> SharingFilter => sharingFilter;
    public bool Debug { get; private set; }

    public void SetIsDebug(bool debug) => Debug = debug;

    public void InitSdk(string devKey, string appId)
    {
        this.devKey = devKey ?? "";
        this.appId = appId ?? "";
    }

    public void StartSdk()
    {
        if (devKey.Length == 0 || appId.Length == 0) throw new InvalidOperationException("The attribution service needs its developer key and app id.");
        if (started) return;
        started = true;
        Write("start", new JsonObject { ["app"] = appId, ["advertisingIds"] = !noAdvertisingIds, ["sharingFilter"] = new JsonArray(sharingFilter.Select(p => (JsonNode)p).ToArray()) });
    }

    public void SetSharingFilterForPartners(params string[] partners) => sharingFilter = partners.ToArray();
    public void SetDisableAdvertisingIdentifiers(bool disable) => noAdvertisingIds = disable;
    public void SetCurrencyCode(string currency) => this.currency = currency ?? "";

    public void SendEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        if (!started) return;
        var v = new JsonObject();
        foreach (var (k, x) in values) v[k] = x;
        var line = new JsonObject { ["event"] = name, ["values"] = v };
        if (currency.Length > 0 && values.ContainsKey("af_revenue")) line["currency"] = currency;
        Write("event", line);
    }

    public void AttributeAndOpenStore(string appId, string campaign, IReadOnlyDictionary<string, string> parameters, Action<string> openStoreLinkGenerated)
    {
        Write("click", Describe(appId, campaign, parameters));
        if (StoreAddress.Length == 0) { Log.Info("No store page for " + appId + " on the desktop."); return; }
        openStoreLinkGenerated(StoreAddress + Uri.EscapeDataString(appId));
    }

    public void RecordCrossPromoteImpression(string appId, string campaign, IReadOnlyDictionary<string, string> parameters) =>
        Write("impression", Describe(appId, campaign, parameters));

    static JsonObject Describe(string appId, string campaign, IReadOnlyDictionary<string, string> parameters)
    {
        var p = new JsonObject();
        foreach (var (k, x) in parameters) p[k] = x;
        return new JsonObject { ["promoted"] = appId, ["campaign"] = campaign, ["parameters"] = p };
    }

    void Write(string kind, JsonObject line)
    {
        line["t"] = clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        line["kind"] = kind;
        File.Append(line);
    }
}
