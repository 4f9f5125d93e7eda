namespace Oozaria.Tests.Look;

/// <summary>The refraction's texture shift, limited so the texture never folds over itself.</summary>
public class RefractionShiftTests
{
    const int N = 41;
    const float Size = 10f;

    static Vector3[] Rest()
    {
        var grid = new SlimeGrid(new SlimeParams(), new Random(3));
        grid.Build();
        return grid.origPos;
    }

    static Vector2[] Unlimited(Vector3[] p, float level)
    {
        var uvs = new Vector2[p.Length];
        RefractionShift.Shift(p, uvs, N, N, Size, Size, level);
        return uvs;
    }

    /// <summary>A finger's dent in the resting slime: a steep, narrow well two cells wide at the centre, and the grid
    /// drawn in around it.</summary>
    static Vector3[] Dent(Vector3[] rest, float depth)
    {
        var p = new Vector3[N * N];
        float cell = Size / (N - 1);
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                float u = (x - N / 2) * cell, v = (y - N / 2) * cell;
                float r2 = (u * u + v * v) / (cell * cell);
                float pull = 1f - 0.3f * MathF.Exp(-r2 / 8f);
                p[x + y * N] = new Vector3(u * pull, v * pull, rest[x + y * N].Z + depth * MathF.Exp(-r2 / 4f));
            }
        return p;
    }

    /// <summary>Triangles (as the slime's mesh splits its cells) whose texture mapping is turned inside out relative
    /// to the surface.</summary>
    static int Folds(Vector3[] p, Vector2[] uvs)
    {
        int folds = 0;
        for (int y = 0; y < N - 1; y++)
            for (int x = 0; x < N - 1; x++)
            {
                int a = x + y * N;
                foreach (var (i, j, k) in new[] { (a, a + N, a + N + 1), (a + N + 1, a + 1, a) })
                {
                    float surface = Cross(p[j].X - p[i].X, p[j].Y - p[i].Y, p[k].X - p[i].X, p[k].Y - p[i].Y);
                    var e1 = uvs[j] - uvs[i];
                    var e2 = uvs[k] - uvs[i];
                    if (Cross(e1.X, e1.Y, e2.X, e2.Y) * MathF.Sign(surface) <= 0f) folds++;
                }
            }
        return folds;
    }

    static float Cross(float ax, float ay, float bx, float by) => ax * by - ay * bx;

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.0f)]
    [InlineData(1.2f)]
    public void A_resting_slime_keeps_its_shift_exactly(float level)
    {
        // The resting dome's rim is steep enough that the plain limit alone would already move it from level 0.6 on.
        var rest = Rest();
        var uvs = new Vector2[rest.Length];
        var shift = new RefractionShift();
        shift.Apply(rest, rest, uvs, N, N, Size, Size, level);

        Assert.Equal(0, shift.LastPasses);
        Assert.Equal(Unlimited(rest, level), uvs);
    }

    [Theory]
    [InlineData(-1.0f, 0.9f)]
    [InlineData(-1.5f, 1.2f)]
    [InlineData(0.8f, 0.9f)]
    public void A_steep_dent_no_longer_folds_the_texture_and_the_far_surface_keeps_its_shift(float depth, float level)
    {
        var rest = Rest();
        var p = Dent(rest, depth);
        var before = Unlimited(p, level);
        Assert.True(Folds(p, before) > 0, "the fixture's dent should fold the unlimited shift");
        var restShift = Unlimited(rest, level);
        var uvs = new Vector2[p.Length];
        var shift = new RefractionShift();

        shift.Apply(p, rest, uvs, N, N, Size, Size, level);

        Assert.InRange(shift.LastPasses, 1, RefractionShift.MaxPasses - 1);

        Assert.Equal(0, Folds(p, uvs));
        // The passes settled: every edge keeps within its bounds.
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                int a = x + y * N;
                foreach (int b in new[] { x + 1 < N ? a + 1 : -1, y + 1 < N ? a + N : -1, x + 1 < N && y + 1 < N ? a + N + 1 : -1 })
                {
                    if (b < 0) continue;
                    var edge = new Vector2(p[b].X - p[a].X, p[b].Y - p[a].Y) / Size;
                    var change = (uvs[b] - new Vector2(p[b].X, p[b].Y) / Size) - (uvs[a] - new Vector2(p[a].X, p[a].Y) / Size);
                    var restChange = (restShift[b] - new Vector2(rest[b].X, rest[b].Y) / Size) - (restShift[a] - new Vector2(rest[a].X, rest[a].Y) / Size);
                    Assert.True(change.Length() <= RefractionShift.MaxStretch * edge.Length() * 1.01f + restChange.Length() + 1e-5f, $"edge {a}-{b}");
                }
            }
        // Far from the dent, where the surface lies as at rest, nothing moved.
        for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
                if (Math.Max(Math.Abs(x - N / 2), Math.Abs(y - N / 2)) > 14)
                    Assert.Equal(before[x + y * N], uvs[x + y * N]);
    }

    [Fact]
    public void Arrays_that_do_not_fit_the_grid_are_refused()
    {
        var p = new Vector3[N * N];
        Assert.Throws<ArgumentException>(() => new RefractionShift().Apply(p, p, new Vector2[N], N, N, Size, Size, 1f));
    }
}
