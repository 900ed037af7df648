namespace Roost.Board;

/// <summary>
/// One undo snapshot of the board: every piece's record in object-id order, the rack, the object id of
/// every row position and the bird count. A snapshot is taken at every tap, so spent ones go back to a
/// pool (<see cref="Release"/>) and the next tap refills one in place without allocating.
/// </summary>
public class Memento
{
    public List<BranchObject> objMem = new();
    public List<SlotData> slotMem = new();
    public List<int> objIdSort = new();
    public int totalBird;

    // Records cut off when the board had fewer pieces, kept for the next larger one.
    readonly Stack<BranchObject> _unusedObj = new();
    readonly Stack<SlotData> _unusedSlots = new();

    static readonly Stack<Memento> Spare = new();

    public Memento(List<BranchCell> branchCells, List<Objects> objList, List<Slot> slots, int totalBird) =>
        Fill(branchCells, objList, slots, totalBird);

    Memento() { }

    /// <summary>A snapshot of the board now, from the pool when one is spare.</summary>
    public static Memento Take(List<BranchCell> branchCells, List<Objects> objList, List<Slot> slots, int totalBird)
    {
        if (Spare.Count == 0) return new Memento(branchCells, objList, slots, totalBird);
        var m = Spare.Pop();
        m.Fill(branchCells, objList, slots, totalBird);
        return m;
    }

    /// <summary>Gives a snapshot nobody reads any more back to the pool.</summary>
    public static void Release(Memento m)
    {
        // No piece is held on to while the snapshot waits.
        for (int i = 0; i < m.slotMem.Count; i++) m.slotMem[i].bird = null;
        Spare.Push(m);
    }

    /// <summary>
    /// Fills the pool with snapshots shaped like the board now, enough for this many moves, so taking
    /// them during the phase allocates nothing (done while a phase is built). Snapshots already spare are
    /// reshaped too: one left from a smaller board would otherwise grow at a tap.
    /// </summary>
    public static void Reserve(int moves, List<BranchCell> branchCells, List<Objects> objList, List<Slot> slots)
    {
        // Houses let their birds out onto the board during the phase, and a booster adds a slot: room for those too.
        int pieces = objList.Count;
        for (int i = 0; i < objList.Count; i++)
            if (objList[i].objectType == TYPE.HOUSE) pieces += objList[i].stackList.Count;
        int n = Math.Max(moves, Spare.Count);
        var made = new Memento[n];
        for (int i = 0; i < n; i++)
        {
            made[i] = Take(branchCells, objList, slots, 0);
            made[i].MakeRoom(pieces, slots.Count + 1);
        }
        for (int i = 0; i < n; i++) Release(made[i]);
    }

    void MakeRoom(int pieces, int slotCount)
    {
        if (objMem.Capacity < pieces) objMem.Capacity = pieces;
        for (int k = objMem.Count + _unusedObj.Count; k < pieces; k++) _unusedObj.Push(new BranchObject(TYPE.NONE));
        if (slotMem.Capacity < slotCount) slotMem.Capacity = slotCount;
        for (int k = slotMem.Count + _unusedSlots.Count; k < slotCount; k++) _unusedSlots.Push(new SlotData(null));
    }

    /// <summary>Empties an undo stack into the pool.</summary>
    public static void ReleaseAll(Stack<Memento> stack)
    {
        while (stack.Count > 0) Release(stack.Pop());
    }

    void Fill(List<BranchCell> branchCells, List<Objects> objList, List<Slot> slots, int totalBird)
    {
        for (int i = 0; i < objList.Count; i++)
        {
            var o = objList[i];
            if (i < objMem.Count) objMem[i].Set(o.color, o.objectType, o.direction, o.state, o.linkId, o.stackList, o.hasKey);
            else if (_unusedObj.Count > 0)
            {
                var kept = _unusedObj.Pop();
                kept.Set(o.color, o.objectType, o.direction, o.state, o.linkId, o.stackList, o.hasKey);
                objMem.Add(kept);
            }
            else objMem.Add(new BranchObject(o.color, o.objectType, o.direction, o.state, o.linkId, o.stackList, o.hasKey));
        }
        while (objMem.Count > objList.Count)
        {
            _unusedObj.Push(objMem[^1]);
            objMem.RemoveAt(objMem.Count - 1);
        }
        for (int i = 0; i < slots.Count; i++)
        {
            if (i < slotMem.Count) slotMem[i].bird = slots[i].bird;
            else if (_unusedSlots.Count > 0)
            {
                var kept = _unusedSlots.Pop();
                kept.bird = slots[i].bird;
                slotMem.Add(kept);
            }
            else slotMem.Add(new SlotData(slots[i].bird));
        }
        while (slotMem.Count > slots.Count)
        {
            var cut = slotMem[^1];
            cut.bird = null;
            _unusedSlots.Push(cut);
            slotMem.RemoveAt(slotMem.Count - 1);
        }
        objIdSort.Clear();
        for (int r = 0; r < branchCells.Count; r++)
        {
            var positions = branchCells[r].branchData.branchSlots;
            for (int p = 0; p < positions.Count; p++) objIdSort.Add(positions[p].objId);
        }
        this.totalBird = totalBird;
    }
}
