/// <summary>
/// The slime's fake refraction: texture coordinates that follow the stretched grid, shifted against the depth slope,
/// and kept from folding the texture over itself. The shift follows the slope, so where a finger presses a steep,
/// narrow dent it changes by more between two neighbouring vertices than the vertices lie apart in the texture: the
/// mapping turns inside out there and a patterned texture breaks into mirrored shards around the finger. So along
/// every edge of the grid's triangles the shift may differ between the two ends by at most <see cref="MaxStretch"/>
/// times the edge's own length in the texture, beyond what it differs by on the slime at rest (whose shallow dome
/// has a steep rim that is part of every slime's look); where it differs by more, both ends give way towards each
/// other, pass after pass until it settles (at most <see cref="MaxPasses"/>), so the shift fades out smoothly across
/// the dent and the pattern bends with the surface instead. A shift within those bounds everywhere, as a resting
/// slime's, is left exactly as it is. One instance per slime keeps the scratch space and the rest shape's shifts.
/// </summary>
public sealed class RefractionShift
{
    /// <summary>How much the shift may change along an edge, as a fraction of the edge's length in the texture. Below
    /// about 0.41 no right-angled triangle of the grid can turn over, however the shifts at its corners point.</summary>
    public const float MaxStretch = 0.35f;

    /// <summary>Passes over the edges at most; each lets a correction travel a cell or more further, and each sweeps
    /// only around what the one before it moved.</summary>
    public const int MaxPasses = 32;

    /// <summary>Each correction moves the ends a little past the bound (over-relaxation): the bound then settles in a
    /// dozen passes or so where moving them just onto it takes a hundred.</summary>
    const float Overshoot = 1.6f;

    Vector2[] shift = Array.Empty<Vector2>(), rest = Array.Empty<Vector2>();
    bool[] moved = Array.Empty<bool>();
    /// <summary>What <see cref="rest"/> was worked out for: the rest positions' array and the level.</summary>
    Vector3[]? restOf;
    float restLevel = float.NaN;

    /// <summary>Passes the last <see cref="Apply"/> needed to bring every edge within bounds (0 when none was out).</summary>
    public int LastPasses { get; private set; }

    /// <summary>
    /// Writes the texture coordinates of a grid of <paramref name="xmax"/> by <paramref name="ymax"/> vertices (row by
    /// row, each cell split from a vertex to the one diagonally up and right) over <paramref name="xSize"/> by
    /// <paramref name="ySize"/> units, centred: each vertex's position over the grid's size, shifted against the
    /// depth slope towards its neighbours by <paramref name="level"/>, then limited as above against the same
    /// shifts of <paramref name="restPositions"/>.
    /// </summary>
    public void Apply(Vector3[] positions, Vector3[] restPositions, Vector2[] uvs, int xmax, int ymax, float xSize, float ySize, float level)
    {
        int n = xmax * ymax;
        if (xmax < 2 || ymax < 2 || positions.Length < n || restPositions.Length < n || uvs.Length < n)
            throw new ArgumentException("The arrays do not fit the grid.");
        if (shift.Length < n)
        {
            shift = new Vector2[n];
            rest = new Vector2[n];
            moved = new bool[n];
            restOf = null;
        }
        float sx = 1f / xSize, sy = 1f / ySize;
        if (!ReferenceEquals(restOf, restPositions) || restLevel != level)
        {
            Shift(restPositions, rest, xmax, ymax, xSize, ySize, level);
            for (int k = 0; k < n; k++) rest[k] -= Plain(restPositions[k], sx, sy);
            restOf = restPositions;
            restLevel = level;
        }
        Shift(positions, uvs, xmax, ymax, xSize, ySize, level);
        LastPasses = Limit(positions, uvs, xmax, ymax, sx, sy);
    }

    /// <summary>The shifted mapping alone: the plain mapping moved against the mean depth slope across each vertex
    /// (half the depth difference of its two neighbours, one-sided at the border) times the level.</summary>
    public static void Shift(Vector3[] p, Vector2[] uvs, int xmax, int ymax, float xSize, float ySize, float level)
    {
        for (int i = 0; i < ymax; i++)
        {
            int row = i * xmax;
            for (int j = 0; j < xmax; j++)
            {
                int k = row + j;
                float z = p[k].Z;
                float a = j > 0 ? (z - p[k - 1].Z) * level : 0f;
                float c = j < xmax - 1 ? (p[k + 1].Z - z) * level : 0f;
                float b = i > 0 ? (z - p[k - xmax].Z) * level : 0f;
                float d = i < ymax - 1 ? (p[k + xmax].Z - z) * level : 0f;
                uvs[k] = new Vector2(
                    (p[k].X + xSize / 2f) / xSize - 0.5f * (a + c),
                    (p[k].Y + ySize / 2f) / ySize - 0.5f * (b + d));
            }
        }
    }

    int Limit(Vector3[] positions, Vector2[] uvs, int xmax, int ymax, float sx, float sy)
    {
        int n = xmax * ymax;
        for (int k = 0; k < n; k++)
        {
            shift[k] = uvs[k] - Plain(positions[k], sx, sy);
            moved[k] = false;
        }
        // Each pass sweeps only the cells whose edges the last pass could have pushed out of bounds: those around the
        // vertices it moved (the first pass sweeps them all).
        int x0 = 0, y0 = 0, x1 = xmax - 1, y1 = ymax - 1;
        int passes = 0;
        while (passes < MaxPasses)
        {
            // Alternate the sweep's direction, so corrections spread evenly to both sides of a dent.
            bool forward = (passes & 1) == 0;
            int mx0 = int.MaxValue, my0 = int.MaxValue, mx1 = -1, my1 = -1;
            for (int r = y0; r <= y1; r++)
            {
                int y = forward ? r : y1 + y0 - r;
                for (int c = x0; c <= x1; c++)
                {
                    int x = forward ? c : x1 + x0 - c;
                    int k = x + y * xmax;
                    bool any = false;
                    if (x + 1 < xmax) any |= Relax(positions, k, k + 1, sx, sy);
                    if (y + 1 < ymax) any |= Relax(positions, k, k + xmax, sx, sy);
                    if (x + 1 < xmax && y + 1 < ymax) any |= Relax(positions, k, k + xmax + 1, sx, sy);
                    if (!any) continue;
                    mx0 = Math.Min(mx0, x); my0 = Math.Min(my0, y);
                    mx1 = Math.Max(mx1, x + 1); my1 = Math.Max(my1, y + 1);
                }
            }
            if (mx1 < 0) break;
            passes++;
            x0 = Math.Max(mx0 - 1, 0); y0 = Math.Max(my0 - 1, 0);
            x1 = Math.Min(mx1, xmax - 1); y1 = Math.Min(my1, ymax - 1);
        }
        if (passes > 0)
            for (int k = 0; k < n; k++)
                if (moved[k]) uvs[k] = Plain(positions[k], sx, sy) + shift[k];
        return passes;
    }

    static Vector2 Plain(Vector3 p, float sx, float sy) => new(p.X * sx + 0.5f, p.Y * sy + 0.5f);

    /// <summary>Moves the shifts at both ends of one edge towards each other until they differ by no more than the
    /// edge allows.</summary>
    bool Relax(Vector3[] positions, int a, int b, float sx, float sy)
    {
        var d = shift[b] - shift[a];
        float d2 = d.LengthSquared();
        var edge = Plain(positions[b], sx, sy) - Plain(positions[a], sx, sy);
        float restDiff = (rest[b] - rest[a]).Length();
        float limit = MaxStretch * edge.Length() + restDiff;
        // A hair of slack, so rounding does not keep an edge that sits at its limit moving pass after pass.
        if (d2 <= limit * limit * 1.0001f + 1e-14f) return false;
        float len = MathF.Sqrt(d2);
        var half = d * (0.5f * Overshoot * (1f - limit / len));
        shift[a] += half;
        shift[b] -= half;
        moved[a] = moved[b] = true;
        return true;
    }
}
