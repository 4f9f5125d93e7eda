/*
 * Runs once from top to bottom as a script. It reads the catalogue into name pools, then turns
 * each row of designs into a JSON level, with Options and ColourOptions choosing the wrong answers
 * and Hash supplying every ranking and position. The design checks throw inside that loop, before
 * the first file is written. The levels file and the stage images are then rebuilt whole, while
 * MergeTable only adds missing terms to the language tables, so a second run leaves existing
 * translations as they are.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

// Writes the designed quest levels into assets/Data/qd.txt (checked against the element catalogue), the stage
// backgrounds into assets/UI/QuestBackgrounds and the level and stage names into the language tables. Deterministic:
// the options follow from each level's design and name, and each identifier from the level's name.
//   dotnet run --project tools/QuestGen [-- ASSETS_DIR]

string assets = args.Length > 0 ? args[0] : FindAssets();
// Names reads one table of the catalogue and keeps the names of the rows that pass the filter, in
// catalogue order. The order does not reach the output, because the option functions rank their
// pools themselves.
var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Creator", "CreateData.json")))!;
List<string> Names(string table, Func<JsonNode, bool> keep) =>
    catalogue[table]!.AsArray().Where(n => keep(n!)).Select(n => (string)n!["name"]!).ToList();

var protos = Names("protos", _ => true);
// The pattern "is null or" binds tighter than &&, so this reads as (no type or Normal) and not
// None. None is left out here and joins the pool later as colorPool, because a level may also
// offer no colour at all.
var colors = Names("protoColors", n => (string?)n["colorType"] is null or "Normal" && (string)n["name"]! != "None");
// These are the decorations a level may ask for or offer as a wrong option. A design naming a
// golden one, or one of the two excluded names, fails the check in the level loop.
var decos = Names("decos", n => (string)n["name"]! is not ("None" or "__deco_letters") && !(bool)n["isGolden"]!);
// Decorations with a single colour get no colour question, whatever the stage.
var singleColour = Names("decos", n => (bool)n["childSingleColor"]!).ToHashSet();
var decoColors = Names("decoColors", _ => true);
var canisters = catalogue["canisters"]!.AsArray().Select(n => (string)n!["id"]!).ToList();

// Covers the whole colour table, not just the filtered pool. A name missing here would be measured
// as black, since GetValueOrDefault then returns zeros. A name listed twice makes ToDictionary
// throw.
var colourRgb = catalogue["protoColors"]!.AsArray().ToDictionary(n => (string)n!["name"]!, n => Rgb((string)n!["color"]!));

// Every level is designed: its target slime matches its name and stage (the base, colour, decoration and decoration
// colour, a second decoration late in the second stage and from the third on), in the canister it is shown in. What
// the player is asked, and how many options each question offers, grows through each stage and from stage to stage.
// Stage, English name, French name, base, colour, decoration, decoration colour, second decoration and its colour,
// canister. The first level is the tutorial, the last the end marker (never played).
(string stage, string en, string fr, string proto, string color, string deco, string decoColor, string deco2, string decoColor2, string canister)[] designs =
[
    ("", "First Squish", "Premier écrasement", "__proto_sticky", "Pink", "__deco_hearts", "Default", "None", "Default", "dc"),
    ("Meadow", "Dewdrop", "Goutte de rosée", "__proto_clear", "SkyBlue", "orbeez", "Default", "None", "Default", "dc"),
    ("", "Buttercup", "Bouton d'or", "__proto_fluffy", "Yellow", "__flower", "Default", "None", "Default", "pot"),
    ("", "Clover Jelly", "Gelée de trèfle", "__proto_jiggly", "Lime", "__deco_leaves", "Default", "None", "Default", "cube"),
    ("", "Pond Ripple", "Ride sur l'étang", "__proto_watery", "PondGreen", "__deco_ducklings", "Default", "None", "Default", "tub"),
    ("", "Honey Bee", "Abeille à miel", "__proto_sticky", "Gold", "__butterflies", "Default", "None", "Default", "pot"),
    ("", "Mossy Stone", "Pierre moussue", "__proto_clay", "ForestGreen", "__deco_brix", "Default", "None", "Default", "cube"),
    ("", "Tulip Swirl", "Tourbillon de tulipe", "__milky", "Ruby", "__flower", "Sunset", "None", "Default", "pot"),
    ("", "Sunny Patch", "Coin ensoleillé", "__proto_fluffy", "PastelYellow", "__deco_fruit", "Sunset", "None", "Default", "tub"),
    ("", "Daisy Chain", "Guirlande de pâquerettes", "__milky", "White", "__flower", "Pastel", "None", "Default", "hrt"),
    ("", "Morning Mist", "Brume du matin", "__proto_cloud", "PastelBlue", "__deco_foam", "Pastel", "None", "Default", "dc"),
    ("", "Meadow Queen", "Reine des prés", "__proto_glittery", "PastelGreen", "__butterflies", "Rainbow", "None", "Default", "gold"),
    ("Candy", "Gumdrop", "Boule de gomme", "__proto_jiggly", "Red", "__deco_gummybears", "Sweets", "None", "Default", "hrt"),
    ("", "Cotton Candy", "Barbe à papa", "__proto_fluffy", "Pink", "__deco_pompom", "Pastel", "None", "Default", "hrt"),
    ("", "Lollipop", "Sucette", "__proto_clear", "Fuchsia", "__deco_candy", "Rainbow", "None", "Default", "star"),
    ("", "Sugar Rush", "Coup de sucre", "__proto_glittery", "Orange", "__deco_buttonCandy", "Neon", "None", "Default", "cube"),
    ("", "Taffy Twist", "Caramel torsadé", "__proto_putty", "Peach", "__deco_candy", "Sweets", "None", "Default", "tub"),
    ("", "Marshmallow", "Guimauve", "__proto_cloud", "White", "__deco_pompom", "Pastel", "None", "Default", "dc"),
    ("", "Bubblegum Pop", "Bulle de chewing-gum", "__proto_bubbly", "Pink", "__deco_hearts", "Neon", "None", "Default", "hrt"),
    ("", "Jelly Bean", "Bonbon haricot", "__proto_jiggly", "Purple", "__deco_jelly_cube", "Rainbow", "None", "Default", "cube"),
    ("", "Sherbet Fizz", "Sorbet pétillant", "__proto_bubbly", "Salmon", "__deco_fruit", "Sunset", "None", "Default", "star"),
    ("", "Caramel Cloud", "Nuage de caramel", "__proto_cloud", "Copper", "__deco_buttonCandy", "Woods", "None", "Default", "pot"),
    ("", "Candy Crown", "Couronne de bonbons", "__proto_holographic", "Lavender", "__deco_candy", "Sweets", "__Stars_Decoration", "Default", "gold"),
    ("Ocean", "Sea Foam", "Écume de mer", "__proto_airy", "PastelBlue", "__deco_foam", "Ocean", "None", "Default", "tub"),
    ("", "Coral Reef", "Récif de corail", "__proto_chunky", "Salmon", "__deco_seashells", "Sunset", "None", "Default", "pot"),
    ("", "Tide Pool", "Flaque de marée", "__proto_watery", "Teal", "__deco_seashells", "Ocean", "None", "Default", "tub"),
    ("", "Pearl Diver", "Pêcheur de perles", "__milky", "Blue", "orbeez", "Mono", "__deco_seashells", "Default", "dc"),
    ("", "Kelp Forest", "Forêt de varech", "__proto_jiggly", "ForestGreen", "__deco_leaves", "Woods", "orbeez", "Default", "cube"),
    ("", "Lagoon", "Lagon", "__proto_clear", "Cyan", "__trans_beads", "Ocean", "__deco_foam", "Default", "tub"),
    ("", "Starfish", "Étoile de mer", "__proto_chunky", "Orange", "__Stars_Decoration", "Sunset", "__deco_seashells", "Default", "star"),
    ("", "Deep Blue", "Grand bleu", "__proto_watery", "Ultramarine", "__glitter-hexa", "Ocean", "orbeez", "Default", "dc"),
    ("", "Mermaid Tail", "Queue de sirène", "__proto_holographic", "Teal", "__glitter-hexa", "Rainbow", "__deco_seashells", "Default", "star"),
    ("", "Sand Castle", "Château de sable", "__proto_crunchy", "PastelYellow", "__deco_seashells", "Default", "__deco_brix", "Default", "pot"),
    ("", "Ocean Crown", "Couronne de l'océan", "__proto_glittery", "SkyBlue", "__deco_seashells", "Golden", "__trans_beads", "Default", "gold"),
    ("Starlight", "Moonbeam", "Rayon de lune", "__proto_metallic", "Silver", "__Stars_Decoration", "Mono", "__glitter-hexa", "Mono", "star"),
    ("", "Comet Tail", "Queue de comète", "__proto_glittery", "Blue", "__Stars_Decoration", "Neon", "__glitter-hexa", "Ocean", "star"),
    ("", "Nebula", "Nébuleuse", "__proto_holographic", "Purple", "__glitter-hexa", "Rainbow", "__Stars_Decoration", "Pastel", "dc"),
    ("", "Stardust", "Poussière d'étoiles", "__proto_glittery", "Black", "__glitter-hexa", "Golden", "__trans_beads", "Mono", "cube"),
    ("", "Aurora", "Aurore", "__proto_thermochromic", "Mint", "__trans_beads", "Neon", "__Stars_Decoration", "Rainbow", "tub"),
    ("", "Milky Way", "Voie lactée", "__milky", "Eggplant", "__Stars_Decoration", "Pastel", "__glitter-hexa", "Mono", "dc"),
    ("", "Shooting Star", "Étoile filante", "__proto_crunchy_rainbow", "Ultramarine", "__Stars_Decoration", "Golden", "__deco_snowflake", "Neon", "star"),
    ("", "Galaxy Swirl", "Spirale galactique", "__proto_holographic", "Eggplant", "__glitter-hexa", "Neon", "__Stars_Decoration", "Golden", "star"),
    ("", "Supernova", "Supernova", "__proto_thermochromic", "Red", "__glitter-hexa", "Sunset", "__Stars_Decoration", "Neon", "gold"),
    ("", "Twilight", "Crépuscule", "__proto_cloud", "Lavender", "__Stars_Decoration", "Sunset", "__butterflies", "Pastel", "pot"),
    ("", "Star Crown", "Couronne d'étoiles", "__proto_metallic", "Gold", "__Stars_Decoration", "Golden", "__glitter-hexa", "Rainbow", "gold"),
    ("", "All Done", "Tout est fini", "__proto_sticky", "Pink", "__deco_hearts", "Default", "None", "Default", "dc"),
];
// Feeds the check further down that each English level name has a row in the translation table.
var names = designs.Select(x => (x.stage, x.en, x.fr)).ToArray();

// The wrong options of a question in a fixed order of their own: the catalogue's entries ranked by a hash of the
// level and the entry, so each level offers its own mix and a new catalogue entry moves no other level's options.
List<string> Options(string level, string kind, List<string> pool, string answer, int count, IEnumerable<string>? exclude = null)
{
    // The hash ranks the pool and the ordinal comparison settles equal hashes, so the result does
    // not depend on the order of the catalogue. A new entry leaves the others' relative order
    // alone and shows up only in levels where it ranks among the first count - 1. A pool that is
    // too small gives fewer options, not an error.
    var others = pool.Where(x => x != answer && !(exclude?.Contains(x) ?? false))
        .OrderBy(x => Hash(level + "/" + kind + "/" + x)).ThenBy(x => x, StringComparer.Ordinal).Take(count - 1).ToList();
    // The answer's place comes from a hash without an entry name. With three wrong options there
    // are four places, 0 to 3, so the answer can also come last; with none the remainder is 0 and
    // the answer stands alone.
    others.Insert((int)(Hash(level + "/" + kind) % (uint)(others.Count + 1)), answer);
    return others;
}
// Colour options: the further into the game (closeness 0..1), the nearer the wrong colours lie to the right one.
List<string> ColourOptions(string level, List<string> pool, string answer, int count, float closeness)
{
    var target = colourRgb.GetValueOrDefault(answer);
    // Nearest colour first, with the name as tie-break so that equally distant colours keep a
    // fixed order.
    var ranked = pool.Where(x => x != answer)
        .OrderBy(x => Distance(colourRgb.GetValueOrDefault(x), target)).ThenBy(x => x, StringComparer.Ordinal).ToList();
    int take = Math.Min(count - 1, ranked.Count);
    // Slides a window of take colours along the ranking: closeness 1 starts at the nearest colour,
    // 0 ends at the farthest. With 20 ranked colours, 3 to take and closeness 0.5, 0.5 * 17 = 8.5
    // rounds to the even 8, which gives the 9th to 11th nearest.
    int start = (int)MathF.Round((1f - closeness) * (ranked.Count - take));
    // Reorders the chosen colours by hash, otherwise the list would run from the nearest to the
    // farthest and its order would hint at the answer.
    var others = ranked.Skip(start).Take(take).OrderBy(x => Hash(level + "/colour/" + x)).ToList();
    others.Insert((int)(Hash(level + "/colour") % (uint)(others.Count + 1)), answer);
    return others;
}

var levels = new JsonArray();
// stageIndex is still 0 at the tutorial and goes up at each row that carries a stage name, so a
// stage is made of that row and the unnamed rows after it. Moving a named row therefore moves the
// stage boundary.
int stageIndex = 0, posInStage = 0;
var colorPool = colors.Append("None").ToList();
for (int i = 0; i < designs.Length; i++)
{
    var x = designs[i];
    if (x.stage.Length > 0) { stageIndex++; posInStage = 0; }
    else if (i > 0) posInStage++;
    bool tutorial = i == 0, end = i == designs.Length - 1;
    // The tutorial and the end marker are checked too, and the second decoration's colour even
    // where there is no second decoration, so the filler "Default" must itself be a decoration
    // colour of the catalogue.
    foreach (var (kind, name, known) in new[] { ("base", x.proto, protos), ("colour", x.color, colorPool), ("decoration", x.deco, decos),
        ("decoration colour", x.decoColor, decoColors), ("decoration colour", x.decoColor2, decoColors) })
        if (!known.Contains(name)) throw new InvalidOperationException($"{x.en}: {name} is no {kind} of the catalogue");
    if (x.deco2 != "None" && (!decos.Contains(x.deco2) || x.deco2 == x.deco)) throw new InvalidOperationException($"{x.en}: {x.deco2} cannot be the second decoration");
    // s: the stage (1..4; the tutorial and the end marker count as the first), p: the level's place in it (0..10).
    int s = tutorial || end ? 1 : stageIndex, p = tutorial || end ? 0 : posInStage;
    // Each stage covers a quarter of the range: stage 1, place 0 gives 0; stage 2, place 5 gives
    // 1.5 / 4 = 0.375; stage 4, place 10 gives 1. A stage longer than 11 levels would overlap the
    // next one, and the clamp holds the last at 1.
    float closeness = Math.Clamp(((s - 1) + p / 10f) / 4f, 0f, 1f);
    // The English name is the seed of the identifier and of all the option hashes, so renaming a
    // level gives it a new identifier and a new mix of options. Two levels of the same name would
    // share an identifier.
    var level = new JsonObject { ["levelName"] = x.en, ["uuid"] = LevelUuid(x.en), ["stageName"] = x.stage };
    // Integer division adds an option at places 4 and 8: the first stage goes 2, 3, 4 and the
    // fourth 5, 6, 7.
    int choices = tutorial ? 2 : 1 + s + p / 4;
    level["protoOptions"] = Arr(Options(x.en, "proto", protos, x.proto, choices));
    level["protoAnswer"] = x.proto;
    level["protoColorOptions"] = Arr(ColourOptions(x.en, colorPool, x.color, choices, closeness));
    level["protoColorAnswer"] = x.color;
    int decoChoices = tutorial ? 2 : s + 1 + p / (s == 1 ? 5 : 4);
    // The second decoration is kept out of the first question, where it would be a wrong option
    // that is in fact part of the slime. The list is kept because the second question excludes all
    // of it, so the two questions share no decoration.
    var decoOptions = Options(x.en, "deco", decos, x.deco, decoChoices, x.deco2 == "None" ? null : new[] { x.deco2 });
    level["decoOptions"] = Arr(decoOptions);
    level["decoAnswer"] = x.deco;
    // The colour question starts at place 6 of the first stage and is open from the second stage
    // on. When it is not asked, the options stay empty and the answer is written as "Default",
    // even if the design names another colour.
    bool askDecoColor = !tutorial && (s >= 2 || p >= 6) && !singleColour.Contains(x.deco);
    level["decoColorOptions"] = Arr(askDecoColor ? Options(x.en, "decoColor", decoColors, x.decoColor, Math.Min(s + 1 + p / 5, 6)) : []);
    level["decoColorAnswer"] = askDecoColor ? x.decoColor : "Default";
    bool askDeco2 = x.deco2 != "None";
    // The floor of 2 matters early in the second stage, where s - 1 + p / 4 would be 1 and leave
    // the answer alone. Stage 2, place 10 gives 1 + 2 = 3 options; stage 4, place 10 gives 5.
    level["decoOptions2"] = Arr(askDeco2 ? Options(x.en, "deco2", decos, x.deco2, Math.Max(2, s - 1 + p / 4), decoOptions) : []);
    level["decoAnswer2"] = x.deco2;
    // Only the fourth stage asks for the second decoration's colour, with 2 to 4 options.
    // Elsewhere the designed colour is checked but "Default" is written.
    bool askDecoColor2 = askDeco2 && s >= 4 && !singleColour.Contains(x.deco2);
    level["decoColorOptions2"] = Arr(askDecoColor2 ? Options(x.en, "decoColor2", decoColors, x.decoColor2, 2 + p / 4) : []);
    level["decoColorAnswer2"] = askDecoColor2 ? x.decoColor2 : "Default";
    if (!canisters.Contains(x.canister)) throw new InvalidOperationException($"{x.en}: no canister {x.canister}");
    level["canisterID"] = x.canister;
    levels.Add(level);
}

var file = new JsonObject { ["version"] = "1.0.0", ["challenges"] = levels };
var dataDir = Path.Combine(assets, "Data");
Directory.CreateDirectory(dataDir);
var jsonOptions = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
File.WriteAllText(Path.Combine(dataDir, "qd.txt"), file.ToJsonString(jsonOptions) + "\n");

// Stage backgrounds: a soft vertical wash in the stage's colours with a few large glossy blobs.
var bgDir = Path.Combine(assets, "UI", "QuestBackgrounds");
Directory.CreateDirectory(bgDir);
var palettes = new Dictionary<string, (uint top, uint bottom, uint blob)>
{
    ["Meadow"] = (0xDFF7E3, 0xFFF6C9, 0xB8E8A8),
    ["Candy"] = (0xFFE0F0, 0xE9DDFF, 0xFFB3D9),
    ["Ocean"] = (0xD6F0FF, 0xC9F2EA, 0x9FD8F5),
    ["Starlight"] = (0x2E2A5C, 0x6B4C9A, 0xB9A5F0),
    ["Legacy"] = (0xF4EEFB, 0xFDE8F3, 0xE3D3FA),
};
// The seed depends only on the length of the name, so names of equal length get the same blob
// layout in their own colours: Meadow and Legacy both give 6 * 7919 = 47514.
foreach (var (stage, (top, bottom, blob)) in palettes)
    File.WriteAllBytes(Path.Combine(bgDir, stage + ".png"), Background(360, 640, top, bottom, blob, stage.Length * 7919));

// Level and stage names and the quest screen's texts in the language tables.
foreach (var (_, en, _) in names)
    if (!QuestGen.Texts.Table.Any(row => row[0] == en)) throw new InvalidOperationException("No translations of the level name " + en);
// Column 0 of a row is the English text, which serves as the key, and column lang + 1 the text in
// that language, so the columns must follow the order of Languages. An English text listed twice
// makes ToDictionary throw.
for (int lang = 0; lang < QuestGen.Texts.Languages.Length; lang++)
    MergeTable(Path.Combine(assets, "Localization", QuestGen.Texts.Languages[lang] + ".json"),
        QuestGen.Texts.Table.ToDictionary(row => row[0], row => row[lang + 1]));
Console.WriteLine($"Wrote {levels.Count} levels in {stageIndex} stages to {Path.Combine(dataDir, "qd.txt")}");
return 0;

// FNV-1a of the text: a fixed order that does not depend on the runtime's string hashing.
static uint Hash(string text)
{
    // Works on UTF-16 units and relies on the multiplication wrapping at 32 bits. Any change here
    // reshuffles the options of all levels.
    uint h = 2166136261;
    foreach (char c in text) { h ^= c; h *= 16777619; }
    return h;
}

// Expects at least six hex digits with no leading #. Digits after the sixth are ignored, and a
// shorter text throws.
static (float r, float g, float b) Rgb(string hex) =>
    (Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..6], 16) / 255f);

// Squared distance; the root is left out because only the order of the distances is used.
static float Distance((float r, float g, float b) a, (float r, float g, float b) b) =>
    (a.r - b.r) * (a.r - b.r) + (a.g - b.g) * (a.g - b.g) + (a.b - b.b) * (a.b - b.b);

// Creates new nodes on each call, as a JsonNode can have only one parent.
static JsonArray Arr(IEnumerable<string> items) => new(items.Select(s => (JsonNode)JsonValue.Create(s)!).ToArray());

// A level's identifier: 16 bytes of the name's SHA-1 in URL-safe Base64 without padding (22 characters).
static string LevelUuid(string name) =>
    Convert.ToBase64String(SHA1.HashData(Encoding.UTF8.GetBytes("quest:" + name))[..16]).TrimEnd('=').Replace('+', '-').Replace('/', '_');

// Adds the terms a language table lacks, keeping its entries and their order (new keys sorted in).
static void MergeTable(string path, Dictionary<string, string> terms)
{
    var table = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    var all = table.ToDictionary(p => p.Key, p => (string)p.Value!, StringComparer.Ordinal);
    // TryAdd lets the entry already in the file win. A text changed in Texts.Table therefore
    // reaches a language file only after the old entry has been removed from it.
    foreach (var (k, v) in terms) all.TryAdd(k, v);
    var sorted = new JsonObject();
    // Ordinal order puts capitals before small letters and does not vary with the machine's
    // culture. The whole table is written in this order, so entries that stood in another order
    // move.
    foreach (var k in all.Keys.OrderBy(k => k, StringComparer.Ordinal)) sorted[k] = all[k];
    var options = new JsonSerializerOptions { WriteIndented = true, IndentSize = 1, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    File.WriteAllText(path, sorted.ToJsonString(options) + "\n");
}

static byte[] Background(int w, int h, uint top, uint bottom, uint blob, int seed)
{
    // Splits a 0xRRGGBB number into its channels, with full opacity.
    static Color C(uint hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, 1f);
    var r = new Random(seed);
    // ToArray fixes the seven blobs once. Left lazy, the query would draw new random numbers each
    // time the pixel loop ran through it. Centres fall inside the picture and radii between 40 and
    // 130 pixels, so blobs may be cut off at the edges.
    var blobs = Enumerable.Range(0, 7).Select(_ => (x: (float)r.NextDouble() * w, y: (float)r.NextDouble() * h, rad: 40 + (float)r.NextDouble() * 90)).ToArray();
    var px = new Color32[w * h];
    Color a = C(top), b = C(bottom), bl = C(blob);
    for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Runs from 0 on the top row to 1 on the bottom row, so h must be at least 2.
            var c = Color.Lerp(a, b, y / (float)(h - 1));
            foreach (var (bx, by, rad) in blobs)
            {
                float dx = x - bx, dy = y - by, dist = MathF.Sqrt(dx * dx + dy * dy);
                // Full strength is 0.55, fading over the outer 6 pixels. For a radius of 100, a
                // distance of 94 or less gives 0.55, 97 gives 0.275 and 100 or more gives 0. Later
                // blobs are blended over earlier ones.
                float k = Math.Clamp((rad - dist) / 6f, 0f, 1f) * 0.55f;
                c = Color.Lerp(c, bl, k);
                // A glossy highlight towards the blob's upper left.
                float hx = dx + rad * 0.35f, hy = dy + rad * 0.35f, hd = MathF.Sqrt(hx * hx + hy * hy);
                // The highlight's radius is 0.28 of the blob's, with an 8 pixel fade and at most
                // 45 % white. For a radius of 100 it reaches 28 pixels and is at full strength
                // within 20.
                c = Color.Lerp(c, Color.White, Math.Clamp((rad * 0.28f - hd) / 8f, 0f, 1f) * 0.45f * (k > 0 ? 1 : 0));
            }
            // PNG rows run top down; the engine's pixel arrays bottom up.
            px[(h - 1 - y) * w + x] = c;
        }
    return ImageCodec.EncodePng(w, h, px);
}

static string FindAssets()
{
    // The search climbs from the folder of the built program, not from the current directory,
    // until it meets the solution file. It runs only when no assets folder is passed, so a build
    // placed outside the repository needs the argument.
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    if (dir == null) throw new InvalidOperationException("Run from inside the repository or pass the assets folder.");
    return Path.Combine(dir.FullName, "assets");
}
