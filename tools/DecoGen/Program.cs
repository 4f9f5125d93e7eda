/*
 * Builds the decoration, letter and monster meshes and saves them as OBJ files. Many decorations
 * start as a 2D signed distance function, which Mesher.Pillow turns into a puffy mesh and
 * Mesher.Fit brings to size; Flat does this and saves a single-slot file, while FlatFit returns
 * the mesh so that a block can put several slots into one Write. The front of a model faces -z, so
 * a smaller z is nearer to the viewer. The output folders must exist before the first Write, and
 * the optional preview comes last because it reads the saved files back.
 */
using System.Globalization;
using DecoGen;

// Writes the decoration models into assets/Meshes (OBJ, one "usemtl" per material slot) and the letter meshes of
// text labels into assets/Meshes/Letters, and the monster face's eye and mouth into assets/Meshes/Monster. Deterministic: the same sources give the same files.
//   dotnet run --project tools/DecoGen [-- ASSETS_DIR]

string assets = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : FindAssets();
string meshDir = Path.Combine(assets, "Meshes");
string letterDir = Path.Combine(meshDir, "Letters");
Directory.CreateDirectory(letterDir);

const float Size = 0.4f;
var ci = CultureInfo.InvariantCulture;
// Counts saved files: Write and the letter loop add one each time, and Monster.Write returns its
// own count.
int written = 0;

// Each slot name goes with its mesh into the OBJ, and props carry extra values such as the label
// placement of the letter carriers.
void Write(string name, IEnumerable<(string slot, Mesh mesh)> parts, Dictionary<string, string>? props = null)
{
    var text = ObjMesh.Write(parts, props);
    File.WriteAllText(Path.Combine(meshDir, name + ".obj"), text);
    written++;
}

// The distance function is sampled on a square from -extent to extent, so the shape has to fit
// inside. A cell of 0 means extent / 18, which is 36 cells across; height and bevel are in shape
// units, before Fit brings the result to size.
void Flat(string name, Func<Vector2, float> sdf, float extent, float height, float bevel, float size = Size,
    Func<Vector2, float, float>? relief = null, float cell = 0)
{
    var m = Mesher.Pillow(sdf, new Vector2(-extent), new Vector2(extent), cell > 0 ? cell : extent / 18, height, bevel, relief);
    Write(name, new[] { ("main", Mesher.Fit(m, size)) });
}

// Star, heart and friends: puffy flat shapes.
Flat("star", p => Sdf.Star5(p, 1f, 0.5f) + 0.06f - 0.06f, 1.2f, 0.32f, 0.5f);
// Subtracting 0.1 from the distance grows the outline by 0.1 and rounds its points, so the tips
// reach 0.92 + 0.1 = 1.02.
Flat("star_round", p => Sdf.Star5(p, 0.92f, 0.55f) - 0.1f, 1.2f, 0.35f, 0.5f);
// Sdf.Heart has its tip at the origin; adding 0.55 to y moves the heart down so that it spans
// about -0.55 to 0.55.
Flat("heart", p => Sdf.Heart(p + new Vector2(0, 0.55f)) - 0.02f, 1.0f, 0.3f, 0.35f);
// Max with a negated distance cuts the second circle out of the first. At (0.45, 0.25) the two
// values are about -0.49 and 0.8, so the point counts as outside.
Flat("moon", p => MathF.Max(Sdf.Circle(p, Vector2.Zero, 1f), -Sdf.Circle(p, new Vector2(0.45f, 0.25f), 0.8f)), 1.2f, 0.3f, 0.3f);
Flat("cloud", p => Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.Circle(p, new(-0.5f, -0.1f), 0.42f), Sdf.Circle(p, new(0.05f, 0.15f), 0.55f), 0.2f),
    Sdf.SmoothUnion(Sdf.Circle(p, new(0.6f, -0.1f), 0.4f), Sdf.Segment(p, new(-0.6f, -0.3f), new(0.7f, -0.3f), 0.25f), 0.2f), 0.2f), 1.2f, 0.3f, 0.45f);
Flat("flower", p =>
{
    float d = Sdf.Circle(p, Vector2.Zero, 0.3f);
    for (int i = 0; i < 5; i++)
    {
        // The first petal points up and the others follow every 72 degrees. Passing the same angle
        // to Ellipse lays the long radius along the spoke, so the petals reach 0.55 + 0.45 = 1.
        float a = Sdf.Deg(90 + 72 * i);
        d = Sdf.SmoothUnion(d, Sdf.Ellipse(p, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.55f, new Vector2(0.45f, 0.3f), a), 0.08f);
    }
    return d;
}, 1.15f, 0.25f, 0.3f, relief: (p, t) => 1 + 0.5f * MathF.Max(0, 1 - p.Length() / 0.3f));
Flat("leaf", p =>
{
    // Turning the point by -35 degrees turns the leaf by +35. The relief below repeats this turn
    // so that the groove stays on the leaf's axis; change both together.
    var q = Sdf.Rotate(p, Sdf.Deg(-35));
    // The overlap of two unit circles gives a pointed blade, 0.45 to each side and about 0.84 to
    // each end.
    float blade = MathF.Max(Sdf.Circle(q, new(0, -0.55f), 1.0f), Sdf.Circle(q, new(0, 0.55f), 1.0f));
    return MathF.Min(blade, Sdf.Segment(q, new(-0.75f, 0), new(-1.05f, 0), 0.06f));
}, 1.15f, 0.2f, 0.35f, relief: (p, t) => { var q = Sdf.Rotate(p, Sdf.Deg(-35)); return 1 - 0.35f * MathF.Exp(-q.Y * q.Y * 200); });
Flat("fish", p => Sdf.SmoothUnion(Sdf.Ellipse(p, new(0.25f, 0), new(0.7f, 0.45f)),
    Sdf.Polygon(p, new[] { new Vector2(-0.3f, 0), new Vector2(-1f, 0.45f), new Vector2(-0.85f, 0), new Vector2(-1f, -0.45f) }), 0.1f), 1.1f, 0.28f, 0.3f);
Flat("butterfly", p =>
{
    // Mirroring x draws the right wings on both sides; the body uses p.
    var q = new Vector2(MathF.Abs(p.X), p.Y);
    float w = MathF.Min(Sdf.Ellipse(q, new(0.5f, 0.35f), new(0.5f, 0.38f), Sdf.Deg(25)), Sdf.Ellipse(q, new(0.42f, -0.38f), new(0.36f, 0.28f), Sdf.Deg(-25)));
    return Sdf.SmoothUnion(w, Sdf.Segment(p, new(0, -0.55f), new(0, 0.55f), 0.1f), 0.05f);
}, 1.1f, 0.22f, 0.3f);
Flat("bow", p => Sdf.SmoothUnion(Sdf.Polygon(p, new[] { new Vector2(0, 0), new Vector2(-1f, 0.6f), new Vector2(-1f, -0.6f) }) - 0.08f,
    Sdf.SmoothUnion(Sdf.Polygon(p, new[] { new Vector2(0, 0), new Vector2(1f, -0.6f), new Vector2(1f, 0.6f) }) - 0.08f, Sdf.Circle(p, Vector2.Zero, 0.25f), 0.1f), 0.1f),
    1.2f, 0.25f, 0.3f, relief: (p, t) => 1 + 0.6f * MathF.Max(0, 1 - p.Length() / 0.25f));
Flat("candy", p => Sdf.SmoothUnion(Sdf.Ellipse(p, Vector2.Zero, new(0.5f, 0.4f)),
    MathF.Min(Sdf.Polygon(p, new[] { new Vector2(-0.4f, 0), new Vector2(-1f, 0.4f), new Vector2(-1f, -0.4f) }),
              Sdf.Polygon(p, new[] { new Vector2(0.4f, 0), new Vector2(1f, -0.4f), new Vector2(1f, 0.4f) })), 0.08f), 1.1f, 0.3f, 0.35f,
    relief: (p, t) => MathF.Abs(p.X) < 0.5f ? 1 : 0.45f);
Flat("crown", p => MathF.Min(Sdf.Polygon(p, new[] { new Vector2(-0.9f, -0.6f), new Vector2(0.9f, -0.6f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.05f),
    new Vector2(0, 0.7f), new Vector2(-0.5f, 0.05f), new Vector2(-1f, 0.5f) }) - 0.04f,
    MathF.Min(Sdf.Circle(p, new(-1f, 0.55f), 0.14f), MathF.Min(Sdf.Circle(p, new(0, 0.78f), 0.14f), Sdf.Circle(p, new(1f, 0.55f), 0.14f)))), 1.2f, 0.2f, 0.25f);
Flat("cherry", p => MathF.Min(MathF.Min(Sdf.Circle(p, new(-0.45f, -0.45f), 0.38f), Sdf.Circle(p, new(0.4f, -0.5f), 0.38f)),
    MathF.Min(Sdf.Segment(p, new(-0.4f, -0.1f), new(0.2f, 0.8f), 0.05f), Sdf.Segment(p, new(0.38f, -0.15f), new(0.2f, 0.8f), 0.05f))), 1.0f, 0.32f, 0.35f);
Flat("snowflake", p =>
{
    float d = float.MaxValue;
    for (int i = 0; i < 6; i++)
    {
        float a = Sdf.Deg(90 + 60 * i);
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        d = MathF.Min(d, Sdf.Segment(p, Vector2.Zero, dir, 0.08f));
        // Twigs leave the arm at half and three quarters of its length. The outer ones end at
        // about 0.75 + 0.18 = 0.93 along the arm, short of its tip.
        foreach (float k in new[] { 0.5f, 0.75f })
        {
            var b = dir * k;
            d = MathF.Min(d, Sdf.Segment(p, b, b + Sdf.Rotate(dir, Sdf.Deg(45)) * 0.25f, 0.06f));
            d = MathF.Min(d, Sdf.Segment(p, b, b + Sdf.Rotate(dir, Sdf.Deg(-45)) * 0.25f, 0.06f));
        }
    }
    return d;
}, 1.15f, 0.12f, 0.08f);
Flat("glitter", p => Sdf.Hexagon(p, 0.9f), 1.0f, 0.05f, 0.2f, size: 0.22f, cell: 0.1f);
Flat("confetti", p => Sdf.Circle(p, Vector2.Zero, 0.9f), 1.0f, 0.05f, 0.2f, size: 0.2f, cell: 0.1f);
Flat("shell", p =>
{
    // The angle is measured from straight up, around the point (0, -0.2) where the ribs meet. The
    // relief repeats this formula, so its ridges run out to the bumps of the rim; change both
    // together.
    float ang = MathF.Atan2(p.X, p.Y + 0.2f);
    // Sixteen waves per full turn move the rim between 1.0 and 1.1; the fan below keeps 70 degrees
    // to each side, so about six of them show.
    float r = 1.05f + 0.05f * MathF.Cos(ang * 16);
    float fan = MathF.Max((p + new Vector2(0, 0.2f)).Length() - r, MathF.Abs(ang) - Sdf.Deg(70));
    float hinge = Sdf.Polygon(p, new[] { new Vector2(-0.45f, -0.35f), new Vector2(0.45f, -0.35f), new Vector2(0.25f, 0.05f), new Vector2(-0.25f, 0.05f) });
    return Sdf.SmoothUnion(fan, hinge, 0.08f);
}, 1.2f, 0.3f, 0.6f, relief: (p, t) => 0.85f + 0.15f * MathF.Cos(MathF.Atan2(p.X, p.Y + 0.2f) * 16));

// Round solids.
Write("bead", new[] { ("main", Mesher.Sphere(new Vector3(0.15f, 0.15f, 0.13f), 18, 12)) });
Write("pearl", new[] { ("main", Mesher.Sphere(new Vector3(0.13f), 20, 14)) });
Write("sprinkle", new[] { ("main", Mesher.Capsule(0.1f, 0.045f, 10, 10)) });
Write("donut", new[] { ("main", Mesher.Torus(0.13f, 0.07f, 24, 12)) });
Write("gem", new[] { ("main", Mesher.Gem(8, 0.2f, 0.11f, 0.12f)) });
Write("diamond", new[] { ("main", Mesher.Gem(6, 0.2f, 0.09f, 0.1f)) });
Write("cube", new[] { ("main", Mesher.RoundedBox(new Vector3(0.13f), 0.3f)) });

// Two material slots: a bead with a ring around it, a heart on a disc.
var ring = Mesher.Torus(0.16f, 0.03f, 24, 8);
Write("ringbead", new[] { ("main", Mesher.Sphere(new Vector3(0.14f, 0.14f, 0.12f), 18, 12)), ("second", ring) });
{
    var disc = Mesher.Fit(Mesher.Pillow(p => Sdf.Circle(p, Vector2.Zero, 1f), new Vector2(-1.1f), new Vector2(1.1f), 0.1f, 0.15f, 0.4f), 0.42f);
    var heart = Mesher.Fit(Mesher.Pillow(p => Sdf.Heart(p + new Vector2(0, 0.55f)), new Vector2(-1f), new Vector2(1f), 0.08f, 0.25f, 0.3f), 0.26f);
    var v = heart.Vertices;
    for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0, 0, -0.05f);
    // A shift leaves the normals right but the bounds stale, so only the bounds are recalculated.
    heart.Vertices = v; heart.RecalculateBounds();
    Write("heartbadge", new[] { ("main", disc), ("second", heart) });
}

// The rest of the catalogue's models.
Mesh FlatFit(Func<Vector2, float> sdf, float extent, float height, float bevel, float size, Func<Vector2, float, float>? relief = null) =>
    Mesher.Fit(Mesher.Pillow(sdf, new Vector2(-extent), new Vector2(extent), extent / 18, height, bevel, relief), size);
Flat("hexa", p => Sdf.Hexagon(p, 0.9f), 1.0f, 0.05f, 0.2f, size: 0.22f, cell: 0.1f);
Write("ring", new[] { ("main", Mesher.Torus(0.14f, 0.065f, 24, 12)) });
Write("brick", new[] { ("main", Mesher.Combine(Mesher.RoundedBox(new Vector3(0.2f, 0.1f, 0.07f), 0.2f),
    Mesher.Move(Mesher.Sphere(new Vector3(0.045f, 0.045f, 0.03f), 12, 8), new Vector3(-0.09f, 0, -0.07f)),
    Mesher.Move(Mesher.Sphere(new Vector3(0.045f, 0.045f, 0.03f), 12, 8), new Vector3(0.09f, 0, -0.07f)))) });
{
    var white = FlatFit(p => Sdf.Circle(p, Vector2.Zero, 1f), 1.1f, 0.35f, 0.6f, 0.4f);
    // Moved before draping, so that the pupil follows the surface of the white at the place where
    // it will sit.
    var pupil = Mesher.Drape(Mesher.Move(FlatFit(p => Sdf.Circle(p, Vector2.Zero, 1f), 1.1f, 0.15f, 0.6f, 0.18f), new Vector3(0.05f, -0.04f, 0f)), white);
    Write("eye", new[] { ("main", white), ("second", pupil) });
}
// The hole is the same heart at 0.55 of the size: the point is divided by the factor and the
// distance multiplied by it, which keeps it in shape units. The offset of 0.28 leaves a wall of
// about 0.27 at the tip and 0.23 above the lobes.
Flat("heart_hollow", p => MathF.Max(Sdf.Heart(p + new Vector2(0, 0.55f)), -(Sdf.Heart((p + new Vector2(0, 0.28f)) / 0.55f) * 0.55f)), 1.0f, 0.25f, 0.12f);
// Inside the rim the absolute cosine peaks ten times per turn, which gives ten segments; beyond
// 0.85 the relief is a constant 1.2.
Flat("fruit", p => Sdf.Circle(p, Vector2.Zero, 1f), 1.1f, 0.22f, 0.25f,
    relief: (p, t) => p.Length() > 0.85f ? 1.2f : 0.85f + 0.15f * MathF.Abs(MathF.Cos(MathF.Atan2(p.Y, p.X) * 5)));
{
    var leaves = FlatFit(p =>
    {
        var a = Sdf.Rotate(p - new Vector2(-0.45f, 0.2f), Sdf.Deg(30));
        var b = Sdf.Rotate(p - new Vector2(0.45f, 0.2f), Sdf.Deg(-30));
        float la = MathF.Max(Sdf.Circle(a, new(0, -0.45f), 0.75f), Sdf.Circle(a, new(0, 0.45f), 0.75f));
        float lb = MathF.Max(Sdf.Circle(b, new(0, -0.45f), 0.75f), Sdf.Circle(b, new(0, 0.45f), 0.75f));
        return MathF.Min(la, lb);
    }, 1.2f, 0.15f, 0.25f, 0.42f);
    var berries = Mesher.Combine(
        Mesher.Move(Mesher.Sphere(new Vector3(0.05f), 12, 8), new Vector3(-0.05f, -0.06f, -0.04f)),
        Mesher.Move(Mesher.Sphere(new Vector3(0.05f), 12, 8), new Vector3(0.05f, -0.06f, -0.04f)),
        Mesher.Move(Mesher.Sphere(new Vector3(0.05f), 12, 8), new Vector3(0, -0.13f, -0.04f)));
    Write("mistletoe", new[] { ("main", leaves), ("second", berries) });
}
Flat("button", p =>
{
    float holes = float.MaxValue;
    foreach (var h in new[] { new Vector2(-0.25f, -0.25f), new Vector2(0.25f, -0.25f), new Vector2(-0.25f, 0.25f), new Vector2(0.25f, 0.25f) })
        holes = MathF.Min(holes, Sdf.Circle(p, h, 0.13f));
    return MathF.Max(Sdf.Circle(p, Vector2.Zero, 1f), -holes);
}, 1.1f, 0.15f, 0.12f, relief: (p, t) => p.Length() > 0.75f ? 1.4f : 0.8f);
// The relief is 1 on the middle line and dips to 0.85 near x = 0.37 on either side, which marks
// grooves between the three lobes.
Flat("pumpkin", p => MathF.Min(Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.Ellipse(p, new(-0.4f, -0.1f), new(0.45f, 0.6f)), Sdf.Ellipse(p, new(0.4f, -0.1f), new(0.45f, 0.6f)), 0.1f),
    Sdf.Ellipse(p, new(0, -0.1f), new(0.45f, 0.68f)), 0.1f), Sdf.Segment(p, new(0, 0.5f), new(0.12f, 0.85f), 0.09f)), 1.1f, 0.3f, 0.4f,
    relief: (p, t) => 0.85f + 0.15f * MathF.Abs(MathF.Cos(p.X * 4.2f)));
Flat("duck", p => Sdf.SmoothUnion(Sdf.SmoothUnion(Sdf.Ellipse(p, new(0, -0.3f), new(0.75f, 0.45f)), Sdf.Circle(p, new(0.35f, 0.35f), 0.35f), 0.15f),
    MathF.Min(Sdf.Polygon(p, new[] { new Vector2(0.6f, 0.42f), new Vector2(1f, 0.3f), new Vector2(0.62f, 0.22f) }),
              Sdf.Polygon(p, new[] { new Vector2(-0.6f, -0.2f), new Vector2(-1f, 0.15f), new Vector2(-0.7f, -0.45f) })), 0.05f), 1.1f, 0.3f, 0.35f);
Flat("bat", p =>
{
    // Wings and ears are given for the right side only. The wing begins at x = 0.1, less than the
    // body's half width of 0.18, so the body bridges the mirrored halves.
    var q = new Vector2(MathF.Abs(p.X), p.Y);
    float wing = Sdf.Polygon(q, new[] { new Vector2(0.1f, 0.2f), new Vector2(0.55f, 0.45f), new Vector2(1f, 0.3f), new Vector2(0.85f, -0.05f),
        new Vector2(0.65f, 0.05f), new Vector2(0.5f, -0.2f), new Vector2(0.3f, -0.05f), new Vector2(0.1f, -0.25f) });
    float body = Sdf.Ellipse(p, new(0, 0), new(0.18f, 0.3f));
    float ears = Sdf.Polygon(q, new[] { new Vector2(0.05f, 0.2f), new Vector2(0.16f, 0.45f), new Vector2(0.17f, 0.15f) });
    return MathF.Min(MathF.Min(wing, body), ears);
}, 1.1f, 0.18f, 0.2f);
Flat("bear", p =>
{
    var q = new Vector2(MathF.Abs(p.X), p.Y);
    float d = Sdf.SmoothUnion(Sdf.Circle(p, new(0, 0.45f), 0.35f), Sdf.Ellipse(p, new(0, -0.25f), new(0.42f, 0.5f)), 0.12f);
    d = MathF.Min(d, Sdf.Circle(q, new(0.27f, 0.75f), 0.12f));
    d = Sdf.SmoothUnion(d, Sdf.Circle(q, new(0.42f, -0.05f), 0.15f), 0.08f);
    d = Sdf.SmoothUnion(d, Sdf.Circle(q, new(0.3f, -0.72f), 0.17f), 0.08f);
    return d;
}, 1.1f, 0.32f, 0.3f);
Write("pompom", new[] { ("main", Mesher.Bumpy(Mesher.Sphere(new Vector3(0.15f), 28, 18), 0.02f, 9)) });
{
    var face = FlatFit(p => Sdf.Circle(p, Vector2.Zero, 1f), 1.1f, 0.3f, 0.6f, 0.42f);
    var features = Mesher.Move(FlatFit(p =>
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        float eyes = Sdf.Ellipse(q, new(0.32f, 0.25f), new(0.11f, 0.18f));
        // The absolute value turns the circle into a band 0.14 wide around radius 0.5, and the
        // second term keeps only what lies below y = -0.1.
        float smile = MathF.Max(MathF.Abs(Sdf.Circle(p, new(0, 0.05f), 0.5f)) - 0.07f, p.Y + 0.1f);
        return MathF.Min(eyes, smile);
    }, 1.0f, 0.12f, 0.06f, 0.32f), new Vector3(0, -0.02f, 0f));
    // The result is not taken: the code relies on Drape changing the features mesh itself.
    Mesher.Drape(features, face);
    Write("emoji", new[] { ("main", face), ("second", features) });
}
{
    var shell = FlatFit(p => Sdf.Ellipse(p, new(0, -0.1f), new(0.75f, 0.8f)), 1.1f, 0.35f, 0.5f, 0.4f);
    var dots = FlatFit(p =>
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        float head = MathF.Max(Sdf.Ellipse(p, new(0, 0.78f), new(0.45f, 0.3f)), -p.Y + 0.62f);
        float spots = MathF.Min(Sdf.Circle(q, new(0.35f, 0.2f), 0.14f), MathF.Min(Sdf.Circle(q, new(0.4f, -0.35f), 0.13f), Sdf.Circle(p, new(0, -0.55f), 0.12f)));
        // A strip 0.05 wide down the back; it stops at y = 0.62, where the head begins.
        float line = MathF.Max(MathF.Abs(p.X) - 0.025f, MathF.Max(p.Y - 0.62f, -p.Y - 0.85f));
        return MathF.Min(MathF.Min(head, spots), line);
    }, 1.1f, 0.1f, 0.05f, 0.4f);
    Mesher.Drape(dots, shell);
    Write("ladybug", new[] { ("main", shell), ("second", dots) });
}
Flat("unicorn", p =>
{
    float head = Sdf.SmoothUnion(Sdf.Ellipse(p, new(0, 0.05f), new(0.42f, 0.5f), Sdf.Deg(-20)), Sdf.Ellipse(p, new(0.35f, -0.35f), new(0.35f, 0.25f), Sdf.Deg(-20)), 0.15f);
    float horn = Sdf.Polygon(p, new[] { new Vector2(0.05f, 0.45f), new Vector2(0.45f, 1.0f), new Vector2(0.25f, 0.35f) });
    float ear = Sdf.Polygon(p, new[] { new Vector2(-0.25f, 0.4f), new Vector2(-0.2f, 0.8f), new Vector2(-0.05f, 0.5f) });
    float mane = Sdf.Ellipse(p, new(-0.4f, 0.0f), new(0.22f, 0.55f), Sdf.Deg(-15));
    return MathF.Min(MathF.Min(head, horn), MathF.Min(ear, mane));
}, 1.1f, 0.25f, 0.3f, relief: (p, t) => 1f);

// Carriers of a text label: the letter sits in front of the body ("#@ label x y z height").
{
    var disc = Mesher.Fit(Mesher.Pillow(p => Sdf.Circle(p, Vector2.Zero, 1f), new Vector2(-1.1f), new Vector2(1.1f), 0.1f, 0.18f, 0.5f), 0.4f);
    Write("letterbead", new[] { ("main", disc) }, new() { ["label"] = "0 0 -0.075 0.24" });
    // A rounded square: a core of half width 0.75 grown by 0.25. At (1, 0), q is (0.25, -0.75) and
    // the terms give 0 + 0.25 - 0.25 = 0, so the point lies on the edge.
    var tile = Mesher.Fit(Mesher.Pillow(p => { var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - new Vector2(0.75f); return MathF.Min(MathF.Max(q.X, q.Y), 0) + Vector2.Max(q, Vector2.Zero).Length() - 0.25f; },
        new Vector2(-1.1f), new Vector2(1.1f), 0.1f, 0.12f, 0.25f), 0.4f);
    Write("lettertile", new[] { ("main", tile) }, new() { ["label"] = "0 0 -0.05 0.26" });
    var cube = Mesher.RoundedBox(new Vector3(0.16f), 0.25f);
    Write("letterblock", new[] { ("main", cube) }, new() { ["label"] = "0 0 -0.165 0.22" });
    // A bare letter: only the label is drawn.
    Write("letter", Array.Empty<(string, Mesh)>(), new() { ["label"] = "0 0 0 0.36" });
}

// Letter meshes: one per glyph, 1 unit tall, the front facing -z; labels scale them.
foreach (var c in Letters.Strokes.Keys)
{
    float pen = Letters.Pen;
    // Glyphs lie on a grid 4 wide and 6 tall, and the pen widens the strokes beyond it; the
    // margins leave room for that, with a little more below the base line.
    var m = Mesher.Pillow(p => Letters.Distance(c, p), new Vector2(-pen - 0.3f, -pen - 0.5f), new Vector2(4 + pen + 0.3f, 6 + pen + 0.3f), 0.25f, 0.9f, pen);
    m.RecalculateBounds();
    var b = m.Bounds;
    // The grid height plus the pen at both ends becomes 1. With a pen of 0.5, y = 6.5 would map to
    // 3.5 / 7 = 0.5 and y = -0.5 to -0.5.
    float s = 1f / (6 + 2 * pen);
    var v = m.Vertices;
    // Centres on the grid and not on the glyph's own bounds, so that narrow, low or small
    // characters keep their size and height next to the others.
    for (int i = 0; i < v.Length; i++) v[i] = new Vector3((v[i].X - 2) * s, (v[i].Y - 3) * s, v[i].Z * s);
    m.Vertices = v;
    m.RecalculateNormals();
    m.RecalculateBounds();
    File.WriteAllText(Path.Combine(letterDir, Letters.FileName(c) + ".obj"), ObjMesh.Write(new[] { ("main", m) }));
    written++;
}

written += Monster.Write(meshDir);
Console.WriteLine($"Wrote {written} meshes to {meshDir}");
// The option may stand anywhere in the arguments; without a path after it no preview is made.
int pi = Array.IndexOf(args, "--preview");
if (pi >= 0 && pi + 1 < args.Length)
{
    var models = new List<(string, Mesh[])>();
    // Reads the folders back, so files left by earlier runs appear too, while the Monster
    // subfolder is not searched. Sorting fixes the order, which GetFiles does not guarantee.
    foreach (var f in Directory.GetFiles(meshDir, "*.obj").Order().Concat(Directory.GetFiles(letterDir, "*.obj").Order()))
        models.Add((Path.GetFileNameWithoutExtension(f), ObjMesh.Load(f).Parts.Select(p => p.Mesh).ToArray()));
    Preview.Sheet(models, args[pi + 1]);
    Console.WriteLine("Preview: " + args[pi + 1]);
}
return 0;

static string FindAssets()
{
    // Walks up from the program's folder until one holds the solution file; dir becomes null once
    // the root has been passed.
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    if (dir == null) throw new InvalidOperationException("Run from inside the repository or pass the assets folder.");
    return Path.Combine(dir.FullName, "assets");
}
