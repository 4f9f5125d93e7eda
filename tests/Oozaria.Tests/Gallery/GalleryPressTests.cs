/*
 * Drives a simulated finger over one cell of the Premade page and checks that a drag which becomes
 * a scroll or a page swipe lets go of the pressed cell and picks no slime. The test presses, moves
 * and releases through the input feed, running frames between the events so the gallery can react,
 * then looks at the scroll position, the active group, the button states and the app state.
 */
using static SlimeGallery;
using Oozaria.Tests.MainScreen;

namespace Oozaria.Tests.Gallery;

/// <summary>Pressing and dragging over the gallery's cells.</summary>
public class GalleryPressTests
{
    [Theory]
    [InlineData(0f, 30f)]   // scrolls the page
    [InlineData(-40f, 0f)]  // swipes to the next page
    public void A_drag_that_scrolls_leaves_no_cell_pressed(float dx, float dy)
    {
        using var f = new MainScreenFixture();
        f.Engine.PassGate();
        f.AddUserSlime("Mine");
        f.G.ShowSlimeSelection();
        var gallery = f.G.slimeGallery!;
        gallery.ChangeGroup(Group.Premade, true);
        f.Step(30);
        var scroller = gallery.Tabs[Group.Premade].scroller;
        var content = scroller.Content!;
        var cell = scroller.GetComponentsInChildren<GallerySlimeItem>().First(c => c.GameObject.ActiveInHierarchy && c.selectButton != null);
        var start = cell.selectButton!.RectTransform!.WorldRect.center;
        float y0 = content.AnchoredPosition.Y;

        var feed = f.Engine.Context.Input.Feed;
        feed.PointerDown(0, start);
        f.Step(2);
        Assert.Equal(Selectable.SelectionState.Pressed, cell.selectButton.CurrentSelectionState);
        // Ten moves of one frame each add up to 300 units upwards or 400 to the left, well past
        // the 100 the scroll check asks for.
        for (int i = 1; i <= 10; i++) { feed.PointerMove(0, start + new Vector2(dx, dy) * i); f.Step(); }
        feed.PointerUp(0, start + new Vector2(dx, dy) * 10);
        f.Step(30);

        if (dy > 0) Assert.True(content.AnchoredPosition.Y > y0 + 100, "the drag did not scroll the page");
        else Assert.NotEqual(Group.Premade, gallery.activeGroup);
        var pressed = gallery.SlimeSelectPanel!.GetComponentsInChildren<Selectable>().Where(s => s.CurrentSelectionState == Selectable.SelectionState.Pressed).Select(s => s.GameObject.Name).ToList();
        Assert.Empty(pressed);
        Assert.Equal(AppState.Select, f.G.AppState); // and the drag did not pick the slime
    }
}
