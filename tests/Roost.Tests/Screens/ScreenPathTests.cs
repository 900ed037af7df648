/*
 * Walks the routes from a level back to the home screen and then checks that home still takes
 * input. Each case boots with BootIntoLevel, opens and closes the settings once, follows its route
 * in the switch, and joins a common ending that waits for home and uses the gear twice. Press
 * finds a button by name, requires through Hit that the pointer reaches it, and only then taps, so
 * a screen left lying on top fails the test at that button. The harness is created inside
 * BootIntoLevel, so nothing may use H before that call.
 */
using Roost.Board;
using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>
/// Every way from a level back to the home screen, walked with taps through the UI event system, leaves
/// the home screen answering: its settings gear opens the settings screen in front, which closes again.
/// </summary>
public sealed class ScreenPathTests : IDisposable
{
    /// <summary>
    /// Null until BootIntoLevel runs, which is why Dispose tolerates null: a test that fails
    /// earlier has nothing to release.
    /// </summary>
    GameHarness? _h;
    GameHarness H => _h!;

    public void Dispose() => _h?.Dispose();

    /// <summary>
    /// These strings are also the keys of the switch below, whose default branch is the win route.
    /// A new or reworded path needs its own case, or it runs the win steps.
    /// </summary>
    public static TheoryData<string> Paths => new()
    {
        "pause, home, give up",
        "save-me, give up, lose screen, home",
        "time-out, give up, lose screen, home",
        "rack full after the bonus slot, lose screen, home",
        "win at level 10, continue, the coming feature, continue",
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void After_each_way_home_the_settings_gear_opens_the_settings_in_front(string path)
    {
        bool win = path.StartsWith("win", StringComparison.Ordinal);
        // Index 9 is level 10, the level the win route is about; the other routes start from index
        // 0.
        BootIntoLevel(win ? 9 : 0);
        // A pause and continue first: the settings screen exists before the home screen does.
        Press(H.Hud, "Settings");
        Assert.True(Opened<CanvasSetting>());
        Press(Ui<CanvasSetting>(), "Continue");
        H.StepSeconds(0.5f);
        Assert.Equal(GameState.InGame, H.Game.gameState);

        switch (path)
        {
            case "pause, home, give up":
                Press(H.Hud, "Settings");
                Press(Ui<CanvasSetting>(), "Home");
                // The give-up dialog sits inside the settings screen, so its button is searched
                // for under canvasGiveUp and not as a screen of its own.
                Press(Ui<CanvasSetting>().canvasGiveUp, "Give Up");
                break;
            case "save-me, give up, lose screen, home":
                // With the bonus slot not yet added, this brings the save-me offer; the rack-full
                // case adds the slot first and gets the lose screen instead.
                H.Level.CheckLose(false);
                GiveUpToLoseScreen<CanvasSaveMe>();
                Press(Ui<CanvasLose>(), "Home");
                break;
            case "time-out, give up, lose screen, home":
                H.Level.timeLeft = 0.01f;
                Assert.True(H.StepUntil(() => Opened<CanvasTimeOut>(), 60));
                GiveUpToLoseScreen<CanvasTimeOut>();
                Press(Ui<CanvasLose>(), "Home");
                break;
            case "rack full after the bonus slot, lose screen, home":
                H.Level.AddSlot(true);
                H.Level.CheckLose(false);
                Assert.True(H.StepUntil(() => Opened<CanvasLose>(), 60));
                H.StepSeconds(0.5f);
                Press(Ui<CanvasLose>(), "Home");
                break;
            default:
                // The debug pass clears one phase at a time.
                Assert.True(H.StepUntil(() =>
                {
                    // The condition also does the work: on each poll it clears a phase, but only
                    // when the level is neither handling a click nor setting a phase up.
                    if (!H.Level.OnClick && !H.Level.initPhase) H.Level.CheckDonePhase(true);
                    return Opened<CanvasWin>();
                }, 1200));
                // The end of level 10 brings the first interstitial, over the win screen.
                H.WatchAdBreak();
                var w = Ui<CanvasWin>();
                // The win screen is open before its continue button shows, so the button needs a
                // wait of its own.
                Assert.True(H.StepUntil(() => w.continueBtn.gameObject.activeInHierarchy, 300));
                Press(w, "Continue");
                // Level 11 brings the cages: they are presented on the way home.
                Assert.True(H.StepUntil(() => Opened<CanvasUnlock>(), 400));
                H.StepSeconds(0.5f);
                Press(Ui<CanvasUnlock>(), "Continue");
                break;
        }

        // Home can be open while the scene change is still running, so the transition has to be
        // finished too. The pattern also fails on null, when no transition has been started.
        Assert.True(H.StepUntil(() => Opened<CanvasHome>() && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600),
            "never home" + GameHarness.LogTail());
        H.StepSeconds(3f);
        Assert.Equal(GameState.MainMenu, H.Game.gameState);
        // Input left blocked after the transition would make home look right yet ignore taps.
        Assert.False(EventSystem.blockInput);

        var gear = (RectTransform)Ui<CanvasHome>().transform.Find("Resources")!.Find("Settings")!;
        // The second round shows that closing the settings leaves the gear able to open them
        // again.
        for (int round = 0; round < 2; round++)
        {
            // Checked before the tap, so a failure names the object covering the gear and not just
            // a screen that did not open.
            Assert.Same(gear.gameObject, Hit(gear));
            H.TapUI(gear);
            H.StepSeconds(0.5f);
            Assert.True(Opened<CanvasSetting>(), "the gear did not open the settings (round " + round + ")");
            var close = Find(Ui<CanvasSetting>(), "Close");
            Assert.Same(close.gameObject, Hit((RectTransform)close.transform));
            H.TapUI((RectTransform)close.transform);
            H.StepSeconds(0.5f);
            Assert.False(Opened<CanvasSetting>());
            Assert.Equal(GameState.MainMenu, H.Game.gameState);
        }
    }

    /// <summary>
    /// Index 0 writes no save and goes straight to StartPlaying without waiting for home. A higher
    /// index saves progress with five lives, waits for home and its transition, then taps home's
    /// main button to enter the level.
    /// </summary>
    void BootIntoLevel(int levelIndex)
    {
        _h = GameHarness.Shipped(boot: false);
        if (levelIndex > 0)
        {
            var data = new GameData();
            data.user.normalLevelIndex = levelIndex;
            data.user.health = 5;
            data.user.remainingTime = 1800f;
            data.user.lastPlayDate = DateTime.UtcNow;
            Database.SaveData(data);
        }
        H.Boot();
        if (levelIndex > 0)
        {
            Assert.True(H.StepUntil(() => UIManager.HasInstance && Opened<CanvasHome>() && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600));
            H.StepSeconds(2.5f);
            H.TapUI((RectTransform)Ui<CanvasHome>().AutoplayTarget!.transform);
        }
        H.StartPlaying();
        H.StepSeconds(1f);
    }

    /// <summary>
    /// Works for both offers because each is a CanvasSecondChance with a Give Up button. The offer
    /// must already be open, as the first assertion does not wait.
    /// </summary>
    void GiveUpToLoseScreen<T>() where T : CanvasSecondChance
    {
        Assert.True(Opened<T>());
        H.StepSeconds(0.5f);
        Press(Ui<T>(), "Give Up");
        Assert.True(H.StepUntil(() => Opened<CanvasLose>(), 120));
        H.StepSeconds(0.5f);
    }

    static bool Opened<T>() where T : UICanvas => UIManager.Ins.IsOpened<T>();

    static T Ui<T>() where T : UICanvas => UIManager.Ins.GetUI<T>();

    /// <summary>Taps the named button under a screen through the event system and lets it act.</summary>
    void Press(Component root, string name)
    {
        var b = Find(root, name);
        Assert.Same(b.gameObject, Hit((RectTransform)b.transform));
        H.TapUI((RectTransform)b.transform);
        H.StepSeconds(0.4f);
    }

    /// <summary>
    /// Returns the first button of that name that is active in the hierarchy, so a hidden one with
    /// the same name is passed over. With no match it throws and names the root, which shows which
    /// screen was wrong.
    /// </summary>
    static Button Find(Component root, string name)
    {
        var list = new List<Button>();
        root.gameObject.GetComponentsInChildren(list);
        foreach (var b in list)
            if (b.gameObject.name == name && b.gameObject.activeInHierarchy) return b;
        throw new InvalidOperationException("no button " + name + " under " + root.gameObject.name);
    }

    /// <summary>The object whose click handler the pointer reaches at the middle of a rectangle.</summary>
    static GameObject? Hit(RectTransform rect)
    {
        // The centre is in the rectangle's own space; it goes to world space and then to view
        // coordinates, which the raycast works in.
        var r = rect.rect;
        var view = GameHarness.ToView(rect.TransformPoint(new System.Numerics.Vector3(r.center.X, r.center.Y, 0f)));
        var hit = EventSystem.Raycast(view);
        // Gives the object that owns the click handler and not the graphic that was hit, so
        // callers can compare it directly with the button's object.
        return EventSystem.FindHandler<IPointerClickHandler>(hit?.gameObject) is Component c ? c.gameObject : null;
    }
}
