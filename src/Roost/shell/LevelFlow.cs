using Roost.Board;
using Roost.Platform.Core;
using Roost.Screens;

namespace Roost.Shell;

/// <summary>
/// The scene changes that end a level's screens: into the saved level again (next level, try again,
/// reset) or back to the home scene. Until the home scene is in the build, "home" starts the saved
/// level instead, so no path leads nowhere.
/// </summary>
public static class LevelFlow
{
    static readonly Action EnterLevel = () =>
    {
        var level = LevelManager.Ins;
        UIManager.Ins.OpenUIGameplay<CanvasGameplay>();
        GameManager.Ins.ChangeState(GameState.InGame);
        level.LoadLevel();
        level.canvasGame.UpdateUI();
    };

    static readonly Action ReloadLevel = () =>
    {
        var level = LevelManager.Ins;
        UIManager.Ins.OpenUIGameplay<CanvasGameplay>();
        level.LoadLevel();
        level.canvasGame.UpdateUI();
    };

    /// <summary>What the home scene's follow-up opens; the home screen sets it.</summary>
    public static Action? openHome;

    static LevelFlow()
    {
        Engine.Resetting += () => openHome = null;
    }

    /// <summary>Scene change to the gameplay scene; the follow-up opens the HUD, sets InGame and loads the saved level.</summary>
    public static void PlaySavedLevel() => SceneTransition.Ins.ChangeScene(CONSTANTS.SCENE_GAME, EnterLevel);

    /// <summary>The same level again without touching the game state (the HUD's reset button).</summary>
    public static void RestartLevel() => SceneTransition.Ins.ChangeScene(CONSTANTS.SCENE_GAME, ReloadLevel);

    /// <summary>Scene change to the home scene (state MainMenu at once).</summary>
    public static void GoHome()
    {
        if (!SceneManager.IsRegistered(CONSTANTS.SCENE_HOME))
        {
            PlaySavedLevel();
            return;
        }
        SceneTransition.Ins.ChangeScene(CONSTANTS.SCENE_HOME, openHome);
        GameManager.Ins.ChangeState(GameState.MainMenu);
    }
}
