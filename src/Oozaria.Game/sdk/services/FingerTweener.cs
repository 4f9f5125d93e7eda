using System.Collections;

/// <summary>
/// The pointing finger of a playable video's pause: a looping tap at a point or a swipe between two, in local
/// positions of the finger's parent (origin at the centre of the video). Its tweens are routines of its own, so
/// <see cref="Hide"/> stops exactly those: the game has no shared tweening service whose every tween a hide could
/// cancel, and stopping other animations (such as coins flying to the counter) would be wrong.
/// </summary>
public class FingerTweener : ScriptBehaviour
{
    public const float FadeSeconds = 0.25f, PressSeconds = 0.2f, ReleaseSeconds = 0.4f, SwipeSeconds = 0.7f;

    public Sprite? fingerNormal, fingerDown;
    Image? finger;
    RectTransform? rt;
    bool tweening;

    public static FingerTweener? Instance => GameServices.CurrentOrNull?.Get<FingerTweener>();

    public bool IsTweening => tweening;
    public bool IsShown => finger != null && finger.GameObject.ActiveSelf;
    public bool IsPressed => finger != null && finger.Sprite == fingerDown && fingerDown != fingerNormal;
    public Vector2 Position => rt?.AnchoredPosition ?? Vector2.Zero;
    public float Alpha => finger?.Color.a ?? 0;
    /// <summary>What the finger does now: "tap", "swipe" or "" when hidden.</summary>
    public string Gesture { get; private set; } = "";

    protected override void Awake()
    {
        GameServices.Current.RegisterReplacing(this, "A second finger tweener replaces the first.");
        rt = RectTransform;
        finger = GameUtils.DeepChild<Image>(Transform, "Finger");
        finger?.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => GameServices.CurrentOrNull?.Unregister(this);

    public void Tap(float x, float y, bool loop)
    {
        StopAllRoutines();
        tweening = true;
        Gesture = "tap";
        Show(fingerNormal);
        Place(new Vector2(x, y));
        StartRoutine(TapRoutine(x, y, loop));
    }

    IEnumerator TapRoutine(float x, float y, bool loop)
    {
        while (true)
        {
            yield return Fade(0, 1, FadeSeconds);
            if (!IsShown) yield break;
            yield return null;
            SetPicture(fingerDown);
            yield return new WaitForSeconds(PressSeconds);
            SetPicture(fingerNormal);
            yield return new WaitForSeconds(ReleaseSeconds);
            if (!(tweening && loop)) yield break;
            Place(new Vector2(x, y));
        }
    }

    public void Swipe(float fromX, float fromY, float toX, float toY, bool loop)
    {
        StopAllRoutines();
        tweening = true;
        Gesture = "swipe";
        Show(fingerNormal);
        Place(new Vector2(fromX, fromY));
        StartRoutine(SwipeRoutine(new Vector2(fromX, fromY), new Vector2(toX, toY), loop));
    }

    IEnumerator SwipeRoutine(Vector2 from, Vector2 to, bool loop)
    {
        while (true)
        {
            Place(from);
            SetPicture(fingerNormal);
            yield return Fade(0, 1, FadeSeconds);
            SetPicture(fingerDown);
            for (float t = 0; t < SwipeSeconds; t += Time.DeltaTime)
            {
                Place(Vector2.Lerp(from, to, Easings.CubicEaseInOut(t / SwipeSeconds)));
                yield return null;
            }
            Place(to);
            SetPicture(fingerNormal);
            yield return Fade(1, 0, FadeSeconds);
            if (!(tweening && loop)) yield break;
        }
    }

    /// <summary>Stops the finger's tweens and hides it.</summary>
    public void Hide()
    {
        tweening = false;
        StopAllRoutines();
        Gesture = "";
        finger?.GameObject.SetActive(false);
    }

    IEnumerator Fade(float from, float to, float seconds)
    {
        for (float t = 0; t < seconds; t += Time.DeltaTime)
        {
            SetAlpha(from + (to - from) * (t / seconds));
            yield return null;
        }
        SetAlpha(to);
    }

    void Show(Sprite? picture)
    {
        if (finger == null) return;
        finger.GameObject.SetActive(true);
        SetPicture(picture);
        SetAlpha(0);
    }

    void SetPicture(Sprite? picture)
    {
        if (finger == null) return;
        finger.Sprite = picture;
        // The pressed look: the press ring under the fingertip shows.
        GameUtils.DeepChild(finger.Transform, "PressRing")?.GameObject.SetActive(picture == fingerDown && picture != null);
    }

    void SetAlpha(float a)
    {
        if (finger == null) return;
        var c = finger.Color;
        finger.Color = new Color(c.r, c.g, c.b, a);
        if (GameUtils.DeepChild<Image>(finger.Transform, "PressRing") is { } ring) ring.Color = new Color(1, 1, 1, 0.8f * a);
    }

    void Place(Vector2 p)
    {
        if (rt != null) rt.AnchoredPosition = p;
    }
}
