/// <summary>
/// One coin of the collector's pool: it waits its turn, pops in, hovers, then falls into the coin counter, spinning
/// through its sprite frames all the while. Its landing refreshes the counter.
/// </summary>
public class FlyingCoin : ScriptBehaviour
{
    public enum State { OFF = 0, WAIT_APPEAR = 1, APPEAR = 2, WAIT_FLY = 3, FLY = 4, DISAPPEAR = 5 }

    /// <summary>Spinning-coin frames; must not be empty.</summary>
    public List<Sprite> animationSprites = new();
    public float fps = 12f;
    public Image? image;
    public int currentFrame;
    public float timeForFrame;
    public State state = State.OFF;
    public float timer;
    public float animationTimer;
    public float waitAppearDuration;
    public float appearDuratin = 0.2f;
    public float waitFlyDuration = 0.3f;
    public float flyDuration = 0.6f;
    public Vector3 posFrom, posTo;

    public bool isActive => state != State.OFF;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        timeForFrame = 1f / fps;
    }

    /// <summary>Starts (or restarts) a flight from near <paramref name="from"/> to <paramref name="to"/> after <paramref name="delay"/> seconds.</summary>
    public void Fly(Vector3 from, Vector3 to, float delay)
    {
        var c = CoinCollector.Instance;
        float xj = c?.xJitter ?? 0f, yj = c?.yJitter ?? 0f, unit = c?.worldUnit ?? 1f;
        // The jitter is applied in the coin layer's own units, so it keeps its size on any screen.
        Transform.Position = from;
        Transform.LocalPosition += new Vector3(Rng.Range(-xj, xj) * unit, Rng.Range(-yj, yj) * unit, 0);
        posFrom = Transform.Position;
        posTo = to;
        waitAppearDuration = delay;
        appearDuratin = 0.2f;
        waitFlyDuration = 0.3f;
        flyDuration = 0.6f;
        SetState(State.WAIT_APPEAR);
        Transform.Position = posFrom;
        Transform.LocalScale = Vector3.Zero;
        SetAlpha(0f);
        animationTimer = 0;
        if (animationSprites.Count > 0)
        {
            currentFrame = Rng.Range(0, animationSprites.Count);
            if (image != null) image.Sprite = animationSprites[currentFrame];
        }
    }

    /// <summary>Stops the coin; true when it was flying.</summary>
    public bool Hide()
    {
        bool was = isActive;
        SetState(State.OFF);
        return was;
    }

    /// <summary>Enters a state: its timer restarts and the coin shows exactly when the state is not <see cref="State.OFF"/>.</summary>
    public void SetState(State s)
    {
        state = s;
        timer = 0;
        bool show = s != State.OFF;
        if (GameObject.ActiveSelf != show) GameObject.SetActive(show);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Runs the coin forward by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (state == State.OFF) return;
        timer += dt;
        animationTimer += dt;
        if (animationTimer > timeForFrame && animationSprites.Count > 0)
        {
            currentFrame = (currentFrame + 1) % animationSprites.Count;
            if (image != null) image.Sprite = animationSprites[currentFrame];
            animationTimer = 0;
        }
        switch (state)
        {
            case State.WAIT_APPEAR:
                if (timer >= waitAppearDuration) SetState(State.APPEAR);
                break;
            case State.APPEAR:
                float s = Easings.Apply(0f, 1f, timer, appearDuratin, EaseFunc.CubicEaseOut);
                Transform.LocalScale = new Vector3(s, s, 1);
                SetAlpha(Easings.Apply(0f, 1f, timer, appearDuratin, EaseFunc.Linear));
                if (timer >= appearDuratin)
                {
                    Transform.LocalScale = Vector3.One;
                    SetAlpha(1f);
                    SetState(State.WAIT_FLY);
                }
                break;
            case State.WAIT_FLY:
                if (timer >= waitFlyDuration) SetState(State.FLY);
                break;
            case State.FLY:
                Transform.Position = Easings.Apply(posFrom, posTo, timer, flyDuration, EaseFunc.CubicEaseIn);
                float fadeStart = flyDuration * 0.97f;
                SetAlpha(timer < fadeStart ? 1f : Easings.Apply(1f, 0.1f, timer - fadeStart, flyDuration - fadeStart, EaseFunc.CubicEaseIn));
                if (timer >= flyDuration) Land();
                break;
        }
    }

    void Land()
    {
        var c = CoinCollector.Instance;
        if (c != null && c.PlayAudio) AudioManager.Instance?.Play("SingleCoin");
        c?.PlayBurst(this);
        var eco = Economics.Instance;
        eco?.InfoPanelAnim?.SetTrigger("CoinCollect");
        eco?.AddCredits(0, "other", true);
        SetState(State.OFF);
    }

    void SetAlpha(float a)
    {
        if (image == null) return;
        var col = image.Color;
        image.Color = new Color(col.r, col.g, col.b, a);
    }
}
