/*
 * Checks the curves behind Easing.Evaluate in two ways. A table pins single points to known
 * numbers, and the other tests check shape: exact ends, the symmetry between the in, out and
 * in-out forms of a family, the overshoot of the back curves and the decay of the punch. The table
 * alone would miss a curve that is right at its sampled point and wrong elsewhere, so a new ease
 * type needs both a row and a look at the shape tests.
 */
using HueVox.Platform.Tweening;

namespace HueVox.Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Rows sit where a formula is easy to check by hand or where it changes branch. EaseInOutQuad
    /// gives 2 * 0.25² = 0.125 in its first half and 1 - 2 * 0.25² = 0.875 at 0.75. The three
    /// EaseOutBounce times fall on different arcs of the bounce: 0.2 is on the first, where 7.5625
    /// * 0.2² = 0.3025. EasePunch is sampled on its first peak, where only the decay 2^(-0.75) =
    /// 0.5946 is left.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.Linear, 0.3f, 0.3f)]
    [InlineData(EaseType.EaseInSine, 0.5f, 0.29289322f)]
    [InlineData(EaseType.EaseOutSine, 0.5f, 0.70710678f)]
    [InlineData(EaseType.EaseInOutSine, 0.25f, 0.14644661f)]
    [InlineData(EaseType.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.EaseOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.EaseInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.EaseInOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseType.EaseInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.EaseOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.EaseInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.EaseInQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.EaseOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.EaseInOutQuart, 0.25f, 0.03125f)]
    [InlineData(EaseType.EaseInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.EaseOutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.EaseInOutQuint, 0.25f, 0.015625f)]
    [InlineData(EaseType.EaseInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.EaseInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.EaseInCirc, 0.5f, 0.13397460f)]
    [InlineData(EaseType.EaseOutCirc, 0.5f, 0.86602540f)]
    [InlineData(EaseType.EaseInOutCirc, 0.25f, 0.0669873f)]
    [InlineData(EaseType.EaseInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.EaseOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.EaseInOutBack, 0.25f, -0.0996818f)]
    [InlineData(EaseType.EaseInElastic, 0.5f, -0.015625f)]
    [InlineData(EaseType.EaseOutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseType.EaseInOutElastic, 0.25f, 0.0119694f)]
    [InlineData(EaseType.EaseOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.EaseOutBounce, 0.2f, 0.3025f)]
    [InlineData(EaseType.EaseOutBounce, 0.9f, 0.988125f)]
    [InlineData(EaseType.EaseInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.EaseInOutBounce, 0.25f, 0.1171875f)]
    [InlineData(EaseType.EaseSpring, 0.5f, 1.0510158f)]
    [InlineData(EaseType.EasePunch, 0.075f, 0.5946036f)]
    public void Easing_MatchesPublishedValues(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5);

    /// <summary>
    /// Walks the enum itself, so a newly added ease type is tested here without any change, and
    /// must end at one unless it gets its own case like EasePunch.
    /// </summary>
    [Fact]
    public void Easing_EveryCurveStartsAtZeroAndEndsAtOne_PunchReturnsToZero()
    {
        foreach (var ease in Enum.GetValues<EaseType>())
        {
            var end = ease == EaseType.EasePunch ? 0f : 1f;
            // Compared without tolerance: the usual expo formula 2^(10t - 10) gives about 0.001 at
            // 0, which would show as a small jump at the start of a tween.
            Assert.True(Easing.Evaluate(ease, 0f) == 0f, $"{ease} at 0");
            Assert.True(Easing.Evaluate(ease, 1f) == end, $"{ease} at 1");
            // Outside [0, 1] the time is clamped.
            Assert.True(Easing.Evaluate(ease, -0.5f) == 0f, $"{ease} before 0");
            Assert.True(Easing.Evaluate(ease, 1.5f) == end, $"{ease} after 1");
        }
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Quad")]
    [InlineData("Cubic")]
    [InlineData("Quart")]
    [InlineData("Quint")]
    [InlineData("Expo")]
    [InlineData("Circ")]
    [InlineData("Back")]
    [InlineData("Elastic")]
    [InlineData("Bounce")]
    public void Easing_InIsOutMirrored_AndInOutIsPointSymmetric(string family)
    {
        // The names are put together from the family, so Enum.Parse throws if one of the three
        // forms is missing. Linear, EaseSpring and EasePunch have no such forms and are left out.
        var easeIn = Enum.Parse<EaseType>("EaseIn" + family);
        var easeOut = Enum.Parse<EaseType>("EaseOut" + family);
        var easeInOut = Enum.Parse<EaseType>("EaseInOut" + family);
        // Times run from 0.05 to 0.95; the ends have their own exact test.
        for (var i = 1; i < 20; i++)
        {
            var t = i / 20f;
            // The last argument is a number of decimal places, not a tolerance. For Quad at 0.5
            // the line compares 0.25 with 1 - 0.75.
            Assert.Equal(Easing.Evaluate(easeIn, t), 1f - Easing.Evaluate(easeOut, 1f - t), 4);
            Assert.Equal(1f, Easing.Evaluate(easeInOut, t) + Easing.Evaluate(easeInOut, 1f - t), 4);
            // The first half of an in-out curve is the in curve squeezed into half the time and half the height
            // (back and elastic use their own overshoot and period for in-out).
            if (t < 0.5f && family is not ("Back" or "Elastic")) Assert.Equal(Easing.Evaluate(easeIn, 2f * t) / 2f, Easing.Evaluate(easeInOut, t), 4);
        }
    }

    [Fact]
    public void Easing_BackOvershootsNearSixTenths_AndDipsBelowZeroAtTheStart()
    {
        Assert.True(Easing.Evaluate(EaseType.EaseOutBack, 0.6f) > 1.09f);
        // Being higher at 0.58 than at 0.4 and 0.8 places the top of the overshoot between those
        // two.
        Assert.True(Easing.Evaluate(EaseType.EaseOutBack, 0.58f) > Easing.Evaluate(EaseType.EaseOutBack, 0.4f));
        Assert.True(Easing.Evaluate(EaseType.EaseOutBack, 0.58f) > Easing.Evaluate(EaseType.EaseOutBack, 0.8f));
        Assert.True(Easing.Evaluate(EaseType.EaseInBack, 0.2f) < -0.04f);
        Assert.True(Easing.Evaluate(EaseType.EaseInBack, 0.9f) > 0f);
    }

    [Fact]
    public void Easing_PunchWobblesBothWaysAndDecays()
    {
        // Takes times 0.01 to 0.99, so the last ten samples begin at 0.90, where the decay 2^(-9)
        // is about 0.002 and fits under the 0.01 limit.
        var samples = Enumerable.Range(1, 99).Select(i => Easing.Evaluate(EaseType.EasePunch, i / 100f)).ToArray();
        Assert.Contains(samples, v => v > 0.5f);
        Assert.Contains(samples, v => v < -0.1f);
        Assert.True(samples[^10..].All(v => MathF.Abs(v) < 0.01f), "the wobble has died down by the end");
    }
}
