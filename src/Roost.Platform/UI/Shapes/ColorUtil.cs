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
}
