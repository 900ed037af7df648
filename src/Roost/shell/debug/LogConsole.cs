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
    readonly List<string> _recent = new(Lines);
    int _seenVersion = -1;

    protected override void OnEnable() => _seenVersion = -1;

    protected override void LateUpdate()
    {
        // Lines may be written from other threads: read a locked copy, and only when something changed.
        int version = Debug.Version;
        if (version == _seenVersion) return;
        _seenVersion = version;
        Debug.CopyRecent(_recent, Lines);
        Refresh();
    }

    void Refresh()
    {
        int len = 0;
        for (int i = 0; i < _recent.Count; i++)
        {
            if (len > 0) _buffer[len++] = '\n';
            string line = _recent[i];
            int n = Math.Min(line.Length, MaxLineChars);
            line.AsSpan(0, n).CopyTo(_buffer.AsSpan(len));
            len += n;
        }
        label.SetText(_buffer.AsSpan(0, len));
    }
}
