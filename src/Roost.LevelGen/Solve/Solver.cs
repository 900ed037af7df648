using Roost.LevelGen.Sim;

namespace Roost.LevelGen.Solve;

public enum Verdict
{
    Solvable,
    Unsolvable,
    /// <summary>The search gave up at its node budget or its time without an answer.</summary>
    Undecided,
    /// <summary>The phase is too large to search within the memory allowed; nothing was searched.</summary>
    TooLarge,
}

/// <summary>One tap of a solution: the object id and where the bird stood.</summary>
public readonly record struct Move(int objectId, int row, int position, int color);

public sealed class SolveResult
{
    public Verdict verdict;
    public List<Move> moves = new();
    /// <summary>Highest number of rack slots the found solution fills at once.</summary>
    public int peakRack;
    public long nodes;
    public string? fault;
    /// <summary>For <see cref="Verdict.Undecided"/> and <see cref="Verdict.TooLarge"/>: which limit stopped the search.</summary>
    public string? limit;
}

/// <summary>
/// Depth-first search over taps with a table of boards already proven lost (by fingerprint), so a
/// board reached again by another tap order is not searched twice. Taps are tried in an order that
/// finds typical solutions at once: completing a pair in the rack first, then joining a single,
/// then new colours.
/// Its memory is bounded before it starts (a line of taps keeps one board copy per tap, and the table
/// of lost boards holds at most one entry per board searched), its time by an optional deadline.
/// </summary>
public sealed class Solver
{
    public long nodeBudget = 2_000_000;
    /// <summary>Taps a line may take: the search goes one call deeper per tap.</summary>
    public const int MAX_DEPTH = 512;
    /// <summary>Bytes the board copies along one line and the table of lost boards may take together.</summary>
    public long memoryBudget = 1L << 30;
    /// <summary>Bytes one entry of the table of lost boards takes, roughly.</summary>
    const long LOST_ENTRY_BYTES = 48;
    /// <summary>When set, the search gives up once it has passed.</summary>
    public PhaseDeadline? deadline;

    long _nodes;
    bool _outOfBudget;
    bool _outOfTime;
    HashSet<(ulong, ulong)> _lost = null!;
    /// <summary>The board copies of the line searched, one per depth, reused from board to board.</summary>
    List<BoardSim?> _line = null!;

    /// <summary>
    /// The table of lost boards and the line of copies, shared by the searches a thread runs one after
    /// another (a generator analyses phase after phase), so a search allocates nothing once they have grown.
    /// </summary>
    sealed class Scratch
    {
        public readonly HashSet<(ulong, ulong)> lost = new();
        public readonly List<BoardSim?> line = new();
        /// <summary>The solver whose lost boards the table holds.</summary>
        public Solver? owner;
    }
    [ThreadStatic] static Scratch? t_scratch;

    /// <summary>Lets go of this thread's table of lost boards and line of copies (a thread done searching for now).</summary>
    public static void ReleaseThreadScratch() => t_scratch = null;
    /// <summary>A table that grew past this many boards is let go when next emptied rather than kept for the thread.</summary>
    const int KEEP_LOST_MAX = 1 << 19;
    int _lastCapacity;
    readonly List<Move> _path = new();
    string? _fault;

    /// <param name="keepLost">
    /// Keep the boards proven lost by the previous call (when it ran on this thread and no other
    /// solver's search came between). Only sound when that call had a rack at least as large as this
    /// one: a board lost with more slots is lost with fewer.
    /// </param>
    public SolveResult Solve(BoardSim start, bool keepLost = false)
    {
        string? tooLarge = TooLarge(start);
        if (tooLarge != null) return new SolveResult { verdict = Verdict.TooLarge, limit = tooLarge, fault = start.faultText };
        _nodes = 0;
        _outOfBudget = false;
        _outOfTime = false;
        Scratch scratch = t_scratch ??= new Scratch();
        bool clear = !keepLost || _lastCapacity < start.capacity || scratch.owner != this;
        if (clear && scratch.lost.Count > KEEP_LOST_MAX) t_scratch = scratch = new Scratch();
        scratch.owner = this;
        _lost = scratch.lost;
        _line = scratch.line;
        if (clear) _lost.Clear();
        _lastCapacity = start.capacity;
        _path.Clear();
        _fault = start.faultText;
        bool ok = _fault == null && Search(start, 0);
        var result = new SolveResult
        {
            verdict = ok ? Verdict.Solvable : _outOfBudget || _outOfTime ? Verdict.Undecided : Verdict.Unsolvable,
            nodes = _nodes,
            fault = _fault,
            limit = ok ? null : _outOfTime ? "time" : _outOfBudget ? "boards" : null,
        };
        if (ok)
        {
            for (int i = _path.Count - 1; i >= 0; i--) result.moves.Add(_path[i]);
            result.peakRack = PeakRack(start, result.moves);
        }
        return result;
    }

    /// <summary>
    /// The smallest rack (down to 3) with which the phase can still be cleared, given that a rack of
    /// <paramref name="from"/> clears it (and was the last one solved). Exact is false when a search
    /// gave up, making it an upper bound.
    /// </summary>
    public (int rack, bool exact) MinimumRack(Func<int, BoardSim> build, int from)
    {
        int best = from;
        for (int cap = from - 1; cap >= 3; cap--)
        {
            SolveResult r = Solve(build(cap), keepLost: true);
            if (r.verdict == Verdict.Solvable) { best = cap; continue; }
            if (r.verdict == Verdict.TooLarge) return (best, false);
            return (best, r.verdict == Verdict.Unsolvable);
        }
        return (best, true);
    }

    /// <summary>Why a board cannot be searched within the limits, or null when it can.</summary>
    public string? TooLarge(BoardSim start)
    {
        if (start.totalBird > MAX_DEPTH) return start.totalBird + " taps, at most " + MAX_DEPTH + " for a search";
        long bytes = start.CopyBytes * (start.totalBird + 1L) + LOST_ENTRY_BYTES * nodeBudget;
        if (bytes > memoryBudget) return (bytes >> 20) + " MB for a search, at most " + (memoryBudget >> 20) + " MB";
        return null;
    }

    static int PeakRack(BoardSim start, List<Move> moves)
    {
        BoardSim s = start.Clone();
        int peak = 0;
        foreach (Move m in moves)
        {
            // The tapped bird lands before a merge takes three away.
            peak = Math.Max(peak, s.RackCount + 1);
            s.Tap(m.objectId);
        }
        return peak;
    }

    bool Search(BoardSim s, int depth)
    {
        if (s.Won) return true;
        if (s.faultText != null) { _fault ??= s.faultText; return false; }
        if (s.RackFull) return false;
        if (++_nodes > nodeBudget) { _outOfBudget = true; return false; }
        if ((_nodes & 1023) == 0 && deadline != null && deadline.Passed) { _outOfTime = true; return false; }
        (ulong, ulong) key = s.Fingerprint();
        if (_lost.Contains(key)) return false;

        Span<int> moves = stackalloc int[64];
        int n = s.TappableInto(moves);
        Span<int> rank = stackalloc int[64];
        for (int i = 0; i < n; i++) rank[i] = Rank(s, moves[i]);
        // Insertion sort by rank, highest first; stable keeps object-id order among equals.
        for (int i = 1; i < n; i++)
        {
            int m = moves[i], r = rank[i], j = i - 1;
            while (j >= 0 && rank[j] < r) { moves[j + 1] = moves[j]; rank[j + 1] = rank[j]; j--; }
            moves[j + 1] = m; rank[j + 1] = r;
        }
        // The children of a board are searched one after another, so one copy per depth serves them all.
        if (_line.Count == depth) _line.Add(null);
        for (int i = 0; i < n; i++)
        {
            BoardSim child = s.CopyInto(_line[depth]);
            _line[depth] = child;
            int id = moves[i];
            BoardSim.Piece p = s[id];
            if (!child.Tap(id)) continue;
            if (Search(child, depth + 1))
            {
                _path.Add(new Move(id, p.cell, p.slot, p.color));
                return true;
            }
            if (_outOfBudget || _outOfTime) return false;
        }
        _lost.Add(key);
        return false;
    }

    static int Rank(BoardSim s, int id)
    {
        int inRack = s.RackColorCount(s[id].color);
        return inRack switch { 2 => 3, 1 => 2, _ => 1 };
    }
}
