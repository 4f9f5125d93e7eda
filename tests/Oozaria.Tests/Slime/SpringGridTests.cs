/*
 * Checks the slime's freshly built grid: layout, rest depths, springs, start impulses and the
 * fixed border. Each test builds its own SlimeRig and reads the controller's arrays directly; only
 * the border test runs frames, so the others see the state that building or Init left. Vertices
 * are numbered row by row, index = y * xmax + x, which vi computes and several tests undo with %
 * and /. Dome recalculates the smooth part of the rest shape as a reference for both depths and
 * spring lengths.
 */
namespace Oozaria.Tests.Slime;

public class SpringGridTests
{
    const float Eps = 1e-5f;

    /// <summary>
    /// Depth of the cap without the ripple. The radius is 0.6 * 41 = 24.6 grid steps, so the centre
    /// lies at -0.1 * 24.6 / 41 = -0.06. Max keeps the root real outside the cap: corner (0, 0) has
    /// 400 + 400 = 800 against 605.16 and gives 0.
    /// </summary>
    static float Dome(Gloopster g, int x, int y)
    {
        float dx = x - g.xmid, dy = y - g.ymid, r = 0.6f * g.xmax;
        return -0.01f * g.xSize * MathF.Sqrt(MathF.Max(0, r * r - dx * dx - dy * dy)) / g.xmax;
    }

    [Fact]
    public void Grid_has_41_by_41_vertices_over_10_units_with_two_triangles_a_quad()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        Assert.Equal((41, 41, 20, 20), (g.xmax, g.ymax, g.xmid, g.ymid));
        Assert.Equal(1681, g.newPos.Length);
        Assert.Equal(new Vector2(-5, -5), g.origPos[g.vi(0, 0)].XY());
        Assert.Equal(new Vector2(5, 5), g.origPos[g.vi(40, 40)].XY());
        // 41 vertices leave 40 gaps over 10 units, hence 0.25 a step.
        Assert.Equal(0.25f, g.origPos[1].X - g.origPos[0].X, Eps);
        Assert.Equal(0.25f, g.origPos[g.xmax].Y - g.origPos[0].Y, Eps);
        // 40 * 40 quads, each of two triangles with three indices.
        Assert.Equal(9600, g.tris.Length);
        // The first quad joins vertices 0 and 1 with 41 and 42 in the row above. Both triangles
        // run clockwise, the winding SlimeRig.FlippedTriangles relies on.
        Assert.Equal(new[] { 0, 41, 42, 42, 1, 0 }, g.tris[..6]);
        Assert.Equal(g.tris, g.mesh!.Triangles);
        Assert.Same(g.mesh, g.GetComponent<MeshFilter>()!.Mesh);
        Assert.True(g.mesh.IsDynamic);
        Assert.All(g.colors, c => Assert.Equal(new Color(0, 0, 1, 1), c));
        Assert.Equal(new Vector2(1, 1), g.mesh.UV[g.vi(40, 40)]);
        // UV is the grid position divided by 40: 20 / 40 and 10 / 40.
        Assert.Equal(new Vector2(0.5f, 0.25f), g.mesh.UV[g.vi(20, 10)]);
    }

    [Fact]
    public void Rest_shape_is_a_shallow_dome_with_a_ripple_and_both_buffers_start_there()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        Assert.Equal(-0.06f, Dome(g, 20, 20), Eps);
        Assert.Equal(0f, Dome(g, 0, 0));
        for (int y = 0; y < g.ymax; y += 5)
            for (int x = 0; x < g.xmax; x += 3)
                Assert.Equal(Dome(g, x, y) + 0.2f * MathF.Sin((x + y) / 10f), g.origPos[g.vi(x, y)].Z, Eps);
        // newPos refers to the first of two buffers; with both at rest, neither holds a
        // displacement before the first step.
        Assert.Same(g.newPos1, g.newPos);
        Assert.Equal(g.origPos, g.newPos1);
        Assert.Equal(g.origPos, g.newPos2);
        Assert.Equal(g.origPos, g.mesh!.Vertices);
    }

    [Theory]
    // Worked by hand: a sphere cap of radius 24.6 grid steps, 0.1 units deep per 41 steps, plus 0.2 sin((x + y) / 10).
    [InlineData(20, 20, -0.211360f)] // -0.06 + 0.2 sin 4
    [InlineData(30, 20, -0.246604f)] // -0.1 * sqrt(24.6^2 - 10^2) / 41 + 0.2 sin 5
    [InlineData(40, 5, -0.195506f)]  // outside the cap: only the ripple, 0.2 sin 4.5
    [InlineData(0, 0, 0f)]
    public void Rest_depths_at_a_few_vertices(int x, int y, float z)
    {
        using var rig = new SlimeRig();
        Assert.Equal(z, rig.Gloopster.origPos[rig.Gloopster.vi(x, y)].Z, 1e-5f);
    }

    [Fact]
    public void Springs_come_in_the_documented_number_order_and_rest_length()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        // Springs to the next vertex: 1640 along x, 1640 along y and 1600 diagonal. Springs two
        // steps long: 1599, 1599 and 1521. Together that makes 9599.
        Assert.Equal(9599, g.vecData.Sum(v => v.constraints.Count));
        Assert.All(g.vecData.SelectMany(v => v.constraints), c => Assert.True(c.isActive));

        // An interior vertex holds six springs, all leading to higher indices: three to direct
        // neighbours at full strength, then three of double reach at 0.7.
        var interior = g.vecData[g.vi(10, 10)].constraints;
        Assert.Equal(new[] { g.vi(11, 10), g.vi(10, 11), g.vi(11, 11), g.vi(12, 10), g.vi(10, 12), g.vi(12, 12) },
            interior.Select(c => c.i));
        Assert.Equal(new[] { 1f, 1f, 1f, 0.7f, 0.7f, 0.7f }, interior.Select(c => c.strength));

        // Second-to-last column: nothing reaches beyond the grid; the last corner has no springs at all.
        Assert.Equal(new[] { g.vi(40, 5), g.vi(39, 6), g.vi(40, 6), g.vi(39, 7) }, g.vecData[g.vi(39, 5)].constraints.Select(c => c.i));
        Assert.Empty(g.vecData[g.vi(40, 40)].constraints);

        // The rest length is measured on the dome, before the ripple.
        foreach (var (x, y, c) in new[] { (20, 20, 0), (20, 20, 2), (5, 30, 5), (30, 7, 4) })
        {
            var spring = g.vecData[g.vi(x, y)].constraints[c];
            int ox = spring.i % g.xmax, oy = spring.i / g.xmax;
            var a = new Vector3(g.origPos[g.vi(x, y)].XY(), Dome(g, x, y));
            var b = new Vector3(g.origPos[spring.i].XY(), Dome(g, ox, oy));
            Assert.Equal(Vector3.Distance(a, b), spring.restDistance, Eps);
            // Shows that the ripple changes the length measurably at these springs; otherwise the
            // check above could not tell the two shapes apart.
            Assert.NotEqual(Vector3.Distance(g.origPos[g.vi(x, y)], g.origPos[spring.i]), spring.restDistance, 4);
        }
    }

    /// <summary>
    /// With None the slime's own flag decides. View lets the override decide and leaves the flag
    /// alone, while Store also writes the override into the flag.
    /// </summary>
    [Theory]
    // slime's flag, override mode, override value -> impulses applied, flag afterwards
    [InlineData(false, SlimeOverrideMode.None, true, false, false)]
    [InlineData(true, SlimeOverrideMode.None, false, true, true)]
    [InlineData(false, SlimeOverrideMode.View, true, true, false)]
    [InlineData(true, SlimeOverrideMode.View, false, false, true)]
    [InlineData(false, SlimeOverrideMode.Store, true, true, true)]
    [InlineData(true, SlimeOverrideMode.Store, false, false, false)]
    public void Start_impulses_follow_the_override_and_never_touch_the_border(bool flag, SlimeOverrideMode mode, bool value, bool impulses, bool flagAfter)
    {
        using var rig = new SlimeRig(seed: 3);
        var g = rig.Gloopster;
        g.applyInitialForces = flag;
        g.Init(new SlimeInitOverrides { applyInitialForces = new SlimeOverride<bool>(value, mode) });

        Assert.Equal(flagAfter, g.applyInitialForces);
        var pushed = Enumerable.Range(0, g.VertexCount).Where(i => g.vecData[i].velocity != Vector3.Zero).ToList();
        Assert.Equal(impulses, pushed.Count > 0);
        for (int i = 0; i < g.VertexCount; i++)
        {
            int x = i % g.xmax, y = i / g.xmax;
            bool border = x == 0 || y == 0 || x == 40 || y == 40;
            Assert.Equal(border, g.vecData[i].isPermanentlyFixed);
        }
        Assert.All(pushed, i =>
        {
            int x = i % g.xmax, y = i / g.xmax;
            // Leaves out the border and also the first ring inside it, columns 1 and 39; the same
            // holds for rows.
            Assert.InRange(x, 2, 38);
            Assert.InRange(y, 2, 38);
            Assert.Equal(0f, g.vecData[i].velocity.X);
            Assert.Equal(0f, g.vecData[i].velocity.Y);
            // Impulses act on depth alone, at most 0.2 * 60 = 12 either way.
            Assert.InRange(g.vecData[i].velocity.Z, -0.2f * 60, 0.2f * 60);
        });
    }

    [Fact]
    public void Border_vertices_never_move_however_hard_the_slime_is_pushed()
    {
        using var rig = new SlimeRig();
        var g = rig.Gloopster;
        // The border vertices get the velocity too, so it is their fixed flag that has to hold
        // them, to the exact rest position, for the whole second.
        for (int i = 0; i < g.VertexCount; i++) g.vecData[i].velocity = new Vector3(0.3f, -0.2f, 0.5f);
        rig.Step(30);
        for (int i = 0; i < g.VertexCount; i++)
            if (g.vecData[i].isPermanentlyFixed) Assert.Equal(g.origPos[i], g.newPos[i]);
    }
}
