using System.Collections;
using System.Text;

namespace Roost.Platform.Core;

/// <summary>
/// The debug log's newest lines, oldest first, in a ring of fixed size. A line written from a builder is
/// kept as characters in one buffer made up front, and made a string only when it is read (or before
/// the buffer, come round again, writes over it); a line of text is kept as its level's prefix and the
/// caller's own string, joined only when it is read. Logging either in play allocates nothing.
/// Every member locks the log's own gate: writers may be on other threads.
/// </summary>
public sealed class LogHistory : IReadOnlyList<string>
{
    readonly object _gate;
    readonly string?[] _text;
    readonly string?[] _prefix, _message;
    readonly int[] _offset, _length;
    readonly char[] _chars;
    int _start, _count, _charsAt;

    // The default room holds a few hundred builder lines: a whole run's button presses, several times.
    internal LogHistory(int capacity, object gate, int chars = 16384)
    {
        _gate = gate;
        _text = new string?[capacity];
        _prefix = new string?[capacity];
        _message = new string?[capacity];
        _offset = new int[capacity];
        _length = new int[capacity];
        _chars = new char[chars];
    }

    public int Count { get { lock (_gate) return _count; } }

    public string this[int index]
    {
        get
        {
            lock (_gate)
            {
                if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
                int slot = (_start + index) % _text.Length;
                return _text[slot] ??= _message[slot] is { } message ? _prefix[slot] + message : new string(_chars, _offset[slot], _length[slot]);
            }
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_text);
            Array.Clear(_prefix);
            Array.Clear(_message);
            _start = 0;
            _count = 0;
            _charsAt = 0;
        }
    }

    internal void Add(string line)
    {
        lock (_gate) _text[NextSlot()] = line;
    }

    /// <summary>Keeps a line of text as prefix + message, without joining them until it is read.</summary>
    internal void Add(string prefix, string message)
    {
        lock (_gate)
        {
            int slot = NextSlot();
            _prefix[slot] = prefix;
            _message[slot] = message;
        }
    }

    /// <summary>Keeps prefix + message and returns those characters (valid until the next line).</summary>
    internal ReadOnlySpan<char> Add(string prefix, StringBuilder message)
    {
        lock (_gate)
        {
            int slot = NextSlot();
            int length = prefix.Length + message.Length;
            if (length > _chars.Length)
            {
                string line = prefix + message;
                _text[slot] = line;
                return line;
            }
            if (_charsAt + length > _chars.Length) _charsAt = 0;
            int at = _charsAt;
            _charsAt += length;
            // Older lines still kept in the stretch about to be written over become strings first.
            for (int i = 0; i < _count; i++)
            {
                int other = (_start + i) % _text.Length;
                if (other != slot && _text[other] == null && _message[other] == null && _offset[other] < at + length && at < _offset[other] + _length[other])
                    _text[other] = new string(_chars, _offset[other], _length[other]);
            }
            var chars = _chars.AsSpan(at, length);
            prefix.CopyTo(chars);
            message.CopyTo(0, chars[prefix.Length..], message.Length);
            _offset[slot] = at;
            _length[slot] = length;
            return chars;
        }
    }

    // The slot for a new line: the oldest one's once the ring is full. Its text is dropped either way.
    int NextSlot()
    {
        int slot;
        if (_count < _text.Length) slot = (_start + _count++) % _text.Length;
        else
        {
            slot = _start;
            _start = (_start + 1) % _text.Length;
        }
        _text[slot] = null;
        _prefix[slot] = null;
        _message[slot] = null;
        return slot;
    }

    public IEnumerator<string> GetEnumerator()
    {
        string[] copy;
        lock (_gate)
        {
            copy = new string[_count];
            for (int i = 0; i < copy.Length; i++) copy[i] = this[i];
        }
        return ((IEnumerable<string>)copy).GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
