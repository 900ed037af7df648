using System.Numerics;

namespace Roost.Toolkit;

/// <summary>Angle and wrapping helpers for 2D vectors and values.</summary>
public static class MathExtension
{
    const float RadToDeg = 57.29578f;

    /// <summary>The vector turned a quarter turn clockwise.</summary>
    public static Vector2 GetPerpendicular(this Vector2 v) => new(v.Y, -v.X);

    /// <summary>360 − atan2(x, y) in degrees for x ≥ 0, else 360 + atan2(x, y).</summary>
    public static float ShortestAngleFromRightVector(this Vector2 v)
    {
        float a = MathF.Atan2(v.X, v.Y) * RadToDeg;
        return v.X >= 0f ? 360f - a : 360f + a;
    }

    /// <summary>The counter-clockwise angle from (1, 0) in degrees, in [0, 360].</summary>
    public static float SignedAngleFromRightVector(this Vector2 v)
    {
        float a = MathF.Atan2(v.Y, v.X) * RadToDeg;
        return Math.Clamp(a - MathF.Floor(a / 360f) * 360f, 0f, 360f);
    }

    /// <summary>
    /// Wraps <paramref name="val"/> into the range [rangemin, rangemax) (either order), then clamps the result
    /// to [min, max]. A range of zero width wraps everything to its start.
    /// </summary>
    public static float ModularClamp(float val, float min, float max, float rangemin, float rangemax)
    {
        float w = MathF.Abs(rangemax - rangemin);
        float v = w > 0f ? val % w : 0f;
        if (v < 0f) v += w;
        float r = MathF.Min(rangemin, rangemax) + v;
        if (r > max) r = max;
        if (r < min) r = min;
        return r;
    }
}
