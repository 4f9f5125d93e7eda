/*
 * Runs colour blends on a headless main screen and checks their phase, colours, buttons, saved
 * values and logged events. Each test gets its own fixture from InPlay, already in play mode, and
 * reaches the simulation through its static Instance. A blend begins with StartBlend; after that
 * the phase grows either from frames that receive dye or, when the play slider is shown, from the
 * slider alone. Tests of the frame rule must therefore hide the slider panel first.
 */
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Fluid;

/// <summary>
/// The colour blend's rules on the main screen, headless (the solver's passes only run on a GPU; the blend's
/// bookkeeping runs the same): who may start a blend, how the phase grows, how it completes and what a reset keeps.
/// </summary>
public class FluidBlendTests
{
    static readonly Color Red = new(1f, 0f, 0f);
    static readonly Color Blue = new(0f, 0f, 1f);

    /// <summary>A returning player in play mode on a built-in slime, with blending switched on unless told otherwise.</summary>
    static MainScreenFixture InPlay(string remoteJson = """{"ColorBlendMode": 1}""")
    {
        // These values mark the player as one who has already created a slime and passed the age
        // gate. They are written in beforeBuild so that the screen finds them when it is built.
        var f = new MainScreenFixture(remoteJson, beforeBuild: _ =>
        {
            PlayerPrefs.SetInt("PlayedFirstCreate", 1);
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1);
            PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 1990);
            GameUtils.SetPrefsDate(GatePanel.GATE_APPROVED_KEY, Services.ServicesEngine.T0);
        });
        // The slime is chosen before play mode starts, and two frames then run so that tests begin
        // on a running screen.
        f.ChangeTo("candy_shop");
        f.G.InitPlayMode("gallery");
        f.Step(2);
        return f;
    }

    /// <summary>
    /// Looked up at each use rather than stored, so a test gets the simulation of the fixture it
    /// has just built.
    /// </summary>
    static Main_Fluid_Simulation Fluid => Main_Fluid_Simulation.Instance!;

    static int EventCount(MainScreenFixture f, string name) => f.Engine.Events("app").Count(e => e.name == name);

    /// <summary>One frame in which a finger pours dye at the slime's centre.</summary>
    static void DyeFrame(MainScreenFixture f)
    {
        // Dye has to be added before the step, because the frame counts towards the phase only if
        // dye arrived for it.
        Fluid.AddParticles(new Vector2(0.5f, 0.5f), 4f, 1f / 30);
        f.Step();
    }

    [Fact]
    public void With_blending_off_StartBlend_changes_nothing_and_counts_no_blend()
    {
        using var f = InPlay("""{"ColorBlendMode": 0}""");
        // Kept for comparison, so the test does not depend on which target colour the slime starts
        // with.
        var before = Fluid.m_fluidColorDst;
        Fluid.StartBlend(Red);
        f.Step();
        Assert.False(Fluid.IsBlendActive());
        Assert.Equal(before, Fluid.m_fluidColorDst);
        Assert.Equal(0, EventCount(f, "ColorBlendUsed"));
    }

    [Fact]
    public void Without_the_slider_five_seconds_of_frames_with_dye_complete_the_blend_and_idle_frames_do_not_count()
    {
        using var f = InPlay();
        var g = f.G;
        // With the panel hidden, the frames themselves drive the phase; with it shown they would
        // leave it at 0.
        g.App.PlaySliderPanel!.SetActive(false);
        g.ChangeSlimeColor(Blue);
        Fluid.StartBlend(Red);
        Assert.True(Fluid.IsBlendActive());
        Assert.Equal(1, EventCount(f, "ColorBlendUsed"));
        Assert.Contains(f.Engine.Events("app"), e => e.name == "ColorBlendStart" && (string?)e.parameters["color"] == "FF0000");

        // The slime's shaders read the dye only once the phase has begun.
        Assert.False(Fluid.m_tempMat!.IsKeywordEnabled(Main_Fluid_Simulation.DyeKeyword));
        for (int i = 0; i < 140; i++) DyeFrame(f);   // 140 frames of 1/30 s: phase 0.93
        Assert.True(Fluid.IsBlendActive());
        Assert.Equal(140f / 150f, Fluid.m_blendPhase, 3);
        Assert.True(Fluid.m_tempMat!.IsKeywordEnabled(Main_Fluid_Simulation.DyeKeyword));
        // No dye is poured in these 60 frames, so the phase must stay where the 140 dyed ones left
        // it.
        f.Step(60);                                    // two idle seconds
        Assert.True(Fluid.IsBlendActive());
        Assert.Equal(140f / 150f, Fluid.m_blendPhase, 3);

        // The blend needs 150 dyed frames, so about 10 more finish it. The limit of 12 leaves room
        // for rounding in the summed phase, and the loop stops as soon as the blend ends.
        for (int i = 0; i < 12 && Fluid.IsBlendActive(); i++) DyeFrame(f);
        Assert.False(Fluid.IsBlendActive());
        Assert.Equal(0f, Fluid.m_blendPhase);
        Assert.False(Fluid.m_tempMat!.IsKeywordEnabled(Main_Fluid_Simulation.DyeKeyword));
        // Blue and red meet at magenta on the short arc.
        var c = g.textureOverrideColor;
        // Blue has hue 2/3 and red 0, which is also 1; halfway along the short arc is 5/6,
        // magenta. The long arc would give 1/3, green.
        Assert.Equal(1f, c.r, 3);
        Assert.Equal(0f, c.g, 3);
        Assert.Equal(1f, c.b, 3);
        Assert.Equal(c, Fluid.m_fluidColorDst);
    }

    [Fact]
    public void With_the_slider_shown_the_slider_sets_the_phase_and_its_completion_completes_the_blend()
    {
        using var f = InPlay();
        var g = f.G;
        Assert.True(g.IsPlaySliderShown);
        g.ChangeSlimeColor(Blue);
        Fluid.StartBlend(Red);
        for (int i = 0; i < 30; i++) DyeFrame(f);
        Assert.Equal(0f, Fluid.m_blendPhase);          // the frame rule leaves the phase to the slider
        g.App.FeedPlaySlider(1f, 2.5f);                    // half of the five seconds
        Assert.Equal(0.5f, Fluid.m_blendPhase, 4);
        // 2.5 s and 2.6 s add up to 5.1 s, just past the five needed, so completion does not hang
        // on an exact float sum.
        g.App.FeedPlaySlider(1f, 2.6f);
        Assert.False(Fluid.IsBlendActive());
        Assert.Equal(1, PlayerPrefs.GetInt("BlendedFirstCreate", 0));
        Assert.Equal(1, EventCount(f, "ColorBlendEnd"));
    }

    [Fact]
    public void Completing_the_slider_without_a_blend_leaves_the_slime_colour_alone()
    {
        using var f = InPlay();
        var g = f.G;
        g.ChangeSlimeColor(Blue);
        // A target left over from tuning; with no blend running, nothing may blend towards it.
        Fluid.m_fluidColorDst = Red;
        g.App.FeedPlaySlider(1f, 5.1f);
        // Shows that the slider really completed; otherwise the unchanged colour below would prove
        // nothing.
        Assert.True(g.App.playSliderAnimationRunning);
        Assert.Equal(Blue, g.textureOverrideColor);
        Assert.Equal(0, EventCount(f, "ColorBlendEnd"));
        Assert.Equal(0, PlayerPrefs.GetInt("BlendedFirstCreate", 0));
    }

    [Fact]
    public void Splats_before_StartBlend_are_ignored()
    {
        using var f = InPlay();
        // Both splats would count during a blend. The same AddParticles call is repeated after
        // StartBlend and is then accepted, so only the missing blend can have stopped it here.
        Fluid.AddParticles(new Vector2(0.5f, 0.5f), 4f, 1f);
        Fluid.AddVelocity(new Vector2(0.5f, 0.5f), new Vector2(1f, 0f), 10f);
        Assert.False(Fluid.m_particlesAdded);
        Assert.Equal(0, Fluid.ParticleSplats);
        Assert.Equal(0, Fluid.VelocitySplats);
        Fluid.StartBlend(Red);
        Fluid.AddParticles(new Vector2(0.5f, 0.5f), 4f, 1f);
        Assert.True(Fluid.m_particlesAdded);
        Assert.Equal(1, Fluid.ParticleSplats);
    }

    [Fact]
    public void Reset_ends_a_blend_in_play_but_keeps_its_flag_while_the_gallery_is_shown()
    {
        using var f = InPlay();
        Fluid.StartBlend(Red);
        // Switched on by hand, so that finding it off afterwards shows that Reset hid it.
        Fluid.ColorMixButtonHolder!.SetActive(true);
        // The select panel being active is what makes Reset treat the gallery as shown. The phase
        // goes to 0 in that case too; only the active flag survives.
        f.G.slimeGallery!.SlimeSelectPanel!.SetActive(true);
        Fluid.Reset();
        Assert.True(Fluid.IsBlendActive());
        Assert.False(Fluid.ColorMixButtonHolder.ActiveSelf);
        Assert.Equal(0f, Fluid.m_blendPhase);

        f.G.slimeGallery.SlimeSelectPanel.SetActive(false);
        Fluid.Reset();
        Assert.False(Fluid.IsBlendActive());
    }

    [Fact]
    public void Every_blend_in_a_row_is_counted_once_and_none_is_refused()
    {
        using var f = InPlay();
        for (int i = 0; i < 3; i++)
        {
            // Each start after the first comes while the previous blend is still active, and still
            // counts as a blend of its own.
            Fluid.StartBlend(i % 2 == 0 ? Red : Blue);
            Assert.True(Fluid.IsBlendActive());
        }
        Assert.Equal(3, EventCount(f, "ColorBlendUsed"));
    }

    [Fact]
    public void The_remaining_blends_badge_stays_hidden_after_a_later_remote_update()
    {
        using var f = InPlay();
        var panel = GetBlendsPanel.Instance!;
        Assert.NotNull(panel.RemainingBlendsBadge);
        Assert.False(panel.RemainingBlendsBadge!.ActiveSelf);
        // Forced on, so that only the remote config handler can have hidden it again.
        panel.RemainingBlendsBadge.SetActive(true);
        FirebaseHelper.RemoteConfigUpdateAction?.Invoke();
        Assert.False(panel.RemainingBlendsBadge.ActiveSelf);
    }

    [Fact]
    public void The_floating_buttons_show_in_play_once_the_home_button_was_used_twice()
    {
        using var f = InPlay("""{"ColorBlendMode": 1, "ScreenshotMode": 1}""");
        Assert.False(Fluid.ColorMixButtonHolder!.ActiveSelf);
        // The count must be stored before AfterSlimeInit, the call after which the buttons appear.
        PlayerPrefs.SetInt("BackButtonClicked", 2);
        Fluid.AfterSlimeInit();
        Assert.True(Fluid.ColorMixButtonHolder.ActiveSelf);
        Assert.True(Fluid.CameraButtonHolder!.ActiveSelf);
        Fluid.StartBlend(Red);
        Assert.False(Fluid.ColorMixButtonHolder.ActiveSelf);
        Fluid.HideButtons();
        Assert.False(Fluid.CameraButtonHolder.ActiveSelf);
    }

    [Fact]
    public void The_blend_picker_sets_the_play_panels_aside_and_closing_it_without_a_colour_brings_them_and_the_mix_button_back()
    {
        using var f = InPlay();
        var rec = f.Find("RecPanel");
        // The mix button is shown first because closing the picker is expected to bring it back.
        Fluid.ColorMixButtonHolder!.SetActive(true);
        Fluid.OpenBlendPicker();
        Assert.True(SlimeCreator.Instance!.InBlendColorSelect);
        Assert.False(rec.ActiveSelf);
        Assert.False(f.Find("BackPanel").ActiveSelf);
        SlimeCreator.Instance.OnCloseBlendPicker();
        // One frame runs after closing before the panels are checked.
        f.Step();
        Assert.True(rec.ActiveSelf);
        Assert.True(f.Find("BackPanel").ActiveSelf);
        Assert.True(Fluid.ColorMixButtonHolder.ActiveSelf);
        Assert.False(Fluid.IsBlendActive());
    }
}
