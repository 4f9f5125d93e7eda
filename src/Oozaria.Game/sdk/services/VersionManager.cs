/// <summary>Version bookkeeping: the running version and the version of the first install.</summary>
public static class VersionManager
{
    public const string FIRST_VERSION_KEY = "FirstAppVersion";

    public const string CUR_VERSION_KEY = "CurAppVersion";

    /// <summary>The previous launch's version as read by this run.</summary>
    sealed class Previous
    {
        public string? version;
    }

    /// <summary>
    /// The version of the previous launch ("CurAppVersion", the current version when absent), read once per run; the
    /// first read stores the current version for the next launch.
    /// </summary>
    public static string PREV_VERSION
    {
        get
        {
            var previous = GameServices.Current.State<Previous>();
            if (previous.version != null) return previous.version;
            previous.version = PlayerPrefs.GetString(CUR_VERSION_KEY, CURRENT_VERSION);
            PlayerPrefs.SetString(CUR_VERSION_KEY, CURRENT_VERSION);
            return previous.version;
        }
    }

    /// <summary>The application version text.</summary>
    public static string CURRENT_VERSION => Application.Version;

    /// <summary>The first installed version (stored under "FirstAppVersion", the current version when absent) is lower than <paramref name="version"/>.</summary>
    public static bool IsFirstVersionBefore(string version)
    {
        var first = PlayerPrefs.GetString(FIRST_VERSION_KEY, "");
        if (string.IsNullOrEmpty(first)) first = CURRENT_VERSION;
        return Compare(first, version) < 0;
    }

    /// <summary>Compares dotted versions part by part as numbers ("5.9" &lt; "5.45"); missing or non-numeric parts count as 0.</summary>
    public static int Compare(string a, string b)
    {
        var pa = a.Split('.');
        var pb = b.Split('.');
        for (int i = 0; i < Math.Max(pa.Length, pb.Length); i++)
        {
            long x = i < pa.Length && long.TryParse(pa[i], out var u) ? u : 0;
            long y = i < pb.Length && long.TryParse(pb[i], out var w) ? w : 0;
            if (x != y) return x.CompareTo(y);
        }
        return 0;
    }
}
