/*
 * Checks the gacha manager's rules apart from its panels. The prize arithmetic is static and
 * called directly; the rest runs on a manager added to an EconomyRig, with its clock, random
 * source, coin table and draws replaced through settable members. Draw tests write the pack
 * counters first, which places the manager at a chosen point in its history, then compare what it
 * asked FakeDraws for. The schedule advances in the frame update, so those tests move the clock
 * and then step the engine.
 */
using System.Collections.Immutable;

namespace Oozaria.Tests.Economy;

/// <summary>Gacha packs: the prize table and coin prizes, the free-pack schedule, the draw rules and the opening's accounts.</summary>
public class GachaTests
{
    /// <summary>The catalogue's draws as a test sets them: what each call asked for, and what it answers.</summary>
    sealed class FakeDraws : IGachaDraws
    {
        /// <summary>
        /// Requests are kept in call order, so a test can check which draws were tried and in what
        /// sequence, not just the result.
        /// </summary>
        public readonly List<string> asked = new();
        /// <summary>
        /// The default answer is null, meaning nothing was found. The manager then tries its next
        /// draw and ends with coins, which lays its whole chain of attempts open in asked.
        /// </summary>
        public Func<ImmutableArray<CreateElement.ElemType>, bool, CreateElement?> album = (_, _) => null;
        public Func<int, bool, CreateElement?> level = (_, _) => null;

        public CreateElement? AlbumDraw(ImmutableArray<CreateElement.ElemType> kinds, bool forceGolden)
        {
            // Kinds are joined in the order they were passed, so "proto+deco" and "deco+proto"
            // would count as different requests.
            asked.Add(string.Join("+", kinds) + (forceGolden ? " golden" : ""));
            return album(kinds, forceGolden);
        }

        public CreateElement? LevelDraw(int stage, bool canBeProto)
        {
            asked.Add("stage " + stage + (canBeProto ? " with bases" : " no bases"));
            return level(stage, canBeProto);
        }

        /// <summary>
        /// Stays true even while the draws return null, the combination the fall-through tests rely
        /// on.
        /// </summary>
        public bool AnythingLeft => true;
    }

    /// <summary>
    /// Steps one frame but does not call OnAppInit. Tests of the schedule do that themselves, after
    /// they have set the reward mode and the clock.
    /// </summary>
    static GachaManager Manager(EconomyRig rig)
    {
        var g = new GameObject("GachaManager").AddComponent<GachaManager>();
        rig.Step();
        return g;
    }

    // ---- prizes

    [Theory]
    // Single-precision products: 0.1f × 700 is 70.000001 in double, which would round up to 71.
    [InlineData(1000, 0, new[] { 100, 200, 500, 1000, 1500, 2000, 3000, 10, 20, 50 })]
    [InlineData(1000, 1, new[] { 100, 200, 500, 1000, 1500, 2000, 3000 })]
    [InlineData(700, 0, new[] { 70, 140, 350, 700, 1050, 1400, 2100, 7, 14, 35 })]
    [InlineData(500, 0, new[] { 50, 100, 250, 500, 750, 1000, 1500, 5, 10, 25 })]
    public void The_prize_table_is_the_price_times_each_factor_rounded_up_in_single_precision(int price, int coinMode, int[] prizes)
    {
        // The table is not sorted by value: seven factors from 0.1 to 3 come first, then 0.01,
        // 0.02 and 0.05. Coin mode 1 leaves out those last three.
        var table = GachaManager.BuildPrizeTable(price, coinMode);
        Assert.Equal(prizes, table.Select(p => p.p));
        // Weights belong to positions in the table, whatever the price. The three small prizes
        // hold 25 + 24 + 23 = 72 of the 130 in total, so with coin mode 0 they come up more than
        // half the time.
        Assert.Equal(new[] { 22, 21, 5, 4, 3, 2, 1, 25, 24, 23 }.Take(prizes.Length), table.Select(p => p.Weight));
    }

    /// <summary>
    /// The factor is applied before rounding: 5 × 1.5 = 7.5 gives 10, 25 × 1.5 = 37.5 gives 40, and
    /// 250 × 1.5 = 375 gives 400. A result of exactly 100 stays 100.
    /// </summary>
    [Theory]
    [InlineData(1000, 1f, new[] { 100, 200, 500, 1000, 1500, 2000, 3000, 10, 20, 50 })]
    [InlineData(500, 1f, new[] { 50, 100, 300, 500, 800, 1000, 1500, 10, 10, 30 })]
    [InlineData(500, 1.5f, new[] { 80, 200, 400, 800, 1200, 1500, 2300, 10, 20, 40 })]
    public void Coin_prizes_round_up_to_tens_below_100_and_to_hundreds_above(int price, float factor, int[] results)
    {
        var table = GachaManager.BuildPrizeTable(price, 0);
        Assert.Equal(results, table.Select(p => GachaManager.ScalePrize(p.p, factor)));
    }

    [Fact]
    public void A_drawn_coin_prize_takes_the_remote_factor()
    {
        using var rig = new EconomyRig("""{"GachaPrizeFactor": 1.5}""");
        var g = Manager(rig);
        // With a single entry the random pick is certain: 25 × 1.5 = 37.5, rounded up to 40.
        g.coinPrizes = [new CoinPrize(25, 1)];
        Assert.Equal(40, g.RandomCoinsPrize());
    }

    // ---- the schedule

    [Fact]
    public void Free_packs_come_at_once_then_an_hour_after_opening_then_at_six_the_next_day()
    {
        using var rig = new EconomyRig();
        var g = Manager(rig);
        Gloopster.DailyRewardMode = 0;
        var now = new DateTime(2026, 5, 4, 9, 0, 0, DateTimeKind.Local);
        // The lambda captures the variable, not its value, so each later assignment to now moves
        // the manager's clock.
        g.LocalNow = () => now;
        g.OnAppInit();
        rig.Step();
        // The first free pack is due at the very moment of scheduling, 09:00, and is handed over
        // within the same step.
        Assert.Equal(1, g.GachaCount);
        Assert.False(g.pendingGacha);

        // A bought pack while a free one is owned does not move the schedule.
        g.BuyGacha();
        now = new DateTime(2026, 5, 4, 14, 30, 0, DateTimeKind.Local);
        // The count goes from 2 to 1. One pack is still owned, so no new free pack is scheduled.
        g.GachaCount -= 1;
        rig.Step(3);
        Assert.Equal(1, g.freeGachasGiven);
        // Now the last pack is gone, at 14:30, and the next one is due an hour later, at 15:30.
        g.GachaCount -= 1;
        rig.Step();
        Assert.Equal(new DateTime(2026, 5, 4, 15, 30, 0), g.nextGachaTime);
        Assert.True(g.pendingGacha);

        // One second early gives nothing, while the exact due time in the next step is enough.
        now = new DateTime(2026, 5, 4, 15, 29, 59, DateTimeKind.Local);
        rig.Step();
        Assert.Equal(0, g.GachaCount);
        now = new DateTime(2026, 5, 4, 15, 30, 0, DateTimeKind.Local);
        rig.Step();
        Assert.Equal(1, g.GachaCount);

        // An hour after 23:30 would be 00:30, but from the third pack on the due time is six in
        // the morning of the next day.
        now = new DateTime(2026, 5, 4, 23, 30, 0, DateTimeKind.Local);
        g.GachaCount -= 1;
        rig.Step();
        Assert.Equal(new DateTime(2026, 5, 5, 6, 0, 0), g.nextGachaTime);
        // A free pack is counted when it is scheduled, not when it is handed over: the third is
        // included although it is still pending.
        Assert.Equal(3, g.freeGachasGiven);

        var schedules = rig.Engine.Events("app").Where(e => e.name == "GachaSchedule").Select(e => e.parameters).ToList();
        Assert.Equal(["1", "2", "3"], schedules.Select(p => (string)p["freeGachasGiven"]!));
        // The due times as a 24-hour clock: the afternoon pack reads 15:30, not 03:30.
        Assert.Equal(["09:00:00", "15:30:00", "06:00:00"], schedules.Select(p => (string)p["unlockTime"]!));
        Assert.Equal("3600", (string)schedules[1]["intervalSeconds"]!);
        // Three packs were scheduled but only two have come due, so the third has no ready event
        // yet.
        Assert.Equal(2, rig.Engine.Events("app").Count(e => e.name == "GachaReady"));
    }

    [Fact]
    public void Outside_daily_reward_mode_0_nothing_is_scheduled_but_a_pending_pack_is_still_given()
    {
        using var rig = new EconomyRig();
        // The pending flag is stored before the manager exists, as if left over from an earlier
        // session.
        PlayerPrefs.SetInt(GachaManager.PENDING_GACHA_KEY, 1);
        var g = Manager(rig);
        Gloopster.DailyRewardMode = 2;
        g.OnAppInit();
        rig.Step();
        Assert.Equal(1, g.GachaCount);
        // In mode 0 an empty count would start the next schedule; here the following frames must
        // change nothing.
        g.GachaCount = 0;
        rig.Step(3);
        Assert.Equal(0, g.GachaCount);
        Assert.Equal(0, g.freeGachasGiven);
        Assert.DoesNotContain(rig.Engine.Events("app"), e => e.name == "GachaSchedule");
    }

    [Fact]
    public void A_negative_pack_count_is_reported_and_stored()
    {
        using var rig = new EconomyRig();
        var g = Manager(rig);
        // The setter stores the negative number as it is, without clamping, and also writes a
        // crash report line.
        g.GachaCount = -1;
        Assert.Equal(-1, PlayerPrefs.GetInt(GachaManager.GACHA_COUNT_KEY, 0));
        Assert.Contains(rig.Engine.CrashLines, l => l.ToJsonString().Contains("Gacha number Too Low:-1", StringComparison.Ordinal));
    }

    // ---- the draw

    [Theory]
    // mode, lastProtoIndex, opened, forced
    [InlineData(0, 2, 8, true)]
    [InlineData(0, 2, 7, false)]
    [InlineData(1, 2, 7, true)]    // 2 + 7 / 7 + 1 = 4
    [InlineData(1, 10, 14, true)]  // 10 + 2 + 1 = 13
    [InlineData(1, 10, 11, false)] // 10 + 1 + 1 = 12
    [InlineData(2, 0, 50, false)]
    public void Base_slimes_are_forced_by_the_remote_rule(int mode, int lastProto, int opened, bool forced)
    {
        // In the mode 0 rows a gap of six packs since the last base slime forces one (8 - 2) and a
        // gap of five does not. Mode 1 sets the pack number against last + opened / 7 + 1 in
        // integer division, so the gap needed grows by one every seven packs.
        using var rig = new EconomyRig($$"""{"GachaProtoProbabiltyMode": {{mode}}}""");
        var g = Manager(rig);
        g.lastProtoIndex = lastProto;
        g.OpenedGachas = opened;
        Assert.Equal(forced, g.ForceProto());
    }

    [Theory]
    [InlineData(3, 8, true)]
    [InlineData(3, 7, false)]
    [InlineData(10, 21, true)]
    [InlineData(10, 22, false)]
    public void A_golden_capable_decoration_is_forced_five_packs_after_the_last_within_the_first_21(int lastGolden, int opened, bool forced)
    {
        using var rig = new EconomyRig();
        var g = Manager(rig);
        // 8 - 3 = 5 packs is enough and 7 - 3 = 4 is not. From pack 22 nothing is forced, even
        // with a gap of twelve.
        g.lastDecoWithGoldenIndex = lastGolden;
        g.OpenedGachas = opened;
        Assert.Equal(forced, g.ForceGolden());
    }

    /// <summary>
    /// The counter rises before the rules are read, so 6 opened packs means this is pack 7. A last
    /// base at 1 gives a gap of 6 and forces a base; a last golden at 2 gives a gap of 5 and forces
    /// a golden. With base and decoration both three packs old, or on the first bought pack, the
    /// draw is narrowed to those two kinds.
    /// </summary>
    [Theory]
    // openedBefore, lastProto, lastDeco, lastGolden, source, bought, the first card's draws in order
    [InlineData(0, 0, 0, 0, GachaSource.Gallery, 0, "proto|deco|proto+deco+color")]
    [InlineData(6, 1, 6, 6, GachaSource.Gallery, 0, "proto|proto+deco+color")]
    [InlineData(6, 5, 6, 2, GachaSource.Gallery, 0, "deco golden|proto+deco+color")]
    [InlineData(6, 5, 3, 5, GachaSource.Gallery, 0, "proto+deco+color")]
    [InlineData(6, 4, 4, 5, GachaSource.Gallery, 0, "proto+deco|proto+deco+color")]
    [InlineData(6, 5, 5, 5, GachaSource.Buy, 1, "proto+deco|proto+deco+color")]
    [InlineData(6, 5, 5, 5, GachaSource.Buy, 2, "proto+deco+color")]
    public void The_first_card_follows_the_first_pack_forcing_and_variety_rules(int openedBefore, int lastProto, int lastDeco, int lastGolden,
        GachaSource source, int bought, string draws)
    {
        using var rig = new EconomyRig();
        var g = Manager(rig);
        var fake = new FakeDraws();
        g.Draws = fake;
        // 0.2 lies in the half where the second card is coins without a draw, so asked holds the
        // first card's requests alone.
        g.Uniform = () => 0.2f;
        g.OpenedGachas = openedBefore;
        g.lastProtoIndex = lastProto;
        g.lastDecoIndex = lastDeco;
        g.lastDecoWithGoldenIndex = lastGolden;
        g.boughtGachas = bought;
        var (first, second) = g.DrawPrizes(source);
        Assert.Equal(draws.Split('|'), fake.asked);
        Assert.True(first.IsCoins && second.IsCoins);
        Assert.Equal(openedBefore + 1, g.OpenedGachas);
    }

    [Fact]
    public void The_first_card_records_its_kind_and_the_second_is_a_colour_or_decoration_half_the_time()
    {
        using var rig = new EconomyRig();
        var g = Manager(rig);
        var deco = new CreateElementDeco { name = "hearts", hasGoldenVersion = true };
        // Single-kind requests find nothing and wider ones find the decoration, so both cards can
        // receive it.
        var fake = new FakeDraws { album = (kinds, _) => kinds.Length == 1 ? null : deco };
        g.Draws = fake;
        g.OpenedGachas = 9;
        // Every last index sits one pack back, so no forcing rule applies to pack 10.
        g.lastProtoIndex = g.lastDecoIndex = g.lastDecoWithGoldenIndex = 9;

        g.Uniform = () => 0.7f;
        var (first, second) = g.DrawPrizes(GachaSource.Gallery);
        Assert.Same(deco, first.Element);
        Assert.Same(deco, second.Element);
        Assert.Equal("color+deco", fake.asked[^1]);
        // The decoration has a golden version, so both decoration indexes move to pack 10 while
        // the base index stays at 9.
        Assert.Equal((10, 10, 9), (g.lastDecoIndex, g.lastDecoWithGoldenIndex, g.lastProtoIndex));

        fake.asked.Clear();
        // Exactly 0.5 still belongs to the coin half, so after the clear only the first card's
        // request is recorded.
        g.Uniform = () => 0.5f;
        (_, second) = g.DrawPrizes(GachaSource.Gallery);
        Assert.True(second.IsCoins);
        Assert.True(second.Coins > 0);
        Assert.Single(fake.asked);
    }

    /// <summary>
    /// The first pack draws its second card even at 0.3, where a later pack gives coins. After a
    /// base slime on the first card, the second draw excludes bases.
    /// </summary>
    [Theory]
    // openedBefore, uniform, first card is a base, the draws
    [InlineData(0, 0.3f, false, "stage 1 with bases|stage 1 with bases")]
    [InlineData(1, 0.3f, false, "stage 1 with bases")]
    [InlineData(1, 0.7f, false, "stage 1 with bases|stage 1 with bases")]
    [InlineData(1, 0.7f, true, "stage 1 with bases|stage 1 no bases")]
    public void In_stage_mode_both_cards_come_from_the_players_stage_and_the_second_is_coins_half_the_time(int openedBefore, float uniform, bool firstIsBase, string draws)
    {
        using var rig = new EconomyRig();
        PlayerPrefs.SetInt(LevelPanel.LEVEL_MODE_KEY, 1);
        LevelPanel.UserLevel = 1;
        var g = Manager(rig);
        CreateElement element = firstIsBase ? new CreateElementProto { name = "base" } : new CreateElementColor { name = "pink" };
        var fake = new FakeDraws { level = (_, _) => element };
        g.Draws = fake;
        g.Uniform = () => uniform;
        g.OpenedGachas = openedBefore;
        var (_, second) = g.DrawPrizes(GachaSource.Quest);
        Assert.Equal(draws.Split('|'), fake.asked);
        // A single request means that the second card was never drawn, so it has to be coins.
        Assert.Equal(fake.asked.Count == 1, second.IsCoins);
    }

    [Fact]
    public void With_nothing_left_to_collect_a_pack_gives_two_coin_cards_paid_silently_and_reported()
    {
        using var rig = new EconomyRig();
        var cards = AlbumCardsRig.TwoCards();
        var g = Manager(rig);
        // One entry makes both prizes 200, so the sum of 400 is exact.
        g.coinPrizes = [new CoinPrize(200, 1)];
        g.GachaCount = 2;
        int before = rig.Eco.Credits;
        // The two cards are filled in place, one pack is used up, and the prizes are paid as a
        // single credit of their sum.
        g.GachaOpened(cards.a, cards.b, GachaSource.Gallery);

        Assert.Equal((200, 200), (cards.a.Coins, cards.b.Coins));
        Assert.Null(cards.a.Element);
        Assert.Equal(before + 400, rig.Eco.Credits);
        Assert.Equal(1, g.GachaCount);
        Assert.Equal(1, g.OpenedGachas);
        Assert.Contains(rig.CreditEvents(), c => c == (400, before + 400, "gachaPrize", true));
        var open = rig.Engine.Events("app").Single(e => e.name == "GachaOpen").parameters;
        Assert.Equal(("gallery", "credits", "200", "credits", "200", 400),
            ((string)open["source"]!, (string)open["card1type"]!, (string)open["card1data"]!, (string)open["card2type"]!, (string)open["card2data"]!, (int)open["credits"]!));
    }
}

/// <summary>Two album cards made from the game's card template, outside any list.</summary>
internal static class AlbumCardsRig
{
    /// <summary>
    /// Call it once a rig has started the engine, as the cards are real engine objects on a canvas
    /// of their own.
    /// </summary>
    public static (AlbumCard a, AlbumCard b) TwoCards()
    {
        var canvas = UiBuilder.CreateCanvas("CardCanvas", MainScreenBuilder.ReferenceResolution);
        AlbumCard Make()
        {
            var go = EngineObject.Instantiate(AlbumScreenBuilder.CardTemplate(canvas.Transform), canvas.Transform);
            // Switched on explicitly, so the card's state does not depend on that of the template.
            go.SetActive(true);
            return go.GetComponent<AlbumCard>()!;
        }
        return (Make(), Make());
    }
}
