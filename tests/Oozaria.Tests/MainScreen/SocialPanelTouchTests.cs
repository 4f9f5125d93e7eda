using Oozaria.Tests.Services;
using Oozaria.Tests.Slime;

namespace Oozaria.Tests.MainScreen;

/// <summary>The social panel gives way to a finger on the slime and comes back once the slime is left alone.</summary>
public class SocialPanelTouchTests
{
    [Fact]
    public void The_frame_step_asks_to_hide_the_panel_on_a_touch_and_to_reopen_it_after_15_idle_seconds()
    {
        using var rig = new SlimeRig();
        var around = new TestSurroundings();
        rig.Gloopster.Surroundings = around;
        rig.Step(15);
        // Never touched since launch: the reopening is asked for at once.
        Assert.True(around.SocialReopens > 0);
        Assert.Equal(0, around.SocialHides);

        rig.Down(1, 0, 0);
        rig.Step();
        Assert.True(around.SocialHides > 0);
        rig.Up(1, 0, 0);
        rig.Step();
        around.SocialReopens = 0;
        rig.Step(14 * 30); // 14 s at 30 frames a second
        Assert.Equal(0, around.SocialReopens);
        rig.Step(2 * 30);
        Assert.True(around.SocialReopens > 0);
    }

    [Theory]
    [InlineData(24 * 60, false, true)]
    [InlineData(1, false, false)] // an install under two minutes old keeps it closed
    [InlineData(24 * 60, true, false)] // blocked by the screen that owns it
    public void Idle_reopening_presses_the_maximise_button_of_an_old_enough_install(int installAgeMinutes, bool blocked, bool reopens)
    {
        using var f = new MainScreenFixture();
        var g = f.G;
        var around = new MainScreenSurroundings(g);
        g.firstRunTime = DateTime.UtcNow.AddMinutes(-installAgeMinutes);
        g.blockSocialPanel = blocked;
        Assert.True(g.IsSocialPanelOpen);
        around.HideSocialPanelIfBlocking();
        Assert.False(g.IsSocialPanelOpen);
        f.Step(15); // the panel minimises
        around.ReopenSocialPanelAfterIdle();
        f.Step(15);
        Assert.Equal(reopens, g.IsSocialPanelOpen);
    }

    [Fact]
    public void A_finger_lift_on_the_slime_tells_the_finger_guide()
    {
        using var f = new MainScreenFixture();
        var guide = FingerPanel.Instance!;
        guide.Hide();
        // A returning player who never played a first creation is shown the home button.
        new MainScreenSurroundings(f.G).OnSlimeFingerUp();
        Assert.Equal(FingerPanel.State.DELAY, guide.state);
        Assert.Same(guide.HomeButton, guide.PointObject);
    }
}
