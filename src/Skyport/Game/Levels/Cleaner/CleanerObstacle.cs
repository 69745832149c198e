using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A piece of dirt: the first touch of the machine sucks it in (it shrinks into the machine), then it is gone.</summary>
public sealed class CleanerObstacle : Behaviour
{
    public const float SuckSeconds = 0.3f;

    /// <summary>Raised once, when the piece has been sucked in.</summary>
    public event Action? PlayerTriggerEvent;

    public bool isHited;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isHited || !other || other.GameObject.Layer != GameLayers.Player) return;
        isHited = true;
        var into = other.AttachedRigidbody is { } rb && rb ? rb.Transform : other.Transform;
        Transform.TweenScale(Transform.LocalScale * 0.3f, SuckSeconds);
        Transform.TweenPosition(into.Position, SuckSeconds).OnComplete(() =>
        {
            Destroy(GameObject);
            PlayerTriggerEvent?.Invoke();
        });
    }
}
