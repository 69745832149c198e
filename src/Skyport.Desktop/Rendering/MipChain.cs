using System.Runtime.CompilerServices;

namespace Skyport.Desktop.Rendering;

/// <summary>
/// A texture's mipmap levels made on the CPU, each texel the rounded mean of the 2 × 2 texels under it (the box
/// filter a GL's own mipmap generation uses), laid out one level after another as the window library uploads
/// them. Software GL builds its mipmaps with a blit whose shaders it compiles on first use: 85–130 ms, in the
/// middle of play when a button's icon first appears, and 2–13 ms for each texture after that. Here a 128 × 128
/// icon costs well under a millisecond.
/// </summary>
public static class MipChain
{
    /// <summary>Levels down to 1 × 1, as GL counts them: 1 + ⌊log2(max(width, height))⌋.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int size = Math.Max(width, height); size > 1; size >>= 1) levels++;
        return levels;
    }

    /// <summary>Bytes of RGBA8 texels in all the levels of a <paramref name="width"/> × <paramref name="height"/> texture.</summary>
    public static int ByteCount(int width, int height)
    {
        int bytes = 0;
        for (int l = 0, w = width, h = height; l < LevelCount(width, height); l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            bytes += w * h * 4;
        return bytes;
    }

    /// <summary>
    /// Writes level 0 (<paramref name="rgba"/>, tightly packed RGBA8 rows) and every smaller level into
    /// <paramref name="chain"/> (at least <see cref="ByteCount"/> bytes); returns the number of levels.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture has at least one texel");
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer texels than the size says", nameof(rgba));
        if (chain.Length < ByteCount(width, height)) throw new ArgumentException("too small for every level", nameof(chain));
        rgba[..(width * height * 4)].CopyTo(chain);
        int levels = LevelCount(width, height);
        int src = 0, w = width, h = height;
        for (int l = 1; l < levels; l++)
        {
            int dst = src + w * h * 4;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            // A side already one texel long stays one: its single row or column is averaged in pairs the other way.
            int dx = w > 1 ? 1 : 0, dy = h > 1 ? 1 : 0;
            for (int y = 0; y < nh; y++)
            {
                int row0 = src + (y * 2) * w * 4, row1 = src + (y * 2 + dy) * w * 4;
                int o = dst + y * nw * 4;
                for (int x = 0; x < nw; x++)
                {
                    int a = row0 + x * 2 * 4, b = a + dx * 4, c = row1 + x * 2 * 4, d = c + dx * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o++] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
        return levels;
    }
}
