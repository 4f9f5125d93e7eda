using Oozaria.Engine.Raylib;

// Renders the button picture of every base slime, colour and decoration of the element catalogue through the game
// itself: the game scene runs in a window, each element is put on the live slime (a base as it is, a colour on the
// white base, a decoration close up on a soft blue base) in the creator's bowl, a finger presses a glossy dent into it and the
// middle of the window becomes the picture. Writes assets/Icons/Elements/<name>.png and points the catalogue's button pictures at them, so a new
// element gets its picture by running this again.
// Usage: dotnet run --project tools/ElementIcons [-- ASSETS_DIR]   (under xvfb-run -a without a display)

const int IconSize = 192;
const double FrameTime = 1.0 / 30;
// Half the height the camera sees: the bowl with its rim fills the middle square of the 540 x 960 window.
const float CameraView = 9.6f;
// Bases are shown closer: the middle of the slime, its surface filling the picture.
const float ProtoCameraView = 5.2f;
// A matte white base shows each colour as it is, without a sheen over it.
const string ColorBase = "__proto_clay";
const string DecoBase = "__milky";
// Decorations are shown closer, on a soft blue that light and dark pieces both stand out on.
const float DecoCameraView = 3.4f;
var decoTint = new Color(0.62f, 0.76f, 0.94f, 1f);

string assets = args.Length > 0 ? args[0] : FindAssets();
string outDir = Path.Combine(assets, "Icons", "Elements");
Directory.CreateDirectory(outDir);
string data = Path.Combine(Path.GetTempPath(), "oozaria-element-icons");
if (Directory.Exists(data)) Directory.Delete(data, true);
Directory.CreateDirectory(data);
File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"OnBoardComplete\":{\"t\":\"i\",\"v\":1}}\n");

// A stepped clock and a fixed seed: every run makes the same pictures.
using var ctx = EngineContext.Create(new EngineOptions { AssetsDir = assets, DataDir = data, Width = 540, Height = 960, Clock = new ManualClock() }, new RaylibBackend());
Rng.InitState(20261229);
GameScenes.Start(ctx);
for (int i = 0; i < 600 && !Gloopster.Ready; i++) ctx.Step(FrameTime);

var g = Gloopster.Instance ?? throw new InvalidOperationException("The game scene did not start.");
var cd = CreateData.Instance ?? throw new InvalidOperationException("No element catalogue.");
// Only the slime in its bowl is drawn: the game's panels are put away.
foreach (var name in new[] { "Canvas", "RecordCutoutCanvas", "CreateCanvas" }) GameUtils.FindRootObject(name)?.SetActive(false);
Frames(30);

int written = 0;
foreach (var p in cd.protos.Take(Limit()))
{
    // A base is shown closer than the bowl's rim, long enough for its surface to settle, so its own texture (glitter,
    // bubbles, crunch, sheen) fills the picture rather than a white disc in a pale bowl.
    Show(p.name, ProtoCameraView, 120);
    Shoot(p);
}
foreach (var c in cd.protoColors.Where(c => !c.IsNone()).Take(Limit()))
{
    Show(ColorBase);
    SlimeCreator.TintSlime(g, c.color);
    Shoot(c);
}
foreach (var d in cd.decos.Where(d => !d.IsNone()).Take(Limit()))
{
    Show(DecoBase, DecoCameraView);
    SlimeCreator.TintSlime(g, decoTint);
    g.decoData = new List<DecoElement>();
    g.currentDecoIndex = 0;
    SlimeStorage.GetSlimeData(d.name).ApplyChildrenTemp(g);
    g.CreateAllChildObjects(false);
    Shoot(d);
}

// The catalogue names the pictures; its tables are written back as they were read, with only these paths set.
var tablesPath = Path.Combine(assets, CreateData.TABLES_FILE);
var tables = System.Text.Json.JsonSerializer.Deserialize<CreateData.Tables>(File.ReadAllText(tablesPath), CreateData.JsonOptions)!;
foreach (var e in tables.protos.Cast<CreateElement>().Concat(tables.protoColors).Concat(tables.decos))
    if (!e.IsNone() && File.Exists(Path.Combine(outDir, e.name + ".jpg"))) e.buttonImageName = CreateElementIconPath(e.name);
File.WriteAllText(tablesPath, System.Text.Json.JsonSerializer.Serialize(tables, CreateData.JsonOptions));
Console.WriteLine($"{written} icons in {outDir}; catalogue updated");
ctx.Shutdown();
return 0;

static int Limit() => int.TryParse(Environment.GetEnvironmentVariable("ELEMENT_ICONS_LIMIT"), out var n) ? n : int.MaxValue;

static string CreateElementIconPath(string name) => SlimeStorage.ICON_PATH + "Elements/" + name;

void Frames(int n)
{
    for (int i = 0; i < n; i++) ctx.Step(FrameTime);
}

void Show(string slime, float view = CameraView, int settle = 40)
{
    Rng.InitState(20261229);
    g.ChangeSlime(SlimeUIElement.BuiltIn(slime), new SlimeInitOverrides());
    // In the creator's bowl, as the player mixes it.
    g.Bowl?.SetActive(true);
    g.SetViewMode(Gloopster.SlimeViewMode.CircleBowl);
    g.Transform.Position = new Vector3(0, 0, 40);
    var cam = g.MainCamera ?? Camera.Main!;
    cam.Transform.Position = g.initialCameraPos;
    cam.OrthographicSize = view;
    cam.BackgroundColor = SlimeCreator.BackdropColor;
    g.EnableSlimeGraphics();
    Frames(settle);
}

void Shoot(CreateElement e)
{
    // A finger pressed in a little below and left of the middle: the surface bends and catches the light.
    var feed = ctx.Input.Feed;
    var at = new Vector2(ctx.ScreenWidth * 0.43f, ctx.ScreenHeight * 0.52f);
    if (Environment.GetEnvironmentVariable("ELEMENT_ICONS_NOPOKE") == null) feed.PointerDown(0, at);
    Frames(6);
    var shot = ctx.Backend.CaptureScreen() ?? throw new InvalidOperationException("Nothing was drawn.");
    feed.PointerUp(0, at);
    Frames(20);
    if (Environment.GetEnvironmentVariable("ELEMENT_ICONS_FRAMES") is { Length: > 0 } frames)
        File.WriteAllBytes(Path.Combine(frames, e.name + ".png"), ImageCodec.EncodePngTopDown(shot.Width, shot.Height, shot.Rgba));
    File.WriteAllBytes(Path.Combine(outDir, e.name + ".jpg"), ImageCodec.EncodeJpg(IconSize, IconSize, BottomUp(MiddleSquare(shot, IconSize), IconSize), 90));
    written++;
    Console.WriteLine(e.type + " " + e.name);
}

// Rows from the top as pixels from the bottom row up, as textures keep them.
static Color32[] BottomUp(byte[] rgba, int size)
{
    var px = new Color32[size * size];
    for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int i = ((size - 1 - y) * size + x) * 4;
            px[y * size + x] = new Color32(rgba[i], rgba[i + 1], rgba[i + 2], 255);
        }
    return px;
}

// The middle square of the frame (as wide as the window), averaged down to size x size (rows from the top).
static byte[] MiddleSquare(ScreenCapture shot, int size)
{
    int side = Math.Min(shot.Width, shot.Height);
    int x0 = (shot.Width - side) / 2, y0 = (shot.Height - side) / 2;
    var result = new byte[size * size * 4];
    for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int sx0 = x0 + x * side / size, sx1 = x0 + (x + 1) * side / size;
            int sy0 = y0 + y * side / size, sy1 = y0 + (y + 1) * side / size;
            int r = 0, gg = 0, b = 0, n = 0;
            for (int sy = sy0; sy < sy1; sy++)
                for (int sx = sx0; sx < sx1; sx++)
                {
                    int i = (sy * shot.Width + sx) * 4;
                    r += shot.Rgba[i]; gg += shot.Rgba[i + 1]; b += shot.Rgba[i + 2]; n++;
                }
            int o = (y * size + x) * 4;
            result[o] = (byte)(r / n); result[o + 1] = (byte)(gg / n); result[o + 2] = (byte)(b / n); result[o + 3] = 255;
        }
    return result;
}

static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
}
