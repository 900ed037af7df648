/*
 * Turns a tween's normalised progress into an eased fraction, picked by an Ease value. Evaluate is
 * the way in: it settles both ends first, then one switch case computes the curve, either inline
 * or through the bounce and blink helpers. The helpers do not clamp, so they rely on Evaluate
 * passing progress strictly between 0 and 1. Everything is pure arithmetic on constants, with no
 * state kept between calls.
 */
namespace Roost.Platform.Tween;

/// <summary>
/// The ease curves as functions of normalised time. Every ease maps 0 to 0 and 1 to 1 exactly, so a
/// finished tween lands on its end value; in between, back and elastic eases overshoot.
/// </summary>
public static class EaseFunction
{
    /// <summary>
    /// Sets how far the back eases pull past the range: InBack dips to about -0.1 near t = 0.42,
    /// and OutBack mirrors that to about 1.1.
    /// </summary>
    const float BackOvershoot = 1.70158f;
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of the scaled time 10t, not a length of time: one full swing takes 3 units,
    /// which is 0.3 of the tween. The InOut constant works on 20t, so its swing takes 4.5 / 20 =
    /// 0.225.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>Number of blinks of the Flash eases; odd, so the last blink ends on the end value.</summary>
    public const int FlashCount = 3;

    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned outright because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001. Clamping also keeps the square roots of the circular eases away from
        // negative arguments.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;

            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The InOut eases join two half-size curves at 0.5, so both branches must agree there.
            // Here t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) * 0.5f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) * 0.5f;

            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) * 0.5f;

            case Ease.InQuint: return Pow2(t * t) * t;
            case Ease.OutQuint: return 1f - Pow2(Pow2(1f - t)) * (1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow2(t * t) * t : 1f - Pow2(Pow2(-2f * t + 2f)) * (-2f * t + 2f) * 0.5f;

            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Pow2(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) * 0.5f
                    : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) * 0.5f;

            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) * 0.5f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) * 0.5f + 1f;

            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack: return 1f + (BackOvershoot + 1f) * Pow3(t - 1f) + BackOvershoot * Pow2(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow2(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) * 0.5f
                    : (Pow2(2f * t - 2f) * ((BackOvershootInOut + 1f) * (t * 2f - 2f) + BackOvershootInOut) + 2f) * 0.5f;

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;

            case Ease.Flash: return Blink(t);
            // Blinks that grow until they reach the end value.
            case Ease.InFlash: return Blink(t) * t;
            // Full blinks whose dips shrink as it settles on the end value.
            case Ease.OutFlash: { float b = Blink(t); return b + (1f - b) * t; }
            case Ease.InOutFlash:
            {
                // Both branches equal b at t = 0.5, so the change from growing blinks to shrinking
                // dips causes no jump.
                float b = Blink(t);
                return t < 0.5f ? b * 2f * t : b + (1f - b) * (2f * t - 1f);
            }
            // An undefined Ease value plays as linear rather than throwing.
            default: return t;
        }
    }

    static float Pow2(float x) => x * x;
    static float Pow3(float x) => x * x * x;

    static float OutBounce(float t)
    {
        // n equals d squared, which makes each parabola reach exactly 1 where the pieces meet. At
        // t = 0.5 the second piece applies and gives about 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // A triangle wave: start → end → start → end ..., FlashCount legs, ending on the end value.
    static float Blink(float t)
    {
        float u = t * FlashCount;
        int leg = (int)u;
        float f = u - leg;
        // Even legs rise and odd legs fall: t = 0.4 gives u = 1.2, leg 1, f = 0.2 and a result of
        // 0.8.
        return (leg & 1) == 0 ? f : 1f - f;
    }
}
