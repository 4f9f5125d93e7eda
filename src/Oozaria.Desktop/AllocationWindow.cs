using System.Globalization;

namespace Oozaria.Desktop;

/// <summary>
/// A developer's check of the garbage frames make: with OOZARIA_ALLOC_FRAMES=FIRST-LAST set, the program adds up the
/// managed bytes the main thread allocates inside the frame steps FIRST..LAST, counts the steps that allocated at all,
/// and prints one line after LAST: "alloc-frames FIRST-LAST bytes N allocating M". Input replay and screenshots are
/// outside the measured steps.
/// </summary>
internal sealed class AllocationWindow
{
    public const string Variable = "OOZARIA_ALLOC_FRAMES";

    readonly int first, last;
    long bytes, before;
    int allocating;

    AllocationWindow(int first, int last) { this.first = first; this.last = last; }

    /// <summary>The window the environment asks for, or null; a malformed value is reported and ignored.</summary>
    public static AllocationWindow? FromEnvironment() => Parse(Environment.GetEnvironmentVariable(Variable));

    public static AllocationWindow? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split('-');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int last)
            && first >= 1 && last >= first)
            return new AllocationWindow(first, last);
        Console.Error.WriteLine($"Oozaria: {Variable} must be FIRST-LAST frame numbers; ignored.");
        return null;
    }

    bool Measures(int frame) => frame >= first && frame <= last;

    public void BeforeStep(int frame)
    {
        if (Measures(frame)) before = GC.GetAllocatedBytesForCurrentThread();
    }

    public void AfterStep(int frame)
    {
        if (!Measures(frame)) return;
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        bytes += made;
        if (made > 0) allocating++;
        if (frame == last)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"alloc-frames {first}-{last} bytes {bytes} allocating {allocating}"));
    }
}
