using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Keeps an icon square to the board's camera, whichever way the walker under it faces.</summary>
public sealed class GetTheGirlFaceCamera : Behaviour
{
    protected override void LateUpdate() => Transform.Rotation = System.Numerics.Quaternion.Identity;
}
