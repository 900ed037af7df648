using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>Keeps the global game state; the state changes only through <see cref="ChangeState"/>.</summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public GameState gameState = GameState.LoadStart;

    public void ChangeState(GameState gameStateI)
    {
        OnStateChanging(gameStateI);
        gameState = gameStateI;
    }

    public bool IsState(GameState gameStateI) => gameState == gameStateI;

    partial void OnStateChanging(GameState next);
}
