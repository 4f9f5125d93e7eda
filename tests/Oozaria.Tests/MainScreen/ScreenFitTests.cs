/*
 * Checks the components that fit UI panels to cut-outs, banners, screen ratios and parent heights.
 * Most tests build a bare canvas on a headless engine with Canvas, add one component to a placed
 * rectangle, step the engine so that the component runs, and compare offsets or scales. The canvas
 * is 1125 units wide, so screen pixels become units by the factor 1125 / screen width. Several
 * tests call Fix again or change the screen, because a fit must start from the stored layout and
 * must not add up. The last test runs the whole main screen through two size changes.
 */
namespace Oozaria.Tests.MainScreen;

/// <summary>The screen-fit layout components on a canvas of reference width 1125.</summary>
public class ScreenFitTests
{
    /// <summary>
    /// Returns a running engine that the caller must dispose. A null safe area means no insets;
    /// otherwise the rectangle is in screen pixels with y counted from the bottom.
    /// </summary>
    static (HeadlessEngine e, Transform canvas) Canvas(int w, int h, Rect? safe = null)
    {
        var e = new HeadlessEngine(w, h);
        e.Context.SafeArea = safe;
        var c = UiBuilder.CreateCanvas("Canvas", new Vector2(1125, 2436));
        return (e, c.Transform);
    }

    static RectTransform Bar(Transform canvas, AnchorPreset preset)
    {
        // The bar is 200 units high, stretches over the full width and sits 10 units inside its
        // edge. The offset is negative at the top because y grows upwards.
        var rt = UiBuilder.CreateChild(canvas, "Bar").Place(preset, new Vector2(0, 200), new Vector2(0, preset == AnchorPreset.StretchTop ? -10 : 10));
        return rt;
    }

    [Fact]
    public void Without_cut_out_or_banner_every_fit_keeps_the_scene_layout()
    {
        var (e, canvas) = Canvas(1080, 1920);
        using var _ = e;
        var top = Bar(canvas, AnchorPreset.StretchTop);
        // The opposite edge is also set to move, so any false inset would change at least one of
        // the four stored offsets.
        top.GameObject.AddComponent<ResizeBySafeAreaTop>().resizeBottom = true;
        var bottom = Bar(canvas, AnchorPreset.StretchBottom);
        bottom.GameObject.AddComponent<ResizeBySafeAreaBottom>().resizeTop = true;
        var (t0, t1, b0, b1) = (top.OffsetMin, top.OffsetMax, bottom.OffsetMin, bottom.OffsetMax);
        e.Step(2);
        Assert.Equal((t0, t1, b0, b1), (top.OffsetMin, top.OffsetMax, bottom.OffsetMin, bottom.OffsetMax));
    }

    [Fact]
    public void A_bottom_inset_of_150_pixels_on_a_1080_screen_raises_the_edge_by_156_25_units_and_refits_the_same()
    {
        // The safe area starts 150 pixels above the bottom and its height of 1770 reaches the top
        // at 1920. The canvas scale is 1080 / 1125 = 0.96, so the inset is 150 / 0.96 = 156.25
        // units.
        var (e, canvas) = Canvas(1080, 1920, new Rect(0, 150, 1080, 1770));
        using var _ = e;
        var bar = Bar(canvas, AnchorPreset.StretchBottom);
        var fit = bar.GameObject.AddComponent<ResizeBySafeAreaBottom>();
        int posted = 0;
        fit.postAction = () => posted++;
        float y0 = bar.OffsetMin.Y, y1 = bar.OffsetMax.Y;
        e.Step(2);
        Assert.Equal(y0 + 156.25f, bar.OffsetMin.Y, 3);
        // Without resizeTop only the lower edge moves, so the bar shrinks from 200 to 43.75 units.
        Assert.Equal(y1, bar.OffsetMax.Y, 3);
        // Each Fix must start from the stored offsets. If it worked on the current ones, the edge
        // would rise by another 156.25 units per call.
        fit.Fix();
        fit.Fix();
        Assert.Equal(y0 + 156.25f, bar.OffsetMin.Y, 3);
        // The two calls of Fix and at least one fit during the steps give three. It is a lower
        // bound, so further fits during the steps are allowed.
        Assert.True(posted >= 3);
    }

    [Fact]
    public void A_top_cut_out_lowers_a_top_bar_and_a_resize_refits_from_the_stored_layout()
    {
        var (e, canvas) = Canvas(1125, 2436, new Rect(0, 0, 1125, 2304));
        using var _ = e;
        var bar = Bar(canvas, AnchorPreset.StretchTop);
        var fit = bar.GameObject.AddComponent<ResizeBySafeAreaTop>();
        // With resizeBottom both edges move by the cut-out of 2436 - 2304 = 132, so the bar keeps
        // its height. Here one pixel is one unit, as the screen is 1125 wide.
        fit.resizeBottom = true;
        float top0 = bar.OffsetMax.Y, bottom0 = bar.OffsetMin.Y;
        e.Step(2);
        Assert.Equal(top0 - 132, bar.OffsetMax.Y, 3);
        Assert.Equal(bottom0 - 132, bar.OffsetMin.Y, 3);

        // Removing the inset must bring back the first offsets without a call of Fix, which shows
        // that the component notices the change by itself in the next frames.
        e.Context.SafeArea = null;
        e.Step(2);
        Assert.Equal(top0, bar.OffsetMax.Y, 3);
        Assert.Equal(bottom0, bar.OffsetMin.Y, 3);
    }

    [Fact]
    public void The_debug_switch_simulates_the_notched_reference_phone()
    {
        var (e, _) = Canvas(1125, 2436);
        using var __ = e;
        // Both switches are static and outlive the test, so the finally block turns them off even
        // when a check fails.
        ResizeBySafeAreaTop.DEBUG = ResizeBySafeAreaBottom.DEBUG = true;
        try
        {
            // The top margin is the height at which the safe area ends, 132 below 2436, and not
            // the size of the cut-out. The bottom margin is counted from the lower edge.
            Assert.Equal(2304f, ResizeBySafeAreaTop.SafeAreaMargin);
            Assert.Equal(102f, ResizeBySafeAreaBottom.SafeAreaMargin);
        }
        finally { ResizeBySafeAreaTop.DEBUG = ResizeBySafeAreaBottom.DEBUG = false; }
    }

    /// <summary>
    /// The full shift is the bar's 150 plus the cut-out's 132, that is -282. DontChangeIfInfo
    /// cancels both parts, while the Active threshold drops the bar's part and keeps the cut-out's.
    /// </summary>
    [Theory]
    [InlineData(false, EconomyMode.Gacha, -150f - 132f)]
    [InlineData(true, EconomyMode.Gacha, 0f)]
    [InlineData(false, EconomyMode.Active, -132f)]
    public void Panels_under_the_information_bar_move_by_its_height_and_the_cut_out(bool dontChange, EconomyMode threshold, float expectedShift)
    {
        var (e, canvas) = Canvas(1125, 2436, new Rect(0, 0, 1125, 2304));
        using var _ = e;
        var info = UiBuilder.CreateChild(canvas, "InfoPanel").Place(AnchorPreset.StretchTop, new Vector2(0, 150));
        info.GameObject.AddComponent<InfoPanel>();
        var panel = UiBuilder.CreateChild(canvas, "Panel").Place(AnchorPreset.TopLeft, new Vector2(100, 100), new Vector2(20, -20));
        var y0 = panel.OffsetMax.Y;
        var lower = panel.GameObject.AddComponent<LowerByTransformHeight>();
        lower.DontChangeIfInfo = dontChange;
        lower.infoVisibleMode = threshold;
        e.Step(2);
        // InfoPanel.height is static and comes from the placed bar. The expected shift counts on
        // this value, so it is checked first.
        Assert.Equal(150f, InfoPanel.height);
        Assert.Equal(y0 + expectedShift, panel.OffsetMax.Y, 3);
        lower.Fix();
        Assert.Equal(y0 + expectedShift, panel.OffsetMax.Y, 3);
    }

    [Fact]
    public void Scale_by_aspect_ratio_on_a_1080_by_1920_screen()
    {
        var (e, canvas) = Canvas(1080, 1920);
        using var _ = e;
        var rt = UiBuilder.CreateChild(canvas, "Art");
        rt.GameObject.AddComponent<ScaleByAspectRatio>();
        e.Step();
        // The factor is the reference ratio divided by the screen's: 0.4618 / 0.5625 = 0.821. Only
        // x and y are scaled.
        Assert.Equal(1125f / 2436f / 0.5625f, rt.LocalScale.X, 3);
        Assert.Equal(0.821f, rt.LocalScale.Y, 3);
        Assert.Equal(1f, rt.LocalScale.Z);
    }

    [Fact]
    public void Simple_fix_by_ratio_at_0_75_shrinks_by_0_7_and_widens_by_1_over_0_7()
    {
        var (e, canvas) = Canvas(1500, 2000);
        using var _ = e;
        var rt = UiBuilder.CreateChild(canvas, "Art").Place(AnchorPreset.Center, new Vector2(700, 100));
        var fix = rt.GameObject.AddComponent<SimpleFixByRatio>();
        // No frame is stepped before these checks, so the component must do its work while it is
        // being added. The width becomes 700 / 0.7 = 1000, which at scale 0.7 still covers 700
        // units.
        Assert.Equal(0.7f, rt.LocalScale.X, 4);
        Assert.Equal(0.7f, rt.LocalScale.Y, 4);
        Assert.Equal(1000f, rt.Rect.width, 2);
    }

    /// <summary>
    /// A maxSize of 0 means no cap, so the children take the row's full height of 300. With 120 the
    /// cap wins, and the squares are 120 on each side.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f)]
    [InlineData(120f, 120f)]
    public void Resize_children_by_height_makes_squares_of_the_height_up_to_the_cap(float maxSize, float expected)
    {
        var (e, canvas) = Canvas(1080, 1920);
        using var _ = e;
        var row = UiBuilder.CreateChild(canvas, "Row").Place(AnchorPreset.Center, new Vector2(900, 300));
        var a = UiBuilder.CreateChild(row, "A");
        var b = UiBuilder.CreateChild(row, "B");
        row.GameObject.AddComponent<ResizeChildrenByHeight>().maxSize = maxSize;
        e.Step(2);
        Assert.Equal(new Vector2(expected, expected), a.SizeDelta);
        Assert.Equal(new Vector2(expected, expected), b.SizeDelta);
    }

    [Fact]
    public void Scale_children_by_height_and_tablet_scale()
    {
        var (e, canvas) = Canvas(1536, 2048);
        using var _ = e;
        var row = UiBuilder.CreateChild(canvas, "Row").Place(AnchorPreset.Center, new Vector2(900, 300));
        var child = UiBuilder.CreateChild(row, "A").Place(AnchorPreset.Center, new Vector2(100, 150));
        row.GameObject.AddComponent<ScaleChildrenByHeight>();
        var tablet = UiBuilder.CreateChild(canvas, "Tablet");
        tablet.GameObject.AddComponent<ScaleTablet>();
        e.Step(2);
        // The child is scaled to fill the row's height: 300 / 150 = 2. Its width plays no part in
        // the factor.
        Assert.Equal(2f, child.LocalScale.X, 4);
        Assert.Equal(0.8f, tablet.LocalScale.X, 4);
        // The ratio goes from 0.75 to 0.5625, and the tablet scale must go back from 0.8 to 1
        // while the component stays in place.
        e.Context.ScreenWidth = 1080;
        e.Context.ScreenHeight = 1920;
        e.Step(2);
        Assert.Equal(1f, tablet.LocalScale.X, 4);
    }

    [Fact]
    public void Off_android_the_metrics_are_zero_and_ad_pictures_hide()
    {
        var (e, canvas) = Canvas(1080, 1920);
        using var _ = e;
        Assert.False(AndroidUtils.IsNotch);
        Assert.Equal(0, AndroidUtils.RealWidth);
        var ad = UiBuilder.CreateChild(canvas, "AdImage");
        ad.GameObject.AddComponent<AndroidAdImage>();
        e.Step();
        Assert.False(ad.GameObject.ActiveSelf);
    }

    [Fact]
    public void Resizing_to_a_tablet_with_insets_and_back_keeps_every_panel_inside_the_safe_area()
    {
        using var f = new MainScreenFixture();
        var ctx = f.Engine.Context;
        string[] panels = { "InfoPanel", "BackPanel", "SocialPanel", "NotificationPanel", "MainMenu" };
        // The notification and the main menu are opened first, so that their rectangles are
        // checked as shown panels at all three sizes.
        f.G.ShowNotification("hello");
        f.G.MainMenu!.SetActive(true);

        // Compares world rectangles with the safe area in screen pixels and allows half a pixel
        // for rounding. The jar is checked at its top edge only.
        void Check(string when)
        {
            var safe = Screen.SafeArea;
            foreach (var n in panels)
            {
                var r = f.Find(n).RectTransform!.WorldRect;
                Assert.True(r.xMin >= safe.xMin - 0.5f && r.xMax <= safe.xMax + 0.5f && r.yMin >= safe.yMin - 0.5f && r.yMax <= safe.yMax + 0.5f,
                    $"{when}: {n} at {r} leaves the safe area {safe}");
            }
            var jar = GameUtils.FindDeepChild(GameUtils.FindRootObject("RecordCutoutCanvas")!, "CreateRecordPanel")!.RectTransform!.WorldRect;
            Assert.True(jar.yMax <= safe.yMax + 0.5f, $"{when}: the jar at {jar} leaves the safe area {safe}");
        }

        Check("phone");
        ctx.ScreenWidth = 1536;
        ctx.ScreenHeight = 2048;
        // Insets of 60 pixels below and 90 above leave a height of 1898, so the safe area ends at
        // y = 1958.
        ctx.SafeArea = new Rect(0, 60, 1536, 2048 - 60 - 90);
        f.Step(3);
        Check("tablet");
        ctx.ScreenWidth = 540;
        ctx.ScreenHeight = 960;
        ctx.SafeArea = null;
        f.Step(3);
        Check("phone again");
    }
}
