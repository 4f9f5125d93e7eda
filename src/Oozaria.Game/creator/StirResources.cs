/// <summary>
/// The materials and particle looks of the stir stages, made in code: "Materials/Spot" (the colour that spreads
/// from the middle of the slime; float "_AlphaFactor"), the ingredients' overlays ("Overlays/…", laid over the
/// slime while an ingredient is stirred in) and the particle presets named by the catalogue's ingredients. Materials
/// are made once per engine and copied by the stirs; textures are drawn from seeded noise, so they never change.
/// </summary>
public static class StirResources
{
    public const string SPOT_MATERIAL = "Materials/Spot";
    /// <summary>
    /// Both MakeSpot and MakeOverlay look the shader up by this name, so the spot depends on it as
    /// much as the overlays do.
    /// </summary>
    public const string OVERLAY_SHADER = "StirOverlay";

    /// <summary>The overlays the catalogue may name, each with its texture painter and tint.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> OverlayNames = System.Collections.Immutable.ImmutableArray.Create(
        "Overlays/Glue", "Overlays/ClearGlue", "Overlays/Foam", "Overlays/Lotion", "Overlays/Clay", "Overlays/Glitter", "Overlays/Paint");

    /// <summary>The particle presets the catalogue may name.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> ParticleNames = System.Collections.Immutable.ImmutableArray.Create(
        "drops-white", "drops-clear", "drops-blue", "drops-gold", "drops-silver", "drops-pink", "foam", "powder", "beads", "crunchy",
        "glitter", "snow", "flakes");

    /// <summary>
    /// Held through GameServices rather than in static fields, so what is drawn here belongs to the
    /// current game's state. A null material marks a name already found to be unknown, and a null
    /// texture one not drawn yet.
    /// </summary>
    sealed class Cache
    {
        public readonly Dictionary<string, Material?> materials = new(StringComparer.Ordinal);
        public Texture2D? dot, star, flake;
    }

    static Cache C => GameServices.Current.State<Cache>();

    /// <summary>The material of that name, or none when it is unknown (the caller copies it before changing it).</summary>
    public static Material? LoadMaterial(string name)
    {
        // A missing name is not an error: it returns before the cache and the warning.
        if (string.IsNullOrEmpty(name)) return null;
        var cache = C;
        if (cache.materials.TryGetValue(name, out var m)) return m;
        // Only names in OverlayNames reach MakeOverlay, so an overlay must be listed there as well
        // as given a case in its switch.
        m = name == SPOT_MATERIAL ? MakeSpot() : OverlayNames.Contains(name) ? MakeOverlay(name) : null;
        if (m == null) Log.Warning("Unknown stir material: " + name);
        // The null of an unknown name is stored too, so its warning is logged once and later calls
        // return from the lookup above.
        cache.materials[name] = m;
        return m;
    }

    static Material MakeSpot()
    {
        var m = new Material(Shader.Find(OVERLAY_SHADER)) { Name = "Spot", RenderQueue = 2950 };
        m.MainTexture = Paint(128, (u, v, _) =>
        {
            float d = MathF.Sqrt(u * u + v * v);
            // Opaque out to radius 0.35, clear from 0.95, eased between. At d = 0.65 the ramp is
            // 0.3 / 0.6 = 0.5, and Smooth keeps it at 0.5.
            float a = Smooth(1f - Math.Clamp((d - 0.35f) / 0.6f, 0f, 1f));
            return new Color(1, 1, 1, a);
        }, 1);
        m.SetFloat("_AlphaFactor", 0.6f);
        m.SetFloat("_Glossiness", 0.85f);
        return m;
    }

    static Material MakeOverlay(string name)
    {
        // The seed is folded from the name's characters because string.GetHashCode differs between
        // runs in .NET, which would change the pattern each time. Long names overflow the int and
        // wrap, which does no harm to a seed. Renaming an overlay changes its blobs.
        var rnd = new System.Random(name.Aggregate(17, (h, c) => h * 31 + c));
        // ToArray matters: a lazy sequence would draw new random numbers on each enumeration,
        // giving every pixel its own set of blobs. Centres fall in [-1, 1) and radii in 0.08 to
        // 0.30.
        var blobs = Enumerable.Range(0, 60).Select(_ => (x: (float)rnd.NextDouble() * 2 - 1, y: (float)rnd.NextDouble() * 2 - 1,
            r: 0.08f + 0.22f * (float)rnd.NextDouble())).ToArray();
        float Blobs(float u, float v)
        {
            float s = 0;
            foreach (var b in blobs)
            {
                // q is the squared distance over the squared radius, so no root is needed. Halfway
                // out q = 0.25 and the blob adds 0.75 * 0.75 = 0.5625; from the rim on it adds
                // nothing. Overlapping blobs sum, and the clamp caps them at 1.
                float dx = u - b.x, dy = v - b.y, q = (dx * dx + dy * dy) / (b.r * b.r);
                if (q < 1) s += (1 - q) * (1 - q);
            }
            return Math.Clamp(s, 0, 1);
        }
        // Fades the overlay to nothing from radius 0.55 to 0.95, so the texture's square outline
        // never shows.
        float Edge(float u, float v) => Smooth(1f - Math.Clamp((MathF.Sqrt(u * u + v * v) - 0.55f) / 0.4f, 0f, 1f));
        Func<float, float, int, Color> painter;
        Color tint;
        float gloss = 0.85f;
        switch (name)
        {
            case "Overlays/Foam":
                // The gain decides how solid the cover is: at 1.6 a blob sum of 0.625 is already
                // opaque, while Clay's gain of 2 gets there at 0.5.
                painter = (u, v, _) => { float b = Blobs(u, v); return new Color(1, 1, 1, Math.Clamp(b * 1.6f, 0, 1) * Edge(u, v)); };
                tint = new Color(1f, 1f, 1f, 0.95f);
                gloss = 0.3f;
                break;
            case "Overlays/Lotion":
                painter = (u, v, _) => new Color(1, 1, 1, Math.Clamp(Blobs(u, v) * 1.3f, 0, 1) * Edge(u, v));
                tint = new Color(1f, 0.97f, 0.92f, 0.9f);
                break;
            case "Overlays/Clay":
                painter = (u, v, _) => new Color(1, 1, 1, Math.Clamp(Blobs(u, v) * 2f, 0, 1) * Edge(u, v));
                tint = new Color(0.98f, 0.85f, 0.78f, 1f);
                gloss = 0.2f;
                break;
            case "Overlays/Glitter":
                painter = (u, v, i) =>
                {
                    // Scatters sparkles by pixel index instead of using the blobs. The product
                    // wraps at 32 bits and its top byte is tested: 237 to 255 pass, about 7% of
                    // values. Index 1 gives 158 and stays clear; index 8 gives 241 and passes,
                    // before Edge is applied.
                    uint h = (uint)i * 2654435761u;
                    float sparkle = (h >> 24) > 236 ? 1f : 0f;
                    return new Color(1, 1, 1, sparkle * Edge(u, v));
                };
                tint = new Color(1f, 0.9f, 1f, 1f);
                gloss = 1f;
                break;
            case "Overlays/Paint":
                painter = (u, v, _) => new Color(1, 1, 1, Math.Clamp(Blobs(u, v) * 1.4f, 0, 1) * Edge(u, v));
                tint = new Color(0.82f, 0.85f, 0.9f, 0.9f);
                gloss = 1f;
                break;
            case "Overlays/ClearGlue":
                // The factor outside the clamp caps alpha at 0.55, so even the thickest blobs stay
                // see-through.
                painter = (u, v, _) => new Color(1, 1, 1, 0.55f * Math.Clamp(Blobs(u, v) * 1.5f, 0, 1) * Edge(u, v));
                tint = new Color(0.92f, 0.97f, 1f, 0.8f);
                gloss = 1f;
                break;
            // Serves "Overlays/Glue", and would also serve a name added to OverlayNames without
            // its own case.
            default:
                painter = (u, v, _) => new Color(1, 1, 1, Math.Clamp(Blobs(u, v) * 1.5f, 0, 1) * Edge(u, v));
                tint = new Color(1f, 1f, 1f, 0.92f);
                break;
        }
        var m = new Material(Shader.Find(OVERLAY_SHADER)) { Name = name[(name.IndexOf('/') + 1)..], RenderQueue = 2910 };
        m.MainTexture = Paint(128, painter, 0);
        m.Color = tint;
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_BumpScale", 1f);
        return m;
    }

    /// <summary>A square picture from a painter of (u, v) in [−1, 1] and the pixel index, clamped at its edges.</summary>
    static Texture2D Paint(int n, Func<float, float, int, Color> painter, int border)
    {
        var t = new Texture2D(n, n) { Name = "StirTexture", WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        var px = new Color32[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool edge = border > 0 && (x < border || y < border || x >= n - border || y >= n - border);
                // Samples at pixel centres: with n = 128, x = 0 gives -0.992 and x = 127 gives
                // 0.992. Border pixels are white with zero alpha, so bilinear filtering brings in
                // no dark fringe. Pixels are stored row by row.
                px[x + y * n] = edge ? new Color32(255, 255, 255, 0) : painter((x + 0.5f) / n * 2 - 1, (y + 0.5f) / n * 2 - 1, x + y * n);
            }
        t.SetPixels32(px);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Smoothstep: flat at both ends, with 0.25 giving about 0.156. The input must already lie in 0
    /// to 1, as callers ensure by clamping; 2 would give -4.
    /// </summary>
    static float Smooth(float a) => a * a * (3 - 2 * a);

    // ---- particles ---------------------------------------------------------------------------------------------

    /// <summary>Sets a particle system up as the named preset (unknown names get soft white drops).</summary>
    public static void ApplyParticlePreset(ParticleSystem ps, string name)
    {
        var cache = C;
        // These defaults undo whatever an earlier preset left on the same system, and each case
        // then overrides only what differs. StartColor has no default here, so every case must set
        // it.
        ps.Blend = ParticleBlend.Alpha;
        ps.ShapeRadius = 0.35f;
        ps.Gravity = System.Numerics.Vector3.Zero;
        ps.Damping = 0.3f;
        ps.FadeIn = 0.1f;
        ps.FadeOut = 0.4f;
        ps.EndSizeFactor = 0.6f;
        ps.SpinMax = 0;
        ps.Texture = null;
        ps.StartLifetimeMin = 0.6f;
        ps.StartLifetimeMax = 1.1f;
        ps.StartSpeedMin = 0.4f;
        ps.StartSpeedMax = 1.2f;
        ps.StartSizeMin = 0.25f;
        ps.StartSizeMax = 0.45f;
        ps.EmissionRate = 30;
        ps.MaxParticles = 300;
        switch (name)
        {
            case "glitter":
            case "flakes":
                // Drawn on first use and then shared by both presets, which differ only in
                // StartColor.
                ps.Texture = cache.star ??= StarTexture();
                ps.Blend = ParticleBlend.Additive;
                ps.SpinMax = 180;
                ps.StartSizeMin = 0.18f;
                ps.StartSizeMax = 0.38f;
                ps.EmissionRate = 45;
                ps.StartColor = name == "glitter" ? new Color(1f, 0.85f, 1f, 0.9f) : new Color(0.75f, 0.95f, 1f, 0.9f);
                break;
            case "snow":
                // Six rays need their own cache slot, or whichever star was drawn first would
                // serve both looks.
                ps.Texture = cache.flake ??= StarTexture(6);
                ps.SpinMax = 60;
                ps.StartColor = new Color(1f, 1f, 1f, 0.95f);
                ps.Gravity = new System.Numerics.Vector3(0, -0.8f, 0);
                break;
            case "foam":
                ps.StartSizeMin = 0.4f;
                ps.StartSizeMax = 0.8f;
                ps.EndSizeFactor = 1.3f;
                ps.StartSpeedMax = 0.6f;
                ps.StartColor = new Color(1f, 1f, 1f, 0.85f);
                break;
            case "powder":
                ps.StartSizeMin = 0.35f;
                ps.StartSizeMax = 0.7f;
                ps.EndSizeFactor = 1.8f;
                ps.StartColor = new Color(1f, 0.98f, 0.95f, 0.5f);
                break;
            case "beads":
            case "crunchy":
                ps.Texture = cache.dot ??= BeadTexture();
                ps.StartSizeMin = 0.16f;
                ps.StartSizeMax = 0.28f;
                ps.EndSizeFactor = 1f;
                ps.StartColor = name == "beads" ? new Color(1f, 0.75f, 0.88f, 1f) : new Color(0.7f, 0.9f, 1f, 1f);
                ps.EmissionRate = 24;
                break;
            // Also takes "drops-white", which has no arm in the colour switch below and gets its
            // last colour. Unlike LoadMaterial, an unknown name passes without a warning.
            default:
                // Glossy drops: shaded, so even white ones show on a white glue.
                ps.Texture = cache.dot ??= BeadTexture();
                ps.StartSizeMin = 0.16f;
                ps.StartSizeMax = 0.32f;
                ps.StartColor = name switch
                {
                    "drops-clear" => new Color(0.85f, 0.95f, 1f, 0.55f),
                    "drops-blue" => new Color(0.55f, 0.8f, 1f, 0.75f),
                    "drops-gold" => new Color(1f, 0.85f, 0.45f, 0.8f),
                    "drops-silver" => new Color(0.85f, 0.88f, 0.95f, 0.85f),
                    "drops-pink" => new Color(1f, 0.6f, 0.8f, 0.75f),
                    _ => new Color(0.9f, 0.93f, 1f, 0.9f),
                };
                break;
        }
    }

    /// <summary>A soft sparkle: a bright middle and thin rays (four, or <paramref name="rays"/>).</summary>
    static Texture2D StarTexture(int rays = 4) => Paint(32, (u, v, _) =>
    {
        float d = MathF.Sqrt(u * u + v * v);
        float angle = MathF.Atan2(v, u);
        // The cosine peaks at each multiple of 360 / rays degrees, and the high power thins the
        // peaks: with four rays, 10 degrees off axis leaves cos(20°)^24, about 0.22. The second
        // factor fades the ray out at radius 1.
        float ray = MathF.Pow(MathF.Abs(MathF.Cos(angle * rays / 2f)), 24f) * Math.Clamp(1 - d, 0, 1);
        float core = Math.Clamp(1 - d * 2.5f, 0, 1);
        return new Color(1, 1, 1, Math.Clamp(core + ray, 0, 1));
    }, 0);

    /// <summary>A round, shaded bead with a highlight.</summary>
    static Texture2D BeadTexture() => Paint(32, (u, v, _) =>
    {
        float d = MathF.Sqrt(u * u + v * v);
        if (d > 0.95f) return new Color(1, 1, 1, 0);
        // Puts the highlight's centre at (-0.35, 0.35); it fades out a third of a unit away.
        float hx = u + 0.35f, hy = v - 0.35f;
        float highlight = Math.Clamp(1 - MathF.Sqrt(hx * hx + hy * hy) * 3f, 0, 1);
        float shade = 0.75f + 0.25f * (1 - d);
        float l = Math.Clamp(shade + highlight, 0, 1);
        // Alpha rises from 0 at radius 0.95 to 1 at about 0.87, a little over one pixel at this
        // size, which smooths the rim.
        return new Color(l, l, l, Math.Clamp((0.95f - d) * 12f, 0, 1));
    }, 0);
}
