using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A key pick-up placed in a level: collected by the player's trigger or by the level.</summary>
public sealed class ChestTreasureKey : Behaviour
{
    public ParticleSystem? collectParticle;
    public bool isCollected;

    public void Collect() { }

    /// <summary>A key model with its trigger, ready to drop into a level template.</summary>
    public static ChestTreasureKey Create(Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject("ChestTreasureKey", parent);
        go.Transform.LocalPosition = localPosition;
        return go.AddComponent<ChestTreasureKey>();
    }
}
