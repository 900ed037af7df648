using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>The drawn picture of a feature, by the picture name the tutorial data gives it.</summary>
public static class FeatureIcons
{
    public static IconKind Of(string featureSprite) => featureSprite switch
    {
        "sleep" => IconKind.Sleep,
        "undo" => IconKind.Undo,
        "egg" => IconKind.Egg,
        "house" => IconKind.BirdHouse,
        "cage" => IconKind.Cage,
        "shuffle" => IconKind.Shuffle,
        "magnet" => IconKind.Magnet,
        "addslot" => IconKind.AddSlot,
        _ => IconKind.Star,
    };

    /// <summary>Whether the picture is drawn in its own colours (the others are white glyphs on a coloured well).</summary>
    public static bool Colored(IconKind kind) => kind is IconKind.Egg or IconKind.BirdHouse or IconKind.Cage or IconKind.Star or IconKind.Magnet;
}
