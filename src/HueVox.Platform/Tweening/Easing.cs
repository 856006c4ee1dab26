// The standard easing curves (Robert Penner's equations), plus the spring and punch curves of the classic
// engine tween libraries.
namespace HueVox.Platform.Tweening;

/// <summary>
/// Maps a tween's time fraction to eased progress through pure functions that hold no state.
/// TweenHandle calls Evaluate each frame with elapsed time over duration, or one minus that on the
/// way back of a ping-pong, and blends its start and end values by the result. The bounce cases
/// share BounceOut, and the PowN helpers cover the whole-number powers.
/// </summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves swing past their ends: EaseInBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The in-out curve halves each half's output, so a larger overshoot is needed to keep the dip
    /// near 0.1.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// An angular factor applied to 10t, so one swing takes 3 units, or 0.3 of the tween.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;
    private const float PunchPeriod = 0.3f;

    /// <summary>
    /// Progress along <paramref name="ease"/> at time <paramref name="t"/> (clamped to [0, 1]): 0 at 0 and 1 at 1,
    /// except <see cref="EaseType.EasePunch"/>, which returns to 0. Back, elastic and spring curves leave [0, 1]
    /// on the way.
    /// </summary>
    public static float Evaluate(EaseType ease, float t)
    {
        // NOTE: the ends are pinned: several curves (exponential, elastic, back in float) only come near them.
        if (t <= 0f) return 0f;
        // Without this pin a punch would stop slightly off its start, since its sine is not at
        // zero when t = 1.
        if (t >= 1f) return ease == EaseType.EasePunch ? 0f : 1f;
        switch (ease)
        {
            case EaseType.Linear: return t;

            case EaseType.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return 1f - (1f - t) * (1f - t);
            // Each in-out curve squeezes the ease-in into the first half and its mirror into the
            // second, meeting at 0.5. Here t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case EaseType.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;

            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1f - Pow3(1f - t);
            case EaseType.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;

            case EaseType.EaseInQuart: return Pow2(t * t);
            case EaseType.EaseOutQuart: return 1f - Pow2(Pow2(1f - t));
            case EaseType.EaseInOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;

            case EaseType.EaseInQuint: return Pow2(t * t) * t;
            case EaseType.EaseOutQuint: return 1f - Pow5(1f - t);
            case EaseType.EaseInOutQuint: return t < 0.5f ? 16f * Pow5(t) : 1f - Pow5(-2f * t + 2f) / 2f;

            case EaseType.EaseInExpo: return MathF.Pow(2f, 10f * t - 10f);
            case EaseType.EaseOutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            // The pinned ends keep t below 1, so the root never gets a negative number.
            case EaseType.EaseInCirc: return 1f - MathF.Sqrt(1f - t * t);
            case EaseType.EaseOutCirc: return MathF.Sqrt(1f - Pow2(t - 1f));
            case EaseType.EaseInOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f;

            case EaseType.EaseInBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case EaseType.EaseOutBack: return 1f + (BackOvershoot + 1f) * Pow3(t - 1f) + BackOvershoot * Pow2(t - 1f);
            case EaseType.EaseInOutBack:
                return t < 0.5f
                    ? Pow2(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                    : (Pow2(2f * t - 2f) * ((BackOvershootInOut + 1f) * (2f * t - 2f) + BackOvershootInOut) + 2f) / 2f;

            case EaseType.EaseInElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case EaseType.EaseOutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            // The 11.125 phase puts the sine at -1 when t = 0.5, so both halves give 0.5 there.
            case EaseType.EaseInOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;

            case EaseType.EaseInBounce: return 1f - BounceOut(1f - t);
            case EaseType.EaseOutBounce: return BounceOut(t);
            case EaseType.EaseInOutBounce:
                return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;

            case EaseType.EaseSpring:
                // The sine quickens as t grows while the (1 - t) factors fade to nothing, so it
                // passes 1 (about 1.05 at t = 0.5) and still settles there.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));

            case EaseType.EasePunch:
                return MathF.Pow(2f, -10f * t) * MathF.Sin(t * (2f * MathF.PI) / PunchPeriod);

            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    /// <summary>
    /// Four parabolas with floors at 0, 0.75, 0.9375 and 0.984375, each touching 1 where it meets
    /// the next. This works because n1 is d1 squared: at t = 1 / d1 the first arc gives exactly 1
    /// in real arithmetic.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    private static float Pow2(float v) => v * v;
    /// <summary>
    /// Odd powers keep the sign, which EaseOutBack relies on when it passes the negative t - 1.
    /// </summary>
    private static float Pow3(float v) => v * v * v;
    private static float Pow5(float v) => v * v * v * v * v;
}
