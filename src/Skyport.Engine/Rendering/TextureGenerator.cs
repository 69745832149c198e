/*
 * Builds each pattern or shape pixel by pixel in a new Texture2D and hands it back ready filled;
 * the methods share no state, and sizes the constructor refuses throw from there. Noise adds three
 * layers of ValueNoise, which blends Hash values taken at the corners of a grid cell. Circle is
 * RoundedRect with the radius at half the side, so both get their soft edge from the same distance
 * formula.
 */
using System.Numerics;

namespace Skyport.Engine;

/// <summary>Textures made in code: patterns for materials and shapes for sprites.</summary>
public static class TextureGenerator
{
    public static Texture2D Solid(Color color, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "Solid" };
        t.Fill(color);
        return t;
    }

    public static Texture2D Checker(int width, int height, int cells, Color a, Color b)
    {
        var t = new Texture2D(width, height) { Name = "Checker" };
        cells = Math.Max(1, cells);
        Color32 ca = a, cb = b;
        var px = t.Pixels;
        // Multiplying before dividing spreads uneven sizes over the cells: width 10 with 4 cells
        // gives columns 3, 2, 3 and 2 pixels wide. The bottom-left cell is a.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                px[y * width + x] = ((x * cells / width) + (y * cells / height)) % 2 == 0 ? ca : cb;
        // Point sampling keeps the cell edges hard; bilinear would blend the two colours there.
        t.FilterMode = FilterMode.Point;
        return t;
    }

    /// <summary>A vertical gradient from <paramref name="bottom"/> to <paramref name="top"/>.</summary>
    public static Texture2D Gradient(int width, int height, Color bottom, Color top)
    {
        var t = new Texture2D(width, height) { Name = "Gradient", WrapMode = TextureWrapMode.Clamp };
        var px = t.Pixels;
        for (int y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row exactly top: 5 rows give 0, 0.25, 0.5,
            // 0.75 and 1. A single row would divide by zero, so it takes bottom.
            Color32 c = Color.Lerp(bottom, top, height == 1 ? 0 : y / (float)(height - 1));
            px.Slice(y * width, width).Fill(c);
        }
        return t;
    }

    /// <summary>Smooth value noise between two colours; the same seed gives the same texture.</summary>
    public static Texture2D Noise(int width, int height, float cellSize, Color a, Color b, int seed = 1)
    {
        var t = new Texture2D(width, height) { Name = "Noise" };
        cellSize = MathF.Max(1f, cellSize);
        var px = t.Pixels;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Each layer halves the cell and the weight. The weights 0.5, 0.25 and 0.125 sum
                // to 0.875, and dividing by that total brings v back to 0–1.
                float v = 0, amp = 0.5f, total = 0, s = cellSize;
                for (int o = 0; o < 3; o++)
                {
                    v += ValueNoise(x / s, y / s, seed + o * 101) * amp;
                    total += amp;
                    amp *= 0.5f;
                    s = MathF.Max(1f, s / 2f);
                }
                px[y * width + x] = Color.Lerp(a, b, v / total);
            }
        return t;
    }

    private static float ValueNoise(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the slope at cell borders so the grid does not show: 0.25 becomes
        // 0.15625, while 0 and 1 stay put.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        // Bilinear blend of the four corners, multiplied out: with fx and fy both 1 everything
        // cancels but d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            // Overflow is meant to wrap here, also in a checked build. The low 24 bits fit a float
            // exactly, so the result runs from 0 to 1 inclusive.
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>A filled disc with a soft edge on a transparent background.</summary>
    public static Texture2D Circle(int size, Color color, float softness = 1.5f) => RoundedRect(size, size, size / 2f, color, softness);

    /// <summary>A soft round spot fading from the centre: particles and glows.</summary>
    public static Texture2D SoftDot(int size, Color color)
    {
        var t = new Texture2D(size, size) { Name = "SoftDot", WrapMode = TextureWrapMode.Clamp };
        var px = t.Pixels;
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance in half-sizes from the centre: corners can pass 1, which the clamp
                // turns into full transparency.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                float a = Math.Clamp(1f - d, 0f, 1f);
                px[y * size + x] = color.WithAlpha(color.A * a * a * (3 - 2 * a));
            }
        return t;
    }

    /// <summary>A rectangle with rounded corners and an anti-aliased edge on a transparent background.</summary>
    public static Texture2D RoundedRect(int width, int height, float radius, Color color, float softness = 1.5f)
    {
        var t = new Texture2D(width, height) { Name = "RoundedRect", WrapMode = TextureWrapMode.Clamp };
        var px = t.Pixels;
        radius = Math.Clamp(radius, 0f, MathF.Min(width, height) / 2f);
        var half = new Vector2(width / 2f, height / 2f);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var q = Vector2.Abs(p) - half + new Vector2(radius);
                // Signed distance to the rounded outline, negative inside. In a 10×10 image with
                // radius 2, the corner pixel has q = (1.5, 1.5), so dist is 2.12 - 2 = 0.12.
                float dist = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
                // Alpha is half on the outline and ramps over softness pixels: 0.12 at softness
                // 1.5 gives about 0.42. The floor keeps a softness of 0 from dividing by zero.
                float a = Math.Clamp(0.5f - dist / MathF.Max(softness, 1e-3f), 0f, 1f);
                px[y * width + x] = color.WithAlpha(color.A * a);
            }
        return t;
    }
}
