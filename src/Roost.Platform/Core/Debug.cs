namespace Roost.Platform.Core;

/// <summary>The debug log: plain text lines to stderr and, once a data folder is known, to roost.log.</summary>
public static class Debug
{
    static readonly object Gate = new();
    static StreamWriter? _file;

    /// <summary>Lines written since start-up, newest last; tests and the in-game console read it.</summary>
    public static readonly List<string> History = new();
    const int HistoryCap = 500;

    public static bool EchoToStderr = true;

    /// <summary>Told of every error line as it is written (on the writer's thread); the tests fail on unexpected ones.</summary>
    public static event Action<string>? ErrorLogged;

    /// <summary>Bumps with every line written, so readers can tell when the history changed.</summary>
    public static int Version { get; private set; }

    /// <summary>Copies the newest lines (oldest first) into a caller's list, safely against writers on other threads.</summary>
    public static void CopyRecent(List<string> into, int max)
    {
        into.Clear();
        lock (Gate)
        {
            for (int i = Math.Max(0, History.Count - max); i < History.Count; i++) into.Add(History[i]);
        }
    }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            try
            {
                _file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                _file = null;
                Console.Error.WriteLine("[error] cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void Log(string message) => Write("info", message);
    public static void LogWarning(string message) => Write("warn", message);
    public static void LogError(string message) => Write("error", message);

    static void Write(string level, string message)
    {
        string line = "[" + level + "] " + message;
        lock (Gate)
        {
            if (History.Count >= HistoryCap) History.RemoveAt(0);
            History.Add(line);
            Version++;
            if (EchoToStderr) Console.Error.WriteLine(line);
            _file?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff") + " " + line);
        }
        if (level == "error") ErrorLogged?.Invoke(message);
    }
}
