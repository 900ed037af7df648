using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Toolkit;

/// <summary>Clamping, wrapping and containment in a rectangle spanning [xMin, xMin + width] × [yMin, yMin + height].</summary>
public static class RectExtension
{
    public static float ClampX(this Rect rect, float value) => Clamp(value, rect.xMin, rect.xMax);

    public static float ClampY(this Rect rect, float value) => Clamp(value, rect.yMin, rect.yMax);

    public static Vector2 Clamp(this Rect rect, Vector2 value) => new(rect.ClampX(value.X), rect.ClampY(value.Y));

    /// <summary>Clamps x and y; z is kept.</summary>
    public static Vector3 Clamp(this Rect rect, Vector3 value) => new(rect.ClampX(value.X), rect.ClampY(value.Y), value.Z);

    /// <summary>
    /// Per axis: a value outside the span stays; one inside moves to the nearer side (the maximum from the
    /// centre on).
    /// </summary>
    public static Vector2 ClampOutside(this Rect rect, Vector2 value) =>
        new(Outside(value.X, rect.xMin, rect.xMax), Outside(value.Y, rect.yMin, rect.yMax));

    /// <summary>Strictly inside: a point on the border is not contained.</summary>
    public static bool IsContain(this Rect rect, Vector2 position) =>
        rect.xMin < position.X && position.X < rect.xMax && rect.yMin < position.Y && position.Y < rect.yMax;

    /// <summary>Strictly outside: a point on the border is not "not contained" either.</summary>
    public static bool IsNotContain(this Rect rect, Vector2 position) =>
        position.X < rect.xMin || position.X > rect.xMax || position.Y < rect.yMin || position.Y > rect.yMax;

    /// <summary>A point drawn uniformly inside (x first, then y).</summary>
    public static Vector2 GetRandomInside(this Rect rect)
    {
        float x = GameRandom.Range(rect.xMin, rect.xMax);
        float y = GameRandom.Range(rect.yMin, rect.yMax);
        return new Vector2(x, y);
    }

    /// <summary>Outlines the rectangle at z = 0 in the debug gizmo layer (shown only when gizmos are switched on).</summary>
    public static void DrawGizmo(this Rect rect, Color color)
    {
        DebugGizmos.color = color;
        var c = rect.center;
        DebugGizmos.DrawWireCube(new Vector3(c.X, c.Y, 0f), new Vector3(rect.width, rect.height, 0.1f));
    }

    /// <summary>Wraps each axis into the span, as a value that leaves on one side comes back on the other.</summary>
    public static Vector2 Repeat(this Rect rect, Vector2 value) =>
        new(Wrap(value.X, rect.xMin, rect.width), Wrap(value.Y, rect.yMin, rect.height));

    static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    static float Outside(float v, float min, float max)
    {
        if (v < min || v > max) return v;
        return v < (min + max) * 0.5f ? min : max;
    }

    static float Wrap(float v, float min, float size)
    {
        if (size == 0f) return min;
        float d = v - min;
        d -= MathF.Floor(d / size) * size;
        return min + Clamp(d, 0f, size);
    }
}
