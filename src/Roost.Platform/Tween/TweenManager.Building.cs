/*
 * Fills in the slots of new tweeners and lays out the timelines of sequences. NewTweener and
 * NewSequence take a slot from Alloc and hand back a handle made of its index and version. Append,
 * Join, Insert, Prepend and their callback forms go through AddTween or AddCallback, which choose
 * a start time and store an item in the sequence's buffers. Two slot fields carry state between
 * these calls: duration is the current end, where Append goes, and lastInsert is where Join goes.
 * Items can be added only until the sequence starts or is nested.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.Tween;

// Building: new tweeners and the items of sequences.
internal static partial class TweenManager
{
    /// <summary>A new tweener of a property of obj towards end. The target for kill-by-target is obj.</summary>
    // Starting tweens is the hot path of a burst (thousands in a frame): compiled fully optimised from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static ref TweenSlot NewTweener(TweenProp prop, object? obj, Vector4 end, float duration, out Tween handle, byte axes = 0xF)
    {
        // NaN is tested apart because it fails every comparison and would pass the negative check.
        if (float.IsNaN(duration) || duration < 0f) throw new ArgumentOutOfRangeException(nameof(duration), "duration must be zero or positive");
        int i = Alloc(TweenKind.Tweener);
        ref var s = ref At(i);
        s.prop = prop;
        s.obj = obj;
        s.objIsComponent = obj is Component;
        s.end = end;
        s.duration = duration;
        s.axes = axes;
        handle = new Tween(i, s.version);
        return ref s;
    }

    internal static Sequence NewSequence()
    {
        int i = Alloc(TweenKind.Sequence);
        return new Sequence(i, At(i).version);
    }

    enum Place { Append, Join, Insert, Prepend }

    /// <summary>Nests a tween in a sequence. Only tweens and sequences that have not started can be nested.</summary>
    static void AddTween(int seq, Place place, float atTime, Tween child)
    {
        ref var s = ref At(seq);
        ref var c = ref Find(child.id, child.version);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref c)) return; // a tween that ended: nothing to add
        // Longer cycles are stopped by CheckOpen: once A is nested in B, A is marked sequenced and
        // can no longer take B.
        if (child.Index == seq) throw new ArgumentException("a sequence cannot contain itself", nameof(child));
        CheckOpen(ref s);
        if (c.sequenced) throw new ArgumentException("the tween is already in a sequence", nameof(child));
        if (c.started) throw new ArgumentException("a tween that has started cannot join a sequence", nameof(child));
        if (c.loops < 0)
        {
            Debug.LogWarning("an endless tween inside a sequence plays once");
            c.loops = 1;
        }
        c.sequenced = true;
        c.playing = true;
        // The child's whole length on the timeline: a delay of 0.5 and 3 loops of 1 second give a
        // span of 3.5.
        float span = c.delay + c.duration * c.loops;
        float at = place switch
        {
            Place.Append => s.duration,
            Place.Join => s.lastInsert,
            Place.Prepend => 0f,
            _ => atTime,
        };
        // Must run before the insert, or the new item would be moved too. With a duration of 2 and
        // a span of 1, old items move by 1 and the duration becomes 3, which the Max below then
        // keeps.
        if (place == Place.Prepend) Shift(ref s, span);
        Insert(ref s, new SeqItem { slot = child.Index, version = child.version, at = at, span = span }, place == Place.Prepend);
        s.lastInsert = at;
        s.duration = MathF.Max(s.duration, at + span);
    }

    static void AddCallback(int seq, Place place, float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ref var s = ref At(seq);
        CheckOpen(ref s);
        float at = place switch
        {
            Place.Append => s.duration,
            Place.Prepend => 0f,
            _ => atTime,
        };
        // Slot -1 means no tween belongs to this item; its span stays 0.
        Insert(ref s, new SeqItem { slot = -1, at = at, callback = callback }, place == Place.Prepend);
        // A callback inserted at a set time leaves lastInsert alone, so a following Join still
        // lines up with the earlier item, unlike after an inserted tween.
        if (place != Place.Insert) s.lastInsert = at;
        s.duration = MathF.Max(s.duration, at);
    }

    internal static void AddInterval(int seq, float interval, bool prepend)
    {
        if (float.IsNaN(interval) || interval < 0f) throw new ArgumentOutOfRangeException(nameof(interval), "interval must be zero or positive");
        ref var s = ref At(seq);
        CheckOpen(ref s);
        // An interval stores no item. Appending 1 second to a duration of 2 sets lastInsert to 2
        // and the duration to 3, so a Join then starts at 2 and an Append at 3.
        if (prepend)
        {
            Shift(ref s, interval);
            s.lastInsert = 0f;
        }
        else s.lastInsert = s.duration;
        s.duration += interval;
    }

    internal static void Append(int seq, Tween t) => AddTween(seq, Place.Append, 0f, t);
    internal static void Join(int seq, Tween t) => AddTween(seq, Place.Join, 0f, t);
    internal static void Prepend(int seq, Tween t) => AddTween(seq, Place.Prepend, 0f, t);

    internal static void Insert(int seq, float at, Tween t)
    {
        if (float.IsNaN(at) || at < 0f) throw new ArgumentOutOfRangeException(nameof(at), "time must be zero or positive");
        AddTween(seq, Place.Insert, at, t);
    }

    internal static void AppendCallback(int seq, Action cb) => AddCallback(seq, Place.Append, 0f, cb);
    internal static void PrependCallback(int seq, Action cb) => AddCallback(seq, Place.Prepend, 0f, cb);

    internal static void InsertCallback(int seq, float at, Action cb)
    {
        if (float.IsNaN(at) || at < 0f) throw new ArgumentOutOfRangeException(nameof(at), "time must be zero or positive");
        AddCallback(seq, Place.Insert, at, cb);
    }

    static void CheckOpen(ref TweenSlot s)
    {
        // The parent copied this sequence's length into its item's span when nesting it, so later
        // growth would not reach the parent.
        if (s.started) throw new InvalidOperationException("a sequence that has started cannot take new items");
        if (s.sequenced) throw new InvalidOperationException("a sequence nested in another cannot take new items");
    }

    static void Shift(ref TweenSlot s, float by)
    {
        // Leaves lastInsert unmoved; both callers set it to 0 afterwards.
        var b = Buffers(s.index);
        for (int k = 0; k < b.itemCount; k++) b.items![k].at += by;
        s.duration += by;
    }

    // Keeps items ordered by start time; equal times keep insertion order (a prepended item goes first).
    static void Insert(ref TweenSlot s, SeqItem item, bool first)
    {
        var b = Buffers(s.index);
        if (b.items == null) b.items = new SeqItem[8];
        else if (b.itemCount == b.items.Length) Array.Resize(ref b.items, b.items.Length * 2);
        // Walks back only past later items: with starts 0, 1, 1, 2, a new item at 1 lands at index
        // 3, behind its equals.
        int at = b.itemCount;
        if (first) at = 0;
        else while (at > 0 && b.items[at - 1].at > item.at) at--;
        Array.Copy(b.items, at, b.items, at + 1, b.itemCount - at);
        b.items[at] = item;
        b.itemCount++;
    }
}
