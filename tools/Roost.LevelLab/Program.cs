/*
 * Runs a command line whose first argument picks a command to check, solve, show or generate
 * bird-puzzle phases. Each command parses its own options, hands the work to the level library and
 * prints the outcome, with no state kept between calls. Exit codes come back through Main. Bad
 * arguments are thrown as ArgumentException from wherever they are found and become a usage
 * message there. Phase files for solve and show pass through ReadPhase, and generation settings
 * reach the recipe through SetKey.
 */
using System.Globalization;
using System.Reflection;
using Roost.Board;
using Roost.LevelGen.Check;
using Roost.LevelLab.Check;
using Roost.LevelGen.Gen;
using Roost.LevelLab.Gen;
using Roost.LevelGen.Sim;
using Roost.LevelGen.Solve;

namespace Roost.LevelLab;

public static class Program
{
    /// <summary>
    /// Written by hand, not derived from the switch in Main or from the recipe's properties, so a
    /// new command, option or gen key has to be added here as well.
    /// </summary>
    const string Usage =
        "usage: Roost.LevelLab check DIR\n" +
        "       Roost.LevelLab solve FILE [--rack N]\n" +
        "       Roost.LevelLab gen [--recipe FILE] [key=value ...] [--tries N] [--out FILE]\n" +
        "       Roost.LevelLab campaign FILE OUTDIR [--level N] [--tries N]\n" +
        "       Roost.LevelLab show FILE\n" +
        "       Roost.LevelLab funnel FILE... [--chart FILE.svg] [--content DIR] [--title TEXT]\n" +
        "       Roost.LevelLab daily DATE [--band N] [--days N] [--out DIR]\n" +
        "gen keys: rows birds colors eggs houses=3,2 cages gaps maxSegment oneWay mix rack time hard difficulty tolerance seed";

    /// <summary>
    /// The commands in this class return 0 for success and 1 when the answer is negative or a file
    /// can't be used; a malformed command line gives 2. Exceptions other than the four kinds caught
    /// here end the process unhandled.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0) return Fail(Usage);
        try
        {
            // The length guards on check and show send a wrong argument count to the usage text.
            // The other commands receive the remaining arguments, possibly an empty array, and
            // must check the count themselves.
            return args[0] switch
            {
                "check" when args.Length == 2 => CheckCommand(args[1]),
                "solve" => SolveCommand(args[1..]),
                "gen" => GenCommand(args[1..]),
                "campaign" => CampaignCommand(args[1..]),
                "show" when args.Length == 2 => ShowCommand(args[1]),
                "funnel" => Funnel.FunnelCommand.Run(args[1..]),
                "daily" => DailyCommand.Run(args[1..]),
                "--help" or "-h" or "help" => Ok(Usage),
                _ => Fail(Usage),
            };
        }
        catch (ArgumentException e) { return Fail(e.Message + "\n" + Usage); }
        catch (IOException e) { Console.Error.WriteLine(e.Message); return 1; }
        catch (UnauthorizedAccessException e) { Console.Error.WriteLine(e.Message); return 1; }
        catch (System.Text.Json.JsonException e) { Console.Error.WriteLine(e.Message); return 1; }
    }

    static int Ok(string text) { Console.WriteLine(text); return 0; }
    static int Fail(string text) { Console.Error.WriteLine(text); return 2; }

    /// <summary>
    /// The table goes to standard output even when the check fails; the problem list goes to
    /// standard error with exit code 1.
    /// </summary>
    static int CheckCommand(string dir)
    {
        FolderCheck check = FolderCheck.Run(dir);
        Console.WriteLine(check.Table());
        if (check.Ok)
        {
            Console.WriteLine("every phase solvable");
            return 0;
        }
        Console.Error.WriteLine(check.problems.Count + " problem(s):");
        foreach (string p in check.problems) Console.Error.WriteLine("  " + p);
        return 1;
    }

    static int SolveCommand(string[] args)
    {
        if (args.Length == 0) throw new ArgumentException("solve needs a file");
        int rack = BoardSim.DEFAULT_RACK;
        for (int i = 1; i < args.Length; i++)
        {
            // A trailing --rack with no value fails the length test and is reported as an unknown
            // option. With a value, ++i consumes it so the loop doesn't read it as another option.
            if (args[i] == "--rack" && i + 1 < args.Length) rack = ParseInt(args[++i], "--rack", 3, 8);
            else throw new ArgumentException("unknown option " + args[i]);
        }
        LevelDataSO? data = ReadPhase(args[0]);
        if (data == null) return 1;
        // Lint findings are only warnings here: they go to standard error and neither stop the
        // solve nor change the exit code.
        foreach (string p in Lint.Problems(data)) Console.Error.WriteLine(args[0] + ": " + p);

        var solver = new Solver { deadline = new PhaseDeadline(PhaseAnalysis.TIME_LIMIT) };
        SolveResult r = solver.Solve(BoardSim.Build(data, rack));
        // Neither verdict says whether the phase can be cleared, so both leave before the solvable
        // or unsolvable report below.
        if (r.verdict is Verdict.Undecided or Verdict.TooLarge)
        {
            Console.WriteLine(args[0] + ": " + FolderCheck.Describe(r) + " with a rack of " + rack);
            return 1;
        }
        Console.WriteLine(args[0] + ": " + r.verdict.ToString().ToLowerInvariant() + " with a rack of " + rack + " (" + r.nodes + " boards searched)");
        // Printed before the early return, so a phase that isn't solvable still shows its fault.
        if (r.fault != null) Console.WriteLine("fault: " + r.fault);
        if (r.verdict != Verdict.Solvable) return 1;
        Console.WriteLine("moves: " + string.Join(" ", r.moves.Select(m => m.objectId + "@" + m.row + "." + m.position + ":" + m.color)));
        Console.WriteLine("peak rack on this line: " + r.peakRack);
        // The analysis is given the phase but not the chosen rack, so --rack affects only the
        // lines printed above.
        PhaseAnalysis a = PhaseAnalysis.Run(data);
        Console.WriteLine("minimum rack: " + a.minRack + (a.minRackExact ? "" : " (upper bound)"));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "birds {0}, colours {1}, sleeping at start {2}, features {3}, clock {4:0} s ({5:0.0} s a tap)",
            a.birds, a.colors, a.sleeping, a.Features, a.allowance, a.secondsPerTap));
        // P0 multiplies by 100, so a rate of 0.25 prints as 25 percent.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "lost by blind tapping {0:P0}, by a casual player {1:P0}; difficulty {2}", a.failRandom, a.failCasual, a.difficulty));
        return 0;
    }

    /// <summary>
    /// A phase as text, one row per line: "__" a gap, ".." an empty position, else a kind letter
    /// (B bird, K bird with key, E egg, C cage, H house with its stack) with colour and facing.
    /// </summary>
    static int ShowCommand(string file)
    {
        LevelDataSO? data = ReadPhase(file);
        if (data == null) return 1;
        foreach (BranchData row in data.branchDatas)
        {
            var cells = new List<string>();
            foreach (BranchSlot s in row.branchSlots)
            {
                BranchObject o = s.obj;
                // Tested before the object's type, so an inactive slot prints as a gap whatever
                // object it holds.
                if (!s.active) { cells.Add("  __ "); continue; }
                if (o.type == TYPE.NONE) { cells.Add("  .. "); continue; }
                string face = o.dir == DIRECTION.LEFT ? "<" : ">";
                string kind = o.type switch { TYPE.BIRD => o.hasKey ? "K" : "B", TYPE.EGG => "E", TYPE.CAGE => "C", _ => "H" };
                // Cells are padded to five characters to keep columns aligned: a left-facing bird
                // of colour 3 gives " <B3 ", a right-facing one "  B3>". A house lists its stack,
                // so colours 1 and 2 give " <H12"; PadLeft never truncates, so a longer stack
                // pushes the rest of its row to the right.
                cells.Add(o.type == TYPE.HOUSE
                    ? (face + "H" + string.Concat(o.stackList.Select(c => (int)c))).PadLeft(5)
                    : (face == "<" ? "<" + kind + (int)o.color + " " : " " + kind + (int)o.color + ">").PadLeft(5));
            }
            Console.WriteLine(string.Concat(cells));
        }
        Console.WriteLine((data.isHard ? "hard, " : "") + "time " + data.totalTime.ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>One phase file through the game's loader; a file too large for a phase is refused before it is read.</summary>
    static LevelDataSO? ReadPhase(string file)
    {
        // A missing file throws here, and Main turns that into exit code 1.
        long size = new FileInfo(file).Length;
        string? error;
        LevelDataSO? data = null;
        if (size > LevelDataLoader.MAX_FILE_BYTES) error = LevelDataLoader.FileTooLarge(size);
        else data = LevelDataLoader.Parse(File.ReadAllText(file), out error);
        // An oversized file and a failed parse both arrive here as null. The reason is already
        // printed, so callers just return 1.
        if (data == null) Console.Error.WriteLine(file + ": " + error);
        return data;
    }

    /// <summary>
    /// Arguments apply from left to right and --recipe replaces the whole recipe, so key=value
    /// pairs must follow it to take effect.
    /// </summary>
    static int GenCommand(string[] args)
    {
        var recipe = new PhaseRecipe();
        int tries = 60;
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--recipe" && i + 1 < args.Length)
                recipe = System.Text.Json.JsonSerializer.Deserialize<PhaseRecipe>(File.ReadAllText(args[++i])) ?? new PhaseRecipe();
            else if (a == "--tries" && i + 1 < args.Length) tries = ParseInt(args[++i], "--tries", 1, 100000);
            else if (a == "--out" && i + 1 < args.Length) output = args[++i];
            else if (a.Contains('=')) SetKey(recipe, a);
            else throw new ArgumentException("unknown option " + a);
        }
        // Checked once all arguments are applied, so the recipe is judged as a whole and not in a
        // half-set state.
        string? invalid = recipe.Invalid();
        if (invalid != null) throw new ArgumentException(invalid);

        // Progress goes to standard error because standard output may carry the JSON, which keeps
        // redirected output parseable.
        Generator.Candidate? best = Generator.Best(recipe, tries, c => Console.Error.WriteLine(
            "seed " + c.seed + ": difficulty " + c.analysis.difficulty + ", rack " + c.analysis.minRack + ", sleeping " + c.analysis.sleeping));
        if (best == null) { Console.Error.WriteLine("no solvable candidate in " + tries + " seeds"); return 1; }
        string json = LevelDataLoader.ToJson(best.data);
        if (output != null) File.WriteAllText(output, json);
        else Console.Write(json);
        Console.Error.WriteLine("chose seed " + best.seed + ", difficulty " + best.analysis.difficulty);
        return 0;
    }

    static int CampaignCommand(string[] args)
    {
        if (args.Length < 2) throw new ArgumentException("campaign needs a plan file and an output folder");
        // Zero means --level was not given; the option itself accepts only 1 to 1000.
        int tries = 80, only = 0;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "--tries" && i + 1 < args.Length) tries = ParseInt(args[++i], "--tries", 1, 100000);
            else if (args[i] == "--level" && i + 1 < args.Length) only = ParseInt(args[++i], "--level", 1, 1000);
            else throw new ArgumentException("unknown option " + args[i]);
        }
        int failures = Campaign.Load(args[0]).Generate(args[1], tries, Console.Out, only);
        return failures == 0 ? 0 : 1;
    }

    static void SetKey(PhaseRecipe recipe, string pair)
    {
        int eq = pair.IndexOf('=');
        string key = pair[..eq], value = pair[(eq + 1)..];
        // The lookup is case-sensitive and finds public properties only: maxSegment matches,
        // maxsegment is an unknown key.
        PropertyInfo? prop = typeof(PhaseRecipe).GetProperty(key);
        if (prop == null) throw new ArgumentException("unknown key " + key);
        object parsed;
        // SetValue needs a boxed value of a fitting type and won't narrow a double to float, hence
        // a branch per type. Integers are not range-limited here; GenCommand calls Invalid
        // afterwards. For arrays, "3,2" becomes two elements and an empty value an empty array.
        if (prop.PropertyType == typeof(int)) parsed = ParseInt(value, key, int.MinValue, int.MaxValue);
        else if (prop.PropertyType == typeof(double)) parsed = ParseDouble(value, key);
        else if (prop.PropertyType == typeof(float)) parsed = (float)ParseDouble(value, key);
        else if (prop.PropertyType == typeof(bool)) parsed = value is "true" or "1" ? true : value is "false" or "0" ? false : throw new ArgumentException(key + " takes true or false");
        else if (prop.PropertyType == typeof(int[]))
            parsed = value.Length == 0 ? Array.Empty<int>() : value.Split(',').Select(v => ParseInt(v, key, 0, 1000)).ToArray();
        else throw new ArgumentException("cannot set " + key);
        prop.SetValue(recipe, parsed);
    }

    /// <summary>
    /// Both bounds are inclusive. Spaces, decimals, separators and values too large for an int are
    /// refused, and the message leaves out the range when min is int.MinValue.
    /// </summary>
    internal static int ParseInt(string s, string what, int min, int max)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) || v < min || v > max)
            throw new ArgumentException(what + " takes a whole number" + (min > int.MinValue ? " from " + min + " to " + max : ""));
        return v;
    }

    static double ParseDouble(string s, string what)
    {
        // The decimal mark is a point on any machine, so "1,5" is refused. NaN is refused because
        // every ordered comparison with it is false, which would let it slip past range tests.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || double.IsNaN(v))
            throw new ArgumentException(what + " takes a number");
        return v;
    }
}
