using Roost.Platform.Core;
using Roost.Platform.UI;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Screens;

/// <summary>
/// The second between giving a level up and leaving it: the life is already spent, so nothing on the
/// screen (keep playing, close, continue) may take the player back into the level.
/// </summary>
public sealed class GiveUpWaitTests : IDisposable
{
    readonly GameHarness H = GameHarness.Shipped(boot: false);

    public void Dispose() => H.Dispose();

    void Boot(int lives)
    {
        GameHarness.SaveProgress(levelIndex: 0, lives);
        H.Boot();
        H.StartPlaying();
        H.StepSeconds(1f);
    }

    public static TheoryData<string> Offers => new() { "pause", "save-me", "time-out" };

    [Theory]
    [MemberData(nameof(Offers))]
    public void After_giving_up_no_button_of_the_screen_resumes_the_level(string from)
    {
        Boot(lives: 2);
        UICanvas screen;
        switch (from)
        {
            case "pause":
                H.Hud.OnClickSetting();
                H.StepSeconds(0.5f);
                UIManager.Ins.GetUI<CanvasSetting>().ClickHome();
                H.StepSeconds(0.5f);
                UIManager.Ins.GetUI<CanvasSetting>().ClickGiveUp();
                screen = UIManager.Ins.GetUI<CanvasSetting>();
                break;
            case "save-me":
                H.Level.CheckLose(false);
                H.StepSeconds(0.5f);
                screen = UIManager.Ins.GetUI<CanvasSaveMe>();
                ((CanvasSecondChance)screen).OnClickGiveUp();
                break;
            default:
                H.Level.timeLeft = 0.01f;
                Assert.True(H.StepUntil(() => UIManager.Ins.IsOpened<CanvasTimeOut>(), 60));
                H.StepSeconds(0.5f);
                screen = UIManager.Ins.GetUI<CanvasTimeOut>();
                ((CanvasSecondChance)screen).OnClickGiveUp();
                break;
        }
        Assert.Equal(1, H.Data.user.health);

        // Within the second, every button the screen still shows is tapped, and Esc pressed.
        var buttons = new List<Button>();
        screen.gameObject.GetComponentsInChildren(buttons);
        foreach (var b in buttons.Where(b => b.gameObject.activeInHierarchy).ToList())
            H.TapUI((RectTransform)b.transform);
        H.Backend.PressKey(Roost.Platform.Input.Key.Escape);
        H.Step();

        // The level never comes back: the HUD takes no tap, and the way out ends where giving up leads.
        var reset = (RectTransform)H.Hud.transform.Find("Top")!.Find("Reset")!;
        Assert.True(H.StepUntil(() =>
        {
            Assert.False(H.Game.IsState(GameState.InGame), "the level resumed after it was given up");
            Assert.NotSame(reset.gameObject, GameHarness.PointerTarget(reset));
            return from == "pause" ? UIManager.Ins.IsOpened<CanvasHome>() : UIManager.Ins.IsOpened<CanvasLose>();
        }, 600), "giving up did not end at its screen: state " + H.Game.gameState + ", screens " + string.Join(",", UIManager.Ins.BackCanvas.Select(c => c.GetType().Name)) + ", overlay " + EventSystem.blockInput + GameHarness.LogTail());
        Assert.Equal(1, H.Data.user.health);
    }

    [Fact]
    public void A_level_lost_with_no_life_left_takes_none()
    {
        Boot(lives: 1);
        H.Data.user.health = 0;
        H.Level.Lose();
        Assert.Equal(0, H.Data.user.health);
        Assert.True(H.StepUntil(() => UIManager.Ins.IsOpened<CanvasLose>(), 60));
    }
}
