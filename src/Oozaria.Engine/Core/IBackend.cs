namespace Oozaria.Engine;

/// <summary>
/// What draws the frame and brings in input: a window with GL, or nothing at all (headless). The engine calls
/// <see cref="BeginFrame"/> before time and input are sampled, <see cref="Render"/> after the behaviour phase, and
/// <see cref="EndFrame"/> last. A backend that draws with a GPU also implements <see cref="IRenderBackend"/>.
/// </summary>
public interface IBackend : IDisposable
{
    bool IsHeadless { get; }
    float Dpi { get; }

    /// <summary>Opens the window (if any) at the context's screen size.</summary>
    void Initialize(EngineContext context);

    /// <summary>The window's close button was pressed.</summary>
    bool CloseRequested { get; }

    /// <summary>Polls window events, feeds the context's <see cref="InputFeed"/>, updates screen size and focus.</summary>
    void BeginFrame(EngineContext context);

    /// <summary>Draws every camera by depth, then the UI canvases.</summary>
    void Render(EngineContext context);

    /// <summary>Presents the frame, feeds the sound output, if any, and waits for the target frame rate.</summary>
    void EndFrame(EngineContext context);

    /// <summary>The last frame drawn as RGBA pixels, rows from the top; null when nothing was drawn.</summary>
    ScreenCapture? CaptureScreen();

    void OpenUrl(string url);
    string GetClipboard();
    void SetClipboard(string text);

    /// <summary>Restores a minimised window and asks for the input focus (nothing without a window).</summary>
    void BringToFront() { }
}

/// <summary>A copy of the screen's pixels, rows from top to bottom, four bytes (RGBA) a pixel.</summary>
public sealed record ScreenCapture(int Width, int Height, byte[] Rgba);

/// <summary>The backend of tests and --headless runs: it draws nothing; meshes and textures keep their CPU data.
/// With no sound output, the mixer moves playback on by each frame's real time.</summary>
public class NullBackend : IBackend
{
    string clipboard = "";
    public bool IsHeadless => true;
    public float Dpi => 160f;
    public bool CloseRequested => false;
    public virtual void Initialize(EngineContext context) { }
    public virtual void BeginFrame(EngineContext context) { }
    public virtual void Render(EngineContext context) { }
    public virtual void EndFrame(EngineContext context) { }
    public virtual ScreenCapture? CaptureScreen() => null;
    public void OpenUrl(string url) => Log.Info($"Open link: {url}");
    public string GetClipboard() => clipboard;
    public void SetClipboard(string text) => clipboard = text ?? "";
    public void Dispose() { }
}
