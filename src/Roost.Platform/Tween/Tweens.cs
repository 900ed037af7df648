using System.Runtime.CompilerServices;
using System.Numerics;

namespace Roost.Platform.Tween;

/// <summary>
/// Entry points of the tween library that are not tied to a component: value tweens, delayed calls,
/// sequences, and killing by target or all at once. Tweens advance once per frame in the engine's tween
/// step; their callbacks run there, on the main thread.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens whatever the getter reads to endValue, writing through the setter every frame.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ref var s = ref TweenManager.NewTweener(TweenProp.Custom, null, new Vector4(endValue, 0, 0, 0), duration, out var t);
        s.target = null;
        s.getter = getter;
        s.setter = setter;
        return t;
    }

    /// <summary>Tweens a number from one value to another, handing each frame's value to onUpdate.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Tween Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        ref var s = ref TweenManager.NewTweener(TweenProp.FloatCallback, null, new Vector4(to, 0, 0, 0), duration, out var t);
        s.target = null;
        s.start = new Vector4(from, 0, 0, 0);
        s.setter = onUpdate;
        return t;
    }

    /// <summary>Calls back once after a delay (game time, or real time with ignoreTimeScale).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ref var s = ref TweenManager.NewTweener(TweenProp.None, null, default, delay, out var t);
        s.target = null;
        s.callback = callback;
        s.ease = Ease.Linear;
        s.ignoreTimeScale = ignoreTimeScale;
        return t;
    }

    /// <summary>An empty sequence; add its items now, it starts on the next tween step.</summary>
    public static Sequence Sequence() => TweenManager.NewSequence();

    /// <summary>Kills every running tween whose target is the given object. Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.KillTarget(target, complete);
    }

    /// <summary>Kills every running tween (optionally completing each first). Returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenManager.KillEverything(complete);

    /// <summary>Whether a running tween has this target.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenManager.IsTweening(target);
    }

    /// <summary>Tweens alive now, nested ones included.</summary>
    public static int Count => TweenManager.LiveCount;

    /// <summary>
    /// Makes room for this many tweens up front, so even the first ones start without allocating; and, when
    /// given, buffers for that many path, shake and sequence tweens each alive at once.
    /// </summary>
    public static void SetCapacity(int tweens, int buffered = 0)
    {
        if (tweens < 0) throw new ArgumentOutOfRangeException(nameof(tweens));
        if (buffered < 0) throw new ArgumentOutOfRangeException(nameof(buffered));
        TweenManager.Reserve(tweens);
        TweenManager.ReserveBuffers(buffered);
    }
}
