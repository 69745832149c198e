namespace Skyport.Engine;

/// <summary>Fluent settings and callbacks of tweens; each returns the tween so calls chain.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : TweenBase
    {
        tween.ease = ease;
        tween.customEase = null;
        tween.curve = null;
        return tween;
    }

    /// <summary>Eases through a curve over 0–1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : TweenBase
    {
        tween.curve = curve;
        tween.customEase = null;
        return tween;
    }

    /// <summary>Eases through a function from progress 0–1 to eased progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : TweenBase
    {
        tween.customEase = ease;
        tween.curve = null;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times in all (-1: without end).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : TweenBase
    {
        if (tween.parent is not null)
        {
            Log.Warning($"SetLoops on {tween} inside a sequence is ignored");
            return tween;
        }
        tween.loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.loopType = loopType;
        return tween;
    }

    /// <summary>Waits this many seconds before starting (and before taking the start value).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : TweenBase
    {
        if (tween.parent is not null || tween.started)
        {
            Log.Warning($"SetDelay on {tween} after it started or joined a sequence is ignored");
            return tween;
        }
        tween.delay = TweenBase.SafeTime(seconds, "delay");
        return tween;
    }

    /// <summary>True: plays on unscaled time, so it keeps moving at time scale 0.</summary>
    public static T SetUpdate<T>(this T tween, bool ignoreTimeScale) where T : TweenBase
    {
        tween.ignoreTimeScale = ignoreTimeScale;
        return tween;
    }

    /// <summary>Whether the tween dies when it completes (the default); if not, it stays paused at its end.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : TweenBase
    {
        tween.autoKill = autoKill;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : TweenBase
    {
        tween.id = id;
        return tween;
    }

    /// <summary>The end value is a change from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        if (tween.started)
        {
            Log.Warning($"SetRelative on {tween} after it started is ignored");
            return tween;
        }
        tween.isRelative = relative;
        tween.RelativeChanged();
        return tween;
    }

    /// <summary>Plays from the given value back to the current one; the given value is shown at once.</summary>
    public static T From<T>(this T tween) where T : Tweener
    {
        tween.MakeFrom();
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onStart = callback;
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onUpdate = callback;
        return tween;
    }

    public static T OnStepComplete<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onStepComplete = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onComplete = callback;
        return tween;
    }

    public static T OnKill<T>(this T tween, Action? callback) where T : TweenBase
    {
        tween.onKill = callback;
        return tween;
    }

    /// <summary>Pauses the tween (fluent form of <see cref="TweenBase.Pause"/>).</summary>
    public static T Paused<T>(this T tween) where T : TweenBase
    {
        tween.Pause();
        return tween;
    }
}
