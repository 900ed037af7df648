/*
 * Runs a benchmark body against a real window and turns its frame times into printed figures. Run
 * owns the window and the engine state around the body; inside it, the body calls Frames, usually
 * once to warm up and once to measure, and hands the resulting Times to Report. Stats reduces each
 * series to median, 99th percentile and maximum.
 */
using System.Diagnostics;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;

namespace Roost.Bench;

/// <summary>What the window sections share: a real uncapped window, timed frames and their summary.</summary>
static class WindowBench
{
    /// <summary>
    /// The three arrays hold milliseconds and share one index per frame; bytes is the sum over the
    /// whole run, which Report divides by the number of frames.
    /// </summary>
    public readonly record struct Times(double[] frame, double[] update, double[] draw, long bytes);

    /// <summary>Opens a 540 × 960 window without the frame cap, runs the body, and always cleans up.</summary>
    public static void Run(BenchRun run, Action<RaylibBackend> body)
    {
        // A missing display is reported as a skipped section, before the engine or the frame rate
        // is touched.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            run.Line("skipped", "no display (run under xvfb-run -a -s '-screen 0 1280x1024x24')");
            return;
        }
        run.ResetEngine();
        int savedRate = Application.targetFrameRate;
        Application.targetFrameRate = 0; // measure the work, not the frame cap
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(540, 960, "Roost.Bench", Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"));
        }
        catch (Exception e)
        {
            run.Line("skipped", "no window: " + e.Message);
            // The finally block below is not reached from here, so the saved rate has to be put
            // back by hand.
            Application.targetFrameRate = savedRate;
            return;
        }
        try { body(backend); }
        finally
        {
            backend.Dispose();
            Application.targetFrameRate = savedRate;
            Engine.Reset();
        }
    }

    /// <summary>Runs frames, timing update and drawing apart; <paramref name="input"/> may script each frame's input.</summary>
    public static Times Frames(RaylibBackend backend, int frames, Action<int>? input = null)
    {
        var frame = new double[frames];
        var update = new double[frames];
        var draw = new double[frames];
        long bytes = 0;
        var state = Roost.Platform.Input.Input.Frame;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            backend.BeginFrame(state);
            // Scripted input runs after BeginFrame and before the update, so that update sees it.
            // Its time counts towards the update, but its allocations do not, since the byte
            // counter is read afterwards.
            input?.Invoke(i);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            Engine.Update(BenchRun.FrameDelta);
            // Covers only what this thread allocates inside Engine.Update; drawing and EndOfFrame
            // are timed but not counted in bytes.
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            long t1 = Stopwatch.GetTimestamp();
            backend.Render(null);
            Engine.EndOfFrame();
            long t2 = Stopwatch.GetTimestamp();
            update[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            draw[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            frame[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
        }
        return new Times(frame, update, draw, bytes);
    }

    public static void Report(BenchRun run, Times t, string updateName)
    {
        run.Line("frame (update + draw)", Stats(t.frame));
        run.Line("  " + updateName, Stats(t.update));
        run.Line("  drawing", Stats(t.draw));
        run.Line("managed allocation", $"{t.bytes / (double)t.frame.Length:0.#} B/frame");
    }

    public static string Stats(double[] ms)
    {
        // Sorting works in place, so a copy is sorted and the caller's array stays in frame order.
        var s = (double[])ms.Clone();
        Array.Sort(s);
        // For 250 samples the median is index 125, the upper of the two middle values, and p99 is
        // index 247, from 247.5 rounded up to 248, less one. At least one sample is required, as
        // an empty array has no element to index.
        return $"median {s[s.Length / 2]:0.00} ms, p99 {s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)]:0.00} ms, max {s[^1]:0.00} ms";
    }
}
