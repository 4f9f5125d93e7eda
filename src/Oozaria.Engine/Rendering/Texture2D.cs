using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// A texture with its pixels on the CPU. Pixel (x, y) is at index x + y·width with row 0 at the bottom, as in
/// texture coordinates. Change pixels with SetPixel(s), then call <see cref="Apply"/> so the backend uploads them.
/// </summary>
public sealed class Texture2D : Texture
{
    int width, height;
    Color32[] pixels;

    /// <summary>An RGBA texture with a mipmap chain, in the sRGB colour space.</summary>
    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true, false) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        this.width = width; this.height = height;
        pixels = new Color32[width * height];
        Format = format;
        MipChain = mipChain;
        Linear = linear;
        if (format == TextureFormat.RGB24) Array.Fill(pixels, new Color32(0, 0, 0, 255));
    }

    /// <summary>The pixel layout. An RGB24 texture has no alpha: every pixel written to it is opaque.</summary>
    public TextureFormat Format { get; }

    /// <summary>Whether the GPU copy carries a mipmap chain.</summary>
    public bool MipChain { get; }

    /// <summary>True for linear colour data, false for sRGB.</summary>
    public bool Linear { get; }

    bool Opaque => Format == TextureFormat.RGB24;

    public override int Width => width;
    public override int Height => height;
    public bool IsReadable { get; set; } = true;

    /// <summary>The pixel array itself (row 0 at the bottom); call <see cref="Apply"/> after editing it.</summary>
    public Color32[] RawPixels => pixels;

    public Color GetPixel(int x, int y) => pixels[Wrap(x, width) + Wrap(y, height) * width];

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Color32 p = c;
        if (Opaque) p.a = 255;
        pixels[x + y * width] = p;
    }

    /// <summary>Bilinear sample at texture coordinates u, v in 0..1.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color a = GetPixel(x0, y0), b = GetPixel(x0 + 1, y0), c = GetPixel(x0, y0 + 1), d = GetPixel(x0 + 1, y0 + 1);
        return Color.LerpUnclamped(Color.LerpUnclamped(a, b, tx), Color.LerpUnclamped(c, d, tx), ty);
    }

    /// <summary>The pixel under texture coordinates u, v in 0..1 (nearest neighbour).</summary>
    public Color GetPixelPoint(float u, float v) => GetPixel((int)MathF.Floor(u * width), (int)MathF.Floor(v * height));

    int Wrap(int i, int n)
    {
        if (WrapMode == TextureWrapMode.Repeat) { i %= n; return i < 0 ? i + n : i; }
        return i < 0 ? 0 : i >= n ? n - 1 : i;
    }

    public Color[] GetPixels()
    {
        var r = new Color[pixels.Length];
        for (int i = 0; i < r.Length; i++) r[i] = pixels[i];
        return r;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels(Color[] src)
    {
        if (src.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {src.Length}.");
        for (int i = 0; i < src.Length; i++) pixels[i] = src[i];
        if (Opaque) MakeOpaque();
    }

    public void SetPixels32(Color32[] src)
    {
        if (src.Length != pixels.Length) throw new ArgumentException($"Expected {pixels.Length} pixels, got {src.Length}.");
        Array.Copy(src, pixels, src.Length);
        if (Opaque) MakeOpaque();
    }

    void MakeOpaque()
    {
        for (int i = 0; i < pixels.Length; i++) pixels[i].a = 255;
    }

    /// <summary>Marks the pixels changed so the backend uploads them.</summary>
    public void Apply() => ContentVersion++;

    public void Reinitialize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w));
        width = w; height = h; pixels = new Color32[w * h];
        if (Opaque) MakeOpaque();
        ContentVersion++;
    }

    /// <summary>Copies pixels from the active render texture: the rectangle (in its pixels, origin lower-left) lands at (destX, destY).</summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        var rt = RenderTexture.Active ?? throw new InvalidOperationException("ReadPixels needs an active render texture.");
        var src = rt.ReadBack();
        int sx = (int)source.x, sy = (int)source.y, w = (int)source.width, h = (int)source.height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int rx = sx + x, ry = sy + y, dx = destX + x, dy = destY + y;
                if ((uint)rx >= (uint)rt.Width || (uint)ry >= (uint)rt.Height) continue;
                if ((uint)dx >= (uint)width || (uint)dy >= (uint)height) continue;
                var p = src[rx + ry * rt.Width];
                if (Opaque) p.a = 255;
                pixels[dx + dy * width] = p;
            }
    }

    /// <summary>Replaces size and pixels from PNG or JPG bytes. Returns false (and keeps the old pixels) when they can't be decoded.</summary>
    public bool LoadImage(byte[] data)
    {
        var img = ImageCodec.TryDecode(data);
        if (img == null) return false;
        width = img.Value.width; height = img.Value.height; pixels = img.Value.pixels;
        ContentVersion++;
        return true;
    }

    public byte[] EncodeToPNG() => ImageCodec.EncodePng(width, height, pixels);

    public byte[] EncodeToJPG(int quality = 75) => ImageCodec.EncodeJpg(width, height, pixels, quality);

    /// <summary>Loads a PNG or JPG file; null when it is missing or can't be decoded.</summary>
    public static Texture2D? FromFile(string path)
    {
        if (!File.Exists(path)) return null;
        var t = new Texture2D(1, 1) { Name = Path.GetFileNameWithoutExtension(path) };
        return t.LoadImage(BoundedFile.ReadAllBytes(path, BoundedFile.ContentMaxBytes)) ? t : null;
    }
}

/// <summary>PNG and JPG encoding and decoding of bottom-up RGBA pixels.</summary>
public static class ImageCodec
{
    /// <summary>Largest image accepted when decoding outside data.</summary>
    public const int MaxDecodedPixels = 8192 * 8192;

    /// <summary>The width and height a picture's header gives, without decoding it; null when the bytes are no picture.</summary>
    public static (int width, int height)? ReadSize(byte[] data)
    {
        try
        {
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(data, writable: false));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0) return null;
            return (info.Value.Width, info.Value.Height);
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static (int width, int height, Color32[] pixels)? TryDecode(byte[] data)
    {
        try
        {
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(data));
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0) return null;
            if ((long)info.Value.Width * info.Value.Height > MaxDecodedPixels) return null;
            var img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            int w = img.Width, h = img.Height;
            var px = new Color32[w * h];
            var d = img.Data;
            for (int y = 0; y < h; y++)
            {
                int srcRow = (h - 1 - y) * w * 4;
                for (int x = 0; x < w; x++)
                {
                    int s = srcRow + x * 4;
                    px[x + y * w] = new Color32(d[s], d[s + 1], d[s + 2], d[s + 3]);
                }
            }
            return (w, h, px);
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>Top-down RGBA bytes of bottom-up pixels.</summary>
    public static byte[] ToTopDownRgba(int w, int h, Color32[] px)
    {
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int dst = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++)
            {
                var c = px[x + y * w];
                int o = dst + x * 4;
                bytes[o] = c.r; bytes[o + 1] = c.g; bytes[o + 2] = c.b; bytes[o + 3] = c.a;
            }
        }
        return bytes;
    }

    public static byte[] EncodePng(int w, int h, Color32[] px)
    {
        var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(ToTopDownRgba(w, h, px), w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    public static byte[] EncodeJpg(int w, int h, Color32[] px, int quality)
    {
        var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(ToTopDownRgba(w, h, px), w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>Encodes top-down RGBA bytes (a screen capture) as PNG.</summary>
    public static byte[] EncodePngTopDown(int w, int h, byte[] rgba)
    {
        var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(rgba, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
