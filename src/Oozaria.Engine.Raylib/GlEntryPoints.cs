using System.Runtime.InteropServices;
using Raylib_cs;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// GL functions raylib's bindings leave out or wrap wrongly, taken from the entry points raylib's own loader found
/// (valid once the window is open).
/// </summary>
internal static unsafe class GlEntryPoints
{
    /// <summary>The address of a GL function, or 0 when the library or the driver lacks it.</summary>
    public static nint Find(string name)
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var lib)) return 0;
            return NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) && slot != 0 ? *(nint*)slot : 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return 0;
        }
    }
}
