using System.Runtime.InteropServices;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Keeps a software GL rasteriser's retained binning memory to one frame's worth. Such a rasteriser bins each
/// stretch of drawing into one target (a "scene": every triangle sorted into the screen tiles it touches, with its
/// shading inputs, tens of megabytes for the slime and its decorations) and rasterises it on its worker threads while
/// the next one is binned. It keeps a pool of scenes and takes the first one that is idle; a scene keeps the memory
/// of what it last held until it is taken again. When a big scene begins while the earlier ones are still being
/// rasterised (as often happens in the first frames, when shader compiles and new targets pile up), it gets a pool
/// slot of its own that a steady frame never needs again, and its megabytes stay held for the whole run: a C heap
/// 17 MB larger on some runs than on others. Waiting for the rasteriser to go idle before each camera begins drawing
/// (<see cref="BeforeCamera"/>) puts every camera's scene in the first slot, so what the pool holds is the same on
/// every run. A software rasteriser that is idle there anyway (the window's present waits for the frame) pays almost
/// nothing; a GPU driver is never made to wait.
/// </summary>
internal sealed unsafe class SoftwareRasteriser
{
    const uint GlRenderer = 0x1F01;

    readonly delegate* unmanaged<void> finish;

    SoftwareRasteriser(delegate* unmanaged<void> finish) => this.finish = finish;

    /// <summary>Whether a GL renderer's name (GL_RENDERER) is that of a driver that rasterises on the CPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    /// <summary>The rasteriser of the current GL context when it is a software one, else null (call with the window open).</summary>
    public static SoftwareRasteriser? OfCurrentContext()
    {
        nint getString = GlEntryPoints.Find("glGetString"), finish = GlEntryPoints.Find("glFinish");
        if (getString == 0 || finish == 0) return null;
        string? renderer = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<uint, byte*>)getString)(GlRenderer));
        return IsSoftware(renderer) ? new SoftwareRasteriser((delegate* unmanaged<void>)finish) : null;
    }

    /// <summary>Sends raylib's pending drawing and waits until the rasteriser has drawn everything.</summary>
    public void BeforeCamera()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        finish();
    }
}
