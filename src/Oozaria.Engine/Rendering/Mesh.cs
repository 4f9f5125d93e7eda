using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, tangents, texture coordinates and colours, kept on the CPU. Setting
/// arrays of the same length reuses the storage; the backend uploads when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector4[] tangents = Array.Empty<Vector4>();
    Vector2[] uv = Array.Empty<Vector2>();
    Vector2[] uv2 = Array.Empty<Vector2>();
    Color[] colors = Array.Empty<Color>();
    int[] triangles = Array.Empty<int>();
    static int nextId;

    public Mesh() => Id = Interlocked.Increment(ref nextId);

    public int Id { get; }
    public string Name { get; set; } = "";
    /// <summary>Bumped on every change; the backend re-uploads what changed.</summary>
    public int Version { get; private set; }
    /// <summary>Bumped when the triangle list changes.</summary>
    public int TopologyVersion { get; private set; }
    /// <summary>A hint that vertices change every frame.</summary>
    public bool IsDynamic { get; private set; }
    public Bounds Bounds { get; set; }

    public int VertexCount => vertices.Length;
    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector4[] Tangents { get => tangents; set { tangents = value ?? Array.Empty<Vector4>(); Version++; } }
    public Vector2[] UV { get => uv; set { uv = value ?? Array.Empty<Vector2>(); Version++; } }
    public Vector2[] UV2 { get => uv2; set { uv2 = value ?? Array.Empty<Vector2>(); Version++; } }
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); Version++; } }
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); Version++; TopologyVersion++; } }

    /// <summary>Copies positions into the mesh's own array (no allocation when the count is unchanged).</summary>
    public void SetVertices(ReadOnlySpan<Vector3> src) { Copy(ref vertices, src); Version++; }
    public void SetNormals(ReadOnlySpan<Vector3> src) { Copy(ref normals, src); Version++; }
    public void SetUVs(ReadOnlySpan<Vector2> src) { Copy(ref uv, src); Version++; }
    public void SetColors(ReadOnlySpan<Color> src) { Copy(ref colors, src); Version++; }
    public void SetTriangles(ReadOnlySpan<int> src) { Copy(ref triangles, src); Version++; TopologyVersion++; }

    /// <summary>Tells the backend the arrays were edited in place.</summary>
    public void MarkChanged() => Version++;

    public void MarkDynamic() => IsDynamic = true;

    MeshLod[] lods = Array.Empty<MeshLod>();
    int lodsVersion;

    /// <summary>Coarser stand-ins for drawing the mesh small, finest first, each coarser than the one before (see
    /// <see cref="MeshSimplifier.BuildLods"/>). Empty once the mesh has changed since they were set.</summary>
    public ReadOnlySpan<MeshLod> Lods => lodsVersion == Version ? lods : ReadOnlySpan<MeshLod>.Empty;

    /// <summary>Sets the levels of detail for the mesh as it is now.</summary>
    public void SetLods(MeshLod[] levels)
    {
        lods = levels ?? Array.Empty<MeshLod>();
        lodsVersion = Version;
    }

    static void Copy<T>(ref T[] dst, ReadOnlySpan<T> src)
    {
        if (dst.Length != src.Length) dst = new T[src.Length];
        src.CopyTo(dst);
    }

    public void Clear()
    {
        vertices = Array.Empty<Vector3>(); normals = Array.Empty<Vector3>(); tangents = Array.Empty<Vector4>();
        uv = Array.Empty<Vector2>(); uv2 = Array.Empty<Vector2>(); colors = Array.Empty<Color>(); triangles = Array.Empty<int>();
        Version++; TopologyVersion++;
    }

    /// <summary>Area-weighted vertex normals from the triangles (no allocation when normals already has the right length).</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length) normals = new Vector3[vertices.Length];
        else Array.Clear(normals);
        var v = vertices; var t = triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = normals[i].SafeNormalize();
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { Bounds = default; return; }
        var min = vertices[0]; var max = vertices[0];
        foreach (var p in vertices) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        Bounds = new Bounds((min + max) / 2, max - min);
    }

    /// <summary>Tangents along the direction of increasing u, for normal mapping.</summary>
    public void RecalculateTangents()
    {
        int n = vertices.Length;
        if (uv.Length != n || normals.Length != n) return;
        if (tangents.Length != n) tangents = new Vector4[n];
        var tan = new Vector3[n];
        var t = triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var e1 = vertices[b] - vertices[a]; var e2 = vertices[c] - vertices[a];
            var d1 = uv[b] - uv[a]; var d2 = uv[c] - uv[a];
            float r = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(r) < 1e-12f) continue;
            var s = (e1 * d2.Y - e2 * d1.Y) / r;
            tan[a] += s; tan[b] += s; tan[c] += s;
        }
        for (int i = 0; i < n; i++)
        {
            var nn = normals[i];
            var tt = (tan[i] - nn * Vector3.Dot(nn, tan[i])).SafeNormalize();
            if (tt == Vector3.Zero) tt = Vector3.UnitX;
            tangents[i] = new Vector4(tt, 1f);
        }
        Version++;
    }
}

/// <summary>An axis-aligned box by centre and size.</summary>
public struct Bounds
{
    public Vector3 Center, Size;
    public Bounds(Vector3 center, Vector3 size) { Center = center; Size = size; }
    public readonly Vector3 Extents => Size / 2;
    public readonly Vector3 Min => Center - Size / 2;
    public readonly Vector3 Max => Center + Size / 2;
}
