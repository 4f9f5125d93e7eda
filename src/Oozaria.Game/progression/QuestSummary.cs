/// <summary>A summary panel shown after a judged level.</summary>
public interface QuestSummary
{
    void ShowResults(ChallengeData results, Texture2D? levelIcon, int levelIndex, int stars, int credits, string levelName,
        string levelCanister, string userCanister);
}

/// <summary>One step of a summary's line-up: an object to show, a sound, an animator trigger, seconds after the previous step.</summary>
public sealed class LineupData
{
    /// <summary>
    /// May be null: the step then still waits out its delay and plays its sound, but shows nothing
    /// and raises no StepShown.
    /// </summary>
    public GameObject? obj;
    public string audioName = "";
    public string animationTrigger = "";
    public float delay = 0.8f;
}

/// <summary>
/// What both summary panels share: the line-up that shows one step each time the timer reaches that step's delay,
/// the icon of the player's slime on the first frame, and the authoring shortcut for coins.
/// </summary>
public abstract class QuestSummaryBase : ScriptBehaviour, QuestSummary
{
    /// <summary>
    /// Normal play runs RENDER_ICON, LINEUP_ANIMATION, IDLE. OFF and SHRINK have no case in Update,
    /// so a panel in either state stays there until SetState is called again.
    /// </summary>
    public enum State { OFF = 0, RENDER_ICON = 1, LINEUP_ANIMATION = 2, IDLE = 3, SHRINK = 4 }

    public State state = State.OFF;
    public float timer;
    public int currentLineupIndex;
    public string userCanister = "";
    public float lastRewardedCheckTime;
    /// <summary>
    /// Refilled by ShowResults and played strictly in list order, so the order of the Add calls is
    /// the order on screen.
    /// </summary>
    public readonly List<LineupData> lineup = new();
    public GameObject? ContinueButton, RetryButton;
    public CanisterHolder? LevelSlime, UserSlime;
    protected int levelIndex;

    /// <summary>Plays a named sound (replaceable in tests).</summary>
    public Action<string> PlaySound = name => AudioManager.Instance?.Play(name);
    /// <summary>Renders the player's slime for its jar (replaceable in tests).</summary>
    public Func<Texture2D?>? RenderUserIcon;

    public abstract void ShowResults(ChallengeData results, Texture2D? levelIcon, int levelIndex, int stars, int credits, string levelName,
        string levelCanister, string userCanister);

    protected GameObject? Find(string name) => GameUtils.FindDeepChild(GameObject, name);

    /// <summary>
    /// Zeroing the timer with the state makes delays count from the moment the state is entered,
    /// not from time spent in the one before.
    /// </summary>
    public void SetState(State s)
    {
        state = s;
        timer = 0;
    }

    public void StartLineup()
    {
        currentLineupIndex = 0;
        timer = 0;
    }

    /// <summary>
    /// Both handlers capture the levelIndex passed in. For level 4, Continue asks for level 5 and
    /// Retry for level 4 again.
    /// </summary>
    protected void BindButtons(int levelIndex)
    {
        this.levelIndex = levelIndex;
        Bind(ContinueButton, () => QuestManager.Instance?.OnPlayContinue(levelIndex + 1));
        Bind(RetryButton, () => QuestManager.Instance?.OnPlayRetry(levelIndex));
    }

    static void Bind(GameObject? go, Action a)
    {
        var b = go?.GetComponent<Button>();
        if (b == null) return;
        // ShowResults binds again each time it runs. Without this, one click would also run the
        // handlers bound for earlier levels.
        b.OnClick.RemoveAllListeners();
        b.OnClick.AddListener(() => a());
    }

    /// <summary>
    /// Runs one state per frame. The timer advances before the state is looked at, so a step's
    /// delay is compared with time that includes the current frame.
    /// </summary>
    protected override void Update()
    {
        timer += Time.DeltaTime;
        BeforeStates();
        switch (state)
        {
            case State.RENDER_ICON:
                var g = Gloopster.Instance;
                // A set RenderUserIcon wins over the real renderer. With neither a delegate nor a
                // controller that has a TxCamera, the icon is null and the jar is still filled
                // with its label and canister.
                var icon = RenderUserIcon != null ? RenderUserIcon() : g?.TxCamera == null ? null : SafeIcon(g);
                UserSlime?.Set(icon, Translations.Translate("Your Slime"), userCanister);
                // ShowResults hid both jars. They are shown only now, once the player's icon has
                // been set, so an old picture is not seen.
                LevelSlime?.GameObject.SetActive(true);
                UserSlime?.GameObject.SetActive(true);
                SetState(State.LINEUP_ANIMATION);
                StartLineup();
                break;
            case State.LINEUP_ANIMATION:
                // Covers an empty line-up, which would otherwise index past the end of the list
                // just below.
                if (currentLineupIndex >= lineup.Count)
                {
                    LineupEnded();
                    SetState(State.IDLE);
                    break;
                }
                var step = lineup[currentLineupIndex];
                // At most one step is shown per frame, even when the next delay is 0. With 0.3 s
                // frames a 0.8 s step appears at 0.9 s, and the extra 0.1 s is dropped because the
                // timer restarts from zero.
                if (timer < step.delay) break;
                ShowStep(step);
                currentLineupIndex++;
                timer = 0;
                // Ends in the same frame as the last step. Leaving this state here is what keeps
                // LineupEnded, which hands out the coins, to a single run per line-up.
                if (currentLineupIndex >= lineup.Count)
                {
                    LineupEnded();
                    SetState(State.IDLE);
                }
                break;
            case State.IDLE:
                Idle();
                // Authoring shortcut: Left Control pays 1,000 coins, in development builds only.
                if (CreateData.isDevelopmentBuild && Input.GetKeyDown(KeyCode.LeftControl))
                {
                    Economics.Instance?.AddCredits(1000, "debug", false);
                    if (ContinueButton != null) CoinCollector.Instance?.Fly(ContinueButton, 1000, true);
                }
                break;
        }
    }

    static Texture2D? SafeIcon(Gloopster g) => QuestManager.RenderIcon(g, 256);

    void ShowStep(LineupData step)
    {
        if (step.obj != null)
        {
            step.obj.SetActive(true);
            // Undoes the lowered alpha that ShowResults gave the result panels while they waited
            // for their turn.
            if (step.obj.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 1;
            if (step.animationTrigger.Length > 0) step.obj.GetComponent<Animator>()?.SetTrigger(step.animationTrigger);
            StepShown?.Invoke(step);
        }
        // Kept outside the object check so that a step without an object can still be heard.
        if (step.audioName.Length > 0) PlaySound(step.audioName);
    }

    /// <summary>Raised when a step's object is shown (the screen animates it).</summary>
    public event Action<LineupData>? StepShown;

    protected virtual void BeforeStates() { }
    protected abstract void LineupEnded();
    protected virtual void Idle() { }

    /// <summary>
    /// Coins fly only for a positive amount with both a source object and a collector present.
    /// Otherwise AddCredits is called with 0, which adds no coins.
    /// </summary>
    protected static void FlyCoins(GameObject? from, int amount)
    {
        if (amount > 0 && from != null && CoinCollector.Instance is { } coins) coins.Fly(from, amount, true);
        else Economics.Instance?.AddCredits(0, "other", true);
    }
}

/// <summary>The pass-or-fail summary: a mark per asked element, the mascot, then Continue (with the coins) or the fail panel.</summary>
public class QuestSummaryPanel : QuestSummaryBase
{
    /// <summary>
    /// The order is a contract: entry i shows answer i of ChallengeData.Answers, in both summary
    /// panels. Reordering the names would put marks on the wrong elements.
    /// </summary>
    public static readonly ImmutableArray<string> ResultPanels = ["ProtoResult", "ProtoColorResult", "DecoResult", "DecoColorResult", "DecoResult2", "DecoColorResult2"];

    public GameObject? FailPanel, SolveButton, PipkitSuccess, PipkitFail, ShrinkingPanel, ButtonsPanel;
    /// <summary>
    /// An entry is null when the screen has no child of that name; that answer is then skipped and
    /// adds no step.
    /// </summary>
    public readonly GameObject?[] resultPanels = new GameObject?[6];
    public bool success;

    protected override void Awake()
    {
        for (int i = 0; i < 6; i++) resultPanels[i] = Find(ResultPanels[i]);
        ContinueButton = Find("QuestContinueButton");
        RetryButton = Find("RetryButton");
        FailPanel = Find("FailPanel");
        SolveButton = Find("SolveButton");
        PipkitSuccess = Find("Pip-KitSuccess");
        PipkitFail = Find("Pip-KitFail");
        LevelSlime = Find("LevelSlime")?.GetComponent<CanisterHolder>();
        UserSlime = Find("UserSlime")?.GetComponent<CanisterHolder>();
        ShrinkingPanel = Find("ShrinkingPanel");
        ButtonsPanel = Find("ButtonsPanel");
    }

    public override void ShowResults(ChallengeData results, Texture2D? levelIcon, int levelIndex, int stars, int credits, string levelName,
        string levelCanister, string userCanister)
    {
        GameObject.SetActive(true);
        this.userCanister = userCanister;
        LevelSlime?.Set(levelIcon, levelName, levelCanister);
        LevelSlime?.GameObject.SetActive(false);
        UserSlime?.GameObject.SetActive(false);
        ShrinkingPanel?.GetComponent<Animator>()?.SetTrigger("Idle");
        ButtonsPanel?.GetComponent<Animator>()?.SetTrigger("Idle");
        ContinueButton?.SetActive(false);
        FailPanel?.SetActive(false);
        PipkitSuccess?.SetActive(false);
        PipkitFail?.SetActive(false);
        BindButtons(levelIndex);
        // Must come before AnalyzeResult, which appends a step for each asked element.
        lineup.Clear();
        var answers = results.Answers;
        for (int i = 0; i < 6; i++) AnalyzeResult(answers[i], resultPanels[i]);
        // The overall verdict is read from results.levelName, which is compared with RIGHT; the
        // name to display comes from the separate levelName parameter.
        success = results.levelName == QuestManager.RIGHT;
        // Zero delay puts the mascot one frame after the last mark. With three asked elements the
        // marks come at about 0.8, 1.6 and 2.4 s, the mascot right after, and the button or fail
        // panel at about 3.2 s.
        lineup.Add(new LineupData { obj = success ? PipkitSuccess : PipkitFail, delay = 0 });
        lineup.Add(new LineupData { obj = success ? ContinueButton : FailPanel, audioName = success ? "LevelWin" : "LevelLose" });
        // Comes last, because from the next Update on the finished line-up is played.
        SetState(State.RENDER_ICON);
    }

    public void AnalyzeResult(string result, GameObject? panel)
    {
        if (panel == null) return;
        if (result == QuestManager.NOT_APPLICABLE) { panel.SetActive(false); return; }
        // Any answer other than RIGHT and NOT_APPLICABLE counts as wrong.
        bool right = result == QuestManager.RIGHT;
        if (GameUtils.FindDeepChild(panel, "Right") is { } r) r.SetActive(right);
        if (GameUtils.FindDeepChild(panel, "Wrong") is { } w) w.SetActive(!right);
        // The panel is active but invisible until its step sets the alpha to 1.
        if (panel.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 0;
        panel.SetActive(true);
        lineup.Add(new LineupData { obj = panel, audioName = right ? "ItemOk" : "ItemFail" });
    }

    protected override void BeforeStates() => SetSolveButton();

    /// <summary>The solve offer is not part of this screen: the button stays hidden (checked at most once a second).</summary>
    public void SetSolveButton()
    {
        // Returns before the time is stored, so a busy panel does not use up the once-a-second
        // check.
        if (Gloopster.Instance?.IsBusyPanelOn() ?? false) return;
        if (Time.RealtimeSinceStartup - lastRewardedCheckTime < 1f) return;
        lastRewardedCheckTime = Time.RealtimeSinceStartup;
        SolveButton?.SetActive(false);
    }

    protected override void LineupEnded()
    {
        if (success) FlyCoins(ContinueButton, Economics.Instance?.CreditsQuest ?? 0);
        else Economics.Instance?.AddCredits(0, "other", true);
    }

    protected override void Idle()
    {
        // Only a passed level reacts to a touch; after a fail the panel stays in IDLE. Moving to
        // SHRINK below makes the three triggers fire once, not on every frame of the touch.
        if (!success || !(Gloopster.Instance?.isFingerTouching ?? false)) return;
        ShrinkingPanel?.GetComponent<Animator>()?.SetTrigger("Shrink");
        PipkitSuccess?.GetComponent<Animator>()?.SetTrigger("Leave");
        ButtonsPanel?.GetComponent<Animator>()?.SetTrigger("Down");
        SetState(State.SHRINK);
    }
}

/// <summary>The star summary: the jars, a mark per asked element, zero to three stars, the buttons and the mascot's mood.</summary>
public class QuestSummaryPanelV2 : QuestSummaryBase
{
    /// <summary>
    /// Seconds, each counted from the previous step. They are read when ShowResults builds the
    /// line-up, so a later change affects only the next showing.
    /// </summary>
    public float DelayBeforeCanisters = 0.3f, DelayBreakdown = 0.8f, DelayBeforeStars = 0.8f,
        DelayAfterStars1 = 0.5f, DelayAfterStars2 = 1.0f, DelayAfterStars3 = 1.5f, DelayPipkitAppear = 0f;

    public GameObject? ButtonsPanel, Canisters, Stars, PipkitSuccess, PipkitMild, PipkitFail;
    public readonly GameObject?[] resultPanels = new GameObject?[6];
    /// <summary>
    /// Held from ShowResults until LineupEnded pays it out.
    /// </summary>
    public int credits;

    protected override void Awake()
    {
        for (int i = 0; i < 6; i++) resultPanels[i] = Find(QuestSummaryPanel.ResultPanels[i]);
        ContinueButton = Find("ContinueButton");
        RetryButton = Find("RetryButton");
        ButtonsPanel = Find("ButtonsPanel");
        Canisters = Find("Canisters");
        Stars = Find("Stars");
        PipkitSuccess = Find("Pip-KitSuccess");
        PipkitMild = Find("Pip-KitMild");
        PipkitFail = Find("Pip-KitFail");
        LevelSlime = Find("LevelSlime")?.GetComponent<CanisterHolder>();
        UserSlime = Find("UserSlime")?.GetComponent<CanisterHolder>();
    }

    public override void ShowResults(ChallengeData results, Texture2D? levelIcon, int levelIndex, int stars, int credits, string levelName,
        string levelCanister, string userCanister)
    {
        GameObject.SetActive(true);
        this.userCanister = userCanister;
        LevelSlime?.Set(levelIcon, levelName, levelCanister);
        LevelSlime?.GameObject.SetActive(false);
        UserSlime?.GameObject.SetActive(false);
        Canisters?.SetActive(false);
        ButtonsPanel?.SetActive(false);
        PipkitSuccess?.SetActive(false);
        PipkitMild?.SetActive(false);
        PipkitFail?.SetActive(false);
        Stars?.SetActive(false);
        BindButtons(levelIndex);
        lineup.Clear();
        lineup.Add(new LineupData { obj = Canisters, delay = DelayBeforeCanisters });
        var answers = results.Answers;
        for (int i = 0; i < 6; i++)
        {
            var panel = resultPanels[i];
            if (panel == null) continue;
            if (answers[i] == QuestManager.NOT_APPLICABLE) { panel.SetActive(false); continue; }
            bool right = answers[i] == QuestManager.RIGHT;
            if (GameUtils.FindDeepChild(panel, "Right") is { } r) r.SetActive(false);
            if (GameUtils.FindDeepChild(panel, "Wrong") is { } w) w.SetActive(false);
            panel.SetActive(true);
            // Unlike the pass-or-fail panel, asked elements are visible but dimmed from the start,
            // and brighten one by one as their steps come.
            if (panel.GetComponent<CanvasGroup>() is { } cg) cg.Alpha = 0.35f;
            lineup.Add(new LineupData { obj = panel, animationTrigger = right ? "Right" : "Wrong", delay = DelayBreakdown });
        }
        this.credits = credits;
        RetryButton?.SetActive(stars < 3);
        // Two stars send the trigger "star_2". With zero stars there is no step, so the Stars
        // object stays hidden.
        if (stars > 0) lineup.Add(new LineupData { obj = Stars, animationTrigger = "star_" + stars, delay = DelayBeforeStars });
        // Two stars and six asked elements give 0.3 + 6 × 0.8 = 5.1 s for the last mark, 5.9 s for
        // the stars and 6.9 s for the buttons, plus frame rounding. With zero stars the buttons
        // follow the last mark by one frame.
        lineup.Add(new LineupData
        {
            obj = ButtonsPanel,
            delay = stars switch { 3 => DelayAfterStars3, 2 => DelayAfterStars2, 1 => DelayAfterStars1, _ => 0f },
        });
        // Governs the mild and fail mascots only; three stars always show the success one. When it
        // is off the step has no object, yet its sound still plays.
        bool mascotOnFail = FirebaseHelper.GetInt("QuestSummaryPipkitOnFail", 1) == 1;
        lineup.Add(new LineupData
        {
            delay = DelayPipkitAppear,
            audioName = stars == 3 ? "LevelWin" : stars > 0 ? "LevelMild" : "LevelLose",
            obj = stars == 3 ? PipkitSuccess : !mascotOnFail ? null : stars > 0 ? PipkitMild : PipkitFail,
        });
        SetState(State.RENDER_ICON);
    }

    /// <summary>
    /// Runs after the buttons step, so ButtonsPanel has already been shown when coins start from
    /// ContinueButton.
    /// </summary>
    protected override void LineupEnded() => FlyCoins(ContinueButton, credits);
}
