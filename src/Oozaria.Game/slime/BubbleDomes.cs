/// <summary>
/// Where bubbles stand on the slime, told to the surface shader so it can shade each one as a smooth round dome
/// instead of the faceted spike the coarse grid makes of it. A bubble is one raised vertex; every vertex within two
/// columns and rows of it carries, in its colour's red channel, the bubble's weight (how far the centre still stands
/// out, 0..1), and in its second texture coordinate its offset from the centre in grid cells times that weight. The
/// shader divides the two back apart, so across a triangle whose far corner lies outside the bubble the offset stays
/// the bubble's own and only the weight fades. Sticky bubbles stay five or more vertices apart, so their
/// neighbourhoods never share a vertex; a new bubble replaces any older one whose neighbourhood it would share.
/// Further out, to <see cref="CalmReach"/> cells, the colour's blue channel tells how much of the texture's refraction
/// shift the vertex keeps (1 keeps it all, as everywhere else): the spike and the folds its held ring pulls into the
/// slime around it would otherwise shift the texture into rings of shards.
/// </summary>
public sealed class BubbleDomes
{
    /// <summary>How many columns and rows around a centre carry the bubble.</summary>
    public const int Reach = 2;

    /// <summary>How many columns and rows around a centre have their refraction calmed, and the distances (in cells)
    /// inside which none is kept and from which all of it is.</summary>
    public const int CalmReach = 6;
    public const float CalmInside = 2f, CalmOutside = 6f;

    /// <summary>Rise of the centre above its four neighbours (in the grid's depth units) that counts as a whole
    /// bubble, and the rise below which a bubble has gone flat and is forgotten.</summary>
    public const float FullRise = 2f, FlatRise = 0.3f;

    readonly List<int> centres = new();
    readonly List<int> marked = new();
    readonly List<int> calmed = new();

    /// <summary>The bubbles' centre vertices, oldest first.</summary>
    public IReadOnlyList<int> Centres => centres;

    /// <summary>The weight of a bubble whose centre stands <paramref name="rise"/> above its neighbours.</summary>
    public static float WeightOfRise(float rise) => Math.Clamp((rise - FlatRise) / (FullRise - FlatRise), 0f, 1f);

    /// <summary>Starts following the bubble centred on vertex <paramref name="centre"/>.</summary>
    public void Add(SlimeGrid grid, int centre)
    {
        int cx = centre % grid.xmax, cy = centre / grid.xmax;
        for (int i = centres.Count - 1; i >= 0; i--)
        {
            int c = centres[i];
            if (Math.Abs(c % grid.xmax - cx) <= 2 * Reach && Math.Abs(c / grid.xmax - cy) <= 2 * Reach) centres.RemoveAt(i);
        }
        centres.Add(centre);
    }

    /// <summary>Forgets every bubble (a new grid, or the slime put back at rest).</summary>
    public void Clear() => centres.Clear();

    /// <summary>
    /// Writes the bubbles as they stand now into the mesh's colours and second texture coordinates, forgetting those
    /// that have gone flat, and clears what the previous call wrote. Returns whether anything was written or cleared.
    /// </summary>
    public bool Write(SlimeGrid grid, Span<Color> colors, Span<Vector2> offsets)
    {
        bool changed = marked.Count > 0 || calmed.Count > 0;
        foreach (int k in marked)
        {
            if (k < colors.Length) colors[k].r = 0f;
            if (k < offsets.Length) offsets[k] = Vector2.Zero;
        }
        marked.Clear();
        foreach (int k in calmed)
            if (k < colors.Length) colors[k].b = 1f;
        calmed.Clear();

        int xmax = grid.xmax, ymax = grid.ymax;
        var p = grid.newPos;
        if (p.Length < xmax * ymax || colors.Length < p.Length || offsets.Length < p.Length || xmax < 2 || ymax < 2)
        {
            centres.Clear();
            return changed;
        }
        var cell = new Vector2(grid.xSize / (xmax - 1), grid.ySize / (ymax - 1));
        for (int i = centres.Count - 1; i >= 0; i--)
        {
            int c = centres[i];
            int cx = c % xmax, cy = c / xmax;
            float w = cx >= Reach && cy >= Reach && cx < xmax - Reach && cy < ymax - Reach ? WeightOfRise(Rise(p, c, xmax)) : 0f;
            if (w <= 0f)
            {
                centres.RemoveAt(i);
                continue;
            }
            var at = p[c];
            for (int y = Math.Max(cy - CalmReach, 0); y <= Math.Min(cy + CalmReach, ymax - 1); y++)
                for (int x = Math.Max(cx - CalmReach, 0); x <= Math.Min(cx + CalmReach, xmax - 1); x++)
                {
                    int k = x + y * xmax;
                    float dist = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                    float keep = 1f - w * (1f - Math.Clamp((dist - CalmInside) / (CalmOutside - CalmInside), 0f, 1f));
                    if (keep < colors[k].b) colors[k].b = keep;
                    calmed.Add(k);
                }
            for (int y = cy - Reach; y <= cy + Reach; y++)
                for (int x = cx - Reach; x <= cx + Reach; x++)
                {
                    int k = x + y * xmax;
                    var o = new Vector2((p[k].X - at.X) / cell.X, (p[k].Y - at.Y) / cell.Y);
                    colors[k].r = w;
                    offsets[k] = o * w;
                    marked.Add(k);
                }
            changed = true;
        }
        return changed;
    }

    /// <summary>How far the centre stands out toward the viewer (negative depth) above its four neighbours' mean.</summary>
    static float Rise(Vector3[] p, int c, int xmax) =>
        (p[c - 1].Z + p[c + 1].Z + p[c - xmax].Z + p[c + xmax].Z) * 0.25f - p[c].Z;
}
