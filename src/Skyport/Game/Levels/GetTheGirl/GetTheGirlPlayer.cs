using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>One of the two lovers: walks its floor and raises <see cref="OnHitedPlayer"/> when it touches the other.</summary>
public sealed class GetTheGirlPlayer : GetTheGirlWalker
{
    public const float IconSeconds = 0.3f;
    public const float IconHold = 1.5f;

    /// <summary>Raised when this lover touches another "Player" collider.</summary>
    public Action? OnHitedPlayer;

    // Set in the template.
    public Transform? iconWin;
    public Transform? iconLose;
    public string winState = "Win";
    public string loseState = "Lose";

    private Vector3 iconWinScale = Vector3.One;
    private Vector3 iconLoseScale = Vector3.One;

    public bool IsDead { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (iconWin)
        {
            iconWinScale = iconWin!.LocalScale;
            iconWin.GameObject.SetActive(false);
        }
        if (iconLose)
        {
            iconLoseScale = iconLose!.LocalScale;
            iconLose.GameObject.SetActive(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (!other || other.GameObject == GameObject || !other.GameObject.CompareTag(PLAYER_TAG)) return;
        if (other.GetComponent<GetTheGirlPlayer>() is null) return;
        OnHitedPlayer?.Invoke();
    }

    /// <summary>Stops and cheers, a heart popping up above.</summary>
    public void Win() => Stop(winState, iconWin, iconWinScale);

    /// <summary>Stops and mourns, a broken heart above.</summary>
    public void Lose() => Stop(loseState, iconLose, iconLoseScale);

    /// <summary>Caught: falls over and leaves the physics.</summary>
    public void Dead()
    {
        IsDead = true;
        FallDead();
    }

    private void Stop(string state, Transform? icon, Vector3 scale)
    {
        canMove = false;
        SetFlag(normalState, false);
        SetFlag(state, true);
        if (!icon) return;
        var t = icon!;
        t.GameObject.SetActive(true);
        t.LocalScale = Vector3.Zero;
        t.TweenScale(scale, IconSeconds).OnComplete(() =>
        {
            if (t) t.TweenScale(Vector3.Zero, IconSeconds).SetDelay(IconHold);
        });
    }
}
