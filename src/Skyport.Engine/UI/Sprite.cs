namespace Skyport.Engine;

/// <summary>
/// A picture for images: RGBA pixels held in memory (row 0 is the top row), uploaded by the renderer on first
/// use and again whenever <see cref="Version"/> changes. Sprites are built in code; nothing is loaded from art files.
/// </summary>
public sealed class Sprite
{
    private readonly Color32[] pixels;

    public Sprite(int width, int height, string name = "sprite")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a sprite needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Nearest-pixel sampling (for pixel art) instead of smooth filtering.</summary>
    public bool PointFilter { get; set; }

    /// <summary>Bumped by every change of the pixels.</summary>
    public int Version { get; private set; }

    public float Aspect => (float)Width / Height;

    /// <summary>The pixels, row by row from the top. Call <see cref="Apply"/> after writing into it.</summary>
    public Color32[] Pixels => pixels;

    public Color32 GetPixel(int x, int y) => (uint)x < Width && (uint)y < Height ? pixels[y * Width + x] : default;

    public void SetPixel(int x, int y, Color32 c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        pixels[y * Width + x] = c;
        Version++;
    }

    /// <summary>Marks the pixels as changed after writing into <see cref="Pixels"/>.</summary>
    public void Apply() => Version++;

    /// <summary>A sprite painted by a function of the pixel (x from the left, y from the top).</summary>
    public static Sprite Create(int width, int height, Func<int, int, Color32> paint, string name = "sprite")
    {
        var s = new Sprite(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                s.pixels[y * width + x] = paint(x, y);
        s.Version++;
        return s;
    }

    public override string ToString() => $"Sprite {Name} {Width}x{Height}";
}
