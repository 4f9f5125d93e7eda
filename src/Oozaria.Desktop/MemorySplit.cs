using System.Globalization;

namespace Oozaria.Desktop;

/// <summary>
/// Where the process's resident memory is, from the kernel's list of its mappings (/proc/self/smaps): the C heap,
/// the managed heap, the GL driver's shader compiler and the driver itself, the runtime's and the program's code,
/// compiled methods, and the rest. The benchmark prints it so that a change in memory can be traced to its owner.
/// </summary>
internal static class MemorySplit
{
    public const string CHeap = "C heap", Managed = "managed heap", OtherAnonymous = "other anonymous",
        ShaderCompiler = "GL shader compiler code", Driver = "GL driver code", Runtime = "runtime and assemblies",
        Jitted = "compiled methods", Shared = "shared with the X server", OtherFiles = "other libraries and files";

    /// <summary>Resident KiB by owner, largest first, from the text of an smaps listing; <paramref name="managedKiB"/>
    /// (the collector's committed memory) is taken out of the anonymous mappings it lives in.</summary>
    public static List<(string what, long kib)> Read(TextReader smaps, long managedKiB)
    {
        var sums = new Dictionary<string, long>(StringComparer.Ordinal);
        string owner = OtherFiles;
        string? line;
        while ((line = smaps.ReadLine()) != null)
        {
            if (IsMappingLine(line)) { owner = OwnerOf(line); continue; }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            var number = line.AsSpan(4).Trim();
            int space = number.IndexOf(' ');
            if (space > 0) number = number[..space];
            if (long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out long kib))
                sums[owner] = sums.GetValueOrDefault(owner) + kib;
        }
        long anonymous = sums.GetValueOrDefault(OtherAnonymous);
        long managed = Math.Clamp(managedKiB, 0, anonymous);
        if (managed > 0) { sums[Managed] = managed; sums[OtherAnonymous] = anonymous - managed; }
        return sums.Where(kv => kv.Value > 0).Select(kv => (kv.Key, kv.Value)).OrderByDescending(x => x.Value).ToList();
    }

    /// <summary>The split of this process, or an empty list where there is no /proc.</summary>
    public static List<(string what, long kib)> OfThisProcess(long managedBytes)
    {
        try
        {
            using var r = new StreamReader("/proc/self/smaps");
            return Read(r, managedBytes / 1024);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return new(); }
    }

    // "7f0c1a000000-7f0c1a021000 rw-p 00000000 00:00 0    [heap]": an address range, then permissions.
    static bool IsMappingLine(string line)
    {
        int space = line.IndexOf(' ');
        if (space <= 0) return false;
        int dash = line.IndexOf('-', 0, space);
        if (dash <= 0) return false;
        for (int i = 0; i < space; i++)
            if (i != dash && !Uri.IsHexDigit(line[i])) return false;
        return true;
    }

    static string OwnerOf(string line)
    {
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        string path = parts.Length > 5 ? parts[5].Trim() : "";
        if (path.Length == 0) return OtherAnonymous;
        if (path == "[heap]") return CHeap;
        if (path.StartsWith("[", StringComparison.Ordinal)) return OtherAnonymous;
        if (path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal)) return Jitted;
        if (path.StartsWith("/SYSV", StringComparison.Ordinal)) return Shared;
        string file = Path.GetFileName(path);
        if (file.StartsWith("libLLVM", StringComparison.Ordinal)) return ShaderCompiler;
        if (path.Contains("/dri/", StringComparison.Ordinal) || file.StartsWith("libGL", StringComparison.Ordinal)
            || file.StartsWith("libglapi", StringComparison.Ordinal)) return Driver;
        if (path.Contains("/dotnet/", StringComparison.Ordinal) || file.EndsWith(".dll", StringComparison.Ordinal)) return Runtime;
        return OtherFiles;
    }
}
