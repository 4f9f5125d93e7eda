/*
 * Checks the sizes and positions that layout groups give their children. Each test builds a small
 * tree under the kit's root, sets the group's options, runs a frame with Step so that layout
 * happens, and compares world rectangles with sums worked out by hand. Panel pins its rectangle to
 * the bottom-left corner of the root, so positions inside it equal world positions, and y counts
 * upward from its bottom edge. A row measured from the top is therefore written as the panel
 * height minus what lies above and the row itself.
 */
namespace Oozaria.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// Anchors and pivot at zero with no offset put the panel at (0, 0), which lets the tests
    /// compare WorldRect without adding an origin.
    /// </summary>
    static RectTransform Panel(UiTestKit kit, float w, float h) =>
        UiBuilder.CreateChild(kit.Root, "Panel").SetAnchors(Vector2.Zero, Vector2.Zero).SetPivot(Vector2.Zero).SetSize(w, h);

    /// <summary>
    /// A flexible size of -1 means none is set, so the item takes no share of surplus by itself.
    /// The preferred sizes are held in a LayoutElement, which some tests fetch later and change.
    /// </summary>
    static RectTransform Item(RectTransform parent, string name, float prefW, float prefH, float flexW = -1, float flexH = -1) =>
        UiBuilder.CreateChild(parent, name).PreferredSize(prefW, prefH, flexW, flexH);

    [Fact]
    public void Vertical_group_stacks_children_from_the_top_with_padding_and_spacing()
    {
        using var kit = new UiTestKit();
        var panel = Panel(kit, 300, 500);
        var g = panel.Add<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, as the expected values show: 300 - 10 - 20 leaves
        // an inner width of 270, and the first child starts 30 below the top.
        g.Padding = new RectOffset(10, 20, 30, 40);
        g.Spacing = 5;
        // With this on, the 305 units left over in the 500 tall panel would be shared out and the
        // rows would not keep their preferred heights.
        g.ChildForceExpandHeight = false;
        var a = Item(panel, "A", 100, 50);
        var b = Item(panel, "B", 100, 70);
        var hidden = Item(panel, "Hidden", 100, 1000);
        hidden.GameObject.SetActive(false);
        var ignored = Item(panel, "Ignored", 100, 1000);
        ignored.GameObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        kit.Step();

        // Width is forced to the inner width; heights are preferred; first child sits under the top padding.
        RectTransformTests.AssertRect(new Rect(10, 500 - 30 - 50, 270, 50), a.WorldRect);
        RectTransformTests.AssertRect(new Rect(10, 500 - 30 - 50 - 5 - 70, 270, 70), b.WorldRect);
        // 195 in total. The inactive and the ignored child add neither their 1000 units nor an
        // extra spacing.
        Assert.Equal(30 + 50 + 5 + 70 + 40, g.PreferredHeight);
        Assert.Equal(10 + 100 + 20, g.PreferredWidth);
    }

    [Fact]
    public void Horizontal_group_shares_surplus_by_flexible_size_and_aligns_without_it()
    {
        using var kit = new UiTestKit();
        var panel = Panel(kit, 400, 100);
        var g = panel.Add<HorizontalLayoutGroup>();
        // Forced expansion would give both children a share of the surplus regardless of their
        // flexible sizes and hide the 1 to 3 split tested here.
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        var a = Item(panel, "A", 100, 40, flexW: 1);
        var b = Item(panel, "B", 100, 40, flexW: 3);
        kit.Step();
        // 200 units of surplus: a quarter to A, three quarters to B.
        RectTransformTests.AssertRect(new Rect(0, 60, 150, 40), a.WorldRect);
        RectTransformTests.AssertRect(new Rect(150, 60, 250, 40), b.WorldRect);

        // Without flexible children the row is placed by the child alignment.
        a.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = -1;
        b.GameObject.GetComponent<LayoutElement>()!.FlexibleWidth = -1;
        // The row needs 200 of 400 units, so right alignment starts it at x 200; lower alignment
        // puts the 40 tall items at y 0 instead of 60.
        g.ChildAlignment = TextAnchor.LowerRight;
        kit.Step();
        RectTransformTests.AssertRect(new Rect(200, 0, 100, 40), a.WorldRect);
        RectTransformTests.AssertRect(new Rect(300, 0, 100, 40), b.WorldRect);
    }

    [Fact]
    public void A_group_that_does_not_control_sizes_keeps_them_and_places_by_alignment()
    {
        using var kit = new UiTestKit();
        var panel = Panel(kit, 300, 200);
        var g = panel.Add<HorizontalLayoutGroup>();
        g.ChildControlWidth = g.ChildControlHeight = false;
        g.ChildForceExpandWidth = g.ChildForceExpandHeight = false;
        g.ChildAlignment = TextAnchor.MiddleCenter;
        g.Spacing = 10;
        var a = UiBuilder.CreateChild(panel, "A").SetSize(50, 20);
        var b = UiBuilder.CreateChild(panel, "B").SetSize(70, 40);
        kit.Step();
        // The row is 50 + 10 + 70 = 130 wide, so it starts at (300 - 130) / 2 = 85 and B follows
        // at 85 + 50 + 10 = 145. Heights are centred one by one: (200 - 20) / 2 = 90 and (200 -
        // 40) / 2 = 80.
        RectTransformTests.AssertRect(new Rect(85, 90, 50, 20), a.WorldRect);
        RectTransformTests.AssertRect(new Rect(145, 80, 70, 40), b.WorldRect);
    }

    /// <summary>
    /// The four numbers are the lower-left corners of the first two cells, which is enough to show
    /// both the corner and the direction of filling. From the upper left, cell 1 is 60 to the right
    /// or 60 down. From the lower right, cell 0 is at x 120 and cell 1 lies to its left.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 0, 400 - 50, 60, 400 - 50)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 0, 400 - 50, 0, 400 - 110)]
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, 120, 400 - 170, 60, 400 - 170)]
    public void Grid_fills_cells_from_its_start_corner_along_its_start_axis(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis,
        float x0, float y0, float x1, float y1)
    {
        using var kit = new UiTestKit();
        // 170 is exactly three cells of 50 and two gaps of 10. The rows also come to 170, and the
        // block stays at the top of the 400 tall panel, so its bottom row is at y 230 and not at
        // 0.
        var panel = Panel(kit, 170, 400);
        var g = panel.Add<GridLayoutGroup>();
        g.CellSize = new Vector2(50, 50);
        g.Spacing = new Vector2(10, 10);
        g.StartCorner = corner;
        g.StartAxis = axis;
        g.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        g.ConstraintCount = 3;
        var cells = Enumerable.Range(0, 7).Select(i => UiBuilder.CreateChild(panel, "Cell" + i)).ToList();
        kit.Step();
        RectTransformTests.AssertRect(new Rect(x0, y0, 50, 50), cells[0].WorldRect);
        RectTransformTests.AssertRect(new Rect(x1, y1, 50, 50), cells[1].WorldRect);
        Assert.Equal(3 * 60 - 10, g.PreferredHeight); // three rows of seven cells in three columns
    }

    [Fact]
    public void Content_size_fitter_grows_a_list_to_its_children_and_nested_groups_use_inner_preferred_sizes()
    {
        using var kit = new UiTestKit();
        // The content spans the root's 540 units and hangs from the top edge, so as the fitter
        // makes it taller it grows downward and the first row stays at the top.
        var content = UiBuilder.CreateChild(kit.Root, "Content").Place(AnchorPreset.StretchTop, new Vector2(0, 0));
        var v = content.Add<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        v.Spacing = 10;
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
        {
            var row = UiBuilder.CreateChild(content, "Row" + i);
            var h = row.Add<HorizontalLayoutGroup>();
            h.Padding = new RectOffset(0, 0, 5, 5);
            Item(row, "Icon", 40, 40 + i * 10);
        }
        kit.Step();
        // Rows are 50, 60 and 70 tall (padding around their tallest child), with 10 between them.
        Assert.Equal(50 + 60 + 70 + 20, content.Size.Y, 3);
        RectTransformTests.AssertRect(new Rect(0, 960 - 50, 540, 50), content.GetChild(0).GameObject.RectTransform!.WorldRect);
        RectTransformTests.AssertRect(new Rect(0, 960 - 200, 540, 70), content.GetChild(2).GameObject.RectTransform!.WorldRect);

        // Adding a row grows the content in the same frame when layout is forced.
        var extra = UiBuilder.CreateChild(content, "Row3");
        // This row has no padding, so it is 100 tall like its icon, and with a third gap the total
        // becomes 310. No Step runs before the check, so the forced rebuild has to do all the
        // work.
        extra.Add<HorizontalLayoutGroup>();
        Item(extra, "Icon", 40, 100);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        Assert.Equal(50 + 60 + 70 + 100 + 30, content.Size.Y, 3);
    }

    [Fact]
    public void A_text_sizes_its_row_by_its_wrapped_height()
    {
        using var kit = new UiTestKit();
        var panel = Panel(kit, 200, 600);
        var v = panel.Add<VerticalLayoutGroup>();
        v.ChildForceExpandHeight = false;
        var text = UiBuilder.CreateText(panel, "Body", "one two three four five six seven eight nine ten", 20);
        kit.Step();
        float line = text.ResolvedFont.LineHeight(20);
        // Unwrapped text would be one line tall, so two lines or more prove that the height was
        // taken after wrapping. The small allowance absorbs float rounding.
        Assert.True(text.RectTransform!.Size.Y >= 2 * line - 0.01f, $"wrapped text should take several lines, got {text.RectTransform.Size.Y}");
        // The preferred height depends on the width the text wraps at, so the two agree only when
        // the group's width of 200 is the one used for measuring.
        Assert.Equal(text.PreferredHeight, text.RectTransform.Size.Y, 3);
        Assert.Equal(200, text.RectTransform.Size.X, 3);
    }
}
