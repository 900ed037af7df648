using Roost.Platform.Core;

namespace Roost.Platform.Services.Ads;

/// <summary>
/// The backfill service's own thread: its answers and events are delivered there, one after another in
/// the order they were posted, as such services do. A failing handler is logged and the next one runs.
/// </summary>
internal sealed class BackfillWorker : IDisposable
{
    readonly Queue<Action> _queue = new();
    readonly object _gate = new();
    readonly Thread _thread;
    int _busy;
    bool _stopped;

    public BackfillWorker()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Backfill ads" };
        _thread.Start();
    }

    /// <summary>The worker's thread id, for tests that check where events arrive.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    public void Post(Action action)
    {
        lock (_gate)
        {
            if (_stopped) return;
            _queue.Enqueue(action);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until everything posted so far has been delivered; false when that took longer than the limit.</summary>
    public bool WaitIdle(int millisecondsTimeout)
    {
        var deadline = Environment.TickCount64 + millisecondsTimeout;
        lock (_gate)
        {
            while (!_stopped && (_queue.Count > 0 || _busy > 0))
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(_gate, (int)left);
            }
        }
        return true;
    }

    void Run()
    {
        while (true)
        {
            Action next;
            lock (_gate)
            {
                while (!_stopped && _queue.Count == 0) Monitor.Wait(_gate);
                if (_stopped) return;
                next = _queue.Dequeue();
                _busy++;
            }
            try { next(); }
            catch (Exception e) { Debug.LogError("Backfill ads: an event handler failed: " + e); }
            lock (_gate)
            {
                _busy--;
                Monitor.PulseAll(_gate);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            _queue.Clear();
            Monitor.PulseAll(_gate);
        }
    }
}
