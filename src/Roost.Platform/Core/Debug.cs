using System.Text;
using Roost.Platform.Storage;

namespace Roost.Platform.Core;

/// <summary>
/// The debug log: plain text lines to stderr and, once a data folder is known, to roost.log.
/// Logging never throws: when the file cannot be written (a full disk, a folder gone) the log says so
/// once on stderr, stops writing the file and the game plays on.
/// </summary>
public static class Debug
{
    static readonly object Gate = new();
    static Stream? _file;
    static string? _filePath;

    /// <summary>Lines written since start-up, newest last; tests and the in-game console read it.</summary>
    public static readonly LogHistory History = new(HistoryCap, Gate);
    const int HistoryCap = 500;

    // Reused for the file's lines: the time stamp, the line and its end, then their UTF-8 bytes.
    static char[] _fileChars = new char[256];
    static byte[] _fileBytes = new byte[768];

    public static bool EchoToStderr = true;

    /// <summary>Told of every error line as it is written (on the writer's thread); the tests fail on unexpected ones.</summary>
    public static event Action<string>? ErrorLogged;

    /// <summary>Bumps with every line written, so readers can tell when the history changed.</summary>
    public static int Version { get; private set; }

    /// <summary>Why the log file stopped being written, or null while it is written (or none was opened).</summary>
    public static string? FileProblem { get; private set; }

    /// <summary>Copies the newest lines (oldest first) into a caller's list, safely against writers on other threads.</summary>
    public static void CopyRecent(List<string> into, int max)
    {
        into.Clear();
        lock (Gate)
        {
            int count = History.Count;
            for (int i = Math.Max(0, count - max); i < count; i++) into.Add(History[i]);
        }
    }

    public static void OpenFile(string path)
    {
        string? stopped = null;
        lock (Gate)
        {
            DropFile();
            FileProblem = null;
            _filePath = path;
            try
            {
                var fs = FileSystem.Current;
                fs.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = fs.Create(path);
            }
            catch (Exception e)
            {
                stopped = StopFile("cannot open log file " + path + ": " + e.Message);
            }
        }
        if (stopped != null) Tell(stopped);
    }

    public static void CloseFile()
    {
        lock (Gate) { DropFile(); _filePath = null; }
    }

    public static void Log(string message) => Write("info", message);
    public static void LogWarning(string message) => Write("warn", message);
    public static void LogError(string message) => Write("error", message);

    /// <summary>An info line from a caller's reused builder: written without making a string of it.</summary>
    public static void Log(StringBuilder message)
    {
        string? stopped;
        lock (Gate)
        {
            var line = History.Add("[info] ", message);
            Version++;
            stopped = Emit(default, line);
        }
        if (stopped != null) Tell(stopped);
    }

    // The history keeps the level's prefix and the message as they are, and they are written one after
    // the other: a line of text allocates nothing either (a service's note in play, a warning).
    static void Write(string level, string message)
    {
        message ??= "";
        string prefix = level switch { "info" => "[info] ", "warn" => "[warn] ", "error" => "[error] ", _ => "[" + level + "] " };
        string? stopped;
        lock (Gate)
        {
            History.Add(prefix, message);
            Version++;
            stopped = Emit(prefix, message);
        }
        if (level == "error") Tell(message);
        if (stopped != null) Tell(stopped);
    }

    // Called under the lock: the line (its two parts one after the other) to stderr and the file. Returns
    // why the file stopped, if it just did.
    static string? Emit(ReadOnlySpan<char> head, ReadOnlySpan<char> line)
    {
        if (EchoToStderr) ToStderr(head, line);
        if (_file == null) return null;
        try
        {
            int need = 64 + head.Length + line.Length;
            if (_fileChars.Length < need) _fileChars = new char[need * 2];
            if (!DateTime.Now.TryFormat(_fileChars, out int n, "HH:mm:ss.fff")) n = 0;
            _fileChars[n++] = ' ';
            head.CopyTo(_fileChars.AsSpan(n));
            n += head.Length;
            line.CopyTo(_fileChars.AsSpan(n));
            n += line.Length;
            _fileChars[n++] = '\n';
            int most = Encoding.UTF8.GetMaxByteCount(n);
            if (_fileBytes.Length < most) _fileBytes = new byte[most];
            int bytes = Encoding.UTF8.GetBytes(_fileChars, 0, n, _fileBytes, 0);
            _file.Write(_fileBytes, 0, bytes);
            return null;
        }
        catch (Exception e)
        {
            return StopFile("the log " + _filePath + " cannot be written (" + e.Message + "); it is not written any more");
        }
    }

    static void Tell(string error)
    {
        try { ErrorLogged?.Invoke(error); } catch (Exception) { }
    }

    // Called under the lock; the note goes where the lines still go (the history and stderr). Returns it.
    static string StopFile(string why)
    {
        DropFile();
        FileProblem = why;
        string line = "[error] " + why;
        History.Add(line);
        Version++;
        ToStderr(default, line);
        return why;
    }

    static void DropFile()
    {
        var f = _file;
        _file = null;
        if (f == null) return;
        try { f.Dispose(); } catch (Exception) { }
    }

    static void ToStderr(ReadOnlySpan<char> head, ReadOnlySpan<char> line)
    {
        try
        {
            var err = Console.Error;
            if (!head.IsEmpty) err.Write(head);
            err.WriteLine(line);
        }
        catch (Exception) { }
    }
}
