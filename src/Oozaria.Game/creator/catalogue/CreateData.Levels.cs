/// <summary>
/// Random unlocks and the album stages: the free stage 0 and the stages the priced elements are dealt over in turn,
/// kept in the preferences store so that a stage, once given, never moves.
/// </summary>
public partial class CreateData
{
    public const string ITEMS_PER_LEVEL_KEY = "ItemsPerLevel";
    public const string TOTAL_ITEMS_ASSIGNED_KEY = "TotalItemsAssigned";
    public const string USER_LEVEL_KEY = "UserLevel";

    public List<AlbumStage>? Levels => levels;

    /// <summary>Elements per album stage: fixed by its first read (remote "ItemsPerLevel", default 9).</summary>
    public static int ItemsPerLevel
    {
        get
        {
            if (PlayerPrefs.HasKey(ITEMS_PER_LEVEL_KEY)) return PlayerPrefs.GetInt(ITEMS_PER_LEVEL_KEY, 9);
            int v = FirebaseHelper.GetInt("ItemsPerLevel", 9);
            PlayerPrefs.SetInt(ITEMS_PER_LEVEL_KEY, v);
            return v;
        }
        set => PlayerPrefs.SetInt(ITEMS_PER_LEVEL_KEY, value);
    }

    public CreateElement? RandomAlbumUnlock(CreateElement.ElemType[] types) => RandomAlbumUnlock(types, false);

    /// <summary>Collects one locked element of the kinds, drawn by weight; none when nothing is left.</summary>
    public CreateElement? RandomAlbumUnlock(CreateElement.ElemType[] types, bool forceGolden) =>
        UnlockOne(elements.Where(e => types.Contains(e.type) && e.IsLockedInAlbum
            && (e is not CreateElementDeco d || (!d.isGolden && (!forceGolden || d.hasGoldenVersion)))).ToList());

    /// <summary>Collects one locked element of the player's stage (or below), drawn by weight; none when nothing is left.</summary>
    public CreateElement? RandomLevelUnlock(int userLevel, bool canBeProto, bool mustBeUserLevel) =>
        UnlockOne(elements.Where(e => e.IsLockedInAlbum && (canBeProto || e.type != CreateElement.ElemType.proto)
            && (mustBeUserLevel ? e.LevelAssigned == userLevel : e.LevelAssigned <= userLevel)).ToList());

    static CreateElement? UnlockOne(List<CreateElement> candidates)
    {
        if (candidates.Count == 0)
        {
            Log.Info("Nothing to take from.");
            return null;
        }
        var e = candidates[WeightedRandomization.ChooseIndex(candidates)];
        e.AlbumUnlock();
        if (isDevelopmentBuild) Log.Info(string.Format("Randomized: {0} / Weight: {1} / Cost: {2}", e.name, e.Weight, e.cost));
        return e;
    }

    public bool AnythingLeftInAlbum() => elements.Any(e => e.IsLockedInAlbum && !(e is CreateElementDeco { isGolden: true }));

    /// <summary>Collects every element, saves the preferences and has the album recount its headers.</summary>
    public void UnlockAll()
    {
        foreach (var e in elements) e.AlbumUnlock();
        PlayerPrefs.Save();
        Seam.Of<ISlimeGallery>()?.UpdateHeaders();
    }

    /// <summary>Builds the album stages: restored from the stored assignments, or dealt out the first time.</summary>
    public void InitLevels(int levelMode)
    {
        int albumCount = allElements.Values.Count(e => e.type is CreateElement.ElemType.proto or CreateElement.ElemType.deco or CreateElement.ElemType.color);
        levels = new List<AlbumStage>();
        if (PlayerPrefs.GetInt(TOTAL_ITEMS_ASSIGNED_KEY, 0) != 0) RestoreLevels();
        else FirstBuildLevels(levelMode, albumCount);

        if (levelColors.Count == 0) return;
        for (int i = 0; i < levels.Count; i++)
        {
            if (i >= levelColors.Count) Log.Warning("Not enough levelColors are set in the scene");
            levels[i].colorSet = levelColors[i % levelColors.Count];
        }
    }

    void RestoreLevels()
    {
        var levels = this.levels!;
        var added = new List<CreateElement>();
        foreach (var e in elements)
        {
            if (e.type is CreateElement.ElemType.decocolor or CreateElement.ElemType.canister || e.IsNone()) continue;
            int index = e.LevelAssigned;
            if (index == -1) { added.Add(e); continue; }
            while (levels.Count < index + 1) levels.Add(new AlbumStage(this));
            levels[index].AddElement(e);
        }
        if (added.Count > 0 && levels.Count > 1)
        {
            ItemsPerLevel = levels[1].GetLevelElements().Count;
            foreach (var e in added)
            {
                int index = FindLevelForAddedElement();
                e.AssignToLevel(index);
                levels[index].AddElement(e);
                levels[index].InitElementsDic(true);
            }
        }
        else if (added.Count > 0)
        {
            // Fewer than two stages: there is no stage size to follow, so new elements join the last stage.
            if (levels.Count == 0) levels.Add(new AlbumStage(this));
            foreach (var e in added)
            {
                e.AssignToLevel(levels.Count - 1);
                levels[^1].AddElement(e);
            }
            levels[^1].InitElementsDic(true);
        }
        if (PlayerPrefs.GetInt(USER_LEVEL_KEY, -1) >= levels.Count)
        {
            GameServices.LogException("LevelPanel.UserLevel out of CreateData.levels range");
            PlayerPrefs.SetInt(USER_LEVEL_KEY, levels.Count - 1);
        }
        SavedCounter.Add(TOTAL_ITEMS_ASSIGNED_KEY, added.Count);
    }

    int FindLevelForAddedElement()
    {
        var levels = this.levels!;
        int per = ItemsPerLevel;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i].GetLevelElements().Count < per) return i;
        levels.Add(new AlbumStage(this));
        return levels.Count - 1;
    }

    void FirstBuildLevels(int levelMode, int albumCount)
    {
        var levels = this.levels!;
        var free = new AlbumStage(this);
        levels.Add(free);
        int freeCount = 0;
        foreach (var e in protos.Cast<CreateElement>().Concat(protoColors).Concat(decos))
        {
            if (e.cost != 0 || e.IsNone()) continue;
            free.AddElement(e);
            e.AssignToLevel(0);
            freeCount++;
        }
        if (levelMode == 1) freeCount += 2;

        int per = ItemsPerLevel;
        int n = per > 0 ? (int)MathF.Ceiling((float)(albumCount - freeCount) / per) : 0;
        for (int i = 0; i < n; i++) levels.Add(new AlbumStage(this));

        if (n > 0)
        {
            int cursor = 1;
            foreach (var e in protos.Cast<CreateElement>().Concat(decos).Concat(protoColors))
            {
                if (e.IsLevelAssigned || (e.type != CreateElement.ElemType.proto && e.IsNone())) continue;
                e.AssignToLevel(cursor);
                levels[cursor].AddElement(e);
                cursor = cursor == n ? 1 : cursor + 1;
            }
        }
        PlayerPrefs.SetInt(TOTAL_ITEMS_ASSIGNED_KEY, albumCount);
    }
}
