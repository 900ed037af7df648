using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>Small array and list helpers; random choices use the game's shared generator.</summary>
public static class ArrayExtension
{
    /// <summary>Shuffles in place (every order equally likely) and returns the same array.</summary>
    public static T[] Shuffle<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        int n = array.Length;
        for (int i = 0; i < n; i++)
        {
            int j = i + GameRandom.Range(0, n - i);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }

    public static T GetRandomElement<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0) throw new ArgumentException("an empty array has no element to pick", nameof(array));
        return array[GameRandom.Range(0, array.Length)];
    }

    /// <summary>[0, 1, …, n − 1].</summary>
    public static int[] ArrayRange(int n)
    {
        var a = new int[Math.Max(0, n)];
        for (int i = 0; i < a.Length; i++) a[i] = i;
        return a;
    }

    /// <summary>The element at the index clamped into the array.</summary>
    public static T GetElementClamp<T>(this T[] array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0) throw new ArgumentException("an empty array has no element", nameof(array));
        return array[Math.Clamp(index, 0, array.Length - 1)];
    }

    /// <summary>Removes in constant time by moving the last element into the gap (the order is not kept).</summary>
    public static void RemoveBySwapBack<T>(this List<T> list, int index)
    {
        ArgumentNullException.ThrowIfNull(list);
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }
}
