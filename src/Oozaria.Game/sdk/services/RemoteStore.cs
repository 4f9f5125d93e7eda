using System.Globalization;
using System.Text;

/// <summary>
/// The remote-save facade. The game is ready to keep progress in a remote store and to offer it on a new device, but
/// this platform has no such store: every query answers "not supported, not available, no data" and every operation
/// does nothing. The controller still calls each at its usual point, so the answers and their order stay. The level
/// codec is real: it is the text form in which a remote store keeps the creator elements' assigned levels.
/// </summary>
public static class RemoteStore
{
    /// <summary>Format version of the remote data.</summary>
    public const string CurrentVersion = "1.1";
    public const int USER_LEVEL_UNDEFINED = -2;

    public static void Save() { }
    public static bool IsSupported() => false;
    public static int RemoteCardCount() => 0;
    public static bool IsServiceAvailable() => false;
    public static bool DataExists() => false;
    public static bool LoadRemoteData() => false;
    public static void SaveRemoteData() { }
    public static void ResetRemoteData() { }
    public static void Load() { }
    public static int UpdateLevels(IReadOnlyDictionary<string, int> levels) => 0;

    /// <summary>
    /// Reads the level text: groups separated by blanks, each "level:name,name,..."; the first piece of a group is
    /// its level, every further piece a name given that level. An empty text is an empty map. A group whose level is
    /// not a decimal integer, and empty names, are skipped.
    /// </summary>
    public static Dictionary<string, int> LevelDetailsStrToDict(string? text)
    {
        var map = new Dictionary<string, int>();
        if (string.IsNullOrEmpty(text)) return map;
        foreach (var group in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var pieces = group.Split(',', ':');
            if (!int.TryParse(pieces[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level)) continue;
            for (int i = 1; i < pieces.Length; i++)
                if (pieces[i].Length > 0) map[pieces[i]] = level;
        }
        return map;
    }

    /// <summary>
    /// Writes the level text: one group per level, in the order its level first occurs in <paramref name="levels"/>,
    /// "level:" and its names in source order joined by ","; groups joined by one blank.
    /// </summary>
    public static string LevelDetailsDictToStr(IEnumerable<KeyValuePair<string, int>> levels)
    {
        var groups = new List<(int level, List<string> names)>();
        foreach (var (name, level) in levels)
        {
            int at = groups.FindIndex(g => g.level == level);
            if (at < 0) groups.Add((level, new List<string> { name }));
            else groups[at].names.Add(name);
        }
        var sb = new StringBuilder();
        foreach (var (level, names) in groups)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(level.ToString(CultureInfo.InvariantCulture)).Append(':').AppendJoin(',', names);
        }
        return sb.ToString();
    }

    /// <summary>Every catalogue element but the empty choice that has a level assigned (other than -1): name to level.</summary>
    public static Dictionary<string, int> GetElementLevelDictionary()
    {
        var map = new Dictionary<string, int>();
        var catalogue = CreateData.Instance;
        if (catalogue == null) return map;
        foreach (var e in catalogue.elements)
        {
            if (e.IsNone()) continue;
            int level = e.LevelAssigned;
            if (level != -1) map[e.name] = level;
        }
        return map;
    }
}

/// <summary>
/// The load-or-reset prompt for progress found in a remote store (canvas object "DeleteRemoteDataDialog", held by the
/// controller): a choice page and a second page. No remote data can be loaded on this platform, so
/// <see cref="InitRemoteStore"/> marks the store ready and finishes at once; the prompt never shows.
/// </summary>
public class DeleteRemoteData : ScriptBehaviour
{
    public const string REMOTE_STORE_READY_KEY = "RemoteStoreReady";

    /// <summary>0: the choice; 1: the second page.</summary>
    public GameObject[] popups = Array.Empty<GameObject>();
    public Text? cardsText;
    public CreditTextView? creditsText;
    Action? finalizationAction;

    /// <summary>"RemoteStoreReady" is 1: the device's progress is settled and the prompt never comes again.</summary>
    public static bool IsRemoteStoreReady() => PlayerPrefs.GetInt(REMOTE_STORE_READY_KEY, 0) == 1;

    public static void SetRemoteStoreReady()
    {
        Log.Info("RemoteStoreInfo.SetRemoteStoreReady");
        PlayerPrefs.SetInt(REMOTE_STORE_READY_KEY, 1);
    }

    /// <summary>
    /// Keeps <paramref name="action"/>; marks the store ready when the remote setting "RemoteDataResetMode" is not 1
    /// or no remote data could be loaded (always so here). When ready, runs the action at once; otherwise shows the
    /// choice page.
    /// </summary>
    public void InitRemoteStore(Action action)
    {
        finalizationAction = action;
        if (Settle())
        {
            action();
            return;
        }
        SetPopup(0);
        GameObject.SetActive(true);
        Gloopster.AnalyticsEvent("RemoteStoreOptionInit");
    }

    /// <summary>The controller's entry: the scene's prompt when it has one, otherwise the same rule without a panel.</summary>
    public static void InitRemoteStore(DeleteRemoteData? panel, Action action)
    {
        if (panel != null) panel.InitRemoteStore(action);
        else if (Settle()) action();
    }

    /// <summary>Marks the store ready when there is nothing to offer; answers whether it is ready.</summary>
    static bool Settle()
    {
        if (FirebaseHelper.GetInt("RemoteDataResetMode", 1) != 1 || !RemoteStore.LoadRemoteData()) SetRemoteStoreReady();
        return IsRemoteStoreReady();
    }

    public void SetPopup(int index)
    {
        foreach (var p in popups) p.SetActive(false);
        if (index >= 0 && index < popups.Length) popups[index].SetActive(true);
    }

    public void OnLoadData()
    {
        RemoteStore.Load();
        SetRemoteStoreReady();
        Hide();
        Gloopster.AnalyticsEvent("RemoteStoreOptionLoad");
    }

    public void ResetData()
    {
        RemoteStore.ResetRemoteData();
        SetRemoteStoreReady();
        Hide();
        Gloopster.AnalyticsEvent("RemoteStoreOptionReset");
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        finalizationAction?.Invoke();
    }
}
