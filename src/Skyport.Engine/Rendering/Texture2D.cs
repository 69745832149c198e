namespace Skyport.Engine;

public enum FilterMode
{
    Point,
    Bilinear,
}

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}

/// <summary>
/// An RGBA image made in code. Pixel (0, 0) is the bottom-left corner and rows run upwards, matching uv
/// (0, 0) at the bottom-left. Changes reach the screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private readonly Color32[] pixels;

    public Texture2D(int width, int height)
    {
        if (width < 1 || height < 1 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}×{height} is out of range");
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
        Array.Fill(pixels, new Color32(255, 255, 255));
        Version = 1;
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer uploads the pixels again when it changes.</summary>
    public uint Version { get; private set; }

    /// <summary>The stored pixels, bottom row first (for renderers and fast fills; call <see cref="Apply"/> after writing).</summary>
    public Span<Color32> Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return pixels[y * Width + x];
    }

    /// <summary>Ignored outside the texture.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        pixels[y * Width + x] = color;
    }

    public Color[] GetPixels()
    {
        var result = new Color[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) result[i] = pixels[i];
        return result;
    }

    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        CheckLength(colors.Length);
        for (int i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
    }

    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        CheckLength(colors.Length);
        colors.CopyTo(pixels);
    }

    private void CheckLength(int n)
    {
        if (n != pixels.Length) throw new ArgumentException($"{n} pixels given for a {Width}×{Height} texture");
    }

    public void Fill(Color color) => Array.Fill(pixels, (Color32)color);

    /// <summary>Marks the pixels changed so the renderer uploads them.</summary>
    public void Apply() => Version++;

    public override string ToString() => $"Texture2D {Name} {Width}×{Height}";
}
