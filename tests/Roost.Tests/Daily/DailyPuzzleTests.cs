using System.Diagnostics;
using Roost.Board;
using Roost.Daily;
using Roost.LevelGen.Check;
using Roost.LevelGen.Daily;
using Roost.LevelGen.Sim;
using Roost.LevelGen.Solve;
using Xunit.Abstractions;

namespace Roost.Tests.Daily;

public class DailyPuzzleTests
{
    readonly ITestOutputHelper _out;

    public DailyPuzzleTests(ITestOutputHelper output) { _out = output; }

    static DailyPuzzle Make(DateOnly date, int band) => DailyPuzzles.Make(date, band, new PhaseDeadline(DailyPuzzles.Budget));

    static string Text(DailyPuzzle p) => p.generated == null ? "fallback " + p.fallbackLevel : string.Join("\n", p.generated.phases);

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_same_date_gives_the_same_puzzle_and_other_dates_another(int band)
    {
        var day = new DateOnly(2026, 3, 14);
        DailyPuzzle first = Make(day, band), again = Make(day, band);
        Assert.NotNull(first.generated);
        Assert.Equal(first.seed, again.seed);
        Assert.Equal(Text(first), Text(again));
        Assert.NotEqual(Text(first), Text(Make(day.AddDays(1), band)));
        Assert.NotEqual(Text(first), Text(Make(new DateOnly(2027, 3, 14), band)));
        // Another band of the same day is another puzzle.
        Assert.NotEqual(Text(first), Text(Make(day, band == 0 ? 1 : 2)));
    }

    /// <summary>
    /// Every day of a month, each with a band in turn (ROOST_DAILY_MONTH=all: every band of every day), is
    /// generated in time and every phase, read back as the game reads it, passes the authoring checks and
    /// is cleared by the solver with time to spare.
    /// </summary>
    [Fact]
    public void Every_daily_puzzle_of_a_month_is_proven_solvable()
    {
        bool all = Environment.GetEnvironmentVariable("ROOST_DAILY_MONTH") == "all";
        var jobs = new List<(DateOnly day, int band)>();
        for (var day = new DateOnly(2027, 2, 1); day.Month == 2; day = day.AddDays(1))
            for (int band = 0; band < DailyRecipes.BANDS; band++)
                if (all || band == day.Day % DailyRecipes.BANDS) jobs.Add((day, band));

        var clock = Stopwatch.StartNew();
        var puzzles = new DailyPuzzle[jobs.Count];
        var seconds = new double[jobs.Count];
        // A few at a time: the solver allocates as it searches, and many threads at once mostly wait on the collector.
        // The time allowed is generous: this is about every day being solvable, not about this machine's speed.
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, i =>
        {
            var deadline = new PhaseDeadline(TimeSpan.FromMinutes(5));
            puzzles[i] = DailyPuzzles.Make(jobs[i].day, jobs[i].band, deadline);
            seconds[i] = deadline.Elapsed.TotalSeconds;
        });
        _out.WriteLine(jobs.Count + " puzzles in " + clock.Elapsed.TotalSeconds.ToString("0.0") + " s; the slowest took "
            + seconds.Max().ToString("0.00") + " s, " + seconds.Sum().ToString("0.0") + " s in all");

        for (int i = 0; i < jobs.Count; i++)
        {
            string what = jobs[i].day + " band " + jobs[i].band;
            DailyLevel level = puzzles[i].generated ?? throw new Xunit.Sdk.XunitException(what + " fell back to a shipped level");
            Assert.Equal(DailyRecipes.Of(jobs[i].band).Count, level.phases.Count);
            foreach (string text in level.phases)
            {
                LevelDataSO data = LevelDataLoader.Parse(text, out string? error) ?? throw new Xunit.Sdk.XunitException(what + ": " + error);
                Assert.Empty(Lint.Problems(data));
                Assert.Empty(LevelDataLoader.Unwinnable(data));
                var solve = new Solver().Solve(BoardSim.Build(data));
                Assert.True(solve.verdict == Verdict.Solvable, what + " has a phase the solver does not clear: " + solve.verdict);
                Assert.True(PhaseAnalysis.Run(data).TimeOk, what + " has a phase too short for its taps");
            }
        }
    }

    [Fact]
    public void A_puzzle_not_proven_in_time_falls_back_to_a_shipped_level_of_its_band()
    {
        var day = new DateOnly(2026, 3, 14);
        var late = new PhaseDeadline(TimeSpan.Zero);
        for (int band = 0; band < DailyRecipes.BANDS; band++)
        {
            DailyPuzzle p = DailyPuzzles.Make(day, band, late);
            Assert.True(p.IsFallback);
            (int first, int last) = DailyBand.Levels(band);
            Assert.InRange(p.fallbackLevel, first, last);
            List<LevelDataSO> phases = p.LoadPhases();
            Assert.Equal(p.phaseCount, phases.Count);
            // Only the pieces the band's own puzzles hold: the first band's fallback has plain birds alone.
            if (band == 0)
                Assert.All(phases, ph => Assert.All(ph.branchDatas, row => Assert.All(row.branchSlots, s => Assert.True(s.obj.type is TYPE.NONE or TYPE.BIRD))));
        }
        // A deadline called off from another thread ends the making the same way.
        var cancelled = new PhaseDeadline(TimeSpan.FromMinutes(1));
        cancelled.Cancel();
        Assert.True(DailyPuzzles.Make(day, 2, cancelled).IsFallback);
    }

    [Fact]
    public void Dates_far_from_today_still_give_a_puzzle()
    {
        foreach (var day in new[] { DateOnly.MinValue, DateOnly.MaxValue, new DateOnly(1970, 1, 1) })
        {
            DailyPuzzle p = Make(day, 1);
            Assert.Equal(day, p.date);
            Assert.NotEmpty(p.LoadPhases());
            Assert.InRange(p.EventLevel, 10101, 99991231);
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 3)]
    public void The_band_follows_the_progress(int levelIndex, int band) => Assert.Equal(band, DailyBand.Of(levelIndex));
}
