using System.Runtime.CompilerServices;
using Roost.Platform.Core;

namespace Roost.Tests.Performance;

/// <summary>
/// The runtime's table of type-check answers grows by replacing itself with one twice the size, a 48 KB
/// allocation in whatever frame first meets a pair of types that finds its slots taken. Once filled at
/// start-up it is at its full size: type checks never seen before allocate nothing. (The test runner's
/// own start fills the table of this process too, so what fails here is a fill that throws or never
/// settles, or a table that still grows after it.)
/// </summary>
public class TypeCheckCacheTests
{
    sealed class T0; sealed class T1; sealed class T2; sealed class T3; sealed class T4;
    sealed class T5; sealed class T6; sealed class T7; sealed class T8;

    interface IProbe<A, B>;
    sealed class Probe<A, B> : IProbe<A, B>;

    [Fact]
    public void After_the_fill_type_checks_never_seen_before_allocate_nothing()
    {
        Assert.InRange(TypeCheckCache.Fill(), 1, 7);
        // 6,561 pairs of types the fill never checked: more than the table holds, so a table that could
        // still grow would grow here.
        var sources = new List<object>();
        var checks = new List<Func<object, bool>>();
        Row<T0>(sources, checks); Row<T1>(sources, checks); Row<T2>(sources, checks);
        Row<T3>(sources, checks); Row<T4>(sources, checks); Row<T5>(sources, checks);
        Row<T6>(sources, checks); Row<T7>(sources, checks); Row<T8>(sources, checks);
        int hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var check in checks)
            foreach (var s in sources)
                if (check(s)) hits++;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(81, hits); // each source passes only its own check: the checks really ran
        Assert.True(bytes == 0, bytes + " bytes allocated by type checks after the fill");
    }

    static void Row<A>(List<object> sources, List<Func<object, bool>> checks) where A : class
    {
        Pair<A, T0>(sources, checks); Pair<A, T1>(sources, checks); Pair<A, T2>(sources, checks);
        Pair<A, T3>(sources, checks); Pair<A, T4>(sources, checks); Pair<A, T5>(sources, checks);
        Pair<A, T6>(sources, checks); Pair<A, T7>(sources, checks); Pair<A, T8>(sources, checks);
    }

    static void Pair<A, B>(List<object> sources, List<Func<object, bool>> checks) where A : class where B : class
    {
        sources.Add(new Probe<A, B>());
        checks.Add(Is<IProbe<A, B>>);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool Is<T>(object o) where T : class => o is T;
}
