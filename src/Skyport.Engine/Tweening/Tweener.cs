using System.Numerics;

namespace Skyport.Engine;

/// <summary>A tween of one value from its start (taken when the delay has passed) to an end value.</summary>
public abstract class Tweener : TweenBase
{
    internal bool isRelative;
    internal bool isFrom;

    private protected Tweener(TweenManager manager, EngineObject? target, double duration)
        : base(manager, target, duration, Ease.OutQuad)
    {
    }

    public bool IsRelative => isRelative;
    public bool IsFrom => isFrom;

    /// <summary>Plays from the given value to the current one; the given value is shown at once.</summary>
    internal abstract void MakeFrom();

    /// <summary>Called when relative mode is turned on after <see cref="MakeFrom"/>.</summary>
    internal virtual void RelativeChanged() { }
}

/// <summary>A tween of a <typeparamref name="T"/> value whose end can be moved while it plays.</summary>
public interface IRetargetable<T> where T : struct
{
    /// <summary>
    /// Plays again towards <paramref name="end"/> from wherever the tween shows at its next update, over its
    /// whole duration, with its ease and callbacks: what a new tween made now would do, without making one.
    /// False (nothing changed) when the tween is no longer alive, or is delayed, looped, relative, a "from"
    /// tween or inside a sequence: then make a new tween.
    /// </summary>
    bool Retarget(T end);
}

/// <summary>The operations a tweened value type needs.</summary>
internal interface ITweenValue<T>
{
    /// <summary>Interpolates without clamping (overshooting eases go beyond the ends).</summary>
    static abstract T Lerp(T a, T b, float t);
    /// <summary>The end of a relative tween: <paramref name="start"/> moved by <paramref name="by"/>.</summary>
    static abstract T Offset(T start, T by);
    /// <summary>The end of the next incremental loop: the same change again.</summary>
    static abstract T NextEnd(T start, T end);
}

/// <summary>A tweener over a getter and a setter; <typeparamref name="TOps"/> supplies the arithmetic without boxing.</summary>
internal sealed class ValueTweener<T, TOps> : ValueTweenerBase<T, TOps>
    where T : struct
    where TOps : ITweenValue<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;

    public ValueTweener(TweenManager manager, EngineObject? target, Func<T> getter, Action<T> setter, T endValue, double duration)
        : base(manager, target, endValue, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override T Get() => getter();
    private protected override void Set(T value) => setter(value);
}

/// <summary>What a transform tween moves: the pose values tweened whole, read and written without delegates.</summary>
internal enum TransformValue { Position, LocalPosition, LocalScale, Rotation, LocalRotation }

/// <summary>
/// A tweener of a transform's position or scale. Pose tweens are the ones made most often (a tap's bounce, a
/// slide in), so they hold the transform itself instead of a closure and two delegates.
/// </summary>
internal sealed class TransformVectorTweener : ValueTweenerBase<Vector3, Vector3Value>
{
    private readonly Transform transform;
    private readonly TransformValue value;

    public TransformVectorTweener(TweenManager manager, Transform transform, TransformValue value, Vector3 endValue, double duration)
        : base(manager, transform, endValue, duration)
    {
        this.transform = transform;
        this.value = value;
    }

    private protected override Vector3 Get() => Read(transform, value);

    private protected override void Set(Vector3 v) => Write(transform, value, v);

    /// <summary>The position, local position or scale <paramref name="value"/> names.</summary>
    internal static Vector3 Read(Transform transform, TransformValue value) => value switch
    {
        TransformValue.Position => transform.Position,
        TransformValue.LocalPosition => transform.LocalPosition,
        _ => transform.LocalScale,
    };

    internal static void Write(Transform transform, TransformValue value, Vector3 v)
    {
        switch (value)
        {
            case TransformValue.Position: transform.Position = v; break;
            case TransformValue.LocalPosition: transform.LocalPosition = v; break;
            default: transform.LocalScale = v; break;
        }
    }
}

/// <summary>A tweener of one axis (0 x, 1 y, 2 z) of a transform's position or scale, writing only that axis.</summary>
internal sealed class TransformAxisTweener : ValueTweenerBase<float, FloatValue>
{
    private readonly Transform transform;
    private readonly TransformValue value;
    private readonly int axis;

    public TransformAxisTweener(TweenManager manager, Transform transform, TransformValue value, int axis, float endValue, double duration)
        : base(manager, transform, endValue, duration)
    {
        this.transform = transform;
        this.value = value;
        this.axis = axis;
    }

    private protected override float Get() => TransformVectorTweener.Read(transform, value)[axis];

    private protected override void Set(float v)
    {
        var whole = TransformVectorTweener.Read(transform, value);
        whole[axis] = v;
        TransformVectorTweener.Write(transform, value, whole);
    }
}

/// <summary>A tweener of a transform's world or local rotation (see <see cref="TransformVectorTweener"/>).</summary>
internal sealed class TransformRotationTweener : ValueTweenerBase<Quaternion, QuaternionValue>
{
    private readonly Transform transform;
    private readonly bool local;

    public TransformRotationTweener(TweenManager manager, Transform transform, bool local, Quaternion endValue, double duration)
        : base(manager, transform, endValue, duration)
    {
        this.transform = transform;
        this.local = local;
    }

    private protected override Quaternion Get() => local ? transform.LocalRotation : transform.Rotation;

    private protected override void Set(Quaternion q)
    {
        if (local) transform.LocalRotation = q;
        else transform.Rotation = q;
    }
}

/// <summary>A tweener of one value read and written by the subclass; <typeparamref name="TOps"/> supplies the arithmetic.</summary>
internal abstract class ValueTweenerBase<T, TOps> : Tweener, IRetargetable<T>
    where T : struct
    where TOps : ITweenValue<T>
{
    private T endValue;
    private T pendingEnd;
    private T start, end;         // loop 0
    private T loopStart, loopEnd; // loop 'incrementLoop' of incremental loops
    private int incrementLoop;
    private bool fromTaken;
    private T fromCurrent;

    private protected ValueTweenerBase(TweenManager manager, EngineObject? target, T endValue, double duration)
        : base(manager, target, duration)
    {
        this.endValue = endValue;
    }

    private protected abstract T Get();

    private protected abstract void Set(T value);

    internal override void MakeFrom()
    {
        if (started)
        {
            Log.Warning($"From() on {this} after it started is ignored");
            return;
        }
        isFrom = true;
        if (TargetGone) return;
        try
        {
            fromCurrent = Get();
            fromTaken = true;
            Set(FromValue(fromCurrent));
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    internal override void RelativeChanged()
    {
        if (!isFrom || !fromTaken || started || TargetGone) return;
        try
        {
            Set(FromValue(fromCurrent));
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private T FromValue(T current) => isRelative ? TOps.Offset(current, endValue) : endValue;

    public bool Retarget(T end)
    {
        if (!CanRestart || isFrom || isRelative || TargetGone || (!playing && !complete)) return false;
        // A finished tween kept alive (auto-kill off) plays again from where it ended.
        playing = true;
        pendingEnd = end;
        restartPending = true;
        return true;
    }

    private protected override void TakePendingEnd() => endValue = pendingEnd;

    private protected override void Startup()
    {
        if (isFrom)
        {
            var current = fromTaken ? fromCurrent : Get();
            start = FromValue(current);
            end = current;
        }
        else
        {
            start = Get();
            end = isRelative ? TOps.Offset(start, endValue) : endValue;
        }
        loopStart = start;
        loopEnd = end;
        incrementLoop = 0;
    }

    private protected override void Render(int loop, double p)
    {
        if (TargetGone)
        {
            KillCore(silent: true);
            return;
        }
        var a = start;
        var b = end;
        if (loopType == LoopType.Incremental)
        {
            if (loop < incrementLoop)
            {
                loopStart = start;
                loopEnd = end;
                incrementLoop = 0;
            }
            while (incrementLoop < loop)
            {
                var next = TOps.NextEnd(loopStart, loopEnd);
                loopStart = loopEnd;
                loopEnd = next;
                incrementLoop++;
            }
            a = loopStart;
            b = loopEnd;
        }
        else if (loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            p = 1.0 - p;
        }
        var e = EvaluateEase((float)p);
        Set(TOps.Lerp(a, b, e));
    }
}

/// <summary>A tweener with no value: its callback runs when the delay has passed.</summary>
internal sealed class DelayedCallTweener : Tweener
{
    private readonly Action callback;

    public DelayedCallTweener(TweenManager manager, double delay, Action callback)
        : base(manager, null, 0)
    {
        this.callback = callback ?? throw new ArgumentNullException(nameof(callback));
        this.delay = SafeTime(delay, "delay");
        ease = Ease.Linear;
    }

    internal override void MakeFrom() { }

    private protected override void Startup() { }

    private protected override void Render(int loop, double p)
    {
        if (p >= 1.0) callback();
    }
}
