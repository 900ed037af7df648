/*
 * Runs the casual built-in player through the shipped game and compares whole runs with each other
 * and with the expert's. Play seeds the randomness, boots a harness, steps it until three levels
 * are won and returns the winning frames and the tracked events. The player model and the lives'
 * clock are static, so Dispose puts both back.
 */
using Roost.Analytics;
using Roost.Board;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>The casual built-in player: a person's pace and slips, and the same run again from the same seed.</summary>
public sealed class CasualPlayerTests : IDisposable
{
    /// <summary>
    /// A fixed start keeps the lives' clock equal from run to run; the real time would let lives
    /// refill differently.
    /// </summary>
    static readonly DateTime Launch = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    // The lives' clock follows the game's time, as in a headless run.
    public CasualPlayerTests() => UIResourceDisplay.UtcNow = () => Launch.AddSeconds(Roost.Platform.Core.Time.realtimeSinceStartupAsDouble);

    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        AutoPlayer.Model = new ExpertPlayer();
        UIResourceDisplay.UtcNow = () => DateTime.UtcNow;
    }

    /// <summary>Plays from a fresh install until three levels are won; the frame of each won level and the attempts' events.</summary>
    static (List<int> wonAt, List<string> events) Play(int seed)
    {
        // The game's own randomness and the player's model both take the seed, before the harness
        // boots.
        Roost.Platform.Core.GameRandom.InitState(seed);
        AutoPlayer.Enabled = true;
        AutoPlayer.Model = new CasualPlayer(seed);
        using var h = GameHarness.Shipped();
        var wonAt = new List<int>();
        int won = 0;
        bool done = h.StepUntil(() =>
        {
            if (!DataManager.HasInstance) return false;
            int index = h.Data.user.normalLevelIndex;
            // Notes the frame at which the level index rises, which is the moment a win is
            // recorded.
            if (index > won) { won = index; wonAt.Add(Roost.Platform.Core.Time.frameCount); }
            return won >= 3;
        }, 60 * 60 * 12);
        Assert.True(done, "the casual player did not win three levels" + GameHarness.LogTail());
        var events = TrackingManager.instance!.analytics.Recent()
            .Where(e => e.name is "level_start" or "level_end" or "booster_use")
            .Select(e => e.name + " " + string.Join(",", e.parameters.Select(p => p.ValueText))).ToList();
        return (wonAt, events);
    }

    [Fact]
    public void The_same_seed_plays_the_same_run_another_seed_another_and_both_slower_than_the_expert()
    {
        // Comparing frame numbers between runs relies on the frame count starting over with a new
        // harness.
        var first = Play(11);
        var again = Play(11);
        Assert.Equal(first.wonAt, again.wonAt);
        Assert.Equal(first.events, again.events);
        var other = Play(12);
        Assert.NotEqual(first.wonAt, other.wonAt);

        AutoPlayer.Enabled = true;
        AutoPlayer.Model = new ExpertPlayer();
        using var h = GameHarness.Shipped();
        Assert.True(h.StepUntil(() => DataManager.HasInstance && h.Data.user.normalLevelIndex >= 3, 60 * 60 * 12));
        int expert = Roost.Platform.Core.Time.frameCount;
        Assert.True(first.wonAt[^1] > expert * 1.3 && other.wonAt[^1] > expert * 1.3,
            "casual " + first.wonAt[^1] + " and " + other.wonAt[^1] + " frames, expert " + expert);
    }
}
