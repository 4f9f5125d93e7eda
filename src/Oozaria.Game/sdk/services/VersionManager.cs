using System.Collections.Immutable;
using System.Globalization;

/// <summary>
/// Version bookkeeping: the running version, the version that ran last on this device and the first one installed
/// here. The first read of <see cref="PREV_VERSION"/> in a run reconstructs the last-run version of installs older
/// than this bookkeeping, runs every data migration an older install needs, in order, and records the running version.
/// </summary>
public static class VersionManager
{
    public const string FIRST_VER_KEY = "FirstAppVersion";
    public const string FIRST_VERSION_KEY = FIRST_VER_KEY;
    public const string CUR_VERSION_KEY = "CurAppVersion";
    /// <summary>The oldest releases kept their version as a float.</summary>
    public const string LEGACY_VERSION_KEY = "appVersion";
    const string SlimeNameKey = "slimeName";

    /// <summary>The last-run version as read by this run; null until the first read.</summary>
    sealed class Previous
    {
        public string? prevVersion;
        public bool isInit;
    }

    /// <summary>The application version text.</summary>
    public static string CURRENT_VERSION => Application.Version;

    /// <summary>The version of the last run; the first read in a run migrates older data first (see the type's summary).</summary>
    public static string PREV_VERSION
    {
        get
        {
            var previous = GameServices.Current.State<Previous>();
            if (!previous.isInit) Init(previous);
            return previous.prevVersion!;
        }
    }

    /// <summary>The last run's version is lower than <paramref name="version"/>.</summary>
    public static bool IsLastUsageVersionBefore(string version) => Compare(PREV_VERSION, version) < 0;

    /// <summary>The first installed version (stored under "FirstAppVersion", the running version when absent) is lower than <paramref name="version"/>.</summary>
    public static bool IsFirstVersionBefore(string version)
    {
        var first = PlayerPrefs.GetString(FIRST_VER_KEY, "");
        if (string.IsNullOrEmpty(first)) first = CURRENT_VERSION;
        return Compare(first, version) < 0;
    }

    /// <summary>
    /// Compares dotted versions of up to four integer components from the left. An absent component counts below 0,
    /// so "3.2" &lt; "3.2.0" and "7.68" &lt; "7.68.0"; "5.9" &lt; "5.45". A component that is not an integer counts
    /// as absent.
    /// </summary>
    public static int Compare(string a, string b)
    {
        var pa = (a ?? "").Split('.');
        var pb = (b ?? "").Split('.');
        int n = Math.Min(4, Math.Max(pa.Length, pb.Length));
        for (int i = 0; i < n; i++)
        {
            long x = Component(pa, i), y = Component(pb, i);
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }

    static long Component(string[] parts, int i) =>
        i < parts.Length && long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;

    static void Init(Previous previous)
    {
        Log.Info("CURRENT_VERSION = " + CURRENT_VERSION);
        if (!PlayerPrefs.HasKey(CUR_VERSION_KEY) && PlayerPrefs.HasKey(LEGACY_VERSION_KEY))
        {
            float legacy = PlayerPrefs.GetFloat(LEGACY_VERSION_KEY, 0f);
            int major = float.IsFinite(legacy) ? (int)Math.Clamp(MathF.Floor(legacy), 0f, 99_999f) : 0;
            PlayerPrefs.SetString(CUR_VERSION_KEY, "0." + major.ToString(CultureInfo.InvariantCulture) + ".0");
        }
        if (!PlayerPrefs.HasKey(CUR_VERSION_KEY) && PlayerPrefs.HasKey(SlimeNameKey))
        {
            PlayerPrefs.SetString(CUR_VERSION_KEY, "0.1.0");
            GameUtils.SetPrefsDate(Gloopster.FIRST_RUN_TIME_KEY, new DateTime(2018, 5, 1, 0, 0, 0, DateTimeKind.Utc));
        }
        previous.prevVersion = PlayerPrefs.HasKey(CUR_VERSION_KEY) ? PlayerPrefs.GetString(CUR_VERSION_KEY, CURRENT_VERSION) : CURRENT_VERSION;
        VersionUpgrade(previous.prevVersion);
        previous.isInit = true;
    }

    /// <summary>The data migrations every install older than the running version needs, in their fixed order.</summary>
    static void VersionUpgrade(string prev)
    {
        bool Before(string v) => Compare(prev, v) < 0;
        var catalogue = CreateData.Instance;

        if (Before("0.3.0")) SlimeCreator.OnInit();
        if (Before("0.4.0"))
            foreach (var n in new[] { "__deco_foam", "__deco_pompom", "__milky", "__proto_cloud", "__proto_watery" })
                PlayerPrefs.SetInt("QuestUnlock." + n, 1);
        if (Before("3.2.0")) catalogue?.UnlockAll();
        if (Before("3.6.0")) PlayerPrefs.SetString(FIRST_VER_KEY, prev);
        if (!PlayerPrefs.HasKey(FIRST_VER_KEY)) PlayerPrefs.SetString(FIRST_VER_KEY, CURRENT_VERSION);
        if (Before("3.80") && IsFirstVersionBefore("3.6")) Economics.Instance?.RewardCredits();
        if (Before("4.00"))
        {
            if (Economics.Instance is { } economics) economics.IsGallerySlimePurchasable = true;
            if (catalogue != null)
            {
                UnlockNamed(catalogue.allProtoColors, OldColours, "Missing color key: ");
                UnlockNamed(catalogue.allProtos, OldProtos, "Missing proto key: ");
                UnlockNamed(catalogue.allDecos, OldDecos, "Missing deco key: ");
            }
        }
        if (Before("7.68") && catalogue != null)
        {
            foreach (var deco in catalogue.decos)
            {
                var oldKey = CreateElement.ALBUM_UNLOCK_KEY + ".child." + deco.name;
                if (PlayerPrefs.HasKey(oldKey) && !PlayerPrefs.HasKey(deco.AlbumUnlockKey))
                {
                    PlayerPrefs.SetInt(deco.AlbumUnlockKey, PlayerPrefs.GetInt(oldKey, 0));
                    PlayerPrefs.DeleteKey(oldKey);
                }
                if (deco.name is "__deco_ladybug" or "__deco_letters")
                {
                    deco.AlbumUnlock();
                    deco.SetNotNew();
                }
            }
        }
        if (Before("7.90")) DeleteRemoteData.SetRemoteStoreReady();
        PlayerPrefs.SetString(CUR_VERSION_KEY, CURRENT_VERSION);
        PlayerPrefs.Save();
    }

    static void UnlockNamed<T>(Dictionary<string, T> table, ImmutableArray<string> names, string missing) where T : CreateElement
    {
        foreach (var name in names)
        {
            if (table.TryGetValue(name, out var e)) e.AlbumUnlock();
            else Log.Error(missing + name);
        }
    }

    static readonly ImmutableArray<string> OldColours =
    [
        "Maroon", "Purple", "Eggplant", "Ultramarine", "SkyBlue", "ForestGreen", "PondGreen", "Gold", "Copper", "Brown",
        "Silver", "Iron", "PastelBlue", "PastelGreen", "PastelPurple", "PastelYellow", "Salmon", "Bronze", "Olive", "Ruby",
    ];

    static readonly ImmutableArray<string> OldProtos =
    [
        "__proto_sticky", "__proto_clear", "__proto_chunky", "__proto_fluffy", "__milky", "__proto_putty", "__proto_watery",
        "__proto_clay", "__proto_metallic", "__proto_airy", "__proto_bubbly", "__proto_crunchy", "__proto_jiggly",
        "__proto_cloud", "__proto_glittery", "__proto_holographic", "__proto_crunchy_rainbow", "__proto_thermochromic",
    ];

    static readonly ImmutableArray<string> OldDecos =
    [
        "__deco_hearts", "__glitter-hexa", "__deco_cheerios", "__deco_brix", "__deco_candy", "__deco_foam", "orbeez",
        "__deco_googly_eyes", "__flower", "__Stars_Decoration", "__butterflies", "__hollow_hearts", "__deco_fruit",
        "__deco_leaves", "__deco_mistletoe", "__deco_jelly_cube", "__deco_buttonCandy", "__deco_HalloweenCute",
        "__deco_ducklings", "__deco_Halloween", "__deco_gummybears", "__deco_seashells", "__deco_pompom", "__trans_beads",
        "__deco_emoji", "__deco_snowflake",
    ];
}
