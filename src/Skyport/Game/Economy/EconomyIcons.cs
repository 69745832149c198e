/*
 * Computes icon sprites from formulas, with no image file involved. Reading a property runs its
 * Lazy factory the first time, and later reads return the same Sprite, so a change made to one is
 * seen by every user of it. Most factories go through a Paint overload, which turns each pixel
 * centre into a point p and asks a shape function how far p is from the outline. Shapes are
 * combined by distance: the smaller of two joins them, the larger keeps their overlap, and the
 * larger with a negated distance cuts a hole. PaintCoin works out its own pixels because it needs
 * colours as well as alpha.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// White, soft-edged icons painted in code (tinted by the image colour): play, house, padlock, arrows, a
/// burst of rays and a sparkle. Painted once and shared; the per-pixel code is compiled optimised straight away, as it runs while the
/// game starts.
/// </summary>
internal static class EconomyIcons
{
    private const int Size = 128;

    private static readonly Lazy<Sprite> play = new(() => Paint("icon_play", Play));
    private static readonly Lazy<Sprite> house = new(() => Paint("icon_house", House));
    private static readonly Lazy<Sprite> padlock = new(() => Paint("icon_lock", Padlock));
    // The chevron below points left; the right arrow is its mirror.
    private static readonly Lazy<Sprite> arrowLeft = new(() => Paint("icon_arrow_left", Arrow));
    private static readonly Lazy<Sprite> arrowRight = new(() => Paint("icon_arrow_right", p => Arrow(new Vector2(-p.X, p.Y))));
    /// <summary>
    /// Frame, Rays and Glow return a distance and an alpha, which selects the second Paint
    /// overload; that one has no default size, so it must be passed.
    /// </summary>
    private static readonly Lazy<Sprite> frame = new(() => Paint("icon_frame", Frame, 256));
    private static readonly Lazy<Sprite> rays = new(() => Paint("icon_rays", Rays, 256));
    private static readonly Lazy<Sprite> sparkle = new(() => Paint("icon_sparkle", Sparkle));
    private static readonly Lazy<Sprite> glow = new(() => Paint("icon_glow", Glow, 128));

    private static readonly Lazy<Sprite> coin = new(PaintCoin);

    /// <summary>A gold coin in its own colours (not for tinting).</summary>
    public static Sprite CoinSprite => coin.Value;
    public static Sprite PlayIcon => play.Value;
    public static Sprite HouseIcon => house.Value;
    public static Sprite LockIcon => padlock.Value;
    public static Sprite ArrowLeft => arrowLeft.Value;
    public static Sprite ArrowRight => arrowRight.Value;
    public static Sprite RaysIcon => rays.Value;
    public static Sprite SparkleIcon => sparkle.Value;
    public static Sprite GlowIcon => glow.Value;
    /// <summary>A thick rounded frame with a faint inside (the shop's pick highlight).</summary>
    public static Sprite FrameIcon => frame.Value;

    // Each shape is a signed distance in a -1..1 square (negative inside); alpha falls off over one pixel.
    private static Sprite Paint(string name, Func<Vector2, float> distance, int size = Size)
    {
        float pixel = 2f / size;
        return Sprite.Create(size, size, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Samples the pixel centre: at size 128, x = 0 gives about -0.996 and x = 127 about
            // +0.996, so the shape stays centred.
            var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
            float d = distance(p);
            // On the outline (d = 0) alpha is 0.5; half a pixel inside it reaches 1 and half a
            // pixel outside 0. This holds only while d is close to a true distance.
            float a = Math.Clamp(0.5f - d / pixel, 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        }, name);
    }

    private static Sprite Paint(string name, Func<Vector2, (float d, float alpha)> shaded, int size)
    {
        float pixel = 2f / size;
        return Sprite.Create(size, size, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
            var (d, alpha) = shaded(p);
            // The shape's own alpha scales the edge coverage, so a shape can fade inside its
            // outline.
            float a = Math.Clamp(0.5f - d / pixel, 0f, 1f) * alpha;
            return new Color(1f, 1f, 1f, a);
        }, name);
    }

    private static Sprite PaintCoin()
    {
        const int size = 128;
        float pixel = 2f / size;
        var rim = EconomyKit.GoldDeep;
        var face = EconomyKit.Gold;
        var inner = Color.Hex("#FFE27A");
        return Sprite.Create(size, size, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            var p = new Vector2((x + 0.5f) / size * 2f - 1f, (y + 0.5f) / size * 2f - 1f);
            float r = p.Length();
            // The edge sits at 0.98, not 1, so the fade ends at about 0.988, before the sprite's
            // border can cut it.
            float a = Math.Clamp(0.5f - (r - 0.98f) / pixel, 0f, 1f);
            // Tested from the outside in, so the order matters: rim beyond 0.84, face down to
            // 0.62, a thin rim-coloured ring down to 0.5, then the inner disc.
            Color c = r > 0.84f ? rim : r > 0.62f ? face : r > 0.5f ? rim : inner;
            // A soft shine on the upper left.
            float shine = MathF.Max(0f, 1f - Vector2.Distance(p, new Vector2(-0.35f, 0.4f)) / 0.35f) * 0.35f;
            return new Color(MathF.Min(1f, c.R + shine), MathF.Min(1f, c.G + shine), MathF.Min(1f, c.B + shine), a);
        }, "coin");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Distance to a convex triangle (inside negative) from its three edges, for either winding.
        var ab = b - a;
        var ac = c - a;
        // The sign of the cross product gives the winding, and Edge uses it to pick the normal
        // that points out of the triangle.
        bool clockwise = ab.X * ac.Y - ab.Y * ac.X < 0;
        float e0 = Edge(p, a, b, clockwise), e1 = Edge(p, b, c, clockwise), e2 = Edge(p, c, a, clockwise);
        // The largest edge value is negative only when p is behind all three edges. Beyond a
        // corner it is less than the true distance, so subtracting a margin grows the triangle but
        // keeps its corners sharp.
        return MathF.Max(e0, MathF.Max(e1, e2));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Edge(Vector2 p, Vector2 a, Vector2 b, bool clockwise)
    {
        // The two points must differ: normalising a zero vector gives NaN.
        var d = Vector2.Normalize(b - a);
        var outward = clockwise ? new Vector2(-d.Y, d.X) : new Vector2(d.Y, -d.X);
        return Vector2.Dot(p - a, outward);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Box(Vector2 p, Vector2 center, Vector2 half, float radius = 0f)
    {
        // The radius is taken out of the half size here and given back below, so rounding leaves
        // the outer size unchanged. Keep it no larger than the smaller half size.
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Play(Vector2 p) => Triangle(p, new Vector2(-0.55f, -0.7f), new Vector2(-0.55f, 0.7f), new Vector2(0.75f, 0f)) - 0.04f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float House(Vector2 p)
    {
        float roof = Triangle(p, new Vector2(-0.85f, 0.05f), new Vector2(0f, 0.85f), new Vector2(0.85f, 0.05f)) - 0.03f;
        float body = Box(p, new Vector2(0, -0.35f), new Vector2(0.55f, 0.45f), 0.06f);
        float door = Box(p, new Vector2(0, -0.5f), new Vector2(0.15f, 0.3f), 0.05f);
        // The door's lower edge is at -0.8, level with the body's, so the cut reaches the bottom
        // of the house.
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Padlock(Vector2 p)
    {
        float body = Box(p, new Vector2(0, -0.3f), new Vector2(0.6f, 0.48f), 0.14f);
        float ringOuter = Vector2.Distance(p, new Vector2(0, 0.25f)) - 0.45f;
        float ringInner = Vector2.Distance(p, new Vector2(0, 0.25f)) - 0.27f;
        float shackle = MathF.Max(ringOuter, -ringInner);
        // Keeps only the part of the ring above y = 0.05; the legs, as wide as the ring (0.27 to
        // 0.45 from the middle), carry it down into the body, whose top is at 0.18.
        shackle = MathF.Max(shackle, -(p.Y - 0.05f));
        float legs = MathF.Min(Box(p, new Vector2(-0.36f, 0.1f), new Vector2(0.09f, 0.2f)), Box(p, new Vector2(0.36f, 0.1f), new Vector2(0.09f, 0.2f)));
        float hole = MathF.Min(Vector2.Distance(p, new Vector2(0, -0.22f)) - 0.12f, Box(p, new Vector2(0, -0.42f), new Vector2(0.05f, 0.16f)));
        return MathF.Max(MathF.Min(body, MathF.Min(shackle, legs)), -hole);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Arrow(Vector2 p)
    {
        // A chunky chevron pointing right.
        float a = Box(Rotate(p - new Vector2(0.05f, 0.3f), -45f), Vector2.Zero, new Vector2(0.5f, 0.14f), 0.12f);
        float b = Box(Rotate(p - new Vector2(0.05f, -0.3f), 45f), Vector2.Zero, new Vector2(0.5f, 0.14f), 0.12f);
        return MathF.Min(a, b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float, float) Rays(Vector2 p)
    {
        float angle = MathF.Atan2(p.Y, p.X);
        float r = p.Length();
        const int count = 12;
        float sector = MathF.Tau / count;
        // C#'s % keeps the sign of the angle, so a sector is added and % taken again. With 30
        // degree sectors, -10 becomes 20, which is 5 from the sector's middle and inside the ray's
        // half width of 6.6.
        float local = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f);
        // Wedges that widen outwards and fade at the rim.
        float d = (local - sector * 0.22f) * MathF.Max(r, 0.05f);
        float fade = Math.Clamp(1f - r, 0f, 1f);
        return (MathF.Max(d, r - 1f), fade * 0.9f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Sparkle(Vector2 p)
    {
        var a = Vector2.Abs(p);
        // A four-pointed star: the union of two thin diamonds.
        float d1 = a.X * 1f + a.Y * 0.28f - 0.28f;
        float d2 = a.X * 0.28f + a.Y * 1f - 0.28f;
        // The factor steepens the distance, so the edge fades over less than half a pixel; the
        // outline stays where it was.
        return MathF.Min(d1, d2) * 2.2f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float, float) Frame(Vector2 p)
    {
        float box = Box(p, Vector2.Zero, new Vector2(0.94f, 0.94f), 0.3f);
        // Zero or less where box is between -0.12 and 0, which makes a band 0.12 wide just inside
        // the outline.
        float ring = MathF.Abs(box + 0.06f) - 0.06f;
        // Inside the ring a faint fill, so the picked cell glows a little.
        return ring <= 0f ? (ring, 1f) : box < 0f ? (-1f, 0.16f) : (box, 1f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float, float) Glow(Vector2 p)
    {
        float r = p.Length();
        // Clamped before the power, since a negative base with a fractional exponent gives NaN and
        // the corners have r above 1. Halfway out, alpha is about 0.33.
        return (r - 1f, MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.6f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * p.X - s * p.Y, s * p.X + c * p.Y);
    }
}
