using Roost.Platform.Core;

namespace Roost.Platform.Services.Ads;

/// <summary>
/// Timed work of an ad service on the main thread, by real time (ads keep time while the game's clock
/// stands at a time scale of 0). Work falling due in the same step runs in the order it was asked for,
/// or newest first when the faults say so; a failing piece of work is logged and the rest still runs.
/// </summary>
internal sealed class AdScheduler
{
    struct Item
    {
        public double due;
        public long order;
        public Action? action;
        public IAdWork? work;
    }

    readonly List<Item> _items = new(16);
    readonly List<Item> _due = new(16);
    readonly AdFaults _faults;
    readonly string _owner;
    double _now;
    long _order;

    public AdScheduler(AdFaults faults, string owner)
    {
        _faults = faults;
        _owner = owner;
    }

    public int Pending => _items.Count;

    /// <summary>Runs the action after a number of real seconds (0 = in the next step).</summary>
    public void After(float seconds, Action action) => Add(seconds, action, null);

    /// <summary>Runs a reused record's work after a number of real seconds: events raised without a closure.</summary>
    public void After(float seconds, IAdWork work) => Add(seconds, null, work);

    void Add(float seconds, Action? action, IAdWork? work)
    {
        _items.Add(new Item { due = _now + Math.Max(0f, seconds) + Math.Max(0f, _faults.eventDelay), order = _order++, action = action, work = work });
    }

    public void Tick(float realDelta)
    {
        _now += Math.Max(0f, realDelta);
        if (_items.Count == 0) return;
        _due.Clear();
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (_items[i].due > _now) continue;
            _due.Add(_items[i]);
            _items.RemoveAt(i);
        }
        if (_due.Count == 0) return;
        // Insertion sort by due time, then by order asked (few items; no allocation).
        bool reverse = _faults.reverseOrder;
        for (int i = 1; i < _due.Count; i++)
        {
            var x = _due[i];
            int j = i - 1;
            while (j >= 0 && Later(_due[j], x) != reverse) { _due[j + 1] = _due[j]; j--; }
            _due[j + 1] = x;
        }
        for (int i = 0; i < _due.Count; i++)
        {
            try
            {
                if (_due[i].work is { } work) work.Run();
                else _due[i].action!();
            }
            catch (Exception e) { Debug.LogError(_owner + ": an event handler failed: " + e); }
        }
        _due.Clear();
    }

    static bool Later(in Item a, in Item b) => a.due > b.due || (a.due == b.due && a.order > b.order);

    public void Clear()
    {
        _items.Clear();
        _due.Clear();
    }
}

/// <summary>Work an ad service schedules as a record it reuses (an event with its values), instead of a closure.</summary>
internal interface IAdWork
{
    void Run();
}
