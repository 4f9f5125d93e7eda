using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// Coarser versions of a mesh for drawing it small. Edges collapse one end onto the other (the kept vertex keeps its
/// position, normal, texture coordinates, tangent and colour exactly), cheapest first by the squared distances to
/// the planes of the triangles the collapse merges (the planes of every original triangle a vertex has absorbed are
/// kept, so the measure is against the original surface, not the last step). Open edges stay in place: a vertex on
/// an edge only slides along it, and planes standing on the open edges keep the outline where it was. A collapse
/// that would fold a triangle over, pinch the surface into a non-manifold or change the shading (the vertex normals
/// spread over the new triangles turn more than 6° from a merged vertex's own) is skipped.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>Levels whose largest error is this fraction of the mesh's bounding radius, finest first.</summary>
    static ReadOnlySpan<float> LevelErrors => new[] { 1f / 96, 1f / 48, 1f / 24, 1f / 12, 1f / 6 };
    const int MinTriangles = 8;
    /// <summary>How far (cos 6°) the normal a merged vertex gets from its new triangles may turn from its own.</summary>
    const float MinShadingDot = 0.9945f;

    /// <summary>
    /// Builds <paramref name="mesh"/>'s levels of detail (<see cref="Mesh.SetLods"/>): each level keeps its error
    /// under a growing fraction of the mesh's radius and is kept only when it has at most three quarters of the
    /// triangles of the level before; its <see cref="MeshLod.Error"/> is measured (<see cref="Distance"/>). A mesh
    /// too small to gain gets none.
    /// </summary>
    public static void BuildLods(Mesh mesh)
    {
        var lods = new List<MeshLod>();
        float radius = Radius(mesh.Vertices);
        int previous = mesh.Triangles.Length / 3;
        if (radius > 0 && previous > MinTriangles)
        {
            Span<float> limits = stackalloc float[LevelErrors.Length];
            for (int i = 0; i < limits.Length; i++) limits[i] = radius * LevelErrors[i];
            foreach (var (coarse, _) in Levels(mesh, limits))
            {
                if (coarse == null) continue;
                int tris = coarse.Triangles.Length / 3;
                if (tris > previous * 3 / 4) continue;
                coarse.Name = mesh.Name + " lod" + (lods.Count + 1);
                lods.Add(new MeshLod(coarse, Distance(mesh, coarse)));
                previous = tris;
                if (tris <= MinTriangles) break;
            }
        }
        mesh.SetLods(lods.ToArray());
    }

    /// <summary>
    /// A copy of <paramref name="mesh"/> with edges collapsed while every kept vertex stays within
    /// <paramref name="maxError"/> (the mesh's own units) of the planes of all the original triangles it took over
    /// (the square root of the summed squared distances is held under it); <paramref name="error"/> is the largest
    /// such figure of a collapse made. Null when nothing could be collapsed.
    /// </summary>
    public static Mesh? Simplify(Mesh mesh, float maxError, out float error)
    {
        var (coarse, e) = Levels(mesh, new[] { maxError })[0];
        error = e;
        return coarse;
    }

    /// <summary>One run of collapses with growing limits: after each limit's collapses, a copy of the mesh as it
    /// stands then (null when nothing had collapsed yet) and its largest error so far.</summary>
    static (Mesh? mesh, float error)[] Levels(Mesh mesh, ReadOnlySpan<float> limits)
    {
        var result = new (Mesh?, float)[limits.Length];
        var pos = mesh.Vertices;
        var src = mesh.Triangles;
        int n = pos.Length, m = src.Length / 3;
        if (n == 0 || m == 0) return result;
        for (int i = 0; i < m * 3; i++) if ((uint)src[i] >= (uint)n) return result;

        var tri = src.AsSpan(0, m * 3).ToArray();
        var triAlive = new bool[m];
        var around = new List<int>[n];
        for (int v = 0; v < n; v++) around[v] = new List<int>(6);
        var q = new Quadric[n];
        for (int t = 0; t < m; t++)
        {
            int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
            if (a == b || b == c || a == c) continue;
            var normal = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
            if (normal.LengthSquared() < 1e-30f) continue;
            triAlive[t] = true;
            around[a].Add(t); around[b].Add(t); around[c].Add(t);
            var plane = Quadric.Plane(Vector3.Normalize(normal), pos[a]);
            q[a] += plane; q[b] += plane; q[c] += plane;
        }

        // Open edges: each gets a plane through it, upright on its triangle, so the outline resists moving.
        var open = new bool[n];
        for (int t = 0; t < m; t++)
        {
            if (!triAlive[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int a = tri[t * 3 + k], b = tri[t * 3 + (k + 1) % 3];
                if (SharedCount(around, tri, triAlive, a, b) != 1) continue;
                open[a] = open[b] = true;
                var face = Vector3.Normalize(Vector3.Cross(pos[tri[t * 3 + 1]] - pos[tri[t * 3]], pos[tri[t * 3 + 2]] - pos[tri[t * 3]]));
                var side = Vector3.Cross(pos[b] - pos[a], face);
                if (side.LengthSquared() < 1e-30f) continue;
                var plane = Quadric.Plane(Vector3.Normalize(side), pos[a]);
                q[a] += plane; q[b] += plane;
            }
        }

        var gone = new bool[n];
        var normals = mesh.Normals;
        bool shaded = normals.Length == n;
        var absorbed = new List<int>?[n];
        var touched = new bool[n];
        var seen = new int[n];
        int stamp = 0;
        var candidates = new List<(double cost, int from, int to)>();
        double limit = 0;
        double worst = 0;
        int collapsed = 0;
        for (int level = 0; level < limits.Length; level++)
        {
            limit = (double)limits[level] * limits[level];
            Run();
            if (collapsed > 0) result[level] = (Compact(mesh, tri, triAlive, m), (float)Math.Sqrt(worst));
        }
        return result;

        void Run()
        {
            while (true)
            {
                candidates.Clear();
                for (int t = 0; t < m; t++)
                {
                    if (!triAlive[t]) continue;
                    for (int k = 0; k < 3; k++)
                    {
                        int a = tri[t * 3 + k], b = tri[t * 3 + (k + 1) % 3];
                        Consider(a, b); Consider(b, a);
                    }
                }
                if (candidates.Count == 0) break;
                candidates.Sort(static (x, y) => x.cost.CompareTo(y.cost));
                Array.Clear(touched);
                int made = 0;
                foreach (var (cost, u, v) in candidates)
                {
                    if (gone[u] || gone[v] || touched[u] || touched[v]) continue;
                    if (!CanCollapse(u, v)) continue;
                    Collapse(u, v);
                    worst = Math.Max(worst, cost);
                    made++;
                }
                collapsed += made;
                if (made == 0) break;
            }
        }

        void Consider(int u, int v)
        {
            // A vertex on the outline only slides along it.
            if (open[u] && SharedCount(around, tri, triAlive, u, v) != 1) return;
            var sum = q[u] + q[v];
            double cost = Math.Max(0, sum.Evaluate(pos[v]));
            if (cost <= limit) candidates.Add((cost, u, v));
        }

        bool CanCollapse(int u, int v)
        {
            int shared = SharedCount(around, tri, triAlive, u, v);
            if (shared == 0) return false;
            // Link condition: the only neighbours u and v have in common are the far corners of their shared triangles.
            int common = 0;
            stamp++;
            foreach (int w in Neighbours(u))
            {
                if (w == v || seen[w] == stamp) continue;
                seen[w] = stamp;
                if (IsNeighbour(v, w)) common++;
            }
            if (common != shared) return false;
            if (around[v].Count + around[u].Count - 2 * shared <= 0) return false;
            foreach (int t in around[u])
            {
                int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
                if (a == v || b == v || c == v) continue;
                var before = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                if (a == u) a = v; else if (b == u) b = v; else c = v;
                var after = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
                float la = after.Length(), lb = before.Length();
                if (la < 1e-12f * Math.Max(1f, lb) || la < 1e-20f) return false;
                if (Vector3.Dot(before, after) < 0.2f * la * lb) return false;
            }
            return !shaded || ShadingHolds(u, v);
        }

        // The vertex normals spread across the triangles around v once u is gone must still give every vertex merged
        // there (u, and those u and v took over before) close to its own normal: a crease or ridge keeps its width.
        bool ShadingHolds(int u, int v)
        {
            if (!Shades(u, u, v)) return false;
            if (absorbed[u] != null) foreach (int w in absorbed[u]!) if (!Shades(w, u, v)) return false;
            if (absorbed[v] != null) foreach (int w in absorbed[v]!) if (!Shades(w, u, v)) return false;
            return true;
        }

        bool Shades(int w, int u, int v)
        {
            var p = pos[w];
            bool found = false;
            for (int side = 0; side < 2; side++)
                foreach (int t in around[side == 0 ? u : v])
                {
                    int a = tri[t * 3], b = tri[t * 3 + 1], c = tri[t * 3 + 2];
                    bool hasU = a == u || b == u || c == u, hasV = a == v || b == v || c == v;
                    if (hasU && hasV) continue;       // goes with the collapse
                    if (side == 1 && hasU) continue;  // already seen from u's side
                    if (a == u) a = v; else if (b == u) b = v; else if (c == u) c = v;
                    if (!Barycentric(p, pos[a], pos[b], pos[c], out var bc)) continue;
                    found = true;
                    var interpolated = normals[a] * bc.X + normals[b] * bc.Y + normals[c] * bc.Z;
                    float len = interpolated.Length();
                    if (len > 1e-6f && Vector3.Dot(interpolated / len, normals[w]) >= MinShadingDot) return true;
                }
            return !found;
        }

        void Collapse(int u, int v)
        {
            foreach (int t in around[u])
            {
                int o = t * 3;
                if (tri[o] == v || tri[o + 1] == v || tri[o + 2] == v)
                {
                    triAlive[t] = false;
                    for (int k = 0; k < 3; k++) if (tri[o + k] != u) around[tri[o + k]].Remove(t);
                    continue;
                }
                for (int k = 0; k < 3; k++) if (tri[o + k] == u) tri[o + k] = v;
                around[v].Add(t);
            }
            around[u].Clear();
            q[v] += q[u];
            if (shaded)
            {
                var list = absorbed[v] ??= new List<int>();
                list.Add(u);
                if (absorbed[u] != null) list.AddRange(absorbed[u]!);
                absorbed[u] = null;
            }
            gone[u] = true;
            touched[u] = touched[v] = true;
            foreach (int w in Neighbours(v)) touched[w] = true;
        }

        IEnumerable<int> Neighbours(int v)
        {
            foreach (int t in around[v])
                for (int k = 0; k < 3; k++)
                    if (tri[t * 3 + k] != v) yield return tri[t * 3 + k];
        }

        bool IsNeighbour(int v, int w)
        {
            foreach (int t in around[v])
                if (tri[t * 3] == w || tri[t * 3 + 1] == w || tri[t * 3 + 2] == w) return true;
            return false;
        }
    }

    /// <summary>
    /// How far apart two versions of a surface lie: the largest distance from a vertex of either to the other's
    /// triangles, and from the middle and the edge midpoints of each of <paramref name="b"/>'s triangles to
    /// <paramref name="a"/> (a coarse triangle spans many of the fine mesh's, and bulges away between its corners).
    /// </summary>
    public static float Distance(Mesh a, Mesh b)
    {
        var ta = new TriangleSet(a);
        var tb = new TriangleSet(b);
        float worst = 0;
        foreach (var p in a.Vertices) worst = MathF.Max(worst, tb.DistanceTo(p, worst));
        var v = b.Vertices; var t = b.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 p0 = v[t[i]], p1 = v[t[i + 1]], p2 = v[t[i + 2]];
            foreach (var p in new[] { p0, p1, p2, (p0 + p1 + p2) / 3, (p0 + p1) / 2, (p1 + p2) / 2, (p2 + p0) / 2 })
                worst = MathF.Max(worst, ta.DistanceTo(p, worst));
        }
        return worst;
    }

    /// <summary>A mesh's triangles with their boxes, filed in a coarse grid of cells, for the distance from a point.</summary>
    sealed class TriangleSet
    {
        const int Cells = 12;
        readonly Vector3[] a, b, c, min, max;
        readonly List<int>?[] cells = new List<int>?[Cells * Cells * Cells];
        readonly Vector3 origin;
        readonly float cellSize;
        readonly int count;

        public TriangleSet(Mesh m)
        {
            var v = m.Vertices; var t = m.Triangles;
            int n = t.Length / 3;
            a = new Vector3[n]; b = new Vector3[n]; c = new Vector3[n]; min = new Vector3[n]; max = new Vector3[n];
            var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
            int kept = 0;
            for (int i = 0; i < n; i++)
            {
                int k = kept;
                a[k] = v[t[i * 3]]; b[k] = v[t[i * 3 + 1]]; c[k] = v[t[i * 3 + 2]];
                // A triangle without area adds nothing its neighbours' edges do not.
                if (Vector3.Cross(b[k] - a[k], c[k] - a[k]).LengthSquared() < 1e-24f) continue;
                kept++;
                min[k] = Vector3.Min(a[k], Vector3.Min(b[k], c[k]));
                max[k] = Vector3.Max(a[k], Vector3.Max(b[k], c[k]));
                lo = Vector3.Min(lo, min[k]); hi = Vector3.Max(hi, max[k]);
            }
            count = kept;
            origin = lo;
            var size = hi - lo;
            cellSize = MathF.Max(MathF.Max(size.X, MathF.Max(size.Y, size.Z)) / Cells, 1e-6f);
            for (int i = 0; i < count; i++)
            {
                var (x0, y0, z0) = Cell(min[i]); var (x1, y1, z1) = Cell(max[i]);
                for (int z = z0; z <= z1; z++)
                    for (int y = y0; y <= y1; y++)
                        for (int x = x0; x <= x1; x++)
                            (cells[(z * Cells + y) * Cells + x] ??= new List<int>()).Add(i);
            }
        }

        (int, int, int) Cell(Vector3 p)
        {
            var q = (p - origin) / cellSize;
            return (Math.Clamp((int)MathF.Floor(q.X), 0, Cells - 1), Math.Clamp((int)MathF.Floor(q.Y), 0, Cells - 1),
                Math.Clamp((int)MathF.Floor(q.Z), 0, Cells - 1));
        }

        float To(int i, Vector3 p) => (ClosestOnTriangle(p, a[i], b[i], c[i]) - p).Length();

        /// <summary>The distance from p to the nearest triangle; once it is known to be at most
        /// <paramref name="enough"/>, that is all the caller needs and the search may stop there.</summary>
        public float DistanceTo(Vector3 p, float enough)
        {
            if (count == 0) return 0;
            if (enough > 0)
            {
                // The cells within reach usually hold a triangle that close.
                var (x0, y0, z0) = Cell(p - new Vector3(enough)); var (x1, y1, z1) = Cell(p + new Vector3(enough));
                for (int z = z0; z <= z1; z++)
                    for (int y = y0; y <= y1; y++)
                        for (int x = x0; x <= x1; x++)
                        {
                            var list = cells[(z * Cells + y) * Cells + x];
                            if (list == null) continue;
                            foreach (int i in list) { float d = To(i, p); if (d <= enough) return d; }
                        }
            }
            float best = float.MaxValue;
            for (int i = 0; i < count; i++)
            {
                var outside = Vector3.Max(Vector3.Max(min[i] - p, p - max[i]), Vector3.Zero);
                if (outside.LengthSquared() >= best * best) continue;
                best = MathF.Min(best, To(i, p));
            }
            return best;
        }
    }

    /// <summary>The point of triangle abc nearest to p.</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Where p, dropped onto triangle abc's plane, falls in it: its barycentric weights, when inside.</summary>
    static bool Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c, out Vector3 weights)
    {
        var e0 = b - a; var e1 = c - a; var e2 = p - a;
        float d00 = Vector3.Dot(e0, e0), d01 = Vector3.Dot(e0, e1), d11 = Vector3.Dot(e1, e1);
        float d20 = Vector3.Dot(e2, e0), d21 = Vector3.Dot(e2, e1);
        float den = d00 * d11 - d01 * d01;
        weights = default;
        if (den <= 1e-30f) return false;
        float y = (d11 * d20 - d01 * d21) / den, z = (d00 * d21 - d01 * d20) / den, x = 1 - y - z;
        const float slack = -1e-4f;
        if (x < slack || y < slack || z < slack) return false;
        weights = new Vector3(x, y, z);
        return true;
    }

    static int SharedCount(List<int>[] around, int[] tri, bool[] alive, int a, int b)
    {
        int n = 0;
        foreach (int t in around[a])
            if (alive[t] && (tri[t * 3] == b || tri[t * 3 + 1] == b || tri[t * 3 + 2] == b)) n++;
        return n;
    }

    /// <summary>The surviving triangles over the vertices they still use, with those vertices' attributes.</summary>
    static Mesh Compact(Mesh mesh, int[] tri, bool[] alive, int m)
    {
        int n = mesh.VertexCount;
        var map = new int[n];
        Array.Fill(map, -1);
        var keep = new List<int>();
        var outTris = new List<int>();
        for (int t = 0; t < m; t++)
        {
            if (!alive[t]) continue;
            for (int k = 0; k < 3; k++)
            {
                int v = tri[t * 3 + k];
                if (map[v] < 0) { map[v] = keep.Count; keep.Add(v); }
                outTris.Add(map[v]);
            }
        }
        static T[] Pick<T>(T[] data, List<int> keep, int n)
        {
            if (data.Length != n) return Array.Empty<T>();
            var r = new T[keep.Count];
            for (int i = 0; i < r.Length; i++) r[i] = data[keep[i]];
            return r;
        }
        var coarse = new Mesh
        {
            Name = mesh.Name,
            Vertices = Pick(mesh.Vertices, keep, n),
            Normals = Pick(mesh.Normals, keep, n),
            Tangents = Pick(mesh.Tangents, keep, n),
            UV = Pick(mesh.UV, keep, n),
            UV2 = Pick(mesh.UV2, keep, n),
            Colors = Pick(mesh.Colors, keep, n),
            Triangles = outTris.ToArray(),
        };
        coarse.Bounds = mesh.Bounds;
        return coarse;
    }

    static float Radius(Vector3[] v)
    {
        if (v.Length == 0) return 0;
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (max - min).Length() * 0.5f;
    }

    /// <summary>The sum of squared distances to a set of planes, as a symmetric 4×4 form.</summary>
    struct Quadric
    {
        double a2, ab, ac, ad, b2, bc, bd, c2, cd, d2;

        public static Quadric Plane(Vector3 n, Vector3 p)
        {
            double a = n.X, b = n.Y, c = n.Z, d = -Vector3.Dot(n, p);
            return new Quadric { a2 = a * a, ab = a * b, ac = a * c, ad = a * d, b2 = b * b, bc = b * c, bd = b * d, c2 = c * c, cd = c * d, d2 = d * d };
        }

        public static Quadric operator +(in Quadric x, in Quadric y) => new()
        {
            a2 = x.a2 + y.a2, ab = x.ab + y.ab, ac = x.ac + y.ac, ad = x.ad + y.ad, b2 = x.b2 + y.b2,
            bc = x.bc + y.bc, bd = x.bd + y.bd, c2 = x.c2 + y.c2, cd = x.cd + y.cd, d2 = x.d2 + y.d2,
        };

        public readonly double Evaluate(Vector3 p)
        {
            double x = p.X, y = p.Y, z = p.Z;
            return a2 * x * x + 2 * ab * x * y + 2 * ac * x * z + 2 * ad * x
                 + b2 * y * y + 2 * bc * y * z + 2 * bd * y
                 + c2 * z * z + 2 * cd * z + d2;
        }
    }
}

/// <summary>A coarser stand-in for a mesh: <see cref="Error"/> is how far apart, in the mesh's own units, its surface
/// and the mesh's lie (see <see cref="MeshSimplifier.Distance"/>).</summary>
public readonly record struct MeshLod(Mesh Mesh, float Error);
