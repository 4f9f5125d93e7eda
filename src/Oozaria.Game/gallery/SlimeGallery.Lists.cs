/// <summary>The gallery's slime lists: the built-in list and the player's files, with the name and identity indexes.</summary>
public partial class SlimeGallery
{
    public const string SLIME_LIST_FILE = "SlimeList.txt";

    /// <summary>Built-in slimes in list order.</summary>
    public readonly List<SlimeUIElement> premadeSlimes = new();
    /// <summary>The player's own local slimes, newest first.</summary>
    public readonly List<SlimeUIElement> userSlimes = new();
    /// <summary>Received gifts (user slimes that are not local), newest first.</summary>
    public readonly List<SlimeUIElement> giftSlimes = new();
    public readonly List<SlimeUIElement> questSlimes = new();
    public readonly List<SlimeUIElement> eventSlimes = new();

    readonly Dictionary<string, SlimeUIElement> byName = new(StringComparer.Ordinal);
    readonly Dictionary<string, SlimeUIElement> byUuid = new(StringComparer.Ordinal);
    bool listsBuilt;

    /// <summary>Raised after the lists were rebuilt.</summary>
    public event Action? ListsChanged;

    /// <summary>Every entry: built-in first, then the player's.</summary>
    public IEnumerable<SlimeUIElement> AllSlimes => premadeSlimes.Concat(userSlimes).Concat(giftSlimes).Concat(questSlimes).Concat(eventSlimes);

    /// <summary>Rebuilds every list from "SlimeList.txt" and the "*.slm" files of the persistent slime folder.</summary>
    public void CreateSlimeList()
    {
        premadeSlimes.Clear();
        userSlimes.Clear();
        giftSlimes.Clear();
        questSlimes.Clear();
        eventSlimes.Clear();
        byName.Clear();
        byUuid.Clear();

        foreach (var e in ReadBuiltInList()) Add(e, premadeSlimes);

        var dir = SlimeStorage.GetPersistentFilePath();
        if (Directory.Exists(dir))
        {
            var names = Directory.GetFiles(dir, "*" + SlimeStorage.SLIME_EXT)
                .Select(f => Path.GetFileNameWithoutExtension(f)!)
                .Where(n => n.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal))
                .Order(StringComparer.Ordinal);
            foreach (var n in names)
            {
                var e = SlimeUIElement.FromName(n);
                if (e == null) continue;
                Add(e, e.isQuest ? questSlimes : e.isEvent ? eventSlimes : e.isLocal ? userSlimes : giftSlimes);
            }
        }
        listsBuilt = true;
        ListsChanged?.Invoke();
    }

    void Add(SlimeUIElement e, List<SlimeUIElement> list)
    {
        if (byName.ContainsKey(e.name)) return;
        list.Add(e);
        byName[e.name] = e;
        if (!string.IsNullOrEmpty(e.uuid)) byUuid[e.uuid] = e;
    }

    void EnsureLists()
    {
        if (!listsBuilt) CreateSlimeList();
    }

    /// <summary>The built-in list: "name;cost;canister" lines under "!Section" headers; "#" starts a comment.</summary>
    public static List<SlimeUIElement> ReadBuiltInList()
    {
        var result = new List<SlimeUIElement>();
        var read = GameUtils.ReadFromFile(Path.Combine(Application.AssetsPath, SLIME_LIST_FILE));
        if (!read.Success || read.Data == null)
        {
            Log.Error("Unable to read " + SLIME_LIST_FILE + ": " + read.Error);
            return result;
        }
        string category = "";
        foreach (var raw in System.Text.Encoding.UTF8.GetString(read.Data).Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith('!')) { category = line[1..].Trim(); continue; }
            var f = line.Split(';');
            if (!SlimeStorage.IsValidSlimeName(f[0]) || f[0].Length == 0) continue;
            int cost = f.Length > 1 && int.TryParse(f[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int c) ? c : 0;
            result.Add(SlimeUIElement.BuiltIn(f[0], cost, f.Length > 2 ? f[2] : "", category));
        }
        return result;
    }

    /// <summary>The entry of that name; "Missing Slime" when the lists lack it.</summary>
    public SlimeUIElement GetSlimeUIElement(string name)
    {
        EnsureLists();
        return byName.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException("Missing Slime");
    }

    /// <summary>The entry of that identity, or null.</summary>
    public SlimeUIElement? FindByUuid(string uuid)
    {
        EnsureLists();
        return byUuid.GetValueOrDefault(uuid);
    }

    /// <summary>The entry of that name; for a name the lists lack, the default slime's entry (after an error log).</summary>
    public SlimeUIElement SlimeNameToElement(string name)
    {
        EnsureLists();
        if (byName.TryGetValue(name, out var e)) return e;
        Log.Error("Unable to change slime: " + name);
        if (byName.TryGetValue(Gloopster.DEFAULT_SLIME_NAME, out var d)) return d;
        throw new ArgumentException("Unable to load default slime: " + Gloopster.DEFAULT_SLIME_NAME);
    }

    /// <summary>Entries whose name begins with "__user_".</summary>
    public int GetUserSlimeCount()
    {
        EnsureLists();
        return byName.Keys.Count(n => n.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal));
    }

    /// <summary>Built-in entries with a price that the player owns.</summary>
    public int GetAvailablePremadeSlimeCount()
    {
        EnsureLists();
        return premadeSlimes.Count(e => e.cost > 0 && e.IsOwned);
    }
}
