using System.Runtime.InteropServices;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Checks, before raylib tries, that a window can be opened: on Linux raylib's window layer talks to an X server
/// through GLX, and raylib crashes instead of failing when there is none. Elsewhere the check passes.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return "no X display (DISPLAY is not set; run under X or xvfb-run)";
        IntPtr dpy;
        try { dpy = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return "the X11 library (libX11.so.6) is not installed"; }
        if (dpy == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
        try
        {
            try
            {
                if (!glXQueryExtension(dpy, out _, out _)) return $"the X display '{display}' has no GLX (OpenGL) support";
            }
            catch (DllNotFoundException) { return "the OpenGL library (libGL.so.1) is not installed"; }
            catch (EntryPointNotFoundException) { return "the OpenGL library (libGL.so.1) has no GLX"; }
            return null;
        }
        finally { XCloseDisplay(dpy); }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
