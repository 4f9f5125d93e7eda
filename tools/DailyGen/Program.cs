/*
 * Checks a built-in list of events against the creation catalogue and the translation table, then
 * writes the event list, one background picture per event and the translated terms. The checks
 * finish before the first write, so an unknown name leaves the files on disk as they were.
 * Background computes each picture pixel by pixel, asking MotifDistance, and through it Star, how
 * far a pixel lies from each scattered mark. MergeTable folds the terms into one language file at
 * a time.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

// Writes the special events into assets/Data/Events.txt, their backgrounds into assets/UI/Events/Backgrounds and the
// daily features' words into every language table. Deterministic: each background comes from a seeded random source.
//   dotnet run --project tools/DailyGen [-- ASSETS_DIR]

string assets = args.Length > 0 ? args[0] : FindAssets();
var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Creator", "CreateData.json")))!;
// The set of "name" values in one array of the catalogue; a missing array throws here.
HashSet<string> Names(string table) => catalogue[table]!.AsArray().Select(n => (string)n!["name"]!).ToHashSet();
var protos = Names("protos");
var colors = Names("protoColors");
var decos = Names("decos");

// Key (and background name), title, bases, colours, decorations, then the background's palette and motif.
var events = new (string key, string title, string[] protos, string[] colors, string[] decos, uint top, uint bottom, uint accent, Motif motif)[]
{
    ("SweetTreats", "Sweet Treats",
        ["__proto_sticky", "__proto_fluffy", "__proto_cloud", "__milky"],
        ["Pink", "PastelYellow", "Peach", "PastelPurple", "White"],
        ["__deco_candy", "__deco_gummybears", "__deco_buttonCandy", "__deco_cheerios", "__deco_jelly_cube"],
        0xFFE3F1, 0xFFF3D6, 0xFF8CC6, Motif.Dots),
    ("OceanDream", "Ocean Dream",
        ["__proto_clear", "__proto_watery", "__proto_jiggly", "__proto_bubbly"],
        ["SkyBlue", "Teal", "Cyan", "Blue", "Ultramarine", "Mint"],
        ["__deco_seashells", "orbeez", "__trans_beads", "__deco_foam", "__glitter-hexa"],
        0xCFEFFF, 0x9FE3E0, 0x5FB8F0, Motif.Bubbles),
    ("FlowerGarden", "Flower Garden",
        ["__proto_putty", "__proto_fluffy", "__proto_clay", "__proto_airy"],
        ["PastelGreen", "ForestGreen", "Pink", "Lavender", "PastelYellow"],
        ["__flower", "__butterflies", "__deco_leaves", "__deco_ladybug", "__deco_hearts"],
        0xE6F8DC, 0xFFF1C7, 0xFF9EC0, Motif.Flowers),
    ("StarryNight", "Starry Night",
        ["__proto_glittery", "__proto_holographic", "__proto_metallic", "__proto_clear"],
        ["Black", "Eggplant", "Ultramarine", "Purple", "Silver"],
        ["__Stars_Decoration", "__glitter-hexa", "__trans_beads", "__deco_snowflake"],
        0x1F1D4A, 0x5A3C8C, 0xFFE27A, Motif.Stars),
    ("SpookyFun", "Spooky Fun",
        ["__proto_chunky", "__proto_crunchy", "__proto_putty", "__proto_thermochromic"],
        ["Orange", "Black", "Purple", "Lime"],
        ["__deco_Halloween", "__deco_HalloweenCute", "__deco_googly_eyes", "__deco_brix"],
        0x3A2352, 0xF08A3C, 0xFFB347, Motif.Moons),
    ("WinterWonder", "Winter Wonderland",
        ["__proto_cloud", "__proto_fluffy", "__proto_airy", "__proto_clear"],
        ["White", "PastelBlue", "SkyBlue", "Silver"],
        ["__deco_snowflake", "__deco_pompom", "__deco_mistletoe", "__deco_foam"],
        0xDDEBFF, 0xF7FBFF, 0xFFFFFF, Motif.Snow),
    ("FruitParty", "Fruit Party",
        ["__proto_jiggly", "__proto_sticky", "__proto_watery", "__proto_crunchy_rainbow"],
        ["Red", "Orange", "Yellow", "Lime", "Fuchsia"],
        ["__deco_fruit", "__deco_jelly_cube", "__deco_gummybears", "orbeez"],
        0xFFE7C2, 0xFFD0D6, 0xFF6F61, Motif.Dots),
    ("UnicornMagic", "Unicorn Magic",
        ["__proto_holographic", "__proto_glittery", "__proto_cloud", "__proto_fluffy"],
        ["PastelPurple", "Pink", "Lavender", "EyeShadowPink", "PastelBlue"],
        ["__deco_unicorns", "__deco_hearts", "__hollow_hearts", "__Stars_Decoration", "__deco_emoji"],
        0xE9DDFF, 0xFFDDF0, 0xFFFFFF, Motif.Hearts),
};

var list = new JsonArray();
foreach (var e in events)
{
    // The first name the catalogue does not know ends the run, with the event's key in the
    // message.
    foreach (var p in e.protos) if (!protos.Contains(p)) throw new InvalidOperationException(e.key + ": no base " + p);
    foreach (var c in e.colors) if (!colors.Contains(c)) throw new InvalidOperationException(e.key + ": no colour " + c);
    foreach (var d in e.decos) if (!decos.Contains(d)) throw new InvalidOperationException(e.key + ": no decoration " + d);
    // The title doubles as a translation key, so it must be the first column of a row in the
    // table.
    if (!DailyGen.Texts.Table.Any(row => row[0] == e.title)) throw new InvalidOperationException("No translations of " + e.title);
    list.Add(new JsonObject
    {
        ["eventName"] = e.key,
        ["eventDisplayName"] = e.title,
        ["protoOptions"] = Arr(e.protos),
        ["protoColorOptions"] = Arr(e.colors),
        ["decoOptions"] = Arr(e.decos),
    });
}
var jsonOptions = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
File.WriteAllText(Path.Combine(assets, "Data", "Events.txt"), new JsonObject { ["events"] = list }.ToJsonString(jsonOptions) + "\n");

var bgDir = Path.Combine(assets, "UI", "Events", "Backgrounds");
Directory.CreateDirectory(bgDir);
int seed = 1;
// The seed follows the event's place in the list: 7919, 15838 and so on. Inserting or moving an
// event redraws the ones after it, while appending leaves the others alone.
foreach (var e in events)
    File.WriteAllBytes(Path.Combine(bgDir, e.key + ".png"), Background(480, 300, e.top, e.bottom, e.accent, e.motif, 7919 * seed++));

// Column 0 of a row is the key, so language number lang sits in column lang + 1 and a row needs
// one more entry than there are languages. A key that occurs twice throws.
for (int lang = 0; lang < DailyGen.Texts.Languages.Length; lang++)
    MergeTable(Path.Combine(assets, "Localization", DailyGen.Texts.Languages[lang] + ".json"),
        DailyGen.Texts.Table.ToDictionary(row => row[0], row => row[lang + 1]));
Console.WriteLine($"Wrote {events.Length} events, their backgrounds and {DailyGen.Texts.Table.Length} terms in {DailyGen.Texts.Languages.Length} languages");
return 0;

static JsonArray Arr(IEnumerable<string> items) => new(items.Select(s => (JsonNode)JsonValue.Create(s)!).ToArray());

// Adds the terms a language table lacks and updates those it has, keeping its other entries (keys sorted).
static void MergeTable(string path, Dictionary<string, string> terms)
{
    // The language file must already exist; it is read whole and written back below.
    var table = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    // Assumes a flat table: the cast throws on a value that is not a string.
    var all = table.ToDictionary(p => p.Key, p => (string)p.Value!, StringComparer.Ordinal);
    foreach (var (k, v) in terms) all[k] = v;
    var sorted = new JsonObject();
    // Ordinal order does not depend on the machine's culture, so a rerun gives the same order
    // everywhere.
    foreach (var k in all.Keys.OrderBy(k => k, StringComparer.Ordinal)) sorted[k] = all[k];
    var options = new JsonSerializerOptions { WriteIndented = true, IndentSize = 1, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    File.WriteAllText(path, sorted.ToJsonString(options) + "\n");
}

// A soft diagonal wash in the event's colours, large glossy blobs and a scatter of the event's motif.
static byte[] Background(int w, int h, uint top, uint bottom, uint accent, Motif motif, int seed)
{
    static Color C(uint hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, 1f);
    var r = new Random(seed);
    // ToArray matters here and for the marks: without it the query would run again for every pixel
    // and draw new random numbers each time. Blobs are drawn before marks, so changing their
    // number also moves the marks.
    var blobs = Enumerable.Range(0, 5).Select(_ => (x: (float)r.NextDouble() * w, y: (float)r.NextDouble() * h, rad: 50 + (float)r.NextDouble() * 80)).ToArray();
    var marks = Enumerable.Range(0, 26).Select(_ => (x: (float)r.NextDouble() * w, y: (float)r.NextDouble() * h, size: 6 + (float)r.NextDouble() * 12, turn: (float)r.NextDouble() * MathF.PI)).ToArray();
    Color a = C(top), b = C(bottom), ac = C(accent);
    // Judged by the top colour alone. 0x1F1D4A sums to about 0.53 and counts as dark, so its blobs
    // get 12% white instead of 45%, which would glare on a night sky.
    bool dark = a.r + a.g + a.b < 1.2f;
    var blobColour = Color.Lerp(a, b, 0.5f);
    blobColour = dark ? Color.Lerp(blobColour, Color.White, 0.12f) : Color.Lerp(blobColour, Color.White, 0.45f);
    var px = new Color32[w * h];
    for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Height counts for 0.65 and width for 0.35, so the wash runs from the top left to the
            // bottom right; the next line eases both ends.
            float t = Math.Clamp((x / (float)w * 0.35f + y / (float)h * 0.65f), 0f, 1f);
            var c = Color.Lerp(a, b, t * t * (3 - 2 * t));
            foreach (var (bx, by, rad) in blobs)
            {
                float dx = x - bx, dy = y - by, dist = MathF.Sqrt(dx * dx + dy * dy);
                // The blob fades out over the last 5 pixels inside its radius and covers the wash
                // by half at most.
                float k = Math.Clamp((rad - dist) / 5f, 0f, 1f) * 0.5f;
                c = Color.Lerp(c, blobColour, k);
                // The gloss is centred up and to the left by 0.35 of the radius on each axis.
                float hx = dx + rad * 0.35f, hy = dy + rad * 0.35f, hd = MathF.Sqrt(hx * hx + hy * hy);
                c = Color.Lerp(c, Color.White, Math.Clamp((rad * 0.25f - hd) / 7f, 0f, 1f) * (k > 0 ? 0.35f : 0f));
            }
            foreach (var (mx, my, size, turn) in marks)
            {
                float d = MotifDistance(motif, new System.Numerics.Vector2(x - mx, y - my), size, turn);
                // The edge is smoothed over one pixel, which relies on MotifDistance answering in
                // pixels.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0) c = Color.Lerp(c, ac, cover * 0.8f);
            }
            // Rows are stored from the bottom up for the encoder: y = 0, the top, lands in row 299
            // of 300.
            px[(h - 1 - y) * w + x] = c;
        }
    return ImageCodec.EncodePng(w, h, px);
}

// Signed distance (pixels, negative inside) to one mark of the motif, centred at the origin.
static float MotifDistance(Motif motif, System.Numerics.Vector2 p, float size, float turn)
{
    // q is the offset turned by the mark's own angle. Hearts use p instead and stay upright; Snow
    // also uses p, as it adds the turn to its arms.
    var q = new System.Numerics.Vector2(p.X * MathF.Cos(turn) - p.Y * MathF.Sin(turn), p.X * MathF.Sin(turn) + p.Y * MathF.Cos(turn));
    switch (motif)
    {
        case Motif.Dots: return q.Length() - size * 0.45f;
        // A ring 2.8 pixels thick, whatever the size of the mark.
        case Motif.Bubbles: return MathF.Abs(q.Length() - size * 0.6f) - 1.4f;
        case Motif.Stars: return Star(q, size * 0.7f, size * 0.28f);
        case Motif.Hearts:
        {
            var s = new System.Numerics.Vector2(MathF.Abs(p.X), -p.Y) / (size * 0.55f);
            float d = MathF.Min((s - new System.Numerics.Vector2(0.5f, 0.45f)).Length() - 0.5f, MathF.Max(s.X + s.Y - 1f, -s.Y - 0.9f) * 0.707f);
            // The shape was measured in units of size * 0.55; this turns the result back into
            // pixels.
            return d * size * 0.55f;
        }
        case Motif.Flowers:
        {
            float a = MathF.Atan2(q.Y, q.X);
            // The outline's radius swings between 0.25 and 0.65 of the size, five times round,
            // which makes five petals.
            float petals = size * (0.45f + 0.2f * MathF.Cos(5 * a));
            return q.Length() - petals;
        }
        case Motif.Snow:
        {
            float best = float.MaxValue;
            // Three bars through the centre, 60 degrees apart, make six arms. Each distance is to
            // the nearest point of a bar, 2.6 pixels thick with round ends, and the smallest one
            // joins them.
            for (int i = 0; i < 3; i++)
            {
                float a = turn + i * MathF.PI / 3;
                var dir = new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a));
                float along = Math.Clamp(System.Numerics.Vector2.Dot(p, dir), -size * 0.6f, size * 0.6f);
                best = MathF.Min(best, (p - dir * along).Length() - 1.3f);
            }
            return best;
        }
        case Motif.Moons:
        {
            float outer = q.Length() - size * 0.55f;
            float inner = (q - new System.Numerics.Vector2(size * 0.28f, 0)).Length() - size * 0.45f;
            // A disc with another cut out of it. At size 10 the disc has radius 5.5 and the cut
            // radius 4.5, centred 2.8 to the side, so the crescent is 3.8 wide at its middle, from
            // -5.5 to -1.7.
            return MathF.Max(outer, -inner);
        }
    }
    // One pixel outside, so a motif without a case leaves no marks.
    return 1f;
}

static float Star(System.Numerics.Vector2 p, float outer, float inner)
{
    float a = MathF.Atan2(p.Y, p.X);
    float k = MathF.PI / 5;
    // Folds the angle into one of five 72 degree sectors: m is 0 at the middle, where the point
    // is, and 1 at the borders. The remainder of a negative angle is negative in C#, hence the
    // added turn: -18 becomes 54, which is 18 from the middle, so m is 0.5.
    float m = MathF.Abs(((a % (2 * k)) + 2 * k) % (2 * k) - k) / k;
    // Squaring draws the sides inwards and sharpens the points: halfway, at m = 0.5, only a
    // quarter of the way from inner to outer is left.
    float rad = inner + (outer - inner) * (1 - m) * (1 - m);
    return p.Length() - rad;
}

// Climbs from the program's own folder to the one holding the solution file and takes its assets
// folder, without checking that it exists. Used only when no folder is passed.
static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    if (dir == null) throw new InvalidOperationException("Run from inside the repository or pass the assets folder.");
    return Path.Combine(dir.FullName, "assets");
}

/// <summary>
/// A new motif also needs a case in MotifDistance to show up in a background.
/// </summary>
enum Motif { Dots, Bubbles, Stars, Hearts, Flowers, Snow, Moons }
