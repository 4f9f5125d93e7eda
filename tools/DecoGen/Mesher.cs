namespace DecoGen;

/// <summary>Turns flat shapes into puffy, viewer-facing meshes and builds the few round solids.</summary>
static class Mesher
{
    /// <summary>
    /// A pillow over the inside of a shape: marching squares over its distance field give the outline and the
    /// triangles; each inside point rises toward the viewer (-z) along a round bevel of the given width.
    /// The rim stays at z = 0, so the model sits flat on the slime.
    /// </summary>
    public static Mesh Pillow(Func<Vector2, float> sdf, Vector2 min, Vector2 max, float cell, float height, float bevel,
        Func<Vector2, float, float>? relief = null)
    {
        int nx = (int)MathF.Ceiling((max.X - min.X) / cell), ny = (int)MathF.Ceiling((max.Y - min.Y) / cell);
        var d = new float[(nx + 1) * (ny + 1)];
        for (int j = 0; j <= ny; j++)
            for (int i = 0; i <= nx; i++)
                d[i + j * (nx + 1)] = sdf(min + new Vector2(i * cell, j * cell));

        var verts = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        var keys = new Dictionary<long, int>();
        var size = max - min;

        int Add(long key, Vector2 p, float dist)
        {
            if (keys.TryGetValue(key, out int k)) return k;
            float t = Math.Clamp(-dist / bevel, 0, 1);
            float prof = MathF.Sqrt(1 - (1 - t) * (1 - t));
            float z = -height * prof;
            if (relief != null && dist < 0) z *= relief(p, t);
            k = verts.Count;
            verts.Add(new Vector3(p.X, p.Y, z));
            uvs.Add(new Vector2((p.X - min.X) / size.X, (p.Y - min.Y) / size.Y));
            keys[key] = k;
            return k;
        }

        float D(int i, int j) => d[i + j * (nx + 1)];
        Vector2 P(int i, int j) => min + new Vector2(i * cell, j * cell);
        int Corner(int i, int j) => Add(((long)j * (nx + 1) + i) * 3, P(i, j), D(i, j));
        int Cross(int i0, int j0, int i1, int j1)
        {
            float a = D(i0, j0), b = D(i1, j1);
            float t = a / (a - b);
            var p = Vector2.Lerp(P(i0, j0), P(i1, j1), t);
            long baseKey = ((long)Math.Min(j0, j1) * (nx + 1) + Math.Min(i0, i1)) * 3;
            return Add(baseKey + (i0 != i1 ? 1 : 2), p, 0);
        }

        var poly = new List<int>(8);
        var ci = new (int di, int dj)[] { (0, 0), (1, 0), (1, 1), (0, 1) };
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                poly.Clear();
                for (int c = 0; c < 4; c++)
                {
                    var (ai, aj) = (i + ci[c].di, j + ci[c].dj);
                    var (bi, bj) = (i + ci[(c + 1) % 4].di, j + ci[(c + 1) % 4].dj);
                    bool ina = D(ai, aj) < 0, inb = D(bi, bj) < 0;
                    if (ina) poly.Add(Corner(ai, aj));
                    if (ina != inb) poly.Add(Cross(ai, aj, bi, bj));
                }
                // The corners run counter-clockwise in the plane; the front faces the viewer at -z, so reverse the fan.
                for (int k = 1; k + 1 < poly.Count; k++)
                {
                    tris.Add(poly[0]); tris.Add(poly[k + 1]); tris.Add(poly[k]);
                }
            }
        return Finish(verts, uvs, tris);
    }

    static Mesh Finish(List<Vector3> verts, List<Vector2> uvs, List<int> tris)
    {
        var m = new Mesh { Vertices = verts.ToArray(), UV = uvs.ToArray(), Triangles = tris.ToArray() };
        m.RecalculateNormals();
        m.RecalculateTangents();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Moves the mesh so its outline is centred and scales it so the larger side of the outline is <paramref name="size"/>.</summary>
    public static Mesh Fit(Mesh m, float size)
    {
        m.RecalculateBounds();
        var b = m.Bounds;
        float s = size / MathF.Max(b.Size.X, b.Size.Y);
        var c = new Vector3(b.Center.X, b.Center.Y, 0);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = (v[i] - c) * s;
        m.Vertices = v;
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A UV sphere (or ellipsoid with radii r) around the origin.</summary>
    public static Mesh Sphere(Vector3 r, int seg = 16, int rings = 10)
    {
        var verts = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        for (int y = 0; y <= rings; y++)
        {
            float v = (float)y / rings, th = v * MathF.PI;
            for (int x = 0; x <= seg; x++)
            {
                float u = (float)x / seg, ph = u * 2 * MathF.PI;
                verts.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph) * r.X, MathF.Cos(th) * r.Y, MathF.Sin(th) * MathF.Sin(ph) * r.Z));
                uvs.Add(new Vector2(u, 1 - v));
            }
        }
        Grid(tris, seg, rings, false);
        return Finish(verts, uvs, tris);
    }

    /// <summary>A capsule along x: half length of the straight part, radius.</summary>
    public static Mesh Capsule(float halfLength, float radius, int seg = 12, int rings = 12)
    {
        var verts = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        for (int y = 0; y <= rings; y++)
        {
            float v = (float)y / rings, th = v * MathF.PI;
            float off = v < 0.5f ? -halfLength : halfLength;
            for (int x = 0; x <= seg; x++)
            {
                float u = (float)x / seg, ph = u * 2 * MathF.PI;
                verts.Add(new Vector3(-MathF.Cos(th) * radius + off, MathF.Sin(th) * MathF.Cos(ph) * radius, MathF.Sin(th) * MathF.Sin(ph) * radius));
                uvs.Add(new Vector2(u, v));
            }
        }
        Grid(tris, seg, rings, false);
        return Finish(verts, uvs, tris);
    }

    /// <summary>A ring around the z axis (facing the viewer).</summary>
    public static Mesh Torus(float major, float minor, int seg = 24, int sides = 12)
    {
        var verts = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        for (int y = 0; y <= sides; y++)
        {
            float v = (float)y / sides, th = v * 2 * MathF.PI;
            for (int x = 0; x <= seg; x++)
            {
                float u = (float)x / seg, ph = u * 2 * MathF.PI;
                float rr = major + minor * MathF.Cos(th);
                verts.Add(new Vector3(rr * MathF.Cos(ph), rr * MathF.Sin(ph), minor * MathF.Sin(th) * 0.8f));
                uvs.Add(new Vector2(u, v));
            }
        }
        Grid(tris, seg, sides, false);
        return Finish(verts, uvs, tris);
    }

    static void Grid(List<int> tris, int seg, int rings, bool flip)
    {
        for (int y = 0; y < rings; y++)
            for (int x = 0; x < seg; x++)
            {
                int a = y * (seg + 1) + x, b = a + 1, c = a + seg + 1, e = c + 1;
                if (!flip) { tris.Add(a); tris.Add(b); tris.Add(c); tris.Add(b); tris.Add(e); tris.Add(c); }
                else { tris.Add(a); tris.Add(c); tris.Add(b); tris.Add(b); tris.Add(c); tris.Add(e); }
            }
    }

    /// <summary>A cut gem seen from above: a flat table, crown facets down to the girdle; flat shaded.</summary>
    public static Mesh Gem(int sides, float radius, float tableRadius, float height)
    {
        var verts = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            foreach (var p in new[] { a, b, c })
            {
                tris.Add(verts.Count);
                verts.Add(p);
                uvs.Add(new Vector2(p.X / radius * 0.5f + 0.5f, p.Y / radius * 0.5f + 0.5f));
            }
        }
        var top = new Vector3(0, 0, -height);
        for (int i = 0; i < sides; i++)
        {
            float a0 = 2 * MathF.PI * i / sides, a1 = 2 * MathF.PI * (i + 1) / sides, am = (a0 + a1) / 2;
            var t0 = new Vector3(MathF.Cos(a0) * tableRadius, MathF.Sin(a0) * tableRadius, -height);
            var t1 = new Vector3(MathF.Cos(a1) * tableRadius, MathF.Sin(a1) * tableRadius, -height);
            var g0 = new Vector3(MathF.Cos(a0) * radius, MathF.Sin(a0) * radius, 0);
            var g1 = new Vector3(MathF.Cos(a1) * radius, MathF.Sin(a1) * radius, 0);
            var gm = new Vector3(MathF.Cos(am) * radius * 1.02f, MathF.Sin(am) * radius * 1.02f, -height * 0.15f);
            Tri(top, t1, t0);
            Tri(t0, t1, gm);
            Tri(t0, gm, g0);
            Tri(t1, g1, gm);
        }
        return Finish(verts, uvs, tris);
    }

    /// <summary>A box with rounded edges: a sphere pushed out toward the box (a superellipsoid).</summary>
    public static Mesh RoundedBox(Vector3 half, float squareness = 0.3f, int seg = 24)
    {
        var m = Sphere(Vector3.One, seg, seg / 2);
        var v = m.Vertices;
        static float P(float a, float e) => MathF.Sign(a) * MathF.Pow(MathF.Abs(a), e);
        for (int i = 0; i < v.Length; i++)
            v[i] = new Vector3(P(v[i].X, squareness) * half.X, P(v[i].Y, squareness) * half.Y, P(v[i].Z, squareness) * half.Z);
        m.Vertices = v;
        m.RecalculateNormals();
        m.RecalculateTangents();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>One mesh holding all the given ones.</summary>
    public static Mesh Combine(params Mesh[] meshes)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        foreach (var m in meshes)
        {
            int b = v.Count;
            v.AddRange(m.Vertices); n.AddRange(m.Normals); uv.AddRange(m.UV.Length == m.VertexCount ? m.UV : new Vector2[m.VertexCount]);
            t.AddRange(m.Triangles.Select(i => i + b));
        }
        var r = new Mesh { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        r.RecalculateTangents();
        r.RecalculateBounds();
        return r;
    }

    /// <summary>Moves (and optionally scales) a mesh in place.</summary>
    public static Mesh Move(Mesh m, Vector3 offset, float scale = 1f)
    {
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] = v[i] * scale + offset;
        m.Vertices = v;
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Pushes every vertex of a sphere-like mesh along its normal by a bumpy amount.</summary>
    public static Mesh Bumpy(Mesh m, float amount, int lobes)
    {
        var v = m.Vertices; var n = m.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            var d = Vector3.Normalize(v[i]);
            float k = MathF.Sin(d.X * lobes * 1.7f) * MathF.Sin(d.Y * lobes * 1.3f + 1) * MathF.Sin(d.Z * lobes * 1.9f + 2);
            v[i] += n[i] * amount * k;
        }
        m.Vertices = v;
        m.RecalculateNormals();
        m.RecalculateTangents();
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Lays a flat overlay onto a body: each vertex keeps its own relief on top of the body's depth under it.</summary>
    public static Mesh Drape(Mesh overlay, Mesh body, float lift = 0.006f)
    {
        var v = overlay.Vertices; var bv = body.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            float best = float.MaxValue, z = 0;
            foreach (var b in bv)
            {
                float d = (b.X - v[i].X) * (b.X - v[i].X) + (b.Y - v[i].Y) * (b.Y - v[i].Y);
                if (d < best) { best = d; z = MathF.Min(z, b.Z); }
                else if (d == best) z = MathF.Min(z, b.Z);
            }
            v[i].Z += z - lift;
        }
        overlay.Vertices = v;
        overlay.RecalculateNormals();
        overlay.RecalculateTangents();
        overlay.RecalculateBounds();
        return overlay;
    }
}
