using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A gentle float up and down, for the collect coins over the buildings.</summary>
public sealed class MiniGameBob : Behaviour
{
    private Vector3 origin;
    private float phase;

    protected override void Start()
    {
        origin = Transform.LocalPosition;
        phase = origin.X * 0.37f;
    }

    protected override void Update()
    {
        var t = Time.GameTime + phase;
        Transform.LocalPosition = origin + new Vector3(0, 0.25f * MathF.Sin(t * 2.5f), 0);
    }
}
