using Roost.Board;
using Roost.Platform.Core;
using Roost.Screens;

namespace Roost.Shell;

/// <summary>
/// The home scene. It holds nothing of its own: the home screen lives in the screen manager's UI
/// container for the whole run and is opened by the follow-up of every scene change to "Home".
/// </summary>
public static class HomeScene
{
    static readonly Action OpenHome = () =>
    {
        UIManager.Ins.OpenUI<CanvasHome>();
    };

    public static void Register()
    {
        SceneManager.Register(CONSTANTS.SCENE_HOME, Build);
        LevelFlow.openHome = OpenHome;
    }

    public static void Build(Scene scene) { }
}
