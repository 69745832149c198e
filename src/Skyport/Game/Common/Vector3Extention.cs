/*
 * Returns a new vector from each call and leaves both operands unchanged, as Vector3 is passed by
 * value.
 */
using System.Numerics;

namespace Skyport.Game.Common;

/// <summary>Component-wise operations on 3-vectors.</summary>
public static class Vector3Extention
{
    /// <summary>
    /// (1, 2, 3) and (2, 0, 1) give (2, 0, 3).
    /// </summary>
    public static Vector3 Multiply(this Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3 Plus(this Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 Minus(this Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
}
