using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>Turns an interface element steadily about its centre (light rays behind a prize).</summary>
public sealed class UiSpin : Behaviour
{
    public float DegreesPerSecond = 30f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z + DegreesPerSecond * Time.DeltaTime) % 360f);
    }
}
