using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// A flat picture on the object's x–y plane (seen from −z, like a label): a texture, or a plain rectangle of
/// <see cref="Color"/> when there is none. Drawn unlit and blended, from both sides.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture2D? Texture { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Size in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Point of the sprite at the object's origin, 0–1 from the bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The part of the texture shown, in uv (0–1, from the bottom-left).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Turns to face the camera.</summary>
    public bool Billboard { get; set; }

    protected internal override Bounds LocalBounds
    {
        get
        {
            var centre = new Vector3((0.5f - Pivot.X) * Size.X, (0.5f - Pivot.Y) * Size.Y, 0);
            if (Billboard) return new Bounds(Vector3.Zero, new Vector3(Size.Length() * 2f));
            return new Bounds(centre, new Vector3(Size.X, Size.Y, 0.01f));
        }
    }
}
