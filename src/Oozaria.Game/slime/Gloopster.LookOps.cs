/// <summary>
/// The look operations of the controller: the fake refraction that shifts the texture against the surface slope, the
/// reflection and ambient settings, the record of the slime's colour, the HSV table of the slime texture that the
/// activities recolour copies with, and showing or hiding the slime.
/// </summary>
public partial class Gloopster
{
    /// <summary>The readable copies of the current slime's texture made by <c>Init</c>: the one the tables were read
    /// from and the one the material shows. The next slime's <c>Init</c> releases them.</summary>
    Texture2D? readableTexture, shownReadableTexture;

    public const string DefaultSkyReflectionName = "sky_default";

    partial void InitLookState()
    {
        lightPulseStrength = 0f;
        isRefractionChanged = false;
    }

    /// <summary>The refraction's texture mapping and its scratch space.</summary>
    readonly RefractionShift refraction = new();

    /// <summary>
    /// Texture coordinates from the current surface: the plain mapping follows the stretched grid and is shifted
    /// against the depth slope by <see cref="refractionLevel"/>, never so steeply that the texture folds over
    /// (<see cref="RefractionShift"/>). Skipped while refraction is off, except for the one pass after it was switched
    /// off, which restores the plain mapping.
    /// </summary>
    public partial void CalculateRefractions()
    {
        ShareGridSize();
        bool active = MathF.Abs(refractionLevel) > 0.01f;
        if (!active && !isRefractionChanged) return;
        var p = newPos;
        var uvs = this.uvs;
        if (p.Length < xmax * ymax || uvs.Length < p.Length || origPos.Length < p.Length) return;
        if (active) refraction.Apply(p, origPos, uvs, xmax, ymax, xSize, ySize, refractionLevel);
        else RefractionShift.Shift(p, uvs, xmax, ymax, xSize, ySize, refractionLevel);
        isRefractionChanged = active;
        mesh?.SetUVs(uvs);
    }

    /// <summary>The slime shader needs the grid's size to tell the plain texture mapping from the refracted one, and
    /// the span of one cell in texture coordinates to shade bubbles; the shader's bubble domes are on while a bubble
    /// stands (a slime without one does none of their work), and for the one frame that builds them before the
    /// first bubble (<see cref="BubbleShadingWarmUp"/>).</summary>
    void ShareGridSize()
    {
        var m = SlimeMaterial;
        if (m == null || xmax < 2 || ymax < 2) return;
        var size = new Vector4(xSize, ySize, 1f / (xmax - 1), 1f / (ymax - 1));
        if (m.GetVector("_SlimeGrid") != size) m.SetVector("_SlimeGrid", size);
        bool domes = bubbleDomes.Centres.Count > 0;
        if (domes) bubbleShadingWarmUp.Drawn(m);
        else domes = bubbleShadingWarmUp.Due(m, HasStandingBubbles, EngineContext.Current.RenderBackend != null,
            SplashOverlay.Instance is not { GameObject.ActiveInHierarchy: true });
        float value = domes ? 1f : 0f;
        if (!m.Floats.TryGetValue("_SlimeDomes", out var was) || was != value) m.SetFloat("_SlimeDomes", value);
    }

    /// <summary>Builds the bubble shading ahead of the first bubble, so building it does not stall play.</summary>
    readonly BubbleShadingWarmUp bubbleShadingWarmUp = new();

    /// <summary>The slime blows bubbles that stand until popped, which the shader shades as domes.</summary>
    bool HasStandingBubbles => isStickyBubble && bubbleFrequency > 0f;

    /// <summary>Bubbles wait while their shading has yet to be built (<see cref="BubbleShadingWarmUp"/>).</summary>
    bool BubblesWaitForShading =>
        bubbleShadingWarmUp.Pending(SlimeMaterial, HasStandingBubbles, EngineContext.Current.RenderBackend != null);

    /// <summary>The scene reflects the slime's own cube map when it has one, else the sky, at the slime's intensity.</summary>
    public partial void UpdateReflection()
    {
        var cube = reflectionMap as Cubemap;
        RenderSettings.DefaultReflectionMode = cube != null ? DefaultReflectionMode.Custom : DefaultReflectionMode.Skybox;
        RenderSettings.CustomReflection = cube;
        DefaultSkyReflection ??= SlimeResources.LoadCubemap(DefaultSkyReflectionName) as Cubemap;
        if (DefaultSkyReflection != null) RenderSettings.SkyboxReflection = DefaultSkyReflection;
        RenderSettings.ReflectionIntensity = reflectionIntensity;
    }

    partial void SyncAmbientLight() => RenderSettings.AmbientLight = ambientLightColor;

    /// <summary>Init step 14: the texture's HSV table, its readable copies, the default hue and the colour override.</summary>
    partial void InitTextureColor(SlimeInitOverrides overrides)
    {
        if (overrides.textureOverrideColor.applyMode == SlimeOverrideMode.Store) overrideTextureHue = true;
        textureOverrideColor = overrides.textureOverrideColor.Get(textureOverrideColor, SlimeOverrideMode.Store);

        var material = SlimeMaterial;
        var main = material?.MainTexture;
        if (material == null || main == null) return;

        var oldRead = readableTexture;
        var oldShown = shownReadableTexture;
        // The tables are only read from this one: a readable texture loaded as it is (not one of the previous slime's
        // copies) serves as it is, without a copy of its own.
        readableTexture = main is Texture2D { IsReadable: true } loaded && !ReferenceEquals(loaded, oldShown)
            ? loaded : ReadableCopy(main);
        // The pixel and HSV tables are read from this copy when something first asks for them.
        tableSource = readableTexture;
        pixelTable = null;
        hsvTable = null;
        shownReadableTexture = ReadableCopy(main);
        material.MainTexture = shownReadableTexture;
        defaultTextureHue = currentTextureHue = GetAverageHue(shownReadableTexture.RawPixels);
        defaultTextureColor = GetAverageColor(shownReadableTexture.RawPixels);
        // The copies of the previous slime are no longer shown or read: let the backend free them.
        if (oldRead != null && !ReferenceEquals(oldRead, readableTexture)) TextureRelease.Release(oldRead);
        if (oldShown != null) TextureRelease.Release(oldShown);
        ResetFluidBlend();
        if (overrideTextureHue || overrides.textureOverrideColor.applyMode == SlimeOverrideMode.View)
            ChangeTextureHueSaturation(overrides.textureOverrideColor.Get(textureOverrideColor, SlimeOverrideMode.View));
    }

    /// <summary>A readable copy of a texture: pixels copied on the CPU when it keeps them there, else read back from the GPU.</summary>
    static Texture2D ReadableCopy(Texture source)
    {
        if (source is Texture2D { IsReadable: true } t)
        {
            var copy = new Texture2D(t.Width, t.Height) { Name = t.Name, FilterMode = t.FilterMode, WrapMode = t.WrapMode };
            copy.SetPixels32(t.RawPixels);
            copy.Apply();
            return copy;
        }
        return GameUtils.TextureToReadable(source);
    }

    /// <summary>The slime renderer's first material, where the texture and colour live.</summary>
    public Material? SlimeMaterial => (slimeRenderer ?? GetComponent<MeshRenderer>())?.Material;

    /// <summary>Hue, saturation and value (each 0..1) of every pixel, in the same order.</summary>
    public static float[][] GetPixelHSVs(Color[] pixels)
    {
        var r = new float[pixels.Length][];
        for (int i = 0; i < pixels.Length; i++) r[i] = GameUtils.GetColorHSV(pixels[i]);
        return r;
    }

    /// <summary>The hue of the average colour of the pixels (alpha 1), each taken as a <see cref="Color"/>.</summary>
    public static float GetAverageHue(Color32[] pixels)
    {
        if (pixels.Length == 0) return 0f;
        double r = 0, g = 0, b = 0;
        foreach (var p in pixels) { Color c = p; r += c.r; g += c.g; b += c.b; }
        int n = pixels.Length;
        return GameUtils.GetColorHue(new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f));
    }

    /// <summary>The average colour of the pixels (alpha 1); black for none.</summary>
    public static Color GetAverageColor(Color32[] pixels)
    {
        if (pixels.Length == 0) return new Color(0f, 0f, 0f, 1f);
        double r = 0, g = 0, b = 0;
        foreach (var p in pixels) { Color c = p; r += c.r; g += c.g; b += c.b; }
        int n = pixels.Length;
        return new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f);
    }

    /// <summary>The hue of the average colour of the pixels (alpha 1).</summary>
    public static float GetAverageHue(Color[] pixels)
    {
        if (pixels.Length == 0) return 0f;
        double r = 0, g = 0, b = 0;
        foreach (var c in pixels) { r += c.r; g += c.g; b += c.b; }
        int n = pixels.Length;
        return GameUtils.GetColorHue(new Color((float)(r / n), (float)(g / n), (float)(b / n), 1f));
    }

    /// <summary>Records an explicitly chosen colour and recolours the slime with it.</summary>
    public void ChangeSlimeColor(Color color)
    {
        textureOverrideColor = color;
        overrideTextureHue = true;
        ChangeTextureHueSaturation(color);
    }

    /// <summary>
    /// Remembers the override state and lets the fluid colour blend take <see cref="textureOverrideColor"/> as the
    /// slime's colour (the shift itself happens on the graphics card). The arguments have no further effect.
    /// </summary>
    public void ChangeTextureHueSaturation(Color color, string textureID = "")
    {
        lastOverrideTextureHue = overrideTextureHue;
        lastTextureOverrideColor = textureOverrideColor;
        InitFluidColors();
    }

    /// <summary>
    /// Writes a recoloured copy of the default texture into <paramref name="pixels"/>: every hue turns by the same
    /// amount so that the average hue becomes <paramref name="hue"/> (−1 keeps each pixel's hue), and saturation and
    /// value move by the given amounts (0 keeps them).
    /// </summary>
    public void ChangeArrayHueSaturation(Color[] pixels, float hue, float saturation, float value)
    {
        var table = defaultHSVs ?? Array.Empty<float[]>();
        if (pixels.Length != table.Length)
            throw new ArgumentException("pixels array size differs from defaultHSVs (" + pixels.Length + " != " + table.Length + ")");
        float shift = GameUtils.Mod(hue - defaultTextureHue, 1f);
        int n = (int)MathF.Sqrt(pixels.Length);
        if (n * n != pixels.Length) throw new ArgumentException("Invalid texture size: " + pixels.Length);
        for (int k = 0; k < pixels.Length; k++)
        {
            var hsv = table[k];
            float h = hsv[0], s = hsv[1], v = hsv[2];
            if (hue != -1f) h = (shift + h) % 1f;
            if (saturation != 0f) s = Mathf.Clamp01(s + saturation);
            if (value != 0f) v = Mathf.Clamp01(v + value);
            var c = ShaderHSV.HsvToColor(h, s, v);
            c.a = 1f;
            pixels[k] = c;
        }
    }

    /// <summary>The colour of hue h with saturation and value stored in the 2x − 1 form (−1..1).</summary>
    public static Color ConvertSlimeTextureHSVToColor(float h, float s, float v)
    {
        var c = ShaderHSV.HsvToColor(h, (s + 1f) / 2f, (v + 1f) / 2f);
        c.a = 1f;
        return c;
    }

    /// <summary>Hides the slime's renderer and the decorations.</summary>
    public void DisableSlimeGraphics() => SetSlimeGraphics(false);

    /// <summary>Shows the slime's renderer and the decorations again.</summary>
    public void EnableSlimeGraphics() => SetSlimeGraphics(true);

    void SetSlimeGraphics(bool on)
    {
        var r = slimeRenderer ?? GetComponent<MeshRenderer>();
        if (r != null) r.Enabled = on;
        SlimeChildren?.SetActive(on);
    }

    /// <summary>The fluid colour blend starts over for a new slime; filled in by the blend when it exists.</summary>
    partial void ResetFluidBlend();

    /// <summary>The fluid colour blend takes the slime's current colour (its <c>InitColors</c>).</summary>
    partial void InitFluidColors();
}
