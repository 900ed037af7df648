using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Shell;

/// <summary>
/// The last lines of the engine's debug log over the game. The text is rebuilt only when a new line has
/// arrived, into a reused buffer.
/// </summary>
public class LogConsole : Behaviour
{
    public const int Lines = 8;
    const int MaxLineChars = 90;

    public Text label = null!;

    readonly char[] _buffer = new char[Lines * (MaxLineChars + 1)];
    int _seenCount = -1;
    string? _seenLast;

    protected override void OnEnable() => _seenCount = -1;

    protected override void LateUpdate()
    {
        var history = Debug.History;
        int count = history.Count;
        string? last = count > 0 ? history[count - 1] : null;
        if (count == _seenCount && ReferenceEquals(last, _seenLast)) return;
        _seenCount = count;
        _seenLast = last;
        Refresh(history, count);
    }

    void Refresh(List<string> history, int count)
    {
        int len = 0;
        int first = Math.Max(0, count - Lines);
        for (int i = first; i < count && i < history.Count; i++)
        {
            if (len > 0) _buffer[len++] = '\n';
            string line = history[i];
            int n = Math.Min(line.Length, MaxLineChars);
            line.AsSpan(0, n).CopyTo(_buffer.AsSpan(len));
            len += n;
        }
        label.SetText(_buffer.AsSpan(0, len));
    }
}
