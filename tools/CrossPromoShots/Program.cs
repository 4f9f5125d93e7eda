// A window run of the cross-promotion, ending in screenshots: the play screen with the cross-promotion icon, the icon
// tapped and the carousel opening with its video playing, a playable pause with its pointing finger, the close ring
// filling, the carousel's pages after the video, and the fun area's sibling-app buttons.
// Usage: dotnet run --project tools/CrossPromoShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

using Quorvane.SDK;

using var run = new ShotRun(args, "crosspromo-shots", "\"PlayedFirstCreate\":{\"t\":\"i\",\"v\":1},\"FirstRunTime\":{\"t\":\"s\",\"v\":\"" + new DateTime(2026, 11, 1, 12, 0, 0, DateTimeKind.Utc).ToBinary() + "\"},",
    tagBySize: true,
    beforeStart: (data, _) => File.WriteAllText(Path.Combine(data, "remote-config.json"),
        "{\"SeniorAge\": 13, \"CrossPromoVideoMode\": 2, \"CrossPromoIconMode\": 1, \"CrossPromoPettiqoRatio\": 100, \"CrossPromoButtonColor\": 2}"));
var ctx = run.Context;
GameScenes.Start(ctx);
run.StepUntilReady();
run.Step(30);
var g = Gloopster.Instance!;
g.OnChangeSlime("candy_shop", "gallery");
for (int i = 0; i < 300 && g.isChangeInProgress; i++) run.Step();
run.Step(40);
// The start's greeting and the daily gift are another story: put them away.
g.ChildrenStartGamePanel?.SetActive(false);
GameUtils.FindInCanvas("DailyRewardPanel")?.GameObject.SetActive(false);
run.Step(5);

var icon = GameUtils.FindInCanvas("CrossPromoIconAnimated")!.GetComponent<CrossPromoIcon>()!;
icon.RefreshIcon();
run.Step(20);
run.Shot("crosspromo-icon", "icon of " + icon.CurrentCampaign);

// The icon tapped: the carousel opens with the icon's app first and its clip playing over the pages.
run.Tap(ShotRun.Centre(icon.GameObject));
run.Step(12);
var carousel = CrossPromoCarousel.Find()!;
if (!carousel.IsOpen) throw new InvalidOperationException("The icon did not open the carousel: " + string.Join(" | ", Log.Recent.TakeLast(8).Select(l => l.message)));
var video = carousel.Video!;
run.Shot("crosspromo-video", $"{carousel.Panels.Count} pages, video {video.CreativeVideoID}, state {video.State}");

// The clip stops at its first pause and the finger shows where to tap.
for (int i = 0; i < 200 && video.State != PlayableState.DuringPause; i++) run.Step();
run.Step(10);
run.Shot("crosspromo-playable-tap", $"pause {video.PauseIndex}, frame {video.Player!.Frame}, ring {video.PlayTime:0.00}");
run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(video.Transform, "VideoTexture")!.GameObject));
for (int i = 0; i < 200 && video.State != PlayableState.DuringPause; i++) run.Step();
run.Step(14);
run.Shot("crosspromo-playable-swipe", $"pause {video.PauseIndex}, frame {video.Player!.Frame}, ring {video.PlayTime:0.00}");
run.Step(45);
run.Shot("crosspromo-close-ring", $"ring {video.PlayTime:0.00}");

// Past 5 s the close control works: the pages show underneath.
run.Tap(ShotRun.Centre(GameUtils.FindDeepChild(video.Transform, "CloseVideoButton")!.GameObject));
run.Step(10);
run.Shot("crosspromo-carousel", $"video open: {video.GameObject.ActiveSelf}");
carousel.MoveRightButton!.OnClick.Invoke();
run.Step(20);
run.Shot("crosspromo-carousel-next", $"page {carousel.Snap?.CurrentScreen}");
carousel.Panels[0].CloseButton!.OnClick.Invoke();
run.Step(10);
Console.WriteLine("carousel open after close: " + carousel.GameObject.ActiveSelf);
