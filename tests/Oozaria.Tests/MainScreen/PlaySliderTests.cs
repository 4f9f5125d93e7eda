/*
 * Drives the main screen's play slider through GloopsterApp and checks play time, credits, dialog,
 * ads and screen state. InPlay builds a fixture with a returning player's saved values and enters
 * play mode, then Fill or direct FeedPlaySlider calls add weighted seconds to playMoveTotal. Once
 * the total passes 5 s, playSliderAnimationRunning rises and the payout starts, and the later
 * reset sets the total back to zero. Remote settings have to go in through InPlay, because the
 * screen is built there. Payouts are checked as differences from a starting balance.
 */
namespace Oozaria.Tests.MainScreen;

/// <summary>The play slider: how play fills it, what a completion pays and shows, and the reset afterwards.</summary>
public class PlaySliderTests
{
    /// <summary>Ads of the play flow that always show at once.</summary>
    sealed class ShowingAds : GloopsterApp.IPlaySliderAds
    {
        public int Shown;
        public bool IsAvailable() => true;
        /// <summary>
        /// Runs shown before returning and never calls unavailable, so a test with these ads
        /// reaches only the branch in which an ad appears.
        /// </summary>
        public void TryShow(Action shown, Action unavailable) { Shown++; shown(); }
        public bool ShowIfAvailable(Action onComplete) { Shown++; onComplete(); return true; }
    }

    /// <summary>The main screen of a returning player past the first play period, in play mode.</summary>
    static MainScreenFixture InPlay(string? remoteJson = null, bool playedFirstPeriod = true)
    {
        // The saved values are written in beforeBuild so that they exist when the screen is built.
        // With playedFirstPeriod false the key PlayedFirstCreate stays unset, which makes play
        // mode the first play period.
        var f = new MainScreenFixture(remoteJson, beforeBuild: _ =>
        {
            if (playedFirstPeriod) PlayerPrefs.SetInt("PlayedFirstCreate", 1);
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1);
            // The age gate was passed before.
            PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 1990);
            GameUtils.SetPrefsDate(GatePanel.GATE_APPROVED_KEY, Services.ServicesEngine.T0);
        });
        f.ChangeTo("candy_shop");
        f.G.InitPlayMode("gallery");
        f.Step(2);
        return f;
    }

    /// <summary>Plays until the slider completes (at most 10 s of play).</summary>
    static void Fill(Gloopster g)
    {
        // At speed 1 each call adds 0.25 s, so from zero the total passes 5 s on call 21 (5.25).
        // If the flag is already up, the loop feeds nothing, so an earlier completion must be
        // reset before Fill can earn another payout.
        for (int i = 0; i < 40 && !g.App.playSliderAnimationRunning; i++) g.App.FeedPlaySlider(1f, 0.25f);
        Assert.True(g.App.playSliderAnimationRunning, "the slider did not complete");
    }

    /// <summary>
    /// Up to speed 1 the weight equals the speed in these cases. Above that the points fall in a
    /// line from 1 at speed 1 through 0.75 at 1.5 to 0.5 at speed 2, and speed 3 stays at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(2f, 0.5f)]
    [InlineData(3f, 0.5f)]
    public void Fast_strokes_count_half(float speed, float weight) => Assert.Equal(weight, GloopsterApp.PlaySliderWeight(speed), 5);

    [Theory]
    [InlineData(1f, 160)]   // 5 s of play at 32 frames a second
    [InlineData(3f, 320)]   // fast play counts half: 10 s
    public void Five_weighted_seconds_fill_the_slider_and_the_next_contribution_completes_it(float speed, int frames)
    {
        using var f = InPlay();
        var g = f.G;
        Assert.True(g.IsPlaySliderShown);
        Assert.True(g.Surroundings.IsPlaySliderOn);
        // 1/32 is exact in binary, so the sum reaches exactly 5: 160 × 1/32 × 1 or 320 × 1/32 ×
        // 0.5. That is why the total can be compared without a tolerance, and why the limit itself
        // can be tested.
        for (int i = 0; i < frames; i++) g.App.FeedPlaySlider(speed, 1f / 32);
        Assert.Equal(5f, g.App.playMoveTotal);
        g.App.CheckForSliderCompletion();
        Assert.False(g.App.playSliderAnimationRunning); // equal to the duration is not above it

        // The balance is read just before the completing call, so the 200 credits must arrive
        // within that call and not when an animation ends.
        int before = Economics.Instance!.Credits;
        g.App.FeedPlaySlider(speed, 1f / 32);
        Assert.True(g.App.playSliderAnimationRunning);
        Assert.Equal(before + 200, Economics.Instance.Credits);
        Assert.Equal(1, g.App.SliderCounter);
        // Play is ignored while the completion runs.
        g.App.FeedPlaySlider(speed, 1f / 32);
        Assert.Equal(5f + 1f / 32 * GloopsterApp.PlaySliderWeight(speed), g.App.playMoveTotal, 5);
    }

    [Fact]
    public void The_creation_key_pays_only_the_first_completion_and_the_claim_dialog_collects_it()
    {
        using var f = InPlay("""{"SliderClaimDialogMode": 1, "CreditsPlaySlider": 150, "CreditsPlaySliderCreate": 400}""");
        var g = f.G;
        var eco = Economics.Instance!;
        // With this flag set, a completion at SliderCounter 0 pays CreditsPlaySliderCreate (400)
        // and the next one pays CreditsPlaySlider (150).
        g.IsAfterCreate = true;

        void Complete()
        {
            Fill(g);
        }

        int start = eco.Credits;
        Complete();
        Assert.Equal(start + 400, eco.Credits);
        Assert.True(g.App.SliderClaimDialog!.ActiveSelf);
        Assert.Equal("400", GameUtils.DeepChild<Text>(g.App.SliderClaimDialog, "CoinCountText")!.Value);

        var claim = GameUtils.DeepChild<Button>(g.App.SliderClaimDialog, "ClaimButton")!;
        claim.Press();
        claim.Press(); // a second press starts no second reset
        // The reset after a claim runs over frames, so the dialog, the total and the bar are
        // checked only after a few steps.
        f.Step(3);
        Assert.False(g.App.SliderClaimDialog.ActiveSelf);
        Assert.False(g.App.playSliderAnimationRunning);
        Assert.Equal(0, g.App.playMoveTotal);
        Assert.Equal(0, g.App.PlaySlider!.Value);

        Complete();
        Assert.Equal(start + 550, eco.Credits);
        Assert.Equal("150", GameUtils.DeepChild<Text>(g.App.SliderClaimDialog, "CoinCountText")!.Value);

        // Entering play mode again restarts the count.
        g.InitPlayMode("gallery");
        Assert.Equal(0, g.App.SliderCounter);
        // The second completion was never claimed, and Fill feeds nothing while its flag is up.
        // The balance of 400 + 150 + 400 = 950 therefore also needs InitPlayMode to have cleared
        // that flag.
        Complete();
        Assert.Equal(start + 950, eco.Credits);
    }

    [Fact]
    public void After_a_claim_an_ad_that_shows_still_resets_the_slider()
    {
        using var f = InPlay("""{"SliderClaimDialogMode": 1}""");
        var g = f.G;
        var ads = new ShowingAds();
        g.App.PlaySliderAds = ads;
        Fill(g);
        // The bar moves towards its target over frames. Waiting until it is nearly full makes the
        // later zero proof of a reset and not of a bar that had not moved yet.
        f.Step(60);
        Assert.True(g.App.PlaySlider!.Value > 0.99f);
        g.App.OnPlaySliderClaimed();
        f.Step(3);
        Assert.Equal(1, ads.Shown);
        Assert.Equal(0, g.App.PlaySlider.Value);
        Assert.Equal(AppState.Play, g.AppState);
    }

    [Fact]
    public void Without_coins_the_claim_mode_shows_no_dialog_and_resets()
    {
        using var f = InPlay("""{"SliderClaimDialogMode": 1, "CreditsPlaySlider": 0}""");
        var g = f.G;
        int start = Economics.Instance!.Credits;
        // 21 × 0.25 = 5.25 s, so the last call completes the slider. Fill would not do here: the
        // flag rises and falls within one call, so its loop would play on and its final check
        // would fail.
        for (int i = 0; i < 21; i++) g.App.FeedPlaySlider(1f, 0.25f);
        // Nothing flies, so the reset follows the completion at once.
        Assert.False(g.App.SliderClaimDialog!.ActiveSelf);
        Assert.False(g.App.playSliderAnimationRunning);
        Assert.Equal(0, g.App.playMoveTotal);
        Assert.Equal(0, g.App.SliderCounter);
        Assert.Equal(start, Economics.Instance.Credits);
        Assert.Contains(f.Engine.AnalyticsLines, l => (string?)l["event"] == "PlaySliderCompleted");
    }

    [Fact]
    public void After_a_creation_an_ad_at_completion_blocks_input_through_the_coin_flight_then_opens_the_selection()
    {
        using var f = InPlay();
        var g = f.G;
        g.App.PlaySliderAds = new ShowingAds();
        g.IsAfterCreate = true;
        // The game scene's ordered start-up readies the coin layer; this fixture builds only the main screen.
        var coins = f.Find("CoinCollector").GetComponent<CoinCollector>()!;
        coins.Init();
        Fill(g);

        Assert.False(g.App.IsBusy());
        // After 0.5 s the ad shows; then the coins fly behind an input block.
        f.Engine.StepUntil(() => coins.IsFlying, 2);
        Assert.True(coins.IsFlying);
        Assert.True(g.App.IsBusy());
        // IsBusy is true while busyPanelVisibility is false, so input is blocked without the busy
        // panel being shown.
        Assert.False(g.App.busyPanelVisibility);
        f.Engine.StepUntil(() => !coins.IsFlying);
        // The two waits bracket the 0.7 s: 15 frames must fall short of it, and 25 in all must
        // pass it.
        f.Step(15);
        Assert.True(g.App.IsBusy()); // the coin flight, then 0.7 s more
        Assert.Equal(AppState.Play, g.AppState);
        f.Step(10);
        Assert.False(g.App.IsBusy());
        Assert.Equal(AppState.Select, g.AppState);
    }

    [Fact]
    public void The_first_play_period_after_onboarding_shows_no_slider()
    {
        using var f = InPlay(playedFirstPeriod: false);
        Assert.True(f.G.App.playingFirstCreate);
        Assert.False(f.G.IsPlaySliderShown);
        Assert.False(f.G.Surroundings.IsPlaySliderOn);
        // Leaving for the selection ends the first period and stores the key that InPlay sets for
        // a returning player.
        f.G.ShowSlimeSelection();
        Assert.Equal(1, PlayerPrefs.GetInt("PlayedFirstCreate", 0));
    }

    [Fact]
    public void A_finger_lift_adds_a_fifth_of_a_second_at_most_once_a_second()
    {
        using var f = InPlay();
        var g = f.G;
        f.Step(40);
        g.PlaySliderFingerUp();
        // This lift comes in the same frame as the one before, so it adds nothing and the total
        // stays at 0.2.
        g.PlaySliderFingerUp();
        Assert.Equal(0.2f, g.App.playMoveTotal, 5);
        f.Step(35);
        g.PlaySliderFingerUp();
        Assert.Equal(0.4f, g.App.playMoveTotal, 5);
        // valTo is the bar's target as a share of the 5 s duration: 0.4 / 5 = 0.08.
        Assert.Equal(0.4f / 5f, g.App.PlaySlider!.valTo, 5);
    }

    [Fact]
    public void A_finger_stroking_the_slime_fills_the_slider()
    {
        using var f = InPlay();
        var g = f.G;
        var feed = f.Engine.Context.Input.Feed;
        feed.PointerDown(0, new Vector2(270, 480));
        f.Step();
        for (int i = 1; i <= 30; i++)
        {
            // The finger runs on a circle of radius 40 around the press point. A step of 0.3
            // radians moves it about 12 pixels a frame, so the strokes never stand still.
            feed.PointerMove(0, new Vector2(270 + 40 * MathF.Sin(i * 0.3f), 480 + 40 * MathF.Cos(i * 0.3f)));
            f.Step();
        }
        feed.PointerUp(0, new Vector2(270, 480));
        f.Step(30);
        // The upper bound equals one second of strokes plus the 0.2 s that a finger lift can add.
        Assert.InRange(g.App.playMoveTotal, 0.2f, 1.2f); // at most one second of play counts
        Assert.True(g.App.PlaySlider!.Value > 0);
    }
}
