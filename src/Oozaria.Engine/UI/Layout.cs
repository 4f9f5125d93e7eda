/*
 * Computes and applies sizes and positions for trees of rect transforms. UiLayout walks a subtree
 * four times: inputs then placement for widths, then the same for heights. During the input walks
 * elements prepare their sizes, and during the placement walks fitters and groups read them
 * through LayoutUtility. Groups collect their children in the horizontal input walk and use that
 * list in the three later ones, so the order of the walks is a precondition. Row, column and grid
 * groups differ in how they total their children and divide the space.
 */
using System.Numerics;

namespace Oozaria.Engine;

/// <summary>Something that has a minimum, preferred and flexible size for layout groups and size fitters to read.
/// Values below 0 mean "no opinion".</summary>
public interface ILayoutElement
{
    /// <summary>
    /// UiLayout calls this from the children upwards, before widths are set. An element that
    /// computes its sizes on read can leave it empty, as Image does.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    /// <summary>Among several elements on one object, the highest priority with a value wins.</summary>
    int LayoutPriority { get; }
}

/// <summary>Sets sizes and positions of rect transforms during layout; horizontal first, then vertical.</summary>
public interface ILayoutController
{
    /// <summary>
    /// UiLayout calls this from the parent downwards, so the object's own width has been set by its
    /// parent group by then.
    /// </summary>
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller that sizes its own rect transform; it runs before the groups on the same object.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>An object a layout group leaves alone.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}

/// <summary>Reads layout sizes from the layout elements on an object.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, 0, 0);
    /// <summary>
    /// The preferred size is never reported below the minimum: a minimum of 50 with a preferred
    /// size of 30 gives 50.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, 0, 0), GetLayoutProperty(rect, 1, 0));
    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, 2, 0);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, 3, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetLayoutProperty(rect, 3, 0), GetLayoutProperty(rect, 4, 0));
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, 5, 0);

    /// <summary>Property 0..5: min, preferred, flexible width, then min, preferred, flexible height.</summary>
    static float GetLayoutProperty(RectTransform rect, int property, float defaultValue)
    {
        float value = defaultValue;
        int priority = int.MinValue;
        // Searches the object's components for the value of highest priority, and for the largest
        // one among equals. A LayoutElement (priority 1 by default) asking for 20 beats an Image
        // asking for 64 at priority 0, although 20 is smaller.
        foreach (var c in new ComponentsOf(rect.GameObject))
        {
            if (c is not ILayoutElement e) continue;
            if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
            int p = e.LayoutPriority;
            if (p < priority) continue;
            float v = property switch
            {
                0 => e.MinWidth, 1 => e.PreferredWidth, 2 => e.FlexibleWidth,
                3 => e.MinHeight, 4 => e.PreferredHeight, _ => e.FlexibleHeight,
            };
            // Negative values are skipped before the priority is recorded, so a high-priority
            // element without an opinion does not hide a lower one that has a value.
            if (v < 0) continue;
            if (p > priority) { value = v; priority = p; }
            else if (v > value) value = v;
        }
        return value;
    }
}

/// <summary>Runs layout now for one subtree.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the subtree under <paramref name="rect"/> at once, so sizes are current within the frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect) => UiLayout.LayoutTree(rect);

    /// <summary>Layout runs every frame before drawing; this is kept for code that asks for it.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) { }
}

/// <summary>The layout pass: inputs bottom-up, then controllers top-down, horizontally and then vertically.</summary>
internal static class UiLayout
{
    public static void LayoutTree(Transform root)
    {
        // Widths must be finished before heights are calculated, because a height can depend on a
        // width: a flexible grid counts its columns from the final width to learn its rows.
        CalculateInputs(root, 0);
        SetLayouts(root, 0);
        CalculateInputs(root, 1);
        SetLayouts(root, 1);
    }

    static void CalculateInputs(Transform t, int axis)
    {
        var go = t.GameObject;
        // An inactive object ends the walk here, so its whole subtree is left out of layout.
        if (!go.ActiveSelf) return;
        var children = t.Children;
        // Children go first because a parent's totals are built from their sizes.
        for (int i = 0; i < children.Count; i++) CalculateInputs(children[i], axis);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Enabled exists on behaviours alone, so a layout element of another kind is always
            // asked.
            if (comps[i] is not ILayoutElement e || comps[i] is Behaviour { Enabled: false }) continue;
            if (axis == 0) e.CalculateLayoutInputHorizontal(); else e.CalculateLayoutInputVertical();
        }
    }

    static void SetLayouts(Transform t, int axis)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        // The first pass runs the controllers that size the object itself and the second runs the
        // groups. A group thus divides the size its fitter has just set, whichever component was
        // added first.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController c || comps[i] is Behaviour { Enabled: false }) continue;
                if ((c is ILayoutSelfController) != (pass == 0)) continue;
                if (axis == 0) c.SetLayoutHorizontal(); else c.SetLayoutVertical();
            }
        // Children follow after this object's controllers, since their own controllers need the
        // sizes assigned here.
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) SetLayouts(children[i], axis);
    }
}

/// <summary>Overrides the layout sizes of its object, or takes it out of layout altogether.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    public bool IgnoreLayout { get; set; }
    /// <summary>
    /// The sizes start at -1, no opinion, so a new LayoutElement changes nothing until a value is
    /// set.
    /// </summary>
    public float MinWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    /// <summary>
    /// One above the 0 used by Image and the layout groups, so a value set here replaces theirs.
    /// </summary>
    public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>What size a content size fitter gives its rect along one axis.</summary>
public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rect transform to its minimum or preferred layout size (of its text or its layout group).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);
    public void SetLayoutVertical() => Fit(1, VerticalFit);

    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || RectTransform is not { } rt) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // Multiplying by 1 - axis and axis picks the width for axis 0 and the height for axis 1.
        // The tolerance avoids setting a size that is already right.
        if (MathF.Abs(rt.Size.X * (1 - axis) + rt.Size.Y * axis - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>Base of the layout groups: padding, child alignment and the children it places.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// Refilled by CalculateLayoutInputHorizontal and reused by the other passes, so a change among
    /// the children shows up at the next horizontal input pass.
    /// </summary>
    protected List<RectTransform> rectChildren = new();
    /// <summary>
    /// Index 0 holds the width totals and index 1 the height totals, padding included.
    /// SetLayoutInputForAxis writes them, and both the parent's layout and this group's own
    /// placement read them.
    /// </summary>
    readonly float[] totalMin = new float[2], totalPreferred = new float[2], totalFlexible = new float[2];

    public RectOffset Padding { get; set; } = new();
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The children laid out: active, with a rect transform, not ignoring layout, in sibling order.</summary>
    public IReadOnlyList<RectTransform> RectChildren => rectChildren;

    protected RectTransform Rect => RectTransform ?? throw new InvalidOperationException($"Layout group '{Name}' needs a rect transform.");

    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform rt || !rt.GameObject.ActiveSelf) continue;
            bool ignore = false;
            // One enabled component that asks to be ignored is enough to leave the child out; a
            // disabled one has no say.
            foreach (var c in new ComponentsOf(rt.GameObject))
                if (c is ILayoutIgnorer ig && (c is not Behaviour b || b.Enabled) && ig.IgnoreLayout) { ignore = true; break; }
            if (!ignore) rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    public float MinWidth => totalMin[0];
    public float PreferredWidth => totalPreferred[0];
    public float FlexibleWidth => totalFlexible[0];
    public float MinHeight => totalMin[1];
    public float PreferredHeight => totalPreferred[1];
    public float FlexibleHeight => totalFlexible[1];
    public int LayoutPriority => 0;

    protected float GetTotalMinSize(int axis) => totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min; totalPreferred[axis] = preferred; totalFlexible[axis] = flexible;
    }

    /// <summary>0 for left or top, 0.5 for the middle, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Offset from the left or top edge at which content of the given size starts, by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // With a size of 200, paddings of 10 and 10 and content of 100, centred content starts at
        // 10 + (200 - 120) * 0.5 = 50. If the content is too large the difference is negative, and
        // the overflow is shared out by the alignment in the same way.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = UiMath.Get(Rect.Size, axis);
        return (axis == 0 ? Padding.Left : Padding.Top) + (available - required) * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the left (axis 0) or top (axis 1) edge, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, float scale = 1f)
    {
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
        // The inset placement takes no account of scale, so a scaled child has its position
        // corrected afterwards.
        if (scale != 1f) ApplyScaledPosition(rect, axis, pos, size, scale);
    }

    /// <summary>Places a child from the left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
    {
        float size = UiMath.Get(rect.SizeDelta, axis);
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);
    }

    /// <summary>
    /// Moves the pivot so that the child's scaled edge, not its unscaled one, lies at pos. With pos
    /// 10, size 100, pivot 0.5 and scale 2 the pivot goes to 110, and the 200 units seen run from
    /// 10 to 210. Vertical values are negative because pos counts down from the top while y grows
    /// upwards.
    /// </summary>
    static void ApplyScaledPosition(RectTransform rect, int axis, float pos, float size, float scale)
    {
        var ap = rect.AnchoredPosition;
        float p = UiMath.Get(rect.Pivot, axis);
        float v = axis == 0 ? pos + size * p * scale : -pos - size * (1 - p) * scale;
        rect.AnchoredPosition = UiMath.With(ap, axis, v);
    }

    protected internal override void ResetAfterClone()
    {
        // The clone needs its own list and padding, or laying out or editing one group would alter
        // the other.
        rectChildren = new List<RectTransform>();
        Padding = Padding.Clone();
    }
}

/// <summary>Base of the horizontal and vertical layout groups: children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    public bool ChildForceExpandWidth { get; set; } = true;
    public bool ChildForceExpandHeight { get; set; } = true;
    /// <summary>The group sets its children's widths (else it only places them).</summary>
    public bool ChildControlWidth { get; set; } = true;
    public bool ChildControlHeight { get; set; } = true;
    /// <summary>The children's scale counts in their sizes.</summary>
    public bool ChildScaleWidth { get; set; }
    public bool ChildScaleHeight { get; set; }
    /// <summary>Places the children from last to first.</summary>
    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// Totals the children's sizes for one axis: summed with spacing along the group's direction,
    /// or the largest one across it. The results, padding included, are stored for the parent and
    /// for SetChildrenAlongAxis.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis runs across the group: the height of a row (axis 1, not vertical) or
        // the width of a column (axis 0, vertical).
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        for (int i = 0; i < count; i++)
        {
            var child = rectChildren[ReverseArrangement ? count - 1 - i : i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            if (useScale)
            {
                float s = axis == 0 ? child.LocalScale.X : child.LocalScale.Y;
                // The flexible share is scaled too, because SetChildrenAlongAxis multiplies the
                // finished child size by the scale when it moves on to the next child.
                min *= s; preferred *= s; flexible *= s;
            }
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // Spacing was added after every child, so the one after the last is taken off. Three
        // children of 50 with spacing 10 and padding 10 in total give 10 + 180 - 10 = 180. An
        // empty group has none to remove.
        if (!alongOtherAxis && count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Places the children from the totals stored by CalcAlongAxis, which must have run for this
    /// axis. Across the group each child is fitted on its own; along it they share the space and
    /// follow one another.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        float size = UiMath.Get(Rect.Size, axis);
        bool controlSize = axis == 0 ? ChildControlWidth : ChildControlHeight;
        bool useScale = axis == 0 ? ChildScaleWidth : ChildScaleHeight;
        bool forceExpand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool alongOtherAxis = isVertical ^ (axis == 1);
        int count = rectChildren.Count;
        if (alongOtherAxis)
        {
            float innerSize = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < count; i++)
            {
                var child = rectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
                float scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
                // A child with a flexible size may fill the group, while others stop at their
                // preferred size. With 200 inside the padding and a preferred size of 80, the
                // result is 200 for the first kind and 80 for the second.
                float required = Math.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, start, required, scale);
                else
                {
                    // A child whose size is not controlled keeps it and is aligned within its
                    // cell: 80 in a cell of 200, centred, moves by 60.
                    float offsetInCell = (required - UiMath.Get(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell * scale, UiMath.Get(child.SizeDelta, axis), scale);
                }
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float itemFlexibleMultiplier = 0;
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nothing flexible, the spare space is left around the children and the alignment
            // places them as one block. Padding is subtracted because GetStartOffset adds it
            // again. Otherwise the spare space goes to the children by weight: 60 over weights of
            // 1 and 2 adds 20 and 40.
            if (GetTotalFlexibleSize(axis) == 0)
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else
                itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Tells how far the group has grown from its minimum to its preferred size. Totals of 100
        // and 200 in a size of 150 give 0.5, so each child gets the midpoint of its own two sizes.
        // Below the minimum it stays 0 and the children overflow. Equal totals are skipped to
        // avoid dividing by zero.
        float minMaxLerp = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0, 1);
        for (int i = 0; i < count; i++)
        {
            // Reversal is applied in the lookup, so the positions still run from the left or top
            // edge.
            var child = rectChildren[ReverseArrangement ? count - 1 - i : i];
            GetChildSizes(child, axis, controlSize, forceExpand, out float min, out float preferred, out float flexible);
            float scale = useScale ? (axis == 0 ? child.LocalScale.X : child.LocalScale.Y) : 1f;
            float childSize = float.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else
            {
                float offsetInCell = (childSize - UiMath.Get(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell * scale, UiMath.Get(child.SizeDelta, axis), scale);
            }
            // Moves on by the cell's scaled size, not by the child's own, so an uncontrolled child
            // still takes up its full share.
            pos += childSize * scale + Spacing;
        }
    }

    static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        if (!controlSize)
        {
            // An uncontrolled child has a fixed size, so its minimum and preferred sizes are both
            // its current one.
            min = UiMath.Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion gives a weight of at least 1. For an uncontrolled child this widens its
        // cell, not the child.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>Places its children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// The base call has to come first, because it collects the children that CalcAlongAxis totals.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>Places its children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <summary>
    /// As in the row, the children are collected before they are totalled. Passing true makes axis
    /// 1 the summed one and axis 0 the one that takes the largest child.
    /// </summary>
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Places its children in a grid of equal cells.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: the value modulo 2 tells right from left, and the value divided by 2
    /// tells lower from upper.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    int constraintCount = 2;

    public Corner StartCorner { get; set; }
    /// <summary>Which way the cells fill first.</summary>
    public Axis StartAxis { get; set; }
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public Constraint ConstraintMode { get; set; }
    /// <summary>
    /// The count is used as a divisor, so values below 1 become 1.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set => constraintCount = Math.Max(1, value); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int n = rectChildren.Count;
        int minColumns, preferredColumns;
        if (ConstraintMode == Constraint.FixedColumnCount) minColumns = preferredColumns = constraintCount;
        else if (ConstraintMode == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // Each column brings its spacing along, and the last one's is removed: 3 columns of 100
        // with spacing 10 need 320 plus padding.
        SetLayoutInputForAxis(
            Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
            Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X,
            -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int n = rectChildren.Count;
        int minRows;
        if (ConstraintMode == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)constraintCount - 0.001f);
        else if (ConstraintMode == Constraint.FixedRowCount) minRows = constraintCount;
        else
        {
            // This relies on the horizontal pass having set the width already.
            float width = Rect.Size.X;
            // One spacing is added to the width because n cells have n - 1 gaps. At 320 wide, with
            // cells of 100 and spacing 10, 330 / 110 gives 3 columns, where 320 / 110 would give
            // 2. The 0.001 absorbs rounding errors, and at least one column is assumed.
            int cellCountX = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        // The minimum and preferred heights are equal, as the number of rows is already settled.
        float h = Padding.Vertical + (CellSize.Y + Spacing.Y) * minRows - Spacing.Y;
        SetLayoutInputForAxis(h, h, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        int n = rectChildren.Count;
        if (axis == 0)
        {
            // Sizes only; positions need both axes and are set in the vertical pass.
            for (int i = 0; i < n; i++)
            {
                var rt = rectChildren[i];
                // Both anchors go to the parent's upper left corner, which makes CellSize the
                // child's actual size. The old position is kept until the vertical pass replaces
                // it.
                rt.SetLayout(new Vector2(0, 1), new Vector2(0, 1), rt.Pivot, rt.AnchoredPosition, CellSize);
            }
            return;
        }
        float width = Rect.Size.X, height = Rect.Size.Y;
        int cellCountX = 1, cellCountY = 1;
        if (ConstraintMode == Constraint.FixedColumnCount)
        {
            cellCountX = constraintCount;
            // Rounds up in whole numbers: 7 children in 3 columns need 2 + 1 = 3 rows.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (ConstraintMode == Constraint.FixedRowCount)
        {
            cellCountY = constraintCount;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // Cells that take no room would divide by zero, so the count becomes unlimited; it is
            // cut down to the children present further below.
            cellCountX = CellSize.X + Spacing.X <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellCountY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        int cornerX = (int)StartCorner % 2, cornerY = (int)StartCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // The block used for alignment is limited to occupied cells. Five children with room
            // for 3 columns and 4 rows occupy 3 by 2, and two children with room for 5 columns
            // occupy 2.
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        // The size of the occupied block, with gaps between the cells but none outside, is what
        // the alignment positions as a whole.
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < n; i++)
        {
            int px, py;
            if (StartAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            // Starting from the right or the bottom mirrors the index within the occupied block:
            // with 3 columns, 0 becomes 2 and 1 stays 1.
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Both axes are placed here because a cell's column and row follow from the same
            // index, and the width and height are both known by now.
            SetChildAlongAxis(rectChildren[i], 0, start.X + (CellSize.X + Spacing.X) * px, CellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (CellSize.Y + Spacing.Y) * py, CellSize.Y);
        }
    }
}
