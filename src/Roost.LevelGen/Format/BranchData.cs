namespace Roost.Board;

/// <summary>One branch row; <see cref="branchSlots"/> index = position index.</summary>
public class BranchData
{
    /// <summary>Authoring id of the row; carried along, not used by the rules.</summary>
    public int id;
    public List<BranchSlot> branchSlots;

    public const int DEFAULT_POSITIONS = 8;

    /// <summary>The authoring default: 8 inactive, empty positions.</summary>
    public BranchData()
    {
        branchSlots = new List<BranchSlot>(DEFAULT_POSITIONS);
        for (int i = 0; i < DEFAULT_POSITIONS; i++) branchSlots.Add(new BranchSlot(false, new BranchObject(TYPE.NONE)));
    }

    /// <summary>Keeps the given list itself: a built board writes object ids into the loaded asset's slots.</summary>
    public BranchData(int id, List<BranchSlot> branchSlots)
    {
        this.id = id;
        this.branchSlots = branchSlots;
    }
}
