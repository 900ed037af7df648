namespace Roost.Board;

/// <summary>
/// One authored piece; also the per-piece record of an undo snapshot. In level data
/// <see cref="color"/> is a colour index read through the phase's colour map, and
/// <see cref="state"/> and <see cref="linkId"/> are not read (every piece starts inactive).
/// </summary>
public class BranchObject
{
    public COLOR color;
    public TYPE type;
    public DIRECTION dir;
    public STATE state;
    public int linkId;
    /// <summary>House only: colours of the birds it releases, last entry first.</summary>
    public List<COLOR> stackList;
    public bool hasKey;

    public BranchObject(COLOR color, TYPE type, DIRECTION dir, STATE state, int linkId, List<COLOR> stackList, bool hasKey)
    {
        this.color = color;
        this.type = type;
        this.dir = dir;
        this.state = state;
        this.linkId = linkId;
        // Each record owns its list: snapshots and the loaded asset must never share one.
        this.stackList = new List<COLOR>(stackList.Count);
        for (int i = 0; i < stackList.Count; i++) this.stackList.Add(stackList[i]);
        this.hasKey = hasKey;
    }

    /// <summary>Overwrites the record in place (undo snapshots reuse their records).</summary>
    public void Set(COLOR color, TYPE type, DIRECTION dir, STATE state, int linkId, List<COLOR> stackList, bool hasKey)
    {
        this.color = color;
        this.type = type;
        this.dir = dir;
        this.state = state;
        this.linkId = linkId;
        this.stackList.Clear();
        for (int i = 0; i < stackList.Count; i++) this.stackList.Add(stackList[i]);
        this.hasKey = hasKey;
    }

    public BranchObject(COLOR birdColor, TYPE type)
    {
        color = birdColor;
        this.type = type;
        stackList = new List<COLOR>();
    }

    public BranchObject(TYPE type)
    {
        this.type = type;
        stackList = new List<COLOR>();
    }
}
