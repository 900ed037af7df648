using Roost.Board;

namespace Roost.Tests.LevelGen;

/// <summary>
/// Small phases written one row per string: "_" a gap, "." an empty position, then pieces with a
/// colour digit and a facing ("&lt;" left, "&gt;" right): B bird, K bird with a key, E egg, C cage,
/// and H&gt;12 a house whose stack is 1, 2 (the last digit comes out first).
/// </summary>
static class Fixture
{
    public static LevelDataSO Phase(params string[] rows)
    {
        var data = new LevelDataSO { totalTime = 120 };
        for (int r = 0; r < rows.Length; r++)
        {
            var slots = new List<BranchSlot>();
            foreach (string t in rows[r].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (t == "_") { slots.Add(new BranchSlot(false, new BranchObject(TYPE.NONE))); continue; }
                if (t == ".") { slots.Add(new BranchSlot(true, new BranchObject(TYPE.NONE))); continue; }
                if (t[0] == 'H')
                {
                    var stack = t.Substring(2).Select(ch => (COLOR)(ch - '0')).ToList();
                    slots.Add(new BranchSlot(true, new BranchObject(COLOR.BLUE, TYPE.HOUSE, Dir(t[1]), STATE.INACTIVE, -1, stack, false)));
                    continue;
                }
                TYPE type = t[0] switch { 'B' or 'K' => TYPE.BIRD, 'E' => TYPE.EGG, 'C' => TYPE.CAGE, _ => throw new ArgumentException(t) };
                slots.Add(new BranchSlot(true, new BranchObject((COLOR)(t[1] - '0'), type, Dir(t[2]), STATE.INACTIVE, -1, new List<COLOR>(), t[0] == 'K')));
            }
            data.branchDatas.Add(new BranchData(r, slots));
        }
        return data;
    }

    static DIRECTION Dir(char c) => c == '<' ? DIRECTION.LEFT : c == '>' ? DIRECTION.RIGHT : throw new ArgumentException("facing " + c);
}
