/*
 * Keeps a number within a range, draws it by moving the anchors of a fill and a handle, and lets
 * the pointer change it. A press or drag goes through UpdateDrag, which turns the pointer position
 * into a fraction and assigns NormalizedValue; that leads to Value and on to Set, where clamping,
 * redrawing and the change event happen. The range setters also pass through Set, so changing a
 * limit can change the value and notify.
 */
using System.Numerics;

namespace Skyport.Engine;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle (its anchors
/// span the filled part) and a handle (anchored at the value). Pressing or dragging anywhere on the slider
/// sets the value from the pointer; a press on the handle keeps the grab offset.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private RectTransform? fillRect;
    private RectTransform? handleRect;
    private SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>
    /// Pointer offset from the handle's centre in the handle's own space; zero means there is
    /// nothing to compensate.
    /// </summary>
    [NoClone] private Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => minValue;
        // Order matters with events attached: on a new slider, setting MinValue to 5 while the
        // maximum is still 1 moves the value to 1, and setting MaxValue to 10 then moves it to 5,
        // each with a notification.
        set { minValue = value; Set(this.value, notify: true); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); UpdateVisuals(); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); UpdateVisuals(); }
    }

    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0f : Mathf.InverseLerp(minValue, maxValue, Value);
        // Goes through Value, so whole numbers round the result: 0.26 on a range of 0 to 10
        // becomes 3 and reads back as 0.3.
        set => Value = Mathf.Lerp(minValue, maxValue, value);
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    public RectTransform? FillRect
    {
        get => fillRect ? fillRect : null;
        set { fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => handleRect ? handleRect : null;
        set { handleRect = value; UpdateVisuals(); }
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        // The limits are sorted because Math.Clamp throws when the lower one is larger. NaN falls
        // to the lower limit, and MathF.Round takes halves to the even number, so 2.5 gives 2.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        var c = Clamp(v);
        // An unchanged value redraws but raises no event, which also stops a handler that assigns
        // the same value from looping.
        if (c == value)
        {
            UpdateVisuals();
            return;
        }
        // Stored and drawn before the event, so handlers see the new state.
        value = c;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(c);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect is { } fill)
        {
            var aMin = fill.AnchorMin;
            var aMax = fill.AnchorMax;
            // At 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed. Anchors on the other
            // axis are left alone.
            if (axis == 0) { aMin.X = Reversed ? 1f - n : 0f; aMax.X = Reversed ? 1f : n; }
            else { aMin.Y = Reversed ? 1f - n : 0f; aMax.Y = Reversed ? 1f : n; }
            fill.AnchorMin = aMin;
            fill.AnchorMax = aMax;
        }
        if (HandleRect is { } handle)
        {
            var aMin = handle.AnchorMin;
            var aMax = handle.AnchorMax;
            float at = Reversed ? 1f - n : n;
            if (axis == 0) aMin.X = aMax.X = at;
            else aMin.Y = aMax.Y = at;
            handle.AnchorMin = aMin;
            handle.AnchorMax = aMax;
        }
    }

    /// <summary>
    /// Anchors are fractions of the parent, so measuring the pointer in the handle's parent makes
    /// the handle land under it.
    /// </summary>
    private RectTransform? ClickRect =>
        HandleRect?.Parent as RectTransform ?? FillRect?.Parent as RectTransform ?? owner?.Transform as RectTransform;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        // Cleared on each accepted press, or a press beside the handle would inherit the previous
        // grab.
        grabOffset = Vector2.Zero;
        var canvas = World.Current.Canvas;
        if (HandleRect is { } handle && canvas.ScreenPointToLocal(handle, e.Position, out var inHandle) && handle.Rect.Contains(inHandle))
        {
            // Grabbing the handle: keep where it was grabbed so the value does not jump.
            grabOffset = inHandle - handle.Rect.Center;
            return;
        }
        UpdateDrag(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) UpdateDrag(e);
    }

    private void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        if (area is null) return;
        var canvas = World.Current.Canvas;
        if (!canvas.ScreenPointToLocal(area, e.Position, out var local)) return;
        if (HandleRect is { } handle && grabOffset != Vector2.Zero)
        {
            // The offset is in the handle's space; handles are unrotated children of the area.
            local -= grabOffset * new Vector2(handle.LocalScale.X, handle.LocalScale.Y);
        }
        var r = area.Rect;
        // For an area from -100 to 100, a pointer at 50 gives 0.75, or 0.25 when reversed. An area
        // without size gives 0 and avoids dividing by zero.
        float t = Vertical
            ? (r.Height <= 0 ? 0f : (local.Y - r.YMin) / r.Height)
            : (r.Width <= 0 ? 0f : (local.X - r.XMin) / r.Width);
        // A pointer dragged beyond the area holds the value at that end.
        t = Mathf.Clamp01(t);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        // Aligns the fill and handle with the stored value even if no setter has run.
        UpdateVisuals();
    }
}
