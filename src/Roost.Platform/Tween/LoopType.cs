namespace Roost.Platform.Tween;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play backwards to the start value, then forwards again.</summary>
    Yoyo,

    /// <summary>Play again from where the last loop ended, so each loop adds the same change.</summary>
    Incremental,
}
