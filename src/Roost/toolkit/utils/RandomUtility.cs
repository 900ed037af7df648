using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// Random numbers from two sources: the game's shared generator (<see cref="GameRandom"/>, seeded by --seed)
/// and a seeded hash, xxHash32 of the four little-endian bytes of <c>data</c>, which gives the same value for
/// the same (data, seed) on every run and machine. Integer ranges exclude their maximum, float ranges
/// include it.
/// </summary>
public static class RandomUtility
{
    const uint PRIME32_2 = 2246822519U;
    const uint PRIME32_3 = 3266489917U;
    const uint PRIME32_4 = 668265263U;
    const uint PRIME32_5 = 374761393U;

    // ---------------------------------------------------------------- seeded hash

    /// <summary>xxHash32 of the 32-bit integer <paramref name="data"/> (4 bytes, little-endian) with a seed.</summary>
    public static uint GetHash(int data, uint seed)
    {
        uint h = seed + PRIME32_5 + 4U;
        h += unchecked((uint)data) * PRIME32_3;
        h = BitOperations.RotateLeft(h, 17) * PRIME32_4;
        h ^= h >> 15;
        h *= PRIME32_2;
        h ^= h >> 13;
        h *= PRIME32_3;
        h ^= h >> 16;
        return h;
    }

    /// <summary>True when the hash is even.</summary>
    public static bool GetRandomBool(int data, uint seed) => (GetHash(data, seed) & 1U) == 0U;

    /// <summary>The hash scaled into [0, 1].</summary>
    public static float GetValue01(int data, uint seed) => (float)GetHash(data, seed) * (1f / 4294967296f);

    /// <summary>A whole number in [minInclusive, maxExclusive) from the hash.</summary>
    public static int GetRange(int minInclusive, int maxExclusive, int data, uint seed)
    {
        if (maxExclusive <= minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), "the range [" + minInclusive + ", " + maxExclusive + ") is empty");
        long n = (long)maxExclusive - minInclusive;
        long r = unchecked((int)GetHash(data, seed)) % n;
        if (r < 0) r += n;
        return (int)(minInclusive + r);
    }

    /// <summary>A number in [min, max] from the hash.</summary>
    public static float GetRange(float min, float max, int data, uint seed) => min + (max - min) * GetValue01(data, seed);

    // ---------------------------------------------------------------- shared generator

    /// <summary>Any whole number but <see cref="int.MaxValue"/>.</summary>
    public static int GetRandomInt => GameRandom.Range(int.MinValue, int.MaxValue);

    public static int GetRange(int minInclusive, int maxExclusive) => GameRandom.Range(minInclusive, maxExclusive);

    public static float GetRange(float min, float max) => GameRandom.Range(min, max);

    // ---------------------------------------------------------------- weighted choice

    /// <summary>An index drawn with probability proportional to its weight; -1 when every weight is 0.</summary>
    public static int GetWeightedRandomIndex(int[] weights) => WeightedIndex(weights, GameRandom.value);

    public static int GetWeightedRandomIndex(float[] weights) => WeightedIndex(weights, GameRandom.value);

    public static int GetWeightedRandomIndex(int[] weights, int data, uint seed) => WeightedIndex(weights, GetValue01(data, seed));

    public static int GetWeightedRandomIndex(float[] weights, int data, uint seed) => WeightedIndex(weights, GetValue01(data, seed));

    /// <summary><paramref name="amount"/> seeded draws (data, data + 1, ...); a draw that finds no index stores 0.</summary>
    public static int[] GetWeightedRandomListIndexs(int amount, int[] weights, int data, uint seed)
    {
        var result = new int[Math.Max(0, amount)];
        for (int i = 0; i < result.Length; i++)
        {
            int k = WeightedIndex(weights, GetValue01(data + i, seed));
            if (k >= 0) result[i] = k;
        }
        return result;
    }

    public static int[] GetWeightedRandomListIndexs(int amount, float[] weights, int data, uint seed)
    {
        var result = new int[Math.Max(0, amount)];
        for (int i = 0; i < result.Length; i++)
        {
            int k = WeightedIndex(weights, GetValue01(data + i, seed));
            if (k >= 0) result[i] = k;
        }
        return result;
    }

    static int WeightedIndex(int[] weights, float u)
    {
        ArgumentNullException.ThrowIfNull(weights);
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++) sum += weights[i];
        float total = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] == 0) continue;
            total += weights[i];
            if (sum * u < total) return i;
        }
        return -1;
    }

    static int WeightedIndex(float[] weights, float u)
    {
        ArgumentNullException.ThrowIfNull(weights);
        float sum = 0f;
        for (int i = 0; i < weights.Length; i++) sum += weights[i];
        float total = 0f;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] == 0f) continue;
            total += weights[i];
            if (sum * u < total) return i;
        }
        return -1;
    }

    // ---------------------------------------------------------------- shuffles

    /// <summary>A permutation of 0..length-1 fixed by (data, seed).</summary>
    public static int[] GetShuffledIndexArray(int length, int data, uint seed)
    {
        var a = ArrayExtension.ArrayRange(length);
        for (int i = 0; i < length - 1; i++)
        {
            int j = GetRange(i, length, data + i, seed);
            if (j != i) (a[i], a[j]) = (a[j], a[i]);
        }
        return a;
    }

    /// <summary>A permutation of 0..length-1 from the shared generator.</summary>
    public static int[] GetShuffledIndexArray(int length)
    {
        var a = ArrayExtension.ArrayRange(length);
        for (int i = 0; i < length - 1; i++)
        {
            int j = GameRandom.Range(i, length);
            if (j != i) (a[i], a[j]) = (a[j], a[i]);
        }
        return a;
    }

    /// <summary>
    /// A permutation that keeps indices near their place: each index is keyed by itself plus noise times
    /// <paramref name="displacementStrength"/>, and the indices are returned in key order.
    /// </summary>
    public static int[] GetDisplacementalShuffledIndexArray(int length, float displacementStrength, float randomFrequency)
    {
        var index = ArrayExtension.ArrayRange(length);
        var key = new float[Math.Max(0, length)];
        for (int i = 0; i < key.Length; i++) key[i] = i + PerlinNoise.Noise(i * randomFrequency, 0f) * displacementStrength;
        for (int p = key.Length - 1; p >= 1; p--)
        {
            for (int k = p - 1; k >= 0; k--)
            {
                if (key[k] <= key[p]) continue;
                (index[p], index[k]) = (index[k], index[p]);
                (key[p], key[k]) = (key[k], key[p]);
            }
        }
        return index;
    }

    // ---------------------------------------------------------------- spread positions and values

    /// <summary>
    /// <paramref name="numPoints"/> points in the unit square, each in its own cell of a
    /// division.x × division.y grid, jittered around the cell centre by up to half the randomness (in cells).
    /// </summary>
    public static Vector2[] GetRandomPositionsInDividedAreaNormalized(Vector2Int division, Vector2 randomness, int numPoints)
    {
        if (division.x <= 0 || division.y <= 0)
            throw new ArgumentOutOfRangeException(nameof(division), "the grid needs at least one cell: " + division);
        int cellsCount = division.x * division.y;
        if (numPoints < 0 || numPoints > cellsCount)
            throw new ArgumentOutOfRangeException(nameof(numPoints), numPoints + " points do not fit in " + cellsCount + " cells");
        var cells = GetShuffledIndexArray(cellsCount);
        var points = new Vector2[numPoints];
        for (int i = 0; i < numPoints; i++)
        {
            int c = cells[i];
            int col = c % division.x, row = c / division.x;
            float x = (col + 0.5f + GameRandom.Range(-randomness.X, randomness.X) * 0.5f) / division.x;
            float y = (row + 0.5f + GameRandom.Range(-randomness.Y, randomness.Y) * 0.5f) / division.y;
            points[i] = new Vector2(x, y);
        }
        return points;
    }

    /// <summary>The points of <see cref="GetRandomPositionsInDividedAreaNormalized"/> mapped into a rectangle.</summary>
    public static Vector2[] GetRandomPositionsInDividedArea(Rect area, Vector2Int division, Vector2 randomness, int numPoints)
    {
        var points = GetRandomPositionsInDividedAreaNormalized(division, randomness, numPoints);
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(area.xMin + points[i].X * area.width, area.yMin + points[i].Y * area.height);
        return points;
    }

    /// <summary>(index + 0.5 ± randomness/2) / total: evenly spread progress with jitter.</summary>
    public static float GetRandomProgressNormByIndex(int index, int total, float randomness) =>
        (index + 0.5f + GameRandom.Range(-0.5f, 0.5f) * randomness) / total;

    public static float GetRandomValueInsideRangeByIndex(int index, int total, float min, float max, float randomness) =>
        min + (max - min) * GetRandomProgressNormByIndex(index, total, randomness);

    public static float GetRandomValueInsideRangeByIndex(int index, int total, Vector2 range, float randomness) =>
        GetRandomValueInsideRangeByIndex(index, total, range.X, range.Y, randomness);

    /// <summary>An angle spread evenly across a range centred on 0.</summary>
    public static float GetRandomAngleInsideRangeByIndex(int index, int total, float angleRange, float randomness) =>
        (GetRandomProgressNormByIndex(index, total, randomness) - 0.5f) * angleRange;

    public static float GetRandomWithVariant(float baseValue, float variant) => baseValue + GameRandom.Range(-variant, variant);

    /// <summary>baseValue plus a whole number in [-variant, variant].</summary>
    public static int GetRandomWithVariant(int baseValue, int variant) => baseValue + GameRandom.Range(-variant, variant + 1);
}
