using Oozaria.Tests.Services;
using static FingerPanel;
using Onboard = Gloopster.OnboardState;

namespace Oozaria.Tests.MainScreen;

public class FingerGuideTests
{
    public static TheoryData<bool, AppState, Onboard, bool, bool, bool, Hint> DecisionTable => new()
    {
        // Not ready: off, whatever else holds.
        { false, AppState.Play, Onboard.BeforePlay, false, false, false, Hint.Off },
        { false, AppState.Select, Onboard.BeforeCreate, false, false, false, Hint.Off },
        // Selection: the create button before the first creation, the gacha offer otherwise.
        { true, AppState.Select, Onboard.BeforeCreate, false, false, false, Hint.PointCreate },
        { true, AppState.Select, Onboard.BeforePlay, false, false, false, Hint.PointGacha },
        { true, AppState.Select, Onboard.FirstCreate, true, false, false, Hint.PointGacha },
        { true, AppState.Select, Onboard.Done, false, true, true, Hint.PointGacha },
        // Play without a first gacha offer: by onboarding state.
        { true, AppState.Play, Onboard.BeforePlay, false, false, false, Hint.PlaySample },
        { true, AppState.Play, Onboard.BeforeCreate, false, false, false, Hint.PointHome },
        { true, AppState.Play, Onboard.FirstCreate, false, false, false, Hint.Off },
        { true, AppState.Play, Onboard.Done, false, false, false, Hint.PointHome },
        { true, AppState.Play, Onboard.Done, false, false, true, Hint.Unchanged },
        // Play with the offer but the home button used: still by onboarding state.
        { true, AppState.Play, Onboard.BeforePlay, true, true, false, Hint.PlaySample },
        { true, AppState.Play, Onboard.FirstCreate, true, true, false, Hint.Off },
        { true, AppState.Play, Onboard.Done, true, true, true, Hint.Unchanged },
        // Play with the offer and the home button never used: the home button, in every onboarding state.
        { true, AppState.Play, Onboard.BeforePlay, true, false, false, Hint.PointHome },
        { true, AppState.Play, Onboard.FirstCreate, true, false, false, Hint.PointHome },
        { true, AppState.Play, Onboard.Done, true, false, true, Hint.PointHome },
    };

    [Theory]
    [MemberData(nameof(DecisionTable))]
    public void Set_chooses_the_hint_for_the_players_progress(bool ready, AppState app, Onboard onboard, bool gachaOffer,
        bool homeUsed, bool playedFirstCreate, Hint expected) =>
        Assert.Equal(expected, ChooseHint(ready, app, onboard, gachaOffer, homeUsed, playedFirstCreate));

    [Fact]
    public void A_new_player_sees_the_hand_drag_the_slime_until_touching_it()
    {
        using var f = new MainScreenFixture(onboarded: false);
        var g = f.G;
        var guide = FingerPanel.Instance!;
        if (GatePanel.Instance?.IsShowing == true) f.Engine.PassGate();
        guide.Set();
        Assert.Equal(State.DELAY, guide.state);
        Assert.Equal(State.DRAG_PLAY, guide.nextState);
        f.Step(10); // a third of a second: still waiting
        Assert.Equal(State.DELAY, guide.state);
        Assert.Null(g.demoFinger);

        var rest = (Vector3[])g.newPos.Clone();
        f.Step(30);
        Assert.Equal(State.DRAG_PLAY, guide.state);
        Assert.True(guide.isPlaying);
        Assert.Equal(Gloopster.DemoFingerId, g.demoFinger!.Index);
        Assert.True(g.demoFinger.Set);
        // The hand's pointer moved the slime, and the hint did not count as the player touching it.
        float moved = 0;
        for (int i = 0; i < rest.Length; i++) moved = MathF.Max(moved, Vector3.Distance(rest[i], g.newPos[i]));
        Assert.True(moved > 0.05f, "the slime did not move under the hand: " + moved);
        Assert.False(g.IsFingerTouching);

        f.Engine.Context.Input.Feed.PointerDown(0, new Vector2(270, 300));
        f.Step(2);
        Assert.Equal(State.OFF, guide.state);
        Assert.False(guide.FingerTarget!.ActiveSelf);
        // The demonstration finger is lifted once, then gone.
        Assert.True(g.demoFinger == null || !g.demoFinger.Set);
        f.Step();
        Assert.Null(g.demoFinger);
    }

    [Fact]
    public void Pointing_again_at_the_pointed_spot_changes_nothing_but_a_pending_point_restarts_its_delay()
    {
        using var f = new MainScreenFixture();
        var guide = FingerPanel.Instance!;
        var home = guide.HomeButton!;
        Assert.True(home.ActiveInHierarchy);

        guide.Point(home, 0.5f, false);
        f.Step(9);
        float waited = guide.timer;
        Assert.True(waited > 0.2f);
        guide.Point(home, 0.5f, false); // the same target during its delay: the delay starts again
        Assert.Equal(State.DELAY, guide.state);
        Assert.Equal(0f, guide.timer);

        f.Step(20);
        Assert.Equal(State.POINT_BUTTON, guide.state);
        // The hand stands on the button.
        Assert.Equal(home.Transform.Position.X, guide.FingerTarget!.Transform.Position.X, 2);
        Assert.Equal(home.Transform.Position.Y, guide.FingerTarget.Transform.Position.Y, 2);
        float pointing = guide.timer;
        guide.Point(home, 0.5f, false);
        Assert.Equal(State.POINT_BUTTON, guide.state);
        Assert.Equal(pointing, guide.timer);

        // Hiding by another object leaves it; by the pointed object switches it off.
        guide.HideIfObject(guide.CreateButton);
        Assert.Equal(State.POINT_BUTTON, guide.state);
        guide.HideIfObject(home);
        Assert.Equal(State.OFF, guide.state);
    }

    [Fact]
    public void Pointing_is_ignored_for_hidden_objects_and_outside_an_open_modal_panel()
    {
        using var f = new MainScreenFixture();
        var guide = FingerPanel.Instance!;
        guide.Hide(); // the start-up pointed at the home button
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        guide.Point(hidden, 0, false);
        Assert.Equal(State.OFF, guide.state);

        var dialog = f.Find("SlimeDeletePanel");
        dialog.SetActive(true);
        guide.Point(guide.HomeButton, 0, false);
        guide.PlaySample(0);
        guide.StirSample(0, new Vector2(10, 20));
        guide.SwipeSample(Direction.Up, 0);
        Assert.Equal(State.OFF, guide.state);
        // A button inside the open dialog can be pointed at.
        var yes = GameUtils.FindDeepChild(dialog, "YesButton")!;
        guide.Point(yes, 0, true);
        Assert.Equal(State.DELAY, guide.state);
        Assert.Same(yes, guide.pointTo);
    }

    [Fact]
    public void A_swipe_with_no_direction_logs_and_ends_in_the_state_that_was_to_come()
    {
        using var f = new MainScreenFixture();
        var guide = FingerPanel.Instance!;
        guide.SwipeSample(Direction.Left, 5);
        Log.ClearRecent();
        guide.SwipeSample(Direction.None, 0.1f);
        Assert.Contains((LogLevel.Error, SWIPE_DIRECTION_ERROR), Log.Recent);
        Assert.Equal(State.DELAY, guide.state);
        f.Step(5);
        Assert.Equal(State.SWIPE_LEFT, guide.state);
    }

    [Fact]
    public void The_stir_sample_puts_the_hand_at_its_point_and_the_mascot_follows_the_remote_switch()
    {
        using var f = new MainScreenFixture();
        var guide = FingerPanel.Instance!;
        guide.StirSample(0, new Vector2(40, -60));
        f.Step(2);
        Assert.Equal(State.DRAG_STIR, guide.state);
        Assert.Equal(new Vector3(40, -60, 0), guide.FingerTarget!.Transform.LocalPosition);
        Assert.False(guide.isPlaying); // only the play drag moves the slime

        // "OnboardCharacterMode" 0: never the mascot.
        guide.Point(guide.HomeButton, 0, false);
        f.Step(2);
        Assert.Equal(State.POINT_BUTTON, guide.state);
        Assert.False(guide.OnboardCharacter!.ActiveSelf);
    }
}
