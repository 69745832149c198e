using Skyport.Engine;

namespace Skyport.Game;

/// <summary>An enemy: paces its floor, catches a lover it touches, and dies under a ball.</summary>
public sealed class GetTheGirlBot : GetTheGirlWalker
{
    /// <summary>Raised with the lover it touched.</summary>
    public Action<GetTheGirlPlayer>? OnHitedPlayer;

    /// <summary>Raised with the ball that killed it.</summary>
    public Action<GetTheGirlBot, Collider>? OnKilled;

    // Set in the template.
    public string attackState = "Attack";

    private bool isDead;

    public bool IsDead => isDead;

    // The contact points are taken in order; the first that matters decides.
    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDead) return;
        if (collision.ContactCount == 0)
        {
            Touch(collision.Collider);
            return;
        }
        foreach (var contact in collision.Contacts)
        {
            var other = ReferenceEquals(contact.ThisCollider.GameObject, GameObject) ? contact.OtherCollider : contact.ThisCollider;
            if (Touch(other)) return;
        }
    }

    private bool Touch(Collider? other)
    {
        if (!other || isDead) return false;
        if (other!.GameObject.CompareTag(PLAYER_TAG) && other.GetComponent<GetTheGirlPlayer>() is { } lover)
        {
            if (animator) animator!.SetTrigger(attackState);
            OnHitedPlayer?.Invoke(lover);
            return true;
        }
        if (other.GameObject.CompareTag(BALL_TAG))
        {
            Die();
            OnKilled?.Invoke(this, other);
            return true;
        }
        return false;
    }

    public void Die()
    {
        if (isDead) return;
        isDead = true;
        FallDead();
    }
}
