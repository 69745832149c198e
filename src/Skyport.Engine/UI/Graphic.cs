using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Something the canvas draws in its rectangle: an image, a text or a model. Drawn in tree order (parents
/// first, then children in sibling order), so later elements lie on top and are hit first.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    // Multipliers owned by the engine (button tint, toggle mark fade) so that game code keeps its own colour.
    [NoClone] internal Color tint = Color.White;
    [NoClone] internal float extraAlpha = 1f;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha; fading a graphic changes only this.</summary>
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic (and so its element and the elements above it in the tree).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform =>
        GameObject.Transform as RectTransform ?? throw new InvalidOperationException($"{Name} is not an interface object (use GameObject.CreateRect)");

    /// <summary>The nearest canvas above (or on) this element.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Hit test in local coordinates against the element's rectangle.</summary>
    protected internal virtual bool HitTest(Vector2 local, Rect rect) => rect.Contains(local);

    /// <summary>Colour with the engine's multipliers applied (before group opacity).</summary>
    internal Color DrawColor
    {
        get
        {
            var c = color * tint;
            c.A *= extraAlpha;
            return c;
        }
    }
}
