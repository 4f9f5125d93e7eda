namespace Oozaria.Tests.Look;

/// <summary>What the surface shader is told of the bubbles: each one's weight and every nearby vertex's offset from
/// its centre, in grid cells and times the weight.</summary>
public class BubbleDomeTests
{
    static (SlimeGrid grid, BubbleDomes domes, Color[] colors, Vector2[] offsets) Setup()
    {
        var grid = new SlimeGrid(new SlimeParams { bubbleFrequency = 1f, isStickyBubble = true }, new Random(5));
        grid.Build();
        var colors = new Color[grid.VertexCount];
        Array.Fill(colors, new Color(0f, 0f, 1f, 1f));
        return (grid, new BubbleDomes(), colors, new Vector2[grid.VertexCount]);
    }

    static int Blow(SlimeGrid grid, Func<Vector3, bool>? where = null)
    {
        int c = -1;
        for (int tries = 0; tries < 200 && c < 0; tries++) c = grid.TryBlowBubble(where);
        Assert.True(c >= 0, "no bubble rose");
        return c;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(1.15f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(3.5f, 1f)]
    public void Weight_GrowsWithTheCentresRise(float rise, float weight) =>
        Assert.Equal(weight, BubbleDomes.WeightOfRise(rise), 4);

    [Fact]
    public void A_sticky_bubble_marks_the_vertices_within_two_cells_with_their_offsets()
    {
        var (g, domes, colors, offsets) = Setup();
        // Near the middle, so every neighbour named below lies on the grid.
        int c = Blow(g, p => MathF.Abs(p.X) < 0.3f && MathF.Abs(p.Y) < 0.3f);
        domes.Add(g, c);
        Assert.True(domes.Write(g, colors, offsets));

        int x = g.xmax;
        // The centre stands 3 out of the slime and its four neighbours 0.5 into it: a whole bubble.
        Assert.Equal(1f, colors[c].r);
        Assert.Equal(Vector2.Zero, offsets[c]);
        AssertClose(new Vector2(1, 0), offsets[c + 1]);
        AssertClose(new Vector2(0, -2), offsets[c - 2 * x]);
        // A diagonal neighbour was pulled 12% of the way in toward the centre.
        AssertClose(new Vector2(-0.88f, 0.88f), offsets[c - 1 + x]);
        AssertClose(new Vector2(2, 2), offsets[c + 2 + 2 * x]);
        Assert.Equal(1f, colors[c + 2 + 2 * x].r);
        // Three cells away nothing is marked, and the other channels keep their colour.
        foreach (int k in new[] { c + 3, c - 3 * x, c + 3 + 3 * x })
        {
            Assert.Equal(0f, colors[k].r);
            Assert.Equal(Vector2.Zero, offsets[k]);
        }
        Assert.All(colors, col => Assert.True(col.g == 0f && col.a == 1f));

        // The texture's refraction fades out toward the bubble: none kept within 2 cells, a quarter at 3, all from 6.
        Assert.Equal(0f, colors[c].b);
        Assert.Equal(0f, colors[c - 1 + x].b);
        Assert.Equal(0.25f, colors[c + 3].b, 4);
        Assert.Equal(1f, colors[c - 6].b);
        Assert.Equal((MathF.Sqrt(34) - 2) / 4, colors[c + 3 * x + 5].b, 4);
    }

    [Fact]
    public void A_bubble_gone_flat_is_cleared_and_forgotten()
    {
        var (g, domes, colors, offsets) = Setup();
        int c = Blow(g);
        domes.Add(g, c);
        domes.Write(g, colors, offsets);

        g.RestoreToRest();
        Assert.True(domes.Write(g, colors, offsets));
        Assert.Empty(domes.Centres);
        Assert.All(colors, col => Assert.Equal(new Color(0f, 0f, 1f, 1f), col));
        Assert.All(offsets, o => Assert.Equal(Vector2.Zero, o));
        // Nothing left to write or clear.
        Assert.False(domes.Write(g, colors, offsets));
    }

    [Fact]
    public void A_new_bubble_replaces_an_older_one_whose_cells_it_would_share()
    {
        var (g, domes, _, _) = Setup();
        int x = g.xmax, c = g.vi(10, 10);
        domes.Add(g, c);
        domes.Add(g, c + 5);          // five columns apart: both stay
        domes.Add(g, c + 4 * x - 4);  // four rows and columns from the first: it goes
        Assert.Equal(new[] { c + 5, c + 4 * x - 4 }, domes.Centres);
    }

    static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
