using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle by anchors (fractions of the parent), a pivot (fraction of
/// itself), an anchored position (pivot offset from the anchor point) and a size delta (size beyond the anchors' span).
/// Units are canvas units; y grows upward.
/// </summary>
public class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition, sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Touch(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Touch(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Touch(); } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { anchoredPosition = value; Touch(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Touch(); } }

    /// <summary>The rectangle of the parent in its own local space (a root rect transform uses its own size).</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : new Rect(0, 0, 0, 0);

    Vector2 ParentSizeOrZero => ParentRect.size;

    /// <summary>The size this rect ends up with.</summary>
    public Vector2 Size => (anchorMax - anchorMin) * ParentSizeOrZero + sizeDelta;

    /// <summary>This rectangle in its own local space: the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot * size, size);
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            var pr = ParentRect;
            var refMin = pr.min + pr.size * anchorMin;
            var refMax = pr.min + pr.size * anchorMax;
            var p = refMin + (refMax - refMin) * pivot + anchoredPosition;
            return new Vector3(p.X, p.Y, RawLocalPosition.Z);
        }
        set
        {
            var pr = ParentRect;
            var refMin = pr.min + pr.size * anchorMin;
            var refMax = pr.min + pr.size * anchorMax;
            anchoredPosition = new Vector2(value.X, value.Y) - (refMin + (refMax - refMin) * pivot);
            RawLocalPosition = new Vector3(0, 0, value.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            Touch();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
            Touch();
        }
    }

    /// <summary>Sets the size along one axis, keeping anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSizeOrZero;
        var sd = sizeDelta;
        if (axis == 0) sd.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sd.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Anchors and size so that this rect fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One; sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
        Touch();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The axis-aligned world rectangle that holds the four world corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return Rect.MinMax(x0, y0, x1, y1);
        }
    }

    public enum Edge { Left, Right, Top, Bottom }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Sets the size along one axis, keeping anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size) => SetSizeWithCurrentAnchors((int)axis, size);

    /// <summary>Anchors this rect to one edge of its parent, <paramref name="inset"/> away from it, with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1 : 0;
        var aMin = anchorMin; var aMax = anchorMax; var sd = sizeDelta; var ap = anchoredPosition;
        Set(ref aMin, axis, anchor); Set(ref aMax, axis, anchor);
        Set(ref sd, axis, size);
        float p = axis == 0 ? pivot.X : pivot.Y;
        Set(ref ap, axis, end ? -inset - size * (1 - p) : inset + size * p);
        if (aMin == anchorMin && aMax == anchorMax && sd == sizeDelta && ap == anchoredPosition) return;
        anchorMin = aMin; anchorMax = aMax; sizeDelta = sd; anchoredPosition = ap;
        Touch();
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>Sets anchors, pivot, anchored position and size delta in one change.</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (this.anchorMin == anchorMin && this.anchorMax == anchorMax && this.pivot == pivot
            && this.anchoredPosition == anchoredPosition && this.sizeDelta == sizeDelta) return;
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot;
        this.anchoredPosition = anchoredPosition; this.sizeDelta = sizeDelta;
        Touch();
    }

    /// <summary>
    /// This rect's own rectangle and its local matrix for a given parent rectangle, without walking up the tree.
    /// The canvas walk uses it to lay out a whole tree top-down in one pass.
    /// </summary>
    internal Matrix4x4 ComputeLocal(in Rect parentRect, out Rect rect)
    {
        var ps = parentRect.size;
        var size = (anchorMax - anchorMin) * ps + sizeDelta;
        rect = new Rect(-pivot * size, size);
        var refMin = parentRect.min + ps * anchorMin;
        var refMax = parentRect.min + ps * anchorMax;
        var p = refMin + (refMax - refMin) * pivot + anchoredPosition;
        var s = LocalScale;
        var rot = LocalRotation;
        var m = rot.IsIdentity ? Matrix4x4.CreateScale(s) : Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(rot);
        m.M41 = p.X; m.M42 = p.Y; m.M43 = RawLocalPosition.Z;
        return m;
    }

    /// <summary>Places a root rect directly (the canvas uses it to cover the screen).</summary>
    internal void PlaceRoot(Vector2 position, Vector2 size, float scale)
    {
        if (anchorMin == new Vector2(0.5f) && anchorMax == new Vector2(0.5f) && pivot == new Vector2(0.5f)
            && anchoredPosition == position && sizeDelta == size && LocalScale == new Vector3(scale, scale, 1)) return;
        anchorMin = anchorMax = pivot = new Vector2(0.5f);
        anchoredPosition = position; sizeDelta = size;
        LocalScale = new Vector3(scale, scale, 1);
    }

    protected override void CopyLayoutFrom(Transform o)
    {
        if (o is not RectTransform r) return;
        anchorMin = r.anchorMin; anchorMax = r.anchorMax; pivot = r.pivot;
        anchoredPosition = r.anchoredPosition; sizeDelta = r.sizeDelta;
    }
}
