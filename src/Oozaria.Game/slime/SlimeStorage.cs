using System.Runtime.Serialization;

/// <summary>
/// Keeps slimes on disk: one file per slime, built-in ones in the asset folder, the player's in the data folder (a
/// user copy of a name wins). The file and share-string format is <see cref="SlimeFileFormat"/>, the folders, file
/// names and labels are <see cref="SlimePaths"/>; their members are forwarded here under their usual names.
/// </summary>
public static class SlimeStorage
{
    /// <summary>The version written into every new record and file (read-only: take <c>ToArray()</c> for a record).</summary>
    public static ReadOnlySpan<byte> currentVersion => SlimeFileFormat.CurrentVersion;
    /// <summary>Kind code at the start of every slime file.</summary>
    public static ReadOnlySpan<byte> slimeFileCode => SlimeFileFormat.FileCode;

    /// <summary>The storage settings of one run.</summary>
    sealed class RunSettings
    {
        public string forceMaterialPath = "";
    }

    /// <summary>When not empty, replaces the material folder (debug panel).</summary>
    public static string forceMaterialPath
    {
        get => GameServices.CurrentOrNull?.State<RunSettings>().forceMaterialPath ?? "";
        set => GameServices.Current.State<RunSettings>().forceMaterialPath = value;
    }

    public const string AUDIO_PATH = SlimePaths.AUDIO_PATH;
    public const string MATERIAL_HIGH_PATH = SlimePaths.MATERIAL_HIGH_PATH;
    public const string MATERIAL_LEGACY_PATH = SlimePaths.MATERIAL_LEGACY_PATH;
    public const string MATERIAL_LOW_PATH = SlimePaths.MATERIAL_LOW_PATH;
    public const string MESH_PATH = SlimePaths.MESH_PATH;
    public const string TEXTURE_PATH = SlimePaths.TEXTURE_PATH;
    public const string TEXTURE_LOW_PATH = SlimePaths.TEXTURE_LOW_PATH;
    public const string SLIME_PATH = SlimePaths.SLIME_PATH;
    public const string ICON_PATH = SlimePaths.ICON_PATH;
    public const string USER_TEXTURE = SlimePaths.USER_TEXTURE;
    public const string USER_SLIME_PREFIX = SlimePaths.USER_SLIME_PREFIX;
    public const string SLIME_EXT = SlimePaths.SLIME_EXT;
    public const string ICON_EXT = SlimePaths.ICON_EXT;

    /// <summary>Longest share string accepted, in characters, before any decoding.</summary>
    public const int MaxShareStringLength = SlimeFileFormat.MaxShareStringLength;
    /// <summary>Largest slime file a share string may inflate to.</summary>
    public const int MaxInflatedBytes = SlimeFileFormat.MaxInflatedBytes;

    public static string MATERIAL_PATH =>
        !string.IsNullOrEmpty(forceMaterialPath) ? forceMaterialPath
        : Gloopster.renderQuality == RenderQuality.High ? MATERIAL_LEGACY_PATH : MATERIAL_LOW_PATH;

    // ---- Version numbers -------------------------------------------------------------------------------------

    public static long VerToNum(ReadOnlySpan<byte> v) => SlimeFileFormat.VerToNum(v);

    public static long VerToNum(byte major, byte minor, byte patch) => SlimeFileFormat.VerToNum(major, minor, patch);

    public static string VerToStr(ReadOnlySpan<byte> v, char separator) => SlimeFileFormat.VerToStr(v, separator);

    public static byte[] StrToVer(string text, char separator) => SlimeFileFormat.StrToVer(text, separator);

    // ---- Paths -----------------------------------------------------------------------------------------------

    public static string GetPersistentFilePath() => SlimePaths.GetPersistentFilePath();
    public static string GetPersistentFname(string name) => SlimePaths.GetPersistentFname(name);
    public static string GetAssetFname(string name) => SlimePaths.GetAssetFname(name);
    public static string GetPersistentIconFname(string name) => SlimePaths.GetPersistentIconFname(name);
    public static string GetAssetIconFname(string name) => SlimePaths.GetAssetIconFname(name);
    public static string SolveSlimeFilename(string name) => SlimePaths.SolveSlimeFilename(name);
    public static bool IsSlimeInternal(string name) => SlimePaths.IsSlimeInternal(name);
    public static bool IsValidSlimeName(string? name) => SlimePaths.IsValidSlimeName(name);

    // ---- Saving ----------------------------------------------------------------------------------------------

    /// <summary>Snapshot of the controller's slime, written to <paramref name="fullPath"/>.</summary>
    public static void Save(string fullPath, Gloopster controller) => SaveSlimeData(fullPath, new SlimeData(controller));

    /// <summary>The bytes of a slime file for a record: kind code, the record's version, the object graph.</summary>
    public static byte[] ToFileBytes(SlimeData data) => SlimeFileFormat.ToBytes(data);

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

    /// <summary>Removes the temporary files of saves that earlier runs didn't finish: beside the preferences and in
    /// the slime and icon folders.</summary>
    public static void RemoveStaleTempFiles()
    {
        var root = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(root)) return;
        AtomicFile.RemoveStaleTemps(root);
        AtomicFile.RemoveStaleTemps(Path.Combine(root, SLIME_PATH));
        AtomicFile.RemoveStaleTemps(Path.Combine(root, ICON_PATH));
    }

    /// <summary>
    /// Removes the icons of the player's slimes whose slime file is gone (a delete or a rename cut off between its
    /// two files). Only icons named like a player's slime are looked at; returns how many were removed.
    /// </summary>
    public static int RemoveOrphanIcons()
    {
        var root = Application.PersistentDataPath;
        if (string.IsNullOrEmpty(root)) return 0;
        var icons = Path.Combine(root, ICON_PATH);
        if (!Directory.Exists(icons)) return 0;
        int removed = 0;
        try
        {
            foreach (var icon in Directory.EnumerateFiles(icons, USER_SLIME_PREFIX + "*" + ICON_EXT))
            {
                var name = Path.GetFileNameWithoutExtension(icon);
                if (!IsValidSlimeName(name) || !BoundedFile.IsRegularOrMissing(icon)) continue;
                var slime = GetPersistentFname(name);
                if (File.Exists(slime) || Directory.Exists(slime) || new FileInfo(slime).LinkTarget != null) continue;
                try
                {
                    File.Delete(icon);
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Warning("Unable to remove the icon of a missing slime " + icon + ": " + ex.Message);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Unable to look for icons of missing slimes in " + icons + ": " + ex.Message);
        }
        if (removed > 0) Log.Info("Removed " + removed + " icons of missing slimes from " + icons);
        return removed;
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
    public static byte[] GetDataVersion(Stream stream, ReadOnlySpan<byte> code)
    {
        var version = new byte[3];
        try
        {
            SlimeFileFormat.ReadHeader(stream, code, version);
        }
        catch (Exception ex)
        {
            Report("Caught Exception in SlimeData.GetDataVersion", ex);
        }
        return version;
    }

    /// <summary>
    /// A record from the bytes of a slime file. <paramref name="name"/> is the slime's name, the empty string for
    /// a slime from outside (a share string). A legacy file of a saved slime gets its identity here and is saved.
    /// </summary>
    public static SlimeData CreateSlimeDataFromBytes(byte[] bytes, string name)
    {
        try
        {
            var data = SlimeFileFormat.Read(bytes, out var fileVersion);
            long num = VerToNum(fileVersion);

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

    public static string EncodeShareString(byte[] fileBytes) => SlimeFileFormat.EncodeShareString(fileBytes);

    /// <summary>The slime file bytes of a share string; bounded and strict, see <see cref="SlimeFileFormat.DecodeShareString"/>.</summary>
    public static byte[] DecodeShareString(string text) => SlimeFileFormat.DecodeShareString(text);

    /// <summary>The record of a share string, read and migrated but not applied. Nothing is written anywhere.</summary>
    public static SlimeData GetSlimeDataFromBase64Compressed(string text) =>
        CreateSlimeDataFromBytes(DecodeShareString(text), "");

    /// <summary>Decodes a share string and applies it; a slime element the app lacks aborts with <see cref="MissingSlimeElementException"/>.</summary>
    public static void CreateSlimeFromBase64Compressed(string text, Gloopster controller)
    {
        var data = GetSlimeDataFromBase64Compressed(text);
        data.Apply(controller, default, strict: true);
    }

    // ---- User file names -------------------------------------------------------------------------------------

    /// <summary>A user file name made now: see <see cref="SlimePaths.CreateUserFname"/>.</summary>
    public static string CreateUserFname(string uuid, bool isLocal, bool isQuest, bool isEvent, string label, string canisterID, string namePrefix = "") =>
        SlimePaths.CreateUserFname(DateTime.UtcNow, uuid, isLocal, isQuest, isEvent, label, canisterID, namePrefix);

    /// <summary>prefix + the seconds from now until 2100-01-01 UTC + suffix.</summary>
    public static string GetSortableFilename(string prefix, string suffix) => SlimePaths.GetSortableFilename(DateTime.UtcNow, prefix, suffix);

    public static string EncodeSlimeLabel(string label) => SlimePaths.EncodeSlimeLabel(label);

    public static string DecodeSlimeLabel(string encoded) => SlimePaths.DecodeSlimeLabel(encoded);

    // ---- Helpers ---------------------------------------------------------------------------------------------

    /// <summary>A texture by name: at low quality "Textures-Low/" first, then "Textures/"; missing is a missing element
    /// (strict: an error).</summary>
    public static Texture2D? LoadTexture(string? name, bool strict = false)
    {
        if (string.IsNullOrEmpty(name)) return null;
        Texture2D? t = null;
        if (Gloopster.renderQuality == RenderQuality.Low) t = SlimeResources.LoadTexture(TEXTURE_LOW_PATH, name);
        t ??= SlimeResources.LoadTexture(TEXTURE_PATH, name);
        if (t == null) MissingSlimeElementException.throwIfEnabled("Missing Texture: " + name, strict);
        return t;
    }

    public static string Base64UrlEncode(ReadOnlySpan<byte> bytes) => SlimeFileFormat.Base64UrlEncode(bytes);

    /// <summary>
    /// The whole file through the blocking reader, or null when it is missing or unreadable. A file larger than a
    /// share string may inflate to is refused before it is read, as invalid slime data.
    /// </summary>
    static byte[]? ReadFile(string path)
    {
        var request = GameUtils.ReadFromFile(path, MaxInflatedBytes);
        if (request.Success) return request.Data;
        if (request.TooLarge) throw new SerializationException("Invalid slime data: the file is larger than " + MaxInflatedBytes + " bytes: " + path);
        Log.Warning("Unable to read " + path + ": " + request.Error);
        return null;
    }

    static void Report(string where, Exception ex) => Gloopster.LogException(where, ex);
}
