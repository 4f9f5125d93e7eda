using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Oozaria.Engine.Raylib;

/// <summary>
/// Render targets of half or full floats, without a depth buffer. GL must render into one-channel and four-channel
/// float textures, not into two- or three-channel ones everywhere, so those are kept as four channels; the channels
/// asked for hold the same values. CPU values go up and come back as four floats a texel.
/// </summary>
internal static unsafe class FloatTargets
{
    public static PixelFormat GpuFormat(RenderTextureFormat f) => f switch
    {
        RenderTextureFormat.RHalf => PixelFormat.UncompressedR16,
        RenderTextureFormat.RGHalf or RenderTextureFormat.RGBHalf or RenderTextureFormat.ARGBHalf => PixelFormat.UncompressedR16G16B16A16,
        RenderTextureFormat.RFloat => PixelFormat.UncompressedR32,
        RenderTextureFormat.RGFloat or RenderTextureFormat.RGBFloat or RenderTextureFormat.ARGBFloat => PixelFormat.UncompressedR32G32B32A32,
        _ => PixelFormat.UncompressedR8G8B8A8,
    };

    public static string Unsupported(RenderTextureFormat f) =>
        $"This GPU cannot draw into {(f.IsHalf() ? "half" : "full")}-float render textures ({f}).";

    /// <summary>A framebuffer with one float colour texture; check it with FramebufferComplete before use.</summary>
    public static RlRenderTexture Create(int width, int height, RenderTextureFormat format)
    {
        var pf = GpuFormat(format);
        var target = new RlRenderTexture { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        uint tex = Rlgl.LoadTexture(null, width, height, pf, 1);
        target.Texture = new RlTexture { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = pf };
        if (tex != 0)
            Rlgl.FramebufferAttach(target.Id, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>Made with a framebuffer and a colour texture (a float target has no depth buffer, which raylib's own
    /// check asks for).</summary>
    public static bool IsValid(RlRenderTexture target) => target.Id != 0 && target.Texture.Id != 0;

    static int Channels(PixelFormat pf) => pf is PixelFormat.UncompressedR16 or PixelFormat.UncompressedR32 ? 1 : 4;

    static bool Half(PixelFormat pf) => pf is PixelFormat.UncompressedR16 or PixelFormat.UncompressedR16G16B16A16;

    /// <summary>Uploads the texture's CPU values (zeros when nothing was written on the CPU).</summary>
    public static void Upload(RlRenderTexture target, RenderTexture rt)
    {
        var pf = target.Texture.Format;
        int n = rt.Width * rt.Height, ch = Channels(pf);
        var src = rt.CpuFloats;
        if (Half(pf))
        {
            var data = new Half[n * ch];
            if (!src.IsEmpty) Pack(src, ch, data.AsSpan(), static f => (Half)f);
            fixed (Half* p = data) Rlgl.UpdateTexture(target.Texture.Id, 0, 0, rt.Width, rt.Height, pf, p);
        }
        else
        {
            var data = new float[n * ch];
            if (!src.IsEmpty) Pack(src, ch, data.AsSpan(), static f => f);
            fixed (float* p = data) Rlgl.UpdateTexture(target.Texture.Id, 0, 0, rt.Width, rt.Height, pf, p);
        }
    }

    static void Pack<T>(ReadOnlySpan<Vector4> src, int ch, Span<T> dst, Func<float, T> convert)
    {
        for (int i = 0; i < src.Length; i++)
        {
            var v = src[i];
            dst[i * ch] = convert(v.X);
            if (ch == 1) continue;
            dst[i * ch + 1] = convert(v.Y);
            dst[i * ch + 2] = convert(v.Z);
            dst[i * ch + 3] = convert(v.W);
        }
    }

    /// <summary>Reads the GPU values into four floats a texel (a one-channel texture gives (r, 0, 0, 1)).</summary>
    public static void Read(RlRenderTexture target, RenderTextureFormat format, Span<Vector4> dst)
    {
        var pf = target.Texture.Format;
        int w = target.Texture.Width, h = target.Texture.Height, ch = Channels(pf);
        void* data = Rlgl.ReadTexturePixels(target.Texture.Id, w, h, pf);
        if (data == null) throw new InvalidOperationException($"GL gave nothing back for a {w}x{h} {format} render texture.");
        try
        {
            int n = Math.Min(dst.Length, w * h);
            if (Half(pf))
            {
                var src = new ReadOnlySpan<Half>(data, w * h * ch);
                for (int i = 0; i < n; i++)
                    dst[i] = ch == 1 ? new Vector4((float)src[i], 0, 0, 1)
                        : new Vector4((float)src[i * 4], (float)src[i * 4 + 1], (float)src[i * 4 + 2], (float)src[i * 4 + 3]);
            }
            else
            {
                var src = new ReadOnlySpan<float>(data, w * h * ch);
                for (int i = 0; i < n; i++)
                    dst[i] = ch == 1 ? new Vector4(src[i], 0, 0, 1) : new Vector4(src[i * 4], src[i * 4 + 1], src[i * 4 + 2], src[i * 4 + 3]);
            }
            if (format.Channels() < 4)
                for (int i = 0; i < n; i++)
                {
                    var v = dst[i];
                    dst[i] = format.Channels() switch
                    {
                        1 => new Vector4(v.X, 0, 0, 1),
                        2 => new Vector4(v.X, v.Y, 0, 1),
                        _ => new Vector4(v.X, v.Y, v.Z, 1),
                    };
                }
        }
        finally { RL.MemFree(data); }
    }
}
