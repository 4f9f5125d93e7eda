/// <summary>
/// The album's stage mode: the level mode resolved once per run (0 or below shows the album by element kind, above 0
/// by stages) and the player's stage. The panel that shows the stage and its promotion are not built yet.
/// </summary>
public class LevelPanel : ScriptBehaviour
{
    public const string LEVEL_MODE_KEY = "LevelMode";
    public const string USE_LEVELS_KEY = "UseLevels";

    sealed class ModeState
    {
        public int levelMode;
        public bool isUserLevelsInited;
    }

    static ModeState Mode => GameServices.Current.State<ModeState>();

    /// <summary>The player's stage index; -1 when none.</summary>
    public static int UserLevel
    {
        get => SavedCounter.Read(CreateData.USER_LEVEL_KEY, -1, -1);
        set => PlayerPrefs.SetInt(CreateData.USER_LEVEL_KEY, value);
    }

    public static bool IsUserLevelsInited => GameServices.CurrentOrNull?.State<ModeState>().isUserLevelsInited ?? false;

    /// <summary>
    /// The level mode: the stored one (an older "UseLevels" moves into "LevelMode" first), else remote "LevelMode"
    /// (default 0), stored with the player's stage set to mode - 1. In stage mode the catalogue deals its stages.
    /// </summary>
    public static int GetLevelMode()
    {
        var s = Mode;
        if (s.isUserLevelsInited) return s.levelMode;
        if (PlayerPrefs.HasKey(USE_LEVELS_KEY))
        {
            PlayerPrefs.SetInt(LEVEL_MODE_KEY, PlayerPrefs.GetInt(USE_LEVELS_KEY, 0));
            PlayerPrefs.DeleteKey(USE_LEVELS_KEY);
        }
        if (PlayerPrefs.HasKey(LEVEL_MODE_KEY)) s.levelMode = PlayerPrefs.GetInt(LEVEL_MODE_KEY, 0);
        else
        {
            s.levelMode = FirebaseHelper.GetInt(LEVEL_MODE_KEY, 0);
            PlayerPrefs.SetInt(LEVEL_MODE_KEY, s.levelMode);
            UserLevel = s.levelMode - 1;
        }
        if (s.levelMode > 0) CreateData.Instance?.InitLevels(s.levelMode);
        s.isUserLevelsInited = true;
        return s.levelMode;
    }
}

/// <summary>The panel that explains a stage-locked card; stages are not available yet, so it says so.</summary>
public static class StageLockedPanel
{
    public static void Show(bool showTitle) =>
        Gloopster.Instance?.ShowNotification(Translations.Translate("Stages are not available yet."));
}

/// <summary>The stage mode as the slime and the creator ask it (the seam <see cref="ILevelPanel"/>).</summary>
[ServesSeam(typeof(ILevelPanel))]
public sealed class LevelPanelSeam : ILevelPanel
{
    public int GetLevelMode() => LevelPanel.GetLevelMode();

    public int TotalItemsAssigned
    {
        get => PlayerPrefs.GetInt(CreateData.TOTAL_ITEMS_ASSIGNED_KEY, 0);
        set => PlayerPrefs.SetInt(CreateData.TOTAL_ITEMS_ASSIGNED_KEY, value);
    }

    public int UserLevel
    {
        get => LevelPanel.UserLevel;
        set => LevelPanel.UserLevel = value;
    }
}
