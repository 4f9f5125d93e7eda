using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Fluid;

/// <summary>The finger emitter: which fingers pour dye and push the fluid, and how big their splats are.</summary>
public class FingerEmitterTests
{
    static MainScreenFixture BlendingInPlay()
    {
        var f = new MainScreenFixture("""{"ColorBlendMode": 1}""", beforeBuild: _ =>
        {
            PlayerPrefs.SetInt("PlayedFirstCreate", 1);
            Gloopster.SetEventCount(SlimeCreator.CREATE_DONE_KEY, 1);
            PlayerPrefs.SetInt(GatePanel.BIRTH_YEAR_KEY, 1990);
            GameUtils.SetPrefsDate(GatePanel.GATE_APPROVED_KEY, Services.ServicesEngine.T0);
        });
        f.ChangeTo("candy_shop");
        f.G.InitPlayMode("gallery");
        f.Step(2);
        Main_Fluid_Simulation.Instance!.StartBlend(new Color(1f, 0f, 0f));
        return f;
    }

    [Theory]
    [InlineData(false, false, 1, 1)]   // a finger that moved: dye and velocity
    [InlineData(false, true, 1, 0)]    // its first frame: dye only
    [InlineData(true, false, 0, 0)]    // started over a button: nothing, even over the slime
    [InlineData(true, true, 0, 0)]
    public void A_finger_pours_dye_every_frame_and_pushes_from_its_second_frame_unless_it_started_over_the_UI(
        bool overGui, bool firstFrame, int dye, int velocity)
    {
        using var f = BlendingInPlay();
        var fluid = Main_Fluid_Simulation.Instance!;
        var emitter = fluid.GetComponent<Fluid_Dynamics_Finger_Emitter>()!;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var finger = Finger.CreateVirtual(7, centre);
        if (overGui) finger.MarkStartedOverGui();
        if (!firstFrame) finger.StepVirtual(centre + new Vector2(12, 3), 1f / 30);
        emitter.HandleFinger(finger);
        Assert.Equal(dye, fluid.ParticleSplats);
        Assert.Equal(velocity, fluid.VelocitySplats);
    }

    [Fact]
    public void A_finger_off_the_slime_adds_nothing()
    {
        using var f = BlendingInPlay();
        var fluid = Main_Fluid_Simulation.Instance!;
        // Move the slime out of the camera's view: the ray misses it.
        fluid.Transform.Position = new Vector3(1000f, 0f, 0f);
        var finger = Finger.CreateVirtual(7, new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        fluid.GetComponent<Fluid_Dynamics_Finger_Emitter>()!.HandleFinger(finger);
        Assert.Equal(0, fluid.ParticleSplats);
    }

    [Theory]
    [InlineData(1f, 128, 10f, 12.8f)]
    [InlineData(1f, 128, 20f, 6.4f)]    // a slime twice as wide on screen: half the texels
    [InlineData(5f, 512, 20f, 128f)]
    public void Splat_radii_in_texels_shrink_as_the_slime_grows(float radius, int texels, float worldWidth, float expected) =>
        Assert.Equal(expected, Fluid_Dynamics_Finger_Emitter.RadiusInTexels(radius, texels, worldWidth), 3);
}
