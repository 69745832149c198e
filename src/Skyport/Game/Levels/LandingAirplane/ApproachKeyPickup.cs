using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// Hands the chest key floating over the runway to the player when the cockpit passes it: the airplane moves
/// by whole steps of several units, too far for a trigger contact to be relied on, so the pass is measured.
/// </summary>
public sealed class ApproachKeyPickup : Behaviour
{
    public Transform? airplane;
    public float eyeHeight;
    /// <summary>How far above or below the key the eye may pass and still take it.</summary>
    public float reach = 30f;

    private ChestTreasureKey? key;
    private bool taken;

    protected override void Awake() => key = GetComponent<ChestTreasureKey>();

    protected override void FixedUpdate()
    {
        if (taken || !airplane || !key || Transform.Parent is not { } stage) return;
        var plane = airplane!.LocalPosition;
        var at = Transform.LocalPosition;
        // Passed: the airplane is now beyond the key along its way (x falls).
        if (plane.X > at.X) return;
        taken = true;
        var eye = plane.Y + eyeHeight;
        if (MathF.Abs(eye - at.Y) <= reach && stage == airplane.Parent) key!.Collect();
    }
}
