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
string prefs = "\"slimeName\":{\"t\":\"s\",\"v\":\"ocean_wave\"},";
// Stage mode is stored at the first start; this player is on stage 0 of it.
if (part == "stages") prefs += "\"LevelMode\":{\"t\":\"i\",\"v\":1},\"UserLevel\":{\"t\":\"i\",\"v\":0},";
using var run = new ShotRun(args, "gacha-shots", prefs,
    beforeStart: (data, _) => File.WriteAllText(Path.Combine(data, "remote-config.json"), remote), tagBySize: true);
var ctx = run.Context;
// The offers need cards still to collect: this run makes collection real (a lock meant for tests only).
if (part == "offers") AlbumLockForTestsOnly.On = true;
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
    Step(34);
    Shot("gacha-03-cards-turning");
    Step(50);
    Shot("gacha-04-revealed", $"cards {open.PrizeCard1!.Coins}+{open.PrizeCard2!.Coins} coins");
    run.Tap(Centre(open.ClaimButton!));
    Step(30);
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

void OpenAlbum()
{
    if (!SlimeGallery.Instance!.IsGalleryActive()) g.ShowSlimeSelection();
    Step(40);
    var gallery = SlimeGallery.Instance!;
    var albumTab = gallery.tabButtons.First(b => b.GameObject.Name == "Toggle-" + SlimeGallery.Group.Album).GameObject;
    run.Tap(Centre(albumTab));
    Step(30);
}

if (part == "zoom")
{
    OpenAlbum();
    var list = SlimeGallery.Instance!.AlbumList!;
    var view = Centre(SlimeGallery.Instance.Tabs[SlimeGallery.Group.Album].scroller.GameObject);
    var row = list.Items!.Select(i => i.displayItem).OfType<CardRow>().Where(r => r.GameObject.ActiveInHierarchy)
        .OrderBy(r => Vector2.Distance(Centre(r.GameObject), view)).First();
    run.Tap(Centre(row.cards[1].GameObject));
    Step(30);
    Shot("album-card-zoomed", $"zoom {AlbumCardZoom.Instance?.CurrentState}");
}

if (part == "stages")
{
    // Every card is collected: the album's first check after start-up promotes the player straight to the last stage.
    var gallery = SlimeGallery.Instance!;
    g.ShowSlimeSelection();
    Step(2);
    gallery.ChangeGroup(SlimeGallery.Group.Album, true);
    Step(6);
    Shot("album-stage-01-before", $"stage {LevelPanel.UserLevel}, tab {gallery.activeGroup}, locks {gallery.albumLocks.Count}");
    for (int i = 0; i < 300 && !(gallery.levelUpAnimator?.GameObject.ActiveInHierarchy ?? false); i++) Step();
    Step(28);
    Shot("album-stage-02-unlocking", $"stage {LevelPanel.UserLevel}, animator {gallery.levelUpAnimator?.CurrentStateName}");
    for (int i = 0; i < 300 && LevelPanel.UserLevel == 0; i++) Step();
    Step(5);
    Shot("album-stage-03-promoted-coins", $"stage {LevelPanel.UserLevel}, credits {Economics.Instance!.Credits}");
    Step(60);
    Shot("album-stage-04-after", $"stage {LevelPanel.UserLevel}");
    StageLockedPanel.Show(false);
    Step(10);
    Shot("album-stage-05-locked-panel");
}

if (part == "offers")
{
    // All but two cards of each kind are collected; the offer slot of the hour renews.
    var cd = CreateData.Instance!;
    var keep = new HashSet<CreateElement>();
    foreach (var kind in new[] { CreateElement.ElemType.proto, CreateElement.ElemType.deco, CreateElement.ElemType.color })
        foreach (var e in cd.elements.Where(e => e.type == kind && !e.IsNone() && e is not CreateElementDeco { isGolden: true }).Skip(3).Take(2)) keep.Add(e);
    foreach (var e in cd.elements) if (!keep.Contains(e)) PlayerPrefs.SetInt(e.AlbumUnlockKey, 1);
    var offers = AlbumCardSpecialOffer.Instance!;
    GameUtils.SetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, offers.LocalNow().AddHours(-3));
    OpenAlbum();
    SlimeGallery.Instance!.CreateAlbum();
    SlimeGallery.Instance.ScrollToAlbumHeader(SlimeGallery.OFFER_HEADER, true);
    Step(30);
    Shot("album-offers-01-countdown", $"offers {AlbumCardSpecialOffer.GetSpecialOfferValueString(SlimeGallery.Instance.albumOffers)}, next {SpecialOfferTimer.NextOfferTime:HH:mm:ss}");
    foreach (var (k, h) in SlimeGallery.Instance.albumHeaders)
        Console.WriteLine($"header {k}: timer {GameUtils.FindDeepChild(h.rect.GameObject, "TimerFrame")?.ActiveInHierarchy} text {GameUtils.DeepChild<Text>(h.rect.GameObject, "TimerText")?.Value}");
    var offerRow = SlimeGallery.Instance.AlbumList!.Items!.Select(i => i.displayItem).OfType<CardRow>()
        .First(r => r.GameObject.ActiveInHierarchy && r.cards.Any(c => c.Element?.IsSpecialOffer == true));
    var offered = offerRow.cards.First(c => c.Element?.IsSpecialOffer == true);
    var taken = offered.Element!;
    run.Tap(Centre(offered.GameObject));
    Step(45);
    Shot("album-offers-02-taken", $"{taken.name} locked {taken.IsLockedInAlbum}, new {taken.IsNew}");
}
