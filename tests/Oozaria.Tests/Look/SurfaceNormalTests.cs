namespace Oozaria.Tests.Look;

/// <summary>The normals the slime is drawn with: eased only where the grid folds, and how widely they spread.</summary>
public class SurfaceNormalTests
{
    const int W = 12, H = 6;

    /// <summary>A field whose columns lean by the given normal (mirrored on the right of <paramref name="apex"/>).</summary>
    static Vector3[] Ridge(int apex, Vector3 left)
    {
        var f = new Vector3[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                f[x + y * W] = x < apex ? left : x > apex ? left with { X = -left.X } : new Vector3(0, 0, -1);
        return f;
    }

    static (Vector3[] drawn, float[] spread) Draw(Vector3[] src)
    {
        var drawn = new Vector3[src.Length];
        var spread = new float[src.Length];
        SurfaceNormals.Smooth(src, drawn, new Vector3[src.Length], W, H);
        SurfaceNormals.Spread(drawn, spread, W, H);
        return (drawn, spread);
    }

    [Fact]
    public void Flat_and_gently_bent_surfaces_keep_their_normals()
    {
        var flat = Ridge(5, new Vector3(0, 0, -1));
        var (drawn, spread) = Draw(flat);
        Assert.Equal(flat, drawn);
        Assert.All(spread, s => Assert.Equal(0f, s, 5));

        // Five degrees either side of a crest: a soft wave, well under the easing threshold.
        float a = MathF.PI * 5 / 180;
        var gentle = Ridge(5, new Vector3(-MathF.Sin(a), 0, -MathF.Cos(a)));
        (drawn, _) = Draw(gentle);
        for (int i = 0; i < gentle.Length; i++) Assert.True(Vector3.Distance(gentle[i], drawn[i]) < 1e-5f, $"vertex {i}");
    }

    [Fact]
    public void A_sharp_ridge_is_spread_over_the_cells_beside_it_and_the_far_flanks_stay()
    {
        // Sixty degrees either side of a one-vertex crest.
        float a = MathF.PI * 60 / 180;
        var left = new Vector3(-MathF.Sin(a), 0, -MathF.Cos(a));
        var src = Ridge(5, left);
        var (drawn, spread) = Draw(src);
        int row = 2 * W;

        Assert.All(drawn, n => Assert.Equal(1f, n.Length(), 4));
        // Beside the crest the normals lean less than the flank, and turn the same way; the crest stays upright.
        Assert.InRange(drawn[row + 4].X, left.X + 0.05f, -0.05f);
        Assert.InRange(drawn[row + 6].X, 0.05f, -left.X - 0.05f);
        Assert.Equal(0f, drawn[row + 5].X, 4);
        // Two passes reach two cells out; four cells away the flank is untouched.
        Assert.True(Vector3.Distance(left, drawn[row + 1]) < 1e-5f);
        Assert.True(Vector3.Distance(left with { X = -left.X }, drawn[row + 9]) < 1e-5f);

        // The crest's normals still spread (the flanks beside it lean some 25 degrees or more), the far flanks' do not.
        Assert.True(spread[row + 5] > 0.03f, $"crest spread {spread[row + 5]}");
        Assert.Equal(0f, spread[row + 1], 5);
    }

    [Fact]
    public void Arrays_too_small_for_the_grid_are_refused()
    {
        var ok = new Vector3[W * H];
        Assert.Throws<ArgumentException>(() => SurfaceNormals.Smooth(new Vector3[W * H - 1], ok, new Vector3[W * H], W, H));
        Assert.Throws<ArgumentException>(() => SurfaceNormals.Spread(ok, new float[3], W, H));
    }
}
