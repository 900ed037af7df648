using Roost.Platform.Core;
using Roost.Toolkit;

namespace Roost.Bench;

/// <summary>
/// 1,000 timer waits per frame on the timer service: one-shot waits of up to a second (batched into one
/// pooled timer per frame), and separately 1,000 frame waits (one pooled timer each).
/// </summary>
public sealed class TimerSection : IBenchSection
{
    public const int Waits = 1_000;

    public string Name => "timers";

    public string Description => $"{Waits:N0} timer waits per frame (time waits, then frame waits)";

    static int _fired;
    static readonly Action Fire = () => _fired++;

    public void Run(BenchRun run)
    {
        run.ResetEngine();
        var (makeMs, makeBytes) = run.Measure(() => new GameObject("timers").AddComponent<TimerManager>());
        run.Line($"service with {TimerManager.INIT_STIMER} timers", makeMs, makeBytes);
        var timers = TimerManager.Inst;

        Action timeWaits = () =>
        {
            for (int i = 0; i < Waits; i++) timers.WaitForTime((i % 60) / 60f, Fire, (i & 7) == 0);
        };
        _fired = 0;
        run.Frames(120, timeWaits); // warm-up: a second of waits in flight
        var steady = run.Frames(run.FrameCount, timeWaits);
        run.Line("frames, time waits", steady.ToString());
        run.Line("  per wait", $"{steady.MedianMs * 1e6 / Waits:0.0} ns median");
        run.Line("  timers made, in use", timers.TimerCount + ", " + timers.InUseCount);

        Action frameWaits = () =>
        {
            for (int i = 0; i < Waits; i++) timers.WaitForFrame(1 + (i & 7), Fire);
        };
        run.Frames(120, frameWaits);
        var frames = run.Frames(run.FrameCount, frameWaits);
        run.Line("frames, frame waits", frames.ToString());
        run.Line("  per wait", $"{frames.MedianMs * 1e6 / Waits:0.0} ns median");
        run.Line("  timers made, in use", timers.TimerCount + ", " + timers.InUseCount);
        run.Line("callbacks run", _fired.ToString("N0"));
    }
}
