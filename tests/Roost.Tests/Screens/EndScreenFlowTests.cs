/*
 * Follows the player out of a level: winning, losing, pausing, giving up and resetting. A test
 * starts a small level with Play, forces or plays out its end, presses the end screen's handlers
 * and then waits for the state or level they should lead to. Lives, gold and the level index are
 * compared before and after, since a way out may charge or pay just once. The waits are bounded in
 * frames, so a screen that leads nowhere fails instead of hanging.
 */
using Roost.Board;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Board.Rules;

namespace Roost.Tests.Screens;

/// <summary>The ways out of a level's end screens: each leads to a level that can be played, with the record right.</summary>
public class EndScreenFlowTests : RulesFixture
{
    bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    /// <summary>
    /// Ends the phase by a direct call instead of clearing the board, then waits for the game state
    /// to follow, as the win screen comes up some frames later.
    /// </summary>
    void WinTheLevel()
    {
        Level.CheckDonePhase(true);
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.WinGame), 120));
        Assert.True(Opened<CanvasWin>());
    }

    [Fact]
    public void Continue_on_the_win_screen_pays_the_level_gold_and_starts_the_next_level()
    {
        int level = Play("B0> _ B0> _ B1>");
        // The next level gets other birds than this one, so that the check on the first bird's
        // colour can tell them apart.
        H.WriteLevel(level + 1, 1, Harness.LevelText.Phase("B2> _ B2> _ B3>"));
        User.gold = 100;
        WinTheLevel();
        var win = UIManager.Ins.GetUI<CanvasWin>();
        H.StepSeconds(2.6f);                                   // the progress bar fills, the buttons show
        Assert.True(win.continueBtn.gameObject.activeSelf);
        win.ClickContinue();
        win.ClickContinue();                                   // a second tap pays nothing more
        H.StepSeconds(1.5f);
        // The label may still be counting up from 100 to 130 here, so any figure on the way is
        // accepted; the exact sum is checked once the count has had time to end.
        Assert.InRange(int.Parse(win.txtCoin.text), 100, 130);
        H.StepSeconds(0.6f);
        Assert.Equal(130, User.gold);
        Assert.Equal(130, Database.LoadData().user.gold);
        Assert.True(H.StepUntil(() => H.Playable && Level.LevelNumber == level + 1 && H.Game.IsState(GameState.InGame), 300));
        Assert.False(Opened<CanvasWin>());
        Assert.Equal(COLOR.YELLOW, Level.objList[0].color);
        Assert.Equal(130, User.gold);
    }

    /// <summary>
    /// 10 + 60 = 70. The gold is checked again in the next level, because leaving the win screen
    /// must not add the plain 30 on top.
    /// </summary>
    [Fact]
    public void The_doubled_reward_pays_sixty_instead_of_thirty()
    {
        int level = Play("B0> _ B0> _ B1>");
        H.WriteLevel(level + 1, 1, Harness.LevelText.Phase("B2> _ B2> _ B3>"));
        User.gold = 10;
        WinTheLevel();
        H.WaitForRewardedVideo();
        UIManager.Ins.GetUI<CanvasWin>().ClickX2Gold();
        H.WatchAdBreak();
        Assert.Equal(70, User.gold);
        Assert.True(H.StepUntil(() => H.Playable && Level.LevelNumber == level + 1, 300));
        Assert.Equal(70, User.gold);
    }

    [Fact]
    public void Try_again_on_the_lose_screen_replays_the_level_without_another_life()
    {
        int level = Play("B0> _ B1>");
        Lives(3);
        // Losing takes the life at once, 3 to 2, so the replay below has to leave the 2 alone.
        Level.CheckLose(true);
        Assert.Equal(2, User.health);
        var lose = UIManager.Ins.GetUI<CanvasLose>();
        Assert.True(lose.tryAgainBtn.activeSelf);
        // Read after the loss and before the click, so the wait below sees the one attempt that
        // the replay adds.
        int attempts = User.curLevelRetry;
        lose.OnClickTryAgain();
        Assert.True(H.StepUntil(() => H.Playable && H.Game.IsState(GameState.InGame) && User.curLevelRetry == attempts + 1, 300));
        Assert.Equal(level, Level.LevelNumber);
        Assert.Equal(2, User.health);
        Assert.False(Opened<CanvasLose>());
    }

    /// <summary>
    /// The loss spends the last life, and with none left there is nothing to replay the level with.
    /// </summary>
    [Fact]
    public void Without_lives_the_lose_screen_offers_only_home()
    {
        Play("B0> _ B1>");
        Lives(1);
        Level.CheckLose(true);
        Assert.Equal(0, User.health);
        Assert.False(UIManager.Ins.GetUI<CanvasLose>().tryAgainBtn.activeSelf);
    }

    [Fact]
    public void The_pause_screen_holds_the_level_and_continue_resumes_it()
    {
        Play("B0> _ B1>");
        H.Step(30);
        H.Hud.OnClickSetting();
        Assert.Equal(GameState.Pause, H.Game.gameState);
        Assert.Equal(0f, H.Hud.top.alpha);
        var setting = UIManager.Ins.GetUI<CanvasSetting>();
        Assert.True(setting.gameplayBtns.activeSelf);
        Assert.False(setting.homeBtns.activeSelf);
        // The time left is compared exactly after a full second: a held level's clock must not
        // move at all.
        float left = Level.timeLeft;
        H.StepSeconds(1f);
        Assert.Equal(left, Level.timeLeft);

        setting.ClickMusic();
        Assert.True(H.Data.setting.isBgmMute);
        Assert.True(setting.musicInactive.activeSelf);
        setting.ClickContinue();
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.Equal(1f, H.Hud.top.alpha);
        // The mute switch must reach the saved record, not just the settings in memory.
        Assert.True(Database.LoadData().setting.isBgmMute);
    }

    [Fact]
    public void Settings_opened_while_the_level_is_already_held_show_the_pause_layout_only_and_leave_the_hold_alone()
    {
        Play("B0> _ B1>");
        H.Step(30);
        H.Game.ChangeState(GameState.Pause);                   // held as between phases
        H.Hud.OnClickSetting();
        var setting = UIManager.Ins.GetUI<CanvasSetting>();
        Assert.True(setting.gameplayBtns.activeSelf);
        Assert.False(setting.homeBtns.activeSelf);
        Assert.Equal("Paused", setting.txtTitle.text);
        setting.ClickContinue();
        Assert.Equal(GameState.Pause, H.Game.gameState);       // the hold was not this screen's to lift
        // Lets the screen finish closing, so that the next click is a fresh opening and can decide
        // anew whether it pauses.
        H.StepUntil(() => !Opened<CanvasSetting>(), 60);

        H.Game.ChangeState(GameState.InGame);
        H.Hud.OnClickSetting();                                // opened in play it pauses, and continue resumes
        Assert.Equal(GameState.Pause, H.Game.gameState);
        Assert.True(setting.gameplayBtns.activeSelf && !setting.homeBtns.activeSelf);
        setting.ClickContinue();
        Assert.Equal(GameState.InGame, H.Game.gameState);
    }

    [Fact]
    public void Giving_up_from_the_pause_screen_costs_one_life_once()
    {
        Play("B0> _ B1>");
        Lives(3);
        H.Hud.OnClickSetting();
        var setting = UIManager.Ins.GetUI<CanvasSetting>();
        setting.ClickHome();
        Assert.True(setting.canvasGiveUp.gameObject.activeSelf);
        ((CanvasGiveUp)setting.canvasGiveUp).ClickGiveUp();
        // The second give-up skips the confirmation and goes to the setting screen directly. It
        // falls within the wait that the first one started and must not cost another life: 3 - 1 =
        // 2.
        setting.ClickGiveUp();
        Assert.Equal(2, User.health);
        Assert.True(setting.heartbreak.activeSelf);
        H.StepSeconds(1.1f);
        Assert.False(setting.heartbreak.activeSelf);
        Assert.True(H.StepUntil(() => !Opened<CanvasSetting>(), 60));
        // Checked once more after the screen has gone, in case leaving takes a life of its own.
        Assert.Equal(2, User.health);
    }

    [Fact]
    public void Esc_pauses_the_level_and_esc_again_continues_it()
    {
        Play("B0> _ B1>");
        H.Step(30);
        H.Backend.PressKey(Roost.Platform.Input.Key.Escape);
        H.Step(2);
        Assert.True(Opened<CanvasSetting>());
        Assert.Equal(GameState.Pause, H.Game.gameState);
        H.Step(10);
        Assert.Equal("Continue", ((Roost.Platform.UI.Button)UIManager.Ins.GetUI<CanvasSetting>().DefaultFocus!).name);
        H.Backend.PressKey(Roost.Platform.Input.Key.Escape);
        H.Step(2);
        Assert.Equal(GameState.InGame, H.Game.gameState);
        H.Step(30);
        Assert.False(Opened<CanvasSetting>());
    }

    [Fact]
    public void A_level_whose_last_phase_is_cleared_cannot_be_given_up_in_the_wait_before_the_win()
    {
        int level = Play("B0> _ B0> _ B0>");
        Lives(3);
        TapAndSettle(0, 1);
        H.Tap(2);
        // The flag rises after the last bird is tapped and before the win state comes. Giving up
        // inside this gap must not cost a life for a level already cleared.
        Assert.True(H.StepUntil(() => Level.OnClick, 120));
        H.Hud.OnClickSetting();
        UIManager.Ins.GetUI<CanvasSetting>().ClickGiveUp();
        Assert.Equal(3, User.health);
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.WinGame), 200));
        H.Step(20);
        Assert.False(Opened<CanvasSetting>());                 // the win screen closes the pause screen
        Assert.Equal(GameState.WinGame, H.Game.gameState);
        Assert.Equal(0f, H.Hud.top.alpha);
        // The index counts from 0, so while level n is played it stands at n - 1; being equal to
        // the level number means the win was recorded.
        Assert.Equal(level, User.normalLevelIndex);
        Assert.Equal(3, User.health);
    }

    [Fact]
    public void The_reset_button_restarts_the_level_without_a_life_or_a_state_change()
    {
        int level = Play("B0> _ B1> _ B2>");
        Lives(4);
        TapAndSettle(0);
        H.Hud.OnClickReset();
        // Seven dots are seven empty slots, so the bird that had landed is off the rack again.
        Assert.True(H.StepUntil(() => H.Playable && H.Rack() == ".......", 300));
        Assert.Equal(level, Level.LevelNumber);
        Assert.Equal(STATE.ACTIVE, Level.objList[0].state);
        Assert.Equal(4, User.health);
        Assert.Equal(GameState.InGame, H.Game.gameState);
    }
}
