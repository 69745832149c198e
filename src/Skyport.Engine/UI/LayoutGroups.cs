/*
 * Positions and sizes the child rectangles of interface groups, and lets a rectangle take its size
 * from its own content. A concrete group collects its participating children through
 * LayoutChildren, works out offsets from the top-left corner of its rectangle, and hands each
 * child to Place, which writes the anchors, size and position. Measuring goes the other way:
 * PreferredSize asks Preferred about children whose size the group controls, and that may recurse
 * into a nested group's PreferredSize. ContentSizeFitter uses the same PreferredSize to resize its
 * own rectangle but moves no children, so a group follows the new size only when its own
 * ApplyLayout runs afterwards.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>Space kept free inside a layout group's rectangle, in canvas units.</summary>
public struct RectPadding
{
    public float Left, Right, Top, Bottom;

    public RectPadding(float left, float right, float top, float bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;
    public readonly float Vertical => Top + Bottom;
}

/// <summary>Overrides how a child takes part in its parent's layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool IgnoreLayout { get; set; }
    /// <summary>Preferred width in canvas units; negative means unset.</summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
}

/// <summary>
/// Places its active children (those without an <see cref="LayoutElement.IgnoreLayout"/>) each frame, after
/// the late updates. Children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>
    /// Reused by each LayoutChildren call to avoid a new list per frame, so a returned list holds
    /// only until the next call on the same group.
    /// </summary>
    [NoClone] private readonly List<RectTransform> scratch = new();

    public RectPadding Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>
    /// The cast throws when the transform is not a RectTransform. LayoutChildren returns an empty
    /// list in that case, and the layout code leaves on zero children before it reads this
    /// property.
    /// </summary>
    public RectTransform RectTransform => (RectTransform)GameObject.Transform;

    /// <summary>The size the group needs for its children.</summary>
    public abstract Vector2 PreferredSize { get; }

    internal abstract void ApplyLayout();

    protected List<RectTransform> LayoutChildren()
    {
        scratch.Clear();
        if (owner?.Transform is not RectTransform rt) return scratch;
        foreach (var c in rt.Children)
        {
            if (c is not RectTransform child || !child.GameObject.ActiveSelf) continue;
            var le = child.GameObject.GetComponent<LayoutElement>();
            // IgnoreLayout counts only while its element is active and enabled; disabling the
            // element brings the child back into the layout.
            if (le is not null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            scratch.Add(child);
        }
        return scratch;
    }

    /// <summary>
    /// Reads the anchor's number as a cell in rows of three: the remainder gives the column and the
    /// quotient the row, each scaled to 0, 0.5 or 1. Number 5 gives 5 % 3 * 0.5 = 1 across and 5 /
    /// 3 * 0.5 = 0.5 down.
    /// </summary>
    protected float AlignX => (int)ChildAlignment % 3 * 0.5f;
    protected float AlignYFromTop => (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Places a child with its top-left corner at (x, y below the top edge), sized w × h.</summary>
    protected static void Place(RectTransform child, float x, float yFromTop, float w, float h, bool setWidth, bool setHeight)
    {
        // With both anchors on one point the anchored span is zero, so Size equals SizeDelta and
        // the preferred width and height can be written there directly.
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        if (setWidth || setHeight)
        {
            var sd = child.SizeDelta;
            if (setWidth) sd.X = w;
            if (setHeight) sd.Y = h;
            child.SizeDelta = sd;
        }
        // Read after the writes above, since the pivot offset depends on the final size. A 100 ×
        // 40 child with a centred pivot, placed at x 10 and 20 below the top, gets the anchored
        // position (60, -40); y is negative because it runs up from the top edge.
        var size = child.Size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(x + size.X * pivot.X, -(yFromTop + size.Y * (1 - pivot.Y)));
    }

    /// <summary>A child's preferred size along an axis: its layout element, its text, its own group, else its current size.</summary>
    protected static float Preferred(RectTransform child, int axis)
    {
        var go = child.GameObject;
        var le = go.GetComponent<LayoutElement>();
        if (le is not null && le.IsActiveAndEnabled)
        {
            var v = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            // Zero is a real request for no size; a negative value falls through to the next
            // source. Each axis is decided separately, so an element may fix the width and leave
            // the height to the text.
            if (v >= 0) return v;
        }
        var group = go.GetComponent<LayoutGroup>();
        if (group is not null && group.IsActiveAndEnabled) return axis == 0 ? group.PreferredSize.X : group.PreferredSize.Y;
        var text = go.GetComponent<Text>();
        if (text is not null && text.IsActiveAndEnabled) return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        return axis == 0 ? child.Size.X : child.Size.Y;
    }

    /// <summary>
    /// Tells the current world's canvas that a layout component came or went; ContentSizeFitter
    /// makes the same pair of calls.
    /// </summary>
    internal override void EngineEnable() => World.Current.Canvas.LayoutComponentEnabled();
    internal override void EngineDisable() => World.Current.Canvas.LayoutComponentDisabled();
}

public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridAxis
{
    Horizontal,
    Vertical,
}

public enum GridConstraint
{
    /// <summary>As many columns (or rows) as fit the rectangle.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

/// <summary>Lays its children out in equal cells, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    /// <summary>
    /// Read only by the two fixed constraints, where values below 1 count as 1.
    /// </summary>
    public int ConstraintCount { get; set; } = 2;

    private (int cols, int rows) Grid(int n)
    {
        if (n == 0) return (0, 0);
        var rect = RectTransform.Rect;
        int cols, rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                // Integer division rounded up: 5 children in 2 columns give (5 + 2 - 1) / 2 = 3
                // rows.
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                cols = (n + rows - 1) / rows;
                break;
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    // A row has one gap fewer than it has cells, so one spacing is added before
                    // dividing by cell plus spacing. A width of 320 with cells of 100 and spacing
                    // 10 gives 330 / 110 = 3 columns. The 0.001 keeps an exact fit from being
                    // rounded down, the lower bound on the divisor covers zero or negative cell
                    // steps, and at least one column remains however narrow the rectangle is.
                    float avail = rect.Width - Padding.Horizontal + Spacing.X;
                    cols = Math.Max(1, (int)MathF.Floor((avail + 0.001f) / MathF.Max(CellSize.X + Spacing.X, 1e-3f)));
                    rows = (n + cols - 1) / cols;
                }
                else
                {
                    float avail = rect.Height - Padding.Vertical + Spacing.Y;
                    rows = Math.Max(1, (int)MathF.Floor((avail + 0.001f) / MathF.Max(CellSize.Y + Spacing.Y, 1e-3f)));
                    cols = (n + rows - 1) / rows;
                }
                break;
        }
        return (cols, rows);
    }

    public override Vector2 PreferredSize
    {
        get
        {
            // An empty group gets (0, 0), and the Math.Max terms then keep a spacing from being
            // subtracted, which leaves just the padding.
            var (cols, rows) = Grid(LayoutChildren().Count);
            return new Vector2(
                Padding.Horizontal + cols * CellSize.X + Math.Max(cols - 1, 0) * Spacing.X,
                Padding.Vertical + rows * CellSize.Y + Math.Max(rows - 1, 0) * Spacing.Y);
        }
    }

    internal override void ApplyLayout()
    {
        var children = LayoutChildren();
        int n = children.Count;
        if (n == 0) return;
        var (cols, rows) = Grid(n);
        // The block holds only the cells used (a single short row is narrower than the constraint).
        int usedCols = StartAxis == GridAxis.Horizontal ? Math.Min(cols, n) : cols;
        int usedRows = StartAxis == GridAxis.Vertical ? Math.Min(rows, n) : rows;
        var size = RectTransform.Rect.Size;
        float blockW = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float blockH = usedRows * CellSize.Y + (usedRows - 1) * Spacing.Y;
        // The alignment takes its share of the room left over: a 210 wide block in 320 starts at
        // 55 when centred. If the block is too large the share is negative, so a centred block
        // sticks out on both sides.
        float ox = Padding.Left + (size.X - Padding.Horizontal - blockW) * AlignX;
        float oy = Padding.Top + (size.Y - Padding.Vertical - blockH) * AlignYFromTop;
        var list = children;
        for (int i = 0; i < list.Count; i++)
        {
            int x, y;
            // The start axis runs fastest: with 3 columns, child 4 lands in column 1 of row 1 when
            // filling rows.
            if (StartAxis == GridAxis.Horizontal) { x = i % cols; y = i / cols; }
            else { x = i / rows; y = i % rows; }
            // Mirrors the index within the used cells, so another start corner changes the filling
            // order but not where the block lies.
            if (StartCorner is GridCorner.UpperRight or GridCorner.LowerRight) x = usedCols - 1 - x;
            if (StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight) y = usedRows - 1 - y;
            Place(list[i], ox + x * (CellSize.X + Spacing.X), oy + y * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y, true, true);
        }
    }
}

/// <summary>Shared rules of the row and column layouts.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }
    /// <summary>Sets the children's widths (to their preferred widths, or stretched) instead of keeping them.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }
    /// <summary>Spreads spare room to the children (grown when controlled, spaced out otherwise along the main axis).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }
    public bool ReverseArrangement { get; set; }

    /// <summary>
    /// 0 for x or 1 for y; the cross axis is computed as 1 - MainAxis, so no other value works.
    /// </summary>
    protected abstract int MainAxis { get; }

    private bool Control(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expand(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float ChildSize(RectTransform c, int axis) => Control(axis) ? Preferred(c, axis) : axis == 0 ? c.Size.X : c.Size.Y;

    public override Vector2 PreferredSize
    {
        get
        {
            var children = LayoutChildren();
            int main = MainAxis, cross = 1 - main;
            float sum = 0, max = 0;
            foreach (var c in children)
            {
                // Measuring a nested group refills that group's own scratch list, not the one
                // being enumerated here.
                sum += ChildSize(c, main);
                max = MathF.Max(max, ChildSize(c, cross));
            }
            if (children.Count > 1) sum += Spacing * (children.Count - 1);
            return main == 0
                ? new Vector2(sum + Padding.Horizontal, max + Padding.Vertical)
                : new Vector2(max + Padding.Horizontal, sum + Padding.Vertical);
        }
    }

    // Kept between frames: a child's preferred size may walk that child's own children, never these.
    [NoClone] private readonly List<RectTransform> ordered = new();
    [NoClone] private float[] mainSizes = [];

    internal override void ApplyLayout()
    {
        var list = ordered;
        list.Clear();
        // Copied because the list is shared scratch, which a read of this group's PreferredSize
        // would clear and refill.
        list.AddRange(LayoutChildren());
        int n = list.Count;
        if (n == 0) return;
        if (ReverseArrangement) list.Reverse();
        int main = MainAxis, cross = 1 - main;
        var size = RectTransform.Rect.Size;
        float innerMain = main == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        float innerCross = cross == 0 ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;

        // Grows at least twofold and never shrinks, so only the first n entries belong to this
        // pass.
        if (mainSizes.Length < n) mainSizes = new float[Math.Max(n, mainSizes.Length * 2)];
        float total = Spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            mainSizes[i] = ChildSize(list[i], main);
            total += mainSizes[i];
        }
        // Negative when the children overflow; they are then neither shrunk nor aligned, but start
        // at the padding and run past the far edge.
        float spare = innerMain - total;
        float gap = Spacing, lead = 0;
        if (spare > 0 && Expand(main))
        {
            // Take 300 units of room, two children of 50 and spacing 10, so 190 is spare.
            // Controlled children grow by 95 each to 145; otherwise the gap becomes 200. A single
            // uncontrolled child has no gap to widen, so it is centred whatever the alignment
            // says.
            if (Control(main))
                for (int i = 0; i < n; i++) mainSizes[i] += spare / n;
            else if (n > 1) gap += spare / (n - 1);
            else lead = spare * 0.5f;
        }
        else if (spare > 0) lead = spare * (main == 0 ? AlignX : AlignYFromTop);

        float pos = lead;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // A controlled child fills the cross axis when expanding, else takes its preferred
            // size capped to the room inside the padding. An uncontrolled one keeps its size even
            // if it is larger.
            float crossSize = Control(cross) ? (Expand(cross) ? innerCross : MathF.Min(Preferred(c, cross), innerCross)) : (cross == 0 ? c.Size.X : c.Size.Y);
            float crossFree = innerCross - crossSize;
            float crossPos = crossFree * (cross == 0 ? AlignX : AlignYFromTop);
            // Both sizes are passed, but Place writes only those on controlled axes.
            if (main == 0)
                Place(c, Padding.Left + pos, Padding.Top + crossPos, mainSizes[i], crossSize, Control(0), Control(1));
            else
                Place(c, Padding.Left + crossPos, Padding.Top + pos, crossSize, mainSizes[i], Control(0), Control(1));
            pos += mainSizes[i] + gap;
        }
    }
}

/// <summary>Places its children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Places its children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum FitMode
{
    /// <summary>
    /// The zero value, so a new fitter leaves both axes alone.
    /// </summary>
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its rectangle to the preferred size of its layout group or text.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void ApplyLayout()
    {
        if (owner?.Transform is not RectTransform rt) return;
        if (HorizontalFit == FitMode.PreferredSize)
        {
            var w = PreferredOf(0);
            if (w >= 0) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, w);
        }
        // Measured after the width is applied, because a flexible grid that fills rows derives its
        // row count, and so its height, from the current width.
        if (VerticalFit == FitMode.PreferredSize)
        {
            var h = PreferredOf(1);
            if (h >= 0) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, h);
        }
    }

    private float PreferredOf(int axis)
    {
        // An active group wins over a text. LayoutElement is not consulted here, unlike in
        // LayoutGroup.Preferred, and -1 tells ApplyLayout to leave the size as it is.
        var group = GetComponent<LayoutGroup>();
        if (group is not null && group.IsActiveAndEnabled) return axis == 0 ? group.PreferredSize.X : group.PreferredSize.Y;
        var text = GetComponent<Text>();
        if (text is not null && text.IsActiveAndEnabled) return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        return -1f;
    }

    internal override void EngineEnable() => World.Current.Canvas.LayoutComponentEnabled();
    internal override void EngineDisable() => World.Current.Canvas.LayoutComponentDisabled();
}
