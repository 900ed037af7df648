using System.Text.Json;
using Roost.Board;
using Roost.LevelGen.Gen;

namespace Roost.LevelLab.Gen;

/// <summary>
/// The authoring plan of the shipped levels: per level, per phase, either a difficulty description
/// to draw from or "keep" for a phase laid out by hand. Generating writes Lvl_N_P.json files.
/// </summary>
public sealed class Campaign
{
    public sealed class PhaseEntry
    {
        /// <summary>The file is authored by hand; generation leaves it alone.</summary>
        public bool keep { get; set; }
        public PhaseRecipe? recipe { get; set; }
    }

    public sealed class LevelEntry
    {
        public int level { get; set; }
        public List<PhaseEntry> phases { get; set; } = new();
    }

    public List<LevelEntry> levels { get; set; } = new();

    public static Campaign Load(string file)
    {
        var options = new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        return JsonSerializer.Deserialize<Campaign>(File.ReadAllText(file), options)
               ?? throw new InvalidDataException(file + ": empty campaign");
    }

    /// <summary>Generates every described phase into <paramref name="outDir"/>; returns the number of failures.</summary>
    public int Generate(string outDir, int tries, TextWriter log, int onlyLevel = 0)
    {
        Directory.CreateDirectory(outDir);
        var jobs = new List<(string name, PhaseRecipe? recipe)>();
        foreach (LevelEntry lv in levels)
        {
            if (onlyLevel != 0 && lv.level != onlyLevel) continue;
            for (int p = 0; p < lv.phases.Count; p++)
                jobs.Add(("Lvl_" + lv.level + "_" + (p + 1), lv.phases[p].keep ? null : lv.phases[p].recipe));
        }
        // Phases are independent: draw them side by side, report in plan order.
        var lines = new string[jobs.Count];
        var failed = new bool[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            (string name, PhaseRecipe? recipe) = jobs[i];
            if (recipe == null) { lines[i] = name + ": kept"; return; }
            string? invalid = recipe.Invalid();
            if (invalid != null) { lines[i] = name + ": " + invalid; failed[i] = true; return; }
            Generator.Candidate? c = Generator.Best(recipe, tries);
            if (c == null) { lines[i] = name + ": no solvable candidate in " + tries + " seeds"; failed[i] = true; return; }
            File.WriteAllText(Path.Combine(outDir, name + ".json"), LevelDataLoader.ToJson(c.data));
            lines[i] = name + ": seed " + c.seed + ", difficulty " + c.analysis.difficulty +
                       (recipe.difficulty >= 0 ? " (wanted " + recipe.difficulty + ")" : "") +
                       ", rack " + c.analysis.minRack + ", sleeping " + c.analysis.sleeping;
        });
        foreach (string line in lines) log.WriteLine(line);
        return failed.Count(f => f);
    }
}
