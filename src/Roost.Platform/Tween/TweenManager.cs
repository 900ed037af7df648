using System.Runtime.CompilerServices;
using Roost.Platform.Core;

namespace Roost.Platform.Tween;

/// <summary>
/// Owns every tween: slot storage, the list of running top-level tweens, and the per-frame step.
/// Slots sit in fixed-size chunks that never move, so a ref to a slot stays valid while callbacks start
/// new tweens; each slot's version tells whether it still holds the tween a handle or a ref points at.
/// Main thread only.
/// </summary>
internal static partial class TweenManager
{
    const int ChunkBits = 10;
    const int ChunkSize = 1 << ChunkBits;
    const int ChunkMask = ChunkSize - 1;

    struct ActiveEntry
    {
        public int slot, version;
    }

    static TweenSlot[][] _chunks = new TweenSlot[16][];
    static SlotBuffers?[][] _bufferChunks = new SlotBuffers?[16][];
    static int _slotCount;
    static int[] _free = new int[ChunkSize];
    static int _freeCount;
    static ActiveEntry[] _active = new ActiveEntry[ChunkSize];
    static int _activeCount;
    static int _liveCount;
    static int _resetGeneration;
    static bool _inStep;

    /// <summary>Set by a nested tween that can no longer play; its root sequence is then dropped.</summary>
    static bool _abort;

    /// <summary>While set, user callbacks are not run (rewinds that must not replay events).</summary>
    static bool _silent;

    static TweenManager()
    {
        Engine.TweenStep += Step;
        Engine.Resetting += Reset;
    }

    /// <summary>Forces the static constructor, so the manager is hooked into the frame.</summary>
    internal static void EnsureHooked() { }

    internal static int LiveCount => _liveCount;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ref TweenSlot At(int index) => ref _chunks[index >> ChunkBits][index & ChunkMask];

    // Buffers given back by freed slots, one stack per use (paths, shakes and punches, sequences), so a
    // buffer comes back already grown for the same use. Their number follows the most tweens of each use
    // alive at once, not which slots those happened to get.
    static readonly Stack<SlotBuffers>[] _spareBuffers = { new(), new(), new() };

    static int BufferUse(ref TweenSlot s) =>
        s.kind == TweenKind.Sequence ? 2 : s.prop is TweenProp.Path or TweenProp.LocalPath ? 0 : 1;

    /// <summary>The buffers of a slot, taken the first time its tween needs them and kept until the slot is freed.</summary>
    internal static SlotBuffers Buffers(int index)
    {
        ref var b = ref _bufferChunks[index >> ChunkBits][index & ChunkMask];
        if (b != null) return b;
        var spare = _spareBuffers[BufferUse(ref At(index))];
        return b = spare.Count > 0 ? spare.Pop() : new SlotBuffers();
    }

    /// <summary>The slot a handle points at, or a null ref when the handle is stale or empty.</summary>
    internal static ref TweenSlot Find(int id, int version)
    {
        int i = id - 1;
        if ((uint)i >= (uint)_slotCount) return ref Unsafe.NullRef<TweenSlot>();
        ref var s = ref At(i);
        if (s.version != version || s.kind == TweenKind.Free) return ref Unsafe.NullRef<TweenSlot>();
        return ref s;
    }

    // ---------------------------------------------------------------- slots

    /// <summary>Makes room for this many tweens up front, so starting them later allocates nothing.</summary>
    internal static void Reserve(int capacity)
    {
        if (capacity <= _slotCount) return;
        int first = _slotCount;
        while (_slotCount < capacity) NewSlot();
        // Every new slot, and the running list's new room, is written whole once now: the memory is in place
        // before a burst starts tweens into it, not faulted in page by page while the burst runs.
        for (int i = first; i < capacity; i++) At(i) = new TweenSlot { version = 1, index = i, kind = TweenKind.Free };
        EnsureFree(_freeCount + (capacity - first));
        // Lowest index is handed out first.
        for (int i = capacity - 1; i >= first; i--) _free[_freeCount++] = i;
        if (_active.Length < capacity)
        {
            int had = _active.Length;
            Array.Resize(ref _active, capacity);
            Array.Clear(_active, had, capacity - had);
        }
    }

    /// <summary>Makes buffers up front for this many path, shake and sequence tweens each, grown to common sizes.</summary>
    internal static void ReserveBuffers(int each)
    {
        while (_spareBuffers[0].Count < each)
            _spareBuffers[0].Push(new SlotBuffers { points = new System.Numerics.Vector3[8], lengths = new float[32] });
        while (_spareBuffers[1].Count < each)
            _spareBuffers[1].Push(new SlotBuffers { points = new System.Numerics.Vector3[16] });
        while (_spareBuffers[2].Count < each)
            _spareBuffers[2].Push(new SlotBuffers { items = new SeqItem[8] });
    }

    static int NewSlot()
    {
        int i = _slotCount;
        int chunk = i >> ChunkBits;
        if (chunk >= _chunks.Length)
        {
            Array.Resize(ref _chunks, _chunks.Length * 2);
            Array.Resize(ref _bufferChunks, _chunks.Length);
        }
        _chunks[chunk] ??= new TweenSlot[ChunkSize];
        _bufferChunks[chunk] ??= new SlotBuffers?[ChunkSize];
        _slotCount++;
        ref var s = ref At(i);
        s.version = 1;
        s.index = i;
        s.kind = TweenKind.Free;
        return i;
    }

    static void EnsureFree(int n)
    {
        if (_free.Length < n) Array.Resize(ref _free, Math.Max(n, _free.Length * 2));
    }

    /// <summary>Takes a slot, resets it to a fresh tween of the kind, and puts it in the running list.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static int Alloc(TweenKind kind)
    {
        int i = _freeCount > 0 ? _free[--_freeCount] : NewSlot();
        ref var s = ref At(i);
        int version = s.version;
        s = default;
        s.version = version;
        s.index = i;
        s.kind = kind;
        s.lastTime = -1f;
        s.seqLocal = -1f;
        s.loops = 1;
        s.ease = kind == TweenKind.Sequence ? Ease.Linear : Ease.OutQuad;
        s.autoKill = true;
        s.playing = true;
        s.axes = 0xF;
        _liveCount++;

        if (_activeCount == _active.Length)
        {
            if (!_inStep) CompactActive();
            if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        }
        _active[_activeCount++] = new ActiveEntry { slot = i, version = version };
        return i;
    }

    /// <summary>Frees a slot: bumps its version (every handle to it goes stale) and drops its references.</summary>
    static void Release(int i)
    {
        ref var s = ref At(i);
        if (s.kind == TweenKind.Free) return;
        int use = BufferUse(ref s);
        s.version = s.version == int.MaxValue ? 1 : s.version + 1;
        s.kind = TweenKind.Free;
        s.target = s.obj = null;
        s.curve = null;
        s.getter = null;
        s.setter = null;
        s.callback = s.onStart = s.onUpdate = s.onStepComplete = s.onComplete = s.onKill = null;
        ref var b = ref _bufferChunks[i >> ChunkBits][i & ChunkMask];
        if (b != null)
        {
            if (b.itemCount > 0)
            {
                Array.Clear(b.items!, 0, b.itemCount);
                b.itemCount = 0;
            }
            _spareBuffers[use].Push(b);
            b = null;
        }
        _liveCount--;
        EnsureFree(_freeCount + 1);
        _free[_freeCount++] = i;
    }

    // ---------------------------------------------------------------- kill and complete

    /// <summary>Kills a tween (and a sequence's nested tweens), then runs its OnKill when asked.</summary>
    internal static void KillSlot(int i, bool fireOnKill)
    {
        ref var s = ref At(i);
        if (s.kind == TweenKind.Free) return;
        int version = s.version;
        var onKill = s.onKill;
        if (s.kind == TweenKind.Sequence)
        {
            var b = Buffers(i);
            for (int k = 0; k < b.itemCount; k++)
            {
                var item = b.items![k];
                if (item.slot >= 0 && At(item.slot).version == item.version) KillSlot(item.slot, fireOnKill);
                if (s.version != version) return; // killed from a nested OnKill
            }
        }
        if (s.version != version) return;
        Release(i);
        if (fireOnKill && onKill != null) Invoke(onKill);
    }

    internal static void Kill(int i, bool complete)
    {
        ref var s = ref At(i);
        if (s.kind == TweenKind.Free) return;
        if (s.sequenced) { Debug.LogWarning("a tween nested in a sequence is killed with its sequence"); return; }
        int version = s.version;
        if (complete) Complete(i);
        if (s.version == version) KillSlot(i, true);
    }

    /// <summary>Jumps to the end (an endless loop ends at the end of its current loop) and fires OnComplete.</summary>
    internal static void Complete(int i)
    {
        ref var s = ref At(i);
        if (s.kind == TweenKind.Free || s.complete) return;
        if (s.sequenced) { Debug.LogWarning("a tween nested in a sequence completes with its sequence"); return; }
        if (s.loops < 0)
        {
            int current = s.started && s.duration > 0f ? (int)MathF.Min((s.lastTime - s.delay) / s.duration, int.MaxValue - 1) : 0;
            s.loops = Math.Max(1, current + 1);
        }
        float end = s.delay + s.duration * s.loops;
        s.elapsed = end;
        RenderRoot(i, end);
    }

    /// <summary>Goes back to the start (no callbacks) and plays again from there.</summary>
    internal static void Restart(int i)
    {
        ref var s = ref At(i);
        if (s.kind == TweenKind.Free || s.sequenced) return;
        if (s.started)
        {
            bool was = _silent;
            _silent = true;
            try { Rewind(i); }
            finally { _silent = was; }
            if (_abort) { _abort = false; KillSlot(i, false); return; }
        }
        s.elapsed = 0f;
        s.lastTime = -1f;
        s.complete = false;
        s.completedLoops = 0;
        s.playing = true;
    }

    internal static int KillTarget(object target, bool complete)
    {
        int n = _activeCount, killed = 0;
        for (int k = 0; k < n && k < _activeCount; k++)
        {
            var e = _active[k];
            ref var s = ref At(e.slot);
            if (s.version != e.version || s.kind == TweenKind.Free || s.sequenced || !ReferenceEquals(s.target ?? s.obj, target)) continue;
            Kill(e.slot, complete);
            killed++;
        }
        if (!_inStep) CompactActive();
        return killed;
    }

    internal static int KillEverything(bool complete)
    {
        int n = _activeCount, killed = 0;
        for (int k = 0; k < n && k < _activeCount; k++)
        {
            var e = _active[k];
            ref var s = ref At(e.slot);
            if (s.version != e.version || s.kind == TweenKind.Free || s.sequenced) continue;
            Kill(e.slot, complete);
            killed++;
        }
        if (!_inStep) CompactActive();
        return killed;
    }

    internal static bool IsTweening(object target)
    {
        for (int k = 0; k < _activeCount; k++)
        {
            var e = _active[k];
            ref var s = ref At(e.slot);
            if (s.version == e.version && s.kind != TweenKind.Free && !s.sequenced && ReferenceEquals(s.target ?? s.obj, target)) return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- frame

    static void Step()
    {
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        int generation = _resetGeneration;
        int n = _activeCount, w = 0;
        _inStep = true;
        try
        {
            for (int k = 0; k < n; k++)
            {
                var e = _active[k];
                ref var s = ref At(e.slot);
                if (s.version != e.version || s.sequenced) continue;
                if (IsGone(ref s)) { KillSlot(e.slot, false); continue; }
                if (s.playing && !s.complete)
                {
                    s.elapsed += s.ignoreTimeScale ? udt : dt;
                    RenderRoot(e.slot, s.elapsed);
                    if (generation != _resetGeneration) return; // the world was reset from a callback
                }
                if (s.version == e.version) _active[w++] = e;
            }
            // Tweens started during the step run from the next frame on.
            for (int k = n; k < _activeCount; k++) _active[w++] = _active[k];
            _activeCount = w;
        }
        finally { _inStep = false; }
    }

    /// <summary>Drops entries of ended and nested tweens from the running list (not during the step).</summary>
    static void CompactActive()
    {
        int w = 0;
        for (int k = 0; k < _activeCount; k++)
        {
            var e = _active[k];
            ref var s = ref At(e.slot);
            if (s.version == e.version && s.kind != TweenKind.Free && !s.sequenced) _active[w++] = e;
        }
        _activeCount = w;
    }

    /// <summary>True when the object the tween writes (or its set target) has been destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsGone(ref TweenSlot s) =>
        (s.objIsComponent && Unsafe.As<Component>(s.obj!).IsDestroyed) ||
        (s.targetIsComponent && Unsafe.As<Component>(s.target!).IsDestroyed);

    static void Reset()
    {
        for (int i = 0; i < _slotCount; i++)
        {
            ref var s = ref At(i);
            if (s.kind != TweenKind.Free) Release(i);
        }
        // Hand out low indexes first again.
        _freeCount = 0;
        EnsureFree(_slotCount);
        for (int i = _slotCount - 1; i >= 0; i--) _free[_freeCount++] = i;
        _activeCount = 0;
        _liveCount = 0;
        _silent = false;
        _abort = false;
        _resetGeneration++;
    }

    // ---------------------------------------------------------------- guarded calls

    static void Invoke(Action a)
    {
        if (_silent) return;
        try { a(); }
        catch (Exception e) { Debug.LogError("tween callback failed: " + e); }
    }

    /// <summary>A per-frame call; false when it threw (the tween is then stopped, so it logs once).</summary>
    static bool InvokeEveryFrame(Action a)
    {
        if (_silent) return true;
        try { a(); return true; }
        catch (Exception e) { Debug.LogError("tween update callback failed, tween stopped: " + e); return false; }
    }

    static bool InvokeSetter(Action<float> a, float v)
    {
        try { a(v); return true; }
        catch (Exception e) { Debug.LogError("tween setter failed, tween stopped: " + e); return false; }
    }
}
