/*
 * Checks how pointer events find their target and in what order handlers receive them. Most tests
 * follow one path: a UiTestKit builds a canvas, boxes are placed on it, and touches are fed
 * through Tap, Down, Move, Up or Drag before the events recorded by a probe are compared. The
 * first three tests skip the touches and call RaycastAll directly, reading hits from front to
 * back. Coordinates are pixels on a 540 x 960 screen with y growing upward, so a high y is near
 * the top edge.
 */
namespace Oozaria.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Shared test point, inside the 100 to 300 square that the first test's boxes occupy.
    /// </summary>
    static readonly Vector2 P = new(150, 150);

    [Fact]
    public void Hits_the_top_most_graphic_first_and_skips_what_does_not_block()
    {
        using var kit = new UiTestKit();
        // The three boxes cover the same square, so sibling order is what decides the ranking: a
        // box created later is in front.
        var bottom = kit.Box("Bottom", 100, 100, 200, 200);
        var middle = kit.Box("Middle", 100, 100, 200, 200);
        var top = kit.Box("Top", 100, 100, 200, 200);
        var results = new List<RaycastResult>();
        var data = new PointerEventData(kit.Ui.EventSystem) { Position = P };

        kit.Ui.EventSystem.RaycastAll(data, results);
        Assert.Equal(new[] { "Top", "Middle", "Bottom" }, results.Select(r => r.GameObject.Name));

        // Two different switches are tried at once: RaycastTarget on the graphic itself and
        // BlocksRaycasts on a group around it. RaycastAll adds to the list it is given here, which
        // is why it is cleared before the next call.
        top.RaycastTarget = false;
        middle.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        results.Clear();
        kit.Ui.EventSystem.RaycastAll(data, results);
        Assert.Equal(new[] { "Bottom" }, results.Select(r => r.GameObject.Name));

        // A canvas group that blocks nothing lets pointers through its whole subtree.
        var panel = kit.Box("Panel", 0, 0, 540, 960);
        // The child has no setting of its own and lies in front at P, so its absence from the hits
        // can come only from the group on its parent.
        kit.Box("Child", 100, 100, 200, 200, panel.Transform);
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        results.Clear();
        kit.Ui.EventSystem.RaycastAll(data, results);
        Assert.Equal(new[] { "Bottom" }, results.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_whatever_its_age()
    {
        using var kit = new UiTestKit();
        // The kit's canvas is older but has order 5, while the canvas added next has order 1. If
        // creation order decided, OnOne would come first.
        kit.Canvas.SortingOrder = 5;
        kit.Box("OnFive", 0, 0, 540, 960);
        var other = new GameObject("Other", true).AddComponent<Canvas>();
        other.SortingOrder = 1;
        kit.Box("OnOne", 0, 0, 540, 960, other.Transform);
        var results = new List<RaycastResult>();
        kit.Ui.EventSystem.RaycastAll(new PointerEventData(kit.Ui.EventSystem) { Position = P }, results);
        Assert.Equal(new[] { "OnFive", "OnOne" }, results.Select(r => r.GameObject.Name));
    }

    [Fact]
    public void Masks_clip_hits_to_their_rectangle()
    {
        using var kit = new UiTestKit();
        var view = kit.Box("View", 100, 100, 100, 100);
        view.GameObject.AddComponent<RectMask2D>();
        // The position is relative to View, so -100 puts the box at 0 and its 400 units reach to
        // 400 on screen. The point (250, 250) is therefore inside this box but outside View's 100
        // to 200 square, and the empty result comes from the mask.
        kit.Box("Inside", -100, -100, 400, 400, view.Transform);
        var results = new List<RaycastResult>();
        var es = kit.Ui.EventSystem;
        es.RaycastAll(new PointerEventData(es) { Position = new Vector2(150, 150) }, results);
        Assert.Equal(new[] { "Inside", "View" }, results.Select(r => r.GameObject.Name));
        results.Clear();
        es.RaycastAll(new PointerEventData(es) { Position = new Vector2(250, 250) }, results);
        Assert.Empty(results);
    }

    [Fact]
    public void Events_go_to_the_nearest_parent_with_a_handler()
    {
        using var kit = new UiTestKit();
        var panel = kit.Box("Panel", 100, 100, 200, 200);
        var probe = panel.GameObject.AddComponent<EventProbe>();
        var icon = kit.Box("Icon", 0, 0, 50, 50, panel.Transform);
        var label = kit.Box("Label", 0, 0, 20, 20, icon.Transform);
        // (105, 105) lies over the label, the icon and the panel together. The label is in front
        // but neither it nor the icon has a handler yet, so the events climb two parents to the
        // probe.
        kit.Tap(new Vector2(105, 105));
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, probe.Events);

        // A click handler nearer the hit object takes the click; the down and up still go to the panel.
        var iconClicks = icon.GameObject.AddComponent<ClickProbe>();
        probe.Events.Clear();
        kit.Tap(new Vector2(105, 105));
        // The search for a handler is made per event type. ClickProbe ends the search for the
        // click, but not for down and up, so the panel loses just that one entry.
        Assert.Equal(1, iconClicks.Clicks);
        Assert.Equal(new[] { "enter", "down", "up", "exit" }, probe.Events);
        _ = label;
    }

    [Fact]
    public void A_click_needs_down_and_up_on_the_same_object()
    {
        using var kit = new UiTestKit();
        var a = kit.Box("A", 0, 0, 100, 100).GameObject.AddComponent<ClickProbe>();
        var b = kit.Box("B", 200, 0, 100, 100).GameObject.AddComponent<ClickProbe>();

        // A covers x 0 to 100 and B covers 200 to 300, so the press starts on A and is released on
        // B; neither may count it.
        kit.Down(new Vector2(50, 50));
        kit.Up(new Vector2(250, 50));
        Assert.Equal(0, a.Clicks);
        Assert.Equal(0, b.Clicks);

        kit.Tap(new Vector2(50, 50));
        Assert.Equal(1, a.Clicks);

        // Going down and up within one frame still clicks (the up arrives a frame later).
        kit.Feed.PointerDown(0, new Vector2(250, 50));
        kit.Feed.PointerUp(0, new Vector2(250, 50));
        kit.Step(2);
        Assert.Equal(1, b.Clicks);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold()
    {
        using var kit = new UiTestKit();
        var probe = kit.Box("Drag", 0, 0, 540, 960).GameObject.AddComponent<EventProbe>();
        kit.Down(new Vector2(100, 100));
        kit.Move(new Vector2(105, 100)); // under the 10 px threshold
        Assert.Equal(new[] { "enter", "down" }, probe.Events);
        // This move is 30 px from the press point and crosses the threshold. Two moves past it
        // give two drag events, so the move that begins the drag also delivers one itself.
        kit.Move(new Vector2(130, 100));
        kit.Move(new Vector2(160, 100));
        kit.Up(new Vector2(160, 100));
        // The dragged object itself still gets its click: only a drag taken by another object cancels it.
        Assert.Equal(new[] { "enter", "down", "begindrag", "drag", "drag", "up", "click", "enddrag", "exit" }, probe.Events);
    }

    [Fact]
    public void A_press_inside_a_drag_handler_gets_its_up_when_the_parent_starts_dragging()
    {
        using var kit = new UiTestKit();
        var list = kit.Box("List", 0, 0, 540, 960);
        var scroller = list.GameObject.AddComponent<EventProbe>();
        var item = kit.Box("Item", 100, 100, 100, 100, list.Transform);
        var button = item.GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press lands on the button, which has no drag handler, and 150 px of travel hands the
        // drag to the list around it. That takes the click away from the button.
        kit.Drag(new Vector2(150, 150), new Vector2(150, 300));
        Assert.Equal(0, clicks);
        Assert.Contains("begindrag", scroller.Events);
        // Selected rather than Pressed shows that the button got its up; without it the button
        // would stay stuck in the pressed look.
        Assert.Equal(Selectable.SelectionState.Selected, button.CurrentSelectionState);

        kit.Tap(new Vector2(150, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Fingers_are_marked_as_started_over_and_over_the_ui()
    {
        using var kit = new UiTestKit();
        // The bar fills y 860 to 960 at the top edge, so finger 1 at 900 starts on it and finger 2
        // at 100 starts on empty screen.
        kit.Box("Bar", 0, 860, 540, 100);
        var input = kit.Engine.Context.Input;

        kit.Down(new Vector2(100, 900), id: 1);
        kit.Down(new Vector2(100, 100), id: 2);
        var f1 = input.Fingers.Single(f => f.Index == 1);
        var f2 = input.Fingers.Single(f => f.Index == 2);
        Assert.True(f1.StartedOverGui && f1.IsOverGui);
        Assert.False(f2.StartedOverGui || f2.IsOverGui);

        kit.Move(new Vector2(100, 500), id: 1);
        // f1 was fetched before the move and is read again here, so the test relies on the input
        // updating the same finger object. StartedOverGui stays as it was at the press, while
        // IsOverGui follows the current position.
        Assert.True(f1.StartedOverGui);
        Assert.False(f1.IsOverGui);
        Assert.True(kit.Ui.EventSystem.IsPointerOverGameObject() == false);
        // Finger 2 slides onto the bar after starting outside it, and the query by id reports
        // where it is now, not where it started.
        kit.Move(new Vector2(100, 920), id: 2);
        Assert.True(kit.Ui.EventSystem.IsPointerOverGameObject(2));
    }

    [Fact]
    public void Buttons_click_only_while_interactable_and_their_group_allows_it()
    {
        using var kit = new UiTestKit();
        int clicks = 0;
        var button = UiBuilder.CreateButton(kit.Root, "OkButton", "OK", () => clicks++);
        // Anchors, pivot and position are all zero, so the button fills (0, 0) to (200, 100) and
        // the tap at (50, 50) is inside it.
        button.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(200, 100));
        var group = button.GameObject.AddComponent<CanvasGroup>();
        var at = new Vector2(50, 50);

        kit.Tap(at);
        Assert.Equal(1, clicks);
        group.Interactable = false;
        kit.Tap(at);
        Assert.Equal(1, clicks);
        // The group is switched back on before the button is switched off, so each refused tap has
        // a single cause.
        group.Interactable = true;
        button.Interactable = false;
        kit.Tap(at);
        Assert.Equal(1, clicks);

        // The click handler is replaceable.
        button.Interactable = true;
        int other = 0;
        // This also drops the callback passed to CreateButton, so clicks stays at 1 while the new
        // listener counts the tap.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => other++);
        kit.Tap(at);
        Assert.Equal((1, 1), (clicks, other));
    }
}
