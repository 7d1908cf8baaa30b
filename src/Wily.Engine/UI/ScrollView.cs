using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Moves its content inside a viewport by dragging (left button only, only while active and enabled). After a drag
/// the content keeps its velocity (decaying by <see cref="decelerationRate"/> per second) and elastic content that is
/// out of bounds springs back with smooth time <see cref="elasticity"/>; both run in the late phase on unscaled time.
/// A press stops the inertia; disabling ends the drag and zeroes the velocity.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    /// <summary>The visible window (usually carrying a rect mask); null uses this node's own rect.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    /// <summary>Runs with the normalised position whenever the content or the bounds moved (late phase).</summary>
    public EventList<Vector2> onValueChanged = new();

    Vector2 velocity;
    bool dragging;
    Vector2 pointerStartLocal, contentStartPosition, prevPosition;
    Rect viewBounds, contentBounds, prevViewBounds, prevContentBounds;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    public bool IsDragging => dragging;

    RectTransform? ViewRect => viewport.IsAlive() ? viewport : RectTransform;

    public void OnInitializePotentialDrag(PointerEventData e)
    {
        if (e.button == 0) velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        var view = ViewRect;
        if (e.button != 0 || !content.IsAlive() || view == null) return;
        UpdateBounds();
        pointerStartLocal = UIGeometry.ScreenToLocal(view, e.position);
        contentStartPosition = content!.anchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        var view = ViewRect;
        if (!dragging || e.button != 0 || !content.IsAlive() || view == null) return;
        UpdateBounds();
        var position = contentStartPosition + UIGeometry.ScreenToLocal(view, e.position) - pointerStartLocal;
        var offset = CalculateOffset(position - content!.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (e.button == 0) dragging = false;
    }

    protected internal override void OnEnable()
    {
        if (content.IsAlive()) prevPosition = content!.anchoredPosition;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (!content.IsAlive() || ViewRect == null) return;
        UpdateBounds();
        float dt = Runtime.Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            Runtime.RequestFrame(); // gliding or springing back: it moves on its own until it settles
            var position = content!.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Axis(offset, axis);
                float v = Axis(velocity, axis);
                float p = Axis(position, axis);
                if (movementType == ScrollMovement.Elastic && off != 0)
                {
                    p = SmoothDamp(p, p + off, ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(Math.Clamp(decelerationRate, 0f, 1f), dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                SetAxis(ref velocity, axis, v);
                SetAxis(ref position, axis, p);
            }
            if (movementType == ScrollMovement.Clamped)
                position += CalculateOffset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var now = (content!.anchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, dt * 10);
        }
        if (viewBounds != prevViewBounds || contentBounds != prevContentBounds || content!.anchoredPosition != prevPosition)
        {
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            prevPosition = content!.anchoredPosition;
            onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>0 when the content's left edge is at the view's left edge, 1 at the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>0 at the bottom, 1 when the content's top is at the view's top.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    /// <summary>Stops the content where it is.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    float GetNormalized(int axis)
    {
        UpdateBounds();
        float hidden = Axis(contentBounds.Size, axis) - Axis(viewBounds.Size, axis);
        float gap = Axis(viewBounds.Min, axis) - Axis(contentBounds.Min, axis);
        if (hidden <= 0.001f) return gap > 0.001f ? 1 : 0;
        return gap / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (!content.IsAlive() || ViewRect == null || float.IsNaN(value)) return;
        UpdateBounds();
        float hidden = Axis(contentBounds.Size, axis) - Axis(viewBounds.Size, axis);
        float targetMin = Axis(viewBounds.Min, axis) - value * hidden;
        var position = content!.anchoredPosition;
        float shift = targetMin - Axis(contentBounds.Min, axis);
        if (MathF.Abs(shift) <= 0.01f) return;
        SetAxis(ref position, axis, Axis(position, axis) + shift);
        content.anchoredPosition = position;
        SetAxis(ref velocity, axis, 0);
        UpdateBounds();
    }

    void SetContentPosition(Vector2 position)
    {
        var c = content!;
        if (!horizontal) position.X = c.anchoredPosition.X;
        if (!vertical) position.Y = c.anchoredPosition.Y;
        if (position == c.anchoredPosition) return;
        c.anchoredPosition = position;
        UpdateBounds();
    }

    /// <summary>
    /// Bounds in the viewport's local space. Content smaller than the view counts as view-sized, placed by its
    /// pivot, so short content rests at its pivot's side instead of drifting.
    /// </summary>
    void UpdateBounds()
    {
        var view = ViewRect;
        if (view == null) return;
        viewBounds = view.Rect;
        if (!content.IsAlive()) { contentBounds = viewBounds; return; }
        var corners = content!.GetWorldCorners();
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var w in corners)
        {
            var l = view.InverseTransformPoint(w);
            var p = new Vector2(l.X, l.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var center = (min + max) / 2;
        var excess = viewBounds.Size - size;
        if (excess.X > 0) { center.X -= excess.X * (content.pivot.X - 0.5f); size.X = viewBounds.Width; }
        if (excess.Y > 0) { center.Y -= excess.Y * (content.pivot.Y - 0.5f); size.Y = viewBounds.Height; }
        contentBounds = new Rect(center - size / 2, size);
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to fill the view.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (movementType == ScrollMovement.Unrestricted) return offset;
        var min = contentBounds.Min;
        var max = contentBounds.Max;
        if (horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            float maxOffset = viewBounds.Max.X - max.X, minOffset = viewBounds.Min.X - min.X;
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = viewBounds.Max.Y - max.Y, minOffset = viewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }

    /// <summary>Shown overshoot for a real overshoot <paramref name="over"/>: never more than the view size.</summary>
    internal static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    /// <summary>Critically damped approach of <paramref name="target"/>; never overshoots it.</summary>
    internal static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0 == output > target)
        {
            output = target;
            speed = 0;
        }
        return output;
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }
}
