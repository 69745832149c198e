/*
 * Supplies the engine's ray, rectangle, box and plane value types with their containment and hit
 * tests. Ray normalises its direction, so the distances that Bounds.IntersectRay and
 * Plane3.Raycast report are lengths that Ray.GetPoint turns back into a hit point. Bounds stores a
 * centre and half-size and derives its corners on each read, while Rect stores its minimum corner
 * and full size.
 */
using System.Numerics;

namespace Skyport.Engine;

public readonly struct Ray
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // A near-zero direction becomes zero instead of NaN. Plane3.Raycast then reports no hit,
        // and Bounds.IntersectRay only tests whether the origin is inside.
        Direction = direction.NormalizedOrZero();
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>Axis-aligned rectangle: x, y is the minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x; Y = y; Width = width; Height = height;
    }

    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap, although Contains
    /// accepts points on the edge.
    /// </summary>
    public bool Overlaps(Rect o) => o.XMax > XMin && o.XMin < XMax && o.YMax > YMin && o.YMin < YMax;

    public bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override string ToString() => $"Rect({X}, {Y}, {Width}, {Height})";
}

public struct Bounds
{
    public Vector3 Center;
    /// <summary>
    /// Half the size on each axis, measured from Center.
    /// </summary>
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size / 2f;
    }

    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Rebuilds centre and extents from the widened corners: x from -1 to 1 with a point at 3 gives
    /// centre 1, extent 2. A default Bounds is a point at the origin, so growing one always keeps
    /// the origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        Center = (min + max) / 2f;
        Extents = (max - min) / 2f;
    }

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.Min);
        Encapsulate(b.Max);
    }

    /// <summary>
    /// Boxes that merely touch count as intersecting, unlike Rect.Overlaps.
    /// </summary>
    public bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>Distance along the ray to the box, or false when it misses.</summary>
    public bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // The range of distances at which the ray is within every axis checked so far; each axis
        // can only narrow it.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var min = Min; var max = Max;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.Origin.X : i == 1 ? ray.Origin.Y : ray.Origin.Z;
            float d = i == 0 ? ray.Direction.X : i == 1 ? ray.Direction.Y : ray.Direction.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z;
            float hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            // The ray runs parallel to this pair of faces, so dividing by d is avoided and only an
            // origin between them can still hit.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            // A negative direction meets the high face first; swapping keeps t1 as entry and t2 as
            // exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        if (tmax < 0) return false;
        // An origin inside the box has a negative entry, reported as 0. From z = -5 along +z, a
        // box from -1 to 1 gives 4 and 6, so 4.
        distance = tmin >= 0 ? tmin : 0f;
        return true;
    }
}

/// <summary>A plane through a point with a normal; used to project touches into the world.</summary>
public readonly struct Plane3
{
    public readonly Vector3 Normal;
    public readonly float Distance;

    public Plane3(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        // Chosen so that Dot(Normal, p) + Distance is 0 on the plane: normal +y through y = 2
        // stores -2.
        Distance = -Vector3.Dot(Normal, point);
    }

    public bool Raycast(Ray ray, out float enter)
    {
        var denom = Vector3.Dot(ray.Direction, Normal);
        var num = -Vector3.Dot(ray.Origin, Normal) - Distance;
        if (MathF.Abs(denom) < 1e-9f)
        {
            enter = 0f;
            return false;
        }
        // A ray from y = 10 straight down to the plane y = 2 gives -8 / -1 = 8. A plane behind the
        // origin leaves a negative value here and returns false.
        enter = num / denom;
        return enter > 0f;
    }
}
