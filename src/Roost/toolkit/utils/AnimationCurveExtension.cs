using Roost.Platform.Core;

namespace Roost.Toolkit;

public static class AnimationCurveExtension
{
    /// <summary>The curve's value at a time, rounded to the nearest whole number (halves to even: 2.5 → 2, 3.5 → 4).</summary>
    public static int EvaluateInt(this AnimationCurve animationCurve, float time)
    {
        ArgumentNullException.ThrowIfNull(animationCurve);
        return (int)MathF.Round(animationCurve.Evaluate(time), MidpointRounding.ToEven);
    }
}
