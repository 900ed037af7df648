namespace Roost.Board;

/// <summary>
/// One undo snapshot of the board: every piece's record in object-id order, the rack, the object id of
/// every row position and the bird count.
/// </summary>
public class Memento
{
    public List<BranchObject> objMem;
    public List<SlotData> slotMem;
    public List<int> objIdSort;
    public int totalBird;

    public Memento(List<BranchCell> branchCells, List<Objects> objList, List<Slot> slots, int totalBird)
    {
        objMem = new List<BranchObject>(objList.Count);
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            objMem.Add(new BranchObject(o.color, o.objectType, o.direction, o.state, o.linkId, o.stackList, o.hasKey));
        }
        slotMem = new List<SlotData>(slots.Count);
        for (int i = 0; i < slots.Count; i++) slotMem.Add(new SlotData(slots[i].bird));
        objIdSort = new List<int>();
        for (int r = 0; r < branchCells.Count; r++)
        {
            var positions = branchCells[r].branchData.branchSlots;
            for (int p = 0; p < positions.Count; p++) objIdSort.Add(positions[p].objId);
        }
        this.totalBird = totalBird;
    }
}
