using Roost.Board;
using Roost.LevelGen.Gen;
using Roost.LevelGen.Sim;
using Roost.LevelGen.Solve;

namespace Roost.LevelGen.Daily;

/// <summary>
/// Makes a day's level from one seed: each phase of the band's recipes is drawn from a seed of its own,
/// retried on the next seeds (<see cref="Generator.Best"/>, batch after batch) until a candidate is proven
/// solvable with time to spare on its clock, written as level text, read back and proven again in that form. The result depends on the seed
/// alone: the deadline only ever ends the attempt, and a level whose making reached it is never returned.
/// </summary>
public static class DailyLevelMaker
{
    /// <summary>Boards the proof of the written phase may search.</summary>
    const long PROOF_BUDGET = 300_000;

    /// <summary>The day's level, or null when a phase found no proven candidate, or the deadline passed (or was called off).</summary>
    public static DailyLevel? Make(int seed, int band, PhaseDeadline deadline)
    {
        var level = new DailyLevel { seed = seed, band = band };
        List<PhaseRecipe> recipes = DailyRecipes.Of(band);
        for (int p = 0; p < recipes.Count; p++)
        {
            PhaseRecipe recipe = recipes[p];
            string? text = null;
            Generator.Candidate? c = null;
            // Batches of seeds one after another, the same for everyone, until one is proven or the time is up.
            for (int batch = 0; batch < BATCHES && text == null; batch++)
            {
                recipe.seed = PhaseSeed(seed, p) + batch * DailyRecipes.TRIES;
                c = Generator.Best(recipe, DailyRecipes.TRIES, null, deadline);
                if (deadline.Passed) return null;
                if (c == null || !c.analysis.TimeOk) continue;
                string candidate = LevelDataLoader.ToJson(c.data);
                if (Proven(candidate, deadline)) text = candidate;
            }
            if (text == null || c == null || deadline.Passed) return null;
            level.phases.Add(text);
            level.phaseSeeds.Add(c.seed);
            level.analyses.Add(c.analysis);
        }
        return deadline.Passed ? null : level;
    }

    /// <summary>Batches of <see cref="DailyRecipes.TRIES"/> seeds a phase may go through before the day is given up.</summary>
    public const int BATCHES = 8;

    /// <summary>The phase as the game will read it: it parses, passes the authoring checks and the solver clears it.</summary>
    static bool Proven(string text, PhaseDeadline deadline)
    {
        LevelDataSO? data = LevelDataLoader.Parse(text, out _);
        if (data == null || Check.Lint.Problems(data).Count > 0) return false;
        var solver = new Solver { nodeBudget = PROOF_BUDGET, deadline = deadline };
        return solver.Solve(BoardSim.Build(data)).verdict == Verdict.Solvable;
    }

    /// <summary>The first seed of phase <paramref name="phase"/>: a mix of the day's seed, kept well below the top of the range so the retries never wrap.</summary>
    public static int PhaseSeed(int seed, int phase)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(phase + 1) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z & 0x3FFFFFFF);
    }
}
