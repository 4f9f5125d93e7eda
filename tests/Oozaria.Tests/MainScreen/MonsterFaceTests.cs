/*
 * Exercises the monster slime mode: the vertices its face is fixed to, entering and leaving the
 * mode, and its reactions to touch. Enter builds a screen, starts the mode with Init and returns
 * both fixture and component; the tests then feed pointer or key input and step frames, since
 * input takes effect only when a frame runs. Reactions are read from the audio sources and from
 * the state of the mouth's animator.
 */
namespace Oozaria.Tests.MainScreen;

public class MonsterFaceTests
{
    /// <summary>
    /// A vertex index is column + row * width. On the 41 by 41 grid that gives 557 and 549 for the
    /// eyes and 430 for the mouth.
    /// </summary>
    [Fact]
    public void On_the_default_grid_the_eyes_sit_on_columns_24_and_16_of_row_13_and_the_mouth_on_column_20_of_row_10()
    {
        var (eye1, eye2, mouth) = MonsterSlime.FaceVertices(41, 41);
        Assert.Equal(24 + 13 * 41, eye1);
        Assert.Equal(16 + 13 * 41, eye2);
        Assert.Equal(20 + 10 * 41, mouth);
    }

    /// <summary>
    /// Starts the mode and runs one frame so that it is in place. The caller owns the returned
    /// fixture and has to dispose it.
    /// </summary>
    static (MainScreenFixture f, MonsterSlime m) Enter()
    {
        // A player who passed the age gate before, so nothing lies over the slime.
        var f = new MainScreenFixture(beforeBuild: _ =>
        {
            PlayerPrefs.SetInt("BirthYear", 1990);
            PlayerPrefs.SetString("GateApproved", "638000000000000000");
            PlayerPrefs.SetInt("GDPRApproved", 1);
        });
        var m = f.G.GetComponent<MonsterSlime>()!;
        m.Init();
        f.Step();
        return (f, m);
    }

    static string MouthState(MonsterSlime m) => m.Mouth!.GetComponent<Animator>()!.CurrentStateName;

    [Fact]
    public void Entering_shows_the_monster_slime_with_its_face_glued_on_and_closing_brings_the_saved_slime_back()
    {
        // A tuple cannot be declared with using, so the fixture is handed to a separate using
        // variable for disposal.
        var (f, m) = Enter();
        using var _ = f;
        var g = f.G;
        Assert.Equal(MonsterSlime.MONSTER_SLIME, g.slimeName);
        Assert.True(m.isActive);
        Assert.True(m.MainPanel!.ActiveSelf);
        Assert.False(g.App.PlayPanel!.ActiveSelf);
        Assert.False(g.IsBackPanelVisible());

        // The three parts form one group in the order eye, eye, mouth, and the checks below rely
        // on that order.
        var face = Assert.Single(g.children!)!;
        Assert.Equal(3, face.Count);
        var (v1, v2, vm) = MonsterSlime.FaceVertices(g.xmax, g.ymax);
        Assert.Equal([v1, v2, vm], face.Select(c => c.v));
        Assert.Equal([-0.7f, -0.8f, -0.52f], face.Select(c => c.zdelta));
        // Both eyes may use the same picture, as the second one is turned by 180 degrees.
        Assert.Equal([0f, 180f, 0f], face.Select(c => c.baseZRotation));
        Assert.Same(m.Mouth, face[2].go);
        // The face rides on the grid: a copy lies over its vertex.
        var p = g.newPos[vm];
        var at = m.Mouth!.Transform.LocalPosition;
        // Adds the distances in x and y and allows some slack; the depth is left out because each
        // part has its own zdelta.
        Assert.InRange(MathF.Abs(at.X - p.X) + MathF.Abs(at.Y - p.Y), 0, 0.5f);

        // Entering the mode does not store its name, so PlayerPrefs still holds the slime to
        // return to.
        var saved = PlayerPrefs.GetString("slimeName", Gloopster.DEFAULT_SLIME_NAME);
        f.Engine.Context.Input.Feed.KeyPress(KeyCode.Escape); // back leaves the mode
        // Both conditions are needed: before the key press is handled no change is running yet,
        // and the flag alone would end the wait at once.
        f.Engine.StepUntil(() => !g.isChangeInProgress && g.slimeName == saved);
        Assert.False(m.isActive);
        Assert.False(m.MainPanel.ActiveSelf);
        Assert.True(g.IsBackPanelVisible());
        f.Step();
        Assert.True(m.Mouth.IsDestroyed); // the saved slime's rebuild removed the face
    }

    /// <summary>
    /// Pull lengths are given as shares of the screen width: 0.15 does nothing, 0.25 counts as a
    /// stretch, so the threshold lies between them.
    /// </summary>
    [Fact]
    public void A_long_stretch_opens_the_mouth_with_its_sound_which_starts_again_only_after_it_ended()
    {
        var (f, m) = Enter();
        using var _ = f;
        var feed = f.Engine.Context.Input.Feed;
        var start = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        feed.PointerDown(0, start);
        f.Step();
        Assert.False(m.audioStretch!.IsPlaying);
        // A short pull is no stretch.
        feed.PointerMove(0, start + new Vector2(0.15f * Screen.Width, 0));
        f.Step();
        Assert.False(m.audioStretch.IsPlaying);
        feed.PointerMove(0, start + new Vector2(0.25f * Screen.Width, 0));
        f.Step(2);
        Assert.True(m.audioStretch.IsPlaying);
        Assert.InRange(m.audioStretch.Pitch, 1.4f, 1.8f);
        Assert.Equal("Opening", MouthState(m));

        // Held out, the sound is not restarted while it plays.
        float played = m.audioStretch.Time;
        f.Step(3);
        // A restart in each frame would throw the position back to the beginning; a growing time
        // shows one continuous playback.
        Assert.True(m.audioStretch.Time > played);
        // Once it has ended, the held stretch starts it again.
        f.Engine.StepUntil(() => !m.audioStretch.IsPlaying || m.audioStretch.Time < played, 5);
        // The wait before this ends either when the sound stops or when its time jumps back, as
        // the restart may fall within the same frame. Two more frames bring both cases to a
        // playing sound.
        f.Step(2);
        Assert.True(m.audioStretch.IsPlaying);
        feed.PointerUp(0, start + new Vector2(0.25f * Screen.Width, 0));
        f.Step();
    }

    /// <summary>
    /// Silence is measured from the last touch, so the yawn needs more than five seconds without
    /// one.
    /// </summary>
    [Fact]
    public void A_tap_says_ouch_and_five_seconds_without_a_touch_bring_a_yawn()
    {
        var (f, m) = Enter();
        using var _ = f;
        var feed = f.Engine.Context.Input.Feed;
        var at = new Vector2(Screen.Width / 2f, Screen.Height / 2f);

        // Touches every four seconds keep the yawn away.
        for (int i = 0; i < 3; i++)
        {
            // Three rounds of 4 seconds come to more than 12 seconds in all; without the reset by
            // each tap the yawn would start in the second round.
            f.Engine.StepSeconds(4, 1.0 / 30);
            feed.PointerDown(0, at);
            f.Step();
            feed.PointerUp(0, at);
            f.Step();
            Assert.False(m.audioYawn!.IsPlaying);
        }

        f.Engine.StepSeconds(5.2, 1.0 / 30);
        Assert.True(m.audioYawn!.IsPlaying);
        Assert.Equal("Opening", MouthState(m));

        // A tap on its own.
        f.Engine.StepUntil(() => !m.audioOuch!.IsPlaying, 3);
        // The sound of earlier taps has ended by now, so the check below can only be met by this
        // tap.
        feed.PointerDown(0, at);
        f.Step();
        feed.PointerUp(0, at);
        f.Step();
        Assert.True(m.audioOuch!.IsPlaying);
    }
}
