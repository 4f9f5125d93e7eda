using System.Collections;
using System.Globalization;

/// <summary>A colour gradient of keys at times 0..1, evaluated linearly between them (the colour ramp's source).</summary>
public sealed class ColourGradient
{
    public readonly List<(float time, Color color)> keys = new() { (0f, Color.Black), (1f, Color.White) };

    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.White;
        var sorted = keys.OrderBy(k => k.time).ToList();
        if (t <= sorted[0].time) return sorted[0].color;
        for (int i = 1; i < sorted.Count; i++)
            if (t <= sorted[i].time)
            {
                var (t0, c0) = sorted[i - 1];
                var (t1, c1) = sorted[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        return sorted[^1].color;
    }
}

/// <summary>
/// The fluid colour blend: a poured colour spreads under the fingers as dye carried by a two-dimensional fluid
/// (<see cref="FluidSolver"/>, on the GPU, in the slime's texture space), and the slime's material shifts hue,
/// saturation and value towards the poured colour by the dye and the eased blend phase. The phase runs from 0 to 1
/// with the play slider or, without it, with the time the player keeps adding dye; at 1 the slime takes the colour
/// halfway between its old one and the poured one for good. The component also owns the play screen's floating
/// buttons (the colour-mix button and the camera button).
/// <para>
/// It sits on the slime's object next to <see cref="Gloopster"/> and the finger emitter. The solver only steps while a
/// blend runs and the velocity has not died away, so a frame without a blend costs one flag test.
/// </para>
/// </summary>
public sealed class Main_Fluid_Simulation : ScriptBehaviour
{
    public const string BlendKeyword = "_BLEND_COLORS_ON";

    /// <summary>On while the blend's phase is above zero: the dye counts for nothing before that, so the slime's
    /// shaders do not read it.</summary>
    public const string DyeKeyword = "_BLEND_DYE";

    /// <summary>The single blend of the running engine (registered when it wakes).</summary>
    public static Main_Fluid_Simulation? Instance => GameServices.CurrentOrNull?.Get<Main_Fluid_Simulation>();

    /// <summary>The neutral value of signed fields: red, green and blue 127/255, alpha 1.</summary>
    public static Color zeroColor => FluidSolver.ZeroColor;

    /// <summary>Remote "ColorBlendMode" above 0 allows blending.</summary>
    public static bool AllowBlend => FirebaseHelper.GetInt("ColorBlendMode", 0) > 0;

    /// <summary>Remote "ScreenshotMode" above 0 allows the camera button.</summary>
    public static bool AllowScreenshot => FirebaseHelper.GetInt("ScreenshotMode", 0) > 0;

    // ---- tuning (scene values)

    public bool m_simulate = true;
    public float m_speed = 500f;
    public int m_iterations = 50;
    public float m_velocityDissipation = 1f;
    public float m_vorticityScale = 5f;
    public float m_viscosity;
    public int m_nResolution = 512;
    public float m_densityDissipation = 1f;
    public int m_nParticlesResolution = 128;
    public int m_nColourRampSize = 256;
    public ColourGradient m_colourGradient = new();
    public bool m_updateGradient;
    public bool m_cacheVelocity;
    public Color m_fluidColorDst = Color.White;

    public int m_nWidth = 512, m_nHeight = 512;
    public int m_nParticlesWidth = 512, m_nParticlesHeight = 512;
    public int m_nNumCells;

    /// <summary>The GPU solver; made on the first frame.</summary>
    public FluidSolver? Solver { get; private set; }
    public Texture2D? m_colourRampTex;
    /// <summary>Velocity cache for followers: nothing is read back from the GPU in play, so it stays empty and
    /// <see cref="GetVelocity"/> answers zero (a 512 × 512 cache of zeros would take 2 MB).</summary>
    public Vector2[] m_currentVelocity = Array.Empty<Vector2>();
    /// <summary>Dye cache, likewise never filled.</summary>
    public float[] m_currentParticles = Array.Empty<float>();

    public MeshRenderer? m_tempRend;
    public Material? m_tempMat;

    public GameObject? FloatingButtonsPanel, PlaySliderPanel;
    public GameObject? ColorMixButtonHolder, CameraButtonHolder;
    public float lastY;
    public float m_blendPhase;
    public bool m_inColorBlend;
    public bool m_particlesAdded;
    public bool ready;

    /// <summary>Dye and velocity splats taken since start-up (those refused outside a blend not counted).</summary>
    public int ParticleSplats { get; private set; }
    public int VelocitySplats { get; private set; }


    Gloopster? gloopster;
    Routine? floatingMove;
    Texture2D? logCopy;
    bool warnedUnavailable;

    Gloopster? Slime => gloopster ??= GetComponent<Gloopster>() ?? Gloopster.Instance;

    protected override void Awake() => GameServices.Current.Register(this);

    protected override void OnDestroy()
    {
        Release();
        GameServices.CurrentOrNull?.Unregister(this);
    }

    protected override void OnDisable() => Release();

    void Release()
    {
        Solver?.Release();
        if (m_colourRampTex != null) TextureRelease.Release(m_colourRampTex);
        m_colourRampTex = null;
    }

    // ---- start-up

    protected override void Start()
    {
        FloatingButtonsPanel = GameUtils.FindInCanvas("FloatingButtonsPanel")?.GameObject;
        if (FloatingButtonsPanel != null)
        {
            ColorMixButtonHolder = GameUtils.FindDeepChild(FloatingButtonsPanel, "ColorMixButtonHolder");
            CameraButtonHolder = GameUtils.FindDeepChild(FloatingButtonsPanel, "CameraButtonHolder");
        }
        ColorMixButtonHolder?.SetActive(false);
        CameraButtonHolder?.SetActive(false);
        PlaySliderPanel = GameUtils.FindInCanvas("PlaySliderPanel")?.GameObject;

        m_tempRend = GetComponent<MeshRenderer>();
        var collider = GetComponent<MeshCollider>() ?? GameObject.AddComponent<MeshCollider>();
        collider.SharedMesh = GetComponent<MeshFilter>()?.Mesh;

        Solver = new FluidSolver { Speed = m_speed, Iterations = m_iterations, VelocityDissipation = m_velocityDissipation,
            VorticityScale = m_vorticityScale, DensityDissipation = m_densityDissipation };
        if (Solver.Unavailable != null && EngineContext.Current.RenderBackend != null)
            Log.Error("The colour blend's fluid is off: " + Solver.Unavailable + ".");
        ComputeParticlesSize();
        LinkVelocity();
        ready = true;
        var sc = SlimeCreator.Instance;
        if (sc != null)
        {
            sc.StartBlend = StartBlend;
            sc.ResetPlaySlider = () => Slime?.ResetProgress();
        }
    }

    /// <summary>The dye size from the object's world scale in x and z, the longer side getting the dye resolution.</summary>
    void ComputeParticlesSize()
    {
        var s = Transform.LossyScale;
        float sx = MathF.Abs(s.X), sz = MathF.Abs(s.Z);
        if (sx > sz)
        {
            m_nParticlesWidth = m_nParticlesResolution;
            m_nParticlesHeight = (int)(sz / sx * m_nParticlesResolution);
        }
        else
        {
            m_nParticlesWidth = sz > 0 ? (int)(sx / sz * m_nParticlesResolution) : m_nParticlesResolution;
            m_nParticlesHeight = m_nParticlesResolution;
        }
        m_nParticlesWidth = Math.Max(1, m_nParticlesWidth);
        m_nParticlesHeight = Math.Max(1, m_nParticlesHeight);
        SetSizeInShaders();
        m_currentParticles = new float[m_nParticlesWidth * m_nParticlesHeight];
    }

    /// <summary>The velocity grid as the dye size times resolution ÷ dye resolution (512 × 512 for a 128 × 128 dye).</summary>
    void LinkVelocity()
    {
        float scale = m_nResolution / (float)m_nParticlesResolution;
        m_nWidth = (int)(scale * m_nParticlesWidth);
        m_nHeight = (int)(scale * m_nParticlesHeight);
        m_nNumCells = m_nWidth * m_nHeight;
        Solver!.SetVelocitySize(m_nWidth, m_nHeight);
    }

    void SetSizeInShaders()
    {
        Solver?.SetParticlesSize(m_nParticlesWidth, m_nParticlesHeight);
        var main = m_tempMat?.MainTexture;
        if (m_tempMat == null || main == null || m_nParticlesWidth <= 0 || m_nParticlesHeight <= 0) return;
        var size = new Vector4(main.Width / (float)m_nParticlesWidth, main.Height / (float)m_nParticlesHeight, 0, 0);
        // Unchanged values are not set again: every change makes the material's copies (the slime's body) copy it anew.
        if (m_tempMat.GetVector("_Size") != size) m_tempMat.SetVector("_Size", size);
    }

    // ---- materials and buffers

    /// <summary>Takes the slime's material, switches its blend path on and binds the dye.</summary>
    void SetMaterials()
    {
        if (!ready || Solver == null) return;
        m_tempRend ??= GetComponent<MeshRenderer>();
        m_tempMat = Slime?.SlimeMaterial ?? m_tempRend?.Material;
        if (m_tempMat == null) return;
        m_tempMat.EnableKeyword(BlendKeyword);
        Solver.EnsureParticles();
        m_tempMat.SetTexture("_Particles", ShownParticles);
        SetSizeInShaders();
    }

    /// <summary>The dye the slime shows: the solver's, or no dye at all where the fluid cannot run on this GPU.</summary>
    Texture? ShownParticles => Solver is { Runs: true } ? Solver.CurrentParticles : (noDye ??= MakeNoDye());

    Texture2D? noDye;

    static Texture2D MakeNoDye()
    {
        var t = new Texture2D(1, 1) { Name = "NoDye" };
        t.SetPixel(0, 0, Color.Black);
        t.Apply();
        return t;
    }

    /// <summary>The slime's material changed (a new slime applied) or was never taken.</summary>
    bool MaterialsStale() => m_tempMat == null || !ReferenceEquals(m_tempMat, Slime?.SlimeMaterial ?? m_tempRend?.Material);

    void ResetBuffers()
    {
        SetSizeInShaders();
        Solver?.ResetBuffers();
    }

    /// <summary>Clears the dye, the fields and the phase; ends a running blend unless the creator or the gallery is open
    /// (or blending is off), in which case the colour-mix button hides and the blend's flag stays as it was.</summary>
    public void Reset()
    {
        if (!ready) return;
        SetMaterials();
        ResetBuffers();
        SetBlendPhase(0f);
        CameraButtonHolder?.SetActive(false);
        if (!AllowBlend || IsCreatorOpen() || IsGalleryShown()) ColorMixButtonHolder?.SetActive(false);
        else m_inColorBlend = false;
    }

    static bool IsCreatorOpen() => SlimeCreator.Instance is { IsInactive: false };

    static bool IsGalleryShown() => Seam.Of<ISlimeGallery>()?.IsGalleryActive() ?? false;

    bool IsPlaySliderShown => PlaySliderPanel != null && PlaySliderPanel.ActiveInHierarchy;

    // ---- colours

    /// <summary>Points the material's colour shift from the slime's colour towards the poured colour.</summary>
    public void SetColors()
    {
        if (!ready) return;
        if (MaterialsStale()) SetMaterials();
        if (m_tempMat == null) return;
        var g = Slime;
        var src = g?.textureOverrideColor ?? m_fluidColorDst;
        float defaultHue = g?.defaultTextureHue ?? 0f;
        m_tempMat.SetVector("_ColorShiftSrc", FluidColorMath.ColorShiftSrc(src, m_fluidColorDst, defaultHue));
        // w: the material's tint is the slime's colour (a built-in slime in its own colour), so where no dye lies
        // the shader shows the tinted texture exactly as a slime drawn without the blend.
        var dst = FluidColorMath.GetHSVDiff(src, m_fluidColorDst);
        dst.W = TintIsColour(m_tempMat.Color, src) ? 1f : 0f;
        m_tempMat.SetVector("_ColorShiftDst", dst);
        // The shader shifts relative to the colour the texture shows as it is, so a slime in that colour and a blend
        // without dye leave the texture's look exactly as it is.
        var own = g?.defaultTextureColor ?? src;
        var rest = FluidColorMath.ColorShiftSrc(own, src, defaultHue);
        m_tempMat.SetVector("_ColorShiftRest", new Vector4(rest.X, rest.Y, rest.Z, defaultHue));
    }

    /// <summary>The tint carries the colour: the same red, green and blue to within a step of 8-bit colour.</summary>
    public static bool TintIsColour(Color tint, Color colour) =>
        MathF.Abs(tint.r - colour.r) < 1f / 255f && MathF.Abs(tint.g - colour.g) < 1f / 255f && MathF.Abs(tint.b - colour.b) < 1f / 255f;

    /// <summary>Takes the slime's current colour as the target too (so outside a blend nothing shifts) and sets the
    /// colour shift; every recolouring of the slime calls it.</summary>
    public void InitColors()
    {
        var g = Slime;
        if (g != null) m_fluidColorDst = g.textureOverrideColor;
        SetColors();
    }

    /// <summary>The blend's progress; the material gets it eased (sine in).</summary>
    public void SetBlendPhase(float x)
    {
        m_blendPhase = x;
        if (m_tempMat == null) return;
        float eased = Easings.Apply(0f, 1f, x, 1f, EaseFunc.SineEaseIn);
        m_tempMat.SetFloat("_BlendPhase", eased);
        if (eased > 0f) m_tempMat.EnableKeyword(DyeKeyword);
        else m_tempMat.DisableKeyword(DyeKeyword);
    }

    /// <summary>Starts pouring <paramref name="c"/>: counts the blend, clears the dye and starts the phase at 0.</summary>
    public void StartBlend(Color c)
    {
        if (!AllowBlend) return;
        GetBlendsPanel.Instance?.BlendUsed();
        m_fluidColorDst = c;
        // The dye pair is made again if a disable released it since the materials were last set up.
        SetMaterials();
        SetColors();
        ResetBuffers();
        m_inColorBlend = true;
        SetBlendPhase(0f);
        if (Slime?.IsOnboardComplete() ?? false)
            Gloopster.AnalyticsEvent("ColorBlendStart", new Dictionary<string, object> { ["color"] = HexColor(c) });
        ColorMixButtonHolder?.SetActive(false);
    }

    /// <summary>Six upper-case hexadecimal digits RRGGBB.</summary>
    public static string HexColor(Color c)
    {
        Color32 c32 = c;
        return c32.r.ToString("X2", CultureInfo.InvariantCulture) + c32.g.ToString("X2", CultureInfo.InvariantCulture)
            + c32.b.ToString("X2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ends a running blend: the slime takes the HSV midpoint of its colour and the poured one for good, the dye and
    /// the phase clear. With no blend running it does nothing, so completing the play slider without a blend does not
    /// recolour the slime with itself (which would drift by the rounding of every HSV round trip).
    /// </summary>
    public void CompleteBlend()
    {
        if (!m_inColorBlend) return;
        if (IsPlaySliderShown)
        {
            PlayerPrefs.SetInt("BlendedFirstCreate", 1);
            FingerPanel.Instance?.Set();
            Gloopster.AnalyticsEvent("ColorBlendEnd");
        }
        var g = Slime;
        var src = g?.textureOverrideColor ?? m_fluidColorDst;
        var mid = FluidColorMath.GetHSVMidpoint(src, m_fluidColorDst);
        m_fluidColorDst = mid;
        m_inColorBlend = false;
        g?.ChangeSlimeColor(mid);
        SetBlendPhase(0f);
        ResetBuffers();
    }

    /// <summary>The play slider emptied: the daily blend mission advances and the colour-mix button returns where it may.</summary>
    public void CompleteBlendSlider()
    {
        Seam.Of<IDailyMissionsManager>()?.MissionProgress(MissionType.Blend);
        var g = Slime;
        if (AllowBlend && (g?.IsOnboardComplete() ?? false) && !IsGalleryShown() && !(g?.quillbyFooter?.ActiveInHierarchy ?? false))
            ColorMixButtonHolder?.SetActive(true);
    }

    // ---- the play screen's floating buttons

    static bool BackButtonUsedTwice() => PlayerPrefs.GetInt("BackButtonClicked", 0) > 1;

    /// <summary>Entering play: the camera and colour-mix buttons show once the home button was used twice, when allowed
    /// and the creator is closed.</summary>
    public void AfterSlimeInit()
    {
        bool creatorClosed = !IsCreatorOpen();
        if (AllowScreenshot && creatorClosed && BackButtonUsedTwice()) CameraButtonHolder?.SetActive(true);
        if (AllowBlend && creatorClosed && BackButtonUsedTwice()) ColorMixButtonHolder?.SetActive(true);
    }

    public void HideButtons()
    {
        CameraButtonHolder?.SetActive(false);
        ColorMixButtonHolder?.SetActive(false);
    }

    /// <summary>Moves the floating buttons to the height of the categories strip plus <paramref name="y"/> over
    /// <paramref name="duration"/> seconds.</summary>
    public void SetFloatingButtonsY(float y, float duration)
    {
        lastY = y;
        var rt = FloatingButtonsPanel?.RectTransform;
        if (rt == null) return;
        float baseY = GameUtils.FindInCanvas("CategoriesHolder")?.GameObject.RectTransform?.Rect.height ?? 0f;
        float target = baseY + y + FloatingMargin;
        if (floatingMove != null) StopRoutine(floatingMove);
        floatingMove = null;
        if (duration <= 0f) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, target);
        else floatingMove = StartRoutine(MoveFloatingCR(rt, target, duration));
    }

    /// <summary>Space between the floating buttons and what they rest on, in canvas units.</summary>
    public const float FloatingMargin = 24f;

    public void FixFloatingButtonsY() => SetFloatingButtonsY(lastY, 0f);

    IEnumerator MoveFloatingCR(RectTransform rt, float target, float duration)
    {
        float from = rt.AnchoredPosition.Y, start = Time.TimeSinceStart;
        while (Time.TimeSinceStart - start < duration)
        {
            float y = Easings.Apply(from, target, Time.TimeSinceStart - start, duration, EaseFunc.QuadraticEaseOut);
            rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
            yield return null;
        }
        rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, target);
        floatingMove = null;
    }

    // ---- the blend picker

    /// <summary>The play screen's panels the open picker set aside (its record panel and home button).</summary>
    readonly List<GameObject> pickerHid = new();

    /// <summary>The colour-mix button: the creator's colour grid opens as the blend picker over the play screen, whose
    /// own panels step aside until the picker closes (with a colour, which starts the blend, or without).</summary>
    public void OpenBlendPicker()
    {
        var creator = SlimeCreator.Instance;
        if (creator == null) return;
        HideButtons();
        pickerHid.Clear();
        foreach (var name in new[] { "RecPanel", "BackPanel" })
            if (GameUtils.FindInCanvas(name)?.GameObject is { ActiveSelf: true } panel)
            {
                panel.SetActive(false);
                pickerHid.Add(panel);
            }
        Seam.Of<IEconomics>()?.InfoPanelShow(false, false, false, false, false);
        creator.ShowColorSelectForFluid();
    }

    /// <summary>The picker closed: the play screen's panels return, and the colour-mix button too when no blend started.</summary>
    void ClosePickerIfDone()
    {
        if (pickerHid.Count == 0 || (SlimeCreator.Instance?.InBlendColorSelect ?? false)) return;
        foreach (var panel in pickerHid) if (!panel.IsDestroyed) panel.SetActive(true);
        pickerHid.Clear();
        Seam.Of<IEconomics>()?.InfoPanelShow(true, true, true, false, false);
        if (!m_inColorBlend && AllowBlend) ColorMixButtonHolder?.SetActive(true);
        if (AllowScreenshot && BackButtonUsedTwice()) CameraButtonHolder?.SetActive(true);
    }

    // ---- the frame step

    protected override void Update()
    {
        if (pickerHid.Count > 0) ClosePickerIfDone();
        if (!m_inColorBlend) return;
        // The phase rule: without the play slider, the phase grows with the frames in which dye was added.
        if (m_particlesAdded)
        {
            m_particlesAdded = false;
            if (AllowBlend && ready && !IsPlaySliderShown)
            {
                SetBlendPhase(m_blendPhase + Time.DeltaTime / 5f);
                if (m_blendPhase > 1f)
                {
                    CompleteBlend();
                    return;
                }
            }
        }
        var solver = Solver;
        if (solver == null) return;
        if (!solver.Runs && !warnedUnavailable && EngineContext.Current.RenderBackend != null)
        {
            warnedUnavailable = true;
            Log.Warning("Blending without the fluid: " + solver.Unavailable + ".");
        }
        SyncTuning(solver);
        // A field at rest moves nothing: its passes are skipped until the next velocity splat.
        if (!solver.IsAtRest)
        {
            if (m_simulate) solver.StepVelocity();
            solver.StepParticles();
        }
        UpdateColourRamp();
    }

    void SyncTuning(FluidSolver s)
    {
        s.Speed = m_speed;
        s.Iterations = m_iterations;
        s.VelocityDissipation = m_velocityDissipation;
        s.VorticityScale = m_vorticityScale;
        s.DensityDissipation = m_densityDissipation;
    }

    void UpdateColourRamp()
    {
        bool fill = m_updateGradient;
        if (m_colourRampTex == null)
        {
            m_colourRampTex = new Texture2D(Math.Max(1, m_nColourRampSize), 1) { Name = "ColourRamp", FilterMode = FilterMode.Point };
            fill = true;
        }
        if (fill)
        {
            for (int i = 0; i < m_colourRampTex.Width; i++) m_colourRampTex.SetPixel(i, 0, m_colourGradient.Evaluate(i / 255f));
            m_colourRampTex.Apply();
        }
        if (m_tempMat != null && !ReferenceEquals(m_tempMat.GetTexture("_ColourRamp"), m_colourRampTex))
            m_tempMat.SetTexture("_ColourRamp", m_colourRampTex);
    }

    // ---- splats

    /// <summary>Adds dye at a texture coordinate of the slime (radius in dye texels); only while blending.</summary>
    public void AddParticles(Vector2 position, float fRadius, float fStrength)
    {
        if (!m_inColorBlend || m_tempMat == null || Solver?.m_particlesBufferRT == null) return;
        SetSizeInShaders();
        Solver.AddParticles(position, fRadius, fStrength / 500f);
        ParticleSplats++;
        m_tempMat.SetTexture("_Particles", ShownParticles);
        m_particlesAdded = true;
    }

    /// <summary>Adds velocity at a texture coordinate of the slime (radius in velocity texels); only while blending.</summary>
    public void AddVelocity(Vector2 position, Vector2 velocity, float fRadius)
    {
        if (!m_inColorBlend || Solver == null) return;
        Solver.AddVelocity(position, velocity, fRadius);
        VelocitySplats++;
    }

    public void AddObstacleCircle(Vector2 position, float radius, bool bStatic) { }

    public void AddObstacleTriangle(Vector2 p1, Vector2 p2, Vector2 p3, bool bStatic) { }

    // ---- queries and tuning

    public Vector2 GetVelocity(int x, int y)
    {
        int i = x + y * m_nWidth;
        return (uint)x < (uint)m_nWidth && (uint)i < (uint)m_currentVelocity.Length ? m_currentVelocity[i] * m_speed : Vector2.Zero;
    }

    /// <summary>Size of the renderer's bounds in x and y (world units).</summary>
    public Vector2 GetRenderSize()
    {
        var b = RendererWorldBounds();
        return new Vector2(b.Size.X, b.Size.Y);
    }

    /// <summary>The slime mesh's bounds placed in the world by the object's transform.</summary>
    public Bounds RendererWorldBounds()
    {
        var mesh = GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null) return new Bounds(Transform.Position, Vector3.Zero);
        var b = mesh.Bounds;
        var m = Transform.LocalToWorldMatrix;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = b.Center + new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1) * b.Extents;
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Bounds((min + max) / 2, max - min);
    }

    public int ParticlesResolution
    {
        get => m_nParticlesResolution;
        set
        {
            if (value == m_nParticlesResolution || value <= 0) return;
            m_nParticlesResolution = value;
            if (!ready || Solver?.m_particlesBufferRT == null) return;
            Solver.ReleaseParticles();
            ComputeParticlesSize();
            SetMaterials();
        }
    }

    public float Speed { get => m_speed; set => m_speed = value; }
    public int Iterations { get => m_iterations; set => m_iterations = value; }
    public float VelocityDissipation { get => m_velocityDissipation; set => m_velocityDissipation = value; }
    public float Vorticity { get => m_vorticityScale; set => m_vorticityScale = value; }
    public float Viscosity { get => m_viscosity; set => m_viscosity = value; }
    public int Resolution { get => m_nResolution; set => m_nResolution = value; }
    public float Dissipation { get => m_densityDissipation; set => m_densityDissipation = value; }

    public Color FluidColorDst
    {
        get => m_fluidColorDst;
        set { m_fluidColorDst = value; SetColors(); }
    }

    public bool IsBlendActive() => m_inColorBlend;
    public bool Ready() => ready;
    public int GetWidth() => m_nWidth;
    public int GetHeight() => m_nHeight;
    public int GetParticlesWidth() => m_nParticlesWidth;
    public int GetParticlesHeight() => m_nParticlesHeight;
    public float GetSimulationSpeed() => m_speed;
    public float GetParticles(int x, int y)
    {
        int i = x + y * m_nParticlesWidth;
        return (uint)x < (uint)m_nParticlesWidth && (uint)i < (uint)m_currentParticles.Length ? m_currentParticles[i] : 0f;
    }

    public Vector2 GetRenderScale()
    {
        var s = Transform.LossyScale;
        return new Vector2(s.X, s.Y);
    }

    public float GetDeltaTime() => FluidSolver.DeltaTime;

    public void UpdateParameters() { }

    /// <summary>Debugging: copies <paramref name="rt"/> into a readable texture (made anew when the size differs) and
    /// logs the colour of one pixel.</summary>
    public void LogPixel(RenderTexture rt, int x, int y)
    {
        if (logCopy == null || logCopy.Width != rt.Width || logCopy.Height != rt.Height)
            logCopy = new Texture2D(rt.Width, rt.Height) { Name = "LogPixel" };
        Color c;
        if (rt.IsFloat)
        {
            var values = rt.ReadBackFloats();
            int i = Math.Clamp(x, 0, rt.Width - 1) + Math.Clamp(y, 0, rt.Height - 1) * rt.Width;
            c = values[i];
        }
        else
        {
            var previous = RenderTexture.Active;
            RenderTexture.Active = rt;
            logCopy.ReadPixels(new Rect(0, 0, rt.Width, rt.Height), 0, 0);
            RenderTexture.Active = previous;
            c = logCopy.GetPixel(x, y);
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Pixel {0}/{1}: ", x, y)
            + string.Format(CultureInfo.InvariantCulture, "RGBA({0:F6}, {1:F6}, {2:F6}, {3:F6})", c.r, c.g, c.b, c.a));
    }
}
