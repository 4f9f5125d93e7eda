/// <summary>When a sample component does its work: every frame, every frame after the others' frame work, or every
/// physics step (this engine has none, so that is every frame too).</summary>
#pragma warning disable CS8981 // the documented name of the update phase
public enum states { Update = 0, LateUpdate = 1, FixedUpdate = 2 }
#pragma warning restore CS8981

/// <summary>Shared frame hook of the sample components: runs <see cref="Act"/> in the phase of <see cref="updateMode"/>.</summary>
public abstract class FluidSampleComponent : ScriptBehaviour
{
    public states updateMode = states.Update;
    public Main_Fluid_Simulation? m_fluid;

    protected Main_Fluid_Simulation? Fluid => m_fluid ??= Main_Fluid_Simulation.Instance;

    protected override void Update()
    {
        if (updateMode != states.LateUpdate) Act();
    }

    protected override void LateUpdate()
    {
        if (updateMode == states.LateUpdate) Act();
    }

    protected abstract void Act();

    /// <summary>Where a ray from the main camera through a screen point meets the simulation's object.</summary>
    protected bool HitFromScreen(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.Main;
        var collider = Fluid?.GetComponent<MeshCollider>();
        if (cam == null || collider == null) return false;
        var (o, d) = cam.ScreenPointToRay(screen);
        return collider.Raycast(new Ray(o, d), out hit, Fluid_Dynamics_Finger_Emitter.MaxRayLength);
    }

    /// <summary>Where a ray from this object along the world's forward axis meets the simulation's object.</summary>
    protected bool HitFromHere(float distance, out RaycastHit hit)
    {
        hit = default;
        var collider = Fluid?.GetComponent<MeshCollider>();
        return collider != null && collider.Raycast(new Ray(Transform.Position, Vector3.UnitZ), out hit, distance);
    }

    protected float WorldWidth => Fluid == null ? 0f : 2f * Fluid.RendererWorldBounds().Extents.X;
}

/// <summary>Sample: dye and velocity under the mouse pointer (the first finger), while pressed or always.</summary>
public sealed class Fluid_Dynamics_Mouse_Emitter : FluidSampleComponent
{
    public bool alwaysEmit;
    public float m_velocityStrength = 10f, m_velocityRadius = 5f, m_particlesStrength = 1f, m_particlesRadius = 5f;
    Vector2? last;

    protected override void Act()
    {
        var fingers = Input.Fingers;
        var f = fingers.Count > 0 ? fingers[0] : null;
        if (f == null || (!f.Set && !alwaysEmit)) { last = null; return; }
        var fluid = Fluid;
        float w = WorldWidth;
        if (fluid == null || w <= 0f || !HitFromScreen(f.ScreenPosition, out var hit)) return;
        float dt = Time.DeltaTime;
        fluid.AddParticles(hit.TextureCoord, Fluid_Dynamics_Finger_Emitter.RadiusInTexels(m_particlesRadius, fluid.GetParticlesWidth(), w), m_particlesStrength * dt);
        if (last is { } l)
            fluid.AddVelocity(hit.TextureCoord, (f.ScreenPosition - l) * m_velocityStrength * dt,
                Fluid_Dynamics_Finger_Emitter.RadiusInTexels(m_velocityRadius, fluid.GetWidth(), w));
        last = f.ScreenPosition;
    }
}

/// <summary>Sample: dye and velocity under every touch (each finger the input knows, UI or not).</summary>
public sealed class Fluid_Dynamics_Touch_Emitter : FluidSampleComponent
{
    public float m_velocityStrength = 10f, m_velocityRadius = 5f, m_particlesStrength = 1f, m_particlesRadius = 5f;

    protected override void Act()
    {
        var fluid = Fluid;
        float w = WorldWidth;
        if (fluid == null || w <= 0f) return;
        float dt = Time.DeltaTime;
        foreach (var f in Input.Fingers)
        {
            if (!f.Set || !HitFromScreen(f.ScreenPosition, out var hit)) continue;
            fluid.AddParticles(hit.TextureCoord, Fluid_Dynamics_Finger_Emitter.RadiusInTexels(m_particlesRadius, fluid.GetParticlesWidth(), w), m_particlesStrength * dt);
            if (!f.Down)
                fluid.AddVelocity(hit.TextureCoord, f.ScreenDelta * m_velocityStrength * dt,
                    Fluid_Dynamics_Finger_Emitter.RadiusInTexels(m_velocityRadius, fluid.GetWidth(), w));
        }
    }
}

/// <summary>Sample: dye at this object's position, with a set radius or one from its scale.</summary>
public sealed class Fluid_Dynamics_Particles_Emitter : FluidSampleComponent
{
    public float m_particlesStrength = 1f, m_particlesRadius = 5f;
    public bool radiusFromScale;
    public float distance = 10f;

    protected override void Act()
    {
        var fluid = Fluid;
        float w = WorldWidth;
        if (fluid == null || w <= 0f || !HitFromHere(distance, out var hit)) return;
        float radius = radiusFromScale ? Transform.LossyScale.X * 0.5f : m_particlesRadius;
        fluid.AddParticles(hit.TextureCoord, Fluid_Dynamics_Finger_Emitter.RadiusInTexels(radius, fluid.GetParticlesWidth(), w), m_particlesStrength * Time.DeltaTime);
    }
}

/// <summary>Sample: velocity at this object's position, in a set direction or from its own movement.</summary>
public sealed class Fluid_Dynamics_Velocity_Emitter : FluidSampleComponent
{
    public bool fromMovement;
    public Vector2 direction = Vector2.UnitX;
    public float m_velocityStrength = 1f, m_velocityRadius = 5f;
    public float distance = 10f;
    Vector3? last;

    protected override void Act()
    {
        var fluid = Fluid;
        float w = WorldWidth;
        var here = Transform.Position;
        var moved = last is { } l ? here - l : Vector3.Zero;
        last = here;
        if (fluid == null || w <= 0f || !HitFromHere(distance, out var hit)) return;
        var v = fromMovement ? new Vector2(moved.X, moved.Y) * m_velocityStrength : direction * m_velocityStrength * Time.DeltaTime;
        fluid.AddVelocity(hit.TextureCoord, v, Fluid_Dynamics_Finger_Emitter.RadiusInTexels(m_velocityRadius, fluid.GetWidth(), w));
    }
}

/// <summary>Sample: offers a circular obstacle of its position and radius (the simulation accepts and ignores it).</summary>
public sealed class Fluid_Dynamics_Circle_Obstacle : FluidSampleComponent
{
    public float radius = 1f;
    public bool isStatic = true;

    protected override void Act() => Fluid?.AddObstacleCircle(new Vector2(Transform.Position.X, Transform.Position.Y), radius, isStatic);
}

/// <summary>Sample: offers triangles along an edge of points (ignored by the simulation).</summary>
public sealed class Fluid_Dynamics_Edge_Obstacle : FluidSampleComponent
{
    public Vector2[] points = Array.Empty<Vector2>();
    public float thickness = 0.1f;
    public bool isStatic = true;

    protected override void Act()
    {
        var fluid = Fluid;
        if (fluid == null) return;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var n = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X) + new Vector2(1e-6f, 0)) * thickness;
            fluid.AddObstacleTriangle(a - n, b - n, b + n, isStatic);
            fluid.AddObstacleTriangle(a - n, b + n, a + n, isStatic);
        }
    }
}

/// <summary>Sample: offers the triangles of a polygon, fanned from its first point (ignored by the simulation).</summary>
public sealed class Fluid_Dynamics_Polygon_Obstacle : FluidSampleComponent
{
    public Vector2[] points = Array.Empty<Vector2>();
    public bool isStatic = true;

    protected override void Act()
    {
        var fluid = Fluid;
        if (fluid == null) return;
        for (int i = 1; i + 1 < points.Length; i++) fluid.AddObstacleTriangle(points[0], points[i], points[i + 1], isStatic);
    }
}

/// <summary>
/// Sample: follows the flow under it. It reads the simulation's velocity cache, which nothing fills (velocities stay on
/// the GPU), so it has nothing to follow and stays where it is; it warns once when the cache is switched off.
/// </summary>
public sealed class Fluid_Dynamics_Flow_Follow : FluidSampleComponent
{
    public float lerpSpeed = 1f;
    public float m_Weight = 0.1f;
    public float distance = 10f;
    public Vector2 worldVelocity;

    public Fluid_Dynamics_Flow_Follow() => updateMode = states.FixedUpdate;

    protected override void Start()
    {
        if (Fluid is { m_cacheVelocity: false })
            Log.Warning("\"Cache Velocity\" must be set to true on the FluidSumulator component to use the Fluid Follower.");
    }

    protected override void Act()
    {
        var fluid = Fluid;
        if (fluid == null || !HitFromHere(distance, out var hit)) return;
        int w = Math.Max(1, fluid.GetWidth()), h = Math.Max(1, fluid.GetHeight());
        var cell = fluid.GetVelocity((int)(hit.TextureCoord.X * w), (int)(hit.TextureCoord.Y * h));
        var size = fluid.GetRenderSize();
        worldVelocity = new Vector2(cell.X * size.X / w, cell.Y * size.Y / h) * Time.DeltaTime;
        var p = Transform.Position;
        Transform.Position = p + new Vector3(worldVelocity * Math.Clamp(lerpSpeed * m_Weight, 0f, 1f), 0f);
    }
}

/// <summary>Sample: tuning values for the simulation, copied every frame (the debug panel's sliders write them).</summary>
public sealed class fluidUI : FluidSampleComponent
{
    public float simSpeed = 500f, vorticity = 5f, viscocity, partLife = 1f, resolution = 128f;

    protected override void Act()
    {
        var fluid = Fluid;
        if (fluid == null) return;
        fluid.Speed = simSpeed;
        fluid.Vorticity = vorticity;
        fluid.Viscosity = viscocity;
        fluid.Dissipation = partLife;
        fluid.ParticlesResolution = (int)resolution;
    }
}
