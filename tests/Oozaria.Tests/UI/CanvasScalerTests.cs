/*
 * Checks how the canvas scale factor is worked out from screen size and reference resolution, and
 * what follows from it for canvas size, safe area and anchored children. The tests set up a
 * HeadlessEngine of a given screen size, configure a canvas and step one frame before reading
 * results. Changes to the screen are likewise followed by a step, after which the scale and
 * rectangles are read again.
 */
namespace Oozaria.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The columns are screen width and height, reference width and height, match (0 for width, 1
    /// for height) and the expected scale. In the last row the ratios are 800 / 400 = 2 and 800 /
    /// 200 = 4, and halfway between their logarithms lies 2^1.5 = 2.828427.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 1080, 1920, 0f, 0.5f)]
    [InlineData(540, 960, 1125, 2436, 0f, 0.48f)]          // match width: 540 / 1125
    [InlineData(540, 960, 1125, 2436, 1f, 0.394089f)]      // match height: 960 / 2436
    [InlineData(800, 800, 400, 200, 0.5f, 2.828427f)]      // log-space blend of 2 and 4
    public void Scale_with_screen_size_matches_width_height_or_a_blend(int sw, int sh, float rw, float rh, float match, float expected)
    {
        using var e = new HeadlessEngine(sw, sh);
        var canvas = UiBuilder.CreateCanvas("Canvas", new Vector2(rw, rh), match);
        e.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        // The canvas covers the screen in canvas units.
        var size = canvas.RectTransform!.Size;
        // Matching one side leaves the other free: at scale 0.48 a 540 x 960 screen gives a canvas
        // of 1125 x 2000 units, not the reference height of 2436.
        Assert.Equal(sw / expected, size.X, 2);
        Assert.Equal(sh / expected, size.Y, 2);
        RectTransformTests.AssertRect(new Rect(0, 0, sw, sh), canvas.RectTransform.WorldRect, 2);
    }

    [Theory]
    [InlineData(ScreenMatchMode.Expand, 0.5f)]
    [InlineData(ScreenMatchMode.Shrink, 1f)]
    public void Expand_and_shrink_take_the_smaller_or_larger_ratio(ScreenMatchMode mode, float expected)
    {
        // The ratios are 1000 / 2000 = 0.5 for width and 1000 / 1000 = 1 for height, so the two
        // modes must give different results.
        using var e = new HeadlessEngine(1000, 1000);
        var canvas = UiBuilder.CreateCanvas("Canvas", new Vector2(2000, 1000));
        canvas.GetComponent<CanvasScaler>()!.ScreenMatchMode = mode;
        e.Step();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Safe_area_is_reported_in_canvas_units_and_follows_resizes()
    {
        // Both ratios are 2, so the 100 px bars become insets of 50 units and the safe height of
        // 2200 px becomes 1100.
        using var e = new HeadlessEngine(1080, 2400);
        e.Context.SafeArea = new Rect(0, 100, 1080, 2200); // 100 px bars at both ends
        var canvas = UiBuilder.CreateCanvas("Canvas", new Vector2(540, 1200));
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        e.Step();
        RectTransformTests.AssertRect(new Rect(0, 50, 540, 1100), scaler.SafeAreaInCanvas);
        Assert.Equal(new Vector4(0, 50, 0, 50), scaler.SafeAreaInsets);

        // A full-width bar anchored to the top stays on the top edge when the window changes shape.
        var bar = UiBuilder.CreateChild(canvas.Transform, "TopBar", AnchorPreset.StretchTop, new Vector2(0, 100));
        // The ratios now differ, 540 / 540 = 1 and 960 / 1200 = 0.8, and the width decides. The
        // bar's lower edge is therefore at 960 - 100 = 860, and with no safe area set the insets
        // drop to zero.
        e.Context.ScreenWidth = 540; e.Context.ScreenHeight = 960; e.Context.SafeArea = null;
        e.Step();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        RectTransformTests.AssertRect(new Rect(0, 860, 540, 100), bar.WorldRect);
        Assert.Equal(Vector4.Zero, scaler.SafeAreaInsets);
    }

    [Fact]
    public void Constant_pixel_size_uses_its_factor()
    {
        using var e = new HeadlessEngine(540, 960);
        var go = new GameObject("Canvas", true);
        var canvas = go.AddComponent<Canvas>();
        // The scaler's mode is left as created, so the factor applies whatever the screen size:
        // 540 x 960 pixels at 2 pixels a unit make 270 x 480 units.
        go.AddComponent<CanvasScaler>().ScaleFactor = 2;
        e.Step();
        Assert.Equal(2, canvas.ScaleFactor);
        Assert.Equal(new Vector2(270, 480), canvas.RectTransform!.Size);
    }
}
