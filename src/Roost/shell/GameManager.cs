using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>
/// Keeps the global game state; the state changes only through <see cref="ChangeState"/>. When created
/// it sets the device options of the launch: one pointer, 60 frames a second, a display that never sleeps.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    public const int TARGET_FRAME_RATE = 60;

    public GameState gameState = GameState.LoadStart;

    protected override void Awake()
    {
        Input.multiTouchEnabled = false;
        Application.targetFrameRate = TARGET_FRAME_RATE;
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    public void ChangeState(GameState gameStateI)
    {
        OnStateChanging(gameStateI);
        gameState = gameStateI;
    }

    public bool IsState(GameState gameStateI) => gameState == gameStateI;

    partial void OnStateChanging(GameState next);
}
