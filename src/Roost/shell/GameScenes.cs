using Roost.Platform.Core;

namespace Roost.Shell;

/// <summary>The app's scenes by name and the one it opens first.</summary>
public static class GameScenes
{
    public const string LoadStart = "LoadStart";
    public const string DebugStart = "DebugStart";

    public static void Register()
    {
        SceneManager.Register(LoadStart, LoadStartScene.Build);
        SceneManager.Register(Roost.Board.CONSTANTS.SCENE_GAME, ManagerSetup.BuildGameplay);
    }

    public static string FirstScene(DesktopOptions options) =>
        options.DebugStart && SceneManager.IsRegistered(DebugStart) ? DebugStart : LoadStart;
}
