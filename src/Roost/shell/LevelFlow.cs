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

    /// <summary>
    /// Scene change to the gameplay scene; the follow-up opens the HUD, sets InGame and loads the level in
    /// play: the saved level, or the daily puzzle again after a daily attempt (try again).
    /// </summary>
    public static void PlaySavedLevel() => SceneTransition.Ins.ChangeScene(CONSTANTS.SCENE_GAME, EnterLevel);

    /// <summary>The saved level of the path (the home screen's play button).</summary>
    public static void PlayPath()
    {
        LevelManager.Ins.SetDaily(null);
        PlaySavedLevel();
    }

    /// <summary>The daily puzzle, with the same screens as a level; the saved level is left as it is.</summary>
    public static void PlayDaily(Roost.Daily.DailyPuzzle puzzle)
    {
        LevelManager.Ins.SetDaily(puzzle);
        PlaySavedLevel();
    }

    /// <summary>The same level again without touching the game state (the HUD's reset button).</summary>
    public static void RestartLevel() => SceneTransition.Ins.ChangeScene(CONSTANTS.SCENE_GAME, ReloadLevel);

    /// <summary>Scene change to the home scene (state MainMenu at once).</summary>
    public static void GoHome()
    {
        // Home always leads back to the path; the daily puzzle is chosen there again.
        if (LevelManager.HasInstance) LevelManager.Ins.SetDaily(null);
        if (!SceneManager.IsRegistered(CONSTANTS.SCENE_HOME))
        {
            PlaySavedLevel();
            return;
        }
        SceneTransition.Ins.ChangeScene(CONSTANTS.SCENE_HOME, openHome);
        GameManager.Ins.ChangeState(GameState.MainMenu);
    }
}
