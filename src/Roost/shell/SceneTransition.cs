using System.Collections;
using Roost.Board;
using Roost.Platform.Core;
using Roost.Screens;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>
/// Every scene change: a short wait, the load in the background, a settling wait, every screen closed,
/// then the follow-up, all behind the loading screen.
/// </summary>
public class SceneTransition : Singleton<SceneTransition>
{
    public float FADE_TIME = 0.2f;
    public float TRANSITION_TIME = 0.5f;
    public Routine? changeSceneCor;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }

    public void ChangeScene(string sceneName, Action? action)
    {
        var pools = PoolController.Ins;
        if (pools != null) pools.gameObject.SetActive(sceneName == CONSTANTS.SCENE_GAME);
        // The way out of a screen: not a steady frame of it.
        FrameStats.MarkBusy();
        changeSceneCor = StartCoroutine(Change(sceneName, action));
    }

    IEnumerator Change(string sceneName, Action? action)
    {
        UIManager.Ins.OpenUI<CanvasLoadingScreen>();
        yield return new WaitForSeconds(FADE_TIME);
        SceneManager.LoadSceneAsync(sceneName);
        yield return new WaitForSeconds(TRANSITION_TIME);
        // The scene's load left the heap committed at about twice what it holds; the loading screen
        // still covers the pause of giving that back.
        HeapTrim.GiveBack();
        UIManager.Ins.CloseAll();
        action?.Invoke();
    }
}
