namespace Roost.Board;

/// <summary>Where a piece stands in its life.</summary>
public enum STATE
{
    /// <summary>On a branch with nothing in front of it; a bird in this state can be tapped.</summary>
    ACTIVE = 0,
    /// <summary>On a branch and blocked. Every piece starts here.</summary>
    INACTIVE = 1,
    /// <summary>A bird sitting in the rack.</summary>
    LANDED = 2,
    /// <summary>Done: merged or collected bird, empty house.</summary>
    FINISH = 3,
}
