using Roost.Platform.Core;

namespace Roost.Board.Art;

/// <summary>
/// The colours of the nine birds and their shades. Chosen so that every two of them stay well apart
/// (CIEDE2000 above 24 for normal colour vision, above 9 under simulated protanopia, deuteranopia and
/// tritanopia) and every one stands off every background behind the board (above 15); each colour also
/// has its own head mark (see <see cref="BirdMarks"/>) for the pairs colour-blind players still confuse.
/// </summary>
public static class BirdPalette
{
    public const int Count = 9;

    /// <summary>Main feather colour per <see cref="COLOR"/>.</summary>
    public static readonly Color[] Body =
    {
        Color.Hex("#3C9AEE"), // BLUE
        Color.Hex("#E0252E"), // RED
        Color.Hex("#F2C414"), // YELLOW
        Color.Hex("#21A65A"), // GREEN
        Color.Hex("#F590C4"), // PINK
        Color.Hex("#E57A12"), // ORANGE
        Color.Hex("#3FE4F6"), // CYAN
        Color.Hex("#A42ACC"), // MAGENTA
        Color.Hex("#BDF784"), // LIGHTGREEN
    };

    /// <summary>Wing and mark shade per colour.</summary>
    public static readonly Color[] Wing =
    {
        Color.Hex("#2A6FC4"),
        Color.Hex("#A8161F"),
        Color.Hex("#D39A0A"),
        Color.Hex("#157A40"),
        Color.Hex("#D9639F"),
        Color.Hex("#B5560A"),
        Color.Hex("#14A9C4"),
        Color.Hex("#711C93"),
        Color.Hex("#7CC23A"),
    };

    /// <summary>Belly patch per colour.</summary>
    public static readonly Color[] Belly =
    {
        Color.Hex("#C7E6FF"),
        Color.Hex("#FFCFC9"),
        Color.Hex("#FFF5C2"),
        Color.Hex("#C6F2D3"),
        Color.Hex("#FFE0EF"),
        Color.Hex("#FFE2BF"),
        Color.Hex("#D2FAFD"),
        Color.Hex("#EDCCF8"),
        Color.Hex("#EEFDD2"),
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

    /// <summary>
    /// A colour of the asleep look: the same colour a touch lighter, so a sleeping bird is never read as
    /// another colour (the closed eyes and the "z" bubble say it sleeps).
    /// </summary>
    public static Color Asleep(Color c) => Lighten(c, AsleepLift);

    public const float AsleepLift = 0.1f;

    /// <summary>The flat colour of a piece for indicators (rack hints, particles).</summary>
    public static Color Of(COLOR c) => (uint)c < Count ? Body[(int)c] : Color.white;

    public static Color Lighten(Color c, float k) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);

    public static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
