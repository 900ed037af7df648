using Roost.LevelLab.Sim;

namespace Roost.LevelLab.Solve;

public enum Verdict
{
    Solvable,
    Unsolvable,
    /// <summary>The search gave up at its node budget without an answer.</summary>
    Undecided,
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
}

/// <summary>
/// Depth-first search over taps with a table of boards already proven lost (by fingerprint), so a
/// board reached again by another tap order is not searched twice. Taps are tried in an order that
/// finds typical solutions at once: completing a pair in the rack first, then joining a single,
/// then new colours.
/// </summary>
public sealed class Solver
{
    public long nodeBudget = 2_000_000;

    long _nodes;
    bool _outOfBudget;
    HashSet<(ulong, ulong)> _lost = new();
    int _lastCapacity;
    readonly List<Move> _path = new();
    string? _fault;

    /// <param name="keepLost">
    /// Keep the boards proven lost by the previous call. Only sound when that call had a rack at
    /// least as large as this one: a board lost with more slots is lost with fewer.
    /// </param>
    public SolveResult Solve(BoardSim start, bool keepLost = false)
    {
        _nodes = 0;
        _outOfBudget = false;
        if (!keepLost || _lastCapacity < start.capacity) _lost = new HashSet<(ulong, ulong)>();
        _lastCapacity = start.capacity;
        _path.Clear();
        _fault = start.faultText;
        bool ok = _fault == null && Search(start);
        var result = new SolveResult
        {
            verdict = ok ? Verdict.Solvable : _outOfBudget ? Verdict.Undecided : Verdict.Unsolvable,
            nodes = _nodes,
            fault = _fault,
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
            return (best, r.verdict == Verdict.Unsolvable);
        }
        return (best, true);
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

    bool Search(BoardSim s)
    {
        if (s.Won) return true;
        if (s.faultText != null) { _fault ??= s.faultText; return false; }
        if (s.RackFull) return false;
        if (++_nodes > nodeBudget) { _outOfBudget = true; return false; }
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
        for (int i = 0; i < n; i++)
        {
            BoardSim child = s.Clone();
            int id = moves[i];
            BoardSim.Piece p = s[id];
            if (!child.Tap(id)) continue;
            if (Search(child))
            {
                _path.Add(new Move(id, p.cell, p.slot, p.color));
                return true;
            }
            if (_outOfBudget) return false;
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
