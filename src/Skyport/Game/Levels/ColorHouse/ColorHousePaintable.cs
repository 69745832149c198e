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

    // A cell is painted as the brush crosses it, one every few frames of a stroke: its fade is made with the level
    // and kept (alive once it ends), and each paint plays it to the new colour instead of making a tween.
    [NoClone] private Tweener? fade;
    [NoClone] private Material? fadeMaterial;

    /// <summary>Makes the cell's fade ahead of its first paint (it shows the colour the cell has).</summary>
    public void PrepareFade(float duration)
    {
        if (fade is not null || GetComponent<Renderer>() is not { } renderer || renderer.Material is not { } material) return;
        fade = MakeFade(renderer, material, material.Color, duration);
        fade.Complete();
    }

    /// <summary>Marks the cell painted and fades its colour to <paramref name="color"/>.</summary>
    public void PaintWith(Color color, float duration)
    {
        GameObject.Name = PaintedName;
        if (GetComponent<Renderer>() is not { } renderer || renderer.Material is not { } material) return;
        if (ReferenceEquals(material, fadeMaterial) && fade is IRetargetable<Color> kept && fade.Duration == duration && kept.Retarget(color)) return;
        fade = MakeFade(renderer, material, color, duration);
    }

    private Tweener MakeFade(Renderer renderer, Material material, Color to, float duration)
    {
        fadeMaterial = material;
        return Tween.To(renderer, () => material.Color, c => material.Color = c, to, duration).SetAutoKill(false);
    }
}
