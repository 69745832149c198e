using System.Numerics;

namespace Skyport.Engine;

/// <summary>
/// Tweens of a transform's pose. The transform is the target, so <c>Tween.Kill(transform)</c> stops them and they
/// die with it. Single-axis tweens write only their own axis, so tweens of different axes can run together.
/// </summary>
public static class TransformTweens
{
    public static Tweener TweenPosition(this Transform t, Vector3 to, float duration) =>
        Tween.To(t, TransformValue.Position, to, duration);

    public static Tweener TweenPositionX(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.Position, 0, to, duration);

    public static Tweener TweenPositionY(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.Position, 1, to, duration);

    public static Tweener TweenPositionZ(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.Position, 2, to, duration);

    public static Tweener TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        Tween.To(t, TransformValue.LocalPosition, to, duration);

    public static Tweener TweenLocalPositionX(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.LocalPosition, 0, to, duration);

    public static Tweener TweenLocalPositionY(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.LocalPosition, 1, to, duration);

    public static Tweener TweenLocalPositionZ(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.LocalPosition, 2, to, duration);

    /// <summary>World rotation to Euler angles (degrees), the shortest way.</summary>
    public static Tweener TweenRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        TweenRotation(t, Mathf.Euler(eulerDegrees), duration);

    /// <summary>World rotation, the shortest way. Relative: the change is applied in the object's own frame.</summary>
    public static Tweener TweenRotation(this Transform t, Quaternion to, float duration) =>
        Tween.ToRotation(t, local: false, to, duration);

    /// <summary>Local rotation to Euler angles (degrees), the shortest way.</summary>
    public static Tweener TweenLocalRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        TweenLocalRotation(t, Mathf.Euler(eulerDegrees), duration);

    /// <summary>Local rotation, the shortest way. Relative: the change is applied in the object's own frame.</summary>
    public static Tweener TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        Tween.ToRotation(t, local: true, to, duration);

    public static Tweener TweenScale(this Transform t, Vector3 to, float duration) =>
        Tween.To(t, TransformValue.LocalScale, to, duration);

    /// <summary>Uniform local scale.</summary>
    public static Tweener TweenScale(this Transform t, float to, float duration) =>
        TweenScale(t, new Vector3(to), duration);

    public static Tweener TweenScaleX(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.LocalScale, 0, to, duration);

    public static Tweener TweenScaleY(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.LocalScale, 1, to, duration);

    public static Tweener TweenScaleZ(this Transform t, float to, float duration) =>
        Tween.ToAxis(t, TransformValue.LocalScale, 2, to, duration);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and springs back, <paramref name="vibrato"/> swings that
    /// die away; <paramref name="elasticity"/> 0–1 scales the swings past the start. Ends exactly at the start scale.
    /// </summary>
    public static Tweener TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var state = new Punch(t, punch, vibrato, elasticity);
        return Tween.To(t, state.Begin, state.Apply, 1f, duration).SetEase(Ease.Linear);
    }

    /// <summary>
    /// Shakes the local position randomly by up to <paramref name="strength"/> on each axis, <paramref name="vibrato"/>
    /// moves a second, fading out, and ends exactly where it started.
    /// </summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10)
    {
        var state = new Shake(t, duration, strength, vibrato);
        return Tween.To(t, state.Begin, state.Apply, 1f, duration).SetEase(Ease.Linear);
    }

    public static Tweener TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10) =>
        TweenShakePosition(t, duration, new Vector3(strength), vibrato);

    // The punch and shake tweens run a progress value 0→1; their getter is read when the tween starts, which is
    // where they take the pose they return to.

    private sealed class Punch(Transform t, Vector3 punch, int vibrato, float elasticity)
    {
        private Vector3 origin;

        public float Begin()
        {
            origin = t.LocalScale;
            return 0f;
        }

        public void Apply(float p)
        {
            if (p >= 1f)
            {
                t.LocalScale = origin;
                return;
            }
            var halfSwings = Math.Max(1, vibrato);
            var wave = MathF.Sin(p * halfSwings * MathF.PI) * (1f - p);
            if (wave < 0) wave *= Mathf.Clamp01(elasticity);
            t.LocalScale = origin + punch * wave;
        }
    }

    private sealed class Shake
    {
        private readonly Transform t;
        private readonly Vector3[] points;
        private Vector3 origin;

        public Shake(Transform t, float duration, Vector3 strength, int vibrato)
        {
            this.t = t;
            int moves = Math.Max(2, (int)MathF.Round(Math.Max(0f, duration) * Math.Max(1, vibrato)));
            points = new Vector3[moves + 1];
            for (int i = 1; i < moves; i++)
            {
                var fade = 1f - (float)i / moves;
                points[i] = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), Rng.Range(-1f, 1f)) * strength * fade;
            }
        }

        public float Begin()
        {
            origin = t.LocalPosition;
            return 0f;
        }

        public void Apply(float p)
        {
            var f = Mathf.Clamp01(p) * (points.Length - 1);
            int i = Math.Min((int)f, points.Length - 2);
            var offset = Vector3.Lerp(points[i], points[i + 1], f - i);
            t.LocalPosition = origin + offset;
        }
    }
}
