using System.Text;

/// <summary>
/// Where slimes live and what they are called: the resource folders, the slime and icon files of the asset and data
/// folders, the user file names (which carry the version, identity, flags and label of a saved slime) and the label
/// encoding. A slime name is a file name, checked before it becomes a path.
/// </summary>
public static class SlimePaths
{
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

    static readonly DateTime SortEpoch = new(2100, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // ---- Files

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

    // ---- Names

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

    /// <summary>
    /// "__user_" + prefix + time code + "$" + version + "$" + uuid + "$" + local + "$" + quest + "$" + canister + "$" +
    /// event + "@" + encoded label, the time code taken at <paramref name="utcNow"/>. Smaller time codes are newer, so
    /// names sort newest first.
    /// </summary>
    public static string CreateUserFname(DateTime utcNow, string uuid, bool isLocal, bool isQuest, bool isEvent, string label, string canisterID, string namePrefix = "")
    {
        var suffix = "$" + SlimeFileFormat.VerToStr(SlimeFileFormat.CurrentVersion, '-') + "$" + uuid + "$" + (isLocal ? "1" : "0") + "$" + (isQuest ? "1" : "0")
                     + "$" + canisterID + "$" + (isEvent ? "1" : "0") + "@" + EncodeSlimeLabel(label);
        return GetSortableFilename(utcNow, USER_SLIME_PREFIX + namePrefix, suffix);
    }

    /// <summary>prefix + the whole seconds from <paramref name="utcNow"/> until 2100-01-01 UTC + suffix.</summary>
    public static string GetSortableFilename(DateTime utcNow, string prefix, string suffix)
    {
        long code = (long)(SortEpoch - utcNow).TotalSeconds;
        return prefix + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + (string.IsNullOrEmpty(suffix) ? "" : suffix);
    }

    // ---- Labels

    /// <summary>Base64 of the label's UTF-8 with "/" replaced by "_" (padding kept).</summary>
    public static string EncodeSlimeLabel(string label) => Convert.ToBase64String(Encoding.UTF8.GetBytes(label)).Replace('/', '_');

    /// <summary>The label of <see cref="EncodeSlimeLabel"/>; a malformed one is logged and gives the empty label.</summary>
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
}
