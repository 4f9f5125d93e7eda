namespace Oozaria.Engine;

/// <summary>Copies between textures. On the CPU a blit scales bilinearly, or takes the nearest pixel when the source's
/// filter mode is <see cref="FilterMode.Point"/>; a material's shader runs only on a GPU backend, except for the colour
/// tint, which the CPU path applies as a multiplier.</summary>
public static class Graphics
{
    /// <summary>Copies through the current engine's GPU backend, or on the CPU when it has none.</summary>
    public static void Blit(Texture source, RenderTexture dest, Material? material = null)
    {
        if (EngineContext.CurrentOrNull?.RenderBackend is { } gpu) gpu.Blit(source, dest, material);
        else BlitOnCpu(source, dest, material);
    }

    /// <summary>Sets every texel of <paramref name="dest"/> to <paramref name="color"/>: on the current engine's GPU
    /// backend (each channel clamped to 0..1 there), or on the CPU.</summary>
    public static void Clear(RenderTexture dest, Color color)
    {
        ArgumentNullException.ThrowIfNull(dest);
        if (EngineContext.CurrentOrNull?.RenderBackend is { } gpu) gpu.Clear(dest, color);
        else dest.FillOnCpu(color);
    }

    /// <summary>The CPU blit (what <see cref="Blit"/> does without a GPU backend).</summary>
    public static void BlitOnCpu(Texture source, RenderTexture dest, Material? material = null)
    {
        if (dest.IsFloat || source is RenderTexture { IsFloat: true })
        {
            BlitFloatsOnCpu(source, dest, material);
            return;
        }
        var tint = material?.GetColor(Material.MainColor, Color.White) ?? Color.White;
        var dst = new Color32[dest.Width * dest.Height];
        Func<float, float, Color> sample = source switch
        {
            Texture2D t when t.FilterMode == FilterMode.Point => (u, v) => t.GetPixelPoint(u, v),
            Texture2D t => (u, v) => t.GetPixelBilinear(u, v),
            RenderTexture r => MakeRtSampler(r),
            _ => throw new ArgumentException("Unsupported texture kind."),
        };
        for (int y = 0; y < dest.Height; y++)
            for (int x = 0; x < dest.Width; x++)
                dst[x + y * dest.Width] = sample((x + 0.5f) / dest.Width, (y + 0.5f) / dest.Height) * tint;
        dest.WritePixels(dst);
    }

    static Func<float, float, Color> MakeRtSampler(RenderTexture r)
    {
        var px = (Color32[])r.ReadBack().Clone();
        var tmp = new Texture2D(r.Width, r.Height) { WrapMode = r.WrapMode };
        tmp.SetPixels32(px);
        if (r.FilterMode == FilterMode.Point) return (u, v) => tmp.GetPixelPoint(u, v);
        return (u, v) => tmp.GetPixelBilinear(u, v);
    }

    /// <summary>A CPU blit that keeps values outside 0..1: bilinear (or nearest for point filtering) over the source's
    /// float values, times the material's tint.</summary>
    static void BlitFloatsOnCpu(Texture source, RenderTexture dest, Material? material)
    {
        System.Numerics.Vector4 tint = material?.GetColor(Material.MainColor, Color.White) ?? Color.White;
        int sw = source.Width, sh = source.Height;
        System.Numerics.Vector4[] src = source switch
        {
            RenderTexture r => (System.Numerics.Vector4[])r.ReadBackFloats().Clone(),
            Texture2D t => Array.ConvertAll(t.RawPixels, p => (System.Numerics.Vector4)(Color)p),
            _ => throw new ArgumentException("Unsupported texture kind."),
        };
        bool point = source.FilterMode == FilterMode.Point;
        var dst = new System.Numerics.Vector4[dest.Width * dest.Height];
        for (int y = 0; y < dest.Height; y++)
            for (int x = 0; x < dest.Width; x++)
            {
                float u = (x + 0.5f) / dest.Width * sw - 0.5f, v = (y + 0.5f) / dest.Height * sh - 0.5f;
                System.Numerics.Vector4 c;
                if (point) c = src[Math.Clamp((int)MathF.Round(u), 0, sw - 1) + Math.Clamp((int)MathF.Round(v), 0, sh - 1) * sw];
                else
                {
                    int x0 = (int)MathF.Floor(u), y0 = (int)MathF.Floor(v);
                    float fx = u - x0, fy = v - y0;
                    int xa = Math.Clamp(x0, 0, sw - 1), xb = Math.Clamp(x0 + 1, 0, sw - 1);
                    int ya = Math.Clamp(y0, 0, sh - 1), yb = Math.Clamp(y0 + 1, 0, sh - 1);
                    var bottom = System.Numerics.Vector4.Lerp(src[xa + ya * sw], src[xb + ya * sw], fx);
                    var top = System.Numerics.Vector4.Lerp(src[xa + yb * sw], src[xb + yb * sw], fx);
                    c = System.Numerics.Vector4.Lerp(bottom, top, fy);
                }
                dst[x + y * dest.Width] = c * tint;
            }
        dest.WriteFloats(dst);
    }
}
