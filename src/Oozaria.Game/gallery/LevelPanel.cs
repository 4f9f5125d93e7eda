using Oozaria.Platform;
using System.Collections;
using System.Globalization;

/// <summary>
/// The album's stage mode and the player's stage: the level mode resolved once per run (0 or below shows the album by
/// element kind, above 0 by stages), the share of a stage to collect before promotion, the stage the player should
/// now be on, and the panel in the top bar that shows the stage's number and how much of it is collected.
/// </summary>
public class LevelPanel : ScriptBehaviour
{
    public const string LEVEL_MODE_KEY = "LevelMode";
    public const string USE_LEVELS_KEY = "UseLevels";
    public const float POP_SECONDS = 0.5f;

    sealed class ModeState
    {
        public int levelMode;
        public bool isUserLevelsInited;
    }

    static ModeState Mode => GameServices.Current.State<ModeState>();

    public static LevelPanel? Instance => GameServices.CurrentOrNull?.Get<LevelPanel>();

    public GameObject? InfoPanel, levelPanel;
    public Image? fillImage, heartIcon;
    public Text? fractionText, levelText;

    /// <summary>The player's stage index; -1 when none.</summary>
    public static int UserLevel
    {
        get => SavedCounter.Read(CreateData.USER_LEVEL_KEY, -1, -1);
        set => PlayerPrefs.SetInt(CreateData.USER_LEVEL_KEY, value);
    }

    /// <summary>Catalogue elements dealt over the stages so far.</summary>
    public static int TotalItemsAssigned
    {
        get => PlayerPrefs.GetInt(CreateData.TOTAL_ITEMS_ASSIGNED_KEY, 0);
        set => PlayerPrefs.SetInt(CreateData.TOTAL_ITEMS_ASSIGNED_KEY, value);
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

    /// <summary>Stores the level mode for the next run; true when it differs from the remote one (default -1).</summary>
    public static bool SetLevelMode(int levelMode)
    {
        PlayerPrefs.SetInt(LEVEL_MODE_KEY, levelMode);
        return levelMode != FirebaseHelper.GetInt(LEVEL_MODE_KEY, -1);
    }

    /// <summary>The share of a stage to collect before promotion: all of stage 0, else remote "PercentToUnlockLevel" (default 1) kept within 0.2..1.</summary>
    public static float PercentToUnlockLevel =>
        UserLevel == 0 ? 1f : Math.Clamp(FirebaseHelper.GetFloat("PercentToUnlockLevel", 1f), 0.2f, 1f);

    /// <summary>The number a stage is shown with: index + 1 in level mode 1, the index itself in the higher modes.</summary>
    public static int DisplayedStage(int stage) => GetLevelMode() == 1 ? stage + 1 : stage;

    static List<AlbumStage> Stages => CreateData.Instance?.levels ?? new List<AlbumStage>();

    /// <summary>Collected and needed cards of a stage: needed is the share to collect of its element count, rounded up.</summary>
    public static (int collected, int needed) Fraction(int stage)
    {
        var stages = Stages;
        if (stage < 0 || stage >= stages.Count) return (0, 0);
        var s = stages[stage];
        return (s.GetUnlockedCount(), (int)MathF.Ceiling(PercentToUnlockLevel * s.GetLevelElements().Count));
    }

    /// <summary>
    /// The stage the player should be on: the highest stage from the player's up that has a collected card (the
    /// player's own when none has); the next one once that stage is collected far enough, unless it is the last.
    /// </summary>
    public static int GetLevelToUnlock()
    {
        var stages = Stages;
        int user = UserLevel;
        int top = user;
        for (int i = Math.Max(0, user); i < stages.Count; i++)
            if (stages[i].GetUnlockedCount() > 0) top = i;
        if (top < 0 || top >= stages.Count - 1) return top;
        var s = stages[top];
        int total = s.GetLevelElements().Count;
        float share = total == 0 ? 1f : s.GetUnlockedCount() / (float)total;
        return share >= PercentToUnlockLevel ? top + 1 : top;
    }

    protected override void Awake()
    {
        if (Instance is { } other && other != this) Log.Error("Muliple LevelPanel instances detected");
        GameServices.Current.Register(this);
        InfoPanel = GameUtils.FindInCanvas("InfoPanel")?.GameObject ?? GameObject;
        levelPanel = GameUtils.FindDeepChild(InfoPanel, "LevelPanel") ?? GameObject;
        fillImage = GameUtils.DeepChild<Image>(levelPanel, "Fill Mask");
        heartIcon = GameUtils.DeepChild<Image>(levelPanel, "Heart Icon");
        fractionText = GameUtils.DeepChild<Text>(levelPanel, "Fraction Text");
        levelText = GameUtils.DeepChild<Text>(levelPanel, "Level Text");
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    /// <summary>Shows the panel in stage mode only, drawn afresh.</summary>
    public void Show()
    {
        bool on = GetLevelMode() > 0;
        levelPanel?.SetActive(on);
        if (on) UpdateUI();
    }

    /// <summary>The player's stage number, its collected and needed cards, and its colour on the heart.</summary>
    public void UpdateUI()
    {
        int user = UserLevel;
        if (levelText != null) levelText.Value = DisplayedStage(user).ToString(CultureInfo.InvariantCulture);
        var (n, d) = Fraction(user);
        // More collected than needed (a stage collected past its share) reads as full, not as "8/5".
        SetFraction(Math.Min(n, d), d);
        var stages = Stages;
        if (heartIcon != null && user >= 0 && user < stages.Count && stages[user].colorSet is { } colors) heartIcon.Color = colors.HeaderColor;
    }

    /// <summary>"n/d" with a pop, and the fill easing to n / d (at once to empty).</summary>
    public void SetFraction(int nominator, int denominator)
    {
        if (fractionText != null) fractionText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", nominator, denominator);
        float target = denominator == 0 ? 0 : nominator / (float)denominator;
        if (fillImage == null) return;
        if (target == 0)
        {
            fillImage.FillAmount = 0;
            return;
        }
        if (!GameObject.ActiveInHierarchy)
        {
            fillImage.FillAmount = target;
            return;
        }
        if (fractionText != null) StartRoutine(Pop(fractionText.Transform));
        StartRoutine(Fill(fillImage, target));
    }

    /// <summary>The object grows to 1.5 and eases back to 1 over half a second.</summary>
    public static IEnumerator Pop(Transform t)
    {
        t.LocalScale = new Vector3(1.5f, 1.5f, 1);
        for (float time = 0; time <= POP_SECONDS; time += Time.DeltaTime)
        {
            float s = Easings.Apply(1.5f, 1f, time, POP_SECONDS, EaseFunc.SineEaseIn, 1f);
            t.LocalScale = new Vector3(s, s, 1);
            yield return null;
        }
        t.LocalScale = Vector3.One;
    }

    static IEnumerator Fill(Image image, float target)
    {
        float from = image.FillAmount;
        for (float time = 0; time <= POP_SECONDS; time += Time.DeltaTime)
        {
            image.FillAmount = Easings.Apply(from, target, time, POP_SECONDS, EaseFunc.SineEaseIn, 1f);
            yield return null;
        }
        image.FillAmount = target;
    }

    /// <summary>The player reaches a stage: stored, the heart pops, the panel redrawn.</summary>
    public void PromoteLevel(int newLevel)
    {
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Promoting to level: {0}", newLevel));
        UserLevel = newLevel;
        if (heartIcon != null && GameObject.ActiveInHierarchy) StartRoutine(Pop(heartIcon.Transform));
        UpdateUI();
    }

    /// <summary>The level panel's tap: the stage-locked panel, without its title.</summary>
    public void ShowLevelLockedPanel() => StageLockedPanel.Show(false);
}

/// <summary>
/// The panel that tells how far the player is from the next stage: the player's stage with its collected and needed
/// cards, and "Collect more cards to unlock Stage N"; closing it scrolls the album to the player's stage.
/// </summary>
public class StageLockedPanel : MustInit.Item
{
    public static StageLockedPanel? Instance => GameServices.CurrentOrNull?.Get<StageLockedPanel>();

    public GameObject? levelPanel, title;
    public Image? heartIcon, fillImage;
    public Text? levelText, fractionText;
    public Text? ppText;
    /// <summary>The STAGE token of the panel's text.</summary>
    public int stageToken;
    bool isInit;

    protected override void Awake() => Init();

    public override void Init()
    {
        if (isInit) return;
        isInit = true;
        GameServices.Current.Register(this);
        levelPanel = GameUtils.FindDeepChild(GameObject, "LevelPanel");
        title = GameUtils.FindDeepChild(GameObject, "DialogTitle");
        if (levelPanel != null)
        {
            heartIcon = GameUtils.DeepChild<Image>(levelPanel, "Heart Icon");
            fillImage = GameUtils.DeepChild<Image>(levelPanel, "Fill Mask");
            levelText = GameUtils.DeepChild<Text>(levelPanel, "Level Text");
            fractionText = GameUtils.DeepChild<Text>(levelPanel, "Fraction Text");
        }
        ppText = GameUtils.DeepChild<Text>(GameObject, "PPText");
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    /// <summary>Opens the panel (its title only from a tap on a stage-locked card).</summary>
    public static void Show(bool showTitle) => Instance?.ShowPanel(showTitle);

    void ShowPanel(bool showTitle)
    {
        Init();
        title?.SetActive(showTitle);
        int user = LevelPanel.UserLevel;
        if (levelText != null) levelText.Value = LevelPanel.DisplayedStage(user).ToString(CultureInfo.InvariantCulture);
        var stages = CreateData.Instance?.levels;
        if (heartIcon != null && stages != null && user >= 0 && user < stages.Count && stages[user].colorSet is { } colors) heartIcon.Color = colors.HeaderColor;
        var (n, d) = LevelPanel.Fraction(user);
        n = Math.Min(n, d);
        if (fractionText != null) fractionText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", n, d);
        if (fillImage != null) fillImage.FillAmount = d == 0 ? 0 : n / (float)d;
        RefreshLevelToken();
        if (ppText != null && stages != null && user >= stages.Count - 1)
        {
            // There is no next stage to name on the last one.
            ppText.Value = Translations.Translate("Every stage is unlocked!");
        }
        else if (ppText != null)
        {
            const string phrase = "Collect more cards to unlock Stage {STAGE}";
            string stage = stageToken.ToString(CultureInfo.InvariantCulture);
            ppText.Value = LocalizationManager.GetTranslation(phrase, ("STAGE", stage))?.Replace("{STAGE}", stage) ?? phrase.Replace("{STAGE}", stage);
        }
        GameObject.SetActive(true);
    }

    /// <summary>The STAGE token: the number the next stage is shown with.</summary>
    public static int NextStageToken => LevelPanel.UserLevel + 1 + (LevelPanel.GetLevelMode() < 2 ? 1 : 0);

    public void RefreshLevelToken() => stageToken = NextStageToken;

    /// <summary>Closes the panel; the album scrolls to the player's stage.</summary>
    public void ClosePanel()
    {
        GameObject.SetActive(false);
        SlimeGallery.Instance?.ScrollToAlbumHeader(LevelPanel.UserLevel, false);
    }
}

/// <summary>Colours one graphic with its locked colour (keeping the graphic's own alpha) or its own unlocked colour.</summary>
public class UILockColorController : ScriptBehaviour
{
    public Color LockedColor = new(0.46f, 0.44f, 0.47f, 1f);
    public Color UnlockedColor;
    public Graphic? graphics;
    bool isInit;

    public void Init()
    {
        if (isInit) return;
        isInit = true;
        graphics = GetComponent<Graphic>();
        if (graphics == null) return;
        UnlockedColor = graphics.Color;
        LockedColor = new Color(LockedColor.r, LockedColor.g, LockedColor.b, graphics.Color.a);
    }

    public void SetLocked(bool locked)
    {
        Init();
        if (graphics != null) graphics.Color = locked ? LockedColor : UnlockedColor;
    }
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
