namespace Roost.Board;

/// <summary>The way a piece faces along its branch; it leaves the branch at that end.</summary>
public enum DIRECTION
{
    /// <summary>Towards higher position indexes.</summary>
    RIGHT = 0,
    /// <summary>Towards lower position indexes.</summary>
    LEFT = 1,
}
