using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One wall of the house: its grid of cells, where the brush starts on it and how the house turns to show it.</summary>
public sealed class ColorHouseSide : Behaviour
{
    // Set in the template.
    /// <summary>The brush's start position on this side, in the side's local space.</summary>
    public Vector3 PaintBrushPosition;
    /// <summary>World Euler angles of the house that show this side to the camera.</summary>
    public Vector3 Rotation;

    // Collected when the side is created.
    public ColorHousePaintable[] PaintablePositions = [];

    protected override void Awake() => PaintablePositions = GetComponentsInChildren<ColorHousePaintable>(true);

    public bool IsComplete => PaintablePositions.All(c => c.IsPainted);

    /// <summary>The first cell at exactly (x, y), painted or not.</summary>
    public ColorHousePaintable? CellAt(float x, float y)
    {
        foreach (var c in PaintablePositions)
            if (c.X == x && c.Y == y) return c;
        return null;
    }
}
