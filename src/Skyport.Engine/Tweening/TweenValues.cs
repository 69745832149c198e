/*
 * Supplies the arithmetic that ValueTweenerBase calls through its TOps parameter. Startup uses
 * Offset to turn a relative change into an end value; Render steps incremental loops with NextEnd,
 * then shows the result of Lerp. The structs hold no state, so loop progress stays in the tweener.
 */
using System.Numerics;

namespace Skyport.Engine;

internal readonly struct FloatValue : ITweenValue<float>
{
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;
    public static float Offset(float start, float by) => start + by;
    /// <summary>
    /// From 2 to 5 this gives 8; Render then makes 5 the new start, so the next loop runs 5 to 8.
    /// </summary>
    public static float NextEnd(float start, float end) => end + (end - start);
}

internal readonly struct Vector2Value : ITweenValue<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector2 Offset(Vector2 start, Vector2 by) => start + by;
    public static Vector2 NextEnd(Vector2 start, Vector2 end) => end + (end - start);
}

internal readonly struct Vector3Value : ITweenValue<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector3 Offset(Vector3 start, Vector3 by) => start + by;
    public static Vector3 NextEnd(Vector3 start, Vector3 end) => end + (end - start);
}

internal readonly struct ColorValue : ITweenValue<Color>
{
    public static Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public static Color Offset(Color start, Color by) => new(start.R + by.R, start.G + by.G, start.B + by.B, start.A + by.A);
    public static Color NextEnd(Color start, Color end) =>
        new(2 * end.R - start.R, 2 * end.G - start.G, 2 * end.B - start.B, 2 * end.A - start.A);
}

/// <summary>Rotations take the shortest way; a relative or incremental change is applied in the rotated frame.</summary>
internal readonly struct QuaternionValue : ITweenValue<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        // Exact ends skip Slerp, whose rounding or sign flip for the shorter way could return
        // different components.
        if (t == 0f) return a;
        if (t == 1f) return b;
        return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }

    /// <summary>
    /// Order matters: with by on the right, it turns about start's own axes.
    /// </summary>
    public static Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);

    public static Quaternion NextEnd(Quaternion start, Quaternion end)
    {
        // Solves start * delta = end, so 30 to 90 degrees about one axis continues to 150.
        var delta = Quaternion.Inverse(start) * end;
        return Quaternion.Normalize(end * delta);
    }
}
