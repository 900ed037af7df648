using System.Globalization;
using Roost.Board;
using Roost.Daily;
using Roost.LevelGen.Solve;

namespace Roost.LevelLab;

/// <summary>
/// "daily DATE [--band N] [--days N] [--out DIR]": makes the game's daily puzzles of DATE (yyyy-mm-dd, UTC)
/// and the days after it, as the game does, and prints per day the seed, each phase's difficulty and the
/// time it took, or the shipped level it fell back to. --out writes the phases as daily-DATE-bBAND_P.json.
/// Exits 1 when a day fell back.
/// </summary>
public static class DailyCommand
{
    public static int Run(string[] args)
    {
        if (args.Length == 0) throw new ArgumentException("daily needs a date (yyyy-mm-dd)");
        if (!DateOnly.TryParseExact(args[0], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly date))
            throw new ArgumentException("daily takes a date as yyyy-mm-dd, not " + args[0]);
        int? band = null;
        int days = 1;
        string? output = null;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--band" && i + 1 < args.Length) band = Program.ParseInt(args[++i], "--band", 0, 3);
            else if (args[i] == "--days" && i + 1 < args.Length) days = Program.ParseInt(args[++i], "--days", 1, 3660);
            else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else throw new ArgumentException("unknown option " + args[i]);
        }
        if (output != null) Directory.CreateDirectory(output);

        int fallbacks = 0;
        for (int d = 0; d < days; d++)
        {
            DateOnly day = date.AddDays(d);
            for (int b = band ?? 0; b <= (band ?? 3); b++)
            {
                var deadline = new PhaseDeadline(DailyPuzzles.Budget);
                DailyPuzzle puzzle = DailyPuzzles.Make(day, b, deadline);
                string when = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
                string took = deadline.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";
                if (puzzle.generated == null)
                {
                    fallbacks++;
                    Console.WriteLine(when + " band " + b + ": seed " + puzzle.seed + ", not proven in time, falls back to level " + puzzle.fallbackLevel + " (" + took + ")");
                    continue;
                }
                var parts = new List<string>();
                foreach (PhaseAnalysis a in puzzle.generated.analyses)
                    parts.Add(a.difficulty.ToString(CultureInfo.InvariantCulture));
                Console.WriteLine(when + " band " + b + ": seed " + puzzle.seed + ", " + puzzle.phaseCount + " phases, difficulty " + string.Join(" ", parts) + " (" + took + ")");
                if (output == null) continue;
                for (int p = 0; p < puzzle.generated.phases.Count; p++)
                    File.WriteAllText(Path.Combine(output, "daily-" + when + "-b" + b + "_" + (p + 1) + ".json"), puzzle.generated.phases[p]);
            }
        }
        return fallbacks == 0 ? 0 : 1;
    }
}
