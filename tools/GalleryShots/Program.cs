using Oozaria.Engine.Raylib;

// A window run of the gallery, ending in screenshots. A returning player (past the age gate, one creation done) with
// a few saved slimes and a gift opens the gallery, taps through the tabs, scrolls the built-in slimes with the wheel
// and by dragging, picks a built-in slime, comes back and picks a saved one.
// Usage: dotnet run --project tools/GalleryShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "gallery-shots");
var size = (args.Length > 1 ? args[1] : "540x960").Split('x');
int width = int.Parse(size[0]), height = int.Parse(size[1]);
string tag = width > height ? "-landscape" : "";
Directory.CreateDirectory(outDir);
string data = Path.Combine(outDir, "data" + tag);
if (Directory.Exists(data)) Directory.Delete(data, true);
Directory.CreateDirectory(Path.Combine(data, "Slimes"));
Directory.CreateDirectory(Path.Combine(data, "Icons"));
long approved = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary();
File.WriteAllText(Path.Combine(data, "prefs.json"), "{"
    + "\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"CreateDone\":{\"t\":\"i\",\"v\":1},\"ACTR-CreateDone\":{\"t\":\"i\",\"v\":1},"
    + "\"credits\":{\"t\":\"i\",\"v\":1200},\"IsCoinCountInited\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
    + "\"slimeName\":{\"t\":\"s\",\"v\":\"ocean_wave\"},"
    + "\"GateApproved\":{\"t\":\"s\",\"v\":\"" + approved + "\"}}");

// Saved slimes: copies of built-in ones under user names, newest first by their time codes.
string assets = FindAssets();
var saved = new (string from, string label, bool local, int daysAgo)[]
{
    ("galaxy_glitter", "Starry Night", true, 1), ("strawberry_milk", "Pinky", true, 2), ("lava_jiggle", "", true, 3),
    ("mint_cloud", "Minty", true, 5), ("candy_shop", "From Mia", false, 4),
};
int n = 0;
foreach (var (from, label, local, days) in saved)
{
    string name = SlimePaths.CreateUserFname(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc).AddDays(-days), "shot" + n++ + "abc", local, false, false, label, "dc");
    File.Copy(Path.Combine(assets, "Slimes", from + ".slm"), Path.Combine(data, "Slimes", name + ".slm"));
    File.Copy(Path.Combine(assets, "Icons", from + ".jpg"), Path.Combine(data, "Icons", name + ".jpg"));
}

var clock = new ManualClock();
using var ctx = EngineContext.Create(new EngineOptions { Width = width, Height = height, DataDir = data, AssetsDir = assets, Clock = clock }, new RaylibBackend());
GameScenes.Start(ctx);
const double dt = 1.0 / 30;
int frame = 0;
void Step(int k = 1) { for (int i = 0; i < k; i++) { frame++; ctx.Step(dt); } }
void Shot(string name)
{
    var c = ctx.Backend.CaptureScreen()!;
    File.WriteAllBytes(Path.Combine(outDir, name + tag + ".png"), ImageCodec.EncodePngTopDown(c.Width, c.Height, c.Rgba));
    var gal = SlimeGallery.Instance;
    Console.WriteLine($"{name}{tag}.png at frame {frame}: gallery {(gal?.IsGalleryActive() == true ? "open on " + gal.activeGroup : "closed")}, slime {Gloopster.Instance?.slimeName}");
}
var feed = ctx.Input.Feed;
Vector2 Centre(GameObject go) => go.RectTransform!.WorldRect.center;
void Tap(Vector2 p)
{
    feed.PointerDown(1, p); Step();
    feed.PointerUp(1, p); Step(2);
}
void Drag(Vector2 from, Vector2 to, int steps)
{
    feed.PointerDown(1, from); Step();
    for (int i = 1; i <= steps; i++) { feed.PointerMove(1, Vector2.Lerp(from, to, i / (float)steps)); Step(); }
    feed.PointerUp(1, to); Step();
}

for (int i = 0; i < 600 && !Gloopster.Ready; i++) Step();
Step(10);
var gallery = SlimeGallery.Instance!;
if (!gallery.IsGalleryActive()) Gloopster.Instance!.ShowSlimeSelection();
Step(40);
Shot("gallery-01-opened");

GameObject TabButton(SlimeGallery.Group g) => gallery.tabButtons.First(b => b.GameObject.Name == "Toggle-" + g).GameObject;
foreach (var g in new[] { SlimeGallery.Group.User, SlimeGallery.Group.Fun, SlimeGallery.Group.Store, SlimeGallery.Group.Premade })
{
    Tap(Centre(TabButton(g)));
    Step(25);
    Shot("gallery-02-tab-" + g.ToString().ToLowerInvariant());
}

// The built-in slimes: three wheel notches down, then a drag further down.
var premade = gallery.Tabs[SlimeGallery.Group.Premade].scroller;
var view = Centre(premade.GameObject);
for (int i = 0; i < 3; i++) { feed.Wheel(-1, view); Step(4); }
Step(20);
Shot("gallery-03-premade-wheel");
Drag(view + new Vector2(0, -height * 0.15f), view + new Vector2(0, height * 0.2f), 12);
Step(30);
Shot("gallery-04-premade-dragged");

// A swipe to the left moves on one page (Store).
float across = premade.RectTransform!.WorldRect.width * 0.35f;
Drag(view + new Vector2(across, 0), view - new Vector2(across, 0), 8);
Step(30);
Shot("gallery-05-swiped");

// Pick a built-in slime: the first cell with an icon on the Premade page.
Tap(Centre(TabButton(SlimeGallery.Group.Premade)));
Step(20);
var cell = premade.GetComponentsInChildren<GallerySlimeItem>().First(c => c.main!.Alpha > 0 && !c.elem.isUser && Visible(c.GameObject));
Console.WriteLine("picking " + cell.elem.name);
Tap(Centre(GameUtils.FindDeepChild(cell.GameObject, "Card")!));
Step(60);
Shot("gallery-06-picked-builtin");

// Back with Escape is play; the home button opens the gallery again, then a saved slime.
Gloopster.Instance!.ShowSlimeSelection();
Step(30);
Tap(Centre(TabButton(SlimeGallery.Group.User)));
Step(25);
var user = gallery.Tabs[SlimeGallery.Group.User].scroller;
var mine = user.GetComponentsInChildren<GallerySlimeItem>().First(c => c.main!.Alpha > 0 && c.elem.isUser && Visible(c.GameObject));
Console.WriteLine("picking " + mine.elem.name);
Tap(Centre(GameUtils.FindDeepChild(mine.GameObject, "Card")!));
Step(60);
Shot("gallery-07-picked-saved");
Gloopster.Instance!.ShowSlimeSelection();
Step(30);
feed.KeyPress(KeyCode.Escape);
Step(60);
Shot("gallery-08-escape-to-play");

bool Visible(GameObject go)
{
    var c = go.RectTransform!.WorldRect.center;
    return c.Y > height * 0.15f && c.Y < height * 0.8f;
}

static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
}
