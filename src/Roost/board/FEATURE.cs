namespace Roost.Board;

/// <summary>Index of a feature in the tutorial data's list.</summary>
public enum FEATURE
{
    NONE = 0,
    SLEEP_BIRD = 1,
    BOOSTER_UNDO = 2,
    EGG = 3,
    HOUSE = 4,
    CAGE = 5,
    BOOSTER_SHUFFLE = 6,
    BOOSTER_MAGNET = 7,
}

/// <summary>What the feature popup's button offers.</summary>
public enum FEATURE_ACTION
{
    NONE = 0,
    CLAIM = 1,
    CONTINUE = 2,
}
