namespace Roost.Platform.Core;

/// <summary>
/// The runtime remembers the answers of type checks it cannot make inline (a cast to a generic parameter,
/// as in <c>GetComponent&lt;T&gt;</c>, or a store into an array of a base type) in one table for the whole
/// process. The table starts small and, whenever a new pair of types finds its slots taken, is replaced by
/// one twice the size, up to 4,096 pairs: each replacement is a single allocation (48 KB for 2,048 pairs)
/// in whichever frame meets that pair, a different frame in every run (the slots follow the types'
/// addresses). <see cref="Fill"/> checks more distinct pairs than the table can hold, so it reaches its
/// full size (96 KB) at start-up, on a worker, and never grows in a frame again.
/// </summary>
public static class TypeCheckCache
{
    sealed class K0; sealed class K1; sealed class K2; sealed class K3; sealed class K4;
    sealed class K5; sealed class K6; sealed class K7; sealed class K8;

    interface ITarget<A, B>;
    sealed class Source<A, B> : ITarget<A, B>;

    /// <summary>
    /// Checks 81 × 81 pairs of types the game never uses until a whole pass over them allocates nothing
    /// (the table can grow no more); returns the passes made. Safe on any thread.
    /// </summary>
    public static int Fill(int maxPasses = 8)
    {
        var sources = new List<object>(81);
        var checks = new List<Func<object, bool>>(81);
        Rows(sources, checks);
        for (int pass = 1; pass <= maxPasses; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int c = 0; c < checks.Count; c++)
            {
                var check = checks[c];
                for (int s = 0; s < sources.Count; s++) check(sources[s]);
            }
            if (GC.GetAllocatedBytesForCurrentThread() == before) return pass;
        }
        return maxPasses;
    }

    static void Rows(List<object> sources, List<Func<object, bool>> checks)
    {
        Row<K0>(sources, checks); Row<K1>(sources, checks); Row<K2>(sources, checks);
        Row<K3>(sources, checks); Row<K4>(sources, checks); Row<K5>(sources, checks);
        Row<K6>(sources, checks); Row<K7>(sources, checks); Row<K8>(sources, checks);
    }

    static void Row<A>(List<object> sources, List<Func<object, bool>> checks) where A : class
    {
        Pair<A, K0>(sources, checks); Pair<A, K1>(sources, checks); Pair<A, K2>(sources, checks);
        Pair<A, K3>(sources, checks); Pair<A, K4>(sources, checks); Pair<A, K5>(sources, checks);
        Pair<A, K6>(sources, checks); Pair<A, K7>(sources, checks); Pair<A, K8>(sources, checks);
    }

    static void Pair<A, B>(List<object> sources, List<Func<object, bool>> checks) where A : class where B : class
    {
        sources.Add(new Source<A, B>());
        checks.Add(Is<ITarget<A, B>>);
    }

    // Shared generic code: the target type is looked up at run time, so the check goes through the table.
    static bool Is<T>(object o) where T : class => o is T;
}
