/*
 * Tests slime painting at two levels. Most tests drive a Brush directly over small arrays, with
 * paint converted by PaintHsvOf, so single texels and exact values can be checked. The last one
 * runs the whole activity through ActivityRig, with a finger moving over the slime, and follows it
 * to the result panel.
 */
namespace Oozaria.Tests.Activities;

public class ColorizeTests
{
    /// <summary>A brush over a w × h texture of one grey texel colour whose stored triple is (hue 0, saturation 0, value v).</summary>
    static ColorizeSlime.Brush GreyBrush(int w, int h, float v, out Color grey)
    {
        // Pixels and HSV triples describe the same grey and must agree, since the brush is given
        // both. Each texel gets its own triple array.
        grey = new Color(v, v, v, 1f);
        var pixels = Enumerable.Repeat(grey, w * h).ToArray();
        var hsv = Enumerable.Range(0, w * h).Select(_ => new[] { 0f, 0f, v }).ToArray();
        return new ColorizeSlime.Brush(null, pixels, hsv, w, h, 0f);
    }

    [Fact]
    public void A_stroke_changes_the_pixels_under_it_and_nothing_else()
    {
        var b = GreyBrush(64, 64, 0.8f, out var grey);
        b.Radius = 4;
        b.Opacity = 0.5f;
        var paint = ColorizeSlime.PaintHsvOf(new Color(0.5f, 0f, 0f, 1f));
        // Mesh bounds 0..63 map one unit to one texel: a stroke from (10, 20) to (40, 20).
        b.Last = new Vector3(10, 20, 0);
        b.Stroke(new Vector3(40, 20, 0), Vector3.Zero, new Vector3(63, 63, 1), paint);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Texels lie row by row, so (10, 20) is at index 10 + 20 * 64 = 1290.
                var p = b.Pixels[x + y * 64];
                bool near = x >= 6 && x <= 44 && Math.Abs(y - 20) < 4;
                // Radius 4 around the stroke reaches x 6 to 44 and y 16 to 24. Rows exactly 4 away
                // are neither near nor far and go unchecked, and red is asserted only at the
                // start, middle and end of the centre row.
                bool far = x < 6 || x > 44 || Math.Abs(y - 20) > 4;
                if (far) Assert.Equal(grey, p);
                else if (near && (x == 10 || x == 25 || x == 40) && y == 20) Assert.True(p.r > p.g + 0.1f, $"painted red at {x},{y}: {p}");
            }
        // The stroke leaves its end point in Last, so a following stroke continues from there.
        Assert.Equal(new Vector3(40, 20, 0), b.Last);
    }

    /// <summary>
    /// Wider brushes take fewer steps: 8 at radius 11 and 2 at 22, while 4 and 10 both give 9.
    /// </summary>
    [Theory]
    [InlineData(4f, 9)]
    [InlineData(10f, 9)]
    [InlineData(22f, 2)]
    [InlineData(11f, 8)]
    public void Steps_per_stroke_follow_the_brush_radius(float radius, int steps) => Assert.Equal(steps, ColorizeSlime.Brush.Steps(radius));

    [Fact]
    public void Mid_grey_paint_keeps_the_texture_brightness_and_white_at_full_weight_gives_value_1()
    {
        var b = GreyBrush(1, 1, 0.7f, out _);
        var mid = ColorizeSlime.PaintHsvOf(ShaderHSV.HsvToColor(0.6f, 0.8f, 0.5f));
        // The third paint component is an offset from mid brightness: 0.5 becomes 0, so the texel
        // keeps its 0.7 and takes only the paint's hue of 0.6.
        Assert.Equal(0f, mid[2], 4);
        var painted = GameUtils.GetColorHSV(b.PaintColor(0, mid));
        Assert.Equal(0.7f, painted[2], 2);
        Assert.Equal(0.6f, painted[0], 2);

        var white = ColorizeSlime.PaintHsvOf(Color.White);
        b.Radius = 1;
        b.Opacity = 1;
        b.Dab(0, 0, white);
        Assert.Equal(1f, GameUtils.GetColorHSV(b.Pixels[0])[2], 4);
    }

    [Fact]
    public void The_table_samples_every_second_row_and_column_and_refuses_another_size()
    {
        var full = Enumerable.Range(0, 512 * 512).Select(i => new[] { i % 512 / 512f, i / 512 / 512f, 0f }).ToArray();
        var t = ColorizeSlime.Brush.SampleTable(full);
        // Entry (7, 5) of the 256-wide table, index 1287, must be the very array at column 14, row
        // 10 of the full one, index 5134. Assert.Same compares references, so a copied triple
        // would fail.
        Assert.Same(full[2 * 7 + 2 * 5 * 512], t[7 + 5 * 256]);
        var ex = Assert.Throws<ArgumentException>(() => ColorizeSlime.Brush.SampleTable(new float[10][]));
        Assert.Equal("defaultHSVs array size is not 512x512: 10", ex.Message);
    }

    [Fact]
    public void Painting_on_the_white_slime_with_a_finger_paints_its_texture_and_rainbow_turns_the_hue()
    {
        using var rig = new ActivityRig();
        var c = rig.Colorize;
        c.Init();
        rig.Step(3);
        Assert.True(c.isActive);
        var tex = c.WorkTexture!;
        Assert.Equal((256, 256), (tex.Width, tex.Height));
        var before = tex.GetPixels();
        var bar = GameUtils.FindDeepChild(c.MainPanel!, "ColorBar")!;
        c.OnChangeColor(GameUtils.DeepChild<Image>(bar, ColorizeSlime.RAINBOW_BUTTON)!);
        Assert.True(c.isRainbow);
        // Read after rainbow is switched on and before the finger lands, as the base for the hue
        // sum below.
        float hue = c.paintHSV[0];
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        rig.Feed.PointerDown(1, centre);
        rig.Step();
        for (int i = 1; i <= 5; i++)
        {
            rig.Feed.PointerMove(1, centre + new Vector2(i * 8, i * 4));
            rig.Step();
        }
        rig.Feed.PointerUp(1, centre);
        rig.Step();
        var after = tex.GetPixels();
        int changed = before.Zip(after).Count(p => p.First != p.Second);
        // At least 50 texels must change, but no more than a quarter of the texture, 16384, so a
        // stroke that floods the slime fails too.
        Assert.InRange(changed, 50, 256 * 256 / 4);
        // One dab on the first frame, then a painted frame for each move: six turns of 0.02.
        Assert.Equal(GameUtils.Mod(hue + 6 * 0.02f, 1f), c.paintHSV[0], 3);

        c.OnDone();
        rig.Step(4);
        Assert.False(c.isActive);
        Assert.True(rig.Done.GameObject.ActiveSelf);
        Assert.Equal(FunDonePanel.FunGame.colorize, rig.Done.game);
    }
}
