/*
 * Checks the toolkit's small helpers for curves, rectangles, angles, JSON lists, arrays, shuffles
 * and debug shapes. Tests with a fixed answer compare against numbers that can be worked by hand,
 * while those on random helpers check properties such as bounds, membership or being a
 * permutation. The random helpers share the GameRandom state, so a repeatable run has to call
 * InitState before its first draw. The shape test likewise walks one piece of static state, the
 * DebugGizmos queue, through hidden, shown and drawn in that order.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit.Utils;

public class HelpersTests : CoreTestBase
{
    /// <summary>
    /// A constant curve leaves rounding as the one thing that can change the value: 2.5 and 3.5 go
    /// to their even neighbours 2 and 4, while 2.51 is no tie and goes up to 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    public void EvaluateInt_rounds_halves_to_even(float value, int expected) =>
        Assert.Equal(expected, AnimationCurve.Constant(0f, 1f, value).EvaluateInt(0.5f));

    /// <summary>
    /// The two methods are not opposites: a point on the border, such as (0, 5), gets false from
    /// both.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, false, false)]   // on the left border
    [InlineData(10f, 10f, false, false)] // on a corner
    [InlineData(5f, 5f, true, false)]
    [InlineData(-1f, 5f, false, true)]
    [InlineData(5f, 10.5f, false, true)]
    public void Containment_is_strict_on_both_sides(float x, float y, bool contains, bool notContains)
    {
        var r = new Rect(0f, 0f, 10f, 10f);
        Assert.Equal(contains, r.IsContain(new Vector2(x, y)));
        Assert.Equal(notContains, r.IsNotContain(new Vector2(x, y)));
    }

    [Fact]
    public void Clamping_and_wrapping_in_a_rectangle()
    {
        var r = new Rect(2f, -4f, 6f, 8f); // x 2..8, y -4..4
        // Only x and y are clamped, 11 to 8 and -9 to -4; z passes through as 9.
        Assert.Equal(new Vector3(8f, -4f, 9f), r.Clamp(new Vector3(11f, -9f, 9f)));
        // An inside point moves to the nearer edge on each axis: 4.9 is left of the middle 5, so x
        // becomes 2, and y 0 is exactly midway, a tie that goes to the upper edge 4.
        Assert.Equal(new Vector2(2f, 4f), r.ClampOutside(new Vector2(4.9f, 0f)));
        Assert.Equal(new Vector2(1f, 7f), r.ClampOutside(new Vector2(1f, 7f)));
        // Wrapping shifts by the size: 9 - 6 = 3 and -5 + 8 = 3.
        Assert.Equal(new Vector2(3f, 3f), r.Repeat(new Vector2(9f, -5f)));
        // A rectangle of no size has no period to wrap by, so its corner comes back.
        Assert.Equal(new Vector2(2f, -4f), new Rect(2f, -4f, 0f, 0f).Repeat(new Vector2(5f, 5f)));
        for (int i = 0; i < 100; i++) Assert.True(r.Contains(r.GetRandomInside()));
    }

    /// <summary>
    /// The last two range arguments give the wrapping period and may come in either order, as 360,
    /// 0 in the third case shows.
    /// </summary>
    [Theory]
    [InlineData(370f, 0f, 360f, 0f, 360f, 10f)]
    [InlineData(-30f, 0f, 360f, 0f, 360f, 330f)]
    [InlineData(-30f, 0f, 100f, 360f, 0f, 100f)] // wrapped to 330, then capped
    [InlineData(5f, 0f, 10f, 3f, 3f, 3f)]        // a range of no width
    public void ModularClamp_wraps_then_clamps(float val, float min, float max, float rmin, float rmax, float expected) =>
        Assert.Equal(expected, MathExtension.ModularClamp(val, min, max, rmin, rmax), 3);

    [Fact]
    public void Angles_from_the_right_vector()
    {
        Assert.Equal(new Vector2(1f, -2f), new Vector2(2f, 1f).GetPerpendicular());
        Assert.Equal(90f, new Vector2(0f, 1f).SignedAngleFromRightVector(), 3);
        // Straight down reads 270 rather than -90.
        Assert.Equal(270f, new Vector2(0f, -1f).SignedAngleFromRightVector(), 3);
    }

    [Fact]
    public void Json_lists_are_wrapped_in_a_single_Items_member()
    {
        Assert.Equal("{\"Items\":[1,2]}", JsonHelper.ToJson(new List<int> { 1, 2 }));
        Assert.Contains("\n", JsonHelper.ToJson(new List<int> { 1, 2 }, true));
        Assert.Equal(new[] { 1, 2 }, JsonHelper.FromJson<int>(JsonHelper.ToJson(new List<int> { 1, 2 }, true)));
        Assert.Empty(JsonHelper.FromJson<int>("{}"));
        Assert.Throws<ArgumentException>(() => JsonHelper.FromJson<int>("{\"Items\":[1,"));
    }

    [Fact]
    public void Array_helpers()
    {
        GameRandom.InitState(4);
        var a = ArrayExtension.ArrayRange(12);
        Assert.Same(a, a.Shuffle());
        Assert.Equal(Enumerable.Range(0, 12), a.OrderBy(x => x));
        Assert.Equal(3, new[] { 1, 2, 3 }.GetElementClamp(9));
        Assert.Equal(1, new[] { 1, 2, 3 }.GetElementClamp(-1));
        Assert.Contains(new[] { 4, 5 }.GetRandomElement(), new[] { 4, 5 });
        Assert.Throws<ArgumentException>(() => Array.Empty<int>().GetRandomElement());
        var list = new List<string> { "a", "b", "c", "d" };
        // The last entry fills the gap, so "d" lands at index 1 and the order is not kept.
        list.RemoveBySwapBack(1);
        Assert.Equal(new[] { "a", "d", "c" }, list);
    }

    [Fact]
    public void Board_shuffle_keeps_every_entry_once_and_leaves_short_lists_alone()
    {
        var empty = new List<int>();
        Utility.Shuffle(empty);
        Assert.Empty(empty);
        var one = new List<int> { 7 };
        Utility.Shuffle(one);
        Assert.Equal(new[] { 7 }, one);

        var colours = Enumerable.Range(0, 9).ToList();
        var orders = new HashSet<string>();
        for (int i = 0; i < 50; i++)
        {
            Utility.Shuffle(colours);
            Assert.Equal(Enumerable.Range(0, 9), colours.OrderBy(x => x));
            orders.Add(string.Join(",", colours));
        }
        // Nine entries have 362,880 orders, so 50 shuffles should hardly ever repeat one; 40
        // leaves room for chance.
        Assert.True(orders.Count > 40);
    }

    [Fact]
    public void Board_shuffle_and_random_points_repeat_with_the_game_seed()
    {
        List<int> Run()
        {
            // Reseeding inside Run makes both calls start from the same state; otherwise the
            // second would continue the first one's sequence.
            GameRandom.InitState(77);
            var l = Enumerable.Range(0, 9).ToList();
            Utility.Shuffle(l);
            return l;
        }
        Assert.Equal(Run(), Run());
        for (int i = 0; i < 200; i++)
        {
            var p = Utility.GetRandomPosition(-5f, 5f, 6f, 7f);
            Assert.InRange(p.X, -5f, 5f);
            Assert.InRange(p.Y, 6f, 7f);
        }
    }

    [Fact]
    public void Gizmos_queue_only_while_shown_and_clear_when_drawn()
    {
        new Rect(0f, 0f, 2f, 2f).DrawGizmo(Color.red);
        Assert.Equal(0, DebugGizmos.Pending);
        DebugGizmos.visible = true;
        new Rect(0f, 0f, 2f, 2f).DrawGizmo(Color.red);
        Assert.Equal(1, DebugGizmos.Pending);
        Roost.Platform.Rendering.RenderPipeline.Draw(Roost.Platform.Rendering.NullGraphics.Instance);
        Assert.Equal(0, DebugGizmos.Pending);
    }
}
