// A window run of the rhythm game, ending in screenshots. A returning player (past the age gate, the rhythm
// tutorial seen) presses the rhythm button and plays a level on the 120 BPM song with the arrow keys, each arrow on
// the frame it reaches the judge line, as a steady player would: shots of the get-ready, the countdown, the track
// with arrows falling, a Perfect, and the three stars with their coins.
// Usage: dotnet run --project tools/RhythmShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

using var run = new ShotRun(args, "rhythm-shots",
    "\"PlayedFirstCreate\":{\"t\":\"i\",\"v\":1},\"RhythmGameTutorialDone\":{\"t\":\"i\",\"v\":1},\"RhythmGameLastClip\":{\"t\":\"i\",\"v\":0},");
var ctx = run.Context;
ctx.Random.InitState(7);
GameScenes.Start(ctx);
void Step(int n = 1) => run.Step(n);
void Shot(string name)
{
    var r0 = RhythmGame.Instance;
    run.Shot(name, $"music {r0?.MusicTime:0.000} s, progress {r0?.currentProgress:0.000}");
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
return ended ? 0 : 1;
