using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>The bright, friendly colours the widget kit is styled with.</summary>
public static class UIPalette
{
    public static readonly Color Green = Color.Hex("#58CC4E");
    public static readonly Color Blue = Color.Hex("#3FA2FF");
    public static readonly Color Orange = Color.Hex("#FF9F2E");
    public static readonly Color Pink = Color.Hex("#FF5C7A");
    public static readonly Color Purple = Color.Hex("#9A6BFF");
    public static readonly Color Yellow = Color.Hex("#FFC93D");
    public static readonly Color Teal = Color.Hex("#2EC4B6");
    public static readonly Color Grey = Color.Hex("#A9B0C2");

    /// <summary>The quieter choice beside a bright one (give up, not now); white reads on it on its own.</summary>
    public static readonly Color Secondary = Color.Hex("#77679A");

    /// <summary>Popup cards and their inner wells.</summary>
    public static readonly Color Cream = Color.Hex("#FFF7EA");
    public static readonly Color Well = Color.Hex("#F3E3C8");

    /// <summary>Text on light panels, and its softer variant.</summary>
    public static readonly Color Ink = Color.Hex("#5B4277");
    public static readonly Color InkSoft = Color.Hex("#9A86B0");

    public static readonly Color White = Color.white;

    /// <summary>The resource pills: a dark face in a light rim, white figures with a darker edge.</summary>
    public static readonly Color PillFace = Color.Hex("#3B2A66").WithAlpha(0.92f);
    public static readonly Color PillRim = new(1f, 1f, 1f, 0.55f);
    public static readonly Color PillEdge = Color.Hex("#1E1238");

    /// <summary>The full-screen dim behind popups.</summary>
    public static readonly Color Dim = new(0.12f, 0.08f, 0.2f, 0.6f);

    /// <summary>The outline colour that suits white text on a coloured face.</summary>
    public static Color TextEdge(Color face) => ColorUtil.Darken(face, 0.55f).WithAlpha(1f);
}
