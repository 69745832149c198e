using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A bomb on the floor: the machine touching it sets off the blast and the bomb is gone.</summary>
public sealed class BoomObstacle : Behaviour
{
    /// <summary>Raised once, when the machine touches the bomb.</summary>
    public event Action? OnHitedBoom;

    public ParticleSystem? explosionParticle;

    /// <summary>The flash of the blast, grown and faded when it goes off.</summary>
    public Transform? flash;

    public bool isHited;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isHited || !other || other.GameObject.Layer != GameLayers.Player) return;
        isHited = true;
        var at = other.AttachedRigidbody is { } rb && rb ? rb.Transform : other.Transform;
        if (explosionParticle)
        {
            explosionParticle!.Transform.SetParent(at, worldPositionStays: true);
            explosionParticle.Play();
        }
        if (flash)
        {
            var f = flash!;
            f.SetParent(at.Parent, worldPositionStays: true);
            f.GameObject.SetActive(true);
            f.LocalScale = new System.Numerics.Vector3(0.3f);
            f.TweenScale(3.2f, 0.35f).OnComplete(() => f.TweenScale(0f, 0.5f).SetDelay(0.25f));
        }
        OnHitedBoom?.Invoke();
        GameObject.SetActive(false);
    }
}
