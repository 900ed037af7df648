using System.Runtime.InteropServices;

namespace Roost.Platform.Rendering;

/// <summary>
/// Hands out one array per distinct content, so meshes of the same shape (a bird in each colour, the
/// cages, a body asleep facing either way) keep their positions, normals and indices once. The arrays are
/// never written after a mesh is made. Build time only.
/// </summary>
internal static class SharedArrays
{
    static readonly Dictionary<(Type, int, int), List<Array>> Known = new();
    static readonly object Gate = new();

    /// <summary>An array equal to <paramref name="array"/>: one handed out before, or this one, kept from now on.</summary>
    public static T[] Share<T>(T[] array) where T : unmanaged
    {
        if (array.Length == 0) return array;
        var bytes = MemoryMarshal.AsBytes(array.AsSpan());
        var hash = new HashCode();
        hash.AddBytes(bytes);
        var key = (typeof(T), array.Length, hash.ToHashCode());
        lock (Gate)
        {
            if (!Known.TryGetValue(key, out var same)) Known[key] = same = new List<Array>(1);
            foreach (var a in same)
                if (MemoryMarshal.AsBytes(((T[])a).AsSpan()).SequenceEqual(bytes)) return (T[])a;
            same.Add(array);
            return array;
        }
    }

    /// <summary>Distinct arrays kept (tests, diagnostics).</summary>
    public static int Count
    {
        get
        {
            lock (Gate)
            {
                int n = 0;
                foreach (var list in Known.Values) n += list.Count;
                return n;
            }
        }
    }
}
