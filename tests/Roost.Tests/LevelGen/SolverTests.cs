using Roost.Board;
using Roost.LevelGen.Check;
using Roost.LevelLab.Check;
using Roost.LevelGen.Sim;
using Roost.LevelGen.Gen;
using Roost.LevelGen.Solve;

namespace Roost.Tests.LevelGen;

public class SolverTests
{
    static SolveResult Solve(LevelDataSO data, int rack = BoardSim.DEFAULT_RACK) => new Solver().Solve(BoardSim.Build(data, rack));

    [Fact]
    public void A_solvable_phase_is_solved_and_its_line_replays_to_a_clear()
    {
        LevelDataSO data = Fixture.Phase(
            "B0< B1< B2< _ B2> B1> B0>",
            "B1< B0< . B2>");
        SolveResult r = Solve(data);
        Assert.Equal(Verdict.Solvable, r.verdict);
        Assert.Equal(9, r.moves.Count);

        BoardSim replay = BoardSim.Build(data);
        foreach (Move m in r.moves) Assert.True(replay.Tap(m.objectId), "tap " + m.objectId + " refused");
        Assert.True(replay.Won);
        Assert.True(r.peakRack <= BoardSim.DEFAULT_RACK);
    }

    [Fact]
    public void A_forced_order_that_overflows_the_rack_is_unsolvable_and_a_larger_rack_clears_it()
    {
        // One chain: only the leftmost bird is ever free, so the order is fixed: 0 1 0 1 0 (merge) 1 (merge).
        // The fifth tap needs four birds already sitting in the rack.
        LevelDataSO data = Fixture.Phase("B0< B1< B0< B1< B0< B1<");
        Assert.Equal(Verdict.Unsolvable, Solve(data, rack: 4).verdict);
        Assert.Equal(Verdict.Solvable, Solve(data, rack: 5).verdict);

        PhaseAnalysis a = PhaseAnalysis.Run(data);
        Assert.Equal(5, a.minRack);
        Assert.True(a.minRackExact);
    }

    [Fact]
    public void A_colour_that_cannot_make_threes_is_unsolvable()
    {
        LevelDataSO data = Fixture.Phase("B0< B0< B1> B1>", "B0< B0<");
        Assert.Equal(Verdict.Unsolvable, Solve(data).verdict);
        Assert.Contains(Lint.Problems(data), p => p.Contains("colour 0 has 4 birds"));
    }

    [Fact]
    public void A_cage_opens_only_after_the_key_bird_has_merged()
    {
        // The caged red bird needs the key carried by a red bird; the cage also blocks the blue bird behind it.
        LevelDataSO data = Fixture.Phase(
            "K1< B1< B1< _ C1> B0>",
            "B1> B1> _ B0< B0<");
        SolveResult r = Solve(data);
        Assert.Equal(Verdict.Solvable, r.verdict);
        int cage = 3, keyBird = 0;
        int cageTap = r.moves.FindIndex(m => m.objectId == cage);
        int keyTap = r.moves.FindIndex(m => m.objectId == keyBird);
        Assert.True(cageTap > keyTap + 2, "the caged bird was tapped before its key's three merged");

        // Without the key the cage never opens.
        LevelDataSO noKey = Fixture.Phase(
            "B1< B1< B1< _ C1> B0>",
            "B1> B1> _ B0< B0<");
        Assert.Equal(Verdict.Unsolvable, Solve(noKey).verdict);
    }

    [Fact]
    public void A_house_releases_one_bird_each_time_its_front_clears_last_colour_first()
    {
        LevelDataSO data = Fixture.Phase("H>211 B1> _ B2< B0<", "B0< B0< B2>");
        BoardSim s = BoardSim.Build(data);
        Assert.Equal(9, s.totalBird);                 // six pieces plus the house's three, nothing for the house itself
        Assert.Equal(1, s.ObjIdAt(0, 1));

        Assert.True(s.Tap(1));                        // the bird in front leaves
        int released = s.ObjIdAt(0, 1);
        Assert.Equal(7, released);                    // appended after the authored pieces
        Assert.Equal((TYPE.BIRD, 1, STATE.ACTIVE), (s[released].type, s[released].color, s[released].state));
        Assert.Equal(STATE.INACTIVE, s[0].state);

        Assert.True(s.Tap(released));
        Assert.Equal(1, s[s.ObjIdAt(0, 1)].color);
        Assert.True(s.Tap(s.ObjIdAt(0, 1)));
        Assert.Equal(2, s[s.ObjIdAt(0, 1)].color);
        Assert.Equal(STATE.FINISH, s[0].state);      // emptied with its last release

        Assert.Equal(Verdict.Solvable, Solve(data).verdict);
    }

    [Fact]
    public void An_egg_hatches_into_a_free_bird_at_its_own_object_id_when_its_front_clears()
    {
        LevelDataSO data = Fixture.Phase("B0< E0< B0<", "B0> B0> B0>");
        BoardSim s = BoardSim.Build(data);
        Assert.Equal((TYPE.EGG, STATE.INACTIVE), (s[1].type, s[1].state));
        Assert.True(s.Tap(0));
        Assert.Equal((TYPE.BIRD, STATE.ACTIVE, 0), (s[1].type, s[1].state, s[1].color));
        Assert.Equal(STATE.INACTIVE, s[2].state);
    }

    [Theory]
    [InlineData("B0> _ B1< B1<", 0, true)]     // the segment ends at the gap: free whatever lies beyond
    [InlineData("B0> B1< B1<", 0, false)]      // blocked by the bird in front
    [InlineData("B0> . B1<", 0, false)]        // an empty position blocks nothing, the bird after it does
    [InlineData("B1< B0< B1<", 1, false)]      // facing left, blocked by position 0
    [InlineData("B1< B0> B1<", 1, false)]
    [InlineData("B1> B0< _", 1, false)]
    [InlineData("B1< B0> _", 1, true)]
    public void The_freedom_rule_looks_only_ahead_up_to_a_gap_or_the_row_end(string row, int id, bool free)
    {
        BoardSim s = BoardSim.Build(Fixture.Phase(row));
        Assert.Equal(free ? STATE.ACTIVE : STATE.INACTIVE, s[id].state);
    }

    [Fact]
    public void Boards_reached_by_different_orders_share_a_fingerprint()
    {
        LevelDataSO data = Fixture.Phase("B0< _ B1> _ B2<", "B0< B1< B2<");
        BoardSim a = BoardSim.Build(data), b = BoardSim.Build(data);
        Assert.True(a.Tap(0)); Assert.True(a.Tap(1));
        Assert.True(b.Tap(1)); Assert.True(b.Tap(0));
        Assert.Equal(a.Fingerprint(), b.Fingerprint());
        Assert.True(a.Tap(2));
        Assert.NotEqual(a.Fingerprint(), b.Fingerprint());
    }

    [Fact]
    public void A_phase_too_large_to_search_is_reported_before_any_search()
    {
        // Built directly, past the loader's limits: a house of 50,000 birds.
        LevelDataSO data = Fixture.Phase("B0< H<" + new string('0', 50_000 - 1) + " B0>");
        PhaseAnalysis a = PhaseAnalysis.Run(data);
        Assert.Equal(Verdict.TooLarge, a.solve.verdict);
        Assert.Equal(0, a.solve.nodes);
        Assert.Contains("at most " + Solver.MAX_DEPTH, FolderCheck.Describe(a.solve));

        var tight = new Solver { memoryBudget = 1 << 10 };
        SolveResult r = tight.Solve(BoardSim.Build(Fixture.Phase("B0< B0< B0<")));
        Assert.Equal(Verdict.TooLarge, r.verdict);
        Assert.StartsWith("too large to search (", FolderCheck.Describe(r));
    }

    [Fact]
    public void A_search_past_its_time_gives_up_and_says_so()
    {
        // Eight rows of four colours in a forced tangle: far more boards than a moment allows.
        var rows = new List<string>();
        for (int r = 0; r < 8; r++) rows.Add("B" + (r % 6) + "< B" + ((r + 1) % 6) + "< B" + ((r + 2) % 6) + "< B" + ((r + 3) % 6) + "< B" + ((r + 4) % 6) + "> B" + ((r + 5) % 6) + ">");
        PhaseAnalysis a = PhaseAnalysis.Run(Fixture.Phase(rows.ToArray()), timeLimit: TimeSpan.Zero);
        Assert.Equal(Verdict.Undecided, a.solve.verdict);
        Assert.Equal("time", a.solve.limit);
        Assert.Contains("gave up at its time limit", FolderCheck.Describe(a.solve));
        Assert.Equal(0, a.failCasual);
    }
}

/// <summary>
/// The search and the playouts reuse their board copies: once a thread's tables have grown, a search of
/// tens of thousands of boards allocates no more than its result, so the daily puzzle's worker does not
/// push the main thread into collections.
/// </summary>
public class SolverCopyTests
{
    /// <summary>The first generated phase of the hardest recipes whose search with this rack visits thousands of boards.</summary>
    static BoardSim BigPhase(int rack)
    {
        PhaseRecipe recipe = Roost.LevelGen.Daily.DailyRecipes.Of(3)[^1];
        for (int seed = 1; seed < 200; seed++)
        {
            if (Generator.Draw(recipe, seed) is not { } data) continue;
            BoardSim start = BoardSim.Build(data, rack);
            if (new Solver { nodeBudget = 40_000 }.Solve(start).nodes >= 5_000) return start;
        }
        throw new InvalidOperationException("no phase of the recipe takes a long search with a rack of " + rack);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(4)]
    public void A_search_allocates_only_its_result(int rack)
    {
        BoardSim start = BigPhase(rack);
        var solver = new Solver { nodeBudget = 40_000 };
        SolveResult first = solver.Solve(start);
        long before = GC.GetAllocatedBytesForCurrentThread();
        SolveResult again = solver.Solve(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The same answer from the reused copies.
        Assert.Equal((first.verdict, first.nodes), (again.verdict, again.nodes));
        Assert.Equal(first.moves, again.moves);
        Assert.True(bytes < 64 * 1024, bytes + " bytes allocated searching " + again.nodes + " boards");
    }

    [Fact]
    public void Playouts_reuse_one_board()
    {
        BoardSim start = BigPhase(BoardSim.DEFAULT_RACK);
        Playouts.FailRate(start, Playouts.Policy.Casual, 10, new Random(1));
        long before = GC.GetAllocatedBytesForCurrentThread();
        double rate = Playouts.FailRate(start, Playouts.Policy.Casual, PhaseAnalysis.PLAYOUTS, new Random(1));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(rate, 0, 1);
        Assert.True(bytes < 16 * 1024, bytes + " bytes allocated by " + PhaseAnalysis.PLAYOUTS + " playouts");
    }
}
