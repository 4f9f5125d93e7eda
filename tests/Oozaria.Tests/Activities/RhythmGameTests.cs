using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Activities;

/// <summary>
/// The rhythm game over the real main screen, headless: the clock is the music's position, moved on by the frames
/// (no sound device), so a level runs the same on every machine.
/// </summary>
public class RhythmGameTests
{
    /// <summary>The main screen with the rhythm game started up as the game scene does it.</summary>
    sealed class Rig : IDisposable
    {
        public Rig(bool tutorialDone = true)
        {
            F = new MainScreenFixture();
            if (GatePanel.Instance?.IsShowing == true) F.Engine.PassGate();
            if (tutorialDone) PlayerPrefs.SetInt(RhythmGame.TUTORIAL_DONE_KEY, 1);
            R = GameUtils.DeepChild<RhythmGame>(GameUtils.FindRootObject("Canvas")!, "RhythmGame")!;
            R.Init();
            R.LateInit();
        }

        public MainScreenFixture F { get; }
        public RhythmGame R { get; }

        /// <summary>Starts a level on the 120 BPM song (one game beat a second), as the rhythm button does.</summary>
        public void Start120()
        {
            PlayerPrefs.SetInt(RhythmGame.LAST_CLIP_KEY, 0);
            F.G.OnRhythmClick();
            Assert.Equal(120f, R.clipBPMs[R.currentClip]);
        }

        public float Delay => R.clipDelays[R.currentClip];

        /// <summary>Seeks the music to <paramref name="t"/> and runs the game's frame work there.</summary>
        public void At(float t)
        {
            R.musicPlayer!.Time = t;
            R.Step(t, 0);
        }

        /// <summary>A swipe in the slot's own direction, with the swipe block already over.</summary>
        public void SwipeSlot(int slot, Direction? direction = null)
        {
            R.blockTimer = 0;
            R.OnFingerSwipe(Vector((direction ?? R.expectedDirections[slot].direction)));
        }

        public void Dispose() => F.Dispose();
    }

    static Vector2 Vector(Direction d) => d switch
    {
        Direction.Right => new Vector2(80, 10),
        Direction.Up => new Vector2(-10, 80),
        Direction.Left => new Vector2(-80, 5),
        _ => new Vector2(3, -80),
    };

    static Direction Other(Direction d) => (Direction)(((int)d + 1) % 4);

    [Theory]
    [InlineData(80, 10, Direction.Up, Direction.Right)]
    [InlineData(-80, 10, Direction.Up, Direction.Left)]
    [InlineData(5, 60, Direction.Left, Direction.Up)]
    [InlineData(5, -60, Direction.Left, Direction.Down)]
    [InlineData(40, 40, Direction.Left, Direction.Left)] // a tie keeps the last direction
    [InlineData(-40, 40, Direction.None, Direction.None)]
    public void A_swipe_goes_the_way_of_its_larger_side(float x, float y, Direction last, Direction expected) =>
        Assert.Equal(expected, RhythmGame.DirectionOf(new Vector2(x, y), last));

    [Theory]
    [InlineData(1.0f, 3, 1000)]
    [InlineData(0.99f, 3, 1000)]
    [InlineData(0.6f, 2, 800)]
    [InlineData(0.59f, 2, 800)]
    [InlineData(0.2f, 1, 600)]
    [InlineData(0.19f, 1, 600)]
    [InlineData(0.175f, 0, 400)]
    [InlineData(0f, 0, 400)]
    public void Progress_gives_stars_and_coins(float progress, int stars, int coins) =>
        Assert.Equal((stars, coins), RhythmGame.Prize(progress));

    [Fact]
    public void Matches_add_a_fortieth_each_landing_exactly_on_the_stops()
    {
        Assert.Equal(1f, RhythmGame.IntervalFor(120));
        float p = 0;
        for (int i = 1; i <= 40; i++)
        {
            p = RhythmGame.NextProgress(p);
            if (i == 8) Assert.Equal(0.2f, p);
            if (i == 24) Assert.Equal(0.6f, p);
        }
        Assert.Equal(1f, p);
    }

    [Fact]
    public void The_track_has_two_slots_a_beat_and_each_arrow_reaches_the_judge_line_on_its_time()
    {
        using var rig = new Rig();
        rig.Start120();
        var r = rig.R;
        Assert.Equal(1f, r.interval);
        Assert.Equal(80, r.expectedDirections.Count);
        // Every beat has an arrow; bar 0 has no half-beat arrows, bar 1 only on its third beat.
        for (int i = 0; i < 40; i++) Assert.NotEqual(Direction.None, r.expectedDirections[2 * i].direction);
        Assert.All(new[] { 1, 3, 5, 7, 9, 11, 15 }, s => Assert.Equal(Direction.None, r.expectedDirections[s].direction));
        Assert.NotEqual(Direction.None, r.expectedDirections[13].direction);
        // Consecutive arrows never point the same way.
        var arrows = r.expectedDirections.Where(s => s.direction != Direction.None).Select(s => s.direction).ToList();
        for (int k = 1; k < arrows.Count; k++) Assert.NotEqual(arrows[k - 1], arrows[k]);

        // Beat i's arrow is on the judge line (100 below the track's anchor) at d + i s; a half-beat one half a second later.
        foreach (int slot in new[] { 0, 2, 13, 40, 78 })
        {
            var arrow = r.expectedDirections[slot].animator!.Transform;
            rig.At(rig.Delay + slot * 0.5f);
            float y = r.movingArrowsParent!.AnchoredPosition.Y + arrow.LocalPosition.Y;
            Assert.Equal(-RhythmGame.JUDGE_LINE_OFFSET, y, 2);
            Assert.Equal(RhythmGame.xPositions[(int)r.expectedDirections[slot].direction], arrow.LocalPosition.X);
        }
    }

    [Fact]
    public void Swipes_are_judged_against_the_slot_due_with_their_timing_and_a_block_between_them()
    {
        using var rig = new Rig();
        rig.Start120();
        var r = rig.R;
        r.expectingSwipe = true;
        float d = rig.Delay;
        (Animator perfect, Animator great) = (r.perfectAnimator!, r.greatAnimator!);
        void Clear() { perfect.ResetTrigger("Show"); great.ResetTrigger("Show"); }

        // 0.01 s late: Perfect; 0.02 s early: Great; 0.05 s late: no text, but it counts.
        var cases = new (int slot, float offset, bool isPerfect, bool isGreat)[]
        {
            (4, 0.01f, true, false), (6, -0.02f, false, true), (8, 0.05f, false, false),
        };
        float progress = 0;
        foreach (var (slot, offset, isPerfect, isGreat) in cases)
        {
            Clear();
            rig.At(d + slot * 0.5f + offset);
            Assert.Equal(slot, r.beatIndex);
            rig.SwipeSlot(slot);
            progress = RhythmGame.NextProgress(progress);
            Assert.Equal(progress, r.currentProgress);
            Assert.Equal(isPerfect, perfect.IsTriggerSet("Show"));
            Assert.Equal(isGreat, great.IsTriggerSet("Show"));
        }

        // Up to 0.15 s early a swipe is judged on the coming slot.
        rig.At(d + 10 * 0.5f - 0.14f);
        Assert.Equal(10, r.beatIndex);
        rig.SwipeSlot(10);
        Assert.Equal(RhythmGame.NextProgress(progress), r.currentProgress);
        progress = r.currentProgress;

        // A second swipe within 0.15 s does not count, even in the right direction; a wrong one costs nothing.
        r.OnFingerSwipe(Vector(r.expectedDirections[10].direction));
        Assert.Equal(progress, r.currentProgress);
        rig.SwipeSlot(10, Other(r.expectedDirections[10].direction));
        Assert.Equal(progress, r.currentProgress);
        // An empty slot takes no swipe; nor does a swipe before the level expects them.
        rig.At(d + 1 * 0.5f);
        rig.SwipeSlot(1, Direction.Up);
        Assert.Equal(progress, r.currentProgress);
        r.expectingSwipe = false;
        rig.At(d + 12 * 0.5f);
        rig.SwipeSlot(12);
        Assert.Equal(progress, r.currentProgress);
    }

    [Fact]
    public void The_spin_turns_round_on_every_match_and_grows_with_the_progress()
    {
        using var rig = new Rig();
        rig.Start120();
        var r = rig.R;
        r.expectingSwipe = true;
        r.cameraRotationSpeed = 1;
        rig.At(rig.Delay);
        rig.SwipeSlot(0);
        Assert.Equal(-(3 * 0.025f + 1), r.cameraRotationSpeed, 5);
        rig.At(rig.Delay + 1);
        rig.SwipeSlot(2);
        Assert.Equal(3 * 0.05f + 1, r.cameraRotationSpeed, 5);
    }

    /// <summary>Plays the level as a player who swipes every arrow on its frame, with the arrow keys.</summary>
    static void PlayAll(Rig rig, int maxFrames = 3000)
    {
        var r = rig.R;
        var feed = rig.F.Engine.Context.Input.Feed;
        int lastSlot = -1;
        bool ended = false;
        r.LevelEnded += () => ended = true;
        for (int i = 0; i < maxFrames && !ended; i++)
        {
            float t = r.MusicTime;
            int slot = (int)MathF.Round((t - rig.Delay) / (r.interval / 2));
            bool onTime = MathF.Abs(t - rig.Delay - slot * r.interval / 2) < 0.02f;
            if (r.expectingSwipe && onTime && slot != lastSlot && slot >= 0 && slot < r.expectedDirections.Count
                && r.expectedDirections[slot].direction != Direction.None)
            {
                lastSlot = slot;
                feed.KeyPress(r.expectedDirections[slot].direction switch
                {
                    Direction.Right => KeyCode.RightArrow,
                    Direction.Up => KeyCode.UpArrow,
                    Direction.Left => KeyCode.LeftArrow,
                    _ => KeyCode.DownArrow,
                });
            }
            rig.F.Step();
        }
        Assert.True(ended, "the level did not end");
    }

    [Fact]
    public void A_level_played_in_full_ends_at_the_bar_after_the_bar_fills_with_three_stars_and_a_thousand_coins()
    {
        using var rig = new Rig();
        rig.Start120();
        var r = rig.R;
        PlayAll(rig);
        // More than 40 arrows come before the last bar, so the bar fills early and the level stops at a bar's end.
        Assert.True(r.currentProgress >= 1f);
        Assert.True(r.playedBeats < RhythmGame.LEVEL_BEATS);
        Assert.Equal(0, r.playedBeats % 4);
        Assert.True(r.claimEnabled);
        Assert.True(r.levelDonePanel!.ActiveSelf);
        Assert.Equal(1000, r.coinsToReceive);
        Assert.Equal("1000", r.coinCountText!.Value);
        Assert.Equal(3, r.slider!.curMarker);
        rig.F.Engine.StepSeconds(1);
        Assert.Equal("Stars3", r.starsAnimator!.CurrentStateName);

        // Next, tapped twice: the level-done event and the coins once, then the next level starts.
        int coins = Economics.Instance!.Credits;
        int doneEvents = Gloopster.GetEventCount("RhythmGameLevelDone");
        r.OnNextClicked();
        r.OnNextClicked();
        Assert.Equal(doneEvents + 1, Gloopster.GetEventCount("RhythmGameLevelDone"));
        rig.F.Engine.StepSeconds(3);
        Assert.Equal(coins + 1000, Economics.Instance.Credits);
        Assert.False(r.levelDonePanel.ActiveSelf);
        Assert.True(r.GameObject.ActiveSelf);
        Assert.Equal(0f, r.currentProgress);
        Assert.Equal(2, r.currentClip);
    }

    [Fact]
    public void The_first_level_stops_on_its_first_four_beats_until_the_shown_swipe_and_then_judges_timing()
    {
        using var rig = new Rig(tutorialDone: false);
        rig.Start120();
        var r = rig.R;
        var feed = rig.F.Engine.Context.Input.Feed;
        for (int beat = 0; beat < 4; beat++)
        {
            rig.F.Engine.StepUntil(() => r.gamePaused, 20);
            float held = r.MusicTime;
            Assert.False(r.musicPlayer!.IsPlaying);
            Assert.Equal(3 - beat, r.tutorialCounter);
            Assert.Equal(beat == 3, PlayerPrefs.HasKey(RhythmGame.TUTORIAL_DONE_KEY));
            rig.F.Step(10);
            Assert.Equal(held, r.MusicTime);
            Assert.True(r.tutorialHint!.ActiveSelf);
            // The wrong way does nothing; the shown way goes on.
            r.blockTimer = 0;
            r.OnFingerSwipe(Vector(Other(r.expectedDirections[2 * beat].direction)));
            Assert.True(r.gamePaused);
            rig.F.Step(6);
            r.OnFingerSwipe(Vector(r.expectedDirections[2 * beat].direction));
            rig.F.Step();
            Assert.False(r.gamePaused);
            Assert.True(r.musicPlayer.IsPlaying);
            Assert.False(r.tutorialHint.ActiveSelf);
            rig.F.Step(5);
        }
        // The fifth beat plays on.
        rig.F.Engine.StepUntil(() => r.playedBeats >= 5, 20);
        Assert.False(r.gamePaused);
        Assert.Equal(0, r.tutorialCounter);
    }

    [Fact]
    public void Levels_take_the_songs_in_turn_and_never_repeat_a_slime_or_a_colour()
    {
        using var rig = new Rig();
        var r = rig.R;
        Assert.False(RhythmGame.PlayedAtLeastOnce);
        var seen = new List<(int clip, int slime, int color)>();
        for (int level = 0; level < 6; level++)
        {
            rig.F.G.OnRhythmClick();
            seen.Add((r.currentClip, r.currSlime, r.currColor));
            Assert.Equal(RhythmGame.SlimeName(r.currSlime), rig.F.G.slimeName);
            Assert.True(r.OnGameFinalize());
        }
        Assert.True(RhythmGame.PlayedAtLeastOnce);
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0 }, seen.Select(s => s.clip));
        Assert.NotEqual(0, seen[0].color);
        for (int k = 1; k < seen.Count; k++)
        {
            Assert.NotEqual(seen[k - 1].slime, seen[k].slime);
            Assert.NotEqual(seen[k - 1].color, seen[k].color);
            Assert.InRange(seen[k].slime, 1, 3);
        }
    }

    [Fact]
    public void Closing_the_game_from_outside_stops_the_level_for_good()
    {
        using var rig = new Rig();
        rig.Start120();
        var r = rig.R;
        bool ended = false;
        r.LevelEnded += () => ended = true;
        rig.F.Engine.StepSeconds(8);
        Assert.True(r.expectingSwipe);
        Assert.True(r.OnGameFinalize());
        Assert.False(r.OnGameFinalize());
        Assert.False(r.GameObject.ActiveSelf);
        Assert.False(r.musicPlayer!.IsPlaying);
        Assert.True(Input.ArrowKeysTilt);
        // The level's routine is gone: nothing of the level comes back however long the game runs.
        r.GameObject.SetActive(true);
        rig.F.Engine.StepSeconds(60);
        Assert.False(ended);
        Assert.False(r.levelDonePanel!.ActiveSelf);
        Assert.False(r.claimEnabled);
    }

    [Fact]
    public void Home_or_escape_pauses_with_the_quit_question_keep_playing_goes_on_and_quit_opens_the_selection()
    {
        using var rig = new Rig();
        rig.Start120();
        var r = rig.R;
        rig.F.Engine.StepSeconds(7);
        Assert.False(Input.ArrowKeysTilt);
        float before = r.MusicTime;
        r.OnHomeClicked();
        rig.F.Engine.StepSeconds(1);
        Assert.True(r.cancelPanel!.ActiveSelf);
        Assert.True(r.gamePaused);
        // The music stopped where the fade began.
        Assert.Equal(before, r.MusicTime, 2);
        r.OnQuitCancelled();
        rig.F.Engine.StepSeconds(1);
        Assert.False(r.cancelPanel.ActiveSelf);
        Assert.True(r.MusicTime > before + 0.5f);

        // Escape is the home button, and again keeps playing.
        Assert.True(BackNavigation.Current.Press());
        Assert.True(r.cancelPanel.ActiveSelf);
        rig.F.Step(10);
        Assert.True(r.cancelPanel.ActiveSelf);
        Assert.True(BackNavigation.Current.Press());
        rig.F.Step(2);
        Assert.False(r.cancelPanel.ActiveSelf);
        Assert.False(r.gamePaused);

        r.OnHomeClicked();
        rig.F.Step(10);
        r.OnQuit();
        rig.F.Step(5);
        Assert.False(r.GameObject.ActiveSelf);
        Assert.Equal(AppState.Select, rig.F.G.appState);
    }
}
