using System.Diagnostics;
using Roost.Platform.Core;

namespace Roost.Bench;

/// <summary>
/// Helpers a section measures with: one-off costs and runs of engine frames at 1/60 s. Allocation is the
/// managed bytes allocated on this thread (the engine runs on it), so background JIT work does not count.
/// </summary>
public sealed class BenchRun
{
    public const float FrameDelta = 1f / 60f;

    readonly TextWriter _out;

    public BenchRun(TextWriter output, int frames)
    {
        _out = output;
        FrameCount = frames;
    }

    /// <summary>Frames a section should run for its steady-state figure (--frames).</summary>
    public int FrameCount { get; }

    /// <summary>A fresh engine world with the log kept off the console.</summary>
    public void ResetEngine()
    {
        Engine.Reset();
        Roost.Platform.Core.Debug.EchoToStderr = false;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>Time and managed bytes of one call.</summary>
    public (double ms, long bytes) Measure(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        work();
        long t1 = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, bytes);
    }

    /// <summary>
    /// Runs engine frames, each optionally preceded by the section's own per-frame work (counted in the
    /// frame's time and bytes), and returns their statistics.
    /// </summary>
    public FrameStats Frames(int frames, Action? perFrame = null)
    {
        var ms = new double[frames];
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            perFrame?.Invoke();
            Engine.Update(FrameDelta);
            Engine.EndOfFrame();
            long t1 = Stopwatch.GetTimestamp();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            ms[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        }
        return FrameStats.From(ms, bytes, frames);
    }

    public void Line(string label, string value) => _out.WriteLine("  " + label.PadRight(34) + value);

    public void Line(string label, double ms, long bytes) => Line(label, $"{ms:0.000} ms, {bytes} B allocated");
}
