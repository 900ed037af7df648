using Roost.Platform.Core;

namespace Roost.Board.Art;

/// <summary>
/// The colours of the nine birds and their shades. Hues are spread so neighbours differ in lightness as
/// well as hue; each colour also has its own head mark (see <see cref="BirdMarks"/>) for colour-blind players.
/// </summary>
public static class BirdPalette
{
    public const int Count = 9;

    /// <summary>Main feather colour per <see cref="COLOR"/>.</summary>
    public static readonly Color[] Body =
    {
        Color.Hex("#3F86F0"), // BLUE
        Color.Hex("#EE4436"), // RED
        Color.Hex("#FFCE2E"), // YELLOW
        Color.Hex("#2FAE4E"), // GREEN
        Color.Hex("#FF86BE"), // PINK
        Color.Hex("#FF8A1F"), // ORANGE
        Color.Hex("#2ED3DA"), // CYAN
        Color.Hex("#A546D8"), // MAGENTA
        Color.Hex("#A4DE3C"), // LIGHTGREEN
    };

    /// <summary>Wing and mark shade per colour.</summary>
    public static readonly Color[] Wing =
    {
        Color.Hex("#2A5FC4"),
        Color.Hex("#B92A22"),
        Color.Hex("#F2A516"),
        Color.Hex("#1E7F39"),
        Color.Hex("#E2569A"),
        Color.Hex("#DB5F0C"),
        Color.Hex("#169BA8"),
        Color.Hex("#7526A6"),
        Color.Hex("#6FAE1E"),
    };

    /// <summary>Belly patch per colour.</summary>
    public static readonly Color[] Belly =
    {
        Color.Hex("#BFE0FF"),
        Color.Hex("#FFD2C4"),
        Color.Hex("#FFF4C2"),
        Color.Hex("#C9F2C4"),
        Color.Hex("#FFE0EE"),
        Color.Hex("#FFE0B8"),
        Color.Hex("#CFFAF6"),
        Color.Hex("#EBCBFA"),
        Color.Hex("#EEFBC8"),
    };

    public static readonly Color Beak = Color.Hex("#FFA928");
    /// <summary>Beak of the birds whose feathers are close to the usual beak colour.</summary>
    public static readonly Color BeakDeep = Color.Hex("#D8621A");
    public static readonly Color Feet = Color.Hex("#F59A2C");
    public static readonly Color EyeWhite = Color.Hex("#FFFFFF");
    public static readonly Color Pupil = Color.Hex("#20232E");
    public static readonly Color Cheek = Color.Hex("#FF8FA0");
    public static readonly Color Lash = Color.Hex("#3A2F3A");

    public static Color BeakFor(COLOR c) => c == COLOR.YELLOW || c == COLOR.ORANGE ? BeakDeep : Beak;

    /// <summary>A colour of the sleeping (dark) look: darker, a little greyer and bluer, so the hue still reads.</summary>
    public static Color Dark(Color c)
    {
        float l = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        var grey = new Color(l, l, l, c.a);
        var d = Color.Lerp(c, grey, 0.22f) * 0.56f;
        return new Color(d.r * 0.95f + 0.02f, d.g * 0.96f + 0.025f, d.b + 0.06f, c.a);
    }

    /// <summary>The flat colour of a piece for indicators (rack hints, particles).</summary>
    public static Color Of(COLOR c) => (uint)c < Count ? Body[(int)c] : Color.white;

    public static Color Lighten(Color c, float k) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);

    public static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
