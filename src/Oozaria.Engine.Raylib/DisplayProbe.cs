using System.Runtime.InteropServices;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Checks, before raylib tries, that a window can be opened: on Linux raylib's window layer talks to an X server
/// through GLX, and raylib crashes instead of failing when there is none. Elsewhere the check passes.
/// <para>
/// The connection the check made stays open until the window is (<see cref="Held"/>): an X server resets itself when
/// its last client leaves, and a fresh virtual screen whose only client was this check refuses the window's own
/// connection for the moment of that reset.
/// </para>
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a window can be opened, else why not; <paramref name="held"/> keeps the check's connection
    /// open until it is disposed (after the window has opened, or failed to).</summary>
    public static string? WhyNoWindow(out IDisposable? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0) return "no X display (DISPLAY is not set; run under X or xvfb-run)";
        IntPtr dpy;
        try { dpy = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return "the X11 library (libX11.so.6) is not installed"; }
        if (dpy == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
        var connection = new Held(dpy);
        try
        {
            if (!glXQueryExtension(dpy, out _, out _)) { connection.Dispose(); return $"the X display '{display}' has no GLX (OpenGL) support"; }
        }
        catch (DllNotFoundException) { connection.Dispose(); return "the OpenGL library (libGL.so.1) is not installed"; }
        catch (EntryPointNotFoundException) { connection.Dispose(); return "the OpenGL library (libGL.so.1) has no GLX"; }
        held = connection;
        return null;
    }

    /// <summary>An open connection to the X server, closed once.</summary>
    public sealed class Held(IntPtr display) : IDisposable
    {
        IntPtr display = display;

        public void Dispose()
        {
            var d = Interlocked.Exchange(ref display, IntPtr.Zero);
            if (d != IntPtr.Zero) XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
