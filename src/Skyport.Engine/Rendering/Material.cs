using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// How a surface looks: colour × vertex colour × texture, lit by the sun and the ambient light unless
/// <see cref="Unlit"/>. Marked serializable so that copying a live object gives the copy its own materials
/// (changing a copy's colour leaves the original alone); textures stay shared.
/// </summary>
[Serializable]
public sealed class Material
{
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    public Material() { }

    public Material(Color color)
    {
        Color = color;
    }

    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Color = other.Color;
        Texture = other.Texture;
        TextureOffset = other.TextureOffset;
        TextureScale = other.TextureScale;
        Transparent = other.Transparent;
        renderQueue = other.renderQueue;
        Unlit = other.Unlit;
        Emission = other.Emission;
        DoubleSided = other.DoubleSided;
        Glossiness = other.Glossiness;
    }

    public string Name { get; set; } = "Material";
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn after the opaque objects, back to front, blended by alpha.</summary>
    public bool Transparent { get; set; }

    private int renderQueue = -1;

    /// <summary>Order of drawing: opaque 2000, transparent 3000 unless set; 2500 and above is blended.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Transparent ? TransparentQueue : OpaqueQueue;
        set => renderQueue = value;
    }

    public bool IsBlended => Transparent || RenderQueue >= 2500;

    /// <summary>Shows colour × texture as it is, ignoring the lights.</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Both sides of each triangle are drawn.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>0–1: strength of the small highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;

    /// <summary>Named colour properties of the shader convention: "_Color" and "_EmissionColor".</summary>
    public void SetColor(string property, Color color)
    {
        switch (property)
        {
            case "_Color":
            case "_BaseColor":
            case "_MainColor":
                Color = color;
                break;
            case "_EmissionColor":
                Emission = color;
                break;
            default:
                Log.Warning($"Material {Name}: no colour property {property}");
                break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        "_EmissionColor" => Emission,
        _ => Color,
    };

    public void SetTextureOffset(string property, Vector2 offset) => TextureOffset = offset;
    public Vector2 GetTextureOffset(string property) => TextureOffset;

    public Material Clone() => new(this);

    public override string ToString() => $"Material {Name} {Color}";
}
