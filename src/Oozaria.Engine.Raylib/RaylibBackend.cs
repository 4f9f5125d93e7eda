using System.Runtime.CompilerServices;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// The window backend over raylib: a resizable window (540 × 960 unless the engine options say otherwise), the
/// engine's target frame rate, mouse and keys as fingers and tilt (<see cref="RaylibInput"/>), and GL drawing.
/// <para>
/// A frame draws into an off-screen buffer the size of the window: every enabled camera by depth (into that buffer or
/// its own render texture), then the UI canvas; the buffer is then shown in the window. Keeping the last frame in
/// the buffer lets <see cref="CaptureScreen"/> read it at any time.
/// </para>
/// </summary>
public sealed class RaylibBackend : IRenderBackend
{
    const int SweepEveryFrames = 120;
    const string PassGame = "game step", PassClear = "clear", PassCollect = "collect", PassUi = "ui", PassPresent = "present";

    readonly RaylibInput input = new();
    readonly RaylibUiRenderer ui = new();
    readonly RaylibAudioOutput audio = new();
    ShaderLibrary? shaders;
    GpuTextures? textures;
    SceneRenderer? scene;
    RlRenderTexture screen;
    int appliedFrameRate = int.MinValue;
    bool? lastFocused, lastMinimised;
    bool open, drewFrame, inDrawing;
    int frames;
    int glThread;
    string clipboardFallback = "";
    unsafe delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;

    public bool IsHeadless => false;

    /// <summary>Times the frame's passes when set (the benchmark); see <see cref="FrameProfiler"/>.</summary>
    public FrameProfiler? Profiler
    {
        get => profiler;
        set { profiler = value; if (scene != null) scene.Profiler = value; }
    }
    FrameProfiler? profiler;

    /// <summary>What the window moved to and from the GPU so far; null before it opens.</summary>
    public GpuTraffic? Traffic => textures?.Traffic;

    /// <summary>Writes the textures the GPU holds, one a line, each line starting with the prefix.</summary>
    public void ListTextures(TextWriter output, string prefix) => textures?.List(output, prefix);

    /// <summary>Draw as fast as possible, whatever frame rate the game asks for (the benchmark).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Writes every draw of the next frame drawn to this writer, one line each, then forgets it.</summary>
    public TextWriter? ListNextFrame { get; set; }

    /// <summary>The GPU copies of the engine's textures (for the UI drawing); null before the window opens.</summary>
    internal GpuTextures? Textures => textures;

    /// <summary>The compiled shaders by name (for the UI drawing); null before the window opens.</summary>
    internal ShaderLibrary? Shaders => shaders;

    public float Dpi => 96f * (open ? RL.GetWindowScaleDPI().X : 1f);

    public bool CloseRequested => open && RL.WindowShouldClose();

    /// <summary>How much raylib itself reports: warnings and errors, everything with OOZARIA_VERBOSE=1.</summary>
    internal static TraceLogLevel TraceLevel =>
        Environment.GetEnvironmentVariable("OOZARIA_VERBOSE") == "1" ? TraceLogLevel.Info : TraceLogLevel.Warning;

    /// <summary>Opens the window. Throws when no window can be opened (no display, no GL).</summary>
    public void Initialize(EngineContext context)
    {
        NativeHeap.KeepFreedMemory();
        WindowOpener.Open(context.ScreenWidth, context.ScreenHeight, ConfigFlags.ResizableWindow);
        open = true;
        compilerPages = CompilerCodePages.Find();
        glThread = Environment.CurrentManagedThreadId;
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        RL.SetWindowMinSize(120, 160);
        context.ScreenWidth = RL.GetScreenWidth();
        context.ScreenHeight = RL.GetScreenHeight();
        ApplyFrameRate(context);

        shaders = new ShaderLibrary(context.Options.AssetsDir);
        textures = new GpuTextures(context.Rendering);
        scene = new SceneRenderer(shaders, textures) { Profiler = profiler, Rasteriser = SoftwareRasteriser.OfCurrentContext() };
        unsafe { blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GlEntryPoints.Find("glBlitFramebuffer"); }
        if (!audio.Open(context.Mixer)) Log.Info("No sound device: audio stays silent.");
    }

    void ApplyFrameRate(EngineContext context, bool covered = false)
    {
        int wanted = Uncapped || (covered && context.HurryCoveredFrames) ? 0 : context.TargetFrameRate;
        if (appliedFrameRate == wanted) return;
        appliedFrameRate = wanted;
        RL.SetTargetFPS(appliedFrameRate > 0 ? appliedFrameRate : 0);
    }

    CompilerCodePages? compilerPages;

    public void BeginFrame(EngineContext context)
    {
        if (!open) return;
        if (RL.IsWindowResized() || context.ScreenWidth != RL.GetScreenWidth() || context.ScreenHeight != RL.GetScreenHeight())
        {
            context.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
            context.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
        }
        // Only changes count: a window without a window manager (Xvfb) never reports focus.
        bool focused = RL.IsWindowFocused();
        if (lastFocused != null && lastFocused != focused) context.SetFocus(focused);
        lastFocused = focused;
        bool minimised = RL.IsWindowMinimized();
        if (lastMinimised != null && lastMinimised != minimised) context.SetPaused(minimised);
        lastMinimised = minimised;

        input.Poll(context.Input.Feed, context.ScreenHeight);
        ApplyFrameRate(context);
        textures!.FreeReleased();
        profiler?.Begin(PassGame);
    }

    /// <summary>For each camera drawing to the screen, what it was last drawn with under a cover (see <see cref="SceneRenderer.SetUpSignature"/>).</summary>
    readonly ConditionalWeakTable<Camera, StrongBox<long>> coveredDraws = new();

    public void Render(EngineContext context)
    {
        if (!open) return;
        EnsureScreenBuffer(context.ScreenWidth, context.ScreenHeight);
        RL.BeginDrawing();
        inDrawing = true;
        compilerPages?.BeginDrawing();
        try { DrawFrame(context); }
        finally { compilerPages?.EndDrawing(); }
    }

    void DrawFrame(EngineContext context)
    {
        profiler?.Collect();
        var listing = ListNextFrame;
        ListNextFrame = null;
        scene!.DrawListing = listing;

        var cameras = context.Rendering.CamerasByDepth();
        // A UI graphic that paints the whole screen opaque (the splash while the game loads) hides the cameras drawing
        // to the screen and the UI under it: the frame starts at it, with the same pixels. A covered camera is still
        // drawn while what it draws needs setting up anew (new objects, shaders, textures), so that cost is paid while
        // nothing shows, not on the first frame that does.
        bool covered = RaylibUiRenderer.TryFindCover(context, out var uiStart);
        // The wait for the frame rate comes at the end of this frame's drawing.
        ApplyFrameRate(context, covered);
        // The buffer starts black, unless the first camera paints every pixel of it opaque anyway.
        if (!covered && !PaintsWholeScreen(cameras, screen.Texture.Width, screen.Texture.Height))
        {
            profiler?.Begin(PassClear);
            RL.BeginTextureMode(screen);
            RL.ClearBackground(RlColor.Black);
            RL.EndTextureMode();
        }

        profiler?.Begin(PassCollect);
        scene.Collect(context);
        long setUp = covered ? scene.SetUpSignature() : 0;
        float time = (float)context.Time.TimeSinceStart;
        for (int i = 0; i < cameras.Count; i++) // by index: no boxed enumerator
        {
            var cam = cameras[i];
            bool toScreen = cam.TargetTexture == null;
            if (covered && toScreen && coveredDraws.TryGetValue(cam, out var drawnWith) && drawnWith.Value == setUp) continue;
            DrawCamera(context, cam, time);
            if (!toScreen) continue;
            long with = covered ? setUp : long.MinValue;
            if (coveredDraws.TryGetValue(cam, out var box)) box.Value = with;
            else coveredDraws.Add(cam, new StrongBox<long>(with));
        }
        scene.DrawListing = null;

        profiler?.Begin(PassUi);
        RL.BeginTextureMode(screen);
        try { ui.Draw(context, covered ? uiStart : null); }
        catch (Exception ex) { Log.Exception(ex, "Drawing the UI"); }
        RL.EndTextureMode();

        profiler?.Begin(PassPresent);
        Present();
        profiler?.End();
        drewFrame = true;
    }

    /// <summary>
    /// Copies the buffer into the window as it is: no blending, so the window shows the colours a capture reads
    /// (blending drew them over black, darkened by the alpha that transparent drawing leaves below one), and a
    /// framebuffer copy, which costs a software rasteriser far less than a textured quad.
    /// </summary>
    unsafe void Present()
    {
        const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, Nearest = 0x2600;
        int w = screen.Texture.Width, h = screen.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        if (blitFramebuffer != null)
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, screen.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            blitFramebuffer(0, 0, w, h, 0, 0, RL.GetRenderWidth(), RL.GetRenderHeight(), ColorBufferBit, Nearest);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            return;
        }
        // GL keeps its rows bottom-up and raylib's 2D drawing counts them top-down, so the quad is drawn flipped.
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(screen.Texture, new Rectangle(0, 0, w, -h),
            new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Whether the first camera drawn clears the whole screen buffer to an opaque colour.</summary>
    internal static bool PaintsWholeScreen(IReadOnlyList<Camera> cameras, int width, int height)
    {
        if (cameras.Count == 0) return false;
        var first = cameras[0];
        if (first.TargetTexture != null || first.ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return false;
        if (((Color32)first.BackgroundColor).a != 255) return false;
        var px = first.PixelRect;
        return MathF.Round(px.x) <= 0 && MathF.Round(px.y) <= 0
            && MathF.Round(px.x + px.width) >= width && MathF.Round(px.y + px.height) >= height;
    }

    void DrawCamera(EngineContext context, Camera cam, float time)
    {
        try
        {
            if (cam.TargetTexture is { } rt)
            {
                var entry = textures!.SyncTarget(rt);
                scene!.DrawCamera(cam, entry.Target, rt.Width, rt.Height, time);
                textures.MarkDrawn(rt);
            }
            else scene!.DrawCamera(cam, screen, context.ScreenWidth, context.ScreenHeight, time);
        }
        catch (Exception ex) { Log.Exception(ex, $"Drawing camera '{cam.Name}'"); }
    }

    /// <summary>Draws one camera into its target now, outside the frame's drawing (a picture taken on demand).</summary>
    public void RenderCamera(EngineContext context, Camera camera)
    {
        if (!open) return;
        RequireGlThread("Rendering a camera");
        EnsureScreenBuffer(context.ScreenWidth, context.ScreenHeight);
        scene!.Collect(context);
        compilerPages?.BeginDrawing();
        try { DrawCamera(context, camera, (float)context.Time.TimeSinceStart); }
        finally { compilerPages?.EndDrawing(); }
    }

    /// <summary>Resizes the window (as a drag of its border would) and takes the size it got as the screen size.</summary>
    public void ResizeWindow(EngineContext context, int width, int height)
    {
        if (!open) return;
        RequireGlThread("Resizing the window");
        RL.SetWindowSize(Math.Max(1, width), Math.Max(1, height));
        context.ScreenWidth = Math.Max(1, RL.GetScreenWidth());
        context.ScreenHeight = Math.Max(1, RL.GetScreenHeight());
    }

    void EnsureScreenBuffer(int w, int h)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (screen.Id != 0 && screen.Texture.Width == w && screen.Texture.Height == h) return;
        if (screen.Id != 0) RL.UnloadRenderTexture(screen);
        screen = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(screen.Texture, TextureFilter.Point);
        drewFrame = false;
    }

    public void EndFrame(EngineContext context)
    {
        if (!open) return;
        if (!inDrawing) RL.BeginDrawing(); // keep raylib's timing and event polling going on frames without drawing
        if (inDrawing) profiler?.Begin(PassPresent);
        RL.EndDrawing();
        profiler?.End();
        inDrawing = false;
        compilerPages?.AfterFrame();
        audio.Pump();
        if (++frames % SweepEveryFrames == 0)
        {
            scene!.Sweep();
            textures!.Sweep();
        }
    }

    public unsafe ScreenCapture? CaptureScreen()
    {
        if (!open || !drewFrame || screen.Id == 0) return null;
        int w = screen.Texture.Width, h = screen.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        byte* data = (byte*)Rlgl.ReadTexturePixels(screen.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return null;
        var rgba = new byte[w * h * 4];
        try
        {
            int row = w * 4;
            for (int y = 0; y < h; y++)
                new ReadOnlySpan<byte>(data + (long)(h - 1 - y) * row, row).CopyTo(rgba.AsSpan(y * row, row));
        }
        finally { RL.MemFree(data); }
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255; // the window is opaque
        return new ScreenCapture(w, h, rgba);
    }

    /// <summary>Copies what the GPU drew into a render texture into its CPU pixels.</summary>
    public void ReadBack(RenderTexture rt, Span<Color32> cpuPixels)
    {
        if (textures == null) return;
        RequireGlThread("Reading a render texture back");
        textures.ReadBack(rt, cpuPixels);
    }

    /// <summary>Copies what the GPU drew into a float render texture into its CPU values.</summary>
    public void ReadBackFloats(RenderTexture rt, Span<System.Numerics.Vector4> cpuFloats)
    {
        if (textures == null) return;
        RequireGlThread("Reading a render texture back");
        textures.ReadBackFloats(rt, cpuFloats);
    }

    /// <summary>Sets every texel of a render texture to one colour on the GPU.</summary>
    public void Clear(RenderTexture rt, Color color)
    {
        if (textures == null) { rt.WriteFloats(Enumerable.Repeat((System.Numerics.Vector4)color, rt.Width * rt.Height).ToArray()); return; }
        RequireGlThread("Clearing a render texture");
        textures.Clear(rt, color);
    }

    /// <summary>Whether the GPU draws into render textures of the format (asked of GL once per format).</summary>
    public bool SupportsRenderTextureFormat(RenderTextureFormat format)
    {
        if (!format.IsFloat()) return true;
        if (textures == null) return false;
        RequireGlThread("Asking for a render texture format");
        return textures.SupportsRenderTextureFormat(format);
    }

    /// <summary>Copies a texture into a render texture through the material's shader, on the GPU.</summary>
    public void Blit(Texture source, RenderTexture dest, Material? material)
    {
        if (scene == null) { Graphics.BlitOnCpu(source, dest, material); return; }
        RequireGlThread("A blit");
        scene.Blit(source, dest, material);
    }

    /// <summary>
    /// GL only works on the thread that opened the window. Elsewhere every GL call silently does nothing and a read-back
    /// hands over a buffer GL never filled (plausible-looking colours, often with alpha 0), so such calls fail instead.
    /// </summary>
    void RequireGlThread(string what)
    {
        int here = Environment.CurrentManagedThreadId;
        if (here != glThread)
            throw new InvalidOperationException(
                $"{what} must run on the thread that opened the window (thread {glThread}), not on thread {here}.");
    }

    /// <summary>Opens a link with the desktop's opener; the link is passed as one argument, never through a shell.</summary>
    public void BringToFront()
    {
        if (!open) return;
        if (RL.IsWindowMinimized()) RL.RestoreWindow();
        RL.SetWindowFocused();
    }

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || url.StartsWith('-'))
        {
            Log.Warning($"Not opening '{url}': not an absolute link.");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
        }
        catch (Exception ex) { Log.Warning($"Could not open '{url}': {ex.Message}"); }
    }

    public string GetClipboard() => open ? RL.GetClipboardText_() ?? "" : clipboardFallback;

    public void SetClipboard(string text)
    {
        clipboardFallback = text ?? "";
        if (open) RL.SetClipboardText(clipboardFallback);
    }

    public void Dispose()
    {
        if (!open) return;
        try { audio.Dispose(); } catch (Exception ex) { Log.Exception(ex, "Closing audio"); }
        ui.Dispose();
        scene?.Dispose();
        textures?.Dispose();
        shaders?.Dispose();
        if (screen.Id != 0) RL.UnloadRenderTexture(screen);
        screen = default;
        RL.CloseWindow();
        compilerPages?.Dispose();
        open = false;
    }
}
