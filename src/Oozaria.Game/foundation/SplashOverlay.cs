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

    /// <summary>Maps the fade parameter (1 at the start, 0 at the end) to alpha.</summary>
    public Func<float, float> easing = static t => t;

    /// <summary>Length of the fade in seconds.</summary>
    public float duration = 0.6f;

    /// <summary>Seconds since the fade began.</summary>
    public float timer;

    /// <summary>A fade is running.</summary>
    public bool isFading;

    /// <summary>The single overlay, set by <see cref="Init"/>.</summary>
    public static SplashOverlay? Instance => GameServices.CurrentOrNull?.Get<SplashOverlay>();

    public override void Init()
    {
        GameServices.Current.Register(this);
        canvasGroup = GetComponentInChildren<CanvasGroup>(true);
        LoadPanel = GameUtils.FindDeepChild(GameObject, "LoadPanel")
            ?? throw new InvalidOperationException("The splash overlay '" + Name + "' has no \"LoadPanel\".");
        LoadPanel.SetActive(false);
    }

    /// <summary>Shows the overlay fully opaque. A running fade goes on.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        if (canvasGroup == null) return;
        canvasGroup.GameObject.SetActive(true);
        canvasGroup.Alpha = 1f;
    }

    /// <summary>Starts the fade from its beginning.</summary>
    public void FadeOut()
    {
        timer = 0f;
        isFading = true;
    }

    /// <summary>Shows or hides the loading indicator.</summary>
    public void LoadPanelSetActive(bool value) => LoadPanel?.SetActive(value);

    protected override void Update()
    {
        if (!isFading) return;
        timer += Time.DeltaTime;
        float t = duration > 0f ? Mathf.Clamp01(1f - timer / duration) : 0f;
        if (canvasGroup != null) canvasGroup.Alpha = easing(t);
        if (timer >= duration)
        {
            isFading = false;
            GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy() => GameServices.Current.Unregister(this);
}
