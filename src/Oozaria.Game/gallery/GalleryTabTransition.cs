/// <summary>
/// The gallery's quick change of tab: the pages jump to the new one at once, so a tap right after the change lands
/// on the page being shown, and the change is seen as the new page fading in while the tab highlight glides to its
/// tab, both within <see cref="Duration"/>. A swipe between pages keeps the snap scroller's own eased move.
/// </summary>
public class GalleryTabTransition : ScriptBehaviour
{
    /// <summary>How long the fade and the highlight's glide take, in seconds.</summary>
    public const float Duration = 0.15f;

    /// <summary>The new page's opacity when the fade begins.</summary>
    const float StartAlpha = 0.2f;

    CanvasGroup? fading;
    RectTransform? highlight, highlightOverlay;
    Action? applyHighlight;
    float fromX, toX, elapsed = -1;

    /// <summary>Whether a change is still being shown.</summary>
    public bool IsRunning => elapsed >= 0;

    /// <summary>
    /// Shows the pages on <paramref name="page"/> at once and starts the fade of <paramref name="pageObject"/>, with
    /// the highlight (and its overlay) gliding from where it is to where the new page puts it.
    /// </summary>
    public void Play(ScrollSnap scroller, int page, GameObject? pageObject, RectTransform? highlight, RectTransform? highlightOverlay, Action applyHighlight)
    {
        Finish();
        this.highlight = highlight;
        this.highlightOverlay = highlightOverlay;
        this.applyHighlight = applyHighlight;
        fromX = highlight?.AnchoredPosition.X ?? 0;
        scroller.JumpToScreen(page);
        applyHighlight();
        toX = highlight?.AnchoredPosition.X ?? 0;
        if (pageObject != null)
        {
            fading = pageObject.GetComponent<CanvasGroup>() ?? pageObject.AddComponent<CanvasGroup>();
            fading.Alpha = StartAlpha;
        }
        elapsed = 0;
        Apply(0);
    }

    /// <summary>Ends a running change where it would end; the highlight then follows the pages again (the strip may
    /// have been laid out anew meanwhile).</summary>
    public void Finish()
    {
        if (!IsRunning) return;
        Apply(1);
        elapsed = -1;
        fading = null;
        applyHighlight?.Invoke();
    }

    protected override void LateUpdate()
    {
        if (!IsRunning) return;
        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= Duration) Finish();
        else Apply(elapsed / Duration);
    }

    protected override void OnDisable() => Finish();

    void Apply(float t)
    {
        float k = 1 - (1 - t) * (1 - t);
        if (fading != null) fading.Alpha = StartAlpha + (1 - StartAlpha) * k;
        float x = fromX + (toX - fromX) * k;
        if (highlight != null) highlight.AnchoredPosition = new Vector2(x, highlight.AnchoredPosition.Y);
        if (highlightOverlay != null) highlightOverlay.AnchoredPosition = new Vector2(x, highlightOverlay.AnchoredPosition.Y);
    }
}
