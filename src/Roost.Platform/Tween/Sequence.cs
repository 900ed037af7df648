using System.Runtime.CompilerServices;
using Roost.Platform.Core;

namespace Roost.Platform.Tween;

/// <summary>
/// A handle to a sequence: tweens and callbacks laid out on one timeline that plays as a single tween.
/// Items are added before the sequence starts (it starts on the next tween step). Nested tweens keep
/// their own ease, delay and loops (an endless nested loop plays once); the sequence eases linearly
/// unless told otherwise. Once ended, every call on the handle does nothing.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly Tween _tween;

    internal Sequence(int index, int version) => _tween = new Tween(index, version);

    public static implicit operator Tween(Sequence s) => s._tween;

    bool Live => !Unsafe.IsNullRef(ref TweenManager.Find(_tween.id, _tween.version));

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween t) { if (Live) TweenManager.Append(_tween.Index, t); return this; }

    /// <summary>Adds a tween at the start time of the item added last.</summary>
    public Sequence Join(Tween t) { if (Live) TweenManager.Join(_tween.Index, t); return this; }

    /// <summary>Adds a tween at a time of the timeline (it may run alongside others).</summary>
    public Sequence Insert(float atTime, Tween t) { if (Live) TweenManager.Insert(_tween.Index, atTime, t); return this; }

    /// <summary>Adds a tween at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween t) { if (Live) TweenManager.Prepend(_tween.Index, t); return this; }

    public Sequence AppendInterval(float interval) { if (Live) TweenManager.AddInterval(_tween.Index, interval, false); return this; }
    public Sequence PrependInterval(float interval) { if (Live) TweenManager.AddInterval(_tween.Index, interval, true); return this; }

    /// <summary>Calls back when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) { if (Live) TweenManager.AppendCallback(_tween.Index, callback); return this; }
    public Sequence PrependCallback(Action callback) { if (Live) TweenManager.PrependCallback(_tween.Index, callback); return this; }
    public Sequence InsertCallback(float atTime, Action callback) { if (Live) TweenManager.InsertCallback(_tween.Index, atTime, callback); return this; }

    // Tween settings, returning the sequence for chaining.
    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetEase(AnimationCurve curve) { _tween.SetEase(curve); return this; }
    public Sequence SetDelay(float delay) { _tween.SetDelay(delay); return this; }
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { _tween.SetLoops(loops, loopType); return this; }
    public Sequence SetUpdate(bool ignoreTimeScale) { _tween.SetUpdate(ignoreTimeScale); return this; }
    public Sequence SetTarget(object target) { _tween.SetTarget(target); return this; }
    public Sequence SetAutoKill(bool autoKill) { _tween.SetAutoKill(autoKill); return this; }
    public Sequence OnStart(Action action) { _tween.OnStart(action); return this; }
    public Sequence OnUpdate(Action action) { _tween.OnUpdate(action); return this; }
    public Sequence OnStepComplete(Action action) { _tween.OnStepComplete(action); return this; }
    public Sequence OnComplete(Action action) { _tween.OnComplete(action); return this; }
    public Sequence OnKill(Action action) { _tween.OnKill(action); return this; }
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public void Complete() => _tween.Complete();
    public Sequence Pause() { _tween.Pause(); return this; }
    public Sequence Play() { _tween.Play(); return this; }
    public Sequence TogglePause() { _tween.TogglePause(); return this; }
    public Sequence Restart() { _tween.Restart(); return this; }
    public bool IsActive() => _tween.IsActive();
    public bool IsPlaying() => _tween.IsPlaying();
    public bool IsComplete() => _tween.IsComplete();
    public float Elapsed(bool includeLoops = true) => _tween.Elapsed(includeLoops);
    public float Duration(bool includeLoops = true) => _tween.Duration(includeLoops);

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
    public override string ToString() => IsActive() ? "Sequence#" + _tween.id : "Sequence(none)";
}
