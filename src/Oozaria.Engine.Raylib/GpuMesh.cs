using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// The GPU copy of a <see cref="Mesh"/>: one vertex array with a buffer per attribute (position 0, uv 1, normal 2,
/// colour 3, tangent 4, uv2 5, raylib's attribute locations) and 16-bit indices. It is uploaded again only when the
/// mesh's version changes, into the same buffers while the sizes stay the same. Attributes the mesh lacks get
/// defaults (white colour, zero elsewhere).
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    const int GlFloat = 0x1406;
    const int MaxVertices = ushort.MaxValue + 1;

    readonly WeakReference<Mesh> owner;
    uint vao, vboPos, vboUv, vboNormal, vboColor, vboTangent, vboUv2, ebo;
    int vertexCapacity, indexCapacity;
    int uploadedVersion = int.MinValue;
    ushort[] indexStaging = Array.Empty<ushort>();
    bool reportedInvalid;

    public GpuMesh(Mesh mesh) => owner = new WeakReference<Mesh>(mesh);

    public bool IsOrphan => !owner.TryGetTarget(out _);
    public uint Vao => vao;
    public int IndexCount { get; private set; }
    /// <summary>A sphere around the uploaded vertices, in the mesh's own space (kept from the data, not from
    /// <see cref="Mesh.Bounds"/>, which the mesh's owner may leave stale).</summary>
    public Vector3 SphereCenter { get; private set; }
    public float SphereRadius { get; private set; }
    /// <summary>False when the mesh cannot be drawn (empty, too many vertices, indices out of range).</summary>
    public bool Drawable { get; private set; }

    /// <summary>Brings the GPU copy up to date with the mesh; cheap when nothing changed.</summary>
    public void Sync(Mesh mesh, DefaultAttributes d, GpuTraffic traffic)
    {
        if (uploadedVersion == mesh.Version) return;
        uploadedVersion = mesh.Version;
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;
        Drawable = Validate(mesh, n, tris);
        if (!Drawable) return;

        MeasureSphere(mesh.Vertices, n);
        bool dynamic = mesh.IsDynamic;
        traffic.Mesh((long)n * (3 + 2 + 3 + 4 + 4 + 2) * sizeof(float) + tris.Length * sizeof(ushort));
        if (vao == 0) { vao = Rlgl.LoadVertexArray(); traffic.ObjectsMade++; }
        Rlgl.EnableVertexArray(vao);
        if (n != vertexCapacity)
        {
            DeleteVertexBuffers();
            traffic.ObjectsMade += 6;
            vertexCapacity = n;
            vboPos = Create(0, 3, Pick(mesh.Vertices, n, ref d.Zero3), dynamic);
            vboUv = Create(1, 2, Pick(mesh.UV, n, ref d.Zero2), dynamic);
            vboNormal = Create(2, 3, Pick(mesh.Normals, n, ref d.Zero3), dynamic);
            vboColor = Create(3, 4, PickColors(mesh.Colors, n, d), dynamic);
            vboTangent = Create(4, 4, Pick(mesh.Tangents, n, ref d.Zero4), dynamic);
            vboUv2 = Create(5, 2, Pick(mesh.UV2, n, ref d.Zero2), dynamic);
        }
        else
        {
            Update(vboPos, Pick(mesh.Vertices, n, ref d.Zero3));
            Update(vboUv, Pick(mesh.UV, n, ref d.Zero2));
            Update(vboNormal, Pick(mesh.Normals, n, ref d.Zero3));
            Update(vboColor, PickColors(mesh.Colors, n, d));
            Update(vboTangent, Pick(mesh.Tangents, n, ref d.Zero4));
            Update(vboUv2, Pick(mesh.UV2, n, ref d.Zero2));
        }

        int count = tris.Length - tris.Length % 3;
        if (indexStaging.Length < count) indexStaging = new ushort[Math.Max(count, indexStaging.Length * 2)];
        for (int i = 0; i < count; i++) indexStaging[i] = (ushort)tris[i];
        fixed (ushort* p = indexStaging)
        {
            if (count > indexCapacity || ebo == 0)
            {
                if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
                traffic.ObjectsMade++;
                indexCapacity = Math.Max(count, 3);
                ebo = Rlgl.LoadVertexBufferElement(p, indexCapacity * sizeof(ushort), dynamic);
            }
            else if (count > 0)
            {
                Rlgl.UpdateVertexBufferElements(ebo, p, count * sizeof(ushort), 0);
            }
        }
        IndexCount = count;
        Rlgl.DisableVertexArray();
    }

    void MeasureSphere(Vector3[] vertices, int n)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++) { min = Vector3.Min(min, vertices[i]); max = Vector3.Max(max, vertices[i]); }
        SphereCenter = (min + max) * 0.5f;
        SphereRadius = (max - min).Length() * 0.5f;
    }

    bool Validate(Mesh mesh, int n, int[] tris)
    {
        string? problem = null;
        if (n == 0 || tris.Length < 3) return false;
        if (n > MaxVertices) problem = $"{n} vertices (at most {MaxVertices} can be drawn)";
        else
        {
            for (int i = 0; i < tris.Length; i++)
                if ((uint)tris[i] >= (uint)n) { problem = $"triangle index {tris[i]} at {i} is outside its {n} vertices"; break; }
        }
        if (problem == null) { reportedInvalid = false; return true; }
        if (!reportedInvalid) Log.Error($"Mesh '{mesh.Name}' is not drawn: {problem}.");
        reportedInvalid = true;
        return false;
    }

    static ReadOnlySpan<T> Pick<T>(T[] data, int n, ref T[] defaults) where T : unmanaged
    {
        if (data.Length >= n) return data.AsSpan(0, n);
        if (defaults.Length < n) defaults = new T[Math.Max(n, defaults.Length * 2)];
        return defaults.AsSpan(0, n);
    }

    static ReadOnlySpan<Color> PickColors(Color[] data, int n, DefaultAttributes d)
    {
        if (data.Length >= n) return data.AsSpan(0, n);
        if (d.White.Length < n)
        {
            d.White = new Color[Math.Max(n, d.White.Length * 2)];
            Array.Fill(d.White, Color.White);
        }
        return d.White.AsSpan(0, n);
    }

    static uint Create<T>(uint index, int components, ReadOnlySpan<T> data, bool dynamic) where T : unmanaged
    {
        uint id;
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), dynamic);
        Rlgl.SetVertexAttribute(index, components, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(index);
        return id;
    }

    static void Update<T>(uint id, ReadOnlySpan<T> data) where T : unmanaged
    {
        fixed (T* p = data) Rlgl.UpdateVertexBuffer(id, p, data.Length * sizeof(T), 0);
    }

    void DeleteVertexBuffers()
    {
        foreach (var id in new[] { vboPos, vboUv, vboNormal, vboColor, vboTangent, vboUv2 })
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
        vboPos = vboUv = vboNormal = vboColor = vboTangent = vboUv2 = 0;
    }

    public void Dispose()
    {
        DeleteVertexBuffers();
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
        ebo = vao = 0;
        vertexCapacity = indexCapacity = 0;
    }
}

/// <summary>A growable GPU buffer of per-copy world matrices for instanced draws, bound as the mat4 attribute at
/// four consecutive locations with divisor 1.</summary>
internal sealed unsafe class GpuInstanceBuffer : IDisposable
{
    const int GlFloat = 0x1406;
    readonly WeakReference<MeshRenderer> owner;
    uint vbo;
    int capacity;
    Matrix4x4[] sent = Array.Empty<Matrix4x4>();
    int sentCount;

    public GpuInstanceBuffer(MeshRenderer r) => owner = new WeakReference<MeshRenderer>(r);

    public bool IsOrphan => !owner.TryGetTarget(out _);

    /// <summary>Uploads the matrices (into the same buffer while they fit); the same matrices as last time are not
    /// sent again.</summary>
    public void Upload(ReadOnlySpan<Matrix4x4> matrices, GpuTraffic traffic)
    {
        if (vbo != 0 && matrices.Length == sentCount
            && MemoryMarshal.AsBytes(matrices).SequenceEqual(MemoryMarshal.AsBytes(sent.AsSpan(0, sentCount)))) return;
        traffic.InstanceUploadBytes += (long)matrices.Length * sizeof(Matrix4x4);
        // Row-vector matrices read as GLSL column-major mat4 give the column-vector form the shaders use.
        fixed (Matrix4x4* p = matrices)
        {
            if (vbo == 0 || matrices.Length > capacity)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                capacity = Math.Max(matrices.Length, capacity * 2);
                traffic.ObjectsMade++;
                vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
            }
            Rlgl.UpdateVertexBuffer(vbo, p, matrices.Length * sizeof(Matrix4x4), 0);
        }
        if (sent.Length < matrices.Length) sent = new Matrix4x4[capacity];
        matrices.CopyTo(sent);
        sentCount = matrices.Length;
    }

    /// <summary>Points the attribute of the bound vertex array at the uploaded matrices from copy <paramref name="first"/> on.</summary>
    public void Point(int location, int first)
    {
        Rlgl.EnableVertexBuffer(vbo);
        for (uint i = 0; i < 4; i++)
        {
            uint loc = (uint)location + i;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, sizeof(Matrix4x4), first * sizeof(Matrix4x4) + (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
    }

    public static void Unbind(int location)
    {
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttributeDivisor((uint)location + i, 0);
            Rlgl.DisableVertexAttribute((uint)location + i);
        }
        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0; capacity = 0; sentCount = 0;
    }
}

/// <summary>What a mesh without some vertex attribute uploads instead (zeros, white colours), grown as meshes need;
/// one per renderer, used on the GL thread.</summary>
internal sealed class DefaultAttributes
{
    public Vector2[] Zero2 = Array.Empty<Vector2>();
    public Vector3[] Zero3 = Array.Empty<Vector3>();
    public Vector4[] Zero4 = Array.Empty<Vector4>();
    public Color[] White = Array.Empty<Color>();
}
