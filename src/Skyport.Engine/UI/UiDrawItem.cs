using System.Numerics;

namespace Skyport.Engine;

public enum UiDrawKind
{
    Image,
    Text,
    /// <summary>A 3D model inside the rectangle (<see cref="UIModel"/>).</summary>
    Model,
    /// <summary>The text cursor of a focused input field: a solid rectangle in the text's local space.</summary>
    Caret,
    /// <summary>A graphic of a type the renderer does not know; skipped when drawing, still hit by the pointer.</summary>
    Other,
}

/// <summary>
/// One thing to draw, in drawing order (later on top). <see cref="LocalToScreen"/> maps the element's local
/// coordinates (y up, origin at its pivot) to screen pixels (origin bottom-left).
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Graphic Graphic;
    public Canvas Canvas;
    public Matrix3x2 LocalToScreen;
    /// <summary>The element's rectangle, or the caret's rectangle for a caret.</summary>
    public Rect LocalRect;
    /// <summary>The graphic's colour with the engine's multipliers and the groups' opacity applied.</summary>
    public Color Color;
    /// <summary>Product of the canvas groups' opacities above the element (texts apply it to tag colours).</summary>
    public float GroupAlpha;
    /// <summary>Clip rectangle in screen pixels (origin bottom-left), when <see cref="Clipped"/>.</summary>
    public Rect ScreenClip;
    public bool Clipped;
    /// <summary>Not drawn (a mask that hides its own graphic); still hit by the pointer.</summary>
    public bool Hidden;

    internal int Clip;
    internal bool Blocks;
    internal bool Interactable;
    internal bool Invertible;
    internal Matrix3x2 ScreenToLocal;
}

/// <summary>A clipping rectangle of a mask, kept for exact hit tests of the pointer.</summary>
internal struct UiClip
{
    public Matrix3x2 ScreenToLocal;
    public Rect LocalRect;
    public bool Invertible;
    public int Parent;
    public Rect ScreenAabb;
}
