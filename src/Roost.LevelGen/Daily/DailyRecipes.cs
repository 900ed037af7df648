using Roost.LevelGen.Gen;

namespace Roost.LevelGen.Daily;

/// <summary>
/// The daily puzzle's phases for each band of progress. A band only uses the pieces its players have met:
/// band 0 (levels 1–10 in play) plain birds, band 1 (11–20) eggs and houses, band 2 (21–30) cages too,
/// band 3 (every level won) all of them, harder. The seeds are filled in per day.
/// </summary>
public static class DailyRecipes
{
    public const int BANDS = 4;

    /// <summary>Seeds tried per phase before the day's puzzle is given up.</summary>
    public const int TRIES = 8;

    /// <summary>Fresh recipes of a band's phases (a band outside 0..3 takes the nearest one).</summary>
    public static List<PhaseRecipe> Of(int band) => Math.Clamp(band, 0, BANDS - 1) switch
    {
        0 => new()
        {
            new() { rows = 3, birds = 18, colors = 4, mix = 0.45, maxSegment = 4, time = 80, difficulty = 10, tolerance = 5 },
            new() { rows = 4, birds = 21, colors = 4, mix = 0.5, maxSegment = 5, time = 90, difficulty = 18, tolerance = 5 },
        },
        1 => new()
        {
            new() { rows = 4, birds = 21, colors = 4, eggs = 2, mix = 0.45, maxSegment = 5, time = 80, difficulty = 18, tolerance = 5 },
            new() { rows = 4, birds = 24, colors = 5, eggs = 2, houses = [3], mix = 0.5, maxSegment = 5, time = 84, difficulty = 26, tolerance = 5 },
        },
        2 => new()
        {
            new() { rows = 5, birds = 27, colors = 6, eggs = 3, houses = [3], mix = 0.6, maxSegment = 5, time = 80, difficulty = 34, tolerance = 5 },
            new() { rows = 5, birds = 30, colors = 6, eggs = 2, houses = [3], cages = 1, mix = 0.65, maxSegment = 6, oneWay = 0.15, time = 88, difficulty = 40, tolerance = 5 },
            new() { rows = 5, birds = 30, colors = 7, houses = [3], cages = 2, mix = 0.7, maxSegment = 6, oneWay = 0.15, time = 88, difficulty = 44, tolerance = 5 },
        },
        _ => new()
        {
            new() { rows = 5, birds = 30, colors = 6, eggs = 3, houses = [3], cages = 1, mix = 0.65, maxSegment = 6, oneWay = 0.2, time = 80, difficulty = 42, tolerance = 5 },
            new() { rows = 6, birds = 36, colors = 7, eggs = 2, houses = [3, 3], cages = 2, mix = 0.75, maxSegment = 6, oneWay = 0.2, time = 90, difficulty = 50, tolerance = 5 },
            new() { rows = 6, birds = 39, colors = 8, eggs = 3, houses = [3, 3], cages = 2, mix = 0.85, maxSegment = 7, oneWay = 0.3, time = 92, hard = true, difficulty = 56, tolerance = 5 },
        },
    };

    /// <summary>Whether a band's puzzles may hold eggs, houses and cages: what a fallback level of the band may hold too.</summary>
    public static (bool eggs, bool houses, bool cages) Pieces(int band)
    {
        bool eggs = false, houses = false, cages = false;
        foreach (PhaseRecipe r in Of(band))
        {
            eggs |= r.eggs > 0;
            houses |= r.houses.Length > 0;
            cages |= r.cages > 0;
        }
        return (eggs, houses, cages);
    }
}
