using System.Collections.Immutable;
using StbTrueTypeSharp;

namespace Oozaria.Engine;

/// <summary>
/// A TrueType font with an ordered chain of fallback fonts: a character the font lacks is taken from the first fallback
/// that has it. Glyphs are rasterised on demand into the font's <see cref="GlyphAtlas"/>, at the pixel size they are
/// drawn at. Sizes are in em units: a font size of 20 makes the em square 20 canvas units tall.
/// </summary>
public sealed class Font
{
    readonly FontFace face;
    readonly List<Font> fallbacks = new();
    GlyphAtlas? atlas;

    Font(FontFace face, string name)
    {
        this.face = face;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Fonts asked, in order, for characters this one lacks.</summary>
    public IReadOnlyList<Font> Fallbacks => fallbacks;

    /// <summary>A heavier face used for bold text; without one bold is drawn by thickening the regular glyphs.</summary>
    public Font? Bold { get; set; }

    /// <summary>The texture the glyphs of this font (and of its fallbacks, when drawn through it) are rasterised into.</summary>
    public GlyphAtlas Atlas => atlas ??= new GlyphAtlas(Name);

    public void AddFallback(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (font == this || fallbacks.Contains(font)) return;
        fallbacks.Add(font);
    }

    /// <summary>Reads a .ttf or .otf file (TrueType outlines). Throws <see cref="IOException"/> when it is missing or not a font.</summary>
    public static Font Load(string path)
    {
        byte[] data;
        try { data = BoundedFile.ReadAllBytes(path, BoundedFile.ContentMaxBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Font file '{path}' cannot be read: {ex.Message}", ex);
        }
        return FromBytes(data, Path.GetFileNameWithoutExtension(path));
    }

    public static Font FromBytes(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new Font(new FontFace(data, name), name);
    }

    /// <summary>The file names of the default font and its fallbacks in the asset folder's "fonts" folder.</summary>
    public static readonly ImmutableArray<string> DefaultChain =
    [
        "DejaVuSans.ttf", "NotoSansArabic-Regular.ttf", "DroidSansFallbackFull.ttf", "NanumSquareR.ttf",
    ];

    public const string DefaultBoldFile = "DejaVuSans-Bold.ttf";

    /// <summary>The default font of the current engine's assets: Latin, Greek and Cyrillic, with fallbacks for Arabic,
    /// Chinese and Japanese, and Korean.</summary>
    public static Font Default => GetDefault(Application.AssetsPath);

    /// <summary>The default font chain from an asset folder; loaded once per folder and engine (a font's glyph atlas
    /// is drawn into as text needs it, so engines do not share one); with no engine running, loaded anew.</summary>
    public static Font GetDefault(string assetsDir)
    {
        var dir = Path.Combine(assetsDir, "fonts");
        var defaults = EngineContext.CurrentOrNull?.Part(static _ => new DefaultFonts()).ByFolder ?? new Dictionary<string, Font>();
        lock (defaults)
        {
            if (defaults.TryGetValue(dir, out var f)) return f;
            f = Load(Path.Combine(dir, DefaultChain[0]));
            for (int i = 1; i < DefaultChain.Length; i++)
            {
                var p = Path.Combine(dir, DefaultChain[i]);
                if (File.Exists(p)) f.AddFallback(LazyLoad(p));
                else Log.Warning($"Fallback font '{p}' is missing; its characters will not draw.");
            }
            var bold = Path.Combine(dir, DefaultBoldFile);
            if (File.Exists(bold)) f.Bold = Load(bold);
            defaults[dir] = f;
            return f;
        }
    }

    /// <summary>The default fonts of one engine, by font folder.</summary>
    sealed class DefaultFonts
    {
        public readonly Dictionary<string, Font> ByFolder = new();
    }

    /// <summary>A font whose file is read on first use (the large fallbacks).</summary>
    static Font LazyLoad(string path) => new(new FontFace(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Whether this font or a fallback has a glyph for the character.</summary>
    public bool HasCharacter(int codepoint) => Resolve(codepoint, out _, out _);

    /// <summary>Whether this font itself, without fallbacks, has the character.</summary>
    public bool HasOwnCharacter(int codepoint) => face.FindGlyph(codepoint) != 0;

    /// <summary>The face and glyph that draw a character: this font first, then the fallbacks in order; a character
    /// none has draws as this font's missing-glyph box.</summary>
    internal bool Resolve(int codepoint, out FontFace f, out int glyph)
    {
        glyph = face.FindGlyph(codepoint);
        if (glyph != 0) { f = face; return true; }
        foreach (var fb in fallbacks)
        {
            glyph = fb.face.FindGlyph(codepoint);
            if (glyph != 0) { f = fb.face; return true; }
        }
        f = face;
        glyph = 0;
        return false;
    }

    internal FontFace Face => face;

    /// <summary>Distance from the baseline to the top of the tallest letters, for a font size.</summary>
    public float Ascent(float size) => face.Ascent * face.Scale(size);

    /// <summary>Distance from the baseline down to the lowest descenders (positive), for a font size.</summary>
    public float Descent(float size) => -face.Descent * face.Scale(size);

    /// <summary>Baseline-to-baseline distance at line spacing 1, for a font size.</summary>
    public float LineHeight(float size) => (face.Ascent - face.Descent + face.LineGap) * face.Scale(size);

    public override string ToString() => $"Font '{Name}'";
}

/// <summary>One TrueType face: its bytes, metrics and glyph lookups.</summary>
internal sealed class FontFace
{
    static int nextId;
    readonly string? lazyPath;
    readonly Dictionary<int, int> glyphOf = new();
    readonly Dictionary<int, (int advance, int lsb)> hmetrics = new();
    StbTrueType.stbtt_fontinfo? info;
    bool failed;

    public FontFace(byte[] data, string name)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Init(data);
    }

    public FontFace(string lazyPath)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = Path.GetFileNameWithoutExtension(lazyPath);
        this.lazyPath = lazyPath;
    }

    public int Id { get; }
    public string Name { get; }
    public int Ascent { get; private set; }
    public int Descent { get; private set; }
    public int LineGap { get; private set; }

    unsafe void Init(byte[] data)
    {
        var fi = StbTrueType.CreateFont(data, 0);
        if (fi == null) throw new IOException($"'{Name}' is not a TrueType font.");
        int a, d, g;
        StbTrueType.stbtt_GetFontVMetrics(fi, &a, &d, &g);
        Ascent = a; Descent = d; LineGap = g;
        info = fi;
    }

    StbTrueType.stbtt_fontinfo? Info
    {
        get
        {
            if (info == null && lazyPath != null && !failed)
            {
                try { Init(BoundedFile.ReadAllBytes(lazyPath, BoundedFile.ContentMaxBytes)); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    failed = true;
                    Log.Warning($"Fallback font '{lazyPath}' cannot be read: {ex.Message}");
                }
            }
            return info;
        }
    }

    /// <summary>Font units to canvas units for an em of <paramref name="size"/>.</summary>
    public float Scale(float size) => Info is { } fi ? StbTrueType.stbtt_ScaleForMappingEmToPixels(fi, size) : 0f;

    public int FindGlyph(int codepoint)
    {
        if (glyphOf.TryGetValue(codepoint, out var g)) return g;
        var fi = Info;
        g = fi == null ? 0 : StbTrueType.stbtt_FindGlyphIndex(fi, codepoint);
        glyphOf[codepoint] = g;
        return g;
    }

    public unsafe int AdvanceUnits(int glyph)
    {
        if (hmetrics.TryGetValue(glyph, out var m)) return m.advance;
        var fi = Info;
        if (fi == null) return 0;
        int adv, lsb;
        StbTrueType.stbtt_GetGlyphHMetrics(fi, glyph, &adv, &lsb);
        hmetrics[glyph] = (adv, lsb);
        return adv;
    }

    public int KernUnits(int left, int right) => Info is { } fi ? StbTrueType.stbtt_GetGlyphKernAdvance(fi, left, right) : 0;

    /// <summary>Rasterises a glyph at a pixel em size: coverage bytes top row first, and its box relative to the pen
    /// (x0 right of the pen, y0 above the baseline as a negative number, as the rasteriser reports it).</summary>
    public unsafe byte[]? Rasterise(int glyph, float pixelSize, out int width, out int height, out int x0, out int y0)
    {
        width = height = x0 = y0 = 0;
        var fi = Info;
        if (fi == null) return null;
        float scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(fi, pixelSize);
        int ix0, iy0, ix1, iy1;
        StbTrueType.stbtt_GetGlyphBitmapBox(fi, glyph, scale, scale, &ix0, &iy0, &ix1, &iy1);
        width = ix1 - ix0; height = iy1 - iy0; x0 = ix0; y0 = iy0;
        if (width <= 0 || height <= 0) { width = height = 0; return null; }
        var pixels = new byte[width * height];
        fixed (byte* p = pixels) StbTrueType.stbtt_MakeGlyphBitmap(fi, p, width, height, width, scale, scale, glyph);
        return pixels;
    }
}

/// <summary>
/// A texture of rasterised glyphs, packed in shelves and grown (doubled, up to <see cref="MaxSize"/>) as new glyphs
/// arrive. Pixels are white with the glyph's coverage as alpha. Each growth or reset bumps <see cref="Generation"/>,
/// so texts rebuild their texture coordinates.
/// <para>
/// A resized window asks for every text at new pixel sizes, and the glyphs of the old sizes are never asked for again.
/// So before the atlas grows past <see cref="SettledSize"/> it looks at the sizes it holds: when most of its glyphs
/// are of sizes no text asked for in the last <see cref="StaleFrames"/> frames, it starts afresh instead of growing,
/// and the texts of the current layout rasterise what they need again. A long run's atlas stays the size one layout
/// needs.
/// </para>
/// </summary>
public sealed class GlyphAtlas
{
    public const int InitialSize = 256;
    public const int MaxSize = 4096;
    /// <summary>The size up to which the atlas grows without looking for glyphs of sizes no longer used.</summary>
    public const int SettledSize = 1024;
    /// <summary>Frames after which a pixel size nobody asked for counts as left behind.</summary>
    public const int StaleFrames = 30;
    const int Pad = 1;

    internal readonly record struct Key(int Face, int Glyph, int PixelSize, int Bold);

    /// <summary>A glyph's place in the atlas (pixels, origin lower-left) and its offset from the pen in pixels
    /// (left edge right of the pen, top edge above the baseline).</summary>
    internal readonly record struct Entry(int X, int Y, int Width, int Height, int Left, int Top);

    readonly Dictionary<Key, Entry> entries = new();
    readonly List<(int y, int height, int x)> shelves = new();
    /// <summary>The frame each pixel size (with its boldness) was last asked for.</summary>
    readonly Dictionary<(int size, int bold), int> lastAsked = new();
    int nextShelfY;

    static int Frame => EngineContext.CurrentOrNull?.Time.FrameCount ?? 0;

    internal GlyphAtlas(string name)
    {
        Texture = new Texture2D(InitialSize, InitialSize) { Name = "GlyphAtlas " + name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        Texture.Apply();
    }

    public Texture2D Texture { get; }
    public int Generation { get; private set; }
    public int GlyphCount => entries.Count;
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    internal Entry Get(FontFace face, int glyph, int pixelSize, int bold)
    {
        var key = new Key(face.Id, glyph, pixelSize, bold);
        lastAsked[(pixelSize, bold)] = Frame;
        if (entries.TryGetValue(key, out var e)) return e;
        var bitmap = face.Rasterise(glyph, pixelSize, out int w, out int h, out int x0, out int y0);
        if (bitmap != null && bold > 0) bitmap = Thicken(bitmap, ref w, h, bold);
        if (bitmap == null)
        {
            e = new Entry(0, 0, 0, 0, 0, 0);
            entries[key] = e;
            return e;
        }
        if (w + Pad > MaxSize || h + Pad > MaxSize) throw new InvalidOperationException($"Glyph of {w}x{h} pixels does not fit a glyph atlas.");
        if (!TryPlace(w, h, out int ax, out int ay))
        {
            while (!TryPlace(w, h, out ax, out ay))
            {
                if (Texture.Width >= MaxSize) { Reset(); continue; }
                if (Texture.Width >= SettledSize && MostlyLeftBehind()) { Reset(quiet: true); continue; }
                Grow();
            }
        }
        Blit(bitmap, w, h, ax, ay);
        e = new Entry(ax, ay, w, h, x0, -y0);
        entries[key] = e;
        return e;
    }

    static byte[] Thicken(byte[] src, ref int w, int h, int r)
    {
        int nw = w + r;
        var dst = new byte[nw * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < nw; x++)
            {
                int m = 0;
                for (int k = 0; k <= r; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < w) m = Math.Max(m, src[sx + y * w]);
                }
                dst[x + y * nw] = (byte)m;
            }
        w = nw;
        return dst;
    }

    /// <summary>Shelf packing from the top of the texture downward, in top-down rows.</summary>
    bool TryPlace(int w, int h, out int x, out int y)
    {
        int size = Texture.Width;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            if (h <= s.height && s.height <= h + h / 2 + 2 && s.x + w + Pad <= size)
            {
                x = s.x; y = s.y;
                shelves[i] = (s.y, s.height, s.x + w + Pad);
                return true;
            }
        }
        if (nextShelfY + h + Pad <= Texture.Height && w + Pad <= size)
        {
            shelves.Add((nextShelfY, h, w + Pad));
            x = 0; y = nextShelfY;
            nextShelfY += h + Pad;
            return true;
        }
        x = y = 0;
        return false;
    }

    /// <summary>Writes coverage into top-down row <paramref name="ty"/>; the texture stores rows bottom-up.</summary>
    void Blit(byte[] bitmap, int w, int h, int tx, int ty)
    {
        var px = Texture.RawPixels;
        int tw = Texture.Width, th = Texture.Height;
        for (int y = 0; y < h; y++)
        {
            int row = th - 1 - (ty + y);
            for (int x = 0; x < w; x++)
                px[tx + x + row * tw] = new Color32(255, 255, 255, bitmap[x + y * w]);
        }
        Texture.Apply();
    }

    /// <summary>Doubles the texture, keeping every glyph where it is (in top-down rows).</summary>
    void Grow()
    {
        int ow = Texture.Width, oh = Texture.Height;
        var old = Texture.RawPixels;
        int nw = ow * 2, nh = oh * 2;
        Texture.Reinitialize(nw, nh);
        var px = Texture.RawPixels;
        for (int y = 0; y < oh; y++)
        {
            // Top-down row y was at bottom-up row oh-1-y; it moves to bottom-up row nh-1-y.
            Array.Copy(old, (oh - 1 - y) * ow, px, (nh - 1 - y) * nw, ow);
        }
        Texture.Apply();
        Generation++;
    }

    /// <summary>Whether more than half of the glyphs held are of sizes nobody asked for lately.</summary>
    bool MostlyLeftBehind()
    {
        int now = Frame, stale = 0;
        foreach (var k in entries.Keys)
            if (now - lastAsked.GetValueOrDefault((k.PixelSize, k.Bold), now) > StaleFrames) stale++;
        return stale * 2 > entries.Count;
    }

    /// <summary>Drops every glyph (the atlas is full at its largest size, or holds mostly glyphs of sizes left
    /// behind); texts rasterise what they need again.</summary>
    void Reset(bool quiet = false)
    {
        entries.Clear();
        shelves.Clear();
        lastAsked.Clear();
        nextShelfY = 0;
        Array.Clear(Texture.RawPixels);
        Texture.Apply();
        Generation++;
        if (!quiet) Log.Warning($"{Texture.Name} was full and has been cleared.");
    }

    /// <summary>Texture coordinates of an entry: lower-left and upper-right.</summary>
    internal (float u0, float v0, float u1, float v1) Uv(in Entry e)
    {
        float tw = Texture.Width, th = Texture.Height;
        // Top-down row e.Y is bottom-up row th-1-e.Y; the glyph spans bottom-up rows th-e.Y-h .. th-e.Y.
        return (e.X / tw, (th - e.Y - e.Height) / th, (e.X + e.Width) / tw, (th - e.Y) / th);
    }
}
