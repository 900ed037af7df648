using Roost.Board;

namespace Roost.LevelGen.Sim;

/// <summary>
/// The board rules of one phase without any scene: the freedom rule, the state passes in the order
/// the game runs them, eggs hatching, houses releasing, the rack with its insertion and merge of
/// three, keys opening cages. The player is assumed to wait for every flight, release and key to
/// land before the next tap, so each <see cref="Tap"/> settles the board completely.
///
/// Colours stay level-data indexes: the game's colour map is a permutation, so it changes what a
/// player sees but not which pieces match.
/// </summary>
public sealed class BoardSim
{
    public const int DEFAULT_RACK = 7;
    const float FLY_TIME = 0.9f;      // flight into the rack, merge flights, key flights
    const float RELEASE_TIME = 0.4f;  // a house's bird moving to its place

    public struct Piece
    {
        public TYPE type;
        public int color;
        public DIRECTION dir;
        public STATE state;
        public bool hasKey;
        public int cell, slot;
        public int linkId;
        /// <summary>House: index into <see cref="Layout.stacks"/>; remaining entries = <see cref="stackCount"/>.</summary>
        public int stackRef;
        public int stackCount;
        /// <summary>Object id of the authored piece this one is or came from (the house, for a released bird).</summary>
        public int origin;
        /// <summary>A released bird: the stack entry it was made from; -1 otherwise.</summary>
        public int stackIndex;
    }

    /// <summary>The unchanging part of a phase, shared by every copy of the board.</summary>
    public sealed class Layout
    {
        public int rows;
        public int[] rowStart = [];   // first flat position index of each row
        public int[] rowLength = [];
        public bool[] active = [];    // per flat position
        public int[][] stacks = [];   // house stacks in level-data colours, last entry released first
        public int positions;
    }

    public Layout layout { get; private set; }
    public int capacity { get; private set; }
    Piece[] _pieces;
    int _count;
    int[] _objId;             // per flat position
    int[] _rack;              // piece ids in slot order, compact
    int _rackCount;
    public int totalBird;
    /// <summary>Set when the rules reached a situation the game does not handle (described in <see cref="faultText"/>).</summary>
    public string? faultText;

    // Deferred work of one tap, run in time order once the tap itself is done.
    struct Pending { public float time; public int seq; public int kind; public int arg; }
    const int EV_RELEASE_LANDED = 0, EV_FLIGHT_LANDED = 1, EV_KEY_ARRIVED = 2;
    // Empty between taps, so every board of a thread can share one list.
    [ThreadStatic] static List<Pending>? s_events;
    static List<Pending> _events => s_events ??= new List<Pending>();
    float _now;
    int _seq;

    public int PieceCount => _count;
    /// <summary>Bytes one copy of the board takes (its piece, position and rack arrays; a reused copy's may be larger).</summary>
    public long CopyBytes => (long)_pieces.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<Piece>() + 4L * (_objId.Length + _rack.Length) + 96;
    public int RackCount => _rackCount;
    public ref readonly Piece this[int id] => ref _pieces[id];
    public int ObjIdAt(int cell, int slot) => _objId[layout.rowStart[cell] + slot];
    public int RackAt(int i) => _rack[i];
    public bool Won => totalBird <= 0;

    BoardSim(Layout layout, int capacity, Piece[] pieces, int count, int[] objId, int[] rack, int rackCount, int totalBird)
    {
        this.layout = layout;
        this.capacity = capacity;
        _pieces = pieces;
        _count = count;
        _objId = objId;
        _rack = rack;
        _rackCount = rackCount;
        this.totalBird = totalBird;
    }

    /// <summary>A fresh board of the phase, settled as it is when the phase start ends and taps are accepted.</summary>
    public static BoardSim Build(LevelDataSO data, int capacity = DEFAULT_RACK)
    {
        var layout = new Layout { rows = data.branchDatas.Count };
        layout.rowStart = new int[layout.rows];
        layout.rowLength = new int[layout.rows];
        int positions = 0;
        for (int r = 0; r < layout.rows; r++)
        {
            layout.rowStart[r] = positions;
            layout.rowLength[r] = data.branchDatas[r].branchSlots.Count;
            positions += layout.rowLength[r];
        }
        layout.positions = positions;
        layout.active = new bool[positions];
        var stacks = new List<int[]>();
        var pieces = new List<Piece>();
        var objId = new int[positions];
        int total = 0;
        for (int r = 0; r < layout.rows; r++)
        {
            List<BranchSlot> slots = data.branchDatas[r].branchSlots;
            for (int e = 0; e < slots.Count; e++)
            {
                int flat = layout.rowStart[r] + e;
                layout.active[flat] = slots[e].active;
                objId[flat] = -1;
                BranchObject o = slots[e].obj;
                if (!slots[e].active || o.type == TYPE.NONE) continue;
                var p = new Piece
                {
                    type = o.type, color = (int)o.color, dir = o.dir, state = STATE.INACTIVE,
                    hasKey = o.hasKey, cell = r, slot = e, linkId = -1, stackRef = -1,
                    origin = pieces.Count, stackIndex = -1,
                };
                if (o.type == TYPE.HOUSE)
                {
                    var st = new int[o.stackList.Count];
                    for (int i = 0; i < st.Length; i++) st[i] = (int)o.stackList[i];
                    p.stackRef = stacks.Count;
                    p.stackCount = st.Length;
                    stacks.Add(st);
                    total += st.Length;
                }
                else total++;
                objId[flat] = pieces.Count;
                pieces.Add(p);
            }
        }
        layout.stacks = stacks.ToArray();
        int extra = 0;
        foreach (int[] st in layout.stacks) extra += st.Length;
        var arr = new Piece[pieces.Count + extra];
        pieces.CopyTo(arr);
        var sim = new BoardSim(layout, capacity, arr, pieces.Count, objId, new int[capacity + 1], 0, total);
        sim.SetupObjectLink();
        // The phase start settles the board with one pass over every row.
        sim.UpdateObjectState();
        sim.RunEvents();
        return sim;
    }

    public BoardSim Clone()
    {
        var c = new BoardSim(layout, capacity, (Piece[])_pieces.Clone(), _count, (int[])_objId.Clone(),
            (int[])_rack.Clone(), _rackCount, totalBird)
        { faultText = faultText };
        return c;
    }

    /// <summary>
    /// This board copied into <paramref name="into"/>, reusing its arrays (they only ever grow), or into a
    /// new copy when there is none: a search keeps one board per depth and allocates nothing once they
    /// are as large as the boards it meets.
    /// </summary>
    public BoardSim CopyInto(BoardSim? into)
    {
        if (into == null || into == this) return Clone();
        into.layout = layout;
        into.capacity = capacity;
        CopyArray(_pieces, ref into._pieces);
        CopyArray(_objId, ref into._objId);
        CopyArray(_rack, ref into._rack);
        into._count = _count;
        into._rackCount = _rackCount;
        into.totalBird = totalBird;
        into.faultText = faultText;
        // A fresh copy starts its own clock of deferred work, as a clone does.
        into._now = 0f;
        into._seq = 0;
        return into;
    }

    // Only the first entries count (pieces below the count, positions of the layout, the rack's slots),
    // so a larger array serves as well.
    static void CopyArray<T>(T[] from, ref T[] to)
    {
        if (to.Length < from.Length) to = new T[from.Length];
        Array.Copy(from, to, from.Length);
    }

    /// <summary>A bird standing on the board that a tap would send to the rack.</summary>
    public bool CanTap(int id) => id >= 0 && id < _count && _pieces[id].type == TYPE.BIRD && _pieces[id].state == STATE.ACTIVE;

    public bool RackFull => _rackCount >= capacity;

    /// <summary>Ids of the birds that can be tapped now, in object-id order.</summary>
    public int TappableInto(Span<int> into)
    {
        int n = 0;
        for (int i = 0; i < _count && n < into.Length; i++)
            if (_pieces[i].type == TYPE.BIRD && _pieces[i].state == STATE.ACTIVE) into[n++] = i;
        return n;
    }

    /// <summary>Birds of a colour sitting in the rack.</summary>
    public int RackColorCount(int color)
    {
        int n = 0;
        for (int i = 0; i < _rackCount; i++) if (_pieces[_rack[i]].color == color) n++;
        return n;
    }

    /// <summary>
    /// Taps bird <paramref name="id"/> and settles everything that follows. Returns false when the tap
    /// is refused (not a free bird) or loses (every rack slot holds a bird).
    /// </summary>
    public bool Tap(int id)
    {
        if (!CanTap(id)) return false;
        int target = FindSlot(id);
        if (target < 0) return false;
        for (int i = _rackCount - 1; i >= target; i--) _rack[i + 1] = _rack[i];
        _rack[target] = id;
        _rackCount++;
        _pieces[id].state = STATE.LANDED;
        UpdateObjectStateCell(_pieces[id].cell);
        Schedule(FLY_TIME, EV_FLIGHT_LANDED, id);
        RunEvents();
        return true;
    }

    int FindSlot(int id)
    {
        if (_rackCount >= capacity) return -1;
        int color = _pieces[id].color;
        int remembered = -1;
        for (int i = 0; i < _rackCount; i++)
            if (_pieces[_rack[i]].color == color && i != capacity - 1) remembered = i + 1;
        return remembered >= 0 ? remembered : _rackCount;
    }

    void Schedule(float delay, int kind, int arg)
    {
        _events.Add(new Pending { time = _now + delay, seq = _seq++, kind = kind, arg = arg });
    }

    void RunEvents()
    {
        while (_events.Count > 0)
        {
            int best = 0;
            for (int i = 1; i < _events.Count; i++)
            {
                Pending a = _events[i], b = _events[best];
                if (a.time < b.time || (a.time == b.time && a.seq < b.seq)) best = i;
            }
            Pending ev = _events[best];
            _events.RemoveAt(best);
            _now = ev.time;
            switch (ev.kind)
            {
                case EV_RELEASE_LANDED: UpdateObjectStateCell(ev.arg); break;
                case EV_FLIGHT_LANDED: if (_rackCount > 2) Merge(); break;
                case EV_KEY_ARRIVED: Unlock(ev.arg); break;
            }
        }
        _now = 0;
        _seq = 0;
    }

    // The merge of every colour with three still birds, lowest colour first.
    void Merge()
    {
        Span<int> counts = stackalloc int[9];
        for (int i = 0; i < _rackCount; i++) counts[_pieces[_rack[i]].color]++;
        bool any = false;
        for (int c = 0; c < 9; c++)
        {
            if (counts[c] < 3) continue;
            any = true;
            int taken = 0;
            for (int i = 0; i < _rackCount && taken < 3; i++)
            {
                int b = _rack[i];
                if (b < 0 || _pieces[b].color != c) continue;
                _pieces[b].state = STATE.FINISH;
                if (_pieces[b].hasKey) SendKey(b);
                _rack[i] = -1;
                totalBird--;
                taken++;
            }
        }
        if (!any) return;
        int w = 0;
        for (int i = 0; i < _rackCount; i++) if (_rack[i] >= 0) _rack[w++] = _rack[i];
        _rackCount = w;
        if (totalBird <= 0) return; // the phase is done: the board moves on
        UpdateObjectState();
    }

    void SendKey(int bird)
    {
        int color = _pieces[bird].color;
        for (int i = 0; i < _count; i++)
        {
            if (_pieces[i].type == TYPE.CAGE && _pieces[i].color == color)
            {
                for (int e = 0; e < _events.Count; e++)
                    if (_events[e].kind == EV_KEY_ARRIVED && _events[e].arg == i)
                        faultText ??= "two keys fly to the same cage";
                Schedule(FLY_TIME, EV_KEY_ARRIVED, i);
                return;
            }
        }
    }

    void Unlock(int cage)
    {
        if (_pieces[cage].type != TYPE.CAGE) return;
        BecomeBird(cage);
    }

    /// <summary>An opened cage or a hatched egg: a plain bird in the same place, then the row's freedom again.</summary>
    void BecomeBird(int id)
    {
        ref Piece p = ref _pieces[id];
        p.type = TYPE.BIRD;
        p.state = STATE.INACTIVE;
        p.hasKey = false;
        SetupObjectLink();
        UpdateObjectStateCell(p.cell);
    }

    public void SetupObjectLink()
    {
        for (int r = 0; r < layout.rows; r++)
        {
            int start = layout.rowStart[r], len = layout.rowLength[r];
            for (int idx = 0; idx < len; idx++)
            {
                int id = _objId[start + idx];
                if (id < 0) continue;
                if (_pieces[id].dir == DIRECTION.RIGHT) { if (idx != len - 1) _pieces[id].linkId = _objId[start + idx + 1]; }
                else if (idx != 0) _pieces[id].linkId = _objId[start + idx - 1];
            }
        }
    }

    void UpdateObjectState()
    {
        for (int r = 0; r < layout.rows; r++) UpdateObjectStateCell(r);
    }

    void UpdateObjectStateCell(int cell)
    {
        int start = layout.rowStart[cell], len = layout.rowLength[cell];
        for (int i = 0; i < len; i++)
        {
            int id = _objId[start + i];
            if (id >= 0) UpdateState(id);
        }
    }

    void UpdateState(int id)
    {
        switch (_pieces[id].type)
        {
            case TYPE.BIRD:
            {
                STATE s = _pieces[id].state;
                if (s == STATE.FINISH || s == STATE.LANDED) return;
                _pieces[id].state = CheckOnTopBranch(id) ? STATE.ACTIVE : STATE.INACTIVE;
                return;
            }
            case TYPE.EGG:
            {
                bool free = CheckOnTopBranch(id);
                _pieces[id].state = free ? STATE.ACTIVE : STATE.INACTIVE;
                if (!free) return;
                BecomeBird(id);
                return;
            }
            case TYPE.HOUSE:
                CheckSpawnBird(id);
                return;
        }
    }

    void CheckSpawnBird(int house)
    {
        int link = _pieces[house].linkId;
        if (link > _count - 1) return;
        if (link == -1) SpawnBird(house, false);
        else
        {
            STATE s = _pieces[link].state;
            if (s == STATE.LANDED || s == STATE.FINISH) SpawnBird(house, true);
        }
        if (_pieces[house].stackCount <= 0) _pieces[house].state = STATE.FINISH;
    }

    void SpawnBird(int house, bool inPlaceOfFront)
    {
        Piece h = _pieces[house];
        if (h.stackCount <= 0) return;
        int cell, slot;
        if (inPlaceOfFront)
        {
            Piece front = _pieces[h.linkId];
            cell = front.cell;
            slot = front.slot;
            Schedule(RELEASE_TIME, EV_RELEASE_LANDED, h.cell);
        }
        else
        {
            cell = h.cell;
            slot = h.dir == DIRECTION.RIGHT ? h.slot + 1 : h.slot - 1;
            if (slot < 0 || slot >= layout.rowLength[cell])
            {
                faultText ??= "a house releases a bird off the end of its row";
                return;
            }
        }
        int id = _count++;
        if (id >= _pieces.Length) Array.Resize(ref _pieces, _pieces.Length * 2 + 4);
        _pieces[id] = new Piece
        {
            type = TYPE.BIRD, color = layout.stacks[h.stackRef][h.stackCount - 1], dir = h.dir,
            state = STATE.INACTIVE, hasKey = false, cell = cell, slot = slot, linkId = -1, stackRef = -1,
            origin = house, stackIndex = h.stackCount - 1,
        };
        _objId[layout.rowStart[cell] + slot] = id;
        _pieces[house].stackCount--;
        SetupObjectLink();
        // Beside a left-facing house the row's pass has already gone by: the bird wakes at once.
        if (!inPlaceOfFront) UpdateState(id);
    }

    /// <summary>The freedom rule: nothing that still stands on the branch in front, up to the row's end or a gap.</summary>
    bool CheckOnTopBranch(int id)
    {
        ref Piece p = ref _pieces[id];
        int start = layout.rowStart[p.cell], len = layout.rowLength[p.cell];
        // A bird a house released onto a gap stands on no segment.
        if (!layout.active[start + p.slot]) return true;
        int step = p.dir == DIRECTION.RIGHT ? 1 : -1;
        for (int i = p.slot + step; i >= 0 && i < len; i += step)
        {
            if (!layout.active[start + i]) return true;
            int o = _objId[start + i];
            if (o == -1) continue;
            STATE s = _pieces[o].state;
            if (s != STATE.LANDED && s != STATE.FINISH) return false;
        }
        return true;
    }

    /// <summary>
    /// A 128-bit fingerprint of everything that decides the rest of the phase: what stands on each
    /// position (kind, colour, facing, state, key, house stack left) and the rack's colours and keys.
    /// Boards reached by different tap orders that look the same share a fingerprint.
    /// </summary>
    public (ulong, ulong) Fingerprint()
    {
        ulong h1 = 14695981039346656037UL, h2 = 0x9E3779B97F4A7C15UL;
        for (int f = 0; f < layout.positions; f++)
        {
            int id = _objId[f];
            uint code;
            if (id < 0) code = 0;
            else
            {
                Piece p = _pieces[id];
                if (p.state == STATE.LANDED || p.state == STATE.FINISH) code = 1;
                else
                {
                    code = 2u + (uint)((int)p.type
                        | (p.color << 2)
                        | ((int)p.dir << 6)
                        | ((int)p.state << 7)
                        | ((p.hasKey ? 1 : 0) << 9)
                        | (p.stackRef + 1 << 10)
                        | (p.stackCount << 18));
                }
            }
            Mix(ref h1, ref h2, code);
        }
        // Rack: per colour the count and the keys among them (all three of a colour merge together).
        Span<int> rc = stackalloc int[9];
        Span<int> rk = stackalloc int[9];
        for (int i = 0; i < _rackCount; i++)
        {
            Piece p = _pieces[_rack[i]];
            rc[p.color]++;
            if (p.hasKey) rk[p.color]++;
        }
        for (int c = 0; c < 9; c++) Mix(ref h1, ref h2, 0xF0000000u | (uint)(rc[c] | rk[c] << 4 | c << 8));
        return (h1, h2);
    }

    static void Mix(ref ulong h1, ref ulong h2, uint v)
    {
        h1 = (h1 ^ v) * 1099511628211UL;
        h2 += v + 0x9E3779B97F4A7C15UL;
        h2 = (h2 ^ (h2 >> 30)) * 0xBF58476D1CE4E5B9UL;
        h2 = (h2 ^ (h2 >> 27)) * 0x94D049BB133111EBUL;
        h2 ^= h2 >> 31;
    }

    /// <summary>Generation only: gives a piece its colour (and a released bird's stack entry the same one).</summary>
    internal void Paint(int id, int color)
    {
        _pieces[id].color = color;
        if (_pieces[id].stackIndex >= 0) layout.stacks[_pieces[_pieces[id].origin].stackRef][_pieces[id].stackIndex] = color;
    }

    /// <summary>Birds standing on the board that are blocked (shown asleep).</summary>
    public int SleepingBirds()
    {
        int n = 0;
        for (int i = 0; i < _count; i++)
            if (_pieces[i].type == TYPE.BIRD && _pieces[i].state == STATE.INACTIVE) n++;
        return n;
    }
}
