using Roost.Board;
using Roost.LevelGen.Solve;

namespace Roost.LevelGen.Daily;

/// <summary>A day's generated level: every phase as the text the game loads, each proven solvable in that form.</summary>
public sealed class DailyLevel
{
    public int seed;
    public int band;
    /// <summary>Phase files, phase 1 first, in the level file format.</summary>
    public readonly List<string> phases = new();
    /// <summary>Per phase: the seed the generator drew it from and its analysis.</summary>
    public readonly List<int> phaseSeeds = new();
    public readonly List<PhaseAnalysis> analyses = new();

    /// <summary>Fresh records of the phases (the board writes into what it builds from).</summary>
    public List<LevelDataSO> Load()
    {
        var list = new List<LevelDataSO>(phases.Count);
        foreach (string text in phases)
            list.Add(LevelDataLoader.Parse(text, out string? error) ?? throw new InvalidOperationException("a daily phase no longer parses: " + error));
        return list;
    }
}
