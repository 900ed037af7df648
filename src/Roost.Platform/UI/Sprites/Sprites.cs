namespace Roost.Platform.UI;

/// <summary>Shared procedural sprites: shapes, panel styles and the icon set.</summary>
public static class Sprites
{
    static readonly IconSprite[] MonoIcons = BuildIcons(colored: false);
    static readonly IconSprite[] ColorIcons = BuildIcons(colored: true);

    public static readonly CircleSprite Circle = new();
    public static readonly CircleSprite CircleButton = new(PanelStyle.Button);
    public static readonly CircleSprite CircleCard = new(PanelStyle.Card);
    public static readonly RingSprite Ring = new(0.18f);

    /// <summary>A pill (fully rounded ends) in the flat style.</summary>
    public static readonly PanelSprite Pill = new(10000f);
    public static readonly PanelSprite PillButton = new(10000f, PanelStyle.Button);
    public static readonly PanelSprite PillInset = new(10000f, PanelStyle.Inset);

    /// <summary>A drawn icon: mono (image colour, details in the detail colour) or in its own colours.</summary>
    public static IconSprite Icon(IconKind kind, bool colored = false) =>
        (colored ? ColorIcons : MonoIcons)[(int)kind];

    static readonly Dictionary<(float, PanelStyle, float), PanelSprite> Panels = new();

    /// <summary>A shared panel sprite of a radius and style (same arguments, same instance, so pictures are shared).</summary>
    public static PanelSprite Panel(float radius, PanelStyle style = PanelStyle.Flat, float shadow = 0.25f)
    {
        var key = (MathF.Round(radius, 2), style, MathF.Round(shadow, 3));
        if (!Panels.TryGetValue(key, out var p)) Panels[key] = p = new PanelSprite(key.Item1, style, key.Item3);
        return p;
    }

    static IconSprite[] BuildIcons(bool colored)
    {
        var kinds = Enum.GetValues<IconKind>();
        var list = new IconSprite[kinds.Length];
        foreach (var k in kinds) list[(int)k] = new IconSprite(k, colored);
        return list;
    }
}
