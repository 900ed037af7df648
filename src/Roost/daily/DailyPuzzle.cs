using Roost.Board;
using Roost.LevelGen.Daily;

namespace Roost.Daily;

/// <summary>
/// A day's puzzle for one band: a generated level proven solvable, or, when none could be proven in
/// time, a shipped level of the band (the shipped levels are proven when they are made).
/// </summary>
public sealed class DailyPuzzle
{
    public readonly DateOnly date;
    public readonly int band;
    public readonly int seed;
    /// <summary>The generated level; null for a fallback.</summary>
    public readonly DailyLevel? generated;
    /// <summary>The shipped level played instead; 0 for a generated puzzle.</summary>
    public readonly int fallbackLevel;
    public readonly int phaseCount;

    public DailyPuzzle(DateOnly date, int band, int seed, DailyLevel? generated, int fallbackLevel, int phaseCount)
    {
        this.date = date;
        this.band = band;
        this.seed = seed;
        this.generated = generated;
        this.fallbackLevel = fallbackLevel;
        this.phaseCount = phaseCount;
    }

    public bool IsFallback => generated == null;

    /// <summary>The day as the save keeps it.</summary>
    public int DayNumber => date.DayNumber;

    /// <summary>The puzzle's number in the analytics events: its date as yyyymmdd.</summary>
    public int EventLevel => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>Fresh phase records to build the board from; empty when a fallback level cannot be read.</summary>
    public List<LevelDataSO> LoadPhases() => generated != null ? generated.Load() : LevelAssets.LoadLevel(fallbackLevel);
}
