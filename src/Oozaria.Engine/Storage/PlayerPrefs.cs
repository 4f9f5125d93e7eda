using System.Text.Json;
using System.Text.Json.Nodes;

namespace Oozaria.Engine;

/// <summary>
/// The key-value preferences store: ints, floats and strings under string keys, kept in one JSON file in the data
/// folder. Writes are atomic. A file that cannot be read is reported, moved aside as "*.corrupt-N", and the store
/// starts empty.
/// </summary>
public sealed class PreferencesStore
{
    enum Kind { Int, Float, String }
    readonly Dictionary<string, (Kind kind, object value)> values = new(StringComparer.Ordinal);
    bool dirty, keepBadFile;

    public PreferencesStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load(filePath);
    }

    /// <summary>Largest preferences file read; a larger one is kept aside like a corrupt one.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    public string? FilePath { get; }

    /// <summary>Set when the file could not be read at start; names where the bad file was kept.</summary>
    public string? RecoveredFrom { get; private set; }

    void Load(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(BoundedFile.ReadAllText(path, MaxFileBytes)) as JsonObject ?? throw new InvalidDataException("not a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o || o["t"] is not JsonValue t || o["v"] is not JsonValue v)
                    throw new InvalidDataException($"entry '{key}' is malformed");
                switch ((string?)t)
                {
                    case "i": values[key] = (Kind.Int, v.GetValue<int>()); break;
                    case "f": values[key] = (Kind.Float, ReadFloat(v)); break;
                    case "s": values[key] = (Kind.String, v.GetValue<string>()); break;
                    default: throw new InvalidDataException($"entry '{key}' has an unknown type");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or InvalidOperationException or FormatException
                                       or ArgumentException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            int n = 1;
            string aside;
            do aside = $"{path}.corrupt-{n++}"; while (File.Exists(aside));
            try { File.Move(path, aside); RecoveredFrom = aside; }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                // It could not be moved aside: leave it where it is and never write over it in this run.
                RecoveredFrom = path;
                keepBadFile = true;
            }
            Log.Error($"Preferences file '{path}' could not be read ({ex.Message}); kept as '{RecoveredFrom}', starting empty.");
        }
    }

    // Non-finite floats have no JSON number form; they are written as the texts "NaN", "Infinity", "-Infinity".
    static float ReadFloat(JsonValue v)
    {
        if (v.TryGetValue<string>(out var text))
            return text switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw new InvalidDataException($"float value '{text}' is not a number"),
            };
        return v.GetValue<float>();
    }

    static JsonNode FloatNode(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)e.value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.kind == Kind.Float ? (float)e.value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.kind == Kind.String ? (string)e.value : defaultValue;

    public void SetInt(string key, int value) { values[key] = (Kind.Int, value); dirty = true; }
    public void SetFloat(string key, float value) { values[key] = (Kind.Float, value); dirty = true; }
    public void SetString(string key, string value) { values[key] = (Kind.String, value ?? ""); dirty = true; }
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { values.Clear(); dirty = true; }
    public IEnumerable<string> Keys => values.Keys;

    /// <summary>How many times the store was written to its file in this run.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Writes the store to its file if anything changed.</summary>
    public void Save()
    {
        if (!dirty || FilePath == null) return;
        if (keepBadFile)
        {
            Log.Error($"Preferences are not saved: the unreadable file '{FilePath}' could not be moved aside and is kept as it is.");
            return;
        }
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            root[key] = kind switch
            {
                Kind.Int => new JsonObject { ["t"] = "i", ["v"] = (int)value },
                Kind.Float => new JsonObject { ["t"] = "f", ["v"] = FloatNode((float)value) },
                _ => new JsonObject { ["t"] = "s", ["v"] = (string)value },
            };
        }
        AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        dirty = false;
        WriteCount++;
    }
}

/// <summary>Static view of the preferences store.</summary>
public static class PlayerPrefs
{
    static PreferencesStore S => EngineContext.Current.Prefs;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}

public static class PreferencesContext
{
    extension(EngineContext context)
    {
        /// <summary>This engine's preferences (prefs.json in the data folder), read on first use and saved when the
        /// program pauses or ends.</summary>
        public PreferencesStore Prefs => context.Part(static c =>
        {
            var store = new PreferencesStore(Path.Combine(c.Options.DataDir, "prefs.json"));
            c.Saving += () =>
            {
                try { store.Save(); }
                catch (Exception ex) { Log.Exception(ex, "Saving preferences"); }
            };
            return store;
        });
    }
}
