using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>
/// Keeps the global game state; the state changes only through <see cref="ChangeState"/>. When created
/// it sets the device options of the launch: one pointer, 60 frames a second, a display that never sleeps,
/// and the render cap for tall windows.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>Windows taller than this are drawn at this height and scaled up.</summary>
    public const int MAX_RENDER_HEIGHT = 1280;

    public GameState gameState = GameState.LoadStart;

    /// <summary>Lower the rendering resolution on tall windows (a large full screen costs no more than 1280 p).</summary>
    public bool reduceScreenResolution = true;

    /// <summary>The scene camera's component (the one camera of every scene).</summary>
    public CameraController? camControl;

    /// <summary>Window width ÷ the reduced width while the window is drawn reduced; 0 otherwise.</summary>
    public float ReduceRatio => Screen.reduceRatio;

    /// <summary>The window is drawn at a reduced resolution now (it follows the window as it is resized).</summary>
    public bool IsReduce => Screen.isReduced;

    protected override void Awake()
    {
        Input.multiTouchEnabled = false;
        Application.targetFrameRate = TARGET_FRAME_RATE;
        Screen.sleepTimeout = Screen.NeverSleep;
        Screen.renderHeightCap = reduceScreenResolution ? MAX_RENDER_HEIGHT : 0;
    }

    /// <summary>
    /// The one way the state changes. Pausing toggles the pause of the board's bird sequence (a second
    /// pause resumes it); leaving the pause for any other state resumes it.
    /// </summary>
    public void ChangeState(GameState gameStateI)
    {
        if (LevelManager.HasInstance)
        {
            var birds = LevelManager.Ins.birdSequence;
            if (birds.IsActive())
            {
                if (gameStateI == GameState.Pause) birds.TogglePause();
                else if (gameState == GameState.Pause) birds.Play();
            }
        }
        gameState = gameStateI;
    }

    public bool IsState(GameState gameStateI) => gameState == gameStateI;
}
