using System.Diagnostics;

namespace Roost.LevelGen.Solve;

/// <summary>The time one phase's analysis may take, counted from when it was made; it can also be called off from another thread.</summary>
public sealed class PhaseDeadline
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    public readonly TimeSpan limit;
    volatile bool _cancelled;

    public PhaseDeadline(TimeSpan limit) { this.limit = limit; }

    public bool Passed => _cancelled || _clock.Elapsed > limit;

    public TimeSpan Elapsed => _clock.Elapsed;

    /// <summary>Ends the time at once: every search and playout that watches this deadline stops at its next look.</summary>
    public void Cancel() => _cancelled = true;
}
