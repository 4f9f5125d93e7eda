/// <summary>
/// A stand-in for the slime until the real one is built: a soft, glossy, slightly squashed ball that dents where
/// fingers press it and wobbles back when they let go. It owns its mesh and edits it in place every frame.
/// </summary>
public class PlaceholderSlime : ScriptBehaviour
{
    public float radius = 2.2f;
    public float squash = 0.85f;
    /// <summary>How deep a finger presses in, in world units.</summary>
    public float dentDepth = 0.9f;
    /// <summary>Radius of a finger's dent, in world units.</summary>
    public float dentRadius = 0.9f;
    public float stiffness = 140f;
    public float damping = 9f;

    Mesh mesh = null!;
    Vector3[] rest = null!, positions = null!;
    /// <summary>Dents push away from the camera, so each sits right under its finger.</summary>
    Vector3 pushDirection = Vector3.UnitZ;
    float[] dent = null!, dentVelocity = null!, target = null!;
    readonly List<Vector3> hits = new();

    public Mesh Mesh => mesh;

    protected override void Awake()
    {
        mesh = BuildBlob(4);
        mesh.MarkDynamic();
        int n = mesh.VertexCount;
        rest = (Vector3[])mesh.Vertices.Clone();
        positions = new Vector3[n];
        dent = new float[n]; dentVelocity = new float[n]; target = new float[n];
        GameObject.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(Shader.Find("Standard")) { Name = "PlaceholderSlime" };
        material.Color = new Color(0.98f, 0.47f, 0.72f, 1f);
        material.SetFloat("_Glossiness", 0.85f);
        GameObject.AddComponent<MeshRenderer>().Material = material;
    }

    protected override void Update()
    {
        FindHits();
        for (int i = 0; i < rest.Length; i++)
        {
            float t = 0;
            foreach (var h in hits)
            {
                float d = Vector3.Distance(rest[i], h) / dentRadius;
                t = MathF.Max(t, MathF.Exp(-d * d));
            }
            target[i] = t * dentDepth;
        }
        float dt = MathF.Min(Time.DeltaTime, 1f / 20f);
        for (int i = 0; i < rest.Length; i++)
        {
            float a = stiffness * (target[i] - dent[i]) - damping * dentVelocity[i];
            dentVelocity[i] += a * dt;
            dent[i] += dentVelocity[i] * dt;
            positions[i] = rest[i] + pushDirection * dent[i];
        }
        mesh.SetVertices(positions);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>Where each finger's ray meets the resting blob, in local space.</summary>
    void FindHits()
    {
        hits.Clear();
        var cam = Camera.Main;
        if (cam == null) return;
        var toLocal = Transform.WorldToLocalMatrix;
        pushDirection = Vector3.Normalize(Vector3.TransformNormal(cam.Transform.Forward, toLocal));
        foreach (var f in Input.Fingers)
        {
            if (!f.Set) continue;
            var (origin, dir) = cam.ScreenPointToRay(f.ScreenPosition);
            var o = Vector3.Transform(origin, toLocal);
            var d = Vector3.Normalize(Vector3.TransformNormal(dir, toLocal));
            // Intersect with the squashed ellipsoid by scaling y back to a sphere.
            var os = new Vector3(o.X, o.Y / squash, o.Z);
            var ds = Vector3.Normalize(new Vector3(d.X, d.Y / squash, d.Z));
            float b = Vector3.Dot(os, ds), c = os.LengthSquared() - radius * radius;
            float disc = b * b - c;
            if (disc < 0) continue;
            float tHit = -b - MathF.Sqrt(disc);
            if (tHit < 0) continue;
            var p = os + ds * tHit;
            hits.Add(new Vector3(p.X, p.Y * squash, p.Z));
        }
    }

    /// <summary>A subdivided icosahedron with shared vertices (no seams), squashed in y.</summary>
    Mesh BuildBlob(int subdivisions)
    {
        float g = (1f + MathF.Sqrt(5f)) / 2f;
        var verts = new List<Vector3>
        {
            new(-1, g, 0), new(1, g, 0), new(-1, -g, 0), new(1, -g, 0),
            new(0, -1, g), new(0, 1, g), new(0, -1, -g), new(0, 1, -g),
            new(g, 0, -1), new(g, 0, 1), new(-g, 0, -1), new(-g, 0, 1),
        };
        for (int i = 0; i < verts.Count; i++) verts[i] = Vector3.Normalize(verts[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11), (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6),
            (7, 1, 8), (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9), (4, 9, 5), (2, 4, 11), (6, 2, 10),
            (8, 6, 7), (9, 8, 1),
        };
        var midpoints = new Dictionary<(int, int), int>();
        int Mid(int a, int b)
        {
            var key = a < b ? (a, b) : (b, a);
            if (midpoints.TryGetValue(key, out int m)) return m;
            verts.Add(Vector3.Normalize((verts[a] + verts[b]) / 2));
            return midpoints[key] = verts.Count - 1;
        }
        for (int s = 0; s < subdivisions; s++)
        {
            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca)); next.Add((b, bc, ab)); next.Add((c, ca, bc)); next.Add((ab, bc, ca));
            }
            faces = next;
        }
        var tris = new int[faces.Count * 3];
        for (int i = 0; i < faces.Count; i++)
        {
            var (a, b, c) = faces[i];
            // Front faces wind so that the computed normal points outwards.
            if (Vector3.Dot(Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]), verts[a]) < 0) (b, c) = (c, b);
            tris[i * 3] = a; tris[i * 3 + 1] = b; tris[i * 3 + 2] = c;
        }
        var m = new Mesh { Name = "PlaceholderSlime" };
        var pos = new Vector3[verts.Count];
        var uv = new Vector2[verts.Count];
        for (int i = 0; i < pos.Length; i++)
        {
            var v = verts[i];
            pos[i] = new Vector3(v.X * radius, v.Y * radius * squash, v.Z * radius);
            uv[i] = new Vector2(0.5f + MathF.Atan2(v.Z, v.X) / (2 * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(v.Y, -1f, 1f)) / MathF.PI);
        }
        m.Vertices = pos;
        m.UV = uv;
        m.Triangles = tris;
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}
