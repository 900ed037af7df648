namespace Roost.Shell;

/// <summary>Where the debug screens are asked to appear.</summary>
public enum UI_POSITION
{
    NONE = -1,
    MAIN_MENU = 0,
    IN_GAME = 1,
}
