using System.Globalization;
using Oozaria.Platform;

/// <summary>
/// One slime that the gallery can show, select or look up: a built-in slime of "SlimeList.txt" (with its coin cost and
/// canister) or a saved slime whose file name carries its metadata (version, identity, flags, canister and label).
/// A value: copied on assignment, equal when every field is.
/// </summary>
/// <remarks>
/// A saved slime's name: "__user_" + prefix + sort key + "$" + version (a-b-c) + "$" + uuid + "$" + local + "$" +
/// quest + "$" + canister + "$" + event + "@" + label (UTF-8 in Base64 with "/" written as "_"). Older names may stop
/// after the local flag, the quest flag or the canister, may carry a label in plain Base64, or have no label.
/// </remarks>
public readonly record struct SlimeUIElement : ISlimeUIElement
{
    public const string PURCHASE_KEY_PREFIX = "SlimePurchase-";
    public const string LIKE_KEY_PREFIX = "SlimeLike-";
    public const string DEFAULT_CANISTER = "dc";

    /// <summary>The entry with every field empty: the placeholder of an empty gallery cell.</summary>
    public static readonly SlimeUIElement EmptyElement = default;

    /// <summary>The file name without ".slm"; the key of the gallery's look-up tables.</summary>
    public readonly string name;
    readonly int cost;
    /// <summary>The name begins with "__user_": a saved slime of the player.</summary>
    public readonly bool isUser;
    /// <summary>The slime-data version the name carries; none for names without metadata.</summary>
    public readonly (byte major, byte minor, byte patch)? version;
    /// <summary>The slime's identity from its name; empty when absent.</summary>
    public readonly string uuid;
    /// <summary>Made on this device; false for a received gift.</summary>
    public readonly bool isLocal;
    /// <summary>Saved by the quests after a level.</summary>
    public readonly bool isQuest;
    /// <summary>Created in a daily special event.</summary>
    public readonly bool isEvent;
    /// <summary>The player's label, decoded from the name; empty when absent.</summary>
    public readonly string label;
    /// <summary>The text under the icon: the label and the extra label, in display order.</summary>
    public readonly string localizedLabel;
    /// <summary>The canister the slime is shown in.</summary>
    public readonly string canisterID;

    /// <summary>An entry of the gallery: the name's metadata is read; a built-in entry's canister comes from the list.</summary>
    public SlimeUIElement(string name, int cost = 0, string extraLabel = "", string canister = "")
    {
        this.name = name ?? "";
        this.cost = cost;
        isUser = this.name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal);
        ParseName(this.name, out version, out uuid, out isLocal, out isQuest, out isEvent, out label, out canisterID);
        if (string.IsNullOrEmpty(canisterID) && !string.IsNullOrEmpty(canister)) canisterID = canister;
        localizedLabel = BidiText.LogicalToVisual(string.IsNullOrEmpty(extraLabel) ? label : label + extraLabel);
    }

    /// <summary>A built-in slime of the list (the canister empty when the list names none).</summary>
    public static SlimeUIElement BuiltIn(string name, int cost = 0, string canister = "") => new(name, cost, "", canister);

    /// <summary>The entry of a file name, or none when a saved name's metadata cannot be read.</summary>
    public static SlimeUIElement? FromName(string name) =>
        ParseName(name, out _, out _, out _, out _, out _, out _, out _) ? new SlimeUIElement(name) : null;

    /// <summary>The same entry (entries are values; kept for callers that take a copy explicitly).</summary>
    public SlimeUIElement Copy() => this;

    /// <summary>The coin cost while the wallet prices gallery slimes, else 0.</summary>
    public int Cost => Economics.Instance is { IsGallerySlimePurchasable: true } ? cost : 0;

    /// <summary>The player's saved slime, unless it is a quest slime made on this device.</summary>
    public bool IsDeleteable => isUser && (!isQuest || !isLocal);

    /// <summary>The gallery's cached icon; none without a gallery or a readable icon.</summary>
    public Texture2D? texture => SlimeGallery.Instance?.GetSlimeImage(name) ?? SlimeGallery.LoadIcon(name);

    /// <summary>The stored usage count: −1 never recorded, 0 owned and not yet counted, n uses.</summary>
    public int UsageValue => SavedCounter.Read(PURCHASE_KEY_PREFIX + name, -1, -1);

    /// <summary>Always true; a priced entry that was never recorded is stored as owned (0) first.</summary>
    public bool IsPurchased
    {
        get
        {
            if (Cost != 0 && UsageValue < 0) PlayerPrefs.SetInt(PURCHASE_KEY_PREFIX + name, 0);
            return true;
        }
    }

    /// <summary>Counts one use of the slime (the controller calls it at every load).</summary>
    public void Use()
    {
        _ = IsPurchased;
        SavedCounter.Add(PURCHASE_KEY_PREFIX + name, 1, -1, -1);
    }

    /// <summary>The player liked the slime.</summary>
    public bool IsLiked
    {
        get => PlayerPrefs.GetInt(LIKE_KEY_PREFIX + name, 0) == 1;
        set => PlayerPrefs.SetInt(LIKE_KEY_PREFIX + name, value ? 1 : 0);
    }

    /// <summary>
    /// The player tapped the entry: a built-in slime is reported; a quest slime replays its level when replays are on;
    /// anything else becomes the current slime.
    /// </summary>
    public void OnSelect()
    {
        if (isLocal && !isUser) Gloopster.AnalyticsEvent("PremadeSlimeOpened");
        if (FirebaseHelper.GetBool("ReplayQuestLevelsEnabled", false) && isQuest)
        {
            if (Seam.Of<IQuestManager>()?.OnReplayLevel(label ?? "") ?? false) return;
            Log.Info("No quest level to replay for " + label);
            return;
        }
        SlimeGallery.Instance?.OnBeforeChangeSlime(this);
    }

    /// <summary>The player tapped the delete button: the controller asks before deleting.</summary>
    public void OnDelete() => Gloopster.Instance?.OnDeleteSlimeClick(this);

    /// <summary>
    /// Reads a name's metadata. A name without "$" (built-in, or saved without metadata) keeps the defaults. False,
    /// with an error log and a report, when the version is outside 2.0.0 to the current one, a field is missing or
    /// not a number, or the identity or canister is not a plain id (letters, digits, "-", "_", at most 64); the values
    /// read before the failure stay set.
    /// </summary>
    public static bool ParseName(string name, out (byte major, byte minor, byte patch)? version, out string uuid, out bool isLocal,
        out bool isQuest, out bool isEvent, out string label, out string canisterID)
    {
        version = null;
        uuid = "";
        label = "";
        canisterID = "";
        isLocal = true;
        isQuest = false;
        isEvent = false;
        string baseName = name;
        int at = name.IndexOf('@');
        if (at >= 0)
        {
            baseName = name[..at];
            var rest = name[(at + 1)..];
            int next = rest.IndexOf('@');
            label = SlimeStorage.DecodeSlimeLabel(next >= 0 ? rest[..next] : rest);
        }
        if (!baseName.Contains('$')) return true;
        var f = baseName.Split('$');
        try
        {
            var v = ParseVersion(f[1]);
            version = v;
            long num = SlimeStorage.VerToNum(v.major, v.minor, v.patch);
            if (num < SlimeStorage.VerToNum(2, 0, 0) || num > SlimeStorage.VerToNum(SlimeStorage.currentVersion))
                throw new FormatException("Invalid version:" + v.major + "." + v.minor + "." + v.patch);
            uuid = Field(f, 2);
            Gloopster.CheckFileNameField(uuid, "identity");
            isLocal = Flag(Field(f, 3));
            isQuest = f.Length > 4 && Flag(f[4]);
            if (f.Length >= 6)
            {
                Gloopster.CheckFileNameField(f[5], "canister");
                canisterID = f[5];
            }
            else canisterID = DEFAULT_CANISTER;
            isEvent = f.Length > 6 && Flag(f[6]);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or OverflowException)
        {
            Log.Error("Metadata error: " + name + ", error: " + ex.Message);
            GameServices.LogException("Caught Exception in SlimeObject.ParseName", ex, null, "SlimeObject.ParseName");
            return false;
        }
    }

    static (byte major, byte minor, byte patch) ParseVersion(string text)
    {
        var parts = text.Split('-');
        var b = new byte[3];
        if (parts.Length > 3) throw new FormatException("Unable to parse version string: " + text);
        for (int i = 0; i < parts.Length; i++)
            if (!byte.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out b[i]))
                throw new FormatException("Unable to parse version string: " + text);
        return (b[0], b[1], b[2]);
    }

    static string Field(string[] f, int i) =>
        i < f.Length ? f[i] : throw new FormatException("Missing metadata field " + i);

    static bool Flag(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)
            ? v == 1
            : throw new FormatException("Not an integer flag: " + text);

    string ISlimeUIElement.name => name;
    string ISlimeUIElement.label => label;
    string ISlimeUIElement.canisterID => canisterID;
    string ISlimeUIElement.uuid => uuid;
    int ISlimeUIElement.cost => Cost;
    bool ISlimeUIElement.isUser => isUser;
    bool ISlimeUIElement.isLocal => isLocal;
    bool ISlimeUIElement.isQuest => isQuest;
    bool ISlimeUIElement.isEvent => isEvent;

    public override string ToString() => name ?? "";
}
