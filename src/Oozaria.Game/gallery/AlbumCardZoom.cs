/// <summary>
/// The large view of one album card: a tapped card flies from its place in the list to the middle of the screen over
/// a dimmed background, then its buttons fade in (make a slime with it, close). Closing flies it back. Back (Escape),
/// the close button or a tap on the background closes it once it has arrived.
/// </summary>
public class AlbumCardZoom : MustInit.Item, IAlbumCardZoom
{
    /// <summary>
    /// A tapped card goes ZOOM_IN, BUTTONS_APPEAR, IDLE, ZOOM_OUT, OFF; a golden progress view goes
    /// ZOOM_IN, then the two UNLOCK_GOLDEN_PROGRESS states, ZOOM_OUT, OFF. The numbers matter,
    /// because the seam's state property casts them straight to AlbumCardZoomState.
    /// </summary>
    public enum State { OFF = 0, ZOOM_IN = 1, BUTTONS_APPEAR = 2, IDLE = 3, ZOOM_OUT = 4, UNLOCK_GOLDEN_PROGRESS1 = 5, UNLOCK_GOLDEN_PROGRESS2 = 6 }

    public const float ZOOM_IN_DURATION = 0.4f;
    public const float ZOOM_OUT_DURATION = 0.4f;
    public const float BUTTONS_APPEAR_DURATION = 0.2f;
    /// <summary>
    /// Saved as 1 by CreateFromCard; while it is 0 or missing, the pointing finger comes back on
    /// each zoom of a tapped card.
    /// </summary>
    public const string CREATE_FROM_CARD_KEY = "CreateFromCard";

    public static AlbumCardZoom? Instance => GameServices.CurrentOrNull?.Get<AlbumCardZoom>();

    public AlbumCard? zoomedCard;
    /// <summary>
    /// The list card that was tapped, invisible while its copy is in flight or open; null while a
    /// decoration's progress is shown.
    /// </summary>
    public AlbumCard? originalCard;
    public Image? fadedBG;
    public CanvasGroup? MoreButtons;
    /// <summary>The zoomed card's largest scale, and the share of the panel's height the card with its buttons may take.</summary>
    public float maxScale = 2f, heightShare = 0.8f;
    public GameObject? CloseButton, GoldProgressPanel, GoldUnlockPanel;
    /// <summary>
    /// The two ends of the flight, in the local space of the zoomed card's parent: "from" is the
    /// start, "orig" the resting pose. ZOOM_OUT runs the same pair backwards.
    /// </summary>
    Vector3 fromScale, fromPosition, origScale, origPosition;
    Vector2 homeAnchored;
    float buttonsFromAlpha, fadeOrigAlpha;
    State state = State.OFF;
    /// <summary>
    /// Time spent in the current state; SetState zeroes it, so each animation in Update counts from
    /// its state's entry.
    /// </summary>
    float timer;
    bool inited;
    /// <summary>A decoration's golden progress is shown (<see cref="ZoomInElement"/>) rather than a tapped card.</summary>
    bool ShowingUnlockProgress;
    CreateElementDeco? progressDeco;

    public State CurrentState => state;

    protected override void Awake() => Init();

    /// <summary>
    /// Runs its body once, whether Awake or a zoom call comes first. The flag is set before the
    /// work, so a nested call returns at once.
    /// </summary>
    public override void Init()
    {
        if (inited) return;
        inited = true;
        GameServices.Current.Register(this);
        GameServices.Current.Serve<IAlbumCardZoom>(this);
        zoomedCard = GameUtils.DeepChild<AlbumCard>(GameObject, "Card");
        zoomedCard?.SetAsZoomed();
        fadedBG = GetComponent<Image>();
        MoreButtons = GameUtils.DeepChild<CanvasGroup>(GameObject, "MoreButtons");
        CloseButton = GameUtils.FindDeepChild(GameObject, "CloseBtn");
        GoldProgressPanel = GameUtils.FindDeepChild(GameObject, "GoldProgressPanel");
        GoldUnlockPanel = GameUtils.FindDeepChild(GameObject, "GoldUnlockPanel");
        if (zoomedCard != null)
        {
            origScale = zoomedCard.Transform.LocalScale;
            // Taken before any flight moves the card; both zoom methods go back to it before they
            // measure the resting position.
            homeAnchored = zoomedCard.RectTransform?.AnchoredPosition ?? Vector2.Zero;
        }
        // The background's designed opacity has to be read here, since the fades overwrite the
        // image's alpha from then on.
        fadeOrigAlpha = fadedBG?.Color.a ?? 1f;
        SetState(State.OFF);
    }

    protected override void OnDestroy()
    {
        GameServices.CurrentOrNull?.Unregister(this);
        GameServices.CurrentOrNull?.Withdraw<IAlbumCardZoom>(this);
    }

    AlbumCardZoomState IAlbumCardZoom.state => (AlbumCardZoomState)state;

    void IAlbumCardZoom.ZoomInElement(IAlbumElement deco)
    {
        if (deco is CreateElementDeco d) ZoomInElement(d);
    }

    /// <summary>
    /// A list card can be destroyed or given another element while its copy is open. Hiding or
    /// showing it then would touch the wrong entry, so both cards must still hold the same element.
    /// </summary>
    bool IsFromCardValid() => originalCard != null && !originalCard.IsDestroyed && zoomedCard != null && originalCard.Element == zoomedCard.Element;

    /// <summary>
    /// Holds the entry actions of each state, while Update holds the per-frame work and the timed
    /// exits. The from and orig poses must be set before ZOOM_IN is entered, as the card is placed
    /// at the start pose here.
    /// </summary>
    void SetState(State s)
    {
        state = s;
        timer = 0;
        GameObject.SetActive(s != State.OFF);
        switch (s)
        {
            case State.ZOOM_IN:
                // Only the alpha goes to 0 and the object stays active, so the card seems to leave
                // the list.
                if (IsFromCardValid()) originalCard!.Hide();
                SetBgAlpha(0);
                if (zoomedCard != null)
                {
                    zoomedCard.Transform.LocalScale = fromScale;
                    zoomedCard.Transform.LocalPosition = fromPosition;
                }
                MoreButtons?.GameObject.SetActive(false);
                AudioManager.Instance?.Play("Whip");
                break;
            case State.BUTTONS_APPEAR:
                if (MoreButtons != null)
                {
                    MoreButtons.GameObject.SetActive(true);
                    MoreButtons.Alpha = 0;
                    // Until the player has once made a slime from a card, the finger points at the buttons.
                    if (PlayerPrefs.GetInt(CREATE_FROM_CARD_KEY, 0) == 0) FingerPanel.Instance?.Point(MoreButtons.GameObject, 3f, true);
                }
                break;
            case State.ZOOM_OUT:
                // Closing may interrupt the buttons' fade: halfway through it their alpha is about
                // 0.5, and the fade-out then starts from there instead of jumping to 1.
                buttonsFromAlpha = MoreButtons?.Alpha ?? 0;
                AudioManager.Instance?.Play("Whip2");
                FingerPanel.Instance?.Hide();
                break;
        }
    }

    void SetBgAlpha(float a)
    {
        if (fadedBG == null) return;
        var c = fadedBG.Color;
        fadedBG.Color = new Color(c.r, c.g, c.b, a);
    }

    /// <summary>Zooms a tapped album card.</summary>
    public void ZoomInCard(AlbumCard fromCard)
    {
        Init();
        // A coin prize card has no element, so nothing opens for it.
        if (fromCard.Element is not { } element || zoomedCard == null) return;
        GoldProgressPanel?.SetActive(false);
        GoldUnlockPanel?.SetActive(false);
        CloseButton?.SetActive(true);
        ShowingUnlockProgress = false;
        progressDeco = null;
        originalCard = fromCard;
        fromScale = GameUtils.LossyScaleInCanvas(fromCard.Transform);
        // Positions are kept in the panel's space, so a window that changes size keeps the card's home right.
        var space = zoomedCard.Transform.Parent;
        fromPosition = space != null ? Vector3.Transform(fromCard.Transform.Position, space.WorldToLocalMatrix) : fromCard.Transform.Position;
        // Scale and anchored position are put back first, because the card may still stand where
        // an earlier flight left it; only then does LocalPosition give the resting place for the
        // present window size.
        origScale = FitScale();
        zoomedCard.Transform.LocalScale = origScale;
        if (zoomedCard.RectTransform is { } home) home.AnchoredPosition = homeAnchored;
        origPosition = zoomedCard.Transform.LocalPosition;
        // Must come before ZOOM_IN is entered: IsFromCardValid compares the two cards' elements,
        // and the list card would not be hidden if the copy still held the previous one.
        zoomedCard.Set(element);
        Gloopster.AnalyticsEvent("AlbumCardZoom", new Dictionary<string, object> { ["type"] = element.type.ToString(), ["name"] = element.name });
        SetState(State.ZOOM_IN);
    }

    /// <summary>
    /// Shows a decoration's golden progress after a creation: the card grows from nothing at the middle, shows the uses
    /// before this creation, then counts this one in with a sound (or shows the unlock panel once all uses are in).
    /// </summary>
    public void ZoomInElement(CreateElementDeco deco)
    {
        Init();
        if (zoomedCard == null) return;
        CloseButton?.SetActive(false);
        ShowingUnlockProgress = true;
        progressDeco = deco;
        // With no list card IsFromCardValid is false, so neither the flight in nor the flight out
        // touches the album.
        originalCard = null;
        fromScale = Vector3.Zero;
        fromPosition = Vector3.Zero;
        origScale = FitScale();
        if (zoomedCard.RectTransform is { } home) home.AnchoredPosition = homeAnchored;
        origPosition = zoomedCard.Transform.LocalPosition;
        zoomedCard.Set(deco);
        bool golden = (Gloopster.Instance?.IsGoldenDecosActive() ?? false) && deco.hasGoldenVersion;
        int uses = deco.TimesUsed, needed = deco.GetUnlockCount();
        // TimesUsed already includes this creation, so one is taken off for the first display:
        // with 3 uses of 5 the badge reads "2/5" now and "3/5" after UNLOCK_GOLDEN_PROGRESS1. It
        // has to follow Set, which writes the full count itself.
        if (golden) ShowGoldenProgress(uses - 1, needed);
        // The unlock panel shows only when the count is exactly the needed one; any other count
        // shows the progress panel, and without an active golden version both stay hidden.
        GoldProgressPanel?.SetActive(golden && uses != needed);
        GoldUnlockPanel?.SetActive(golden && uses == needed);
        SetState(State.ZOOM_IN);
    }

    void ShowGoldenProgress(int uses, int needed)
    {
        if (zoomedCard?.ProgressText is { } text && zoomedCard.GoldenProgress?.GetComponent<Image>() is { } bg)
            AlbumCard.SetGoldenProgressDisplay(text, bg, uses, needed);
    }

    /// <summary>
    /// Takes the badge from one scale to the other over the first 0.25 of the current state.
    /// </summary>
    void ScaleProgressBadge(float from, float to)
    {
        if (progressDeco is not { hasGoldenVersion: true } || zoomedCard?.GoldenProgress is not { } badge) return;
        float k = Easings.Apply(from, to, timer, 0.25f, EaseFunc.Linear, 1f);
        badge.Transform.LocalScale = new Vector3(k, k, 0);
    }

    /// <summary>The card's scale in this window: as large as allowed while the card and its buttons fit the panel.</summary>
    Vector3 FitScale()
    {
        var panel = RectTransform?.Rect ?? default;
        var card = zoomedCard?.RectTransform?.Rect ?? default;
        float s = maxScale;
        // For a panel 1000 high and 600 wide and a card 400 by 300, height allows 1000 * 0.8 / 600
        // = 1.33 and width 600 * 0.8 / 300 = 1.6, so 1.33 wins over a maxScale of 2. A side that
        // measures zero sets no limit.
        if (panel.height > 0 && card.height > 0) s = MathF.Min(s, panel.height * heightShare / (card.height + 200));
        if (panel.width > 0 && card.width > 0) s = MathF.Min(s, panel.width * 0.8f / card.width);
        return new Vector3(s, s, 1);
    }

    /// <summary>Closes: only once the card has arrived (during its buttons' fade or after).</summary>
    public void ZoomOut()
    {
        // A request in any other state is dropped; during ZOOM_OUT that also keeps the flight from
        // starting over.
        if (state is State.BUTTONS_APPEAR or State.IDLE or State.UNLOCK_GOLDEN_PROGRESS2) SetState(State.ZOOM_OUT);
    }

    /// <summary>Starts the creator from the zoomed card, without flying back.</summary>
    public void CreateFromCard()
    {
        var element = zoomedCard?.Element;
        // The list card is shown here because going straight to OFF skips the end of ZOOM_OUT,
        // which otherwise does it.
        if (IsFromCardValid()) originalCard!.Show();
        SetState(State.OFF);
        var g = Gloopster.Instance;
        if (g != null)
        {
            g.OnCreateStart();
            if (SlimeCreator.Instance is { } creator && element != null) creator.ScrollTo = element;
        }
        PlayerPrefs.SetInt(CREATE_FROM_CARD_KEY, 1);
        if (element != null)
            Gloopster.AnalyticsEvent("CreateFromCard", new Dictionary<string, object> { ["type"] = element.type.ToString(), ["name"] = element.name });
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        var card = zoomedCard?.Transform;
        switch (state)
        {
            case State.ZOOM_IN:
                SetBgAlpha(Easings.Apply(0, fadeOrigAlpha, timer, ZOOM_IN_DURATION, EaseFunc.Linear, 1f));
                if (card != null)
                {
                    // The back ease runs past 1 before it settles, so the card briefly overshoots
                    // its resting pose; the exact pose is set when the time is up.
                    float k = Easings.Apply(0, 1, timer, ZOOM_IN_DURATION, EaseFunc.BackEaseOut, 0.3f);
                    card.LocalScale = Vector3.Lerp(fromScale, origScale, k);
                    card.LocalPosition = Vector3.Lerp(fromPosition, origPosition, k);
                }
                if (timer >= ZOOM_IN_DURATION)
                {
                    if (card != null)
                    {
                        card.LocalScale = origScale;
                        card.LocalPosition = origPosition;
                    }
                    SetBgAlpha(fadeOrigAlpha);
                    SetState(ShowingUnlockProgress ? State.UNLOCK_GOLDEN_PROGRESS1 : State.BUTTONS_APPEAR);
                }
                break;
            case State.UNLOCK_GOLDEN_PROGRESS1:
                ScaleProgressBadge(1f, 1.1f);
                // The new count and its sound come at the peak of the badge's swelling; the next
                // state shrinks it back.
                if (timer > 0.25f)
                {
                    AudioManager.Instance?.Play("GoldProgress");
                    if (progressDeco is { hasGoldenVersion: true } d) ShowGoldenProgress(d.TimesUsed, d.GetUnlockCount());
                    SetState(State.UNLOCK_GOLDEN_PROGRESS2);
                }
                break;
            case State.UNLOCK_GOLDEN_PROGRESS2:
                // This state has no timed end: the view stays until ZoomOut is called.
                if (timer <= 0.25f) ScaleProgressBadge(1.1f, 1f);
                break;
            case State.BUTTONS_APPEAR:
                if (MoreButtons != null) MoreButtons.Alpha = Easings.Apply(0, 1, timer, BUTTONS_APPEAR_DURATION, EaseFunc.Linear, 1f);
                if (timer >= BUTTONS_APPEAR_DURATION) SetState(State.IDLE);
                break;
            case State.ZOOM_OUT:
                // The buttons fade in 0.2, half the flight's 0.4, so they are gone before the card
                // lands.
                if (MoreButtons != null) MoreButtons.Alpha = Easings.Apply(buttonsFromAlpha, 0, timer, 0.2f, EaseFunc.Linear, 1f);
                SetBgAlpha(Easings.Apply(fadeOrigAlpha, 0, timer, ZOOM_OUT_DURATION, EaseFunc.Linear, 1f));
                if (card != null)
                {
                    float k = Easings.Apply(0, 1, timer, ZOOM_OUT_DURATION, EaseFunc.SineEaseInOut, 1f);
                    // After a progress view the start scale is zero, so the card shrinks away to
                    // nothing instead of flying to a list place.
                    card.LocalScale = Vector3.Lerp(origScale, fromScale, k);
                    card.LocalPosition = Vector3.Lerp(origPosition, fromPosition, k);
                }
                if (timer >= ZOOM_OUT_DURATION)
                {
                    // The list card reappears only when the copy has landed on it, so the two are
                    // not seen together during the flight.
                    if (IsFromCardValid()) originalCard!.Show();
                    if (card != null)
                    {
                        card.LocalScale = origScale;
                        card.LocalPosition = origPosition;
                    }
                    SetState(State.OFF);
                }
                break;
        }
    }
}
