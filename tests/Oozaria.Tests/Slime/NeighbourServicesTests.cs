/*
 * Checks how play earns coins, how engagement time adds up, how the quest state drives the move
 * sound and stir requests, and when the slime is playable. Tests that need no slime run on a bare
 * HeadlessEngine; the others use SlimeRig, whose Step advances the clock the services read.
 * Economics is reached through a static Instance, so a test creates its own once its engine
 * exists.
 */
using Quorvane.SDK;

namespace Oozaria.Tests.Slime;

/// <summary>What the frame step calls of the economy, the quests, the gallery and the engagement clock.</summary>
public class NeighbourServicesTests
{
    /// <summary>
    /// Needs a running engine, and preferences it should start from are written before the call.
    /// </summary>
    static Economics NewEconomics() => new GameObject("Economics").AddComponent<Economics>();

    [Fact]
    public void Coins_are_kept_in_the_preferences_and_a_second_coin_manager_is_refused()
    {
        using var e = new HeadlessEngine();
        PlayerPrefs.SetInt("credits", 120);
        var eco = NewEconomics();
        Assert.Same(eco, Economics.Instance);
        Assert.Equal(120, eco.Credits);
        eco.AddCredits(30, "move", true);
        eco.AddCredits(-200, "gachaBuy", false);
        // 120 + 30 - 200 = -50: overspending is neither refused nor clamped to zero, but it is
        // stored and logged as an error.
        Assert.Equal(-50, eco.Credits);
        Assert.Equal(-50, PlayerPrefs.GetInt("credits"));
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("NegativeCredits: -50"));

        new GameObject("Second").AddComponent<Economics>();
        Assert.Same(eco, Economics.Instance);
        Assert.Contains(Log.Recent, l => l.message.Contains("Duplicate Economics Instances found"));
        Assert.Equal(Economics.Mode.Gacha, Economics.EconomicsMode);
        // The group separator depends on the culture, so a no-break space or a full stop is turned
        // into a comma before comparing.
        Assert.Equal("1,234,567", Economics.FormatCredit(1234567).Replace('\u00a0', ',').Replace('.', ','));
    }

    [Fact]
    public void Moving_play_pays_per_five_seconds_and_carries_the_rest_over()
    {
        using var rig = new SlimeRig();
        var eco = NewEconomics();
        // Raises the cap on frame time, so that the 11-second frame below counts in full.
        rig.Engine.Context.Time.MaximumDeltaTime = 20f;
        rig.Step(1);
        rig.Step(1, 11.0); // an 11-second frame
        eco.CalculateSlimeMoveCredits(3f); // moving: above 2.5
        // 11 seconds hold two whole periods of five, which are paid, and the remaining second
        // waits in subCredit.
        Assert.Equal(2 * eco.CreditsMovement, eco.Credits);
        Assert.Equal(1f, eco.subCredit, 1e-4f);
        Assert.Equal(11f, eco.slimeMoveTime, 1e-4f);

        rig.Step(1, 1.0 / 30);
        eco.CalculateSlimeMoveCredits(2f); // resting, no finger active: nothing counts
        Assert.Equal(11f, eco.slimeMoveTime, 1e-4f);
        Assert.Equal(1f, eco.subCredit, 1e-4f);
    }

    [Fact]
    public void Finger_lifts_pay_at_most_once_per_two_seconds_and_share_the_clock()
    {
        using var rig = new SlimeRig();
        var eco = NewEconomics();
        rig.Step(75); // 2.5 s
        int start = eco.Credits;
        eco.OnPlayFingerUp();
        Assert.Equal(start + 5, eco.Credits);
        // 30 frames are one second since the paid lift, too soon for another payment.
        rig.Step(30);
        eco.OnPlayFingerUp();
        Assert.Equal(start + 5, eco.Credits);
        // Now 61 frames, about 2.03 seconds, have passed since the paid lift. A lift would be due,
        // but the slider's check restarts the clock first.
        rig.Step(31);
        Assert.True(eco.IsFingerUpDelayPassed(1f)); // the play slider's use restarts the same clock
        eco.OnPlayFingerUp();
        Assert.Equal(start + 5, eco.Credits);
    }

    [Fact]
    public void The_frame_step_turns_play_into_coins_only_after_a_first_creation()
    {
        using var rig = new SlimeRig();
        var eco = NewEconomics();
        rig.Step(75);
        // One press of 172 frames, about 5.7 seconds: long enough for one movement payment and too
        // short for a second. The finger changes sides every frame to keep the slime moving.
        void Play()
        {
            rig.Down(1, 0, 0);
            rig.Step();
            for (int k = 0; k < 170; k++) { rig.Move(1, k % 2 == 0 ? 0.5f : -0.5f, 0); rig.Step(); }
            rig.Up(1, 0, 0);
            rig.Step();
        }
        Play();
        Assert.Equal(0, eco.Credits);
        Assert.Equal(0f, eco.slimeMoveTime);

        Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1); // what the creator counts when a creation is finished
        // 70 frames are about 2.3 seconds, which clears the two-second wait between paid lifts.
        rig.Step(70);
        Play();
        Assert.Equal(eco.CreditsMovement + eco.CreditsFingerUp, eco.Credits);
        Assert.True(eco.slimeMoveTime > 5f);
    }

    [Fact]
    public void The_engagement_clock_counts_frame_time_once_per_frame_except_during_ads()
    {
        using var e = new HeadlessEngine();
        PlayerPrefs.SetFloat("EngagementTime", 100f);
        e.Step(1);
        UserEngagement.Update();
        // The frame has not advanced since the first call, so a second Update must throw.
        var ex = Assert.Throws<InvalidOperationException>(UserEngagement.Update);
        Assert.Equal("Duplicate UserEngagement.Update: This method should be called only once per frame.", ex.Message);
        e.Step(1, 0.25);
        UserEngagement.Update();
        bool adPlaying = true;
        UserEngagement.IsAdPlaying = () => adPlaying;
        try
        {
            e.Step(1, 0.5);
            UserEngagement.Update();
        }
        finally { UserEngagement.IsAdPlaying = null; }
        // The first frame counts too: a clock stepped by dt gives a first frame of dt (1/30 here).
        Assert.Equal(0.25 + 1.0 / 30, UserEngagement.GetEngagementInterval(), 5);
        Assert.Equal(100.25f + 1f / 30, UserEngagement.EngagementTime, 4);
        // Reading the interval also resets it, so a second read gives zero while EngagementTime
        // keeps its total.
        Assert.Equal(0.0, UserEngagement.GetEngagementInterval());
    }

    /// <summary>
    /// StirAuto alone does not bring the sound up: ColorSelect has it on and stays at 0. The one
    /// row that asks for a demonstration is ChildrenStir with it off.
    /// </summary>
    [Theory]
    [InlineData(QuestManager.State.ProtoStir, true, 0.7f, false)]
    [InlineData(QuestManager.State.ColorStir, true, 0.7f, false)]
    [InlineData(QuestManager.State.ChildrenStir, false, 0f, true)]
    [InlineData(QuestManager.State.ColorSelect, true, 0f, false)]
    [InlineData(QuestManager.State.Inactive, false, 0f, false)]
    public void The_quest_sets_the_move_sound_level_and_asks_for_a_stir_demonstration(QuestManager.State state, bool auto, float level, bool asks)
    {
        using var rig = new SlimeRig();
        var quest = rig.Gloopster.GameObject.AddComponent<QuestManager>();
        rig.Step(); // the controller's first frame enters Inactive
        // Set after the first frame, which would otherwise replace it with Inactive.
        quest.state = state;
        quest.StirAuto = auto;
        // Stays null unless the event fires, so the last check tells no request from a request
        // with a value.
        float? asked = null;
        quest.StirSampleRequested += d => asked = d;
        Assert.Equal(level, quest.GetDefSlimeMoveAudio());
        rig.Step();
        Assert.Equal(level, rig.Gloopster.targetSlimeMoveAudioVol);

        rig.Down(1, 0, 0);
        rig.Step();
        rig.Up(1, 0, 0);
        rig.Step();
        Assert.Equal(asks ? 4f : null, asked);
    }

    [Fact]
    public void The_wait_panel_also_makes_the_slime_unplayable()
    {
        using var rig = new SlimeRig();
        var around = new TestSurroundings { WaitPanelShown = true };
        rig.Gloopster.Surroundings = around;
        Assert.False(rig.Gloopster.IsSlimePlayable());
        // Changing the same object is enough, so the answer follows the surroundings' present
        // state.
        around.WaitPanelShown = false;
        Assert.True(rig.Gloopster.IsSlimePlayable());
        var gallery = new GameObject("Gallery").AddComponent<SlimeGallery>();
        Assert.False(gallery.IsGalleryActive());
        gallery.ChangeGroup(SlimeGallery.Group.Album);
        Assert.Equal(SlimeGallery.Group.Album, gallery.activeGroup);
    }
}
