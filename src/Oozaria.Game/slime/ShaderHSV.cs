/// <summary>CPU versions of the slime shader's branch-free HSV conversions.</summary>
public static class ShaderHSV
{
    public static float Step(float y, float x) => y <= x ? 1f : 0f;

    public static Vector3 Frac(Vector3 v) => new(v.X - MathF.Floor(v.X), v.Y - MathF.Floor(v.Y), v.Z - MathF.Floor(v.Z));

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    public static Vector3 Clamp01(Vector3 v) => Vector3.Clamp(v, Vector3.Zero, Vector3.One);

    /// <summary>Hue, saturation and value, each 0..1.</summary>
    public static Vector3 rgb2hsv(Color c)
    {
        var K = new Vector4(0f, -1f / 3f, 2f / 3f, -1f);
        float s1 = Step(c.b, c.g);
        var p = Vector4.Lerp(new Vector4(c.b, c.g, K.W, K.Z), new Vector4(c.g, c.b, K.X, K.Y), s1);
        float s2 = Step(p.X, c.r);
        var q = Vector4.Lerp(new Vector4(p.X, p.Y, p.W, c.r), new Vector4(c.r, p.Y, p.Z, p.X), s2);
        float d = q.X - MathF.Min(q.W, q.Y);
        const float e = 1.0e-10f;
        return new Vector3(MathF.Abs(q.Z + (q.W - q.Y) / (6f * d + e)), d / (q.X + e), q.X);
    }

    /// <summary>The colour of hue, saturation and value (each 0..1); alpha 0, as the shader leaves it.</summary>
    public static Color hsv2rgb(Vector3 c)
    {
        var K = new Vector4(1f, 2f / 3f, 1f / 3f, 3f);
        var p = Abs(Frac(new Vector3(c.X + K.X, c.X + K.Y, c.X + K.Z)) * 6f - new Vector3(K.W));
        var rgb = c.Z * Vector3.Lerp(new Vector3(K.X), Clamp01(p - new Vector3(K.X)), c.Y);
        return new Color(rgb.X, rgb.Y, rgb.Z, 0f);
    }

    /// <summary>The opaque colour of hue, saturation and value (each 0..1).</summary>
    public static Color HsvToColor(float h, float s, float v)
    {
        var c = hsv2rgb(new Vector3(h, s, v));
        c.a = 1f;
        return c;
    }
}

/// <summary>Blend modes of the engine's standard lit material.</summary>
public enum BlendMode { Opaque = 0, Cutout = 1, Fade = 2, Transparent = 3 }

/// <summary>Switches a standard material between opaque, cut-out, fading and transparent drawing.</summary>
public static class MaterialExtension
{
    public static BlendMode GetBlendMode(this Material material) => (BlendMode)(int)material.GetFloat("_Mode");

    public static void SetBlendMode(this Material material, BlendMode mode)
    {
        material.SetFloat("_Mode", (float)mode);
        switch (mode)
        {
            case BlendMode.Opaque:
                Set(material, null, 1, 0, 1, null, -1);
                break;
            case BlendMode.Cutout:
                Set(material, "TransparentCutout", 1, 0, 1, "_ALPHATEST_ON", 2450);
                break;
            case BlendMode.Fade:
                Set(material, "Transparent", 5, 10, 0, "_ALPHABLEND_ON", 3000);
                break;
            case BlendMode.Transparent:
                Set(material, "Transparent", 1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000);
                break;
        }
    }

    static readonly ImmutableArray<string> blendKeywords = [ "_ALPHATEST_ON", "_ALPHABLEND_ON", "_ALPHAPREMULTIPLY_ON" ];

    static void Set(Material m, string? renderType, int src, int dst, int zwrite, string? keyword, int queue)
    {
        if (renderType != null) m.SetTag("RenderType", renderType);
        m.SetInt("_SrcBlend", src);
        m.SetInt("_DstBlend", dst);
        m.SetInt("_ZWrite", zwrite);
        foreach (var k in blendKeywords)
            if (k == keyword) m.EnableKeyword(k); else m.DisableKeyword(k);
        // -1 means the shader's own queue; our shaders default to the opaque queue.
        m.RenderQueue = queue >= 0 ? queue : 2000;
    }
}
