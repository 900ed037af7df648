namespace Roost.Platform.Services;

/// <summary>
/// The newest events a service recorded, kept in memory for tests and diagnostics in storage made up
/// front: names in one ring and parameters in another, so recording an event allocates nothing. The oldest
/// events give way when either ring is full. Not thread-safe: its recorder holds a lock around it.
/// </summary>
internal sealed class RecentEvents
{
    readonly string[] _names;
    readonly int[] _start, _count;
    readonly long[] _at; // where each event's parameters begin, counted over every parameter ever written
    readonly EventParameter[] _params;
    int _oldest, _events, _write;
    long _written;

    public RecentEvents(int events, int parameters)
    {
        _names = new string[events];
        _start = new int[events];
        _count = new int[events];
        _at = new long[events];
        _params = new EventParameter[parameters];
    }

    public int Count => _events;

    /// <summary>Keeps an event whose parameters are <paramref name="head"/>, <paramref name="more"/>, then <paramref name="tail"/>.</summary>
    public void Add(string name, ReadOnlySpan<EventParameter> head, ReadOnlySpan<EventParameter> more, IReadOnlyList<KeyValuePair<string, string>>? tail)
    {
        int n = head.Length + more.Length + (tail?.Count ?? 0);
        if (n > _params.Length) { head = default; more = default; tail = null; n = 0; } // too large to keep: its name only
        if (_write + n > _params.Length)
        {
            _written += _params.Length - _write; // the unused end counts as written over
            _write = 0;
        }
        // Drop the oldest events while their parameters start less than a ring's length before the end of
        // these (those places are written over now), and the oldest when the event ring is full.
        while (_events > 0 && (_events == _names.Length || _at[_oldest] < _written + n - _params.Length))
        {
            _names[_oldest] = null!;
            _oldest = (_oldest + 1) % _names.Length;
            _events--;
        }
        int slot = (_oldest + _events) % _names.Length;
        _names[slot] = name;
        _start[slot] = _write;
        _count[slot] = n;
        _at[slot] = _written;
        head.CopyTo(_params.AsSpan(_write));
        more.CopyTo(_params.AsSpan(_write + head.Length));
        if (tail != null)
            for (int i = 0; i < tail.Count; i++) _params[_write + head.Length + more.Length + i] = new EventParameter(tail[i].Key, tail[i].Value);
        _write += n;
        _written += n;
        _events++;
    }

    /// <summary>Copies of the kept events, oldest first.</summary>
    public List<RecordedEvent> Snapshot()
    {
        var list = new List<RecordedEvent>(_events);
        for (int i = 0; i < _events; i++)
        {
            int slot = (_oldest + i) % _names.Length;
            list.Add(new RecordedEvent(_names[slot], _params.AsSpan(_start[slot], _count[slot]).ToArray()));
        }
        return list;
    }

    public void Clear()
    {
        Array.Clear(_names);
        Array.Clear(_params);
        _oldest = _events = _write = 0;
        _written = 0;
    }
}
