using Oozaria.Engine.Raylib;

namespace Oozaria.Tests.Backend;

/// <summary>The CPU's mipmap chain: sizes, layout, and the bilinear-at-centre rule with its rounding.</summary>
public class MipChainTests
{
    static Color32 Grey(byte v) => new(v, v, v, v);

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(512, 512, 10)]
    [InlineData(320, 400, 9)] // 400, 200, 100, 50, 25, 12, 6, 3, 1
    [InlineData(3, 1000, 10)]
    public void A_chain_goes_down_to_one_texel(int w, int h, int levels) => Assert.Equal(levels, MipChain.Levels(w, h));

    // Level 1 of a row of texels, one channel; each value is worked out from the rule: sample the level above at the
    // new texel's centre, the weight rounded to 1/256, each blend rounded.
    [Theory]
    [InlineData(new byte[] { 10, 20 }, new byte[] { 15 })]          // 10 + (10·128 + 128) >> 8
    [InlineData(new byte[] { 0, 255 }, new byte[] { 128 })]         // half way rounds up
    [InlineData(new byte[] { 255, 0 }, new byte[] { 128 })]         // from either side
    [InlineData(new byte[] { 7, 99, 3 }, new byte[] { 99 })]        // 3 → 1: the centre is texel 1's own centre
    [InlineData(new byte[] { 0, 100, 200, 40, 80 }, new byte[] { 75, 50 })] // 5 → 2: weights 0.75 (192) and 0.25 (64)
    public void A_row_halves_by_sampling_at_the_new_centres(byte[] row, byte[] expected)
    {
        var data = MipChain.Build(row.Length, 1, row.Select(Grey).ToArray());
        var level1 = data.AsSpan(4 * row.Length, 4 * expected.Length).ToArray();
        Assert.Equal(expected.SelectMany(v => new[] { v, v, v, v }), level1);
    }

    [Fact]
    public void A_square_blends_across_then_down_and_the_levels_follow_each_other()
    {
        // 2 × 2, rows bottom-up: 10 20 / 30 40 gives 15 and 35, then 25; a 4 × 2 picture has levels of 2 × 1 and 1 × 1.
        var data = MipChain.Build(2, 2, new[] { Grey(10), Grey(20), Grey(30), Grey(40) });
        Assert.Equal(4 * (4 + 1), data.Length);
        Assert.Equal(25, data[16]);

        var wide = MipChain.Build(4, 2, new[] { Grey(0), Grey(0), Grey(200), Grey(200), Grey(0), Grey(0), Grey(200), Grey(200) });
        Assert.Equal(4 * (8 + 2 + 1), wide.Length);
        Assert.Equal(new byte[] { 0, 200 }, new[] { wide[32], wide[36] });
        Assert.Equal(100, wide[40]);
        // The channels blend apart.
        var colour = MipChain.Build(2, 1, new[] { new Color32(255, 0, 10, 255), new Color32(0, 255, 20, 255) });
        Assert.Equal(new byte[] { 128, 128, 15, 255 }, colour[8..12]);
    }
}
