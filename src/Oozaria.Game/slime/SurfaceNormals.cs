/// <summary>
/// The normals the slime's surface is drawn with: the grid's own normals, eased toward their neighbours' only where
/// the grid bends sharply. A fold or a pinched ridge turns the normal across a single cell of the coarse grid, and
/// lit as it is, its highlight runs as a thin bright seam along the triangle edges; spread over the cells beside it,
/// the same ridge shades as one smooth round crest. Gentle waves and dents bend far less than the threshold and keep
/// their normals exactly.
/// </summary>
public static class SurfaceNormals
{
    /// <summary>How far a normal may turn from its neighbours' mean (1 − cos of the angle) before it is eased at all,
    /// and how far it turns when it is eased fully.</summary>
    const float BendStart = 0.02f, BendFull = 0.1f;

    /// <summary>
    /// Writes the drawn normals of a grid of <paramref name="xmax"/> by <paramref name="ymax"/> vertices (row by row)
    /// into <paramref name="dst"/>, using <paramref name="scratch"/> between its two passes (each spreads a sharp bend
    /// over one more cell on either side). All three hold at least xmax·ymax entries; <paramref name="src"/> is left
    /// as it is. The results are unit length (zero stays zero).
    /// </summary>
    public static void Smooth(ReadOnlySpan<Vector3> src, Span<Vector3> dst, Span<Vector3> scratch, int xmax, int ymax)
    {
        int n = xmax * ymax;
        if (xmax < 1 || ymax < 1 || src.Length < n || dst.Length < n || scratch.Length < n)
            throw new ArgumentException("The normal arrays do not fit the grid.");
        for (int i = 0; i < n; i++) dst[i] = Unit(src[i]);
        Ease(dst, scratch, xmax, ymax);
        Ease(scratch, dst, xmax, ymax);
    }

    /// <summary>
    /// How widely the normals spread around each vertex: one minus the length of the mean of the unit normals of the
    /// vertex and its up to eight neighbours. Zero where the surface is flat or evenly curved gently, about
    /// 1 − cos θ where the normal turns by ±θ across the vertex (the crest of a ridge included), at most 1.
    /// </summary>
    public static void Spread(ReadOnlySpan<Vector3> normals, Span<float> spread, int xmax, int ymax)
    {
        int n = xmax * ymax;
        if (xmax < 1 || ymax < 1 || normals.Length < n || spread.Length < n)
            throw new ArgumentException("The normal arrays do not fit the grid.");
        for (int y = 0; y < ymax; y++)
        {
            int y0 = Math.Max(y - 1, 0), y1 = Math.Min(y + 1, ymax - 1);
            for (int x = 0; x < xmax; x++)
            {
                int x0 = Math.Max(x - 1, 0), x1 = Math.Min(x + 1, xmax - 1);
                var sum = Vector3.Zero;
                for (int yy = y0; yy <= y1; yy++)
                    for (int xx = x0; xx <= x1; xx++)
                        sum += Unit(normals[xx + yy * xmax]);
                spread[x + y * xmax] = Math.Clamp(1f - sum.Length() / ((x1 - x0 + 1) * (y1 - y0 + 1)), 0f, 1f);
            }
        }
    }

    /// <summary>One pass: each normal moves toward its up to eight neighbours' mean as far as it bends from it.</summary>
    static void Ease(ReadOnlySpan<Vector3> from, Span<Vector3> to, int xmax, int ymax)
    {
        for (int y = 0; y < ymax; y++)
        {
            int y0 = Math.Max(y - 1, 0), y1 = Math.Min(y + 1, ymax - 1);
            for (int x = 0; x < xmax; x++)
            {
                int x0 = Math.Max(x - 1, 0), x1 = Math.Min(x + 1, xmax - 1);
                int i = x + y * xmax;
                var own = from[i];
                var sum = Vector3.Zero;
                for (int yy = y0; yy <= y1; yy++)
                    for (int xx = x0; xx <= x1; xx++)
                        sum += from[xx + yy * xmax];
                sum -= own;
                var mean = Unit(sum);
                if (own == Vector3.Zero || mean == Vector3.Zero)
                {
                    to[i] = own;
                    continue;
                }
                float bend = 1f - Vector3.Dot(own, mean);
                float t = Math.Clamp((bend - BendStart) / (BendFull - BendStart), 0f, 1f);
                t = t * t * (3f - 2f * t);
                to[i] = t <= 0f ? own : Unit(Vector3.Lerp(own, mean, 0.75f * t));
            }
        }
    }

    static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-8f ? v / l : Vector3.Zero;
    }
}
