/*
 * Holds a colour as four bytes that convert implicitly to and from the float Color; equality and
 * hash use the same four bytes.
 */
namespace Skyport.Engine;

/// <summary>8-bit RGBA colour: the pixel format of textures and the form colours take on the GPU.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;

    public Color32(byte r, byte g, byte b, byte a = 255)
    {
        R = r; G = g; B = b; A = a;
    }

    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Clamps first, since the byte cast would not saturate; 0.5 scales to 127.5, a tie that rounds
    /// to the even 128.
    /// </summary>
    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    /// <summary>
    /// Each channel fills its own eight bits, so different colours never share a hash.
    /// </summary>
    public override int GetHashCode() => R | (G << 8) | (B << 16) | (A << 24);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public override string ToString() => $"RGBA32({R}, {G}, {B}, {A})";
}
