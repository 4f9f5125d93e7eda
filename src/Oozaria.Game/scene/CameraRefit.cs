/// <summary>
/// Refits the main camera when the window changes shape, so the slime fills a landscape window as it fills a portrait
/// one. Only the play framing is refitted (the camera at its fitted size); a camera zoomed out for the creator's bowl
/// keeps its own size, and the slime's remembered play and bowl sizes follow the new fit.
/// </summary>
public sealed class CameraRefit : ScriptBehaviour
{
    int width, height;
    float fitted;

    protected override void LateUpdate()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || (Screen.Width == width && Screen.Height == height)) return;
        bool first = width == 0;
        width = Screen.Width;
        height = Screen.Height;
        if (!first && MathF.Abs(cam.OrthographicSize - fitted) > 1e-3f) { fitted = 0f; return; }
        SlimeObjectBuilder.FitCamera(cam);
        fitted = cam.OrthographicSize;
        if (!first && Gloopster.Instance is { } g)
        {
            g.initialCameraSize = fitted;
            g.initialCameraSizeBowl = fitted * 2.2f;
        }
    }
}
