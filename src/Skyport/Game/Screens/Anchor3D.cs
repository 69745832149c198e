using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Keeps a 3D object at a screen edge.</summary>
public sealed class Anchor3D : Behaviour
{
    public enum SideEnum
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    public Vector3 Pos16x9;
    public SideEnum Side;
}
