/*
 * Moves a content rectangle within a view rectangle in response to drags, per-frame motion and
 * normalised positions set by callers. The drag handlers record a starting point and place the
 * content relative to it, while LateUpdate runs inertia, elastic return and clamping when no drag
 * is active, then raises the change event. UpdateBounds measures both rectangles in the view's
 * space, and CalculateOffset and the normalised positions read those stored results, so it has to
 * run after a layout change and before either is used.
 */
using System.Numerics;

namespace Oozaria.Engine;

/// <summary>
/// A scroll view: the <see cref="Content"/> rectangle moves inside the <see cref="Viewport"/> (usually clipped by a
/// mask) when dragged, keeps moving with inertia after release, and is held inside the viewport
/// (<see cref="MovementTypes.Clamped"/>), pulled back softly (<see cref="MovementTypes.Elastic"/>) or left free.
/// Normalised positions run from 0 (left or bottom) to 1 (right or top).
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementTypes { Unrestricted, Elastic, Clamped }

    /// <summary>
    /// The two start values are captured when a drag begins and mean something only while it lasts.
    /// prevPosition is the content position at the last change notification, which LateUpdate also
    /// uses to measure drag speed.
    /// </summary>
    Vector2 velocity, pointerStartLocal, contentStartPosition, prevPosition;
    /// <summary>
    /// The first two are in the view's local space and are only as fresh as the last UpdateBounds
    /// call. The other two hold what the last change notification saw.
    /// </summary>
    Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;
    bool dragging;

    public RectTransform? Content { get; set; }
    /// <summary>The visible area; without one the scroll view's own rectangle.</summary>
    public RectTransform? Viewport { get; set; }
    /// <summary>
    /// Switching an axis off stops drag, inertia and edge correction on it, but setting a
    /// normalised position still moves the content along that axis.
    /// </summary>
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementTypes MovementType { get; set; } = MovementTypes.Elastic;
    /// <summary>Seconds the elastic pull back takes, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>
    /// UpdateBounds reads this, so even getting a normalised position throws when neither rectangle
    /// exists.
    /// </summary>
    RectTransform ViewRect => Viewport ?? RectTransform ?? throw new InvalidOperationException($"Scroll view '{Name}' needs a rect transform.");

    /// <summary>Stops any scrolling movement.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalizedPosition(0); set => SetNormalizedPosition(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalizedPosition(1); set => SetNormalizedPosition(value, 1); }

    float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float cs = UiMath.Get(contentBounds.size, axis), vs = UiMath.Get(viewBounds.size, axis);
        float cmin = UiMath.Get(contentBounds.min, axis), vmin = UiMath.Get(viewBounds.min, axis);
        // With nothing hidden there is no range to divide by, so the result is just one end or the
        // other.
        if (cs <= vs || MathF.Abs(cs - vs) < 1e-4f) return vmin > cmin ? 1 : 0;
        // With a view from 0 to 100 and content from -50 to 250, this gives 50 / 200 = 0.25.
        return (vmin - cmin) / (cs - vs);
    }

    void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float hidden = UiMath.Get(contentBounds.size, axis) - UiMath.Get(viewBounds.size, axis);
        // The value is not limited to 0..1, so one outside that range places the content past an
        // edge. For a view starting at 0 with 200 units hidden, 0.25 puts the content's minimum at
        // -50.
        float targetMin = UiMath.Get(viewBounds.min, axis) - value * hidden;
        var ap = Content.AnchoredPosition;
        float newPos = UiMath.Get(ap, axis) + targetMin - UiMath.Get(contentBounds.min, axis);
        // Differences up to 0.01 are ignored, which also leaves the current velocity running; a
        // real move cancels it on this axis.
        if (MathF.Abs(UiMath.Get(ap, axis) - newPos) > 0.01f)
        {
            Content.AnchoredPosition = UiMath.With(ap, axis, newPos);
            velocity = UiMath.With(velocity, axis, 0);
            UpdateBounds();
        }
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        Canvas.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out pointerStartLocal);
        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || Content == null) return;
        Canvas.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local);
        UpdateBounds();
        // Working from the start of the drag, not from the last event, keeps the grabbed point
        // under the pointer and prevents errors from adding up.
        var pos = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        // This brings the content exactly to the edge; elastic mode then gives back part of the
        // overshoot. Dragging 100 units too far in a 200 unit view leaves the content about 43
        // units past the edge.
        pos += offset;
        if (MovementType == MovementTypes.Elastic)
        {
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, viewBounds.width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, viewBounds.height);
        }
        SetContentAnchoredPosition(pos);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        UpdateBounds();
        float dt = Oozaria.Engine.Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var pos = Content.AnchoredPosition;
            // Each axis moves separately, so one can spring back while the other still coasts.
            for (int axis = 0; axis < 2; axis++)
            {
                float v = UiMath.Get(velocity, axis), o = UiMath.Get(offset, axis), p = UiMath.Get(pos, axis);
                if (MovementType == MovementTypes.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    // Raising the rate to the elapsed time makes the slowdown independent of frame
                    // rate: two half-second steps leave as much speed as one full second. Speeds
                    // below 1 then become zero, so the motion ends.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                velocity = UiMath.With(velocity, axis, v);
                pos = UiMath.With(pos, axis, p);
            }
            if (MovementType == MovementTypes.Clamped)
            {
                // The earlier offset was for the position before this step, so the moved position
                // needs its own.
                offset = CalculateOffset(pos - Content.AnchoredPosition);
                pos += offset;
            }
            SetContentAnchoredPosition(pos);
        }
        if (dragging && Inertia && dt > 0)
        {
            // Must run before prevPosition is updated below. The blend smooths uneven pointer
            // movement: a 0.02 second frame moves the velocity 20% towards the new reading, and
            // the result becomes the inertia after release.
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            // Listeners run before the values are stored, so a listener that sets the normalised
            // position does not cause another notification next frame.
            OnValueChanged.Invoke(NormalizedPosition);
            prevPosition = Content.AnchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
        }
    }

    void SetContentAnchoredPosition(Vector2 pos)
    {
        var ap = Content!.AnchoredPosition;
        if (!Horizontal) pos.X = ap.X;
        if (!Vertical) pos.Y = ap.Y;
        if (pos != ap)
        {
            Content.AnchoredPosition = pos;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Resistance grows with distance: the result keeps the sign of the overshoot and approaches,
    /// but does not reach, the view size.
    /// </summary>
    static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// A critically damped spring step, with a polynomial standing in for the exponential. The
    /// caller must pass a dt above zero, since the overshoot branch divides by it.
    /// </summary>
    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step passed the target from either side; it then lands on the target with
        // zero velocity.
        if (target - current > 0 == output > target) { output = target; velocity = (output - target) / dt; }
        return output;
    }

    /// <summary>The view's and the content's rectangles in the view's space; content smaller than the view counts as
    /// the view's size, kept at its pivot side.</summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content == null) { contentBounds = default; return; }
        var toView = Content.LocalToWorldMatrix * view.WorldToLocalMatrix;
        var b = UiMath.Bounds(Content.Rect, toView);
        var size = b.size;
        var centre = b.center;
        var pivot = Content.Pivot;
        var excess = viewBounds.size - size;
        // Padding grows away from the pivot side. Content 50 high with pivot y 1 in a 200 high
        // view has its centre lowered by 75, so its top edge stays put.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = viewBounds.width; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = viewBounds.height; }
        contentBounds = new Rect(centre - size / 2, size);
    }

    /// <summary>
    /// Returns the shift that closes a gap between content and view edges after moving by delta, or
    /// zero if there is none. Content from 30 to 330 in a view from 0 to 100 gives -30. Bounds are
    /// padded to at least the view size, so both sides cannot show a real gap at once.
    /// </summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementTypes.Unrestricted) return offset;
        var min = contentBounds.min + delta;
        var max = contentBounds.max + delta;
        if (Horizontal)
        {
            float maxOffset = viewBounds.xMax - max.X, minOffset = viewBounds.xMin - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            float maxOffset = viewBounds.yMax - max.Y, minOffset = viewBounds.yMin - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>
    /// Replaces the event with a new one built from it, so this component no longer uses the
    /// instance it held.
    /// </summary>
    protected internal override void ResetAfterClone() => OnValueChanged = new UiEvent<Vector2>(OnValueChanged);
}
