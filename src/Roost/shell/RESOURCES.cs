namespace Roost.Shell;

/// <summary>The countable resources, each addressing one counter of the saved record.</summary>
public enum RESOURCES
{
    UNDO = 0,
    ADDSLOT = 1,
    SHUFFLE = 2,
    MAGNET = 3,
    GOLD = 4,
    HEALTH = 5,
}
