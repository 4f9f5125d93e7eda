using System.Runtime.InteropServices;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Tunes the C library's heap for a GL driver that rasterises in software. Such a driver allocates and frees its
/// vertex and binning buffers for every draw (for an instanced draw, for every copy), a few tens to hundreds of
/// kilobytes each. With glibc's defaults the heap grows for each and is trimmed back after it, so every draw writes
/// into fresh pages from the kernel: thousands of page faults a frame. The rasteriser also keeps each frame's
/// binned triangles (tens of megabytes) until it has drawn them, and on a loaded machine two frames of them may be
/// alive at once, so the heap's top swings by more than one frame's worth. Keeping up to
/// <see cref="TrimThreshold"/> of freed memory at the top of the heap, and serving blocks up to
/// <see cref="MmapThreshold"/> from the heap rather than from their own mappings, lets the next draw reuse the
/// same pages. Nothing happens on other systems or C libraries.
/// <para>
/// Freed blocks in the middle of the heap are never given back by the heap itself, and screens that come and go
/// (their textures, render targets and the driver's copies of them, all of other sizes each time) leave more of them
/// behind as a long game goes on, and pages once given back become resident again as those blocks are reused. So
/// the program, every <see cref="TrimEveryFrames"/> frames, gives back the freed pages when more than
/// <see cref="FreeKept"/> (<see cref="FreeKeptHeadless"/> without a window) is freed and kept
/// (<see cref="TrimIfAbove"/>): more than one frame's swing, and seldom enough that the page faults of the frame
/// after it do not count.
/// </para>
/// </summary>
public static class NativeHeap
{
    /// <summary>Freed memory the heap keeps at its top before giving it back.</summary>
    public const int TrimThreshold = 512 * 1024 * 1024;

    /// <summary>Blocks up to this size come from the heap, not from a mapping of their own.</summary>
    public const int MmapThreshold = 32 * 1024 * 1024;

    /// <summary>Freed memory the heap may keep before <see cref="TrimIfAbove"/> gives it back, with a window.</summary>
    public const long FreeKept = 48L * 1024 * 1024;

    /// <summary>The same without a window: no GL driver allocates there.</summary>
    public const long FreeKeptHeadless = 16L * 1024 * 1024;

    /// <summary>Frames between two looks at the freed memory kept.</summary>
    public const int TrimEveryFrames = 600;

    /// <summary>Freed memory left at the top of the heap when it is given back: the next frame's first draws.</summary>
    public const int TrimPad = 16 * 1024 * 1024;

    const int MTrimThreshold = -1, MMmapThreshold = -3;

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    static extern MallInfo2 MallInfo();

    /// <summary>
    /// The C library's own count of its main heap: bytes taken from the system (<c>Arena</c>, the break's extent),
    /// bytes in blocks handed out and not yet freed (<c>InUse</c>), freed bytes it keeps (<c>Free</c>) and, of those,
    /// the free stretch at its top (<c>Top</c>), plus bytes in blocks given their own mappings. Null where there is no
    /// such count (other systems, other C libraries).
    /// </summary>
    public static (long Arena, long InUse, long Free, long Top, long Mapped)? Figures()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = MallInfo();
            return ((long)m.Arena, (long)m.Uordblks, (long)m.Fordblks, (long)m.Keepcost, (long)m.Hblkhd);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Gives the heap's freed pages back to the system when it keeps more than <paramref name="maxFree"/>
    /// bytes of them; true when it did.</summary>
    public static bool TrimIfAbove(long maxFree)
    {
        if (Figures() is not { } f || f.Free <= maxFree) return false;
        try { return MallocTrim(TrimPad) == 1; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    /// <summary>Applies the settings; true when the C library took them.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return MallOpt(MTrimThreshold, TrimThreshold) == 1 & MallOpt(MMmapThreshold, MmapThreshold) == 1; }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
