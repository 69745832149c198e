using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Starts tweens in the current world. A tween plays at once (after its delay) on game time; its start value is
/// read when it starts, not when it is created. A tween whose target is destroyed dies silently: its setter and
/// completion callbacks are not called again.
/// </summary>
public static class Tween
{
    private static TweenManager Manager => World.Current.Tweens;

    public static Tweener To(EngineObject? target, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Start(new ValueTweener<float, FloatValue>(Manager, target, getter, setter, endValue, duration));

    public static Tweener To(EngineObject? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Start(new ValueTweener<Vector2, Vector2Value>(Manager, target, getter, setter, endValue, duration));

    public static Tweener To(EngineObject? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Start(new ValueTweener<Vector3, Vector3Value>(Manager, target, getter, setter, endValue, duration));

    public static Tweener To(EngineObject? target, Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Start(new ValueTweener<Color, ColorValue>(Manager, target, getter, setter, endValue, duration));

    /// <summary>Rotates the shortest way to <paramref name="endValue"/>.</summary>
    public static Tweener To(EngineObject? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Start(new ValueTweener<Quaternion, QuaternionValue>(Manager, target, getter, setter, SafeRotation(endValue), duration));

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (game time unless told otherwise).</summary>
    public static Tweener DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        var t = new DelayedCallTweener(Manager, delay, callback) { ignoreTimeScale = ignoreTimeScale };
        return Start(t);
    }

    /// <summary>An empty timeline; fill it before its first update.</summary>
    public static Sequence Sequence(EngineObject? target = null)
    {
        var s = new Sequence(Manager, target);
        Manager.Register(s);
        return s;
    }

    /// <summary>Kills every tween of <paramref name="target"/> (also inside sequences); returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false) =>
        target is null ? 0 : Manager.Kill(target, complete);

    /// <summary>Kills every tween given this id with <see cref="TweenSettings.SetId{T}"/>; returns how many.</summary>
    public static int KillById(object id, bool complete = false) => id is null ? 0 : Manager.KillById(id, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    /// <summary>True while a tween of <paramref name="target"/> is playing.</summary>
    public static bool IsTweening(EngineObject target) => target is not null && Manager.IsTweening(target);

    /// <summary>Expected numbers of live tweens and sequences (set at start-up); beyond them a warning is logged once.</summary>
    public static void SetCapacity(int tweens, int sequences) => Manager.SetCapacity(tweens, sequences);

    internal static Tweener To(Transform transform, TransformValue value, Vector3 endValue, float duration) =>
        Start(new TransformVectorTweener(Manager, transform, value, endValue, duration));

    internal static Tweener ToAxis(Transform transform, TransformValue value, int axis, float endValue, float duration) =>
        Start(new TransformAxisTweener(Manager, transform, value, axis, endValue, duration));

    internal static Tweener ToRotation(Transform transform, bool local, Quaternion endValue, float duration) =>
        Start(new TransformRotationTweener(Manager, transform, local, SafeRotation(endValue), duration));

    private static Quaternion SafeRotation(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-12f || float.IsNaN(lengthSquared))
        {
            Log.Warning("Rotation tween to an invalid rotation; using no rotation");
            return Quaternion.Identity;
        }
        return Quaternion.Normalize(q);
    }

    private static Tweener Start(Tweener t)
    {
        t.Manager.Register(t);
        return t;
    }
}
