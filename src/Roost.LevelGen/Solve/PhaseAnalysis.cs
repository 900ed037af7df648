using Roost.Board;
using Roost.LevelGen.Sim;

namespace Roost.LevelGen.Solve;

/// <summary>What a phase holds, whether it can be cleared, and how hard it plays.</summary>
public sealed class PhaseAnalysis
{
    public int rows;
    public int birds;          // taps needed: birds, eggs, cages and house stacks
    public int colors;
    public int sleeping;       // birds blocked when the phase starts
    public int eggs, houses, cages, keys;
    public bool isHard;
    public float allowance;    // seconds on the clock
    public SolveResult solve = new();
    public int minRack;
    public bool minRackExact;
    /// <summary>Share of playouts lost by a player who taps any free bird.</summary>
    public double failRandom;
    /// <summary>Share of playouts lost by a casual player who completes pairs when they can.</summary>
    public double failCasual;
    public double secondsPerTap;
    /// <summary>0 (trivial) .. 100 (brutal).</summary>
    public int difficulty;

    /// <summary>The pace below which a phase counts as not winnable in its time.</summary>
    public const double MIN_SECONDS_PER_TAP = 1.2;
    public const int PLAYOUTS = 300;

    public bool Solvable => solve.verdict == Verdict.Solvable;
    public bool TimeOk => secondsPerTap >= MIN_SECONDS_PER_TAP;

    public string Features
    {
        get
        {
            var parts = new List<string>();
            if (sleeping > 0) parts.Add("sleep");
            if (eggs > 0) parts.Add("egg");
            if (houses > 0) parts.Add("house");
            if (cages > 0) parts.Add("cage");
            return parts.Count == 0 ? "-" : string.Join(",", parts);
        }
    }

    /// <summary>The clock a phase gets: under 20 authored seconds means 60, else the authored time plus 2.</summary>
    public static float Allowance(float totalTime) => totalTime < 20f ? 60f : totalTime + 2f;

    /// <summary>Boards the search for the smallest rack may visit per rack size before settling for an upper bound.</summary>
    public const long MIN_RACK_BUDGET = 60_000;
    /// <summary>Playouts use one fixed seed, so a phase scores the same wherever it is analysed.</summary>
    const int PLAYOUT_SEED = 20240;

    /// <summary>
    /// Time one phase's analysis may take (the search, the smallest rack, the playouts). The shipped phases
    /// take well under a second each; a phase that needs this long is reported as given up.
    /// </summary>
    public static readonly TimeSpan TIME_LIMIT = TimeSpan.FromSeconds(60);

    public static PhaseAnalysis Run(LevelDataSO data, long nodeBudget = 2_000_000, TimeSpan? timeLimit = null)
        => Run(data, new PhaseDeadline(timeLimit ?? TIME_LIMIT), nodeBudget);

    /// <summary>The same under a deadline the caller keeps (one shared by several phases, or one it may call off).</summary>
    public static PhaseAnalysis Run(LevelDataSO data, PhaseDeadline deadline, long nodeBudget = 2_000_000)
    {
        var a = new PhaseAnalysis { rows = data.branchDatas.Count, isHard = data.isHard, allowance = Allowance(data.totalTime) };
        var colorSeen = new bool[9];
        foreach (BranchData row in data.branchDatas)
            foreach (BranchSlot s in row.branchSlots)
            {
                BranchObject o = s.obj;
                if (!s.active || o.type == TYPE.NONE) continue;
                switch (o.type)
                {
                    case TYPE.BIRD: a.birds++; colorSeen[(int)o.color] = true; if (o.hasKey) a.keys++; break;
                    case TYPE.EGG: a.birds++; a.eggs++; colorSeen[(int)o.color] = true; break;
                    case TYPE.CAGE: a.birds++; a.cages++; colorSeen[(int)o.color] = true; break;
                    case TYPE.HOUSE:
                        a.houses++;
                        a.birds += o.stackList.Count;
                        foreach (COLOR c in o.stackList) colorSeen[(int)c] = true;
                        break;
                }
            }
        foreach (bool b in colorSeen) if (b) a.colors++;

        BoardSim start = BoardSim.Build(data);
        a.sleeping = start.SleepingBirds();
        a.secondsPerTap = a.birds == 0 ? 0 : a.allowance / a.birds;
        var solver = new Solver { nodeBudget = nodeBudget, deadline = deadline };
        a.solve = solver.Solve(start);
        if (a.Solvable && !deadline.Passed)
        {
            solver.nodeBudget = Math.Min(nodeBudget, MIN_RACK_BUDGET);
            (a.minRack, a.minRackExact) = solver.MinimumRack(cap => BoardSim.Build(data, cap), BoardSim.DEFAULT_RACK);
            var rng = new Random(PLAYOUT_SEED);
            a.failRandom = Playouts.FailRate(start, Playouts.Policy.Random, PLAYOUTS, rng, deadline);
            a.failCasual = Playouts.FailRate(start, Playouts.Policy.Casual, PLAYOUTS, rng, deadline);
            a.difficulty = Score(a);
        }
        return a;
    }

    /// <summary>
    /// Mostly how often a casual player loses, then how often blind tapping loses, how much of the
    /// rack the best line needs, and how tight the clock is.
    /// </summary>
    static int Score(PhaseAnalysis a)
    {
        double rack = (a.minRack - 3) / 4.0;
        double time = Math.Clamp((4.0 - a.secondsPerTap) / 3.0, 0, 1);
        double size = Math.Clamp(a.birds / 60.0, 0, 1);
        double s = 45 * a.failCasual + 25 * a.failRandom + 10 * rack + 10 * time + 10 * size;
        return (int)Math.Round(Math.Clamp(s, 0, 100));
    }
}
