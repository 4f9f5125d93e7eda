/*
 * Exercises the small widgets: drags handed from an inner row to an outer list, swipes on a
 * button, the count of open dialogs, timed moves, indexed events and the button copy above a
 * dimming layer. Pointer tests send fingers through a UiTestKit, except the drag threshold test,
 * which calls the handlers directly to control each delta. The remaining tests use a bare engine,
 * and those of MoveTransform call its Update by hand after stepping. Every test creates its engine
 * first, because hooks and the dialog count are reached through statics that follow the current
 * engine.
 */
using Oozaria.Tests.UI;

namespace Oozaria.Tests.Widgets;

public class SmallComponentTests
{
    [Fact]
    public void A_mostly_vertical_drag_on_an_inner_row_scrolls_the_outer_list()
    {
        using var kit = new UiTestKit(540, 960);
        var outer = UiBuilder.CreateScrollView(kit.Root, "Outer", vertical: true);
        outer.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(540, 960));
        outer.Content!.SizeDelta = new Vector2(0, 3000);
        // Without inertia the content stops with the finger, so the distances asserted below come
        // from the drag alone.
        outer.Inertia = false;
        var inner = UiBuilder.CreateScrollView(outer.Content, "Row", vertical: false, horizontal: true);
        // The row covers screen heights 330 to 630.
        inner.RectTransform!.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(0, 300));
        inner.Content!.SizeDelta = new Vector2(2000, 0);
        inner.Inertia = false;
        var transfer = inner.GameObject.AddComponent<DragEventTransfer>();
        transfer.dragTransferObject = outer.GameObject;
        kit.Step();
        // Nothing in the test sets this direction; after one frame the component has found that
        // the row scrolls sideways.
        Assert.Equal(DragEventTransfer.ScrollDir.Horizontal, transfer.myScrollDir);

        // Each of the ten steps moves the finger by (2, 30), which is long enough to decide the
        // drag and clearly vertical.
        kit.Drag(new Vector2(270, 400), new Vector2(290, 700), 10);
        Assert.True(outer.Content.AnchoredPosition.Y > 200, "outer list moved " + outer.Content.AnchoredPosition.Y);
        Assert.True(MathF.Abs(inner.Content.AnchoredPosition.X) < 5, "inner row moved " + inner.Content.AnchoredPosition.X);
        // Handing a drag to the outer list switches the row's own scrolling off. The next sideways
        // drag must switch it on again, or the row would stay stuck.
        Assert.False(inner.Horizontal);

        // The next sideways drag on the row (which has moved up with the list) is the row's own again.
        float before = inner.Content.AnchoredPosition.X;
        float rowY = inner.RectTransform.WorldRect.center.Y;
        kit.Drag(new Vector2(400, rowY), new Vector2(200, rowY + 10), 10);
        Assert.True(inner.Horizontal);
        // The finger travels 200 pixels to the left but only 100 are demanded, which leaves room
        // for movement used up before the row follows.
        Assert.True(inner.Content.AnchoredPosition.X < before - 100);
    }

    [Fact]
    public void A_drag_is_decided_only_by_a_step_longer_than_5_pixels()
    {
        using var kit = new UiTestKit();
        var scroll = UiBuilder.CreateScrollView(kit.Root, "Row", vertical: false, horizontal: true);
        var probe = UiBuilder.CreateChild(kit.Root, "Outer").GameObject.AddComponent<EventProbe>();
        var transfer = scroll.GameObject.AddComponent<DragEventTransfer>();
        transfer.dragTransferObject = probe.GameObject;
        kit.Step();
        var e = new PointerEventData();
        transfer.OnBeginDrag(e);
        // This step is about 4.1 pixels long (√17), so the direction stays open; the (2, 7) step
        // below is about 7.3 (√53) and decides it.
        e.Delta = new Vector2(1, 4);
        transfer.OnDrag(e);
        Assert.Equal(DragEventTransfer.ScrollDir.None, transfer.scrolldir);
        e.Delta = new Vector2(2, 7);
        transfer.OnDrag(e);
        Assert.Equal(DragEventTransfer.ScrollDir.Vertical, transfer.scrolldir);
        transfer.OnDrag(e);
        transfer.OnEndDrag(e);
        // The transfer gets three OnDrag calls but the probe sees two drags, framed by one begin
        // and one end so that the receiver gets a complete gesture.
        Assert.Equal(new[] { "begindrag", "drag", "drag", "enddrag" }, probe.Events);
    }

    [Fact]
    public void A_finger_leaving_a_button_upwards_is_a_swipe_unless_it_first_went_sideways()
    {
        using var kit = new UiTestKit(540, 960);
        // The top edge is at y = 500, so the finger is still inside at 480 and outside at 530.
        var button = kit.Box("Card", 200, 400, 140, 100).GameObject;
        var swipe = button.AddComponent<ButtonSwipe>();
        int up = 0, down = 0;
        swipe.OnSwipeUp.AddListener(() => up++);
        swipe.OnSwipeDown.AddListener(() => down++);
        kit.Step();

        kit.Down(new Vector2(270, 450));
        kit.Move(new Vector2(270, 480));
        kit.Move(new Vector2(270, 530)); // out over the top edge
        kit.Move(new Vector2(270, 600));
        kit.Up(new Vector2(270, 600));
        Assert.Equal((1, 0), (up, down));

        // The counters carry over from the first gesture, so an unchanged (1, 0) means this one
        // added nothing, although it too ends above the button.
        kit.Down(new Vector2(270, 450));
        kit.Move(new Vector2(282, 450));  // the drag begins here
        kit.Move(new Vector2(340, 455));  // 58 px sideways: more than a tenth of the width
        kit.Move(new Vector2(330, 560));
        kit.Up(new Vector2(330, 560));
        Assert.Equal((1, 0), (up, down));
    }

    [Fact]
    public void The_banner_stays_hidden_while_any_modal_dialog_is_open()
    {
        using var engine = new HeadlessEngine();
        var hooks = WidgetHooks.Current;
        var notices = new List<bool>();
        var errors = new List<string>();
        hooks.ModalPanelShowing = notices.Add;
        hooks.ReportError = errors.Add;
        var a = new GameObject("DialogA").AddComponent<ModalPanel>();
        var b = new GameObject("DialogB").AddComponent<ModalPanel>();
        Assert.Equal(2, ModalPanel.activeModalPanels);
        a.GameObject.SetActive(false);
        // Three changes have given two notices, and none of them is false while DialogB is still
        // open.
        Assert.Equal(new[] { true, true }, notices);
        b.GameObject.SetActive(false);
        Assert.Equal(new[] { true, true, false }, notices);
        Assert.Empty(errors);

        // A disable without its enable is reported and the count is left as it is.
        a.GameObject.SetActive(true);
        // Zeroing the count while DialogA is open leaves its disable without a counted enable: 0 −
        // 1 = −1, which is reported with the object's name and not clamped to zero.
        hooks.activeModalPanels = 0;
        a.GameObject.SetActive(false);
        Assert.Equal(new[] { "Negative activeModalPanels (DialogA)" }, errors);
        Assert.Equal(-1, ModalPanel.activeModalPanels);

        // The count belongs to its engine.
        using var other = new HeadlessEngine();
        // The new engine has become the current one, so the static count reads 0 here and not the
        // −1 left in the first engine.
        Assert.Equal(0, ModalPanel.activeModalPanels);
    }

    [Fact]
    public void An_eased_move_starts_after_its_frame_delay_and_lasts_its_duration()
    {
        using var engine = new HeadlessEngine();
        var node = new GameObject("Camera").Transform;
        node.Position = new Vector3(1, 2, 3);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // A null target leaves that property alone; here only the rotation is given, to last one
        // second after a delay of two frames.
        var move = new MoveTransform(node, null, turn, null, 1f, 2, EaseFunc.Linear);

        engine.Step(); move.Update();
        Assert.Equal(Quaternion.Identity, node.LocalRotation);
        // The start time keeps this value until the delay has run out, then takes the time of the
        // frame in which the move begins.
        Assert.Equal(-1000, move.startTime);
        engine.Step(); move.Update(); // the second frame: the move begins here
        float began = move.startTime;
        Assert.Equal(Time.TimeSinceStart, began);
        // Half of a one-second move after 15 frames means 1/30 s per frame. The 16 frames below
        // bring the total to 31, one more than needed, so rounding in the summed time cannot leave
        // the move unfinished.
        engine.Step(15); move.Update();
        // Equal unit quaternions have a dot product of 1, so a narrow range around 1 allows for
        // rounding in the components.
        Assert.InRange(Quaternion.Dot(node.LocalRotation, Quaternion.Slerp(Quaternion.Identity, turn, 0.5f)), 0.9999f, 1.0001f);
        engine.Step(16); move.Update();
        Assert.False(move.isActive);
        Assert.InRange(Quaternion.Dot(node.LocalRotation, turn), 0.99999f, 1.00001f);
        Assert.Equal(new Vector3(1, 2, 3), node.Position); // only a rotation was asked for

        // Only a size is given, for an object without a camera, and the constructor refuses that
        // as having no target.
        var ex = Assert.Throws<ArgumentException>(() => new MoveTransform(node, null, null, 3f, 1f, 0, EaseFunc.Linear));
        Assert.Equal("No targets defined", ex.Message);
    }

    [Fact]
    public void A_camera_move_zooms_with_the_move_and_ends_on_the_target()
    {
        using var engine = new HeadlessEngine();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 4;
        var move = new MoveTransform(cam.Transform, new Vector3(2, 0, -10), null, 8f, 1f, 0, EaseFunc.Linear);
        // With no delay this first call starts the clock, so the frames stepped below count from
        // here.
        move.Update();
        engine.Step(15); move.Update();
        // Half way, the size is 4 + (8 − 4) × 0.5 = 6 and x is 2 × 0.5 = 1.
        Assert.Equal(6f, cam.OrthographicSize, 1);
        Assert.Equal(1f, cam.Transform.Position.X, 1);
        engine.Step(16); move.Update();
        // Compared without tolerance: the finished move must leave exactly the target values, not
        // an interpolation close to them.
        Assert.Equal((8f, new Vector3(2, 0, -10)), (cam.OrthographicSize, cam.Transform.Position));
    }

    [Fact]
    public void An_event_list_fires_by_index_and_ignores_the_rest()
    {
        using var engine = new HeadlessEngine();
        var caller = new GameObject("Anim").AddComponent<EventCaller>();
        int fired = 0;
        var e = new UiEvent();
        e.AddListener(() => fired++);
        caller.events.Add(e);
        caller.CallEvent(0);
        // The list holds one event, so 1 is just past its end and −1 below its start; both must
        // pass without an exception.
        caller.CallEvent(1);
        caller.CallEvent(-1);
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_duplicated_button_sits_above_the_dimming_layer_and_one_tap_removes_it(bool withAction)
    {
        using var kit = new UiTestKit();
        var hider = UiBuilder.CreateStretched(kit.Root, "GeneralHider");
        WidgetHooks.Current.DimmingLayer = () => hider;
        var original = UiBuilder.CreateButton(kit.Root, "CreateButton");
        original.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
        // The layer was created before the button, so it has to be moved last among the siblings
        // to lie over it.
        hider.SetAsLastSibling();
        int originalClicks = 0, actions = 0;
        // Added before the copy is made, so this counter would show it if the copy kept the
        // original's listener.
        original.OnClick.AddListener(() => originalClicks++);
        kit.Step();

        var copy = Duplicator.DuplicateUIObject(original.GameObject, withAction ? () => actions++ : null);
        kit.Step();
        Assert.Equal("CreateButton", copy.Name);
        Assert.Same(hider, copy.Transform.Parent);
        Assert.Equal(original.RectTransform.WorldRect.center, copy.RectTransform!.WorldRect.center);
        Assert.Equal(original.RectTransform.WorldRect.size, copy.RectTransform.WorldRect.size);

        // The centre of the button: 100 + 200 / 2 and 100 + 80 / 2. The original lies at the same
        // spot, yet the tap must reach only the copy.
        kit.Tap(new Vector2(200, 140));
        kit.Step();
        Assert.True(copy.IsDestroyed);
        // Without an action the tap still removes the copy; it just calls nothing.
        Assert.Equal(withAction ? 1 : 0, actions);
        Assert.Equal(0, originalClicks);
    }
}
