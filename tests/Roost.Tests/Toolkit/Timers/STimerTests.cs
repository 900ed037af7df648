/*
 * Drives one pooled timer through its ways of starting: a time, a frame count, a list of times
 * with events, and a list of records. The constructor creates the manager first, since a timer
 * cannot exist without it, and Step then runs frames that advance the timer. Actions made by Log
 * write their name and frame number, so the expected strings check order and timing together.
 */
using Roost.Platform.Core;
using Roost.Tests.Platform.Core;
using Roost.Toolkit;

namespace Roost.Tests.Toolkit.Timers;

/// <summary>A timer taken from the pool and driven directly, in frames of a sixteenth of a second.</summary>
public class STimerTests : CoreTestBase
{
    /// <summary>
    /// A sixteenth is exact in binary floating point, so sums of steps hit a due time exactly: 1 s
    /// is frame 16, with no rounding to allow for.
    /// </summary>
    const float Dt = 1f / 16f;
    readonly TimerManager _timers;
    readonly STimer _t;
    readonly List<string> _log = new();

    public STimerTests()
    {
        _timers = new GameObject("timers").AddComponent<TimerManager>();
        _t = _timers.PopSTimer();
    }

    static void Step(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            Engine.Update(Dt);
            Engine.EndOfFrame();
        }
    }

    /// <summary>
    /// The frame number is read when the action runs, not when it is made.
    /// </summary>
    Action Log(string what) => () => _log.Add(what + "@" + Time.frameCount);

    /// <summary>
    /// ADD treats the times as gaps: 1, 1+2=3 and 3+3=6 seconds give frames 16, 48 and 96. SEQUENCE
    /// treats them as offsets from the start: 1, 2 and 3 seconds give frames 16, 32 and 48.
    /// </summary>
    [Theory]
    [InlineData(STimer.CAL_TYPE.ADD, new[] { "e0@16", "e1@48", "e2@96", "cb@96" })]
    [InlineData(STimer.CAL_TYPE.SEQUENCE, new[] { "e0@16", "e1@32", "e2@48", "cb@48" })]
    public void Event_list_fires_at_offsets_or_running_sums_and_the_callback_right_after_the_last(STimer.CAL_TYPE type, string[] expected)
    {
        var times = new List<float> { 1f, 2f, 3f };
        var events = new List<Action?> { Log("e0"), Log("e1"), Log("e2") };
        _t.Start(times, events, Log("cb"), type);
        times.Clear(); // the timer keeps its own copy
        Step(100);
        Assert.Equal(expected, _log);
        Assert.False(_t.IsStart);
    }

    [Fact]
    public void Several_entries_due_in_one_step_fire_in_list_order_and_empty_ones_are_skipped()
    {
        // The first three entries are all due after one step, and the null one must neither throw
        // nor hold up the entry behind it.
        _t.Start(new List<float> { 0.0625f, 0.0625f, 0.0625f, 0.125f },
            new List<Action?> { Log("a"), null, Log("b"), Log("c") }, null, STimer.CAL_TYPE.SEQUENCE);
        Step(2);
        Assert.Equal(new[] { "a@1", "b@1", "c@2" }, _log);
    }

    [Fact]
    public void Record_list_fires_each_action_at_its_time()
    {
        var data = new List<STimerData> { new(0.0625f, Log("a")), new(), new(0.25f, Log("b")) };
        // An empty record can be filled in place before the start. Its time is an offset, so 0.125
        // s falls on frame 2.
        data[1].SetData(0.125f, Log("mid"));
        _t.Start(data, Log("cb"));
        Step(4);
        Assert.Equal(new[] { "a@1", "mid@2", "b@4", "cb@4" }, _log);
    }

    [Fact]
    public void Lists_whose_last_time_is_not_ahead_run_every_entry_at_once_without_the_callback()
    {
        _t.Start(new List<float> { 0f, -1f }, new List<Action?> { Log("a"), Log("b") }, Log("cb"), STimer.CAL_TYPE.SEQUENCE);
        _t.Start(new List<STimerData> { new(0f, Log("c")) }, Log("cb"));
        // Frame 0 in the log shows the entries ran inside Start. The last time decides: at zero or
        // below the timer never starts, and the callback is dropped.
        Assert.Equal(new[] { "a@0", "b@0", "c@0" }, _log);
        Assert.False(_t.IsStart);
        Step(3);
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void Event_list_with_a_time_missing_is_refused()
    {
        Assert.Throws<ArgumentException>(() =>
            _t.Start(new List<float> { 1f }, new List<Action?> { null, null }, null, STimer.CAL_TYPE.ADD));
        // The mismatch of one time against two events is found before the timer is set running.
        Assert.False(_t.IsStart);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_time_start_not_ahead_triggers_at_once_and_leaves_the_timer_stopped(float time)
    {
        int fired = 0;
        // The loop flag is on, yet a time of zero or less triggers once only instead of repeating
        // without end.
        _t.Start(time, () => fired++, true);
        Assert.Equal(1, fired);
        Assert.False(_t.IsStart);
        Step(3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Trigger_passes_the_code_to_TimeOut_before_the_callback_and_a_loop_starts_over()
    {
        _t.TimeOut += c => _log.Add("timeout " + c);
        _t.Start(0.125f, 7);
        Step(2);
        Assert.Equal(new[] { "timeout 7" }, _log);

        _log.Clear();
        // This start passes no code, yet TimeOut still receives 7: the code from the earlier start
        // stays in force. The loop begins at frame 2 and repeats every two frames.
        _t.Start(0.125f, Log("loop"), true);
        Step(6);
        Assert.Equal(new[] { "timeout 7", "loop@4", "timeout 7", "loop@6", "timeout 7", "loop@8" }, _log);
        Assert.True(_t.IsStart);
        _t.Stop();
        Step(4);
        Assert.Equal(6, _log.Count);
    }

    [Fact]
    public void Time_scale_speeds_a_count_and_real_time_ignores_the_engine_scale()
    {
        var real = _timers.PopSTimer();
        _t.TimeScale = 2f;
        _t.Start(0.25f, Log("fast"), false);
        real.IsUnscaleTime = true;
        Time.timeScale = 0.5f;
        real.Start(0.125f, Log("real"), false);
        Step(8);
        // The first timer runs at 2 x 0.5 = 1 times real speed, so 0.25 s takes four frames. The
        // other ignores the engine scale and needs two frames for 0.125 s.
        Assert.Equal(new[] { "real@2", "fast@4" }, _log);
    }

    [Fact]
    public void Frame_counts_trigger_after_their_steps_and_call_the_handler_outside_the_frame_of_the_start()
    {
        int updates = 0;
        _t.FrameUpdate += () => updates++;
        _t.Start(3, Log("frames"), STimer.EVENT_TYPE.FRAME_UPDATE);
        Assert.Equal(1, updates); // once inside the start
        Step(3);
        Assert.Equal(new[] { "frames@3" }, _log);
        // One call inside Start, none in frame 1, then one each in frames 2 and 3. The step in
        // frame 1 still counts, so the trigger comes on frame 3.
        Assert.Equal(3, updates); // not in frame 1, the frame of the start
        Step(2);
        Assert.Equal(3, updates);

        _t.ClearEvent(STimer.EVENT_TYPE.FRAME_UPDATE);
        // A count of zero does not start the timer, and the cleared handler is not called again.
        _t.Start(0, 5, STimer.EVENT_TYPE.FRAME_FIXED_UPDATE);
        Assert.Equal(3, updates);
        Assert.False(_t.IsStart);
    }

    [Fact]
    public void Stop_forgets_the_lists_and_callback_but_keeps_code_scale_and_handlers()
    {
        int timeOuts = 0;
        _t.TimeOut += _ => timeOuts++;
        _t.TimeScale = 3f;
        _t.Start(new List<float> { 1f }, new List<Action?> { Log("e") }, Log("cb"), STimer.CAL_TYPE.SEQUENCE);
        _t.Stop();
        Assert.Empty(_t.events);
        Assert.Null(_t.CallBack);
        Assert.Equal(0f, _t.TimeRemaining);
        Assert.Equal(3f, _t.TimeScale);
        // Starting at zero triggers at once, which shows the TimeOut handler survived Stop.
        // Whoever reuses a timer has to clear handlers separately.
        _t.Start(0f, 4);
        Assert.Equal(1, timeOuts);
    }

    [Fact]
    public void Comparer_puts_records_with_an_action_first_then_orders_by_time()
    {
        var c = STimerData.Comparer;
        var withA = new STimerData(5f, () => { });
        var without = new STimerData(1f, null);
        // Having an action outweighs time: 5 s with one sorts before 1 s without. Time decides
        // only between records alike in that respect.
        Assert.Equal(-1, c.Compare(withA, without));
        Assert.Equal(1, c.Compare(without, withA));
        Assert.True(c.Compare(new STimerData(1f, null), new STimerData(2f, null)) < 0);
        Assert.True(c.Compare(new STimerData(3f, () => { }), withA) < 0);
        Assert.Equal(0, c.Compare(new STimerData(2f, null), new STimerData(2f, null)));
    }

    [Fact]
    public void A_timer_needs_a_live_service()
    {
        // The reset takes away the manager made in the constructor, and a timer made without one
        // is refused.
        Engine.Reset();
        Assert.Throws<InvalidOperationException>(() => new STimer());
    }
}
