namespace Roost.LevelGen.Gen;

/// <summary>
/// A difficulty description of one phase, from which the generator draws candidates. Read from
/// JSON with these field names; every field has a default.
/// </summary>
public sealed class PhaseRecipe
{
    /// <summary>Branch rows, 1 to 8.</summary>
    public int rows { get; set; } = 3;
    /// <summary>Taps needed to clear the phase (birds, eggs, cages and house stacks); a multiple of three.</summary>
    public int birds { get; set; } = 18;
    /// <summary>Colours used, 1 to 9 (level-data colour indexes 0 .. colors-1).</summary>
    public int colors { get; set; } = 3;
    public int eggs { get; set; }
    /// <summary>One entry per house: the number of birds it holds.</summary>
    public int[] houses { get; set; } = [];
    /// <summary>Cages; each comes with a key bird of its colour.</summary>
    public int cages { get; set; }
    /// <summary>Most gaps in one row.</summary>
    public int gaps { get; set; } = 1;
    /// <summary>Longest branch segment; long segments hold more sleeping birds.</summary>
    public int maxSegment { get; set; } = 4;
    /// <summary>Chance that a segment faces one way only (a single free end, a chain of sleepers).</summary>
    public double oneWay { get; set; }
    /// <summary>0..1: how far the colours of the planned line are interleaved (0 = one colour at a time).</summary>
    public double mix { get; set; } = 0.3;
    /// <summary>Rack slots the planned line may fill at once (3..7).</summary>
    public int rack { get; set; } = 6;
    /// <summary>Authored seconds (under 20 gives 60 s).</summary>
    public float time { get; set; } = 60;
    public bool hard { get; set; }
    /// <summary>Wanted difficulty score, or -1 for any.</summary>
    public int difficulty { get; set; } = -1;
    public int tolerance { get; set; } = 6;
    public int seed { get; set; } = 1;

    public string? Invalid()
    {
        if (rows < 1 || rows > 8) return "rows must be 1..8";
        if (birds < 3 || birds % 3 != 0) return "birds must be a positive multiple of three";
        if (colors < 1 || colors > 9) return "colors must be 1..9";
        if (eggs < 0 || cages < 0) return "eggs and cages cannot be negative";
        if (cages > colors) return "at most one cage per colour";
        int stacks = 0;
        foreach (int h in houses) { if (h < 1) return "every house holds at least one bird"; stacks += h; }
        int plain = birds - eggs - cages - stacks;
        if (plain < houses.Length + cages) return "too few plain birds for the houses' fronts and the keys";
        if (plain + eggs + cages + houses.Length > rows * 8) return "more pieces than the rows can hold";
        if (maxSegment < 1 || maxSegment > 8) return "maxSegment must be 1..8";
        if (rack < 3 || rack > 7) return "rack must be 3..7";
        if (mix < 0 || mix > 1 || oneWay < 0 || oneWay > 1) return "mix and oneWay are between 0 and 1";
        return null;
    }
}
