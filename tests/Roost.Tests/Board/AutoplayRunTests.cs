using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Board.Rules;
using Roost.Tests.Harness;

namespace Roost.Tests.Board;

/// <summary>The built-in player's runs: how they end, what they report, and that a seed repeats them.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    static readonly DateTime Launch = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    GameHarness? _h;
    GameHarness H => _h!;

    public AutoplayRunTests()
    {
        // The lives' clock follows the game's time, as in a headless run.
        UIResourceDisplay.UtcNow = () => Launch.AddSeconds(Time.realtimeSinceStartupAsDouble);
    }

    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        _h?.Dispose();
        UIResourceDisplay.UtcNow = () => DateTime.UtcNow;
    }

    static GameData Saved(int levelIndex)
    {
        var data = new GameData();
        data.user.normalLevelIndex = levelIndex;
        data.user.health = 5;
        data.user.remainingTime = 1800f;
        data.user.lastPlayDate = Launch;
        return data;
    }

    [Fact]
    public void After_the_last_level_the_run_ends_at_home_with_a_line_per_level_and_the_total()
    {
        _h = GameHarness.Shipped(boot: false);
        Database.SaveData(Saved(28));
        AutoPlayer.Enabled = true;
        H.Boot();
        Assert.True(H.StepUntil(() => AutoPlayer.Run.Finished, 60 * 60 * 8), "the run never ended" + GameHarness.LogTail());

        var run = AutoPlayer.Run;
        Assert.False(run.Failed, run.Report(Time.frameCount, 0) + GameHarness.LogTail(30));
        Assert.True(Application.quitRequested);
        Assert.Equal(GameState.MainMenu, H.Game.gameState);
        Assert.Equal(new[] { 29, 30 }, run.levels.Select(l => l.level));
        Assert.All(run.levels, l => Assert.True(l.won));
        Assert.All(run.levels, l => Assert.InRange(l.lastFrame - l.firstFrame, 600, 60 * 60 * 4));
        string[] report = run.Report(Time.frameCount, 1.5).Split('\n');
        Assert.Equal(3, report.Length);
        Assert.Matches(@"^level 29  phases 3  won +attempts +\d+  frames +\d+$", report[0]);
        Assert.Matches(@"^level 30  phases 4  won ", report[1]);
        Assert.Equal("won 30/30 levels in " + Time.frameCount + " frames, 1.5 s", report[2]);

        // Nothing more is pressed once the run is over.
        Debug.History.Clear();
        H.Step(120);
        Assert.DoesNotContain(Debug.History, l => l.Contains("autoplay: presses"));
    }

    [Fact]
    public void A_level_that_cannot_be_won_is_given_up_at_once_and_ends_the_run_as_failed()
    {
        // Two birds facing each other: both asleep, nothing can ever be tapped.
        _h = GameHarness.WithFixtures();
        for (int level = 1; level <= 8; level++) H.WriteLevel(level, 1, LevelText.Phase(90f, false, "B0> <B0"));
        Database.SaveData(Saved(0));
        AutoPlayer.Enabled = true;
        AutoPlayer.Run.maxAttempts = 2;
        H.Boot();
        Assert.True(H.StepUntil(() => AutoPlayer.Run.Finished, 60 * 60 * 2), "the run never ended" + GameHarness.LogTail());

        var run = AutoPlayer.Run;
        Assert.True(run.Failed);
        Assert.Contains("level 1 was not won in 2 attempts", run.Reason);
        var line = Assert.Single(run.levels);
        Assert.Equal(3, line.attempts);
        Assert.False(line.won);
        Assert.StartsWith("level  1  phases 1  lost", AutoplayRun.Line(line, runOver: true));
        // Each attempt was given up from the pause screen, long before its clock ran out.
        Assert.Equal(3, H.Data.user.health);
        Assert.True(Time.frameCount < 60 * 60, "the run took " + Time.frameCount + " frames" + GameHarness.LogTail(40));
    }

    [Fact]
    public void With_no_life_left_the_player_gets_one_in_the_heart_shop_closes_it_and_plays_on()
    {
        _h = GameHarness.Shipped(boot: false);
        var data = Saved(7);
        data.user.health = 0;
        Database.SaveData(data);
        AutoPlayer.Enabled = true;
        H.Boot();
        Assert.True(H.StepUntil(() => H.Playable && H.Game.IsState(GameState.InGame), 60 * 20), "no level started" + GameHarness.LogTail());
        Assert.Equal(1, H.Data.user.health);
        Assert.False(UIManager.Ins.IsOpened<CanvasHome>());
    }

    /// <summary>Taps a bird every <see cref="interval"/> seconds: a free one, or, when <see cref="blocked"/>, one that cannot leave (the tap changes nothing).</summary>
    sealed class SteadyTapper : PlayerModel
    {
        public float interval;
        public bool blocked;
        public override string Name => "steady";
        public override float MoveInterval => interval;

        public override AutoplayMove NextMove(LevelManager level, Func<Bird, bool> canTap)
        {
            foreach (var o in level.objList)
                if (o is Bird b && (o.state == STATE.ACTIVE) != blocked && o.state != STATE.FINISH && o.state != STATE.LANDED && canTap(b))
                    return AutoplayMove.Tap(b);
            return AutoplayMove.Wait;
        }
    }

    [Theory]
    // Taps every 0.2 s on a bird that cannot leave, with a bird bobbing on a tween that never ends: stuck.
    [InlineData(true, 0.2f)]
    // A free bird every 7 s of game time on a machine that draws two frames a second (each frame's game
    // step cut to 0.1 s), so 35 s of real time: slow, but each tap moves the board on, so not stuck.
    [InlineData(false, 7f)]
    public void Only_changes_on_the_board_count_against_a_stall(bool blocked, float interval)
    {
        _h = GameHarness.WithFixtures();
        // Each side leaves from its end, one bird after another; the ones behind are blocked until then.
        for (int level = 1; level <= 3; level++) H.WriteLevel(level, 1, LevelText.Phase(300f, false, "B0< B0< B0< B1> B1> B1>"));
        Database.SaveData(Saved(0));
        AutoPlayer.Model = new SteadyTapper { interval = interval, blocked = blocked };
        AutoPlayer.Enabled = true;
        AutoPlayer.Run.stallSeconds = 10f;
        try
        {
            H.Boot();
            Assert.True(H.StepUntil(() => H.Playable && H.Game.IsState(GameState.InGame), 600), "level 1 never started" + GameHarness.LogTail());
            H.Level.objList[2].tf.DOScale(new System.Numerics.Vector3(1.1f), 0.3f).SetLoops(-1, LoopType.Yoyo);
            if (!blocked) H.Backend.FixedDelta = 0.5f;
            float start = Time.unscaledTime;
            if (blocked)
            {
                Assert.True(H.StepUntil(() => AutoPlayer.Run.Finished, 60 * 30), "the stall was not seen" + GameHarness.LogTail());
                Assert.True(AutoPlayer.Run.Failed);
                Assert.Equal("nothing changed on the board for 10 s", AutoPlayer.Run.Reason);
                Assert.InRange(Time.unscaledTime - start, 10f, 12f);
            }
            else
            {
                Assert.True(H.StepUntil(() => H.Data.user.normalLevelIndex >= 1 || AutoPlayer.Run.Finished, 10 * 120), "level 1 was not won" + GameHarness.LogTail());
                Assert.False(AutoPlayer.Run.Finished, AutoPlayer.Run.Reason);
                Assert.True(Time.unscaledTime - start > 30f, "the taps came faster than the stall time");
            }
        }
        finally { AutoPlayer.Model = new ExpertPlayer(); }
    }

    [Fact]
    public void Seeded_runs_repeat_frame_for_frame()
    {
        var first = SeededRun(7);
        var second = SeededRun(7);
        Assert.True(first.Count > 20, "too short a run: " + string.Join("\n", first));
        Assert.Equal(first, second);
    }

    /// <summary>A fresh install played for the first levels; the analytics events, the autoplay's presses with their frames, and the per-level lines.</summary>
    List<string> SeededRun(int seed)
    {
        _h?.Dispose();
        GameRandom.InitState(seed);
        _h = GameHarness.Shipped(boot: false);
        AutoPlayer.Enabled = true;
        H.Boot();
        Debug.History.Clear();
        Assert.True(H.StepUntil(() => H.Data.user.normalLevelIndex >= 4, 60 * 60 * 4), "the run stalled" + GameHarness.LogTail());
        H.Step(60);
        var log = new List<string>();
        foreach (var e in Roost.Analytics.TrackingManager.instance!.analytics.Recent()) log.Add(e.ToString());
        foreach (var l in Debug.History)
            if (l.Contains("autoplay:")) log.Add(l);
        foreach (var l in AutoPlayer.Run.levels) log.Add(AutoplayRun.Line(l, false));
        AutoPlayer.Enabled = false;
        return log;
    }
}

/// <summary>The built-in player on boards where it meets a dead end.</summary>
public sealed class AutoplayDeadEndTests : RulesFixture
{
    [Fact]
    public void With_nothing_left_to_tap_the_player_uses_a_booster_instead_of_waiting_for_the_clock()
    {
        // The two free reds go to the rack; then every bird left is asleep: the three blues hold the last
        // red. Only the magnet (bought with a video, the stock being empty) opens the way.
        Play("B0> B0> B0> <B1", "<B1 _ B1>");
        User.boosterMagnet = 0;
        AutoPlayer.Enabled = true;
        try
        {
            Assert.True(H.StepUntil(() => H.Game.IsState(GameState.WinGame), 60 * 30), "not won" + GameHarness.LogTail());
        }
        finally { AutoPlayer.Enabled = false; }
        Assert.True(Level.timeLeft > 70f, "the player waited " + (92f - Level.timeLeft) + " s");
        Assert.Equal(0, User.boosterMagnet);
        Assert.Contains(Debug.History, l => l.Contains("autoplay: presses") && l.Contains("CanvasPopupBooster"));
    }
}
