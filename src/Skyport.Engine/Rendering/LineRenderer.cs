using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A ribbon through a list of points, turned to face the camera, with a width and a colour that run from the
/// start to the end. Points are in world space unless <see cref="UseWorldSpace"/> is false (then in the
/// object's local space).
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] positions = new Vector3[2];
    private int count;

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Widths are in screen pixels instead of world units.</summary>
    public bool WidthInPixels { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Texture along the line: u runs 0–1 over its length (repeated per world unit when tiled).</summary>
    public bool TileTexture { get; set; }

    /// <summary>Bumped when the points change.</summary>
    public uint PositionsVersion { get; private set; }

    public int PositionCount
    {
        get => count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have a negative number of points");
            EnsureCapacity(value);
            for (int i = count; i < value; i++) positions[i] = Vector3.Zero;
            count = value;
            PositionsVersion++;
        }
    }

    private void EnsureCapacity(int n)
    {
        if (n <= positions.Length) return;
        Array.Resize(ref positions, Math.Max(n, positions.Length * 2));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count)
        {
            Log.Warning($"LineRenderer {Name}: point {index} outside {count} points");
            return;
        }
        positions[index] = position;
        PositionsVersion++;
    }

    public Vector3 GetPosition(int index) =>
        (uint)index < (uint)count ? positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(positions);
        count = points.Length;
        PositionsVersion++;
    }

    /// <summary>Copies the points into <paramref name="into"/>; returns how many there are.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        var n = Math.Min(count, into.Length);
        positions.AsSpan(0, n).CopyTo(into);
        return count;
    }

    public void AddPosition(Vector3 position)
    {
        EnsureCapacity(count + 1);
        positions[count++] = position;
        PositionsVersion++;
    }

    public void Clear()
    {
        count = 0;
        PositionsVersion++;
    }

    /// <summary>The points as stored (no copy).</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>Length of the path through the points (world units when in world space).</summary>
    public float GetLength()
    {
        float total = 0;
        for (int i = 1; i < count; i++) total += Vector3.Distance(positions[i - 1], positions[i]);
        if (Loop && count > 2) total += Vector3.Distance(positions[count - 1], positions[0]);
        return total;
    }

    /// <summary>The point at a distance along the path, clamped to its ends.</summary>
    public Vector3 GetPointAtDistance(float distance)
    {
        if (count == 0) return Vector3.Zero;
        if (distance <= 0) return positions[0];
        int segments = Loop && count > 2 ? count : count - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = positions[i];
            var b = positions[(i + 1) % count];
            var len = Vector3.Distance(a, b);
            if (distance <= len) return len < 1e-9f ? a : Vector3.Lerp(a, b, distance / len);
            distance -= len;
        }
        return Loop && count > 2 ? positions[0] : positions[count - 1];
    }

    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * t;
    public Color ColorAt(float t) => Color.LerpUnclamped(StartColor, EndColor, Math.Clamp(t, 0f, 1f));

    protected internal override Bounds LocalBounds => PointBounds();

    public override Bounds Bounds
    {
        get
        {
            if (!UseWorldSpace) return base.Bounds;
            return PointBounds();
        }
    }

    private Bounds PointBounds()
    {
        if (count == 0) return default;
        Vector3 min = positions[0], max = positions[0];
        for (int i = 1; i < count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        // Pixel widths have no world size; a little margin keeps the ends from being culled too soon.
        var pad = WidthInPixels ? 0.5f : MathF.Max(StartWidth, EndWidth) / 2f;
        min -= new Vector3(pad);
        max += new Vector3(pad);
        return new Bounds((min + max) / 2f, max - min);
    }
}
