using System.Collections;

/// <summary>
/// The base and colour stirs. The base stir starts from the first ingredient's look (a glue) laid over the base
/// slime's own materials and eases every physics, light and look value from that start to the base's own as the
/// player stirs, ingredient by ingredient, with each ingredient's banner, sound, particles under the finger and
/// overlay. The colour stir drops a spot of the colour into the middle of the slime, spreads it while the player
/// stirs, recolours the slime and lets the spot settle away.
/// </summary>
public partial class SlimeCreator
{
    /// <summary>How far behind its place in the bowl the slime starts while its base is being mixed.</summary>
    public static readonly Vector3 IngredientStartPosition = new(0, 0, 4.75f);
    public const string DEFAULT_START_SLIME = "__ing_glue_clear";
    public const int BASE_QUEUE = 2100, START_LOOK_QUEUE = 2900, OVERLAY_QUEUE = 2910;

    /// <summary>What the base stir changes on the slime and puts back: the base's own values, which it leads to.</summary>
    sealed class IngredientSaved
    {
        public float relativeMovementConstraint, physicsSpeed, fingerPressStrength, refractionLevel, tightnessFactor,
            bubbleFrequency, velocityDecay, lightIntensity, bumpScale;
        public bool isFixedDuringSwipe;
        public Color ambientLightColor;
        public Quaternion lightRotation;
        public AudioSource? move;
        public float movePitch;
        public AudioClip? startClip, stopClip;
        public Material[] materials = Array.Empty<Material>();
    }

    /// <summary>The particle systems of the ingredients by preset name (children of "IngParticles").</summary>
    ParticleSystem? IngredientParticles(string name)
    {
        FindStirEffects();
        if (IngParticles == null || string.IsNullOrEmpty(name)) return null;
        var t = GameUtils.FindDeepChild(IngParticles, name);
        return t?.GetComponent<ParticleSystem>();
    }

    /// <summary>Looks the stir particles up under the slime when they were not found at waking.</summary>
    void FindStirEffects()
    {
        var slime = (gloopster ?? Gloopster.Instance)?.Transform;
        if (slime == null) return;
        EyeShadowParticles ??= GameUtils.FindDeepChild(slime, "EyeShadowParticles")?.GameObject;
        ColorParticles ??= GameUtils.FindDeepChild(slime, "ColorParticles")?.GameObject;
        IngParticles ??= GameUtils.FindDeepChild(slime, "IngParticles")?.GameObject;
    }

    /// <summary>Hides every ingredient particle system.</summary>
    public void HideAllIngredients()
    {
        FindStirEffects();
        if (IngParticles == null) return;
        foreach (var c in IngParticles.Transform.Children)
        {
            c.GameObject.GetComponent<ParticleSystem>()?.Stop(clear: true);
            c.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The particles follow the finger on the slime: an emitting system glides 30% of the way to the finger each
    /// frame, a stopped one jumps there and starts; without an active finger an emitting system stops.
    /// </summary>
    public static void UpdateParticles(ParticleSystem? pts)
    {
        var g = Gloopster.Instance;
        if (pts == null || g == null) return;
        UpdateParticles(pts, g.isFingerActive, FingerWorld(g));
    }

    public static void UpdateParticles(ParticleSystem? pts, bool fingerActive, Vector3 finger)
    {
        if (pts == null) return;
        var p = pts.Transform.Position;
        if (fingerActive)
        {
            if (pts.IsEmitting) pts.Transform.Position = new Vector3(p.X + (finger.X - p.X) * 0.3f, p.Y + (finger.Y - p.Y) * 0.3f, p.Z);
            else
            {
                pts.Transform.Position = new Vector3(finger.X, finger.Y, p.Z);
                pts.Play();
            }
        }
        else if (pts.IsEmitting) pts.Stop();
    }

    static Vector3 FingerWorld(Gloopster g) => g.Transform.TransformPoint(g.latestFingerPos);

    void FollowFinger(ParticleSystem? pts, Gloopster g) => UpdateParticles(pts, FingerActive(g), FingerWorld(g));

    /// <summary>Shows or hides the stir panel, with only the named title among its "Titles".</summary>
    public void InitStirPanel(bool isActive, string titleObjName)
    {
        StirSliderObject?.SetActive(isActive);
        var titles = StirSlimePanel == null ? null : GameUtils.FindDeepChild(StirSlimePanel, "Titles");
        StirSlimePanel?.SetActive(isActive);
        if (titles != null)
            foreach (var t in titles.Transform.Children) t.GameObject.SetActive(t.GameObject.Name == titleObjName);
        if (isActive)
        {
            StirSlider?.Set(0, false);
            fingerUpTime = -1;
        }
    }

    /// <summary>The stir panel with its titles, when the screen has one.</summary>
    public GameObject? StirSlimePanel;

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    static float GetBump(Material?[] mats) => mats.Length > 0 && mats[0] != null ? mats[0]!.GetFloat("_BumpScale", 0f) : 0f;

    static void SetBump(Material[] mats, float value)
    {
        foreach (var m in mats) m.SetFloat("_BumpScale", value);
    }

    /// <summary>The catalogue's ingredient of an action; "Stir" and unknown names have none of their own effects.</summary>
    static CreateIngredient? IngredientOf(string name) => CreateData.Instance?.allIngredients.GetValueOrDefault(name);

    static string IngredientText(string ingredient)
    {
        var text = IngredientOf(ingredient)?.ActionText();
        return string.IsNullOrEmpty(text) ? Translations.Translate("Add " + ingredient) : text;
    }

    /// <summary>The audio sources of the ingredients' own stirring sounds, by sound name (made on first use).</summary>
    readonly Dictionary<string, AudioSource> ingredientAudio = new(StringComparer.Ordinal);

    AudioSource? IngredientAudio(Gloopster g, string sound)
    {
        if (string.IsNullOrEmpty(sound)) return null;
        if (ingredientAudio.TryGetValue(sound, out var src) && !src.IsDestroyed) return src;
        var clip = SoundBank.Load(sound);
        if (clip == null)
        {
            Log.Warning("No ingredient sound " + sound);
            return null;
        }
        var holder = GameUtils.FindDeepChild(g.Transform, "IngAudio")?.GameObject;
        if (holder == null)
        {
            holder = new GameObject("IngAudio");
            holder.Transform.SetParent(g.Transform, false);
        }
        src = holder.AddComponent<AudioSource>();
        src.Clip = clip;
        src.Loop = true;
        src.Volume = 0;
        ingredientAudio[sound] = src;
        return src;
    }

    /// <summary>Swaps the slime's move sound: the old one stops, the new one starts silent (the slime raises it while stirred).</summary>
    static void SwapMoveSound(Gloopster g, AudioSource? to)
    {
        if (to == null || ReferenceEquals(g.audioSlimeMove, to)) return;
        g.audioSlimeMove?.Stop();
        to.Volume = 0;
        g.audioSlimeMove = to;
        to.Play();
    }

    // ---- base ---------------------------------------------------------------------------------------------------

    /// <summary>Mixes the base slime: each ingredient is poured in while the player stirs, then the base shows itself.</summary>
    public void StartIngredientStir(CreateElementProto proto) => StartRoutine(IngredientStirCR(proto));

    IEnumerator IngredientStirCR(CreateElementProto p)
    {
        var g = gloopster ?? Gloopster.Instance;
        CreateProtoPanel?.SetActive(false);
        yield return null;
        if (g == null)
        {
            EndStir(State.ProtoStir, () => SetState(State.ColorSelect, false));
            yield break;
        }
        // The creator keeps the slime at its own depth behind the bowl; the stir moves it from further back to there.
        var home = g.Transform.Position;
        ShowBaseSlime(g, p);
        g.Transform.Position = home;
        createProto = p.name;
        BaseSlimeShown?.Invoke(g);
        var light = g.DirectionalLight ?? g.slimelight;
        var saved = new IngredientSaved
        {
            relativeMovementConstraint = g.relativeMovementConstraint, isFixedDuringSwipe = g.isFixedDuringSwipe,
            physicsSpeed = g.physicsSpeed, fingerPressStrength = g.fingerPressStrength, refractionLevel = g.refractionLevel,
            move = g.audioSlimeMove, movePitch = g.audioSlimeMove?.Pitch ?? 1f, tightnessFactor = g.tightnessFactor,
            bubbleFrequency = g.bubbleFrequency, velocityDecay = g.velocityDecay, ambientLightColor = g.ambientLightColor,
            lightRotation = light?.Transform.LocalRotation ?? Quaternion.Identity, lightIntensity = light?.Intensity ?? 1f,
            startClip = g.audioSlimeStart?.Clip, stopClip = g.audioSlimeStop?.Clip,
            materials = g.slimeRenderer?.Materials.ToArray() ?? Array.Empty<Material>(),
        };
        saved.bumpScale = GetBump(saved.materials);

        float factor = FirebaseHelper.GetFloat("StirDurationFactorIngredient", 0.6f);
        bool tapPerIngredient = FirebaseHelper.GetBool("TapPerIngredient", true);
        var actions = p.ingredientActions.Count > 0
            ? p.ingredientActions.ToList()
            : new List<IngredientAction> { new() { ingredient = CreateData.STIR, time = 2 } };

        // The start look: the first ingredient's slime over copies of every one of the base's own materials.
        var first = IngredientOf(actions[0].ingredient);
        string startName = string.IsNullOrEmpty(first?.StartSlimeName) ? DEFAULT_START_SLIME : first!.StartSlimeName;
        SlimeData? start = null;
        try
        {
            start = SlimeStorage.GetSlimeData(startName);
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or System.Runtime.Serialization.SerializationException)
        {
            Log.Warning("Start look " + startName + " not read: " + ex.Message);
        }
        var baseCopies = saved.materials.Select(m =>
        {
            var c = new Material(m) { RenderQueue = BASE_QUEUE };
            c.SetFloat("_ZWrite", 0);
            return c;
        }).ToArray();
        var startMat = start?.slimeMat1?.GetMaterial();
        if (startMat != null) startMat.RenderQueue = START_LOOK_QUEUE;
        bool anyOverlay = actions.Any(a => StirResources.LoadMaterial(IngredientOf(a.ingredient)?.overlayMaterial ?? "") != null);
        var slots = new List<Material?>(baseCopies);
        int startSlot = -1, overlaySlot = -1;
        if (startMat != null) { startSlot = slots.Count; slots.Add(startMat); }
        if (anyOverlay) { overlaySlot = slots.Count; slots.Add(null); }
        void ApplySlots() { if (g.slimeRenderer != null) g.slimeRenderer.Materials = slots.ToArray()!; }
        ApplySlots();
        float startAlpha = startMat?.Color.a ?? 1f;

        // The start values the stir leads away from.
        float startConstraint = start?.relativeMovementConstraint ?? saved.relativeMovementConstraint;
        float endConstraint = MathF.Min(saved.relativeMovementConstraint, 0.06f);
        float startRefraction = start?.refractionLevel ?? saved.refractionLevel;
        float startDecay = start?.velocityDecay ?? saved.velocityDecay;
        Color startAmbient = start != null ? start.ambientLightColor : saved.ambientLightColor;
        Quaternion startRotation = start?.lightData != null ? start.lightData.lightLocalRotation : saved.lightRotation;
        float startIntensity = start?.lightData?.lightIntensity ?? saved.lightIntensity;
        SetBump(baseCopies, 0);
        if (g.audioSlimeMove != null) GameUtils.SetAudioPitch(g.audioSlimeMove, saved.movePitch * 0.8f);
        g.Transform.Position = home + IngredientStartPosition;
        g.relativeMovementConstraint = startConstraint;
        g.isFixedDuringSwipe = false;
        g.physicsSpeed = 1;
        g.refractionLevel = startRefraction;
        g.velocityDecay = startDecay;
        g.ambientLightColor = startAmbient;
        if (light != null)
        {
            light.Transform.LocalRotation = startRotation;
            light.Intensity = startIntensity;
        }
        g.tightnessFactor = 1;
        g.bubbleFrequency = 0;
        g.fingerPressStrength = 0;
        if (g.audioSlimeStart != null) g.audioSlimeStart.Clip = null;
        if (g.audioSlimeStop != null) g.audioSlimeStop.Clip = null;

        yield return null;
        yield return null;
        InitStirPanel(true, "TextProto");
        StirSlider?.Reset(actions.Count - 1);
        float duration = MathF.Max(0.001f, IngredientStirDuration(actions, factor)), total = 0, triggerTime = -1;
        for (int k = 0; k < actions.Count; k++)
        {
            var a = actions[k];
            var ing = IngredientOf(a.ingredient);
            float part = MathF.Max(0.001f, a.time * factor);
            if (a.trigger) triggerTime = total;
            // An ingredient without an icon of its own shows the one painted for its name.
            EnterAction(IngredientText(a.ingredient), UiIcon?.Invoke(string.IsNullOrEmpty(ing?.icon) ? a.ingredient : ing!.icon));

            var own = IngredientAudio(g, ing?.audio ?? "");
            if (own == null)
            {
                if (saved.move != null) SwapMoveSound(g, saved.move);
                if (g.audioSlimeStart != null) g.audioSlimeStart.Clip = saved.startClip;
                if (g.audioSlimeStop != null) g.audioSlimeStop.Clip = saved.stopClip;
            }
            else
            {
                SwapMoveSound(g, own);
                if (g.audioSlimeStart != null) g.audioSlimeStart.Clip = null;
                if (g.audioSlimeStop != null) g.audioSlimeStop.Clip = null;
            }

            var particles = IngredientParticles(ing?.particles ?? "");
            if (particles != null)
            {
                particles.GameObject.SetActive(true);
                particles.Stop();
            }
            if (!g.isFingerTouching) RequestStirHint(isOnboarding ? 0.2f : 1.5f, stirPos);

            Material? overlay = null;
            float overlayAlpha = 0, overlayScale = 1;
            var overlaySource = StirResources.LoadMaterial(ing?.overlayMaterial ?? "");
            if (overlaySource != null && overlaySlot >= 0)
            {
                overlay = new Material(overlaySource) { RenderQueue = OVERLAY_QUEUE };
                overlayAlpha = overlay.Color.a;
                overlayScale = overlay.MainTextureScale.X;
                overlay.Color = WithAlpha(overlay.Color, 0);
                slots[overlaySlot] = overlay;
                ApplySlots();
            }

            float d = 0, idle = 0;
            while (d < part && IsActive && state == State.ProtoStir)
            {
                float dt = Time.DeltaTime;
                idle += dt;
                if (FingerActive(g))
                {
                    d += dt;
                    total += dt;
                }
                FollowFinger(particles, g);
                float b = total / duration;
                g.velocityDecay = Lerp(startDecay, saved.velocityDecay, b);
                g.ambientLightColor = Color.Lerp(startAmbient, saved.ambientLightColor, Math.Clamp(b, 0, 1));
                g.relativeMovementConstraint = Lerp(startConstraint, endConstraint, b);
                g.fingerPressStrength = Lerp(0, saved.fingerPressStrength, b);
                SetBump(baseCopies, Lerp(0, saved.bumpScale, b));
                if (light != null)
                {
                    light.Intensity = Lerp(startIntensity, saved.lightIntensity, b);
                    light.Transform.LocalRotation = Quaternion.Slerp(startRotation, saved.lightRotation, Math.Clamp(b, 0, 1));
                }
                g.Transform.Position = home + Vector3.Lerp(IngredientStartPosition, Vector3.Zero, Math.Clamp(b, 0, 1));
                g.bubbleFrequency = Lerp(0, saved.bubbleFrequency, MathF.Pow(Math.Clamp(b, 0, 1), 0.4f));
                bool smear = ing?.overlaySmearEffect ?? false;
                float refractionTarget = smear ? Lerp(0, 0.45f, d / (0.2f * part)) : Lerp(startRefraction, saved.refractionLevel, b);
                float physicsTarget = smear ? 0.05f : 1f;
                g.refractionLevel = Lerp(g.refractionLevel, refractionTarget, 0.1f);
                g.physicsSpeed = Lerp(g.physicsSpeed, physicsTarget, 0.03f);
                StirSlider?.Set((MathF.Min(d / part, 1) + k) / actions.Count, true);
                if (startMat != null)
                {
                    float v = triggerTime >= 0 ? (total - triggerTime) / MathF.Max(0.0001f, duration - triggerTime) : 0;
                    startMat.Color = WithAlpha(startMat.Color, Lerp(startAlpha, 0, v));
                }
                if (overlay != null)
                {
                    float t = Math.Clamp(d / part, 0, 1);
                    float from = Lerp(0, overlayAlpha, idle / 0.2f);
                    overlay.Color = WithAlpha(overlay.Color, from + (0 - from) * Easings.QuadraticEaseIn(t));
                    overlay.SetFloat("_BumpScale", Lerp(1, 0, t));
                    float s = Lerp(overlayScale, 0.9f * overlayScale, t);
                    overlay.MainTextureScale = new Vector2(s, s);
                    overlay.MainTextureOffset = new Vector2((1 - s) / 2, (1 - s) / 2);
                }
                yield return null;
            }

            if (overlaySlot >= 0)
            {
                slots[overlaySlot] = null;
                ApplySlots();
            }
            if (tapPerIngredient) g.DisableFingers();
            if (particles != null && particles.IsEmitting) particles.Stop();
            ExitAction();
            if (IsActive) StirSlider?.Pop();
        }
        FingerPanel.Instance?.Hide();
        if (IsActive && state == State.ProtoStir)
        {
            StirSlider?.Set(1, false);
            StirSlider?.Finish();
            yield return new WaitForSeconds(SLIDER_DELAY);
        }
        ActionsPanels?.SetActive(false);

        // Restore: the base's own materials and values, its sounds, its place.
        if (g.slimeRenderer != null) g.slimeRenderer.Materials = saved.materials;
        SetBump(saved.materials, saved.bumpScale);
        g.relativeMovementConstraint = saved.relativeMovementConstraint;
        g.isFixedDuringSwipe = saved.isFixedDuringSwipe;
        g.physicsSpeed = saved.physicsSpeed;
        g.refractionLevel = saved.refractionLevel;
        g.velocityDecay = saved.velocityDecay;
        g.ambientLightColor = saved.ambientLightColor;
        g.tightnessFactor = saved.tightnessFactor;
        g.bubbleFrequency = saved.bubbleFrequency;
        g.fingerPressStrength = saved.fingerPressStrength;
        if (light != null)
        {
            light.Transform.LocalRotation = saved.lightRotation;
            light.Intensity = saved.lightIntensity;
        }
        if (saved.move != null)
        {
            if (!ReferenceEquals(g.audioSlimeMove, saved.move)) g.audioSlimeMove?.Stop();
            g.audioSlimeMove = saved.move;
            GameUtils.SetAudioPitch(saved.move, saved.movePitch);
        }
        if (g.audioSlimeStart != null) g.audioSlimeStart.Clip = saved.startClip;
        if (g.audioSlimeStop != null) g.audioSlimeStop.Clip = saved.stopClip;
        g.ResetAudioStart();
        g.ResetAudioStop();
        g.Transform.Position = home;
        HideAllIngredients();
        EndStir(State.ProtoStir, () => SetState(State.ColorSelect, false));
    }

    /// <summary>Raised when a base stir has loaded the base slime, before it saves what it will lead to.</summary>
    public event Action<Gloopster>? BaseSlimeShown;

    static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    /// <summary>Loads the base slime as the current slime, in the base's colour, silently and without a push.</summary>
    void ShowBaseSlime(Gloopster g, CreateElementProto proto)
    {
        g.EnableSlimeGraphics();
        var overrides = new SlimeInitOverrides
        {
            textureOverrideColor = new SlimeOverride<Color>(proto.color, SlimeOverrideMode.Store),
            playSoundOnStart = new SlimeOverride<bool>(false, SlimeOverrideMode.View),
            applyInitialForces = new SlimeOverride<bool>(false, SlimeOverrideMode.View),
        };
        try
        {
            g.ChangeSlime(SlimeUIElement.BuiltIn(proto.name), overrides);
        }
        catch (Exception ex) when (ex is IOException or System.Runtime.Serialization.SerializationException or ArgumentException)
        {
            Gloopster.LogException("Caught Exception in SlimeCreator.ShowBaseSlime", ex, this);
        }
        origLightColor = g.slimelight?.Color ?? Color.White;
        g.EnableSlimeGraphics();
    }

    // ---- colour -------------------------------------------------------------------------------------------------

    /// <summary>The spot's colour for a chosen colour: its hue, 1.7 times its saturation and (value − 0.2) × 2.</summary>
    public static Color SpotColor(Color c)
    {
        var hsv = GameUtils.GetColorHSV(c);
        return HsvToRgb(hsv[0], hsv[1] * 1.7f, (hsv[2] - 0.2f) * 2f);
    }

    /// <summary>The light's colour at the end of a colour stir: unchanged, or for eye shadow the colour's hue, bright.</summary>
    public static Color ColorStirLightEnd(Color color, Color origLight, bool eyeShadow) =>
        eyeShadow ? HsvToRgb(GameUtils.GetColorHSV(color)[0], 0.75f, 1f) : origLight;

    /// <summary>Texture scale of the spot: dropping (20 → 4 over the first second), spreading (4 → 0.6).</summary>
    public static float SpotDropScale(float t) => Lerp(20, 4, MathF.Pow(Math.Clamp(t, 0, 1), 0.04f));

    public static float SpotSpreadScale(float d, float part) => Lerp(4, 0.6f, GameUtils.EaseSigmoid(Math.Clamp(d / part, 0, 1), 3, -1));

    /// <summary>Mixes the chosen colour in: it spreads while the player stirs (creeping slowly without a finger), then settles.</summary>
    public void StartColorStir(float duration, bool eyeShadow) => StartRoutine(ColorStirCR(createColor, duration, eyeShadow));

    IEnumerator ColorStirCR(Color color, float duration, bool eyeShadow)
    {
        var g = gloopster ?? Gloopster.Instance;
        FindStirEffects();
        if (g == null)
        {
            CreateColorPanel?.SetActive(false);
            yield return null;
            EndStir(State.ColorStir, () => SetState(State.ChildrenSelect, false));
            yield break;
        }
        var saved = SaveSlime(g);
        var savedMove = g.audioSlimeMove;
        var particlesObject = eyeShadow ? EyeShadowParticles : ColorParticles;
        var particles = particlesObject?.GetComponent<ParticleSystem>();
        var light = g.slimelight ?? g.DirectionalLight;
        var lightStart = origLightColor;
        var lightEnd = ColorStirLightEnd(color, origLightColor, eyeShadow);
        if (eyeShadow)
        {
            var own = IngredientAudio(g, EyeshadowAudio);
            if (own != null) SwapMoveSound(g, own);
            duration *= 1.5f;
        }
        CreateColorPanel?.SetActive(false);
        yield return null;

        var renderer = g.slimeRenderer;
        Material? spot = null;
        var before = renderer?.Materials ?? Array.Empty<Material>();
        var source = StirResources.LoadMaterial(StirResources.SPOT_MATERIAL);
        if (source != null && renderer != null)
        {
            spot = new Material(source);
            spot.Color = SpotColor(color);
            spot.SetFloat("_AlphaFactor", 0.6f);
            renderer.Materials = before.Append(spot).ToArray();
        }
        g.relativeMovementConstraint = 0.06f;
        g.isFixedDuringSwipe = false;
        g.physicsSpeed = MathF.Max(saved.physicsSpeed, 0.38f);
        if (particles != null)
        {
            particlesObject!.SetActive(true);
            particles.StartColor = WithAlpha(spot?.Color ?? color, 0.4f);
            particles.Stop();
        }
        float part = MathF.Max(0.001f, duration / 2);
        PushCentre(g);
        PlayDrip(g, g.Transform.Position);

        // Drop: the spot falls into the middle.
        float t = 0;
        while (t < 1f && IsActive && state == State.ColorStir)
        {
            t += Time.DeltaTime;
            SetSpotScale(spot, SpotDropScale(t));
            FollowFinger(particles, g);
            yield return null;
        }

        InitStirPanel(true, "TextColor");
        StirSlider?.Reset(0);
        RequestStirHint(isOnboarding ? 0.2f : 1.5f, stirPos);
        float d = 0, total = 0;
        // Spread: the spot grows while the player stirs, creeping without a finger; the light eases to its end colour.
        while (d < part && IsActive && state == State.ColorStir)
        {
            float step = SpreadStep(Time.DeltaTime, FingerActive(g));
            d += step;
            total += step;
            SetSpotScale(spot, SpotSpreadScale(d, part));
            spot?.SetFloat("_AlphaFactor", Lerp(0.6f, 0.95f, (d - 0.75f * part) / (0.25f * part)));
            FollowFinger(particles, g);
            StirSlider?.Set(total / duration, true);
            if (light != null) light.Color = Color.Lerp(lightStart, lightEnd, Math.Clamp(d / part, 0, 1));
            yield return null;
        }
        TintSlime(g, color);
        particles?.Stop();
        if (eyeShadow && savedMove != null)
        {
            g.audioSlimeMove?.Stop();
            g.audioSlimeMove = savedMove;
            savedMove.Volume = 0;
        }
        d = 0;
        // Settle: the spot fades into the recoloured slime, only while stirred.
        while (d < part && IsActive && state == State.ColorStir)
        {
            if (FingerActive(g))
            {
                d += Time.DeltaTime;
                total += Time.DeltaTime;
            }
            spot?.SetFloat("_AlphaFactor", Lerp(0.95f, 0, GameUtils.EaseSigmoid(Math.Clamp(d / part, 0, 1), 8, 0.3f)));
            StirSlider?.Set(total / duration, true);
            yield return null;
        }
        if (renderer != null && spot != null) renderer.Materials = renderer.Materials.Where(m => !ReferenceEquals(m, spot)).ToArray();
        FingerPanel.Instance?.Hide();
        if (IsActive && state == State.ColorStir)
        {
            StirSlider?.Set(1, false);
            StirSlider?.Finish();
            yield return new WaitForSeconds(SLIDER_DELAY);
        }

        particles?.Stop(clear: true);
        particlesObject?.SetActive(false);
        RestorePhysics(g, saved);
        if (light != null) light.Color = lightEnd;
        if (eyeShadow && savedMove != null && !ReferenceEquals(g.audioSlimeMove, savedMove))
        {
            g.audioSlimeMove?.Stop();
            g.audioSlimeMove = savedMove;
            savedMove.Volume = 0;
        }
        EndStir(State.ColorStir, () => SetState(State.ChildrenSelect, false));
    }

    /// <summary>Sound the slime makes while eye shadow is stirred in.</summary>
    public string EyeshadowAudio = "Audio/sprinkle-move";

    static void SetSpotScale(Material? spot, float s)
    {
        if (spot == null) return;
        spot.MainTextureScale = new Vector2(s, s);
        spot.MainTextureOffset = new Vector2((1 - s) / 2, (1 - s) / 2);
    }

    /// <summary>Pushes the slime's middle vertex outward, as a drop landing in it.</summary>
    internal static void PushCentre(Gloopster g)
    {
        var data = g.vecData;
        if (data == null) return;
        int i = g.vi(g.xmid, g.ymid);
        if (i >= 0 && i < data.Length && data[i] != null) data[i].velocity.Z += 0.2f;
    }

    internal static void PlayDrip(Gloopster g, Vector3 at)
    {
        var drip = g.audioDrip;
        if (drip == null) return;
        var p = drip.Transform.Position;
        drip.Transform.Position = new Vector3(at.X, at.Y, p.Z);
        drip.Play();
    }

    /// <summary>
    /// Colours the live slime: the colour is recorded as its chosen colour and tints its material (keeping the
    /// material's own transparency), so the base's pattern shows through in the new colour.
    /// </summary>
    public static void TintSlime(Gloopster g, Color color)
    {
        g.ChangeSlimeColor(color);
        if (g.SlimeMaterial is { } m) m.Color = new Color(color.r, color.g, color.b, m.Color.a);
    }
}
