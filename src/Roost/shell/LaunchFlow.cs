using System.Collections;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Screens;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>
/// The first scene change after start-up: a player who has not won a level yet goes straight into
/// level 1; a returning player goes to the home scene. Then the home music starts after its short fade.
/// Runs once, in the start-up scene's second frame: the change opens the loading screen under the splash,
/// and drawing it the first time (its pictures, a new sprite page) would hold up the first frame unseen.
/// </summary>
public class LaunchFlow : Behaviour
{
    /// <summary>Seconds of the music's fade at launch.</summary>
    public const float MUSIC_FADE = 0.3f;

    /// <summary>Start at home whatever the progress (--daily opens the daily puzzle from there).</summary>
    public static bool StartAtHome;

    static LaunchFlow()
    {
        Engine.Resetting += static () => StartAtHome = false;
    }

    protected override void Start() => StartCoroutine(Launch());

    IEnumerator Launch()
    {
        yield return null;
        var gm = GameManager.Ins;
        if ((DataManager.Ins.NormalLevelIndex != 0 || StartAtHome) && SceneManager.IsRegistered(CONSTANTS.SCENE_HOME))
        {
            SceneTransition.Ins.ChangeScene(CONSTANTS.SCENE_HOME, LevelFlow.openHome);
            gm.ChangeState(GameState.MainMenu);
        }
        else
        {
            gm.ChangeState(GameState.InGame);
            SceneTransition.Ins.ChangeScene(CONSTANTS.SCENE_GAME, EnterLevel);
        }
        AudioManager.Ins?.PlayBgm(BgmType.MainMenu, MUSIC_FADE);
    }

    /// <summary>The follow-up of entering the gameplay scene: the HUD opens and the saved level loads.</summary>
    public static void EnterLevel()
    {
        UIManager.Ins.OpenUIGameplay<CanvasGameplay>();
        LevelManager.Ins.LoadLevel();
    }
}
