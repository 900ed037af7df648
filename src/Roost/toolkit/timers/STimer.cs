using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>
/// A pooled countdown on seconds (game or real time), frames or physics steps, with an optional list of
/// callbacks at offsets from the start. It is stepped by the live <see cref="TimerManager"/>: every frame,
/// every physics step and at the end of every frame, in order of timer creation.
/// Triggering calls <see cref="TimeOut"/> with the code, then <see cref="CallBack"/>.
/// </summary>
public sealed class STimer : IDisposable
{
    public enum EVENT_TYPE { FRAME_UPDATE = 0, FRAME_FIXED_UPDATE = 1 }

    public enum CAL_TYPE { SEQUENCE = 0, ADD = 1 }

    // A start copies the caller's entries into the timer's own lists, so nothing is allocated per start.
    // A batch of the service lends its lists instead; they go back to the service when the timer stops.
    internal List<Action?> events;
    internal List<float> times;
    readonly List<Action?> _ownEvents = new();
    readonly List<float> _ownTimes = new();
    bool _borrowedLists;
    internal List<float>? timeAdds;
    internal readonly List<STimerData> sTimerData = new();
    internal float maxTime;
    internal int eventIndex;
    bool _useTimeAdds;

    /// <summary>Called when the timer triggers (set only by the Start overloads).</summary>
    public Action? CallBack { get; private set; }

    /// <summary>Once when a frame-count start begins, then in every per-frame step except the frame of a start.</summary>
    public event Action? FrameUpdate;

    /// <summary>The same for physics steps.</summary>
    public event Action? FrameFixedUpdate;

    /// <summary>Called with the timer's code when it triggers, before <see cref="CallBack"/>.</summary>
    public event Action<int>? TimeOut;

    internal bool isStart;
    internal float timeRemaining;
    internal int timeFrame;
    internal int timeFixedFrame;
    internal int code = -1;
    internal bool isUnscaleTime;
    internal bool isLoop;
    internal float loopTime;
    internal int loopFrame;
    internal bool isStartFrame;

    /// <summary>Multiplier of every time step.</summary>
    public float TimeScale = 1f;

    public bool IsStart => isStart;
    public float TimeRemaining => timeRemaining;

    public bool IsUnscaleTime
    {
        get => isUnscaleTime;
        set => isUnscaleTime = value;
    }

    // ---- state the timer service keeps on its pooled timers, so its callbacks capture nothing per use
    internal int queuedCount;            // how many times the timer sits in the idle queue
    internal int inUseIndex = -1;        // slot in the service's list of handed-out timers
    internal Action? pendingAction;      // action of a one-shot wait
    internal Action? loopAction;         // action of a repeated call
    internal int loopNum, loopCounter;
    internal readonly Action runPendingThenPushChecked;
    internal readonly Action runPendingThenPushUnchecked;
    internal readonly Action pushChecked;
    internal readonly Action pushUnchecked;
    internal readonly Action loopStep;

    readonly TimerManager _manager;
    readonly Action _update, _fixedUpdate, _lateUpdate;
    bool _disposed;

    public STimer()
    {
        _manager = TimerManager.LiveInstance
            ?? throw new InvalidOperationException("timers are made only while a TimerManager is live");
        events = _ownEvents;
        times = _ownTimes;
        _update = CounterUpdate;
        _fixedUpdate = CounterFixedUpdate;
        _lateUpdate = CounterLateUpdate;
        _manager.TimerUpdate += _update;
        _manager.TimerFixedUpdate += _fixedUpdate;
        _manager.TimerLateUpdate += _lateUpdate;

        runPendingThenPushChecked = () => { RunPending(); _manager.PushSTimer(this, true); };
        runPendingThenPushUnchecked = () => { RunPending(); _manager.PushSTimer(this, false); };
        pushChecked = () => _manager.PushSTimer(this, true);
        pushUnchecked = () => _manager.PushSTimer(this, false);
        loopStep = LoopStep;
    }

    /// <summary>Unsubscribes the timer's three steps from its service.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _manager.TimerUpdate -= _update;
        _manager.TimerFixedUpdate -= _fixedUpdate;
        _manager.TimerLateUpdate -= _lateUpdate;
    }

    // ---------------------------------------------------------------- starts

    /// <summary>Counts <paramref name="time"/> seconds; a time ≤ 0 triggers at once and leaves the timer stopped.</summary>
    public void Start(float time)
    {
        if (time > 0f)
        {
            timeRemaining = time;
            isStart = true;
        }
        else
        {
            Trigger();
            Stop();
        }
        isStartFrame = true;
    }

    public void Start(float time, int code)
    {
        this.code = code;
        Start(time);
    }

    /// <summary>Counts seconds and calls <paramref name="action"/>; a looping timer starts over on every trigger.</summary>
    public void Start(float time, Action? action, bool isLoop)
    {
        loopTime = time;
        this.isLoop = isLoop;
        CallBack = action;
        Start(time);
    }

    /// <summary>Counts frames or physics steps; the matching handler runs once at once. A count ≤ 0 triggers at once.</summary>
    public void Start(int frame, EVENT_TYPE type)
    {
        Action? handler;
        switch (type)
        {
            case EVENT_TYPE.FRAME_FIXED_UPDATE:
                if (frame <= 0) { TriggerNow(); return; }
                timeFixedFrame = frame;
                handler = FrameFixedUpdate;
                break;
            case EVENT_TYPE.FRAME_UPDATE:
                if (frame <= 0) { TriggerNow(); return; }
                timeFrame = frame;
                handler = FrameUpdate;
                break;
            default:
                isStartFrame = true;
                return;
        }
        isStart = true;
        Call(handler);
        isStartFrame = true;
    }

    public void Start(int frame, int code, EVENT_TYPE type)
    {
        this.code = code;
        Start(frame, type);
    }

    public void Start(int frame, Action? action, EVENT_TYPE type)
    {
        CallBack = action;
        Start(frame, type);
    }

    /// <summary>
    /// Calls each event at its time: offsets from the start (<see cref="CAL_TYPE.SEQUENCE"/>) or intervals
    /// after the previous one (<see cref="CAL_TYPE.ADD"/>); <paramref name="callBack"/> runs at the last time.
    /// When the last time is ≤ 0 every event runs at once, the callback does not, and the timer stays stopped.
    /// </summary>
    public void Start(IReadOnlyList<float> times, IReadOnlyList<Action?> events, Action? callBack, CAL_TYPE type)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(events);
        if (times.Count != events.Count)
            throw new ArgumentException("every event needs one time: " + events.Count + " events, " + times.Count + " times");

        float last;
        if (type == CAL_TYPE.ADD)
        {
            timeAdds ??= new List<float>(times.Count);
            timeAdds.Clear();
            float sum = 0f;
            for (int i = 0; i < times.Count; i++) { sum += times[i]; timeAdds.Add(sum); }
            last = sum;
        }
        else last = times.Count > 0 ? times[times.Count - 1] : 0f;

        CallBack = callBack;
        isStart = false;
        maxTime = last;
        eventIndex = 0;
        sTimerData.Clear();
        ReleaseLists();

        if (maxTime > 0f)
        {
            for (int i = 0; i < events.Count; i++) this.events.Add(events[i]);
            for (int i = 0; i < times.Count; i++) this.times.Add(times[i]);
            _useTimeAdds = type == CAL_TYPE.ADD;
            Start(maxTime);
            return;
        }
        for (int i = 0; i < events.Count; i++) Call(events[i]);
    }

    /// <summary>
    /// Calls each record's action at its time (the list is expected in ascending time order), then
    /// <paramref name="callBack"/> at the last time. A last time ≤ 0 runs every action at once, without the callback.
    /// </summary>
    public void Start(IReadOnlyList<STimerData> sTimerData, Action? callBack)
    {
        ArgumentNullException.ThrowIfNull(sTimerData);
        CallBack = callBack;
        isStart = false;
        maxTime = sTimerData.Count > 0 ? sTimerData[sTimerData.Count - 1].Time : 0f;
        eventIndex = 0;
        ReleaseLists();
        this.sTimerData.Clear();

        if (maxTime > 0f)
        {
            for (int i = 0; i < sTimerData.Count; i++) this.sTimerData.Add(sTimerData[i]);
            Start(maxTime);
            return;
        }
        for (int i = 0; i < sTimerData.Count; i++) Call(sTimerData[i].Action);
    }

    /// <summary>
    /// Stops every count and forgets the lists and the callback; code, time scale, time base and handlers stay.
    /// </summary>
    public void Stop()
    {
        isStart = false;
        ReleaseLists();
        sTimerData.Clear();
        CallBack = null;
        timeRemaining = 0f;
        timeFrame = 0;
        // A physics-step count left over would resume with the timer's next start and trigger it early.
        timeFixedFrame = 0;
        isLoop = false;
        pendingAction = null;
        loopAction = null;
    }

    /// <summary>
    /// Starts a sequence on lists lent by the service (times as offsets, no callback). They are the timer's
    /// until it stops; a last time ≤ 0 runs every event at once and gives them straight back.
    /// </summary>
    internal void StartLent(List<float> lentTimes, List<Action?> lentEvents)
    {
        CallBack = null;
        isStart = false;
        eventIndex = 0;
        sTimerData.Clear();
        ReleaseLists();
        times = lentTimes;
        events = lentEvents;
        _borrowedLists = true;
        _useTimeAdds = false;
        maxTime = lentTimes.Count > 0 ? lentTimes[lentTimes.Count - 1] : 0f;
        if (maxTime > 0f)
        {
            Start(maxTime);
            return;
        }
        for (int i = 0; i < lentEvents.Count; i++) Call(lentEvents[i]);
        if (ReferenceEquals(events, lentEvents)) ReleaseLists();
    }

    /// <summary>Empties the event lists; lent ones go back to the service.</summary>
    void ReleaseLists()
    {
        if (_borrowedLists)
        {
            _borrowedLists = false;
            var t = times;
            var e = events;
            times = _ownTimes;
            events = _ownEvents;
            _manager.ReturnLists(t, e);
        }
        events.Clear();
        times.Clear();
    }

    /// <summary>Removes every subscriber of <see cref="FrameUpdate"/> or <see cref="FrameFixedUpdate"/>.</summary>
    public void ClearEvent(EVENT_TYPE type)
    {
        if (type == EVENT_TYPE.FRAME_UPDATE) FrameUpdate = null;
        else if (type == EVENT_TYPE.FRAME_FIXED_UPDATE) FrameFixedUpdate = null;
    }

    /// <summary>Removes every handler (the service does this when it hands the timer out).</summary>
    internal void ClearHandlers()
    {
        FrameUpdate = null;
        FrameFixedUpdate = null;
        TimeOut = null;
    }

    // ---------------------------------------------------------------- steps

    void CounterUpdate()
    {
        if (!isStart) return;

        if (timeRemaining > 0f)
        {
            float dt = isUnscaleTime ? Time.unscaledDeltaTime : Time.deltaTime;
            timeRemaining -= dt * TimeScale;
            float elapsed = maxTime - timeRemaining;
            if (events.Count > 0)
            {
                var list = _useTimeAdds ? timeAdds! : times;
                while (eventIndex < events.Count && eventIndex < list.Count && list[eventIndex] <= elapsed)
                {
                    var e = events[eventIndex];
                    eventIndex++;
                    Call(e);
                }
            }
            else if (sTimerData.Count > 0)
            {
                while (eventIndex < sTimerData.Count && sTimerData[eventIndex].Time <= elapsed)
                {
                    var a = sTimerData[eventIndex].Action;
                    eventIndex++;
                    Call(a);
                }
            }
            if (isStart && timeRemaining <= 0f)
            {
                Trigger();
                if (isLoop) timeRemaining = loopTime;
                else Stop();
            }
        }

        if (timeFrame > 0)
        {
            timeFrame--;
            if (timeFrame <= 0)
            {
                Trigger();
                if (isLoop) timeFrame = loopFrame;
                else Stop();
            }
        }

        if (!isStartFrame) Call(FrameUpdate);
    }

    void CounterFixedUpdate()
    {
        if (!isStart) return;
        if (timeFixedFrame > 0)
        {
            timeFixedFrame--;
            if (timeFixedFrame <= 0)
            {
                Trigger();
                if (isLoop) timeFixedFrame = loopFrame;
                else Stop();
            }
        }
        if (!isStartFrame) Call(FrameFixedUpdate);
    }

    void CounterLateUpdate() => isStartFrame = false;

    // ---------------------------------------------------------------- triggering

    void TriggerNow()
    {
        Trigger();
        Stop();
        isStartFrame = true;
    }

    void Trigger()
    {
        var timeOut = TimeOut;
        if (timeOut != null)
        {
            try { timeOut(code); }
            catch (Exception e) { Debug.LogError("timer TimeOut handler failed: " + e); }
        }
        Call(CallBack);
    }

    void RunPending()
    {
        var a = pendingAction;
        pendingAction = null;
        Call(a);
    }

    void LoopStep()
    {
        var action = loopAction;
        if (loopCounter >= loopNum)
        {
            STimer? self = this;
            _manager.StopTimer(ref self);
        }
        Call(action);
        loopCounter++;
    }

    // A failing callback is logged and never stops the other timers of the frame.
    static void Call(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Debug.LogError("timer callback failed: " + e); }
    }
}
