/*
 * Checks the colour arithmetic and texture helpers of GameUtils and TextureScaler against
 * hand-worked values and small generated pictures. The texture tests need a HeadlessEngine; the
 * colour tests are pure arithmetic and run without one. Pixels are compared through RawPixels,
 * stored row by row from the bottom, so pixel (x, y) is at x + y * width. Many texture tests end
 * by checking that RenderTexture.TemporaryInUse is 0, meaning that the helper gave back each
 * temporary it took.
 */
namespace Oozaria.Tests.Foundation;

public sealed class ColourTextureTests
{
    /// <summary>
    /// As a float, the third argument of Assert.Equal is a tolerance, not a number of decimals. It
    /// absorbs rounding in hues such as 1/3 and 5/6.
    /// </summary>
    const float Eps = 1e-5f;

    /// <summary>
    /// Hue is a fraction of a turn: orange (1, 0.5, 0) lies at 30 of 360 degrees, so 1/12. Greys
    /// and black have no hue and report 0, and black also reports saturation 0 although its maximum
    /// is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0f, 1f, 1f)]
    [InlineData(0, 0, 1, 2 / 3f, 1f, 1f)]
    [InlineData(1, 0, 1, 5 / 6f, 1f, 1f)]
    [InlineData(0, 1, 0, 1 / 3f, 1f, 1f)]
    [InlineData(0.4f, 0.4f, 0.4f, 0f, 0f, 0.4f)]
    [InlineData(0, 0, 0, 0f, 0f, 0f)]
    [InlineData(1, 0.5f, 0, 1 / 12f, 1f, 1f)]
    public void GetColorHSV(float r, float g, float b, float h, float s, float v)
    {
        // The alpha of 0.3 must not affect the result; the calls below leave alpha out and expect
        // the same numbers.
        var hsv = GameUtils.GetColorHSV(new Color(r, g, b, 0.3f));
        Assert.Equal(h, hsv[0], Eps);
        Assert.Equal(s, hsv[1], Eps);
        Assert.Equal(v, hsv[2], Eps);
        Assert.Equal(h, GameUtils.GetColorHue(new Color(r, g, b)), Eps);
        Assert.Equal(new Vector4(hsv[0], hsv[1], hsv[2], 0), GameUtils.GetVector3ColorHSV(new Color(r, g, b)));
    }

    /// <summary>
    /// For (0.5, 0.25, 0.25) lightness is (0.5 + 0.25) / 2 = 0.375 and saturation is 0.25 / (1 -
    /// |0.75 - 1|) = 1/3. White and black would divide by zero in that formula and must give
    /// saturation 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 0f, 0f, 1f)]
    [InlineData(1, 0, 0, 0f, 1f, 0.5f)]
    [InlineData(0, 0, 0, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 1 / 3f, 0.375f)]
    [InlineData(0.75f, 1f, 0.75f, 1 / 3f, 1f, 0.875f)]
    public void RGBToHSL(float r, float g, float b, float h, float s, float l)
    {
        GameUtils.RGBToHSL(new Color(r, g, b), out var hh, out var ss, out var ll);
        Assert.Equal(h, hh, Eps);
        Assert.Equal(s, ss, Eps);
        Assert.Equal(l, ll, Eps);
    }

    [Fact]
    public void HSV_round_trips_through_a_reference_HSV_to_RGB()
    {
        // The fixed seed gives the same 200 colours on each run, so a failure can be repeated.
        var rnd = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var c = new Color((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble());
            var hsv = GameUtils.GetColorHSV(c);
            var back = HsvToRgb(hsv[0], hsv[1], hsv[2]);
            Assert.Equal(c.r, back.r, 1e-4f);
            Assert.Equal(c.g, back.g, 1e-4f);
            Assert.Equal(c.b, back.b, 1e-4f);
            // Hue has to stay below a full turn: red is 0, not 1.
            Assert.InRange(hsv[0], 0f, 0.99999f);

            // HSL from the same colour agrees with the textbook definitions.
            GameUtils.RGBToHSL(c, out _, out var s, out var l);
            float max = MathF.Max(c.r, MathF.Max(c.g, c.b)), min = MathF.Min(c.r, MathF.Min(c.g, c.b));
            float refL = (max + min) / 2;
            float refS = max == min ? 0 : (max - min) / (1 - MathF.Abs(2 * refL - 1));
            Assert.Equal(refL, l, 1e-4f);
            // The tolerance is wider here because the divisor gets small near black and white,
            // which magnifies rounding.
            Assert.Equal(refS, s, 1e-3f);
        }
    }

    static Color HsvToRgb(float h, float s, float v)
    {
        // c is the spread between the strongest and weakest channel, x the middle channel and m
        // the amount added to all three. For hue 1/12 at full saturation and value, h * 6 is 0.5,
        // so c = 1, x = 0.5 and m = 0: sector 0 gives orange (1, 0.5, 0).
        float c = v * s, x = c * (1 - MathF.Abs(h * 6 % 2 - 1)), m = v - c;
        (float r, float g, float b) = (int)(h * 6) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m);
    }

    /// <summary>
    /// The C# remainder keeps the sign of x: -370 % 360 is -10, which has to be lifted by one turn
    /// to 350. A value equal to the modulus wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(-0.25f, 1f, 0.75f)]
    [InlineData(1.25f, 1f, 0.25f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-370f, 360f, 350f)]
    public void Mod_wraps_into_one_turn(float x, float m, float expected) => Assert.Equal(expected, GameUtils.Mod(x, m), Eps);

    [Fact]
    public void Culling_mask_from_layer_names()
    {
        using var e = new HeadlessEngine();
        LayerMask.SetLayerName(9, "Slime");
        // Default is layer 0 and Slime is layer 9, so the mask is 1 + 512 = 513. An unknown name
        // gives int.MinValue, the top bit alone.
        Assert.Equal(513, GameUtils.GetCullingMask(new[] { "Default", "Slime" }));
        Assert.Equal(int.MinValue, GameUtils.GetCullingMask(new[] { "NoSuchLayer" }));
        LayerMask.SetLayerName(9, "");
    }

    /// <summary>
    /// Red follows the column and green the row, so a swapped axis or flipped row shows up as a
    /// wrong pixel. Indices up to 6 give at most 240; at 7 the product 280 would wrap in a byte.
    /// </summary>
    static Texture2D Gradient(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 40), (byte)(x + y), (byte)(200 + y)));
        t.Apply();
        return t;
    }

    [Fact]
    public void TextureToReadable_round_trip_keeps_every_pixel_and_the_rows_the_right_way_up()
    {
        using var e = new HeadlessEngine();
        var src = Gradient(5, 4);
        src.IsReadable = false;
        src.Name = "SlimeTex";

        var copy = GameUtils.TextureToReadable(src);

        Assert.Equal(src.RawPixels, copy.RawPixels);
        // Row 0 is the bottom row: its green is 0, the top row's (y = 3) is 120.
        Assert.Equal((byte)0, copy.RawPixels[0].g);
        // Index 3 * 5 is the first pixel of row 3 in a picture five wide.
        Assert.Equal((byte)120, copy.RawPixels[3 * 5].g);
        Assert.Equal("SlimeTex", copy.Name);
        Assert.True(copy.IsReadable);
        Assert.Equal(0, RenderTexture.TemporaryInUse);
    }

    [Fact]
    public void RenderToTexture_reads_the_camera_picture_through_a_returned_temporary()
    {
        using var e = new HeadlessEngine();
        var cam = new GameObject("IconCamera").AddComponent<Camera>();
        cam.BackgroundColor = new Color(1, 0, 0, 0.5f);
        LayerMask.SetLayerName(9, "Slime");

        var opaque = GameUtils.RenderToTexture(cam, 8, 6, new[] { "Slime" });
        Assert.Equal(TextureFormat.RGB24, opaque.Format);
        // The opaque format has no alpha channel, so the background's 0.5 reads back as 255; the
        // transparent picture below keeps it as 128.
        Assert.All(opaque.RawPixels, p => Assert.Equal(new Color32(255, 0, 0, 255), p));

        var clear = GameUtils.RenderToTexture(cam, 8, 6, transparent: true);
        Assert.Equal(TextureFormat.RGBA32, clear.Format);
        Assert.Equal(new Color32(255, 0, 0, 128), clear.RawPixels[0]);

        // The first call narrowed the camera to the Slime layer. Both the mask, where -1 means all
        // layers, and the target must be restored.
        Assert.Equal(-1, cam.CullingMask);
        Assert.Null(cam.TargetTexture);
        Assert.Equal(0, RenderTexture.TemporaryInUse);
        LayerMask.SetLayerName(9, "");
    }

    [Fact]
    public void RenderToTexture_refuses_a_target_of_another_size_before_rendering()
    {
        using var e = new HeadlessEngine();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var resTx = new Texture2D(512, 512);
        var ex = Assert.Throws<InvalidOperationException>(() => GameUtils.RenderToTexture(cam, 640, 640, null, resTx));
        Assert.Equal("resTx dimensions differ from specified width / height", ex.Message);
        Assert.Equal(0, RenderTexture.TemporaryInUse);
        // With matching dimensions the caller's own texture is filled and returned, not a new one.
        Assert.Same(resTx, GameUtils.RenderToTexture(cam, 512, 512, null, resTx));
    }

    [Fact]
    public void CaptureFrame_takes_the_screen_over_black_and_leaves_no_copy_behind()
    {
        using var e = new HeadlessEngine(width: 12, height: 20);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Color.Red;
        // Counted after the camera is made, so a helper object left by the capture would raise the
        // number.
        int roots = SceneManager.ActiveScene.RootObjects.Count;

        var tex = GameUtils.CaptureFrame();

        Assert.Equal((12, 20), (tex.Width, tex.Height));
        Assert.All(tex.RawPixels, p => Assert.Equal(new Color32(0, 0, 0, 255), p));
        Assert.Equal(Color.Red, cam.BackgroundColor);
        Assert.Equal(roots, SceneManager.ActiveScene.RootObjects.Count);
        Assert.Equal(0, RenderTexture.TemporaryInUse);
    }

    [Fact]
    public void ResizeTexture_samples_nearest_pixels_and_leaves_the_source_point_filtered()
    {
        using var e = new HeadlessEngine();
        var src = Gradient(4, 4);

        var big = GameUtils.ResizeTexture(src, 8, 8);

        Assert.Equal(FilterMode.Point, src.FilterMode);
        Assert.Equal(TextureFormat.ARGB32, big.Format);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                Assert.Equal(src.RawPixels[x / 2 + y / 2 * 4], big.RawPixels[x + y * 8]);
        Assert.Equal(0, RenderTexture.TemporaryInUse);
    }

    /// <summary>
    /// The target is square, so the crop is the largest centred square. For 500 x 1001 the offset
    /// is (1001 - 500) / 2 = 250.5, cut down to 250.
    /// </summary>
    [Theory]
    [InlineData(1000, 500, 250, 0, 500, 500)]
    [InlineData(500, 1001, 0, 250, 500, 500)]
    [InlineData(400, 400, 0, 0, 400, 400)]
    public void CropAndScale_copies_the_centred_crop(int w, int h, int cx, int cy, int cw, int ch)
    {
        using var e = new HeadlessEngine();
        var src = new Texture2D(w, h);
        var inside = new Color32(0, 255, 0, 255);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // All pixels outside the expected crop are red, so a misplaced crop leaves red in
                // the result.
                bool isIn = x >= cx && x < cx + cw && y >= cy && y < cy + ch;
                src.SetPixel(x, y, isIn ? inside : new Color32(255, 0, 0, 255));
            }

        var result = TextureScaler.CropAndScale(src, 300, 300);

        Assert.Equal((300, 300), (result.Width, result.Height));
        Assert.All(result.RawPixels, p => Assert.Equal(inside, p));
        Assert.Equal(0, RenderTexture.TemporaryInUse);
    }

    [Fact]
    public void Scale_flips_on_the_asked_axes()
    {
        using var e = new HeadlessEngine();
        var t = Gradient(3, 2);
        // Taken before the call, because scale changes the texture in place.
        var px = t.GetPixels32();

        TextureScaler.scale(t, 3, 2, true, true, FilterMode.Point);

        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                Assert.Equal(px[(2 - x) + (1 - y) * 3], t.RawPixels[x + y * 3]);
    }

    [Fact]
    public void SetPixelArea_paints_a_square_of_two_size_plus_one()
    {
        using var e = new HeadlessEngine();
        var t = new Texture2D(10, 10);
        // Coordinates are cut down, not rounded: (5.9, 5.2) paints pixel (5, 5). Without a size
        // only that pixel is painted.
        GameUtils.SetPixelArea(t, 5.9f, 5.2f, Color.White);
        Assert.Equal(1, t.RawPixels.Count(p => p.r == 255));
        Assert.Equal(new Color32(255, 255, 255, 255), t.RawPixels[5 + 5 * 10]);

        GameUtils.SetPixelArea(t, new Vector2(1, 1), Color.Red, 2);
        Assert.Equal(16, t.RawPixels.Count(p => p == new Color32(255, 0, 0, 255))); // -1..3 clipped at the edge: 4 × 4
        GameUtils.SetPixelArea(t, new Vector2(5, 5), Color.Blue, 2);
        Assert.Equal(25, t.RawPixels.Count(p => p == new Color32(0, 0, 255, 255)));
    }

    [Fact]
    public void TextureFromSprite_copies_a_sub_rectangle_and_falls_back_on_errors()
    {
        using var e = new HeadlessEngine();
        var tex = Gradient(6, 5);
        // A sprite covering the whole texture returns that texture itself, without a copy.
        Assert.Same(tex, GameUtils.textureFromSprite(Sprite.Create(tex)));

        // The width 3.7 is cut to 3. The copy's pixel (0, 0) comes from (2, 1) and its last, (2,
        // 1), from (4, 2).
        var part = GameUtils.textureFromSprite(Sprite.Create(tex, new Rect(2, 1, 3.7f, 2), new Vector2(0.5f, 0.5f)));
        Assert.Equal((3, 2), (part.Width, part.Height));
        Assert.Equal(tex.RawPixels[2 + 1 * 6], part.RawPixels[0]);
        Assert.Equal(tex.RawPixels[4 + 2 * 6], part.RawPixels[2 + 1 * 3]);

        Log.ClearRecent();
        // The rectangle runs from x = 4 to 8 in a texture six wide; the error is logged and the
        // whole texture returned.
        Assert.Same(tex, GameUtils.textureFromSprite(Sprite.Create(tex, new Rect(4, 0, 4, 4), Vector2.Zero)));
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.StartsWith("TextureFromSprite error: "));
    }
}
