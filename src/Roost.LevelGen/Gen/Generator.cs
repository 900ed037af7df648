using Roost.Board;
using Roost.LevelGen.Check;
using Roost.LevelGen.Sim;
using Roost.LevelGen.Solve;

namespace Roost.LevelGen.Gen;

/// <summary>
/// Draws phases from a <see cref="PhaseRecipe"/>. The layout comes first (rows, segments, facings,
/// where houses, eggs, cages and keys stand) with colours left open; then a planned line of taps
/// is played on the board and each bird is given its colour at the moment it is tapped, so the
/// rack never overflows on that line. Every candidate is therefore solvable by construction; the
/// solver proves it again and scores it.
/// </summary>
public static class Generator
{
    /// <summary>
    /// A drawn phase with its score; calling Draw with the same recipe and this seed draws the same
    /// data again.
    /// </summary>
    public sealed class Candidate
    {
        public LevelDataSO data = new();
        public PhaseAnalysis analysis = new();
        public int seed;
    }

    /// <summary>
    /// Tries seeds from recipe.seed on and keeps the candidate closest to the wanted difficulty. Under a
    /// deadline it stops trying once the deadline has passed, and each candidate's analysis keeps to it.
    /// </summary>
    public static Candidate? Best(PhaseRecipe recipe, int tries, Action<Candidate>? onCandidate = null, PhaseDeadline? deadline = null)
    {
        Candidate? best = null;
        int bestGap = int.MaxValue;
        for (int i = 0; i < tries; i++)
        {
            if (deadline != null && deadline.Passed) break;
            int seed = recipe.seed + i;
            LevelDataSO? data = Draw(recipe, seed);
            if (data == null || Lint.Problems(data).Count > 0) continue;
            PhaseAnalysis a = deadline == null ? PhaseAnalysis.Run(data, nodeBudget: 300_000) : PhaseAnalysis.Run(data, deadline, nodeBudget: 300_000);
            if (!a.Solvable) continue;
            var c = new Candidate { data = data, analysis = a, seed = seed };
            onCandidate?.Invoke(c);
            // A negative wish makes the gap 0, so with a tolerance of 0 or more the first solvable
            // candidate ends the search. With difficulty 40 and tolerance 6, a score of 46 also
            // ends it.
            int gap = recipe.difficulty < 0 ? 0 : Math.Abs(a.difficulty - recipe.difficulty);
            // The strict comparison keeps the earlier seed when two gaps are equal.
            if (gap < bestGap) { best = c; bestGap = gap; }
            if (gap <= recipe.tolerance) break;
        }
        return best;
    }

    /// <summary>One candidate for a seed, or null when this seed's layout or line did not work out.</summary>
    public static LevelDataSO? Draw(PhaseRecipe recipe, int seed)
    {
        // One generator serves all 40 attempts, so each retry continues the random sequence
        // instead of repeating the failed layout.
        var rng = new Random(seed);
        for (int attempt = 0; attempt < 40; attempt++)
        {
            LevelDataSO data = Layout(recipe, rng, out List<(int row, int pos)> cagesAndKeys);
            if (Plan(recipe, data, rng, cagesAndKeys)) return data;
        }
        return null;
    }

    /// <summary>
    /// Working record for one occupied position. segStart and segEnd are inclusive, and FrontPos
    /// can fall outside the row, so FrontInSegment has to hold before the front is looked up.
    /// </summary>
    sealed class Spot
    {
        public int row, pos, segStart, segEnd;
        public DIRECTION dir;
        public TYPE type = TYPE.BIRD;
        public bool key;
        public int FrontPos => dir == DIRECTION.RIGHT ? pos + 1 : pos - 1;
        public bool FrontInSegment => FrontPos >= segStart && FrontPos <= segEnd;
    }

    static LevelDataSO Layout(PhaseRecipe recipe, Random rng, out List<(int row, int pos)> cagesAndKeys)
    {
        int stacks = recipe.houses.Sum();
        int plain = recipe.birds - recipe.eggs - recipe.cages - stacks;
        // A house takes one position however many birds it holds. With 18 birds, 2 eggs, 1 cage
        // and one house of 3, plain is 12 and pieces is 12 + 2 + 1 + 1 = 16.
        int pieces = plain + recipe.eggs + recipe.cages + recipe.houses.Length;

        // Pieces per row: as even as the count allows, with a little variation.
        var perRow = new int[recipe.rows];
        for (int i = 0; i < pieces; i++) perRow[i % recipe.rows]++;
        for (int swaps = 0; swaps < recipe.rows; swaps++)
        {
            int a = rng.Next(recipe.rows), b = rng.Next(recipe.rows);
            // The limits keep at least one piece in the giving row and at most 8 in the receiving
            // one.
            if (perRow[a] > 1 && perRow[b] < 8) { perRow[a]--; perRow[b]++; }
        }

        var spots = new List<Spot>();
        var rows = new List<BranchData>();
        for (int r = 0; r < recipe.rows; r++)
        {
            int k = perRow[r];
            var slots = new List<BranchSlot>();
            for (int i = 0; i < 8; i++) slots.Add(new BranchSlot(false, new BranchObject(TYPE.NONE)));
            if (k > 0)
            {
                int minSegs = (k + recipe.maxSegment - 1) / recipe.maxSegment;
                // k pieces and segs - 1 gaps must fit 8 positions, hence segs <= 9 - k. For k = 6
                // and maxSegment 4 this allows 2 to 3 segments; for k = 8 it allows one, and that
                // limit wins over maxSegment.
                int maxSegs = Math.Min(k, 9 - k);
                int segs = Math.Min(maxSegs, Math.Max(minSegs, rng.Next(1, recipe.gaps + 2)));
                var len = new int[segs];
                for (int s = 0; s < segs; s++) len[s] = 1;
                for (int extra = k - segs; extra > 0; extra--)
                {
                    int s = rng.Next(segs);
                    // Moves on to the next segment with room; counting t stops the walk after one
                    // round when all are at maxSegment.
                    for (int t = 0; t < segs && len[s] >= recipe.maxSegment; t++) s = (s + 1) % segs;
                    len[s]++;
                }
                int width = k + segs - 1;
                // Centres the row; when the space left over is odd, a coin decides which side gets
                // the extra position.
                int pos = (8 - width) / 2 + ((8 - width) % 2 == 1 && rng.Next(2) == 0 ? 1 : 0);
                for (int s = 0; s < segs; s++)
                {
                    int start = pos, end = pos + len[s] - 1;
                    bool oneWay = rng.NextDouble() < recipe.oneWay;
                    DIRECTION way = rng.Next(2) == 0 ? DIRECTION.LEFT : DIRECTION.RIGHT;
                    for (int j = 0; j < len[s]; j++)
                    {
                        // Without oneWay the pieces face outward from the middle, which gives the
                        // segment two free ends. In a segment of 3 the first faces left, the last
                        // right, and the middle one is decided by a coin.
                        DIRECTION d = oneWay ? way
                            : j * 2 < len[s] - 1 ? DIRECTION.LEFT
                            : j * 2 > len[s] - 1 ? DIRECTION.RIGHT
                            : rng.Next(2) == 0 ? DIRECTION.LEFT : DIRECTION.RIGHT;
                        spots.Add(new Spot { row = r, pos = start + j, segStart = start, segEnd = end, dir = d });
                        slots[start + j].active = true;
                    }
                    // Skips one position, which stays inactive; BoardSim's freedom rule treats
                    // such a gap as a free end.
                    pos = end + 2;
                }
            }
            rows.Add(new BranchData(r, slots));
        }

        Spot? At(int row, int pos) => spots.Find(s => s.row == row && s.pos == pos);
        bool Blocked(Spot s) => s.FrontInSegment;

        // Houses: the position in front must hold a piece that is not a house.
        for (int h = 0; h < recipe.houses.Length; h++)
        {
            // A piece in front gives the house a link, so its birds take over that position once
            // the front bird has left. The last condition keeps the front of an earlier house from
            // becoming a house itself.
            var options = spots.Where(s => s.type == TYPE.BIRD && s.FrontInSegment
                && At(s.row, s.FrontPos)!.type == TYPE.BIRD
                && !spots.Any(o => o.type == TYPE.HOUSE && o.row == s.row && o.FrontPos == s.pos)).ToList();
            if (options.Count == 0) break;
            options[rng.Next(options.Count)].type = TYPE.HOUSE;
        }
        bool FrontOfHouse(Spot s) => spots.Any(o => o.type == TYPE.HOUSE && o.row == s.row && o.FrontPos == s.pos);
        for (int e = 0; e < recipe.eggs; e++)
        {
            // Blocked positions are preferred because an egg with nothing in front hatches as soon
            // as BoardSim.Build settles the board.
            var options = spots.Where(s => s.type == TYPE.BIRD && Blocked(s) && !FrontOfHouse(s)).ToList();
            if (options.Count == 0) options = spots.Where(s => s.type == TYPE.BIRD && !FrontOfHouse(s)).ToList();
            if (options.Count == 0) break;
            options[rng.Next(options.Count)].type = TYPE.EGG;
        }
        cagesAndKeys = new List<(int, int)>();
        for (int c = 0; c < recipe.cages; c++)
        {
            var options = spots.Where(s => s.type == TYPE.BIRD && !FrontOfHouse(s)).ToList();
            if (options.Count == 0) break;
            Spot cage = options[rng.Next(options.Count)];
            cage.type = TYPE.CAGE;
            var keys = spots.Where(s => s.type == TYPE.BIRD && !s.key).ToList();
            if (keys.Count == 0) break;
            Spot key = keys[rng.Next(keys.Count)];
            key.key = true;
            // The cage goes first and its key directly after; Plan reads entries 2c and 2c + 1 as
            // one pair.
            cagesAndKeys.Add((cage.row, cage.pos));
            cagesAndKeys.Add((key.row, key.pos));
        }

        // House sizes are handed out in board order, row by row and left to right, not in the
        // order the houses were picked.
        int house = 0;
        foreach (Spot s in spots)
        {
            var stack = new List<COLOR>();
            if (s.type == TYPE.HOUSE) for (int i = 0; i < recipe.houses[house]; i++) stack.Add(COLOR.BLUE);
            if (s.type == TYPE.HOUSE) house++;
            rows[s.row].branchSlots[s.pos] = new BranchSlot(true,
                new BranchObject(COLOR.BLUE, s.type, s.dir, STATE.INACTIVE, -1, stack, s.key));
        }

        var data = new LevelDataSO { isHard = recipe.hard, totalTime = recipe.time };
        data.branchDatas.AddRange(rows);
        return data;
    }

    // Plays a line on the board, colouring each bird as it is tapped.
    static bool Plan(PhaseRecipe recipe, LevelDataSO data, Random rng, List<(int row, int pos)> cagesAndKeys)
    {
        // The list is short when a cage or key found no position; the attempt is then given up.
        if (cagesAndKeys.Count != recipe.cages * 2) return false;
        // Cages and their keys get their colours first, one colour per cage.
        var palette = Enumerable.Range(0, recipe.colors).OrderBy(_ => rng.Next()).ToList();
        var fixedAuthored = new Dictionary<int, int>();
        // Numbers pieces by row, then position, exactly as BoardSim.Build assigns origin. The two
        // orders must stay in step, or colours would land on the wrong records.
        var authoredId = new Dictionary<(int, int), int>();
        int next = 0;
        for (int r = 0; r < data.branchDatas.Count; r++)
            for (int e = 0; e < data.branchDatas[r].branchSlots.Count; e++)
                if (data.branchDatas[r].branchSlots[e].obj.type != TYPE.NONE) authoredId[(r, e)] = next++;
        for (int c = 0; c < recipe.cages; c++)
        {
            int color = palette[c];
            foreach ((int row, int pos) in new[] { cagesAndKeys[2 * c], cagesAndKeys[2 * c + 1] })
            {
                // Cage and key need the same colour because SendKey finds the cage by colour. This
                // must happen before Build copies the colours into the simulation.
                data.branchDatas[row].branchSlots[pos].obj.color = (COLOR)color;
                fixedAuthored[authoredId[(row, pos)]] = color;
            }
        }

        BoardSim sim = BoardSim.Build(data, recipe.rack);
        var used = new int[9];
        // Eight rows of eight positions hold at most 64 standing birds.
        Span<int> free = stackalloc int[64];
        Span<int> rc = stackalloc int[9];
        int remaining = recipe.birds;
        var weights = new List<(int color, double w)>();
        while (!sim.Won)
        {
            if (sim.faultText != null) return false;
            int n = sim.TappableInto(free);
            if (n == 0) return false;
            int id = free[rng.Next(n)];
            BoardSim.Piece p = sim[id];
            rc.Clear();
            for (int i = 0; i < sim.RackCount; i++) rc[sim[sim.RackAt(i)].color]++;
            int rackCount = sim.RackCount;

            // An opened cage keeps its origin, so it is still recognised here; a released bird
            // carries its house's origin and is told apart by stackIndex.
            bool isFixed = p.stackIndex < 0 && fixedAuthored.ContainsKey(p.origin);
            int color = isFixed ? fixedAuthored[p.origin] : -1;
            if (!isFixed)
            {
                weights.Clear();
                int need = 0;
                // Sums the birds still missing to finish the colours in the rack: counts of 2 and
                // 1 need 1 + 2 = 3. No count exceeds 2, since each tap settles its merges.
                for (int c = 0; c < 9; c++) if (rc[c] > 0) need += 3 - rc[c];
                // The last slot is reserved for a bird that completes three, because only a merge
                // empties it again.
                bool room = rackCount + 1 < recipe.rack;
                for (int c = 0; c < recipe.colors; c++)
                {
                    // Finishing a colour weighs 1.0, a second bird 0.5 + mix and a new colour 0.05
                    // + 1.5 * mix. At mix 0 that is 1.0, 0.5 and 0.05; at mix 1 it is 1.0, 1.5 and
                    // 1.55, so more colours stay open together.
                    if (rc[c] == 2) weights.Add((c, 1.0));
                    else if (rc[c] == 1 && room) weights.Add((c, 0.5 + recipe.mix));
                }
                // A new colour only when the taps left can still finish everything in the rack.
                if (room && remaining - 1 >= need + 2)
                {
                    int least = int.MaxValue;
                    // Among colours absent from the rack, those opened least often so far are
                    // eligible, which spreads the threes over the palette.
                    for (int c = 0; c < recipe.colors; c++) if (rc[c] == 0) least = Math.Min(least, used[c]);
                    var fresh = new List<int>();
                    for (int c = 0; c < recipe.colors; c++) if (rc[c] == 0 && used[c] == least) fresh.Add(c);
                    if (fresh.Count > 0) weights.Add((fresh[rng.Next(fresh.Count)], 0.05 + 1.5 * recipe.mix));
                }
                // Happens, for example, with rack 6 and five single birds of different colours: no
                // pair can be finished and no room is left.
                if (weights.Count == 0) return false;
                double total = weights.Sum(w => w.w), roll = rng.NextDouble() * total;
                // The last entry is the fallback in case rounding leaves roll just above zero
                // after the loop.
                color = weights[^1].color;
                foreach ((int c, double w) in weights) { if ((roll -= w) <= 0) { color = c; break; } }
            }
            else if (rc[color] != 2 && rackCount + 1 >= recipe.rack) return false;

            // Counts a colour when it enters the rack afresh, so once per group of three.
            if (rc[color] == 0) used[color]++;
            // Must precede Tap, which reads the colour to choose the slot and to merge. For a
            // released bird it also writes the house's stack entry.
            sim.Paint(id, color);
            if (p.stackIndex < 0)
            {
                // An authored bird, egg or cage: its record takes the colour.
                foreach (KeyValuePair<(int, int), int> kv in authoredId)
                    if (kv.Value == p.origin) data.branchDatas[kv.Key.Item1].branchSlots[kv.Key.Item2].obj.color = (COLOR)color;
            }
            if (!sim.Tap(id)) return false;
            remaining--;
        }

        // Stacks were coloured as their birds came out.
        int h = 0;
        // This walk meets houses in the order Build appended their stacks, so h matches them up.
        // Winning required every bird to be tapped, so each entry has been painted by now.
        for (int r = 0; r < data.branchDatas.Count; r++)
            foreach (BranchSlot s in data.branchDatas[r].branchSlots)
                if (s.obj.type == TYPE.HOUSE)
                {
                    int[] st = sim.layout.stacks[h++];
                    for (int i = 0; i < st.Length; i++) s.obj.stackList[i] = (COLOR)st[i];
                }
        return true;
    }
}
