using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// The timer service: a pool of <see cref="STimer"/>s stepped every frame, every physics step and at the end
/// of every frame, and one-shot waits batched per frame. All waits on one time base requested during a
/// frame share one timer, started at the end of that frame, so each wait is measured from the end of the
/// frame in which it was asked for. Lives for the whole run; a second instance destroys itself.
/// </summary>
public sealed class TimerManager : Behaviour
{
    public enum LOOP_TYPE { UPDATE = 0, FIXED_UPDATE = 1 }

    /// <summary>Timers added whenever the pool is found empty.</summary>
    public const int INIT_STIMER = 50;

    static TimerManager? inst;

    /// <summary>The live instance (null before the start-up scene made it).</summary>
    public static TimerManager Inst => inst!;

    public static bool HasInstance => LiveInstance != null;

    internal static TimerManager? LiveInstance => inst != null && !inst.IsDestroyed ? inst : null;

    /// <summary>Every frame. Timers subscribe here when made, so they step in order of creation.</summary>
    public event Action? TimerUpdate;

    /// <summary>Every physics step.</summary>
    public event Action? TimerFixedUpdate;

    /// <summary>At the end of every frame, after the frame's waits were started.</summary>
    public event Action? TimerLateUpdate;

    internal readonly Queue<STimer> sTimers = new(INIT_STIMER * 2);

    // Handed-out timers in hand-out order. Giving one back empties its slot (each timer knows its slot), and
    // the list is compacted once half of it is empty, so giving back costs no search.
    internal readonly List<STimer?> inUseSTimers = new(INIT_STIMER);
    int _inUseEmpty;
    internal readonly List<STimerData> scaleTimeSTimerDatas = new(32);
    internal readonly List<STimerData> unScaleTimeSTimerDatas = new(32);

    // Reused so that a frame's waits allocate nothing once the service has warmed up.
    readonly Stack<STimerData> _freeData = new(32);
    readonly Stack<(List<float> times, List<Action?> events)> _freeLists = new();
    STimerData[] _sortA = new STimerData[32];
    STimerData[] _sortB = new STimerData[32];

    /// <summary>Number of timers ever made by this service (idle and handed out).</summary>
    public int TimerCount { get; private set; }

    /// <summary>Timers waiting in the pool.</summary>
    public int IdleCount => sTimers.Count;

    /// <summary>Timers handed out and not given back.</summary>
    public int InUseCount => inUseSTimers.Count - _inUseEmpty;

    static TimerManager()
    {
        Engine.Resetting += () => inst = null;
    }

    protected override void Awake()
    {
        if (LiveInstance != null && inst != this)
        {
            Destroy(gameObject);
            return;
        }
        inst = this;
        DontDestroyOnLoad(gameObject);
        if (sTimers.Count == 0) AddTimers();
    }

    protected override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    protected override void Update() => TimerUpdate?.Invoke();

    protected override void FixedUpdate() => TimerFixedUpdate?.Invoke();

    protected override void LateUpdate()
    {
        if (scaleTimeSTimerDatas.Count > 0) StartBatch(scaleTimeSTimerDatas, false);
        if (unScaleTimeSTimerDatas.Count > 0) StartBatch(unScaleTimeSTimerDatas, true);
        TimerLateUpdate?.Invoke();
    }

    void AddTimers()
    {
        for (int i = 0; i < INIT_STIMER; i++)
        {
            var t = new STimer();
            TimerCount++;
            t.queuedCount++;
            sTimers.Enqueue(t);
        }
    }

    // ---------------------------------------------------------------- pool

    /// <summary>
    /// Hands out the front idle timer (50 more are made when none is idle). Its state is as it was given
    /// back; its handlers are cleared so a timer never calls an earlier user's code.
    /// </summary>
    public STimer PopSTimer()
    {
        if (sTimers.Count == 0) AddTimers();
        var t = sTimers.Dequeue();
        t.queuedCount--;
        t.ClearHandlers();
        t.inUseIndex = inUseSTimers.Count;
        inUseSTimers.Add(t);
        return t;
    }

    /// <summary>
    /// Gives a timer back (time scale 1, game time); it is not stopped. With <paramref name="checkDuplicated"/>
    /// a timer that is already idle is left alone; without it, it would be queued twice.
    /// </summary>
    public void PushSTimer(STimer? timer, bool checkDuplicated)
    {
        if (timer == null) return;
        if (checkDuplicated && timer.queuedCount > 0) return;
        timer.TimeScale = 1f;
        timer.isUnscaleTime = false;
        sTimers.Enqueue(timer);
        timer.queuedCount++;
        RemoveInUse(timer);
    }

    void RemoveInUse(STimer timer)
    {
        int i = timer.inUseIndex;
        if (i < 0 || i >= inUseSTimers.Count || inUseSTimers[i] != timer) return;
        inUseSTimers[i] = null;
        timer.inUseIndex = -1;
        _inUseEmpty++;
        if (_inUseEmpty > 16 && _inUseEmpty * 2 > inUseSTimers.Count) CompactInUse();
    }

    void CompactInUse()
    {
        int w = 0;
        for (int r = 0; r < inUseSTimers.Count; r++)
        {
            var t = inUseSTimers[r];
            if (t == null) continue;
            t.inUseIndex = w;
            inUseSTimers[w++] = t;
        }
        inUseSTimers.RemoveRange(w, inUseSTimers.Count - w);
        _inUseEmpty = 0;
    }

    /// <summary>Stops the caller's timer, gives it back and clears the reference.</summary>
    public void StopTimer(ref STimer? timer)
    {
        if (timer == null) return;
        timer.Stop();
        PushSTimer(timer, true);
        timer = null;
    }

    /// <summary>Stops every handed-out timer and returns them all to the pool; pending waits stay.</summary>
    public void RecallAllSData()
    {
        for (int i = 0; i < inUseSTimers.Count; i++)
        {
            var t = inUseSTimers[i];
            if (t == null) continue;
            t.inUseIndex = -1;
            t.Stop();
            sTimers.Enqueue(t);
            t.queuedCount++;
        }
        inUseSTimers.Clear();
        _inUseEmpty = 0;
    }

    // ---------------------------------------------------------------- waits

    /// <summary>
    /// Runs <paramref name="action"/> <paramref name="time"/> seconds (real time when
    /// <paramref name="isUncaleTime"/>) after the end of this frame. A wait without an action does nothing.
    /// </summary>
    public void WaitForTime(float time, Action? action, bool isUncaleTime = false)
    {
        if (action == null) return;
        var d = _freeData.Count > 0 ? _freeData.Pop() : new STimerData();
        d.SetData(time, action);
        (isUncaleTime ? unScaleTimeSTimerDatas : scaleTimeSTimerDatas).Add(d);
    }

    /// <summary>Runs each event at its offset in seconds of game time from now; the timer goes back by itself.</summary>
    public STimer WaitForTime(IReadOnlyList<float> times, IReadOnlyList<Action?> events)
    {
        CheckLists(times, events);
        var t = PopSTimer();
        t.Start(times, events, t.pushChecked, STimer.CAL_TYPE.SEQUENCE);
        // With no time ahead every event has run already and nothing would give the timer back.
        if (!t.isStart) PushSTimer(t, true);
        return t;
    }

    /// <summary>Runs <paramref name="action"/> in the <paramref name="frame"/>-th per-frame step from now; at once when ≤ 0.</summary>
    public void WaitForFrame(int frame, Action? action)
    {
        var t = PopSTimer();
        t.pendingAction = action;
        t.Start(frame, t.runPendingThenPushUnchecked, STimer.EVENT_TYPE.FRAME_UPDATE);
    }

    /// <summary>
    /// Runs <paramref name="action"/> <paramref name="num"/> times, <paramref name="time"/> seconds apart, the
    /// first time <paramref name="time"/> seconds from now. With no time between runs they all happen at once.
    /// </summary>
    public void TriggerLoopAction(Action? action, float time, int num, bool isUnscaleTime)
    {
        if (action == null || num <= 0) return;
        if (!(time > 0f))
        {
            // A looping count of zero seconds cannot repeat; run the calls now rather than lose the timer.
            for (int i = 0; i < num; i++)
            {
                try { action(); }
                catch (Exception e) { Debug.LogError("timer callback failed: " + e); }
            }
            return;
        }
        var t = PopSTimer();
        t.isUnscaleTime = isUnscaleTime;
        t.loopAction = action;
        t.loopNum = num;
        t.loopCounter = 1;
        t.Start(time, t.loopStep, true);
    }

    /// <summary>
    /// Calls <paramref name="action"/> in every per-frame (or physics) step while a count of
    /// <paramref name="frame"/> runs: once at once, then in each of the following <paramref name="frame"/> steps.
    /// </summary>
    public void TriggerLoopAction(Action? action, int frame, LOOP_TYPE type)
    {
        if (type != LOOP_TYPE.UPDATE && type != LOOP_TYPE.FIXED_UPDATE)
            throw new ArgumentOutOfRangeException(nameof(type), type, "UPDATE or FIXED_UPDATE");
        var t = PopSTimer();
        if (type == LOOP_TYPE.FIXED_UPDATE)
        {
            t.ClearEvent(STimer.EVENT_TYPE.FRAME_FIXED_UPDATE);
            t.FrameFixedUpdate += action;
            t.Start(frame, t.pushUnchecked, STimer.EVENT_TYPE.FRAME_FIXED_UPDATE);
        }
        else
        {
            t.ClearEvent(STimer.EVENT_TYPE.FRAME_UPDATE);
            t.FrameUpdate += action;
            t.Start(frame, t.pushUnchecked, STimer.EVENT_TYPE.FRAME_UPDATE);
        }
    }

    // ---------------------------------------------------------------- end-of-frame batches

    void StartBatch(List<STimerData> requests, bool unscaled)
    {
        // The requests are taken out before any callback runs: a wait asked for by a callback that fires
        // at once stays queued for the next frame's end.
        if (requests.Count >= 2)
        {
            var t = PopSTimer();
            t.isUnscaleTime = unscaled;
            SortStable(requests);
            var (times, events) = _freeLists.Count > 0 ? _freeLists.Pop() : (new List<float>(requests.Count + 1), new List<Action?>(requests.Count + 1));
            for (int i = 0; i < requests.Count; i++)
            {
                var d = requests[i];
                times.Add(d.Time);
                events.Add(d.Action);
                Recycle(d);
            }
            times.Add(times[times.Count - 1]);
            events.Add(t.pushChecked);
            requests.Clear();
            t.StartLent(times, events);
        }
        else
        {
            var d = requests[0];
            requests.RemoveAt(0);
            float time = d.Time;
            var t = PopSTimer();
            t.isUnscaleTime = unscaled;
            t.pendingAction = d.Action;
            Recycle(d);
            t.Start(time, t.runPendingThenPushChecked, false);
        }
    }

    /// <summary>Takes back the lists a batch lent to a timer.</summary>
    internal void ReturnLists(List<float> times, List<Action?> events)
    {
        times.Clear();
        events.Clear();
        _freeLists.Push((times, events));
    }

    void Recycle(STimerData d)
    {
        d.SetData(0f, null);
        _freeData.Push(d);
    }

    // A stable merge sort into reused buffers: List.Sort with a comparer allocates, and waits with equal
    // times then fire in the order they were asked for.
    void SortStable(List<STimerData> list)
    {
        int n = list.Count;
        var cmp = STimerData.Comparer;
        if (n <= 16)
        {
            for (int i = 1; i < n; i++)
            {
                var x = list[i];
                int j = i - 1;
                while (j >= 0 && cmp.Compare(list[j], x) > 0) { list[j + 1] = list[j]; j--; }
                list[j + 1] = x;
            }
            return;
        }
        if (_sortA.Length < n)
        {
            int size = Math.Max(n, _sortA.Length * 2);
            _sortA = new STimerData[size];
            _sortB = new STimerData[size];
        }
        list.CopyTo(_sortA);
        var src = _sortA;
        var dst = _sortB;
        for (int w = 1; w < n; w *= 2)
        {
            for (int lo = 0; lo < n; lo += 2 * w)
            {
                int mid = Math.Min(lo + w, n), hi = Math.Min(lo + 2 * w, n);
                int i = lo, j = mid, k = lo;
                while (i < mid && j < hi) dst[k++] = cmp.Compare(src[j], src[i]) < 0 ? src[j++] : src[i++];
                while (i < mid) dst[k++] = src[i++];
                while (j < hi) dst[k++] = src[j++];
            }
            (src, dst) = (dst, src);
        }
        for (int i = 0; i < n; i++) list[i] = src[i];
        Array.Clear(_sortA, 0, n);
        Array.Clear(_sortB, 0, n);
    }

    static void CheckLists(IReadOnlyList<float> times, IReadOnlyList<Action?> events)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(events);
        if (times.Count != events.Count)
            throw new ArgumentException("every event needs one time: " + events.Count + " events, " + times.Count + " times");
    }
}
