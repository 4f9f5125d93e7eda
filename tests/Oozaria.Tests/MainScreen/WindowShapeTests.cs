/*
 * Builds the main screen at several window sizes and checks its geometry in the pixels of that
 * window. The first test fixes the size before the screen is built, steps it into play and then
 * measures panels, dialog cards and gallery cells. The other two start from the fixture's default
 * size and change the window while the screen runs, through Resize, to see the camera size and the
 * decoration copies follow. Layout, camera and copies settle as frames are stepped, so
 * measurements come after the Step calls.
 */
using static SlimeGallery;

namespace Oozaria.Tests.MainScreen;

/// <summary>The main screen in portrait, landscape and very wide windows: every panel inside, a full row of slimes.</summary>
public class WindowShapeTests
{
    /// <summary>
    /// The size is written in the callback that runs before the build, so the screen is laid out
    /// for it from the start and not resized into it.
    /// </summary>
    static MainScreenFixture At(int w, int h) => new(beforeBuild: e => { e.Context.ScreenWidth = w; e.Context.ScreenHeight = h; });

    static void AssertInside(MainScreenFixture f, GameObject go, int w, int h)
    {
        var r = go.RectTransform!.WorldRect;
        const float slack = 0.5f;
        // Size is checked first, because an empty rectangle sitting at a point inside the window
        // would pass the bounds check below.
        Assert.True(r.width > 0 && r.height > 0, $"{go.Name} has no size at {w}x{h}");
        Assert.True(r.xMin >= -slack && r.yMin >= -slack && r.xMax <= w + slack && r.yMax <= h + slack,
            $"{go.Name} at {r.xMin:0},{r.yMin:0}..{r.xMax:0},{r.yMax:0} leaves the {w}x{h} window");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Every_panel_lies_inside_the_window_and_the_selection_shows_a_full_row(int w, int h)
    {
        using var f = At(w, h);
        f.Engine.PassGate();
        var name = f.AddUserSlime("Blobby");
        f.ChangeTo(name);
        // Changing to a slime takes many frames; the panels are only measured once the state is
        // Play and the change has ended.
        f.Engine.StepUntil(() => f.G.AppState == AppState.Play && !f.G.IsChangeInProgress);
        f.G.SocialPanelShow(true);
        f.Step(30);

        foreach (var panel in new[] { "BackPanel", "CoinsPanel", "SocialPanel" })
        {
            var go = f.Find(panel);
            Assert.True(go.ActiveInHierarchy, panel + " is not shown in play");
            AssertInside(f, go, w, h);
        }
        var jar = GameUtils.FindDeepChild(GameUtils.FindRootObject("RecordCutoutCanvas")!, "CreateRecordPanel")!;
        // The jar is measured only when it is showing; while hidden it is passed over without
        // failing.
        if (jar.ActiveInHierarchy) AssertInside(f, jar, w, h);

        // Each dialog's card, one at a time.
        foreach (var dialog in new[] { "SlimeDeletePanel", "SliderClaimDialog", "UpdatePanel" })
        {
            var go = f.Find(dialog);
            // The dialog is switched on directly, given two frames to lay out, and switched off
            // again so that the next one is measured alone.
            go.SetActive(true);
            f.Step(2);
            AssertInside(f, GameUtils.FindDeepChild(go, "Card")!, w, h);
            go.SetActive(false);
        }

        f.G.ShowSlimeSelection();
        var gallery = f.G.slimeGallery!;
        gallery.ChangeGroup(Group.Premade, true);
        f.Step(30);
        foreach (var panel in new[] { "MainMenu", "TabGrid", "CoinsPanel" }) AssertInside(f, f.Find(panel), w, h);

        // A full row: two cells side by side, wholly inside the page's view and the window.
        var view = gallery.Tabs[Group.Premade].scroller.Viewport!.WorldRect;
        // Keeps only active cells whose full height lies within the page's view, give or take half
        // a pixel, and within the window. A cell cut by the view's edge therefore cannot count
        // towards a full row.
        var cells = gallery.Tabs[Group.Premade].scroller.GetComponentsInChildren<GallerySlimeItem>()
            .Where(c => c.GameObject.ActiveInHierarchy)
            .Select(c => c.RectTransform!.WorldRect)
            .Where(r => r.width > 0 && r.yMin >= view.yMin - 0.5f && r.yMax <= view.yMax + 0.5f && r.yMin >= 0 && r.yMax <= h)
            .ToList();
        // Cells share a row when their bottom edges round to the same pixel: 299.8 and 300.3 both
        // become 300. One row of two is enough.
        Assert.True(cells.GroupBy(r => MathF.Round(r.yMin)).Any(row => row.Count() >= 2),
            $"no full row of slimes at {w}x{h} (view {view.yMin:0}..{view.yMax:0}, {cells.Count} whole cells)");
    }

    [Fact]
    public void A_resize_while_the_camera_is_zoomed_out_does_not_stop_later_refits()
    {
        using var f = new MainScreenFixture();
        f.Step(2);
        var cam = f.G.MainCamera!;
        Assert.Equal(SlimeObjectBuilder.FitSize(540f / 960f), cam.OrthographicSize, 4);

        // 7.3 matches neither the play nor the bowl framing, so the resize must leave the camera
        // alone and yet store the new play size in initialCameraSize for later.
        cam.OrthographicSize = 7.3f; // moving towards the bowl
        Resize(f, 1280, 720);
        Assert.Equal(7.3f, cam.OrthographicSize, 4);
        float wide = SlimeObjectBuilder.FitSize(1280f / 720f);
        Assert.Equal(wide, f.G.initialCameraSize, 4);

        // Back at the play framing (as leaving the creator does), later window changes refit again.
        cam.OrthographicSize = f.G.initialCameraSize;
        Resize(f, 540, 960);
        Assert.Equal(SlimeObjectBuilder.FitSize(540f / 960f), cam.OrthographicSize, 4);
        // The size is set to exactly the stored bowl size, which is what marks the camera as being
        // at the bowl; the expected result is then the play fit multiplied by BowlZoom.
        cam.OrthographicSize = f.G.initialCameraSizeBowl; // at the bowl: the bowl's view follows the window
        Resize(f, 2560, 1080);
        Assert.Equal(SlimeObjectBuilder.FitSize(2560f / 1080f) * CameraRefit.BowlZoom, cam.OrthographicSize, 4);
    }

    [Fact]
    public void After_the_window_turns_landscape_and_back_the_decorations_cover_the_whole_view()
    {
        // The decorations' models, registered as the program does at its start.
        using var f = new MainScreenFixture(beforeBuild: _ => DecoModels.RegisterAll());
        f.Step(2);
        // The viewport's left and right as the copies reach (their vertices' rest places).
        (float left, float right) Cover()
        {
            // Viewport X runs from 0 at the left edge to 1 at the right, so the result does not
            // depend on the window's pixels. Null groups are skipped, and an empty set fails
            // before Min and Max could throw.
            var cam = f.G.MainCamera!;
            var xs = f.G.children!.Where(l => l != null).SelectMany(l => l!)
                .Select(c => cam.WorldToViewportPoint(f.G.Transform.TransformPoint(f.G.origPos[c.v])).X).ToList();
            Assert.NotEmpty(xs);
            return (xs.Min(), xs.Max());
        }
        var (l0, r0) = Cover();
        Assert.True(l0 < 0.1f && r0 > 0.9f, $"portrait copies reach {l0:0.00}..{r0:0.00}");

        foreach (var (w, h) in new[] { (1280, 720), (540, 960), (2560, 1080) })
        {
            Resize(f, w, h);
            // Steps past the respread delay before measuring, since until then the copies may
            // still stand where the former window put them.
            f.Step(Gloopster.DecoRespreadFrames + 2);
            var (l, r) = Cover();
            Assert.True(l < 0.1f && r > 0.9f, $"at {w}x{h} the copies reach {l:0.00}..{r:0.00} of the view");
        }
    }

    static void Resize(MainScreenFixture f, int w, int h)
    {
        // Only the context's numbers change here; the two frames let the running screen notice
        // them and refit.
        f.Engine.Context.ScreenWidth = w;
        f.Engine.Context.ScreenHeight = h;
        f.Step(2);
    }
}
