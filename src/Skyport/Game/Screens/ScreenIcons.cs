using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Icons painted in code from distance fields (no art files): gear, play triangle, retry arrow, and the
/// frames of the smile and cry faces. Edges are anti-aliased over one pixel. The per-pixel helpers are compiled
/// optimised straight away: they run hundreds of thousands of times while the screens are built at start-up,
/// long before the runtime would recompile them.
/// </summary>
internal static class ScreenIcons
{
    private const int Size = 128;

    /// <summary>Coverage of a shape from its signed distance in pixels (negative inside).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color Over(Color below, Color above, float a)
    {
        a *= above.A;
        var outA = a + below.A * (1 - a);
        if (outA <= 0) return new Color(0, 0, 0, 0);
        return new Color((above.R * a + below.R * below.A * (1 - a)) / outA, (above.G * a + below.G * below.A * (1 - a)) / outA,
            (above.B * a + below.B * below.A * (1 - a)) / outA, outA);
    }

    // Every game this process boots paints the same icons (the tests boot hundreds), so each is painted once
    // and later games get a copy of its pixels. The key names everything the painting depends on.
    private static readonly ConcurrentDictionary<string, Color32[]> Painted = new();

    private static Sprite Paint(string name, int size, Func<Vector2, Color> paint)
    {
        var pixels = Painted.GetOrAdd($"{name}/{size}", _ => Sprite.Create(size, size,
            [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => paint(new Vector2(x + 0.5f - size / 2f, y + 0.5f - size / 2f)), name)
            .Texture.Pixels.ToArray());
        var tex = new Texture2D(size, size) { Name = name, WrapMode = TextureWrapMode.Clamp };
        pixels.CopyTo(tex.Pixels);
        tex.Apply();
        return new Sprite(tex, null, name);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Distance to a triangle: the largest of the three edge half-plane distances (good enough for icons).
        static float Edge(Vector2 p, Vector2 a, Vector2 b)
        {
            var e = b - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - a, n);
        }
        var s = MathF.Sign((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        if (s < 0) (b, c) = (c, b);
        return MathF.Max(Edge(p, a, b), MathF.Max(Edge(p, b, c), Edge(p, c, a)));
    }

    /// <summary>A white gear with eight teeth and a hole.</summary>
    public static Sprite Gear()
    {
        return Paint("gear", Size, p =>
        {
            var r = p.Length();
            var angle = MathF.Atan2(p.Y, p.X);
            var tooth = MathF.Cos(angle * 8f) > 0.1f ? 9f : 0f;
            var outer = r - (40f + tooth);
            var inner = 17f - r;
            return new Color(1, 1, 1, Cover(MathF.Max(outer, inner)));
        });
    }

    /// <summary>A white play triangle pointing right.</summary>
    public static Sprite Play()
    {
        return Paint("play", Size, p =>
            new Color(1, 1, 1, Cover(Triangle(p, new Vector2(-30, -40), new Vector2(-30, 40), new Vector2(42, 0)) - 4f)));
    }

    /// <summary>A white circular arrow (restart).</summary>
    public static Sprite Retry()
    {
        return Paint("retry", Size, p =>
        {
            var r = p.Length();
            var angle = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI; // -180..180, 0 = right
            var ring = MathF.Abs(r - 38f) - 9f;
            // Leave a gap at the upper right where the arrow head sits.
            if (angle > 20f && angle < 75f) ring = MathF.Max(ring, 6f);
            var head = Triangle(p, new Vector2(14, 20), new Vector2(58, 24), new Vector2(32, 58));
            return new Color(1, 1, 1, Cover(MathF.Min(ring, head)));
        });
    }

    /// <summary>How many frames each end face animates through.</summary>
    public const int FaceFrames = 6;

    /// <summary>Frames of a grinning face that squints and bounces its cheeks.</summary>
    public static List<Sprite> SmileFrames(int frames = FaceFrames)
    {
        var list = new List<Sprite>();
        for (int i = 0; i < frames; i++) list.Add(SmileFrame(i, frames));
        return list;
    }

    /// <summary>Frame <paramref name="index"/> of <paramref name="frames"/> of the grinning face.</summary>
    public static Sprite SmileFrame(int index, int frames = FaceFrames) => FaceSprite(FaceName(true, index), FacePixels(true, index, frames));

    /// <summary>Frames of a sad face with a falling tear.</summary>
    public static List<Sprite> CryFrames(int frames = FaceFrames)
    {
        var list = new List<Sprite>();
        for (int i = 0; i < frames; i++) list.Add(CryFrame(i, frames));
        return list;
    }

    /// <summary>Frame <paramref name="index"/> of <paramref name="frames"/> of the sad face.</summary>
    public static Sprite CryFrame(int index, int frames = FaceFrames) => FaceSprite(FaceName(false, index), FacePixels(false, index, frames));

    /// <summary>Side in pixels of the face frames.</summary>
    public const int FaceSize = 192;

    public static string FaceName(bool happy, int index) => (happy ? "smile" : "cry") + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The pixels of a face frame, rows from the bottom; touches no engine object, so it may run on a worker.
    /// </summary>
    public static Color32[] FacePixels(bool happy, int index, int frames = FaceFrames) =>
        PaintedFaces.GetOrAdd((happy, index, frames), k => PaintFace(k.Happy, k.Index, k.Frames));

    // Shared by every game of the process, like the other icons; callers copy the pixels into their own texture.
    private static readonly ConcurrentDictionary<(bool Happy, int Index, int Frames), Color32[]> PaintedFaces = new();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color32[] PaintFace(bool happy, int index, int frames)
    {
        float t = happy ? MathF.Sin(index / (float)frames * MathF.PI * 2f) : index / (float)frames;
        var pixels = new Color32[FaceSize * FaceSize];
        for (int y = 0; y < FaceSize; y++)
            for (int x = 0; x < FaceSize; x++)
                pixels[y * FaceSize + x] = FaceAt(new Vector2(x + 0.5f - FaceSize / 2f, y + 0.5f - FaceSize / 2f), happy, t);
        return pixels;
    }

    /// <summary>A face frame's sprite made from its painted pixels.</summary>
    public static Sprite FaceSprite(string name, Color32[] pixels)
    {
        var tex = new Texture2D(FaceSize, FaceSize) { Name = name, WrapMode = TextureWrapMode.Clamp };
        tex.SetPixels32(pixels);
        tex.Apply();
        return new Sprite(tex, null, name);
    }

    // Parsed once: the face painters run for every pixel of every frame.
    private static readonly Color SadSkin = Color.Hex("#FFD36B");
    private static readonly Color FaceInk = Color.Hex("#5A3410");
    private static readonly Color Tongue = Color.Hex("#FF6F7D");
    private static readonly Color TearBlue = Color.Hex("#59B8FF");
    private static readonly Color Blush = new(1f, 0.45f, 0.45f, 0.45f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color FaceAt(Vector2 p, bool happy, float t)
    {
        var skin = happy ? ScreenKit.Gold : SadSkin;
        var rim = ScreenKit.GoldDeep;
        var ink = FaceInk;
        var c = new Color(0, 0, 0, 0);
        var head = Circle(p, Vector2.Zero, 86f);
        c = Over(c, rim, Cover(head));
        c = Over(c, skin, Cover(head + 7f));
        // Blush.
        if (happy)
        {
            var blush = Blush;
            c = Over(c, blush, Cover(Circle(p, new Vector2(-50, -12), 14f + t * 2f)));
            c = Over(c, blush, Cover(Circle(p, new Vector2(50, -12), 14f + t * 2f)));
        }
        // Eyes: happy arcs, or round eyes with a sad brow.
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new Vector2(side * 30f, 22f);
            float d;
            if (happy)
            {
                var q = p - eye;
                d = MathF.Abs(q.Length() - 14f) - 4.5f;
                if (q.Y < 0) d = MathF.Max(d, -q.Y);
            }
            else
            {
                d = Circle(p, eye, 11f);
                var brow = Box(Vector2.Transform(p - (eye + new Vector2(0, 24)), Matrix3x2.CreateRotation(side * 0.35f)),
                    Vector2.Zero, new Vector2(16, 3.5f));
                d = MathF.Min(d, brow);
            }
            c = Over(c, ink, Cover(d));
        }
        // Mouth: a wide open grin, or a frown.
        if (happy)
        {
            var m = p - new Vector2(0, -8);
            var open = MathF.Max(Circle(m, Vector2.Zero, 44f + t * 3f), m.Y);
            c = Over(c, ink, Cover(open));
            c = Over(c, Tongue, Cover(MathF.Max(Circle(m, new Vector2(0, -44), 22f), open + 1f)));
        }
        else
        {
            var m = p - new Vector2(0, -62);
            var arc = MathF.Abs(m.Length() - 30f) - 5f;
            if (m.Y < 8f) arc = MathF.Max(arc, 8f - m.Y);
            c = Over(c, ink, Cover(arc));
            // A tear running down from the left eye.
            var tear = Circle(p, new Vector2(-34f, 2f - t * 46f), 9f);
            c = Over(c, TearBlue, Cover(tear));
        }
        return c;
    }
}
