namespace Roost.Bench;

/// <summary>One workload of the benchmark: sets itself up on a fresh engine, runs, and prints its figures.</summary>
public interface IBenchSection
{
    /// <summary>Short name used on the command line (--only NAME).</summary>
    string Name { get; }

    string Description { get; }

    void Run(BenchRun run);
}
