// A window run of the services' screens, ending in screenshots: the about page (version line, install identifier,
// languages, switches) opened from the info bar's "i" button, the rate-us popup with its rate button tapped, the debug
// panel's statistics, console and tools, and a reminder clicked while the game runs.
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
run.Step(70);

// The debug panel with its statistics, the console and the tools (a tester's run opens it).
DebugPanel.Show(true);
var debug = DebugPanel.Instance!;
debug.Open();
run.Step(20);
run.Shot("services-debug");
debug.ToggleLog();
Log.Warning("A sample warning for the console");
run.Step(20);
run.Shot("services-debug-log");
debug.ToggleMore();
run.Step(10);
run.Shot("services-debug-tools");
debug.Close();
DebugPanel.Show(false);
run.Step(10);

// A reminder clicked while the player is away playing: the game comes forward and routes it once ready (the daily
// reward reminder opens the selection at the album).
g.OnChangeSlime("candy_shop", "gallery");
for (int i = 0; i < 300 && g.isChangeInProgress; i++) run.Step();
run.Step(30);
run.Shot("services-notification-before");
PlayerPrefs.SetString(NotifHelper.NOTIFICATIONS_IDS_KEY, "500001");
((Oozaria.Platform.DesktopLocalNotifications)Oozaria.Platform.PlatformServices.Current.Notifications)
    .Tap(500001, NotifHelper.IntentData(500001, "coins", ""));
run.Step(45);
run.Shot("services-notification-click");
