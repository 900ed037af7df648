using System.Diagnostics;

namespace Roost.Platform.Core;

/// <summary>
/// Per-frame timings kept in preallocated buffers (nothing allocated while recording), summarised as
/// medians and 99th percentiles for the budgets: game update, and the whole frame.
/// </summary>
public sealed class FrameStats
{
    readonly float[] _update;
    readonly float[] _frame;
    int _count;
    long _allocatedAtStart, _allocatedAtEnd;
    int _gcAtStart, _gcAtEnd;

    /// <summary>Frames skipped before recording starts (start-up and first-use costs).</summary>
    public int WarmUpFrames = 60;

    public FrameStats(int capacity = 36000)
    {
        _update = new float[capacity];
        _frame = new float[capacity];
    }

    public int Count => _count;

    internal void Record(int frameIndex, double updateMs, double frameMs)
    {
        if (frameIndex < WarmUpFrames) return;
        if (frameIndex == WarmUpFrames)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            _gcAtStart = GC.CollectionCount(0);
        }
        if (_count >= _update.Length) return;
        _update[_count] = (float)updateMs;
        _frame[_count] = (float)frameMs;
        _count++;
        // Read at each recorded frame, so the shutdown's own work is not counted.
        _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        _gcAtEnd = GC.CollectionCount(0);
    }

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public string Summary()
    {
        if (_count == 0) return "frame stats: no frames recorded after the warm-up of " + WarmUpFrames;
        long allocated = _allocatedAtEnd - _allocatedAtStart;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "frame stats over {0} frames: update median {1:0.000} ms, p99 {2:0.000} ms; frame median {3:0.00} ms, p99 {4:0.00} ms; " +
            "{5:0} bytes allocated per frame on the main thread, {6} gen-0 collections",
            _count, Percentile(_update, 0.5), Percentile(_update, 0.99), Percentile(_frame, 0.5), Percentile(_frame, 0.99),
            allocated / (double)_count, _gcAtEnd - _gcAtStart);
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
