/*
 * Checks the level clock: how it is shown, when it warns and ticks, and what happens when it runs
 * out. Most tests set Level.timeLeft directly to a fraction of a second and step the frames past
 * zero instead of playing a whole phase. The first time-out pauses the game and offers more time;
 * useTimeOut records that the offer was made, and the next time-out loses the attempt. Birds in
 * flight delay the time-out, and a board that is moving on stops the clock.
 */
using Roost.Board;
using Roost.Platform.Tween;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Board.Rules;

public class TimerTests : RulesFixture
{
    bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    [Theory]
    [InlineData(59.5f, "01:00")]   // the seconds round to 60 and carry
    [InlineData(58.5f, "00:58")]   // halves go to the even neighbour
    [InlineData(57.5f, "00:58")]
    [InlineData(60.5f, "01:00")]
    [InlineData(61.5f, "01:02")]
    [InlineData(92f, "01:32")]
    [InlineData(0.4f, "00:00")]
    [InlineData(-3f, "00:00")]
    public void The_time_left_shows_as_minutes_and_rounded_seconds(float left, string shown)
    {
        Play("B0> _ B1>");
        // The text is set directly, without stepping the clock. For example 61.5 rounds to the
        // even 62 and shows as 01:02, and a negative time shows as zero.
        Level.UpdateLevelTimer(left);
        Assert.Equal(shown, H.Hud.timer.text);
    }

    [Fact]
    public void A_thirty_second_phase_gets_thirty_two_and_alerts_once_from_twenty_seconds_left()
    {
        H.WriteLevel(2, 1, LevelText.Phase(30f, false, "B0> _ B1>"));
        H.PlayLevel(2);
        Assert.Equal(32f, Level.timeLeft, 1);
        // 32 - 11.9 leaves 20.1 seconds, just above the limit; the next 0.2 takes it to 19.9 and
        // sets off the alert.
        H.StepSeconds(11.9f);
        Assert.False(Level.timeAlert);
        H.StepSeconds(0.2f);
        Assert.True(Level.timeAlert);
        Assert.True(Tweens.IsTweening(H.Hud.timer.transform));
        Assert.Equal(CanvasGameplay.TimerAlarm, H.Hud.timer.color);

        // Extra time does not switch the alert off.
        Level.AddTime(30f);
        H.Step();
        Assert.True(Level.timeAlert);
        // The colour follows the time left, now about 50 seconds, while the timeAlert flag stays
        // set.
        Assert.Equal(CanvasGameplay.TimerNormal, H.Hud.timer.color);
    }

    [Fact]
    public void The_last_five_seconds_tick_once_each_as_the_clock_shows_them_and_extra_time_starts_them_afresh()
    {
        Play("B0> _ B1>");
        // Starting above five seconds lets the count include the whole run of ticks from 5 down to
        // 1.
        Level.timeLeft = 7f;
        Assert.Equal("54321", TicksUntilTimeOut());
        Assert.True(Opened<CanvasTimeOut>());

        Level.AddTime(6f);
        // The time-out has paused the game, and the helper's loop runs only in InGame; without
        // this it would return an empty string.
        H.Game.ChangeState(GameState.InGame);
        Assert.Equal("54321", TicksUntilTimeOut());
    }

    /// <summary>The clock as shown at each tick heard, until the game stops for the time-out.</summary>
    string TicksUntilTimeOut()
    {
        var audio = Roost.Toolkit.AudioManager.Ins;
        var tick = audio.audioData!.SfxAudioDict[Roost.Toolkit.SfxType.Tick];
        var heard = new System.Text.StringBuilder();
        // The limit of 600 steps ends the loop even if the clock never runs out.
        for (int i = 0; i < 600 && H.Game.IsState(GameState.InGame); i++)
        {
            // Cleared before each step, so a clip found afterwards was started in that step;
            // otherwise one tick would be counted again in later frames.
            audio.sfx.currentAudio = null;
            H.Step();
            // Adds the last digit of the clock, so a tick heard at 00:05 gives '5'.
            if (audio.sfx.currentAudio == tick) heard.Append(H.Hud.timer.text[^1]);
        }
        return heard.ToString();
    }

    [Fact]
    public void Running_out_offers_more_time_once_and_the_second_time_the_attempt_is_lost()
    {
        Play("B0> _ B1>");
        Lives(3);
        Level.timeLeft = 0.5f;
        H.StepSeconds(0.6f);
        Assert.Equal(GameState.Pause, H.Game.gameState);
        Assert.True(Opened<CanvasTimeOut>());
        Assert.True(Level.useTimeOut);
        Assert.False(Level.timeAlert);
        Assert.Equal(0f, H.Hud.top.alpha);
        // The clock may stop slightly below zero, so the reward is measured from this value and
        // not from 0.
        float held = Level.timeLeft;
        H.StepSeconds(1f);
        Assert.Equal(held, Level.timeLeft);              // paused: the clock stands still

        H.WaitForRewardedVideo();
        UIManager.Ins.GetUI<CanvasTimeOut>().OnClickKeepPlaying();
        H.WatchAdBreak();
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.InRange(Level.timeLeft, held + 29.9f, held + 30f); // the clock runs again from the reward
        Assert.Equal(1f, H.Hud.top.alpha);
        H.Step(30);
        Assert.False(Opened<CanvasTimeOut>());
        Assert.Equal(3, User.health);

        // The offer was used up above, so this time-out goes straight to the loss and takes one
        // life, from 3 to 2.
        Level.timeLeft = 0.5f;
        H.StepSeconds(0.6f);
        Assert.Equal(GameState.LoseGame, H.Game.gameState);
        Assert.True(Opened<CanvasLose>());
        Assert.False(Opened<CanvasTimeOut>());
        Assert.Equal(2, User.health);
    }

    [Fact]
    public void At_exactly_zero_the_time_is_up_a_tap_is_refused_and_the_offer_opens()
    {
        Play("B0> _ B1>");
        var bird = (Bird)Level.objList[0];
        Level.timeLeft = 0f;
        // Called with no step in between, so the refusal comes from the time alone, before the
        // time-out has opened. A refused tap leaves no undo snapshot.
        Level.OnClickObject(bird);
        Assert.Equal(STATE.ACTIVE, bird.state);
        Assert.Empty(Level.undoQueue);

        // Subtracting exactly one frame gives 0 and not a negative number, which shows that zero
        // itself already counts as time up.
        Level.timeLeft = Roost.Platform.Core.Time.deltaTime;    // this frame's step takes it to zero
        H.Step();
        Assert.Equal(0f, Level.timeLeft);
        Assert.True(Opened<CanvasTimeOut>());
        Assert.Equal(GameState.Pause, H.Game.gameState);
    }

    [Fact]
    public void The_clock_stops_once_the_board_moves_on_so_no_time_out_opens_over_the_next_phase()
    {
        PlayPhases(LevelText.Phase("B0> _ B0> _ B0>"), LevelText.Phase(50f, false, "B1> _ B1> _ B1>"));
        TapAndSettle(0, 1);
        H.Tap(2);
        Assert.True(H.StepUntil(() => Level.OnClick, 120));
        // Less than the second stepped next, so a clock that still ran would reach zero and open
        // the offer.
        Level.timeLeft = 0.2f;
        H.StepSeconds(1f);
        Assert.Equal(0.2f, Level.timeLeft, 3);
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.False(Opened<CanvasTimeOut>());
        Assert.True(H.StepUntil(() => !Level.OnClick, 200));
        // The next phase brings its own time, 50 + 2, and the 0.2 left over is not carried on.
        Assert.Equal(52f, Level.timeLeft, 0);
        Assert.False(Level.useTimeOut);
    }

    [Fact]
    public void Time_running_out_while_the_last_birds_fly_in_waits_for_them_and_the_level_is_won()
    {
        Play("B0> _ B0> _ B0>");
        TapAndSettle(0, 1);
        // Short enough to run out while the third bird is still on its way to the rack.
        Level.timeLeft = 0.3f;
        H.Tap(2);
        H.StepSeconds(0.5f);
        // The time is up, yet the game stays in play because the birds in flight may still clear
        // the board.
        Assert.True(Level.timeLeft <= 0f);
        Assert.Equal(GameState.InGame, H.Game.gameState);
        Assert.False(Opened<CanvasTimeOut>());
        Assert.True(H.StepUntil(() => H.Game.IsState(GameState.WinGame), 300));
        Assert.False(Opened<CanvasTimeOut>());
        // The win came without the offer, so it was not spent.
        Assert.False(Level.useTimeOut);
    }

    [Fact]
    public void With_the_time_up_a_bird_still_flying_lands_no_new_tap_is_taken_and_then_the_offer_opens()
    {
        // Three colours can't merge, so the landing bird doesn't clear the board and the time-out
        // has to follow.
        Play("B0> _ B1> _ B2>");
        Level.timeLeft = 0.3f;
        H.Tap(0);
        H.StepSeconds(0.4f);
        H.Tap(1);                                          // refused: the time is up
        Assert.Equal(STATE.ACTIVE, Level.objList[1].state);
        // The one snapshot belongs to the first tap; the refused second tap added none.
        Assert.Single(Level.undoQueue);
        Assert.True(H.StepUntil(() => Opened<CanvasTimeOut>(), 120));
        // The offer opened only after the bird had landed, so the pause doesn't catch it in
        // mid-flight.
        Assert.False(((Bird)Level.objList[0]).isMoving);
        Assert.Equal(GameState.Pause, H.Game.gameState);
    }
}
