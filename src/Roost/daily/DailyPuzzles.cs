using Roost.Board;
using Roost.LevelGen.Daily;
using Roost.LevelGen.Solve;
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Toolkit;

namespace Roost.Daily;

/// <summary>
/// Makes the puzzle of a date for a band. The date and band give the seed through the game's seeded hash,
/// so every player of a band gets the same puzzle on the same UTC day; the level library draws it and
/// proves it. When that takes longer than the time allowed, the day falls back to a shipped level of the
/// band, picked by the date, whose pieces the band's puzzles could hold. Safe to run off the main thread.
/// </summary>
public static class DailyPuzzles
{
    /// <summary>Salt of the daily seeds (one stream per band).</summary>
    const uint SALT = 0x5EEDDA11;

    /// <summary>The time a day's puzzle may take to make before the day falls back to a shipped level.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(15);

    public static int Seed(DateOnly date, int band) => (int)(RandomUtility.GetHash(date.DayNumber, SALT + (uint)Math.Clamp(band, 0, DailyRecipes.BANDS - 1)) & 0x3FFFFFFF);

    /// <summary>The puzzle of the date: generated and proven under the deadline, else the band's fallback.</summary>
    public static DailyPuzzle Make(DateOnly date, int band, PhaseDeadline deadline)
    {
        band = Math.Clamp(band, 0, DailyRecipes.BANDS - 1);
        int seed = Seed(date, band);
        DailyLevel? level = null;
        try { level = DailyLevelMaker.Make(seed, band, deadline); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError("Daily puzzle of " + date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) + ": the generator failed (" + e.Message + ")");
        }
        if (level != null) return new DailyPuzzle(date, band, seed, level, 0, level.phases.Count);
        (int fallback, int phases) = Fallback(date, band);
        return new DailyPuzzle(date, band, seed, null, fallback, phases);
    }

    /// <summary>
    /// The shipped level of the band a day falls back to, with its phase count: among the band's levels that
    /// hold no piece the band's puzzles leave out (or all of the band's levels when none does), the one the
    /// date picks.
    /// </summary>
    public static (int level, int phases) Fallback(DateOnly date, int band)
    {
        (int first, int last) = DailyBand.Levels(band);
        (bool eggs, bool houses, bool cages) = DailyRecipes.Pieces(band);
        var fitting = new List<(int level, int phases)>();
        var any = new List<(int level, int phases)>();
        for (int level = first; level <= last; level++)
        {
            var errors = new List<string>();
            List<LevelDataSO> phases = LevelDataLoader.LoadLevel(level, ReadAsset, errors.Add);
            if (phases.Count == 0) continue;
            any.Add((level, phases.Count));
            if (Fits(phases, eggs, houses, cages)) fitting.Add((level, phases.Count));
        }
        var from = fitting.Count > 0 ? fitting : any;
        if (from.Count == 0) return (first, 1);
        return from[(int)((uint)date.DayNumber % (uint)from.Count)];
    }

    static string? ReadAsset(string path) => Assets.Length(path) > LevelDataLoader.MAX_FILE_BYTES ? null : Assets.LoadText(path);

    static bool Fits(List<LevelDataSO> phases, bool eggs, bool houses, bool cages)
    {
        foreach (LevelDataSO phase in phases)
            foreach (BranchData row in phase.branchDatas)
                foreach (BranchSlot slot in row.branchSlots)
                {
                    TYPE t = slot.obj.type;
                    if (!slot.active || t == TYPE.NONE || t == TYPE.BIRD) continue;
                    if (t == TYPE.EGG && !eggs || t == TYPE.HOUSE && !houses || t == TYPE.CAGE && !cages) return false;
                }
        return true;
    }
}
