using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

// Writes the quest levels into assets/Data/qd.txt from the element catalogue, the stage backgrounds into
// assets/UI/QuestBackgrounds and the level and stage names into the English and French tables. Deterministic:
// the options come from a seeded random source and each identifier from the level's name.
//   dotnet run --project tools/QuestGen [-- ASSETS_DIR]

string assets = args.Length > 0 ? args[0] : FindAssets();
var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(assets, "Creator", "CreateData.json")))!;
List<string> Names(string table, Func<JsonNode, bool> keep) =>
    catalogue[table]!.AsArray().Where(n => keep(n!)).Select(n => (string)n!["name"]!).ToList();

var protos = Names("protos", _ => true);
var colors = Names("protoColors", n => (string?)n["colorType"] is null or "Normal" && (string)n["name"]! != "None");
var decos = Names("decos", n => (string)n["name"]! is not ("None" or "__deco_letters") && !(bool)n["isGolden"]!);
var singleColour = Names("decos", n => (bool)n["childSingleColor"]!).ToHashSet();
var decoColors = Names("decoColors", _ => true);
var canisters = catalogue["canisters"]!.AsArray().Select(n => (string)n!["id"]!).ToList();

var rng = new Random(20261229);
List<string> Pick(List<string> from, int count, string answer, IEnumerable<string>? exclude = null)
{
    var pool = from.Where(x => x != answer && !(exclude?.Contains(x) ?? false)).OrderBy(_ => rng.Next()).Take(count - 1).ToList();
    pool.Insert(rng.Next(pool.Count + 1), answer);
    return pool;
}
string One(List<string> from, IEnumerable<string>? exclude = null)
{
    var pool = from.Where(x => !(exclude?.Contains(x) ?? false)).ToList();
    return pool[rng.Next(pool.Count)];
}

// Stage, English name, French name. The first level is the tutorial, the last the end marker (never played).
(string stage, string en, string fr)[] names =
[
    ("", "First Squish", "Premier écrasement"),
    ("Meadow", "Dewdrop", "Goutte de rosée"), ("", "Buttercup", "Bouton d'or"), ("", "Clover Jelly", "Gelée de trèfle"),
    ("", "Pond Ripple", "Ride sur l'étang"), ("", "Honey Bee", "Abeille à miel"), ("", "Mossy Stone", "Pierre moussue"),
    ("", "Tulip Swirl", "Tourbillon de tulipe"), ("", "Sunny Patch", "Coin ensoleillé"), ("", "Daisy Chain", "Guirlande de pâquerettes"),
    ("", "Morning Mist", "Brume du matin"), ("", "Meadow Queen", "Reine des prés"),
    ("Candy", "Gumdrop", "Boule de gomme"), ("", "Cotton Candy", "Barbe à papa"), ("", "Lollipop", "Sucette"),
    ("", "Sugar Rush", "Coup de sucre"), ("", "Taffy Twist", "Caramel torsadé"), ("", "Marshmallow", "Guimauve"),
    ("", "Bubblegum Pop", "Bulle de chewing-gum"), ("", "Jelly Bean", "Bonbon haricot"), ("", "Sherbet Fizz", "Sorbet pétillant"),
    ("", "Caramel Cloud", "Nuage de caramel"), ("", "Candy Crown", "Couronne de bonbons"),
    ("Ocean", "Sea Foam", "Écume de mer"), ("", "Coral Reef", "Récif de corail"), ("", "Tide Pool", "Flaque de marée"),
    ("", "Pearl Diver", "Pêcheur de perles"), ("", "Kelp Forest", "Forêt de varech"), ("", "Lagoon", "Lagon"),
    ("", "Starfish", "Étoile de mer"), ("", "Deep Blue", "Grand bleu"), ("", "Mermaid Tail", "Queue de sirène"),
    ("", "Sand Castle", "Château de sable"), ("", "Ocean Crown", "Couronne de l'océan"),
    ("Starlight", "Moonbeam", "Rayon de lune"), ("", "Comet Tail", "Queue de comète"), ("", "Nebula", "Nébuleuse"),
    ("", "Stardust", "Poussière d'étoiles"), ("", "Aurora", "Aurore"), ("", "Milky Way", "Voie lactée"),
    ("", "Shooting Star", "Étoile filante"), ("", "Galaxy Swirl", "Spirale galactique"), ("", "Supernova", "Supernova"),
    ("", "Twilight", "Crépuscule"), ("", "Star Crown", "Couronne d'étoiles"),
    ("", "All Done", "Tout est fini"),
];

var levels = new JsonArray();
int stageIndex = 0;
for (int i = 0; i < names.Length; i++)
{
    var (stage, en, _) = names[i];
    if (stage.Length > 0) stageIndex++;
    bool tutorial = i == 0, end = i == names.Length - 1;
    int posInStage = (i - 1) % 11; // 0..10 within a stage
    // Each stage asks for more: more options, then a decoration colour, then a second decoration.
    int d = tutorial ? 0 : end ? 1 : stageIndex;
    var level = new JsonObject
    {
        ["levelName"] = en,
        ["uuid"] = LevelUuid(en),
        ["stageName"] = stage,
    };
    string proto = One(protos), color = One(colors);
    bool askProto = tutorial || d >= 2 || posInStage % 4 != 2; // some early levels make the base by themselves
    if (!tutorial && d <= 2 && posInStage == 5) color = "None";
    level["protoOptions"] = Arr(askProto ? Pick(protos, tutorial ? 2 : 2 + d, proto) : []);
    level["protoAnswer"] = proto;
    var colorPool = colors.Append("None").ToList();
    level["protoColorOptions"] = Arr(Pick(colorPool, tutorial ? 2 : 2 + d, color));
    level["protoColorAnswer"] = color;
    string deco = One(decos);
    var decoOptions = Pick(decos, tutorial ? 2 : Math.Min(2 + d, 5), deco);
    level["decoOptions"] = Arr(decoOptions);
    level["decoAnswer"] = deco;
    bool askDecoColor = d >= 2 && !singleColour.Contains(deco);
    string decoColor = askDecoColor ? One(decoColors) : "Default";
    level["decoColorOptions"] = Arr(askDecoColor ? Pick(decoColors, Math.Min(d + 1, 4), decoColor) : []);
    level["decoColorAnswer"] = decoColor;
    bool askDeco2 = d >= 3 && posInStage % 3 != 1;
    string deco2 = askDeco2 ? One(decos, decoOptions) : "None";
    var deco2Options = askDeco2 ? Pick(decos, Math.Min(d, 4), deco2, decoOptions) : [];
    level["decoOptions2"] = Arr(deco2Options);
    level["decoAnswer2"] = deco2;
    bool askDecoColor2 = askDeco2 && d >= 4 && !singleColour.Contains(deco2);
    string decoColor2 = askDecoColor2 ? One(decoColors) : "Default";
    level["decoColorOptions2"] = Arr(askDecoColor2 ? Pick(decoColors, 3, decoColor2) : []);
    level["decoColorAnswer2"] = decoColor2;
    level["canisterID"] = tutorial ? "dc" : canisters[rng.Next(canisters.Count)];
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
foreach (var (stage, (top, bottom, blob)) in palettes)
    File.WriteAllBytes(Path.Combine(bgDir, stage + ".png"), Background(360, 640, top, bottom, blob, stage.Length * 7919));

// Level and stage names and the quest screen's texts in the language tables.
foreach (var (_, en, _) in names)
    if (!QuestGen.Texts.Table.Any(row => row[0] == en)) throw new InvalidOperationException("No translations of the level name " + en);
for (int lang = 0; lang < QuestGen.Texts.Languages.Length; lang++)
    MergeTable(Path.Combine(assets, "Localization", QuestGen.Texts.Languages[lang] + ".json"),
        QuestGen.Texts.Table.ToDictionary(row => row[0], row => row[lang + 1]));
Console.WriteLine($"Wrote {levels.Count} levels in {stageIndex} stages to {Path.Combine(dataDir, "qd.txt")}");
return 0;

static JsonArray Arr(IEnumerable<string> items) => new(items.Select(s => (JsonNode)JsonValue.Create(s)!).ToArray());

// A level's identifier: 16 bytes of the name's SHA-1 in URL-safe Base64 without padding (22 characters).
static string LevelUuid(string name) =>
    Convert.ToBase64String(SHA1.HashData(Encoding.UTF8.GetBytes("quest:" + name))[..16]).TrimEnd('=').Replace('+', '-').Replace('/', '_');

// Adds the terms a language table lacks, keeping its entries and their order (new keys sorted in).
static void MergeTable(string path, Dictionary<string, string> terms)
{
    var table = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    var all = table.ToDictionary(p => p.Key, p => (string)p.Value!, StringComparer.Ordinal);
    foreach (var (k, v) in terms) all.TryAdd(k, v);
    var sorted = new JsonObject();
    foreach (var k in all.Keys.OrderBy(k => k, StringComparer.Ordinal)) sorted[k] = all[k];
    var options = new JsonSerializerOptions { WriteIndented = true, IndentSize = 1, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    File.WriteAllText(path, sorted.ToJsonString(options) + "\n");
}

static byte[] Background(int w, int h, uint top, uint bottom, uint blob, int seed)
{
    static Color C(uint hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f, 1f);
    var r = new Random(seed);
    var blobs = Enumerable.Range(0, 7).Select(_ => (x: (float)r.NextDouble() * w, y: (float)r.NextDouble() * h, rad: 40 + (float)r.NextDouble() * 90)).ToArray();
    var px = new Color32[w * h];
    Color a = C(top), b = C(bottom), bl = C(blob);
    for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = Color.Lerp(a, b, y / (float)(h - 1));
            foreach (var (bx, by, rad) in blobs)
            {
                float dx = x - bx, dy = y - by, dist = MathF.Sqrt(dx * dx + dy * dy);
                float k = Math.Clamp((rad - dist) / 6f, 0f, 1f) * 0.55f;
                c = Color.Lerp(c, bl, k);
                // A glossy highlight towards the blob's upper left.
                float hx = dx + rad * 0.35f, hy = dy + rad * 0.35f, hd = MathF.Sqrt(hx * hx + hy * hy);
                c = Color.Lerp(c, Color.White, Math.Clamp((rad * 0.28f - hd) / 8f, 0f, 1f) * 0.45f * (k > 0 ? 1 : 0));
            }
            // PNG rows run top down; the engine's pixel arrays bottom up.
            px[(h - 1 - y) * w + x] = c;
        }
    return ImageCodec.EncodePng(w, h, px);
}

static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    if (dir == null) throw new InvalidOperationException("Run from inside the repository or pass the assets folder.");
    return Path.Combine(dir.FullName, "assets");
}
