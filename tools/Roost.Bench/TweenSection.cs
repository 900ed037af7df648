using Roost.Platform.Tween;

namespace Roost.Bench;

/// <summary>
/// 64,000 float value tweens: the cost of starting them (into an empty pool, and again into a warm one)
/// and of advancing them frame by frame through the engine's tween step.
/// </summary>
public sealed class TweenSection : IBenchSection
{
    public const int Count = 64_000;

    public string Name => "tweens";

    public string Description => $"start {Count:N0} float tweens, then advance them at 60 frames per second";

    static float _sink;
    static readonly Action<float> Sink = v => _sink += v;

    public void Run(BenchRun run)
    {
        // Warm-up on a small batch: start, run, complete and kill, for long enough (in wall time too)
        // that the JIT has replaced the first code with optimised code.
        run.ResetEngine();
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 1000)
        {
            StartAll(1_000, 0.5f);
            run.Frames(40);
        }
        StartAll(1_000, 10f);
        Tweens.KillAll();
        run.ResetEngine();

        // Long enough that every tween is still running in the measured frames.
        float duration = (run.FrameCount + 10) * BenchRun.FrameDelta;
        var (coldMs, coldBytes) = run.Measure(() => StartAll(Count, duration));
        run.Line($"start {Count:N0} (pool grows)", coldMs, coldBytes);

        Tweens.KillAll();
        var (warmMs, warmBytes) = run.Measure(() => StartAll(Count, duration));
        run.Line($"start {Count:N0} (pool reused)", warmMs, warmBytes);

        run.Frames(5); // first frames start each tween
        var steady = run.Frames(run.FrameCount);
        run.Line("frames, all running", steady.ToString());
        run.Line("  per tween", $"{steady.MedianMs * 1e6 / Count:0.0} ns median");

        var finish = run.Frames(20);
        run.Line("frames, completing and after", finish.ToString());
        run.Line("tweens left", Tweens.Count.ToString());
    }

    static void StartAll(int n, float duration)
    {
        for (int i = 0; i < n; i++) Tweens.Float(0f, i, duration, Sink);
    }
}
