using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// A random range, optionally restricted to multiples of a step: (0.1, 1, 0.25) yields 0.25, 0.5, 0.75 or 1.
/// A step ≤ 0 means any value in [min, max].
/// </summary>
public struct RandomRangeWithStep
{
    public float min;
    public float max;
    public float step;

    public RandomRangeWithStep(float min, float max, float modulo)
    {
        this.min = min;
        this.max = max;
        step = modulo;
    }

    /// <summary>Always 1.</summary>
    public static RandomRangeWithStep Default => new(1f, 1f, -1f);

    public static RandomRangeWithStep Constant(float value) => new(value, value, -1f);

    public readonly float GetRandomValue()
    {
        if (step > 0f)
        {
            int lo = (int)MathF.Ceiling(min / step);
            int hi = (int)MathF.Floor(max / step);
            return step * GameRandom.Range(lo, hi + 1);
        }
        return GameRandom.Range(min, max);
    }

    public override readonly string ToString() => "[" + min + ", " + max + (step > 0f ? " step " + step : "") + "]";
}
