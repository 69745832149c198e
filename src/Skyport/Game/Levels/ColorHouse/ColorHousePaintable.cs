using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One cell of a house side, at whole-number <see cref="X"/>, <see cref="Y"/> in the side's own space.</summary>
public sealed class ColorHousePaintable : Behaviour
{
    /// <summary>The name a cell takes once painted.</summary>
    public const string PaintedName = "Completed";

    // Set in the template, from the cell's local position.
    public float X;
    public float Y;

    public bool IsPainted => Name == PaintedName;

    /// <summary>The cell's paint, its own material so cells colour one by one.</summary>
    public Material? Paint => GetComponent<Renderer>()?.Material;

    /// <summary>Marks the cell painted and fades its colour to <paramref name="color"/>.</summary>
    public void PaintWith(Color color, float duration)
    {
        GameObject.Name = PaintedName;
        if (GetComponent<Renderer>() is not { } renderer || renderer.Material is not { } material) return;
        Tween.To(renderer, () => material.Color, c => material.Color = c, color, duration);
    }
}
