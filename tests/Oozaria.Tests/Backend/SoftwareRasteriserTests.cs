using Oozaria.Engine.Raylib;

namespace Oozaria.Tests;

public class SoftwareRasteriserTests
{
    // Only a driver that rasterises on the CPU is made to wait before each camera: a GPU driver would lose the
    // overlap of its work with the game's.
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer (swrast)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyCpuRasterisersCount(string? renderer, bool software) =>
        Assert.Equal(software, SoftwareRasteriser.IsSoftware(renderer));
}
