using System.Numerics;
using Skyport.Engine;

namespace Skyport.Game;

/// <summary>
/// A piece out of place: a tap slides and turns it into its target pose in half a second. Moving and locked
/// are kept apart, so a piece that finishes its move after the level locked it stays locked.
/// </summary>
public sealed class PerfectItem : Behaviour
{
    public const float MoveSeconds = 0.5f;

    /// <summary>Raised each time the piece has finished moving to its target pose.</summary>
    public Action? OnCorrected;

    // Set in the template.
    public Vector3 targetPosition;
    public Vector3 targetRotation;
    public Vector3 winMove;
    public UiEvent OnCorrectingEvent = new();

    // Run time.
    public bool IsCorrect;
    public ParticleSystem? tapParticle;
    private bool isMoving;
    private bool isLocked;

    /// <summary>True while the piece moves, and for good once locked: taps are ignored then.</summary>
    public bool IsAnimating => isMoving || isLocked;

    public bool IsMoving => isMoving;
    public bool IsLocked => isLocked;

    protected override void Awake()
    {
        IsCorrect = InPlace();
        tapParticle = GetComponentInChildren<ParticleSystem>(true);
    }

    /// <summary>Whether the piece stands in its target pose (to a hair, as read-back angles carry rounding).</summary>
    public bool InPlace()
    {
        var t = Transform;
        if (Vector3.DistanceSquared(t.LocalPosition, targetPosition) > 1e-8f) return false;
        return MathF.Abs(Quaternion.Dot(t.LocalRotation, Mathf.Euler(targetRotation))) > 0.99999f;
    }

    protected override void OnPointerUp()
    {
        if (FlowInput.IsPointerOverInterface()) return;
        SimulateMouseDown();
    }

    /// <summary>Acts exactly as a tap on the piece.</summary>
    public void SimulateMouseDown()
    {
        if (IsAnimating) return;
        isMoving = true;
        if (!IsCorrect && tapParticle) tapParticle!.Play();
        var t = Transform;
        t.TweenLocalRotation(targetRotation, MoveSeconds);
        t.TweenLocalPosition(targetPosition, MoveSeconds).OnComplete(() =>
        {
            IsCorrect = true;
            isMoving = false;
            OnCorrected?.Invoke();
        });
        OnCorrectingEvent.Invoke();
    }

    /// <summary>The win bump: out to <see cref="winMove"/> and back, <paramref name="duration"/> each way.</summary>
    public void WinAnim(float duration) => Transform.TweenLocalPosition(winMove, duration).SetLoops(2, LoopType.Yoyo);

    /// <summary>Ignores taps from now on.</summary>
    public void Lock() => isLocked = true;
}
