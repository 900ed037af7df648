using System.Text.Json;
using Roost.Board;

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
        public PhaseSpec? spec { get; set; }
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
        int failures = 0;
        foreach (LevelEntry lv in levels)
        {
            if (onlyLevel != 0 && lv.level != onlyLevel) continue;
            for (int p = 0; p < lv.phases.Count; p++)
            {
                PhaseEntry entry = lv.phases[p];
                string name = "Lvl_" + lv.level + "_" + (p + 1);
                if (entry.keep || entry.spec == null) { log.WriteLine(name + ": kept"); continue; }
                string? invalid = entry.spec.Invalid();
                if (invalid != null) { log.WriteLine(name + ": " + invalid); failures++; continue; }
                Generator.Candidate? c = Generator.Best(entry.spec, tries);
                if (c == null) { log.WriteLine(name + ": no solvable candidate in " + tries + " seeds"); failures++; continue; }
                File.WriteAllText(Path.Combine(outDir, name + ".json"), LevelDataLoader.ToJson(c.data));
                log.WriteLine(name + ": seed " + c.seed + ", difficulty " + c.analysis.difficulty +
                              (entry.spec.difficulty >= 0 ? " (wanted " + entry.spec.difficulty + ")" : "") +
                              ", rack " + c.analysis.minRack + ", sleeping " + c.analysis.sleeping);
            }
        }
        return failures;
    }
}
