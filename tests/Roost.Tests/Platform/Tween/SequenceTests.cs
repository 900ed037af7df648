/*
 * Pins how sequences lay out and play their items: append, join, insert and prepend, nested loops
 * and delays, and sequences inside sequences. A test builds the timeline first, checks its
 * Duration, then steps frames and compares a log or target values with the expected times.
 * Building must be finished before the first frame, since a started sequence takes no more items.
 * Once nested, a tween is driven, completed and killed through its sequence.
 */
using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Tween;

namespace Roost.Tests.Platform.Tween;

public class SequenceTests : TweenTestBase
{
    /// <summary>
    /// A value tween with an empty setter: it only takes up time, so tests can watch the callbacks
    /// hung on it.
    /// </summary>
    static Roost.Platform.Tween.Tween Noop(float duration) => Tweens.Float(0, 1, duration, _ => { });

    /// <summary>
    /// Prepend pushes everything added earlier back by 0.1 s, which is why the callback inserted at
    /// 0.15 fires at 0.25. The second frame length puts several events into one step, and they must
    /// still fire by timeline time, not by kind.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]   // long frames that span several events keep the order
    public void Callbacks_and_nested_tweens_fire_in_timeline_order(float frame)
    {
        var log = new List<string>();
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))                                                // 0.1 after the prepend
            .Append(Noop(0.2f).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a done")))  // 0.1 .. 0.3
            .Join(Noop(0.1f).OnComplete(() => log.Add("b done")))                                    // 0.1 .. 0.2
            .AppendInterval(0.1f)                                                                   // 0.3 .. 0.4
            .AppendCallback(() => log.Add("after interval"))                                         // 0.4
            .InsertCallback(0.15f, () => log.Add("inserted"))                                       // 0.25 after the prepend
            .Prepend(Noop(0.1f).OnComplete(() => log.Add("prepended done")))                       // 0 .. 0.1
            .OnComplete(() => log.Add("done"));
        // 0.1 prepended + 0.2 for the longer of the joined pair + 0.1 interval. The joined 0.1 s
        // tween adds nothing.
        Assert.Equal(0.4f, seq.Duration(), 4);

        for (int i = 0; i < 60 && seq.IsActive(); i++) Step(frame);

        // Ties go in timeline order: at 0.1 the prepended tween ends before the start callback
        // runs, and at 0.4 the last callback runs before the sequence reports itself done.
        Assert.Equal(new[] { "prepended done", "start", "a start", "b done", "inserted", "a done", "after interval", "done" }, log);
    }

    /// <summary>
    /// Both moves are created while x is 0, yet the second must run from 1 to 3. It has to read its
    /// start value when its own turn comes, after its delay, not when it is built.
    /// </summary>
    [Fact]
    public void Nested_tweens_start_from_where_the_one_before_left_off()
    {
        var t = new GameObject("t").transform;
        var seq = Tweens.Sequence()
            .Append(t.DOMoveX(1, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOMoveX(3, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f))
            .Insert(0.25f, t.DOScale(2, 0.25f));
        // 0.5 + 0.25 delay + 0.5. The inserted scale ends at 0.5 and so does not lengthen the
        // sequence.
        Assert.Equal(1.25f, seq.Duration(), 4);

        Frames(15);                       // 0.25 s: half-way along the first move, scale just starting
        Assert.Equal(0.5f, t.position.X, 2);
        Assert.Equal(1f, t.localScale.X, 1);
        Frames(30);                       // 0.75 s: first move done, the second still in its delay
        Assert.Equal(1f, t.position.X, 4);
        Assert.Equal(2f, t.localScale.X);
        Frames(15);                       // 1.0 s: half-way from 1 to 3
        Assert.Equal(2f, t.position.X, 1);
        Seconds(0.25f);
        Assert.Equal(3f, t.position.X);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// Step callbacks fire once per loop, the last one included, and the completion callback once
    /// for the whole run.
    /// </summary>
    [Fact]
    public void A_looping_sequence_replays_its_items_each_loop()
    {
        int calls = 0, steps = 0, completes = 0;
        var values = new List<float>();
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(Tweens.Float(0, 1, 0.25f, values.Add).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnStepComplete(() => steps++)
            .OnComplete(() => completes++);
        Seconds(0.75f);
        Assert.Equal(3, calls);
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
        Assert.Equal(1f, values[^1]);
        // Counts the places where a value is lower than the one before it. Two drops separate
        // three climbs, hence the + 1.
        Assert.Equal(3, values.Zip(values.Skip(1)).Count(p => p.Second < p.First) + 1); // three climbs
    }

    /// <summary>
    /// The move takes 3 frames each way. The second batch is 4 frames, one more than needed, so
    /// float rounding cannot leave the sequence just short of its end.
    /// </summary>
    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        var t = new GameObject("t").transform;
        var seq = Tweens.Sequence()
            .Append(t.DOMoveY(-0.1f, 0.05f))
            .SetLoops(2, LoopType.Yoyo);
        Frames(3);
        Assert.Equal(-0.1f, t.position.Y, 4);
        Frames(4);
        Assert.Equal(0f, t.position.Y, 5);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// At about 0.25 s the inner sequence has run out and the child is a little way into its
    /// second. Killing the outer one must reach both, fire the child's kill callback and leave
    /// nothing registered.
    /// </summary>
    [Fact]
    public void Sequences_nest_and_die_with_their_parent()
    {
        var log = new List<string>();
        var inner = Tweens.Sequence()
            .AppendInterval(0.2f)
            .AppendCallback(() => log.Add("inner"));
        var child = Noop(1f).OnKill(() => log.Add("child killed"));
        var outer = Tweens.Sequence()
            .AppendCallback(() => log.Add("outer"))
            .Append(inner)
            .Append(child);
        Assert.Equal(1.2f, outer.Duration(), 4);

        Seconds(0.25f);
        Assert.Equal(new[] { "outer", "inner" }, log);
        outer.Kill();
        Assert.Equal(new[] { "outer", "inner", "child killed" }, log);
        Assert.False(child.IsActive());
        Assert.False(inner.IsActive());
        Assert.Equal(0, Tweens.Count);
    }

    /// <summary>
    /// Only 5 frames have run, so the first move is still under way when the kill comes. Completing
    /// has to walk the rest of the timeline: finish the move, run the callback, apply a scale that
    /// never started, then report done.
    /// </summary>
    [Fact]
    public void Completing_a_sequence_runs_what_is_left_in_order()
    {
        var log = new List<string>();
        var t = new GameObject("t").transform;
        var seq = Tweens.Sequence()
            .Append(t.DOMove(new Vector3(1, 0, 0), 1).OnComplete(() => log.Add("move")))
            .AppendCallback(() => log.Add("callback"))
            .Append(t.DOScale(3, 1))
            .OnComplete(() => log.Add("done"));
        Frames(5);
        seq.Kill(complete: true);
        Assert.Equal(new[] { "move", "callback", "done" }, log);
        Assert.Equal(new Vector3(1, 0, 0), t.position);
        Assert.Equal(new Vector3(3), t.localScale);
    }

    [Fact]
    public void A_sequence_can_be_paused_toggled_and_its_nested_tweens_are_not_killed_by_target()
    {
        var t = new GameObject("t").transform;
        var seq = Tweens.Sequence().Append(t.DOScale(2, 0.5f)).SetLoops(-1);
        Frames(5);
        // Killing by target passes over nested tweens and returns 0. Removing one would leave a
        // hole in the sequence's timeline.
        Assert.Equal(0, t.DOKill()); // the nested scale belongs to the sequence
        seq.TogglePause();
        var held = t.localScale;
        Frames(10);
        Assert.Equal(held, t.localScale);
        seq.TogglePause();
        Frames(2);
        Assert.NotEqual(held, t.localScale);
        Assert.True(seq.IsPlaying());
    }

    /// <summary>
    /// Delay plus two loops makes 0.1 + 2 * 0.05 = 0.2 s. The time scale of 0 would freeze an
    /// ordinary sequence; SetUpdate(true) on the outer one is enough to carry the nested tween
    /// along.
    /// </summary>
    [Fact]
    public void Nested_loops_and_delays_take_their_room_on_the_timeline_and_real_time_sequences_ignore_the_time_scale()
    {
        var t = new GameObject("t").transform;
        bool after = false;
        var seq = Tweens.Sequence()
            .Append(t.DOMoveY(-0.1f, 0.05f).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f)) // 0 .. 0.2
            .AppendCallback(() => after = true)
            .SetUpdate(true);
        Assert.Equal(0.2f, seq.Duration(), 4);
        Time.timeScale = 0;
        Frames(9);                        // 0.15 s: at the bottom of the first loop
        Assert.Equal(-0.1f, t.position.Y, 2);
        Assert.False(after);
        Frames(4);
        Assert.True(after);
        Assert.Equal(0f, t.position.Y);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// Losing the target is not an ending: neither the completion nor the kill callback may run,
    /// since they could touch the destroyed object. The sequence goes as a whole, although its
    /// second item never started.
    /// </summary>
    [Fact]
    public void A_sequence_whose_nested_target_is_destroyed_is_dropped_quietly()
    {
        var go = new GameObject("pulse");
        bool completed = false, killed = false;
        var seq = Tweens.Sequence()
            .Append(go.transform.DOScale(1.02f, 1))
            .Append(go.transform.DOScale(1, 1))
            .SetLoops(-1)
            .OnComplete(() => completed = true)
            .OnKill(() => killed = true);
        Frames(10);
        GameObject.Destroy(go);
        Frames(2);
        Assert.False(seq.IsActive());
        Assert.False(completed || killed);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(0, ErrorsLogged());
    }

    /// <summary>
    /// The exception type tells the two kinds of misuse apart. ArgumentException means the tween
    /// passed in cannot be nested: it already has a sequence, is the sequence itself, or has
    /// started. InvalidOperationException means the sequence has started and is closed to new
    /// items.
    /// </summary>
    [Fact]
    public void Misuse_of_a_sequence_is_refused()
    {
        var seq = Tweens.Sequence();
        var t = Noop(1);
        seq.Append(t);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(t));
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        Frames(1);
        Assert.Throws<InvalidOperationException>(() => seq.Append(Noop(1)));
        var started = Noop(1);
        Frames(1);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(started));
    }
}
