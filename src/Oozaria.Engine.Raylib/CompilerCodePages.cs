using System.Globalization;
using System.Runtime.InteropServices;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Lets go of the resident pages of the GL driver's shader compiler (an LLVM library of tens of megabytes of
/// machine code) once they have piled up. A software GL driver runs that compiler only while it turns a shader or a
/// new draw state into machine code, almost all of it during start-up, yet every page of compiler code it touched
/// stays counted in the process's resident memory. Those pages are read-only code backed by the library's file:
/// giving them back (the kernel's MADV_DONTNEED on the library's executable mappings only) loses nothing, and the
/// next compile reads what it needs back from the page cache. The check after each frame reads the process's
/// resident file pages (/proc/self/statm) and only gives the pages back when they grew by
/// <see cref="GrowthBytes"/> since the last time, so a steady frame, which compiles nothing, never pays for it.
/// One compile of a large shader pages in over twenty megabytes of compiler code before the frame ends, so while the
/// GL thread draws (between <see cref="BeginDrawing"/> and <see cref="EndDrawing"/>) a watcher thread checks every
/// millisecond and gives the pages back as soon as they grew by <see cref="WatchGrowthBytes"/>: the compile goes on,
/// reading back the few pages it still needs. Nothing happens where there is no such library or no /proc.
/// </summary>
internal sealed unsafe class CompilerCodePages : IDisposable
{
    /// <summary>Growth of the process's resident file pages that starts a release after a frame.</summary>
    public const long GrowthBytes = 8L * 1024 * 1024;

    /// <summary>Growth that starts a release while the GL thread draws.</summary>
    public const long WatchGrowthBytes = 4L * 1024 * 1024;

    const int MadvDontNeed = 4, ORdOnly = 0;

    readonly List<(nint start, nuint length)> ranges = new();
    int statm = -1;
    long baseline;
    readonly long pageSize = Environment.SystemPageSize;

    /// <summary>Times the pages were given back.</summary>
    public int Releases { get; private set; }

    readonly object gate = new();
    readonly ManualResetEventSlim drawing = new(false);
    Thread? watcher;
    volatile bool disposed;

    [DllImport("libc", EntryPoint = "madvise", SetLastError = true)]
    static extern int MAdvise(nint addr, nuint length, int advice);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open(byte* path, int flags);

    [DllImport("libc", EntryPoint = "pread")]
    static extern nint PRead(int fd, byte* buf, nuint count, nint offset);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    /// <summary>Finds the compiler's executable mappings; call after the GL context exists (the driver loads it).</summary>
    public static CompilerCodePages? Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var pages = new CompilerCodePages();
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
                if (ParseCodeRange(line) is { } range) pages.ranges.Add(range);
            if (pages.ranges.Count == 0) return null;
            byte* path = stackalloc byte[] { (byte)'/', (byte)'p', (byte)'r', (byte)'o', (byte)'c', (byte)'/', (byte)'s', (byte)'e',
                (byte)'l', (byte)'f', (byte)'/', (byte)'s', (byte)'t', (byte)'a', (byte)'t', (byte)'m', 0 };
            pages.statm = Open(path, ORdOnly);
            if (pages.statm < 0) return null;
            pages.baseline = pages.ResidentFileBytes();
            return pages;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The address range of one mappings line when it is executable code of the shader compiler's library.</summary>
    internal static (nint start, nuint length)? ParseCodeRange(string line)
    {
        // "7f0c1a000000-7f0c1a021000 r-xp 00000000 08:01 1234    /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1"
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6 || parts[1] != "r-xp") return null;
        if (!Path.GetFileName(parts[5].Trim()).StartsWith("libLLVM", StringComparison.Ordinal)) return null;
        int dash = parts[0].IndexOf('-');
        if (dash <= 0) return null;
        if (!long.TryParse(parts[0].AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long start)
            || !long.TryParse(parts[0].AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out long end)
            || end <= start) return null;
        return ((nint)start, (nuint)(end - start));
    }

    /// <summary>After a frame: gives the compiler's pages back when the resident file pages grew enough.</summary>
    public void AfterFrame() => ReleaseIfGrown(GrowthBytes);

    /// <summary>The GL thread begins drawing (a draw may compile): the watcher checks until <see cref="EndDrawing"/>.</summary>
    public void BeginDrawing()
    {
        if (disposed) return;
        watcher ??= StartWatcher();
        drawing.Set();
    }

    /// <summary>The GL thread is done drawing for now: the watcher waits.</summary>
    public void EndDrawing() => drawing.Reset();

    Thread StartWatcher()
    {
        var t = new Thread(Watch) { IsBackground = true, Name = "Compiler code pages" };
        t.Start();
        return t;
    }

    void Watch()
    {
        while (!disposed)
        {
            drawing.Wait();
            if (disposed) return;
            Thread.Sleep(1);
            ReleaseIfGrown(WatchGrowthBytes);
        }
    }

    void ReleaseIfGrown(long growth)
    {
        lock (gate)
        {
            long now = ResidentFileBytes();
            if (now < 0) return;
            if (now < baseline) { baseline = now; return; }
            if (now - baseline < growth) return;
            foreach (var (start, length) in ranges) MAdvise(start, length, MadvDontNeed);
            Releases++;
            baseline = ResidentFileBytes();
        }
    }

    /// <summary>The third figure of /proc/self/statm (resident pages backed by files), in bytes; -1 when unread.</summary>
    long ResidentFileBytes()
    {
        if (statm < 0) return -1;
        byte* buf = stackalloc byte[128];
        nint n = PRead(statm, buf, 127, 0);
        if (n <= 0) return -1;
        int field = 0;
        long value = 0;
        for (int i = 0; i < n; i++)
        {
            byte c = buf[i];
            if (c == (byte)' ') { if (field == 2) break; field++; value = 0; continue; }
            if (c < (byte)'0' || c > (byte)'9') return -1;
            value = value * 10 + (c - '0');
        }
        return field == 2 ? value * pageSize : -1;
    }

    public void Dispose()
    {
        disposed = true;
        drawing.Set();
        watcher?.Join();
        lock (gate)
        {
            if (statm >= 0) Close(statm);
            statm = -1;
        }
        drawing.Dispose();
    }
}
