using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>Shade helpers for deriving a widget's highlights and edges from its one colour.</summary>
public static class ColorUtil
{
    /// <summary>Towards black: k = 1 keeps the colour, 0 is black. Alpha is kept.</summary>
    public static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>Towards white by the amount k (0 keeps the colour, 1 is white). Alpha is kept.</summary>
    public static Color Lighten(Color c, float k) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);

    public static Color WithAlphaScaled(Color c, float k) => new(c.r, c.g, c.b, c.a * k);

    /// <summary>Perceived brightness, 0..1.</summary>
    public static float Luminance(Color c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    /// <summary>Relative luminance of an sRGB colour (0 black .. 1 white), as contrast ratios use it.</summary>
    public static float RelativeLuminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>Contrast ratio of two opaque colours, 1 (none) to 21 (black on white); 4.5 is the floor for text.</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = RelativeLuminance(a), lb = RelativeLuminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A colour with alpha laid over an opaque one.</summary>
    public static Color Over(Color top, Color under) => new(
        under.r + (top.r - under.r) * top.a, under.g + (top.g - under.g) * top.a, under.b + (top.b - under.b) * top.a, 1f);
}
