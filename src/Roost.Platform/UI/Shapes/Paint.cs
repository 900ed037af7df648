using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>How a shape is coloured: one colour, or a linear gradient between two points (local units).</summary>
public readonly struct Paint
{
    public readonly Color from, to;
    readonly Vector2 _origin, _axis; // axis = (end - start) / |end - start|²
    readonly bool _solid;

    Paint(Color from, Color to, Vector2 origin, Vector2 axis, bool solid)
    {
        this.from = from; this.to = to; _origin = origin; _axis = axis; _solid = solid;
    }

    public static Paint Solid(Color c) => new(c, c, default, default, true);

    public static Paint Linear(Vector2 start, Color startColor, Vector2 end, Color endColor)
    {
        var d = end - start;
        float len2 = d.LengthSquared();
        if (len2 < 1e-8f) return Solid(startColor);
        return new Paint(startColor, endColor, start, d / len2, false);
    }

    /// <summary>Top-to-bottom gradient over a rectangle.</summary>
    public static Paint Vertical(Rect r, Color top, Color bottom) =>
        Linear(new Vector2(r.x, r.yMax), top, new Vector2(r.x, r.yMin), bottom);

    public static implicit operator Paint(Color c) => Solid(c);

    public bool IsSolid => _solid;

    public Color At(Vector2 p)
    {
        if (_solid) return from;
        float t = Vector2.Dot(p - _origin, _axis);
        return Color.Lerp(from, to, t);
    }

    /// <summary>The same paint with every colour's alpha multiplied.</summary>
    public Paint Fade(float alpha)
    {
        var a = from; a.a *= alpha;
        var b = to; b.a *= alpha;
        return new Paint(a, b, _origin, _axis, _solid);
    }
}
