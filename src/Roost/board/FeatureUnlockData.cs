namespace Roost.Board;

/// <summary>One feature of the tutorial data: the level that unlocks it and how it is presented.</summary>
public sealed class FeatureUnlockData
{
    /// <summary>Available now. Not saved: rebuilt at every start and set when the unlocking level starts.</summary>
    public bool unlock;

    /// <summary>Level number (1-based) at which the feature unlocks.</summary>
    public int level;

    /// <summary>Name of the drawn picture of the feature.</summary>
    public string featureSprite = "";

    public string featureName = "";
    public string featureDes = "";
    public FEATURE_ACTION featureAction;

    /// <summary>Name of the looping clip the popup plays.</summary>
    public string clip = "";
}
