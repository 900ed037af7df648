using System.Numerics;
using Roost.Board;
using Roost.Platform.Backends.Headless;
using Roost.Platform.Core;
using Roost.Platform.Storage;
using Roost.Screens;
using Roost.Shell;

namespace Roost.Tests.Harness;

/// <summary>
/// Boots the real game on the headless backend: a fresh engine, a temporary data folder, the shipped
/// content (or a fixture folder), fixed 1/60 s frames. Taps go through the real input path: a view point
/// from the main camera, the pointer down in one frame and up in the next.
/// Dispose it to leave a clean engine for the next test.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public readonly HeadlessBackend Backend;
    public readonly GameHost Host;
    public readonly string DataDir;
    /// <summary>The content folder in use; a fixture folder is deleted with the harness.</summary>
    public readonly string ContentDir;
    readonly bool _ownsContent;

    public const float FrameTime = 1f / 60f;

    /// <summary>The shipped content folder beside the test assembly.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <param name="contentDir">Content folder; null = the shipped one.</param>
    /// <param name="boot">Load the start-up scene at once.</param>
    GameHarness(string? contentDir, bool ownsContent, bool boot, int viewWidth = 540, int viewHeight = 960)
    {
        Engine.Reset();
        Debug.EchoToStderr = false;
        Haptics.ResetCounts();
        // Short ad breaks and loads that fill, delivered in step with the frames.
        Roost.Ads.AdServicesSetup.QuickBreaks = true;
        Roost.Ads.AdServicesSetup.SynchronousEvents = true;
        // Home opens no gift calendar by itself and makes no daily puzzle until one is asked for; the
        // tests of those turn them on.
        CanvasHome.AutoGift = false;
        Roost.Daily.DailyService.AutoPrepare = false;
        DataDir = Directory.CreateTempSubdirectory("roost-test-").FullName;
        Application.persistentDataPath = DataDir;
        PlayerPrefs.Open(DataDir);
        ContentDir = contentDir ?? ShippedContent;
        _ownsContent = ownsContent;
        Assets.Root = ContentDir;
        KeepAddressesLocal();
        Backend = new HeadlessBackend(viewWidth, viewHeight);
        Host = new GameHost(Backend);
        if (boot) Boot();
    }

    /// <summary>A harness over the shipped content.</summary>
    public static GameHarness Shipped(bool boot = true) => new(null, false, boot);

    /// <summary>A harness over the shipped content whose view (the letterboxed picture inside the window) has this size in pixels.</summary>
    public static GameHarness ShippedInView(int viewWidth, int viewHeight) => new(null, false, true, viewWidth, viewHeight);

    /// <summary>A harness over a fresh fixture folder (write levels into it with <see cref="WriteLevel"/>).</summary>
    public static GameHarness WithFixtures(bool boot = false)
    {
        string dir = Directory.CreateTempSubdirectory("roost-content-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "LevelData"));
        // An empty feature list: the boards play with no feature introduced (fixtures that need the
        // shipped list hand it to the data manager themselves).
        File.WriteAllText(Path.Combine(dir, TutorialData.AssetPath + ".json"), "{ \"unlockDatas\": [] }");
        // The settings ship with the content; a fixture folder carries the shipped ones.
        File.Copy(Path.Combine(ShippedContent, Roost.Shell.GameSettings.FILE), Path.Combine(dir, Roost.Shell.GameSettings.FILE));
        return new GameHarness(dir, true, boot);
    }

    /// <summary>Registers the scenes and loads the start-up scene, as the desktop entry does.</summary>
    public void Boot()
    {
        GameScenes.Register();
        if (!SceneManager.IsRegistered(CONSTANTS.SCENE_GAME)) SceneManager.Register(CONSTANTS.SCENE_GAME, ManagerSetup.BuildGameplay);
        SceneManager.LoadScene(GameScenes.LoadStart);
    }

    /// <summary>
    /// Quits as closing the window does (the app-quit callbacks, then the preferences flushed) and starts
    /// the game again over the same data folder, as the next launch would.
    /// </summary>
    /// <param name="whileClosed">Runs between the two runs (a test's clock moving on, say).</param>
    public void Relaunch(Action? whileClosed = null)
    {
        Host.Shutdown();
        // A real exit ends here. Tearing the engine's world down deactivates every object, and what that
        // saves is no part of quitting: the preferences file goes back to what the quit left.
        string file = Path.Combine(DataDir, PlayerPrefs.FileName);
        byte[]? left = File.Exists(file) ? File.ReadAllBytes(file) : null;
        Engine.Reset();
        if (left != null) File.WriteAllBytes(file, left);
        whileClosed?.Invoke();
        PlayerPrefs.Open(DataDir);
        KeepAddressesLocal();
        Boot();
    }

    /// <summary>
    /// Tests reach no address but loopback: an address of the shipped settings that points elsewhere (the
    /// network checks' well-known sites) is emptied, so that check answers "offline" without asking. A test
    /// that wants one sets a loopback listener's address after the harness is made.
    /// </summary>
    static void KeepAddressesLocal()
    {
        var s = Roost.Analytics.ServiceSettings.Current;
        s.reachabilityUrl = LoopbackOnly(s.reachabilityUrl);
        s.timeUrl = LoopbackOnly(s.timeUrl);
        s.collectorUrl = LoopbackOnly(s.collectorUrl);
        if (!s.remoteConfig.url.StartsWith("file:", StringComparison.OrdinalIgnoreCase)) s.remoteConfig.url = LoopbackOnly(s.remoteConfig.url);
    }

    static string LoopbackOnly(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsLoopback ? url : "";

    /// <summary>Stores a player's record before boot: the level index reached, lives (their countdown fresh) and gold.</summary>
    public static void SaveProgress(int levelIndex, int lives = 5, int gold = 0)
    {
        var data = new GameData();
        data.user.normalLevelIndex = levelIndex;
        data.user.health = lives;
        data.user.gold = gold;
        data.user.remainingTime = 1800f;
        data.user.lastPlayDate = DateTime.UtcNow;
        Database.SaveData(data);
    }

    /// <summary>Writes one phase of a level into the fixture folder.</summary>
    public void WriteLevel(int level, int phase, string json)
    {
        if (!_ownsContent) throw new InvalidOperationException("write levels into a fixture harness only");
        File.WriteAllText(Path.Combine(ContentDir, "LevelData", "Lvl_" + level + "_" + phase + ".json"), json);
    }

    // ---------------------------------------------------------------- the clock

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until the condition holds; false when it did not within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    // ---------------------------------------------------------------- the game

    public LevelManager Level => LevelManager.Ins;
    public CanvasGameplay Hud => LevelManager.Ins.canvasGame;
    public GameManager Game => GameManager.Ins;
    public GameData Data => DataManager.Ins.GameData;
    public PoolController Pools => PoolController.Ins;

    /// <summary>A phase is on the board and taps are accepted.</summary>
    public bool Playable => LevelManager.HasInstance && Level.levels.Count > 0 && !Level.initPhase && Level.objList.Count > 0;

    /// <summary>From boot to the first phase of the saved level, ready for taps.</summary>
    public void StartPlaying(int maxFrames = 1200)
    {
        if (!StepUntil(() => Playable, maxFrames)) throw new InvalidOperationException("the level never became playable" + LogTail());
    }

    /// <summary>Loads the given level (1-based) over the running game and waits until its first phase is playable.</summary>
    public void PlayLevel(int level)
    {
        // Let the start-up scene change finish first, so its follow-up does not load over this level.
        if (!StepUntil(() => PoolController.HasInstance && Pools.Preloaded && SceneTransition.HasInstance
                && SceneManager.ActiveScene.name == CONSTANTS.SCENE_GAME
                && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600))
            throw new InvalidOperationException("the managers never came up" + LogTail());
        // The level the start-up loaded (when there is one) finishes its intro first.
        if (Level.levels.Count > 0) StartPlaying();
        Data.user.normalLevelIndex = level - 1;
        Game.ChangeState(GameState.InGame);
        UIManager.Ins.OpenUIGameplay<CanvasGameplay>();
        Level.LoadLevel();
        StartPlaying();
    }

    /// <summary>Waits until nothing on the board moves.</summary>
    public void Settle(int maxFrames = 600)
    {
        StepUntil(() => !Level.OnAction && !AnyPieceMoving(), maxFrames);
        Step(2);
    }

    bool AnyPieceMoving()
    {
        var list = Level.objList;
        for (int i = 0; i < list.Count; i++)
            if (Roost.Platform.Tween.Tweens.IsTweening(list[i].tf)) return true;
        return false;
    }

    // ---------------------------------------------------------------- taps through the camera ray

    /// <summary>View pixels of a world point, as the main camera sees it.</summary>
    public static Vector2 ToView(Vector3 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("no main camera");
        var p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Taps a view point: pointer down in the next frame, up in the one after.</summary>
    public void TapView(Vector2 view)
    {
        Backend.Tap(view);
        Step(2);
    }

    public void TapWorld(Vector3 world) => TapView(ToView(world));

    /// <summary>Presses a key (with shift held when asked) in the next frame.</summary>
    public void Press(Roost.Platform.Input.Key key, bool shift = false)
    {
        Backend.PressKey(key, shift);
        Step();
    }

    /// <summary>Taps the middle of a piece's body where it stands now.</summary>
    public void Tap(Objects piece) => TapWorld(piece.tf.TransformPoint(new Vector3(0f, 0.55f, 0f)));

    /// <summary>Taps the piece with an object id.</summary>
    public void Tap(int objectId) => Tap(Level.objList[objectId]);

    /// <summary>Taps the middle of a UI rectangle (a button), so the UI event system routes the click.</summary>
    public void TapUI(RectTransform rect)
    {
        var r = rect.rect;
        TapWorld(rect.TransformPoint(new Vector3(r.center.X, r.center.Y, 0f)));
    }

    /// <summary>
    /// The object whose click handler a press at the middle of a rectangle reaches (what the UI event
    /// system would click there), or null.
    /// </summary>
    public static GameObject? PointerTarget(RectTransform rect)
    {
        var r = rect.rect;
        var view = ToView(rect.TransformPoint(new Vector3(r.center.X, r.center.Y, 0f)));
        var hit = Roost.Platform.UI.EventSystem.Raycast(view);
        return Roost.Platform.UI.EventSystem.FindHandler<Roost.Platform.UI.IPointerClickHandler>(hit?.gameObject) is Component c ? c.gameObject : null;
    }

    /// <summary>"Canvas UI/UI Container/CanvasHome/…": where an object sits, for failure messages.</summary>
    public static string PathOf(GameObject? go)
    {
        if (go == null) return "nothing";
        var parts = new List<string>();
        for (var t = go.transform; t != null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    // ---------------------------------------------------------------- ad breaks

    /// <summary>Waits until the mediation client has a rewarded video ready (the services load after start-up).</summary>
    public void WaitForRewardedVideo(int maxFrames = 600)
    {
        if (!StepUntil(() => Roost.Ads.AdsManager.isRewardAvail, maxFrames))
            throw new InvalidOperationException("no rewarded video became ready" + LogTail());
    }

    /// <summary>
    /// Plays the full-screen ad break now on the screen to its end (a rewarded break earns its reward)
    /// and closes it with a tap on its close button; then lets the close reach the game.
    /// </summary>
    public void WatchAdBreak(int maxFrames = 1200)
    {
        if (!StepUntil(() => Roost.Platform.Services.Ads.AdBreakOverlay.AnyShowing, maxFrames))
            throw new InvalidOperationException("no ad break came up" + LogTail());
        var ad = Roost.Platform.Services.Ads.AdBreakOverlay.Shared;
        if (!StepUntil(() => ad.AutoplayTarget != null, maxFrames))
            throw new InvalidOperationException("the ad break never offered its close" + LogTail());
        TapUI((RectTransform)ad.AutoplayTarget!.transform);
        if (!StepUntil(() => !Roost.Platform.Services.Ads.AdBreakOverlay.AnyShowing, 60))
            throw new InvalidOperationException("the ad break did not close" + LogTail());
        Step(3);
    }

    // ---------------------------------------------------------------- reading state

    public Bird? SlotBird(int slot) => Hud.slots[slot].bird;

    /// <summary>The rack as colour letters ("RRB..."), '.' for an empty slot.</summary>
    public string Rack()
    {
        var slots = Hud.slots;
        var chars = new char[slots.Count];
        for (int i = 0; i < slots.Count; i++)
            chars[i] = slots[i].bird is Bird b ? LevelText.Letter(b.color) : '.';
        return new string(chars);
    }

    /// <summary>The first piece of a kind and colour, or null.</summary>
    public T? Find<T>(COLOR color) where T : Objects
    {
        foreach (var o in Level.objList)
            if (o is T t && o.color == color) return t;
        return null;
    }

    /// <summary>The last lines of the debug log, for failure messages.</summary>
    public static string LogTail(int lines = 12)
    {
        var h = Debug.History;
        var sb = new System.Text.StringBuilder("\nlast log lines:");
        for (int i = Math.Max(0, h.Count - lines); i < h.Count; i++) sb.Append('\n').Append(h[i]);
        return sb.ToString();
    }

    public void Dispose()
    {
        Engine.Reset();
        Debug.EchoToStderr = true;
        Assets.Root = ShippedContent;
        TryDelete(DataDir);
        if (_ownsContent) TryDelete(ContentDir);
        // What tearing the world down logged belongs to this test, not the next one.
        LoggedErrors.Check(final: false);
    }

    static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
