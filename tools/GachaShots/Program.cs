// A window run of the pack panels and the album's stages and offers, ending in screenshots:
//   gacha-*: a quest-award chest opened, its cards turning, revealed and claimed with the coins flying to the counter;
//            the buy panel with everything collected;
//   album-*: a card zoomed; (stage mode) a stage promotion; (test lock) a card offer with its countdown.
// Usage: dotnet run --project tools/GachaShots -- OUT_DIR [WxH] [pack|stages|offers]   (under xvfb-run -a without a display)

string part = args.Length > 2 ? args[2] : "pack";
string remote = part switch
{
    // The promotion pays coins and unlocks cards only when the operator sets it.
    "stages" => "{\"LevelMode\": 1, \"CreditsLevelUp\": 300, \"ItemsUnlockedInLevel\": 2, \"PercentToUnlockLevel\": 0.6}",
    "offers" => "{\"AlbumSpecialOfferIntervalInHours\": 1}",
    _ => "{}",
};
using var run = new ShotRun(args, "gacha-shots", "\"slimeName\":{\"t\":\"s\",\"v\":\"ocean_wave\"},",
    beforeStart: (data, _) => File.WriteAllText(Path.Combine(data, "remote-config.json"), remote), tagBySize: true);
var ctx = run.Context;
GameScenes.Start(ctx);
void Step(int k = 1) => run.Step(k);
void Shot(string name, string status = "") => run.Shot(name, status);
Vector2 Centre(GameObject go) => ShotRun.Centre(go);

run.StepUntilReady();
Step(10);
var g = Gloopster.Instance!;

if (part == "pack")
{
    // A quest award: the pack is won and its panel opens with the quest's continuation.
    var gm = GachaManager.Instance!;
    gm.QuestAwardGacha(4);
    bool continued = false;
    gm.ShowQuestPack(() => continued = true);
    var open = GachaOpenPanel.Instance!;
    Step(20);
    Shot("gacha-01-quest-chest", $"packs {gm.GachaCount}");
    run.Tap(Centre(open.OpenButton!));
    Step(10);
    Shot("gacha-02-chest-opening");
    Step(26);
    Shot("gacha-03-cards-turning");
    Step(50);
    Shot("gacha-04-revealed", $"cards {open.PrizeCard1!.Coins}+{open.PrizeCard2!.Coins} coins");
    run.Tap(Centre(open.ClaimButton!));
    Step(12);
    Shot("gacha-05-coins-flying", $"continued {continued}");
    Step(60);

    // Everything is collected: the get-a-pack panel in the gallery, and what its tap says.
    g.ShowSlimeSelection();
    Step(40);
    SlimeGallery.Instance!.ChangeGroup(SlimeGallery.Group.Album, true);
    Step(30);
    Shot("gacha-06-gallery-badge");
    var info = GachaInfoPanel.Instance!;
    run.Tap(Centre(info.activeUnavailablePanel!.Panel));
    Step(12);
    Shot("gacha-07-all-unlocked");
}
