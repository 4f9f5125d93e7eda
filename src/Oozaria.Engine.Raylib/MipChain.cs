namespace Oozaria.Engine.Raylib;

/// <summary>
/// A texture's mipmap chain made on the CPU: each level from the one above, halved (rounded down, at least 1), every
/// texel the bilinear sample of the level above at its centre, with 8-bit weights rounded to the nearest 1/256 and
/// each of the three blends rounded (across, then down). That is the software rasteriser's own mipmap making, to the
/// bit, without its first-use cost of building the shaders it draws them with; the chain comes in one block, level by
/// level, RGBA rows bottom-up, ready to upload.
/// </summary>
internal static class MipChain
{
    /// <summary>The number of levels of a full chain: down to 1 × 1.</summary>
    public static int Levels(int width, int height) => 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)Math.Max(width, height));

    /// <summary>The whole chain, level 0 (the pixels themselves) first.</summary>
    public static byte[] Build(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        int levels = Levels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += 4L * w * h;
        var data = new byte[total];
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(pixels).CopyTo(data);
        int offset = 0, pw = width, ph = height;
        for (int l = 1; l < levels; l++)
        {
            int lw = Math.Max(1, pw / 2), lh = Math.Max(1, ph / 2);
            int next = offset + 4 * pw * ph;
            Halve(data, offset, pw, ph, next, lw, lh);
            offset = next; pw = lw; ph = lh;
        }
        return data;
    }

    static void Halve(byte[] data, int src, int sw, int sh, int dst, int dw, int dh)
    {
        PixelRows.For(dh, dw, y =>
        {
            float sy = (y + 0.5f) * sh / dh - 0.5f;
            int y0 = (int)MathF.Floor(sy), wy = Weight(sy);
            int r0 = src + 4 * sw * Math.Clamp(y0, 0, sh - 1), r1 = src + 4 * sw * Math.Clamp(y0 + 1, 0, sh - 1);
            int o = dst + 4 * dw * y;
            for (int x = 0; x < dw; x++)
            {
                float sx = (x + 0.5f) * sw / dw - 0.5f;
                int x0 = (int)MathF.Floor(sx), wx = Weight(sx);
                int c0 = 4 * Math.Clamp(x0, 0, sw - 1), c1 = 4 * Math.Clamp(x0 + 1, 0, sw - 1);
                for (int c = 0; c < 4; c++)
                {
                    int top = Lerp(data[r0 + c0 + c], data[r0 + c1 + c], wx);
                    int bottom = Lerp(data[r1 + c0 + c], data[r1 + c1 + c], wx);
                    data[o + 4 * x + c] = (byte)Lerp(top, bottom, wy);
                }
            }
        });
    }

    static int Weight(float s) => (int)MathF.Round((s - MathF.Floor(s)) * 256f);

    static int Lerp(int a, int b, int w) => a + (((b - a) * w + 128) >> 8);
}
