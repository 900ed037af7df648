namespace Roost.Board;

/// <summary>Kind of piece on a branch position.</summary>
public enum TYPE
{
    /// <summary>Empty position.</summary>
    NONE = -1,
    /// <summary>The only piece that can be tapped.</summary>
    BIRD = 0,
    /// <summary>Hatches into a bird of its colour when it becomes free.</summary>
    EGG = 1,
    /// <summary>Releases one bird each time the position in front of it is free, until its stack is empty.</summary>
    HOUSE = 2,
    /// <summary>Opens into a bird of its colour when a key of that colour reaches it.</summary>
    CAGE = 3,
}
