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

    /// <summary>The CPU blit (what <see cref="Blit"/> does without a GPU backend).</summary>
    public static void BlitOnCpu(Texture source, RenderTexture dest, Material? material = null)
    {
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
}
