using StbTrueTypeSharp;

namespace CrossPromoGen;

/// <summary>One TrueType face: glyph lookup, advances and grey-level glyph bitmaps.</summary>
internal sealed class FontFace
{
    readonly StbTrueType.stbtt_fontinfo info;

    public FontFace(byte[] data, string name) => info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidDataException("Not a font: " + name);

    public float Scale(float size) => StbTrueType.stbtt_ScaleForMappingEmToPixels(info, size);
    public int FindGlyph(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(info, codepoint);

    public unsafe int AdvanceUnits(int glyph)
    {
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(info, glyph, &adv, &lsb);
        return adv;
    }

    /// <summary>The glyph's coverage, rows from the top, placed at (x0, y0) from the pen on the baseline.</summary>
    public unsafe byte[]? Rasterise(int glyph, float size, out int width, out int height, out int x0, out int y0)
    {
        float scale = Scale(size);
        int ix0, iy0, ix1, iy1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, glyph, scale, scale, &ix0, &iy0, &ix1, &iy1);
        width = ix1 - ix0; height = iy1 - iy0; x0 = ix0; y0 = iy0;
        if (width <= 0 || height <= 0) return null;
        var pixels = new byte[width * height];
        fixed (byte* p = pixels) StbTrueType.stbtt_MakeGlyphBitmap(info, p, width, height, width, scale, scale, glyph);
        return pixels;
    }
}
