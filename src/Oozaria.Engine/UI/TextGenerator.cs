/*
 * Turns a string and its settings into positioned glyph quads and measurements. Generate drives
 * it: Parse reduces the string to one entry per code point, Shape gives these a face, glyph and
 * advance, and BreakLines groups them into lines, which are then truncated, aligned and emitted.
 * Best fit repeats Shape and BreakLines at several sizes over the same parsed characters. The
 * lists are scratch buffers refilled by each call, so one instance must not run two layouts at the
 * same time. Without a mesh the same steps run but no glyph is rasterised.
 */
using System.Globalization;
using System.Numerics;

namespace Oozaria.Engine;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Everything that decides how a text is laid out.</summary>
public struct TextSettings
{
    public Font Font;
    public int FontSize;
    public FontStyle FontStyle;
    public Color Color;
    public bool RichText;
    public TextAnchor Alignment;
    public float LineSpacing;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    /// <summary>
    /// Replaces FontSize with a size searched between the two limits below; characters inside a
    /// size tag keep their own size.
    /// </summary>
    public bool ResizeTextForBestFit;
    public int ResizeTextMinSize, ResizeTextMaxSize;
}

/// <summary>The measurements of a laid-out text, in canvas units.</summary>
public readonly record struct TextLayout(float Width, float Height, int LineCount, int FontSize, Vector2 CaretPosition, int VisibleCharacters);

/// <summary>
/// Lays text out in a rectangle: rich-text tags (when enabled), fallback fonts, kerning, greedy wrapping at spaces,
/// hyphens and between CJK characters (a word longer than the line is cut), line spacing, nine-way alignment, truncation
/// of lines that do not fit and best fit. Glyph quads go into a mesh over the font's atlas.
/// </summary>
public sealed class TextGenerator
{
    /// <summary>
    /// One character of the text. As a struct in a list, it must be copied out, changed and stored
    /// back, as Shape does.
    /// </summary>
    struct Ch
    {
        public int Cp;
        public float Size;
        /// <summary>
        /// Marks a size that came from a tag. Shape overwrites Size on each pass, so the value
        /// alone could not tell a tagged size from the base size.
        /// </summary>
        public bool SizeTagged;
        public Color32 Color;
        public bool Bold, Italic;
        /// <summary>
        /// Null until the first Shape after Parse; later passes reuse the face and glyph.
        /// </summary>
        public FontFace Face;
        public int Glyph;
        public float Advance;
        /// <summary>
        /// Set when bold is wanted but the glyph comes from the normal font chain, so it is
        /// thickened while being rasterised.
        /// </summary>
        public bool SyntheticBold;
    }

    struct Line
    {
        /// <summary>
        /// A half-open range in chars: End is not part of the line. It can include trailing spaces,
        /// which Width leaves out.
        /// </summary>
        public int Start, End;
        public float Width, Ascent, Height;
    }

    /// <summary>
    /// Thickening of synthetic bold as a fraction of the size: 2 units at size 50.
    /// </summary>
    const float BoldExtra = 0.04f;
    /// <summary>
    /// Sideways shift of an italic glyph per unit of height above the baseline.
    /// </summary>
    const float ItalicSlant = 0.2f;

    readonly List<Ch> chars = new();
    readonly List<Line> lines = new();
    readonly List<(int kind, Color32 color, float size)> tagStack = new();
    readonly System.Text.StringBuilder tagName = new();

    /// <summary>Lays out <paramref name="text"/> in a rectangle and, when a mesh is given, adds its glyph quads.</summary>
    public TextLayout Generate(string text, in TextSettings s, Rect rect, float pixelScale, UiMesh? mesh)
    {
        Parse(text ?? "", s);
        int size = s.FontSize;
        if (s.ResizeTextForBestFit)
        {
            // Binary search for the largest size that fits. With limits 10 and 40 and 28 the
            // largest fitting size, it tries 25, 33, 29, 27 and 28. When nothing fits, the lower
            // limit is used.
            int lo = Math.Max(1, s.ResizeTextMinSize), hi = Math.Max(lo, s.ResizeTextMaxSize);
            size = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                Shape(s, mid);
                BreakLines(s, rect.width);
                if (Fits(rect, s)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        // Needed after best fit as well, because the last size tried may have been one that was
        // rejected.
        Shape(s, size);
        BreakLines(s, rect.width);

        int keep = lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            float h = 0;
            keep = 0;
            for (int i = 0; i < lines.Count; i++)
            {
                // Keeps whole lines only and stops at the first that does not fit: a height of 50
                // holds two lines of 20. The small tolerance stops rounding errors from dropping a
                // line that fits exactly.
                if (h + lines[i].Height > rect.height + 0.01f) break;
                h += lines[i].Height;
                keep++;
            }
        }
        float width = 0, height = 0;
        for (int i = 0; i < keep; i++) { width = MathF.Max(width, lines[i].Width); height += lines[i].Height; }

        var align = UiMath.AnchorFraction(s.Alignment);
        // align.Y of 1 puts the block at the top edge and 0 at the bottom. In a rectangle 100
        // high, text 40 high at 0.5 starts 30 below the top.
        float top = rect.yMax - (rect.height - height) * (1 - align.Y);
        // The caret for a text with no kept lines; otherwise the loop below moves it to the end of
        // the last kept line.
        Vector2 caret = new(rect.xMin + rect.width * align.X, top - (keep > 0 ? lines[0].Ascent : s.Font.Ascent(size)));
        int visible = 0;
        if (mesh != null) mesh.Texture = s.Font.Atlas.Texture;

        // Glyph rasterising may grow the atlas, which moves texture coordinates: rasterise first, then emit.
        if (mesh != null)
        {
            int gen = s.Font.Atlas.Generation;
            // When the first pass changes the atlas generation, a second pass requests the glyphs
            // again from the changed atlas. There is no third.
            for (int attempt = 0; attempt < 2; attempt++)
            {
                RasteriseAll(s.Font.Atlas, keep, pixelScale);
                if (s.Font.Atlas.Generation == gen || attempt == 1) break;
                gen = s.Font.Atlas.Generation;
            }
        }

        float y = top;
        for (int li = 0; li < keep; li++)
        {
            var line = lines[li];
            float baseline = y - line.Ascent;
            float x = rect.xMin + (rect.width - line.Width) * align.X;
            for (int i = line.Start; i < line.End; i++)
            {
                var c = chars[i];
                // Characters count as visible with or without a mesh, so measuring reports the
                // same number as drawing.
                if (mesh != null && IsDrawn(c.Cp)) { Emit(mesh, s.Font.Atlas, c, x, baseline, pixelScale); visible++; }
                else if (IsDrawn(c.Cp)) visible++;
                x += c.Advance;
            }
            caret = new Vector2(x, baseline);
            y -= line.Height;
        }
        return new TextLayout(width, height, keep, size, caret, visible);
    }

    bool Fits(Rect rect, in TextSettings s)
    {
        float h = 0, w = 0;
        foreach (var l in lines) { h += l.Height; w = MathF.Max(w, l.Width); }
        if (h > rect.height + 0.01f) return false;
        // With wrapping on, BreakLines already deals with the width, so only the height decides.
        return s.HorizontalOverflow == HorizontalWrapMode.Wrap || w <= rect.width + 0.01f;
    }

    // ---- parsing --------------------------------------------------------------------------------

    void Parse(string text, in TextSettings s)
    {
        chars.Clear();
        tagStack.Clear();
        Color32 color = s.Color;
        bool bold = s.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        bool italic = s.FontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        // Counters rather than flags, so nested tags work: in <b><b>x</b>y</b> the y is still
        // bold.
        int boldDepth = 0, italicDepth = 0;
        float size = 0; // 0: the text's own size
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            // When TryTag refuses, the '<' falls through and becomes an ordinary character.
            if (s.RichText && ch == '<' && TryTag(text, i, ref color, ref size, ref boldDepth, ref italicDepth, s, out int tagEnd))
            {
                i = tagEnd;
                continue;
            }
            int cp = ch;
            // Joins a surrogate pair into one code point, so D83D DE00 becomes 1F600 and gets one
            // glyph. The extra i++ steps over the second half.
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            // Line ends are unified to '\n': the '\r' of a "\r\n" pair is dropped and a lone '\r'
            // is converted.
            if (cp == '\r')
            {
                if (i + 1 < text.Length && text[i + 1] == '\n') continue;
                cp = '\n';
            }
            chars.Add(new Ch
            {
                Cp = cp, Size = size, SizeTagged = size > 0, Color = color,
                Bold = bold || boldDepth > 0, Italic = italic || italicDepth > 0,
            });
        }
    }

    /// <summary>Reads a tag at <paramref name="at"/>; unknown or unmatched tags are left as text.</summary>
    bool TryTag(string text, int at, ref Color32 color, ref float size, ref int bold, ref int italic, in TextSettings s, out int end)
    {
        end = text.IndexOf('>', at + 1);
        // The closing '>' must come within 64 characters of the '<'. Each refusal in this method
        // comes before the style or tagStack is changed, so the caller can go on with the text as
        // it was.
        if (end < 0 || end - at > 64) return false;
        var body = text.AsSpan(at + 1, end - at - 1);
        bool closing = body.Length > 0 && body[0] == '/';
        if (closing) body = body[1..];
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        var value = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"').Trim('\'') : ReadOnlySpan<char>.Empty;
        int kind = name.Equals("b", StringComparison.OrdinalIgnoreCase) ? 0
            : name.Equals("i", StringComparison.OrdinalIgnoreCase) ? 1
            : name.Equals("color", StringComparison.OrdinalIgnoreCase) ? 2
            : name.Equals("size", StringComparison.OrdinalIgnoreCase) ? 3 : -1;
        if (kind < 0) return false;
        if (closing)
        {
            if (value.Length > 0) return false;
            int idx = -1;
            // Finds the innermost open tag of the same kind, not just the top of the stack, so
            // overlapping tags such as <b><i></b></i> close properly.
            for (int k = tagStack.Count - 1; k >= 0; k--) if (tagStack[k].kind == kind) { idx = k; break; }
            if (idx < 0) return false;
            var saved = tagStack[idx];
            tagStack.RemoveAt(idx);
            switch (kind)
            {
                case 0: bold--; break;
                case 1: italic--; break;
                case 2: color = saved.color; break;
                case 3: size = saved.size; break;
            }
            return true;
        }
        switch (kind)
        {
            case 0 or 1:
                if (value.Length > 0) return false;
                // Each entry holds the colour and size in force before the tag, which its closing
                // tag restores.
                tagStack.Add((kind, color, size));
                if (kind == 0) bold++; else italic++;
                return true;
            case 2:
                if (!TryParseColor(value, out var c)) return false;
                tagStack.Add((kind, color, size));
                color = c;
                return true;
            default:
                // Parsed with the invariant culture, so "12.5" reads the same under each system
                // locale. Zero, negative and over 1000 leave the tag as text.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var sz) || sz <= 0 || sz > 1000) return false;
                tagStack.Add((kind, color, size));
                size = sz;
                return true;
        }
    }

    static bool TryParseColor(ReadOnlySpan<char> v, out Color32 c)
    {
        c = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint x)) return false;
            // Six digits get an opaque alpha appended: FF0000 becomes FF0000FF, which is then
            // split from the top byte into red, green, blue and alpha.
            if (hex.Length == 6) x = (x << 8) | 0xFF;
            c = new Color32((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x);
            return true;
        }
        switch (v.ToString().ToLowerInvariant())
        {
            case "black": c = new Color32(0, 0, 0, 255); return true;
            case "white": c = new Color32(255, 255, 255, 255); return true;
            case "red": c = new Color32(255, 0, 0, 255); return true;
            case "green": c = new Color32(0, 128, 0, 255); return true;
            case "lime": c = new Color32(0, 255, 0, 255); return true;
            case "blue": c = new Color32(0, 0, 255, 255); return true;
            case "yellow": c = new Color32(255, 255, 0, 255); return true;
            case "cyan" or "aqua": c = new Color32(0, 255, 255, 255); return true;
            case "magenta" or "fuchsia": c = new Color32(255, 0, 255, 255); return true;
            case "grey" or "gray": c = new Color32(128, 128, 128, 255); return true;
            case "orange": c = new Color32(255, 165, 0, 255); return true;
            case "purple": c = new Color32(128, 0, 128, 255); return true;
            case "brown": c = new Color32(165, 42, 42, 255); return true;
            default: return false;
        }
    }

    // ---- shaping and lines -------------------------------------------------------------------------

    void Shape(in TextSettings s, int baseSize)
    {
        var font = s.Font;
        float spaceAdvance = -1;
        for (int i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            float size = c.SizeTagged ? c.Size : baseSize;
            c.Size = size;
            // Looks fonts up once per character; further best-fit passes only rescale.
            if (c.Face == null)
            {
                // The real bold font is used only when it has the character itself. Otherwise the
                // normal chain, with its fallbacks, supplies the glyph and the bold is synthetic.
                if (c.Bold && font.Bold != null && font.Bold.HasOwnCharacter(c.Cp))
                {
                    c.Face = font.Bold.Face;
                    c.Glyph = font.Bold.Face.FindGlyph(c.Cp);
                }
                else
                {
                    // A newline has no glyph of its own to draw, so a space stands in and Face is
                    // still set.
                    font.Resolve(c.Cp == '\t' || c.Cp == '\n' ? ' ' : c.Cp, out var face, out int glyph);
                    c.Face = face;
                    c.Glyph = glyph;
                    c.SyntheticBold = c.Bold;
                }
            }
            if (c.Cp == '\n' || IsZeroWidth(c.Cp)) c.Advance = 0;
            else if (c.Cp == '\t')
            {
                if (spaceAdvance < 0) { font.Resolve(' ', out var sf, out int sg); spaceAdvance = sf.AdvanceUnits(sg) * sf.Scale(1); }
                c.Advance = spaceAdvance * size * 4;
            }
            else
            {
                float scale = c.Face.Scale(size);
                // Synthetic bold also widens the advance, so thickened letters do not run into
                // each other.
                c.Advance = c.Face.AdvanceUnits(c.Glyph) * scale + (c.SyntheticBold ? size * BoldExtra : 0);
            }
            chars[i] = c;
        }
        // Kerning between neighbours of one face and size widens or narrows the left one.
        for (int i = 0; i + 1 < chars.Count; i++)
        {
            var a = chars[i];
            var b = chars[i + 1];
            // Kerning units only make sense within one face at one size, and glyph 0 is left out
            // of pairing.
            if (a.Face != b.Face || a.Size != b.Size || a.Cp == '\n' || b.Cp == '\n' || a.Glyph == 0 || b.Glyph == 0) continue;
            int k = a.Face.KernUnits(a.Glyph, b.Glyph);
            if (k == 0) continue;
            a.Advance += k * a.Face.Scale(a.Size);
            chars[i] = a;
        }
    }

    void BreakLines(in TextSettings s, float width)
    {
        lines.Clear();
        // A width of zero or less turns wrapping off, so the text then breaks at newlines only.
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && width > 0;
        int n = chars.Count, start = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            var c = chars[i];
            if (c.Cp == '\n')
            {
                AddLine(s, start, i, i + 1);
                start = i + 1; x = 0; lastBreak = -1;
                continue;
            }
            bool space = IsSpace(c.Cp);
            // The test i > start leaves at least one character on each line; without it, a
            // character wider than the rectangle would restart the loop forever. Spaces never
            // force a break and may hang over the edge.
            if (wrap && !space && i > start && x + c.Advance > width + 0.001f)
            {
                // Breaks right here next to a CJK character, else after the last space or hyphen,
                // else inside the word. With advances of 10 and a width of 45, "ab cd" overflows
                // at d and breaks at index 3, giving "ab " and "cd".
                int breakAt = IsCjk(c.Cp) || IsCjk(chars[i - 1].Cp) ? i : lastBreak > start ? lastBreak : i;
                int next = breakAt;
                while (next < n && IsSpace(chars[next].Cp)) next++;
                AddLine(s, start, breakAt, next);
                start = next; x = 0; lastBreak = -1;
                // Steps back so that the loop's i++ lands on the new line's first character and
                // the moved part is measured again.
                i = start - 1;
                continue;
            }
            x += c.Advance;
            if (space || c.Cp == '-' || IsCjk(c.Cp)) lastBreak = i + 1;
        }
        // A newline at the end opens one more, empty line: "a\n" has two lines, while an empty
        // text has none.
        if (start < n || (n > 0 && chars[n - 1].Cp == '\n')) AddLine(s, start, n, n);
    }

    void AddLine(in TextSettings s, int start, int end, int next)
    {
        // Trailing spaces are left out of the width, so they do not shift centred or right-aligned
        // lines.
        int visibleEnd = end;
        while (visibleEnd > start && IsSpace(chars[visibleEnd - 1].Cp)) visibleEnd--;
        float w = 0, maxSize = 0;
        for (int i = start; i < visibleEnd; i++) w += chars[i].Advance;
        // The largest size on the line sets its ascent and height, so mixed sizes share one
        // baseline without overlapping the line above.
        for (int i = start; i < end; i++) maxSize = MathF.Max(maxSize, chars[i].Size);
        // A blank line has no characters in its range, so it takes the size of the newline at its
        // start.
        if (maxSize <= 0) maxSize = start < chars.Count ? chars[Math.Min(start, chars.Count - 1)].Size : s.FontSize;
        if (maxSize <= 0) maxSize = s.FontSize;
        // Zero, the value in settings where spacing was not set, counts as 1 instead of collapsing
        // the lines onto each other.
        float spacing = s.LineSpacing == 0 ? 1 : s.LineSpacing;
        lines.Add(new Line
        {
            Start = start, End = end, Width = w,
            Ascent = s.Font.Ascent(maxSize),
            Height = s.Font.LineHeight(maxSize) * spacing,
        });
    }

    // ---- glyphs --------------------------------------------------------------------------------

    static int PixelSize(float size, float pixelScale) => Math.Clamp((int)MathF.Round(size * pixelScale), 1, 512);

    /// <summary>
    /// At least one pixel, so small bold text still differs from normal: 20 pixels give 0.8,
    /// rounded to 1.
    /// </summary>
    static int BoldPixels(int px) => Math.Max(1, (int)MathF.Round(px * BoldExtra));

    /// <summary>
    /// Called for its effect on the atlas; the entries are thrown away. It must ask for the same
    /// face, glyph, pixel size and bold width as Emit, or Emit could rasterise a new glyph and move
    /// coordinates already written to the mesh.
    /// </summary>
    void RasteriseAll(GlyphAtlas atlas, int lineCount, float pixelScale)
    {
        for (int li = 0; li < lineCount; li++)
            for (int i = lines[li].Start; i < lines[li].End; i++)
            {
                var c = chars[i];
                if (!IsDrawn(c.Cp)) continue;
                int px = PixelSize(c.Size, pixelScale);
                atlas.Get(c.Face, c.Glyph, px, c.SyntheticBold ? BoldPixels(px) : 0);
            }
    }

    /// <summary>
    /// Adds the quad of one glyph, with penX and baseline in canvas units and y pointing up.
    /// </summary>
    static void Emit(UiMesh mesh, GlyphAtlas atlas, in Ch c, float penX, float baseline, float pixelScale)
    {
        int px = PixelSize(c.Size, pixelScale);
        var e = atlas.Get(c.Face, c.Glyph, px, c.SyntheticBold ? BoldPixels(px) : 0);
        // A glyph without pixels needs no quad; the caller still moves on by its advance.
        if (e.Width == 0 || e.Height == 0) return;
        // Undoes the rounding and limits of PixelSize, so the quad keeps the exact size. Size 400
        // at scale 2 is rasterised at 512 pixels, not 800, and each pixel then covers 400 / 512 =
        // 0.78 units.
        float k = c.Size / px; // canvas units per glyph pixel
        float x0 = penX + e.Left * k, x1 = x0 + e.Width * k;
        float y1 = baseline + e.Top * k, y0 = y1 - e.Height * k;
        var (u0, v0, u1, v1) = atlas.Uv(e);
        if (c.Italic)
        {
            // Slants around the baseline: an edge 10 above it moves 2 to the right, one 5 below
            // moves 1 to the left. The texture coordinates stay upright.
            float s0 = (y0 - baseline) * ItalicSlant, s1 = (y1 - baseline) * ItalicSlant;
            mesh.AddQuad(new Vector2(x0 + s0, y0), new Vector2(x0 + s1, y1), new Vector2(x1 + s1, y1), new Vector2(x1 + s0, y0),
                new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), c.Color);
        }
        else mesh.AddQuad(x0, y0, x1, y1, u0, v0, u1, v1, c.Color);
    }

    /// <summary>
    /// Characters a line may break after and that are trimmed at its end. The no-break space 0xA0
    /// is left out, so words joined by it stay together.
    /// </summary>
    static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    static bool IsZeroWidth(int cp) => cp < 0x20 || cp is >= 0x200B and <= 0x200F || cp == 0xFEFF || cp == 0x2060;

    /// <summary>
    /// A no-break space has no quad but, unlike the zero-width characters, keeps its advance.
    /// </summary>
    static bool IsDrawn(int cp) => !IsSpace(cp) && cp != '\n' && cp != 0xA0 && !IsZeroWidth(cp);

    /// <summary>Characters between which a line may break without a space: CJK ideographs, kana, Hangul and full-width forms.</summary>
    internal static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
