using System.Collections;
using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>A passenger or police officer at the security desk; keeps every tween it starts so they can be stopped.</summary>
public sealed class SecurityCheckCustomer : WalkingCharacter
{
    public const float TurnSeconds = 0.3f;
    public const float LeaveDelay = 0.2f;
    public const float PoliceStartX = 7f;
    public const float PoliceStopX = 2f;
    public const float PoliceWalkInSeconds = 1f;

    /// <summary>Every tween this character started since its last <see cref="Reset"/>.</summary>
    public readonly List<TweenBase> tweens = new();

    protected override void Track(Tweener tween) => tweens.Add(tween);

    private Tweener Keep(Tweener tween)
    {
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Turns to +x and walks 10 units off to the right.</summary>
    public void MoveOutRight()
    {
        Keep(Transform.TweenRotation(new Vector3(0f, 90f, 0f), TurnSeconds));
        Keep(Transform.TweenLocalPositionX(Transform.LocalPosition.X + 10f, 2f).SetDelay(LeaveDelay).SetEase(Ease.Linear)
            .OnStart(() => SetState(PlayerState.Walk)));
    }

    /// <summary>Turns to −x and walks 15 units off to the left.</summary>
    public void MoveOutLeft()
    {
        Keep(Transform.TweenRotation(new Vector3(0f, -90f, 0f), TurnSeconds));
        Keep(Transform.TweenLocalPositionX(Transform.LocalPosition.X - 15f, 3f).SetDelay(LeaveDelay).SetEase(Ease.Linear)
            .OnStart(() => SetState(PlayerState.Walk)));
    }

    /// <summary>The officer walks off to the left with the passenger.</summary>
    public void PoliceMoveOut()
    {
        SetState(PlayerState.Walk);
        Keep(Transform.TweenLocalPositionX(Transform.LocalPosition.X - 15f, 3f).SetEase(Ease.Linear));
    }

    /// <summary>The officer appears on the right and walks up to the desk; ends when the officer stands there.</summary>
    public IEnumerator PoliceMoveIn()
    {
        GameObject.SetActive(true);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(PoliceStartX, p.Y, p.Z);
        Keep(Transform.TweenLocalPositionX(PoliceStopX, PoliceWalkInSeconds));
        SetState(PlayerState.Walk);
        yield return new WaitForSeconds(PoliceWalkInSeconds);
        SetState(PlayerState.Idle);
    }

    /// <summary>Stops every recorded tween where it stands, without completing it.</summary>
    public void Reset()
    {
        foreach (var t in tweens) t.Kill(false);
        tweens.Clear();
    }
}
