/*
 * Validates a folder of level files and collects both the analysis of each playable phase and a
 * list of readable problems. Run first lists the file names, then loads level after level through
 * the game's loader, which fetches its text through Read. Each loaded phase is linted and
 * analysed, and finally the names listed are compared with the names Read was asked for, which
 * exposes files the loader never reaches. Table prints the phases gathered by Run; the problems
 * are left for the caller to show.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Roost.Board;
using Roost.LevelGen.Check;
using Roost.LevelGen.Solve;

namespace Roost.LevelLab.Check;

/// <summary>
/// One analysed phase. Level and phase both count from 1, and phaseCount is the number of phases
/// that loaded for the level, not the number of files present.
/// </summary>
public sealed class PhaseEntry
{
    public int level, phase, phaseCount;
    public PhaseAnalysis analysis = new();
}

/// <summary>
/// Checks a folder of level files the way the game reads them: levels 1 to 30, each loaded phase
/// by phase with the game's own loader, every phase linted, solved and scored.
/// </summary>
public sealed class FolderCheck
{
    public readonly List<PhaseEntry> phases = new();
    /// <summary>"Lvl_N_P: reason" for every unsolvable, malformed or unreachable phase.</summary>
    public readonly List<string> problems = new();
    /// <summary>
    /// Levels within the limit that gave at least one phase; a level whose later phases failed to
    /// load still counts.
    /// </summary>
    public int levels;

    /// <summary>
    /// Any entry makes the check fail, including a search that gave up, a tight time allowance or a
    /// stray file name, not just an unsolvable phase.
    /// </summary>
    public bool Ok => problems.Count == 0;

    static readonly Regex FileName = new(@"^Lvl_(\d+)_(\d+)\.json$", RegexOptions.CultureInvariant);

    public static FolderCheck Run(string dir, int maxLevel = CONSTANTS.MAX_LEVEL)
    {
        var check = new FolderCheck();
        if (!Directory.Exists(dir))
        {
            check.problems.Add(dir + ": no such folder");
            return check;
        }

        var files = new HashSet<string>(StringComparer.Ordinal);
        // Highest level number seen in a file name. A number too big for an int is passed over
        // here, and its file is reported by the last loop as never loaded.
        int highest = 0;
        foreach (string file in Directory.GetFiles(dir, "*.json"))
        {
            string name = Path.GetFileName(file);
            Match m = FileName.Match(name);
            if (!m.Success) { check.problems.Add(name + ": not a level file name (Lvl_<level>_<phase>.json), never loaded"); continue; }
            files.Add(name);
            if (int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int lv)) highest = Math.Max(highest, lv);
        }

        // Names Read found on disk, in the same "Lvl_3_2.json" form as files, so the two sets can
        // be compared at the end.
        var loaded = new HashSet<string>(StringComparer.Ordinal);
        // Goes past maxLevel when files exist there, so that they are named as surplus. With a
        // limit of 30 and a lone Lvl_32_1.json, level 31 passes silently and level 32 is reported
        // as beyond the last.
        for (int level = 1; level <= Math.Max(maxLevel, highest); level++)
        {
            var errors = new List<string>();
            // Both Read and the loader write to the same errors list, which is fresh for each
            // level, so its count below tells whether this level has already been complained
            // about.
            List<LevelDataSO> data = LevelDataLoader.LoadLevel(level, path => Read(dir, path, loaded, errors), errors.Add);
            foreach (string e in errors) check.problems.Add(ShortName(e));
            if (data.Count == 0)
            {
                // Only a level with no error of its own is called missing; otherwise a malformed
                // or oversized first phase would be reported twice, the second time wrongly.
                if (level <= maxLevel && errors.Count == 0) check.problems.Add("Lvl_" + level + "_1: missing, level " + level + " cannot be played");
                continue;
            }
            if (level > maxLevel)
            {
                // One message covers the whole level, and its phases are neither linted nor
                // solved. The files read for it are already in loaded, so the last loop does not
                // repeat them.
                check.problems.Add("Lvl_" + level + "_1: level " + level + " is beyond the last level (" + maxLevel + "), never played");
                continue;
            }
            check.levels++;
            for (int p = 0; p < data.Count; p++)
            {
                string name = "Lvl_" + level + "_" + (p + 1);
                foreach (string lint in Lint.Problems(data[p])) check.problems.Add(name + ": " + lint);
                // The entry is kept whatever the verdict, so an unsolvable or undecided phase
                // still gets its row in the table.
                var entry = new PhaseEntry { level = level, phase = p + 1, phaseCount = data.Count, analysis = PhaseAnalysis.Run(data[p]) };
                check.phases.Add(entry);
                PhaseAnalysis a = entry.analysis;
                // A fault outranks the verdict, and at most one message comes from this chain. A
                // solvable phase without a fault adds none.
                if (a.solve.fault != null) check.problems.Add(name + ": " + a.solve.fault);
                else if (a.solve.verdict == Verdict.Unsolvable) check.problems.Add(name + ": unsolvable with a rack of " + LevelGen.Sim.BoardSim.DEFAULT_RACK);
                else if (a.solve.verdict == Verdict.Undecided) check.problems.Add(name + ": " + Describe(a.solve));
                else if (a.solve.verdict == Verdict.TooLarge) check.problems.Add(name + ": " + Describe(a.solve));
                // Time is judged only for a solvable phase. The message treats each bird as one
                // tap when it sets the allowance against the minimum seconds per tap.
                if (a.Solvable && !a.TimeOk)
                    check.problems.Add(name + ": " + a.allowance.ToString("0", CultureInfo.InvariantCulture) + " s for " + a.birds +
                                       " taps is under " + PhaseAnalysis.MIN_SECONDS_PER_TAP.ToString("0.0", CultureInfo.InvariantCulture) + " s a tap");
            }
        }
        foreach (string name in files)
            if (!loaded.Contains(name)) check.problems.Add(Path.GetFileNameWithoutExtension(name) + ": never loaded (a phase before it is missing or malformed, or it is phase 5 or later)");
        return check;
    }

    /// <summary>What stopped a search short: "undecided, the search gave up after …" or "too large to search (…)".</summary>
    public static string Describe(SolveResult r) => r.verdict switch
    {
        Verdict.TooLarge => "too large to search (" + r.limit + ")",
        Verdict.Undecided when r.limit == "time" => "undecided, the search gave up at its time limit after " + r.nodes + " boards",
        Verdict.Undecided => "undecided, the search gave up after " + r.nodes + " boards",
        _ => r.verdict.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// Supplies the loader with a file's text. Null stands for both an absent file and a refused
    /// one; only the refusal also leaves an entry in errors, and Run depends on that difference.
    /// </summary>
    static string? Read(string dir, string assetPath, HashSet<string> loaded, List<string> errors)
    {
        string name = assetPath.StartsWith(LevelDataLoader.FOLDER, StringComparison.Ordinal)
            ? assetPath.Substring(LevelDataLoader.FOLDER.Length) + ".json"
            : assetPath + ".json";
        var file = new FileInfo(Path.Combine(dir, name));
        if (!file.Exists) return null;
        // Recorded before the size test, so an oversized file is reported once for its size and
        // not again as never loaded.
        loaded.Add(name);
        // A file too large for a phase is refused before it is read.
        if (file.Length > LevelDataLoader.MAX_FILE_BYTES)
        {
            errors.Add("Level asset " + assetPath + ": " + LevelDataLoader.FileTooLarge(file.Length));
            return null;
        }
        return File.ReadAllText(file.FullName);
    }

    // "Level asset LevelData/Lvl_3_2: reason" → "Lvl_3_2: reason"
    static string ShortName(string error)
    {
        const string prefix = "Level asset " + LevelDataLoader.FOLDER;
        return error.StartsWith(prefix, StringComparison.Ordinal) ? error.Substring(prefix.Length) : error;
    }

    /// <summary>
    /// One row per analysed phase in fixed-width columns, then a line of totals. The padding below
    /// has to match the header's column widths, so a change to either needs the other.
    /// </summary>
    public string Table()
    {
        var sb = new StringBuilder();
        sb.AppendLine("level  phase  birds  colours  features                                   time  s/tap  rack  moves  difficulty");
        foreach (PhaseEntry e in phases)
        {
            PhaseAnalysis a = e.analysis;
            // Two keys on a hard phase append " (2 keys) HARD" to the feature names; with no keys
            // the bracket is dropped.
            string feats = a.Features + (a.keys > 0 ? " (" + a.keys + " key" + (a.keys > 1 ? "s" : "") + ")" : "") + (a.isHard ? " HARD" : "");
            string verdict = a.solve.verdict switch
            {
                Verdict.Solvable => a.difficulty.ToString(CultureInfo.InvariantCulture),
                Verdict.Unsolvable => "UNSOLVABLE",
                Verdict.TooLarge => "TOO LARGE",
                _ => "UNDECIDED",
            };
            // Rack and moves come from a found solution, so they show "-" for a phase that is not
            // solvable. A "?" after the rack size marks a value not proven exact.
            sb.Append(e.level.ToString(CultureInfo.InvariantCulture).PadLeft(5)).Append("  ")
              .Append((e.phase + "/" + e.phaseCount).PadLeft(5)).Append("  ")
              .Append(a.birds.ToString(CultureInfo.InvariantCulture).PadLeft(5)).Append("  ")
              .Append(a.colors.ToString(CultureInfo.InvariantCulture).PadLeft(7)).Append("  ")
              .Append(feats.PadRight(41)).Append("  ")
              .Append((a.allowance.ToString("0", CultureInfo.InvariantCulture) + "s").PadLeft(4)).Append("  ")
              .Append(a.secondsPerTap.ToString("0.0", CultureInfo.InvariantCulture).PadLeft(5)).Append("  ")
              .Append((a.Solvable ? a.minRack + (a.minRackExact ? "" : "?") : "-").PadLeft(4)).Append("  ")
              .Append((a.Solvable ? a.solve.moves.Count.ToString(CultureInfo.InvariantCulture) : "-").PadLeft(5)).Append("  ")
              .Append(verdict.PadLeft(10))
              .AppendLine();
        }
        sb.Append(levels.ToString(CultureInfo.InvariantCulture)).Append(" levels, ").Append(phases.Count.ToString(CultureInfo.InvariantCulture)).Append(" phases, ");
        // Undecided and too-large phases are not counted as solvable, so this number can fall
        // short of the phase count even when no phase is proven unsolvable.
        int solvable = phases.Count(p => p.analysis.Solvable);
        sb.Append(solvable.ToString(CultureInfo.InvariantCulture)).Append(" solvable");
        return sb.ToString();
    }
}
