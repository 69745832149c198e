/*
 * Moves a content rectangle inside a view by writing its AnchoredPosition, driven by pointer
 * drags, the wheel, normalized positions set from code, and per-frame coasting or spring-back.
 * GetBounds measures both rectangles in the view's local space, and CalculateOffset turns that
 * into the correction that brings the content back to the edges. OnBeginDrag records the start
 * points OnDrag works from; UpdateScroll estimates the velocity while the drag lasts and spends it
 * after OnEndDrag clears the flag. The movers finish in NotifyIfMoved, which decides whether
 * OnValueChanged is raised.
 */
using System.Numerics;

namespace Skyport.Engine;

public enum ScrollMovementType
{
    /// <summary>
    /// CalculateOffset returns zero in this mode, so neither edge correction nor spring-back
    /// applies and the content can be moved right out of view.
    /// </summary>
    Unrestricted,
    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content never leaves the viewport's edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> (a child of <see cref="Viewport"/>, or of this element
/// when no viewport is set) inside the viewport, with inertia after release and elastic or clamped edges.
/// Normalized positions run 0–1: horizontally 0 shows the left edge, vertically 0 shows the bottom. Put a
/// <see cref="Mask"/> on the viewport to clip the content.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? content;
    private RectTransform? viewport;
    [NoClone] private bool dragging;
    [NoClone] private Vector2 pointerStart;
    [NoClone] private Vector2 contentStart;
    [NoClone] private Vector2 velocity;
    [NoClone] private Vector2 prevPosition;
    /// <summary>
    /// NaN marks that no position has been recorded yet; NaN equals nothing, so the first
    /// comparison in NotifyIfMoved cannot match.
    /// </summary>
    [NoClone] private Vector2 lastNormalized = new(float.NaN, float.NaN);
    [NoClone] private Vector2 elasticVelocity;

    public RectTransform? Content
    {
        // A reference that tests false is returned as plain null, which lets the callers rely on
        // "is null" and "??".
        get => content ? content : null;
        set => content = value;
    }

    public RectTransform? Viewport
    {
        get => viewport ? viewport : null;
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Seconds, roughly, for pulled content to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per scroll-wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>
    /// Canvas units per second. A value set from code is coasted on by UpdateScroll when Inertia is
    /// on; with Inertia off, the next undragged update resets it on the enabled axes.
    /// </summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    private RectTransform? ViewRect => Viewport ?? owner?.Transform as RectTransform;

    /// <summary>
    /// Clears the spring's speed along with the coasting speed, otherwise a later spring-back would
    /// start with leftover motion.
    /// </summary>
    public void StopMovement()
    {
        velocity = Vector2.Zero;
        elasticVelocity = Vector2.Zero;
    }

    // ---- bounds ---------------------------------------------------------------------------------------------

    private bool GetBounds(out Rect view, out Rect contentBounds)
    {
        view = default;
        contentBounds = default;
        var c = Content;
        var v = ViewRect;
        if (c is null || v is null) return false;
        view = v.Rect;
        var r = c.Rect;
        // Numerics matrices apply left to right: content local to world, then world to view local.
        // Two opposite corners are enough while the content is not rotated relative to the view,
        // and the min and max below put them in order if a scale is negative.
        var m = c.LocalToWorldMatrix * v.WorldToLocalMatrix;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        // Content smaller than the view counts as view-sized, placed by the content's pivot.
        var size = max - min;
        // With a view 100 wide, content 60 wide and pivot 0.5, the excess is 40 and each side
        // grows by 20. The bounds therefore fill the view at least, so content cannot miss both
        // opposite edges at once.
        var excess = view.Size - size;
        var pivot = c.Pivot;
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        contentBounds = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>How far the content must move (by <paramref name="delta"/> first) to sit inside the view's edges.</summary>
    private Vector2 CalculateOffset(Rect view, Rect cb, Vector2 delta)
    {
        // The result has the sign of the correction, not of the pull: for a view from 0 to 100 and
        // content from 10 to 210 after delta, X is -10. A disabled axis stays 0.
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovementType.Unrestricted) return offset;
        var min = cb.Min + delta;
        var max = cb.Max + delta;
        if (Horizontal)
        {
            if (min.X > view.XMin) offset.X = view.XMin - min.X;
            else if (max.X < view.XMax) offset.X = view.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < view.YMax) offset.Y = view.YMax - max.Y;
            else if (min.Y > view.YMin) offset.Y = view.YMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Turns a raw pull into the visible one, with growing resistance that approaches viewSize
    /// without reaching it. A pull of 100 in a view of 100 gives (1 - 1 / 1.55) * 100, about 35.5.
    /// The sign of overStretch is kept.
    /// </summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / MathF.Max(viewSize, 1f) + 1)) * viewSize * MathF.Sign(overStretch);

    // ---- normalized position --------------------------------------------------------------------------------

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (!GetBounds(out var view, out var cb)) return 0f;
        float vMin = axis == 0 ? view.XMin : view.YMin, cMin = axis == 0 ? cb.XMin : cb.YMin;
        float hidden = axis == 0 ? cb.Width - view.Width : cb.Height - view.Height;
        // Nothing is hidden, so there is no range to divide by; the result is 1 only if the
        // content's lower edge lies below the view's, otherwise 0.
        if (hidden <= 1e-3f) return vMin > cMin + 1e-3f ? 1f : 0f;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value) || !GetBounds(out var view, out var cb)) return;
        float vMin = axis == 0 ? view.XMin : view.YMin, cMin = axis == 0 ? cb.XMin : cb.YMin;
        float hidden = axis == 0 ? cb.Width - view.Width : cb.Height - view.Height;
        // Inverse of GetNormalized: with a view starting at 0, 100 wide, and content 300 wide, 0.5
        // puts the content's left edge at -100. The value is not limited to 0–1 here; for Elastic
        // and Clamped, UpdateScroll brings an excess back.
        float targetMin = vMin - value * hidden;
        float delta = targetMin - cMin;
        if (MathF.Abs(delta) < 1e-4f) return;
        var c = Content!;
        var p = c.AnchoredPosition;
        if (axis == 0) p.X += delta;
        else p.Y += delta;
        c.AnchoredPosition = p;
        // Coasting on this axis would carry the content away from the position just set.
        if (axis == 0) velocity.X = 0;
        else velocity.Y = 0;
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        var n = NormalizedPosition;
        if (n == lastNormalized) return;
        // The first call only records the starting position, so listeners hear of changes and not
        // of the initial layout. The new position is stored before the event is raised, so a
        // handler that leads back here compares against it.
        bool first = float.IsNaN(lastNormalized.X);
        lastNormalized = n;
        if (!first) OnValueChanged.Invoke(n);
    }

    // ---- dragging -------------------------------------------------------------------------------------------

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    /// <summary>
    /// The pointer is tracked in the view's space because the view stays put while the content
    /// moves. If the press point cannot be mapped, dragging stays false and OnDrag ignores the
    /// gesture.
    /// </summary>
    public void OnBeginDrag(PointerEventData e)
    {
        var v = ViewRect;
        var c = Content;
        if (v is null || c is null) return;
        // From the press point, so the content stays under the finger once the drag threshold is passed.
        if (!World.Current.Canvas.ScreenPointToLocal(v, e.PressPosition, out pointerStart)) return;
        contentStart = c.AnchoredPosition;
        dragging = true;
        elasticVelocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging) return;
        var v = ViewRect;
        var c = Content;
        if (v is null || c is null) return;
        if (!World.Current.Canvas.ScreenPointToLocal(v, e.Position, out var local)) return;
        var delta = local - pointerStart;
        // Computed from the start of the drag and not from the last event, so edge corrections and
        // rounding do not add up, and the content returns to the same place when the pointer does.
        var pos = contentStart + delta;
        if (!Horizontal) pos.X = c.AnchoredPosition.X;
        if (!Vertical) pos.Y = c.AnchoredPosition.Y;
        if (GetBounds(out var view, out var cb))
        {
            // The bounds reflect the current position, so the planned move is passed as delta.
            // Pulling 100 past the left edge gives an offset of -100, which puts the content on
            // the edge; for Elastic, subtracting RubberDelta then lets it out again by the reduced
            // pull.
            var offset = CalculateOffset(view, cb, pos - c.AnchoredPosition);
            pos += offset;
            if (MovementType == ScrollMovementType.Elastic)
            {
                if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.Width);
                if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.Height);
            }
        }
        c.AnchoredPosition = pos;
        NotifyIfMoved();
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        var c = Content;
        if (c is null) return;
        var pos = c.AnchoredPosition;
        float amount = e.ScrollDelta * ScrollSensitivity;
        // A positive delta lowers the content, which reveals what is above. The wheel drives the
        // horizontal axis only when vertical scrolling is off.
        if (Vertical) pos.Y -= amount;
        else if (Horizontal) pos.X += amount;
        // Written before measuring, since GetBounds reads the live transform. The correction below
        // is applied in full, so even Elastic content is not stretched by the wheel.
        c.AnchoredPosition = pos;
        if (MovementType != ScrollMovementType.Unrestricted && GetBounds(out var view, out var cb))
            c.AnchoredPosition = pos + CalculateOffset(view, cb, Vector2.Zero);
        StopMovement();
        NotifyIfMoved();
    }

    // ---- per frame ------------------------------------------------------------------------------------------

    internal void UpdateScroll(float dt)
    {
        var c = Content;
        if (c is null || !GetBounds(out var view, out var cb)) return;
        var pos = c.AnchoredPosition;
        if (!dragging && dt > 0f)
        {
            var offset = CalculateOffset(view, cb, Vector2.Zero);
            for (int axis = 0; axis < 2; axis++)
            {
                // A disabled axis keeps both its position and its velocity.
                if (axis == 0 ? !Horizontal : !Vertical) continue;
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == ScrollMovementType.Elastic && off != 0f)
                {
                    float ev = axis == 0 ? elasticVelocity.X : elasticVelocity.Y;
                    // The spring owns the axis while the content is past an edge; the coasting
                    // speed is dropped below so it cannot push outwards again.
                    p = SmoothDamp(p, p + off, ref ev, Elasticity, dt);
                    if (MathF.Abs(ev) < 1f) ev = 0f;
                    if (axis == 0) elasticVelocity.X = ev; else elasticVelocity.Y = ev;
                    v = 0f;
                }
                else if (Inertia && v != 0f)
                {
                    // The power of dt makes the decay independent of the frame rate: at 0.135, a
                    // speed of 1000 falls to 135 after one second. Below 1 unit per second it
                    // stops.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                if (axis == 0) { pos.X = p; velocity.X = v; } else { pos.Y = p; velocity.Y = v; }
            }
            if (MovementType == ScrollMovementType.Clamped)
            {
                // Coasting may have crossed an edge in this step, so the new position is applied,
                // measured again and corrected, and the speed is cleared on the axis that hit.
                c.AnchoredPosition = pos;
                if (GetBounds(out view, out cb))
                {
                    var o = CalculateOffset(view, cb, Vector2.Zero);
                    pos += o;
                    if (o.X != 0) velocity.X = 0;
                    if (o.Y != 0) velocity.Y = 0;
                }
            }
            if (pos != c.AnchoredPosition) c.AnchoredPosition = pos;
        }
        if (dragging && Inertia && dt > 0f)
        {
            // OnDrag has already moved the content, so the distance since the last update gives
            // its speed. Blending smooths uneven pointer events: at dt 0.02 the new speed counts
            // for 20 percent.
            var newVelocity = (pos - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(dt * 10f, 1f));
        }
        // Recorded when idle too, so the first update of a drag does not measure an old jump.
        prevPosition = c.AnchoredPosition;
        NotifyIfMoved();
    }

    /// <summary>
    /// Damped spring step; dt must be above zero. With smoothTime 0.1 and dt 0.02, omega is 20, x
    /// is 0.4 and exp about 0.67, so a pull of 100 starting at rest shrinks to about 94.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step reached or passed the target; snapping there leaves zero velocity and
        // prevents oscillation.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }

    internal override void EngineEnable() => World.Current.Canvas.Register(this);

    /// <summary>
    /// Ends a drag in progress, so re-enabling does not resume it from old start points. The last
    /// reported position is kept.
    /// </summary>
    internal override void EngineDisable()
    {
        World.Current.Canvas.Unregister(this);
        dragging = false;
        StopMovement();
    }
}
