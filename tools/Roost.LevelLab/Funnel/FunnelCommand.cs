/*
 * Turns analytics event files into a per-level text table on the console and an SVG chart on disk.
 * Run checks its arguments, has FunnelData count the events, and joins those counts by level
 * number with the notes that Notes gathers from the content folder. The same notes feed both
 * outputs, as short strings for the table and as objects for the chart.
 */
using Roost.Board;

namespace Roost.LevelLab.Funnel;

/// <summary>
/// "funnel FILE... [--chart FILE.svg] [--content DIR] [--title TEXT]": reads analytics event files, prints the per-level
/// table and writes the chart (funnel.svg by default). The content folder (the shipped one by default)
/// says which levels bring a feature and which are hard.
/// </summary>
public static class FunnelCommand
{
    public static int Run(string[] args)
    {
        var files = new List<string>();
        string chart = "funnel.svg";
        string title = "Level funnel";
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        for (int i = 0; i < args.Length; i++)
        {
            // An option given last, without its value, fails the length test and ends up reported
            // as unknown.
            if (args[i] == "--chart" && i + 1 < args.Length) chart = args[++i];
            else if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--title" && i + 1 < args.Length) title = args[++i];
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new ArgumentException("unknown option " + args[i]);
            else files.Add(args[i]);
        }
        if (files.Count == 0) throw new ArgumentException("funnel needs at least one event file");
        // Every path is checked before any is read, so a mistyped name yields exit code 1 and no
        // partial output.
        foreach (string f in files)
            if (!File.Exists(f)) { Console.Error.WriteLine("funnel: no such file " + f); return 1; }
        if (!chart.EndsWith(".svg", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException("--chart writes an .svg file");

        var data = FunnelData.Read(files);
        var notes = Notes(content);
        var text = new Dictionary<int, string>();
        // Nulls are filtered out first because Join would keep them as empty items and leave stray
        // commas; a hard level with a feature gives "hard, new: NAME".
        foreach (var (level, n) in notes)
            text[level] = string.Join(", ", new[] { n.hard ? "hard" : null, n.feature != null ? "new: " + n.feature : null }.Where(x => x != null));
        Console.WriteLine(data.Table(text));
        File.WriteAllText(chart, FunnelChart.Svg(data, notes, title));
        Console.WriteLine("chart: " + Path.GetFullPath(chart));
        // With no events the table and chart are still written, but the exit code is 1.
        return data.events == 0 ? 1 : 0;
    }

    /// <summary>Per level: the feature it introduces (from TutorialData.json) and whether a phase is marked hard.</summary>
    public static Dictionary<int, LevelNote> Notes(string contentDir)
    {
        var notes = new Dictionary<int, LevelNote>();
        // Creates the note on first use, so both sources below fill the same object and levels
        // without either have no entry.
        LevelNote At(int level) => notes.TryGetValue(level, out var n) ? n : notes[level] = new LevelNote();
        string tutorial = Path.Combine(contentDir, "TutorialData.json");
        if (File.Exists(tutorial))
        {
            // System.Text.Json ignores public fields unless IncludeFields is set.
            var data = System.Text.Json.JsonSerializer.Deserialize<TutorialData>(File.ReadAllText(tutorial),
                new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
            // Unlocks at level 1 or below get no note, and a later entry for the same level
            // replaces the earlier name.
            if (data != null)
                foreach (var u in data.unlockDatas)
                    if (u.level > 1) At(u.level).feature = u.featureName;
        }
        string levels = Path.Combine(contentDir, "LevelData");
        if (Directory.Exists(levels))
        {
            foreach (string file in Directory.EnumerateFiles(levels, "Lvl_*_*.json"))
            {
                // "Lvl_12_2" gives three parts and level 12; the wildcard also lets through names
                // like "Lvl_12_2_old", which the count rejects.
                string[] parts = Path.GetFileNameWithoutExtension(file).Split('_');
                if (parts.Length != 3 || !int.TryParse(parts[1], out int level)) continue;
                var phase = LevelDataLoader.Parse(File.ReadAllText(file), out _);
                // The flag is only ever set, so one hard phase marks the level whatever order the
                // files come in.
                if (phase?.isHard == true) At(level).hard = true;
            }
        }
        return notes;
    }
}
