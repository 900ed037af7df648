/*
 * Plays small boards through the game harness to check how a level moves between phases, is won,
 * or is lost through a full rack. A test lays out a board, taps birds by object id, steps the
 * frames, then reads the level, the user's data and the open screens. TapAndSettle is used where
 * birds must have landed, while a bare H.Tap leaves the deciding bird in flight so the test can
 * catch the moment in between. CheckDonePhase(true) and CheckLose(true) force an outcome where the
 * way to it doesn't matter.
 */
using Roost.Analytics;
using Roost.Board;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Board.Rules;

public class PhaseTests : RulesFixture
{
    /// <summary>
    /// Three free birds of one colour with ids 0 to 2, so tapping them all merges them and clears
    /// the phase; Three(3) gives "B3&gt; _ B3&gt; _ B3&gt;".
    /// </summary>
    static string Three(int color) => LevelText.Phase("B" + color + "> _ B" + color + "> _ B" + color + ">");

    bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    [Fact]
    public void Clearing_a_phase_slides_the_board_out_and_builds_the_next_with_its_own_time()
    {
        // The middle phase has two rows and its own 40 seconds, so both its bird count and its
        // clock differ from those of the first.
        PlayPhases(Three(0), LevelText.Phase(40f, false, "B1> _ B1> _ B1>", "B2> _ B2> _ B2>"), Three(3));
        var segment = Level.branch3DList[0].tf;
        // Taken before the first tap, because the same segment is measured again once it has slid
        // out.
        float x = segment.position.X;
        TapAndSettle(0, 1);
        H.Tap(2);
        H.StepUntil(() => Level.OnClick, 120);
        // The phase index goes up as soon as the move starts, while the old board is still in
        // place.
        Assert.Equal(1, Level.curPhase);
        H.StepSeconds(1.97f);
        // Precision 0 compares whole numbers, so the slide may end a fraction of a unit away from
        // 20.
        Assert.Equal(x + 20f, segment.position.X, 0);
        // Six objects can only be the second phase's two rows of three; the first phase had three.
        Assert.True(H.StepUntil(() => Level.objList.Count == 6, 60));
        // A phase starts with two seconds more than its authored time: 40 + 2 = 42.
        Assert.Equal(42f, Level.timeLeft, 0);
        Assert.False(Level.OnClick);
        var dots = H.Hud.uiPhase[2];
        Assert.True(dots.gameObject.activeSelf);
        // With three phases and curPhase at 1, only the middle dot is lit.
        Assert.Equal(new[] { false, true, false }, dots.phaseObjs.Select(o => o.activeSelf));
        H.StartPlaying();
        Assert.Equal(GameState.InGame, H.Game.gameState);
    }

    [Fact]
    public void Clearing_the_last_phase_wins_saves_the_record_and_opens_the_win_screen()
    {
        int level = Play("B0> _ B0> _ B0>");
        // Winning sets the retry count back to 0, so the value is kept here to compare with the
        // one in the level_complete event.
        int attempts = User.curLevelRetry;
        Assert.True(attempts >= 1);
        // The win event is looked up below, so tracking must be ready to fire before the level
        // ends.
        Assert.True(H.StepUntil(() => TrackingManager.instance!.isCanFire, 200));
        TapAndSettle(0, 1);
        H.Tap(2);
        Assert.True(H.StepUntil(() => Level.OnClick, 120));
        // The level has taken the phase as done, but the win state follows only some frames later.
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.WinGame), 200));

        // While level n is played the index is n - 1, so a win leaves it equal to the number of
        // the level just played.
        Assert.Equal(level, User.normalLevelIndex);
        Assert.Equal(0, User.curLevelRetry);
        var saved = Database.LoadData();
        Assert.Equal(level, saved.user.normalLevelIndex);
        Assert.Equal(0, saved.user.curLevelRetry);
        Assert.True(Opened<CanvasWin>());
        Assert.Equal(0f, H.Hud.top.alpha);
        Assert.Contains(TrackingManager.instance!.analytics.Recent(), e => e.name == "level_complete"
            && e.Find("level")?.text == (level).ToString() && e.Find("retry")?.text == attempts.ToString());
        // The level's gold is stored with the progress; the win screen shows it still to come.
        Assert.Equal(CONSTANTS.GOLD_PER_LVL, saved.user.gold);
        Assert.Equal("0", UIManager.Ins.GetUI<CanvasWin>().txtCoin.text);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    [InlineData(11, false)]
    public void The_end_of_level_ten_shows_the_banner_and_lets_interstitials_start(int levelNumber, bool reset)
    {
        // Two blues and a red can't merge, so the level ends only when the test forces it.
        H.WriteLevel(levelNumber, 1, LevelText.Phase("B0> _ B0> _ B1>"));
        H.PlayLevel(levelNumber);
        var ads = Roost.Ads.MediationAdsManager.instance!;
        Assert.True(H.StepUntil(() => ads.IsInterAvailable, 600));
        // A known start value tells the two outcomes apart: an untouched countdown is still
        // between 45 and 50 at the win, a restarted one is within a second of its default.
        ads.interCappingTime = 50f;
        // Hidden first, so a banner seen after the win must have been shown by the end of the
        // level.
        Roost.Ads.AdsManager.HidenBanner();
        Level.CheckDonePhase(false);                        // birds are left: nothing happens
        Assert.False(Level.OnClick);
        Level.CheckDonePhase(true);
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.WinGame), 300));
        Assert.Equal(reset, Roost.Ads.AdsManager.isBannerShowing);
        // Only at the end of level ten does the interstitial come, and its countdown start again.
        Assert.Equal(reset ? 1 : 0, ads.interShowed);
        if (reset) Assert.True(ads.interCappingTime > ads.DEFAULT_CAPPING_TIME - 1f);
        else Assert.InRange(ads.interCappingTime, 45f, 50f);
    }

    [Fact]
    public void The_move_on_starts_once_and_never_while_the_attempt_is_lost()
    {
        PlayPhases(Three(0), Three(1), Three(2));
        Assert.True(Level.CheckDonePhase(true));
        Assert.False(Level.CheckDonePhase(true));         // already moving on: no phase is skipped
        Assert.Equal(1, Level.curPhase);
        // curPhase is already 1 here, so it can't mark the end of the move; initPhase and OnClick
        // both being false does.
        Assert.True(H.StepUntil(() => !Level.initPhase && Level.curPhase == 1 && !Level.OnClick, 300));

        H.Game.ChangeState(GameState.LoseGame);
        // Once the attempt is lost even a forced pass is refused, and the phase index stays at 1.
        Assert.False(Level.CheckDonePhase(true));
        Assert.Equal(1, Level.curPhase);
        Assert.False(Level.CheckDonePhase(false));
    }

    [Fact]
    public void The_debug_pass_on_the_last_phase_wins_shortly_after()
    {
        int level = Play("B0> _ B0> _ B1>");
        // Birds are left on the board, so only the forced pass can finish this phase.
        Assert.True(Level.CheckDonePhase(true));
        H.StepSeconds(0.25f);
        Assert.True(H.Game.IsState(GameState.WinGame));
        Assert.Equal(level, User.normalLevelIndex);
    }

    // Nine birds of nine colours, each free on its own segment: ids follow the colours.
    static readonly string[] NineColours = { "B0> _ B1> _ B2>", "B3> _ B4> _ B5>", "B6> _ B7> _ B8>" };

    [Fact]
    public void A_full_rack_before_the_bonus_slot_offers_the_save_me_and_holds_the_level()
    {
        // No two birds share a colour, so nothing merges and every landed bird keeps its slot.
        Play(NineColours);
        Lives(4);
        TapAndSettle(0, 1, 2, 3, 4, 5, 6);
        // One letter per slot, in the order of the taps: ids 0 to 6 are colours 0 to 6.
        Assert.Equal("BRYGPOC", H.Rack());
        // Seven slots are full, so the eighth bird is refused and stays active on its branch, and
        // no life is taken yet.
        H.Tap(7);
        Assert.Equal(GameState.Pause, H.Game.gameState);
        Assert.True(Opened<CanvasSaveMe>());
        Assert.Equal(0f, H.Hud.top.alpha);
        Assert.Equal(4, User.health);
        Assert.Equal(STATE.ACTIVE, Level.objList[7].state);
        Assert.Equal(7, Level.undoQueue.Count);            // the refused tap takes no snapshot

        // Taking the offer: the bonus slot, an undo, and play on.
        H.WaitForRewardedVideo();
        UIManager.Ins.GetUI<CanvasSaveMe>().OnClickKeepPlaying();
        H.WatchAdBreak();
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.Equal(8, H.Hud.slots.Count);
        Assert.Equal(1, User.boosterUndo);
        Assert.Equal(1f, H.Hud.top.alpha);
        H.Step(30);
        Assert.False(Opened<CanvasSaveMe>());

        // The rack fills again: now the attempt is lost at once, one life less.
        Assert.True(H.StepUntil(() => TrackingManager.instance!.isCanFire, 200));
        // Bird 7 fills the bonus slot, so bird 8 finds the rack full again. The bonus slot has
        // been spent, so the attempt is lost without a second offer and health goes from 4 to 3.
        TapAndSettle(7);
        H.Tap(8);
        Assert.Equal(GameState.LoseGame, H.Game.gameState);
        Assert.Equal(3, User.health);
        Assert.True(Opened<CanvasLose>());
        Assert.Equal(0f, H.Hud.top.alpha);
        Assert.Contains(TrackingManager.instance!.analytics.Recent(), e => e.name == "level_lose");
    }

    [Fact]
    public void Giving_up_on_the_save_me_takes_one_life_once_and_leads_to_the_lose_screen()
    {
        Play(NineColours);
        Lives(2);
        TapAndSettle(0, 1, 2, 3, 4, 5, 6);
        H.Tap(7);
        var saveMe = UIManager.Ins.GetUI<CanvasSaveMe>();
        saveMe.OnClickGiveUp();
        // The second click comes while the heartbreak still plays. It must not take another life:
        // health goes from 2 to 1, not to 0.
        saveMe.OnClickGiveUp();
        Assert.Equal(1, User.health);
        Assert.Equal(GameState.LoseGame, H.Game.gameState);
        Assert.True(saveMe.heartbreakAnim.activeSelf);
        // The state is LoseGame at once, but the lose screen opens only after the heartbreak
        // animation, within 1.1 seconds.
        H.StepSeconds(1.1f);
        Assert.False(saveMe.heartbreakAnim.activeSelf);
        Assert.True(Opened<CanvasLose>());
        H.Step(30);
        Assert.False(Opened<CanvasSaveMe>());
        Assert.Equal(1, User.health);
    }

    [Fact]
    public void Giving_up_with_no_life_left_still_ends_the_attempt_and_takes_nothing()
    {
        Play(NineColours);
        // With health at 0 the loss must still go through, and the count must stay at 0 rather
        // than drop to -1.
        Lives(0);
        TapAndSettle(0, 1, 2, 3, 4, 5, 6);
        H.Tap(7);
        var saveMe = UIManager.Ins.GetUI<CanvasSaveMe>();
        saveMe.OnClickGiveUp();
        Assert.Equal(GameState.LoseGame, H.Game.gameState);
        H.StepSeconds(1.1f);
        Assert.True(Opened<CanvasLose>());
        Assert.Equal(0, User.health);
    }

    [Fact]
    public void The_debug_lose_loses_at_once()
    {
        Play("B0> _ B1>");
        Lives(5);
        // The forced loss needs neither a full rack nor a run-out clock, and it skips the offer:
        // health goes straight from 5 to 4.
        Level.CheckLose(true);
        Assert.Equal(GameState.LoseGame, H.Game.gameState);
        Assert.Equal(4, User.health);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_lose_screen_bird_wears_the_colour_of_a_bird_of_the_lost_board(int colour)
    {
        // All three birds share the colour, so the expected result is the same whichever of them
        // the lose screen copies.
        Play("B" + colour + "> _ B" + colour + "> _ B" + colour + ">");
        TapAndSettle(0);
        Level.CheckLose(true);
        H.Step();
        var bird = UIManager.Ins.GetUI<CanvasLose>().bird;
        Assert.Equal(Level.objList[1].color, bird.look.color);
        // No case uses colour 0, so a screen bird that simply stayed blue would fail here.
        Assert.NotEqual(COLOR.BLUE, bird.look.color);
    }
}
