/*
 * Walks a parsed phase once, tallying birds, keys and cages per colour while reporting faults tied
 * to a single position, then compares the tallies colour by colour. It returns messages rather
 * than throwing, and an empty list means nothing was found. The daily maker drops a candidate on
 * any message, so a new check here also narrows which generated phases are accepted.
 */
using Roost.Board;

namespace Roost.LevelGen.Check;

/// <summary>
/// Authoring mistakes that the loader accepts but that break a phase on screen or leave the
/// game's behaviour unsettled: too many rows, houses with nowhere to put a bird, keys that go
/// nowhere, colours that cannot all merge.
/// </summary>
public static class Lint
{
    /// <summary>Rows that fit between the top and bottom bars of the gameplay screen.</summary>
    public const int MAX_ROWS = LevelDataLoader.MAX_ROWS;

    public static List<string> Problems(LevelDataSO data)
    {
        var problems = new List<string>();
        if (data.branchDatas.Count > MAX_ROWS)
            problems.Add(data.branchDatas.Count + " rows do not fit the screen (at most " + MAX_ROWS + ")");

        // Indexed by the COLOR value, 0 to 8. A piece or stack entry coloured NONE (-1) would
        // throw here; the loader's range checks keep those out of parsed data.
        var perColor = new int[9];
        var keys = new int[9];
        var cages = new int[9];
        for (int r = 0; r < data.branchDatas.Count; r++)
        {
            List<BranchSlot> slots = data.branchDatas[r].branchSlots;
            for (int e = 0; e < slots.Count; e++)
            {
                BranchObject o = slots[e].obj;
                if (!slots[e].active || o.type == TYPE.NONE) continue;
                string at = "row " + r + " position " + e;
                switch (o.type)
                {
                    case TYPE.BIRD:
                        perColor[(int)o.color]++;
                        // Only plain birds add to the key tally, so a cage whose colour has just a
                        // keyed egg is also reported below as having no key.
                        if (o.hasKey) keys[(int)o.color]++;
                        break;
                    case TYPE.EGG:
                        perColor[(int)o.color]++;
                        if (o.hasKey) problems.Add(at + ": an egg's key is never handed on to its bird");
                        break;
                    case TYPE.CAGE:
                        perColor[(int)o.color]++;
                        cages[(int)o.color]++;
                        if (o.hasKey) problems.Add(at + ": a caged bird never carries a key");
                        break;
                    case TYPE.HOUSE:
                        // A house counts through its stack alone; its own colour is never used as
                        // an index, since level data may leave it at -1.
                        foreach (COLOR c in o.stackList) perColor[(int)c]++;
                        if (o.hasKey) problems.Add(at + ": a house's birds never carry a key");
                        if (o.stackList.Count == 0) problems.Add(at + ": house with an empty stack");
                        // The position the house releases into: at position 3, facing right gives
                        // 4 and facing left gives 2. The range test must stay first in the chain,
                        // because the later tests index the row with it.
                        int front = o.dir == DIRECTION.RIGHT ? e + 1 : e - 1;
                        if (front < 0 || front >= slots.Count) problems.Add(at + ": house faces off the end of its row");
                        else if (!slots[front].active) problems.Add(at + ": house faces a gap (its birds would sit on the house)");
                        else if (slots[front].obj.type == TYPE.NONE) problems.Add(at + ": house faces an empty position (its bird would sit on the house)");
                        else if (slots[front].obj.type == TYPE.HOUSE) problems.Add(at + ": house faces another house");
                        break;
                }
            }
        }
        for (int c = 0; c < 9; c++)
        {
            // Zero passes, so unused colours stay silent; 7 birds leave 1 over and are reported.
            if (perColor[c] % 3 != 0) problems.Add(LevelDataLoader.NotAMultipleOfThree(c, perColor[c]));
            if (cages[c] > 1) problems.Add("colour " + c + " has " + cages[c] + " cages; keys all fly to the first one");
            if (keys[c] > 1) problems.Add("colour " + c + " has " + keys[c] + " keys; keys all fly to the first cage");
            if (cages[c] > keys[c]) problems.Add(LevelDataLoader.CageWithoutKey(c));
            if (keys[c] > cages[c]) problems.Add("colour " + c + " has a key and no cage");
        }
        return problems;
    }
}
