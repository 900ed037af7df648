using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Roost.Platform.Core;

/// <summary>
/// Per-frame timings kept in preallocated buffers (nothing allocated while recording), summarised as
/// medians and 99th percentiles for the budgets: game update, and the whole frame. Managed bytes
/// allocated on the main thread are also split by the screen shown (<see cref="Screen"/>), leaving out
/// the frames just after a screen change or a <see cref="MarkBusy"/> (building a level, opening a screen).
/// </summary>
public sealed class FrameStats
{
    /// <summary>What the player sees now, as the game names it (set when a screen opens or closes).</summary>
    public static string Screen = "start";

    /// <summary>Frames after a screen change or a busy mark that the per-screen figures leave out.</summary>
    public const int SettleFrames = 30;

    static int _busyFrame = int.MinValue;
    static int _frameIndex;

    /// <summary>The current frame does one-off work (a build, a scene change); it and the next frames are not "steady".</summary>
    public static void MarkBusy() => _busyFrame = _frameIndex;

    readonly float[] _update;
    readonly float[] _frame;
    int _count;
    long _allocatedAtStart, _allocatedAtEnd, _lastAllocated;
    int _gcAtStart, _gcAtEnd;
    string _lastScreen = "";
    int _screenSince;

    const int MaxScreens = 48;
    readonly string[] _screens = new string[MaxScreens];
    readonly long[] _screenBytes = new long[MaxScreens];
    readonly int[] _screenFrames = new int[MaxScreens];
    readonly long[] _screenMax = new long[MaxScreens];
    int _screenCount;

    /// <summary>Frames skipped before recording starts (start-up and first-use costs).</summary>
    public int WarmUpFrames = 60;

    /// <summary>Milliseconds from the process start to the end of the first frame (0 until it ran).</summary>
    public double FirstFrameMs { get; private set; }

    /// <summary>Runs once, at the end of the first frame (a benchmark times the process up to it).</summary>
    public Action? FirstFrameEnded;

    public FrameStats(int capacity = 36000)
    {
        _update = new float[capacity];
        _frame = new float[capacity];
        // A new recording starts clear of the busy mark an earlier one left.
        _busyFrame = int.MinValue;
        _frameIndex = 0;
    }

    public int Count => _count;

    internal void Record(int frameIndex, double updateMs, double frameMs)
    {
        _frameIndex = frameIndex;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (frameIndex == 0)
        {
            // Told first: reading the process's start time loads the process classes (a few ms), the report's
            // own cost, not the frame's; the time spent after the frame's end is taken off the figure.
            long ended = System.Diagnostics.Stopwatch.GetTimestamp();
            FirstFrameEnded?.Invoke();
            FirstFrameMs = ProcessClock.MillisecondsSinceStart() - System.Diagnostics.Stopwatch.GetElapsedTime(ended).TotalMilliseconds;
        }
        RecordScreen(frameIndex, now - _lastAllocated);
        _lastAllocated = now;
        if (frameIndex < WarmUpFrames) return;
        if (frameIndex == WarmUpFrames)
        {
            _allocatedAtStart = now;
            _gcAtStart = GC.CollectionCount(0);
        }
        if (_count >= _update.Length) return;
        _update[_count] = (float)updateMs;
        _frame[_count] = (float)frameMs;
        _count++;
        // Read at each recorded frame, so the shutdown's own work is not counted.
        _allocatedAtEnd = now;
        _gcAtEnd = GC.CollectionCount(0);
    }

    void RecordScreen(int frameIndex, long bytes)
    {
        string screen = Screen;
        if (!ReferenceEquals(screen, _lastScreen))
        {
            _lastScreen = screen;
            _screenSince = frameIndex;
        }
        if (frameIndex < _screenSince + SettleFrames || frameIndex < _busyFrame + SettleFrames || frameIndex < WarmUpFrames) return;
        int i = 0;
        while (i < _screenCount && !string.Equals(_screens[i], screen, StringComparison.Ordinal)) i++;
        if (i == _screenCount)
        {
            if (_screenCount == MaxScreens) return;
            _screens[_screenCount++] = screen;
        }
        _screenBytes[i] += bytes;
        _screenFrames[i]++;
        if (bytes > _screenMax[i]) _screenMax[i] = bytes;
    }

    /// <summary>The steady frames recorded per screen: bytes allocated in all, frames counted, the most in one frame.</summary>
    public IReadOnlyList<(string screen, long bytes, int frames, long max)> Screens()
    {
        var list = new List<(string, long, int, long)>(_screenCount);
        for (int i = 0; i < _screenCount; i++) list.Add((_screens[i], _screenBytes[i], _screenFrames[i], _screenMax[i]));
        return list;
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public string Summary()
    {
        var sb = new StringBuilder();
        if (_count == 0) sb.Append("frame stats: no frames recorded after the warm-up of ").Append(WarmUpFrames);
        else
        {
            long allocated = _allocatedAtEnd - _allocatedAtStart;
            sb.AppendFormat(CultureInfo.InvariantCulture,
                "frame stats over {0} frames: update median {1:0.000} ms, p99 {2:0.000} ms; frame median {3:0.00} ms, p99 {4:0.00} ms; " +
                "{5:0} bytes allocated per frame on the main thread, {6} gen-0 collections",
                _count, Percentile(_update, 0.5), Percentile(_update, 0.99), Percentile(_frame, 0.5), Percentile(_frame, 0.99),
                allocated / (double)_count, _gcAtEnd - _gcAtStart);
        }
        sb.AppendFormat(CultureInfo.InvariantCulture, "\nstart-up: first frame ended {0:0} ms after the process started", FirstFrameMs);
        var gc = GC.GetGCMemoryInfo();
        sb.AppendFormat(CultureInfo.InvariantCulture, "\nmemory: peak resident {0:0.0} MB, managed heap {1:0.0} MB ({2:0.0} MB committed), {3} threads",
            ProcessClock.PeakResidentBytes() / 1048576.0, GC.GetTotalMemory(false) / 1048576.0, gc.TotalCommittedBytes / 1048576.0,
            Process.GetCurrentProcess().Threads.Count);
        sb.Append("\nbytes per frame by screen (steady frames, ").Append(SettleFrames).Append(" frames after each change left out):");
        if (_screenCount == 0) sb.Append(" none recorded");
        for (int i = 0; i < _screenCount; i++)
            sb.AppendFormat(CultureInfo.InvariantCulture, "\n  screen {0}: {1:0.#} B/frame over {2} frames (max {3} B)",
                _screens[i], _screenBytes[i] / (double)Math.Max(1, _screenFrames[i]), _screenFrames[i], _screenMax[i]);
        return sb.ToString();
    }

    double Percentile(float[] data, double p)
    {
        var copy = new float[_count];
        Array.Copy(data, copy, _count);
        Array.Sort(copy);
        int i = Math.Clamp((int)Math.Ceiling(p * _count) - 1, 0, _count - 1);
        return copy[i];
    }
}
