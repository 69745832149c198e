/*
 * Paints two textures pixel by pixel from seeded random numbers and keeps them for reuse. Both
 * public methods go through Once, which runs a painter only when its kind and numbers have no
 * stored texture yet. Each painter gathers opacity in a float array, then writes it as the alpha
 * of a single tint and applies the texture. Streaks add up where they overlap, while cracks keep
 * the strongest value.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Skyport.Engine;
using Skyport.Sdk;

namespace Skyport.Game.Art;

/// <summary>Pictures of the cockpit made in code: the misty streaks on the windscreen and the cracked glass of a crash.</summary>
public static class CockpitTextures
{
    // Painted once per game: every cockpit level, and every retry of one, draws with the same pictures (and
    // their GPU copies) instead of painting and uploading them again while the level loads. Nothing edits their
    // pixels afterwards.
    private static readonly WorldLocal<Dictionary<(string Kind, int A, int B), Texture2D>> Painted = new();

    /// <summary>
    /// The key joins the kind with both numbers, so another seed or size paints a new texture and
    /// the two painters can't collide. If paint throws, nothing is stored and the next call tries
    /// again.
    /// </summary>
    private static Texture2D Once(string kind, int a, int b, Func<int, int, Texture2D> paint)
    {
        var painted = Painted.ValueOrDefault;
        if (!painted.TryGetValue((kind, a, b), out var tex)) painted[(kind, a, b)] = tex = paint(a, b);
        return tex;
    }

    /// <summary>Faint cloud wisps on clear glass; tiles vertically, so scrolling its offset loops without a seam.</summary>
    public static Texture2D GlassStreaks(int seed = 7) => Once("streaks", seed, 0, static (seed, _) => PaintGlassStreaks(seed));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D PaintGlassStreaks(int seed)
    {
        const int w = 128, h = 256;
        var tex = new Texture2D(w, h) { Name = "Glass streaks", WrapMode = TextureWrapMode.Repeat };
        var px = tex.Pixels;
        var alpha = new float[w * h];
        // The picture depends on the order of the draws as well as the seed: adding or moving a
        // NextDouble call changes everything drawn after it.
        var rng = new Random(seed);
        for (int k = 0; k < 14; k++)
        {
            float cx = (float)rng.NextDouble() * w, cy = (float)rng.NextDouble() * h;
            // Half-widths of 6 to 22 pixels and half-heights of 18 to 58 make the wisps taller
            // than wide as a rule.
            float rx = 6f + (float)rng.NextDouble() * 16f, ry = 18f + (float)rng.NextDouble() * 40f;
            float strength = 0.10f + (float)rng.NextDouble() * 0.14f;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Wrapped distances, so the wisps tile.
                    float dx = MathF.Abs(x - cx); dx = MathF.Min(dx, w - dx);
                    // With cy = 4, row 250 is 246 away directly but 10 across the edge, so 10
                    // counts.
                    float dy = MathF.Abs(y - cy); dy = MathF.Min(dy, h - dy);
                    float d = (dx * dx) / (rx * rx) + (dy * dy) / (ry * ry);
                    // d is 0 at the centre and 1 on the ellipse's rim; squaring the falloff fades
                    // it gently, so d = 0.5 adds a quarter of the strength.
                    if (d < 1f) alpha[y * w + x] += strength * (1f - d) * (1f - d);
                }
        }
        // The cap keeps overlapping wisps faint: two of 0.24 sum to 0.48, are held at 0.32 and
        // stored as alpha 81.
        for (int i = 0; i < px.Length; i++)
            px[i] = new Color32(255, 255, 255, (byte)(Math.Clamp(alpha[i], 0f, 0.32f) * 255f));
        tex.Apply();
        return tex;
    }

    /// <summary>Cracks running out from an impact point near the middle, with rings around it, on clear glass.</summary>
    public static Texture2D CrackedGlass(int size = 512, int seed = 3) => Once("cracked", size, seed, PaintCrackedGlass);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Texture2D PaintCrackedGlass(int size, int seed)
    {
        var tex = new Texture2D(size, size) { Name = "Cracked glass", WrapMode = TextureWrapMode.Clamp };
        var alpha = new float[size * size];
        var rng = new Random(seed);
        var centre = new Vector2(size * 0.52f, size * 0.56f);

        // A milky bruise around the impact.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x, y), centre) / (size * 0.09f);
                if (d < 1f) alpha[y * size + x] = MathF.Max(alpha[y * size + x], 0.55f * (1f - d * d));
            }

        // Radial cracks that wander and fork.
        int spokes = 13;
        for (int s = 0; s < spokes; s++)
        {
            // Spokes are about 0.48 radians apart and shift by at most 0.175 each way, so
            // neighbours start at least 0.13 apart.
            var angle = s * MathF.Tau / spokes + (float)(rng.NextDouble() - 0.5) * 0.35f;
            Crack(alpha, size, centre, angle, size * (0.45f + (float)rng.NextDouble() * 0.35f), 2.6f, rng, depth: 0);
        }
        // Broken rings between the spokes.
        foreach (var r in new[] { 0.11f, 0.2f, 0.31f })
        {
            float radius = r * size;
            float a = 0f;
            // Each turn advances by at least 0.3 radians, so the loop ends; the last arc may run
            // past the full circle and overlap the first.
            while (a < MathF.Tau)
            {
                float span = 0.25f + (float)rng.NextDouble() * 0.5f;
                if (rng.NextDouble() < 0.75)
                {
                    // Starting each arc without a previous point keeps the gaps open, as no line
                    // joins it to the arc before.
                    Vector2? last = null;
                    for (float t = a; t < a + span; t += 0.02f)
                    {
                        var p = centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * (radius + (float)(rng.NextDouble() - 0.5) * 6f);
                        if (last is { } l) Line(alpha, size, l, p, 1.6f, 0.85f);
                        last = p;
                    }
                }
                a += span + 0.05f;
            }
        }

        var px = tex.Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var al = Math.Clamp(alpha[i], 0f, 1f);
            px[i] = new Color32(235, 244, 255, (byte)(al * 255f));
        }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Walks in steps of 10 to 24 pixels, turning a little each time, until the length is used up;
    /// the last step may overshoot. Forks get 45% of the remaining length, and the depth limit
    /// allows a branch of a branch but no further.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Crack(float[] alpha, int size, Vector2 from, float angle, float length, float width, Random rng, int depth)
    {
        var p = from;
        float walked = 0f;
        while (walked < length)
        {
            var step = 10f + (float)rng.NextDouble() * 14f;
            angle += (float)(rng.NextDouble() - 0.5) * 0.5f;
            var next = p + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * step;
            // Narrows to 40% of the starting width by the end: 2.6 becomes 1.82 halfway.
            var w = width * (1f - walked / length * 0.6f);
            Line(alpha, size, p, next, w, 0.95f);
            if (depth < 2 && rng.NextDouble() < 0.12)
                Crack(alpha, size, next, angle + (rng.NextDouble() < 0.5 ? -0.7f : 0.7f), (length - walked) * 0.45f, w * 0.7f, rng, depth + 1);
            p = next;
            walked += step;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Line(float[] alpha, int size, Vector2 a, Vector2 b, float width, float strength)
    {
        // The margin must cover the soft edge, which reaches half the width plus 1.5 pixels; a
        // smaller box would cut it off.
        var min = Vector2.Min(a, b) - new Vector2(width + 2f);
        var max = Vector2.Max(a, b) + new Vector2(width + 2f);
        // Clamping to the image keeps the index below in range when a crack runs off the edge.
        int x0 = Math.Max(0, (int)min.X), x1 = Math.Min(size - 1, (int)max.X);
        int y0 = Math.Max(0, (int)min.Y), y1 = Math.Min(size - 1, (int)max.Y);
        var ab = b - a;
        // The floor avoids dividing by zero when both ends coincide.
        var len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Limiting t to the segment measures pixels beyond an end from that end, which
                // rounds the caps.
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                var d = Vector2.Distance(p, a + ab * t);
                // A bright core with a soft edge.
                var v = d <= width * 0.5f ? strength : strength * MathF.Max(0f, 1f - (d - width * 0.5f) / 1.5f);
                var i = y * size + x;
                // Taking the maximum stops joints, forks and crossings from building up brighter
                // than a single line.
                if (v > alpha[i]) alpha[i] = v;
            }
    }
}
