using System.Numerics;

namespace Oozaria.Engine;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (normalised on creation).</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray from {Origin} along {Direction}";
}

/// <summary>Where a ray met a collider: the world point and normal, the distance along the ray, the triangle and the
/// texture coordinate there (the mesh's first UV set interpolated across the triangle).</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public int TriangleIndex;
    public Vector2 TextureCoord;
    public Vector3 BarycentricCoordinate;
    public Collider? Collider;
}

/// <summary>Something a ray can hit.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>The nearest hit of the ray within <paramref name="maxDistance"/> world units, if any. A disabled
    /// collider or one on an inactive object is never hit.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);
}

/// <summary>
/// A collider shaped like a mesh: its triangles, from both sides, placed by the object's transform. The mesh is read at
/// the moment of each ray, so a mesh whose vertices move every frame is hit where it is now.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The mesh the rays test (nothing is hit without one).</summary>
    public Mesh? SharedMesh { get; set; }

    public override bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var mesh = SharedMesh;
        if (mesh == null || !IsActiveAndEnabled || maxDistance <= 0) return false;
        var toWorld = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false;
        var o = Vector3.Transform(ray.Origin, toLocal);
        var d = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!MeshRaycast.Nearest(mesh.Vertices, mesh.Triangles, o, d, out int tri, out float t, out float bu, out float bv))
            return false;

        var localPoint = o + d * t;
        var point = Vector3.Transform(localPoint, toWorld);
        float distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance) return false;

        var verts = mesh.Vertices;
        var idx = mesh.Triangles;
        int i0 = idx[tri * 3], i1 = idx[tri * 3 + 1], i2 = idx[tri * 3 + 2];
        float bw = 1f - bu - bv;
        var uv = mesh.UV;
        var n = Vector3.Cross(verts[i1] - verts[i0], verts[i2] - verts[i0]);
        var worldNormal = Vector3.TransformNormal(n, Matrix4x4.Transpose(toLocal));
        if (Vector3.Dot(worldNormal, ray.Direction) > 0) worldNormal = -worldNormal;
        hit = new RaycastHit
        {
            Point = point,
            Normal = worldNormal.LengthSquared() > 0 ? Vector3.Normalize(worldNormal) : -ray.Direction,
            Distance = distance,
            TriangleIndex = tri,
            BarycentricCoordinate = new Vector3(bw, bu, bv),
            TextureCoord = uv.Length == verts.Length ? uv[i0] * bw + uv[i1] * bu + uv[i2] * bv : Vector2.Zero,
            Collider = this,
        };
        return true;
    }
}

/// <summary>Ray against triangles (Möller–Trumbore), both faces, nearest hit in front of the origin.</summary>
public static class MeshRaycast
{
    /// <summary>The nearest triangle the ray <paramref name="origin"/> + t·<paramref name="dir"/> (t ≥ 0) crosses, with t
    /// in units of <paramref name="dir"/> and the barycentric weights of the triangle's second and third corners.</summary>
    public static bool Nearest(ReadOnlySpan<Vector3> verts, ReadOnlySpan<int> tris, Vector3 origin, Vector3 dir,
        out int triangle, out float t, out float u, out float v)
    {
        triangle = -1; t = float.PositiveInfinity; u = v = 0;
        int count = tris.Length / 3;
        for (int k = 0; k < count; k++)
        {
            int a = tris[k * 3], b = tris[k * 3 + 1], c = tris[k * 3 + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            var p0 = verts[a];
            var e1 = verts[b] - p0;
            var e2 = verts[c] - p0;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            float inv = 1f / det;
            var s = origin - p0;
            float bu = Vector3.Dot(s, p) * inv;
            if (bu < 0f || bu > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float bv = Vector3.Dot(dir, q) * inv;
            if (bv < 0f || bu + bv > 1f) continue;
            float tt = Vector3.Dot(e2, q) * inv;
            if (tt < 0f || tt >= t) continue;
            t = tt; u = bu; v = bv; triangle = k;
        }
        return triangle >= 0;
    }
}

/// <summary>Ray casts against the current engine's colliders.</summary>
public static class Physics
{
    /// <summary>Casts the ray against one collider (the usual way to ask where a finger meets an object).</summary>
    public static bool Raycast(Collider collider, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.Raycast(ray, out hit, maxDistance);
    }
}
