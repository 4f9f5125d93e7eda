// Window runs of a gift's round trip, ending in screenshots. One step a run (the link passes between them in a file):
//   send    player A wraps their own slime (box colour, ribbon colour), shares it and copies the link
//   open    player B, in a fresh data folder, is started with the link: the box, opening it, the coins, the gallery,
//           the same link again (a toast) and a third time (nothing)
//   later   player B's next run with the same link: it switches to the saved slime
//   paste   player C, in a fresh data folder, pastes the copied text with Ctrl+V
// Usage: dotnet run --project tools/GiftShots -- OUT_DIR WxH MODE   (under xvfb-run -a without a display)

using Oozaria.Platform;

string mode = args.Length > 2 ? args[2] : "send";
string linkFile = Path.Combine(Path.GetFullPath(args.Length > 0 ? args[0] : "gift-shots"), "gift-link.txt");
const string Label = "Sparkle Pop";
const string Uuid = "GiftShotsSlime0123456_";

string dataName = mode switch { "send" => "data-sender", "open" or "later" => "data-friend", _ => "data-paste" };
using var run = new ShotRun(args, "gift-shots", mode == "send" ? "" : "", beforeStart: (data, assets) =>
{
    File.WriteAllText(Path.Combine(data, "remote-config.json"), "{\"SeniorAge\": 18, \"ShareHideMtrLinks\": false}");
    if (mode != "send") return;
    // The sender's own slime: a creation of theirs with its own identity.
    Directory.CreateDirectory(Path.Combine(data, "Slimes"));
    Directory.CreateDirectory(Path.Combine(data, "Icons"));
    var record = SlimeFileFormat.Read(File.ReadAllBytes(Path.Combine(assets, "Slimes", "galaxy_glitter.slm")), out _);
    record.slimeUUID = Uuid;
    string name = SlimePaths.CreateUserFname(new DateTime(2026, 12, 20, 10, 0, 0, DateTimeKind.Utc), Uuid, true, false, false, Label, "dc");
    File.WriteAllBytes(Path.Combine(data, "Slimes", name + ".slm"), SlimeFileFormat.ToBytes(record));
    File.Copy(Path.Combine(assets, "Icons", "galaxy_glitter.jpg"), Path.Combine(data, "Icons", name + ".jpg"));
    var prefs = Path.Combine(data, "prefs.json");
    File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("{\"OnBoardComplete\"", "{\"slimeName\":{\"t\":\"s\",\"v\":\"" + name + "\"},\"OnBoardComplete\"", StringComparison.Ordinal));
}, tagBySize: true, dataName: dataName + (args.Length > 1 ? "-" + args[1] : ""), keepData: mode == "later");

var ctx = run.Context;
var platform = PlatformServices.Install(ctx, new PlatformOptions { LatencyScale = PlatformOptions.DesktopLatencyScale });
var links = (DesktopDynamicLinks)platform.Links;
// The file holds what the sender copied: the sentence and the link.
string link = mode == "send" ? "" : LinkPaste.GiftLinkIn(File.ReadAllText(linkFile)) ?? throw new InvalidOperationException("no gift link in " + linkFile);
// Started from the link, as with --open-link.
if (mode is "open" or "later") links.Deliver(link);
GameScenes.Start(ctx);

void Step(int k = 1) => run.Step(k);
int Coins() => Economics.Instance?.credits ?? -1;
void Shot(string name) => run.Shot(name, $"slime {Gloopster.Instance?.slimeName}, coins {Coins()}");
// The gift panels' own objects first: names like "CanisterHolder" recur elsewhere under the canvas.
GameObject Find(string name) =>
    new[] { "GiftCreatePanel", "GiftRecievePanel", "ShareSheet" }.Select(p => GameUtils.FindInCanvas(p)?.GameObject)
        .Select(p => p == null ? null : GameUtils.FindDeepChild(p, name)).FirstOrDefault(o => o != null)
    ?? GameUtils.FindInCanvas(name)?.GameObject ?? throw new InvalidOperationException("no " + name);
void Tap(string name) => run.Tap(ShotRun.Centre(Find(name)));

run.StepUntilReady();
Step(40);
var g = Gloopster.Instance!;

switch (mode)
{
    case "send":
    {
        if (g.IsChangeInProgress) Step(30);
        if (SlimeGallery.Instance?.IsGalleryActive() == true) { g.OnChangeSlime(g.slimeName, "shots"); Step(60); }
        g.OnSocialPanelShow();
        Step(30);
        Console.WriteLine("sharing enabled: " + Gloopster.IsSharingEnabled() + ", gift possible: " + GiftCreator.IsGiftAvailable());
        Tap("GiftButton");
        Step(40);
        Shot("gift-01-box-colours");
        Tap("BoxColor0");
        Step(20);
        Shot("gift-02-box-picked");
        Tap("BoxColorNextButton");
        Tap("RibbonColor0");
        Step(20);
        Shot("gift-03-ribbon-picked");
        Tap("RibbonColorNextButton");
        Step(20);
        Shot("gift-04-ready");
        Tap("GiftShareButton");
        Step(20);
        Shot("gift-05-share-sheet");
        Tap("SheetCopy");
        Step(10);
        Shot("gift-06-link-copied");
        var copied = Application.Clipboard;
        Console.WriteLine("copied " + copied.Length + " characters: " + copied[..Math.Min(120, copied.Length)] + "...");
        File.WriteAllText(linkFile, copied);
        break;
    }
    case "open":
    {
        int before = Coins();
        Shot("gift-07-wrapped-box");
        Tap("GiftBoxButton");
        Step(70);
        Shot("gift-08-opened");
        Tap("Gift");
        Step(14);
        Shot("gift-09-coins-flying");
        Step(90);
        Shot("gift-10-coins-landed");
        Console.WriteLine($"coins {before} -> {Coins()}");
        Tap("GiftCloseButton");
        Step(120);
        Shot("gift-11-gallery-gifts");
        g.CloseAllDialogs();
        links.Deliver(link);
        Step(12);
        Shot("gift-12-same-link-again");
        Step(150);
        links.Deliver(link);
        Step(12);
        Shot("gift-13-third-time-nothing");
        Console.WriteLine($"coins at the end {Coins()}");
        break;
    }
    case "later":
    {
        int before = Coins();
        Shot("gift-14-later-run-box");
        Tap("GiftBoxButton");
        Step(20);
        Shot("gift-15-later-run-opening-gift");
        Step(60);
        Console.WriteLine($"coins {before} -> {Coins()}, slime {g.slimeName}");
        break;
    }
    default:
    {
        Application.Clipboard = File.ReadAllText(linkFile).Trim();
        var feed = run.Feed;
        feed.KeyDown(KeyCode.LeftControl);
        Step(1);
        feed.KeyPress(KeyCode.V);
        Step(3);
        feed.KeyUp(KeyCode.LeftControl);
        Step(40);
        Shot("gift-16-pasted-box");
        break;
    }
}
