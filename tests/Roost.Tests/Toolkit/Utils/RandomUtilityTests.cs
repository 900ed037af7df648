/*
 * Checks the seeded hash and the random helpers built around it. The hash is compared with the
 * library's xxHash32, and the ranges, weighted choices and shuffles are then checked for bounds,
 * repeatability and edge cases. Overloads that take data and a seed must give the same result for
 * the same pair, while the others draw from the shared GameRandom, which several tests seed first.
 * Random outcomes are mostly gathered in a set or list and compared as a whole, so a value that is
 * missing fails as well as one that is out of place.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit.Utils;

public class RandomUtilityTests
{
    /// <summary>
    /// Writes the bytes in a fixed order, so the result does not depend on the host's byte order.
    /// The library takes a signed seed, and the unchecked cast keeps the bits: uint.MaxValue is
    /// passed as -1.
    /// </summary>
    static uint Reference(int data, uint seed)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, data);
        return XxHash32.HashToUInt32(bytes, unchecked((int)seed));
    }

    [Theory]
    [InlineData(0, 0u)]
    [InlineData(1, 0u)]
    [InlineData(-1, 0u)]
    [InlineData(int.MinValue, 12345u)]
    [InlineData(int.MaxValue, uint.MaxValue)]
    [InlineData(42, 2654435761u)]
    public void The_hash_is_xxHash32_of_the_four_little_endian_bytes(int data, uint seed)
    {
        Assert.Equal(Reference(data, seed), RandomUtility.GetHash(data, seed));
        Assert.Equal(RandomUtility.GetHash(data, seed), RandomUtility.GetHash(data, seed));
    }

    [Fact]
    public void The_hash_matches_the_reference_over_many_inputs()
    {
        var rng = new Random(7);
        for (int i = 0; i < 5000; i++)
        {
            int data = rng.Next(int.MinValue, int.MaxValue);
            // The upper end is exclusive, so the added 1 lets uint.MaxValue be drawn, and its L
            // suffix keeps the sum from overflowing in uint.
            uint seed = (uint)rng.NextInt64(0, uint.MaxValue + 1L);
            Assert.Equal(Reference(data, seed), RandomUtility.GetHash(data, seed));
        }
    }

    [Fact]
    public void Seeded_values_stay_in_their_ranges_also_when_the_hash_has_its_top_bit_set()
    {
        int topBitSeen = 0;
        for (int data = 0; data < 4000; data++)
        {
            // Such a hash would be negative as an int, and a signed remainder could then fall
            // below the range's lower end.
            if (RandomUtility.GetHash(data, 99u) >= 0x80000000u) topBitSeen++;
            // The upper end of an integer range is exclusive, so 3 to 7 gives 3 to 6.
            Assert.InRange(RandomUtility.GetRange(3, 7, data, 99u), 3, 6);
            Assert.InRange(RandomUtility.GetRange(-10, -2, data, 99u), -10, -3);
            // The width here is 4,294,967,295, which does not fit in an int.
            Assert.InRange(RandomUtility.GetRange(int.MinValue, int.MaxValue, data, 99u), int.MinValue, int.MaxValue - 1);
            Assert.InRange(RandomUtility.GetValue01(data, 99u), 0f, 1f);
            Assert.InRange(RandomUtility.GetRange(2f, 4f, data, 99u), 2f, 4f);
            Assert.Equal(RandomUtility.GetHash(data, 99u) % 2 == 0, RandomUtility.GetRandomBool(data, 99u));
        }
        // About half of the 4000 hashes should have the top bit set; the wide bounds only prove
        // that the case above was met often.
        Assert.InRange(topBitSeen, 1000, 3000);
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomUtility.GetRange(5, 5, 1, 1u));
    }

    [Fact]
    public void Weighted_choices_never_pick_a_zero_weight_and_find_nothing_when_all_are_zero()
    {
        GameRandom.InitState(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(RandomUtility.GetWeightedRandomIndex(new[] { 0, 5, 0, 5 }));
            seen.Add(RandomUtility.GetWeightedRandomIndex(new[] { 0f, 5f, 0f, 5f }, i, 4u));
        }
        // Equality also proves that both non-zero weights were reached, not just that the zero
        // ones were avoided.
        Assert.Equal(new[] { 1, 3 }, seen.OrderBy(x => x));
        Assert.Equal(-1, RandomUtility.GetWeightedRandomIndex(new[] { 0, 0 }));
        Assert.Equal(-1, RandomUtility.GetWeightedRandomIndex(new[] { 0f, 0f }, 5, 5u));
        // With all weights zero the list version fills in index 0, unlike the single choice, which
        // returns -1.
        Assert.Equal(new[] { 0, 0, 0 }, RandomUtility.GetWeightedRandomListIndexs(3, new[] { 0, 0 }, 1, 2u));
        Assert.All(RandomUtility.GetWeightedRandomListIndexs(50, new[] { 0f, 0f, 1f }, 1, 2u), k => Assert.Equal(2, k));
    }

    [Fact]
    public void Seeded_shuffles_repeat_for_the_same_data_and_seed_and_are_permutations()
    {
        var a = RandomUtility.GetShuffledIndexArray(20, 11, 5u);
        Assert.Equal(a, RandomUtility.GetShuffledIndexArray(20, 11, 5u));
        Assert.NotEqual(a, RandomUtility.GetShuffledIndexArray(20, 12, 5u));
        Assert.Equal(Enumerable.Range(0, 20), a.OrderBy(x => x));
        Assert.Equal(Enumerable.Range(0, 20), RandomUtility.GetShuffledIndexArray(20).OrderBy(x => x));
        Assert.Empty(RandomUtility.GetShuffledIndexArray(0, 1, 1u));
    }

    [Fact]
    public void Displacement_shuffle_keeps_indices_near_their_place()
    {
        // No displacement must leave the order as it was, whereas an amount of 3 lets an index
        // land at most three places away.
        var none = RandomUtility.GetDisplacementalShuffledIndexArray(30, 0f, 0.37f);
        Assert.Equal(Enumerable.Range(0, 30), none);
        var near = RandomUtility.GetDisplacementalShuffledIndexArray(30, 3f, 0.37f);
        Assert.Equal(Enumerable.Range(0, 30), near.OrderBy(x => x));
        for (int i = 0; i < near.Length; i++) Assert.InRange(near[i] - i, -3, 3);
    }

    [Fact]
    public void Divided_area_points_lie_each_in_its_own_cell()
    {
        GameRandom.InitState(8);
        var points = RandomUtility.GetRandomPositionsInDividedArea(new Rect(10f, 20f, 40f, 20f), new Vector2Int(4, 2),
            new System.Numerics.Vector2(1f, 1f), 8);
        // The 40 by 20 area splits into 4 by 2 cells of 10 by 10, so dividing each offset by 10
        // gives the cell; eight points must then give eight different pairs.
        var cells = points.Select(p => ((int)((p.X - 10f) / 10f), (int)((p.Y - 20f) / 10f))).ToList();
        Assert.Equal(8, cells.Distinct().Count());
        // Five points cannot each have a cell of their own in a 2 by 2 grid.
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            RandomUtility.GetRandomPositionsInDividedAreaNormalized(new Vector2Int(2, 2), System.Numerics.Vector2.Zero, 5));
    }

    [Fact]
    public void A_float_range_never_passes_its_upper_end()
    {
        // With this seed the stretched draw of the 529,333rd call rounds past 1.
        GameRandom.InitState(30);
        float highest = 0f;
        // The count matters: a shorter loop would stop before the draw that rounds past the end.
        for (int i = 0; i < 529_333; i++) highest = MathF.Max(highest, GameRandom.Range(0f, 1f));
        Assert.Equal(1f, highest);
    }

    [Fact]
    public void Stepped_ranges_give_only_multiples_of_the_step_inside_the_range()
    {
        GameRandom.InitState(1);
        var seen = new HashSet<float>();
        var r = new RandomRangeWithStep(0.1f, 1.0f, 0.25f);
        for (int i = 0; i < 500; i++) seen.Add(r.GetRandomValue());
        // Steps count from zero, not from the lower end 0.1, so the first value is 0.25 rather
        // than 0.1 or 0.35.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen.OrderBy(x => x));
        Assert.Equal(1f, RandomRangeWithStep.Default.GetRandomValue());
        Assert.Equal(3f, RandomRangeWithStep.Constant(3f).GetRandomValue());
        // A step of zero has no multiples, so any value in the range is accepted.
        Assert.InRange(new RandomRangeWithStep(2f, 3f, 0f).GetRandomValue(), 2f, 3f);
    }

    [Fact]
    public void Variants_and_spreads_stay_in_their_bounds()
    {
        GameRandom.InitState(2);
        var ints = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            ints.Add(RandomUtility.GetRandomWithVariant(10, 2));
            Assert.InRange(RandomUtility.GetRandomWithVariant(10f, 2f), 8f, 12f);
            // Index 1 of 4 over 0 to 8 owns the slot 2 to 4.
            Assert.InRange(RandomUtility.GetRandomValueInsideRangeByIndex(1, 4, 0f, 8f, 1f), 2f, 4f);
            // Two slots share 90 degrees centred on zero, so the first runs from -45 to 0; a last
            // argument of 0 pins the result to its middle, -22.5.
            Assert.InRange(RandomUtility.GetRandomAngleInsideRangeByIndex(0, 2, 90f, 0f), -22.5f, -22.5f);
        }
        // Both ends of the integer variant can be drawn, hence five values.
        Assert.Equal(new[] { 8, 9, 10, 11, 12 }, ints.OrderBy(x => x));
    }
}
