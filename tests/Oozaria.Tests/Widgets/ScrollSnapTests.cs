using Oozaria.Tests.UI;

namespace Oozaria.Tests.Widgets;

public class ScrollSnapTests
{
    /// <summary>A full-width horizontal scroll view (540 × 400 at the bottom of the screen) with pages laid out by the
    /// snap scroller, started on the given page, with a toggle per page.</summary>
    sealed class SnapRig : IDisposable
    {
        public readonly UiTestKit Kit = new(540, 960);
        public readonly ScrollRect Scroll;
        public readonly ScrollSnap Snap;
        public readonly List<int> Changes = new();
        public readonly GameObject Pagination;

        public SnapRig(int pages, int start)
        {
            Scroll = UiBuilder.CreateScrollView(Kit.Root, "Carousel", vertical: false, horizontal: true);
            Scroll.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(540, 400));
            Scroll.Content!.Stretch();
            for (int i = 0; i < pages; i++)
            {
                var page = UiBuilder.CreateImage(Scroll.Content, "Page" + i, null, Color.White).RectTransform!;
                page.SetLayout(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(540, 0));
            }
            Pagination = UiBuilder.CreateChild(Kit.Root, "Pagination").GameObject;
            for (int i = 0; i < pages; i++) UiBuilder.CreateToggle(Pagination.Transform, "Dot" + i, false);
            Snap = Scroll.GameObject.AddComponent<ScrollSnap>();
            Snap.ShouldDistributePages = true;
            Snap.StartingScreen = start;
            Snap.Pagination = Pagination;
            Snap.OnChange.AddListener(Changes.Add);
            Kit.Step(3);
        }

        public float ContentX => Scroll.Content!.LocalPosition.X;

        public bool[] Dots => Pagination.GetComponentsInChildren<Toggle>(true).Select(t => t.IsOn).ToArray();

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void Pages_are_measured_one_width_apart_and_the_start_page_is_shown()
    {
        using var rig = new SnapRig(5, 2);
        Assert.Equal(5, rig.Snap.Screens);
        for (int i = 1; i < 5; i++) Assert.Equal(-540, rig.Snap.Positions[i].X - rig.Snap.Positions[i - 1].X, 2);
        Assert.Equal(rig.Snap.Positions[2].X, rig.ContentX, 2);
        Assert.Equal(2, rig.Snap.CurrentScreen);
        Assert.Equal(new[] { false, false, true, false, false }, rig.Dots);
        Assert.Empty(rig.Changes); // the start page raises nothing
    }

    [Theory]
    [InlineData(5, 3, new[] { 3 })]   // a quick flick moves one page on although the drag ended nearer page 2
    [InlineData(40, 2, new int[0])]   // the same drag, slow: back to the nearest page, no event
    public void A_150_unit_drag_to_the_left_on_page_2(int frames, int target, int[] events)
    {
        using var rig = new SnapRig(5, 2);
        var y = 200f;
        // The drag begins on its first step (37.5 px past the threshold), so the content moves by the other 150 px.
        float first = 150f / (frames - 1);
        rig.Kit.Drag(new Vector2(450, y), new Vector2(450 - 150 - first, y), frames);
        Assert.Equal(target, rig.Snap.TargetScreen);
        Assert.Equal(events, rig.Changes);
        rig.Kit.Step(40); // two frames of waiting, then at most 2/3 s of gliding
        Assert.Equal(rig.Snap.Positions[target].X, rig.ContentX, 2);
        Assert.False(rig.Snap.IsMoving);
        Assert.Equal(events, rig.Changes);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == target).ToArray(), rig.Dots);
    }

    [Fact]
    public void Steps_and_jumps_raise_only_real_changes()
    {
        using var rig = new SnapRig(5, 2);
        rig.Snap.ChangeScreen(4, false);
        rig.Kit.Step(45); // two pages: 2 frames of waiting and 4/3 s of gliding
        Assert.Equal(rig.Snap.Positions[4].X, rig.ContentX, 2);
        Assert.Empty(rig.Changes);

        rig.Snap.NextScreen(); // already on the last page
        Assert.Equal(4, rig.Snap.TargetScreen);
        Assert.Empty(rig.Changes);

        rig.Snap.ChangeScreen(1, true);
        rig.Snap.ChangeScreen(-1);
        Assert.Equal(new[] { 1, 0 }, rig.Changes);
        Assert.Equal(new[] { true, false, false, false, false }, rig.Dots);
    }

    [Fact]
    public void A_single_page_has_one_position_and_never_changes()
    {
        using var rig = new SnapRig(1, 0);
        Assert.Single(rig.Snap.Positions);
        Assert.True(float.IsFinite(rig.ContentX));
        rig.Snap.NextScreen();
        rig.Snap.PreviousScreen();
        rig.Kit.Step(5);
        Assert.Empty(rig.Changes);
        Assert.Equal(rig.Snap.Positions[0].X, rig.ContentX, 2);

    }

    [Fact]
    public void A_second_initialise_does_nothing()
    {
        using (var snap = new SnapRig(3, 0))
        {
            var button = UiBuilder.CreateButton(snap.Kit.Root, "Next");
            var fresh = snap.Scroll.GameObject.AddComponent<ScrollSnap>();
            fresh.InitializeOnStart = false;
            fresh.NextButton = button.GameObject;
            fresh.Initialize();
            fresh.Initialize();
            Assert.Equal(1, button.OnClick.ListenerCount);
        }
    }
}
