/*
 * Checks that quitting and restarting over one data folder neither loses nor repeats lives,
 * countdown time or won gold. A test writes a prepared save, boots the game on it, plays to a
 * chosen moment, then relaunches and reads the record again. The wall clock of the life display is
 * replaced by a field that moves only when a test moves it, while the countdown on screen also
 * runs with the stepped frames. That is why countdowns are checked against ranges and lives
 * against exact numbers.
 */
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Shell;

/// <summary>
/// Closing the window at any moment, then starting again over the same data folder: the lives, their
/// countdown and the gold of a won level come back as the player left them.
/// </summary>
public sealed class QuitTests : IDisposable
{
    /// <summary>
    /// Stands still unless QuitAndStartAgain moves it. The delegate installed by the constructor
    /// reads the field at each call, so a new value takes effect at once.
    /// </summary>
    DateTime _now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Null until Boot has run, so H, User and Home may be used only after Boot or BootHome.
    /// </summary>
    GameHarness? _h;
    GameHarness H => _h!;

    public QuitTests() => UIResourceDisplay.UtcNow = () => _now;

    /// <summary>
    /// The clock hook is static and outlives the test, so the real clock has to be put back for
    /// whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        _h?.Dispose();
        UIResourceDisplay.UtcNow = () => DateTime.UtcNow;
    }

    GameData.UserData User => H.Data.user;
    CanvasHome Home => UIManager.Ins.GetUI<CanvasHome>();

    void BootHome(int lives, float remaining, double secondsSinceDeactivation, int levelIndex = 7)
    {
        Boot(lives, remaining, secondsSinceDeactivation, levelIndex);
        WaitHome();
    }

    /// <summary>
    /// Creates the harness without starting the game, because the prepared record must be in
    /// storage before the boot reads it. Callers that land in level 1 use this directly, since
    /// BootHome would wait for a home screen that does not come.
    /// </summary>
    void Boot(int lives, float remaining, double secondsSinceDeactivation, int levelIndex)
    {
        _h = GameHarness.Shipped(boot: false);
        var data = new GameData();
        data.user.normalLevelIndex = levelIndex;
        data.user.health = lives;
        data.user.remainingTime = remaining;
        // The save is dated back from the fake clock, so 3900 seconds since deactivation gives a
        // last play date of 10:55 for a start at 12:00.
        data.user.lastPlayDate = _now.AddSeconds(-secondsSinceDeactivation);
        Database.SaveData(data);
        H.Boot();
    }

    /// <summary>
    /// An open home canvas is not enough: the scene-change coroutine must also have finished. Ten
    /// more frames then let the screen settle before a test taps or reads it.
    /// </summary>
    void WaitHome()
    {
        Assert.True(H.StepUntil(() => UIManager.HasInstance && UIManager.Ins.IsOpened<CanvasHome>()
            && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600), "never home" + GameHarness.LogTail());
        H.Step(10);
    }

    /// <summary>Closes the window, lets some seconds pass and starts the game again.</summary>
    void QuitAndStartAgain(double secondsLater)
    {
        // The clock moves inside the relaunch callback, so the closing game still sees the old
        // time and the restarted one the later time.
        H.Relaunch(() =>
        {
            _now = _now.AddSeconds(secondsLater);
        });
        WaitHome();
    }

    /// <summary>The sound switch on the settings screen, tapped through the event system: a save in passing.</summary>
    void FlipTheSoundSwitch()
    {
        H.TapUI((RectTransform)Home.transform.Find("Resources")!.Find("Settings")!);
        H.StepSeconds(0.4f);
        var setting = UIManager.Ins.GetUI<CanvasSetting>();
        H.TapUI((RectTransform)setting.soundToggle.transform);
        Assert.True(H.Data.setting.isSfxMute);
        setting.ClickContinue();
        H.StepSeconds(0.4f);
    }

    /// <summary>Level 8 introduces a feature: its popup goes first, as a player would close it.</summary>
    void DismissFeaturePopup()
    {
        H.StepSeconds(0.5f);
        if (!UIManager.Ins.IsOpened<CanvasPopupTutorial>()) return;
        H.TapUI((RectTransform)UIManager.Ins.GetUI<CanvasPopupTutorial>().AutoplayTarget!.transform);
        H.StepSeconds(0.5f);
        Assert.Equal(GameState.InGame, H.Game.gameState);
    }

    [Fact]
    public void Offline_lives_are_counted_once_after_a_save_and_a_quit_on_the_home_screen()
    {
        // Away for 3900 s with 1800 s left: lives come at 1800 s and 3600 s, so 1 becomes 3, and
        // 300 s of the next interval are used, leaving 1500 s. The range allows up to 5 s of
        // countdown during the boot.
        BootHome(lives: 1, remaining: 1800f, secondsSinceDeactivation: 65 * 60);
        Assert.Equal(3, User.health);
        Assert.InRange(Home.resourceDisplay.Countdown, 1495f, 1500f);
        FlipTheSoundSwitch();

        // Ten more seconds away bring the countdown to 1490 s at most and add no life. Counting
        // the first absence again after the save would raise the lives above 3.
        QuitAndStartAgain(10);
        Assert.Equal(3, User.health);
        Assert.InRange(Home.resourceDisplay.Countdown, 1480f, 1490f);
    }

    [Fact]
    public void A_life_from_the_live_countdown_is_not_earned_again_after_a_save_and_a_quit()
    {
        // The last second runs out on the home screen, so the fourth life comes from the running
        // countdown, which then restarts at 1800 s. After 10 s away at most 1790 s may remain, and
        // the lives must stay at 4.
        BootHome(lives: 3, remaining: 1f, secondsSinceDeactivation: 0);
        H.StepSeconds(1.5f);
        Assert.Equal(4, User.health);
        FlipTheSoundSwitch();

        QuitAndStartAgain(10);
        Assert.Equal(4, User.health);
        Assert.InRange(Home.resourceDisplay.Countdown, 1780f, 1790f);
    }

    [Theory]
    [InlineData(-1)]  // with the pause screen open, before giving up
    [InlineData(0)]   // in the frame the give-up is confirmed
    [InlineData(30)]  // during the broken heart
    [InlineData(58)]
    [InlineData(120)] // on the way home
    public void Giving_up_from_the_pause_screen_and_quitting_costs_one_life_in_all(int framesAfterGiveUp)
    {
        BootHome(lives: 3, remaining: 1800f, secondsSinceDeactivation: 0);
        H.TapUI((RectTransform)Home.AutoplayTarget!.transform);
        H.StartPlaying();
        DismissFeaturePopup();
        H.Hud.OnClickSetting();
        H.StepSeconds(0.4f);
        var setting = UIManager.Ins.GetUI<CanvasSetting>();
        // With -1 this block is skipped and the life is taken by quitting from the pause. With 0
        // or more, giving up has already taken it, and the quit must not take another. Both paths
        // end at 2.
        if (framesAfterGiveUp >= 0)
        {
            setting.ClickHome();
            H.StepSeconds(0.4f);
            ((CanvasGiveUp)setting.canvasGiveUp).ClickGiveUp();
            // Checked before another frame is stepped: the life is paid within the click itself,
            // not at the end of the animation.
            Assert.Equal(2, User.health);
            H.Step(framesAfterGiveUp);
        }

        QuitAndStartAgain(1);
        Assert.Equal(2, User.health);
    }

    [Theory]
    [InlineData("on the win screen", 0, 30)]
    [InlineData("continue", 1.0f, 30)]
    [InlineData("continue", 2.05f, 30)]   // the coins have landed, the scene change has not begun
    [InlineData("double", 0.1f, 60)]
    public void A_quit_after_a_win_keeps_both_the_progress_and_its_gold(string choice, float secondsAfter, int reward)
    {
        BootHome(lives: 5, remaining: 1800f, secondsSinceDeactivation: 0, levelIndex: 11);
        User.gold = 100;
        H.TapUI((RectTransform)Home.AutoplayTarget!.transform);
        H.StartPlaying();
        // The condition also does the work: on each frame where the level is idle it forces the
        // current phase to completion, until the win screen opens.
        Assert.True(H.StepUntil(() =>
        {
            if (!H.Level.OnClick && !H.Level.initPhase) H.Level.CheckDonePhase(true);
            return UIManager.Ins.IsOpened<CanvasWin>();
        }, 1200));
        var win = UIManager.Ins.GetUI<CanvasWin>();
        Assert.Equal("100", win.txtCoin.text);             // the reward is still to arrive on screen
        Assert.True(H.StepUntil(() => win.continueBtn.gameObject.activeInHierarchy, 300));
        if (choice == "continue") win.ClickContinue();
        else if (choice == "double")
        {
            H.WaitForRewardedVideo();
            win.ClickX2Gold();
            H.WatchAdBreak();
        }
        H.StepSeconds(secondsAfter);
        // The screen catches up late: 2.05 s after the click the label shows 100 + 30.
        if (choice == "continue" && secondsAfter > 2f) Assert.Equal("130", win.txtCoin.text);

        QuitAndStartAgain(1);
        // Index 11 must become 12, and the gold 130, or 160 when the reward was doubled, however
        // little of the coin animation was seen.
        Assert.Equal(12, User.normalLevelIndex);
        Assert.Equal(100 + reward, User.gold);
    }

    /// <summary>Clears the level's phases with the debug pass, up to the wait before its win.</summary>
    void ClearEveryPhase()
    {
        // Stops at LevelCleared, before the win screen opens, so the caller can quit in between.
        Assert.True(H.StepUntil(() =>
        {
            if (!H.Level.OnClick && !H.Level.initPhase) H.Level.CheckDonePhase(true);
            return H.Level.LevelCleared;
        }, 1200), "the level was never cleared" + GameHarness.LogTail());
    }

    [Theory]
    [InlineData("level 1 tapped clear, in the wait before the win")]
    [InlineData("the interstitial before the win on the screen")]
    [InlineData("the pause screen opened in the wait")]
    public void A_quit_after_the_last_phase_is_cleared_keeps_the_win(string moment)
    {
        // The branches are chosen by the first words of the case text, so rewording an InlineData
        // string can send it down another path; anything unmatched runs the pause case.
        if (moment.StartsWith("level 1"))
        {
            // A new player goes straight into level 1; the last merge starts the wait before the win.
            Boot(lives: 4, remaining: 1800f, secondsSinceDeactivation: 0, levelIndex: 0);
            H.StartPlaying();
            // Each round waits until the board accepts a tap, taps the next bird and waits for its
            // action to end. The limit of 200 taps makes a stuck level fail the assertion below
            // instead of looping forever.
            for (int taps = 0; !H.Level.LevelCleared && taps < 200; taps++)
            {
                H.StepUntil(() => !H.Level.initPhase && !H.Level.OnClick, 600);
                H.Tap(Roost.Tests.Board.PlaythroughTests.NextBird(H.Level)!);
                H.StepUntil(() => H.Level.LevelCleared || !H.Level.OnAction, 600);
            }
            Assert.True(H.Level.LevelCleared);
            H.StepSeconds(1.5f);
        }
        else
        {
            BootHome(lives: 4, remaining: 1800f, secondsSinceDeactivation: 0, levelIndex: 11);
            H.TapUI((RectTransform)Home.AutoplayTarget!.transform);
            H.StartPlaying();
            if (moment.StartsWith("the interstitial"))
            {
                // Set to zero before the phases are cleared, because this case needs an
                // interstitial to come up in the wait that follows.
                Roost.Ads.MediationAdsManager.instance!.interCappingTime = 0f;
                ClearEveryPhase();
                Assert.True(H.StepUntil(() => Roost.Platform.Services.Ads.AdBreakOverlay.AnyShowing, 600), "no interstitial came up");
            }
            else
            {
                ClearEveryPhase();
                H.Hud.OnClickSetting();
                H.Step(2);
                Assert.Equal(GameState.Pause, H.Game.gameState);
            }
        }
        // Precondition for all three cases: the level is cleared but the win has not been shown or
        // entered as a state, so the quit falls inside the gap.
        Assert.False(UIManager.Ins.IsOpened<CanvasWin>());
        Assert.NotEqual(GameState.WinGame, H.Game.gameState);
        // Read before the relaunch, when the win is not yet booked: the restart must show one
        // level and 30 gold more, with the same lives.
        int index = User.normalLevelIndex, gold = User.gold, lives = User.health;

        QuitAndStartAgain(1);
        Assert.Equal(index + 1, User.normalLevelIndex);
        Assert.Equal(gold + 30, User.gold);
        Assert.Equal(lives, User.health);
        Assert.Equal(0, User.curLevelRetry);
        // Nothing of the win comes again: no win screen, no second payment.
        H.StepSeconds(3f);
        Assert.False(UIManager.Ins.IsOpened<CanvasWin>());
        Assert.Equal(gold + 30, User.gold);
    }

    [Theory]
    [InlineData(1800f, "30 : 00")]
    [InlineData(1200f, "20 : 00")]
    [InlineData(1199.5f, "19 : 59")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(0.4f, "00 : 00")]
    [InlineData(-3f, "00 : 00")]
    public void The_next_life_label_shows_whole_minutes_and_seconds_rounded_down(float countdown, string label)
    {
        // The fraction is dropped, not rounded: 1199.5 s counts as 1199 s, which is 19 minutes and
        // 59 seconds. Negative values show as zero.
        Assert.Equal(label, LifeRegeneration.Format(countdown));
    }
}
