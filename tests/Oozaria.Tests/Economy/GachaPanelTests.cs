/*
 * Exercises the pack panels through their public methods on a headless engine, then reads back
 * panel state, credits, the pack count and the "app" events. Each test builds its own PackRig,
 * which wraps an EconomyRig and adds the catalogue, the panels and the gacha manager, and disposes
 * it at the end. Time moves only when the test steps frames, so a delay is proved by looking
 * shortly before and shortly after it is due. The open panel is reached through a static instance,
 * so the remote JSON given to the rig decides which design a test works with.
 */
namespace Oozaria.Tests.Economy;

/// <summary>The pack panels: buying (or not), the not-enough-coins bar, opening and claiming, the badge and the countdowns.</summary>
public class GachaPanelTests
{
    /// <summary>The coin manager's rig with the game's catalogue, the gacha manager and every pack panel built on its canvas.</summary>
    sealed class PackRig : IDisposable
    {
        /// <summary>
        /// With remote left null, EconomyRig starts no services and the built-in defaults apply.
        /// The lock flag decides whether the album has anything left to collect: without it every
        /// card counts as collected.
        /// </summary>
        public PackRig(string? remote = null, bool locked = false, int credits = 1000)
        {
            // EconomyRig runs this callback just before it creates Economics, so the balance and
            // the lock are in place when the coin manager starts. Setting them after the
            // constructor would be too late for a starting balance.
            Rig = new EconomyRig(remote, () =>
            {
                PlayerPrefs.SetInt(Economics.CREDITS_KEY, credits);
                if (locked) AlbumLockForTestsOnly.On = true;
            });
            Catalogue = new GameObject("CreateData").AddComponent<CreateData>();
            // EconomyRig does not expose its canvas, so it is reached as the parent of the claim
            // button.
            var canvas = Rig.Claim.Transform.Parent!;
            (Info, Buy, Open1, Open2) = GachaScreenBuilder.Build(canvas);
            // The manager is added once the panels stand. OnAppInit is called by hand after one
            // frame, and another frame follows so that its effects are visible to the test.
            Gacha = new GameObject("GachaManager").AddComponent<GachaManager>();
            Rig.Step();
            Gacha.OnAppInit();
            Rig.Step();
        }

        public EconomyRig Rig { get; }
        public CreateData Catalogue { get; }
        public GachaManager Gacha { get; }
        public GachaInfoPanel Info { get; }
        public GachaBuyPanel Buy { get; }
        public GachaOpenPanel Open1 { get; }
        public GachaOpenPanel Open2 { get; }
        /// <summary>
        /// Read from the static at each access, so it follows whichever panel the remote design
        /// made current, Open1 or Open2.
        /// </summary>
        public GachaOpenPanel Open => GachaOpenPanel.Instance!;

        /// <summary>
        /// Runs in frames of 1/30 s, so a timer can fire up to a frame late; the waits in the tests
        /// leave more room than that.
        /// </summary>
        public void Seconds(double s) => Rig.Engine.StepSeconds(s, 1.0 / 30);

        public List<string> EventNames() => Rig.Engine.Events("app").Select(e => e.name).ToList();

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_second_design_is_the_default_and_design_1_picks_the_envelope_panel()
    {
        // The rigs live one after the other, each disposed at the end of its statement, so the
        // static instance is never read with two sets of panels alive.
        using (var rig = new PackRig()) Assert.Same(rig.Open2, rig.Open);
        using (var rig = new PackRig("""{"GachaDesign": 1}""")) Assert.Same(rig.Open1, rig.Open);
        // A value other than 1 lands on the second design, just as a missing value does.
        using (var rig = new PackRig("""{"GachaDesign": 3}""")) Assert.Same(rig.Open2, rig.Open);
    }

    // ---- buying

    [Fact]
    public void With_the_price_in_hand_show_buys_at_once_and_the_open_panel_follows_after_0_7_s()
    {
        // The balance equals the price exactly, the lowest amount that still buys: 1000 - 1000
        // leaves 0.
        using var rig = new PackRig(locked: true, credits: 1000);
        rig.Buy.Show();
        Assert.Equal(0, rig.Rig.Eco.Credits);
        Assert.Contains(rig.Rig.CreditEvents(), e => e.amount == -1000 && e.type == "gachaBuy");
        Assert.Contains("GachaBuy", rig.EventNames());
        Assert.Equal(1, rig.Gacha.GachaCount);
        Assert.False(rig.Buy.GameObject.ActiveSelf);
        // The buy panel is already switched off here, so the wait for the open panel has to go on
        // while it is inactive.
        Assert.True(rig.Buy.WaitingForOpenPanel);
        // 0.6 s is short of the 0.7 s delay; the further 0.2 s brings the total to 0.8 s and past
        // it.
        rig.Seconds(0.6);
        Assert.False(rig.Open.GameObject.ActiveSelf);
        rig.Seconds(0.2);
        Assert.True(rig.Open.GameObject.ActiveSelf);
        Assert.Equal(GachaSource.Buy, rig.Open.source);
        Assert.False(rig.Buy.WaitingForOpenPanel);
        Assert.True(rig.Open.OpenButton!.ActiveSelf);
        Assert.False(rig.Open.ClaimButton!.ActiveSelf);
    }

    [Fact]
    public void With_every_card_collected_show_buys_nothing()
    {
        // 5000 coins cover the price five times, so a refusal can only come from the full album.
        using var rig = new PackRig(credits: 5000);
        rig.Buy.Show();
        // One second outlasts the 0.7 s delay, so a pack panel that opened late would be caught.
        rig.Seconds(1);
        Assert.Equal(5000, rig.Rig.Eco.Credits);
        Assert.Equal(0, rig.Gacha.GachaCount);
        Assert.False(rig.Open.GameObject.ActiveSelf);
        Assert.False(rig.Buy.GameObject.ActiveSelf);
        Assert.DoesNotContain("GachaOffer", rig.EventNames());
    }

    /// <summary>
    /// The share is balance over price, then clamped: 350 / 1000 stays 0.35, 50 / 1000 = 0.05 is
    /// raised to 0.1, and 990 / 1000 = 0.99 is cut to 0.9. The text keeps the real balance.
    /// </summary>
    [Theory]
    [InlineData(350, 0.35f, "350 / 1,000")]
    [InlineData(50, 0.1f, "50 / 1,000")]
    [InlineData(990, 0.9f, "990 / 1,000")]
    public void Short_of_coins_the_dialog_bar_eases_to_the_balance_share_kept_within_0_1_and_0_9_over_1_5_s(int credits, float fill, string text)
    {
        using var rig = new PackRig(locked: true, credits: credits);
        rig.Buy.Show();
        var dialog = rig.Buy.NoMoneyForGacha!;
        Assert.True(dialog.ActiveSelf);
        Assert.Equal(text, rig.Buy.ProgressText!.Value);
        // The tolerance is a tenth of the fill either way, which absorbs frame rounding: for 0.35
        // the bar must stand between 0.14 and 0.21.
        rig.Seconds(0.75);
        // Half-way through a sine ease-in-out is half of the fill.
        Assert.InRange(rig.Buy.ProgressAmount!.FillAmount, fill * 0.4f, fill * 0.6f);
        // 1.75 s in total, past the end of the 1.5 s ease, so the bar must now rest on its target.
        rig.Seconds(1);
        Assert.Equal(fill, rig.Buy.ProgressAmount.FillAmount, 4);
        Assert.Equal(credits, rig.Rig.Eco.Credits);
    }

    [Fact]
    public void With_the_remote_dialog_type_off_the_panel_shows_the_price_and_reports_the_offer()
    {
        // Type 0 makes Show keep the buy panel itself open instead of raising the dialog. The lock
        // is needed too, because with a full album no offer is made.
        using var rig = new PackRig("""{"NoMoneyForGachaType": 0}""", locked: true, credits: 200);
        rig.Buy.Show();
        Assert.True(rig.Buy.GameObject.ActiveSelf);
        Assert.Equal("1,000", rig.Buy.GachaPrice!.Value);
        // Single also fails if the offer is reported twice. It is not affordable because 200 is
        // below the price of 1000.
        var offer = rig.Rig.Engine.Events("app").Single(e => e.name == "GachaOffer");
        Assert.False((bool)offer.parameters["affordable"]!);
    }

    [Fact]
    public void The_debug_free_buy_needs_the_debug_panel()
    {
        using var rig = new PackRig("""{"NoMoneyForGachaType": 0}""", locked: true, credits: 0);
        rig.Buy.Show();
        // The skip flag is set without a debug panel, and the balance is 0, so a pack appearing
        // within these frames could only be the free one.
        DebugPanel.SkipPressed = true;
        rig.Rig.Step(3);
        Assert.Equal(0, rig.Gacha.GachaCount);
        Assert.True(rig.Buy.GameObject.ActiveSelf);
    }

    // ---- opening and claiming

    [Fact]
    public void With_every_card_collected_a_pack_holds_two_coin_prizes_paid_at_the_reveal_and_flown_at_the_claim()
    {
        // Starting from 0 coins makes the balance after the opening equal to the prize itself.
        using var rig = new PackRig(credits: 0);
        rig.Gacha.GachaCount = 1;
        rig.Open.Show(GachaSource.Gallery);
        rig.Open.Open();
        var open = rig.Open;
        Assert.Null(open.PrizeCard1!.Element);
        Assert.Null(open.PrizeCard2!.Element);
        int prize = open.PrizeCard1.Coins + open.PrizeCard2.Coins;
        // Every prize of a 1,000 pack is at least 10 coins.
        Assert.True(open.PrizeCard1.Coins >= 10 && open.PrizeCard2.Coins >= 10);
        // money keeps the sum of both cards until the claim sets it back to 0, while the balance
        // has already received it at the reveal.
        Assert.Equal(prize, open.money);
        Assert.Equal(prize, rig.Rig.Eco.Credits);
        Assert.Contains(rig.Rig.CreditEvents(), e => e.amount == prize && e.type == "gachaPrize");
        Assert.Equal(0, rig.Gacha.GachaCount);
        Assert.True(open.ClaimButton!.ActiveSelf);
        var opened = rig.Rig.Engine.Events("app").Single(e => e.name == "GachaOpen").parameters;
        Assert.Equal(("gallery", "credits", "credits", prize), ((string)opened["source"]!, (string)opened["card1type"]!, (string)opened["card2type"]!, (int)opened["credits"]!));
        Assert.DoesNotContain("UnlockedAlbum", rig.EventNames());

        // The animators need a few frames to reach the states checked next.
        rig.Rig.Step(3);
        Assert.Equal("Reveal", open.CardTransform!.CurrentStateName);
        Assert.Equal("Open", open.Chest!.CurrentStateName);

        // A pack opened from the gallery goes back to the info panel on its claim, unlike a quest
        // pack.
        open.Claim();
        Assert.False(open.GameObject.ActiveSelf);
        Assert.Equal(0, open.money);
        Assert.True(rig.Rig.Coins.IsFlying);
        Assert.True(rig.Info.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_the_fast_mode_a_bought_pack_opens_0_7_s_after_its_panel_and_is_claimed_4_s_after_the_reveal()
    {
        using var rig = new PackRig("""{"FastGachaMode": 1}""", locked: true, credits: 1000);
        rig.Buy.Show();
        // Timeline from the purchase: the panel comes at about 0.7 s, opens itself at about 1.4 s
        // and claims at about 5.4 s. The checks fall at 0.75, 1.45, 5.25 and 5.55 s.
        rig.Seconds(0.75);
        var open = rig.Open;
        Assert.True(open.OpenButton!.ActiveSelf);
        rig.Seconds(0.7);
        Assert.False(open.OpenButton.ActiveSelf);
        // The claim button stays hidden after the reveal, since in this mode the claim comes by
        // itself.
        Assert.False(open.ClaimButton!.ActiveSelf);
        Assert.True(open.GameObject.ActiveSelf);
        rig.Seconds(3.8);
        Assert.True(open.GameObject.ActiveSelf);
        rig.Seconds(0.3);
        Assert.False(open.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_quest_pack_uses_both_quest_overlays_and_its_claim_runs_the_close_action_without_the_gallery()
    {
        using var rig = new PackRig(credits: 0);
        rig.Gacha.QuestAwardGacha(4);
        int closed = 0;
        Assert.True(rig.Gacha.ShowQuestPack(() => closed++));
        var open = rig.Open;
        Assert.Equal((GachaSource.Quest, GachaSource.Quest), (open.source, open.sourceOwner));
        Assert.False(open.IsClaimAdRequired);
        Assert.True(open.QuestOverlayStart!.ActiveSelf);
        open.Open();
        Assert.False(open.QuestOverlayStart.ActiveSelf);
        Assert.True(open.QuestOverlayOpen!.ActiveSelf);
        open.Claim();
        // No frame is stepped after Claim, so the close action must have run inside the call.
        Assert.Equal(1, closed);
        Assert.False(open.GameObject.ActiveSelf);
        Assert.False(rig.Info.GameObject.ActiveSelf);
        Assert.Equal("quest", (string)rig.Rig.Engine.Events("app").Single(e => e.name == "GachaOpen").parameters["source"]!);
        // Without a pack there is nothing to open.
        Assert.False(rig.Gacha.ShowQuestPack(() => closed++));
    }

    [Fact]
    public void Under_the_test_lock_a_first_pack_unlocks_a_base_slime_and_the_last_locked_card_reports_the_album_done()
    {
        using var rig = new PackRig(locked: true, credits: 0);
        var cd = rig.Catalogue;
        // All but one base slime collected.
        var last = cd.protos.First(p => !p.IsNone());
        // Under the test lock the stored keys decide what is collected, so this leaves exactly one
        // card, the first base slime that is not a none entry.
        foreach (var e in cd.elements) if (e != last) PlayerPrefs.SetInt(e.AlbumUnlockKey, 1);
        Assert.True(cd.AnythingLeftInAlbum());
        rig.Gacha.GachaCount = 1;
        // A constant replaces the random source, so the outcome does not hang on chance.
        rig.Open.Uniform = () => 0.2f;
        rig.Open.Show(GachaSource.Gallery);
        rig.Open.Open();
        // A first pack asks for a base slime first, and only this one is left to give.
        Assert.Same(last, rig.Open.PrizeCard1!.Element);
        Assert.False(last.IsLockedInAlbum);
        Assert.True(last.IsNew);
        Assert.Contains("UnlockedAlbum", rig.EventNames());
    }

    // ---- the badge and the countdowns

    [Fact]
    public void The_badge_shows_the_owned_packs_or_the_get_a_pack_record_by_the_coins()
    {
        // 1000 coins match the price, so the record pulses as an offer the player can afford.
        using var rig = new PackRig(locked: true, credits: 1000);
        rig.Info.Show(false);
        rig.Rig.Step();
        var unavailable = rig.Info.GachaUnavailablePanel!;
        Assert.True(unavailable.Panel.ActiveSelf);
        Assert.True(unavailable.PanelAnim!.GetBool("Pulse"));
        Assert.False(rig.Info.GachaAvailablePanel!.ActiveSelf);

        // Owned packs take precedence: the offer disappears although the coins still suffice.
        rig.Gacha.GachaCount = 2;
        rig.Rig.Step();
        Assert.True(rig.Info.GachaAvailablePanel.ActiveSelf);
        Assert.Equal("2", rig.Info.GachaCountText!.Value);
        Assert.False(unavailable.Panel.ActiveSelf);

        rig.Gacha.GachaCount = 0;
        // 1000 - 900 leaves 100, below the price, so the badge turns to the missing-coins record.
        rig.Rig.Eco.AddCredits(-900, "other", false);
        rig.Rig.Step();
        Assert.True(rig.Info.GachaMissingCoinsPanel!.Panel.ActiveSelf);
        Assert.False(unavailable.Panel.ActiveSelf);
    }

    [Fact]
    public void With_info_mode_1_the_plain_record_stays_when_coins_are_short_and_with_everything_collected_nothing_is_for_sale()
    {
        // Without the lock the album is full, and 10 coins are below the price, so both conditions
        // in the test's name hold at once.
        using var rig = new PackRig("""{"GachaInfoMode": 1}""", credits: 10);
        rig.Info.Show(false);
        rig.Rig.Step();
        var record = rig.Info.GachaUnavailablePanel!;
        Assert.True(record.Panel.ActiveSelf);
        Assert.False(record.GetNowContainer.ActiveSelf);
        Assert.True(record.CenterIcon.ActiveSelf);
        Assert.False(record.PanelAnim!.GetBool("Pulse"));
    }

    /// <summary>
    /// Only the hours part of the span is printed: 25 hours are one day and one hour, so the text
    /// reads 01:00:00.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, "01:02:03")]
    [InlineData(25, 0, 0, "01:00:00")]
    [InlineData(0, 20, 0, "00:20:00")]
    public void The_countdown_shows_hours_minutes_and_seconds_without_days(int h, int m, int s, string text) =>
        Assert.Equal(text, GachaBuyPanel.CountdownText(new TimeSpan(h, m, s)));

    [Fact]
    public void The_buy_panel_counts_down_to_the_free_pack_in_daily_reward_mode_0_and_hides_the_countdown_in_the_other_modes()
    {
        using var rig = new PackRig();
        var counter = rig.Buy.Counter!;
        // The mode is changed after the panel was built, so RemoteConfigUpdated is called by hand
        // to make the panel take it up.
        Gloopster.DailyRewardMode = 0;
        rig.Buy.RemoteConfigUpdated();
        rig.Buy.ShowCountdown(new TimeSpan(1, 2, 3));
        Assert.True(counter.ActiveSelf);
        Assert.Equal("01:02:03", rig.Buy.GachaCountdown!.Value);

        Gloopster.DailyRewardMode = 2;
        rig.Buy.RemoteConfigUpdated();
        // This span is hugely negative. The old text must survive, which shows that the call
        // leaves the label alone in this mode.
        rig.Buy.ShowCountdown(DateTime.MinValue - DateTime.Now);
        Assert.False(counter.ActiveSelf);
        Assert.Equal("01:02:03", rig.Buy.GachaCountdown.Value);
    }
}
