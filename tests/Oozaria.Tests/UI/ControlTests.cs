/*
 * Drives the interactive controls the way a user would and checks their values, events and visible
 * parts. Most tests build a control with UiBuilder under the kit's root, place it at known screen
 * coordinates, and then feed it pointer or key input; a few set properties or call Press()
 * directly. Listeners collect the announced values in lists, so the order and number of events are
 * checked along with the final state. The pointer coordinates depend on the layouts set in the
 * same test or in VerticalList, so the two must change together.
 */
namespace Oozaria.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Places a 540 x 300 view at y 100 to 400, which is why the drags in the tests start at y 150
    /// or 350. The content scrolls over contentHeight - 300 units. The step at the end runs a frame
    /// with this layout before the caller sends input.
    /// </summary>
    static ScrollRect VerticalList(UiTestKit kit, float contentHeight, ScrollRect.MovementTypes movement)
    {
        var scroll = UiBuilder.CreateScrollView(kit.Root, "List");
        scroll.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 100), new Vector2(540, 300));
        scroll.Content!.SizeDelta = new Vector2(0, contentHeight);
        scroll.MovementType = movement;
        kit.Step();
        return scroll;
    }

    [Fact]
    public void A_scroll_view_follows_the_drag_keeps_gliding_and_slows_down()
    {
        using var kit = new UiTestKit();
        var scroll = VerticalList(kit, 2000, ScrollRect.MovementTypes.Clamped);
        // A normalized position of 1 is the top of the list and 0 the bottom.
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        kit.Down(new Vector2(200, 150));
        for (int i = 1; i <= 6; i++) kit.Move(new Vector2(200, 150 + i * 20));
        // The drag began after the threshold; the content moved with the finger from there.
        float dragged = scroll.Content!.AnchoredPosition.Y;
        // The finger travels 6 x 20 = 120 units, and the part used up before the drag began may
        // cost at most 20 of them.
        Assert.InRange(dragged, 100, 120);
        kit.Up(new Vector2(200, 270));
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 100, $"release speed {speed}");

        kit.Step(10);
        Assert.True(scroll.Content.AnchoredPosition.Y > dragged + 20, "inertia keeps the list moving");
        Assert.True(scroll.Velocity.Y < speed);
        // The glide has to end at exactly zero speed, not just creep towards it.
        kit.Step(300);
        Assert.Equal(0, scroll.Velocity.Y);
        Assert.True(scroll.VerticalNormalizedPosition < 1);

        // Clamped: a long fling never passes the end of the content.
        scroll.Velocity = new Vector2(0, 100000);
        kit.Step(30);
        // The scroll range is the content height less the view height, 1700 units, and a clamped
        // list stops dead at its end.
        Assert.Equal(2000 - 300, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);

        // Half of the 1700 unit range is 850. Setting the position takes effect at once, without a
        // step, and also cancels any remaining speed.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(850, scroll.Content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void An_elastic_scroll_view_springs_back_after_an_overdrag()
    {
        using var kit = new UiTestKit();
        var scroll = VerticalList(kit, 2000, ScrollRect.MovementTypes.Elastic);
        // The finger moves down 200 units while the list is already at its top, so the whole
        // movement is overdrag.
        kit.Drag(new Vector2(200, 350), new Vector2(200, 150), steps: 4); // pull down past the top
        Assert.True(scroll.Content!.AnchoredPosition.Y < 0, "the top is pulled into view while dragged");
        Assert.True(scroll.Content.AnchoredPosition.Y > -200, "resistance makes it move less than the finger");
        kit.Step(60);
        // A precision of 0 decimals accepts a remainder of up to about half a unit, since the
        // spring only approaches its rest position.
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 0);
    }

    [Fact]
    public void Scroll_value_changes_are_announced()
    {
        using var kit = new UiTestKit();
        var scroll = VerticalList(kit, 2000, ScrollRect.MovementTypes.Clamped);
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        // The content is moved directly, with no pointer involved, and the change is still
        // announced by the next step: 850 of 1700 units is 0.5.
        scroll.Content!.AnchoredPosition = new Vector2(0, 850);
        kit.Step();
        Assert.Equal(0.5f, seen[^1].Y, 3);
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        using var kit = new UiTestKit();
        var group = UiBuilder.CreateChild(kit.Root, "Tabs").Add<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = UiBuilder.CreateToggle(kit.Root, "Tab" + i, i == 0, "Tab " + i, group);
            // The toggles are 160 wide and start every 200 units, so the taps at x 220 land on the
            // second one, which spans 200 to 360.
            t.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i * 200, 0), new Vector2(160, 40));
            return t;
        }).ToArray();
        var changes = new List<(int, bool)>();
        // The copy k gives each listener its own index; capturing i itself would make them all
        // report 3.
        for (int i = 0; i < 3; i++) { int k = i; toggles[i].OnValueChanged.AddListener(v => changes.Add((k, v))); }
        kit.Step();

        kit.Tap(new Vector2(220, 20));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        // The toggle that loses its place reports off before the tapped one reports on.
        Assert.Equal(new[] { (0, false), (1, true) }, changes);
        // The checkmark shows only on the toggle that is on.
        kit.Step(5);
        Assert.Equal(new[] { 0f, 1f, 0f }, toggles.Select(t => t.Graphic!.CurrentTint.a));

        changes.Clear();
        // Tapping the toggle that is already on would leave none on, so the group keeps it on.
        // With AllowSwitchOff the same tap clears it.
        kit.Tap(new Vector2(220, 20));
        Assert.True(toggles[1].IsOn);

        group.AllowSwitchOff = true;
        kit.Tap(new Vector2(220, 20));
        Assert.Equal(new[] { false, false, false }, toggles.Select(t => t.IsOn));
    }

    [Fact]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged()
    {
        using var kit = new UiTestKit();
        var slider = UiBuilder.CreateSlider(kit.Root, "Volume", 0, 10);
        slider.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(220, 40));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        kit.Step();
        // The track ("Handle Slide Area") runs from x 10 to 210.
        kit.Down(new Vector2(160, 20));
        // The value is the pointer's share of the track times the range: (160 - 10) / 200 x 10 =
        // 7.5, and x 60 gives 2.5 in the same way.
        Assert.Equal(7.5f, slider.Value, 3);
        kit.Move(new Vector2(60, 20));
        Assert.Equal(2.5f, slider.Value, 3);
        // A pointer left of the track is held to the minimum while the drag goes on.
        kit.Move(new Vector2(-100, 20));
        Assert.Equal(0, slider.Value);
        kit.Up(new Vector2(-100, 20));
        // The press and the two moves give one value each; releasing at the same spot adds no
        // fourth.
        Assert.Equal(new[] { 7.5f, 2.5f, 0f }, values);

        // The fill covers the value's part of its area.
        slider.WholeNumbers = true;
        // With whole numbers 3.4 is stored as 3, and the fill's right edge and the handle then sit
        // at 3 / 10 of their areas.
        slider.Value = 3.4f;
        Assert.Equal(3, slider.Value);
        Assert.Equal(new Vector2(0.3f, 1), slider.FillRect!.AnchorMax);
        Assert.Equal(new Vector2(0.3f, 0), slider.HandleRect!.AnchorMin);
    }

    [Fact]
    public void An_input_field_takes_typed_text_until_return_or_a_press_elsewhere()
    {
        using var kit = new UiTestKit();
        var field = UiBuilder.CreateInputField(kit.Root, "NameInput", "Name");
        field.RectTransform!.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0), new Vector2(300, 60));
        field.CharacterLimit = 8;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        kit.Step();
        Assert.True(field.Placeholder!.Enabled);

        kit.Tap(new Vector2(100, 30));
        Assert.True(field.IsFocused);
        kit.Feed.Type("Slime");
        kit.Step();
        Assert.Equal("Slime", field.Text);
        Assert.Equal("Slime", field.TextComponent!.Value);
        Assert.False(field.Placeholder.Enabled);
        // Backspace leaves "Slim", so only four of the next five characters fit within the limit
        // and the final "e" is dropped.
        kit.Feed.KeyPress(KeyCode.Backspace);
        kit.Step(2);
        kit.Feed.Type("y Joe");   // over the limit of 8
        kit.Step();
        Assert.Equal("Slimy Jo", field.Text);
        kit.Step(2);
        // The caret is a graphic of its own in the draw list, so it can be found there by name
        // while the field has focus.
        Assert.Contains(kit.Ui.DrawList.Graphics, g => g.Graphic.Name == "Caret");

        kit.Feed.KeyPress(KeyCode.Return);
        kit.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Slimy Jo" }, ended);

        // Tapping again starts a second edit. The text already has 8 characters, so "!" is
        // refused, and ending the edit announces the unchanged text once more.
        kit.Tap(new Vector2(100, 30));
        kit.Feed.Type("!");
        kit.Step();
        kit.Tap(new Vector2(400, 500)); // pressing elsewhere ends the edit
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Slimy Jo", "Slimy Jo" }, ended); // the limit kept "!" out
    }

    /// <summary>
    /// A minus sign counts only at the start and a decimal number keeps only its first point, so
    /// "1.2.3-" becomes "1.23". Integers drop the point but keep the digits after it.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentTypes.IntegerNumber, "-12a3.4", "-1234")]
    [InlineData(InputField.ContentTypes.DecimalNumber, "1.2.3-", "1.23")]
    [InlineData(InputField.ContentTypes.Alphanumeric, "a b-c_1", "abc1")]
    public void Content_types_filter_characters(InputField.ContentTypes type, string typed, string expected)
    {
        using var kit = new UiTestKit();
        var field = UiBuilder.CreateInputField(kit.Root, "Field");
        field.ContentType = type;
        // The filter also applies to text set from code, without focus or a frame step.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_others_still_run()
    {
        using var kit = new UiTestKit();
        int ran = 0;
        var button = UiBuilder.CreateButton(kit.Root, "Buy");
        // The failing handler is added first, so the second one runs only if the exception is
        // caught per handler.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran++);
        // Clearing the log first ties the error found below to this press.
        Log.ClearRecent();
        button.Press();
        Assert.Equal(1, ran);
        Assert.Contains(Log.Recent, l => l.level == LogLevel.Error && l.message.Contains("boom"));
    }

    [Fact]
    public void Instantiated_buttons_keep_their_handlers_but_do_not_share_them()
    {
        using var kit = new UiTestKit();
        int original = 0, copy = 0;
        var button = UiBuilder.CreateButton(kit.Root, "Proto", "Go", () => original++);
        var clone = EngineObject.Instantiate(button.GameObject, kit.Root).GetComponent<Button>()!;
        clone.OnClick.AddListener(() => copy++);
        clone.Press();
        button.Press();
        // The clone's press runs both its copied handler and its added one, giving (1, 1). The
        // prototype's press then runs only its own, giving (2, 1).
        Assert.Equal((2, 1), (original, copy));
        Assert.Equal("Go", clone.GetComponentInChildren<Text>()!.Value);
        // The copied button must tint its own image; a reference still pointing at the prototype's
        // image would recolour the wrong button.
        Assert.Same(clone.GetComponent<Image>(), clone.TargetGraphic);
    }
}
