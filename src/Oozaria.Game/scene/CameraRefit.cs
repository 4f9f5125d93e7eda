/// <summary>
/// Refits the main camera when the window changes shape, so the slime fills a landscape window as it fills a portrait
/// one. The play framing (the camera at its fitted size) and the bowl's view are refitted; a camera elsewhere (moving
/// between them) keeps its size, but the fit and the slime's remembered play and bowl sizes follow the new window, so the
/// camera comes back to the new play framing and later changes refit it again.
/// </summary>
public sealed class CameraRefit : ScriptBehaviour
{
    /// <summary>How much farther out the bowl's view is than the play framing.</summary>
    public const float BowlZoom = 2.2f;

    int width, height;
    float fitted;

    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || (Screen.Width == width && Screen.Height == height)) return;
        bool first = width == 0;
        width = Screen.Width;
        height = Screen.Height;
        bool atPlayFraming = first || MathF.Abs(cam.OrthographicSize - fitted) <= 1e-3f;
        bool atBowl = !first && MathF.Abs(cam.OrthographicSize - fitted * BowlZoom) <= 1e-3f;
        fitted = SlimeObjectBuilder.FitSize(cam.Aspect);
        if (atPlayFraming) cam.OrthographicSize = fitted;
        else if (atBowl) cam.OrthographicSize = fitted * BowlZoom;
        if (!first && Gloopster.Instance is { } g)
        {
            g.initialCameraSize = fitted;
            g.initialCameraSizeBowl = fitted * BowlZoom;
        }
    }
}
