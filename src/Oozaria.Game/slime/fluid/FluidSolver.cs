/// <summary>
/// The stable-fluids solver of the colour blend, as full-target passes on the GPU: a velocity field (two half-float
/// channels) with its boundary, self-advection, vorticity confinement and a Jacobi pressure projection, and a dye
/// field (one half-float channel) carried by it. Signed fields are stored around <see cref="ZeroColor"/>, so a clear
/// to it means zero; the dye is cleared to black. Every pass reads the "read" texture of its pair and writes the
/// other one, then the pair swaps. A fixed step of <see cref="DeltaTime"/> is used whatever the frame time.
/// <para>
/// Shaders only run on a GPU backend. Without one (headless) the passes are skipped: the fields stay as cleared.
/// When the GPU cannot draw into half-float textures the solver stays off too and <see cref="Unavailable"/> says why.
/// </para>
/// </summary>
public sealed class FluidSolver
{
    public const float DeltaTime = 1f / 30f;
    /// <summary>The neutral value of signed fields: 127/255 in red, green and blue, alpha 1.</summary>
    public static readonly Color ZeroColor = new(127f / 255f, 127f / 255f, 127f / 255f, 1f);

    public const string InitBoundsShader = "VexroFluid/VexroSimulationInitBounds";
    public const string AdvectShader = "VexroFluid/VexroSimulationAdvect";
    public const string CalcVorticityShader = "VexroFluid/VexroSimulationCalcVorticity";
    public const string ApplyVorticityShader = "VexroFluid/VexroSimulationApplyVorticity";
    public const string DivergenceShader = "VexroFluid/VexroSimulationDivergence";
    public const string PoissonShader = "VexroFluid/VexroSimulationPoisson";
    public const string SubstractShader = "VexroFluid/VexroSimulationSubstract";
    public const string AddVelocityShader = "VexroFluid/VexroSimulationAddVelocity";
    public const string ParticlesAddShader = "VexroFluid/VexroParticlesAdd";
    public const string ParticlesAdvectShader = "VexroFluid/VexroParticlesAdvect";

    public const RenderTextureFormat VelocityFormat = RenderTextureFormat.RGHalf;
    public const RenderTextureFormat ScalarFormat = RenderTextureFormat.RHalf;

    // Indices into the pairs; a swap exchanges read and write.
    public int VELOCITY_READ = 0, VELOCITY_WRITE = 1;
    public int PRESSURE_READ = 0, PRESSURE_WRITE = 1;
    public int READ = 0, WRITE = 1;

    public RenderTexture[]? m_velocityBufferRT, m_pressureBufferRT, m_particlesBufferRT;
    public RenderTexture? m_vorticityBufferRT, m_divergenceBufferRT;

    public readonly Material initBoundsMat, advectMat, calcVorticityMat, applyVorticityMat, divergenceMat,
        poissonMat, substractMat, addVelocityMat, particlesAddMat, particlesAdvectMat;

    public float Speed = 500f;
    public int Iterations = 50;
    public float VelocityDissipation = 1f;
    public float VorticityScale = 5f;
    public float DensityDissipation = 1f;

    /// <summary>Velocity grid size.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Dye texture size.</summary>
    public int ParticlesWidth { get; private set; }
    public int ParticlesHeight { get; private set; }

    /// <summary>Why the passes do not run on this machine (no GPU, no half-float targets), or null when they do.</summary>
    public string? Unavailable { get; private set; }

    /// <summary>Full-target passes drawn so far (clears not counted): what a step costs, for tests and benchmarks.</summary>
    public long PassCount { get; private set; }

    /// <summary>Steps since velocity was last added; the field dies away as it dissipates (see <see cref="IsAtRest"/>).</summary>
    public int StepsSinceStir { get; private set; } = int.MaxValue;

    public FluidSolver()
    {
        initBoundsMat = Pass(InitBoundsShader);
        advectMat = Pass(AdvectShader);
        calcVorticityMat = Pass(CalcVorticityShader);
        applyVorticityMat = Pass(ApplyVorticityShader);
        divergenceMat = Pass(DivergenceShader);
        poissonMat = Pass(PoissonShader);
        substractMat = Pass(SubstractShader);
        addVelocityMat = Pass(AddVelocityShader);
        particlesAddMat = Pass(ParticlesAddShader);
        particlesAdvectMat = Pass(ParticlesAdvectShader);
        CheckGpu();
    }

    static Material Pass(string shader) => new(Shader.Find(shader)) { Name = shader };

    void CheckGpu()
    {
        if (EngineContext.CurrentOrNull?.RenderBackend == null) { Unavailable = "no GPU: the fluid passes only run on a GPU"; return; }
        foreach (var f in new[] { VelocityFormat, ScalarFormat })
            if (!SystemInfo.SupportsRenderTextureFormat(f))
            {
                Unavailable = $"this GPU cannot draw into half-float render textures ({f}): the colour blend shows no dye";
                return;
            }
        Unavailable = null;
    }

    /// <summary>The passes run (a GPU that draws into half floats).</summary>
    public bool Runs => Unavailable == null;

    /// <summary>The dye texture the slime shows (the pair's read side), or null before it exists.</summary>
    public RenderTexture? CurrentParticles => m_particlesBufferRT?[READ];

    /// <summary>The newest velocity (the pair's read side), or null before it exists.</summary>
    public RenderTexture? CurrentVelocity => m_velocityBufferRT?[VELOCITY_READ];

    /// <summary>
    /// The velocity has died away: every step scales it by the dissipation, and it started at most half a unit a texel,
    /// so after enough steps it moves the dye by less than a fiftieth of a texel. The dye only moves with the velocity
    /// (and fades only with a dissipation below 1), so a solver at rest may skip its steps without a visible change.
    /// </summary>
    public bool IsAtRest
    {
        get
        {
            if (DensityDissipation < 1f) return false;
            if (StepsSinceStir == int.MaxValue) return true;
            if (VelocityDissipation >= 1f) return false;
            float bound = 0.5f * MathF.Pow(MathF.Max(VelocityDissipation, 0f), StepsSinceStir) * DeltaTime * Speed;
            return bound < 0.02f;
        }
    }

    /// <summary>Sets the dye size and pushes it into the dye passes (the dye pair is made again by <see cref="EnsureParticles"/>).</summary>
    public void SetParticlesSize(int width, int height)
    {
        ParticlesWidth = Math.Max(1, width);
        ParticlesHeight = Math.Max(1, height);
        var size = new Vector4(ParticlesWidth, ParticlesHeight, 0, 0);
        particlesAddMat.SetVector("_ParticleSize", size);
        particlesAdvectMat.SetVector("_ParticleSize", size);
    }

    /// <summary>Sets the velocity grid size. Its textures (velocity and pressure pairs, vorticity, divergence: 12 MB at
    /// 512 × 512) are made by the first velocity splat or step, so a slime that is never stirred into a blend holds none;
    /// until then the velocity is zero everywhere, as the cleared fields would be.</summary>
    public void SetVelocitySize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        var size = new Vector4(Width, Height, 0, 0);
        foreach (var m in new[] { initBoundsMat, advectMat, calcVorticityMat, applyVorticityMat, divergenceMat, poissonMat, substractMat, addVelocityMat })
            m.SetVector("_Size", size);
        particlesAdvectMat.SetVector("_VelocitySize", size);
        ReleaseVelocity();
    }

    RenderTexture Make(int w, int h, RenderTextureFormat f, string name) =>
        new(w, h, 0, f) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };

    /// <summary>Makes any missing velocity, vorticity, divergence or pressure texture.</summary>
    public void EnsureVelocity()
    {
        if (Width <= 0) return;
        if (m_velocityBufferRT == null)
        {
            m_velocityBufferRT = new[] { MakeZero(VelocityFormat, "Velocity0"), MakeZero(VelocityFormat, "Velocity1") };
            VELOCITY_READ = 0; VELOCITY_WRITE = 1;
        }
        if (m_pressureBufferRT == null)
        {
            m_pressureBufferRT = new[] { MakeZero(ScalarFormat, "Pressure0"), MakeZero(ScalarFormat, "Pressure1") };
            PRESSURE_READ = 0; PRESSURE_WRITE = 1;
        }
        m_vorticityBufferRT ??= MakeZero(ScalarFormat, "Vorticity");
        m_divergenceBufferRT ??= MakeZero(ScalarFormat, "Divergence");
    }

    /// <summary>A velocity-sized signed field, cleared to zero (its stored neutral value) where the passes run.</summary>
    RenderTexture MakeZero(RenderTextureFormat f, string name)
    {
        var rt = Make(Width, Height, f, name);
        if (Runs) Graphics.Clear(rt, ZeroColor);
        return rt;
    }

    /// <summary>Makes the dye pair when it is missing; true when it was made now.</summary>
    public bool EnsureParticles()
    {
        if (m_particlesBufferRT != null || ParticlesWidth <= 0) return false;
        m_particlesBufferRT = new[] { Make(ParticlesWidth, ParticlesHeight, ScalarFormat, "Particles0"), Make(ParticlesWidth, ParticlesHeight, ScalarFormat, "Particles1") };
        READ = 0; WRITE = 1;
        if (Runs) { Graphics.Clear(m_particlesBufferRT[0], Color.Black); Graphics.Clear(m_particlesBufferRT[1], Color.Black); }
        return true;
    }

    /// <summary>Clears the dye to black and every signed field to zero; the velocity is at rest afterwards.</summary>
    public void ResetBuffers()
    {
        StepsSinceStir = int.MaxValue;
        if (!Runs) return;
        if (m_particlesBufferRT != null) foreach (var rt in m_particlesBufferRT) Graphics.Clear(rt, Color.Black);
        // Zero velocity needs no textures: they are let go and made again, cleared, by the next splat or step.
        ReleaseVelocity();
    }

    void Blit(Texture src, RenderTexture dst, Material m)
    {
        Graphics.Blit(src, dst, m);
        PassCount++;
    }

    void SwapVelocity() => (VELOCITY_READ, VELOCITY_WRITE) = (VELOCITY_WRITE, VELOCITY_READ);
    void SwapPressure() => (PRESSURE_READ, PRESSURE_WRITE) = (PRESSURE_WRITE, PRESSURE_READ);
    void SwapParticles() => (READ, WRITE) = (WRITE, READ);

    /// <summary>The velocity passes of one step, in order: boundary, advection, vorticity, its application, then (with
    /// iterations) divergence, a cleared pressure, the Jacobi iterations, and the gradient subtraction.</summary>
    public void StepVelocity()
    {
        if (!Runs) return;
        EnsureVelocity();
        var v = m_velocityBufferRT!;
        var p = m_pressureBufferRT!;

        Blit(v[VELOCITY_READ], v[VELOCITY_WRITE], initBoundsMat);
        SwapVelocity();

        advectMat.SetFloat("_Dissipation", VelocityDissipation);
        advectMat.SetFloat("_ElapsedTime", DeltaTime);
        advectMat.SetFloat("_Speed", Speed);
        Blit(v[VELOCITY_READ], v[VELOCITY_WRITE], advectMat);
        SwapVelocity();

        Blit(v[VELOCITY_READ], m_vorticityBufferRT!, calcVorticityMat);

        applyVorticityMat.SetFloat("_ElapsedTime", DeltaTime);
        applyVorticityMat.SetFloat("_VorticityScale", VorticityScale);
        applyVorticityMat.SetTexture("_Vorticity", m_vorticityBufferRT);
        Blit(v[VELOCITY_READ], v[VELOCITY_WRITE], applyVorticityMat);
        SwapVelocity();

        if (Iterations > 0)
        {
            Blit(v[VELOCITY_READ], m_divergenceBufferRT!, divergenceMat);
            Graphics.Clear(p[PRESSURE_READ], ZeroColor);
            poissonMat.SetTexture("_Divergence", m_divergenceBufferRT);
            for (int i = 0; i < Iterations; i++)
            {
                Blit(p[PRESSURE_READ], p[PRESSURE_WRITE], poissonMat);
                SwapPressure();
            }
        }

        substractMat.SetTexture("_PressureIn", p[PRESSURE_READ]);
        Blit(v[VELOCITY_READ], v[VELOCITY_WRITE], substractMat);
        SwapVelocity();
        if (StepsSinceStir != int.MaxValue) StepsSinceStir++;
    }

    /// <summary>The dye carried one step by the newest velocity.</summary>
    public void StepParticles()
    {
        if (!Runs) return;
        EnsureParticles();
        EnsureVelocity();
        var d = m_particlesBufferRT!;
        particlesAdvectMat.SetTexture("_Velocity", m_velocityBufferRT![VELOCITY_READ]);
        particlesAdvectMat.SetFloat("_Dissipation", DensityDissipation);
        particlesAdvectMat.SetFloat("_ElapsedTime", DeltaTime);
        particlesAdvectMat.SetFloat("_Speed", Speed);
        Blit(d[READ], d[WRITE], particlesAdvectMat);
        SwapParticles();
    }

    /// <summary>A dye splat: <paramref name="value"/> at the texture coordinate, Gaussian over <paramref name="radius"/> texels.</summary>
    public void AddParticles(Vector2 position, float radius, float value)
    {
        if (!Runs || m_particlesBufferRT == null) return;
        particlesAddMat.SetVector("_Position", new Vector4(position, 0, 0));
        particlesAddMat.SetFloat("_Value", value);
        particlesAddMat.SetFloat("_Radius", radius);
        var d = m_particlesBufferRT;
        Blit(d[READ], d[WRITE], particlesAddMat);
        SwapParticles();
    }

    /// <summary>A velocity splat at the texture coordinate, Gaussian over <paramref name="radius"/> texels.</summary>
    public void AddVelocity(Vector2 position, Vector2 velocity, float radius)
    {
        if (!Runs || Width <= 0) return;
        EnsureVelocity();
        addVelocityMat.SetVector("_Position", new Vector4(position, 0, 0));
        addVelocityMat.SetVector("_Value", new Vector4(velocity, 0, 0));
        addVelocityMat.SetFloat("_Radius", radius);
        addVelocityMat.SetVector("_Size", new Vector4(Width, Height, 0, 0));
        var v = m_velocityBufferRT!;
        Blit(v[VELOCITY_READ], v[VELOCITY_WRITE], addVelocityMat);
        SwapVelocity();
        StepsSinceStir = 0;
    }

    /// <summary>Lets the backend free the dye pair.</summary>
    public void ReleaseParticles()
    {
        if (m_particlesBufferRT != null) foreach (var rt in m_particlesBufferRT) TextureRelease.Release(rt);
        m_particlesBufferRT = null;
    }

    void ReleaseVelocity()
    {
        foreach (var rt in new[] { m_vorticityBufferRT, m_divergenceBufferRT }.Concat(m_velocityBufferRT ?? []).Concat(m_pressureBufferRT ?? []))
            if (rt != null) TextureRelease.Release(rt);
        m_velocityBufferRT = m_pressureBufferRT = null;
        m_vorticityBufferRT = m_divergenceBufferRT = null;
        VELOCITY_READ = PRESSURE_READ = 0;
        VELOCITY_WRITE = PRESSURE_WRITE = 1;
    }

    /// <summary>Lets the backend free every texture.</summary>
    public void Release()
    {
        ReleaseParticles();
        ReleaseVelocity();
    }
}
