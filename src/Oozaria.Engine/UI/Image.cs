/*
 * Turns a UI rectangle into textured quads or a triangle fan, and answers pointer hits and layout
 * queries for the same picture. The drawing properties of Image and RawImage compare the new value
 * first and mark the graphic dirty when it differs; OnPopulateMesh later rebuilds the geometry
 * from the stored fields. Image picks a path there by its type: one quad, a nine-part grid, or a
 * fill that crops or sweeps the picture. RawImage draws one quad with texture coordinates chosen
 * by the caller. Mask and RectMask2D draw nothing and hold clipping settings, with RectMask2D also
 * working out the inset clip rectangle.
 */
using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// Draws a sprite (or a whole texture, or a plain colour when it has neither) tinted by its colour: stretched over its
/// rectangle (<see cref="ImageType.Simple"/>), nine-sliced by the sprite's border (<see cref="ImageType.Sliced"/>), or
/// partly filled (<see cref="ImageType.Filled"/>) horizontally, vertically or radially by <see cref="FillAmount"/>.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    public enum ImageType { Simple, Sliced, Filled }
    public enum FillMethodType { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    /// <summary>
    /// The origin enums share one int, FillOrigin, so the order of their members matters: 1 means
    /// Right, Top, TopLeft, Left or Right depending on the fill method.
    /// </summary>
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    Sprite? sprite;
    Texture? texture;
    ImageType type;
    FillMethodType fillMethod = FillMethodType.Radial360;
    float fillAmount = 1f;
    int fillOrigin;
    bool fillClockwise = true, fillCenter = true, preserveAspect;
    float pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture drawn; null draws <see cref="Texture"/> or, without one, plain colour.</summary>
    public Sprite? Sprite { get => sprite; set { if (sprite == value) return; sprite = value; SetAllDirty(); } }

    /// <summary>A whole texture to draw when no sprite is set.</summary>
    public Texture? Texture { get => texture; set { if (texture == value) return; texture = value; SetAllDirty(); } }

    /// <summary>
    /// A sprite's texture wins over the plain one, and with neither the result is null, which draws
    /// plain colour.
    /// </summary>
    public override Texture? MainTexture => sprite?.Texture ?? texture;

    /// <summary>
    /// The type changes the geometry but not the texture, so marking the vertices is enough here,
    /// while Sprite and Texture mark everything.
    /// </summary>
    public ImageType Type { get => type; set { if (type == value) return; type = value; SetVerticesDirty(); } }

    /// <summary>
    /// The origin returns to 0 because its number would mean another side under the new method. Set
    /// FillMethod before FillOrigin, or the chosen origin is lost.
    /// </summary>
    public FillMethodType FillMethod { get => fillMethod; set { if (fillMethod == value) return; fillMethod = value; fillOrigin = 0; SetVerticesDirty(); } }

    /// <summary>0..1: how much of a filled image shows.</summary>
    public float FillAmount
    {
        get => fillAmount;
        // Clamping comes before the comparison, so setting 1.5 on an image that is already full
        // does not mark it dirty.
        set { var v = Math.Clamp(value, 0f, 1f); if (v == fillAmount) return; fillAmount = v; SetVerticesDirty(); }
    }

    /// <summary>Where filling starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>,
    /// <see cref="Origin180"/> or <see cref="Origin360"/> value depending on the fill method.</summary>
    public int FillOrigin { get => fillOrigin; set { if (fillOrigin == value) return; fillOrigin = value; SetVerticesDirty(); } }

    public bool FillClockwise { get => fillClockwise; set { if (fillClockwise == value) return; fillClockwise = value; SetVerticesDirty(); } }

    /// <summary>Whether a sliced image draws its middle part.</summary>
    public bool FillCenter { get => fillCenter; set { if (fillCenter == value) return; fillCenter = value; SetVerticesDirty(); } }

    /// <summary>Keeps the sprite's shape inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect == value) return; preserveAspect = value; SetVerticesDirty(); } }

    /// <summary>Scales a sliced image's border (larger values make thinner borders).</summary>
    public float PixelsPerUnitMultiplier
    {
        get => pixelsPerUnitMultiplier;
        // The floor of 0.01 keeps the multiplier positive, since PixelsPerUnit is used as a
        // divisor for borders and sizes.
        set { var v = MathF.Max(0.01f, value); if (v == pixelsPerUnitMultiplier) return; pixelsPerUnitMultiplier = v; SetVerticesDirty(); }
    }

    /// <summary>Pointers pass through parts of the sprite whose alpha is below this (0: the whole rectangle hits).
    /// Needs a readable <see cref="Texture2D"/>.</summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            // With a sprite at 200 pixels per unit and a canvas at 100, the result is 2, so 64
            // sprite pixels cover 32 canvas units. Both sides fall back to 100. The multiplier
            // counts here too, so it also affects SetNativeSize and the preferred sizes, not just
            // sliced borders.
            float spritePpu = sprite?.PixelsPerUnit ?? 100f;
            float refPpu = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePpu / refPpu * pixelsPerUnitMultiplier;
        }
    }

    /// <summary>Sizes the rectangle to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        var rt = RectTransform;
        if (rt == null) return;
        // The size is read before the anchors move, so that an image with no picture keeps its
        // present size. A plain texture counts one pixel as one unit, without PixelsPerUnit.
        Vector2 size = sprite != null ? sprite.Rect.size / PixelsPerUnit : texture != null ? new Vector2(texture.Width, texture.Height) : rt.Size;
        // Once the anchors coincide, SizeDelta is the size itself rather than a difference from
        // the anchored area, so this must come before the assignment below.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect, float pixelScale)
    {
        mesh.Texture = MainTexture;
        // Without a sprite the whole texture is used, from 0,0 to 1,1; the vector holds left,
        // bottom, right and top.
        var uv = sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        Color32 c = Color;
        switch (type)
        {
            // A sliced image with no sprite or no border fails this guard and lands in the default
            // case, where it is stretched as a simple one and PreserveAspect applies to it.
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                Sliced(mesh, rect, uv, c);
                break;
            case ImageType.Filled:
                // Shrinking happens before filling, so the fill amount is a share of the visible
                // picture and not of the whole rectangle.
                if (preserveAspect) rect = AspectRect(rect);
                Filled(mesh, rect, uv, c);
                break;
            default:
                if (preserveAspect) rect = AspectRect(rect);
                mesh.AddQuad(rect.xMin, rect.yMin, rect.xMax, rect.yMax, uv.X, uv.Y, uv.Z, uv.W, c);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side of the rectangle to match the picture's proportions and shares the freed
    /// space out by the pivot. A 200x100 sprite in a 100x100 rectangle gives ratios 2 and 1, so the
    /// height becomes 50 and, with the pivot at 0.5, the bottom moves up by 25.
    /// </summary>
    Rect AspectRect(Rect r)
    {
        Vector2 size = sprite?.Rect.size ?? (texture != null ? new Vector2(texture.Width, texture.Height) : Vector2.Zero);
        // An empty picture or rectangle has no usable ratio, so the rectangle is returned as it
        // came, which also avoids dividing by zero.
        if (size.X <= 0 || size.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        var pivot = RectTransform?.Pivot ?? new Vector2(0.5f);
        float spriteRatio = size.X / size.Y, rectRatio = r.width / r.height;
        if (spriteRatio > rectRatio)
        {
            float old = r.height;
            r.height = r.width / spriteRatio;
            r.y += (old - r.height) * pivot.Y;
        }
        else
        {
            float old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.X;
        }
        return r;
    }

    /// <summary>
    /// Cuts the rectangle and the sprite along the same four lines per axis and draws up to nine
    /// quads. Corners keep their size, edges stretch one way and the middle stretches both ways.
    /// The caller guarantees a sprite with a non-zero border.
    /// </summary>
    void Sliced(UiMesh mesh, Rect rect, Vector4 outer, Color32 c)
    {
        var s = sprite!;
        var tex = s.Texture;
        var b = s.Border;
        // These are the border lines in texture coordinates. They start from the sprite's own
        // rectangle and divide by the full texture size, because the sprite may be just a part of
        // its texture.
        var inner = new Vector4((s.Rect.xMin + b.X) / tex.Width, (s.Rect.yMin + b.Y) / tex.Height,
                                (s.Rect.xMax - b.Z) / tex.Width, (s.Rect.yMax - b.W) / tex.Height);
        var border = b / PixelsPerUnit;
        // Borders wider than the rectangle shrink together.
        float sx = border.X + border.Z, sy = border.Y + border.W;
        // Borders of 30 and 30 in a width of 40 give k = 2/3 and become 20 each. The texture
        // coordinates stay as they are, so the corners are squeezed and not cropped.
        if (rect.width < sx && sx > 0) { float k = rect.width / sx; border.X *= k; border.Z *= k; }
        if (rect.height < sy && sy > 0) { float k = rect.height / sy; border.Y *= k; border.W *= k; }

        // Cell x lies between entries x and x + 1, and the position and texture arrays use the
        // same index, so the two stay matched.
        Span<float> xs = stackalloc float[] { rect.xMin, rect.xMin + border.X, rect.xMax - border.Z, rect.xMax };
        Span<float> ys = stackalloc float[] { rect.yMin, rect.yMin + border.Y, rect.yMax - border.W, rect.yMax };
        Span<float> us = stackalloc float[] { outer.X, inner.X, inner.Z, outer.Z };
        Span<float> vs = stackalloc float[] { outer.Y, inner.Y, inner.W, outer.W };
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                // Skips cells with no area, such as the middle column when the borders use up the
                // width, or an edge whose border is 0.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                mesh.AddQuad(xs[x], ys[y], xs[x + 1], ys[y + 1], us[x], vs[y], us[x + 1], vs[y + 1], c);
            }
    }

    /// <summary>
    /// Horizontal and vertical fills return one cropped quad. Radial fills are turned into a
    /// centre, a start angle and a signed sweep for RadialFan.
    /// </summary>
    void Filled(UiMesh mesh, Rect r, Vector4 uv, Color32 c)
    {
        if (fillAmount <= 0) return;
        float f = fillAmount;
        switch (fillMethod)
        {
            case FillMethodType.Horizontal:
                // Position and texture coordinate are cut by the same fraction, so the picture is
                // cropped and not squeezed. Filling 0.25 of a width of 100 from the right draws
                // from 75 to 100, with the left texture coordinate a quarter of the way back from
                // uv.Z to uv.X. Any origin other than Right acts as Left.
                if (fillOrigin == (int)OriginHorizontal.Right)
                    mesh.AddQuad(r.xMax - r.width * f, r.yMin, r.xMax, r.yMax, float.Lerp(uv.Z, uv.X, f), uv.Y, uv.Z, uv.W, c);
                else
                    mesh.AddQuad(r.xMin, r.yMin, r.xMin + r.width * f, r.yMax, uv.X, uv.Y, float.Lerp(uv.X, uv.Z, f), uv.W, c);
                return;
            case FillMethodType.Vertical:
                if (fillOrigin == (int)OriginVertical.Top)
                    mesh.AddQuad(r.xMin, r.yMax - r.height * f, r.xMax, r.yMax, uv.X, float.Lerp(uv.W, uv.Y, f), uv.Z, uv.W, c);
                else
                    mesh.AddQuad(r.xMin, r.yMin, r.xMax, r.yMin + r.height * f, uv.X, uv.Y, uv.Z, float.Lerp(uv.Y, uv.W, f), c);
                return;
        }
        // A full radial fill covers the whole rectangle whatever its origin or direction, so one
        // quad replaces the fan.
        if (f >= 1) { mesh.AddQuad(r.xMin, r.yMin, r.xMax, r.yMax, uv.X, uv.Y, uv.Z, uv.W, c); return; }

        // Radial: a fan around the centre of the turn, in the rectangle's unit square.
        Vector2 centre; float lo, hi;
        // Angles are in degrees, counter-clockwise from the right, and lo to hi spans the part of
        // the turn that lies inside the square. TopLeft, for instance, turns about (0, 1) from -90
        // (down) to 0 (right). Masking with 3 brings any stored origin into 0..3, so 5 acts as 1.
        switch (fillMethod)
        {
            case FillMethodType.Radial90:
                (centre, lo) = (Origin90)(fillOrigin & 3) switch
                {
                    Origin90.BottomLeft => (new Vector2(0, 0), 0f),
                    Origin90.TopLeft => (new Vector2(0, 1), -90f),
                    Origin90.TopRight => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(1, 0), 90f),
                };
                hi = lo + 90;
                break;
            case FillMethodType.Radial180:
                (centre, lo) = (Origin180)(fillOrigin & 3) switch
                {
                    Origin180.Bottom => (new Vector2(0.5f, 0), 0f),
                    Origin180.Left => (new Vector2(0, 0.5f), -90f),
                    Origin180.Top => (new Vector2(0.5f, 1), 180f),
                    _ => (new Vector2(1, 0.5f), 90f),
                };
                hi = lo + 180;
                break;
            default:
                centre = new Vector2(0.5f);
                lo = (Origin360)(fillOrigin & 3) switch
                {
                    Origin360.Bottom => -90f,
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    _ => 180f,
                };
                // A full turn has no separate end, so hi equals lo and the range of 360 is
                // supplied below.
                hi = lo;
                break;
        }
        float range = fillMethod == FillMethodType.Radial360 ? 360 : hi - lo;
        // Clockwise filling starts at the far end and sweeps backwards. For Radial90 from
        // BottomLeft at 0.5 that means starting at 90 with a sweep of -45; counter-clockwise it
        // starts at 0 with a sweep of 45.
        float start = fillClockwise ? hi : lo;
        float sweep = (fillClockwise ? -1 : 1) * range * f;
        RadialFan(mesh, r, uv, c, centre, start, sweep);
    }

    /// <summary>
    /// Builds the outline of the swept area from the start point, the square's corners passed on
    /// the way and the end point, then joins them to the centre. A clockwise half turn from the top
    /// visits (0.5, 1), (1, 1), (1, 0) and (0.5, 0), giving three triangles.
    /// </summary>
    static void RadialFan(UiMesh mesh, Rect r, Vector4 uv, Color32 c, Vector2 centre, float startDeg, float sweepDeg)
    {
        // Six places are enough for the two end points and the square's four corners.
        Span<Vector2> pts = stackalloc Vector2[6];
        Span<float> rel = stackalloc float[6];
        int n = 0;
        pts[n] = RayToSquare(centre, startDeg); rel[n++] = 0;
        float dir = MathF.Sign(sweepDeg), span = MathF.Abs(sweepDeg);
        ReadOnlySpan<Vector2> corners = stackalloc Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
        foreach (var k in corners)
        {
            var d = k - centre;
            // A corner that is itself the centre, as in Radial90, has no direction and would give
            // a meaningless angle.
            if (d.LengthSquared() < 1e-8f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            // This is the distance in degrees from the start, measured along the sweep and wrapped
            // to 0..360. The remainder keeps its sign in C#, so 360 is added and the remainder
            // taken again: a corner at 45 with a start of 90 and dir 1 gives -45, then 315.
            float q = ((a - startDeg) * dir % 360 + 360) % 360;
            // The small margins drop corners that coincide with an end point, which would add a
            // triangle without area.
            if (q > 1e-3f && q < span - 1e-3f) { pts[n] = k; rel[n++] = q; }
        }
        // The end point has the largest distance and the start has 0, so sorting moves just the
        // corners between them.
        pts[n] = RayToSquare(centre, startDeg + sweepDeg); rel[n++] = span;
        // Sort the corners by how far along the sweep they lie.
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && rel[j] < rel[j - 1]; j--)
            {
                (rel[j], rel[j - 1]) = (rel[j - 1], rel[j]);
                (pts[j], pts[j - 1]) = (pts[j - 1], pts[j]);
            }
        int ci = mesh.AddVertex(Map(centre, r), MapUv(centre, uv), c);
        int prev = mesh.AddVertex(Map(pts[0], r), MapUv(pts[0], uv), c);
        for (int i = 1; i < n; i++)
        {
            int v = mesh.AddVertex(Map(pts[i], r), MapUv(pts[i], uv), c);
            mesh.AddTriangle(ci, prev, v);
            prev = v;
        }
    }

    /// <summary>
    /// Finds where a ray from a point in the unit square leaves it, by taking the nearest wall the
    /// ray heads for. From (0.5, 0.5) at 45 degrees both walls are about 0.707 away, which gives
    /// (1, 1).
    /// </summary>
    static Vector2 RayToSquare(Vector2 c, float deg)
    {
        float a = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float t = float.MaxValue;
        // A component near zero runs parallel to its walls and is skipped to avoid a huge
        // quotient. The direction has length 1, so at least one component always passes and t gets
        // a real value.
        if (d.X > 1e-6f) t = MathF.Min(t, (1 - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1 - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -c.Y / d.Y);
        var p = c + d * t;
        // Clamping removes rounding errors that would put the vertex slightly outside the
        // rectangle or the sprite's texture area.
        return new Vector2(Math.Clamp(p.X, 0, 1), Math.Clamp(p.Y, 0, 1));
    }

    /// <summary>
    /// The same unit-square point feeds both mappings, so the picture stays in place while the fan
    /// uncovers it.
    /// </summary>
    static Vector2 Map(Vector2 n, Rect r) => new(r.xMin + n.X * r.width, r.yMin + n.Y * r.height);
    static Vector2 MapUv(Vector2 n, Vector4 uv) => new(float.Lerp(uv.X, uv.Z, n.X), float.Lerp(uv.Y, uv.W, n.Y));

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Vector2 localPoint)
    {
        if (AlphaHitTestMinimumThreshold <= 0) return true;
        // A texture whose pixels cannot be read counts as solid, so the whole rectangle takes the
        // pointer.
        if (MainTexture is not Texture2D tex || !tex.IsReadable) return true;
        var rt = RectTransform;
        if (rt == null) return true;
        var r = rt.Rect;
        if (r.width <= 0 || r.height <= 0) return false;
        var uv = sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        float nx = (localPoint.X - r.xMin) / r.width, ny = (localPoint.Y - r.yMin) / r.height;
        float u = float.Lerp(uv.X, uv.Z, nx), v = float.Lerp(uv.Y, uv.W, ny);
        // The far edge needs the clamp: at u = 1 a 64 pixel wide texture gives column 64, one past
        // the last.
        int px = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1), py = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
        // Pixels are stored row after row, so the row number is multiplied by the width. The alpha
        // byte is scaled to 0..1 to compare it with the threshold.
        return tex.RawPixels[px + py * tex.Width].a / 255f >= AlphaHitTestMinimumThreshold;
    }

    /// <summary>
    /// Nothing is prepared here because the preferred sizes are worked out from the sprite whenever
    /// they are read.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    /// <summary>
    /// A negative value means no opinion, so LayoutUtility passes over it and takes another
    /// element's value or its default.
    /// </summary>
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    public float PreferredWidth
    {
        get
        {
            if (sprite == null) return 0;
            // A sliced sprite asks just for its two side borders, as its middle can shrink to
            // nothing; other types ask for the sprite's full width in canvas units. Without a
            // sprite the answer is 0, even when a plain texture is set.
            return type == ImageType.Sliced ? (sprite.Border.X + sprite.Border.Z) / PixelsPerUnit : sprite.Rect.width / PixelsPerUnit;
        }
    }

    public float PreferredHeight
    {
        get
        {
            if (sprite == null) return 0;
            // Vertically the borders that count are Y (bottom) and W (top).
            return type == ImageType.Sliced ? (sprite.Border.Y + sprite.Border.W) / PixelsPerUnit : sprite.Rect.height / PixelsPerUnit;
        }
    }
}

/// <summary>Draws a texture (a render texture or any other) over its rectangle, with a sub-rectangle of texture coordinates.</summary>
public class RawImage : Graphic
{
    Texture? texture;
    Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture { get => texture; set { if (texture == value) return; texture = value; SetVerticesDirty(); } }

    public override Texture? MainTexture => texture;

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect UvRect { get => uvRect; set { if (uvRect == value) return; uvRect = value; SetVerticesDirty(); } }

    public void SetNativeSize()
    {
        if (texture == null || RectTransform is not { } rt) return;
        rt.AnchorMax = rt.AnchorMin;
        // The size follows the part shown: a 256 pixel wide texture with a UvRect width of 0.5
        // becomes 128 units wide. The anchors are joined first so that SizeDelta is the real size.
        rt.SizeDelta = new Vector2(texture.Width * uvRect.width, texture.Height * uvRect.height);
    }

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect, float pixelScale)
    {
        mesh.Texture = texture;
        mesh.AddQuad(rect.xMin, rect.yMin, rect.xMax, rect.yMax, uvRect.xMin, uvRect.yMin, uvRect.xMax, uvRect.yMax, Color);
    }
}

/// <summary>Clips its children to its rectangle (the rectangle only, not the graphic's shape); its own graphic draws
/// unless <see cref="ShowMaskGraphic"/> is off, and still takes pointers either way.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Clips its children to its rectangle, inset by <see cref="Padding"/>.</summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>Insets of the clip rectangle: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Padding { get; set; }

    /// <summary>
    /// The right and top edges cannot fall below the left and bottom ones. With a width of 100 and
    /// insets of 70 and 50, the right edge would be at 50 but is held at 70, giving an empty clip
    /// area and not an inverted one.
    /// </summary>
    internal Rect ClipRectIn(Rect rect) =>
        Rect.MinMax(rect.xMin + Padding.X, rect.yMin + Padding.Y, MathF.Max(rect.xMin + Padding.X, rect.xMax - Padding.Z), MathF.Max(rect.yMin + Padding.Y, rect.yMax - Padding.W));
}
