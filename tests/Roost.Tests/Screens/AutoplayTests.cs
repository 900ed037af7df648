using Roost.Board;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>The built-in player from a fresh install: it must find a way on from every screen it meets.</summary>
public sealed class AutoplayTests : IDisposable
{
    readonly GameHarness H;

    public AutoplayTests()
    {
        AutoPlayer.Enabled = true;
        H = GameHarness.Shipped();
    }

    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        H.Dispose();
    }

    [Fact]
    public void Autoplay_plays_the_first_ten_levels_through_their_screens_and_home_and_the_progress_is_saved()
    {
        bool win = false, tutorial = false, warning = false, home = false;
        bool reached = H.StepUntil(() =>
        {
            var m = UIManager.HasInstance ? UIManager.Ins : null;
            if (m != null)
            {
                win |= m.IsOpened<CanvasWin>();
                tutorial |= m.IsOpened<CanvasPopupTutorial>();
                warning |= m.IsOpened<CanvasWarningScreen>();
                home |= m.IsOpened<CanvasHome>();
            }
            // Level 10 ends at home; the player presses play there and level 11 begins.
            return home && H.Data.user.normalLevelIndex == 10 && H.Playable && H.Game.IsState(GameState.InGame) && m != null && !m.IsOpened<CanvasHome>();
        }, 60 * 60 * 15);

        Assert.True(reached, "autoplay stopped at level " + (DataManager.HasInstance ? H.Data.user.normalLevelIndex + 1 : 0) + GameHarness.LogTail());
        Assert.True(win, "no win screen");
        Assert.True(tutorial, "no feature popup");
        Assert.True(warning, "no hard-level warning");
        Assert.True(home, "no home screen");
        Assert.Equal(10, Database.LoadData().user.normalLevelIndex);
        // Ten levels paid their gold through the win screen's continue.
        Assert.True(H.Data.user.gold >= 10 * CONSTANTS.GOLD_PER_LVL, "gold " + H.Data.user.gold);
    }
}
