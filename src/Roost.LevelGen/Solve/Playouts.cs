using Roost.LevelGen.Sim;

namespace Roost.LevelGen.Solve;

/// <summary>Simulated players, to measure how forgiving a phase is.</summary>
public static class Playouts
{
    public enum Policy
    {
        /// <summary>Taps any free bird.</summary>
        Random,
        /// <summary>Completes a pair in the rack when it can, joins a single most of the time, else taps any free bird.</summary>
        Casual,
    }

    /// <summary>Share of lost playouts; past the deadline it stops and counts those played.</summary>
    public static double FailRate(BoardSim start, Policy policy, int runs, Random rng, PhaseDeadline? deadline = null)
    {
        int lost = 0, played = 0;
        BoardSim? board = null;
        for (; played < runs; played++)
        {
            if (deadline != null && deadline.Passed) break;
            board = start.CopyInto(board);
            if (!Play(board, policy, rng)) lost++;
        }
        return played == 0 ? 0 : (double)lost / played;
    }

    /// <summary>Plays one phase to its end; true when cleared.</summary>
    public static bool Play(BoardSim s, Policy policy, Random rng)
    {
        Span<int> free = stackalloc int[64];
        Span<int> pick = stackalloc int[64];
        while (!s.Won)
        {
            if (s.RackFull || s.faultText != null) return false;
            int n = s.TappableInto(free);
            if (n == 0) return false;
            int choice = free[rng.Next(n)];
            if (policy == Policy.Casual)
            {
                int k = Collect(s, free[..n], 2, pick);
                if (k > 0) choice = pick[rng.Next(k)];
                else if (rng.NextDouble() < 0.7 && (k = Collect(s, free[..n], 1, pick)) > 0) choice = pick[rng.Next(k)];
            }
            if (!s.Tap(choice)) return false;
        }
        return true;
    }

    static int Collect(BoardSim s, ReadOnlySpan<int> free, int inRack, Span<int> into)
    {
        int k = 0;
        foreach (int id in free) if (s.RackColorCount(s[id].color) == inRack) into[k++] = id;
        return k;
    }
}
