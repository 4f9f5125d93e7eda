using System.Text;
using System.Text.Json;

namespace Oozaria.Platform;

/// <summary>What the consent service knows about the user's consent to personalised ads.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>The parameters of a consent information update.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent, bool DebugGeographyEea, IReadOnlyList<string> TestDeviceHashedIds);

/// <summary>
/// The consent service of the ad services and the ad network's EU-region query. Every operation answers exactly
/// once, and, like the real services, on a thread of its own: callers move the answer to the main thread. The
/// purpose-consent record the ad networks read lives in the service's own store (the phone keeps it beside the
/// app's preferences); it may be read and written from any thread.
/// </summary>
public interface IConsentService
{
    /// <summary>The consent status as last updated.</summary>
    ConsentStatus Status { get; }

    /// <summary>A consent form can be shown (after an information update).</summary>
    bool IsFormAvailable { get; }

    /// <summary>Refreshes the consent information; the answer is an error text, or null.</summary>
    void RequestInfoUpdate(ConsentRequest request, Action<string?> onDone);

    /// <summary>Shows the consent form when the status requires it; the answer is an error text, or null.</summary>
    void LoadAndShowFormIfRequired(Action<string?> onDone);

    /// <summary>Shows the privacy options form; the answer is an error text, or null.</summary>
    void ShowPrivacyOptionsForm(Action<string?> onDone);

    /// <summary>Asks whether the user's request comes from the EEA or from a place that cannot be told: (isEu, error text or empty).</summary>
    void QueryEuRegion(string publisherId, Action<bool, string> onDone);

    /// <summary>Reads a text of the consent store (empty when absent).</summary>
    string GetStoredString(string key);

    /// <summary>Writes a text into the consent store.</summary>
    void SetStoredString(string key, string value);
}

/// <summary>
/// The desktop's consent service. It answers after <see cref="DelaySeconds"/> of engine time, on a worker thread.
/// The consent status, the region (<see cref="InEea"/>, or none for a query that fails) and what the form answers
/// are settable (by tests, or by an optional "consent.json" in the data folder, e.g.
/// <c>{"status": "Required", "inEea": true, "grants": false, "delaySeconds": 0.5}</c>). The consent store is kept in
/// "consent-store.json" in the data folder.
/// </summary>
public sealed class DesktopConsent : IConsentService
{
    public const string SettingsFileName = "consent.json";
    public const string StoreFileName = "consent-store.json";
    public const string PurposeConsentKey = "IABTCF_PurposeConsents";

    readonly PlatformLoop loop;
    readonly string? storePath;
    readonly object sync = new();
    readonly Dictionary<string, string> store = new(StringComparer.Ordinal);
    volatile ConsentStatus status = ConsentStatus.Unknown;

    public DesktopConsent(string? dataDir, PlatformLoop loop)
    {
        this.loop = loop;
        if (dataDir == null) return;
        storePath = Path.Combine(dataDir, StoreFileName);
        ReadStore();
        ReadSettings(Path.Combine(dataDir, SettingsFileName));
    }

    /// <summary>The status that the next information update finds (the service's view of this user).</summary>
    public ConsentStatus StatusOnUpdate { get; set; } = ConsentStatus.NotRequired;

    /// <summary>The user is in the EEA (or the place cannot be told); null makes the region query fail.</summary>
    public bool? InEea { get; set; } = false;

    /// <summary>The user's answer on a shown form: consent given (purpose consents "11111111111") or refused ("0").</summary>
    public bool FormGrants { get; set; } = true;

    /// <summary>The next information update fails with this text.</summary>
    public string? InfoUpdateError { get; set; }

    /// <summary>Engine seconds before an answer.</summary>
    public double DelaySeconds { get; set; } = 0.3;

    /// <summary>Answers on the worker thread (true, like the real service) or at the main-thread timer itself.</summary>
    public bool AnswerOnWorkerThread { get; set; } = true;

    /// <summary>The service never answers (a hung service).</summary>
    public bool NeverAnswers { get; set; }

    int formsShown, regionQueries;

    /// <summary>Forms shown so far.</summary>
    public int FormsShown => Volatile.Read(ref formsShown);

    /// <summary>Region queries asked so far.</summary>
    public int RegionQueries => Volatile.Read(ref regionQueries);

    public ConsentStatus Status => status;

    public bool IsFormAvailable => status is ConsentStatus.Required or ConsentStatus.Obtained;

    public void RequestInfoUpdate(ConsentRequest request, Action<string?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Answer(() =>
        {
            var error = InfoUpdateError;
            if (error == null && status != ConsentStatus.Obtained) status = StatusOnUpdate;
            onDone(error);
        });
    }

    public void LoadAndShowFormIfRequired(Action<string?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Answer(() =>
        {
            if (status == ConsentStatus.Required) ShowForm();
            onDone(null);
        });
    }

    public void ShowPrivacyOptionsForm(Action<string?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Answer(() =>
        {
            if (!IsFormAvailable) { onDone("No privacy options form is available."); return; }
            ShowForm();
            onDone(null);
        });
    }

    public void QueryEuRegion(string publisherId, Action<bool, string> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Interlocked.Increment(ref regionQueries);
        Answer(() =>
        {
            if (InEea is bool eu) onDone(eu, "");
            else onDone(false, "The region service cannot be reached.");
        });
    }

    public string GetStoredString(string key)
    {
        lock (sync) return store.TryGetValue(key, out var v) ? v : "";
    }

    public void SetStoredString(string key, string value)
    {
        lock (sync)
        {
            store[key] = value ?? "";
            WriteStore();
        }
    }

    /// <summary>The form: the user's answer goes into the store, as the real form writes it.</summary>
    void ShowForm()
    {
        Interlocked.Increment(ref formsShown);
        Log.Info("Consent form shown; the user " + (FormGrants ? "consents." : "refuses."));
        SetStoredString(PurposeConsentKey, FormGrants ? "11111111111" : "0");
        status = ConsentStatus.Obtained;
    }

    void Answer(Action answer)
    {
        if (NeverAnswers) return;
        loop.After(DelaySeconds, () =>
        {
            if (AnswerOnWorkerThread) ThreadPool.QueueUserWorkItem(_ => Run(answer));
            else Run(answer);
        });
    }

    static void Run(Action answer)
    {
        try { answer(); }
        catch (Exception ex) { Log.Exception(ex, "Consent service callback"); }
    }

    void ReadStore()
    {
        if (storePath == null || !File.Exists(storePath)) return;
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(BoundedFile.ReadAllText(storePath, 1 << 20));
            if (read != null) foreach (var (k, v) in read) store[k] = v ?? "";
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning("Consent store not read (" + ex.Message + "); it starts empty.");
        }
    }

    void WriteStore()
    {
        if (storePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(storePath)!);
            AtomicFile.WriteAllBytes(storePath, JsonSerializer.SerializeToUtf8Bytes(store));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Consent store not written: " + ex.Message);
        }
    }

    void ReadSettings(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, 1 << 20));
            var root = doc.RootElement;
            if (root.TryGetProperty("status", out var s) && Enum.TryParse<ConsentStatus>(s.GetString(), true, out var st)) StatusOnUpdate = st;
            if (root.TryGetProperty("inEea", out var e)) InEea = e.ValueKind == JsonValueKind.Null ? null : e.GetBoolean();
            if (root.TryGetProperty("grants", out var g)) FormGrants = g.GetBoolean();
            if (root.TryGetProperty("delaySeconds", out var d)) DelaySeconds = Math.Clamp(d.GetDouble(), 0, 60);
            if (root.TryGetProperty("neverAnswers", out var n)) NeverAnswers = n.GetBoolean();
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"'{SettingsFileName}' not read ({ex.Message}); the consent service keeps its defaults.");
        }
    }
}
