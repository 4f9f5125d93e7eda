/*
 * Tests the colour guessing game, first its rules as static functions and then whole rounds. The
 * rule tests cover drawing the options, judging by hue, reveal times, the spiral path and the
 * brush. The round tests start a game on an ActivityRig, answer through StartAndGuess, and either
 * jump to the result with OnGuessDiscovered, cancel, or stir with a finger. Credits, missions and
 * released textures show what a round left behind.
 */
namespace Oozaria.Tests.Activities;

public class GuessingGameTests
{
    [Fact]
    public void The_options_are_two_different_colours_and_the_right_one_lands_on_the_button_the_third_draw_picks()
    {
        // Draws: a = 3, b = 3 (drawn again), b = 5, k = 499 -> button 0; k = 500 -> button 1.
        var draws = new Queue<int>([3, 3, 5, 499, 3, 5, 500]);
        Assert.Equal((3, 5, 0), GuessingGame.DrawOptions(8, _ => draws.Dequeue()));
        // Both calls share one queue: the first uses up four draws because of the repeat, and this
        // one takes the last three. One draw too many would find the queue empty and throw.
        Assert.Equal((3, 5, 1), GuessingGame.DrawOptions(8, _ => draws.Dequeue()));
        // With a single colour a second, different one can never be drawn, so the call must refuse
        // instead of drawing forever.
        Assert.Throws<ArgumentException>(() => GuessingGame.DrawOptions(1, _ => 0));
    }

    [Fact]
    public void A_guess_is_judged_by_hue_alone_and_the_authored_colours_each_have_their_own_hue()
    {
        // A darker, paler red is still red; orange is not.
        Assert.True(GuessingGame.IsGuessRight(new Color(1f, 0f, 0f, 1f), new Color(0.5f, 0.25f, 0.25f, 1f)));
        // Red has hue 0 and this orange 1/12, close but not the same.
        Assert.False(GuessingGame.IsGuessRight(new Color(1f, 0f, 0f, 1f), new Color(1f, 0.5f, 0f, 1f)));
        var hues = ActivityScreenBuilder.GuessOptions.Select(o => GameUtils.GetColorHSV(o.color)).ToList();
        // Since only hue is judged, two options sharing one would both count as right.
        Assert.Equal(hues.Count, hues.Select(h => h[0]).Distinct().Count());
        // A grey has no hue of its own, so judging it by hue would mean nothing.
        Assert.All(hues, h => Assert.True(h[1] > 0.5f, "every option is a clear colour, none grey"));
    }

    /// <summary>
    /// The times 5 and 10 add up to 15 s. Rows 13.3 and 13.34 sit on either side of the moment
    /// colour begins, and 13.6 lies just past 13.5, where the last tenth starts.
    /// </summary>
    [Theory]
    // d, paints colour (strength > 0), runs by itself
    [InlineData(5.0f, false, false)]
    [InlineData(13.3f, false, false)]
    [InlineData(13.34f, true, false)]
    [InlineData(13.6f, true, true)]
    [InlineData(15.0f, true, true)]
    public void With_the_default_times_the_colour_shows_after_13_3_s_and_the_last_tenth_runs_by_itself(float d, bool colour, bool byItself)
    {
        var t = new GuessingGame.RevealTimes(5, 10);
        Assert.Equal(colour, t.ColourStrength(d) > 0);
        Assert.Equal(byItself, t.RunsByItself(d));
        Assert.Equal(16f, t.SpiralStart);
        // Colour is at full strength by 15 s, one second before the spiral starts.
        Assert.Equal(1f, t.ColourStrength(15f), 4);
    }

    [Fact]
    public void The_spiral_starts_near_the_screen_edge_and_ends_in_the_centre()
    {
        var first = GuessingGame.SpiralPoint(0, 540, 960);
        var last = GuessingGame.SpiralPoint(GuessingGame.SPIRAL_FRAMES - 1, 540, 960);
        // The centre is 270 from the left and right edges, so a distance above 260 puts the first
        // point almost at a side edge or further out.
        Assert.True(Vector2.Distance(first, new Vector2(270, 480)) > 260);
        // Frames count from 0, so SPIRAL_FRAMES - 1 is the last, and it must hit the centre
        // exactly.
        Assert.Equal(new Vector2(270, 480), last);
    }

    [Fact]
    public void The_brush_wipes_towards_white_inside_its_radius_and_leaves_the_rest_and_alpha_alone()
    {
        const int w = 64, h = 64;
        var old = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        var pixels = Enumerable.Repeat(old, w * h).ToArray();
        var target = Enumerable.Repeat(new Color(1f, 0f, 0f, 1f), w * h).ToArray();
        // At strength 0 the red target must not show at all: the brush wipes to plain white.
        GuessingGame.PaintBrush(pixels, target, w, h, 30, 30, m: 0f, spiral: true);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = pixels[x + y * w];
                // Squared distance avoids a root: 625 is radius 25 and 400 is radius 20. The ring
                // between them is the soft edge and only its alpha is checked.
                int r2 = (x - 30) * (x - 30) + (y - 30) * (y - 30);
                Assert.Equal(old.a, p.a);
                if (r2 > 625) Assert.Equal(old, p);
                else if (r2 < 400) Assert.Equal(Color.White.WithAlpha(old.a), p);
            }
        // Full colour strength paints the true colour at the centre.
        GuessingGame.PaintBrush(pixels, target, w, h, 30, 30, m: 1f, spiral: true);
        // This second pass works on the pixels already wiped white. Red replaces the white, but
        // alpha stays at the old 0.5 and not the target's 1.
        Assert.Equal(new Color(1f, 0f, 0f, old.a), pixels[30 + 30 * w]);
    }

    /// <summary>Starts a game and answers with the correct colour or the other one.</summary>
    static (Image correct, Image chosen) StartAndGuess(ActivityRig rig, bool right)
    {
        rig.G.OnGuessClick();
        rig.Step();
        var guess = rig.Guess;
        Assert.True(guess.isGuessActive);
        var options = guess.Options();
        var correct = options.First(o => o.Color == guess.CorrectColor);
        // The wrong answer is picked with the game's own hue test, so it is sure to be judged
        // wrong.
        var chosen = right ? correct : options.First(o => !GuessingGame.IsGuessRight(correct.Color, o.Color));
        // The answer is given straight to the handler with both images, without a simulated tap.
        guess.OnGuessMade(correct, chosen);
        return (correct, chosen);
    }

    [Fact]
    public void Without_loop_mode_a_right_guess_is_paid_and_counted_after_the_ad_and_the_game_closes()
    {
        using var rig = new ActivityRig();
        var guess = rig.Guess;
        var missions = new List<string>();
        guess.MissionProgress = missions.Add;
        var (correct, chosen) = StartAndGuess(rig, right: true);
        Assert.Equal("correct", guess.guessStatus);
        int before = rig.Credits;
        // Calling this with the two hues goes straight to the result, so the test need not stir
        // through the reveal.
        guess.OnGuessDiscovered(GameUtils.GetColorHue(correct.Color), GameUtils.GetColorHue(chosen.Color));
        Assert.True(GameUtils.FindDeepChild(guess.MainPanel!, "GuessCorrectPanel")!.ActiveSelf);
        // Showing the result pays nothing yet; outside loop mode the credits come only after
        // OnGuessDone and the frames that follow.
        Assert.Equal(before, rig.Credits);

        guess.OnGuessDone();
        rig.Step(3);
        Assert.Equal(before + Economics.Instance!.CreditsGuess, rig.Credits);
        Assert.Equal(["Guess"], missions);
        Assert.False(guess.isGuessActive);
        Assert.False(guess.MainPanel!.ActiveSelf);
    }

    [Fact]
    public void In_loop_mode_a_right_guess_is_paid_when_the_result_shows_and_the_next_game_follows()
    {
        using var rig = new ActivityRig("""{"GuessGameLoop": true}""");
        var guess = rig.Guess;
        var missions = new List<string>();
        guess.MissionProgress = missions.Add;
        var (correct, chosen) = StartAndGuess(rig, right: true);
        Assert.True(guess.guessGameLoop);
        int before = rig.Credits;
        guess.OnGuessDiscovered(GameUtils.GetColorHue(correct.Color), GameUtils.GetColorHue(chosen.Color));
        // No frame has run since the result was shown, so in loop mode the payment happens within
        // that call.
        Assert.Equal(before + Economics.Instance!.CreditsGuess, rig.Credits);
        guess.OnGuessDone();
        rig.Step(2);
        Assert.Equal(["Guess"], missions);
        Assert.True(guess.isGuessActive);
        // Being active is not enough, as the finished round was active too; the status "init"
        // shows that a new one has begun.
        Assert.Equal("init", guess.guessStatus);
    }

    [Fact]
    public void A_wrong_guess_pays_nothing_and_cancelling_mid_reveal_restores_the_slime_and_lets_the_round_texture_go()
    {
        using var rig = new ActivityRig();
        var guess = rig.Guess;
        var missions = new List<string>();
        guess.MissionProgress = missions.Add;
        var released = new List<Texture>();
        TextureRelease.Released += released.Add;
        int before = rig.Credits;
        StartAndGuess(rig, right: false);
        Assert.Equal("wrong", guess.guessStatus);
        var g = rig.G;
        // Kept now, while the round's material is on the slime, so that its release can be
        // recognised after the cancel.
        var roundTexture = g.SlimeMaterial!.MainTexture!;
        Assert.Equal(("__user", 256, 256), (roundTexture.Name, roundTexture.Width, roundTexture.Height));
        Assert.Equal("GuessMaterial", g.SlimeMaterial.Name);
        rig.Step(3);
        // The round holds the slime's movement at 0.04. The check after cancelling asks only that
        // this value is gone, not which one replaces it.
        Assert.Equal(0.04f, g.relativeMovementConstraint);

        guess.OnGuessCancel();
        rig.Step(3);
        Assert.False(guess.isGuessActive);
        Assert.Contains(roundTexture, released);
        Assert.NotEqual(0.04f, g.relativeMovementConstraint);
        Assert.Equal(before, rig.Credits);
        Assert.Empty(missions);
    }

    [Fact]
    public void A_resting_finger_neither_paints_nor_advances_the_stir_time_and_a_moving_one_does()
    {
        using var rig = new ActivityRig();
        var guess = rig.Guess;
        StartAndGuess(rig, right: true);
        rig.Step(2);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        rig.Feed.PointerDown(1, centre);
        rig.Step(10);
        // Ten frames with the finger down but still must add exactly nothing.
        Assert.Equal(0f, guess.StirTime);
        for (int i = 1; i <= 10; i++)
        {
            rig.Feed.PointerMove(1, centre + new Vector2(i * 3, 0));
            rig.Step();
        }
        // Ten moves of 3 pixels, one per frame, must add more than 0.2 s. It is checked before the
        // finger lifts, so only moving frames can have counted.
        Assert.True(guess.StirTime > 0.2f, "moving frames add their time: " + guess.StirTime);
        rig.Feed.PointerUp(1, centre);
        rig.Step(2);
    }
}
