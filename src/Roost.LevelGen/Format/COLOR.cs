namespace Roost.Board;

/// <summary>Bird colours. Every per-colour list of the game has nine entries indexed by this value.</summary>
public enum COLOR
{
    NONE = -1,
    BLUE = 0,
    RED = 1,
    YELLOW = 2,
    GREEN = 3,
    PINK = 4,
    ORANGE = 5,
    CYAN = 6,
    MAGENTA = 7,
    LIGHTGREEN = 8,
}
