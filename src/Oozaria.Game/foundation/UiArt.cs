/// <summary>
/// The main screen's artwork, drawn here from shapes: rounded panels and pills (nine-sliced), discs, a soft shadow
/// and a set of white icons that the UI tints. Every picture is made once per engine and kept.
/// </summary>
public static class UiArt
{
    // The palette of the main screen.
    public static readonly Color Ink = Hex(0x3B2559);
    public static readonly Color InkSoft = Hex(0x7A6A8F);
    public static readonly Color Panel = new(1f, 1f, 1f, 0.95f);
    public static readonly Color Accent = Hex(0x8B5CF6);
    public static readonly Color AccentPink = Hex(0xFF5FA2);
    public static readonly Color Mint = Hex(0x2EC4A6);
    public static readonly Color Sun = Hex(0xFFB938);
    public static readonly Color Danger = Hex(0xF0506E);
    public static readonly Color Disabled = Hex(0xC9C3D6);
    public static readonly Color Dim = new(0.12f, 0.06f, 0.2f, 0.45f);

    /// <summary>
    /// The shapes below use literal pixel coordinates for a 128-pixel square centred on (64, 64),
    /// so changing this alone resizes the canvas but not the drawings on it.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>The sprites drawn for one engine, each made once (a worker may paint some ahead, see <see cref="PaintAhead"/>).</summary>
    sealed class SpriteCache
    {
        /// <summary>
        /// The dictionary is also its own lock: look-ups, inserts and removals happen under it,
        /// while painting runs outside it through the Lazy.
        /// </summary>
        public readonly Dictionary<string, Lazy<Sprite>> sprites = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels of 0 to 1; bits above the lowest 24 are ignored and alpha
    /// comes only from the second argument. 0x8B5CF6 gives 139, 92 and 246, so about 0.55, 0.36 and
    /// 0.96.
    /// </summary>
    public static Color Hex(int rgb, float a = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    /// <summary>A white rounded rectangle, nine-sliced so it stretches to any size with the same corners.</summary>
    public static Sprite RoundedRect(int radius = 36) => Cached(RoundedRectArt(radius));

    /// <summary>
    /// Pairs the cache key with the painter without painting anything, so RoundedRect and
    /// GameSceneArt reach the same cache entry. The key must carry each value the picture depends
    /// on, here just the radius.
    /// </summary>
    static (string key, Func<Sprite> make) RoundedRectArt(int radius) => ("round" + radius, () =>
    {
        // Room for two corners, a two-pixel stretchable middle and a clear pixel on each side:
        // radius 36 gives 76.
        int size = radius * 2 + 4;
        float c = size / 2f;
        var tex = Draw(size, size, p => RoundBox(p, new Vector2(c, c), new Vector2(c - 1, c - 1), radius));
        // The slice border covers the clear pixel and the whole corner. For radius 36 it is 37 on
        // each side, which leaves 76 - 74 = 2 pixels to stretch; a smaller border would stretch
        // part of the curve.
        float b = radius + 1;
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(b, b, b, b));
    });

    /// <summary>A soft shadow of a rounded rectangle, nine-sliced.</summary>
    public static Sprite Shadow(int radius = 40, int blur = 24) => Cached(ShadowArt(radius, blur));

    /// <summary>
    /// Both radius and blur go into the key, with an underscore between them so that pairs such as
    /// (4, 28) and (42, 8) stay apart.
    /// </summary>
    static (string key, Func<Sprite> make) ShadowArt(int radius, int blur) => ("shadow" + radius + "_" + blur, () =>
    {
        // The blur spreads outside the box, so it adds to each side: radius 40 and blur 24 give
        // 132 pixels.
        int size = (radius + blur) * 2 + 4;
        float c = size / 2f;
        var tex = DrawAlpha(size, size, p =>
        {
            // The box is inset by the blur plus one pixel, so the shadow has faded to nothing
            // before the picture's edge. With the default sizes its half size is 66 - 25 = 41.
            float d = RoundBox(p, new Vector2(c, c), new Vector2(c - blur - 1, c - blur - 1), radius);
            // Runs from 1 on the box's edge and inside it to 0 at blur pixels outside; the clamp
            // keeps the inside flat.
            float t = Math.Clamp(1f - d / blur, 0f, 1f);
            // A smoothstep curve with its peak at half opacity. With blur 24, a point 12 pixels
            // out has t = 0.5 and alpha 0.25.
            return t * t * (3 - 2 * t) * 0.5f;
        });
        // Covers the clear pixel, the blur and the corner: 65 for the default sizes, which again
        // leaves two pixels to stretch.
        float b = radius + blur + 1;
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f), 100f, new Vector4(b, b, b, b));
    });

    /// <summary>A white disc.</summary>
    public static Sprite Circle() => Cached(CircleArt);

    /// <summary>
    /// Radius 62 about the centre of a 128-pixel picture leaves two clear pixels at each side, so
    /// the soft edge is not cut off.
    /// </summary>
    static (string key, Func<Sprite> make) CircleArt => ("circle", () =>
        Sprite.Create(Draw(IconSize, IconSize, p => Disc(p, new Vector2(64, 64), 62))));

    /// <summary>A white ring (the busy indicator), open at one side.</summary>
    public static Sprite Spinner() => Cached(SpinnerArt);

    static (string key, Func<Sprite> make) SpinnerArt => ("spinner", () => Sprite.Create(Draw(IconSize, IconSize, p =>
    {
        var d = p - new Vector2(64, 64);
        // Distance to a band whose middle lies 48 pixels from the centre and whose half width is
        // 9, so it covers radii 39 to 57.
        float ring = MathF.Abs(d.Length() - 48) - 9;
        float angle = MathF.Atan2(d.Y, d.X);
        float gap = angle is > -0.6f and < 0.9f ? 9f : -100f; // a gap in the ring shows the turn
        return MathF.Max(ring, -gap);
    })));

    /// <summary>An icon of the set by name: share, gift, delete, rename, home, close, check, down, up, recipe, coin, plus, jar, star, arrow (and its outline), camera, download, link, monster, wallpaper, ...</summary>
    public static Sprite Icon(string name) => Cached(IconArt(name));

    /// <summary>
    /// The prefix keeps icon names apart from the other keys, such as "circle" and "spinner". The
    /// shape is looked up only when the picture is painted.
    /// </summary>
    static (string key, Func<Sprite> make) IconArt(string name) => ("icon-" + name, () => Sprite.Create(Draw(IconSize, IconSize, IconShape(name))));

    /// <summary>
    /// Picks the distance function once per picture; the drawing code then calls it for each pixel.
    /// Shapes are combined with Union and Sub, and y grows upwards. An unknown name does not fail:
    /// it gives a plain disc of radius 40, cached under the name asked for.
    /// </summary>
    internal static Func<Vector2, float> IconShape(string name) => name switch
    {
        "share" => p => Union(
            Sub(RoundBox(p, new(64, 46), new(40, 30), 12), RoundBox(p, new(64, 58), new(28, 30), 4)),
            Capsule(p, new(64, 54), new(64, 112), 8),
            Capsule(p, new(64, 114), new(42, 92), 8),
            Capsule(p, new(64, 114), new(86, 92), 8)),
        "gift" => p => Sub(Union(
                RoundBox(p, new(64, 44), new(40, 32), 6),
                RoundBox(p, new(64, 84), new(48, 11), 5),
                Sub(Disc(p, new(48, 108), 14), Disc(p, new(48, 108), 6)),
                Sub(Disc(p, new(80, 108), 14), Disc(p, new(80, 108), 6))),
            Union(RoundBox(p, new(64, 60), new(4, 40), 0), RoundBox(p, new(64, 72), new(60, 2.5f), 0))),
        "delete" => p => Union(
            Sub(RoundBox(p, new(64, 50), new(30, 38), 8), Union(RoundBox(p, new(52, 50), new(3, 26), 3), RoundBox(p, new(76, 50), new(3, 26), 3), RoundBox(p, new(64, 50), new(3, 26), 3))),
            RoundBox(p, new(64, 96), new(42, 6), 5),
            Sub(RoundBox(p, new(64, 106), new(14, 9), 5), RoundBox(p, new(64, 100), new(8, 6), 2))),
        "rename" => p =>
        {
            // Turning the sample point by -45 degrees turns the drawn pencil by +45. It is
            // described upright in q, and its point at (0, -56) lands near (104, 24), at the lower
            // right. The line beneath is measured with p and so stays level.
            var q = Rotate(p - new Vector2(64, 64), -0.785f);
            return Union(
                RoundBox(q, new(0, 8), new(12, 40), 5),
                Triangle(q, new(-12, -36), new(12, -36), new(0, -56)),
                RoundBox(p, new(64, 14), new(44, 4), 3));
        },
        "home" => p => Sub(Union(
            Triangle(p, new(14, 66), new(114, 66), new(64, 112)),
            RoundBox(p, new(64, 42), new(34, 30), 6)),
            RoundBox(p, new(64, 28), new(10, 18), 4)),
        "close" => p => Union(Capsule(p, new(36, 36), new(92, 92), 10), Capsule(p, new(36, 92), new(92, 36), 10)),
        "check" => p => Union(Capsule(p, new(30, 66), new(54, 40), 10), Capsule(p, new(54, 40), new(100, 90), 10)),
        "down" => p => Union(Capsule(p, new(32, 80), new(64, 48), 10), Capsule(p, new(64, 48), new(96, 80), 10)),
        "up" => p => Union(Capsule(p, new(32, 48), new(64, 80), 10), Capsule(p, new(64, 80), new(96, 48), 10)),
        "recipe" => p => Sub(RoundBox(p, new(64, 64), new(36, 46), 10), Union(
            RoundBox(p, new(64, 86), new(22, 4), 3), RoundBox(p, new(64, 66), new(22, 4), 3), RoundBox(p, new(58, 46), new(16, 4), 3))),
        "coin" => p => Union(Sub(Disc(p, new(64, 64), 58), Disc(p, new(64, 64), 46)), Star(p, new(64, 64), 30, 13)),
        "plus" => p => Union(Capsule(p, new(64, 28), new(64, 100), 11), Capsule(p, new(28, 64), new(100, 64), 11)),
        "star" => p => Star(p, new(64, 62), 58, 25),
        "heart" => p => Heart(p),
        "heart-outline" => p => Sub(Heart(p), Heart(new Vector2(64, 60) + (p - new Vector2(64, 60)) * 1.45f)),
        "jar" => p => Union(
            RoundBox(p, new(64, 52), new(46, 48), 26),
            RoundBox(p, new(64, 108), new(38, 12), 6)),
        "wifi" => p => Union(
            Sub(Sub(Disc(p, new(64, 24), 86), Disc(p, new(64, 24), 72)), Wedge(p)),
            Sub(Sub(Disc(p, new(64, 24), 56), Disc(p, new(64, 24), 42)), Wedge(p)),
            Disc(p, new(64, 30), 12)),
        "undo" => p =>
        {
            // The arc is centred at (70, 56), off the icon's middle, and its band covers radii 24
            // to 40.
            var d = p - new Vector2(70, 56);
            float ring = MathF.Abs(d.Length() - 32) - 8;
            float a = MathF.Atan2(d.Y, d.X);
            // Keeps the arc from -90 degrees, anticlockwise through 0, to 135 degrees. Elsewhere
            // the distance is raised to at least 4, well past the half pixel at which Draw reaches
            // zero alpha.
            if (a < -MathF.PI / 2 || a > 0.75f * MathF.PI) ring = MathF.Max(ring, 4);
            // The middle of the band at the arc's 135-degree end, about (47.4, 78.6); its centre,
            // radius and angle must match those used for the arc above.
            var tip = new Vector2(70, 56) + 32 * new Vector2(MathF.Cos(0.75f * MathF.PI), MathF.Sin(0.75f * MathF.PI));
            // The arrowhead's base lies across the band, along the radius, and its third corner
            // points down and to the left, carrying on the arc's direction.
            return Union(ring, Triangle(p, tip + new Vector2(-17, 17), tip + new Vector2(17, -17), tip + new Vector2(-20, -20)));
        },
        "lock" => p => Union(
            Sub(RoundBox(p, new(64, 44), new(40, 32), 10), Union(Disc(p, new(64, 50), 9), RoundBox(p, new(64, 36), new(4, 12), 2))),
            Sub(Sub(Disc(p, new(64, 82), 28), Disc(p, new(64, 82), 16)), RoundBox(p, new(64, 62), new(40, 12), 0))),
        "slime" => p => Union(RoundBox(p, new(64, 46), new(50, 30), 28), Disc(p, new(64, 72), 34), Disc(p, new(36, 92), 12), Disc(p, new(92, 86), 9)),
        "none" => p => Union(MathF.Abs(Vector2.Distance(p, new(64, 64)) - 44) - 9, Capsule(p, new(34, 34), new(94, 94), 9)),
        "drop" => p => Union(Disc(p, new(64, 50), 34), Triangle(p, new(32, 62), new(96, 62), new(64, 114))),
        "camera" => p => Union(Sub(Union(RoundBox(p, new(64, 56), new(50, 34), 12), RoundBox(p, new(64, 92), new(20, 10), 5)),
            Disc(p, new(64, 56), 22)), Disc(p, new(64, 56), 13)),
        "ring" => p => MathF.Abs(Vector2.Distance(p, new(64, 64)) - 56) - 6,
        "download" => p => Union(
            Capsule(p, new(64, 112), new(64, 50), 9),
            Triangle(p, new(36, 58), new(92, 58), new(64, 30)),
            RoundBox(p, new(64, 14), new(46, 6), 5)),
        "link" => p =>
        {
            // Both links are laid out along the x axis of q; the turned sample point makes them
            // run from upper left to lower right.
            var q = Rotate(p - new Vector2(64, 64), 0.785f);
            // The absolute value turns the filled box into an outline 12 pixels wide, centred on
            // its edge. A corner radius equal to the half height makes the ends fully round.
            float a = MathF.Abs(RoundBox(q, new(-20, 0), new(28, 16), 16)) - 6;
            float b = MathF.Abs(RoundBox(q, new(20, 0), new(28, 16), 16)) - 6;
            // The boxes span -48 to 8 and -8 to 48 along the axis, so the two outlines cross in
            // the middle and read as a chain.
            return MathF.Min(a, b);
        },
        "monster" => p => Sub(Sub(Sub(
                Union(Disc(p, new(64, 60), 50), Disc(p, new(34, 104), 14), Disc(p, new(94, 104), 14)),
                Disc(p, new(46, 70), 12)), Disc(p, new(82, 70), 12)),
            RoundBox(p, new(64, 38), new(24, 9), 8)),
        "wallpaper" => p => Union(
            Sub(RoundBox(p, new(64, 64), new(34, 54), 10), RoundBox(p, new(64, 64), new(24, 44), 4)),
            Triangle(p, new(42, 28), new(86, 28), new(64, 64)),
            Disc(p, new(76, 86), 8)),
        "trophy" => p => Union(
            RoundBox(p, new(64, 84), new(32, 30), 14),
            Sub(Disc(p, new(32, 88), 17), Disc(p, new(32, 88), 8)),
            Sub(Disc(p, new(96, 88), 17), Disc(p, new(96, 88), 8)),
            RoundBox(p, new(64, 46), new(8, 14), 3),
            RoundBox(p, new(64, 24), new(28, 9), 4)),
        "calendar" => p => Union(
            Sub(RoundBox(p, new(64, 56), new(48, 44), 12), Union(
                RoundBox(p, new(64, 80), new(48, 3), 0),
                RoundBox(p, new(42, 58), new(8, 8), 2), RoundBox(p, new(64, 58), new(8, 8), 2), RoundBox(p, new(86, 58), new(8, 8), 2),
                RoundBox(p, new(42, 34), new(8, 8), 2), RoundBox(p, new(64, 34), new(8, 8), 2))),
            RoundBox(p, new(42, 104), new(6, 14), 5), RoundBox(p, new(86, 104), new(6, 14), 5)),
        "palette" => p => Sub(Union(Disc(p, new(60, 66), 52), Disc(p, new(92, 40), 20)), Union(
            Disc(p, new(86, 44), 11), Disc(p, new(36, 76), 10), Disc(p, new(58, 98), 10), Disc(p, new(88, 84), 10), Disc(p, new(38, 46), 9))),
        "arrow" => p => Arrow(p) - 4,
        "arrow-outline" => p => MathF.Abs(Arrow(p) - 4) - 5,
        _ => p => Disc(p, new(64, 64), 40),
    };

    // Two discs and a point below them; y grows upwards in the icon's pixels.
    internal static float Heart(Vector2 p) => Union(
        Disc(p, new(42, 78), 26), Disc(p, new(86, 78), 26),
        Triangle(p, new(18, 70), new(110, 70), new(64, 16)));

    // A cone above the centre keeps only the upper arcs of the wifi rings.
    static float Wedge(Vector2 p)
    {
        // Measured from (64, 24), the centre of the wifi rings; the two must move together.
        var d = p - new Vector2(64, 24);
        // Taking the absolute x folds the left half onto the right, so one angle limit serves both
        // sides.
        float a = MathF.Atan2(d.Y, MathF.Abs(d.X));
        // Negative below 0.75 radians (about 43 degrees) of elevation, which is the part Sub cuts
        // away. Multiplying by the distance turns the angle into roughly pixels, so the cut's soft
        // edge stays about equally wide on the inner and the outer ring.
        return (a - 0.75f) * d.Length();
    }

    // ---- shapes (signed distances in pixels; negative inside) ----------------------------------------------

    internal static float Disc(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The half size includes the rounded corners, so r should not exceed the smaller half side; r
    /// = 0 gives square corners.
    /// </summary>
    internal static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        // Folds the point into one quadrant and measures it against the box shrunk by r;
        // subtracting r at the end grows it back with round corners.
        var q = Vector2.Abs(p - c) - half + new Vector2(r, r);
        // The first term counts outside the shrunk box, the second inside it. For half (10, 10)
        // and r = 4, a point 10 to the right of the centre has q = (4, -6), giving 4 + 0 - 4 = 0,
        // exactly on the edge.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>
    /// Distance to the segment from a to b, less r: a stroke 2r wide with round ends. The end
    /// points must differ, as the squared length is a divisor.
    /// </summary>
    internal static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        // Position of the nearest point along the segment, 0 at a and 1 at b; the clamp holds
        // points beyond an end to that end, which rounds it.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Signed distance from p to the triangle abc (negative inside).</summary>
    internal static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The edges run a to b, b to c and c to a, and each is paired below with the offset of p
        // from the corner where it starts.
        Vector2 e0 = b - a, e1 = c - b, e2 = a - c;
        Vector2 v0 = p - a, v1 = p - b, v2 = p - c;
        // The offset from the nearest point of each edge to p, clamped to the edge's ends as in
        // Capsule.
        Vector2 pq0 = v0 - e0 * Math.Clamp(Vector2.Dot(v0, e0) / Vector2.Dot(e0, e0), 0, 1);
        Vector2 pq1 = v1 - e1 * Math.Clamp(Vector2.Dot(v1, e1) / Vector2.Dot(e1, e1), 0, 1);
        Vector2 pq2 = v2 - e2 * Math.Clamp(Vector2.Dot(v2, e2) / Vector2.Dot(e2, e2), 0, 1);
        // The winding of the corners, which lets callers list them in either direction. Three
        // distinct corners on one line give 0, and then the result is 0 everywhere.
        float s = MathF.Sign(e0.X * e2.Y - e0.Y * e2.X);
        // X holds the squared distance to the edge, Y which side of it p lies on, positive towards
        // the inside.
        var d0 = new Vector2(pq0.LengthSquared(), s * (v0.X * e0.Y - v0.Y * e0.X));
        var d1 = new Vector2(pq1.LengthSquared(), s * (v1.X * e1.Y - v1.Y * e1.X));
        var d2 = new Vector2(pq2.LengthSquared(), s * (v2.X * e2.Y - v2.Y * e2.X));
        // The minimum is taken per component: X becomes the nearest edge's distance, and Y is
        // positive only when p is inside all three edges.
        var d = Vector2.Min(Vector2.Min(d0, d1), d2);
        // For corners (0, 0), (4, 0), (0, 4) and p = (1, 1), d is (1, 4) and the result -1: one
        // pixel inside.
        return -MathF.Sqrt(d.X) * MathF.Sign(d.Y);
    }

    /// <summary>
    /// The outer radius reaches the points and the inner one the notches between them.
    /// </summary>
    internal static float Star(Vector2 p, Vector2 c, float outer, float inner)
    {
        // Union of five triangles from the centre to the points, with the inner pentagon.
        float best = float.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            // Starts at 90 degrees so that one point faces up, then steps by 72 degrees.
            float a = MathF.PI / 2 + i * 2 * MathF.PI / 5;
            var tip = c + outer * new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The notches lie 36 degrees to either side of the point, halfway to its neighbours,
            // so adjacent points share them.
            var l = c + inner * new Vector2(MathF.Cos(a - MathF.PI / 5), MathF.Sin(a - MathF.PI / 5));
            var r = c + inner * new Vector2(MathF.Cos(a + MathF.PI / 5), MathF.Sin(a + MathF.PI / 5));
            best = MathF.Min(best, Triangle(p, l, r, tip));
            // This slice of the inner pentagon fills the space between the point's base and the
            // centre.
            best = MathF.Min(best, Triangle(p, c, l, r));
        }
        return best;
    }

    /// <summary>A chunky arrow pointing right (the rhythm game's arrows; turned for the other directions).</summary>
    static float Arrow(Vector2 p) => Union(
        RoundBox(p, new(46, 64), new(28, 15), 6),
        Triangle(p, new(62, 22), new(62, 106), new(108, 64)));

    /// <summary>
    /// Turns v anticlockwise about the origin by a radians. Callers turn the sample point, so the
    /// drawn shape turns the opposite way.
    /// </summary>
    static Vector2 Rotate(Vector2 v, float a) => new(v.X * MathF.Cos(a) - v.Y * MathF.Sin(a), v.X * MathF.Sin(a) + v.Y * MathF.Cos(a));

    /// <summary>
    /// The nearest shape wins, so a point inside any one of them is inside the union. At least one
    /// distance is needed, since Min throws on an empty array.
    /// </summary>
    internal static float Union(params float[] d) => d.Min();

    /// <summary>
    /// Inside a and outside b. With a = -5, b = -2 gives 2, cut away, and b = 3 gives -3, kept.
    /// </summary>
    internal static float Sub(float a, float b) => MathF.Max(a, -b);

    // ---- drawing -------------------------------------------------------------------------------------------

    /// <summary>White pixels covered by the shape, with a one-pixel soft edge (the shape is sampled at pixel centres).</summary>
    internal static Texture2D Draw(int w, int h, Func<Vector2, float> sdf) =>
        DrawAlpha(w, h, p => Math.Clamp(0.5f - sdf(p), 0f, 1f));

    /// <summary>
    /// Only alpha varies; clear pixels stay white too, so filtering at the edges blends in no dark
    /// colour and a tint colours the shape evenly.
    /// </summary>
    internal static Texture2D DrawAlpha(int w, int h, Func<Vector2, float> alpha)
    {
        var px = new Color32[w * h];
        // Each row writes only its own w entries of px, so the result does not depend on the order
        // in which rows are done.
        PixelRows.For(h, w, y =>
        {
            for (int x = 0; x < w; x++)
            {
                // Adding half a pixel samples the centres, which keeps shapes about (64, 64)
                // symmetrical: pixels 63 and 64 are sampled at 63.5 and 64.5.
                float a = alpha(new Vector2(x + 0.5f, y + 0.5f));
                px[x + y * w] = new Color32(255, 255, 255, (byte)MathF.Round(Math.Clamp(a, 0, 1) * 255));
            }
        });
        var tex = new Texture2D(w, h, TextureFormat.RGBA32, false) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(px);
        tex.Apply();
        return tex;
    }

    internal static Sprite Cached((string key, Func<Sprite> make) art) => Cached(art.key, art.make);

    /// <summary>
    /// Callers with the same key share one sprite, so they should not change it. A painter must not
    /// ask for its own key, because Lazy throws on such recursion.
    /// </summary>
    internal static Sprite Cached(string key, Func<Sprite> make) => Cached(GameServices.CurrentOrNull?.State<SpriteCache>(), key, make);

    static Sprite Cached(SpriteCache? cache, string key, Func<Sprite> make)
    {
        // With no current engine there is nowhere to keep the picture, so each call paints a new
        // one.
        if (cache == null) return make();
        Lazy<Sprite> entry;
        // The lock covers just the look-up and insert, so different pictures can be painted at the
        // same time while Lazy lets one thread at a time paint a given key.
        lock (cache.sprites)
            if (!cache.sprites.TryGetValue(key, out entry!)) cache.sprites[key] = entry = new Lazy<Sprite>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        // Lazy keeps an exception from its painter and throws it again on each later read, so a
        // failed entry has to leave the dictionary. It is removed only if still the same entry, as
        // another caller may already have put a new one in its place.
        try
        {
            // A picture a worker is painting is waited for; one not begun yet is painted here.
            return entry.Value;
        }
        catch
        {
            // A picture that failed is tried again by the next caller.
            lock (cache.sprites)
                if (cache.sprites.TryGetValue(key, out var e) && e == entry) cache.sprites.Remove(key);
            throw;
        }
    }

    /// <summary>
    /// Paints the pictures on a worker, in order, into this engine's cache, so that code asking for them later finds
    /// them made (or waits for the one being painted). Pictures are the same whoever paints them.
    /// </summary>
    public static Task PaintAhead(IEnumerable<(string key, Func<Sprite> make)> art)
    {
        // Fetched on the calling thread, so the worker paints into the cache of the engine that
        // was current at the call.
        var cache = GameServices.Current.State<SpriteCache>();
        // Runs the iterator here, before the worker starts; this gathers keys and painters but
        // paints nothing.
        var list = art.ToList();
        return Task.Run(() =>
        {
            // A painter that throws ends the loop and faults the task; the pictures after it are
            // then painted when first asked for.
            foreach (var (key, make) in list) Cached(cache, key, make);
        });
    }

    /// <summary>The pictures of this set that building the game scene asks for, roughly in the order it asks.</summary>
    internal static IEnumerable<(string key, Func<Sprite> make)> GameSceneArt()
    {
        // Only keys and painters are yielded. A picture missing from these lists, such as the
        // "trophy" icon, is still painted on request, while one listed but not used costs needless
        // painting.
        yield return IconArt("none");
        yield return CircleArt;
        foreach (var name in (string[])["close", "undo", "ring", "heart", "heart-outline", "check", "star", "recipe", "jar", "coin"])
            yield return IconArt(name);
        // Radii must match those the UI passes to RoundedRect, since each radius has its own key:
        // 22 becomes "round22", a 48-pixel picture.
        foreach (int r in (int[])[22, 26, 20, 18, 11, 10, 45, 24, 14, 30, 16, 28, 8, 60, 52, 56, 50, 44, 40, 34, 12, 64, 32, 4, 36])
            yield return RoundedRectArt(r);
        // Pairs of radius and blur, and both must match the request: (26, 16) becomes
        // "shadow26_16", 88 pixels a side.
        foreach (var (r, b) in ((int, int)[])[(26, 16), (60, 28), (56, 28), (50, 28), (60, 40), (44, 26), (44, 28), (64, 28), (30, 28)])
            yield return ShadowArt(r, b);
        yield return SpinnerArt;
        foreach (var name in (string[])["gift", "delete", "slime", "drop", "lock", "plus", "rename", "share", "down", "camera",
                     "monster", "up", "arrow-outline", "home", "arrow", "download", "wallpaper", "link", "wifi"])
            yield return IconArt(name);
    }
}
