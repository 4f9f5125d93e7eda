/*
 * Feeds a fixed listing in the format of Linux's smaps to MemorySplit.Read and checks how many KiB
 * fall to each owner. The managed heap's size is passed in separately, because the listing cannot
 * tell it from other anonymous memory; Read takes it out of the anonymous total. The tests turn
 * the resulting pairs into a dictionary, which throws on a repeated key, so an owner may be
 * reported only once.
 */
using Oozaria.Desktop;

namespace Oozaria.Tests.Desktop;

/// <summary>The benchmark's memory split sums each mapping's resident size under its owner.</summary>
public class MemorySplitTests
{
    /// <summary>
    /// Each mapping is a header line followed by its fields, of which only Rss may count; the Size
    /// and Pss lines are there to be ignored. The unnamed mapping and the stack are the anonymous
    /// ones. The compiler library appears twice to check summing.
    /// </summary>
    const string Smaps = """
        55d0c0000000-55d0c8000000 rw-p 00000000 00:00 0                          [heap]
        Size:             131072 kB
        Rss:               40960 kB
        7f0000000000-7f0004000000 rw-p 00000000 00:00 0 
        Rss:               30000 kB
        7f1000000000-7f1000100000 rw-p 00000000 00:00 0                          [stack]
        Rss:                 136 kB
        7f2000000000-7f2006000000 r-xp 00000000 fe:00 123                        /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Rss:               50000 kB
        Pss:               50000 kB
        7f2100000000-7f2100100000 r--p 00000000 fe:00 124                        /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Rss:                8000 kB
        7f3000000000-7f3001000000 r-xp 00000000 fe:00 125                        /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so
        Rss:                7000 kB
        7f4000000000-7f4001000000 r-xp 00000000 fe:00 126                        /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/System.Private.CoreLib.dll
        Rss:               12000 kB
        7f4100000000-7f4100100000 r--s 00000000 fe:00 127                        /work/app/Oozaria.Game.dll
        Rss:                2000 kB
        7f5000000000-7f5001000000 rw-s 00000000 00:01 1024                       /memfd:doublemapper (deleted)
        Rss:               13000 kB
        7f6000000000-7f6000200000 rw-s 00000000 00:01 5                          /SYSV00000000 (deleted)
        Rss:                2048 kB
        7f7000000000-7f7000100000 r-xp 00000000 fe:00 128                        /usr/lib/x86_64-linux-gnu/libc.so.6
        Rss:                1300 kB
        """;

    [Fact]
    public void Each_owner_gets_the_resident_size_of_its_mappings_and_the_managed_heap_comes_out_of_the_anonymous_ones()
    {
        var split = MemorySplit.Read(new StringReader(Smaps), managedKiB: 25000).ToDictionary(x => x.what, x => x.kib);
        Assert.Equal(40960, split[MemorySplit.CHeap]);
        // Two mappings of the same library: 50000 + 8000.
        Assert.Equal(58000, split[MemorySplit.ShaderCompiler]);
        Assert.Equal(7000, split[MemorySplit.Driver]);
        // The framework's assembly and the game's own one count together: 12000 + 2000.
        Assert.Equal(14000, split[MemorySplit.Runtime]);
        Assert.Equal(13000, split[MemorySplit.Jitted]);
        Assert.Equal(2048, split[MemorySplit.Shared]);
        Assert.Equal(1300, split[MemorySplit.OtherFiles]);
        Assert.Equal(25000, split[MemorySplit.Managed]);
        // The anonymous mappings hold 30136 KiB, of which the managed heap takes 25000 and leaves
        // 5136.
        Assert.Equal(30000 + 136 - 25000, split[MemorySplit.OtherAnonymous]);
        // The managed share is moved, not added, so the parts still sum to the resident total of
        // the listing, 166444.
        Assert.Equal(40960 + 30000 + 136 + 58000 + 7000 + 14000 + 13000 + 2048 + 1300, split.Values.Sum());
    }

    [Fact]
    public void A_managed_figure_larger_than_the_anonymous_mappings_is_capped_by_them()
    {
        var split = MemorySplit.Read(new StringReader(Smaps), managedKiB: 1_000_000).ToDictionary(x => x.what, x => x.kib);
        // The cap is 30000 + 136; a larger figure would make the parts exceed the total.
        Assert.Equal(30136, split[MemorySplit.Managed]);
        // With nothing left over, the entry is left out instead of being listed as zero.
        Assert.False(split.ContainsKey(MemorySplit.OtherAnonymous));
    }
}
