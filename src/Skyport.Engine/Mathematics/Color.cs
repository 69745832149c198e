/*
 * Holds a mutable four-float RGBA value with parsing, blending, comparison and hex output. Text
 * enters through TryParse, which packs hex digits into one integer and passes its bytes to
 * FromBytes; Hex wraps it and throws where TryParse returns false. The constructor, the operators
 * and LerpUnclamped store results as they come, so channels can leave 0–1, and Shade and ToHex
 * clamp for themselves.
 */
using System.Globalization;

namespace Skyport.Engine;

/// <summary>Linear float RGBA colour, 0–1 per channel.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r; G = g; B = b; A = a;
    }

    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Cyan => new(0, 1, 1);
    public static Color Magenta => new(1, 0, 1);

    /// <summary>
    /// Dividing by 255f keeps the division in floating point, so 128 becomes about 0.502; integer
    /// division would give 0 for anything below 255.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a few colour names; false when unreadable.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        // Set before any check, so a caller that ignores a false result still gets white.
        color = White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        // Invariant lowering makes the names case-insensitive in the same way under every system
        // culture.
        switch (s.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = Yellow; return true;
            case "grey":
            case "gray": color = Gray; return true;
            case "cyan": color = Cyan; return true;
            case "magenta": color = Magenta; return true;
            case "orange": color = new Color(1f, 0.55f, 0f); return true;
            case "clear": color = Clear; return true;
        }
        if (s[0] != '#') return false;
        s = s[1..];
        // The short form doubles each digit, so "F80" becomes "FF8800".
        if (s.Length == 3) s = string.Concat(s[0], s[0], s[1], s[1], s[2], s[2]);
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha: shifting makes room for it and 0xFF fills it, so FF8800
        // becomes FF8800FF and both lengths share the unpacking below.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>A colour from a literal such as "#FF8800" or "#FF880080"; a malformed literal is a programming error and throws.</summary>
    public static Color Hex(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour literal (#RRGGBB or #RRGGBBAA)");

    /// <summary>The colour with its red, green and blue scaled by <paramref name="k"/> (below 1 darkens, above lightens), clamped to 0–1; alpha kept.</summary>
    public static Color Shade(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping here keeps the result between a and b; LerpUnclamped runs past them, so 0 to 1
        // at t = 1.5 gives 1.5.
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// Alpha is multiplied as well, in both operators; Shade is the one that keeps it.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison without tolerance, so colours that differ only by rounding are unequal.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>"#RRGGBB" or "#RRGGBBAA" when not opaque.</summary>
    public string ToHex()
    {
        // Rounding rather than truncating lets bytes from FromBytes come back unchanged; 0.5 gives
        // 127.5, which rounds to 128 (80 in hex).
        static int B8(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return A >= 1f
            ? $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}"
            : $"#{B8(R):X2}{B8(G):X2}{B8(B):X2}{B8(A):X2}";
    }
}
