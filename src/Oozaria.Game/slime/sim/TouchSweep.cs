using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// What one finger's touch did to the grid, for the caller to turn into sounds and vibrations.
/// </summary>
/// <param name="SubSteps">Sweeps the touch took (1 to 5).</param>
/// <param name="Released">Vertices in reach of a lifted finger; each asks for the release sound when it is silent.</param>
/// <param name="Kicked">Of those, the strongly touched ones, which got the release kick.</param>
/// <param name="Popped">Sticky bubbles popped, in order; their places are in <see cref="TouchSweep.PoppedAt"/>.</param>
public readonly record struct TouchReport(int SubSteps, int Released, int Kicked, int Popped);

/// <summary>
/// A finger on the spring grid: in one to five sub-steps it drags the vertices in its reach along its movement,
/// presses them in, holds them, keeps them from folding over, pops sticky bubbles, and on release kicks them by the
/// slime's stickiness. Positions are in the grid's local units. It plays nothing: it reports what happened.
/// </summary>
public sealed class TouchSweep
{
    public TouchSweep(SlimeGrid grid) => Grid = grid;

    public SlimeGrid Grid { get; }

    // What the current touch has done so far.
    int released, kicked, popped;
    Vector2[] poppedAt = new Vector2[8];

    // The reach (squared distance over squared reach) and falloff of a run of vertices in a finger's reach.
    readonly float[] runReach = new float[64], runFalloff = new float[64];

    // The grid's arrays and the parameters of the touch in force, taken once per touch (and the buffers per sweep)
    // for the per-vertex work; each value is the one the parameters give, computed the same way.
    VectorData[] data = Array.Empty<VectorData>();
    Vector3[] prev = Array.Empty<Vector3>(), next = Array.Empty<Vector3>();
    int xmax, flipLevel;
    float strengthPlusOne, press, limX, limY;
    bool holdUnderFinger;

    void TakeParams()
    {
        var g = Grid;
        var p = g.Params;
        data = g.vecData;
        prev = g.prevPos;
        next = g.newPos;
        xmax = g.xmax;
        flipLevel = (int)p.flipProtectionLevel;
        strengthPlusOne = p.fingerStrength + 1f;
        press = p.fingerPressStrength;
        limX = p.relativeMovementConstraint * g.xSize;
        limY = p.relativeMovementConstraint * g.ySize;
        holdUnderFinger = p.isFixedDuringSwipe;
    }

    /// <summary>The plane positions of the bubble centres popped by the last touch, in the order they popped.</summary>
    public ReadOnlySpan<Vector2> PoppedAt => poppedAt.AsSpan(0, popped);

    /// <summary>How many sub-steps a finger movement of this length takes: one per 0.4 units, at least 1, at most 5.</summary>
    public static int SubStepCount(float movement) => Math.Max(1, Math.Min(5, (int)MathF.Ceiling(movement / 0.4f)));

    /// <summary>
    /// A finger that was at <paramref name="from"/> and moved by <paramref name="delta"/> this step (lifted: it went
    /// up). Each sub-step k of n swaps the buffers and sweeps with the finger at from + delta·k/n, passing the whole
    /// movement.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TouchReport Touch(Vector3 from, Vector3 delta, bool lifted)
    {
        released = kicked = popped = 0;
        TakeParams();
        int n = SubStepCount(delta.Length());
        for (int k = 0; k < n; k++)
        {
            Grid.SwapBuffers();
            var f = from + delta * (k / (float)n);
            Sweep(f, delta, lifted);
        }
        return new TouchReport(n, released, kicked, popped);
    }

    /// <summary>
    /// Moves vertex i (previous position pos) under a finger at f that moved by delta this step, writing the result
    /// into the current buffer: the release kick when the finger went up, the bubble pop, the held vertex, the plane
    /// move limited by the neighbour distances, the pressed depth and the flip protection. Reports as a touch would.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public TouchReport TouchVertex(int i, Vector3 pos, Vector3 f, Vector3 delta, bool lifted)
    {
        released = kicked = popped = 0;
        TakeParams();
        float dx = pos.X - f.X, dy = pos.Y - f.Y;
        float reach = 1.4f * Grid.Params.fingerRadius;
        float q = (dx * dx + dy * dy) / (reach * reach);
        if (q > 1f) Grid.newPos[i] = pos; // outside the finger's reach the vertex stays
        else TouchInReach(i, pos, Falloff(q), delta, lifted);
        return new TouchReport(1, released, kicked, popped);
    }

    /// <summary>Visits the interior vertices row by row, starting on the side the finger moves toward. A vertex out of
    /// the finger's reach only keeps its position, so that case is handled here without the full touch.</summary>
    void Sweep(Vector3 f, Vector3 delta, bool lifted)
    {
        var g = Grid;
        int xmax = g.xmax, ymax = g.ymax;
        int rows = ymax - 2, cols = xmax - 2;
        bool yDown = delta.Y > 0f, xDown = delta.X > 0f;
        float reach = 1.4f * g.Params.fingerRadius;
        float reach2 = reach * reach;
        // A vertex clearly beyond the reach only keeps its place; one at the very edge goes through the exact test.
        float beyond2 = reach2 * 1.0001f;
        float fx = f.X, fy = f.Y;
        // The buffers stay the same arrays through the sweep; a popped bubble changes prev's content, which the
        // vertices after it read.
        var prev = this.prev = g.prevPos;
        var next = this.next = g.newPos;
        if (prev.Length < xmax * ymax || next.Length < xmax * ymax) return;
        ref var prev0 = ref MemoryMarshal.GetArrayDataReference(prev);
        ref var next0 = ref MemoryMarshal.GetArrayDataReference(next);
        int xStep = xDown ? -1 : 1;
        int xFirst = xDown ? xmax - 2 : 1;
        for (int ry = 0; ry < rows; ry++)
        {
            int y = yDown ? ymax - 2 - ry : 1 + ry;
            int i = y * xmax + xFirst;
            int rx = 0;
            while (rx < cols)
            {
                // The run of vertices out of reach up to the next one in reach only keeps its positions.
                int kept = KeepOutOfReach(ref prev0, ref next0, i, xStep, cols - rx, fx, fy, beyond2);
                rx += kept;
                i += kept * xStep;
                if (rx == cols) break;

                // The run of vertices in reach after it: first their falloffs, which read only x and y (nothing in
                // the sweep changes those) and so can be worked out side by side, then their touches in order.
                var qs = runReach;
                var gs = runFalloff;
                int run = 0;
                for (int k = i; run < cols - rx && run < qs.Length; run++, k += xStep)
                {
                    ref var pos = ref Unsafe.Add(ref prev0, k);
                    float dx = pos.X - fx, dy = pos.Y - fy;
                    float d2 = dx * dx + dy * dy;
                    if (d2 > beyond2) break;
                    float q = d2 / reach2;
                    qs[run] = q;
                    gs[run] = q > 1f ? 0f : Falloff(q);
                }
                for (int k = 0; k < run; k++, rx++, i += xStep)
                {
                    var pos = Unsafe.Add(ref prev0, i);
                    if (qs[k] > 1f) Unsafe.Add(ref next0, i) = pos;
                    else TouchInReach(i, pos, gs[k], delta, lifted);
                }
            }
        }
    }

    /// <summary>Copies the previous positions of the vertices i, i + step, ... (at most count of them) to the current
    /// buffer while they lie clearly beyond the reach of the finger at (fx, fy); returns how many it copied.</summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    static int KeepOutOfReach(ref Vector3 prev0, ref Vector3 next0, int i, int step, int count, float fx, float fy, float beyond2)
    {
        int k = 0;
        for (; k < count; k++, i += step)
        {
            ref var pos = ref Unsafe.Add(ref prev0, i);
            float dx = pos.X - fx, dy = pos.Y - fy;
            if (!(dx * dx + dy * dy > beyond2)) break;
            Unsafe.Add(ref next0, i) = pos;
        }
        return k;
    }

    /// <summary>The falloff of a finger's effect at q (squared distance over squared reach, at most 1): close to 1
    /// under the finger.</summary>
    float Falloff(float q) => 1f / (1f + MathF.Exp(-6f * (strengthPlusOne * (1f - 1.4f * MathF.Sqrt(q)) - 0.5f)));

    /// <summary>The touch of vertex i in the finger's reach, with falloff g: see <see cref="TouchVertex"/>.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void TouchInReach(int i, Vector3 pos, float g, Vector3 delta, bool lifted)
    {
        var vd = data[i];

        if (lifted)
        {
            Release(vd, i, pos, g);
            return;
        }

        if (g > 0.25f && vd.childBubbles != null)
        {
            PopBubble(vd, i, pos);
            return;
        }

        // A sticky bubble's ring stays.
        if (vd.isBubble)
        {
            next[i] = pos;
            return;
        }

        if (g > 0.25f && holdUnderFinger) vd.isCurrentlyFixed = true;

        // The four plane neighbours.
        var prev = this.prev;
        int xmax = this.xmax;
        var r = prev[i + 1];
        var l = prev[i - 1];
        var b = prev[i - xmax];
        var a = prev[i + xmax];

        // Plane move, unless it takes the vertex too far from a neighbour.
        var c = new Vector3(pos.X + g * delta.X, pos.Y + g * delta.Y, pos.Z);
        float limX = this.limX, limY = this.limY;
        if (Beyond(c, r, limX) || Beyond(c, l, limX) || Beyond(c, a, limY) || Beyond(c, b, limY))
        {
            c.X = pos.X;
            c.Y = pos.Y;
        }

        // Depth: toward the pressed depth, averaged with the four neighbours.
        float press = this.press;
        float cap = (0.5f * g + 0.5f) * 3.4f * press;
        float t = pos.Z + g * press;
        float pressed = press > 0f ? MathF.Min(cap, t) : MathF.Max(cap, t);
        c.Z = (r.Z + l.Z + a.Z + b.Z + 6f * (0.3f * pressed + 0.7f * pos.Z)) / 10f;

        if (flipLevel >= 50) c = ProtectFromFlip(i, pos, c);
        next[i] = c;
    }

    /// <summary>The finger went up: a kick by stickiness and poke for a strongly touched vertex.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void Release(VectorData vd, int i, Vector3 pos, float g)
    {
        var grid = Grid;
        next[i] = pos;
        released++;
        if (g > 0.25f)
        {
            var p = grid.Params;
            float z = pos.Z, k = p.materialStickiness, kick = 0f;
            if (z > 0f)
            {
                if (g > 0.7f && p.pokeEffect > 0.01f)
                {
                    kick = z * p.pokeEffect * 0.05f;
                    k -= p.pokeEffect;
                }
                k += z * k * 0.15f;
            }
            vd.velocity += new Vector3(0f, kick, -2f * grid.currentPhysicsSpeed * k);
            kicked++;
        }
    }

    /// <summary>A finger pops the sticky bubble centred on vertex i. The centre's depth becomes 0 in the previous
    /// buffer, which the vertices after it in this sweep read; its current entry is left as it was.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    void PopBubble(VectorData vd, int i, Vector3 pos)
    {
        foreach (int ring in vd.childBubbles!) data[ring].isBubble = false;
        vd.isBubble = false;
        vd.childBubbles = null;
        prev[i].Z = 0f;
        if (popped == poppedAt.Length) Array.Resize(ref poppedAt, 2 * popped);
        poppedAt[popped++] = new Vector2(pos.X, pos.Y);
    }

    /// <summary>
    /// Flip protection over the fan (R, B), (B, BL), (BL, L), (L, A), (A, AR), (AR, R) of vertex i: Low and Med
    /// shorten the move before each crossed neighbour line; Med and High keep the old position when any triangle
    /// of the fan would still be turned over.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    Vector3 ProtectFromFlip(int i, Vector3 pos, Vector3 c)
    {
        var prev = this.prev;
        int xmax = this.xmax;
        var r = prev[i + 1];
        var l = prev[i - 1];
        var b = prev[i - xmax];
        var a = prev[i + xmax];
        var bl = prev[i - xmax - 1];
        var ar = prev[i + xmax + 1];
        int level = flipLevel;
        if (level >= 50 && level <= 75)
        {
            c = HandleTriangleFlip(pos, c, r, b);
            c = HandleTriangleFlip(pos, c, b, bl);
            c = HandleTriangleFlip(pos, c, bl, l);
            c = HandleTriangleFlip(pos, c, l, a);
            c = HandleTriangleFlip(pos, c, a, ar);
            c = HandleTriangleFlip(pos, c, ar, r);
        }
        if (level >= 75 &&
            (IsFlip(r - c, b - c) || IsFlip(b - c, bl - c) || IsFlip(bl - c, l - c) ||
             IsFlip(l - c, a - c) || IsFlip(a - c, ar - c) || IsFlip(ar - c, r - c)))
            c = pos;
        return c;
    }

    /// <summary>The plane distance from u to v is greater than the limit.</summary>
    static bool Beyond(Vector3 u, Vector3 v, float limit)
    {
        if (limit < 0f) return true;
        float x = u.X - v.X, y = u.Y - v.Y;
        return x * x + y * y > limit * limit;
    }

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
