/*
 * Runs one quest level at a time, with SetState as the hub that turns panels, tip button, energy
 * bar, camera move and music to match the new state. A start goes from StartLevel, perhaps through
 * an ad, to StartLevelAfterAd, which settles the level index and data before ShowChallenge builds
 * the target slime from them. OnPreviewPlay then buys the energy, and TipSnapshotCR switches to
 * the bowl view while its flash covers the screen. Update drives the timers, the camera move and
 * the energy wait. CloseQuestCR puts the slime, camera backdrop and app state back, whichever exit
 * started it.
 */
using System.Collections;
using System.Globalization;

/// <summary>
/// The quest controller: starts a level, shows its target slime as a preview behind a splash, charges energy on
/// Play, walks the player through the guessing steps and hands the picks to judging. This file holds the state
/// machine, the level start, the preview, energy, cancel, restart and the finaliser; the steps and stirs, the
/// judging and the splash and music are in the other QuestManager files.
/// </summary>
public partial class QuestManager : ScriptBehaviour, IQuestManager
{
    public enum State
    {
        Inactive = 0, Preview = 1, ProtoSelect = 2, ProtoStir = 3, ColorSelect = 4, ColorStir = 5,
        ChildrenSelect = 6, ChildrenStir = 7, Summary = 8, Complete = 9, Reward = 10, NoEnergy = 11,
    }

    /// <summary>Why a level starts (reported by member name as "startFrom").</summary>
    public enum QuestStartSource { DIY = 0, FunArea = 1, Gallery = 2, Success = 3, Retry = 4, GetCoins = 5, Notification = 6, AdSolve = 7, Replay = 8, Restart = 9 }

    /// <summary>The splash in front of a level: none, three seconds, or a stage highlight that waits for the player.</summary>
    public enum QuestSplashMode { Hide = 0, Show = 1, Highlight = 2 }

    /// <summary>Seconds after a lifted finger before a manual stir is demonstrated again.</summary>
    public const float STIR_SAMPLE_DELAY = 4f;
    /// <summary>Seconds the stir bar stays full after a stir.</summary>
    public const float SLIDER_DELAY = 0.8f;
    /// <summary>
    /// PlayerPrefs key of the saved level, read through SavedLevel and set back to 0 by
    /// OnQuestRestart.
    /// </summary>
    public const string CURRENT_LEVEL_KEY = "QuestCurrentLevel";
    /// <summary>
    /// QuestPlayed tests whether this key is present, not what value it holds.
    /// </summary>
    public const string QUEST_PLAYED_KEY = "QuestPlayed";
    public const string RIGHT = "right", WRONG = "wrong", NOT_APPLICABLE = "na";
    /// <summary>The level index while no quest is active.</summary>
    public const int NO_LEVEL = QuestLevels.NO_LEVEL;
    /// <summary>Swatch colour of a decoration colour not yet chosen.</summary>
    public static readonly Color NoSelectedDecoColor = new(0.8f, 0.8f, 0.8f, 1f);

    /// <summary>The quest controller of the running engine.</summary>
    public static QuestManager? instance => GameServices.CurrentOrNull?.Get<QuestManager>();
    public static QuestManager? Instance => instance;

    // ---- state
    public State state = State.Inactive;
    /// <summary>
    /// Looked up in Awake and again in Start. Later methods still fall back to Gloopster.Instance,
    /// so a null here does not by itself mean there is no slime.
    /// </summary>
    public Gloopster? gloopster;
    public SlimeGallery? slimeGallery;
    /// <summary>
    /// Holds the saved level until a start sets it, then stays within the level list. It keeps its
    /// value after the quest closes; CurrentLevelIndex is the one that shows whether a quest is
    /// active.
    /// </summary>
    public int currentLevelIndex;
    /// <summary>
    /// The saved level as it stood when this level began. With level 12 saved and level 3 replayed,
    /// this is 12 while currentLevelIndex is 3.
    /// </summary>
    public int lastLevelIndex;
    /// <summary>
    /// Built from the list entry at each start; PreviewAnswer and the analytics read it, so it must
    /// be set before ShowChallenge runs.
    /// </summary>
    public ChallengeData currentLevelData = new();
    /// <summary>
    /// The picks made so far, emptied at each level start and reported by CloseQuestCR when the
    /// quest closes.
    /// </summary>
    public ChallengeData userAnswers = new();
    public ChallengeData results = new();
    public QuestSplashMode currentSplashMode = QuestSplashMode.Hide;
    /// <summary>
    /// Counts while the splash mode is Show, and restarts when SetState moves to a different state.
    /// Setting the same state again leaves it running.
    /// </summary>
    public float splashTimer;
    /// <summary>
    /// Set to zero after the pre-level ad, so time spent in the ad does not count as time on the
    /// level.
    /// </summary>
    public float levelTimer;
    /// <summary>
    /// Becomes true once a finger touches the slime during the preview; building a new preview
    /// clears it. It is sent with the cancel event.
    /// </summary>
    public bool previewPlayed;
    /// <summary>
    /// While true, the tip button also stays visible during the ProtoStir state, not just while
    /// choosing.
    /// </summary>
    public bool fastStir;
    /// <summary>Stir length factor (remote "StirDurationFactorQuest").</summary>
    public float StirDurationFactor = 0.1f;
    /// <summary>Stirring runs by itself, without the finger (remote "StirAutoQuest" 1).</summary>
    public bool StirAuto;
    public SummaryMode questMode;
    public Dictionary<string, int> levelMistakes = new();
    /// <summary>Continue on the summary goes to the Reward state (scene content; off).</summary>
    public bool rewardAfterSummary;
    public string hintElement = "";
    public QuestStartSource lastQuestStartSource;
    public string currentStageName = "";
    public Sprite? currentStageBgSprite;
    public Texture2D? levelSlimeIcon;
    public SlimeRecipeData recipeData = new();
    /// <summary>
    /// The one-second camera move begun by SetState and advanced by Update. Each state change
    /// replaces it, and Inactive drops it so it cannot keep pulling the camera after the quest.
    /// </summary>
    public MoveTransform? moveCamera;

    // ---- scene contract (found by name at creation)
    public GameObject? Canvas, QuestPanel, StirSliderObject, QuestChildrenColorPanel, PlayButtonPanel, QuestTipButtonPanel,
        QuestTipPanel, QuestHintConfirm, QuestOnboardPanel, QuestOnboardPanelOverlay, QuestNoEnergyPanel, QuestSplash,
        QuestIntro, QuestMusicPanel, QuestHintButtonPanel, MusicOnButton, MusicOffButton, BannerHolder, ColorParticles,
        QuestTipSnapshot, ChallengePreviewPanel, QuestProtoPanel, QuestColorPanel, QuestChildrenPanel, QuestCompletePanel,
        QuestRewardPanel, QuestCancelPanel, QuestRestartPanel, StirSlimePanel;
    public Text? ContinueButtonText;
    public SliderEaser? StirSlider;
    public CanvasGroup? QuestPanelGroup;

    /// <summary>Asks the finger guide for a stir demonstration after the given seconds.</summary>
    public event Action<float>? StirSampleRequested;

    /// <summary>Is the player stirring this frame? A finger on the slime (replaceable for scripted stirring).</summary>
    public Func<bool>? IsStirring;

    /// <summary>Shows the pre-level, cancel or energy ad of a flow; false when none will show (replaceable in tests).</summary>
    public Func<AdFlow, Action?, Action?, Action?, bool>? ShowAd;

    // ---- queries ----------------------------------------------------------------------------------------------

    List<ChallengeData> Levels => QuestData.Instance?.levels ?? [];

    /// <summary>Index of the level being played; <see cref="NO_LEVEL"/> while no quest is active.</summary>
    public int CurrentLevelIndex => state != State.Inactive ? currentLevelIndex : NO_LEVEL;
    public bool IsActive => state != State.Inactive;
    /// <summary>
    /// Looks at the index alone, so it can be true while no quest is active.
    /// </summary>
    public bool IsTutorial => currentLevelIndex == 0;
    /// <summary>The last entry of the level list is the end marker: reaching it means every level is done.</summary>
    public bool IsComplete => currentLevelIndex >= Levels.Count - 1;
    /// <summary>
    /// The level in play is counted too: with 51 entries, the last being the end marker, index 10
    /// gives 51 - 1 - 10 = 40.
    /// </summary>
    public int LevelsRemaining => Levels.Count - 1 - currentLevelIndex;
    /// <summary>The 1-based number of the next level as shown to the player.</summary>
    public int GetCurrentDisplayLevel() => Math.Min(Levels.Count - 1, SavedLevel + 1);

    /// <summary>The saved level: from 0; any level past the last means every level is done.</summary>
    static int SavedLevel => SavedCounter.Read(CURRENT_LEVEL_KEY, 0);
    /// <summary>
    /// Saved progress counts as having played even when the key is absent: a saved level of 1
    /// displays as 2, which is above 1.
    /// </summary>
    public bool QuestPlayed => PlayerPrefs.HasKey(QUEST_PLAYED_KEY) || GetCurrentDisplayLevel() > 1;

    bool IsStirState => state is State.ProtoStir or State.ColorStir or State.ChildrenStir;
    /// <summary>
    /// When IsStirring is set, its answer is final, even if false. The slime's own finger flag is
    /// asked only when no delegate is set.
    /// </summary>
    bool FingerOnSlime => IsStirring?.Invoke() ?? (gloopster?.isFingerActive ?? false);

    // ---- lifecycle --------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IQuestManager>(this);
        // Both start from the saved level, so level queries give sensible answers before the first
        // StartLevel.
        currentLevelIndex = lastLevelIndex = SavedLevel;
        // A Gloopster on the same object wins over the global one. It must be found before
        // FindSceneObjects, which searches the slime for its colour particles.
        gloopster = GetComponent<Gloopster>() ?? Gloopster.Instance;
        FindSceneObjects();
        if (QuestPanel != null) backSubscription = BackNavigation.Current.Subscribe(QuestPanel, OnBack);
    }

    /// <summary>
    /// Kept so that OnDestroy can end the subscription; otherwise Back could still call into a
    /// destroyed controller.
    /// </summary>
    IDisposable? backSubscription;

    protected override void Start()
    {
        var started = RealtimeTimer.Start();
        // A second try, since the slime or the canvas may not have existed when Awake ran.
        gloopster ??= Gloopster.Instance;
        if (QuestPanel == null) FindSceneObjects();
        // Hides quest panels the scene may have left visible, although the state value itself does
        // not change.
        SetState(State.Inactive);
        slimeGallery = SlimeGallery.Instance;
        // Lets the main controller close an open quest through OnQuestFinalize.
        gloopster?.RegisterActivityFinalization(OnQuestFinalize);
        SetMusicSwitch();
        Log.Info("........ QuestManager.Start: " + started.Total().ToString("0.000", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Undoes the registrations of Awake. CurrentOrNull is used because the services may already be
    /// gone at shutdown.
    /// </summary>
    protected override void OnDestroy()
    {
        backSubscription?.Dispose();
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IQuestManager>(this);
    }

    /// <summary>
    /// Fills the panel fields by object name. A name that is not found leaves its field null, which
    /// is why callers use null-conditional access; renaming a scene object therefore switches its
    /// feature off without an error.
    /// </summary>
    void FindSceneObjects()
    {
        // A canvas named QuestCanvas is preferred, with the general Canvas as the fallback.
        var root = GameUtils.FindRootObject("QuestCanvas")?.Transform ?? GameUtils.FindRootObject("Canvas")?.Transform;
        Canvas = root?.GameObject;
        var panel = root == null ? null : GameUtils.FindDeepChild(root, "QuestPanel");
        QuestPanel = panel?.GameObject;
        // Without the quest panel nothing below can be searched, so the remaining fields keep the
        // values they had.
        if (panel == null) return;
        QuestPanelGroup = panel.GameObject.GetComponent<CanvasGroup>();
        GameObject? F(string n) => GameUtils.FindDeepChild(panel, n)?.GameObject;
        StirSliderObject = F("StirSlider");
        if (StirSliderObject != null)
        {
            // Adds the easing component when the scene object lacks one, so StirSlider is set
            // whenever the slider object exists.
            StirSlider = StirSliderObject.GetComponent<SliderEaser>() ?? StirSliderObject.AddComponent<SliderEaser>();
            StirSlider.Init();
        }
        QuestChildrenColorPanel = F("QuestChildrenColorPanel");
        PlayButtonPanel = F("PlayButtonPanel");
        QuestTipButtonPanel = F("QuestTipButtonPanel");
        QuestTipPanel = F("QuestTipPanel");
        QuestHintConfirm = F("QuestHintConfirm");
        QuestOnboardPanel = F("QuestOnboardPanel");
        QuestOnboardPanelOverlay = F("QuestOnboardPanelOverlay");
        QuestNoEnergyPanel = F("QuestNoEnergyPanel");
        ContinueButtonText = GameUtils.DeepChild<Text>(panel, "ContinueButtonText");
        QuestSplash = F("QuestSplash");
        QuestIntro = F("QuestIntro");
        QuestMusicPanel = F("QuestMusicPanel");
        QuestMusicPanel?.SetActive(true);
        QuestHintButtonPanel = F("QuestHintButtonPanel");
        MusicOnButton = F("MusicOnButton");
        MusicOffButton = F("MusicOffButton");
        BannerHolder = F("BannerHolder");
        ChallengePreviewPanel = F("ChallengePreviewPanel");
        QuestProtoPanel = F("QuestProtoPanel");
        QuestColorPanel = F("QuestColorPanel");
        QuestChildrenPanel = F("QuestChildrenPanel");
        QuestCompletePanel = F("QuestCompletePanel");
        QuestRewardPanel = F("QuestRewardPanel");
        QuestCancelPanel = F("QuestCancelPanel");
        QuestRestartPanel = F("QuestRestartPanel");
        StirSlimePanel = F("StirSlimePanel");
        QuestTipSnapshot = F("QuestTipSnapshot");
        QuestTipSnapshot?.SetActive(false);
        // The particles hang under the slime, not under the quest panel, so they need a search of
        // their own.
        var slime = gloopster?.Transform;
        ColorParticles = slime == null ? null : GameUtils.FindDeepChild(slime, "ColorParticles")?.GameObject;
        ColorParticles?.SetActive(false);
    }

    /// <summary>
    /// Searches the panel's tree on each call, for objects that have no field of their own. Null
    /// when the panel or the name is missing.
    /// </summary>
    GameObject? Panel(string name) => QuestPanel == null ? null : GameUtils.FindDeepChild(QuestPanel, name);

    protected override void Update()
    {
        // The splash clock runs only for the timed splash; a Highlight splash waits for the player
        // and needs no time.
        if (currentSplashMode == QuestSplashMode.Show) splashTimer += Time.DeltaTime;
        levelTimer += Time.DeltaTime;
        moveCamera?.Update();
        if (state is State.Preview or State.Complete)
        {
            UpdateSplashAnim();
            // Records that the player touched the target slime, as opposed to merely looking at
            // it.
            if (state == State.Preview && (gloopster?.isFingerActive ?? false)) previewPlayed = true;
        }
        if (state == State.NoEnergy) NoEnergyUpdate();
        UpdateMusicPanel();
    }

    /// <summary>The move sound's base level: 0.7 while a stir runs by itself, else 0.</summary>
    public float GetDefSlimeMoveAudio() => IsStirState && StirAuto ? 0.7f : 0f;

    /// <summary>A real finger left the slime: during a manual stir the guide shows the stir again after 4 s.</summary>
    public void OnFingerUp()
    {
        if (IsStirState && !StirAuto) RequestStirSample(STIR_SAMPLE_DELAY);
    }

    /// <summary>The finger guide shows how to stir after the given seconds.</summary>
    void RequestStirSample(float delay)
    {
        StirSampleRequested?.Invoke(delay);
        FingerPanel.Instance?.StirSample(delay);
    }

    /// <summary>
    /// A set ShowAd replaces the ad manager completely. On false no callback should be waited for:
    /// the caller has to carry on by itself, as StartLevel and OnQuestCancelConfirm do. With
    /// neither a delegate nor a manager the result is false.
    /// </summary>
    bool Ad(AdFlow flow, Action? complete, Action? error = null, Action? skip = null) =>
        ShowAd?.Invoke(flow, complete, error, skip) ?? AdManager.Instance?.ShowIfAvailable(flow, complete, error, skip) ?? false;

    /// <summary>Plays a named sound (replaceable in tests).</summary>
    public Action<string> PlaySound = name => AudioManager.Instance?.Play(name);

    void Sound(string name) => PlaySound(name);

    // ---- entry points -----------------------------------------------------------------------------------------

    public void OnPlayFromDIY() => StartLevel(QuestStartSource.DIY, QuestSplashMode.Show, true, -1);
    /// <summary>
    /// The -1 asks for the saved level, and the true skips the ad before the level.
    /// </summary>
    public void OnPlayFromGetCoins() => StartLevel(QuestStartSource.GetCoins, QuestSplashMode.Show, true, -1);
    public void OnPlayFromFunArea() => StartLevel(QuestStartSource.FunArea, QuestSplashMode.Show, true, -1);
    public void OnPlayFromGallery() => StartLevel(QuestStartSource.Gallery, QuestSplashMode.Show, true, -1);

    /// <summary>A tapped notification asks for a quest: the open activities close first, behind the splash.</summary>
    public void OnPlayFromNotification()
    {
        // A notification tapped during a quest is ignored, so the level in play is not thrown
        // away.
        if (state != State.Inactive) return;
        StartRoutine(PlayFromNotificationCR());
    }

    IEnumerator PlayFromNotificationCR()
    {
        var g = gloopster ?? Gloopster.Instance;
        g?.BusyPanelShow(false);
        if (QuestSplash != null)
        {
            // The splash goes up before the other activities are closed, so the player does not
            // see them being taken down.
            QuestPanel?.SetActive(true);
            QuestSplash.SetActive(true);
            // An earlier fade may have left the splash transparent; full alpha makes it cover the
            // screen.
            if (QuestSplash.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
        }
        // The level must not start until the closing is finished, as both work on the same slime
        // and app state.
        if (g != null) yield return g.FinalizeAllActivities();
        StartLevel(QuestStartSource.Notification, QuestSplashMode.Show, true, -1);
        g?.BusyPanelHide();
    }

    /// <summary>A saved quest slime's replay: the level whose name is the slime's label; false when no level has it.</summary>
    public bool OnReplayLevel(string levelName)
    {
        int index = Levels.FindIndex(l => l.levelName == levelName);
        // FindIndex gives -1 for an unknown name, and the last entry is the end marker, not a
        // level. With 51 entries, indexes 0 to 49 can be replayed.
        if (index < 0 || index >= Levels.Count - 1) return false;
        StartLevel(QuestStartSource.Replay, QuestSplashMode.Hide, true, index);
        return true;
    }

    // ---- starting a level -------------------------------------------------------------------------------------

    public void StartLevel(QuestStartSource from, QuestSplashMode splashMode, bool skipAd, int level)
    {
        // Written at once, so QuestPlayed is true even if the player leaves from the preview.
        PlayerPrefs.SetInt(QUEST_PLAYED_KEY, 1);
        lastQuestStartSource = from;
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Starting quest level {0}", level));
        AppTimer.Instance.Start(TimerSection.questTime);
        // Read at each start, so a changed remote value takes effect with the next level and stays
        // fixed during this one.
        questMode = ReadSummaryMode();
        levelMistakes = new Dictionary<string, int>();
        PopulateAllButtons();
        QuestHintConfirm?.SetActive(false);
        QuestHintButtonPanel?.SetActive(true);
        HideHintButton();
        // The present factor is passed as the default, so a missing remote value leaves it as it
        // is.
        StirDurationFactor = FirebaseHelper.GetFloat("StirDurationFactorQuest", StirDurationFactor);
        StirAuto = FirebaseHelper.GetInt("StirAutoQuest", 1) == 1;
        var g = gloopster ?? Gloopster.Instance;
        if (g != null)
        {
            // The quest takes over the app state here; CloseQuestCR gives it back with
            // RevertToPreviousState.
            g.SetAppState(AppState.Select);
            g.BusyPanelShow(false);
            g.DisableMainUI();
            g.CreateRecordPanel?.SetActive(false);
            var cam = g.MainCamera ?? Camera.Main;
            if (cam != null)
            {
                // Saves the colour only when none is held. If one level follows another without
                // closing, the camera already shows the quest backdrop, and a plain assignment
                // would save that in place of the real background.
                savedBackground ??= cam.BackgroundColor;
                cam.BackgroundColor = SlimeCreator.BackdropColor;
            }
        }
        // The one continuation for both routes: run by the ad when it completes, or called
        // directly when no ad shows.
        void Continue() => StartLevelAfterAd(from, splashMode, level);
        var eco = Economics.Instance;
        // Without an economy there is nothing to pay, so energy counts as available.
        bool enoughEnergy = eco == null || eco.IsEnergyForQuestAvailable();
        // The order matters, because Ad is called only when the earlier tests allow an ad, and a
        // false from it means none will show. A player without enough energy gets no ad before a
        // level that cannot be played yet.
        if (IsComplete || skipAd || !enoughEnergy || !Ad(AdFlow.Quest, Continue)) Continue();
    }

    /// <summary>The judging mode of remote "QuestSummaryMode"; anything unknown reads as mode 0.</summary>
    public static SummaryMode ReadSummaryMode()
    {
        int m = FirebaseHelper.GetInt("QuestSummaryMode", 0);
        // C# lets any integer be cast to an enum without an error, so the value is checked first;
        // otherwise an unknown mode could slip through to the judging.
        return Enum.IsDefined(typeof(SummaryMode), m) ? (SummaryMode)m : SummaryMode.FailIfAnyWrong;
    }

    /// <summary>
    /// Second half of a start, reached directly or from the ad's callback. It settles the level
    /// before anything on screen is built from it.
    /// </summary>
    public void StartLevelAfterAd(QuestStartSource from, QuestSplashMode splashMode, int level)
    {
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Starting quest level {0} after ad", level));
        var g = gloopster ?? Gloopster.Instance;
        g?.BusyPanelHide();
        // CloseQuestCR switches the panel's input off, so each start must switch it on again.
        if (QuestPanelGroup != null) QuestPanelGroup.Interactable = true;
        levelTimer = 0;
        int saved = SavedLevel;
        // -1 means the saved level; any other value is taken as an index and brought into range
        // below.
        currentLevelIndex = level == -1 ? saved : level;
        lastLevelIndex = saved;
        int count = Levels.Count;
        // With no levels there is nothing to show, so the start is undone: the quest goes Inactive
        // and the app state taken in StartLevel is given back.
        if (count == 0)
        {
            Log.Error("No quest levels: the quest cannot start.");
            g?.ShowNotification(Translations.Translate("Quests are not available yet."));
            SetState(State.Inactive);
            g?.RevertToPreviousState();
            return;
        }
        // A saved level past the end lands on the end marker: with 51 entries, 60 becomes 50,
        // which IsComplete then reports as done.
        if (currentLevelIndex >= count) currentLevelIndex = count - 1;
        if (currentLevelIndex < 0) currentLevelIndex = 0;
        currentLevelData = new ChallengeData(Levels[currentLevelIndex]);
        userAnswers = new ChallengeData();
        g?.DisableMainUI();
        // The banner's result is ignored because the level does not depend on it.
        Ad(AdFlow.BannerQuest, null);
        // Needs currentLevelIndex and currentLevelData from above, since the title, number and
        // target slime all come from them.
        ShowChallenge();
        HandleSplash(splashMode);
        Gloopster.SetAnalyticsScreen("Quest", "Quest");
        var p = new Dictionary<string, object>
        {
            ["startFrom"] = from.ToString(),
            ["levelIndex"] = currentLevelIndex.ToString(CultureInfo.InvariantCulture),
            ["StirDurationFactor"] = StirDurationFactor,
        };
        // ShowChallenge has already set Preview; at the end marker that is replaced by Complete,
        // and no energy or level name is reported.
        if (IsComplete)
        {
            SetState(State.Complete);
            Sound("Complete");
            Gloopster.AnalyticsEvent("QuestComplete", p);
        }
        else
        {
            p["energy"] = Economics.Instance?.Energy ?? 0;
            p["levelName"] = currentLevelData.levelName;
            Gloopster.AnalyticsEvent("QuestStartLevel", p);
        }
    }

    /// <summary>The target slime of the level, full screen, with its name and Play button.</summary>
    void ShowChallenge()
    {
        SetState(State.Preview);
        QuestTipSnapshot?.SetActive(false);
        Gloopster.SetFrameRate(false);
        var g = gloopster ?? Gloopster.Instance;
        // The graphics may still be off, since OnPreviewPlayFinish hides the slime when the steps
        // begin.
        g?.EnableSlimeGraphics();
        PreviewAnswer();
        if (Panel("LevelPreviewName")?.GetComponent<Text>() is { } name) name.Value = LevelTitle(currentLevelData.levelName);
        if (Panel("LevelPreviewNumber")?.GetComponent<Text>() is { } number)
            number.Value = string.Format(CultureInfo.CurrentCulture, Translations.Translate("Level {0}"), currentLevelIndex + 1);
        QuestNoEnergyPanel?.SetActive(false);
        int cost = Economics.Instance?.GetQuestEnergyCost() ?? 0;
        var go = Panel("GoText")?.GetComponent<Text>();
        // A free level hides the energy cost, so the button's text moves to the middle; with a
        // cost, it stays left to leave room.
        if (go != null) go.Alignment = cost <= 0 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft;
        Panel("EnergyCost")?.SetActive(cost > 0);
        if (Panel("EnergyCostText")?.GetComponent<Text>() is { } costText) costText.Value = Economics.FormatCredit(cost);
    }

    /// <summary>A level's title: its translation, or the name itself.</summary>
    public static string LevelTitle(string levelName)
    {
        var t = Translations.Translate(levelName);
        return string.IsNullOrEmpty(t) ? levelName : t;
    }

    /// <summary>Builds the level's answer on the live slime: base, colour and decorations at once.</summary>
    public void PreviewAnswer()
    {
        // A newly built target has not been touched yet.
        previewPlayed = false;
        recipeData = new SlimeRecipeData();
        var g = gloopster ?? Gloopster.Instance;
        var cd = CreateData.Instance;
        // Without a slime or the element tables, the preview stops here with an empty recipe.
        if (g == null || cd == null) return;
        g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        var lvl = currentLevelData;
        // Picks the load colour in three steps: the answer's colour if it is known and not the
        // none element, else the base slime's own colour, else white when the base is unknown as
        // well.
        Color color = cd.allProtoColors.TryGetValue(lvl.protoColorAnswer, out var c) && !c.IsNone()
            ? c.color
            : cd.allProtos.TryGetValue(lvl.protoAnswer, out var p) ? p.color : Color.White;
        ChangeToBase(g, lvl.protoAnswer, color);
        // Tinting works on the slime just loaded, so it follows ChangeToBase. With no colour in
        // the answer, the slime keeps its own look.
        if (cd.allProtoColors.TryGetValue(lvl.protoColorAnswer, out var tint) && !tint.IsNone()) SlimeCreator.TintSlime(g, tint.color);
        recipeData.proto = lvl.protoAnswer;
        recipeData.color = lvl.protoColorAnswer;
        // The first decoration passes reset as true; the second passes false, so that it is added
        // to the first and does not replace it.
        if (lvl.HasDecoOptions && lvl.decoAnswer != CreateData.NONE) AddPreviewDeco(g, lvl.decoAnswer, lvl.decoColorAnswer, true);
        if (lvl.HasDecoOptions2 && lvl.decoAnswer2 != CreateData.NONE)
        {
            // Moves on to the next decoration slot, because applying and colouring both work on
            // the current one.
            g.currentDecoIndex += 1;
            AddPreviewDeco(g, lvl.decoAnswer2, lvl.decoColorAnswer2, false);
        }
        // Runs once after both decorations are applied, so their child objects are made together.
        g.CreateAllChildObjects(false);
        // Back to the first slot, so later work does not start on the second decoration.
        g.currentDecoIndex = 0;
    }

    void ChangeToBase(Gloopster g, string proto, Color color)
    {
        // The start sound is turned off so that loading a preview stays silent.
        var overrides = new SlimeInitOverrides
        {
            textureOverrideColor = new SlimeOverride<Color>(color, SlimeOverrideMode.Store),
            playSoundOnStart = new SlimeOverride<bool>(false, SlimeOverrideMode.View),
        };
        // Held so that loading a slime does not move it. It is put back after the catch, which
        // covers a failed load too.
        var pos = g.Transform.Position;
        try
        {
            g.ChangeSlime(SlimeUIElement.BuiltIn(proto), overrides);
        }
        catch (Exception ex) when (ex is IOException or System.Runtime.Serialization.SerializationException or ArgumentException or InvalidOperationException)
        {
            // A slime that cannot be loaded is logged and the level goes on with what is on
            // screen. Exception types outside the filter still reach the caller.
            Gloopster.LogException("Caught Exception in QuestManager.ChangeToBase", ex, this);
        }
        g.Transform.Position = pos;
    }

    void AddPreviewDeco(Gloopster g, string decoName, string decoColorName, bool reset)
    {
        var cd = CreateData.Instance;
        try
        {
            // The decoration is itself a stored slime, loaded by name, whose children are put on
            // the live one.
            var data = SlimeStorage.GetSlimeData(decoName);
            data.ApplyChildren(g, reset);
            SlimeCreator.ChangePhysicsSpeedByChild(g, data);
            // A decoration missing from the table is still placed, but gets neither its sound nor
            // a colour.
            if (cd != null && cd.allDecos.TryGetValue(decoName, out var deco))
            {
                if (deco.childOverrideSound) data.ApplyFingerAudio(g);
                // An unknown colour name gives null here, and ColorDecoration then leaves the
                // materials as they are.
                ColorDecoration(g, deco, cd.allDecoColors.GetValueOrDefault(decoColorName));
            }
        }
        catch (Exception ex) when (ex is IOException or System.Runtime.Serialization.SerializationException or ArgumentException or InvalidOperationException)
        {
            Gloopster.LogException("Caught Exception in QuestManager.AddPreviewDeco", ex, this);
        }
    }

    /// <summary>Colours the current decoration from a decoration-colour element: its colours, or the slime's hue for an own-colours element.</summary>
    void ColorDecoration(Gloopster g, CreateElementDeco deco, CreateElementDecoColor? colors)
    {
        var mats = g.CurDeco?.childMaterials;
        if (mats == null || colors == null) return;
        if (colors.defaultColor)
        {
            // The own-colours element stores no colours to apply, so the hue is adapted only for
            // decorations that allow it.
            if (deco.childAutoColor) ApplyAutoColor();
            return;
        }
        // Pairs colours with materials by position and stops at the shorter list: three colours on
        // two materials use the first two.
        for (int i = 0; i < colors.colors.Count && i < mats.Length; i++)
        {
            // An empty material slot is skipped but still uses up its colour, which keeps the
            // later pairs lined up.
            if (mats[i] is not { } m) continue;
            var col = colors.colors[i];
            // Keeps the material's own alpha, so a translucent decoration stays translucent after
            // colouring.
            col.a = m.Color.a;
            m.Color = col;
        }
    }

    // ---- Play -------------------------------------------------------------------------------------------------

    /// <summary>The Play button of the preview: takes the energy, then a snapshot of the target leads into the first step.</summary>
    public void OnPreviewPlay()
    {
        if (state != State.Preview) return;
        var eco = Economics.Instance;
        // EnergyBuyQuest both checks and takes the energy, so it must run once per Play. False
        // leads to the no-energy panel; without an economy, play is free.
        if (eco != null && !eco.EnergyBuyQuest())
        {
            NoEnergyPanelShow();
            return;
        }
        Panel("PreviewTitle")?.GetComponent<Animator>()?.SetTrigger("Disappear");
        PlayButtonPanel?.GetComponent<Animator>()?.SetTrigger("Disappear");
        StartRoutine(TipSnapshotCR(0.2f));
    }

    /// <summary>The white flash that photographs the target: fades in, the steps begin behind it, then it fades out.</summary>
    IEnumerator TipSnapshotCR(float delay)
    {
        PlayButtonPanel?.SetActive(false);
        Panel("PreviewTitle")?.SetActive(false);
        yield return new WaitForSeconds(delay);
        var flash = QuestTipSnapshot;
        var cg = flash?.GetComponent<CanvasGroup>();
        flash?.SetActive(true);
        Sound("CamShutter");
        // Alpha rises with time, so at 0.15 s it is 0.5. The loop ends before an exact 1 is sure
        // to be reached, hence the assignment after it.
        for (float t = 0; t < 0.3f; t += Time.DeltaTime)
        {
            if (cg != null) cg.Alpha = t / 0.3f;
            yield return null;
        }
        if (cg != null) cg.Alpha = 1;
        // The player may have left the preview during the fade. Going on would open the first step
        // of a closed quest, so the flash is just removed.
        if (state != State.Preview) { flash?.SetActive(false); yield break; }
        // Called while the flash is fully opaque, so the jump from the full-screen target to the
        // bowl is not seen.
        OnPreviewPlayFinish();
        for (float t = 0; t < 0.6f; t += Time.DeltaTime)
        {
            if (cg != null) cg.Alpha = 1 - t / 0.6f;
            yield return null;
        }
        flash?.SetActive(false);
    }

    public void OnPreviewPlayFinish()
    {
        var g = gloopster ?? Gloopster.Instance;
        if (g != null)
        {
            // The picture must be taken first: the lines below move the slime, change the view and
            // switch its graphics off.
            levelSlimeIcon = RenderIcon(g, 512);
            foreach (var name in new[] { "TipSlime", "TipButtonSlime", "TipSnapshotSlime" })
                if (Panel(name)?.GetComponent<CanisterHolder>() is { } holder)
                    holder.Set(levelSlimeIcon, LevelTitle(currentLevelData.levelName), currentLevelData.canisterID);
            g.Bowl?.SetActive(true);
            g.Transform.Position = new Vector3(0, 0, 40);
            g.SetViewMode(Gloopster.SlimeViewMode.QuestBowl);
            var cam = g.MainCamera ?? Camera.Main;
            if (cam != null)
            {
                // The camera is placed at once, without a glide, as the flash hides the jump. It
                // comes after SetViewMode so that this framing has the last word.
                var (pos, size) = SlimeFraming();
                cam.OrthographicSize = size;
                cam.Transform.Position = pos;
            }
            // Hides the answer, which from here on the player sees only as the tip picture.
            g.DisableSlimeGraphics();
        }
        ShowProtoSelection();
    }

    /// <summary>
    /// The camera colour from before the quest; null means there is nothing to put back.
    /// </summary>
    Color? savedBackground;

    void RestoreBackdrop(Gloopster g)
    {
        var cam = g.MainCamera ?? Camera.Main;
        if (cam != null && savedBackground is { } c) cam.BackgroundColor = c;
        // Cleared so that the next quest saves the background afresh.
        savedBackground = null;
    }

    /// <summary>Orthographic size of the quest's slime pictures, as for every slime icon.</summary>
    public const float ICON_CAMERA_SIZE = 2f;

    /// <summary>
    /// Null when there is no icon camera or the rendering fails with an InvalidOperationException,
    /// so callers must accept a missing picture.
    /// </summary>
    public static Texture2D? RenderIcon(Gloopster g, int size)
    {
        if (g.TxCamera == null) return null;
        try
        {
            return g.RenderSlimeIcon(size, size, ICON_CAMERA_SIZE);
        }
        catch (InvalidOperationException ex)
        {
            Log.Warning("No quest slime icon: " + ex.Message);
            return null;
        }
    }

    /// <summary>Margins of the free band the slime sits in while choosing, in the quest screen's units.</summary>
    public float framingMarginTop = 150, framingMarginBottom = 250;

    /// <summary>World half-height the bowl with its rim needs.</summary>
    public const float BOWL_HALF_HEIGHT = 4.8f;

    /// <summary>
    /// The camera while choosing: the bowl between the top bar and the choice row. In a wide window the band is
    /// low, so the camera widens until the bowl fits it.
    /// </summary>
    (Vector3 pos, float size) SlimeFraming()
    {
        var g = gloopster ?? Gloopster.Instance;
        float bowlSize = g?.initialCameraSizeBowl ?? 11f;
        var scaler = QuestPanel == null ? null : GameUtils.FindRootObject("QuestCanvas")?.GetComponent<CanvasScaler>();
        // Turns the margins from screen units into pixels, since the framing below works with the
        // pixel height of the screen.
        float scale = scaler?.ComputeScaleFactor(Screen.Width, Screen.Height) ?? 1f;
        float size = FramingCameraSize(bowlSize, Screen.Height, (framingMarginTop + framingMarginBottom) * scale);
        var initial = g?.initialCameraPos ?? new Vector3(0, 0, -20);
        var safe = EngineContext.Current.SafeArea ?? new Rect(0, 0, Screen.Width, Screen.Height);
        // Shifts the camera so the bowl sits in the free band, taking the safe area and the banner
        // heights into account.
        float y = SlimeCreator.TranslatedCameraY(initial.Y, size, Screen.Height, safe.yMin, safe.yMax, scale, framingMarginTop,
            framingMarginBottom, AdManager.BannerHeightTop, AdManager.BannerHeightBottom);
        return (new Vector3(initial.X, y, initial.Z), size);
    }

    /// <summary>The camera size that shows the bowl whole in the free band of a screen: never below the bowl view's own.</summary>
    public static float FramingCameraSize(float bowlSize, float screenHeight, float marginsPixels)
    {
        // The orthographic size is half the world height of the whole screen, so the band shows
        // size * band / screenHeight of it, which must reach 4.8. Height 1920 with margins of 400
        // needs about 6.1, so a bowlSize of 11 stays. Height 600 with the same margins leaves a
        // band of 200 and needs 4.8 * 600 / 200 = 14.4.
        float band = screenHeight - marginsPixels;
        // Margins that fill the screen leave no band; returning here avoids dividing by zero or
        // getting a negative size.
        if (band <= 1) return bowlSize;
        return MathF.Max(bowlSize, BOWL_HALF_HEIGHT * screenHeight / band);
    }

    Vector3 SlimeFramingPos() => SlimeFraming().pos;

    // ---- energy -----------------------------------------------------------------------------------------------

    public void NoEnergyPanelShow()
    {
        SetState(State.NoEnergy);
        // The award button appears if either of the two energy ad flows is available, matching the
        // two that OnEnergyAwardClick tries.
        bool award = (AdManager.Instance?.IsAvailable(AdFlow.GetEnergy, true) ?? false)
                     || (AdManager.Instance?.IsAvailable(AdFlow.GetEnergyBackup, true) ?? false);
        if (QuestNoEnergyPanel != null) GameUtils.FindDeepChild(QuestNoEnergyPanel, "AwardButton")?.SetActive(award);
        QuestNoEnergyPanel?.SetActive(true);
    }

    void NoEnergyUpdate()
    {
        var eco = Economics.Instance;
        // Energy can come back while the panel is open; the panel then closes by itself and the
        // player can press Play again.
        if (eco == null || eco.IsEnergyForQuestAvailable())
        {
            NoEnergyPanelClose();
            return;
        }
        if (QuestNoEnergyPanel != null && GameUtils.DeepChild<Text>(QuestNoEnergyPanel, "EnergyTimer") is { } t)
            t.Value = eco.GetEnergyTimerValue();
    }

    public void OnEnergyAwardClick()
    {
        // The backup flow is tried only when the first one will not show. It alone also closes the
        // panel when the player skips the ad.
        if (!Ad(AdFlow.GetEnergy, EnergyAward, EnergyAwardFailed))
            Ad(AdFlow.GetEnergyBackup, EnergyAward, EnergyAwardFailed, NoEnergyPanelClose);
    }

    void EnergyAward()
    {
        // Returns to the preview with the target built anew and the energy cost shown afresh, then
        // the energy is added.
        ShowChallenge();
        Economics.Instance?.EnergyAward();
        Sound("GetEnergy");
        QuestNoEnergyPanel?.SetActive(false);
    }

    void EnergyAwardFailed()
    {
        (gloopster ?? Gloopster.Instance)?.ShowNotification(Translations.Translate("Ad is unavailable. Please try again later."));
        NoEnergyPanelClose();
    }

    public void NoEnergyPanelClose()
    {
        QuestNoEnergyPanel?.SetActive(false);
        // Goes back to the preview, not out of the quest, so the level can still be started or
        // left from there.
        SetState(State.Preview);
    }

    // ---- cancel, restart, finalise ------------------------------------------------------------------------------

    public void OnQuestCancel()
    {
        // The state is left alone, so choosing Back in the dialog returns to the very step the
        // player was on.
        FingerPanel.Instance?.Hide();
        QuestCancelPanel?.SetActive(true);
    }

    public void OnQuestCancelBack() => QuestCancelPanel?.SetActive(false);

    public void OnQuestCancelConfirm()
    {
        // The quest leaves the screen before the ad, and the clean-up follows when the ad
        // completes, or at once if none shows.
        SetState(State.Inactive);
        if (!Ad(AdFlow.Quest, () => StartRoutine(CloseQuestCR()))) StartRoutine(CloseQuestCR());
    }

    public void OnQuestRestart()
    {
        PlayerPrefs.SetInt(CURRENT_LEVEL_KEY, 0);
        PlayerPrefs.SetInt(LAST_STAGE_LEVEL_KEY, -1);
        PlayerPrefs.DeleteKey(INTRO_LEVEL_KEY);
        // The three values must be reset before StartLevel, because its -1 makes it read the saved
        // level, now 0.
        PlayerPrefs.Save();
        StartLevel(QuestStartSource.Restart, QuestSplashMode.Show, false, -1);
    }

    /// <summary>The finaliser the main controller runs before it changes the slime: closes an open quest.</summary>
    public bool OnQuestFinalize()
    {
        // The result tells the caller whether there was a quest to close.
        if (state == State.Inactive) return false;
        StartRoutine(CloseQuestCR());
        Economics.Instance?.AddCredits(0, "other", true);
        SetState(State.Inactive);
        return true;
    }

    /// <summary>Back (Escape): closes the topmost quest dialog, or asks whether to leave the level.</summary>
    public bool OnBack()
    {
        // False leaves Back to other handlers; true means it was used here. The dialogs are tested
        // from the top down, so one press closes one of them.
        if (state == State.Inactive) return false;
        if (QuestCancelPanel is { ActiveSelf: true }) { OnQuestCancelBack(); return true; }
        if (QuestNoEnergyPanel is { ActiveSelf: true }) { NoEnergyPanelClose(); return true; }
        if (QuestChildrenColorPanel is { ActiveSelf: true }) { OnQuestChildrenColorClose(); return true; }
        // At these end states no guessing is in progress, so the player leaves without being
        // asked.
        if (state is State.Summary or State.Complete or State.Reward) { OnQuestCancelConfirm(); return true; }
        OnQuestCancel();
        return true;
    }

    IEnumerator CloseQuestCR()
    {
        Gloopster.AnalyticsEvent("QuestCancel", new Dictionary<string, object>
        {
            ["levelIndex"] = currentLevelIndex.ToString(CultureInfo.InvariantCulture),
            ["levelName"] = currentLevelData.levelName,
            ["state"] = state.ToString(),
            ["proto"] = userAnswers.protoAnswer,
            ["protoColor"] = userAnswers.protoColorAnswer,
            ["deco"] = userAnswers.decoAnswer,
            ["decoColor"] = userAnswers.decoColorAnswer,
            ["deco2"] = userAnswers.decoAnswer2,
            ["decoColor2"] = userAnswers.decoColorAnswer2,
            ["time"] = levelTimer,
            ["previewPlayed"] = previewPlayed,
        });
        var g = gloopster ?? Gloopster.Instance;
        // Undoes the shift into the bowl made by OnPreviewPlayFinish.
        if (g != null) g.Transform.Position = Vector3.Zero;
        // Stops taps from reaching quest buttons while the closing spans several frames.
        if (QuestPanelGroup != null) QuestPanelGroup.Interactable = false;
        // In Play the slime is hidden first and three frames pass before the view is rebuilt.
        if (g != null && g.AppState == AppState.Play)
        {
            g.DisableSlimeGraphics();
            yield return null;
            yield return null;
            yield return null;
        }
        // Also drops the running camera move, which would otherwise go on pulling the camera after
        // SetViewMode below has set it.
        SetState(State.Inactive);
        if (g == null) yield break;
        RestoreBackdrop(g);
        g.Bowl?.SetActive(false);
        g.SetViewMode(Gloopster.SlimeViewMode.FullScreen);
        g.currentDecoIndex = 0;
        // Comes last, so the previous state takes over with the slime, camera colour and bowl
        // already put back.
        g.RevertToPreviousState();
    }

    // ---- states -----------------------------------------------------------------------------------------------

    public void SetState(State newState)
    {
        Gloopster.CrashlyticsLog("Set quest state " + newState);
        // Only a real change restarts the splash clock.
        if (newState != state) splashTimer = 0;
        FingerPanel.Instance?.Hide();
        state = newState;

        BannerHolder?.SetActive(newState is not (State.Preview or State.Summary));
        QuestPanel?.SetActive(newState != State.Inactive);
        if (newState == State.Inactive)
        {
            // These dialogs can be open over several states, so they are closed explicitly when
            // the quest ends.
            QuestChildrenColorPanel?.SetActive(false);
            QuestCancelPanel?.SetActive(false);
            StirSlimePanel?.SetActive(false);
            QuestNoEnergyPanel?.SetActive(false);
            QuestTipSnapshot?.SetActive(false);
        }
        // The no-energy panel lies over the preview, so the preview stays visible beneath it.
        ChallengePreviewPanel?.SetActive(newState is State.Preview or State.NoEnergy);
        QuestProtoPanel?.SetActive(newState == State.ProtoSelect);
        QuestColorPanel?.SetActive(newState == State.ColorSelect);
        QuestChildrenPanel?.SetActive(newState == State.ChildrenSelect);
        if (newState != State.ChildrenSelect) QuestChildrenColorPanel?.SetActive(false);
        QuestCompletePanel?.SetActive(newState == State.Complete);
        QuestRewardPanel?.SetActive(newState == State.Reward);
        // Hides these panels on every change, even when entering Summary, so whoever sets that
        // state has to show its panel afterwards.
        foreach (var name in new[] { "QuestSummaryPanel", "QuestSummaryPanelV2", "QuestSummaryPanelV3", "QuestRestartPanel" })
            Panel(name)?.SetActive(false);

        var eco = Economics.Instance;
        switch (newState)
        {
            case State.Inactive: break;
            case State.Preview: eco?.InfoPanelShow(true, true, false, false, false); break;
            case State.Summary: eco?.InfoPanelShow(true, true, false, true, false); break;
            default: eco?.InfoPanelShow(false, true, false, true, false); break;
        }

        bool select = newState is State.ProtoSelect or State.ColorSelect or State.ChildrenSelect;
        // The tip is offered while choosing and during a fast base stir; in other states an open
        // tip is closed together with its button.
        if (select || (newState == State.ProtoStir && fastStir)) QuestTipButtonPanel?.SetActive(true);
        else
        {
            QuestTipPanel?.SetActive(false);
            QuestTipButtonPanel?.SetActive(false);
            if (QuestTipButtonPanel != null) GameUtils.FindDeepChild(QuestTipButtonPanel, "ArrowAnchor")?.SetActive(false);
        }

        var g = gloopster ?? Gloopster.Instance;
        if (newState == State.Inactive) moveCamera = null;
        else if (g != null)
        {
            var cam = g.MainCamera ?? Camera.Main;
            // Choosing and automatic stirring use the framing above the choice row. A manual stir
            // goes to the bowl view's own camera values.
            bool framing = select || (IsStirState && StirAuto);
            var (target, size) = framing ? SlimeFraming() : (g.initialCameraPos, g.initialCameraSizeBowl);
            // The full-screen states keep the size their view gives; the bowl states fit the bowl.
            float? toSize = framing || IsStirState ? size : null;
            if (cam != null) moveCamera = new MoveTransform(cam.Transform, target, null, toSize, 1.0f, 2, EaseFunc.CubicEaseInOut);
        }
        SetHintIfNeeded();
        SetMusic(false);
        UpdateMusicPanel();
        // Raised last, so listeners find the panels, camera move and music already matching the
        // new state.
        StateChanged?.Invoke(newState);
    }

    /// <summary>Raised after every state change (the screen's decorations follow it).</summary>
    public event Action<State>? StateChanged;

    // ---- hints are not part of this screen yet ------------------------------------------------------------------

    void SetHintIfNeeded() => hintElement = "";

    /// <summary>
    /// StartLevel calls this after showing the same panel, so the hint panel ends up hidden.
    /// </summary>
    void HideHintButton() => QuestHintButtonPanel?.SetActive(false);
}
