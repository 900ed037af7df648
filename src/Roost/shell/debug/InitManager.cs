using Roost.Platform.Core;
using Roost.Screens;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>Drives the debug start screen and hands its choices to the debug tools before the game starts.</summary>
public class InitManager : Singleton<InitManager>
{
    public bool isDebug;
    public bool isDebugFps;
    public bool isDebugLog;
    public bool isShowAds = true;
    public Template<DebugManager> debugObject = DebugTools.Template;
    public InitCanvas debugCanvas = null!;
    public DebugManager? debugManager;

    protected override void Awake()
    {
        base.Awake();
        GameObject.DontDestroyOnLoad(gameObject);
        // A game that came up through this screen offers the gameplay debug buttons.
        CanvasGameplay.debugStart = true;
        debugCanvas._OnToggleValueChange += OnSetDebug;
        debugCanvas._OnStartGame += OnStartGame;
        debugCanvas.SetData(isDebugFps, isDebugLog, isShowAds);
    }

    public void OnSetDebug(int id, bool value)
    {
        switch (id)
        {
            case 0: isDebugFps = value; break;
            case 1: isDebugLog = value; break;
            case 2: isShowAds = value; break;
        }
    }

    public void OnStartGame()
    {
        // A level that cannot be played is refused before anything is saved or created.
        if (!debugCanvas.TryGetStartLevel(out int level, out string problem))
        {
            debugCanvas.ShowMessage(problem);
            Debug.LogWarning("Debug start refused: " + problem);
            return;
        }
        debugCanvas._OnToggleValueChange -= OnSetDebug;
        debugCanvas._OnStartGame -= OnStartGame;

        if (isDebugFps)
        {
            debugManager = debugObject.Instantiate(null);
            debugManager.OnInit(isDebugFps, isDebugLog, isShowAds, level);
            GameObject.DontDestroyOnLoad(debugManager.gameObject);
        }
        else
        {
            // The typed level is the start level with or without the debug tools.
            var data = Database.LoadData();
            data.user.normalLevelIndex = level;
            Database.SaveData(data);
        }
        // The debug aids come only with the debug start.
        GameObject.DontDestroyOnLoad(CanvasCheat.Create().gameObject);
        new GameObject("TestUI").AddComponent<TestUI>();
        Debug.Log("Debug start at level index " + level);
        SceneManager.LoadScene(GameScenes.LoadStart);
    }
}
