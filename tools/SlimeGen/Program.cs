// Writes the authored slime content into assets/: the element catalogue, the built-in slime files, the slime and
// decoration materials, the slime textures and the built-in slime list, and a painted stand-in icon for a slime that
// has none yet (tools/SlimeIcons renders the real icons through the game). Deterministic: every run writes the same
// bytes. Usage: dotnet run --project tools/SlimeGen [-- ASSETS_DIR]   (or -- --sheet OUT.png: all icons on one page)

using SlimeGen;

if (args.Length == 2 && args[0] == "--sheet")
{
    // A contact sheet of every icon as one PNG, to look at the icons at a glance.
    var icons = Directory.GetFiles(Path.Combine(FindAssets(), SlimeStorage.ICON_PATH), "*.jpg").Order(StringComparer.Ordinal).ToArray();
    int cols = 10, cell = 128, rows = (icons.Length + cols - 1) / cols;
    var sheet = new Texture2D(cols * cell, rows * cell);
    for (int i = 0; i < icons.Length; i++)
    {
        var icon = Texture2D.FromFile(icons[i])!;
        int ox = i % cols * cell, oy = (rows - 1 - i / cols) * cell;
        for (int y = 0; y < cell; y++)
            for (int x = 0; x < cell; x++)
                sheet.SetPixel(ox + x, oy + y, icon.GetPixelBilinear((x + 0.5f) / cell, (y + 0.5f) / cell));
    }
    File.WriteAllBytes(args[1], sheet.EncodeToPNG());
    return;
}

var assets = args.Length > 0 ? args[0] : FindAssets();
Console.WriteLine("Writing slime content into " + assets);
// The catalogue keeps its settings in a running engine's services: a headless one with a throwaway data folder.
var scratch = Path.Combine(Path.GetTempPath(), "slimegen-" + Environment.ProcessId);
using var engine = EngineContext.CreateHeadless(scratch, assets);

var catalogue = Catalogue.Build();
var slimes = Slimes.All(catalogue).ToList();
var unstable = slimes.SelectMany(s => Stability.Problems(s.Name, s.Data)).ToList();
if (unstable.Count > 0) throw new InvalidOperationException("Slimes outside the stable range of the grid:\n" + string.Join("\n", unstable));

Write(Path.Combine(assets, CreateData.TABLES_FILE), System.Text.Encoding.UTF8.GetBytes(catalogue.SaveTables() + "\n"));

foreach (var (folder, name, json) in Looks.Materials())
    Write(Path.Combine(assets, folder, name + ".json"), System.Text.Encoding.UTF8.GetBytes(json + "\n"));
foreach (var (name, texture) in Looks.Textures())
    Write(Path.Combine(assets, SlimeStorage.TEXTURE_PATH, name + ".png"), texture.EncodeToPNG());

int count = 0;
foreach (var s in slimes)
{
    Write(Path.Combine(assets, SlimeStorage.SLIME_PATH, s.Name + SlimeStorage.SLIME_EXT), SlimeStorage.ToFileBytes(s.Data));
    var icon = Path.Combine(assets, SlimeStorage.ICON_PATH, s.Name + SlimeStorage.ICON_EXT);
    if (!File.Exists(icon)) Write(icon, Icons.Paint(s).EncodeToJPG(90));
    count++;
}
Write(Path.Combine(assets, "SlimeList.txt"), System.Text.Encoding.UTF8.GetBytes(Slimes.SlimeList()));
Console.WriteLine($"Wrote {count} slimes.");

static void Write(string path, byte[] bytes)
{
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return;
    File.WriteAllBytes(path, bytes);
}

static string FindAssets()
{
    var dir = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    if (dir == null) throw new DirectoryNotFoundException("Run inside the repository or pass the assets folder.");
    return Path.Combine(dir.FullName, "assets");
}
