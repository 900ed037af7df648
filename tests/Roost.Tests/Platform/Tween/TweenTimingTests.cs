/*
 * Covers the life of a single tween: start, delay, loops, pause, restart, completion, killing and
 * the rules for its handle. Tests create tweens through Tweens or the transform shortcuts, step
 * frames at 60 per second and check values, callback order and registration. Tweens.Float drives a
 * plain setter, so most timing cases need no scene object. The last test measures memory instead
 * of behaviour and depends on a warm-up round before it measures.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;
using TweenHandle = Roost.Platform.Tween.Tween;
using Roost.Tests.Harness;

namespace Roost.Tests.Platform.Tween;

public class TweenTimingTests : TweenTestBase
{
    /// <summary>
    /// 15 frames are 0.25 s, half of the duration, so linear ease gives 10 + 0.5 * 10 = 15 and only
    /// the start callback has fired. At the end the step comes before the completion, and the kill
    /// comes last because a finished tween is removed by default.
    /// </summary>
    [Fact]
    public void A_float_tween_eases_to_its_end_and_fires_its_callbacks_in_order()
    {
        var log = new List<string>();
        float value = -1;
        var t = Tweens.Float(10, 20, 0.5f, v => value = v)
            .SetEase(Ease.Linear)
            .OnStart(() => log.Add("start"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Assert.Equal(0.5f, t.Duration());

        Frames(15);
        Assert.Equal(15f, value, 3);
        Assert.Equal(new[] { "start" }, log);
        Assert.True(t.IsPlaying());
        Assert.Equal(0.25f, t.Elapsed(), 3);

        Seconds(0.25f);
        Assert.Equal(20f, value);
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, log);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// The delay is 30 frames, so after 10 + 21 the tween has run for about one. From 4 that gives
    /// roughly 4.2; a start value read at creation would give about 0.33 and fall outside the
    /// range.
    /// </summary>
    [Fact]
    public void A_tween_reads_its_start_value_when_its_delay_ends()
    {
        float x = 0;
        Tweens.To(() => x, v => x = v, 10, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Frames(10);
        Assert.Equal(0f, x);
        x = 4; // changed during the delay: the tween starts from here
        Frames(21);
        Assert.InRange(x, 4f, 4.5f);
        Seconds(0.5f);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void Restart_loops_jump_back_and_yoyo_loops_come_back()
    {
        var restart = new List<float>();
        var yoyo = new List<float>();
        int restartSteps = 0, yoyoSteps = 0;
        Tweens.Float(0, 1, 0.5f, restart.Add).SetEase(Ease.Linear).SetLoops(2).OnStepComplete(() => restartSteps++);
        Tweens.Float(0, 1, 0.5f, yoyo.Add).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => yoyoSteps++);
        Seconds(1f);

        // Restart: climbs twice, with a drop back to near 0 in between, and ends on 1.
        Assert.Equal(1f, restart[^1]);
        // Looks for a fall of more than half the range between neighbouring frames, which a jump
        // back makes and a smooth return does not.
        Assert.Contains(restart.Zip(restart.Skip(1)), p => p.Second < p.First - 0.5f);
        // Yoyo: climbs to near 1 half-way, then falls back to exactly 0.
        Assert.Equal(0f, yoyo[^1]);
        Assert.InRange(yoyo.Max(), 0.95f, 1f);
        int peak = yoyo.IndexOf(yoyo.Max());
        // The turn is due at 0.5 s, around the 30th frame; the range leaves room for rounding at
        // the loop boundary.
        Assert.InRange(peak, 25, 35);
        Assert.Equal(2, restartSteps);
        Assert.Equal(2, yoyoSteps);
    }

    /// <summary>
    /// Each loop begins where the last one ended: 0 to 1, 1 to 2, 2 to 3.
    /// </summary>
    [Fact]
    public void Incremental_loops_add_the_change_each_loop()
    {
        var go = new GameObject("mover");
        go.transform.DOMoveX(1, 0.25f).SetLoops(3, LoopType.Incremental);
        Seconds(0.75f);
        Assert.Equal(3f, go.transform.position.X, 4);
    }

    /// <summary>
    /// About 1.07 s of frames over loops of 0.1 s gives 10 steps, with one either way allowed for
    /// rounding. An endless tween has no end to jump to, so Complete finishes the current loop,
    /// fires the completion callback once and removes the tween.
    /// </summary>
    [Fact]
    public void An_endless_loop_runs_until_killed_and_completing_ends_its_current_loop()
    {
        int steps = 0, completes = 0;
        float value = 0;
        var t = Tweens.Float(0, 1, 0.1f, v => value = v).SetLoops(-1).OnStepComplete(() => steps++).OnComplete(() => completes++);
        Seconds(1.05f);
        Assert.True(t.IsActive());
        Assert.InRange(steps, 9, 11);
        Assert.Equal(float.PositiveInfinity, t.Duration());
        t.Complete();
        Assert.Equal(1f, value);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    /// <summary>
    /// A scale of 0 must hold both a value tween and a delayed call unless they opt out. At a scale
    /// of 2 the next 0.3 s count as about 0.6 s of game time, enough for the 0.5 s tween to finish.
    /// </summary>
    [Fact]
    public void Time_scale_zero_holds_scaled_tweens_but_not_real_time_ones()
    {
        float scaled = 0, real = 0;
        bool delayedScaled = false, delayedReal = false;
        Tweens.Float(0, 1, 0.5f, v => scaled = v);
        Tweens.Float(0, 1, 0.5f, v => real = v).SetUpdate(true);
        Tweens.DelayedCall(0.3f, () => delayedScaled = true);
        Tweens.DelayedCall(0.3f, () => delayedReal = true, ignoreTimeScale: true);
        Time.timeScale = 0;
        Seconds(0.6f);
        Assert.Equal(0f, scaled);
        Assert.False(delayedScaled);
        Assert.Equal(1f, real);
        Assert.True(delayedReal);

        Time.timeScale = 2;
        Seconds(0.3f);
        Assert.Equal(1f, scaled);
        Assert.True(delayedScaled);
    }

    /// <summary>
    /// A plain kill leaves the object where it is and skips the completion callback. With complete
    /// set, the end value is applied and the completion callback runs before the kill callback.
    /// </summary>
    [Fact]
    public void Kill_without_completing_stops_where_it_is_and_with_completing_jumps_to_the_end()
    {
        var log = new List<string>();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var ta = a.DOMove(new Vector3(10, 0, 0), 1).OnComplete(() => log.Add("a complete")).OnKill(() => log.Add("a kill"));
        var tb = b.DOMove(new Vector3(10, 0, 0), 1).OnComplete(() => log.Add("b complete")).OnKill(() => log.Add("b kill"));
        Frames(10);
        float stoppedAt = a.position.X;
        Assert.InRange(stoppedAt, 0.1f, 9.9f);

        ta.Kill();
        tb.Kill(complete: true);
        Assert.Equal(new[] { "a kill", "b complete", "b kill" }, log);
        Assert.Equal(new Vector3(10, 0, 0), b.position);
        Frames(10);
        Assert.Equal(stoppedAt, a.position.X);
        Assert.False(ta.IsActive());
        Assert.False(tb.IsActive());
    }

    /// <summary>
    /// The float tween has no object of its own, so SetTarget is what lets killing by b find it,
    /// making two with the move.
    /// </summary>
    [Fact]
    public void Kill_by_target_and_kill_all()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var ta1 = a.DOMoveX(5, 1);
        var ta2 = a.DOScale(2, 1);
        var tb = b.DOMoveX(5, 1);
        var custom = Tweens.Float(0, 1, 1, _ => { }).SetTarget(b);
        Assert.True(Tweens.IsTweening(a));

        Assert.Equal(2, a.DOKill(complete: true));
        Assert.Equal(5f, a.position.X);
        Assert.Equal(new Vector3(2), a.localScale);
        Assert.False(Tweens.IsTweening(a));
        Assert.False(ta1.IsActive() || ta2.IsActive());
        Assert.True(tb.IsActive());

        Assert.Equal(2, Tweens.Kill(b));
        Assert.False(custom.IsActive());

        Tweens.Float(0, 1, 1, _ => { });
        Tweens.Sequence().Append(Tweens.Float(0, 1, 1, _ => { }));
        // The sequence counts as one and its nested tween is not counted, so with the loose float
        // tween the total is 2.
        Assert.Equal(2, Tweens.KillAll());
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>
    /// A handle names one particular tween, not whatever later occupies its slot. Calls through an
    /// outdated handle must be ignored instead of reaching the newer tween.
    /// </summary>
    [Fact]
    public void A_stale_or_empty_handle_is_a_no_op_even_after_its_slot_is_reused()
    {
        var first = Tweens.Float(0, 1, 1, _ => { });
        first.Kill();
        float value = 0;
        bool completed = false;
        var second = Tweens.Float(0, 1, 0.5f, v => value = v).OnComplete(() => completed = true);

        // If any of these calls leaked through to second, it would end early, stay paused, wait 3
        // s or run the throwing callback, and the asserts at the end would fail.
        first.Kill(complete: true);
        first.Complete();
        first.Pause();
        first.SetLoops(5).SetDelay(3).OnComplete(() => throw new InvalidOperationException("must not run"));
        Assert.False(first.IsActive());
        Assert.NotEqual(first, second);

        // A default handle never belonged to a tween. The setters still return something to chain
        // on, and the queries answer false and 0.
        TweenHandle none = default;
        none.SetEase(Ease.InBack).Kill();
        Assert.False(none.IsActive());
        Assert.Equal(0f, none.Duration());

        Seconds(0.5f);
        Assert.Equal(1f, value);
        Assert.True(completed);
        Assert.Equal(0, ErrorsLogged());
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        float value = 0;
        var t = Tweens.Float(0, 1, 0.5f, v => value = v);
        Frames(5);
        t.Pause();
        float held = value;
        // Twice the length of the tween, so one that kept counting time while paused would have
        // ended by now.
        Frames(60);
        Assert.Equal(held, value);
        Assert.False(t.IsPlaying());
        t.Play();
        Seconds(0.5f);
        Assert.Equal(1f, value);
    }

    /// <summary>
    /// Both the shortcut tween and the one tied on through SetTarget must go with the object,
    /// without a completion callback or a logged error. The tween on the other object shows that
    /// dropping them does not disturb the rest.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_is_dropped_quietly()
    {
        var go = new GameObject("gone");
        bool completed = false;
        var t = go.transform.DOMoveX(5, 0.5f).OnComplete(() => completed = true);
        var other = new GameObject("stays").transform;
        var o = other.DOMoveX(5, 0.5f);
        var custom = Tweens.Float(0, 1, 0.5f, _ => { }).SetTarget(go.transform);
        Frames(3);
        GameObject.Destroy(go);
        Seconds(0.5f);
        Assert.False(t.IsActive());
        Assert.False(custom.IsActive());
        Assert.False(completed);
        Assert.Equal(5f, other.position.X);
        Assert.Equal(0, ErrorsLogged());

        // Destroyed before the tween even starts.
        var late = new GameObject("late");
        var t2 = late.transform.DOScale(3, 0.2f);
        // No frame has run yet, so the tween has not read its start value; it must be dropped
        // without trying to.
        GameObject.Destroy(late);
        Frames(2);
        Assert.False(t2.IsActive());
        Assert.Equal(0, ErrorsLogged());
    }

    /// <summary>
    /// One tween fails in its completion callback, one in its setter and one in its getter, while a
    /// healthy one runs beside them and has to reach its end.
    /// </summary>
    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_other_tweens_go_on()
    {
        LoggedErrors.Expect("boom");
        float value = 0;
        Tweens.Float(0, 1, 0.2f, _ => { }).OnComplete(() => throw new InvalidOperationException("boom"));
        var broken = Tweens.Float(0, 1, 0.5f, _ => throw new InvalidOperationException("setter boom"));
        bool setterCalled = false;
        var badGetter = Tweens.To(() => throw new InvalidOperationException("getter boom"), _ => setterCalled = true, 1, 0.5f);
        Tweens.Float(0, 1, 0.5f, v => value = v);
        Seconds(0.5f);
        Assert.Equal(1f, value);
        // One error per failing tween. If the broken setter were called again each frame, its
        // tween alone would log about 30.
        Assert.Equal(3, ErrorsLogged()); // a failing setter or getter stops its tween after the first failure
        Assert.False(badGetter.IsActive());
        // Without a start value there is nothing to interpolate, so the setter must not be
        // reached.
        Assert.False(setterCalled);
        Assert.False(broken.IsActive());
    }

    /// <summary>
    /// From swaps the direction: x goes to 10 at once and travels back to the 1 it had. The
    /// relative move then adds its value to the start, (1, 2, 3) + (1, 1, 1) = (2, 3, 4).
    /// </summary>
    [Fact]
    public void From_starts_at_the_given_value_and_relative_adds_to_the_start()
    {
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.DOMoveX(10, 0.5f).From();
        Assert.Equal(10f, t.position.X); // applied at once
        Seconds(0.5f);
        Assert.Equal(new Vector3(1, 2, 3), t.position);

        t.DOMove(new Vector3(1, 1, 1), 0.5f).SetRelative();
        Seconds(0.5f);
        Assert.Equal(new Vector3(2, 3, 4), t.position);
    }

    /// <summary>
    /// Progress 0..1 is stretched over the curve's keys at 0 and 2. The curve ends at 0.5, so the
    /// tween finishes at 0 + 10 * 0.5 = 5, not at its nominal end of 10.
    /// </summary>
    [Fact]
    public void An_ease_curve_shapes_the_progress()
    {
        float value = 0;
        var halfway = new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 0.5f)); // read over its own time range
        Tweens.Float(0, 10, 0.5f, v => value = v).SetEase(halfway);
        Seconds(0.5f);
        Assert.Equal(5f, value, 3);
    }

    /// <summary>
    /// Needs SetAutoKill(false), since a finished tween would otherwise be removed and its handle
    /// would do nothing. Restart writes the start value straight away, and the completion callback
    /// stays attached, so it fires a second time.
    /// </summary>
    [Fact]
    public void Restart_goes_back_to_the_start_without_callbacks()
    {
        float value = 0;
        int completes = 0;
        var t = Tweens.Float(0, 1, 0.5f, v => value = v).SetAutoKill(false).OnComplete(() => completes++);
        Seconds(0.5f);
        Assert.True(t.IsComplete());
        Assert.Equal(1, completes);
        t.Restart();
        Assert.Equal(0f, value);
        Frames(3);
        Assert.InRange(value, 0.01f, 0.5f);
        Seconds(0.5f);
        Assert.Equal(2, completes);
    }

    /// <summary>
    /// NaN has a case of its own because a comparison such as duration &lt; 0 is false for it. For
    /// loops -1 means endless, so -2 is the first refused value.
    /// </summary>
    [Fact]
    public void Bad_arguments_are_refused_with_a_clear_error()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(0, 1, -1, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(0, 1, float.NaN, _ => { }));
        Assert.Throws<ArgumentNullException>(() => Tweens.Float(0, 1, 1, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(0, 1, 1, _ => { }).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(0, 1, 1, _ => { }).SetDelay(-1));
        // The cast lets the extension method be called on null, so the exception has to come from
        // its own argument check.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null!).DOMove(Vector3.One, 1));
    }

    /// <summary>
    /// A zero duration must not divide progress by zero: one frame applies the end value and fires
    /// the completion callback.
    /// </summary>
    [Fact]
    public void A_zero_duration_tween_completes_on_its_first_step()
    {
        float value = 0;
        bool done = false;
        Tweens.Float(0, 7, 0, v => value = v).OnComplete(() => done = true);
        Frames(1);
        Assert.Equal(7f, value);
        Assert.True(done);
    }

    [Fact]
    public void Tweens_reach_a_steady_state_without_allocating()
    {
        // Reserves room up front, so growing the storage cannot show up in the measurements.
        Tweens.SetCapacity(256);
        var go = new GameObject("a");
        var t = go.transform;
        float sink = 0;
        // Created once and reused. A new capturing lambda per tween would allocate in the test
        // itself and spoil the count.
        Action<float> update = v => sink += v;
        void StartSome()
        {
            for (int i = 0; i < 20; i++) Tweens.Float(0, 1, 0.3f, update);
            t.DOMove(new Vector3(1, 2, 3), 0.3f);
            t.DOJump(new Vector3(2, 0, 0), 1, 2, 0.3f);
            t.DOPunchScale(new Vector3(0.2f, 0.2f, 0.2f), 0.3f);
            t.DOShakePosition(0.3f, 0.5f);
        }
        // Warm up: run the whole start → run → end cycle once so every pooled buffer exists.
        StartSome();
        Seconds(0.4f);
        StartSome();
        Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Frames 3 to 12 of tweens that last 18, so none starts or ends inside this window and
        // only the running cost is measured.
        Frames(10);
        long running = GC.GetAllocatedBytesForCurrentThread() - before;
        // Lets the second round finish, so the third can take back the storage it used.
        Seconds(0.4f);
        before = GC.GetAllocatedBytesForCurrentThread();
        StartSome();
        long starting = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, running);
        Assert.Equal(0, starting);
        // Shows that the setters really ran; tweens that did nothing would pass the zero checks
        // too.
        Assert.NotEqual(0, sink);
    }
}
