using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// The slime's spring grid: 41 x 41 vertices over 10 x 10 local units in the object's x-y plane, z the depth
/// (negative towards the viewer). Built by <see cref="Init"/> whenever a slime is applied; integrated, relaxed and
/// given normals by the frame step.
/// </summary>
public partial class Gloopster
{
    // Grid shape. These defaults are the only values.
    public int xmax = 41, ymax = 41;
    public float xSize = 10f, ySize = 10f;
    /// <summary>The centre vertex, set by <see cref="Init"/>.</summary>
    public int xmid, ymid;

    /// <summary>Rest positions: the shape the slime returns to in depth.</summary>
    public Vector3[] origPos = Array.Empty<Vector3>();
    /// <summary>The two physical position buffers; <see cref="newPos"/> and <see cref="prevPos"/> point at them.</summary>
    public Vector3[] newPos1 = Array.Empty<Vector3>(), newPos2 = Array.Empty<Vector3>();
    /// <summary>Current positions: what is drawn and what other parts read.</summary>
    public Vector3[] newPos = Array.Empty<Vector3>();
    /// <summary>Positions of the previous step (the other buffer).</summary>
    public Vector3[] prevPos = Array.Empty<Vector3>();

    public Mesh? mesh;
    public int[] tris = Array.Empty<int>();
    /// <summary>Texture coordinates, recomputed by refraction.</summary>
    public Vector2[] uvs = Array.Empty<Vector2>();
    /// <summary>The texture coordinates the grid is built with.</summary>
    public Vector2[] initialUvs = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    /// <summary>Vertex normals, refilled every step, all facing the viewer.</summary>
    public Vector3[] normals = Array.Empty<Vector3>();
    public VectorData[] vecData = Array.Empty<VectorData>();

    /// <summary>The physics speed in force; it returns toward <see cref="physicsSpeed"/> every step.</summary>
    public float currentPhysicsSpeed = 1f;
    /// <summary><see cref="currentPhysicsSpeed"/> to the fourth power, recomputed every step.</summary>
    public float physicsStrength;

    // Base volume and pitch of the touch-down and release sounds, captured by Init.
    public float audioSlimeStartVolume = 1f, audioSlimeStartPitch = 1f, audioSlimeStopVolume = 1f, audioSlimeStopPitch = 1f;

    /// <summary>Random numbers of the start impulses and of the touch sounds' variation.</summary>
    internal Random random = new();

    /// <summary>Vertex indices in the centre-out order of the relaxation pass.</summary>
    int[] stretchOrder = Array.Empty<int>();

    /// <summary>Index of the vertex at column x, row y.</summary>
    public int vi(int x, int y) => x + y * xmax;

    /// <summary>Number of vertices of the grid.</summary>
    public int VertexCount => xmax * ymax;

    /// <summary>
    /// Builds the grid and resets the simulation for the slime whose parameters are now in the controller: new mesh,
    /// buffers, vertex states and springs, the shallow dome with its ripple, and the optional start impulses.
    /// </summary>
    public void Init(SlimeInitOverrides overrides)
    {
        // Base volume and pitch of the touch sounds, as the slime has just set them.
        FindFingerAudio();
        if (audioSlimeStart != null) { audioSlimeStartVolume = audioSlimeStart.Volume; audioSlimeStartPitch = audioSlimeStart.Pitch; }
        if (audioSlimeStop != null) { audioSlimeStopVolume = audioSlimeStop.Volume; audioSlimeStopPitch = audioSlimeStop.Pitch; }
        vibrationFingerDistance = 0f;

        // A new mesh, drawn by the slime's mesh holder.
        mesh = new Mesh { Name = "SlimeMesh" };
        var holder = GetComponent<MeshFilter>();
        if (holder != null) holder.Mesh = mesh;

        // Buffers.
        int n = xmax * ymax;
        newPos1 = new Vector3[n];
        newPos2 = new Vector3[n];
        origPos = new Vector3[n];
        vecData = new VectorData[n];
        colors = new Color[n];
        uvs = new Vector2[n];
        initialUvs = new Vector2[n];
        normals = new Vector3[n];
        xmid = xmax / 2;
        ymid = ymax / 2;
        tris = new int[6 * (xmax - 1) * (ymax - 1)];

        // Rest positions on a shallow dome, deepest (nearest the viewer) at the centre.
        float domeRadius = 0.6f * xmax;
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
            {
                int i = vi(x, y);
                float dx = x - xmid, dy = y - ymid;
                origPos[i] = new Vector3(
                    x * xSize / (xmax - 1) - xSize / 2f,
                    y * ySize / (ymax - 1) - ySize / 2f,
                    -0.01f * xSize * MathF.Sqrt(MathF.Max(0f, domeRadius * domeRadius - dx * dx - dy * dy)) / xmax);
                initialUvs[i] = new Vector2(x / (float)(xmax - 1), y / (float)(ymax - 1));
                colors[i] = new Color(0f, 0f, 1f, 1f);
            }

        // Two triangles per quad, split along the diagonal from a to a + xmax + 1.
        int t = 0;
        for (int y = 0; y < ymax - 1; y++)
            for (int x = 0; x < xmax - 1; x++)
            {
                int a = x + y * xmax;
                tris[t++] = a;
                tris[t++] = a + xmax;
                tris[t++] = a + xmax + 1;
                tris[t++] = a + xmax + 1;
                tris[t++] = a + 1;
                tris[t++] = a;
            }

        // Vertex states and springs; rest lengths are measured on the dome, before the ripple.
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
            {
                bool border = x == 0 || y == 0 || x == xmax - 1 || y == ymax - 1;
                vecData[vi(x, y)] = new VectorData(border);
                AddConstraint(x, y, x + 1, y, 1.0f);
                AddConstraint(x, y, x, y + 1, 1.0f);
                AddConstraint(x, y, x + 1, y + 1, 1.0f);
                AddConstraint(x, y, x + 2, y, 0.7f);
                AddConstraint(x, y, x, y + 2, 0.7f);
                AddConstraint(x, y, x + 2, y + 2, 0.7f);
            }

        // Ripple in depth, then both buffers start at rest.
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
                origPos[vi(x, y)].Z += 0.2f * MathF.Sin((x + y) / 10f);
        Array.Copy(origPos, newPos1, n);
        Array.Copy(origPos, newPos2, n);
        Array.Copy(initialUvs, uvs, n);

        // The mesh.
        mesh.SetVertices(origPos);
        mesh.SetUVs(initialUvs);
        mesh.SetColors(colors);
        mesh.SetTriangles(tris);
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        mesh.MarkDynamic();
        mesh.Normals.AsSpan().CopyTo(normals);

        InitLookState();
        newPos = newPos1;
        CalculateRefractions();

        // Start impulses: the override in Store mode changes the slime's flag, in View mode only this build.
        applyInitialForces = overrides.applyInitialForces.Get(applyInitialForces, SlimeOverrideMode.Store);
        if (overrides.applyInitialForces.Get(applyInitialForces, SlimeOverrideMode.View))
            ApplyStartImpulses();

        Transform.LocalRotation = Quaternion.Identity;

        // Grid spacing for the decorations.
        SetChildSlimeDistances(origPos[1].X - origPos[0].X, origPos[xmax].Y - origPos[0].Y);

        // The look, decorations and recording.
        UpdateReflection();
        InitTextureColor(overrides);
        CreateAllChildObjects(false);
        ResetRecording();

        stretchOrder = BuildStretchOrder();
    }

    /// <summary>Adds a spring from (x1, y1) to (x2, y2) whose rest length is their present distance at rest; nothing
    /// when the far end lies outside the grid.</summary>
    public void AddConstraint(int x1, int y1, int x2, int y2, float strength)
    {
        if (x2 < 0 || y2 < 0 || x2 >= xmax || y2 >= ymax) return;
        int a = vi(x1, y1), b = vi(x2, y2);
        vecData[a].AddConstraint(b, Vector3.Distance(origPos[a], origPos[b]), strength);
    }

    /// <summary>Sixty random kicks in depth, each spread over a 3 x 3 patch at least three vertices from the border.</summary>
    void ApplyStartImpulses()
    {
        for (int k = 0; k < 60; k++)
        {
            float amount = -0.2f + 0.4f * random.NextSingle();
            int cx = random.Next(3, xmax - 3);
            int cy = random.Next(3, ymax - 3);
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                    vecData[vi(cx + i, cy + j)].velocity.Z += amount / (1f + MathF.Sqrt(i * i + j * j));
        }
    }

    /// <summary>Rows ymid, ymid - 1 .. 0, then ymid + 1 .. ymax - 1; columns in the same order within each row.</summary>
    int[] BuildStretchOrder()
    {
        var order = new int[xmax * ymax];
        int k = 0;
        for (int ry = 0; ry < ymax; ry++)
        {
            int y = ry <= ymid ? ymid - ry : ry;
            for (int rx = 0; rx < xmax; rx++)
            {
                int x = rx <= xmid ? xmid - rx : rx;
                order[k++] = vi(x, y);
            }
        }
        return order;
    }

    /// <summary>Makes the other buffer current; the one that was current becomes the previous positions.</summary>
    internal void SwapBuffers()
    {
        prevPos = newPos;
        newPos = ReferenceEquals(prevPos, newPos1) ? newPos2 : newPos1;
    }

    /// <summary>
    /// Moves every free vertex by its damped velocity (depth also pulled back toward rest and clamped to -6..6) and
    /// holds the fixed ones. Returns the sum of the vertex speeds before damping.
    /// </summary>
    internal float Integrate()
    {
        SwapBuffers();
        prevPos.AsSpan().CopyTo(newPos);
        float decay = currentPhysicsSpeed > 1.1f * physicsSpeed ? 0.3f : velocityDecay;
        float s2 = currentPhysicsSpeed * currentPhysicsSpeed;
        physicsStrength = s2 * s2;
        float pull = physicsSpeed * physicsSpeed * 0.02f;
        float keep = 1f - decay;
        float total = 0f;
        var pos = newPos;
        var orig = origPos;
        var data = vecData;
        for (int i = 0; i < data.Length; i++)
        {
            var vd = data[i];
            total += vd.velocity.Length();
            if (vd.isCurrentlyFixed)
            {
                vd.velocity = Vector3.Zero;
                continue;
            }
            var v = vd.velocity * keep;
            vd.velocity = v;
            ref var p = ref pos[i];
            p.Z = Math.Clamp(p.Z + (orig[i].Z - p.Z) * pull + v.Z, -6f, 6f);
            p.X += v.X;
            p.Y += v.Y;
        }
        return total;
    }

    /// <summary>The single relaxation pass over every vertex, from the centre outward; corrections act at once.</summary>
    internal void RelaxSprings()
    {
        var order = stretchOrder;
        for (int k = 0; k < order.Length; k++) ApplyMaterialStretch(order[k]);
    }

    /// <summary>Pulls both ends of every active spring of vertex i toward the spring's effective rest length, moving
    /// their positions and velocities; a held end stays, except that a sticky-bubble end still shifts in the plane.</summary>
    internal void ApplyMaterialStretch(int i)
    {
        var springs = CollectionsMarshal.AsSpan(vecData[i].constraints);
        if (springs.Length == 0) return;
        var data = vecData;
        var vd = data[i];
        ref var pos0 = ref MemoryMarshal.GetArrayDataReference(newPos);
        float k0 = physicsStrength * stretchFactor;
        float rest = 2f - tightnessFactor;
        // Vertex i's flags do not change within its springs; its position and velocity are carried in locals. Each
        // spring's correction depends on the one before through vertex i's position, so the arithmetic is spelled
        // out per component (the same operations as the vector forms, in the same order) to keep that chain short.
        bool iFree = !vd.isCurrentlyFixed, iBubble = !iFree && vd.isBubble;
        ref var posI = ref Unsafe.Add(ref pos0, i);
        float px = posI.X, py = posI.Y, pz = posI.Z;
        var velocityI = vd.velocity;
        foreach (var s in springs)
        {
            if (!s.isActive) continue;
            int j = s.i;
            ref var pj = ref Unsafe.Add(ref pos0, j);
            float fx = pj.X - px, fy = pj.Y - py, fz = pj.Z - pz;
            float len = MathF.Sqrt(fx * fx + fy * fy + fz * fz);
            if (len > 0f)
            {
                float k = s.strength * k0 * (1f - s.restDistance * rest / len);
                fx *= k;
                fy *= k;
                fz *= k;
            }
            if (iFree)
            {
                velocityI += new Vector3(fx, fy, fz);
                px += fx;
                py += fy;
                pz += fz;
            }
            else if (iBubble) { px += fx; py += fy; }
            var vj = data[j];
            if (!vj.isCurrentlyFixed)
            {
                vj.velocity -= new Vector3(fx, fy, fz);
                pj.X -= fx;
                pj.Y -= fy;
                pj.Z -= fz;
            }
            else if (vj.isBubble) { pj.X -= fx; pj.Y -= fy; }
        }
        posI = new Vector3(px, py, pz);
        vd.velocity = velocityI;
    }

    /// <summary>
    /// Gives the current positions to the mesh, recomputes the normals, turns every normal toward the viewer, applies
    /// the shadow enhancement, and recomputes refraction.
    /// </summary>
    public void RecalcNormals()
    {
        if (mesh == null) return;
        mesh.SetVertices(newPos);
        var nrm = normals;
        if (!GridNormals(newPos, tris, nrm))
        {
            mesh.RecalculateNormals();
            mesh.Normals.AsSpan().CopyTo(nrm);
        }
        for (int i = 0; i < nrm.Length; i++)
            if (nrm[i].Z > 0f) nrm[i].Z = -nrm[i].Z;
        if (MathF.Abs(shadowEnhancementFactor) > 0.01f)
        {
            var pos = newPos;
            for (int i = 0; i < nrm.Length; i++)
            {
                float s = Math.Clamp((pos[i].Z - shadowEnhancementThreshold) * shadowEnhancementFactor, 0f, 4f);
                nrm[i].Z *= 1f - s;
            }
        }
        mesh.SetNormals(nrm);
        mesh.RecalculateBounds();
        CalculateRefractions();
    }

    /// <summary>
    /// The mesh's own normals of the grid, worked out here straight from the grid's arrays: area-weighted face normals
    /// summed per vertex in triangle order, then normalised (zero where they cancel), exactly as the mesh does it.
    /// False, touching nothing, when the arrays do not fit together.
    /// </summary>
    static bool GridNormals(Vector3[] pos, int[] triangles, Vector3[] nrm)
    {
        int n = pos.Length;
        if (nrm.Length != n || triangles.Length % 3 != 0) return false;
        foreach (int t in triangles)
            if ((uint)t >= (uint)n) return false;
        Array.Clear(nrm);
        ref var p0 = ref MemoryMarshal.GetArrayDataReference(pos);
        ref var n0 = ref MemoryMarshal.GetArrayDataReference(nrm);
        ref int t0 = ref MemoryMarshal.GetArrayDataReference(triangles);
        for (int k = 0; k < triangles.Length; k += 3)
        {
            int a = Unsafe.Add(ref t0, k), b = Unsafe.Add(ref t0, k + 1), c = Unsafe.Add(ref t0, k + 2);
            var pa = Unsafe.Add(ref p0, a);
            var face = Vector3.Cross(Unsafe.Add(ref p0, b) - pa, Unsafe.Add(ref p0, c) - pa);
            Unsafe.Add(ref n0, a) += face;
            Unsafe.Add(ref n0, b) += face;
            Unsafe.Add(ref n0, c) += face;
        }
        for (int i = 0; i < n; i++)
        {
            ref var v = ref Unsafe.Add(ref n0, i);
            v = v.SafeNormalize();
        }
        return true;
    }

    /// <summary>Stops every vertex and flattens the current positions to depth 0.</summary>
    public void StopSlimeMovement()
    {
        for (int i = 0; i < vecData.Length; i++) vecData[i].velocity = Vector3.Zero;
        for (int i = 0; i < newPos.Length; i++) newPos[i].Z = 0f;
    }

    /// <summary>Sets the target physics speed (a handler for a value control).</summary>
    public void OnSquishChange(float v) => physicsSpeed = v;

    /// <summary>Called when a fluid colour blend starts; the grid has nothing to do then.</summary>
    public void StartPouringColor() { }

    // ---- flip protection ---------------------------------------------------------------------

    /// <summary>True when the triangle spanned by a and b (seen from the vertex) has turned over: the z of a x b is positive.</summary>
    public static bool IsFlip(Vector3 a, Vector3 b) => a.X * b.Y - a.Y * b.X > 0f;

    /// <summary>
    /// Keeps a vertex moving from a1 to a2 from crossing the line through b1 and b2: when the move crosses it, the
    /// vertex stops at 90% of the way to the crossing (depth of a2 kept). Only x and y take part.
    /// </summary>
    public static Vector3 HandleTriangleFlip(Vector3 a1, Vector3 a2, Vector3 b1, Vector3 b2)
    {
        float h = (a1.X - a2.X) * (b1.Y - b2.Y) - (a1.Y - a2.Y) * (b1.X - b2.X);
        if (h == 0f) return a2;
        float l = a1.X * a2.Y - a2.X * a1.Y;
        float m = b1.X * b2.Y - b1.Y * b2.X;
        float px = (l * (b1.X - b2.X) - (a1.X - a2.X) * m) / h;
        float py = (l * (b1.Y - b2.Y) - (a1.Y - a2.Y) * m) / h;
        bool crosses = a1.X != a2.X
            ? (a1.X <= px && px < a2.X) || (a2.X < px && px <= a1.X)
            : (a1.Y <= py && py < a2.Y) || (a2.Y < py && py <= a1.Y);
        if (!crosses) return a2;
        return new Vector3(a1.X + 0.9f * (px - a1.X), a1.Y + 0.9f * (py - a1.Y), a2.Z);
    }
}
