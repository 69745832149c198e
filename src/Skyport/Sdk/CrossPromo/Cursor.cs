using System.Numerics;
using Skyport.Engine;

namespace Skyport.Sdk;

/// <summary>A pointer marker: keeps its object at the pointer's screen position plus an offset.</summary>
public sealed class Cursor : Behaviour
{
    public Vector2 offser;

    protected override void Update() => Follow(Transform, offser);

    internal static void Follow(Transform transform, Vector2 offset)
    {
        var p = Input.MousePosition + offset;
        transform.Position = new Vector3(p.X, p.Y, transform.Position.Z);
    }
}
