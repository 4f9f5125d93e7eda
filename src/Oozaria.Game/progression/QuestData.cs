using System.Text.Json;

/// <summary>
/// The quest levels in play order (the tutorial first, the end marker last), the stages they are grouped in, the
/// per-level hint flags and the verification of the list against the element catalogue. The levels are read from
/// the level file "Data/qd" of the assets when the component wakes with an empty list.
/// </summary>
public class QuestData : ScriptBehaviour
{
    /// <summary>One stage: its name, its 1-based number and the index of its first level.</summary>
    public readonly record struct Stage(string name, int number, int firstLevel);

    public const string STAGE_IMAGE_FOLDER = "UI/QuestBackgrounds/";

    public static QuestData? Instance => GameServices.CurrentOrNull?.Get<QuestData>();

    public List<ChallengeData> levels = new();
    public List<Stage> stages = new();

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        if (levels.Count == 0) LoadLocal();
        BuildStages();
    }

    protected override void Start() => VerifyLevels();

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    /// <summary>Numbers the stages: every level with a stage name starts one.</summary>
    public void BuildStages()
    {
        stages = new List<Stage>();
        int number = 1;
        for (int i = 0; i < levels.Count; i++)
            if (!string.IsNullOrWhiteSpace(levels[i].stageName)) stages.Add(new Stage(levels[i].stageName, number++, i));
    }

    // ---- hints ------------------------------------------------------------------------------------------------

    static string HintKey(int level, string element) => "QuestHint." + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + element;

    public bool ReadHint(int level, string element) => PlayerPrefs.GetInt(HintKey(level, element), 0) > 0;

    public void WriteHint(int level, string element, bool used) => PlayerPrefs.SetInt(HintKey(level, element), used ? 1 : 0);

    // ---- stages -----------------------------------------------------------------------------------------------

    public int GetStageIndexForLevel(int levelIndex)
    {
        for (int i = stages.Count - 1; i >= 0; i--)
            if (stages[i].firstLevel <= levelIndex) return i;
        return -1;
    }

    public string GetStageNameForLevel(int levelIndex)
    {
        int i = GetStageIndexForLevel(levelIndex);
        return i < 0 ? "" : stages[i].name;
    }

    public int GetStageNumberForLevel(int levelIndex)
    {
        int i = GetStageIndexForLevel(levelIndex);
        return i < 0 ? -1 : stages[i].number;
    }

    /// <summary>The first level of the stage after the given level's, wrapping to the first stage. Needs a stage.</summary>
    public int GetNextStageIndex(int currentLevelIndex)
    {
        if (stages.Count == 0) throw new InvalidOperationException("The quest levels have no stage.");
        int i = GetStageIndexForLevel(currentLevelIndex);
        return stages[(i + 1) % stages.Count].firstLevel;
    }

    public static string GetStageImagePath(string stageName) => STAGE_IMAGE_FOLDER + stageName;

    /// <summary>The stage's background as a sprite over the whole picture, or none when it is missing.</summary>
    public static Sprite? LoadStageSprite(string stageName)
    {
        var tex = Resources.Load<Texture2D>(GetStageImagePath(stageName));
        return tex == null ? null : Sprite.Create(tex, new Rect(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f));
    }

    // ---- verification and loading -------------------------------------------------------------------------------

    /// <summary>Verifies every level and logs the total; changes nothing. Answers the total.</summary>
    public int VerifyLevels()
    {
        int errors = 0;
        var cd = CreateData.Instance;
        Func<string, bool>? stageCheck = CreateData.isDevelopmentBuild ? name => LoadStageSprite(name) != null : null;
        foreach (var level in levels) errors += level.Verify(cd, m => Log.Error(m), stageCheck);
        Log.Info(string.Format("Levels verification ended with {0} errors.", errors));
        return errors;
    }

    /// <summary>Gives every level whose identifier is empty or repeats an earlier one a fresh identifier.</summary>
    public void VerifyUUIDs()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var level in levels)
        {
            if (string.IsNullOrEmpty(level.uuid) || seen.Contains(level.uuid)) level.uuid = NewUUID();
            seen.Add(level.uuid);
        }
    }

    /// <summary>A new identifier: a GUID's 16 bytes in URL-safe Base64 without padding (22 characters).</summary>
    public static string NewUUID() =>
        Convert.ToBase64String(Guid.NewGuid().ToByteArray()).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public void LoadLocal()
    {
        var asset = Resources.Load<TextAsset>(QuestDataContainer.READ_FILE_NAME);
        Log.Info("Loading quest data from " + QuestDataContainer.READ_FILE_NAME + ".txt...");
        if (asset == null)
        {
            Log.Error("The quest level file " + QuestDataContainer.READ_FILE_NAME + " is missing.");
            return;
        }
        LoadData(asset.Text);
    }

    /// <summary>Replaces the levels with those of a level file's text; a text that cannot be read keeps the levels.</summary>
    public void LoadData(string jsontxt)
    {
        try
        {
            var container = QuestDataContainer.Parse(jsontxt);
            levels = container.challenges ?? throw new JsonException("The level file has no challenges.");
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            Gloopster.LogException("Caught Exception in QuestManager.LoadData", ex, this);
        }
    }
}
