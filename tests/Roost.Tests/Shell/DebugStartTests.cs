/*
 * Covers the debug start scene: a developer types a level, picks tools and presses Start, and the
 * game launches with those choices. OpenDebugStart saves a level index and loads that scene
 * directly instead of booting; PressStart then moves on to the normal launch scene, which reads
 * the index just stored. The tests follow the choices through the manager's flags, the saved
 * record and the tools that outlive the scene change. The caller owns the harness it is handed and
 * disposes it through a using declaration.
 */
using Roost.Platform.Core;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Shell;

public class DebugStartTests
{
    /// <summary>A harness on the debug start scene, with a saved record at the given level index.</summary>
    static (GameHarness h, InitManager init) OpenDebugStart(int savedLevel = 3)
    {
        // The harness is not booted, because a boot would run the normal launch. The scenes must
        // be registered before LoadScene can find one by name, and two steps let the new scene
        // come up.
        var h = GameHarness.Shipped(boot: false);
        var data = Database.LoadData();
        data.user.normalLevelIndex = savedLevel;
        Database.SaveData(data);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.DebugStart);
        h.Step(2);
        return (h, GameObject.FindFirstObjectByType<InitManager>()!);
    }

    /// <summary>
    /// Sets the field directly, replacing its whole text, the prefilled level included.
    /// </summary>
    static void Type(InitManager init, string text) => init.debugCanvas.levelInputField.text = text;

    static void PressStart(GameHarness h, InitManager init) => h.TapUI((RectTransform)init.debugCanvas.startButton.transform);

    /// <summary>
    /// Reads storage afresh, so it shows what a later launch would find.
    /// </summary>
    static int SavedLevel() => Database.LoadData().user.normalLevelIndex;

    [Fact]
    public void The_screen_shows_the_saved_level_and_the_managers_choices()
    {
        var (h, init) = OpenDebugStart(savedLevel: 7);
        using var _ = h;
        var canvas = init.debugCanvas;
        Assert.Equal("7", canvas.levelInputField.text);
        Assert.False(canvas.fpsDebugToggle.isOn);
        Assert.False(canvas.logToggle.isOn);
        Assert.True(canvas.showAdsToggle.isOn);
        // A static flag raised by this scene.
        Assert.True(CanvasGameplay.debugStart);

        // Tapping the switches reaches the manager by id.
        h.TapUI((RectTransform)canvas.fpsDebugToggle.transform);
        h.TapUI((RectTransform)canvas.showAdsToggle.transform);
        Assert.True(init.isDebugFps);
        Assert.False(init.isDebugLog);
        Assert.False(init.isShowAds);
        // Id 9 belongs to no switch, so all three flags must stay as they were.
        init.OnSetDebug(9, true);
        Assert.True(init.isDebugFps && !init.isDebugLog && !init.isShowAds);
    }

    /// <summary>
    /// The frame counter switch decides whether any tools are created; the log switch only matters
    /// with it. With fps off and log on there is still no DebugManager and no console.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Start_stores_the_typed_level_and_creates_the_tools_only_when_asked(bool fps, bool log)
    {
        var (h, init) = OpenDebugStart();
        using var _ = h;
        // Id 0 is the frame counter and id 1 the log.
        init.OnSetDebug(0, fps);
        init.OnSetDebug(1, log);
        // Differs from the default saved index 3, so a 12 found later must come from the field.
        Type(init, "12");
        PressStart(h, init);

        Assert.Equal(GameScenes.LoadStart, SceneManager.ActiveScene.name);
        Assert.Equal(12, SavedLevel());
        // Null unless the frame counter was asked for, which is why the last check of the test
        // looks at fps first.
        var tools = DebugManager.Ins;
        if (!fps)
        {
            Assert.Null(tools);
            Assert.Null(GameObject.FindFirstObjectByType<FpsCounter>());
            Assert.Null(GameObject.FindFirstObjectByType<LogConsole>());
        }
        else
        {
            Assert.NotNull(tools);
            Assert.Equal(12, tools!.Level);
            Assert.True(tools.FpsDebug.activeSelf);
            Assert.Equal(log, tools.LogDebug.activeSelf);
        }

        // The launch reads the new index: a returning player goes home, the tools stay over every scene.
        h.StepSeconds(2f);
        Assert.Equal(12, h.Data.user.normalLevelIndex);
        Assert.Equal(GameState.MainMenu, h.Game.gameState);
        if (fps) Assert.True(tools!.FpsDebug.activeInHierarchy);
    }

    /// <summary>
    /// Covers an empty field, a number one above the highest accepted level 30, a negative number
    /// and a lone minus sign. A refusal must keep the scene, the saved index and the absence of
    /// tools, and show a message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("31")]
    [InlineData("-1")]
    [InlineData("-")]
    public void Bad_level_input_is_refused_and_changes_nothing(string typed)
    {
        var (h, init) = OpenDebugStart(savedLevel: 4);
        using var _ = h;
        // Asks for the tools on purpose: finding no DebugManager afterwards then proves that the
        // refusal came before they were created.
        init.OnSetDebug(0, true);
        Type(init, typed);
        PressStart(h, init);

        Assert.Equal(GameScenes.DebugStart, SceneManager.ActiveScene.name);
        Assert.Equal(4, SavedLevel());
        Assert.Null(DebugManager.Ins);
        Assert.NotEqual("", init.debugCanvas.messageTxt.text);

        // A good level afterwards still starts.
        Type(init, "30");
        PressStart(h, init);
        Assert.Equal(30, SavedLevel());
        Assert.Equal(GameScenes.LoadStart, SceneManager.ActiveScene.name);
    }

    [Fact]
    public void The_log_console_follows_the_debug_log()
    {
        var (h, init) = OpenDebugStart();
        using var _ = h;
        // Both switches are needed, since the console exists only along with the frame counter
        // tools. The level field keeps the saved value it was filled with.
        init.OnSetDebug(0, true);
        init.OnSetDebug(1, true);
        PressStart(h, init);
        Debug.Log("console probe line");
        h.Step();
        var console = GameObject.FindFirstObjectByType<LogConsole>()!;
        // EndsWith, because other lines may have been logged earlier; the newest one stands last.
        Assert.EndsWith("console probe line", console.label.chars.ToString());
        Assert.StartsWith("FPS ", GameObject.FindFirstObjectByType<FpsCounter>()!.label.chars.ToString());
    }

    [Fact]
    public void Started_from_the_debug_start_W_opens_the_win_screen_and_L_the_lose_screen_and_the_cheat_panel_is_up()
    {
        var (h, init) = OpenDebugStart();
        using var _ = h;
        PressStart(h, init);
        // Time for the launch to reach the home screen, where the cheat panel and the keys are
        // then tried.
        h.StepSeconds(2f);
        Assert.NotNull(GameObject.FindFirstObjectByType<CanvasCheat>());
        Assert.False(UIManager.Ins.IsOpened<CanvasWin>());
        h.Backend.PressKey(Roost.Platform.Input.Key.W);
        h.Step(2);
        Assert.True(UIManager.Ins.IsOpened<CanvasWin>());
        h.Backend.PressKey(Roost.Platform.Input.Key.L);
        h.Step(2);
        Assert.True(UIManager.Ins.IsOpened<CanvasLose>());
    }

    /// <summary>
    /// Over a level the debug start's cheat panel makes way for the gameplay screen's own debug strip, which
    /// the board fits below; at home it is back.
    /// </summary>
    [Fact]
    public void In_a_level_only_the_gameplay_debug_strip_shows_and_the_board_stays_below_it()
    {
        var (h, init) = OpenDebugStart(savedLevel: 20);
        using var _ = h;
        PressStart(h, init);
        // Waits for the scene change to finish as well as for the home screen, so the tap below
        // does not fall into the transition. The pattern is also false for a null coroutine, so a
        // change that has not begun does not count as done.
        Assert.True(h.StepUntil(() => UIManager.HasInstance && UIManager.Ins.IsOpened<CanvasHome>()
            && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600));
        // Looked up while it is visible; the reference is kept because the panel is hidden during
        // the level and checked again at home.
        var cheat = GameObject.FindFirstObjectByType<CanvasCheat>()!;
        Assert.True(cheat.gameObject.activeInHierarchy);

        h.TapUI((RectTransform)UIManager.Ins.GetUI<CanvasHome>().AutoplayTarget!.transform);
        h.StartPlaying();
        Assert.False(cheat.gameObject.activeInHierarchy);
        var strip = (RectTransform)h.Hud.cheatObj.transform;
        Assert.True(strip.gameObject.activeInHierarchy);
        // GetWorldCorners fills the array starting at the bottom left, so corners[0].Y is the
        // strip's lower edge.
        var corners = new System.Numerics.Vector3[4];
        strip.GetWorldCorners(corners);
        float stripBottom = corners[0].Y;
        var area = h.Hud.BoardArea();
        // BoardArea is in the gameplay canvas's local space; turning its top edge into world space
        // makes it comparable with the strip's corner.
        var top = h.Hud.MRectTransform.TransformPoint(new System.Numerics.Vector3(0f, area.yMax, 0f));
        Assert.True(top.Y < stripBottom, "the board reaches " + top.Y + ", the strip ends at " + stripBottom);

        LevelFlow.GoHome();
        // Home may open before the gameplay screen has closed, so both are awaited before the
        // panel is expected back.
        Assert.True(h.StepUntil(() => UIManager.Ins.IsOpened<CanvasHome>() && !UIManager.Ins.IsOpened<CanvasGameplay>(), 600));
        Assert.True(cheat.gameObject.activeInHierarchy);
    }
}
