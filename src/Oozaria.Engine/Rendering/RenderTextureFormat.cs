namespace Oozaria.Engine;

/// <summary>
/// What a <see cref="RenderTexture"/> stores per texel: 8 bits a channel (<see cref="ARGB32"/>), or one to four channels
/// of half (16-bit) or full (32-bit) floats, which hold values outside 0..1 and need no rounding to 1/255.
/// A GPU backend may keep a float texture in a wider layout than asked (two or three channels in four) where the
/// graphics interface only renders into that one; the channels asked for behave the same.
/// </summary>
public enum RenderTextureFormat
{
    ARGB32,
    RHalf, RGHalf, RGBHalf, ARGBHalf,
    RFloat, RGFloat, RGBFloat, ARGBFloat,
}

public static class RenderTextureFormats
{
    /// <summary>How many channels the format holds (1 to 4).</summary>
    public static int Channels(this RenderTextureFormat f) => f switch
    {
        RenderTextureFormat.RHalf or RenderTextureFormat.RFloat => 1,
        RenderTextureFormat.RGHalf or RenderTextureFormat.RGFloat => 2,
        RenderTextureFormat.RGBHalf or RenderTextureFormat.RGBFloat => 3,
        _ => 4,
    };

    /// <summary>Half or full floats rather than 8 bits a channel.</summary>
    public static bool IsFloat(this RenderTextureFormat f) => f != RenderTextureFormat.ARGB32;

    /// <summary>Half (16-bit) floats.</summary>
    public static bool IsHalf(this RenderTextureFormat f) =>
        f is RenderTextureFormat.RHalf or RenderTextureFormat.RGHalf or RenderTextureFormat.RGBHalf or RenderTextureFormat.ARGBHalf;
}

/// <summary>What the current engine's graphics device can do.</summary>
public static class SystemInfo
{
    /// <summary>Whether render textures of the format can be drawn into. Without a GPU backend every format can (the CPU
    /// keeps the values); a GPU backend answers from a test target made once per format.</summary>
    public static bool SupportsRenderTextureFormat(RenderTextureFormat format) =>
        !format.IsFloat() || (EngineContext.CurrentOrNull?.RenderBackend?.SupportsRenderTextureFormat(format) ?? true);
}
