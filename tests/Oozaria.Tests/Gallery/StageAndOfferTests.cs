/*
 * Checks how the album promotes a player through its stages and how it offers single cards on a
 * schedule. Stage tests deal a small catalogue by hand, mark cards as collected in the player
 * preferences and ask LevelPanel for the target stage; two more run the whole game and let the
 * gallery promote by itself. Offer tests store the time of the last slot, set a clock of their own
 * and call GetOffers, which either reads the stored offers back or makes new ones. Both rigs set
 * the static album lock, and the remote settings must be written before the services start.
 */
using Oozaria.Tests.MainScreen;
using Oozaria.Tests.Services;

namespace Oozaria.Tests.Gallery;

/// <summary>The album's stages and their promotion, the stage-locked panel, the card offers with their schedule and countdown, and the golden-progress zoom.</summary>
public class StageAndOfferTests
{
    /// <summary>A small catalogue over a headless engine, its stages dealt by hand (stage mode read from the stored level mode).</summary>
    sealed class StageRig : IDisposable
    {
        /// <summary>
        /// With the lock on, a card counts as collected only once its preference is set; with it
        /// off, every card counts as collected from the start.
        /// </summary>
        public StageRig(int levelMode, int[] stageSizes, string? remote = null, bool locked = true)
        {
            Engine = new ServicesEngine();
            if (remote != null)
            {
                // The server answer has to exist before the services start, as they fetch it on
                // the way to being ready.
                Engine.WriteServer(remote);
                Engine.StartServicesUntilReady();
            }
            AlbumLockForTestsOnly.On = locked;
            PlayerPrefs.SetInt(LevelPanel.LEVEL_MODE_KEY, levelMode);
            Catalogue = new GameObject("CreateData").AddComponent<CreateData>();
            var cd = Catalogue;
            int n = stageSizes.Sum();
            // Base slimes and colours are emptied so that a stage's count comes from its
            // decorations alone.
            cd.protos = [];
            cd.protoColors = [];
            cd.decos = Enumerable.Range(0, n).Select(i => new CreateElementDeco { name = "d" + i, buttonLabel = "d" + i, cost = 100 + i }).ToList();
            // Fills the lookup by name that the loop below reads, so it must run after the
            // decorations are set and before they are dealt.
            cd.InitAllDics();
            LevelPanel.GetLevelMode();
            cd.levels = new List<AlbumStage>();
            // Runs on across the stages: sizes 3 and 9 put d0 to d2 in stage 0 and d3 to d11 in
            // stage 1.
            int k = 0;
            foreach (int size in stageSizes)
            {
                var stage = new AlbumStage(cd);
                for (int i = 0; i < size; i++, k++)
                {
                    stage.decos.Add("d" + k);
                    // The stage joins the list only after this loop, so the count is its own
                    // index. Adding it earlier would assign each card one stage too high.
                    cd.allDecos["d" + k].AssignToLevel(cd.levels.Count);
                }
                cd.levels.Add(stage);
            }
        }

        public ServicesEngine Engine { get; }
        public CreateData Catalogue { get; }

        /// <summary>Collects the first <paramref name="count"/> cards of a stage.</summary>
        public void Collect(int stage, int count)
        {
            // Writes the unlock preference directly, without the game's own collecting steps, so
            // no promotion or event follows from it.
            foreach (var name in Catalogue.levels![stage].decos.Take(count)) PlayerPrefs.SetInt(Catalogue.allDecos[name].AlbumUnlockKey, 1);
        }

        public void Dispose() => Engine.Dispose();
    }

    // ---- stages

    [Theory]
    [InlineData(0.05f, 1, 0.2f)]
    [InlineData(1.5f, 1, 1f)]
    [InlineData(0.6f, 1, 0.6f)]
    [InlineData(0.3f, 0, 1f)]
    public void The_share_to_collect_is_kept_within_0_2_and_1_and_is_all_of_stage_0(float remote, int stage, float share)
    {
        // Written with the invariant culture, because a decimal comma would break the JSON.
        using var rig = new StageRig(1, [9, 9], "{\"PercentToUnlockLevel\": " + remote.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        LevelPanel.UserLevel = stage;
        // 0.05 is raised to 0.2 and 1.5 cut to 1, while stage 0 ignores the remote 0.3 and asks
        // for all its cards.
        Assert.Equal(share, LevelPanel.PercentToUnlockLevel, 5);
    }

    [Theory]
    // Stage 1 of 9 at 0.6: 6 are needed (ceiling of 5.4); 5 keep the player there.
    [InlineData(5, 1, 6)]
    [InlineData(6, 2, 6)]
    [InlineData(9, 2, 6)]
    public void On_stage_1_of_nine_cards_at_0_6_six_are_needed_for_the_next(int collected, int target, int needed)
    {
        using var rig = new StageRig(1, [3, 9, 9], """{"PercentToUnlockLevel": 0.6}""");
        // Stage 0 is completed first, so only stage 1 decides the outcome.
        rig.Collect(0, 3);
        rig.Collect(1, collected);
        LevelPanel.UserLevel = 1;
        Assert.Equal(target, LevelPanel.GetLevelToUnlock());
        // The first number is the plain count and is not capped: nine collected cards give (9, 6).
        Assert.Equal((collected, needed), LevelPanel.Fraction(1));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(9, 4)]
    public void A_collected_card_of_a_later_stage_takes_the_player_straight_there_or_past_it_when_it_is_complete_enough(int collectedOfStage3, int target)
    {
        using var rig = new StageRig(1, [3, 9, 9, 9, 9], """{"PercentToUnlockLevel": 0.6}""");
        LevelPanel.UserLevel = 1;
        // Two of nine are below the six needed, so stage 1 alone would not promote the player.
        rig.Collect(1, 2);
        rig.Collect(3, collectedOfStage3);
        // One card of stage 3 is enough to land on stage 3, though stage 2 has none collected.
        // With all nine, stage 3 has its share as well and the target moves on to 4.
        Assert.Equal(target, LevelPanel.GetLevelToUnlock());
    }

    [Fact]
    public void On_the_last_stage_no_promotion_comes_however_complete_it_is_and_with_every_card_collected_the_target_is_the_last_stage()
    {
        // Each rig is disposed before the next is built, as both write the same static lock and
        // preferences.
        using (var rig = new StageRig(1, [3, 9, 9]))
        {
            LevelPanel.UserLevel = 2;
            rig.Collect(2, 9);
            Assert.Equal(2, LevelPanel.GetLevelToUnlock());
        }
        // With the lock off every card counts as collected, so the target goes from stage 0
        // straight to the last index, 2.
        using (var rig = new StageRig(1, [3, 9, 9], locked: false))
        {
            LevelPanel.UserLevel = 0;
            Assert.Equal(2, LevelPanel.GetLevelToUnlock());
        }
    }

    /// <summary>
    /// Five cards are asked for, but half of nine is 4.5, which leaves 4. A count of zero or below
    /// unlocks nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, 9, 4)]
    [InlineData(2, 1f, 9, 2)]
    [InlineData(0, 1f, 9, 0)]
    [InlineData(-3, 1f, 9, 0)]
    public void A_promotion_unlocks_the_remote_count_at_most_the_share_of_a_stage(int items, float share, int perLevel, int unlocked) =>
        Assert.Equal(unlocked, SlimeGallery.PromotionUnlockCount(items, share, perLevel));

    [Theory]
    [InlineData(2, "1", 2)]
    [InlineData(1, "2", 3)]
    public void The_stage_locked_panel_shows_the_players_stage_and_the_next_stage_number(int levelMode, string shown, int token)
    {
        // The two modes number the same stage differently: index 1 is shown as "1" in mode 2 and
        // as "2" in mode 1, and the next stage is always one above the number shown.
        using var rig = new StageRig(levelMode, [3, 9, 9]);
        LevelPanel.UserLevel = 1;
        rig.Collect(1, 4);
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        StageScreenBuilder.Build(canvas.Transform);
        rig.Engine.Step();
        // The argument only governs the title: the panel opens either way, and the second call
        // hides the title again.
        StageLockedPanel.Show(true);
        var panel = StageLockedPanel.Instance!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.title!.ActiveSelf);
        Assert.Equal(shown, panel.levelText!.Value);
        Assert.Equal(token, panel.stageToken);
        // No remote share is set here, so all nine cards of the stage are needed.
        Assert.Equal("4/9", panel.fractionText!.Value);
        Assert.Equal("Collect more cards to unlock Stage " + token, panel.ppText!.Value);
        StageLockedPanel.Show(false);
        Assert.False(panel.title.ActiveSelf);
    }

    [Fact]
    public void A_stage_collected_past_its_share_reads_as_full()
    {
        using var rig = new StageRig(1, [3, 9], """{"PercentToUnlockLevel": 0.6}""");
        LevelPanel.UserLevel = 1;
        rig.Collect(1, 9);
        var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
        StageScreenBuilder.Build(canvas.Transform);
        rig.Engine.Step();
        StageLockedPanel.Show(false);
        // Six of nine are needed at 0.6. The panel caps the count at that number, unlike
        // LevelPanel.Fraction, which would report nine.
        Assert.Equal("6/6", StageLockedPanel.Instance!.fractionText!.Value);
        Assert.Equal(1f, StageLockedPanel.Instance.fillImage!.FillAmount);
        // Stage 1 is the last: no next stage is named.
        Assert.Equal("Every stage is unlocked!", StageLockedPanel.Instance.ppText!.Value);
    }

    [Fact]
    public void A_fresh_install_in_remote_level_mode_1_starts_on_stage_0_shown_as_1()
    {
        using var e = new ServicesEngine();
        e.WriteServer("""{"LevelMode": 1}""");
        e.StartServicesUntilReady();
        new GameObject("CreateData").AddComponent<CreateData>();
        Assert.Equal(1, LevelPanel.GetLevelMode());
        // Stages are counted from 0 inside and shown from 1 in this mode, so a stored stage must
        // not be mixed up with a displayed one.
        Assert.Equal(0, LevelPanel.UserLevel);
        Assert.Equal(1, LevelPanel.DisplayedStage(0));
        Assert.Equal(1f, LevelPanel.PercentToUnlockLevel);
    }

    /// <summary>A player in stage mode 1 on stage 0, and the game's catalogue.</summary>
    static void StageModePlayer()
    {
        // Passed as beforeBuild by the tests, so that mode and stage are stored before the
        // catalogue component is added and the game is built around it.
        PlayerPrefs.SetInt(LevelPanel.LEVEL_MODE_KEY, 1);
        LevelPanel.UserLevel = 0;
        new GameObject("CreateData").AddComponent<CreateData>();
    }

    /// <summary>The whole game in stage mode: the gallery's promotion chain from the album's first build.</summary>
    [Fact]
    public void In_the_game_with_every_card_collected_the_first_check_promotes_to_the_last_stage_and_the_defaults_pay_nothing()
    {
        using var f = new MainScreenFixture("""{"LevelMode": 1}""", beforeBuild: _ => StageModePlayer());
        var eco = Economics.Instance!;
        int before = eco.Credits;
        Assert.Equal(1, LevelPanel.GetLevelMode());
        var stages = CreateData.Instance!.levels!;
        // With more than two stages, reaching the last one proves a jump and not a single step.
        Assert.True(stages.Count > 2);
        f.G.ShowSlimeSelection(false);
        // The promotion runs over many frames once the gallery is shown; six simulated seconds let
        // it finish.
        f.Engine.StepSeconds(6, 1.0 / 30);
        Assert.Equal(stages.Count - 1, LevelPanel.UserLevel);
        Assert.Contains(f.Engine.Events("app"), ev => ev.name == "LevelUp" && (int)ev.parameters["level"]! == stages.Count - 1);
        // Without remote values for coins and cards, the promotion changes the stage only: the
        // credits stay as they were and no album locks are left to show.
        Assert.Equal(before, eco.Credits);
        Assert.Empty(SlimeGallery.Instance!.albumLocks);
    }

    [Fact]
    public void Under_the_test_lock_a_promotion_pays_its_coins_and_unlocks_cards_of_the_new_stage()
    {
        using var f = new MainScreenFixture("""{"LevelMode": 1, "CreditsLevelUp": 300, "ItemsUnlockedInLevel": 2, "PercentToUnlockLevel": 0.6}""",
            beforeBuild: _ =>
            {
                // The lock goes on before the catalogue exists, so the album is built with its
                // cards still to be collected.
                AlbumLockForTestsOnly.On = true;
                StageModePlayer();
            });
        var cd = CreateData.Instance!;
        Assert.Equal(1, LevelPanel.GetLevelMode());
        var stages = cd.levels!;
        foreach (var e in stages[0].GetLevelElements().Values) PlayerPrefs.SetInt(e.AlbumUnlockKey, 1);
        // Collecting by preference does not move the player; the promotion comes only after the
        // gallery is shown below.
        Assert.Equal(0, LevelPanel.UserLevel);
        int before = Economics.Instance!.Credits;
        f.G.ShowSlimeSelection(false);
        f.Engine.StepSeconds(6, 1.0 / 30);
        Assert.Equal(1, LevelPanel.UserLevel);
        Assert.Equal(before + 300, Economics.Instance.Credits);
        Assert.Equal(2, stages[1].GetUnlockedCount());
        // The need is rounded up, so a stage of 12 cards asks for 8 (7.2 rounded up). The cards
        // unlocked by the promotion count towards it at once.
        Assert.Equal("2/" + (int)MathF.Ceiling(0.6f * stages[1].GetLevelElements().Count), LevelPanel.Instance!.fractionText!.Value);
    }

    // ---- offers

    [Theory]
    [InlineData(1, "2026-05-04 09:40", "2026-05-04 09:00")]
    [InlineData(1, "2026-05-04 00:30", "2026-05-04 00:00")]
    [InlineData(5, "2026-05-04 10:59", "2026-05-04 06:00")]
    [InlineData(5, "2026-05-04 12:00", "2026-05-04 11:00")]
    [InlineData(5, "2026-05-04 03:00", "2026-05-04 02:00")]
    [InlineData(24, "2026-05-04 05:30", "2026-05-03 06:00")]
    [InlineData(24, "2026-05-04 06:00", "2026-05-04 06:00")]
    public void Offer_slots_start_every_interval_hours_from_six_across_midnight(int interval, string now, string slot) =>
        Assert.Equal(DateTime.Parse(slot), AlbumCardSpecialOffer.SlotStart(DateTime.Parse(now), interval));

    /// <summary>The offer component over the game's catalogue under the test lock, on a clock of the test's own.</summary>
    sealed class OfferRig : IDisposable
    {
        public OfferRig(string? remote = null, bool locked = true)
        {
            Engine = new ServicesEngine();
            if (remote != null)
            {
                Engine.WriteServer(remote);
                Engine.StartServicesUntilReady();
            }
            AlbumLockForTestsOnly.On = locked;
            Catalogue = new GameObject("CreateData").AddComponent<CreateData>();
            var canvas = UiBuilder.CreateCanvas("Canvas", MainScreenBuilder.ReferenceResolution, 0f, 10);
            StageScreenBuilder.Build(canvas.Transform);
            Offers = AlbumCardSpecialOffer.Instance!;
            // The functions read the fields at each call, so a test moves time just by assigning
            // Now or FirstRun.
            Offers.LocalNow = () => Now;
            Offers.FirstRunLocal = () => FirstRun;
            // The clock is replaced before the first frame after the build, so that frame already
            // runs on test time.
            Engine.Step();
        }

        public ServicesEngine Engine { get; }
        public CreateData Catalogue { get; }
        public AlbumCardSpecialOffer Offers { get; }
        public DateTime Now = new(2026, 5, 4, 9, 40, 0);
        /// <summary>
        /// Three days before Now, so the one-minute wait of a fresh install is over unless a test
        /// moves the clock back.
        /// </summary>
        public DateTime FirstRun = new(2026, 5, 1, 12, 0, 0);

        /// <summary>
        /// An absent key and a stored empty string both read as empty; a test that must tell them
        /// apart has to ask for the key itself.
        /// </summary>
        public string Stored => PlayerPrefs.GetString(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_KEY, "");

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void With_interval_1_an_hour_slot_gets_its_offers_once_and_the_countdown_runs_to_the_next_hour()
    {
        using var rig = new OfferRig();
        // One slot behind the clock: 9:40 lies in the slot that starts at 9:00, so the first call
        // makes new offers instead of reading stored ones.
        GameUtils.SetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, new DateTime(2026, 5, 4, 8, 0, 0));
        var offers = rig.Offers.GetOffers();
        Assert.Equal(3, offers.Count);
        Assert.All(offers, o => Assert.True(o!.IsSpecialOffer));
        // The start of the slot is stored, not the time of the call. That keeps later calls within
        // the same hour from making offers again.
        Assert.Equal(new DateTime(2026, 5, 4, 9, 0, 0), GameUtils.GetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, DateTime.MinValue));
        Assert.Equal(AlbumCardSpecialOffer.GetSpecialOfferValueString(offers), rig.Stored);
        // The next slot starts at 10:00, twenty minutes after 9:40. The leading space belongs to
        // the text.
        Assert.Equal(" 00:20:00", SpecialOfferTimer.Text(SpecialOfferTimer.NextOfferTime - rig.Now));

        // A copy, so that the later comparison does not depend on a list the component may go on
        // using.
        var first = offers.ToList();
        rig.Now = new DateTime(2026, 5, 4, 9, 55, 0);
        Assert.Equal(first, rig.Offers.GetOffers());
        Assert.Equal(" 00:05:00", SpecialOfferTimer.Text(SpecialOfferTimer.NextOfferTime - rig.Now));
    }

    [Fact]
    public void The_countdown_crosses_midnight_showing_the_hours_of_the_day()
    {
        using var rig = new OfferRig("""{"AlbumSpecialOfferIntervalInHours": 24}""");
        GameUtils.SetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, new DateTime(2026, 5, 4, 6, 0, 0));
        rig.Now = new DateTime(2026, 5, 4, 23, 0, 0);
        // Called for its side effect: it sets the time of the next offer, which the countdown
        // reads.
        rig.Offers.GetOffers();
        // With an interval of 24 hours the slots start at 6:00, so the one begun on the 4th ends
        // at 6:00 on the 5th, seven hours after 23:00.
        Assert.Equal(new DateTime(2026, 5, 5, 6, 0, 0), SpecialOfferTimer.NextOfferTime);
        Assert.Equal(" 07:00:00", SpecialOfferTimer.Text(SpecialOfferTimer.NextOfferTime - rig.Now));
        rig.Now = new DateTime(2026, 5, 5, 5, 59, 30);
        rig.Offers.GetOffers();
        Assert.Equal(" 00:00:30", SpecialOfferTimer.Text(SpecialOfferTimer.NextOfferTime - rig.Now));
        // One second into the new slot is enough for a new set, and the stored time moves to 6:00
        // exactly.
        rig.Now = new DateTime(2026, 5, 5, 6, 0, 1);
        var renewed = rig.Offers.GetOffers();
        Assert.Equal(new DateTime(2026, 5, 5, 6, 0, 0), GameUtils.GetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, DateTime.MinValue));
        Assert.Equal(3, renewed.Count);
    }

    [Fact]
    public void A_fresh_install_gets_a_base_slime_a_decoration_and_a_colour_one_minute_after_its_first_start()
    {
        using var rig = new OfferRig();
        rig.Now = rig.FirstRun.AddSeconds(30);
        // No slot time is stored in this test, so the wait counts from the first run: nothing
        // after 30 seconds, and the countdown aims at the full minute.
        Assert.Empty(rig.Offers.GetOffers());
        Assert.Equal(rig.FirstRun.AddMinutes(1), SpecialOfferTimer.NextOfferTime);
        rig.Now = rig.FirstRun.AddSeconds(61);
        var offers = rig.Offers.GetOffers();
        Assert.Equal([CreateElement.ElemType.proto, CreateElement.ElemType.deco, CreateElement.ElemType.color], offers.Select(o => o!.type));
    }

    [Fact]
    public void A_collected_offer_leaves_an_empty_slot_and_the_next_generation_drops_it_and_the_oldest()
    {
        using var rig = new OfferRig();
        GameUtils.SetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, new DateTime(2026, 5, 4, 8, 0, 0));
        var offers = rig.Offers.GetOffers().ToList();
        // Slots can be null, so each is asserted to hold a card before it is used.
        var (a, b, c) = (offers[0]!, offers[1]!, offers[2]!);
        AlbumCardSpecialOffer.UnlockCard(b);
        rig.Offers.UpdateOffers();
        // The collected card leaves its slot empty, which shows as two semicolons in a row, so the
        // other two keep their positions.
        Assert.Equal(a.type + "," + a.name + ";;" + c.type + "," + c.name, rig.Stored);

        // One minute into the slot that starts at 10:00, so the next call makes a new set.
        rig.Now = new DateTime(2026, 5, 4, 10, 1, 0);
        var next = rig.Offers.GetOffers();
        Assert.Equal(3, next.Count);
        Assert.DoesNotContain(a, next);
        Assert.DoesNotContain(c, next);
        Assert.False(a.IsSpecialOffer);
        Assert.False(c.IsSpecialOffer);
        // A card that drops out of the offers loses only its offer mark; it stays locked and can
        // still be collected later.
        Assert.True(a.IsLockedInAlbum);
    }

    [Fact]
    public void Stored_offers_are_read_back_and_one_no_longer_locked_is_left_out()
    {
        using var rig = new OfferRig();
        var cd = rig.Catalogue;
        var p = cd.protos.First(e => !e.IsNone());
        var d = cd.decos.First(e => !e.IsNone());
        // Collects the decoration, so its stored offer below is out of date.
        PlayerPrefs.SetInt(d.AlbumUnlockKey, 1);
        // Five entries: a valid card, an empty slot, a card already collected, text without a
        // comma and a name that does not exist.
        PlayerPrefs.SetString(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_KEY, "proto," + p.name + ";;deco," + d.name + ";nonsense;color,nothing");
        // The stored time equals the current slot, which makes GetOffers read the string instead
        // of making a new set.
        GameUtils.SetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, new DateTime(2026, 5, 4, 9, 0, 0));
        var offers = rig.Offers.GetOffers();
        // The empty entry survives as a null slot, but the three unusable ones vanish entirely, so
        // the list has two items and not five.
        Assert.Equal([p, null], offers);
        Assert.True(p.IsSpecialOffer);
    }

    [Fact]
    public void With_interval_0_no_offers_are_read_or_written()
    {
        using var rig = new OfferRig("""{"AlbumSpecialOfferIntervalInHours": 0}""");
        // A value that is no valid offer: finding it unchanged proves that the stored text was not
        // rewritten.
        PlayerPrefs.SetString(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_KEY, "x");
        Assert.Empty(rig.Offers.GetOffers());
        Assert.Equal("x", rig.Stored);
        Assert.False(PlayerPrefs.HasKey(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY));
    }

    [Fact]
    public void With_every_card_collected_a_generation_makes_no_offers_but_stores_its_slot()
    {
        using var rig = new OfferRig(locked: false);
        GameUtils.SetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, new DateTime(2026, 5, 4, 8, 0, 0));
        Assert.Empty(rig.Offers.GetOffers());
        // The slot is stored even when there is nothing to offer, so the generation counts as done
        // for this hour.
        Assert.Equal(new DateTime(2026, 5, 4, 9, 0, 0), GameUtils.GetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, DateTime.MinValue));
        Assert.Equal("", rig.Stored);
    }

    [Fact]
    public void Taking_an_offer_collects_the_card_the_next_frame_and_the_thanks_mode_collects_it_at_once()
    {
        using (var rig = new OfferRig())
        {
            GameUtils.SetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, new DateTime(2026, 5, 4, 8, 0, 0));
            var e = rig.Offers.GetOffers()[0]!;
            int hidden = 0, missions = 0;
            rig.Offers.OfferMissionProgress = () => missions++;
            rig.Offers.GameObject.SetActive(true);
            rig.Offers.Show(true, e, () => hidden++);
            // Nothing is collected inside the call itself; the card is still locked until the
            // frames below have run.
            Assert.True(e.IsLockedInAlbum);
            rig.Engine.Step(2);
            Assert.False(e.IsLockedInAlbum);
            Assert.True(e.IsNew);
            Assert.False(e.IsSpecialOffer);
            // Both callbacks must run exactly once; a repeat on the second frame would show up as
            // 2.
            Assert.Equal((1, 1), (hidden, missions));
            Assert.False(rig.Offers.GameObject.ActiveSelf);
        }
        using (var rig = new OfferRig("""{"AlbumCardOfferMode": 1}"""))
        {
            GameUtils.SetPrefsDate(AlbumCardSpecialOffer.CARD_SPECIAL_OFFER_TIME_KEY, new DateTime(2026, 5, 4, 8, 0, 0));
            var e = rig.Offers.GetOffers()[0]!;
            int hidden = 0;
            rig.Offers.Show(false, e, () => hidden++);
            // In this mode the card is collected before Show returns, with no frame in between,
            // and the thanks panel opens with that card.
            Assert.False(e.IsLockedInAlbum);
            var thanks = AlbumCardSpecialOfferThanks.Instance!;
            Assert.True(thanks.GameObject.ActiveSelf);
            Assert.Same(e, thanks.card!.Element);
            // The callback given to Show is handed on to the thanks panel, and by the time that
            // panel is hidden it has run once.
            thanks.Hide();
            Assert.Equal(1, hidden);
            Assert.False(thanks.GameObject.ActiveSelf);
        }
    }

    // ---- the golden progress zoom

    [Fact]
    public void A_progress_zoom_shows_the_uses_before_the_creation_then_the_new_count_and_the_unlock_at_the_last_use()
    {
        using var f = new MainScreenFixture(beforeBuild: _ =>
        {
            // Stored before the game is built, so the golden versions are already active when the
            // catalogue is created.
            PlayerPrefs.SetInt("GoldenDecosActive", 1);
            new GameObject("CreateData").AddComponent<CreateData>();
        });
        var zoom = AlbumCardZoom.Instance!;
        var deco = CreateData.Instance!.decos.First(d => d.hasGoldenVersion && d.GetUnlockCount() == 5);
        // The count already includes the use just made, so the zoom opens with one less, 2/5, and
        // then moves to 3/5.
        deco.TimesUsed = 3;
        zoom.ZoomInElement(deco);
        var text = zoom.zoomedCard!.ProgressText!;
        Assert.Equal("2/5", text.Value);
        Assert.False(zoom.CloseButton!.ActiveSelf);
        Assert.True(zoom.GoldProgressPanel!.ActiveSelf);
        // Closing is ignored while the zoom is still moving in; the state must not change and the
        // close button is hidden as well.
        zoom.ZoomOut();
        Assert.Equal(AlbumCardZoom.State.ZOOM_IN, zoom.CurrentState);
        // After 0.6 seconds the old count still stands and after 0.75 in total the new one does,
        // so the change falls between the two. A longer animation has to move both steps.
        f.Engine.StepSeconds(0.6, 1.0 / 30);
        Assert.Equal("2/5", text.Value);
        f.Engine.StepSeconds(0.15, 1.0 / 30);
        Assert.Equal("3/5", text.Value);
        Assert.Equal(AlbumCardZoom.State.UNLOCK_GOLDEN_PROGRESS2, zoom.CurrentState);
        // From this state closing works, and half a second later the zoom is off and ready for the
        // next card.
        zoom.ZoomOut();
        f.Engine.StepSeconds(0.5, 1.0 / 30);
        Assert.Equal(AlbumCardZoom.State.OFF, zoom.CurrentState);

        // The count now equals the number needed, so the unlock panel takes the place of the
        // progress panel.
        deco.TimesUsed = 5;
        zoom.ZoomInElement(deco);
        Assert.True(zoom.GoldUnlockPanel!.ActiveSelf);
        Assert.False(zoom.GoldProgressPanel.ActiveSelf);
        f.Engine.StepSeconds(0.8, 1.0 / 30);
        Assert.Equal("5/5", text.Value);
        // A full count turns the progress bar pure green.
        Assert.Equal(new Color(0f, 1f, 0f, 1f), zoom.zoomedCard.GoldenProgress!.GetComponent<Image>()!.Color);
    }
}
