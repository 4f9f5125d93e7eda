using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// The slime's spring grid, as plain data and arithmetic: 41 x 41 vertices over 10 x 10 local units in the x-y plane,
/// z the depth (negative towards the viewer), the two swapped position buffers, the vertex states and springs, and the
/// steps that integrate, relax and give normals. It knows nothing of the scene, sound or screens: its caller passes in
/// what it needs and turns what it reports into sounds and coins.
/// </summary>
/// <remarks>
/// A frame of the grid: <see cref="BeginStep"/>, the fingers' sweeps (<see cref="TouchSweep"/>), a bubble attempt
/// (<see cref="TryBlowBubble"/>), <see cref="Integrate"/>, <see cref="RelaxSprings"/>, <see cref="ComputeNormals"/> and
/// <see cref="FinishNormals"/>, then <see cref="ReturnPhysicsSpeed"/>. Nothing here allocates per step.
/// The frame's methods (and the sweep's) are compiled fully optimised at their first call, also in a build whose code
/// is compiled ahead of time: such code, without inlining across assemblies, steps slower until the runtime replaces it.
/// </remarks>
public sealed class SlimeGrid
{
    public SlimeGrid(SlimeParams parameters, Random random)
    {
        Params = parameters;
        Random = random;
    }

    /// <summary>The simulation parameters in force (the caller changes them between steps).</summary>
    public SlimeParams Params { get; }

    /// <summary>Random numbers of the start impulses and the bubbles; the caller may share it.</summary>
    public Random Random { get; set; }

    // Grid shape. These defaults are the only values.
    public int xmax = 41, ymax = 41;
    public float xSize = 10f, ySize = 10f;
    /// <summary>The centre vertex, set by <see cref="Build"/>.</summary>
    public int xmid, ymid;

    /// <summary>Rest positions: the shape the slime returns to in depth.</summary>
    public Vector3[] origPos = Array.Empty<Vector3>();
    /// <summary>The two physical position buffers; <see cref="newPos"/> and <see cref="prevPos"/> point at them.</summary>
    public Vector3[] newPos1 = Array.Empty<Vector3>(), newPos2 = Array.Empty<Vector3>();
    /// <summary>Current positions.</summary>
    public Vector3[] newPos = Array.Empty<Vector3>();
    /// <summary>Positions of the previous step (the other buffer).</summary>
    public Vector3[] prevPos = Array.Empty<Vector3>();
    /// <summary>Two triangles per quad, split along the diagonal from a to a + xmax + 1.</summary>
    public int[] tris = Array.Empty<int>();
    /// <summary>Vertex normals, all facing the viewer after <see cref="FinishNormals"/>.</summary>
    public Vector3[] normals = Array.Empty<Vector3>();
    public VectorData[] vecData = Array.Empty<VectorData>();

    /// <summary>The physics speed in force; it returns toward the target speed every step.</summary>
    public float currentPhysicsSpeed = 1f;
    /// <summary><see cref="currentPhysicsSpeed"/> to the fourth power, recomputed by <see cref="Integrate"/>.</summary>
    public float physicsStrength;

    /// <summary>Vertex indices in the centre-out order of the relaxation pass.</summary>
    int[] stretchOrder = Array.Empty<int>();

    // Ring lists reused by every bubble; a sticky bubble's centre keeps its own copy.
    readonly List<int> bubbleOuter = new(16), bubbleInner = new(32);

    /// <summary>Index of the vertex at column x, row y.</summary>
    public int vi(int x, int y) => x + y * xmax;

    /// <summary>Number of vertices of the grid.</summary>
    public int VertexCount => xmax * ymax;

    // ---- building ------------------------------------------------------------------------------------------------

    /// <summary>
    /// New buffers, triangles, vertex states and springs: the rest shape is a shallow dome with a ripple in depth, and
    /// both buffers start there, with <see cref="newPos"/> the first. <see cref="prevPos"/> keeps the previous grid's
    /// buffer until the first swap. Velocities are zero and the physics speed in force is kept.
    /// </summary>
    public void Build()
    {
        int n = xmax * ymax;
        newPos1 = new Vector3[n];
        newPos2 = new Vector3[n];
        origPos = new Vector3[n];
        vecData = new VectorData[n];
        normals = new Vector3[n];
        xmid = xmax / 2;
        ymid = ymax / 2;
        tris = new int[6 * (xmax - 1) * (ymax - 1)];

        // Rest positions on a shallow dome, deepest (nearest the viewer) at the centre.
        float domeRadius = 0.6f * xmax;
        for (int y = 0; y < ymax; y++)
            for (int x = 0; x < xmax; x++)
            {
                float dx = x - xmid, dy = y - ymid;
                origPos[vi(x, y)] = new Vector3(
                    x * xSize / (xmax - 1) - xSize / 2f,
                    y * ySize / (ymax - 1) - ySize / 2f,
                    -0.01f * xSize * MathF.Sqrt(MathF.Max(0f, domeRadius * domeRadius - dx * dx - dy * dy)) / xmax);
            }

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
        newPos = newPos1;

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
    public void ApplyStartImpulses()
    {
        for (int k = 0; k < 60; k++)
        {
            float amount = -0.2f + 0.4f * Random.NextSingle();
            int cx = Random.Next(3, xmax - 3);
            int cy = Random.Next(3, ymax - 3);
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

    // ---- the step ------------------------------------------------------------------------------------------------

    /// <summary>Start of a step: held flags start from the permanent ones (sticky-bubble vertices stay held until
    /// popped) and no vertex is flipped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void BeginStep()
    {
        var data = vecData;
        for (int i = 0; i < data.Length; i++)
        {
            var vd = data[i];
            if (!vd.isBubble)
            {
                vd.isLastFixed = vd.isCurrentlyFixed;
                vd.isCurrentlyFixed = vd.isPermanentlyFixed;
            }
            vd.isFlipped = false;
        }
    }

    /// <summary>Makes the other buffer current; the one that was current becomes the previous positions.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SwapBuffers()
    {
        prevPos = newPos;
        newPos = ReferenceEquals(prevPos, newPos1) ? newPos2 : newPos1;
    }

    /// <summary>
    /// Moves every free vertex by its damped velocity (depth also pulled back toward rest and clamped to -6..6) and
    /// holds the fixed ones. Returns the sum of the vertex speeds before damping: the step's movement.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Integrate()
    {
        SwapBuffers();
        prevPos.AsSpan().CopyTo(newPos);
        var p = Params;
        float decay = currentPhysicsSpeed > 1.1f * p.physicsSpeed ? 0.3f : p.velocityDecay;
        float s2 = currentPhysicsSpeed * currentPhysicsSpeed;
        physicsStrength = s2 * s2;
        float pull = p.physicsSpeed * p.physicsSpeed * 0.02f;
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
            ref var q = ref pos[i];
            q.Z = Math.Clamp(q.Z + (orig[i].Z - q.Z) * pull + v.Z, -6f, 6f);
            q.X += v.X;
            q.Y += v.Y;
        }
        return total;
    }

    /// <summary>The single relaxation pass over every vertex, from the centre outward; corrections act at once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void RelaxSprings()
    {
        var order = stretchOrder;
        for (int k = 0; k < order.Length; k++) ApplyMaterialStretch(order[k]);
    }

    /// <summary>Pulls both ends of every active spring of vertex i toward the spring's effective rest length, moving
    /// their positions and velocities; a held end stays, except that a sticky-bubble end still shifts in the plane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ApplyMaterialStretch(int i)
    {
        var springs = CollectionsMarshal.AsSpan(vecData[i].constraints);
        if (springs.Length == 0) return;
        var data = vecData;
        var vd = data[i];
        ref var pos0 = ref MemoryMarshal.GetArrayDataReference(newPos);
        float k0 = physicsStrength * Params.stretchFactor;
        float rest = 2f - Params.tightnessFactor;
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
    /// The normals of the current positions into <see cref="normals"/>: area-weighted face normals summed per vertex in
    /// triangle order, then normalised (zero where they cancel). False, touching nothing, when the arrays do not fit
    /// together; the caller then works them out another way.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool ComputeNormals()
    {
        var pos = newPos;
        var nrm = normals;
        var triangles = tris;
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
            float l = v.Length();
            v = l > 1e-8f ? v / l : Vector3.Zero;
        }
        return true;
    }

    /// <summary>Turns every normal toward the viewer, then applies the shadow enhancement: the normals of vertices
    /// deeper than the threshold lose depth, and reverse where the enhancement exceeds 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FinishNormals()
    {
        var nrm = normals;
        for (int i = 0; i < nrm.Length; i++)
            if (nrm[i].Z > 0f) nrm[i].Z = -nrm[i].Z;
        float factor = Params.shadowEnhancementFactor, threshold = Params.shadowEnhancementThreshold;
        if (MathF.Abs(factor) > 0.01f)
        {
            var pos = newPos;
            for (int i = 0; i < nrm.Length; i++)
            {
                float s = Math.Clamp((pos[i].Z - threshold) * factor, 0f, 4f);
                nrm[i].Z *= 1f - s;
            }
        }
    }

    /// <summary>The physics speed in force returns toward the target, keeping <paramref name="keptFraction"/> of the
    /// remaining difference.</summary>
    public void ReturnPhysicsSpeed(float keptFraction)
    {
        float target = Params.physicsSpeed;
        currentPhysicsSpeed = target + (currentPhysicsSpeed - target) * keptFraction;
    }

    /// <summary>
    /// Puts every vertex back at rest: both position buffers at the rest shape, no velocity, no bubble, nothing held
    /// but the border, and the physics speed in force at its target (1 when the target itself is not finite).
    /// </summary>
    public void RestoreToRest()
    {
        origPos.AsSpan().CopyTo(newPos1);
        origPos.AsSpan().CopyTo(newPos2);
        for (int i = 0; i < vecData.Length; i++)
        {
            var vd = vecData[i];
            vd.velocity = Vector3.Zero;
            vd.isBubble = false;
            vd.childBubbles?.Clear();
            vd.isCurrentlyFixed = vd.isLastFixed = vd.isPermanentlyFixed;
            vd.isFlipped = false;
        }
        currentPhysicsSpeed = float.IsFinite(Params.physicsSpeed) ? Params.physicsSpeed : 1f;
    }

    /// <summary>Stops every vertex and flattens the current positions to depth 0.</summary>
    public void StopMovement()
    {
        for (int i = 0; i < vecData.Length; i++) vecData[i].velocity = Vector3.Zero;
        for (int i = 0; i < newPos.Length; i++) newPos[i].Z = 0f;
    }

    // ---- bubbles -------------------------------------------------------------------------------------------------

    /// <summary>
    /// One bubble attempt: with the chance of the bubble frequency, a random centre at least three vertices from the
    /// border that passes <see cref="CanPlaceBubble"/> rises to a small dome (sticky: held until popped). Returns the
    /// centre vertex, or -1 when no bubble rose. <paramref name="centreAllowed"/> judges the centre's current position
    /// (on screen, not under a menu); none allows every centre.
    /// </summary>
    public int TryBlowBubble(Func<Vector3, bool>? centreAllowed)
    {
        var p = Params;
        if (p.bubbleFrequency <= 0f) return -1;
        if (!BubbleDrawPasses(BubbleChanceDivisor(p.bubbleFrequency))) return -1;
        if (vecData.Length < xmax * ymax || xmax < 8 || ymax < 8) return -1;

        int cx = Random.Next(3, xmax - 3);
        int cy = Random.Next(3, ymax - 3);
        int c = vi(cx, cy);
        if (!CanPlaceBubble(cx, cy, centreAllowed)) return -1;

        float h = p.isStickyBubble ? -3f : -2.5f;
        newPos[c].Z = h;

        var outer = bubbleOuter;
        var inner = bubbleInner;
        outer.Clear();
        inner.Clear();
        int size = Random.Next(1, 2);
        AddBubbleRings(size, c, outer, inner);

        if (p.isStickyBubble)
        {
            var center = vecData[c];
            center.isBubble = true;
            center.isCurrentlyFixed = true;
            var all = new List<int>(outer.Count + inner.Count);
            all.AddRange(outer);
            all.AddRange(inner);
            center.childBubbles = all;
        }
        foreach (int k in outer) SetBubble(k, cx, cy, 0.5f);
        foreach (int k in inner) SetBubble(k, cx, cy, 0.9f * h);
        return c;
    }

    /// <summary>n of the one-in-n chance per step: (1 − frequency)·250, truncated.</summary>
    public static int BubbleChanceDivisor(float frequency) => (int)((1f - frequency) * 250f);

    /// <summary>The per-step draw, uniform in [0, n) and 0 whenever n is 1 or less; a bubble is tried on 0.</summary>
    public bool BubbleDrawPasses(int n) => n <= 1 || Random.Next(n) == 0;

    /// <summary>
    /// A bubble may sit at (cx, cy) when no vertex within three columns and rows is a bubble vertex, the centre's
    /// position is allowed, and the centre is not held.
    /// </summary>
    public bool CanPlaceBubble(int cx, int cy, Func<Vector3, bool>? centreAllowed)
    {
        for (int y = cy - 3; y <= cy + 3; y++)
            for (int x = cx - 3; x <= cx + 3; x++)
                if (vecData[vi(x, y)].isBubble) return false;
        int c = vi(cx, cy);
        if (centreAllowed != null && !centreAllowed(newPos[c])) return false;
        return !vecData[c].isCurrentlyFixed;
    }

    /// <summary>The ring lists of a bubble of the given size around centre c (the draw only ever gives size 1).</summary>
    void AddBubbleRings(int size, int c, List<int> outer, List<int> inner)
    {
        switch (size)
        {
            case 1:
                AddBubble(outer, c, 1, 0);
                AddBubble(outer, c, 1, 1);
                break;
            case 2:
                AddBubble(inner, c, 1, 0);
                AddBubble(inner, c, 1, 1);
                AddBubble(outer, c, 2, 0);
                AddBubble(outer, c, 2, 1);
                AddBubble(outer, c, 2, 2);
                break;
            default:
                AddBubble(inner, c, 1, 0);
                AddBubble(inner, c, 2, 0);
                AddBubble(inner, c, 1, 1);
                AddBubble(inner, c, 2, 1);
                AddBubble(outer, c, 3, 0);
                AddBubble(outer, c, 3, 1);
                AddBubble(outer, c, 2, 2);
                AddBubble(outer, c, 3, 2);
                break;
        }
    }

    /// <summary>Appends the vertex indices of one symmetric offset family (x, y) around <paramref name="index"/>.</summary>
    public void AddBubble(List<int> bubbles, int index, int x, int y, bool reverse = false)
    {
        while (true)
        {
            if (x == 0 && y == 0) throw new ArgumentException("Both x == 0 && y == 0");
            if (x < 0) throw new ArgumentException("x < 0: " + x);
            if (y < 0) throw new ArgumentException("y < 0: " + y);
            if (x < y && !reverse) throw new ArgumentException("x < y");
            if (y < x && reverse) throw new ArgumentException("x > y");
            bubbles.Add(index + x + y * xmax);
            bubbles.Add(index - x - y * xmax);
            if (x != 0) bubbles.Add(index - x + y * xmax);
            if (y != 0) bubbles.Add(index + x - y * xmax);
            if (y < x && !reverse)
            {
                (x, y) = (y, x);
                reverse = true;
                continue;
            }
            return;
        }
    }

    /// <summary>Shapes one ring vertex of the bubble whose centre vertex is at column x, row y.</summary>
    public void SetBubble(int pos, int x, int y, float height)
    {
        var data = vecData[pos];
        if (data.isBubble || data.isCurrentlyFixed) return;
        int dx = pos % xmax - x, dy = pos / xmax - y;
        int adx = Math.Abs(dx), ady = Math.Abs(dy);
        if (adx <= 1 && ady <= 1)
        {
            if (adx == 1 && ady == 1) Pull(pos, x, y, 0.6f * height);
            else newPos[pos].Z = height;
        }
        else if (adx == 1 || ady == 1) Pull(pos, x, y, 0.3f * height);
        else newPos[pos].Z = 0.4f * height;

        if (Params.isStickyBubble)
        {
            data.isBubble = true;
            data.isCurrentlyFixed = true;
        }
    }

    /// <summary>Moves a vertex 12% toward the bubble's centre in the plane and sets its depth.</summary>
    void Pull(int pos, int x, int y, float depth)
    {
        var centre = newPos[vi(x, y)];
        var p = newPos[pos];
        newPos[pos] = new Vector3(p.X + 0.12f * (centre.X - p.X), p.Y + 0.12f * (centre.Y - p.Y), depth);
    }
}
