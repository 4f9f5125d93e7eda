using System.Text.Json;

namespace Oozaria.Platform;

/// <summary>The engine's own remote settings: a few text values that arrive once per launch, with an update notice.</summary>
public interface IRemoteSettings
{
    /// <summary>The value of <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    string GetString(string key, string defaultValue);

    /// <summary>Raised on the main thread each time the settings arrive.</summary>
    event Action? Updated;
}

/// <summary>
/// Desktop remote settings: <c>remote-settings.json</c> in the data folder, a JSON object of key to value, read
/// <see cref="Latency"/> after the first listener subscribes. A missing or unreadable file gives no values; the
/// notice is raised all the same, as the real service answers with its defaults.
/// </summary>
public sealed class DesktopRemoteSettings : IRemoteSettings
{
    public const string FileName = "remote-settings.json";
    const long MaxFileBytes = 1024 * 1024;

    readonly PlatformLoop loop;
    readonly string path;
    Dictionary<string, string> values = new(StringComparer.Ordinal);
    Action? updated;
    bool scheduled;

    public DesktopRemoteSettings(string dataDir, PlatformLoop loop)
    {
        this.loop = loop;
        path = Path.Combine(dataDir, FileName);
    }

    /// <summary>How long after the first listener the settings arrive.</summary>
    public TimeSpan Latency { get; set; } = TimeSpan.FromSeconds(0.3);

    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public event Action? Updated
    {
        add
        {
            updated += value;
            if (scheduled) return;
            scheduled = true;
            loop.After(Latency.TotalSeconds, Arrive);
        }
        remove => updated -= value;
    }

    void Arrive()
    {
        values = Read();
        updated?.Invoke();
    }

    Dictionary<string, string> Read()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return result;
            if (info.Length > MaxFileBytes) throw new InvalidDataException($"{FileName} is larger than {MaxFileBytes} bytes.");
            using var doc = JsonDocument.Parse(BoundedFile.ReadAllText(path, MaxFileBytes));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{FileName} must hold a JSON object.");
            foreach (var p in doc.RootElement.EnumerateObject())
                result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"Remote settings not read: {ex.Message}");
            result.Clear();
        }
        return result;
    }
}
