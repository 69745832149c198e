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
internal sealed class ValueTweener<T, TOps> : Tweener
    where T : struct
    where TOps : ITweenValue<T>
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly T endValue;
    private T start, end;         // loop 0
    private T loopStart, loopEnd; // loop 'incrementLoop' of incremental loops
    private int incrementLoop;
    private bool fromTaken;
    private T fromCurrent;

    public ValueTweener(TweenManager manager, EngineObject? target, Func<T> getter, Action<T> setter, T endValue, double duration)
        : base(manager, target, duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.endValue = endValue;
    }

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
            fromCurrent = getter();
            fromTaken = true;
            setter(FromValue(fromCurrent));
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
            setter(FromValue(fromCurrent));
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    private T FromValue(T current) => isRelative ? TOps.Offset(current, endValue) : endValue;

    private protected override void Startup()
    {
        if (isFrom)
        {
            var current = fromTaken ? fromCurrent : getter();
            start = FromValue(current);
            end = current;
        }
        else
        {
            start = getter();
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
        setter(TOps.Lerp(a, b, e));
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
