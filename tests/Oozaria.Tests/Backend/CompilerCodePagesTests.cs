using Oozaria.Engine.Raylib;

namespace Oozaria.Tests;

public class CompilerCodePagesTests
{
    // Only the compiler library's executable code may be given back: its data and relocated read-only pages hold
    // values that exist nowhere else, and other libraries' code runs every frame.
    [Theory]
    [InlineData("7f0c1a000000-7f0c1a021000 r-xp 00001000 08:01 1234    /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0x7f0c1a000000L, 0x21000L)]
    [InlineData("7f0c1a021000-7f0c1a030000 r--p 00022000 08:01 1234    /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0L, 0L)]
    [InlineData("7f0c1a030000-7f0c1a031000 rw-p 00031000 08:01 1234    /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1", 0L, 0L)]
    [InlineData("7f0c1b000000-7f0c1b400000 r-xp 00000000 08:01 99      /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so", 0L, 0L)]
    [InlineData("7f0c1c000000-7f0c1c001000 r-xp 00000000 00:00 0 ", 0L, 0L)]
    [InlineData("not a mapping line", 0L, 0L)]
    public void OnlyTheCompilersExecutableMappingsAreGivenBack(string line, long start, long length)
    {
        var range = CompilerCodePages.ParseCodeRange(line);
        if (length == 0) Assert.Null(range);
        else Assert.Equal(((nint)start, (nuint)length), range);
    }
}
