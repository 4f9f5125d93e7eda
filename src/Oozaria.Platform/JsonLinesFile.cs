using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Oozaria.Platform;

/// <summary>
/// A log file of one JSON object a line, appended as things happen, readable by a person and by a script.
/// Appends are serialised by a lock, so any thread may write. A write that fails is reported once and dropped:
/// a full disk must not take the game down with it. Only a regular file is written or read (a named pipe or a device
/// in its place is left alone and never waited on), and the file is kept under <see cref="MaxBytes"/>: a full file
/// moves aside to the same name with ".1" (replacing the one before) and a new file begins.
/// </summary>
public sealed class JsonLinesFile
{
    static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    readonly object gate = new();
    // People and line-by-line tools read these files: plain UTF-8, no byte-order mark before the first line.
    static readonly Encoding Utf8NoBom = new UTF8Encoding(false);
    bool failureReported;

    /// <summary>The size a log file grows to before it moves aside.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    public JsonLinesFile(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        MaxBytes = Math.Max(1024, maxBytes);
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Where a full file moves to.</summary>
    public string OlderPath => Path + ".1";

    public void Append(JsonObject line)
    {
        var text = line.ToJsonString(Options) + "\n";
        lock (gate)
        {
            try
            {
                var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var bytes = Utf8NoBom.GetBytes(text);
                try { BoundedFile.Append(Path, bytes, MaxBytes); }
                catch (FileTooLargeException) when (bytes.Length <= MaxBytes)
                {
                    // Full: the file moves aside (never over something that isn't a plain file) and a new one begins.
                    if (!BoundedFile.IsRegularOrMissing(OlderPath)) throw new IOException("Not a regular file, left as it is: " + OlderPath);
                    File.Move(Path, OlderPath, overwrite: true);
                    BoundedFile.Append(Path, bytes, MaxBytes);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (failureReported) return;
                failureReported = true;
                Log.Warning($"Cannot write '{Path}': {ex.Message}");
            }
        }
    }

    /// <summary>The lines written so far, parsed (a line that does not parse is skipped).</summary>
    public List<JsonObject> ReadAll()
    {
        var list = new List<JsonObject>();
        string text;
        lock (gate)
        {
            try { text = BoundedFile.ReadAllText(Path, MaxBytes); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return list; }
        }
        foreach (var l in text.Split('\n'))
        {
            if (string.IsNullOrWhiteSpace(l)) continue;
            try { if (JsonNode.Parse(l) is JsonObject o) list.Add(o); }
            catch (JsonException) { }
        }
        return list;
    }

    /// <summary>A JSON value for a parameter: numbers, booleans and text as themselves, anything else as its text.</summary>
    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        double d => double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        _ => JsonValue.Create(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)),
    };

    public static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
