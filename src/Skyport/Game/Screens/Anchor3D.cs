using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Keeps a 3D object at a screen edge: before its first frame its world x becomes the x of a screen point
/// (mirrored from the right edge for <see cref="SideEnum.Right"/>), seen through the main camera.
/// </summary>
public sealed class Anchor3D : Behaviour
{
    public enum SideEnum
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>Screen position in pixels; z is the distance from the camera.</summary>
    public Vector3 Pos16x9;
    public SideEnum Side;

    protected override void Start()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        if (Side == SideEnum.Right) Pos16x9.X = camera.PixelWidth - Pos16x9.X;
        var world = camera.ScreenToWorldPoint(Pos16x9);
        var p = Transform.Position;
        Transform.Position = new Vector3(world.X, p.Y, p.Z);
    }

    /// <summary>The inverse: fills <see cref="Pos16x9"/> from where the object stands now (mirrored for the right edge).</summary>
    public void CalculatePos16x9()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(Transform.Position);
        if (Side == SideEnum.Right) screen.X = camera.PixelWidth - screen.X;
        Pos16x9 = screen;
    }
}
