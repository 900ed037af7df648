namespace Roost.Platform.Tween;

// Time: moving a tween or sequence to a point in its life and firing what it passes on the way.
internal static partial class TweenManager
{
    /// <summary>
    /// Renders a top-level tween. When a nested tween's target turns out destroyed (or its setter
    /// failed), the whole top-level sequence is dropped quietly: it can no longer play as built.
    /// </summary>
    static void RenderRoot(int i, float tt)
    {
        int version = At(i).version;
        Render(i, tt, false);
        if (!_abort) return;
        _abort = false;
        if (At(i).version == version) KillSlot(i, false);
    }

    /// <summary>
    /// Moves a tween to total time tt (its delay included), applies its value and fires its callbacks.
    /// Top-level tweens are killed when they complete; nested ones stay with their sequence, which may
    /// take them back again. Callers re-check the slot's version afterwards.
    /// </summary>
    static void Render(int i, float tt, bool nested)
    {
        ref var s = ref At(i);
        int version = s.version;
        if (IsGone(ref s) || s.faulted)
        {
            Drop(i, nested);
            return;
        }
        float delay = s.delay;
        if (tt < delay)
        {
            if (s.started && s.lastTime > delay) Rewind(i); // a parent sequence took us back before our start
            s.lastTime = tt;
            return;
        }

        bool endless = s.loops < 0 && s.duration > 0f;
        float span = endless ? float.PositiveInfinity : s.duration * Math.Max(1, s.loops);
        if (s.complete && tt >= delay + span && s.lastTime >= delay + span) return; // resting at the end

        if (!s.started)
        {
            s.started = true;
            if (s.kind == TweenKind.Tweener)
            {
                Startup(ref s);
                if (s.faulted) { Drop(i, nested); return; }
            }
            if (s.onStart != null) { Invoke(s.onStart); if (s.version != version) return; }
        }

        float t = tt - delay;
        int loop;
        float pos;
        bool done;
        if (s.duration <= 0f) { loop = Math.Max(1, s.loops) - 1; pos = 0f; done = true; }
        else if (!endless && t >= span) { loop = s.loops - 1; pos = s.duration; done = true; }
        else
        {
            float q = t / s.duration;
            loop = q >= int.MaxValue - 1 ? int.MaxValue - 2 : (int)q;
            pos = t - loop * s.duration;
            if (pos < 0f) pos = 0f;
            else if (pos >= s.duration) { loop++; pos = 0f; }
            done = false;
        }
        int steps = done ? (endless ? loop + 1 : Math.Max(1, s.loops)) : loop;
        bool backwards = s.loopType == LoopType.Yoyo && (loop & 1) == 1;
        float local = s.duration <= 0f ? 0f : backwards ? s.duration - pos : pos;

        if (s.kind == TweenKind.Sequence)
        {
            SeqRender(i, loop, local);
            if (s.version != version || _abort) return;
        }
        else
        {
            Apply(ref s, loop, s.duration <= 0f ? 1f : local / s.duration);
            if (s.faulted) { Drop(i, nested); return; }
        }
        s.lastTime = tt;

        if (s.onUpdate != null && !InvokeEveryFrame(s.onUpdate))
        {
            if (s.version != version) return;
            s.faulted = true;
            Drop(i, nested);
            return;
        }
        if (s.version != version) return;

        if (steps > s.completedLoops)
        {
            s.completedLoops = steps;
            if (s.callback != null) { Invoke(s.callback); if (s.version != version) return; }
            if (s.onStepComplete != null) { Invoke(s.onStepComplete); if (s.version != version) return; }
        }
        else if (steps < s.completedLoops) s.completedLoops = steps;

        if (!done) { s.complete = false; return; }
        if (s.complete) return;
        s.complete = true;
        if (s.onComplete != null) { Invoke(s.onComplete); if (s.version != version) return; }
        if (!nested && s.autoKill) KillSlot(i, true);
    }

    /// <summary>A tween that can no longer play: killed quietly, or (nested) its root sequence is.</summary>
    static void Drop(int i, bool nested)
    {
        if (nested) _abort = true;
        else KillSlot(i, false);
    }

    /// <summary>Puts a started tween back on its start value (a sequence: every nested tween, silently).</summary>
    static void Rewind(int i)
    {
        ref var s = ref At(i);
        if (s.kind == TweenKind.Sequence)
        {
            bool was = _silent;
            _silent = true;
            try
            {
                if (s.seqLocal > 0f) SeqMove(i, s.seqLocal, 0f);
            }
            finally { _silent = was; }
            s.seqLocal = -1f;
            s.seqLoop = 0;
        }
        else Apply(ref s, 0, 0f);
        s.complete = false;
        s.completedLoops = 0;
    }

    // ---------------------------------------------------------------- sequences

    static void SeqRender(int i, int loop, float local)
    {
        ref var s = ref At(i);
        int version = s.version;
        float time = local;
        if (s.duration > 0f && (s.ease != Ease.Linear || s.curve != null))
            time = s.duration * EaseAt(ref s, local / s.duration);

        if (s.seqLocal < 0f || loop == s.seqLoop)
        {
            SeqMove(i, s.seqLocal, time);
        }
        else if (loop > s.seqLoop)
        {
            // Finish the loop we were in, then start the new one.
            bool wasBackwards = s.loopType == LoopType.Yoyo && (s.seqLoop & 1) == 1;
            float endOfLoop = wasBackwards ? 0f : s.duration;
            SeqMove(i, s.seqLocal, endOfLoop);
            if (s.version != version || _abort) return;
            if (s.loopType == LoopType.Yoyo) SeqMove(i, endOfLoop, time);
            else
            {
                SilentMove(i, endOfLoop, 0f);
                SeqMove(i, -1f, time);
            }
        }
        else
        {
            // A parent sequence took us back to an earlier loop: jump there without replaying events.
            SilentMove(i, s.seqLocal, 0f);
            SilentMove(i, -1f, time);
        }
        if (s.version != version || _abort) return;
        s.seqLoop = loop;
        s.seqLocal = time;
    }

    static void SilentMove(int i, float from, float to)
    {
        bool was = _silent;
        _silent = true;
        try { SeqMove(i, from, to); }
        finally { _silent = was; }
    }

    /// <summary>
    /// Plays a sequence's items from one local time to another. The way is cut at every start and end of
    /// an item, so events happen in time order even when one frame spans several of them; items that
    /// share a boundary go in insertion order (backwards: the reverse). A negative from means "before the
    /// start", so items at time 0 fire.
    /// </summary>
    static void SeqMove(int i, float from, float to)
    {
        if (to == from || _abort) return;
        ref var s = ref At(i);
        int version = s.version;
        var b = Buffers(i);
        if (to > from)
        {
            float cur = from;
            while (true)
            {
                float next = to;
                var items = b.items!;
                for (int k = 0; k < b.itemCount; k++)
                {
                    float a = items[k].at, z = a + items[k].span;
                    if (a > cur && a < next) next = a;
                    if (z > cur && z < next) next = z;
                }
                for (int k = 0; k < b.itemCount; k++)
                {
                    var item = b.items![k];
                    if (item.slot < 0)
                    {
                        if (item.at > cur && item.at <= next && item.callback != null) Invoke(item.callback);
                    }
                    else if (At(item.slot).version == item.version) Render(item.slot, next - item.at, true);
                    if (s.version != version || _abort) return;
                }
                cur = next;
                if (cur >= to) break;
            }
        }
        else
        {
            float cur = from;
            while (true)
            {
                float next = to;
                var items = b.items!;
                for (int k = 0; k < b.itemCount; k++)
                {
                    float a = items[k].at, z = a + items[k].span;
                    if (a < cur && a > next) next = a;
                    if (z < cur && z > next) next = z;
                }
                for (int k = b.itemCount - 1; k >= 0; k--)
                {
                    var item = b.items![k];
                    if (item.slot < 0)
                    {
                        if (item.at < cur && item.at >= next && item.callback != null) Invoke(item.callback);
                    }
                    else if (At(item.slot).version == item.version) Render(item.slot, next - item.at, true);
                    if (s.version != version || _abort) return;
                }
                cur = next;
                if (cur <= to) break;
            }
        }
    }
}
