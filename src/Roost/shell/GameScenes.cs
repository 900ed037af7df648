/*
 * Ties each scene name to the method that fills the scene, then picks the start scene from the
 * launch options. Register has to run before FirstScene, which returns the debug start only when
 * that name is registered.
 */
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
        SceneManager.Register(DebugStart, DebugStartScene.Build);
        SceneManager.Register(Roost.Board.CONSTANTS.SCENE_GAME, ManagerSetup.BuildGameplay);
        HomeScene.Register();
        Roost.Gallery.GalleryScene.Register();
    }

    public static string FirstScene(DesktopOptions options)
    {
        // The gallery wins when both options are set.
        if (options.Gallery) return Roost.Gallery.GalleryScene.SceneName;
        if (options.DebugStart)
        {
            if (SceneManager.IsRegistered(DebugStart)) return DebugStart;
            Debug.LogWarning("--debug-start: this build has no debug start scene yet; starting normally");
        }
        return LoadStart;
    }
}
