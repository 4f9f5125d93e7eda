using System.Collections;
using System.Globalization;

/// <summary>
/// The gallery's slime lists: the player's saved files and "SlimeList.txt" turned into sections of two-cell rows on the
/// User, Quest and Premade pages, the look-up tables by name and identity, and the icon cache.
/// </summary>
public partial class SlimeGallery
{
    public const string SLIME_LIST_FILE = "SlimeList.txt";
    public const string MY_SLIMES = "My Slimes";
    public const string GIFTS_HEADER = "Gifts from Friends";
    public const string EVENT_HEADER = "Daily Event Slimes";
    public const string QUEST_HEADER = "Pip-Kit's Slimes";
    public const string HIDDEN_HEADER = "Hidden - Development";

    /// <summary>Every entry of the last list build, shown or not, in list order.</summary>
    public List<SlimeUIElement> slimeListElems = new();
    public Dictionary<string, SlimeUIElement> nameToSlimeDict = new(StringComparer.Ordinal);
    public Dictionary<string, SlimeUIElement> uuidToSlimeDict = new(StringComparer.Ordinal);
    /// <summary>Section title in lower case to the section's header object.</summary>
    public Dictionary<string, GameObject> categories = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> slimeImages = new(StringComparer.Ordinal);
    /// <summary>The quest button placed in the Quest page by the last list build.</summary>
    public GameObject? ListQuestButtonInstance;
    bool listsBuilt;
    Routine? iconLoader;
    /// <summary>The icons of the last list build, while they wait for the screen to open.</summary>
    List<string>? pendingIcons;

    /// <summary>Raised after the lists were rebuilt.</summary>
    public event Action? ListsChanged;

    /// <summary>One item of a page list, in display order.</summary>
    public abstract record ListItem;
    public sealed record HeaderItem(string Title) : ListItem;
    public sealed record FooterItem : ListItem;
    public sealed record CreateButtonItem : ListItem;
    public sealed record QuestButtonItem : ListItem;
    public sealed record RowItem(GallerySlimeRowData Row) : ListItem;
    public sealed record EditorRowItem(List<SlimeUIElement> Cells) : ListItem;
    public sealed record SpacerItem : ListItem;

    /// <summary>What a list build yields: the items of each page, every entry in list order and the icons to load.</summary>
    public sealed class ListPlan
    {
        public readonly Dictionary<Group, List<ListItem>> pages = new();
        public readonly List<SlimeUIElement> elements = new();
        /// <summary>Quest slimes left off the lists while the quest tab is off; still known by identity.</summary>
        public readonly List<SlimeUIElement> hiddenQuestSlimes = new();
        public readonly List<string> iconNames = new();

        public List<ListItem> Page(Group g)
        {
            if (!pages.TryGetValue(g, out var list)) pages[g] = list = new List<ListItem>();
            return list;
        }
    }

    /// <summary>
    /// Turns the saved names (without ".slm") and the text of "SlimeList.txt" into the page lists. The saved names are
    /// sorted by ordinal comparison, so newer slimes (smaller sort keys) come first whatever the machine's language.
    /// </summary>
    public static ListPlan BuildListPlan(IEnumerable<string> savedNames, string slimeListText, bool questTabOn, bool developmentDisplay, bool currencyActive)
    {
        var plan = new ListPlan();
        var display = new List<string> { "!" + MY_SLIMES };
        var events = new List<string>();
        var quests = new List<string>();
        var gifts = new List<string>();
        foreach (var name in savedNames.Order(StringComparer.Ordinal))
        {
            if (!SlimeUIElement.ParseName(name, out _, out _, out bool isLocal, out bool isQuest, out bool isEvent, out _, out _)) continue;
            if (isEvent) events.Add(name);
            else if (isQuest && isLocal) quests.Add(name);
            else if (isLocal) display.Add(name);
            else gifts.Add(name);
        }
        quests.Reverse();
        if (events.Count > 0) { display.Add("!" + EVENT_HEADER); display.AddRange(events); }
        if (gifts.Count > 0) { display.Add("!" + GIFTS_HEADER); display.AddRange(gifts); }
        if (questTabOn) { display.Add("!" + QUEST_HEADER); display.AddRange(quests); }
        else foreach (var q in quests) plan.hiddenQuestSlimes.Add(new SlimeUIElement(q));

        var internals = new List<string>();
        foreach (var raw in slimeListText.Split(["\r\n", "\n"], StringSplitOptions.None))
        {
            if (raw.Length == 0) continue;
            if (raw.StartsWith("__", StringComparison.Ordinal) && !raw.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal))
                internals.Add(raw + "&");
            else display.Add(raw);
        }
        if (internals.Count > 0)
        {
            internals.Sort(StringComparer.Ordinal);
            display.Add("!" + HIDDEN_HEADER + "&");
            display.AddRange(internals);
        }

        List<ListItem>? page = null;
        int cell = 0;
        GallerySlimeRowData? row = null;
        EditorRowItem? editorRow = null;
        bool opened = false;
        foreach (var line in display)
        {
            var trimmed = line.Trim();
            if (trimmed.StartsWith('#')) continue;
            bool dev = trimmed.EndsWith('&');
            if (trimmed.StartsWith('!'))
            {
                if (dev && !developmentDisplay) continue;
                var title = trimmed.Replace("!", "").TrimEnd('&').Trim();
                if (opened) page!.Add(new FooterItem());
                var group = title is MY_SLIMES or GIFTS_HEADER or EVENT_HEADER ? Group.User : title == QUEST_HEADER ? Group.Quest : Group.Premade;
                page = plan.Page(group);
                page.Add(new HeaderItem(title));
                opened = true;
                row = null;
                editorRow = null;
                cell = 0;
                if (title is MY_SLIMES or QUEST_HEADER)
                {
                    page.Add(title == MY_SLIMES ? new CreateButtonItem() : new QuestButtonItem());
                    row = new GallerySlimeRowData();
                    row.elements.Add(SlimeUIElement.EmptyElement);
                    page.Add(new RowItem(row));
                    cell = 1;
                }
                continue;
            }
            var entryLine = dev ? trimmed[..^1] : line;
            var fields = entryLine.Split(';');
            var fileName = fields[0].Trim();
            var name = Path.GetFileNameWithoutExtension(fileName.Replace('\\', '/').Split('/')[^1]);
            int cost = currencyActive && fields.Length > 1 && fields[1].Trim().Length > 0
                ? int.Parse(fields[1].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)
                : 0;
            var canister = fields.Length > 2 ? fields[2] : "";
            bool shown = !dev || developmentDisplay;
            var entry = new SlimeUIElement(name, cost, dev && developmentDisplay ? "[ " + name + " ]" : "", canister);
            if (shown && page != null)
            {
                if (!dev)
                {
                    if (cell == 0 || row == null)
                    {
                        row = new GallerySlimeRowData();
                        page.Add(new RowItem(row));
                    }
                    row.elements.Add(entry);
                    plan.iconNames.Add(name);
                }
                else
                {
                    if (cell == 0 || editorRow == null)
                    {
                        editorRow = new EditorRowItem(new List<SlimeUIElement>());
                        page.Add(editorRow);
                    }
                    editorRow.Cells.Add(entry);
                }
                cell = (cell + 1) % 2;
            }
            plan.elements.Add(entry);
        }
        if (opened) page!.Add(new FooterItem());
        foreach (var (_, items) in plan.pages)
            if (items.Any(i => i is HeaderItem)) items.Add(new SpacerItem());
        return plan;
    }

    /// <summary>Rebuilds every slime list and the look-up tables from the saved files and "SlimeList.txt".</summary>
    public void CreateSlimeList()
    {
        bool questOn = IsQuestTabShown;
        var dir = SlimeStorage.GetPersistentFilePath();
        var names = Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*" + SlimeStorage.SLIME_EXT).Select(f => Path.GetFileNameWithoutExtension(f)!)
            : Enumerable.Empty<string>();
        GallerySlimeItem.IsLikeEnabled = FirebaseHelper.GetBool("GalleryLikeEnabled", false);
        var read = GameUtils.ReadFromFile(Path.Combine(Application.AssetsPath, SLIME_LIST_FILE));
        if (!read.Success || read.Data == null) Log.Error("Unable to read " + SLIME_LIST_FILE + ": " + read.Error);
        var text = read.Data != null ? System.Text.Encoding.UTF8.GetString(read.Data) : "";
        var plan = BuildListPlan(names, text, questOn, developmentDisplay, Economics.IsCurrencyActive);
        ApplyPlan(plan);
    }

    /// <summary>Puts a list build into the tables and the pages' lists.</summary>
    public void ApplyPlan(ListPlan plan)
    {
        slimeListElems = new List<SlimeUIElement>(plan.elements.Count);
        categories = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        uuidToSlimeDict = new Dictionary<string, SlimeUIElement>(StringComparer.Ordinal);
        nameToSlimeDict = new Dictionary<string, SlimeUIElement>(StringComparer.Ordinal);
        foreach (var e in plan.elements)
        {
            slimeListElems.Add(e);
            nameToSlimeDict[e.name] = e;
            if (!string.IsNullOrEmpty(e.uuid)) uuidToSlimeDict[e.uuid] = e;
        }
        // Hidden quest slimes stay findable by identity, so a replayed level can still replace its earlier slime.
        foreach (var e in plan.hiddenQuestSlimes)
            if (!string.IsNullOrEmpty(e.uuid)) uuidToSlimeDict.TryAdd(e.uuid, e);

        ListQuestButtonInstance = null;
        foreach (var g in new[] { Group.Premade, Group.User, Group.Quest })
        {
            if (!Tabs.TryGetValue(g, out var tab) || tab.list == null) continue;
            tab.list.Clear();
            if (!plan.pages.TryGetValue(g, out var items)) continue;
            foreach (var item in items) AddItem(tab.list, item);
        }
        listsBuilt = true;
        if (iconLoader != null) StopRoutine(iconLoader);
        iconLoader = null;
        pendingIcons = plan.iconNames;
        // The icons are only drawn on the open screen: until it first opens they are not read (each is a 256 × 256
        // picture held in memory once read).
        if (SlimeSelectPanel != null && SlimeSelectPanel.ActiveSelf) StartIconLoading();
        ListsChanged?.Invoke();
    }

    void AddItem(FastScroller list, ListItem item)
    {
        switch (item)
        {
            case HeaderItem h when gallerySlimeHeaderPrefab != null:
                var header = list.AddStaticItem(gallerySlimeHeaderPrefab, false);
                header.SetActive(true);
                if (header.GetComponentInChildren<LocalizedText>(true) is { } lt)
                {
                    lt.PhraseName = h.Title;
                    lt.FallbackText = h.Title;
                    lt.Refresh();
                }
                else if (header.GetComponentInChildren<Text>(true) is { } t) t.Value = h.Title;
                categories[h.Title.ToLowerInvariant()] = header;
                break;
            case FooterItem when GallerySlimeFooterPrefab != null:
                list.AddStaticItem(GallerySlimeFooterPrefab, false).SetActive(true);
                break;
            case CreateButtonItem when CreateButton != null:
                var create = list.AddStaticItem(CreateButton, false);
                create.SetActive(true);
                break;
            case QuestButtonItem when ListQuestButton != null:
                ListQuestButtonInstance = list.AddStaticItem(ListQuestButton, false);
                ListQuestButtonInstance.SetActive(true);
                break;
            case RowItem r:
                list.AddDynamicItem(r.Row);
                break;
            case EditorRowItem er when GallerySlimeEditorRowPrefab != null:
                var editor = list.AddStaticItem(GallerySlimeEditorRowPrefab, false);
                editor.SetActive(true);
                var cells = editor.GetComponentsInChildren<GallerySlimeEditorItem>(true);
                for (int i = 0; i < cells.Count; i++)
                {
                    if (i < er.Cells.Count) cells[i].SetElement(er.Cells[i]);
                    else cells[i].GameObject.SetActive(false);
                }
                break;
            case SpacerItem when albumSpacer != null:
                list.AddStaticItem(albumSpacer, false).SetActive(true);
                break;
        }
    }

    void EnsureLists()
    {
        if (!listsBuilt) CreateSlimeList();
    }

    /// <summary>Refreshes the visible rows of every page.</summary>
    public void UpdateSlimeUIElements()
    {
        foreach (var tab in Tabs.Values) tab.list?.Refresh();
    }

    /// <summary>The entry of that name; an unknown name gives the default slime's entry after an error log.</summary>
    public SlimeUIElement SlimeNameToElement(string name)
    {
        EnsureLists();
        if (nameToSlimeDict.TryGetValue(name, out var e)) return e;
        Log.Error("Unable to change slime: " + name);
        if (nameToSlimeDict.TryGetValue(Gloopster.DEFAULT_SLIME_NAME, out var d)) return d;
        throw new InvalidOperationException("Unable to load default slime: " + Gloopster.DEFAULT_SLIME_NAME);
    }

    /// <summary>The first listed entry of that name; "Missing Slime" when none.</summary>
    public SlimeUIElement GetSlimeUIElement(string name)
    {
        EnsureLists();
        foreach (var e in slimeListElems)
            if (e.name == name) return e;
        throw new KeyNotFoundException("Missing Slime");
    }

    public bool SlimeUuidExists(string uuid)
    {
        if (string.IsNullOrEmpty(uuid)) return false;
        EnsureLists();
        return uuidToSlimeDict.ContainsKey(uuid);
    }

    /// <summary>The entry of that identity (check with <see cref="SlimeUuidExists"/> first).</summary>
    public SlimeUIElement GetSlimeUIFromUuid(string uuid)
    {
        EnsureLists();
        return uuidToSlimeDict[uuid];
    }

    /// <summary>The entry of that identity, or none.</summary>
    public SlimeUIElement? FindByUuid(string uuid) => SlimeUuidExists(uuid) ? uuidToSlimeDict[uuid] : null;

    public int GetTotalGalleryCost()
    {
        EnsureLists();
        int sum = 0;
        foreach (var e in slimeListElems) sum += e.Cost;
        return sum;
    }

    /// <summary>Entries whose name begins with "__user_".</summary>
    public int GetUserSlimeCount()
    {
        EnsureLists();
        return slimeListElems.Count(e => e.name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal));
    }

    /// <summary>Built-in entries with a price (each of them is owned).</summary>
    public int GetAvailablePremadeSlimeCount()
    {
        EnsureLists();
        return slimeListElems.Count(e => !e.name.StartsWith(SlimeStorage.USER_SLIME_PREFIX, StringComparison.Ordinal) && e.Cost > 0);
    }

    // ---- icons

    /// <summary>The cached icon of a slime, read on first use from the data folder or the packed assets.</summary>
    public Texture2D? GetSlimeImage(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (slimeImages.TryGetValue(name, out var t)) return t;
        return slimeImages[name] = LoadIcon(name);
    }

    /// <summary>The icon cached for the name, if it was loaded already (no file is read).</summary>
    public bool TryGetCachedImage(string name, out Texture2D? texture) => slimeImages.TryGetValue(name ?? "", out texture);

    /// <summary>Reads and decodes a slime's icon; none (with a warning, except for internal names) when it cannot be read.</summary>
    public static Texture2D? LoadIcon(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!SlimeStorage.IsValidSlimeName(name))
        {
            Log.Warning("Error loading icon file - " + name + ": not a slime name");
            return null;
        }
        var path = SlimeStorage.GetPersistentIconFname(name);
        if (!File.Exists(path)) path = SlimeStorage.GetAssetIconFname(name);
        var read = GameUtils.ReadFromFile(path);
        if (!read.Success || read.Data == null)
        {
            if (!SlimeStorage.IsSlimeInternal(name)) Log.Warning("Error loading icon file - " + path + ": " + read.Error);
            return null;
        }
        var tex = new Texture2D(2, 2);
        return tex.LoadImage(read.Data) ? tex : null;
    }

    /// <summary>Starts reading the icons of the last list build that are not cached yet, one a frame.</summary>
    void StartIconLoading()
    {
        if (iconLoader != null || pendingIcons == null || !IsActiveAndEnabled) return;
        iconLoader = StartRoutine(LoadSlimeImages(pendingIcons));
        pendingIcons = null;
    }

    /// <summary>Loads one icon that is not cached yet per frame, in list order.</summary>
    public IEnumerator LoadSlimeImages(List<string> names)
    {
        foreach (var name in names)
        {
            if (slimeImages.ContainsKey(name)) continue;
            GetSlimeImage(name);
            yield return null;
        }
        iconLoader = null;
    }
}
