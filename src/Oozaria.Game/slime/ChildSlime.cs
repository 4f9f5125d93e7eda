/// <summary>
/// One placed copy of a decoration: glued to a point inside one triangle of the spring grid, it follows the grid every
/// frame, tilting with the depth slope, turning with the row's slope and stretching with the spacing.
/// </summary>
public class ChildSlime
{
    /// <summary>The grid's rest spacing of one run, set by every grid build.</summary>
    sealed class Spacing
    {
        public float x = 0.25f, y = 0.25f;
    }

    /// <summary>The grid's rest spacing in x, set by every grid build.</summary>
    public static float defXDist
    {
        get => GameServices.Current.State<Spacing>().x;
        set => GameServices.Current.State<Spacing>().x = value;
    }

    /// <summary>The grid's rest spacing in y, set by every grid build.</summary>
    public static float defYDist
    {
        get => GameServices.Current.State<Spacing>().y;
        set => GameServices.Current.State<Spacing>().y = value;
    }

    public GameObject? go;
    /// <summary>Index of the grid vertex the copy belongs to.</summary>
    public readonly int v;
    /// <summary>Barycentric weights of the copy's point in its triangle (sum 1).</summary>
    public float rPart1, rPart2, rPart3;
    /// <summary>1 or xmax: the second corner of the triangle is v + 1 or v + xmax.</summary>
    public int p2IndexDelta;
    /// <summary>xmax + 1: the third corner is the diagonal vertex.</summary>
    public int p3IndexDelta;
    public int pright, pbelow;
    public float zdelta;
    public float baseZRotation, zRotation;
    public float stretchX = 1f, stretchY = 1f;
    public bool allow3dRotation, allowStretch;
    public Vector3 defLocalScale;

    /// <summary>A copy with a random depth offset, turn, size and placement in its triangle.</summary>
    Spacing? runSpacing;

    public ChildSlime(GameObject copy, int vertex, int xmax, float scale, float height, bool allow3dRotation, bool allowStretch, Random? random = null)
    {
        var rnd = random ?? Rng.NewGenerator();
        zdelta = -(float)rnd.NextDouble() * 0.05f - height;
        baseZRotation = allowStretch ? -20f + (float)rnd.NextDouble() * 40f : (float)rnd.NextDouble() * 360f;
        v = vertex;
        Init(copy, vertex, xmax, scale, allow3dRotation, true, allowStretch, rnd);
    }

    /// <summary>A copy with a given depth offset and turn, no random size and no stretch.</summary>
    public ChildSlime(GameObject copy, int vertex, int xmax, float scale, bool allow3dRotation, float zdelta, float zrotation, Random? random = null)
    {
        this.zdelta = zdelta;
        baseZRotation = zrotation;
        v = vertex;
        Init(copy, vertex, xmax, scale, allow3dRotation, false, false, random ?? Rng.NewGenerator());
    }

    void Init(GameObject copy, int vertex, int xmax, float scale, bool allow3dRotation, bool randomizeScale, bool allowStretch, Random rnd)
    {
        go = copy;
        var t = copy.Transform;
        t.LocalScale *= scale;
        if (randomizeScale) t.LocalScale *= 0.8f + (float)rnd.NextDouble() * 0.2f;
        float r1 = (float)rnd.NextDouble(), r2 = (float)rnd.NextDouble();
        float s = MathF.Sqrt(r1);
        rPart1 = 1f - s;
        rPart2 = s * (1f - r2);
        rPart3 = s * r2;
        p2IndexDelta = rnd.Next(2) == 0 ? 1 : xmax;
        p3IndexDelta = xmax + 1;
        pright = vertex + 1;
        pbelow = vertex + xmax;
        stretchX = stretchY = 1f;
        this.allow3dRotation = allow3dRotation;
        this.allowStretch = allowStretch;
        defLocalScale = t.LocalScale;
        t.LocalEulerAngles = new Vector3(0, 0, baseZRotation);
        zRotation = baseZRotation;
    }

    /// <summary>Follows the grid positions <paramref name="P"/> (grid coordinates are world coordinates).</summary>
    public void Update(Vector3[] P)
    {
        if (go == null) return;
        var A = P[v];
        var B = P[v + p2IndexDelta];
        var C = P[v + p3IndexDelta];
        var R = P[pright];
        var D = P[pbelow];
        var t = go.Transform;

        float zb = rPart1 * A.Z + rPart2 * B.Z + rPart3 * C.Z;
        t.LocalPosition = new Vector3(
            rPart1 * A.X + rPart2 * B.X + rPart3 * C.X,
            rPart1 * A.Y + rPart2 * B.Y + rPart3 * C.Y,
            zdelta + zb - 0.2f);

        float tx = 0f, ty = 0f;
        if (allow3dRotation)
        {
            tx = Math.Clamp(200f * (B.Z - A.Z), -20f, 20f);
            ty = Math.Clamp(200f * (C.Z - A.Z), -20f, 20f);
        }
        if (R.X != A.X)
            zRotation = 0.9f * zRotation + 0.1f * (baseZRotation + Math.Clamp(20f * (R.Y - A.Y) / (R.X - A.X), -20f, 20f));
        t.LocalRotation = Mathf.Euler(tx, ty, zRotation);

        float k = Math.Clamp(1f - 0.07f * zb, 0.9f, 1.15f);
        if (allowStretch)
        {
            // The run's spacing object stays the same while its values follow every grid build.
            var spacing = runSpacing ??= GameServices.Current.State<Spacing>();
            float sx = Math.Clamp((R.X - A.X) / spacing.x, 0.8f, 1.2f);
            float sy = Math.Clamp((D.Y - A.Y) / spacing.y, 0.8f, 1.2f);
            stretchX = 0.95f * stretchX + 0.05f * sx * (1f + 0.4f * (1f - sy));
            stretchY = 0.95f * stretchY + 0.05f * sy * (1f + 0.4f * (1f - sx));
            t.LocalScale = new Vector3(defLocalScale.X * stretchX * k, defLocalScale.Y * stretchY * k, defLocalScale.Z * k);
        }
        else t.LocalScale = defLocalScale * k;
    }

    /// <summary>Destroys the copy's scene object.</summary>
    public void Destroy()
    {
        if (go != null) EngineObject.Destroy(go);
        go = null;
    }
}
