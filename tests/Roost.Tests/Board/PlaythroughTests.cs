/*
 * Plays the first shipped level to its win, once by tapping chosen birds through the harness and
 * once with the built-in AutoPlayer. The first test repeats wait, choose, tap and settle, with
 * NextBird choosing from the rack and the board, and then checks the saved progress. Step and tap
 * limits make a stalled game fail instead of hanging.
 */
using Roost.Board;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Board;

public class PlaythroughTests
{
    /// <summary>
    /// A new player's launch goes straight into level 1 of the shipped levels; tapping free birds
    /// through the camera ray, colour by colour, clears every phase.
    /// </summary>
    [Fact]
    public void A_new_player_taps_the_first_shipped_level_to_its_end()
    {
        using var h = GameHarness.Shipped();
        h.StartPlaying();
        Assert.Equal(GameState.InGame, h.Game.gameState);
        Assert.Equal(1, h.Level.LevelNumber);
        Assert.True(h.Level.totalBird > 0);

        int taps = 0;
        while (h.Level.totalBird > 0 && taps < 200)
        {
            h.StepUntil(() => !h.Level.initPhase && !h.Level.OnClick, 600);
            var bird = NextBird(h.Level);
            Assert.NotNull(bird);
            h.Tap(bird!);
            h.Settle();
            taps++;
            Assert.True(bird!.state == STATE.LANDED || bird.state == STATE.FINISH);
            // totalBird is also zero between two phases, so without this wait the loop would end
            // before the next phase's birds exist.
            if (h.Level.totalBird == 0 && h.Level.curPhase < h.Level.levels.Count)
                h.StepUntil(() => h.Level.totalBird > 0 || h.Game.IsState(GameState.WinGame), 600);
        }
        Assert.True(h.StepUntil(() => h.Game.IsState(GameState.WinGame), 600));
        Assert.Equal(1, h.Data.user.normalLevelIndex);
        Assert.Equal(0, h.Data.user.curLevelRetry);
    }

    [Fact]
    public void The_built_in_player_clears_the_first_level_through_the_tap_detector()
    {
        using var h = GameHarness.Shipped();
        // The flag is static and outlives the harness, so the finally block must clear it even
        // when an assertion fails.
        AutoPlayer.Enabled = true;
        try
        {
            Assert.True(h.StepUntil(() => h.Game.IsState(GameState.WinGame), 60 * 90), "not won" + GameHarness.LogTail());
            Assert.True(Haptics.LightCount >= 3);
        }
        finally { AutoPlayer.Enabled = false; }
    }

    /// <summary>A free bird of the colour the rack holds most of, else any free bird.</summary>
    internal static Bird? NextBird(LevelManager level)
    {
        var counts = new int[9];
        foreach (var slot in level.canvasGame.slots)
            if (slot.bird != null) counts[(int)slot.bird.color]++;
        Bird? best = null;
        // The strict comparison keeps the earlier bird on a tie. With two reds and one blue in the
        // rack, a free blue is taken first and then replaced by a free red, 2 against 1.
        foreach (var o in level.objList)
            if (o is Bird b && b.state == STATE.ACTIVE && b.gameObject.activeInHierarchy && (best == null || counts[(int)b.color] > counts[(int)best.color]))
                best = b;
        return best;
    }
}
