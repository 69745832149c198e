using Skyport.Engine;

namespace Skyport.Game;

/// <summary>The window mop: every fresh bubble its head meets is wiped off; the mop itself stays where the finger has it.</summary>
public sealed class CleanGlassMop : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other) WashingKit.Wipe(other.GameObject);
    }
}
