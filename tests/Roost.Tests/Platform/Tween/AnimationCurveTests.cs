/*
 * These tests check AnimationCurve's evaluation between, at and outside its keys, and how editing
 * keeps the keys in order. They compare ready-made and hand-built curves with values worked out by
 * hand, mostly to five decimals.
 */
using Roost.Platform.Core;

namespace Roost.Tests.Platform.Tween;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void A_linear_curve_is_its_line_clamped_outside_the_keys(float t, float expected)
    {
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(t), 5);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // 3s² - 2s³
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Ease_in_out_is_the_smoothstep_between_its_ends(float t, float expected)
    {
        // At 0.25 the formula gives 3 × 0.0625 - 2 × 0.015625 = 0.15625.
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);
    }

    [Fact]
    public void Keys_are_passed_through_and_the_spline_follows_their_tangents()
    {
        // The keys are passed out of order on purpose; the constructor sorts them by time. The
        // last two numbers of a key are its incoming and outgoing slopes.
        var c = new AnimationCurve(new Keyframe(2, 4, 1, 1), new Keyframe(0, 0, 2, 2), new Keyframe(1, 3));
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(0f, c.Evaluate(0), 5);
        Assert.Equal(3f, c.Evaluate(1), 5);
        Assert.Equal(4f, c.Evaluate(2), 5);
        // Near a key the value moves along its tangent.
        Assert.Equal(0.002f, c.Evaluate(0.001f), 3);
        // The last key's incoming slope is 1, so 0.001 before it the value is 0.001 lower.
        Assert.Equal(4f - 0.001f, c.Evaluate(1.999f), 3);
    }

    [Fact]
    public void An_infinite_tangent_makes_a_step()
    {
        var c = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5));
        // The first key's value holds right up to the next key, whose own value applies from
        // exactly its time.
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void Constant_single_key_and_empty_curves()
    {
        Assert.Equal(7f, AnimationCurve.Constant(0, 1, 7).Evaluate(0.3f));
        Assert.Equal(2f, new AnimationCurve(new Keyframe(5, 2)).Evaluate(-10f));
        // A curve without keys evaluates to 0 rather than throwing.
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }

    [Fact]
    public void Loop_and_ping_pong_wrap_outside_the_key_range()
    {
        var c = AnimationCurve.Linear(0, 0, 1, 1);
        c.postWrapMode = WrapMode.Loop;
        c.preWrapMode = WrapMode.PingPong;
        // Looping takes 1.25 back to 0.25. Ping-pong mirrors at 0, so -0.25 reads 0.25, and -1.25
        // has turned again at the far end and reads 0.75.
        Assert.Equal(0.25f, c.Evaluate(1.25f), 5);
        Assert.Equal(0.25f, c.Evaluate(-0.25f), 5);
        Assert.Equal(0.75f, c.Evaluate(-1.25f), 5);
    }

    [Fact]
    public void Adding_keys_keeps_time_order_and_refuses_a_duplicate_time()
    {
        var c = new AnimationCurve();
        Assert.Equal(0, c.AddKey(1, 10));
        Assert.Equal(0, c.AddKey(0, 0));
        Assert.Equal(2, c.AddKey(2, 0));
        // AddKey returns the new key's index, or -1 when the time is taken; the value 10 already
        // there stays.
        Assert.Equal(-1, c.AddKey(1, 99));
        Assert.Equal(3, c.length);
        Assert.Equal(10f, c.Evaluate(1));
        // The middle key got the slope through its neighbours (flat here).
        Assert.Equal(0f, c[1].inTangent);
        // Moving the key from time 0 to 3 puts it last, so its index changes from 0 to 2 and
        // callers must use the returned one.
        int moved = c.MoveKey(0, new Keyframe(3, 1));
        Assert.Equal(2, moved);
        Assert.Equal(new[] { 1f, 2f, 3f }, c.keys.Select(k => k.time));
        c.RemoveKey(0);
        Assert.Equal(2, c.length);
        // NaN has no place in a time order, so it throws instead of returning -1.
        Assert.Throws<ArgumentException>(() => c.AddKey(new Keyframe(float.NaN, 0)));
    }
}
