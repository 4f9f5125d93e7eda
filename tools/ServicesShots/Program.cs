// A window run of the services' screens, ending in screenshots: the about page (version line, install identifier,
// languages, switches) opened from the info bar's "i" button, and the rate-us popup with its rate button tapped.
// Usage: dotnet run --project tools/ServicesShots -- OUT_DIR [WxH]   (under xvfb-run -a without a display)

using var run = new ShotRun(args, "services-shots", "\"PlayedFirstCreate\":{\"t\":\"i\",\"v\":1},", tagBySize: true,
    beforeStart: (data, _) => File.WriteAllText(Path.Combine(data, "remote-config.json"),
        "{\"SeniorAge\": 13, \"AllowedLocalizations\": \"Russian, Portuguese, Spanish, Japanese, ChineseSimplified, French\", \"RatePopupActive\": true, \"ShareHideMtrLinks\": false}"));
var ctx = run.Context;
GameScenes.Start(ctx);
run.StepUntilReady();
run.Step(30);
var g = Gloopster.Instance!;
g.ShowSlimeSelection();
run.Step(30);

// The info bar's "i" opens the about page.
var economics = Economics.Instance!;
economics.InfoPanelShow(true, false, true, true, true);
run.Step(5);
var about = GameUtils.FindInCanvas("AboutShowBtn")!.GetComponent<Button>()!;
about.OnClick.Invoke();
run.Step(20);
run.Shot("services-about");
GameUtils.FindInCanvas("AboutPanel")!.GameObject.SetActive(false);
run.Step(10);

// The rate-us popup, then its rate button.
var rate = RatePopup.Instance!;
rate.IsActive = true;
run.Step(20);
run.Shot("services-rate");
rate.OnRate();
run.Step(15);
run.Shot("services-rate-tapped");
