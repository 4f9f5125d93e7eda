/// <summary>A row object of a <see cref="FastScroller"/>: it shows one data object at a time and hides itself when
/// its row leaves the visible window.</summary>
public interface IScrollItem
{
    /// <summary>Hides the row.</summary>
    void Hide();

    /// <summary>Shows the given data object (the implementing row knows its type) and makes the row visible.</summary>
    void SetData(object data);
}

/// <summary>
/// A cheap vertical list for a scroll view's content element (its parent is the viewport). The caller adds the list
/// once, top to bottom: fixed static items (headers, footers, buttons) and dynamic rows that each carry a data object.
/// Only the rows that intersect the visible window are bound to row objects, which are pooled and recycled as the
/// list scrolls; each frame costs one position comparison while the list stands still.
/// </summary>
/// <remarks>
/// Content coordinates: 0 at the top edge of the content, decreasing downwards. Rows are placed by their top edge, so
/// the row template is anchored and pivoted at its top. Build a list with <see cref="Clear"/> (or a fresh component),
/// then the items in order; the first window update prepares it, after which no rows may be added until it is cleared.
/// </remarks>
public class FastScroller : ScriptBehaviour
{
    /// <summary>One dynamic row of the list.</summary>
    public sealed class ItemInfo
    {
        /// <summary>Lower edge of the row in content coordinates.</summary>
        public readonly float minPos;
        /// <summary>Upper edge of the row; the row's object is placed at (0, maxPos).</summary>
        public readonly float maxPos;
        /// <summary>The row's data; never null.</summary>
        public readonly object data;
        /// <summary>The row object showing it while the row is in the window.</summary>
        public IScrollItem? displayItem;

        public ItemInfo(float minPos, float maxPos, object data)
        {
            if (data == null) throw new ArgumentNullException(nameof(data), "data cannot be null");
            if (minPos > maxPos) throw new ArgumentException("miPos > maxPos", nameof(minPos));
            this.minPos = minPos;
            this.maxPos = maxPos;
            this.data = data;
        }
    }

    /// <summary>One dynamic row: an object with an <see cref="IScrollItem"/> component and a UI rectangle.</summary>
    public GameObject? scrollItemProto;
    /// <summary>Empty space above the first item, in content units.</summary>
    public float marginMin = 5;
    /// <summary>Empty space below the last item, in content units.</summary>
    public float marginMax = 5;

    float itemHeight;
    float size;
    List<ItemInfo>? items;
    Queue<IScrollItem> displayRows = new();
    int minIndex = -1, maxIndex = -1;
    bool isInited;
    Vector3 lastPos;
    int staticCount, staticFloatCount;
    RectTransform? rt, parentRt;

    /// <summary>Height of a dynamic row: the template's rectangle height times its vertical scale.</summary>
    public float ItemHeight => itemHeight;
    /// <summary>Height of the content laid out so far.</summary>
    public float Size => size;
    /// <summary>The dynamic rows (lowest first once the list is prepared); null before the first use.</summary>
    public IReadOnlyList<ItemInfo>? Items => items;
    /// <summary>Lowest row bound to an object; −1 when none.</summary>
    public int MinIndex => minIndex;
    /// <summary>Highest row bound to an object; −1 when none.</summary>
    public int MaxIndex => maxIndex;
    /// <summary>Row objects not showing a row.</summary>
    public int PooledCount => displayRows.Count;
    public int StaticCount => staticCount;
    public int StaticFloatCount => staticFloatCount;
    /// <summary>The list has been prepared for display.</summary>
    public bool IsInited => isInited;

    /// <summary>
    /// Gets the list ready for items. Unless <paramref name="force"/>d, does nothing once the content's rectangle is
    /// known; otherwise starts an empty list (rows, pool and counts).
    /// </summary>
    public void Init(bool force)
    {
        if (!force && rt != null) return;
        rt = RectTransform ?? throw new InvalidOperationException("FastScroller '" + Name + "' needs a rect transform.");
        parentRt = rt.Parent as RectTransform;
        displayRows = new Queue<IScrollItem>();
        itemHeight = 0;
        if (scrollItemProto?.RectTransform is { } proto) itemHeight = proto.Rect.height * proto.LocalScale.Y;
        items = new List<ItemInfo>(500);
        staticCount = staticFloatCount = 0;
        isInited = false;
        size = marginMin;
        minIndex = maxIndex = -1;
        SetContentHeight();
    }

    /// <summary>
    /// Adds an instance of <paramref name="template"/> under the content. In the flow it is placed below what is there
    /// and grows the content by its height; a floating item keeps its own position and takes no room (only allowed
    /// while the list is empty).
    /// </summary>
    public GameObject AddStaticItem(GameObject template, bool isFloating)
    {
        Init(false);
        RefuseWhenPrepared();
        var go = EngineObject.Instantiate(template, rt);
        if (isFloating)
        {
            if (staticCount > 0 || items!.Count > 0)
                throw new InvalidOperationException("Floating item addition only allowed for empty scrollers");
            staticFloatCount++;
            return go;
        }
        var r = go.RectTransform;
        if (r != null)
        {
            r.AnchoredPosition = new Vector2(0, -size);
            size += r.Rect.height * r.LocalScale.Y;
            SetContentHeight();
        }
        staticCount++;
        return go;
    }

    /// <summary>Appends a dynamic row showing <paramref name="data"/> below what is there.</summary>
    public void AddDynamicItem(object data)
    {
        Init(false);
        RefuseWhenPrepared();
        items!.Add(new ItemInfo(-size - itemHeight, -size, data));
        size += itemHeight;
        SetContentHeight();
    }

    /// <summary>Releases the shown rows and destroys every child of the content (rows, pooled rows and static items).</summary>
    public void Clear()
    {
        if (items != null && minIndex >= 0) Release(minIndex, maxIndex);
        Init(true);
        var t = rt!;
        for (int i = t.ChildCount - 1; i >= 0; i--) GameUtils.SafeDestroy(t.GetChild(i).GameObject);
    }

    /// <summary>Releases every shown row and updates the window at once, so each visible row is given its data again.</summary>
    public void Refresh()
    {
        if (items == null) return;
        if (minIndex >= 0) Release(minIndex, maxIndex);
        minIndex = maxIndex = -1;
        lastPos = Unreachable;
        UpdateWindow();
    }

    /// <summary>Height of the first row showing this very object; 0 when none.</summary>
    public float GetItemHeight(object data)
    {
        var item = Find(data);
        return item == null ? 0 : item.maxPos - item.minPos;
    }

    /// <summary>Top edge (0, maxPos) of the first row showing this very object; (0, 0) when none.</summary>
    public Vector2 GetItemPosition(object data)
    {
        var item = Find(data);
        return item == null ? Vector2.Zero : new Vector2(0, item.maxPos);
    }

    /// <summary>The visible window in content coordinates: its lower and upper edges.</summary>
    public (float lower, float upper) GetBounds()
    {
        var content = rt ?? RectTransform;
        var view = parentRt ?? content?.Parent as RectTransform;
        if (content == null || view == null) return (0, 0);
        float y = content.AnchoredPosition.Y, h = view.Rect.height, s = content.LocalScale.Y;
        if (s == 0) s = 1;
        return ((-y - h) / s, -y / s);
    }

    /// <summary>Gives a rectangle the top-stretched layout the content needs: pivot (0.5, 1), anchors (0, 1) to (1, 1).</summary>
    public static void SetTransformAnchors(RectTransform rect)
    {
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
    }

    protected override void LateUpdate() => UpdateWindow();

    static readonly Vector3 Unreachable = new(-9999999, 9999999, 0);

    void UpdateWindow()
    {
        if (items == null || rt == null) return;
        if (!isInited) Prepare();
        var pos = rt.LocalPosition;
        if (pos == lastPos) return;
        lastPos = pos;

        var (lower, upper) = GetBounds();
        int n = items.Count;
        int r0 = LowestVisible(lower);
        if (r0 >= n || items[r0].minPos > upper)
        {
            if (minIndex >= 0) Release(minIndex, maxIndex);
            minIndex = maxIndex = -1;
            return;
        }
        int r1 = HighestVisible(r0, upper);

        if (minIndex >= 0)
        {
            Release(minIndex, Math.Min(r0 - 1, maxIndex));
            Release(Math.Max(r1 + 1, minIndex), maxIndex);
            Bind(r0, Math.Min(minIndex - 1, r1));
            Bind(Math.Max(maxIndex + 1, r0), r1);
        }
        else Bind(r0, r1);
        minIndex = r0;
        maxIndex = r1;
        foreach (var row in displayRows) row.Hide();
    }

    void Prepare()
    {
        size += marginMax;
        SetContentHeight();
        items!.Reverse();
        minIndex = maxIndex = -1;
        isInited = true;
        lastPos = Unreachable;
    }

    /// <summary>The smallest index whose row is not below the window (n when every row is).</summary>
    int LowestVisible(float lower)
    {
        int low = 0, high = items!.Count - 1, found = items.Count;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (items[mid].maxPos < lower) low = mid + 1;
            else { found = mid; high = mid - 1; }
        }
        return found;
    }

    /// <summary>The largest index from <paramref name="from"/> on whose row is not above the window.</summary>
    int HighestVisible(int from, float upper)
    {
        int low = from, high = items!.Count - 1, found = from;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (items[mid].minPos > upper) high = mid - 1;
            else { found = mid; low = mid + 1; }
        }
        return found;
    }

    void Release(int from, int to)
    {
        for (int i = from; i <= to; i++)
        {
            var item = items![i];
            if (item.displayItem == null) continue;
            displayRows.Enqueue(item.displayItem);
            item.displayItem.Hide();
            item.displayItem = null;
        }
    }

    void Bind(int from, int to)
    {
        for (int i = from; i <= to; i++)
        {
            var item = items![i];
            if (!displayRows.TryDequeue(out var row)) row = NewRow();
            row.SetData(item.data);
            if (row is Component c && c.GameObject.RectTransform is { } r) r.AnchoredPosition = new Vector2(0, item.maxPos);
            item.displayItem = row;
        }
    }

    IScrollItem NewRow()
    {
        if (scrollItemProto == null) throw new InvalidOperationException("FastScroller '" + Name + "' has no row template.");
        var go = EngineObject.Instantiate(scrollItemProto, rt);
        go.SetActive(true);
        go.Transform.SetAsFirstSibling();
        return go.GetComponent<IScrollItem>()
            ?? throw new InvalidOperationException("The row template of FastScroller '" + Name + "' has no IScrollItem.");
    }

    ItemInfo? Find(object data)
    {
        if (items == null) return null;
        foreach (var item in items)
            if (ReferenceEquals(item.data, data)) return item;
        return null;
    }

    void RefuseWhenPrepared()
    {
        if (isInited) throw new InvalidOperationException("FastScroller '" + Name + "' was already shown; Clear it before adding items.");
    }

    /// <summary>The content is as tall as what is laid out; with its top pivot the bottom edge moves.</summary>
    void SetContentHeight() => rt?.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, size);
}
