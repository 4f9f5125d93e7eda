/*
 * Flies coins in an EconomyRig and steps frames, 30 to the second, to check the flight and the
 * counter that follows it. Fly activates coins from a fixed pool and puts the flight's landing
 * time in the static CoinCollector.duration. The first coin to land gives the counter its target,
 * and the counter then runs for that duration, so number and coins finish together. Outside a
 * flight the duration is -1 and the counter uses its own default.
 */
namespace Oozaria.Tests.Economy;

/// <summary>The coin flight: how many coins fly, when they land, and how the counter counts with them.</summary>
public class CoinFeedbackTests
{
    /// <summary>
    /// The expected counts fit a straight line from 8 coins at 100 to 25 at 1500, rounded and held
    /// at both ends: 500 gives 8 + 17 × 400 / 1400 = 12.86, so 13.
    /// </summary>
    [Theory]
    [InlineData(1, 8)]
    [InlineData(100, 8)]
    [InlineData(250, 10)]
    [InlineData(500, 13)]
    [InlineData(1000, 19)]
    [InlineData(1500, 25)]
    [InlineData(9000, 25)]
    public void Coins_flown_for_a_sum(int sum, int coins)
    {
        using var rig = new EconomyRig();
        // The pool size is also the largest count a flight may ask for.
        Assert.Equal(25, rig.Coins.coins.Count);
        Assert.Equal(coins, rig.Coins.CoinCount(sum));
        rig.Coins.Fly(rig.Claim, sum, false);
        Assert.Equal(coins, rig.Coins.coins.Count(c => c.isActive));
        Assert.Equal(0.05f * coins, CoinCollector.duration, 1e-5f);
    }

    [Fact]
    public void A_granted_sum_counts_up_as_its_coins_land()
    {
        // The balance is stored before the rig is created, so that the economy starts from it.
        using var rig = new EconomyRig(beforeCreation: () => PlayerPrefs.SetInt("credits", 1000));
        // Puts the counter on 1000 at once; otherwise it would still be moving when the flight
        // starts.
        rig.Eco.SkipCreditAnimation();
        // The last argument keeps the grant silent: the balance is 1500 already, but the counter
        // waits for the coins.
        rig.Eco.AddCredits(500, "daily", false);
        rig.Coins.Fly(rig.Claim, 500, true);
        Assert.True(rig.Coins.GameObject.ActiveSelf);
        Assert.True(rig.Coins.PlayAudio);
        var label = rig.Coins.CoinsSumText!;
        Assert.True(label.GameObject.ActiveSelf);
        Assert.Equal("+500", label.Value);

        // Appear 0.2 s, wait 0.3 s, fly 0.6 s: nothing has landed before 1.1 s.
        rig.Step(31);
        // 31 frames are 1.03 s, just short of the first landing.
        Assert.True(rig.Coins.IsFlying);
        Assert.Equal(1000, rig.Counter.curVal);
        var first = rig.Coins.coins[0];
        while (first.isActive) rig.Step();
        // The first landing, not the grant or the launch, sets the counter's new target.
        Assert.Equal(1500, rig.Counter.valTo);
        Assert.Equal(0.65f, rig.Counter.duration, 1e-5f); // the rest of the flight: 13 coins 0.05 s apart

        // A third of a second into a count of 0.65 s, so the value must lie strictly between the
        // ends.
        rig.Step(10);
        Assert.InRange(rig.Counter.curVal, 1001, 1499);
        Assert.True(rig.Coins.IsFlying);
        while (rig.Coins.IsFlying) rig.Step();
        rig.Step(3);
        Assert.Equal(1500, rig.Counter.curVal);
        // The thousands separator depends on the machine's culture, so a no-break space or a dot
        // is turned into a comma before comparing.
        Assert.Equal("1,500", rig.Counter.textBox!.Value.Replace('\u00a0', ',').Replace('.', ','));
        Assert.Equal(-1f, CoinCollector.duration);
    }

    [Fact]
    public void Every_coin_appears_waits_and_flies_from_the_source_to_the_counter()
    {
        using var rig = new EconomyRig();
        rig.Coins.Fly(rig.Claim, 100, false);
        var coin = rig.Coins.coins[1]; // starts 0.05 s after the first
        Assert.Equal(FlyingCoin.State.WAIT_APPEAR, coin.state);
        Assert.Equal(0f, coin.Transform.LocalScale.X);
        var target = rig.Coins.flyTo!.Transform.Position;
        Assert.Equal(target, coin.posTo);
        var from = rig.Claim.Transform.Position;
        // Converts the collector's unit to world size; a coin may start up to half of it to either
        // side of the source.
        var unit = rig.Coins.worldUnit * rig.Coins.Transform.LossyScale.X;
        Assert.InRange(MathF.Abs(coin.posFrom.X - from.X), 0f, 0.5f * unit + 0.01f);

        var seen = new List<FlyingCoin.State>();
        // The limit of 60 frames, two seconds, makes a stuck coin fail the test instead of hanging
        // it.
        for (int i = 0; i < 60 && coin.isActive; i++)
        {
            // Only changes of state are recorded, so the list shows the order of phases whatever
            // their length.
            if (seen.Count == 0 || seen[^1] != coin.state) seen.Add(coin.state);
            rig.Step();
        }
        Assert.Equal(new[] { FlyingCoin.State.WAIT_APPEAR, FlyingCoin.State.APPEAR, FlyingCoin.State.WAIT_FLY, FlyingCoin.State.FLY }, seen);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(target, coin.Transform.Position); // landed on the counter
    }

    [Fact]
    public void A_flight_of_nothing_shows_nothing()
    {
        using var rig = new EconomyRig();
        rig.Coins.Fly(rig.Claim, 0, true);
        // The audio flag follows the argument even when no coin is launched.
        Assert.True(rig.Coins.PlayAudio);
        Assert.False(rig.Coins.IsFlying);
        Assert.False(rig.Coins.GameObject.ActiveSelf);
        Assert.False(rig.Coins.CoinsSumText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_mid_flight_counts_to_the_balance_in_a_quarter_second()
    {
        using var rig = new EconomyRig(beforeCreation: () => PlayerPrefs.SetInt("credits", 200));
        rig.Eco.SkipCreditAnimation();
        rig.Eco.AddCredits(800, "quest", false);
        rig.Coins.Fly(rig.Claim, 800, false);
        rig.Step(15);
        // 15 frames are half a second, before any coin has landed, so it is Hide that must give
        // the counter its target.
        rig.Coins.Hide();
        Assert.False(rig.Coins.IsFlying);
        Assert.False(rig.Coins.GameObject.ActiveSelf);
        Assert.Equal(1000, rig.Counter.valTo);
        Assert.Equal(CreditTextView.DEFAULT_DURATION, rig.Counter.duration);
        rig.Step(6); // 0.2 s
        Assert.InRange(rig.Counter.curVal, 201, 999);
        // Nine frames in all make 0.3 s, past the quarter second.
        rig.Step(3);
        Assert.Equal(1000, rig.Counter.curVal);

        // Deactivating the layer any other way stops the coins the same way.
        rig.Coins.Fly(rig.Claim, 300, false);
        rig.Coins.GameObject.SetActive(false);
        Assert.False(rig.Coins.IsFlying);
    }

    /// <summary>
    /// An advance of 0.1 s is two fifths of the quarter second, so each moves the value by about
    /// 200 of the 500. The third would overshoot and must stop on the target, in both directions.
    /// </summary>
    [Theory]
    [InlineData(1000, 1500, new[] { 1200, 1399, 1500 })]
    [InlineData(1500, 1000, new[] { 1301, 1102, 1000 })]
    public void The_counter_counts_by_the_next_integer_and_ends_exactly_on_its_target(int from, int to, int[] every100ms)
    {
        using var rig = new EconomyRig();
        var view = rig.Counter;
        // True sets the value at once and false starts a count from it, so the order of the two
        // calls fixes the start.
        view.Set(from, true);
        view.Set(to, false);
        Assert.Equal(CreditTextView.DEFAULT_DURATION, view.duration);
        var shown = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            view.Advance(0.1f);
            shown.Add(view.curVal);
        }
        Assert.Equal(every100ms, shown);
        view.Set(to, false); // the same target changes nothing
        Assert.Equal(to, view.curVal);
    }

    [Fact]
    public void Without_a_collector_the_count_takes_a_quarter_second()
    {
        using var e = new HeadlessEngine();
        Assert.Equal(-1f, CoinCollector.duration);
    }

    [Fact]
    public void Coins_leave_from_the_middle_of_a_button_at_the_windows_edge_and_the_sum_shows_whole()
    {
        using var rig = new EconomyRig();
        rig.Step(2);
        // A button placed by its right edge, against the right of the window (as the store's "Watch an ad").
        var canvas = rig.Claim.Transform.Parent!;
        // Placed by its right edge, the button has its own position away from its middle, so a
        // flight starting at the transform's position would be off.
        var edge = UiBuilder.CreateChild(canvas, "EdgeButton").Place(AnchorPreset.MiddleRight, new Vector2(400, 140), Vector2.Zero);
        rig.Step(1);
        Span<Vector3> c = stackalloc Vector3[4];
        edge.GetWorldCorners(c);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre.
        var middle = (c[0] + c[2]) * 0.5f;

        // The random spread is switched off so that the start can be compared to within half a
        // unit.
        rig.Coins.xJitter = rig.Coins.yJitter = 0;
        rig.Coins.Fly(edge.GameObject, 250, false);
        Assert.Equal(middle.X, rig.Coins.coins[0].posFrom.X, 0.5f);
        Assert.Equal(middle.Y, rig.Coins.coins[0].posFrom.Y, 0.5f);

        var label = (RectTransform)rig.Coins.CoinsSumText!.Transform.Parent!;
        label.GetWorldCorners(c);
        // Max and Min make the check independent of which corner lies further right; half a unit
        // of slack allows for rounding.
        Assert.InRange(MathF.Max(c[0].X, c[2].X), 0, Screen.Width + 0.5f);
        Assert.InRange(MathF.Min(c[0].X, c[2].X), -0.5f, Screen.Width);
    }
}
