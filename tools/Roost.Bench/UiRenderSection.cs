using System.Diagnostics;
using System.Numerics;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Bench;

/// <summary>
/// The widget gallery (every widget on one page, about four screens' worth of UI) drawn in a real
/// 540 × 960 window (run it under xvfb-run), with the pointer resting on a button and the level path
/// gliding. Prints frame times split into update and drawing, the sprite pictures kept, and allocation.
/// </summary>
public sealed class UiRenderSection : IBenchSection
{
    public string Name => "ui";

    public string Description => "widget gallery drawn in a 540 x 960 window (needs a display: xvfb-run)";

    public void Run(BenchRun run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            run.Line("skipped", "no display (run under xvfb-run -a -s '-screen 0 1280x1024x24')");
            return;
        }
        run.ResetEngine();
        int savedRate = Application.targetFrameRate;
        Application.targetFrameRate = 0;
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(540, 960, "Roost.Bench", Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Quicksand-Bold.ttf"));
        }
        catch (Exception e)
        {
            run.Line("skipped", "no window: " + e.Message);
            Application.targetFrameRate = savedRate;
            return;
        }
        try
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 0, -50);
            cam.AddComponent<Camera>();
            var (buildMs, buildBytes) = run.Measure(() => UIGallery.Build());
            run.Line("build the gallery", buildMs, buildBytes);
            var scroll = GameObject.FindFirstObjectByType<ScrollRect>();
            var input = Roost.Platform.Input.Input.Frame;

            Frames(backend, 90, null, input); // warm-up: atlases, pictures, JIT
            var (frame, update, draw, bytes) = Frames(backend, run.FrameCount, scroll, input);
            run.Line("frame (update + draw)", Stats(frame));
            run.Line("  ui update", Stats(update));
            run.Line("  drawing", Stats(draw));
            run.Line("managed allocation", $"{bytes / (double)run.FrameCount:0.#} B/frame");
        }
        finally
        {
            backend.Dispose();
            Application.targetFrameRate = savedRate;
            Engine.Reset();
        }
    }

    static (double[] frame, double[] update, double[] draw, long bytes) Frames(RaylibBackend backend, int frames, ScrollRect? glide, Roost.Platform.Input.InputState input)
    {
        var frame = new double[frames];
        var update = new double[frames];
        var draw = new double[frames];
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            if (glide != null && i % 120 == 0) glide.velocity = new Vector2(0, i % 240 == 0 ? 600 : -600);
            long t0 = Stopwatch.GetTimestamp();
            backend.BeginFrame(input);
            input.SetPointer(new Vector2(270, 480), false); // over the popup's buttons
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            Engine.Update(BenchRun.FrameDelta);
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            long t1 = Stopwatch.GetTimestamp();
            backend.Render(null);
            Engine.EndOfFrame();
            long t2 = Stopwatch.GetTimestamp();
            update[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            draw[i] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            frame[i] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
        }
        return (frame, update, draw, bytes);
    }

    static string Stats(double[] ms)
    {
        var s = (double[])ms.Clone();
        Array.Sort(s);
        return $"median {s[s.Length / 2]:0.00} ms, p99 {s[Math.Min(s.Length - 1, (int)Math.Ceiling(s.Length * 0.99) - 1)]:0.00} ms, max {s[^1]:0.00} ms";
    }
}
