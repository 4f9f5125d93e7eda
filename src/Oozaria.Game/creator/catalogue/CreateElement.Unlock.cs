using System.Text.Json.Serialization;

/// <summary>
/// The stored collection state of an element: its new/seen mark, the first-appearance window, the offer flag and its
/// album stage. Every element is available to the player from the start, so nothing here ever counts as locked.
/// </summary>
public abstract partial class CreateElement
{
    public const string ALBUM_UNLOCK_KEY = "AlbumUnlock";
    public const string LEVEL_ASSIGN_KEY = "LevelAssign";
    /// <summary>Mark of a newly collected element, shown as new.</summary>
    public const int CARD_UNUSED_VALUE = 100;
    /// <summary>Mark of an element the player has seen.</summary>
    public const int CARD_USED_VALUE = 1;
    /// <summary>Seconds of game time the first-appearance effect may still play.</summary>
    public const float FIRST_VISIBLE_WINDOW = 10f;

    [JsonIgnore] public string AlbumUnlockKey => Keys().unlock;
    [JsonIgnore] public string LevelAssignKey => Keys().level;

    // The stored keys, made once per name: the album reads them for every card it draws.
    (string name, ElemType type, string unlock, string level) keys;

    (string name, ElemType type, string unlock, string level) Keys()
    {
        if (!ReferenceEquals(keys.name, name) || keys.type != type || keys.unlock == null)
            keys = (name, type, ALBUM_UNLOCK_KEY + "." + type + "." + name, LEVEL_ASSIGN_KEY + "." + type + "." + name);
        return keys;
    }

    /// <summary>
    /// Whether the element still waits to be collected: never in the game, every element is available. Only under the
    /// test-only lock (<see cref="AlbumLockForTestsOnly"/>) does an element count as locked until it is collected.
    /// </summary>
    [JsonIgnore] public bool IsLockedInAlbum => AlbumLockForTestsOnly.On && PlayerPrefs.GetInt(AlbumUnlockKey, 0) == 0;

    /// <summary>The stored mark is "newly collected".</summary>
    [JsonIgnore] public bool IsNew => PlayerPrefs.GetInt(AlbumUnlockKey, 0) == CARD_UNUSED_VALUE;

    /// <summary>Collects a locked element (mark "new"); false and no change for an element that is not locked.</summary>
    public bool AlbumUnlock()
    {
        if (!IsLockedInAlbum) return false;
        PlayerPrefs.SetInt(AlbumUnlockKey, CARD_UNUSED_VALUE);
        SetDirty();
        return true;
    }

    /// <summary>Marks the element as seen, on every call (the change counter rises each time).</summary>
    public void SetNotNew()
    {
        if (IsLockedInAlbum) return;
        PlayerPrefs.SetInt(AlbumUnlockKey, CARD_USED_VALUE);
        SetDirty();
    }

    public void SetIsSpecialOffer(bool isOffer)
    {
        if (IsLockedInAlbum) isSpecialOffer = isOffer;
    }

    [JsonIgnore] public bool IsSpecialOffer => IsLockedInAlbum && isSpecialOffer;

    /// <summary>A new element shown for the first time: the moment starts its first-appearance window.</summary>
    public void SetFirstTimeVisible()
    {
        if (!IsNew) return;
        firstAppear = false;
        firstVisibleTime = Time.TimeSinceStart;
    }

    [JsonIgnore] public bool IsFirstTimeVisible => IsNew && Time.TimeSinceStart - firstVisibleTime < FIRST_VISIBLE_WINDOW;

    public void TriggerFirstAppear()
    {
        if (!IsFirstTimeVisible) return;
        firstAppear = true;
        SetDirty();
    }

    /// <summary>Takes the pending first appearance: true at most once per <see cref="TriggerFirstAppear"/>.</summary>
    public bool IsFirstAppear()
    {
        bool pending = firstAppear;
        firstAppear = false;
        if (pending && IsFirstTimeVisible)
        {
            firstVisibleTime = -5000;
            return true;
        }
        return false;
    }

    /// <summary>The stored album stage, -1 when none.</summary>
    [JsonIgnore] public int LevelAssigned => PlayerPrefs.GetInt(LevelAssignKey, -1);
    [JsonIgnore] public bool IsLevelAssigned => LevelAssigned != -1;
    public void AssignToLevel(int level) => PlayerPrefs.SetInt(LevelAssignKey, level);
}

/// <summary>
/// FOR TESTS ONLY, never set by the game: while on, an element counts as locked in the album until its stored
/// album-unlock value is set (by a pack, an offer or a stage promotion), so tests and scripted test runs can exercise
/// the locked cards, the card offers, the element prizes of packs and the stage progress that the game, with every
/// element collected from the start, never reaches. Per engine run.
/// </summary>
public sealed class AlbumLockForTestsOnly
{
    bool on;

    public static bool On
    {
        get => GameServices.CurrentOrNull?.State<AlbumLockForTestsOnly>().on ?? false;
        set => GameServices.Current.State<AlbumLockForTestsOnly>().on = value;
    }
}

public partial class CreateElementDeco
{
    /// <summary>Finished creations that used this decoration (counted only for decorations with a golden twin).</summary>
    [JsonIgnore]
    public int TimesUsed
    {
        get => SavedCounter.Read(TimesUsedKey, 0);
        set => PlayerPrefs.SetInt(TimesUsedKey, Math.Min(value, SavedCounter.MaxCount));
    }

    string? timesUsedKey, timesUsedName;

    string TimesUsedKey
    {
        get
        {
            if (timesUsedKey == null || !ReferenceEquals(timesUsedName, name))
            {
                timesUsedName = name;
                timesUsedKey = "Times" + name + "Used";
            }
            return timesUsedKey;
        }
    }

    /// <summary>Uses needed to earn the golden twin.</summary>
    public int GetUnlockCount() => name == "__deco_unicorns" ? 2 : 5;
}

/// <summary>One album stage: the names of its bases, decorations and colours, and its colours.</summary>
public class AlbumStage
{
    public List<string> protos = new();
    public List<string> decos = new();
    public List<string> colors = new();
    public CreateData.ColorSet? colorSet;
    Dictionary<string, CreateElement>? elementsDic;
    readonly CreateData? catalogue;

    /// <summary>A stage of the catalogue's album (the running catalogue when none is given).</summary>
    public AlbumStage(CreateData? catalogue = null) => this.catalogue = catalogue;

    /// <summary>The stage's elements by name, built from the three lists on first use.</summary>
    public Dictionary<string, CreateElement> GetLevelElements()
    {
        if (elementsDic == null) InitElementsDic(false);
        return elementsDic!;
    }

    public void InitElementsDic(bool force)
    {
        if (elementsDic != null && !force) return;
        elementsDic = new Dictionary<string, CreateElement>();
        var cd = catalogue ?? CreateData.Instance;
        void Add<T>(List<string> names, Dictionary<string, T>? map) where T : CreateElement
        {
            foreach (var n in names)
                if (map != null && map.TryGetValue(n, out var e)) elementsDic[n] = e;
        }
        Add(protos, cd?.allProtos);
        Add(decos, cd?.allDecos);
        Add(colors, cd?.allProtoColors);
    }

    /// <summary>How many of the stage's elements are collected.</summary>
    public int GetUnlockedCount() => GetLevelElements().Values.Count(e => !e.IsLockedInAlbum);

    public bool ContainsElement(string name) => protos.Contains(name) || decos.Contains(name) || colors.Contains(name);

    public void AddElement(CreateElement e)
    {
        switch (e.type)
        {
            case CreateElement.ElemType.proto: protos.Add(e.name); break;
            case CreateElement.ElemType.deco: decos.Add(e.name); break;
            case CreateElement.ElemType.color: colors.Add(e.name); break;
        }
    }
}
