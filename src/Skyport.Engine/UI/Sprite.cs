namespace Skyport.Engine;

/// <summary>
/// A picture for images: a rectangle (pixels, origin bottom-left) of a <see cref="Texture2D"/>. Sprites are
/// built in code; nothing is loaded from art files.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, Rect? pixelRect = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        var r = pixelRect ?? new Rect(0, 0, texture.Width, texture.Height);
        // Keep the rectangle inside the texture.
        float x = Math.Clamp(r.X, 0, texture.Width), y = Math.Clamp(r.Y, 0, texture.Height);
        float w = Math.Clamp(r.Width, 0, texture.Width - x), h = Math.Clamp(r.Height, 0, texture.Height - y);
        if (w <= 0 || h <= 0)
        {
            Log.Warning($"Sprite {name ?? texture.Name}: rectangle {r} lies outside the texture; using the whole texture");
            x = y = 0;
            w = texture.Width;
            h = texture.Height;
        }
        PixelRect = new Rect(x, y, w, h);
        Name = name ?? texture.Name;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public Rect PixelRect { get; }
    public float Width => PixelRect.Width;
    public float Height => PixelRect.Height;
    public float Aspect => PixelRect.Width / PixelRect.Height;

    /// <summary>The rectangle in texture coordinates (0–1, origin bottom-left).</summary>
    public Rect UvRect => new(PixelRect.X / Texture.Width, PixelRect.Y / Texture.Height, PixelRect.Width / Texture.Width, PixelRect.Height / Texture.Height);

    /// <summary>A sprite over a new texture painted by a function of the pixel (x from the left, y from the bottom).</summary>
    // Optimised at once: painted sprites are made at start-up, while the runtime still runs unoptimised code.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static Sprite Create(int width, int height, Func<int, int, Color> paint, string name = "sprite")
    {
        var tex = new Texture2D(width, height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                tex.SetPixel(x, y, paint(x, y));
        tex.Apply();
        return new Sprite(tex, null, name);
    }

    public override string ToString() => $"Sprite {Name} {Width}x{Height}";
}
