/*
 * Checks that Gradient sorts its keys, blends colour and alpha on separate key lists, clamps
 * outside them and refuses unusable keys.
 */
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Tests.Platform.Rendering;

public class GradientTests
{
    /// <summary>
    /// Colour keys are listed at 0.5, 0, 1 on purpose: the rows below pass only if the gradient
    /// sorts them.
    /// </summary>
    static readonly Gradient G = new(
        new[] { new GradientColorKey(new Color(0f, 1f, 0f), 0.5f), new GradientColorKey(new Color(1f, 0f, 0f), 0f), new GradientColorKey(new Color(0f, 0f, 1f), 1f) },
        new[] { new GradientAlphaKey(0f, 0.2f), new GradientAlphaKey(1f, 0.8f) });

    /// <summary>
    /// At 0.25, colour is halfway from red to green, while alpha is (0.25 − 0.2) / (0.8 − 0.2) =
    /// 0.0833.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 0f)]   // clamped before the first keys
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 0.0833f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(0.8f, 0f, 0.4f, 0.6f, 1f)]
    [InlineData(2f, 0f, 0f, 1f, 1f)]    // clamped after the last keys
    public void Colour_and_alpha_keys_interpolate_separately_between_sorted_keys(float t, float r, float g, float b, float a)
    {
        var c = G.Evaluate(t);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(b, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void A_gradient_needs_keys_of_both_kinds()
    {
        Assert.Throws<ArgumentException>(() => new Gradient(Array.Empty<GradientColorKey>(), new[] { new GradientAlphaKey(1f, 0f) }));
        Assert.Throws<ArgumentException>(() => new Gradient(new[] { new GradientColorKey(Color.white, 0f) }, Array.Empty<GradientAlphaKey>()));
        // A NaN time has no place in a sorted list, so it is refused like a missing key.
        Assert.Throws<ArgumentException>(() => new Gradient(new[] { new GradientColorKey(Color.white, float.NaN) }, new[] { new GradientAlphaKey(1f, 0f) }));
    }
}
