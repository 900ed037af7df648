using System.Diagnostics;

namespace Roost.LevelGen.Solve;

/// <summary>The time one phase's analysis may take, counted from when it was made.</summary>
public sealed class PhaseDeadline
{
    readonly Stopwatch _clock = Stopwatch.StartNew();
    public readonly TimeSpan limit;

    public PhaseDeadline(TimeSpan limit) { this.limit = limit; }

    public bool Passed => _clock.Elapsed > limit;
}
