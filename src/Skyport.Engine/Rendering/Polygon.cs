using System.Numerics;

namespace Skyport.Engine;

/// <summary>2D polygon helpers for extrusions.</summary>
public static class Polygon
{
    /// <summary>Twice-signed area halved: positive for counter-clockwise outlines (x right, y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % pts.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a / 2f;
    }

    /// <summary>The outline without repeated points, a closing duplicate, or points on a straight line.</summary>
    public static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        var pts = new List<Vector2>(outline.Count);
        foreach (var p in outline)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-12f) pts.Add(p);
        if (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f) pts.RemoveAt(pts.Count - 1);
        for (int i = 0; i < pts.Count && pts.Count > 3;)
        {
            var a = pts[(i + pts.Count - 1) % pts.Count];
            var b = pts[i];
            var c = pts[(i + 1) % pts.Count];
            if (MathF.Abs(Cross(b - a, c - b)) <= 1e-9f * MathF.Max(1f, (b - a).LengthSquared() + (c - b).LengthSquared())) pts.RemoveAt(i);
            else i++;
        }
        return pts;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Ear-clipping triangulation of a simple counter-clockwise polygon; indices into <paramref name="pts"/>,
    /// three per triangle. A polygon that cannot be clipped (it crosses itself) falls back to a fan, with a log line.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> pts)
    {
        var result = new List<int>();
        var left = new List<int>(pts.Count);
        for (int i = 0; i < pts.Count; i++) left.Add(i);
        int guard = pts.Count * pts.Count + 8;
        while (left.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int i = 0; i < left.Count; i++)
            {
                int ia = left[(i + left.Count - 1) % left.Count], ib = left[i], ic = left[(i + 1) % left.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                if (Cross(b - a, c - b) <= 0) continue; // reflex corner
                bool inside = false;
                foreach (var j in left)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                left.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                Log.Warning("Polygon: outline crosses itself; filled as a fan");
                for (int i = 1; i + 1 < left.Count; i++) { result.Add(left[0]); result.Add(left[i]); result.Add(left[i + 1]); }
                return result;
            }
        }
        if (left.Count == 3) { result.Add(left[0]); result.Add(left[1]); result.Add(left[2]); }
        return result;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }
}
