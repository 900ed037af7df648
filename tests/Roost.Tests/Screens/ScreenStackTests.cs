using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>
/// Every pair of screens the game can have open together (the second opened over the first, the way the
/// game opens it): the top one takes the pointer, so a tap on each of its buttons reaches that button.
/// </summary>
public sealed class ScreenStackTests : IDisposable
{
    GameHarness? _h;
    GameHarness H => _h!;

    public void Dispose() => _h?.Dispose();

    public static TheoryData<string> Stacks => new()
    {
        // in a level: the HUD under each screen a level opens
        "hud, settings",
        "hud, booster popup",
        "hud, add-slot popup",
        "hud, tutorial",
        "hud, save-me",
        "hud, time-out",
        "hud, lose",
        "hud, win",
        // a dialog inside a screen (Esc pauses only a running level: every popup pauses it first)
        "settings, give up",
        // at home: the heart shop inside the home screen, and the settings gear, which stays above the shop's dim
        "home, settings",
        "home, heart shop",
        "home, heart shop, settings",
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void The_top_screen_takes_every_tap_on_its_buttons(string stack)
    {
        string[] names = stack.Split(", ");
        Boot(home: names[0] == "home");
        UICanvas? top = null;
        var opened = new List<UICanvas>();
        foreach (string name in names)
        {
            top = Open(name);
            opened.Add(top);
            H.StepSeconds(0.6f);
        }
        H.StepSeconds(2.5f); // screens that show their buttons after an animation (the win screen)

        // Nothing under the top screen takes a tap: the buttons of the screens below are covered.
        var below = new List<Button>();
        foreach (var under in opened.Take(opened.Count - 1))
        {
            var list = new List<Button>();
            under.gameObject.GetComponentsInChildren(list);
            below.AddRange(list.Where(b => b.gameObject.activeInHierarchy && !b.transform.IsChildOf(top!.transform)));
        }
        foreach (var b in below)
        {
            var target = GameHarness.PointerTarget((RectTransform)b.transform);
            Assert.True(target == null || target.transform.IsChildOf(top!.transform),
                stack + ": a tap on " + GameHarness.PathOf(b.gameObject) + ", under the top screen, reaches " + GameHarness.PathOf(target));
        }

        var buttons = new List<Button>();
        top!.gameObject.GetComponentsInChildren(buttons);
        buttons.RemoveAll(b => !b.gameObject.activeInHierarchy || !b.IsInteractable() || InnerScreenBelow(b, top));
        Assert.NotEmpty(buttons);

        // Taps must reach the button only: their handlers are swapped for a probe, so no tap changes the stack.
        var clicked = new List<Button>();
        foreach (var b in buttons)
        {
            var button = b;
            b.onClick.RemoveAllListeners();
            b.onClick.AddListener(() => clicked.Add(button));
        }
        foreach (var b in buttons)
        {
            var rect = (RectTransform)b.transform;
            var target = GameHarness.PointerTarget(rect);
            Assert.True(target == b.gameObject, stack + ": a tap on " + GameHarness.PathOf(b.gameObject) + " reaches " + GameHarness.PathOf(target));
            clicked.Clear();
            H.TapUI(rect);
            Assert.Equal(new[] { b }, clicked);
        }
    }

    /// <summary>A button of a dialog that lives inside the top screen but is closed (it is not part of what shows).</summary>
    static bool InnerScreenBelow(Button b, UICanvas top)
    {
        for (var t = b.transform.parent; t != null && t != top.transform; t = t.parent)
            if (t.gameObject.GetComponent<UICanvas>() is { } inner && inner != top) return true;
        return false;
    }

    void Boot(bool home)
    {
        _h = GameHarness.Shipped(boot: false);
        GameHarness.SaveProgress(levelIndex: home ? 12 : 0);
        H.Boot();
        if (home)
        {
            Assert.True(H.StepUntil(() => UIManager.HasInstance && Ui<CanvasHome>().gameObject.activeInHierarchy
                && SceneTransition.Ins.changeSceneCor is { IsDone: true }, 600), "never home" + GameHarness.LogTail());
            // The other screens made before the home screen, as when a level was played first.
            Ui<CanvasSetting>();
            Ui<CanvasHome>().transform.SetAsLastSibling();
        }
        else H.StartPlaying();
        H.StepSeconds(1f);
    }

    static T Ui<T>() where T : UICanvas => UIManager.Ins.GetUI<T>();

    UICanvas Open(string name)
    {
        var ui = UIManager.Ins;
        switch (name)
        {
            case "hud": return H.Hud;
            case "home": return Ui<CanvasHome>();
            case "heart shop": Ui<CanvasHome>().ClickHeart(); return Ui<CanvasHome>().canvasHealth;
            case "settings":
                if (ui.IsOpened<CanvasHome>()) Ui<CanvasHome>().ClickSetting();
                else H.Hud.OnClickSetting();
                return Ui<CanvasSetting>();
            case "give up": Ui<CanvasSetting>().ClickHome(); return Ui<CanvasSetting>().canvasGiveUp;
            case "booster popup": H.Hud.OnClickUndo(); return Ui<CanvasPopupBooster>();
            case "add-slot popup": H.Hud.ClickAddSlot(); return Ui<CanvasPopupAddSlot>();
            case "tutorial":
                var entry = DataManager.Ins.TutorialData.unlockDatas[1];
                ui.OpenUI<CanvasPopupTutorial>().OnInit(entry.featureSprite, entry.featureAction, entry.featureDes, entry.clip, (Roost.Board.FEATURE)1);
                return Ui<CanvasPopupTutorial>();
            case "save-me": H.Level.CheckLose(false); return Ui<CanvasSaveMe>();
            case "time-out":
                H.Level.timeLeft = 0.01f;
                Assert.True(H.StepUntil(() => ui.IsOpened<CanvasTimeOut>(), 120));
                return Ui<CanvasTimeOut>();
            case "lose":
                H.Level.AddSlot(true);
                H.Level.CheckLose(false);
                Assert.True(H.StepUntil(() => ui.IsOpened<CanvasLose>(), 120));
                return Ui<CanvasLose>();
            case "win": H.Level.Win(); return Ui<CanvasWin>();

        }
        throw new ArgumentException("no screen called " + name);
    }
}
