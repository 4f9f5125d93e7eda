// A window run of the activities, ending in screenshots: a guessing round won and one lost, a painted slime (and
// the same slime dented under a finger), the result panel and the saved picture in the pictures list, a photo slime
// from a picture file dropped onto the window (dented too), and a refused file's toast.
// Usage: dotnet run --project tools/ActivityShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

using Oozaria.Platform;

// Plays three activities one after another in a single run, feeding pointer events and stepping
// frames by hand, and takes a screenshot at each point of interest. The sections share the run,
// its input feed and the game's state, so their order matters: each closes its own panels before
// the next begins, and the picture list in photo mode relies on the picture saved after painting.
// The step counts between actions give the game frames in which to react before the next tap or
// shot.
using var run = new ShotRun(args, "activity-shots", "\"PlayedFirstCreate\":{\"t\":\"i\",\"v\":1},", tagBySize: true);
var ctx = run.Context;
// Seeded before the scenes start, so that draws made from this generator during start-up also
// follow the seed.
ctx.Random.InitState(11);
GameScenes.Start(ctx);
void Step(int n = 1) => run.Step(n);
void Shot(string name, string status = "") => run.Shot("activity-" + name, status);

run.StepUntilReady();
Step(20);
var pictures = (DesktopPictureLibrary)PlatformServices.Current.Pictures;
// Set before anything is saved, so the run's pictures go under its own data folder.
pictures.RootOverride = Path.Combine(run.DataDir, "Pictures");
var g = Gloopster.Instance!;
var feed = run.Feed;
float w = run.Width, h = run.Height;
var centre = new Vector2(w / 2, h / 2);

// Stirs circles around the slime's middle for the given frames (finger 1 held down).
void Stir(int frames, float radius)
{
    feed.PointerDown(1, centre + new Vector2(radius, 0)); Step();
    for (int i = 1; i <= frames; i++)
    {
        // At 0.35 radians a frame a full turn takes about 18 frames, so a stir of 30 frames goes
        // round roughly 1.7 times.
        float a = i * 0.35f;
        feed.PointerMove(1, centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.8f));
        Step();
    }
    feed.PointerUp(1, centre + radius * new Vector2(1, 0)); Step();
}

// ---- the guessing game: one round won, one lost --------------------------------------------------------------
var guess = GuessingGame.Instance!;
foreach (bool win in new[] { true, false })
{
    g.OnGuessClick();
    Step(10);
    if (win) Shot("guess-start" , "correct colour " + guess.CorrectColor);
    var buttons = guess.AnswerButtons();
    // Picks the first answer whose rightness equals the wanted outcome: the matching colour in the
    // winning round, any wrong one in the losing round. First throws if no button fits.
    var pick = buttons.First(b =>
    {
        var c = GameUtils.DeepChild<Image>(b.GameObject, "Color")!.Color;
        return GuessingGame.IsGuessRight(guess.CorrectColor, c) == win;
    });
    run.Tap(ShotRun.Centre(pick.GameObject));
    bool discovered = false;
    // The flag belongs to this pass of the loop, so the handler left from the first round cannot
    // end the second one's stirring.
    guess.Discovered += _ => discovered = true;
    // The flag is checked between stirs, each of which takes 32 frames with the press and release.
    // The limit of 40 stirs, 1,280 frames, keeps the run from hanging if the event never comes.
    for (int i = 0; i < 40 && !discovered; i++) Stir(30, Math.Min(w, h) * 0.18f);
    if (win) { Step(20); Shot("guess-spiral", $"stir {guess.StirTime:0.0} s"); }
    Step(160);
    Shot(win ? "guess-won" : "guess-lost", $"status {guess.guessStatus}");
    var done = GameUtils.FindDeepChild(GameUtils.FindRootObject("Canvas")!, win ? "GuessCorrectDone" : "GuessWrongDone")!;
    run.Tap(ShotRun.Centre(done));
    Step(40);
}

// ---- colorize painting -------------------------------------------------------------------------------------------
var colorize = ColorizeSlime.Instance!;
colorize.Init();
Step(20);
var canvas = GameUtils.FindRootObject("Canvas")!;
void PickColor(string name) { run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(canvas, name)!)); Step(2); }
void Stroke(Vector2 from, Vector2 to, int steps)
{
    feed.PointerDown(1, from); Step();
    // The cast avoids integer division, which would hold the finger at the start until the last
    // step; that step lands exactly on the end point.
    for (int i = 1; i <= steps; i++) { feed.PointerMove(1, Vector2.Lerp(from, to, i / (float)steps)); Step(); }
    feed.PointerUp(1, to); Step(3);
}
// Scaled to the window's shorter side so that strokes stay inside any shape: at 540x960 this is
// 162, and the widest strokes run from x 108 to 432.
float s = Math.Min(w, h) * 0.3f;
PickColor("ColorBtnDefault");
Stroke(centre + new Vector2(-s, s * 0.6f), centre + new Vector2(s, s * 0.6f), 40);
PickColor("ColorBlue");
Stroke(centre + new Vector2(-s, 0), centre + new Vector2(s, 0.1f * s), 40);
PickColor("ColorYellow");
Stroke(centre + new Vector2(-s * 0.8f, -s * 0.5f), centre + new Vector2(s * 0.6f, -s * 0.6f), 40);
PickColor(ColorizeSlime.RAINBOW_BUTTON);
// Drawn last and steeply upward, so the rainbow crosses all three earlier strokes.
Stroke(centre + new Vector2(-s * 0.2f, -s * 0.6f), centre + new Vector2(s * 0.1f, s), 60);
Step(20);
Shot("painted");
feed.PointerDown(1, centre); Step();
// The shot below is taken before the finger lifts, so the dent is still being pressed.
for (int i = 0; i < 6; i++) { feed.PointerMove(1, centre + new Vector2(i * 6, -i * 8)); Step(); }
Shot("painted-dent");
feed.PointerUp(1, centre + new Vector2(36, -48)); Step(20);
run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(canvas, "ColorizeDoneButton")!));
Step(30);
Shot("result");
run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(canvas, "ShareSave")!));
Step(8);
// The file names in the status show whether saving really wrote a picture.
Shot("result-saved", string.Join(", ", Directory.GetFiles(pictures.Folder).Select(Path.GetFileName)));
run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(canvas, "FunCloseButton")!));
Step(60);

// ---- photo mode: the saved picture in the list, then a dropped picture ---------------------------------------------
var photo = Greenscreen.Instance!;
photo.Init();
Step(10);
run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(canvas, "SelectButton")!));
Step(20);
Shot("picture-list");
run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(canvas, "PictureListBack")!));
Step(10);
var sample = Path.Combine(run.DataDir, "beach.png");
// Written beside the Pictures folder, not in it, so this picture reaches the game through the
// drop.
File.WriteAllBytes(sample, SamplePicture(1600, 1200).EncodeToPNG());
feed.DropFiles([sample]);
Step(30);
Shot("photo", "state " + photo.state);
feed.PointerDown(1, centre); Step();
for (int i = 0; i < 6; i++) { feed.PointerMove(1, centre + new Vector2(-i * 6, -i * 8)); Step(); }
Shot("photo-dent");
feed.PointerUp(1, centre + new Vector2(-36, -48)); Step(20);
var bad = Path.Combine(run.DataDir, "notes.png");
// The name ends like a picture's, so only the content can give the file away.
File.WriteAllText(bad, "these are notes, not a picture");
feed.DropFiles([bad]);
Step(12);
Shot("photo-refused", "state " + photo.state);
Step(60);
run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(canvas, "GreenscreenDoneButton")!));
Step(30);
Shot("photo-result");

// A holiday picture of our own: sky, sea, sand and a sun, with a beach ball.
static Texture2D SamplePicture(int width, int height)
{
    var t = new Texture2D(width, height);
    for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Here v grows from sand to sky, so row 0 is the bottom of the picture. The shoreline
            // waves between 0.25 and 0.31, always below the horizon at 0.45.
            float u = x / (float)width, v = y / (float)height;
            Color c;
            if (v > 0.45f) c = Color.Lerp(new Color(0.55f, 0.8f, 1f, 1), new Color(0.2f, 0.45f, 0.9f, 1), (v - 0.45f) / 0.55f);
            else if (v > 0.28f + 0.03f * MathF.Sin(u * 20)) c = Color.Lerp(new Color(0.05f, 0.55f, 0.7f, 1), new Color(0.1f, 0.7f, 0.8f, 1), (v - 0.28f) / 0.17f);
            else c = new Color(0.98f, 0.86f, 0.6f, 1);
            // Scaling u by the aspect ratio measures both axes in picture heights, which keeps the
            // sun and ball round. At 1600x1200 x runs to 1.33, and the sun's centre falls at pixel
            // column 1200.
            float ds = Vector2.Distance(new Vector2(u * width / height, v), new Vector2(1.0f, 0.78f));
            if (ds < 0.1f) c = new Color(1f, 0.93f, 0.4f, 1);
            float db = Vector2.Distance(new Vector2(u * width / height, v), new Vector2(0.45f, 0.18f));
            if (db < 0.09f)
            {
                float ang = MathF.Atan2(v - 0.18f, u * width / height - 0.45f);
                // Cuts the ball into six 60-degree wedges, and the remainder gives opposite wedges
                // the same colour. Straight up, the shifted angle is 270 degrees: wedge 4, band 1,
                // white.
                int band = (int)MathF.Floor((ang + MathF.PI) / (MathF.PI / 3)) % 3;
                c = band == 0 ? new Color(0.95f, 0.2f, 0.3f, 1) : band == 1 ? Color.White : new Color(0.2f, 0.5f, 0.95f, 1);
            }
            t.SetPixel(x, y, c);
        }
    t.Apply();
    return t;
}
