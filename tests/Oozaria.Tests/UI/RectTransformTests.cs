namespace Oozaria.Tests.UI;

public class RectTransformTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> AnchorCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 400 x 200 parent at (100, 50)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new Rect(280, 140, 40, 20) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 5), new(40, 20), new Rect(110, 55, 40, 20) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -5), new(40, 20), new Rect(450, 225, 40, 20) },
        // stretched across the full width, 30 tall at the top, inset 10 on both sides
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(-20, 30), new Rect(110, 220, 380, 30) },
        // filling the parent with margins of 8
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-16, -16), new Rect(108, 58, 384, 184) },
        // anchors spanning the middle half horizontally, pivot off-centre
        { new(0.25f, 0), new(0.75f, 0), new(0, 0), new(0, 12), new(0, 40), new Rect(200, 62, 200, 40) },
    };

    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void Anchors_pivot_and_offsets_place_the_rect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var kit = new UiTestKit();
        var parent = UiBuilder.CreateChild(kit.Root, "Parent");
        parent.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 50), new Vector2(400, 200));
        var child = UiBuilder.CreateChild(parent, "Child");
        child.SetLayout(aMin, aMax, pivot, pos, size);
        var img = child.GameObject.AddComponent<Image>();
        kit.Step();

        AssertRect(expected, child.WorldRect);
        // The canvas walk computes the same rectangle top-down.
        var drawn = kit.Ui.DrawList.Graphics.Single(g => g.Graphic == img);
        AssertRect(expected, drawn.ScreenBounds);
    }

    [Fact]
    public void Offsets_move_edges_and_keep_the_other_edge()
    {
        using var kit = new UiTestKit();
        var rt = UiBuilder.CreateChild(kit.Root, "Panel").StretchWithMargins(0, 0, 0, 0);
        rt.OffsetMin = new Vector2(0, 100);   // raise the bottom edge
        rt.OffsetMax = new Vector2(0, -50);   // lower the top edge
        kit.Step();
        AssertRect(new Rect(0, 100, 540, 810), rt.WorldRect);
        Assert.Equal(new Vector2(0, 100), rt.OffsetMin);
        Assert.Equal(new Vector2(0, -50), rt.OffsetMax);
    }

    [Fact]
    public void Rotated_and_scaled_children_follow_their_parent()
    {
        using var kit = new UiTestKit();
        var parent = UiBuilder.CreateChild(kit.Root, "Parent").Place(AnchorPreset.Center, new Vector2(100, 100));
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = UiBuilder.CreateChild(parent, "Child").Place(AnchorPreset.MiddleRight, new Vector2(10, 10));
        kit.Step();
        // The child's centre sits 45 units right of the parent's centre, turned 90 degrees and doubled: 90 pixels up.
        var c = child.WorldRect.center;
        Assert.Equal(270, c.X, 2);
        Assert.Equal(480 + 90, c.Y, 2);
    }

    internal static void AssertRect(Rect expected, Rect actual, int precision = 3)
    {
        Assert.Equal(expected.x, actual.x, precision);
        Assert.Equal(expected.y, actual.y, precision);
        Assert.Equal(expected.width, actual.width, precision);
        Assert.Equal(expected.height, actual.height, precision);
    }
}
