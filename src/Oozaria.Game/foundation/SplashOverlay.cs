/// <summary>
/// The overlay that covers the screen from start-up until the main controller is ready, then fades out over
/// <see cref="duration"/> seconds of game time through <see cref="easing"/> and deactivates itself.
/// </summary>
public class SplashOverlay : MustInit.Item
{
    /// <summary>The fading group, found among the overlay's children (inactive ones included).</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>The loading indicator, the descendant "LoadPanel"; the overlay must have it.</summary>
    public GameObject? LoadPanel;

    /// <summary>The game's name on the splash, the descendant "Title" when there is one. It goes as soon as a fade
    /// begins, so the first screen is never seen through the name; <see cref="Show"/> brings it back.</summary>
    public GameObject? Title;

    /// <summary>Maps the fade parameter (1 at the start, 0 at the end) to alpha.</summary>
    public Func<float, float> easing = static t => t;

    /// <summary>Length of the fade in seconds.</summary>
    public float duration = 0.6f;

    /// <summary>Seconds since the fade began.</summary>
    public float timer;

    /// <summary>A fade is running.</summary>
    public bool isFading;

    /// <summary>Frames left before a <see cref="HideAfterFrames"/> takes the overlay away; negative when none is due.</summary>
    public int framesToHide = -1;

    /// <summary>The single overlay, set by <see cref="Init"/>.</summary>
    public static SplashOverlay? Instance => GameServices.CurrentOrNull?.Get<SplashOverlay>();

    public override void Init()
    {
        GameServices.Current.Register(this);
        // The start-up's garbage is collected once the overlay has gone (and whatever else holds it back is done).
        StartUpCollection.Current.Hold();
        canvasGroup = GetComponentInChildren<CanvasGroup>(true);
        LoadPanel = GameUtils.FindDeepChild(GameObject, "LoadPanel")
            ?? throw new InvalidOperationException("The splash overlay '" + Name + "' has no \"LoadPanel\".");
        LoadPanel.SetActive(false);
        Title = GameUtils.FindDeepChild(GameObject, "Title");
    }

    /// <summary>Shows the overlay fully opaque. A running fade goes on.</summary>
    public void Show()
    {
        // Nothing moves under the opaque splash: the frames it hides need not wait for the frame rate.
        EngineContext.Current.HurryCoveredFrames = true;
        GameObject.SetActive(true);
        Title?.SetActive(true);
        if (canvasGroup == null) return;
        canvasGroup.GameObject.SetActive(true);
        canvasGroup.Alpha = 1f;
    }

    /// <summary>Starts the fade from its beginning.</summary>
    public void FadeOut()
    {
        EngineContext.Current.HurryCoveredFrames = false;
        timer = 0f;
        isFading = true;
        framesToHide = -1;
        Title?.SetActive(false);
    }

    /// <summary>Takes the overlay away at once, without a fade (a running one stops).</summary>
    public void Hide()
    {
        EngineContext.Current.HurryCoveredFrames = false;
        isFading = false;
        timer = 0f;
        framesToHide = -1;
        GameObject.SetActive(false);
        CollectStartUpGarbage();
    }

    bool released;

    /// <summary>The first time the overlay goes, start-up's collection is no longer held back by it.</summary>
    void CollectStartUpGarbage()
    {
        if (released) return;
        released = true;
        StartUpCollection.Current.Release();
    }

    /// <summary>Keeps the overlay fully up for <paramref name="frames"/> more frames, then takes it away without a
    /// fade: a screen that fills in over its first frame is first seen whole.</summary>
    public void HideAfterFrames(int frames)
    {
        EngineContext.Current.HurryCoveredFrames = false;
        isFading = false;
        if (canvasGroup != null) canvasGroup.Alpha = 1f;
        if (frames <= 0) Hide();
        else framesToHide = frames;
    }

    /// <summary>Shows or hides the loading indicator.</summary>
    public void LoadPanelSetActive(bool value) => LoadPanel?.SetActive(value);

    protected override void Update()
    {
        if (framesToHide >= 0)
        {
            if (--framesToHide <= 0) Hide();
            return;
        }
        if (!isFading) return;
        timer += Time.DeltaTime;
        float t = duration > 0f ? Mathf.Clamp01(1f - timer / duration) : 0f;
        if (canvasGroup != null) canvasGroup.Alpha = easing(t);
        if (timer >= duration)
        {
            isFading = false;
            GameObject.SetActive(false);
            CollectStartUpGarbage();
        }
    }

    protected override void OnDestroy() => GameServices.Current.Unregister(this);
}
