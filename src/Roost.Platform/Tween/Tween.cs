using System.Runtime.CompilerServices;
using Roost.Platform.Core;

namespace Roost.Platform.Tween;

/// <summary>
/// A handle to a running tween (or sequence). It is a small value: copying it is free, and once the tween
/// has ended (completed, killed, or its target destroyed) every call on the handle does nothing.
/// default(Tween) is "no tween". Settings are meant to be set right after the tween is made, before it starts.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly int id;
    internal readonly int version;

    internal Tween(int index, int version)
    {
        id = index + 1;
        this.version = version;
    }

    internal int Index => id - 1;

    ref TweenSlot Slot => ref TweenManager.Find(id, version);

    /// <summary>The eased progress curve (default OutQuad for tweens, Linear for sequences).</summary>
    public Tween SetEase(Ease ease)
    {
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s)) { s.ease = ease; s.curve = null; }
        return this;
    }

    /// <summary>Eases by a curve, read over its key range (the first key is the start, the last the end).</summary>
    public Tween SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s)) s.curve = curve;
        return this;
    }

    /// <summary>Waits this long before starting (once, not before every loop).</summary>
    public Tween SetDelay(float delay)
    {
        if (float.IsNaN(delay) || delay < 0f) throw new ArgumentOutOfRangeException(nameof(delay), "delay must be zero or positive");
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s) && !s.started) s.delay = delay;
        return this;
    }

    /// <summary>Plays this many times (-1: endless; 0 counts as once) in the given way.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "loops must be positive, or -1 for endless");
        if (loops == 0) loops = 1;
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s) && !s.started)
        {
            s.loops = loops;
            s.loopType = loopType;
        }
        return this;
    }

    /// <summary>With true the tween runs on real time and ignores the time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s)) s.ignoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>The object kill-by-target and IsTweening look for. A component target that is destroyed ends the tween.</summary>
    public Tween SetTarget(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s))
        {
            s.target = target;
            s.targetIsComponent = target is Component;
        }
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative()
    {
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s) && !s.started && !s.fromApplied) s.relative = true;
        return this;
    }

    /// <summary>Plays from the given value to the current one; the target jumps to the given value now.</summary>
    public Tween From()
    {
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s)) TweenManager.ApplyFrom(ref s);
        return this;
    }

    /// <summary>When set to false the tween stays (paused at its end) after completing, until killed.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s)) s.autoKill = autoKill;
        return this;
    }

    public Tween OnStart(Action action) { ref var s = ref Slot; if (!Unsafe.IsNullRef(ref s)) s.onStart = action; return this; }
    public Tween OnUpdate(Action action) { ref var s = ref Slot; if (!Unsafe.IsNullRef(ref s)) s.onUpdate = action; return this; }
    public Tween OnStepComplete(Action action) { ref var s = ref Slot; if (!Unsafe.IsNullRef(ref s)) s.onStepComplete = action; return this; }
    public Tween OnComplete(Action action) { ref var s = ref Slot; if (!Unsafe.IsNullRef(ref s)) s.onComplete = action; return this; }
    public Tween OnKill(Action action) { ref var s = ref Slot; if (!Unsafe.IsNullRef(ref s)) s.onKill = action; return this; }

    /// <summary>Ends the tween. With complete it first jumps to its end value and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!Unsafe.IsNullRef(ref Slot)) TweenManager.Kill(Index, complete);
    }

    /// <summary>Jumps to the end value and fires OnComplete (an endless loop ends at the end of its current loop).</summary>
    public void Complete()
    {
        if (!Unsafe.IsNullRef(ref Slot)) TweenManager.Complete(Index);
    }

    public Tween Pause()
    {
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s)) s.playing = false;
        return this;
    }

    public Tween Play()
    {
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s)) s.playing = true;
        return this;
    }

    public Tween TogglePause()
    {
        ref var s = ref Slot;
        if (!Unsafe.IsNullRef(ref s)) s.playing = !s.playing;
        return this;
    }

    /// <summary>Back to the start value (without firing callbacks) and playing, delay included.</summary>
    public Tween Restart()
    {
        if (!Unsafe.IsNullRef(ref Slot)) TweenManager.Restart(Index);
        return this;
    }

    /// <summary>The tween exists: not yet completed or killed.</summary>
    public bool IsActive() => !Unsafe.IsNullRef(ref Slot);

    public bool IsPlaying()
    {
        ref var s = ref Slot;
        return !Unsafe.IsNullRef(ref s) && s.playing && !s.complete;
    }

    public bool IsComplete()
    {
        ref var s = ref Slot;
        return !Unsafe.IsNullRef(ref s) && s.complete;
    }

    /// <summary>Time played, delay excluded (all loops, or within the current loop).</summary>
    public float Elapsed(bool includeLoops = true)
    {
        ref var s = ref Slot;
        if (Unsafe.IsNullRef(ref s) || !s.started) return 0f;
        float t = MathF.Max(0f, s.lastTime - s.delay);
        if (s.loops > 0) t = MathF.Min(t, s.duration * s.loops);
        if (!includeLoops && s.duration > 0f) t = s.complete ? s.duration : t - MathF.Floor(t / s.duration) * s.duration;
        return t;
    }

    /// <summary>Length of one loop, or of all loops (infinite when endless); the delay is not counted.</summary>
    public float Duration(bool includeLoops = true)
    {
        ref var s = ref Slot;
        if (Unsafe.IsNullRef(ref s)) return 0f;
        if (!includeLoops) return s.duration;
        return s.loops < 0 ? float.PositiveInfinity : s.duration * s.loops;
    }

    public bool Equals(Tween other) => id == other.id && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(id, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
    public override string ToString() => IsActive() ? "Tween#" + id : "Tween(none)";
}
