namespace Roost.Platform.Core;

/// <summary>
/// The game's random numbers: one seeded generator for the main thread, so a run with --seed repeats.
/// Ranges follow the usual game conventions: int ranges exclude the maximum, float ranges include it.
/// </summary>
public static class GameRandom
{
    static System.Random _rng = new();

    public static int Seed { get; private set; } = Environment.TickCount;

    public static void InitState(int seed)
    {
        Seed = seed;
        _rng = new System.Random(seed);
    }

    /// <summary>A whole number in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // The draw is stretched a hair past 1 so that max itself can come out; the stretch (and float
        // rounding) must never carry a value past it.
        return MathF.Min(max, min + (max - min) * (float)(_rng.NextDouble() * (1.0 + 1e-7)));
    }

    /// <summary>A number in [0, 1].</summary>
    public static float value => MathF.Min(1f, (float)(_rng.NextDouble() * (1.0 + 1e-7)));

    public static bool Chance(float probability) => _rng.NextDouble() < probability;
}
