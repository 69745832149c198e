/*
 * Computes eased progress for a tween from its linear progress, without keeping any state.
 * Evaluate picks the formula by ease; the power and bounce families go through the small helpers
 * below it, the others are written out in place. An Out shape is its In shape turned about the
 * centre, 1 - In(1 - p), and an InOut shape joins a half-size In and Out at p = 0.5.
 */
namespace Skyport.Engine;

/// <summary>The ease curves: each maps progress 0–1 to eased progress (0 at 0, 1 at 1; Back and Elastic overshoot).</summary>
public static class EaseFunctions
{
    private const float HalfPi = MathF.PI / 2f;
    private const float Back = 1.70158f;
    private const float BackInOut = Back * 1.525f;
    /// <summary>
    /// Multiplied by 10p, this gives one full swing for every 0.3 of progress; the in-out version,
    /// multiplied by 20p, gives one for every 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Progress is not clamped here: Linear, for one, returns 1.2 for 1.2.
    /// </summary>
    public static float Evaluate(Ease ease, float p)
    {
        switch (ease)
        {
            case Ease.Linear: return p;
            case Ease.InSine: return 1f - MathF.Cos(p * HalfPi);
            case Ease.OutSine: return MathF.Sin(p * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * p) - 1f) / 2f;
            case Ease.InQuad: return In(p, 2);
            case Ease.OutQuad: return Out(p, 2);
            case Ease.InOutQuad: return InOut(p, 2);
            case Ease.InCubic: return In(p, 3);
            case Ease.OutCubic: return Out(p, 3);
            case Ease.InOutCubic: return InOut(p, 3);
            case Ease.InQuart: return In(p, 4);
            case Ease.OutQuart: return Out(p, 4);
            case Ease.InOutQuart: return InOut(p, 4);
            case Ease.InQuint: return In(p, 5);
            case Ease.OutQuint: return Out(p, 5);
            case Ease.InOutQuint: return InOut(p, 5);
            // The formula alone gives 2^-10, about 0.001, at p = 0, so the start is pinned to
            // exactly 0; OutExpo pins its end for the same reason.
            case Ease.InExpo: return p <= 0f ? 0f : MathF.Pow(2f, 10f * p - 10f);
            case Ease.OutExpo: return p >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * p);
            case Ease.InOutExpo:
                if (p <= 0f) return 0f;
                if (p >= 1f) return 1f;
                return p < 0.5f ? MathF.Pow(2f, 20f * p - 10f) / 2f : (2f - MathF.Pow(2f, -20f * p + 10f)) / 2f;
            // Max keeps the root real when p strays past the range: at p = 1.1 the term is -0.21,
            // which would give NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - p * p));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - (p - 1f) * (p - 1f)));
            case Ease.InOutCirc:
                return p < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * p * p))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - (-2f * p + 2f) * (-2f * p + 2f))) + 1f) / 2f;
            // Negative until p = Back / (Back + 1), about 0.63, with its lowest point near -0.1 at
            // p = 0.42.
            case Ease.InBack: return (Back + 1f) * p * p * p - Back * p * p;
            case Ease.OutBack:
            {
                var q = p - 1f;
                return 1f + (Back + 1f) * q * q * q + Back * q * q;
            }
            case Ease.InOutBack:
                return p < 0.5f
                    ? 2f * p * 2f * p * ((BackInOut + 1f) * 2f * p - BackInOut) / 2f
                    : ((2f * p - 2f) * (2f * p - 2f) * ((BackInOut + 1f) * (2f * p - 2f) + BackInOut) + 2f) / 2f;
            case Ease.InElastic:
                if (p <= 0f) return 0f;
                if (p >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * p - 10f) * MathF.Sin((10f * p - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                if (p <= 0f) return 0f;
                if (p >= 1f) return 1f;
                return MathF.Pow(2f, -10f * p) * MathF.Sin((10f * p - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                if (p <= 0f) return 0f;
                if (p >= 1f) return 1f;
                return p < 0.5f
                    ? -(MathF.Pow(2f, 20f * p - 10f) * MathF.Sin((20f * p - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * p + 10f) * MathF.Sin((20f * p - 11.125f) * ElasticInOutPeriod) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - p);
            case Ease.OutBounce: return OutBounce(p);
            case Ease.InOutBounce: return p < 0.5f ? (1f - OutBounce(1f - 2f * p)) / 2f : (1f + OutBounce(2f * p - 1f)) / 2f;
            // A value outside the enum eases linearly.
            default: return p;
        }
    }

    private static float Pow(float x, int n)
    {
        var r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float In(float p, int n) => Pow(p, n);
    private static float Out(float p, int n) => 1f - Pow(1f - p, n);
    /// <summary>
    /// The factor 2^(n-1) makes both halves meet at 0.5: for n = 3, p = 0.25 gives 4 * 0.015625 =
    /// 0.0625 and p = 0.75 gives 0.9375.
    /// </summary>
    private static float InOut(float p, int n) =>
        p < 0.5f ? Pow(2f, n - 1) * Pow(p, n) : 1f - Pow(-2f * p + 2f, n) / 2f;

    /// <summary>
    /// Four parabolas of equal steepness, each shifted to its own lowest point; the tests must stay
    /// in rising order. They touch 1 at 1/d, 2/d, 2.5/d and p = 1, dipping to 0.75, 0.9375 and
    /// 0.984375 between. For p = 0.5 the second applies: 7.5625 * 0.04545² + 0.75 is about 0.766.
    /// </summary>
    private static float OutBounce(float p)
    {
        // Equal to d squared, so that the first arc reaches exactly 1 at p = 1/d; change the two
        // together.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (p < 1f / d) return n * p * p;
        if (p < 2f / d)
        {
            p -= 1.5f / d;
            return n * p * p + 0.75f;
        }
        if (p < 2.5f / d)
        {
            p -= 2.25f / d;
            return n * p * p + 0.9375f;
        }
        p -= 2.625f / d;
        return n * p * p + 0.984375f;
    }
}
