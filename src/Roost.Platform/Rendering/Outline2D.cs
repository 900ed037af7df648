using System.Numerics;

namespace Roost.Platform.Rendering;

/// <summary>
/// Counter-clockwise 2D outlines for <see cref="MeshBuilder.Polygon"/> and <see cref="MeshBuilder.Extrude"/>:
/// circles, rounded rectangles, stadiums, stars, hearts and wavy hills. Build-time helpers.
/// </summary>
public static class Outline2D
{
    public static Vector2[] Circle(Vector2 centre, float radius, int segments = 16) => Ellipse(centre, new Vector2(radius), segments);

    public static Vector2[] Ellipse(Vector2 centre, Vector2 radii, int segments = 16)
    {
        var p = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float t = MathF.Tau * i / segments;
            p[i] = centre + new Vector2(MathF.Cos(t) * radii.X, MathF.Sin(t) * radii.Y);
        }
        return p;
    }

    /// <summary>A rectangle with rounded corners (radius clamped to half the shorter side).</summary>
    public static Vector2[] RoundedRect(Vector2 min, Vector2 max, float radius, int cornerSegments = 4)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(max.X - min.X, max.Y - min.Y) * 0.499f));
        if (radius <= 1e-5f) return new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        var list = new List<Vector2>(cornerSegments * 4 + 4);
        Corner(list, new Vector2(max.X - radius, min.Y + radius), radius, -MathF.PI / 2, cornerSegments);
        Corner(list, new Vector2(max.X - radius, max.Y - radius), radius, 0f, cornerSegments);
        Corner(list, new Vector2(min.X + radius, max.Y - radius), radius, MathF.PI / 2, cornerSegments);
        Corner(list, new Vector2(min.X + radius, min.Y + radius), radius, MathF.PI, cornerSegments);
        return list.ToArray();
    }

    static void Corner(List<Vector2> list, Vector2 c, float r, float start, int segments)
    {
        for (int i = 0; i <= segments; i++)
        {
            float t = start + MathF.PI / 2 * i / segments;
            list.Add(c + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r);
        }
    }

    /// <summary>A stadium (a thick line with round ends) from a to b.</summary>
    public static Vector2[] Stadium(Vector2 a, Vector2 b, float radius, int capSegments = 6)
    {
        var d = b - a;
        float ang = MathF.Atan2(d.Y, d.X);
        var list = new List<Vector2>(capSegments * 2 + 2);
        for (int i = 0; i <= capSegments; i++)
        {
            float t = ang - MathF.PI / 2 + MathF.PI * i / capSegments;
            list.Add(b + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius);
        }
        for (int i = 0; i <= capSegments; i++)
        {
            float t = ang + MathF.PI / 2 + MathF.PI * i / capSegments;
            list.Add(a + new Vector2(MathF.Cos(t), MathF.Sin(t)) * radius);
        }
        return list.ToArray();
    }

    /// <summary>A star with the given number of points, the first pointing up.</summary>
    public static Vector2[] Star(Vector2 centre, float outer, float inner, int points = 5)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            float t = MathF.PI / 2 + MathF.PI * i / points;
            float r = (i & 1) == 0 ? outer : inner;
            p[i] = centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * r;
        }
        return p;
    }

    /// <summary>A heart of the given size, point down.</summary>
    public static Vector2[] Heart(Vector2 centre, float size, int segments = 24)
    {
        var p = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            // The classic parametric heart, scaled to about 1 unit across.
            float t = -MathF.PI / 2 + MathF.Tau * i / segments;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            p[i] = centre + new Vector2(x, y) * (size / 32f);
        }
        if (MeshBuilder.SignedArea(p) < 0) Array.Reverse(p);
        return p;
    }

    /// <summary>
    /// A hill band: flat bottom at <paramref name="bottom"/>, a wavy top around <paramref name="height"/>
    /// made of sine waves (amplitude, waves across the width, phase).
    /// </summary>
    public static Vector2[] Hills(float left, float right, float bottom, float height, float amplitude, float waves,
        float phase, int samples = 32)
    {
        var p = new Vector2[samples + 2];
        p[0] = new Vector2(left, bottom);
        p[1] = new Vector2(right, bottom);
        for (int i = 0; i < samples; i++)
        {
            float u = 1f - i / (float)(samples - 1); // right to left keeps it counter-clockwise
            float x = left + (right - left) * u;
            float y = height + amplitude * (0.65f * MathF.Sin(u * waves * MathF.Tau + phase)
                                          + 0.35f * MathF.Sin(u * waves * 2.3f * MathF.Tau + phase * 1.7f));
            p[2 + i] = new Vector2(x, y);
        }
        return p;
    }
}
