/// <summary>
/// One slime of the gallery: its file name and what the name tells (label, flags, jar, version) for user slimes, and
/// its price from the built-in list for built-in ones.
/// </summary>
public sealed class SlimeUIElement
{
    public const string PURCHASE_KEY_PREFIX = "SlimePurchase-";
    public const string DEFAULT_CANISTER = "dc";

    /// <summary>File name without extension.</summary>
    public string name = "";
    public string label = "";
    public string canisterID = DEFAULT_CANISTER;
    public string uuid = "";
    public int cost;
    public byte[] version = SlimeStorage.currentVersion.ToArray();
    public bool isUser, isLocal = true, isQuest, isEvent;
    /// <summary>Section of the built-in list the slime stands under (empty for user slimes).</summary>
    public string category = "";

    public SlimeUIElement Copy()
    {
        var c = (SlimeUIElement)MemberwiseClone();
        c.version = (byte[])version.Clone();
        return c;
    }

    /// <summary>A built-in slime (local, no label).</summary>
    public static SlimeUIElement BuiltIn(string name, int cost = 0, string canisterID = DEFAULT_CANISTER, string category = "") =>
        new() { name = name, cost = cost, canisterID = string.IsNullOrEmpty(canisterID) ? DEFAULT_CANISTER : canisterID, category = category };

    /// <summary>The entry of a file name: a user name is parsed; any other name is a built-in one. Null when a user name's metadata is invalid.</summary>
    public static SlimeUIElement? FromName(string name)
    {
        var e = new SlimeUIElement { name = name, isUser = name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal) };
        if (!ParseName(name, out e.version, out e.uuid, out e.isLocal, out e.isQuest, out e.isEvent, out e.label, out e.canisterID)) return null;
        return e;
    }

    /// <summary>
    /// Splits a user file name at "@" (the label) and "$" (version, uuid, local, quest, canister, event). A name
    /// without "$" is a built-in name: local, no label. A version outside 2.0.0 to the current one is refused.
    /// </summary>
    public static bool ParseName(string name, out byte[] version, out string uuid, out bool isLocal, out bool isQuest,
        out bool isEvent, out string label, out string canisterID)
    {
        version = SlimeStorage.currentVersion.ToArray();
        uuid = "";
        isLocal = true;
        isQuest = false;
        isEvent = false;
        label = "";
        canisterID = DEFAULT_CANISTER;
        string head = name;
        int at = name.IndexOf('@');
        if (at >= 0)
        {
            label = SlimeStorage.DecodeSlimeLabel(name[(at + 1)..]);
            head = name[..at];
        }
        if (!head.Contains('$')) return true;
        var f = head.Split('$');
        try
        {
            version = SlimeStorage.StrToVer(f[1], '-');
        }
        catch (ArgumentException ex)
        {
            Log.Error("Metadata error: " + name + " " + ex.Message);
            return false;
        }
        long v = SlimeStorage.VerToNum(version);
        if (v < SlimeStorage.VerToNum(2, 0, 0) || v > SlimeStorage.VerToNum(SlimeStorage.currentVersion))
        {
            Log.Error("Metadata error: " + name + " unsupported version " + SlimeStorage.VerToStr(version, '.'));
            return false;
        }
        if (f.Length > 2) uuid = f[2];
        isLocal = f.Length > 3 && f[3] == "1";
        if (f.Length > 4) isQuest = f[4] == "1";
        if (f.Length > 5 && f[5].Length > 0) canisterID = f[5];
        if (f.Length > 6) isEvent = f[6] == "1";
        return true;
    }

    /// <summary>Free, or bought (its purchase key exists).</summary>
    public bool IsOwned => cost <= 0 || PlayerPrefs.HasKey(PURCHASE_KEY_PREFIX + name);

    /// <summary>Counts one use of an owned slime under "SlimePurchase-" + name.</summary>
    public void Use()
    {
        if (!IsOwned) return;
        PlayerPrefs.SetInt(PURCHASE_KEY_PREFIX + name, PlayerPrefs.GetInt(PURCHASE_KEY_PREFIX + name, 0) + 1);
    }

    /// <summary>The gallery picture: the persistent icon when the user copy exists, else the asset icon; null for internal slimes or when none reads.</summary>
    public Texture2D? texture
    {
        get
        {
            if (SlimeStorage.IsSlimeInternal(name) || !SlimeStorage.IsValidSlimeName(name)) return null;
            var p = SlimeStorage.GetPersistentIconFname(name);
            if (!File.Exists(p) || !File.Exists(SlimeStorage.GetPersistentFname(name))) p = SlimeStorage.GetAssetIconFname(name);
            var read = GameUtils.ReadFromFile(p);
            if (!read.Success || read.Data == null) return null;
            var t = new Texture2D(2, 2);
            return t.LoadImage(read.Data) ? t : null;
        }
    }

    public override string ToString() => name;
}
