/*
 * Maps linear progress to eased progress with pure functions that share only constants. Evaluate
 * settles both ends first, then a switch picks the formula, with helpers for the power, back,
 * elastic, bounce and flash families. Many shapes are built from one helper: 1 - f(1 - t) mirrors
 * a curve between in and out, and in-out forms squeeze two such halves into half the time and
 * height. Between the ends a result may leave 0…1, as back, elastic, spring and wobble do, so
 * callers must accept overshoot.
 */
namespace Halvern.Engine.Tweens;

/// <summary>
/// Evaluates an <see cref="Ease"/> at a fraction 0…1. Every shape gives exactly 0 at 0; every shape gives exactly 1 at 1
/// except <see cref="Ease.Wobble"/> and <see cref="Ease.Kick"/>, which return to 0 (the start value).
/// </summary>
public static class EaseFunctions
{
    /// <summary>The constants of the shapes that have any, in one place.</summary>
    public static class Constants
    {
        /// <summary>
        /// Sets how far the back shapes overshoot; this value gives about 10% of the distance.
        /// </summary>
        public const float BackOvershoot = 1.70158f;
        /// <summary>
        /// Length of one swing as a share of the duration, so a little over three fit.
        /// </summary>
        public const float ElasticPeriod = 0.3f;
        /// <summary>Half-swings of the flash shapes; odd, so a flash ends lit.</summary>
        public const int FlashHalfSwings = 5;
        /// <summary>
        /// Decay rate of the swing: at the end its envelope is down to e^-6, about 0.0025.
        /// </summary>
        public const float SpringDamping = 6f;
        public const float SpringFrequency = 1.5f;
        /// <summary>
        /// Counts full sine periods, since it multiplies 2π.
        /// </summary>
        public const float WobbleSwings = 6f;
        /// <summary>
        /// Counts half periods, since it multiplies π: two pushes forward with one backward between
        /// them.
        /// </summary>
        public const float KickSwings = 3f;
    }

    public static float Evaluate(Ease ease, float t)
    {
        // These two tests make the ends exact where the formulas are not: InExpo would give about
        // 0.001 at 0, and Spring about 1.0025 at 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return ease is Ease.Wobble or Ease.Kick ? 0f : 1f;
        const float pi = MathF.PI;
        switch (ease)
        {
            case Ease.Unset:
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * pi / 2f);
            case Ease.OutSine: return MathF.Sin(t * pi / 2f);
            case Ease.InOutSine: return -(MathF.Cos(pi * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return InOutPower(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3);
            case Ease.InOutCubic: return InOutPower(t, 3);
            case Ease.InQuart: return MathF.Pow(t, 4);
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4);
            case Ease.InOutQuart: return InOutPower(t, 4);
            case Ease.InQuint: return MathF.Pow(t, 5);
            case Ease.OutQuint: return 1f - MathF.Pow(1f - t, 5);
            case Ease.InOutQuint: return InOutPower(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2)) + 1f) / 2f;
            case Ease.InElastic: return 1f - OutElastic(1f - t);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.InOutElastic: return t < 0.5f ? (1f - OutElastic(1f - 2f * t)) / 2f : (1f + OutElastic(2f * t - 1f)) / 2f;
            case Ease.InBack: return InBack(t);
            case Ease.OutBack: return 1f - InBack(1f - t);
            // Both halves give 0.5 at the middle, so the curve has no jump there.
            case Ease.InOutBack: return t < 0.5f ? InBack(2f * t) / 2f : (2f - InBack(2f - 2f * t)) / 2f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.Flash: return Flash(t);
            // Easing the input changes when the flashes come, not how high they reach.
            case Ease.InFlash: return Flash(t * t);
            case Ease.OutFlash: return Flash(1f - (1f - t) * (1f - t));
            case Ease.InOutFlash: return Flash(InOutPower(t, 2));
            case Ease.Spring:
                return 1f - MathF.Exp(-Constants.SpringDamping * t) * MathF.Cos(2f * pi * Constants.SpringFrequency * t);
            case Ease.Wobble: return MathF.Sin(2f * pi * Constants.WobbleSwings * t) * (1f - t);
            case Ease.Kick: return MathF.Sin(pi * Constants.KickSwings * t) * (1f - t) * (1f - t);
            // Values without a shape, such as 35 to 38, run linearly.
            default: return t;
        }
    }

    /// <summary>
    /// The factor 2^(power - 1) brings the first half to exactly 0.5 at t = 0.5. With power 3, t =
    /// 0.25 gives 4 × 0.015625 = 0.0625, and t = 0.75 gives the mirrored 0.9375.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    private static float InBack(float t)
    {
        const float s = Constants.BackOvershoot;
        // The coefficients differ by 1, so the curve ends at 1; the negative square term wins
        // early and pulls it below 0.
        return (s + 1f) * t * t * t - s * t * t;
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // The formula would give about 1.0005 here, and mirrored calls can reach 1 when 1 - t
        // rounds up.
        if (t >= 1f) return 1f;
        const float p = Constants.ElasticPeriod;
        // The quarter-period shift starts the sine at -1, which the added 1 lifts to 0.
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * (2f * MathF.PI) / p) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas of equal steepness; n is d squared, so the first reaches 1 at t = 1/d,
        // about 0.364.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Each later arc is centred on its low point, 0.75 here, and touches 1 at both edges.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // A triangle wave: 0 → 1 → 0 … over an odd number of half-swings, so it ends at 1.
    private static float Flash(float t)
    {
        var x = t * Constants.FlashHalfSwings;
        var whole = MathF.Floor(x);
        var part = x - whole;
        // Even half-swings rise and odd ones fall: t = 0.25 gives x = 1.25, so the result is 1 -
        // 0.25 = 0.75.
        return ((int)whole & 1) == 0 ? part : 1f - part;
    }
}
