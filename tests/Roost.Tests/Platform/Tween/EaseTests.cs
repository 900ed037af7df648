/*
 * Checks the easing curves by calling EaseFunction.Evaluate directly, with no engine or frames
 * involved. One theory runs over the whole Ease enum and pins the two ends, a table pins chosen
 * points in between, and a third ties in-eases to their out partners. A curve that is wrong only
 * in its middle passes the first theory, so the other two have to show it.
 */
using Roost.Platform.Tween;

namespace Roost.Tests.Platform.Tween;

public class EaseTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added Ease goes through the end-point test without a
    /// list to edit.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // Exact equality, with no tolerance: a curve that ends a rounding error away from 1 would
        // leave a tween beside its end value.
        Assert.Equal(0f, EaseFunction.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunction.Evaluate(ease, 1f));
        // Just inside the ends the value is already close (no jump at the ends).
        Assert.InRange(EaseFunction.Evaluate(ease, 1e-4f), -0.05f, 0.05f);
        Assert.InRange(EaseFunction.Evaluate(ease, 1f - 1e-4f), 0.95f, 1.05f);
    }

    /// <summary>
    /// The numbers follow from the curves' formulas: InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125.
    /// Some back and elastic rows lie outside 0..1 because those curves overshoot, so the result
    /// must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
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
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.Flash, 1f / 3f, 1f)]     // first blink reaches the end value
    [InlineData(Ease.Flash, 2f / 3f, 0f)]     // and falls back to the start
    [InlineData(Ease.InFlash, 1f / 3f, 1f / 3f)]
    [InlineData(Ease.OutFlash, 2f / 3f, 2f / 3f)]
    public void Reference_values_in_between(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunction.Evaluate(ease, t), 4);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    public void In_and_out_eases_mirror_each_other(Ease inEase, Ease outEase)
    {
        // Samples ten points from 0.05 to 0.95. InQuad at 0.75 is 0.5625, so OutQuad at 0.25 must
        // be 1 - 0.5625 = 0.4375.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - EaseFunction.Evaluate(inEase, 1f - t), EaseFunction.Evaluate(outEase, t), 4);
    }
}
