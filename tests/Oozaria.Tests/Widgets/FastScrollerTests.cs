using Oozaria.Tests.UI;

namespace Oozaria.Tests.Widgets;

/// <summary>What the rows of a test list were asked to do, shared by every copy of the row template.</summary>
internal sealed class RowLog
{
    public int SetDataCalls;
}

/// <summary>A row that remembers what it shows.</summary>
internal sealed class TestRow : ScriptBehaviour, IScrollItem
{
    public RowLog? log;
    public object? Data;
    public bool Shown;

    public void Hide() => Shown = false;

    public void SetData(object data)
    {
        Data = data;
        Shown = true;
        if (log != null) log.SetDataCalls++;
    }
}

public class FastScrollerTests
{
    /// <summary>A 1,000-unit viewport with a top-stretched content carrying the list; rows 200 units high.</summary>
    sealed class ListRig : IDisposable
    {
        public readonly UiTestKit Kit = new(540, 960);
        public readonly RectTransform Content;
        public readonly FastScroller List;
        public readonly RowLog Log = new();

        public ListRig(int rows, bool prepare = true)
        {
            var viewport = UiBuilder.CreateChild(Kit.Root, "Viewport");
            viewport.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(540, 1000));
            Content = UiBuilder.CreateChild(viewport, "Content");
            FastScroller.SetTransformAnchors(Content);
            Content.SizeDelta = Vector2.Zero;
            List = Content.GameObject.AddComponent<FastScroller>();
            List.scrollItemProto = Template(Log);
            for (int i = 0; i < rows; i++) List.AddDynamicItem("row " + i);
            if (prepare) Kit.Step();
        }

        static GameObject Template(RowLog log)
        {
            var go = new GameObject("Row", true);
            go.RectTransform!.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 200));
            go.AddComponent<TestRow>().log = log;
            go.SetActive(false);
            return go;
        }

        public void ScrollTo(float y)
        {
            Content.AnchoredPosition = new Vector2(0, y);
            Kit.Step();
        }

        public List<TestRow> Rows => Content.GameObject.GetComponentsInChildren<TestRow>(true);

        public string[] Shown => Rows.Where(r => r.Shown).Select(r => (string)r.Data!)
            .OrderBy(s => int.Parse(s[4..])).ToArray();

        public void Dispose() => Kit.Dispose();
    }

    static string[] RowNames(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => "row " + i).ToArray();

    [Fact]
    public void Only_the_rows_in_the_window_are_bound_and_a_released_object_is_reused()
    {
        using var rig = new ListRig(100);
        // 5 + 100 × 200 + 5 units of content.
        Assert.Equal(20010, rig.List.Size, 3);
        Assert.Equal(20010, rig.Content.Rect.height, 3);
        // The fifth row (top edge at −805) is only partly visible; the sixth starts below the window.
        Assert.Equal(RowNames(0, 4), rig.Shown);
        Assert.Equal(5, rig.Rows.Count);
        var first = rig.Rows.Single(r => (string)r.Data! == "row 0");
        Assert.Equal(new Vector2(0, -5), first.RectTransform!.AnchoredPosition);

        rig.ScrollTo(300);
        Assert.Equal(RowNames(1, 6), rig.Shown);
        // Row 0 was released first, so one of the two new rows took its object.
        Assert.Equal(6, rig.Rows.Count);
        Assert.True(first.Shown);
        Assert.Contains((string)first.Data!, new[] { "row 5", "row 6" });
        Assert.Equal(0, rig.List.PooledCount);
    }

    [Theory]
    [InlineData(204f, 0, 5)]   // the seventh row's top edge is 1 unit below the window
    [InlineData(205f, 0, 6)]   // row 0's lower edge on the window's top edge, row 6's top edge on its bottom edge: both count
    [InlineData(206f, 1, 6)]
    public void Rows_touching_an_edge_of_the_window_count_as_visible(float y, int top, int bottom)
    {
        using var rig = new ListRig(100);
        rig.ScrollTo(y);
        Assert.Equal(RowNames(top, bottom), rig.Shown);
    }

    [Fact]
    public void Nothing_is_bound_past_the_end_or_in_a_list_without_rows()
    {
        using var rig = new ListRig(100);
        rig.ScrollTo(20007);    // the window shows only the bottom margin and beyond
        Assert.Empty(rig.Shown);
        Assert.Equal(-1, rig.List.MinIndex);
        rig.ScrollTo(0);
        Assert.Equal(RowNames(0, 4), rig.Shown);

        using var statics = new ListRig(0, prepare: false);
        var header = new GameObject("Header", true);
        header.RectTransform!.SetLayout(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 120));
        statics.List.AddStaticItem(header, false);
        statics.List.AddStaticItem(header, false);
        statics.Kit.Step(3);
        statics.ScrollTo(40);
        Assert.Empty(statics.Rows);
        Assert.Equal(new Vector2(0, -125), statics.Content.GetChild(1).GameObject.RectTransform!.AnchoredPosition);
        Assert.Equal(5 + 240 + 5, statics.List.Size, 3);
    }

    [Fact]
    public void Refresh_gives_every_visible_row_its_data_again_without_a_move()
    {
        using var rig = new ListRig(100);
        int before = rig.Log.SetDataCalls;
        rig.Kit.Step(3);
        Assert.Equal(before, rig.Log.SetDataCalls);
        rig.List.Refresh();
        Assert.Equal(before + 5, rig.Log.SetDataCalls);
        Assert.Equal(RowNames(0, 4), rig.Shown);
    }

    [Fact]
    public void A_floating_item_needs_an_empty_list_and_its_copy_stays()
    {
        using var rig = new ListRig(1, prepare: false);
        var badge = new GameObject("Badge", true);
        var ex = Assert.Throws<InvalidOperationException>(() => rig.List.AddStaticItem(badge, true));
        Assert.Equal("Floating item addition only allowed for empty scrollers", ex.Message);
        Assert.Contains(rig.Content.Children, c => c.GameObject.Name.StartsWith("Badge"));

        using var empty = new ListRig(0, prepare: false);
        empty.List.AddStaticItem(badge, true);
        Assert.Equal(1, empty.List.StaticFloatCount);
        Assert.Equal(5, empty.List.Size, 3); // a floating item takes no room
    }

    [Fact]
    public void Row_lookups_and_bad_rows()
    {
        using var rig = new ListRig(0, prepare: false);
        var twice = new object();
        rig.List.AddDynamicItem("a");
        rig.List.AddDynamicItem(twice);
        rig.List.AddDynamicItem(twice);
        var nullData = Assert.ThrowsAny<ArgumentException>(() => rig.List.AddDynamicItem(null!));
        Assert.Contains("data cannot be null", nullData.Message);
        // Before the list is shown the rows are in the order added; afterwards the lowest comes first.
        Assert.Equal(new Vector2(0, -205), rig.List.GetItemPosition(twice));
        rig.Kit.Step();
        Assert.Equal(new Vector2(0, -405), rig.List.GetItemPosition(twice));
        Assert.Equal(200, rig.List.GetItemHeight(twice));
        Assert.Equal(0, rig.List.GetItemHeight("not there"));
        // Rows are not added to a list already shown (they would land out of order).
        Assert.Throws<InvalidOperationException>(() => rig.List.AddDynamicItem("late"));
        Assert.Equal(Vector2.Zero, rig.List.GetItemPosition("not there"));

        Assert.Contains("miPos > maxPos", Assert.Throws<ArgumentException>(() => new FastScroller.ItemInfo(0, -1, "x")).Message);
    }

    [Fact]
    public void Clear_destroys_rows_and_items_and_the_list_can_be_built_again()
    {
        using var rig = new ListRig(100);
        rig.List.Clear();
        Assert.All(rig.Content.Children, c => Assert.EndsWith("!Old", c.GameObject.Name));
        Assert.Equal(5, rig.List.Size, 3);
        Assert.Empty(rig.List.Items!);
        for (int i = 0; i < 3; i++) rig.List.AddDynamicItem("row " + i);
        rig.Kit.Step();
        Assert.Equal(RowNames(0, 2), rig.Shown);
        Assert.Equal(3, rig.Rows.Count);
    }
}
