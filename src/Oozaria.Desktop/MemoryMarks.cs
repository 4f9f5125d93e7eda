using System.Globalization;

namespace Oozaria.Desktop;

/// <summary>
/// A developer's look at what a run keeps in memory: with OOZARIA_MEMORY_FRAMES=N set, after every N-th frame the
/// program collects the managed garbage (so only what is kept counts) and prints one line
/// "memory frame F rss KB managed KB c-heap-in-use KB c-heap-free KB": the process's resident size, the managed heap
/// that is still reachable, and the C library's heap in blocks handed out and in freed blocks it keeps.
/// </summary>
internal sealed class MemoryMarks
{
    public const string Variable = "OOZARIA_MEMORY_FRAMES";

    readonly int every;

    MemoryMarks(int every) => this.every = every;

    /// <summary>The marks the environment asks for, or null; a malformed value is reported and ignored.</summary>
    public static MemoryMarks? FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(text)) return null;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int every) && every >= 1) return new MemoryMarks(every);
        Console.Error.WriteLine($"Oozaria: {Variable} must be a number of frames; ignored.");
        return null;
    }

    public void AfterFrame(int frame)
    {
        if (frame % every != 0) return;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        long managed = GC.GetTotalMemory(false);
        var heap = Oozaria.Engine.Raylib.NativeHeap.Figures();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory frame {frame} rss {ResidentKb()} managed {managed / 1024} c-heap-in-use {(heap?.InUse ?? 0) / 1024} c-heap-free {(heap?.Free ?? 0) / 1024}"));
    }

    static long ResidentKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.None, CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        return Environment.WorkingSet / 1024;
    }
}
