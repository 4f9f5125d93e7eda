using System.Globalization;

/// <summary>
/// The animated hand that teaches the player: after a short delay it drags across the slime, stirs, swipes in a
/// direction or points at a button, and it vanishes as soon as the player touches the slime. While it drags, the
/// controller adds a demonstration finger (id 99) that follows the fingertip, so the slime really deforms under the
/// hand; every other demonstration is only drawn. <see cref="Set"/> picks the hint that fits the player's progress;
/// the creator, the activities and the economy call the samples directly.
/// </summary>
public class FingerPanel : MustInit.Item
{
    /// <summary>The guide's states; every state but OFF and DELAY shows the hand.</summary>
    public enum State
    {
        OFF = 0, DELAY = 1, DRAG_PLAY = 2, DRAG_STIR = 3, POINT_BUTTON = 4,
        SWIPE_RIGHT = 5, SWIPE_LEFT = 6, SWIPE_UP = 7, SWIPE_DOWN = 8,
    }

    /// <summary>The hand's animation triggers.</summary>
    public const string TRIGGER_DRAG = "SwipeSlime", TRIGGER_STIR = "StirSlime", TRIGGER_POINT_DOWN = "PointDown",
        TRIGGER_POINT_UP = "PointUp", TRIGGER_SWIPE_RIGHT = "SwipeRight", TRIGGER_SWIPE_LEFT = "SwipeLeft",
        TRIGGER_SWIPE_UP = "SwipeUp", TRIGGER_SWIPE_DOWN = "SwipeDown";

    /// <summary>The error logged by a swipe sample whose direction is none of the four.</summary>
    public const string SWIPE_DIRECTION_ERROR = "Problem with swipe direction in FingerPanel";

    /// <summary>The single instance of the running engine.</summary>
    public static FingerPanel? Instance => GameServices.CurrentOrNull?.Get<FingerPanel>();

    /// <summary>What the guide hears from the gacha offer once it exists (set by it); until then there is no offer.</summary>
    public sealed class GachaHooks
    {
        /// <summary>The first gacha purchase is on offer (argument: the onboarding must be complete).</summary>
        public Func<bool, bool>? IsFirstGachaBuyAvailable;
        /// <summary>The gacha information panel points the guide at its offer.</summary>
        public Action? PointGacha;
    }

    public static GachaHooks Gacha => GameServices.Current.State<GachaHooks>();

    public GameObject? FingerTarget;
    public GameObject? FingerPointer;
    public Animator? FingerAnimator;
    public GameObject? OnboardCharacter;
    /// <summary>Where the mascot stands (scene data).</summary>
    public GameObject? onboardTo;
    /// <summary>The buttons <see cref="Set"/> points at (scene data).</summary>
    public GameObject? HomeButton, CreateButton;

    public State state = State.OFF, nextState = State.OFF;
    public float timer;
    public float delayDuration = 1f;
    public GameObject? pointTo;
    public GameObject? PointObject;
    public bool pointDown;
    public Vector2 stirPos;

    bool initialised;

    /// <summary>The hand drags across the slime and its pointer is shown: the demonstration finger exists exactly now.</summary>
    public bool isPlaying => state == State.DRAG_PLAY && FingerPointer != null && FingerPointer.ActiveInHierarchy;

    public bool isActive => state != State.OFF;

    /// <summary>World position of the fingertip (on the canvas: screen pixels from the lower left).</summary>
    public Vector3 pointPos => FingerPointer != null ? FingerPointer.Transform.Position : Vector3.Zero;

    protected override void Awake()
    {
        GameServices.Current.Register(this);
        // The ordered start-up calls Init too; a guide built without it still finds its parts.
        Init();
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Unregister(this);
    }

    public override void Init()
    {
        if (initialised) return;
        initialised = true;
        FingerTarget = GameUtils.FindDeepChild(GameObject, "FingerTarget");
        FingerPointer = GameUtils.FindDeepChild(GameObject, "FingerPointer");
        FingerAnimator = GameUtils.FindDeepChild(GameObject, "FingerAnimator")?.GetComponent<Animator>();
        OnboardCharacter = GameUtils.FindDeepChild(GameObject, "OnboardCharacter");
        SetState(State.OFF);
    }

    /// <summary>Enters a state: shows or hides the hand and the mascot and starts the hand's animation.</summary>
    public void SetState(State s)
    {
        Gloopster.CrashlyticsLog(string.Format(CultureInfo.InvariantCulture, "Set finger panel state: {0}", s));
        GameObject.SetActive(true);
        state = s;
        timer = 0f;
        switch (s)
        {
            case State.OFF:
            case State.DELAY:
                FingerTarget?.SetActive(false);
                OnboardCharacter?.SetActive(false);
                break;
            case State.DRAG_PLAY:
                ShowTarget();
                ShowOnboardCharacter();
                SetTargetLocal(Vector2.Zero);
                Trigger(TRIGGER_DRAG);
                break;
            case State.DRAG_STIR:
                ShowTarget();
                OnboardCharacter?.SetActive(false);
                SetTargetLocal(stirPos);
                Trigger(TRIGGER_STIR);
                break;
            case State.POINT_BUTTON:
                ShowTarget();
                ShowOnboardCharacter();
                UpdateFingerTargetPosition();
                Trigger(pointDown ? TRIGGER_POINT_DOWN : TRIGGER_POINT_UP);
                break;
            case State.SWIPE_RIGHT:
            case State.SWIPE_LEFT:
            case State.SWIPE_UP:
            case State.SWIPE_DOWN:
                ShowTarget();
                OnboardCharacter?.SetActive(false);
                SetTargetLocal(Vector2.Zero);
                Trigger(s switch
                {
                    State.SWIPE_RIGHT => TRIGGER_SWIPE_RIGHT,
                    State.SWIPE_LEFT => TRIGGER_SWIPE_LEFT,
                    State.SWIPE_UP => TRIGGER_SWIPE_UP,
                    _ => TRIGGER_SWIPE_DOWN,
                });
                break;
        }
    }

    void ShowTarget() => FingerTarget?.SetActive(true);

    void SetTargetLocal(Vector2 p)
    {
        if (FingerTarget != null) FingerTarget.Transform.LocalPosition = new Vector3(p.X, p.Y, 0f);
    }

    void Trigger(string name) => FingerAnimator?.SetTrigger(name);

    public void Hide() => SetState(State.OFF);

    /// <summary>Switches the guide off when <paramref name="obj"/> is what the last <see cref="Point"/> pointed at.</summary>
    public void HideIfObject(GameObject? obj)
    {
        if (obj != null && obj == PointObject) SetState(State.OFF);
    }

    static bool IsModalPanelShown() => Gloopster.Instance?.IsModalPanelActive() ?? false;

    /// <summary>The drag demonstration after <paramref name="delay"/> seconds.</summary>
    public void PlaySample(float delay)
    {
        if (IsModalPanelShown()) return;
        delayDuration = delay;
        nextState = State.DRAG_PLAY;
        SetState(State.DELAY);
    }

    /// <summary>The stir demonstration at <paramref name="pos"/> (canvas units from the guide's middle) after <paramref name="delay"/>.</summary>
    public void StirSample(float delay, Vector2? pos = null)
    {
        if (IsModalPanelShown()) return;
        delayDuration = delay;
        stirPos = pos ?? Vector2.Zero;
        nextState = State.DRAG_STIR;
        SetState(State.DELAY);
    }

    /// <summary>A swipe in <paramref name="direction"/> after <paramref name="delay"/>; any other direction logs an
    /// error and keeps the state that was to come.</summary>
    public void SwipeSample(Direction direction, float delay)
    {
        if (IsModalPanelShown()) return;
        delayDuration = delay;
        switch (direction)
        {
            case Direction.Right: nextState = State.SWIPE_RIGHT; break;
            case Direction.Up: nextState = State.SWIPE_UP; break;
            case Direction.Left: nextState = State.SWIPE_LEFT; break;
            case Direction.Down: nextState = State.SWIPE_DOWN; break;
            default: Log.Error(SWIPE_DIRECTION_ERROR); break;
        }
        SetState(State.DELAY);
    }

    /// <summary>
    /// Points at <paramref name="to"/> (its "FingerPos" child when it has one) after <paramref name="delay"/>. Nothing
    /// happens for an object that is not shown, for one outside the open modal panel, or when the hand already
    /// points at the same spot.
    /// </summary>
    public void Point(GameObject? to, float delay, bool down)
    {
        if (to == null || to.IsDestroyed || !to.ActiveInHierarchy) return;
        if (IsModalPanelShown())
        {
            var modal = NearestModalPanel(to);
            if (modal == null || !modal.GameObject.ActiveInHierarchy) return;
        }
        var spot = GameUtils.FindDeepChild(to, "FingerPos") ?? to;
        if (state == State.POINT_BUTTON && pointTo == spot) return;
        PointObject = to;
        pointTo = spot;
        delayDuration = delay;
        pointDown = down;
        nextState = State.POINT_BUTTON;
        SetState(State.DELAY);
    }

    static ModalPanel? NearestModalPanel(GameObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var m = t.GameObject.GetComponent<ModalPanel>();
            if (m != null) return m;
        }
        return null;
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        switch (state)
        {
            case State.DRAG_PLAY:
            case State.DRAG_STIR:
            case State.SWIPE_RIGHT:
            case State.SWIPE_LEFT:
            case State.SWIPE_UP:
            case State.SWIPE_DOWN:
                if (Gloopster.Instance is { IsFingerTouching: true }) SetState(State.OFF);
                break;
            case State.DELAY:
                if (timer > delayDuration) SetState(nextState);
                break;
            case State.POINT_BUTTON:
                if (pointTo != null && !pointTo.IsDestroyed) UpdateFingerTargetPosition();
                break;
        }
    }

    /// <summary>While pointing, puts the hand on the pointed spot again (the banner moved the layout).</summary>
    public void BannerUpdated()
    {
        if (state == State.POINT_BUTTON) UpdateFingerTargetPosition();
    }

    public void UpdateFingerTargetPosition()
    {
        if (FingerTarget == null || pointTo == null || pointTo.IsDestroyed) return;
        FingerTarget.Transform.Position = pointTo.Transform.Position;
    }

    /// <summary>Shows the mascot at its place when remote "OnboardCharacterMode" is above 0 and it has a place; else hides it.</summary>
    public void ShowOnboardCharacter()
    {
        if (OnboardCharacter == null) return;
        if (FirebaseHelper.GetInt("OnboardCharacterMode", 0) > 0 && onboardTo != null && !onboardTo.IsDestroyed)
        {
            OnboardCharacter.Transform.Position = onboardTo.Transform.Position;
            OnboardCharacter.SetActive(true);
        }
        else OnboardCharacter.SetActive(false);
    }

    /// <summary>The hints <see cref="Set"/> chooses between.</summary>
    public enum Hint { Off, Unchanged, PointCreate, PointGacha, PointHome, PlaySample }

    /// <summary>
    /// The onboarding decision: off before the controller is ready; on the selection screen the create button
    /// before the first creation, else the gacha offer; in play by onboarding state when the first gacha purchase is
    /// not on offer or the home button was used, else the home button.
    /// </summary>
    public static Hint ChooseHint(bool ready, AppState appState, Gloopster.OnboardState onboard, bool firstGachaOnOffer,
        bool backButtonUsed, bool playedFirstCreate)
    {
        if (!ready) return Hint.Off;
        if (appState == AppState.Select)
            return onboard == Gloopster.OnboardState.BeforeCreate ? Hint.PointCreate : Hint.PointGacha;
        if (firstGachaOnOffer && !backButtonUsed) return Hint.PointHome;
        return onboard switch
        {
            Gloopster.OnboardState.Done => playedFirstCreate ? Hint.Unchanged : Hint.PointHome,
            Gloopster.OnboardState.BeforeCreate => Hint.PointHome,
            Gloopster.OnboardState.BeforePlay => Hint.PlaySample,
            Gloopster.OnboardState.FirstCreate => Hint.Off,
            _ => Hint.Unchanged,
        };
    }

    /// <summary>Chooses the onboarding hint for the player's progress and shows it.</summary>
    public void Set()
    {
        var g = Gloopster.Instance;
        bool ready = Gloopster.Ready && g != null;
        var hint = !ready
            ? Hint.Off
            : ChooseHint(true, g!.appState, g.GetOnboardState(), Gacha.IsFirstGachaBuyAvailable?.Invoke(true) ?? false,
                g.WasBackButtonUsed(), PlayerPrefs.HasKey("PlayedFirstCreate"));
        switch (hint)
        {
            case Hint.Off: SetState(State.OFF); break;
            case Hint.PointCreate: Point(CreateButton, 1f, true); break;
            case Hint.PointGacha: Gacha.PointGacha?.Invoke(); break;
            case Hint.PointHome: PointHome(); break;
            case Hint.PlaySample: PlaySample(0.5f); break;
        }
    }

    void PointHome() => Point(HomeButton, 3f, false);
}
