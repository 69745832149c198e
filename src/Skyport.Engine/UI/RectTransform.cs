using System.Numerics;

namespace Skyport.Engine;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// An interface rectangle placed inside its parent rectangle by anchors (fractions of the parent), a pivot
/// (fraction of its own size), an anchored position (pivot relative to the anchor point) and a size delta
/// (size minus the anchored span). Units are canvas reference units.
/// <para>
/// The local position of the transform is kept in step with these values: it is recomputed lazily whenever
/// the values or the parent's rectangle change. Writing the local position (or the world position) directly
/// is honoured: the anchored position is derived from it at the next read.
/// </para>
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // The local x/y this rect last wrote; a different value means someone moved the transform directly.
    private Vector2 lastWritten;

    [NoClone] private bool cacheValid;
    [NoClone] private RectTransform? cacheParent;
    [NoClone] private int cacheParentStamp;
    [NoClone] private int rectStamp;
    [NoClone] private Vector2 size;
    [NoClone] private Vector2 anchorReference;

    /// <summary>Extra scale about the pivot used only when drawing and hit testing (button press feedback).</summary>
    [NoClone] internal float displayScale = 1f;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { if (anchorMin != value) { anchorMin = value; Invalidate(); } }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { if (anchorMax != value) { anchorMax = value; Invalidate(); } }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set { if (pivot != value) { pivot = value; Invalidate(); } }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set { if (sizeDelta != value) { sizeDelta = value; Invalidate(); } }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Validate();
            return anchoredPosition;
        }
        set
        {
            Validate();
            if (anchoredPosition == value) return;
            anchoredPosition = value;
            WriteLocal();
        }
    }

    public float AnchoredX
    {
        get => AnchoredPosition.X;
        set => AnchoredPosition = new Vector2(value, AnchoredPosition.Y);
    }

    public float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = new Vector2(AnchoredPosition.X, value);
    }

    /// <summary>Anchored position with the local z.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var lp = LocalPosition;
            if (lp.Z != value.Z) LocalPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Invalidate();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Invalidate();
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Validate();
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The current size in canvas units (anchored span plus size delta).</summary>
    public Vector2 Size
    {
        get
        {
            Validate();
            return size;
        }
    }

    /// <summary>Sets the width or height, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float value)
    {
        var parentSize = ParentSize();
        var span = (anchorMax - anchorMin) * parentSize;
        var sd = sizeDelta;
        if (axis == RectAxis.Horizontal) sd.X = value - span.X;
        else sd.Y = value - span.Y;
        SizeDelta = sd;
    }

    /// <summary>Anchors to one edge of the parent, at an inset from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float value)
    {
        Validate();
        int axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool end = edge is RectEdge.Top or RectEdge.Right;
        float anchor = end ? 1f : 0f;
        var aMin = anchorMin; var aMax = anchorMax; var sd = sizeDelta; var ap = anchoredPosition;
        if (axis == 0) { aMin.X = aMax.X = anchor; sd.X = value; ap.X = end ? -inset - value * (1f - pivot.X) : inset + value * pivot.X; }
        else { aMin.Y = aMax.Y = anchor; sd.Y = value; ap.Y = end ? -inset - value * (1f - pivot.Y) : inset + value * pivot.Y; }
        anchorMin = aMin; anchorMax = aMax; sizeDelta = sd; anchoredPosition = ap;
        Invalidate();
    }

    /// <summary>Stretches over the whole parent (anchors 0–1, no offsets).</summary>
    public void StretchToParent()
    {
        Validate();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        Invalidate();
    }

    /// <summary>Local corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error("GetLocalCorners needs an array of four");
            return;
        }
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>
    /// World corners (bottom-left, top-left, top-right, bottom-right). For an overlay canvas the world space is
    /// the canvas itself: reference units with the origin at its bottom-left corner.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error("GetWorldCorners needs an array of four");
            return;
        }
        World.CurrentOrNull?.Canvas.EnsureLayoutFor(this);
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>Brings the local position and size up to date with the anchors and the parent's rectangle.</summary>
    public void ForceUpdateRect() => Validate();

    internal int RectStamp
    {
        get
        {
            Validate();
            return rectStamp;
        }
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    private void Invalidate()
    {
        cacheValid = false;
        Validate();
    }

    internal void Validate()
    {
        var p = Parent as RectTransform;
        int parentStamp = 0;
        if (p is not null) parentStamp = p.RectStamp;
        var lp = LocalPosition;
        bool moved = lp.X != lastWritten.X || lp.Y != lastWritten.Y;
        if (cacheValid && !moved && ReferenceEquals(p, cacheParent) && parentStamp == cacheParentStamp) return;

        Vector2 pMin = Vector2.Zero, pSize = Vector2.Zero;
        if (p is not null)
        {
            var pr = p.Rect;
            pMin = pr.Min;
            pSize = pr.Size;
        }
        var aMin = pMin + pSize * anchorMin;
        var aMax = pMin + pSize * anchorMax;
        var newSize = aMax - aMin + sizeDelta;
        anchorReference = aMin + (aMax - aMin) * pivot;
        if (moved) anchoredPosition = new Vector2(lp.X, lp.Y) - anchorReference;

        bool resized = !cacheValid || newSize != size;
        if (resized) rectStamp++;
        size = newSize;
        cacheParent = p;
        cacheParentStamp = parentStamp;
        cacheValid = true;
        WriteLocal();
        // Children hang on this rectangle: bring them along now so their world poses are right at once.
        if (resized)
            for (int i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) child.Validate();
    }

    private void WriteLocal()
    {
        var target = anchorReference + anchoredPosition;
        lastWritten = target;
        var lp = LocalPosition;
        if (lp.X != target.X || lp.Y != target.Y) LocalPosition = new Vector3(target, lp.Z);
    }

    internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        cacheValid = false;
    }
}
