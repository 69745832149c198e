using System.Numerics;

namespace Skyport.Engine;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle with <see cref="Image.PreserveAspect"/> or a square rectangle).</summary>
    Circle,
}

public enum ImageType
{
    Simple,
    /// <summary>Only a part given by <see cref="Image.FillAmount"/> is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A coloured shape or a sprite. Shapes are generated: rectangle, rounded rectangle with a corner radius, or
/// circle, each with an optional outline. A filled image draws only a part of itself: from the left or right
/// (horizontal, origin 0 or 1), from the bottom or top (vertical, origin 0 or 1), or a sweep around the centre
/// starting at the bottom, right, top or left (radial, origin 0 to 3).
/// </summary>
public class Image : Graphic
{
    private float fillAmount = 1f;
    [NoClone] private ImageMesh? mesh;
    [NoClone] private MeshKey meshKey;

    public Sprite? Sprite { get; set; }
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units (limited to half the shorter side).</summary>
    public float CornerRadius { get; set; } = 24f;

    /// <summary>Outline width in canvas units; 0 draws none. The outline is drawn inside the shape's edge.</summary>
    public float OutlineThickness { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions (or makes a circle round) inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, Sprite.Width);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, Sprite.Height);
    }

    protected internal override bool HitTest(Vector2 local, Rect rect)
    {
        if (Shape != ImageShape.Circle) return rect.Contains(local);
        var r = ImageGeometry.DrawRect(this, rect);
        if (r.Width <= 0 || r.Height <= 0) return false;
        var d = (local - r.Center) / (r.Size / 2f);
        return d.LengthSquared() <= 1f;
    }

    /// <summary>The shape to draw for this rectangle, in local coordinates (cached until something changes).</summary>
    public ImageMesh GetMesh(Rect rect)
    {
        var key = new MeshKey(rect, Shape, CornerRadius, OutlineThickness, Type, FillMethod, FillOrigin, FillClockwise,
            Type == ImageType.Filled ? fillAmount : 1f, PreserveAspect, Sprite?.Aspect ?? 0f);
        if (mesh is not null && key == meshKey) return mesh;
        mesh ??= new ImageMesh();
        ImageGeometry.Build(this, rect, mesh);
        meshKey = key;
        return mesh;
    }

    private readonly record struct MeshKey(Rect Rect, ImageShape Shape, float Radius, float Outline, ImageType Type,
        FillMethod Method, int Origin, bool Clockwise, float Fill, bool Preserve, float SpriteAspect);
}

/// <summary>
/// What an image draws: convex polygons to fill (with the shape's own rectangle for texture coordinates) and
/// an outline ring between two point loops of equal length. Coordinates are local, y up.
/// </summary>
public sealed class ImageMesh
{
    public readonly List<Vector2[]> Fill = new();
    public Vector2[] OutlineOuter = Array.Empty<Vector2>();
    public Vector2[] OutlineInner = Array.Empty<Vector2>();
    /// <summary>The rectangle the shape or sprite occupies (after keeping the aspect).</summary>
    public Rect DrawRect;
    // The shape's edge and its inset edge as last built, refilled by the next build when the counts match.
    internal Vector2[]? Edge, InsetEdge;
    // A filled image's parts as last built, and room to clip in: a fill that moves every frame reuses them.
    internal Dictionary<int, Vector2[]>? FillParts;
    private Vector2[] scratchA = Array.Empty<Vector2>(), scratchB = Array.Empty<Vector2>();

    internal Vector2[] Scratch(int length, int which)
    {
        ref var s = ref which == 0 ? ref scratchA : ref scratchB;
        if (s.Length < length) s = new Vector2[Math.Max(length, 16)];
        return s;
    }
}
