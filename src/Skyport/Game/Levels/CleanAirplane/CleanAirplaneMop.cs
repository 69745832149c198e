using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The airplane mop: every fresh bubble its head meets is wiped off.</summary>
public sealed class CleanAirplaneMop : Behaviour
{
    public CleanAirplaneDrag? drag;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other) WashingKit.Wipe(other.GameObject);
    }
}
