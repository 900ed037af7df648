namespace Roost.Board;

/// <summary>One phase of a level: branch rows top first, the hard-phase mark and the time allowance.</summary>
public class LevelDataSO
{
    public List<BranchData> branchDatas;
    /// <summary>The phase opens with the hard-level warning.</summary>
    public bool isHard;
    /// <summary>Seconds; a value under 20 gives the phase 60 s.</summary>
    public float totalTime;

    public LevelDataSO()
    {
        branchDatas = new List<BranchData>();
    }
}
