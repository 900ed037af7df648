/*
 * Mutates the shipped level files with a seeded random generator and checks the loader in two
 * ways. The first test passes each mutant to LoadPhase through a delegate, with no file written,
 * and judges the result, the messages and the time taken. The second collects mutants that Parse
 * accepts and Unwinnable has no objection to, writes them as levels of a harness game, and taps
 * birds on each board. Both draw from Sources and LevelMutator, and the Soak settings decide the
 * seed and the number of mutants.
 */
using System.Diagnostics;
using Roost.Board;
using Roost.Tests.Harness;
using Xunit.Abstractions;

namespace Roost.Tests.Robustness;

/// <summary>
/// Damaged copies of the shipped level files through the game's loader, in-process: whatever the
/// damage, nothing escapes as an exception, no file holds the loader up (a second is the hang guard,
/// a hundred times what a phase takes), and every refusal names the file it refused.
/// </summary>
public sealed class LevelFileFuzzTests
{
    readonly ITestOutputHelper _out;

    public LevelFileFuzzTests(ITestOutputHelper output) { _out = output; }

    static string[] Sources()
    {
        // Directory.GetFiles promises no order, and the tests pick a source by random index, so
        // without the ordinal sort one seed could give different mutants on different machines.
        string folder = Path.Combine(GameHarness.ShippedContent, "LevelData");
        var sources = Directory.GetFiles(folder, "Lvl_*.json").OrderBy(f => f, StringComparer.Ordinal).Select(File.ReadAllText).ToArray();
        Assert.NotEmpty(sources);
        return sources;
    }

    /// <summary>
    /// Problems are gathered in a list instead of asserted at once, so one bad mutant does not hide
    /// the rest and the tally per kind of damage is still printed.
    /// </summary>
    [Fact]
    public void Damaged_level_files_are_refused_by_name_or_loaded_and_never_escape_or_hang()
    {
        var sources = Sources();
        int mutants = Soak.FuzzMutants;
        // One generator picks the source and drives the mutation, so an extra draw anywhere
        // changes every mutant after it.
        var rng = new Random(Soak.Seed);
        var failures = new List<string>();
        var perKind = new Dictionary<string, (int refused, int loaded)>();
        double slowestMs = 0;
        string slowestKind = "";
        int warned = 0;
        var clock = new Stopwatch();

        for (int i = 0; i < mutants; i++)
        {
            string text = LevelMutator.Mutate(sources[rng.Next(sources.Length)], rng, out string kind);
            // Each mutant loads under its own level number, mutant 7 as level 107, so its messages
            // are checked against its own path.
            int level = 100 + i;
            string path = LevelDataLoader.AssetPath(level, 1);
            var errors = new List<string>();
            var warnings = new List<string>();
            LevelDataSO? data = null;
            clock.Restart();
            try
            {
                // The reader returns the mutant for the expected path only and null for any other.
                data = LevelDataLoader.LoadPhase(level, 1, p => p == path ? text : null, errors.Add, warnings.Add);
            }
            catch (Exception e)
            {
                // After an exception data is still null, so the mutant also goes through the
                // refusal check below and is tallied as refused.
                failures.Add("mutant " + i + " (" + kind + "): " + e.GetType().Name + ": " + e.Message);
            }
            clock.Stop();
            double ms = clock.Elapsed.TotalMilliseconds;
            if (ms > slowestMs) { slowestMs = ms; slowestKind = kind; }
            if (ms > 1000) failures.Add("mutant " + i + " (" + kind + ", " + text.Length + " chars) took " + ms.ToString("0") + " ms");

            if (data == null)
            {
                // A refusal must give exactly one error, and that error must contain the path
                // followed by a colon.
                if (errors.Count != 1 || !errors[0].Contains(path + ":"))
                    failures.Add("mutant " + i + " (" + kind + ") refused without naming " + path + ": " + string.Join(" | ", errors));
            }
            else
            {
                // A loaded level may come with warnings but not with errors.
                if (errors.Count > 0) failures.Add("mutant " + i + " (" + kind + ") loaded but reported: " + errors[0]);
                if (data.branchDatas.Count > LevelDataLoader.MAX_ROWS) failures.Add("mutant " + i + " loaded with " + data.branchDatas.Count + " rows");
                if (warnings.Exists(w => !w.Contains(path + ":"))) failures.Add("mutant " + i + " warned without naming " + path);
                if (warnings.Count > 0) warned++;
            }
            // For a kind not seen before, the lookup leaves the tally at (0, 0), so its first
            // mutant makes it (1, 0) or (0, 1).
            perKind.TryGetValue(kind, out var tally);
            perKind[kind] = data == null ? (tally.refused + 1, tally.loaded) : (tally.refused, tally.loaded + 1);
        }

        _out.WriteLine(mutants + " mutants of " + sources.Length + " files, slowest " + slowestMs.ToString("0.0") + " ms (" + slowestKind + "), "
            + warned + " loaded with a can-never-be-won warning");
        foreach (var (kind, t) in perKind.OrderBy(k => k.Key, StringComparer.Ordinal))
            _out.WriteLine("  " + kind + ": " + t.refused + " refused, " + t.loaded + " loaded");
        Assert.True(failures.Count == 0, failures.Count + " mutant(s) misbehaved:\n" + string.Join("\n", failures.Take(10)));
    }

    /// <summary>
    /// Loading without complaint is not enough here: the accepted data has to survive building a
    /// board and taking input.
    /// </summary>
    [Fact]
    public void Damaged_level_files_the_loader_accepts_build_a_board_that_plays()
    {
        var sources = Sources();
        // The shifted seed gives this test a different run of mutants from the first.
        var rng = new Random(Soak.Seed + 1);
        var accepted = new List<string>();
        // Stops at 15 accepted mutants, or earlier if the attempts run out; fewer than 10 fails
        // the test, since too little would have been played.
        for (int i = 0; i < Soak.FuzzMutants && accepted.Count < 15; i++)
        {
            string text = LevelMutator.Mutate(sources[rng.Next(sources.Length)], rng, out _);
            if (LevelDataLoader.Parse(text, out _) is { } data && LevelDataLoader.Unwinnable(data).Count == 0 && !accepted.Contains(text))
                accepted.Add(text);
        }
        Assert.True(accepted.Count >= 10, "only " + accepted.Count + " mutants loaded");

        using var h = GameHarness.WithFixtures();
        // The list index is shifted by one because the levels are numbered from 1, and the files
        // are written before the boot.
        for (int i = 0; i < accepted.Count; i++) h.WriteLevel(i + 1, 1, accepted[i]);
        h.Boot();
        for (int i = 0; i < accepted.Count; i++)
        {
            h.PlayLevel(i + 1);
            // A few taps on free birds through the real input path, as a player would start.
            for (int t = 0; t < 8 && h.Game.IsState(Roost.Shell.GameState.InGame); t++)
            {
                // Looked up again before each tap, because the previous tap may have changed which
                // birds are active.
                var free = h.Level.objList.Where(o => o is Bird && o.state == STATE.ACTIVE).ToList();
                if (free.Count == 0) break;
                h.Tap(free[rng.Next(free.Count)]);
                // Gives the game time to act on the tap before the board is read again.
                h.StepSeconds(0.3f);
            }
            // A bird counted out twice would push the total below zero.
            Assert.True(h.Level.totalBird >= 0, "level " + (i + 1) + " counts " + h.Level.totalBird + " birds");
        }
    }
}
