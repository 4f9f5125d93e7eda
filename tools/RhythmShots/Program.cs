using Oozaria.Engine.Raylib;

// A window run of the rhythm game, ending in screenshots. A returning player (past the age gate, the rhythm
// tutorial seen) presses the rhythm button and plays a level on the 120 BPM song with the arrow keys, each arrow on
// the frame it reaches the judge line, as a steady player would: shots of the get-ready, the countdown, the track
// with arrows falling, a Perfect, and the three stars with their coins.
// Usage: dotnet run --project tools/RhythmShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "rhythm-shots");
var size = (args.Length > 1 ? args[1] : "540x960").Split('x');
int width = int.Parse(size[0]), height = int.Parse(size[1]);
Directory.CreateDirectory(outDir);
string data = Path.Combine(outDir, "data");
if (Directory.Exists(data)) Directory.Delete(data, true);
Directory.CreateDirectory(data);
long approved = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary();
File.WriteAllText(Path.Combine(data, "prefs.json"), "{"
    + "\"OnBoardComplete\":{\"t\":\"i\",\"v\":1},\"CreateDone\":{\"t\":\"i\",\"v\":1},\"ACTR-CreateDone\":{\"t\":\"i\",\"v\":1},"
    + "\"PlayedFirstCreate\":{\"t\":\"i\",\"v\":1},\"credits\":{\"t\":\"i\",\"v\":1200},\"IsCoinCountInited\":{\"t\":\"i\",\"v\":1},\"BirthYear\":{\"t\":\"i\",\"v\":1990},"
    + "\"RhythmGameTutorialDone\":{\"t\":\"i\",\"v\":1},\"RhythmGameLastClip\":{\"t\":\"i\",\"v\":0},"
    + "\"GateApproved\":{\"t\":\"s\",\"v\":\"" + approved + "\"}}");

var clock = new ManualClock();
using var ctx = EngineContext.Create(new EngineOptions { Width = width, Height = height, DataDir = data, AssetsDir = FindAssets(), Clock = clock }, new RaylibBackend());
ctx.Random.InitState(7);
GameScenes.Start(ctx);
const double dt = 1.0 / 30;
int frame = 0;
void Step(int n = 1) { for (int i = 0; i < n; i++) { frame++; ctx.Step(dt); } }
void Shot(string name)
{
    var c = ctx.Backend.CaptureScreen()!;
    File.WriteAllBytes(Path.Combine(outDir, name + ".png"), ImageCodec.EncodePngTopDown(c.Width, c.Height, c.Rgba));
    var r0 = RhythmGame.Instance;
    Console.WriteLine($"{name}.png at frame {frame}: music {r0?.MusicTime:0.000} s, progress {r0?.currentProgress:0.000}");
}

for (int i = 0; i < 600 && !Gloopster.Ready; i++) Step();
Step(20);
var g = Gloopster.Instance!;
var r = RhythmGame.Instance ?? throw new InvalidOperationException("no rhythm game in the scene");
g.OnRhythmClick();
Step(2);
Shot("01-get-ready");
float d = r.clipDelays[r.currentClip];
while (r.MusicTime < d - 2 * r.interval + 0.05f) Step();
Shot("02-countdown");

var feed = ctx.Input.Feed;
bool ended = false, perfectShot = false, trackShot = false;
r.LevelEnded += () => ended = true;
int lastSlot = -1;
for (int i = 0; i < 3000 && !ended; i++)
{
    float t = r.MusicTime, h = r.interval / 2;
    int slot = (int)MathF.Round((t - d) / h);
    if (r.expectingSwipe && slot != lastSlot && slot >= 0 && slot < r.expectedDirections.Count
        && MathF.Abs(t - d - slot * h) < 0.02f && r.expectedDirections[slot].direction != Direction.None)
    {
        lastSlot = slot;
        feed.KeyPress(r.expectedDirections[slot].direction switch
        {
            Direction.Right => KeyCode.RightArrow,
            Direction.Up => KeyCode.UpArrow,
            Direction.Left => KeyCode.LeftArrow,
            _ => KeyCode.DownArrow,
        });
    }
    Step();
    if (!trackShot && r.playedBeats == 6) { trackShot = true; Shot("03-track"); }
    if (!perfectShot && r.playedBeats >= 9 && r.perfectAnimator!.CurrentStateName == "Pop")
    {
        Step(3);
        perfectShot = true;
        Shot("04-perfect");
    }
}
Step(60);
Shot("05-stars");
ctx.Shutdown();
return ended ? 0 : 1;

static string FindAssets()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Oozaria.sln"))) dir = dir.Parent;
    return dir != null ? Path.Combine(dir.FullName, "assets") : Path.Combine(AppContext.BaseDirectory, "assets");
}
