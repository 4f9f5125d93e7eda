using System.IO.Compression;
using System.Runtime.Serialization;
using System.Text;
using Oozaria.Game.Nrbf;

/// <summary>
/// Keeps slimes on disk: one file per slime (kind code, three version bytes, the MS-NRBF graph of its record), built-in
/// ones in the asset folder, the player's in the data folder (a user copy of a name wins). Also owns version numbers,
/// user file names, the label encoding and the share string that gifts carry.
/// </summary>
public static class SlimeStorage
{
    /// <summary>The version written into every new record and file.</summary>
    public static readonly byte[] currentVersion = { 4, 0, 0 };
    /// <summary>Kind code at the start of every slime file.</summary>
    public static readonly byte[] slimeFileCode = { 0x09, 0x08, 0x00, 0x01, 0x06, 0x07, 0x00, 0x02 };

    /// <summary>The storage settings of one run.</summary>
    sealed class RunSettings
    {
        public string forceMaterialPath = "";
        public Func<DateTime>? utcNow;
    }

    /// <summary>When not empty, replaces the material folder (debug panel).</summary>
    public static string forceMaterialPath
    {
        get => GameServices.CurrentOrNull?.State<RunSettings>().forceMaterialPath ?? "";
        set => GameServices.Current.State<RunSettings>().forceMaterialPath = value;
    }

    public const string AUDIO_PATH = "Audio/";
    public const string MATERIAL_HIGH_PATH = "Materials/";
    public const string MATERIAL_LEGACY_PATH = "Materials-Legacy/";
    public const string MATERIAL_LOW_PATH = "Materials-Low/";
    public const string MESH_PATH = "Meshes/";
    public const string TEXTURE_PATH = "Textures/";
    public const string TEXTURE_LOW_PATH = "Textures-Low/";
    public const string SLIME_PATH = "Slimes/";
    public const string ICON_PATH = "Icons/";
    public const string USER_TEXTURE = "__user";
    public const string USER_SLIME_PREFIX = "__user_";
    public const string SLIME_EXT = ".slm";
    public const string ICON_EXT = ".jpg";

    /// <summary>Longest share string accepted, in characters, before any decoding.</summary>
    public const int MaxShareStringLength = 256 * 1024;
    /// <summary>Largest slime file a share string may inflate to.</summary>
    public const int MaxInflatedBytes = 8 * 1024 * 1024;

    /// <summary>The clock for the sortable time codes of file names (tests set it for their run).</summary>
    internal static Func<DateTime> UtcNow
    {
        get => GameServices.CurrentOrNull?.State<RunSettings>().utcNow ?? SystemUtcNow;
        set => GameServices.Current.State<RunSettings>().utcNow = value;
    }

    static readonly Func<DateTime> SystemUtcNow = () => DateTime.UtcNow;

    static readonly DateTime SortEpoch = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static string MATERIAL_PATH =>
        !string.IsNullOrEmpty(forceMaterialPath) ? forceMaterialPath
        : Gloopster.renderQuality == RenderQuality.High ? MATERIAL_LEGACY_PATH : MATERIAL_LOW_PATH;

    // ---- Version numbers -------------------------------------------------------------------------------------

    public static long VerToNum(byte[] v) => VerToNum(v[0], v[1], v[2]);

    public static long VerToNum(byte major, byte minor, byte patch) => major * 65536L + minor * 256L + patch;

    public static string VerToStr(byte[] v, char separator) => v[0] + separator.ToString() + v[1] + separator + v[2];

    public static byte[] StrToVer(string text, char separator)
    {
        var parts = text.Split(separator);
        if (parts.Length > 3) throw new ArgumentException("Unable to parse version string: " + text);
        var v = new byte[3];
        for (int i = 0; i < parts.Length; i++)
            if (!byte.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out v[i]))
                throw new ArgumentException("Unable to parse version string: " + text);
        return v;
    }

    // ---- Paths -----------------------------------------------------------------------------------------------

    public static string GetPersistentFilePath() => Path.Combine(Application.PersistentDataPath, SLIME_PATH);
    public static string GetPersistentFname(string name) => Path.Combine(Application.PersistentDataPath, SLIME_PATH + CheckedName(name) + SLIME_EXT);
    public static string GetAssetFname(string name) => Path.Combine(Application.AssetsPath, SLIME_PATH + CheckedName(name) + SLIME_EXT);
    public static string GetPersistentIconFname(string name) => Path.Combine(Application.PersistentDataPath, ICON_PATH + CheckedName(name) + ICON_EXT);
    public static string GetAssetIconFname(string name) => Path.Combine(Application.AssetsPath, ICON_PATH + CheckedName(name) + ICON_EXT);

    /// <summary>The user copy when it exists, else the built-in file.</summary>
    public static string SolveSlimeFilename(string name)
    {
        var user = GetPersistentFname(name);
        return File.Exists(user) ? user : GetAssetFname(name);
    }

    /// <summary>Names beginning with "__" but not "__user_" are internal: no icon, no gallery entry.</summary>
    public static bool IsSlimeInternal(string name) =>
        name.StartsWith("__", StringComparison.Ordinal) && !name.StartsWith(USER_SLIME_PREFIX, StringComparison.Ordinal);

    /// <summary>A slime name is a file name: no separators, no "..", nothing that leaves the slime folder.</summary>
    public static bool IsValidSlimeName(string? name)
    {
        if (name == null || name.Length > 200) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char ch in name)
            if (ch == '/' || ch == '\\' || ch == ':' || char.IsControl(ch)) return false;
        return true;
    }

    static string CheckedName(string name) =>
        IsValidSlimeName(name) ? name : throw new ArgumentException("Invalid slime name: " + name);

    // ---- Saving ----------------------------------------------------------------------------------------------

    /// <summary>Snapshot of the controller's slime, written to <paramref name="fullPath"/>.</summary>
    public static void Save(string fullPath, Gloopster controller) => SaveSlimeData(fullPath, new SlimeData(controller));

    /// <summary>The bytes of a slime file for a record: kind code, the record's version, the object graph.</summary>
    public static byte[] ToFileBytes(SlimeData data)
    {
        var ms = new MemoryStream();
        ms.Write(slimeFileCode);
        ms.Write(data.version is { Length: 3 } v ? v : currentVersion);
        SlimeGraphWriter.Write(ms, data);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes a slime file. The bytes go to a temporary file that is renamed into place, so a failed or interrupted
    /// save leaves any earlier copy whole.
    /// </summary>
    public static void SaveSlimeData(string fullPath, SlimeData data)
    {
        if (string.IsNullOrEmpty(fullPath))
        {
            Log.Error("Missing file name");
            return;
        }
        try
        {
            var bytes = ToFileBytes(data);
            AtomicFile.WriteAllBytes(fullPath, bytes);
            Log.Info("Cutout '" + fullPath + "' saved (size=" + bytes.Length / 1024 + " KB)");
        }
        catch (Exception ex)
        {
            Report("Caught Exception in SlimeData.SaveSlimeData", ex);
            throw;
        }
    }

    // ---- Reading ---------------------------------------------------------------------------------------------

    /// <summary>The record of slime <paramref name="name"/>, read and migrated but not applied.</summary>
    public static SlimeData GetSlimeData(string name)
    {
        var path = SolveSlimeFilename(name);
        Log.Info("Loading slime data from: " + path);
        var bytes = ReadFile(path) ?? Array.Empty<byte>();
        return CreateSlimeDataFromBytes(bytes, name);
    }

    /// <summary>Reads slime <paramref name="name"/> and applies it to the controller.</summary>
    public static void Load(string name, Gloopster controller, SlimeInitOverrides overrides)
    {
        var data = GetSlimeData(name);
        data?.Apply(controller, overrides);
    }

    /// <summary>Kind code and version of a slime file; a bad kind code is reported and gives the bytes read so far (0.0.0).</summary>
    public static byte[] GetDataVersion(Stream stream, byte[] code)
    {
        var version = new byte[3];
        try
        {
            var head = new byte[code.Length];
            int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            for (int i = 0; i < code.Length; i++)
                if (i >= n || head[i] != code[i]) throw new IOException("Illegal CutoutStorage file header");
            for (int i = 0; i < 3; i++)
            {
                int b = stream.ReadByte();
                if (b < 0) throw new EndOfStreamException("Slime file ends inside its version");
                version[i] = (byte)b;
            }
        }
        catch (Exception ex)
        {
            Report("Caught Exception in SlimeData.GetDataVersion", ex);
        }
        return version;
    }

    /// <summary>
    /// A record from the bytes of a slime file. <paramref name="name"/> is the slime's name, the empty string for
    /// a slime from outside (a share string).
    /// </summary>
    public static SlimeData CreateSlimeDataFromBytes(byte[] bytes, string name)
    {
        using var ms = new MemoryStream(bytes, writable: false);
        try
        {
            var fileVersion = GetDataVersion(ms, slimeFileCode);
            long num = VerToNum(fileVersion);
            if (num < VerToNum(1, 0, 0) || num > VerToNum(currentVersion))
                throw new SerializationException("Unsupported file version: " + VerToStr(fileVersion, '.'));

            var data = SlimeGraphReader.Read(ms);
            data.Migrate();

            if (num < VerToNum(2, 0, 0) && string.IsNullOrEmpty(data.slimeUUID) && IsValidSlimeName(name) && File.Exists(GetPersistentFname(name)))
            {
                if (string.IsNullOrEmpty(name))
                    throw new SerializationException("Can't load legacy slime with no file name: " + VerToStr(fileVersion, '.'));
                Log.Info("Updating slime with new UUID: " + name);
                data.slimeUUID = Gloopster.CreateSlimeUUID();
                SaveSlimeData(GetPersistentFname(name), data);
            }

            if (num < VerToNum(2, 3, 0) && data.decoData is { Count: > 0 } && data.decoData[0] != null)
                data.decoData[0]!.decoName = name;

            return data;
        }
        catch (Exception ex)
        {
            Report("Caught Exception in CreateSlimeDataFromBytes", ex);
            throw;
        }
    }

    // ---- Share strings ---------------------------------------------------------------------------------------

    /// <summary>The share string of slime <paramref name="name"/>: its file, raw DEFLATE, URL-safe Base64 without padding.</summary>
    public static string GetBase64CompressedSlimeData(string name)
    {
        var bytes = ReadFile(SolveSlimeFilename(name)) ?? throw new FileNotFoundException("Unable to open file: " + name);
        return EncodeShareString(bytes);
    }

    public static string EncodeShareString(byte[] fileBytes)
    {
        var ms = new MemoryStream();
        using (var deflate = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true))
            deflate.Write(fileBytes);
        return Base64UrlEncode(ms.GetBuffer().AsSpan(0, (int)ms.Length));
    }

    /// <summary>
    /// The slime file bytes of a share string. Share strings come from strangers: the text is capped before it is
    /// decoded and the inflated size while inflating; anything malformed is refused with a clear error.
    /// </summary>
    public static byte[] DecodeShareString(string text)
    {
        if (text == null) throw new ArgumentNullException(nameof(text));
        if (text.Length > MaxShareStringLength)
            throw new SerializationException("Invalid share string: longer than " + MaxShareStringLength + " characters");
        var b64 = text.Trim().Replace('_', '/').Replace('-', '+');
        if (b64.Length % 4 == 2) b64 += "==";
        else if (b64.Length % 4 == 3) b64 += "=";
        var compressed = new byte[b64.Length / 4 * 3 + 3];
        if (!Convert.TryFromBase64String(b64, compressed, out int n))
            throw new SerializationException("Invalid share string: not URL-safe Base64");
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(compressed, 0, n, writable: false), CompressionMode.Decompress);
            var output = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = deflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + read > MaxInflatedBytes)
                    throw new SerializationException("Invalid share string: inflates to more than " + MaxInflatedBytes + " bytes");
                output.Write(buffer, 0, read);
            }
            return output.ToArray();
        }
        catch (InvalidDataException ex)
        {
            throw new SerializationException("Invalid share string: broken DEFLATE data (" + ex.Message + ")", ex);
        }
    }

    /// <summary>The record of a share string, read and migrated but not applied. Nothing is written anywhere.</summary>
    public static SlimeData GetSlimeDataFromBase64Compressed(string text) =>
        CreateSlimeDataFromBytes(DecodeShareString(text), "");

    /// <summary>Decodes a share string and applies it; a slime element the app lacks aborts with <see cref="MissingSlimeElementException"/>.</summary>
    public static void CreateSlimeFromBase64Compressed(string text, Gloopster controller)
    {
        var data = GetSlimeDataFromBase64Compressed(text);
        MissingSlimeElementException.isEnabled = true;
        try
        {
            data.Apply(controller, default);
        }
        finally
        {
            MissingSlimeElementException.isEnabled = false;
        }
    }

    // ---- User file names -------------------------------------------------------------------------------------

    /// <summary>
    /// "__user_" + prefix + time code + "$" + version + "$" + uuid + "$" + local + "$" + quest + "$" + canister + "$" +
    /// event + "@" + encoded label. Smaller time codes are newer, so names sort newest first.
    /// </summary>
    public static string CreateUserFname(string uuid, bool isLocal, bool isQuest, bool isEvent, string label, string canisterID, string namePrefix = "")
    {
        var suffix = "$" + VerToStr(currentVersion, '-') + "$" + uuid + "$" + (isLocal ? "1" : "0") + "$" + (isQuest ? "1" : "0")
                     + "$" + canisterID + "$" + (isEvent ? "1" : "0") + "@" + EncodeSlimeLabel(label);
        return GetSortableFilename(USER_SLIME_PREFIX + namePrefix, suffix);
    }

    /// <summary>prefix + the seconds from now until 2100-01-01 UTC + suffix.</summary>
    public static string GetSortableFilename(string prefix, string suffix)
    {
        long code = (long)(SortEpoch - UtcNow()).TotalSeconds;
        return prefix + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + (string.IsNullOrEmpty(suffix) ? "" : suffix);
    }

    /// <summary>Base64 of the label's UTF-8 with "/" replaced by "_" (padding kept).</summary>
    public static string EncodeSlimeLabel(string label) => Convert.ToBase64String(Encoding.UTF8.GetBytes(label)).Replace('/', '_');

    public static string DecodeSlimeLabel(string encoded)
    {
        try
        {
            var b64 = encoded.Contains('/') ? encoded : encoded.Replace('_', '/');
            return Encoding.UTF8.GetString(Convert.FromBase64String(b64));
        }
        catch (FormatException)
        {
            Log.Warning("Invalid label format: " + encoded);
            return "";
        }
    }

    // ---- Helpers ---------------------------------------------------------------------------------------------

    /// <summary>A texture by name: at low quality "Textures-Low/" first, then "Textures/"; missing is a missing element.</summary>
    public static Texture2D? LoadTexture(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        Texture2D? t = null;
        if (Gloopster.renderQuality == RenderQuality.Low) t = SlimeResources.LoadTexture(TEXTURE_LOW_PATH, name);
        t ??= SlimeResources.LoadTexture(TEXTURE_PATH, name);
        if (t == null) MissingSlimeElementException.throwIfEnabled("Missing Texture: " + name);
        return t;
    }

    public static string Base64UrlEncode(ReadOnlySpan<byte> bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The whole file through the blocking reader, or null when it is missing or unreadable.</summary>
    static byte[]? ReadFile(string path)
    {
        var request = GameUtils.ReadFromFile(path);
        if (request.Success) return request.Data;
        Log.Warning("Unable to read " + path + ": " + request.Error);
        return null;
    }

    static void Report(string where, Exception ex) => Gloopster.LogException(where, ex);
}
