using Roost.Ads;
using Roost.Analytics;
using Roost.Board;
using Roost.Board.Art;
using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Screens;
using Roost.Toolkit;

namespace Roost.Shell;

/// <summary>
/// The long-lived managers of the start-up scene, in the order they must wake: data (and the notice that
/// says when it cannot be saved) and timers first,
/// then sound, screens, the level controller (which takes hold of the gameplay screen), the pools,
/// the built-in player (before the tap detector, which must see its presses), the tap detector and the
/// board's keyboard play, the
/// analytics sender, the ad hub and clients, and the scene flow. Every one of them survives scene changes.
/// </summary>
public static class ManagerSetup
{
    public static void Build(GameObject camera)
    {
        ScreenCatalog.RegisterAll();
        DeviceInfo.platform = ServiceSettings.Current.platform;

        Manager<DataManager>("DataManager");
        Manager<SaveNotice>("SaveNotice");
        // Read from every scene: it lives with the other managers.
        GameObject.DontDestroyOnLoad(Manager<ResourceManager>("ResourceManager").gameObject);
        Manager<TimerManager>("TimerManager");
        AudioManager.Template.Instantiate(null);
        Manager<UIManager>("UIManager");

        var level = Manager<LevelManager>("LevelManager");
        level.bgObject = BoardTemplates.Background();

        Manager<PoolController>("PoolController");
        Manager<AutoPlayer>("AutoPlayer");
        Manager<ClickDetection>("ClickDetection");
        Manager<BoardKeys>("BoardKeys");
        var camControl = camera.GetComponent<CameraController>() ?? camera.AddComponent<CameraController>();
        Manager<SceneTransition>("SceneTransition");
        var game = Manager<GameManager>("GameManager");
        game.camControl = camControl;
        GameObject.DontDestroyOnLoad(game.gameObject);
        GameObject.DontDestroyOnLoad(Manager<TrackingManager>("TrackingManager").gameObject);
        Manager<NetworkUtil>("NetworkUtil");
        // The hub first: the ad clients post their service callbacks to it.
        Manager<HProcess>("HProcess");
        AdServicesSetup.Apply();
        Manager<AdsManager>("AdsManager");
        Manager<MediationAdsManager>("MediationAdsManager");
        Manager<BackfillAdsManager>("BackfillAdsManager");
        Manager<RemoteConfigManager>("RemoteConfigManager");
        Manager<LaunchFlow>("LaunchFlow");
        if (ScreenShow.Request != null) GameObject.DontDestroyOnLoad(Manager<ScreenShow>("ScreenShow").gameObject);
    }

    static T Manager<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        return go.AddComponent<T>();
    }

    /// <summary>The gameplay scene holds nothing of its own: the board is pooled and the background is placed per level.</summary>
    public static void BuildGameplay(Scene scene) { }
}
