namespace Oozaria.Tests;

/// <summary>Coarser meshes for small copies: the outline stays, the surface stays close, nothing folds over.</summary>
public class MeshSimplifierTests
{
    /// <summary>A flat square of n×n cells in the z = 0 plane, facing -z like the decorations, uv from position.</summary>
    static Mesh FlatSquare(int n)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                v.Add(new Vector3(i, j, 0));
                uv.Add(new Vector2(i / (float)n, j / (float)n));
            }
        var t = new List<int>();
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                t.AddRange(new[] { a, c, b, b, c, d });
            }
        var m = new Mesh { Vertices = v.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        m.RecalculateNormals();
        return m;
    }

    static Mesh Sphere(float r, int seg, int rings)
    {
        var v = new List<Vector3>();
        // Poles are single vertices so the surface is closed: every edge has a triangle on each side.
        v.Add(new Vector3(0, r, 0));
        for (int y = 1; y < rings; y++)
        {
            float th = MathF.PI * y / rings;
            for (int x = 0; x < seg; x++)
            {
                float ph = 2 * MathF.PI * x / seg;
                v.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph) * r, MathF.Cos(th) * r, MathF.Sin(th) * MathF.Sin(ph) * r));
            }
        }
        v.Add(new Vector3(0, -r, 0));
        int Ring(int y, int x) => 1 + (y - 1) * seg + (x % seg);
        var t = new List<int>();
        for (int x = 0; x < seg; x++) t.AddRange(new[] { 0, Ring(1, x + 1), Ring(1, x) });
        for (int y = 1; y + 1 < rings; y++)
            for (int x = 0; x < seg; x++)
                t.AddRange(new[] { Ring(y, x), Ring(y, x + 1), Ring(y + 1, x), Ring(y, x + 1), Ring(y + 1, x + 1), Ring(y + 1, x) });
        int south = v.Count - 1;
        for (int x = 0; x < seg; x++) t.AddRange(new[] { south, Ring(rings - 1, x), Ring(rings - 1, x + 1) });
        var m = new Mesh { Vertices = v.ToArray(), Triangles = t.ToArray() };
        m.RecalculateNormals();
        return m;
    }

    static Vector3 FaceNormal(Mesh m, int t)
    {
        var v = m.Vertices; var tr = m.Triangles;
        return Vector3.Cross(v[tr[t * 3 + 1]] - v[tr[t * 3]], v[tr[t * 3 + 2]] - v[tr[t * 3]]);
    }

    static Dictionary<(int, int), int> EdgeUse(Mesh m)
    {
        var use = new Dictionary<(int, int), int>();
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                int a = t[i + k], b = t[i + (k + 1) % 3];
                var key = (Math.Min(a, b), Math.Max(a, b));
                use[key] = use.GetValueOrDefault(key) + 1;
            }
        return use;
    }

    [Fact]
    public void A_flat_square_drops_its_inside_and_keeps_outline_area_and_facing()
    {
        var square = FlatSquare(8);
        var coarse = MeshSimplifier.Simplify(square, 0.01f, out float error);

        Assert.NotNull(coarse);
        Assert.Equal(0f, error, 4);
        Assert.True(coarse!.Triangles.Length / 3 <= 32, $"{coarse.Triangles.Length / 3} triangles left of 128");
        // Each kept vertex is one of the square's, with its own texture coordinate and normal.
        for (int i = 0; i < coarse.VertexCount; i++)
        {
            var p = coarse.Vertices[i];
            Assert.Equal(new Vector2(p.X / 8, p.Y / 8), coarse.UV[i]);
            Assert.Equal(Vector3.UnitZ * Vector3.Dot(square.Normals[0], Vector3.UnitZ), coarse.Normals[i]);
        }
        // The four corners stay and the outline still covers the whole square, every triangle facing the same way.
        foreach (var corner in new[] { new Vector3(0, 0, 0), new Vector3(8, 0, 0), new Vector3(0, 8, 0), new Vector3(8, 8, 0) })
            Assert.Contains(corner, coarse.Vertices);
        float area = 0;
        for (int t = 0; t < coarse.Triangles.Length / 3; t++)
        {
            var n = FaceNormal(coarse, t);
            Assert.True(n.Z < 0, $"triangle {t} faces {n}");
            area += n.Length() / 2;
        }
        Assert.Equal(64f, area, 3);
    }

    [Fact]
    public void A_closed_sphere_stays_closed_and_round_within_the_error()
    {
        const float r = 1f;
        var sphere = Sphere(r, 24, 12);
        var coarse = MeshSimplifier.Simplify(sphere, 0.1f, out float error);

        Assert.NotNull(coarse);
        Assert.InRange(error, 0f, 0.1f);
        Assert.True(coarse!.Triangles.Length < sphere.Triangles.Length * 3 / 4, $"{coarse.Triangles.Length / 3} triangles left of {sphere.Triangles.Length / 3}");
        Assert.All(EdgeUse(coarse), e => Assert.Equal(2, e.Value));
        // Kept vertices lie on the sphere; no triangle cuts deeper into it than the error allows, none turns inward.
        Assert.All(coarse.Vertices, p => Assert.Equal(r, p.Length(), 4));
        for (int t = 0; t < coarse.Triangles.Length / 3; t++)
        {
            var n = Vector3.Normalize(FaceNormal(coarse, t));
            var a = coarse.Vertices[coarse.Triangles[t * 3]];
            float planeDistance = Vector3.Dot(n, a);
            Assert.True(planeDistance > r - 2 * error - 1e-4f, $"triangle {t} lies {r - planeDistance} inside the sphere");
        }
    }

    [Fact]
    public void Levels_get_coarser_and_their_errors_larger_and_drop_once_the_mesh_changes()
    {
        var sphere = Sphere(1f, 32, 16);
        MeshSimplifier.BuildLods(sphere);

        var lods = sphere.Lods.ToArray();
        Assert.NotEmpty(lods);
        int previous = sphere.Triangles.Length;
        float previousError = 0;
        foreach (var lod in lods)
        {
            Assert.True(lod.Mesh.Triangles.Length <= previous * 3 / 4, $"{lod.Mesh.Triangles.Length} after {previous}");
            Assert.True(lod.Error > previousError);
            previous = lod.Mesh.Triangles.Length;
            previousError = lod.Error;
        }

        sphere.Vertices = sphere.Vertices.Select(p => p * 2).ToArray();
        Assert.True(sphere.Lods.IsEmpty);
    }

    [Fact]
    public void Nothing_to_gain_gives_no_levels()
    {
        var quad = FlatSquare(1);
        MeshSimplifier.BuildLods(quad);
        Assert.True(quad.Lods.IsEmpty);
        Assert.Null(MeshSimplifier.Simplify(new Mesh(), 1f, out _));
        var broken = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Triangles = new[] { 0, 1, 7 } };
        Assert.Null(MeshSimplifier.Simplify(broken, 1f, out _));
    }
    [Fact]
    public void The_distance_between_two_surfaces_counts_both_ways()
    {
        var big = FlatSquare(8);
        var lifted = FlatSquare(8);
        lifted.Vertices = lifted.Vertices.Select(p => p + new Vector3(0, 0, 0.25f)).ToArray();
        Assert.Equal(0.25f, MeshSimplifier.Distance(big, lifted), 4);
        // A one-cell square in the big one's corner is near every one of its own points but far from the big one's
        // opposite corner, whichever of the two is measured against the other.
        var small = FlatSquare(1);
        float far = new Vector2(7, 7).Length();
        Assert.Equal(far, MeshSimplifier.Distance(big, small), 3);
        Assert.Equal(far, MeshSimplifier.Distance(small, big), 3);
    }
    /// <summary>The normal a flat mesh's vertex normals give at point (x, y), from the triangle that covers it.</summary>
    static Vector3? ShadingAt(Mesh m, float x, float y)
    {
        var v = m.Vertices; var t = m.Triangles; var n = m.Normals;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = new(v[t[i]].X, v[t[i]].Y), b = new(v[t[i + 1]].X, v[t[i + 1]].Y), c = new(v[t[i + 2]].X, v[t[i + 2]].Y);
            float den = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(den) < 1e-9f) continue;
            float wa = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / den;
            float wb = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / den;
            float wc = 1 - wa - wb;
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f) continue;
            return Vector3.Normalize(n[t[i]] * wa + n[t[i + 1]] * wb + n[t[i + 2]] * wc);
        }
        return null;
    }

    [Fact]
    public void A_crease_in_the_shading_keeps_its_width_on_a_flat_mesh()
    {
        // Flat, so any collapse is free of geometric error; the normals turn 45° to each side of the column x = 4.
        var square = FlatSquare(8);
        square.Normals = square.Vertices.Select(p => Vector3.Normalize(new Vector3(Math.Sign(p.X - 4), 0, -1))).ToArray();
        var coarse = MeshSimplifier.Simplify(square, 0.01f, out _);

        Assert.NotNull(coarse);
        Assert.True(coarse!.Triangles.Length < square.Triangles.Length, "the flat sides still simplify");
        float limit = MathF.Cos(6f * MathF.PI / 180) - 1e-4f;
        for (float x = 0.5f; x < 8; x += 1f)
            for (float y = 0.5f; y < 8; y += 1f)
            {
                // Within the cells on either side of the crease the full mesh blends the two normals; elsewhere it
                // shows the side's own, and so must the coarse one.
                if (MathF.Abs(x - 4) < 1) continue;
                var own = Vector3.Normalize(new Vector3(Math.Sign(x - 4), 0, -1));
                var shading = ShadingAt(coarse, x, y);
                Assert.NotNull(shading);
                Assert.True(Vector3.Dot(shading!.Value, own) >= limit, $"at ({x}, {y}) the normal is {shading}, not {own}");
            }
    }
}
