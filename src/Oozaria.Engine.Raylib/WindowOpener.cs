using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Opens raylib's window so that a start either has its window or fails with its reason. The display is checked
/// first, with the check's connection held until the window is open (<see cref="DisplayProbe"/>). raylib goes on
/// past a window layer that failed (no X connection, no GL context, no GL entry points) and then calls GL through
/// entry points it never loaded; its own log line of that failure is the last moment to stop, so the program
/// reports the failure there and exits with code 1.
/// </summary>
public static unsafe class WindowOpener
{
    /// <summary>raylib's log lines that mean its window layer failed and the next GL call would crash.</summary>
    static readonly System.Collections.Immutable.ImmutableArray<string> FatalLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
    ];

    /// <summary>Opens the window of that size; throws when no window can be opened.</summary>
    public static void Open(int width, int height, ConfigFlags flags)
    {
        if (DisplayProbe.WhyNoWindow(out var held) is { } why) throw new InvalidOperationException("Could not open a window: " + why + ".");
        try
        {
            RL.SetTraceLogCallback(&OnLog);
            RL.SetTraceLogLevel(RaylibBackend.TraceLevel);
            RL.SetConfigFlags(flags);
            opening = new Opening();
            RL.InitWindow(width, height, "Oozaria");
            opening = null;
            if (!RL.IsWindowReady())
                throw new InvalidOperationException("Could not open a window (raylib could not create it; see its log above).");
        }
        finally
        {
            opening = null;
            held?.Dispose();
        }
    }

    /// <summary>While the window opens: the window layer's last error, the reason behind its failure line.</summary>
    sealed class Opening { public string? LastError; }

    // raylib's log goes to one callback per process, as raylib has one window per process: only while the window
    // opens (on the main thread) is a failure line fatal.
    static volatile Opening? opening;

    /// <summary>Writes raylib's log line as raylib would ("LEVEL: text" on standard output); a line of a failed
    /// window layer while the window opens ends the program with its reason.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string text;
        try { text = Format(format, args); }
        catch (Exception) { text = Marshal.PtrToStringUTF8((IntPtr)format) ?? ""; }
        string prefix = (TraceLogLevel)level switch
        {
            TraceLogLevel.Trace => "TRACE: ",
            TraceLogLevel.Debug => "DEBUG: ",
            TraceLogLevel.Info => "INFO: ",
            TraceLogLevel.Warning => "WARNING: ",
            TraceLogLevel.Error => "ERROR: ",
            TraceLogLevel.Fatal => "FATAL: ",
            _ => "",
        };
        Console.Out.WriteLine(prefix + text);
        if (opening is not { } now) return;
        if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal)) { now.LastError = text; return; }
        foreach (var fatal in FatalLines)
        {
            if (!text.StartsWith(fatal, StringComparison.Ordinal)) continue;
            Console.Out.Flush();
            Console.Error.WriteLine("Oozaria: could not start: Could not open a window (" + text + (now.LastError != null ? "; " + now.LastError : "") + ").");
            Console.Error.Flush();
            // Nothing after this line may run: raylib's next step calls GL through missing entry points.
            Environment.Exit(1);
        }
    }

    static string Format(sbyte* format, sbyte* args)
    {
        // The va_list can be read once only (there is no copying it from here): one call into a buffer that holds any
        // line raylib writes (its own lines are cut at 256 bytes).
        const int Size = 4096;
        byte* buffer = stackalloc byte[Size];
        int n = vsnprintf(buffer, Size, format, args);
        if (n < 0) return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        return System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, Size - 1));
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
