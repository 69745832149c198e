using System.Numerics;

namespace Skyport.Engine;

/// <summary>What a <see cref="TweenAnimation"/> animates on its own transform.</summary>
public enum TweenAnimationKind
{
    LocalMove,
    Move,
    /// <summary>Local rotation to the Euler angles in the end value (the shortest way).</summary>
    LocalRotate,
    Rotate,
    Scale,
    /// <summary>Kicks the scale by the end value and springs back.</summary>
    PunchScale,
    /// <summary>Shakes the local position by up to the end value on each axis.</summary>
    ShakePosition,
}

/// <summary>
/// A tween set up in a template and played later (or when the object starts, with <see cref="AutoPlay"/>).
/// Playing again replaces the tween that is running.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind Kind = TweenAnimationKind.LocalMove;
    public Vector3 EndValue;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.OutQuad;
    /// <summary>-1 loops without end.</summary>
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    public bool Relative;
    public bool IgnoreTimeScale;
    public bool AutoPlay;

    /// <summary>Raised when a played tween completes.</summary>
    public event Action? Completed;

    [NoClone] private Tweener? tween;

    /// <summary>The tween last played, while it is alive.</summary>
    public Tweener? Current => tween is { IsActive: true } ? tween : null;

    public bool IsPlaying => tween is { IsPlaying: true };

    protected internal override void Start()
    {
        if (AutoPlay) Play();
    }

    public Tweener Play()
    {
        tween?.Kill();
        var t = Transform;
        tween = Kind switch
        {
            TweenAnimationKind.Move => t.TweenPosition(EndValue, Duration),
            TweenAnimationKind.LocalRotate => t.TweenLocalRotation(EndValue, Duration),
            TweenAnimationKind.Rotate => t.TweenRotation(EndValue, Duration),
            TweenAnimationKind.Scale => t.TweenScale(EndValue, Duration),
            TweenAnimationKind.PunchScale => t.TweenPunchScale(EndValue, Duration),
            TweenAnimationKind.ShakePosition => t.TweenShakePosition(Duration, EndValue),
            _ => t.TweenLocalPosition(EndValue, Duration),
        };
        if (Kind is not (TweenAnimationKind.PunchScale or TweenAnimationKind.ShakePosition))
        {
            tween.SetEase(Ease).SetRelative(Relative);
        }
        tween.SetDelay(Delay).SetLoops(Loops, LoopType).SetUpdate(IgnoreTimeScale).OnComplete(RaiseCompleted);
        return tween;
    }

    /// <summary>Back to where the last played tween started, paused.</summary>
    public void Rewind() => tween?.Rewind();

    public void Kill(bool complete = false) => tween?.Kill(complete);

    private void RaiseCompleted() => Completed?.Invoke();
}
