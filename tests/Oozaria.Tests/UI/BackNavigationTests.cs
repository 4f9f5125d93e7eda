/*
 * Checks the order in which back handlers are asked and when the asking stops. A test builds
 * objects in a UiTestKit, subscribes callbacks for them on BackNavigation.Current, then raises a
 * press either through a simulated Escape key and a frame step or directly with Press(). The
 * callbacks append to a list, so the assertions compare the order of asking as well as who was
 * asked. A callback that returns true takes the press and ends the round; one that returns false
 * passes it on.
 */
namespace Oozaria.Tests.UI;

/// <summary>The back action: who hears a back press, in which order, and when Escape raises none.</summary>
public class BackNavigationTests
{
    [Fact]
    public void Escape_asks_the_topmost_active_handler_first_and_stops_at_the_first_that_takes_it()
    {
        using var kit = new UiTestKit();
        var heard = new List<string>();
        var screen = kit.Box("Screen", 0, 0, 540, 960).GameObject;
        var dialog = kit.Box("Dialog", 0, 0, 540, 960).GameObject;         // later sibling: drawn above the screen
        var card = kit.Box("Card", 100, 100, 300, 300, dialog.Transform).GameObject; // child: above its dialog
        var hidden = kit.Box("Hidden", 0, 0, 10, 10).GameObject;
        hidden.SetActive(false);
        var world = new GameObject("Controller");                         // outside any canvas: below all of them
        var overlay = new GameObject("Overlay", true).AddComponent<Canvas>();
        overlay.SortingOrder = 5;
        var toast = UiBuilder.CreateChild(overlay.Transform, "Toast").GameObject;

        var back = BackNavigation.Current;
        // The dialog's callback captures this variable, not its value, so changing it later turns
        // the same subscription from taking the press into declining it.
        bool dialogTakes = true;
        // Subscribed out of draw order on purpose.
        back.Subscribe(screen, () => { heard.Add("screen"); return true; });
        back.Subscribe(world, () => { heard.Add("world"); return true; });
        back.Subscribe(dialog, () => { heard.Add("dialog"); return dialogTakes; });
        back.Subscribe(hidden, () => { heard.Add("hidden"); return true; });
        back.Subscribe(card, () => { heard.Add("card"); return false; });
        var toastSub = back.Subscribe(toast, () => { heard.Add("toast"); return false; });

        // Toast is asked first because its canvas has sorting order 5, and card comes before its
        // parent dialog. Both decline and the dialog takes the press, so screen and world are not
        // reached; hidden is skipped because its object is inactive.
        kit.Feed.KeyPress(KeyCode.Escape);
        kit.Step();
        Assert.Equal(new[] { "toast", "card", "dialog" }, heard);

        heard.Clear();
        dialogTakes = false;
        // Disposing the subscription silences toast although its object stays active. With the
        // dialog now declining too, the press falls through to the screen.
        toastSub.Dispose();
        Assert.True(back.Press());
        Assert.Equal(new[] { "card", "dialog", "screen" }, heard);

        heard.Clear();
        // Deactivating the dialog also silences card, its child. With the screen destroyed as
        // well, only the object outside the canvases is left to answer.
        dialog.SetActive(false);
        EngineObject.Destroy(screen);
        kit.Step();
        Assert.True(back.Press());
        Assert.Equal(new[] { "world" }, heard);
    }

    [Fact]
    public void Handlers_of_one_object_are_asked_newest_first_and_nobody_answers_a_press_that_no_handler_takes()
    {
        using var kit = new UiTestKit();
        var panel = kit.Box("Panel", 0, 0, 100, 100).GameObject;
        var heard = new List<int>();
        var back = BackNavigation.Current;
        back.Subscribe(panel, () => { heard.Add(1); return false; });
        back.Subscribe(panel, () => { heard.Add(2); return false; });
        // Both callbacks decline, so both are asked and Press() reports false.
        Assert.False(back.Press());
        Assert.Equal(new[] { 2, 1 }, heard);
    }

    [Fact]
    public void Escape_in_a_focused_text_field_is_the_fields_own_and_raises_no_back_press()
    {
        using var kit = new UiTestKit();
        var box = kit.Box("Field", 0, 0, 300, 80);
        var field = box.GameObject.AddComponent<InputField>();
        int presses = 0;
        BackNavigation.Current.Subscribe(kit.Canvas.GameObject, () => { presses++; return true; });
        field.Text = "Blobby";
        field.ActivateInputField();
        kit.Feed.Type("xyz");
        kit.Step();
        Assert.Equal("Blobbyxyz", field.Text);

        // Escape cancels the edit: focus goes and the text returns to what it was before typing.
        // The subscribed handler would have taken a back press, so a count of 0 shows that none
        // was raised.
        kit.Feed.KeyPress(KeyCode.Escape);
        kit.Step(2); // the key goes down in one frame and up in the next
        Assert.False(field.IsFocused);
        Assert.Equal("Blobby", field.Text);
        Assert.Equal(0, presses);

        // The field has lost focus, so the same key now counts as a back press, and just once over
        // the two frames.
        kit.Feed.KeyPress(KeyCode.Escape);
        kit.Step(2);
        Assert.Equal(1, presses);
    }
}
