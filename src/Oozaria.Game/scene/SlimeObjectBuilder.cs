/// <summary>
/// Builds the slime on screen: the slime object with its controller, mesh and material, its sound holders, the main
/// camera framing it and two lights. The slime stands at the world origin, unrotated and unscaled.
/// </summary>
public static class SlimeObjectBuilder
{
    public const string SlimeObjectName = "Slime";
    public const string SlimeShaderName = "Slime";

    /// <summary>
    /// Creates the slime with its camera and lights under <paramref name="parent"/> (the scene's root when null),
    /// builds the grid with no overrides and returns the controller. With <paramref name="runsStartup"/> the slime wakes
    /// as the game's controller once it is fully built (its creation steps look up the scene around it).
    /// </summary>
    public static Gloopster Build(Transform? parent = null, bool runsStartup = false)
    {
        var camera = BuildCamera(parent);
        var (keyLight, fillLight) = BuildLights(parent);

        var slime = new GameObject(SlimeObjectName);
        if (runsStartup) slime.SetActive(false);
        if (parent != null) slime.Transform.SetParent(parent, false);
        slime.AddComponent<MeshFilter>();
        var renderer = slime.AddComponent<MeshRenderer>();
        renderer.Material = CreateSlimeMaterial();

        var children = new GameObject("SlimeChildren");
        children.Transform.SetParent(slime.Transform, false);
        SlimeBody.Attach(slime);
        SoftReflection.Attach(slime);
        StirEffectsBuilder.Attach(slime);

        // Finger sounds (move, touch-down, release) and bubble sounds (bubble, pop, drip), with the game's own
        // clips until a slime record sets its own.
        var fingerAudio = new GameObject("SlimeFingerAudio");
        fingerAudio.Transform.SetParent(slime.Transform, false);
        var move = AddSource(fingerAudio, "sounds/stretch", 0f, loop: true);
        var start = AddSource(fingerAudio, "sounds/squish", 0.5f);
        var stop = AddSource(fingerAudio, "sounds/squish", 0.35f, pitch: 0.8f);

        var fxAudio = new GameObject("SlimeFxAudio");
        fxAudio.Transform.SetParent(slime.Transform, false);
        var bubble = AddSource(fxAudio, "sounds/bubble", 0.6f);
        var pop = AddSource(fxAudio, "sounds/pop", 0.8f);
        AddSource(fxAudio, "sounds/drip", 0.8f);

        // The colour blend beside the controller: rays against the slime's mesh find where fingers pour dye.
        slime.AddComponent<MeshCollider>();
        var fluid = slime.AddComponent<Main_Fluid_Simulation>();
        slime.AddComponent<Fluid_Dynamics_Finger_Emitter>().m_fluid = fluid;

        var gloopster = slime.AddComponent<Gloopster>();
        gloopster.runsStartup = runsStartup;
        gloopster.slimeRenderer = renderer;
        gloopster.audioSlimeMove = move;
        gloopster.audioSlimeStart = start;
        gloopster.audioSlimeStop = stop;
        gloopster.audioBubble = bubble;
        gloopster.audioBubblePop = pop;
        gloopster.DirectionalLight = keyLight;
        gloopster.slimelight = keyLight;
        gloopster.ChildLight = fillLight;
        gloopster.isStartAudioPlaying = true;
        gloopster.ambientLightColor = new Color(0.42f, 0.4f, 0.48f, 1f);
        gloopster.Init(default);
        FitCamera(camera);
        if (runsStartup) slime.SetActive(true);
        return gloopster;
    }

    /// <summary>The slime's own lit, glossy material over a marbled texture made now.</summary>
    public static Material CreateSlimeMaterial()
    {
        var texture = SlimeMarbleTexture.Create(256,
            baseColor: new Color(0.86f, 0.16f, 0.58f),
            swirlColor: new Color(0.98f, 0.52f, 0.80f),
            sparkleColor: new Color(1f, 1f, 1f));
        var m = new Material(Shader.Find(SlimeShaderName)) { Name = "SlimeMaterial" };
        m.MainTexture = texture;
        m.Color = Color.White;
        m.SetFloat("_Glossiness", 0.9f);
        m.SetFloat("_SpecIntensity", 1.1f);
        m.SetColor("_RimColor", new Color(1f, 0.85f, 0.95f, 1f) * 0.35f);
        m.SetFloat("_RimPower", 3f);
        m.SetColor("_SubsurfaceColor", new Color(1f, 0.45f, 0.7f, 1f));
        m.SetFloat("_Wetness", 0.7f);
        m.SetFloat("_DepthTint", 0.45f);
        return m;
    }

    /// <summary>The orthographic main camera in front of the slime, looking along +z.</summary>
    static Camera BuildCamera(Transform? parent)
    {
        var go = new GameObject("MainCamera") { Tag = "MainCamera" };
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = new Vector3(0f, 0f, -20f);
        var cam = go.AddComponent<Camera>();
        go.AddComponent<CameraRefit>();
        cam.Orthographic = true;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 100f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.16f, 0.12f, 0.2f, 1f);
        return cam;
    }

    /// <summary>Frames the middle of the slime: the whole view lies inside the grid, clear of its fixed border.</summary>
    public static void FitCamera(Camera cam) => cam.OrthographicSize = FitSize(cam.Aspect);

    /// <summary>The orthographic size that frames the middle of the slime at a view's aspect (width / height).</summary>
    public static float FitSize(float aspect) => 4.5f / MathF.Max(1f, aspect);

    static AudioSource AddSource(GameObject holder, string clip, float volume, bool loop = false, float pitch = 1f)
    {
        var source = holder.AddComponent<AudioSource>();
        source.Clip = SoundBank.Load(clip);
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        return source;
    }

    static (Light key, Light fill) BuildLights(Transform? parent)
    {
        var key = new GameObject("DirectionalLight");
        if (parent != null) key.Transform.SetParent(parent, false);
        var keyLight = key.AddComponent<Light>();
        keyLight.Type = LightType.Directional;
        keyLight.Color = new Color(1f, 0.96f, 0.92f, 1f);
        keyLight.Intensity = 1.0f;
        key.Transform.LookAt(key.Transform.Position + new Vector3(0.1f, -0.2f, 1f));

        var fill = new GameObject("ChildrenDirectionalLight");
        if (parent != null) fill.Transform.SetParent(parent, false);
        var fillLight = fill.AddComponent<Light>();
        fillLight.Type = LightType.Directional;
        fillLight.Color = new Color(0.55f, 0.65f, 0.85f, 1f);
        fillLight.Intensity = 0.6f;
        fill.Transform.LookAt(fill.Transform.Position + new Vector3(-0.6f, 0.25f, 0.75f));
        return (keyLight, fillLight);
    }
}
