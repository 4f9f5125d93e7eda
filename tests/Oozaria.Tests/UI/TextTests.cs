/*
 * Checks text from string to mesh: line breaking, alignment, font fallback, rich text, best fit,
 * the glyph atlas and the joining of Arabic letters. Most tests call Lay, which runs a
 * TextGenerator on a rectangle at the origin and returns the measured layout with the mesh it
 * filled. A visible character is one quad of four vertices, so vertex counts double as character
 * counts. Fonts belong to an engine, so TextTests holds a live one while a test runs.
 * ArabicShaperTests works on plain strings and uses a font only to look up characters.
 */
namespace Oozaria.Tests.UI;

/// <summary>
/// xUnit creates a new instance for each test case and disposes it afterwards, so no test sees
/// default fonts or atlas contents left by another.
/// </summary>
public sealed class TextTests : IDisposable
{
    // The default fonts are kept per engine.
    readonly HeadlessEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Looked up on each use instead of being stored in a static field, because a font kept from an
    /// earlier test would belong to a disposed engine.
    /// </summary>
    static Font DefaultFont => Font.GetDefault(HeadlessEngine.RepoAssets);

    /// <summary>
    /// The defaults describe plain white 20 unit text that wraps at the width and may run past the
    /// bottom, so a test names just the option it is about.
    /// </summary>
    static TextSettings Settings(int size = 20, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap,
        VerticalWrapMode vertical = VerticalWrapMode.Overflow, TextAnchor align = TextAnchor.UpperLeft, bool rich = false) => new()
    {
        Font = DefaultFont, FontSize = size, Color = Color.White, Alignment = align, LineSpacing = 1,
        HorizontalOverflow = wrap, VerticalOverflow = vertical, RichText = rich,
    };

    /// <summary>
    /// pixelScale is the number of screen pixels per canvas unit; the layout stays in canvas units.
    /// </summary>
    static (TextLayout layout, UiMesh mesh) Lay(string text, TextSettings s, float w, float h, float pixelScale = 1)
    {
        var mesh = new UiMesh();
        var layout = new TextGenerator().Generate(text, s, new Rect(0, 0, w, h), pixelScale, mesh);
        return (layout, mesh);
    }

    /// <summary>
    /// Needs a mesh with at least one vertex, since Min and Max throw on an empty sequence of
    /// floats.
    /// </summary>
    static Rect Bounds(UiMesh mesh)
    {
        var v = mesh.Vertices.ToArray();
        return Rect.MinMax(v.Min(p => p.Position.X), v.Min(p => p.Position.Y), v.Max(p => p.Position.X), v.Max(p => p.Position.Y));
    }

    /// <summary>
    /// Line counts hold for size 20. The third text has four lines because the empty one between
    /// two newlines counts too.
    /// </summary>
    [Theory]
    [InlineData("alpha beta gamma delta", 200, 2)]
    [InlineData("alpha beta gamma delta", 1000, 1)]
    [InlineData("alpha\nbeta\n\ngamma", 1000, 4)]
    [InlineData("supercalifragilisticexpialidocious", 80, 5)]  // a word wider than the line is cut
    [InlineData("日本語のテキストは空白なしで折り返す", 100, 4)]
    public void Wraps_at_spaces_cuts_long_words_and_breaks_between_cjk_characters(string text, float width, int lines)
    {
        var (layout, mesh) = Lay(text, Settings(), width, 1000);
        Assert.Equal(lines, layout.LineCount);
        Assert.True(layout.Width <= width + 0.01f, $"widest line {layout.Width} exceeds {width}");
        // White space takes up room but makes no quad, and cutting a long word adds no hyphen, so
        // the count equals the non-blank characters of the input.
        Assert.Equal(text.Count(c => !char.IsWhiteSpace(c)), layout.VisibleCharacters);
        Assert.Equal(layout.VisibleCharacters * 4, mesh.VertexCount);
        Assert.Equal(lines * DefaultFont.LineHeight(20), layout.Height, 3);
    }

    [Fact]
    public void Without_wrapping_lines_only_break_at_newlines_and_truncation_drops_lines_that_do_not_fit()
    {
        var (wide, _) = Lay("alpha beta gamma delta", Settings(wrap: HorizontalWrapMode.Overflow), 50, 1000);
        Assert.Equal(1, wide.LineCount);
        Assert.True(wide.Width > 50);

        float line = DefaultFont.LineHeight(20);
        // The box has room for two and a half lines. The third does not fit whole, so it is
        // dropped, leaving "one" and "two": 6 characters and 24 vertices.
        var (cut, mesh) = Lay("one\ntwo\nthree", Settings(vertical: VerticalWrapMode.Truncate), 500, line * 2.5f);
        Assert.Equal(2, cut.LineCount);
        Assert.Equal(6, cut.VisibleCharacters);
        Assert.Equal(24, mesh.VertexCount);
    }

    /// <summary>
    /// fx is the share of free width to the left of the text and fy the share of free height below
    /// it. UpperLeft is therefore (0, 1), since y grows upward.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor align, float fx, float fy)
    {
        var (layout, _) = Lay("Hello", Settings(align: align), 400, 300);
        // The caret ends the line: its x is the line's right end; lines start at (400 - width) * fx.
        Assert.Equal((400 - layout.Width) * fx + layout.Width, layout.CaretPosition.X, 2);
        float top = 300 - (300 - layout.Height) * (1 - fy);
        // The caret sits on the baseline, one ascent below the top of the block. For LowerRight,
        // fy is 0 and top becomes the layout's own height, which means the block rests on the
        // bottom edge.
        Assert.Equal(top - DefaultFont.Ascent(20), layout.CaretPosition.Y, 2);
    }

    [Fact]
    public void Latin_cyrillic_arabic_and_cjk_all_draw_through_the_fallback_chain()
    {
        var font = DefaultFont;
        // Pairs a character with the face expected to supply it. Glyph 0 is the missing-glyph box
        // in a TrueType font, so a match must also give a different index.
        foreach (var (cp, face) in new[] { ('A', "DejaVuSans"), ('Ж', "DejaVuSans"), ('\uFE91', "DejaVuSans"), ('中', "DroidSansFallbackFull"), ('한', "NanumSquareR") })
        {
            Assert.True(font.Resolve(cp, out var f, out int glyph), $"U+{(int)cp:X4} has no glyph");
            Assert.Equal(face, f.Name);
            Assert.NotEqual(0, glyph);
        }
        // Arabic letters missing from the first font come from the Arabic font.
        Assert.True(font.Resolve(0x0671, out var wasla, out _));
        Assert.Equal("NotoSansArabic-Regular", wasla.Name);
        Assert.False(font.HasCharacter(0x10FFFD));

        var (layout, mesh) = Lay("Привет مرحبا 你好 こんにちは 안녕", Settings(), 2000, 100);
        // 6 Cyrillic, 5 Arabic, 2 Chinese, 5 Japanese and 2 Korean characters; the four spaces are
        // not counted.
        Assert.Equal(20, layout.VisibleCharacters);
        Assert.Equal(20 * 4, mesh.VertexCount);
        // A mesh carries one texture, so glyphs from different faces must share one atlas for a
        // mixed string to draw.
        Assert.Same(font.Atlas.Texture, mesh.Texture);
    }

    [Fact]
    public void Texts_laid_out_at_ever_new_sizes_leave_the_glyph_atlas_the_size_one_layout_needs()
    {
        using var e = new HeadlessEngine();
        var font = Font.Load(Path.Combine(HeadlessEngine.RepoAssets, "fonts", "DroidSansFallbackFull.ttf"));
        var atlas = font.Atlas;
        var many = new string(Enumerable.Range(0x4E00, 200).Select(c => (char)c).ToArray());
        // Each window size lays the same 200 glyphs out at a size of its own (about 40 x 40 pixels, well inside a
        // 1024 x 1024 atlas); twelve sizes of them would fill 2048 x 2048 twice over.
        for (int layout = 0; layout < 12; layout++)
        {
            var s = Settings(size: 36 + layout);
            s.Font = font;
            var (laid, _) = Lay(many, s, 4000, 10000);
            Assert.Equal(200, laid.VisibleCharacters);
            // Lets more than StaleFrames frames pass, so the glyphs of this size are out of use
            // before the next size needs room.
            e.Step(GlyphAtlas.StaleFrames + 1);
        }
        Assert.InRange(atlas.Width, GlyphAtlas.SettledSize, 2 * GlyphAtlas.SettledSize);
        // The width alone would not reveal an atlas that filled up and was started over, so the
        // log is checked too.
        Assert.DoesNotContain(Log.Recent, l => l.message.Contains("was full", StringComparison.Ordinal));
    }

    [Fact]
    public void The_glyph_atlas_grows_on_demand_and_keeps_earlier_glyphs_intact()
    {
        var font = Font.Load(Path.Combine(HeadlessEngine.RepoAssets, "fonts", "DroidSansFallbackFull.ttf"));
        var atlas = font.Atlas;
        Assert.Equal(GlyphAtlas.InitialSize, atlas.Width);
        var s = Settings(size: 48);
        s.Font = font;

        var (_, first) = Lay("中", s, 500, 500);
        var firstUv = first.Vertices[0].Uv; // lower-left corner of the glyph quad
        // Vertex 2 is the corner diagonally opposite vertex 0, so the pair spans the glyph's
        // texture rectangle.
        var firstUvTop = first.Vertices[2].Uv;
        // The pixels are copied now, because the layout below makes the atlas grow and these
        // coordinates will then no longer match.
        var before = Sample(atlas.Texture, firstUv, firstUvTop);
        int gen = atlas.Generation;

        // 300 different characters in a row starting at U+4E00. The one drawn first, U+4E2D, is
        // among them, so a count of 300 already includes it.
        var many = new string(Enumerable.Range(0x4E00, 300).Select(c => (char)c).ToArray());
        var (layout, mesh) = Lay(many, s, 4000, 10000);
        Assert.True(atlas.Width > GlyphAtlas.InitialSize, "atlas should have grown");
        Assert.True(atlas.Generation > gen);
        Assert.True(atlas.GlyphCount >= 300);
        Assert.Equal(300, layout.VisibleCharacters);
        // Glyphs placed before a growth in the middle of this layout need coordinates for the
        // final size too, so the whole mesh is checked.
        Assert.True(mesh.Vertices.ToArray().All(v => v.Uv.X is >= 0 and <= 1 && v.Uv.Y is >= 0 and <= 1));

        // Laid out again, the first glyph points at the same pixels in the bigger texture.
        var (_, again) = Lay("中", s, 500, 500);
        var after = Sample(atlas.Texture, again.Vertices[0].Uv, again.Vertices[2].Uv);
        Assert.Equal(before, after);
        // Guards the comparison above, which would also pass for two empty or fully transparent
        // samples.
        Assert.Contains(after, a => a > 0);
    }

    /// <summary>Alpha values of the texels under a quad's texture rectangle.</summary>
    static byte[] Sample(Texture2D tex, Vector2 uv0, Vector2 uv1)
    {
        // Rounding turns fractions back into whole texels: a product of 2.9999 becomes 3, where a
        // plain cast would give 2.
        int x0 = (int)MathF.Round(uv0.X * tex.Width), y0 = (int)MathF.Round(uv0.Y * tex.Height);
        int x1 = (int)MathF.Round(uv1.X * tex.Width), y1 = (int)MathF.Round(uv1.Y * tex.Height);
        var list = new List<byte>();
        // The upper bounds are excluded and rows are read from y0 upward. uv0 must be the smaller
        // corner, or the result is empty.
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) list.Add(tex.RawPixels[x + y * tex.Width].a);
        return list.ToArray();
    }

    [Fact]
    public void Rich_text_tags_apply_only_when_enabled()
    {
        var text = "a<color=#ff0000>b</color><b>c</b><size=40>d</size>";
        var (plain, _) = Lay(text, Settings(), 2000, 100);
        // With tags off, all 50 characters are drawn as typed; with them on, only a, b, c and d
        // remain.
        Assert.Equal(text.Length, plain.VisibleCharacters);

        var (rich, mesh) = Lay(text, Settings(rich: true), 2000, 100);
        Assert.Equal(4, rich.VisibleCharacters);
        var v = mesh.Vertices.ToArray();
        Assert.Equal(new Color32(255, 255, 255, 255), v[0].Color);
        // Vertex 4 is the first of the second quad, the letter b. The base colour is white, so red
        // here must come from the tag.
        Assert.Equal(new Color32(255, 0, 0, 255), v[4].Color);
        // Height of a quad, taken from vertex 0 at its bottom to vertex 1 at its top.
        float h(int quad) => v[quad * 4 + 1].Position.Y - v[quad * 4].Position.Y;
        Assert.True(h(3) > h(0) * 1.5f, "the <size=40> letter should be about twice as tall");
        // A line with a larger letter is taller.
        Assert.Equal(DefaultFont.LineHeight(40), rich.Height, 2);

        // Unmatched or unknown tags stay as text.
        var (odd, _) = Lay("<b>x</i><q>", Settings(rich: true), 2000, 100);
        // The opening b tag is consumed although it has no closing partner. What stays is x, the 4
        // characters of the wrong closing tag and the 3 of the unknown one: 8 in all.
        Assert.Equal("x</i><q>".Length, odd.VisibleCharacters);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits()
    {
        var s = Settings(vertical: VerticalWrapMode.Truncate);
        s.ResizeTextForBestFit = true;
        s.ResizeTextMinSize = 8;
        s.ResizeTextMaxSize = 80;
        var (layout, _) = Lay("A headline that must fit its box", s, 300, 100);
        // The range leaves out the limits 8 and 80, so the size was chosen by the box and not by a
        // limit.
        Assert.InRange(layout.FontSize, 9, 79);
        Assert.True(layout.Height <= 100);
        var bigger = s; bigger.ResizeTextMinSize = bigger.ResizeTextMaxSize = layout.FontSize + 1;
        // Best fit is off to fix the size one step up, and overflow is on so that the height
        // includes lines truncation would have dropped.
        var (tooBig, _) = Lay("A headline that must fit its box", bigger with { VerticalOverflow = VerticalWrapMode.Overflow, ResizeTextForBestFit = false, FontSize = layout.FontSize + 1 }, 300, 100);
        Assert.True(tooBig.Height > 100, "one size up should no longer fit");
    }

    [Fact]
    public void Glyphs_are_rasterised_at_screen_resolution_but_laid_out_in_canvas_units()
    {
        var (a, m1) = Lay("Wave", Settings(), 500, 100, pixelScale: 1);
        var (b, m2) = Lay("Wave", Settings(), 500, 100, pixelScale: 3);
        Assert.Equal(a.Width, b.Width, 3);
        var b1 = Bounds(m1); var b2 = Bounds(m2);
        Assert.InRange(MathF.Abs(b1.width - b2.width), 0, 1.5f); // pixel boxes round differently
        // Different texture coordinates show that the larger scale got glyph images of its own and
        // did not stretch the first ones.
        Assert.NotEqual(m1.Vertices[0].Uv, m2.Vertices[0].Uv);
    }

    [Fact]
    public void A_text_component_rebuilds_when_its_string_changes_and_reports_preferred_sizes()
    {
        using var kit = new UiTestKit();
        var t = UiBuilder.CreateText(kit.Root, "Label", "Hi", 30);
        t.RectTransform!.SetSize(400, 100);
        kit.Step();
        // Despite its name, this holds the index of the draw command the label is in; 0 is the
        // first command.
        int quads = kit.Ui.DrawList.Graphics.Single(g => g.Graphic == t).CommandIndex;
        Assert.Equal(0, quads);
        Assert.Equal(2 * 4, t.BuildMesh().VertexCount);
        float w2 = t.PreferredWidth;
        t.Value = "Hello";
        kit.Step();
        // The new string has 5 letters, so a mesh still holding 8 vertices would mean the change
        // of Value was missed.
        Assert.Equal(5 * 4, t.BuildMesh().VertexCount);
        Assert.True(t.PreferredWidth > w2);
        Assert.Equal(DefaultFont.LineHeight(30), t.PreferredHeight, 3);
    }
}

/// <summary>
/// Compares shaped strings code by code. The result keeps reading order: shaping picks the joined
/// form of a letter and does not reverse the text for display.
/// </summary>
public class ArabicShaperTests
{
    /// <summary>
    /// The form depends on both neighbours. In the first row reh does not join onward, so hah after
    /// it takes an initial form and not a medial one. In the second, lam and alef merge, so four
    /// letters become three characters, and the closing meem stands alone because alef does not
    /// join onward.
    /// </summary>
    [Theory]
    [InlineData("مرحبا", "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E")]        // meem initial, reh final, hah initial, beh medial, alef final
    [InlineData("سلام", "\uFEB3\uFEFC\uFEE1")]                     // lam-alef ligature, joined to the seen before it
    [InlineData("لا", "\uFEFB")]                                    // the ligature alone
    [InlineData("بَب", "\uFE91\u064E\uFE90")]                       // a mark between letters keeps the join
    [InlineData("ok 1", "ok 1")]
    public void Letters_take_their_joined_forms(string logical, string shaped)
    {
        Assert.Equal(shaped, ArabicShaper.Shape(logical));
        // The default font chain has every form.
        var font = Font.GetDefault(HeadlessEngine.RepoAssets);
        // A form without a glyph could not be drawn even if shaped correctly, so each resulting
        // character is looked up in the fallback chain.
        Assert.All(shaped, c => Assert.True(font.HasCharacter(c), $"U+{(int)c:X4} missing"));
    }
}
