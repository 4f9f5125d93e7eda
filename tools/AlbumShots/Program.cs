using Oozaria.Engine.Raylib;

// A window run of the card album, ending in screenshots: a returning player opens the gallery on the Album tab,
// scrolls the cards with the wheel and by dragging, taps a card to zoom it, closes the zoom with Escape, and jumps to
// the colours with the header bar.
// Usage: dotnet run --project tools/AlbumShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "album-shots");
var size = (args.Length > 1 ? args[1] : "540x960").Split('x');
int width = int.Parse(size[0]), height = int.Parse(size[1]);
string tag = width > height ? "-landscape" : width >= 1000 ? "-large" : "";
Directory.CreateDirectory(outDir);
string data = Path.Combine(outDir, "data" + tag);
if (Directory.Exists(data)) Directory.Delete(data, true);
Directory.CreateDirectory(data);
long approved = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary();
// A few cards are new (never looked at), one golden-capable decoration has been used twice.
File.WriteAllText(Path.Combine(data, "prefs.json"), "{"
    + "\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"CreateDone\":{\"t\":\"i\",\"v\":1},\"ACTR-CreateDone\":{\"t\":\"i\",\"v\":1},"
    + "\"credits\":{\"t\":\"i\",\"v\":1200},\"IsCoinCountInited\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
    + "\"slimeName\":{\"t\":\"s\",\"v\":\"ocean_wave\"},\"GoldenDecosActive\":{\"t\":\"i\",\"v\":1},\"Times__deco_heartsUsed\":{\"t\":\"i\",\"v\":2},"
    + "\"AlbumUnlock.proto.__proto_clear\":{\"t\":\"i\",\"v\":100},\"AlbumUnlock.proto.__proto_chunky\":{\"t\":\"i\",\"v\":100},"
    + "\"GateApproved\":{\"t\":\"s\",\"v\":\"" + approved + "\"}}");

string assets = FindAssets();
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
    Console.WriteLine($"{name}{tag}.png at frame {frame}: gallery {(gal?.IsGalleryActive() == true ? "open on " + gal.activeGroup : "closed")}, zoom {AlbumCardZoom.Instance?.CurrentState}");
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
var albumTab = gallery.tabButtons.First(b => b.GameObject.Name == "Toggle-" + SlimeGallery.Group.Album).GameObject;
Tap(Centre(albumTab));
Step(30);
Shot("album-01-top");

var view = Centre(gallery.Tabs[SlimeGallery.Group.Album].scroller.GameObject);
for (int i = 0; i < 4; i++) { feed.Wheel(-1, view); Step(4); }
Step(20);
var sv = gallery.Tabs[SlimeGallery.Group.Album].scroller;
Console.WriteLine($"content {sv.Content!.Rect.height} view {sv.Viewport?.Rect.height} y {sv.Content.AnchoredPosition.Y} mouse at {view}");
Shot("album-02-wheel");
Drag(view - new Vector2(0, 250), view + new Vector2(0, 200), 12);
Step(40);
Shot("album-03-dragged");

// Tap the middle card of the row nearest the middle of the view.
var list = gallery.AlbumList!;
var row = list.Items!.Select(i => i.displayItem).OfType<CardRow>().OrderBy(r => Vector2.Distance(Centre(r.GameObject), view)).First();
Tap(Centre(row.cards[1].GameObject));
Step(8);
Shot("album-04-zoom-flying");
Step(20);
Shot("album-05-zoomed");
feed.KeyPress(KeyCode.Escape);
Step(20);
Shot("album-06-zoom-closed");

var colors = GameUtils.FindDeepChild(gallery.CardAlbumMainHeader!, "BtnColor")!;
Tap(Centre(colors));
Step(20);
Shot("album-07-colours");
Console.WriteLine($"album rows {list.Items?.Count}, headers {string.Join(",", gallery.albumHeaders.Keys)}");

static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
}
