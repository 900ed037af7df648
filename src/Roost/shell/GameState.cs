namespace Roost.Shell;

/// <summary>The global state of the game, held by <see cref="GameManager"/>.</summary>
public enum GameState
{
    LoadStart = 0,
    MainMenu = 1,
    InGame = 2,
    Pause = 3,
    WinGame = 4,
    LoseGame = 5,
}
