using Oozaria.Engine.Raylib;

// A window run of the coin feedback on the main screen, ending in screenshots. A returning player (past the age
// gate, one creation done, 1,200 coins) stirs the slime until the play slider completes: its coins fly from the
// slider to the counter, which counts up as they land. Then a reward of 500 coins is granted silently and flown from
// the middle of the screen, as a reward panel does: shots while the coins appear, fly and land, and after.
// Usage: dotnet run --project tools/CoinShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "coin-shots");
var size = (args.Length > 1 ? args[1] : "540x960").Split('x');
int width = int.Parse(size[0]), height = int.Parse(size[1]);
Directory.CreateDirectory(outDir);
string data = Path.Combine(outDir, "data");
if (Directory.Exists(data)) Directory.Delete(data, true);
Directory.CreateDirectory(data);
// A prefs date of 2026-12-01 (UTC) for the gate approval.
long approved = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary();
File.WriteAllText(Path.Combine(data, "prefs.json"), "{"
    + "\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"CreateDone\":{\"t\":\"i\",\"v\":1},\"ACTR-CreateDone\":{\"t\":\"i\",\"v\":1},"
    + "\"PlayedFirstCreate\":{\"t\":\"i\",\"v\":1},\"credits\":{\"t\":\"i\",\"v\":1200},\"IsCoinCountInited\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
    + "\"GateApproved\":{\"t\":\"s\",\"v\":\"" + approved + "\"}}");

// A fixed frame time, so the shots fall at the same moments of the flight on any machine.
var clock = new ManualClock();
using var ctx = EngineContext.Create(new EngineOptions { Width = width, Height = height, DataDir = data, AssetsDir = FindAssets(), Clock = clock }, new RaylibBackend());
GameScenes.Start(ctx);
const double dt = 1.0 / 30;
int frame = 0;
void Step(int n = 1) { for (int i = 0; i < n; i++) { frame++; ctx.Step(dt); } }
void Shot(string name)
{
    var c = ctx.Backend.CaptureScreen()!;
    File.WriteAllBytes(Path.Combine(outDir, name + ".png"), ImageCodec.EncodePngTopDown(c.Width, c.Height, c.Rgba));
    Console.WriteLine($"{name}.png at frame {frame}: {Economics.Instance?.Credits} coins, counter {Economics.Instance?.CreditText?.curVal}");
}

for (int i = 0; i < 600 && !Gloopster.Ready; i++) Step();
Step(20);
Shot("01-ready");

// Stir the slime: play fills the play slider, whose completion pays its coins silently and flies them from the
// slider to the counter (with the slider off, movement pays directly and the counter pops).
var feed = ctx.Input.Feed;
var cam = Camera.Main!;
var g = Gloopster.Instance!;
Vector2 At(float x, float y)
{
    var s = cam.WorldToScreenPoint(g.Transform.TransformPoint(new Vector3(x, y, 0)));
    return new Vector2(s.X, s.Y);
}
// Pick a slime from the selection, as a player does: entering play starts the play slider.
g.OnChangeSlime("candy_shop", "gallery");
for (int i = 0; i < 300 && g.isChangeInProgress; i++) Step();
Step(20);
int before = Economics.Instance!.Credits;
feed.PointerDown(1, At(-1.5f, 0));
int k = 0;
for (; k < 600 && Economics.Instance!.Credits == before; k++)
{
    float a = k * 0.3f;
    feed.PointerMove(1, At(-1.5f + 0.9f * MathF.Sin(a), 0.4f * MathF.Sin(2 * a)));
    Step();
    if (k == 60) Shot("02-playing");
}
feed.PointerUp(1, At(-1.5f, 0));
Step(3);
Shot("03-play-pays");
for (int i = 0; i < 60 && !CoinCollector.Instance!.IsFlying; i++) Step();
Step(18);
Shot("04-play-coins-fly");
Step(8);
Shot("05-play-coins-land");
for (int i = 0; i < 150 && CoinCollector.Instance!.IsFlying; i++) Step();
Step(15);
Shot("06-play-after");

// A reward of 500 coins, granted silently and then flown from the middle of the screen.
var from = GameUtils.FindInCanvas("RecPanel")!.GameObject;
Economics.Instance!.AddCredits(500, "daily", false);
CoinCollector.Instance!.Fly(from, 500, true);
Step(9);
Shot("07-reward-coins-appear");
Step(22);
Shot("08-reward-coins-fly");
Step(5);
Shot("09-reward-coins-land");
Step(40);
Shot("10-reward-after");
ctx.Shutdown();
return 0;

static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
}
