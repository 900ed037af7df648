using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>The board's two random helpers. Both draw from the game's shared generator, so a run with --seed repeats.</summary>
public static class Utility
{
    /// <summary>Shuffles a list in place (Fisher–Yates from the end; every order equally likely).</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        while (n > 1)
        {
            int k = GameRandom.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>A point with x drawn from [x1, x2] and then y from [y1, y2].</summary>
    public static Vector2 GetRandomPosition(float x1, float x2, float y1, float y2)
    {
        float x = GameRandom.Range(x1, x2);
        float y = GameRandom.Range(y1, y2);
        return new Vector2(x, y);
    }
}
