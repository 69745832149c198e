/*
 * Checks the easing functions at points where their values can be worked out by hand, then at both
 * ends, and checks how animation curves behave on, between and outside their keys. It works on
 * plain numbers and needs no host.
 */
using Skyport.Engine;

namespace Skyport.Engine.Tests.Tweening;

public class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Eases_match_their_curves(Ease ease, float p, float expected)
    {
        // An In curve is its Out curve turned round, 1 - Out(1 - p): OutBounce gives 0.765625 at
        // 0.5, so InBounce gives 0.234375. An InOut curve joins two halves: InOutQuad is 2 × 0.25²
        // = 0.125 at 0.25 and 1 - 0.125 = 0.875 at 0.75.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, p), 3);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Goes through the enum itself, so a newly added ease is covered too. The tolerance is
        // tighter than 2^-10, about 0.001, which a bare exponential gives at 0.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(MathF.Abs(EaseFunctions.Evaluate(ease, 0f)) < 1e-4f, $"{ease} at 0");
            Assert.True(MathF.Abs(EaseFunctions.Evaluate(ease, 1f) - 1f) < 1e-4f, $"{ease} at 1");
        }
    }

    [Fact]
    public void Curves_interpolate_between_keys_and_hold_outside()
    {
        var linear = AnimationCurve.Linear(0, 0, 1, 2);
        Assert.Equal(1f, linear.Evaluate(0.5f), 4);
        Assert.Equal(2f, linear.Evaluate(3f), 4);
        Assert.Equal(0f, linear.Evaluate(-1f), 4);
        var smooth = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 4);
        // At the middle a straight line would also give 0.5; this point tells the slow start
        // apart.
        Assert.True(smooth.Evaluate(0.1f) < 0.1f);
        // Keys may come in any order, and on a key the curve gives exactly that key's value.
        var unsorted = new AnimationCurve(new Keyframe(1, 10), new Keyframe(0, 0), new Keyframe(0.5f, 5, 10, 10));
        Assert.Equal(5f, unsorted.Evaluate(0.5f), 4);
    }
}
