/*
 * Plays a new player's first sessions through a GameHarness and checks what the player sees as
 * well as what is saved. A test writes a save and boots it with AtHome, taps play through
 * PlayFromHome, and UntilInPlay then clears popups until the wanted level runs. From there it
 * forces an event, such as a clock nearly at zero, and follows the screens that come up. Waiting
 * is done by stepping the game until a condition holds or a limit is reached, so a screen that
 * fails to come ends in a failed assertion and not a hang. The tests share no state, since xUnit
 * builds a new instance, and so a new harness, for each one.
 */
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Board;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>
/// The paths a new player takes, with taps on what the screens show (each button first checked to be
/// the thing a click there reaches): time running out, lives running out and coming back from the shop,
/// a booster bought, quitting in the middle and coming back, a window resize in play.
/// </summary>
public sealed class NewPlayerPathTests : IDisposable
{
    /// <summary>
    /// Created without booting because AtHome has to write the save before the game starts and
    /// reads it.
    /// </summary>
    readonly GameHarness H = GameHarness.Shipped(boot: false);

    public void Dispose() => H.Dispose();

    static bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    /// <summary>
    /// Looked up again on each use and not kept in a local, so an assertion after Relaunch reads
    /// the data the harness holds by then.
    /// </summary>
    GameData.UserData User => H.Data.user;

    /// <summary>
    /// The index counts from zero while level numbers count from one: index 3 is played as level 4,
    /// so tests pass 3 here and 4 to PlayFromHome.
    /// </summary>
    void AtHome(int levelIndex, int lives = 5, int gold = 0)
    {
        GameHarness.SaveProgress(levelIndex, lives, gold);
        H.Boot();
        // HasInstance must come first, because Opened goes through UIManager.Ins, which may not be
        // there during boot. Waiting for IsAniming to end keeps taps off a screen that is still
        // moving.
        Assert.True(H.StepUntil(() => UIManager.HasInstance && Opened<CanvasHome>() && !UIManager.Ins.GetUI<CanvasHome>().IsAniming, 600),
            "home never opened" + GameHarness.LogTail());
        H.Step(30);
    }

    /// <summary>Taps a button where it is drawn, after checking that a click there reaches it.</summary>
    void Press(Button button, string what)
    {
        Assert.True(H.StepUntil(() => button.isActiveAndEnabled && GameHarness.PointerTarget((RectTransform)button.transform) == button.gameObject, 240),
            what + " is not reachable: a click there reaches " + GameHarness.PathOf(GameHarness.PointerTarget((RectTransform)button.transform)));
        H.TapUI((RectTransform)button.transform);
    }

    /// <summary>The level in play with no popup over it (a feature's popup is pressed on).</summary>
    void UntilInPlay(int level)
    {
        // Each round waits for the level to be in play and, if the wait runs out, presses the main
        // button of whatever popup is on top. A popup without a Button target just gets another
        // round, and after six rounds the test fails.
        for (int i = 0; i < 6; i++)
        {
            if (H.StepUntil(() => H.Playable && H.Level.LevelNumber == level && H.Game.IsState(GameState.InGame)
                    && UIManager.Ins.TopScreenOverBoard() == null, 240)) return;
            if (UIManager.Ins.TopScreenOverBoard() is UICanvas top && top.AutoplayTarget is Button b) Press(b, top.GetType().Name + "'s button");
        }
        Assert.Fail("level " + level + " never came into play" + GameHarness.LogTail());
    }

    void PlayFromHome(int level)
    {
        Press(UIManager.Ins.GetUI<CanvasHome>().playBtn, "home's play button");
        UntilInPlay(level);
    }

    void RunOutOfTime()
    {
        // Shortens the clock and lets the level count down the rest, so the offer comes from the
        // game's own timer and not from opening the screen by hand.
        H.Level.timeLeft = 0.2f;
        Assert.True(H.StepUntil(() => Opened<CanvasTimeOut>(), 120), "the time-out offer never came");
    }

    [Fact]
    public void Time_running_out_offers_more_time_then_a_give_up_costs_one_life_and_try_again_replays_in_full()
    {
        AtHome(3);
        PlayFromHome(4);
        RunOutOfTime();
        Assert.Equal(GameState.Pause, H.Game.gameState);
        var offer = UIManager.Ins.GetUI<CanvasTimeOut>();
        Press(offer.AutoplayGiveUp!, "the time-out's give up");
        Assert.True(H.StepUntil(() => Opened<CanvasLose>(), 300), "no lose screen after giving up" + GameHarness.LogTail());
        // The save began with the default five lives, so giving up has cost exactly one by the
        // time the lose screen is open.
        Assert.Equal(4, User.health);
        var lose = UIManager.Ins.GetUI<CanvasLose>();
        Assert.True(lose.tryAgainBtn.activeSelf);
        Press(lose.AutoplayTarget!, "try again");
        UntilInPlay(4);
        // Still 4: starting the replay takes no further life.
        Assert.Equal(4, User.health);
        // RunOutOfTime left at most 0.2 on the clock, so a value above 30 can only come from a
        // clock that was set again.
        Assert.True(H.Level.timeLeft > 30f, "the replay did not start with a full clock: " + H.Level.timeLeft);
        float left = H.Level.timeLeft;
        H.StepSeconds(1f);
        Assert.True(H.Level.timeLeft < left, "the clock does not run in the replay");

        RunOutOfTime();                                        // a fresh attempt is offered more time again
    }

    [Fact]
    public void Out_of_lives_home_sends_the_player_to_the_shop_whose_video_brings_a_life_to_play_with()
    {
        // One life, so a single give up brings the player to zero; the 40 gold is for the refused
        // purchase further down.
        AtHome(3, lives: 1, gold: 40);
        PlayFromHome(4);
        RunOutOfTime();
        Press(UIManager.Ins.GetUI<CanvasTimeOut>().AutoplayGiveUp!, "the time-out's give up");
        Assert.True(H.StepUntil(() => Opened<CanvasLose>(), 300));
        Assert.Equal(0, User.health);
        var lose = UIManager.Ins.GetUI<CanvasLose>();
        Assert.False(lose.tryAgainBtn.activeSelf, "try again offered with no life left");
        // The same AutoplayTarget that was try again in the test above leads home here, where no
        // life is left.
        Press(lose.AutoplayTarget!, "the lose screen's home");
        Assert.True(H.StepUntil(() => Opened<CanvasHome>() && !UIManager.Ins.GetUI<CanvasHome>().IsAniming, 600), "home never came back");
        H.Step(30);

        var home = UIManager.Ins.GetUI<CanvasHome>();
        Press(home.playBtn, "home's play button");
        var shop = (CanvasHealth)home.canvasHealth;
        Assert.True(H.StepUntil(() => shop.gameObject.activeInHierarchy, 60), "play with no lives did not open the shop");
        Assert.False(H.Playable && H.Game.IsState(GameState.InGame));
        H.Step(30);
        Press(shop.goldBtn, "the shop's gold button");     // 40 gold: too little, and it says so
        Assert.Contains("Not enough gold", Toast.Current);
        Assert.Equal(0, User.health);
        H.WaitForRewardedVideo();
        Press(shop.adsBtn, "the shop's video button");
        H.WatchAdBreak();
        Assert.True(H.StepUntil(() => User.health == 1, 120), "the video brought no life");
        // Reads the save back from storage, which shows that the life was written out and is not
        // only in memory.
        Assert.Equal(1, Database.LoadData().user.health);
        // The shop may close by itself or wait with a close button; both are accepted, and the
        // button is pressed only while the shop still shows.
        Assert.True(H.StepUntil(() => !shop.gameObject.activeInHierarchy || shop.AutoplayTarget != null, 120));
        if (shop.gameObject.activeInHierarchy) Press(shop.AutoplayTarget!, "the shop's close");
        Assert.True(H.StepUntil(() => !shop.gameObject.activeInHierarchy, 120), "the shop never closed");
        PlayFromHome(4);
    }

    [Fact]
    public void A_booster_bought_with_gold_is_used_at_once_and_the_level_plays_on()
    {
        AtHome(14, gold: 400);
        PlayFromHome(15);
        // Emptied after the level has started, so the next press has to offer a purchase. The
        // field is written directly, so the HUD is told to redraw its buttons.
        User.boosterShuffle = 0;
        H.Hud.UpdateUIButton();
        float left = H.Level.timeLeft;
        Press(H.Hud.uiBoosterShuffle.boosterBtn, "the shuffle booster");
        Assert.True(H.StepUntil(() => Opened<CanvasPopupBooster>(), 60), "an empty booster did not offer to buy one");
        Assert.Equal(GameState.Pause, H.Game.gameState);
        var popup = UIManager.Ins.GetUI<CanvasPopupBooster>();
        H.Step(30);
        Press(popup.goldBtn, "the booster's gold button");
        // The price is 150: 400 gold less 150 leaves 250, checked in memory here and in the save
        // two lines on.
        Assert.Equal(250, User.gold);
        Assert.Equal(1, User.boosterShuffle);
        Assert.Equal(250, Database.LoadData().user.gold);
        Assert.True(H.StepUntil(() => !Opened<CanvasPopupBooster>() && H.Game.IsState(GameState.InGame), 120), "the popup stayed");
        // Less or equal, since the clock may run a little before the popup pauses the game and
        // after it closes, but must not gain time.
        Assert.True(H.Level.timeLeft <= left, "the clock moved back");
        H.Settle();
        Press(H.Hud.uiBoosterShuffle.boosterBtn, "the shuffle booster");
        H.Settle();
        // The count was 1 right after the purchase; 0 is checked only after the HUD button has
        // been pressed again and the board has settled.
        Assert.Equal(0, User.boosterShuffle);
        Assert.True(H.Game.IsState(GameState.InGame));
    }

    [Fact]
    public void Quitting_in_the_middle_of_a_level_costs_one_life_once_and_the_countdown_to_the_next_starts_then()
    {
        AtHome(3);
        PlayFromHome(4);
        H.Tap(PlaythroughTests.NextBird(H.Level)!);
        H.Settle();
        // Taken before the relaunch, so it is a lower bound for the lastPlayDate checked below.
        DateTime quit = DateTime.UtcNow;
        H.Relaunch();
        Assert.True(H.StepUntil(() => UIManager.HasInstance && Opened<CanvasHome>(), 600), "the game did not come back home" + GameHarness.LogTail());
        H.Step(30);
        Assert.Equal(4, User.health);
        // The level was left unfinished, so progress stays at index 3.
        Assert.Equal(3, User.normalLevelIndex);
        var display = UIManager.Ins.GetUI<CanvasHome>().resourceDisplay;
        Assert.True(display.IsCounting);
        // The wait for the next life must be nearly whole: at most 60 seconds may be gone from
        // Interval, which rules out a countdown that began much earlier.
        Assert.InRange(display.Countdown, LifeRegeneration.Interval - 60f, LifeRegeneration.Interval);
        Assert.True(User.lastPlayDate >= quit.AddSeconds(-1));

        H.Relaunch();                                          // a second start charges nothing more
        Assert.True(H.StepUntil(() => UIManager.HasInstance && Opened<CanvasHome>(), 600));
        H.Step(30);
        Assert.Equal(4, User.health);
    }

    [Fact]
    public void A_window_resize_in_play_keeps_the_board_tappable()
    {
        AtHome(3);
        PlayFromHome(4);
        // Nearly the same shape as the 540 by 960 restored below (394/700 is about 0.563, 540/960
        // is 0.5625), so it is mainly the scale that changes between drawing and tapping.
        H.Backend.Resize(394, 700);
        H.Step(5);
        for (int taps = 0; taps < 3; taps++)
        {
            // Asked again on each turn, because the previous flight has changed which bird can go
            // next.
            var bird = PlaythroughTests.NextBird(H.Level)!;
            H.Tap(bird);
            H.Settle();
            Assert.True(bird.state is STATE.LANDED or STATE.FINISH, "a bird tapped after the resize did not fly");
        }
        H.Backend.Resize(540, 960);
        H.Step(5);
        // Press itself is the check here: it fails if a click at the button's drawn place reaches
        // something else.
        Press(H.Hud.uiBoosterUndo.boosterBtn, "the undo booster after the resize");
    }
}
