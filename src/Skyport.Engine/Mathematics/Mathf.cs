/*
 * Collects stateless scalar, angle, vector and quaternion helpers. Angles are degrees at the
 * public surface and radians only inside. Clamp01 bounds the interpolation helpers, and Repeat
 * carries the wrapping for PingPong and DeltaAngle, on which LerpAngle builds. Euler and ToEuler
 * depend on the same axis order, so a change to one needs the matching change in the other.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>Float helpers and the engine's Euler convention (degrees, applied z, then x, then y).</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 to avoid dividing by zero. Descending ranges work: from 10 to 0, the
    /// value 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// The tolerance is 1e-5 up to magnitude 10 and grows in proportion beyond that, reaching 0.001
    /// at 1000.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-5f);
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// Floor rounds downwards, so negatives wrap too: -30 with length 360 gives 330. The clamp
    /// absorbs rounding error; length must be positive, as Math.Clamp throws on a negative upper
    /// bound.
    /// </summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        // Folds the double-length cycle into a triangle: with length 1, 1.5 gives 0.5.
        return length - MathF.Abs(t - length);
    }
    public static float DeltaAngle(float current, float target)
    {
        var d = Repeat(target - current, 360f);
        // Picks the shorter way round, in (-180, 180]: 10 to 350 wraps to 340 and becomes -20.
        if (d > 180f) d -= 360f;
        return d;
    }
    /// <summary>
    /// The result is not wrapped: from 350 to 10 at t = 1 it is 370.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The curve 3t² - 2t³ is flat at both ends; t = 0.25 gives about 0.156.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Rotation from Euler degrees: z first, then x, then y (yaw 90 turns +z into +x).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        // The right-hand factor acts first, so this product applies z, then x, then y; reordering
        // it would break the matrix terms in ToEuler.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler degrees in [0, 360) of a rotation, inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix elements for R = Ry * Rx * Rz (column vectors).
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // This element equals -sin(x) for that order, so it yields the x angle alone.
        float m12 = 2f * (y * z - w * x); // row 1, col 2
        float sx = -m12;
        float ex, ey, ez;
        if (sx >= 0.99999f || sx <= -0.99999f)
        {
            ex = MathF.CopySign(MathF.PI / 2f, sx);
            // Gimbal lock: fold z into y.
            float m01 = 2f * (x * y - w * z);
            float m00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-m01, m00);
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(sx);
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            // Both arguments carry the same cos(x) factor, which Atan2 cancels, as it does for z
            // below. The factor nears zero around ±90 degrees, hence the separate branch.
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        return new Vector3(Wrap360(ex * Rad2Deg), Wrap360(ey * Rad2Deg), Wrap360(ez * Rad2Deg));
    }

    public static float Wrap360(float deg)
    {
        deg %= 360f;
        // The remainder keeps the sign of its input, so -390 becomes -30 and then 330.
        if (deg < 0) deg += 360f;
        // Adding 360 to a tiny negative can round to 360 itself; snapping to 0 keeps the result
        // below 360.
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }

    /// <summary>A rotation whose forward (+z) looks along <paramref name="forward"/>, keeping <paramref name="up"/> up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // forward parallel to up: pick any perpendicular right axis
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns are right, up, forward.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        // Matrix4x4 works on row vectors, so the axes are laid out as its rows; transposing them
        // would give the inverse rotation.
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors have no usable cross product, so any axis perpendicular to from serves
        // for the half turn; Y replaces X when from lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        // The cross product and 1 + d are the half-angle sine and cosine times a common factor,
        // which normalising removes. At 90 degrees both have length 1, giving 0.707 each.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        // Angle returns 0 below roughly 0.16 degrees, so close rotations snap to the target and
        // the division below never sees zero.
        if (angle <= 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negation are the same rotation, so the sign is dropped; the cap
        // keeps rounding from pushing Acos out of its domain.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Rad2Deg;
    }

    public static float Angle(Vector3 a, Vector3 b)
    {
        var denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Rad2Deg;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        var len = d.Length();
        // The zero-length test matters when maxDistance is negative, where the first test fails
        // and d / len would be NaN.
        return len <= maxDistance || len == 0f ? target : current + d / len * maxDistance;
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Vector3 NormalizedOrZero(this Vector3 v)
    {
        var l = v.Length();
        return l > 1e-8f ? v / l : Vector3.Zero;
    }
}
