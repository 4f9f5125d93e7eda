/// <summary>
/// Turns the player's fingers into dye and velocity splats on the slime: a ray from the main camera through each
/// finger finds the slime's texture coordinate; there the finger pours dye every frame and, from its second frame on,
/// pushes the fluid the way it moves. A finger that started over the UI adds nothing. Splat radii are given in world
/// units and turned into texels by the slime's width on screen, so a larger slime gets a smaller splat in texels.
/// The blend ignores both splats unless it runs.
/// </summary>
public sealed class Fluid_Dynamics_Finger_Emitter : ScriptBehaviour
{
    public const int MAX_DUMMY_FRAMES = 15;
    /// <summary>Rays longer than this miss.</summary>
    public const float MaxRayLength = 500f;

    public Main_Fluid_Simulation? m_fluid;
    /// <summary>Velocity per screen pixel of finger movement per second.</summary>
    public float m_velocityStrength = 10f;
    /// <summary>Velocity splat radius in world units.</summary>
    public float m_velocityRadius = 1.5f;
    /// <summary>Dye per second of touch.</summary>
    public float m_particlesStrength = 1f;
    /// <summary>Dye splat radius in world units; each slime sets its own.</summary>
    public float m_particlesRadius = 5f;
    public int dummyFrame = MAX_DUMMY_FRAMES;

    MeshCollider? m_collider;
    Finger? dummyFinger;

    Main_Fluid_Simulation? Fluid => m_fluid ??= GetComponent<Main_Fluid_Simulation>() ?? Main_Fluid_Simulation.Instance;

    protected override void Start()
    {
        m_collider = Fluid?.GetComponent<MeshCollider>() ?? GetComponent<MeshCollider>();
    }

    protected override void LateUpdate()
    {
        if (Application.IsDevelopment) RunDevelopmentAid();
        var fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++) HandleFinger(fingers[i]);
    }

    /// <summary>One finger's splats: dye at its point on the slime, and velocity once it has moved a frame.</summary>
    public void HandleFinger(Finger finger)
    {
        var fluid = Fluid;
        // Outside a blend the splats would be ignored: skip the ray cast too, so idle frames cost nothing.
        if (fluid == null || !fluid.IsBlendActive() || finger.StartedOverGui || !finger.Set) return;
        m_collider ??= fluid.GetComponent<MeshCollider>();
        var cam = Camera.Main;
        if (m_collider == null || cam == null) return;
        var (origin, direction) = cam.ScreenPointToRay(finger.ScreenPosition);
        if (!m_collider.Raycast(new Ray(origin, direction), out var hit, MaxRayLength)) return;

        float w = 2f * fluid.RendererWorldBounds().Extents.X;
        if (w <= 0f) return;
        float dt = Time.DeltaTime;
        fluid.AddParticles(hit.TextureCoord, ParticlesRadiusTexels(fluid.GetParticlesWidth(), w), m_particlesStrength * dt);
        if (finger.Down) return;
        var velocity = finger.ScreenDelta * m_velocityStrength * dt;
        fluid.AddVelocity(hit.TextureCoord, velocity, VelocityRadiusTexels(fluid.GetWidth(), w));
    }

    /// <summary>A radius of <paramref name="worldRadius"/> world units in texels of a texture <paramref name="texels"/>
    /// wide that covers a slime <paramref name="worldWidth"/> wide.</summary>
    public static float RadiusInTexels(float worldRadius, int texels, float worldWidth) => worldRadius * texels / worldWidth;

    float ParticlesRadiusTexels(int dyeWidth, float worldWidth) => RadiusInTexels(m_particlesRadius, dyeWidth, worldWidth);

    float VelocityRadiusTexels(int velocityWidth, float worldWidth) => RadiusInTexels(m_velocityRadius, velocityWidth, worldWidth);

    /// <summary>Development only: R resets the blend; X starts a blend with the slime's complementary hue (when none
    /// runs) and strokes a synthetic finger up the middle of the screen for fifteen frames.</summary>
    void RunDevelopmentAid()
    {
        var fluid = Fluid;
        if (fluid == null) return;
        if (Input.GetKeyDown(KeyCode.R)) fluid.Reset();
        if (Input.GetKeyDown(KeyCode.X) && dummyFrame >= MAX_DUMMY_FRAMES)
        {
            if (!fluid.IsBlendActive())
            {
                var slime = Gloopster.Instance;
                float hue = slime == null ? 0f : GameUtils.GetColorHue(slime.textureOverrideColor);
                fluid.StartBlend(ShaderHSV.HsvToColor(GameUtils.Mod(hue + 0.5f, 1f), 1f, 1f));
            }
            dummyFrame = 0;
        }
        if (dummyFrame >= MAX_DUMMY_FRAMES) return;
        int k = dummyFrame++;
        float sw = Screen.Width, sh = Screen.Height;
        var from = new Vector2(0.5f * sw - 5f, (0.8f - 0.02f * k) * sh);
        var to = new Vector2(0.5f * sw, (0.8f - 0.02f * (k + 1)) * sh);
        if (dummyFinger == null || k == 0) dummyFinger = Finger.CreateVirtual(-100, from);
        dummyFinger.StepVirtual(to, Time.DeltaTime);
        HandleFinger(dummyFinger);
        if (dummyFrame >= MAX_DUMMY_FRAMES) dummyFinger.LiftVirtual();
    }
}
