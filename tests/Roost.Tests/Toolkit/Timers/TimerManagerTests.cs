/*
 * Exercises the service that hands out pooled timers and batches timed waits. Waits in seconds are
 * collected during a frame and start together at its end, whereas frame waits, loop actions and
 * event lists take a timer inside the call. A finished or stopped timer goes back to the pool, so
 * most tests end by checking InUseCount, and several also the size of sTimers. Log entries carry
 * the frame in which the action ran.
 */
using Roost.Platform.Core;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;
using Roost.Tests.Harness;

namespace Roost.Tests.Toolkit.Timers;

/// <summary>
/// The timer service over whole frames. Frames here are a sixteenth of a second, so every wait lands on a
/// frame boundary exactly.
/// </summary>
public class TimerManagerTests : CoreTestBase
{
    const float Dt = 1f / 16f;
    readonly TimerManager _timers;
    readonly List<string> _log = new();

    public TimerManagerTests()
    {
        _timers = new GameObject("timers").AddComponent<TimerManager>();
    }

    /// <summary>
    /// Runs whole frames, drawing included. The length can be changed for cases that need a
    /// different ratio of frames to physics steps.
    /// </summary>
    static void Step(int n = 1, float dt = Dt)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Update(dt);
            Engine.Draw();
            Engine.EndOfFrame();
        }
    }

    Action Log(string what) => () => _log.Add(what + "@" + Time.frameCount);

    [Fact]
    public void Created_manager_survives_scene_changes_fills_its_pool_and_a_second_one_destroys_itself()
    {
        Assert.Same(_timers, TimerManager.Inst);
        Assert.Equal(TimerManager.INIT_STIMER, _timers.sTimers.Count);
        Assert.Equal("DontDestroyOnLoad", _timers.gameObject.Scene!.name);

        var second = new GameObject("timers 2").AddComponent<TimerManager>();
        // The duplicate is gone as soon as AddComponent returns, and the unchanged TimerCount
        // shows it added no timers of its own.
        Assert.True(second.IsDestroyed);
        Assert.Same(_timers, TimerManager.Inst);
        Assert.Equal(TimerManager.INIT_STIMER, _timers.TimerCount);
    }

    [Fact]
    public void Waits_of_one_frame_share_one_timer_measured_from_the_end_of_that_frame()
    {
        // The longer wait is asked for first, so the batch has to be put in order of time before
        // one timer can serve both.
        _timers.WaitForTime(0.5f, Log("b"), false);
        _timers.WaitForTime(0.125f, Log("a"), false);
        Assert.Equal(0, _timers.InUseCount); // nothing before the end of the frame

        Step(); // frame 1 ends: one timer starts for both
        Assert.Equal(1, _timers.InUseCount);
        Assert.Equal(TimerManager.INIT_STIMER - 1, _timers.sTimers.Count);

        // The batch starts at the end of frame 1, so 0.125 s is two frames later, on frame 3, and
        // 0.5 s is eight frames later, on frame 9.
        Step(2); // 0.125 s after frame 1
        Assert.Equal(new[] { "a@3" }, _log);
        Step(5);
        // At frame 8 the shared timer is still out: it goes back only after the last wait of its
        // batch.
        Assert.Equal(1, _timers.InUseCount);
        Step(); // 0.5 s after frame 1
        Assert.Equal(new[] { "a@3", "b@9" }, _log);
        Assert.Equal(0, _timers.InUseCount);
        Assert.Equal(TimerManager.INIT_STIMER, _timers.sTimers.Count);
    }

    [Fact]
    public void Equal_waits_fire_in_one_step_in_the_order_they_were_asked_for()
    {
        // Odd entries wait one frame and even ones two, all from the end of frame 1, so they fire
        // on frames 2 and 3. Within a frame they must keep the order of the calls, which an
        // unstable sort such as List.Sort does not promise.
        for (int i = 0; i < 20; i++) _timers.WaitForTime(i % 2 == 0 ? 0.125f : 0.0625f, Log("w" + i), false);
        Step(3);
        var expected = new List<string>();
        for (int i = 1; i < 20; i += 2) expected.Add("w" + i + "@2");
        for (int i = 0; i < 20; i += 2) expected.Add("w" + i + "@3");
        Assert.Equal(expected, _log);
    }

    [Fact]
    public void Zero_time_waits_fire_at_the_frame_end_alone_and_in_the_next_step_within_a_batch()
    {
        _timers.WaitForTime(0f, Log("alone"), false);
        Step();
        Assert.Equal(new[] { "alone@1" }, _log);
        // A batch with nothing ahead runs directly at the frame end and holds no timer.
        Assert.Equal(0, _timers.InUseCount);

        _timers.WaitForTime(0f, Log("zero"), false);
        _timers.WaitForTime(0.125f, Log("half"), false);
        Step();
        // Frame 2 ends without the zero wait firing: sharing a batch with a later wait puts it on
        // a timer, whose first step comes in frame 3.
        Assert.Single(_log);
        Step();
        Assert.Equal(new[] { "alone@1", "zero@3" }, _log);
        Step();
        Assert.Equal("half@4", _log[^1]);
    }

    [Fact]
    public void A_wait_asked_for_by_a_callback_that_fires_at_the_frame_end_waits_for_the_next_frame_end()
    {
        _timers.WaitForTime(0f, () =>
        {
            _log.Add("first@" + Time.frameCount);
            // This request arrives while the frame-end batch is being run. It must join the next
            // batch; if it joined the current one, a callback that keeps asking again would never
            // let the frame end.
            _timers.WaitForTime(0f, Log("second"), false);
        }, false);
        Step();
        Assert.Equal(new[] { "first@1" }, _log);
        Step();
        Assert.Equal(new[] { "first@1", "second@2" }, _log);
    }

    [Fact]
    public void Real_time_waits_ignore_the_time_scale_and_game_time_waits_pause_at_zero()
    {
        _timers.WaitForTime(0.125f, Log("game"), false);
        _timers.WaitForTime(0.125f, Log("real"), true);
        Step();
        Time.timeScale = 0f;
        // Frames 2 to 5 run at scale zero. The real-time wait is due on frame 3 regardless, while
        // the game-time wait has not advanced at all.
        Step(4);
        Assert.Equal(new[] { "real@3" }, _log);
        Time.timeScale = 1f;
        // Frames 6 and 7 supply the two steps the game-time wait still needs, which puts it on
        // frame 7.
        Step(2);
        Assert.Equal(new[] { "real@3", "game@7" }, _log);
        Assert.Equal(0, _timers.InUseCount);
    }

    [Fact]
    public void Frame_waits_count_the_services_frame_steps_and_zero_fires_inside_the_call()
    {
        _timers.WaitForFrame(0, Log("now"));
        Assert.Equal(new[] { "now@0" }, _log);

        _timers.WaitForFrame(10, Log("ten"));
        // Frame waits do not go through the frame-end batch, so counting begins with the very next
        // frame and the action runs on frame 10, not 11.
        Step(9);
        Assert.Single(_log);
        Step();
        Assert.Equal("ten@10", _log[^1]);
        Assert.Equal(0, _timers.InUseCount);
    }

    [Fact]
    public void Loop_action_runs_num_times_time_apart_then_its_timer_is_back()
    {
        _timers.TriggerLoopAction(Log("tick"), 0.125f, 3, false);
        // Runs 0.125 s apart fall two frames apart, on 2, 4 and 6. The six further frames show
        // that there is no fourth run.
        Step(12);
        Assert.Equal(new[] { "tick@2", "tick@4", "tick@6" }, _log);
        Assert.Equal(0, _timers.InUseCount);
        Assert.Equal(TimerManager.INIT_STIMER, _timers.sTimers.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Loop_action_without_time_between_runs_runs_every_call_at_once_and_keeps_the_pool(float time)
    {
        int runs = 0;
        _timers.TriggerLoopAction(() => runs++, time, 4, false);
        // With no time between runs, all four happen inside the call and no timer stays out.
        Assert.Equal(4, runs);
        Assert.Equal(0, _timers.InUseCount);
        Assert.Equal(TimerManager.INIT_STIMER, _timers.sTimers.Count);
    }

    [Fact]
    public void Loop_action_without_action_or_count_takes_no_timer()
    {
        _timers.TriggerLoopAction(null, 0.5f, 3, false);
        _timers.TriggerLoopAction(Log("x"), 0.5f, 0, false);
        Assert.Equal(0, _timers.InUseCount);
    }

    // Started between frames, the next frame is the frame of the start: its step counts without calling.
    [Theory]
    [InlineData(TimerManager.LOOP_TYPE.UPDATE, 3, Dt, 3, 3)]
    [InlineData(TimerManager.LOOP_TYPE.FIXED_UPDATE, 5, 1f / 60f, 10, 6)]
    [InlineData(TimerManager.LOOP_TYPE.UPDATE, 0, Dt, 2, 0)]
    public void Frame_loop_action_runs_once_at_once_and_then_in_each_counted_step(
        TimerManager.LOOP_TYPE type, int frame, float dt, int frames, int expected)
    {
        // For UPDATE with 3: one run at once, none in frame 1, then frames 2 and 3, making 3. For
        // FIXED_UPDATE with 5 at a sixtieth of a second: one at once plus five physics steps, none
        // of them in the frame of the start, making 6. A count of 0 runs nothing, not even the
        // first call.
        int runs = 0;
        _timers.TriggerLoopAction(() => runs++, frame, type);
        Assert.Equal(frame > 0 ? 1 : 0, runs);
        Step(frames, dt);
        Assert.Equal(expected, runs);
        // Extra frames show that the count is final and the handler no longer runs.
        Step(3, dt);
        Assert.Equal(expected, runs);
        Assert.Equal(0, _timers.InUseCount);
    }

    [Fact]
    public void A_timer_handed_out_again_does_not_call_the_handler_of_an_earlier_loop_action()
    {
        int loops = 0;
        // A count of one gives just the immediate run, because its only step falls in the frame of
        // the start.
        _timers.TriggerLoopAction(() => loops++, 1, TimerManager.LOOP_TYPE.UPDATE);
        Step(2);
        Assert.Equal(1, loops);

        // Every idle timer gets handed out once more; none may still run the loop's action.
        for (int i = 0; i < TimerManager.INIT_STIMER; i++) _timers.WaitForFrame(2, null);
        Step(3);
        Assert.Equal(1, loops);
    }

    [Fact]
    public void Sequence_wait_fires_each_event_at_its_offset_and_gives_its_timer_back()
    {
        // Unlike single waits in seconds, this one starts inside the call, so the offsets count
        // from now: 0.0625 s is frame 1 and 0.1875 s is frame 3.
        var t = _timers.WaitForTime(new List<float> { 0.0625f, 0.1875f }, new List<Action?> { Log("a"), Log("b") });
        Assert.True(t.IsStart);
        Step(3);
        Assert.Equal(new[] { "a@1", "b@3" }, _log);
        Assert.Equal(0, _timers.InUseCount);
    }

    [Fact]
    public void Sequence_wait_with_nothing_ahead_runs_at_once_and_still_gives_its_timer_back()
    {
        // With the last time at zero the timer never starts, so no later trigger could return it.
        // It must be back in the pool by the time the call ends.
        _timers.WaitForTime(new List<float> { 0f, 0f }, new List<Action?> { Log("a"), Log("b") });
        Assert.Equal(new[] { "a@0", "b@0" }, _log);
        Assert.Equal(0, _timers.InUseCount);
        Assert.Equal(TimerManager.INIT_STIMER, _timers.sTimers.Count);
    }

    [Fact]
    public void Sequence_wait_with_lists_of_different_lengths_is_refused_without_taking_a_timer()
    {
        Assert.Throws<ArgumentException>(() => _timers.WaitForTime(new List<float> { 1f }, new List<Action?>()));
        // The lengths are compared before a timer is taken, so the exception leaves none stranded.
        Assert.Equal(0, _timers.InUseCount);
    }

    [Fact]
    public void Pool_grows_by_fifty_when_empty_and_push_checks_duplicates_only_when_asked()
    {
        var taken = new List<STimer>();
        for (int i = 0; i < TimerManager.INIT_STIMER; i++) taken.Add(_timers.PopSTimer());
        Assert.Empty(_timers.sTimers);
        var extra = _timers.PopSTimer();
        // Popping from the empty pool adds another INIT_STIMER timers and hands one out, which
        // leaves one fewer than that idle.
        Assert.Equal(2 * TimerManager.INIT_STIMER, _timers.TimerCount);
        Assert.Equal(TimerManager.INIT_STIMER - 1, _timers.sTimers.Count);

        extra.TimeScale = 3f;
        extra.IsUnscaleTime = true;
        _timers.PushSTimer(extra, true);
        // Pushing restores normal scale and game time, so the next user does not inherit the
        // settings of the last one.
        Assert.Equal(1f, extra.TimeScale);
        Assert.False(extra.IsUnscaleTime);
        // With the check on, a timer already in the pool is not queued a second time.
        _timers.PushSTimer(extra, true);
        Assert.Equal(TimerManager.INIT_STIMER, _timers.sTimers.Count);
        _timers.PushSTimer(extra, false); // the caller's promise broken: it is queued twice
        Assert.Equal(TimerManager.INIT_STIMER + 1, _timers.sTimers.Count);
        // Pushing null is accepted and does nothing, so callers need no check of their own.
        _timers.PushSTimer(null, false);
    }

    [Fact]
    public void StopTimer_stops_gives_back_and_clears_the_reference()
    {
        int fired = 0;
        STimer? t = _timers.PopSTimer();
        t.Start(0.5f, () => fired++, false);
        // Passing by reference lets the call null the caller's variable. A timer kept after its
        // return could already be serving someone else, and stopping it would break that use.
        _timers.StopTimer(ref t);
        Assert.Null(t);
        Assert.Equal(0, _timers.InUseCount);
        Step(4);
        Assert.Equal(0, fired);
        _timers.StopTimer(ref t); // nothing to stop
    }

    [Fact]
    public void RecallAllSData_stops_every_handed_out_timer_and_leaves_pending_waits()
    {
        int fired = 0;
        _timers.WaitForFrame(2, () => fired++);
        _timers.TriggerLoopAction(() => fired++, Dt, 5, false);
        // This wait holds no timer until the frame ends, so the recall below does not touch it.
        _timers.WaitForTime(Dt, () => fired += 100, false);
        _timers.RecallAllSData();
        Assert.Equal(0, _timers.InUseCount);
        Assert.Equal(TimerManager.INIT_STIMER, _timers.sTimers.Count);
        Step(4);
        // Exactly 100 means the pending wait fired once and neither recalled timer added its 1.
        Assert.Equal(100, fired);
    }

    [Fact]
    public void A_recalled_physics_step_count_does_not_carry_over_into_the_timers_next_use()
    {
        int loops = 0;
        _timers.TriggerLoopAction(() => loops++, 10, TimerManager.LOOP_TYPE.FIXED_UPDATE);
        Step(); // three physics steps: seven left when recalled
        _timers.RecallAllSData();

        // Hand every timer out once more for a long wait: none may trigger early.
        int early = 0;
        // The wait of 60 s is far longer than the eight frames run below, so a trigger here could
        // only come from the seven leftover physics steps.
        for (int i = 0; i < TimerManager.INIT_STIMER; i++) _timers.PopSTimer().Start(60f, () => early++, false);
        Step(8);
        Assert.Equal(0, early);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_waits_still_fire()
    {
        LoggedErrors.Expect("boom");
        // In both pairs the failing wait is asked for first, so an exception that escaped would
        // keep the logged one from running. The first pair also shares a timer.
        _timers.WaitForTime(Dt, () => throw new InvalidOperationException("boom"), false);
        _timers.WaitForTime(Dt, Log("after"), false);
        _timers.WaitForFrame(1, () => throw new InvalidOperationException("boom"));
        _timers.WaitForFrame(1, Log("frame"));
        Step(2);
        Assert.Contains("after@2", _log);
        Assert.Contains("frame@1", _log);
        // The timers whose callbacks threw are back too, so a failure does not drain the pool.
        Assert.Equal(0, _timers.InUseCount);
    }

    [Fact]
    public void A_wait_without_an_action_takes_nothing()
    {
        // A wait without an action is dropped when asked for. Had it joined the batch, its 1 s
        // would keep the shared timer out beyond frame 9.
        _timers.WaitForTime(1f, null, false);
        _timers.WaitForTime(0.5f, Log("a"), false);
        Step(9);
        Assert.Equal(new[] { "a@9" }, _log);
        Assert.Equal(0, _timers.InUseCount);
    }

    [Fact]
    public void Steady_waits_allocate_nothing_per_frame()
    {
        // One delegate is made up front and reused, because a new closure per wait would itself
        // allocate and hide what the service does.
        Action a = () => { };
        void Frame()
        {
            // Times run from 0 to 0.6 s and every third wait uses real time, so immediate,
            // batched, scaled and unscaled paths all take part in a frame.
            for (int i = 0; i < 200; i++) _timers.WaitForTime((i % 7) * 0.1f, a, i % 3 == 0);
            _timers.WaitForFrame(3, a);
            Engine.Update(1f / 60f);
            Engine.EndOfFrame();
        }
        // 200 frames are about 3.3 s, well past the longest wait of 0.6 s, so waits are ending as
        // fast as they begin and the pools have stopped growing.
        for (int i = 0; i < 200; i++) Frame(); // warm the pools
        // The least of three stretches: a message another test's worker thread still posts to the main-thread
        // queue may land in one of them, while a per-frame allocation shows in all three.
        long least = long.MaxValue;
        // One stretch with no allocation is proof enough, so the loop ends early once least is
        // zero.
        for (int stretch = 0; stretch < 3 && least != 0; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
