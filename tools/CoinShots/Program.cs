// A window run of the coin feedback on the main screen, ending in screenshots. A returning player (past the age
// gate, one creation done, 1,200 coins) stirs the slime until the play slider completes: its coins fly from the
// slider to the counter, which counts up as they land. Then a reward of 500 coins is granted silently and flown from
// the middle of the screen, as a reward panel does: shots while the coins appear, fly and land, and after.
// Usage: dotnet run --project tools/CoinShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

using var run = new ShotRun(args, "coin-shots", "\"PlayedFirstCreate\":{\"t\":\"i\",\"v\":1},");
var ctx = run.Context;
GameScenes.Start(ctx);
void Step(int n = 1) => run.Step(n);
void Shot(string name) => run.Shot(name, $"{Economics.Instance?.Credits} coins, counter {Economics.Instance?.CreditText?.curVal}");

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
return 0;
