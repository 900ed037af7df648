using Roost.Platform.Core;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Ads;

public class BannerSpaceTests
{
    [Theory]
    [InlineData(true, 150f)]
    [InlineData(false, 0f)]
    public void With_ads_switched_off_at_the_debug_start_no_bottom_space_is_kept(bool adsOn, float expected)
    {
        using var h = GameHarness.Shipped(boot: false);
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.DebugStart);
        h.Step(2);
        var init = GameObject.FindFirstObjectByType<InitManager>()!;
        init.OnSetDebug(2, adsOn);
        init.debugCanvas.levelInputField.text = "12";
        init.OnStartGame();
        Assert.True(h.StepUntil(() => UIManager.HasInstance && UIManager.Ins.IsOpened<CanvasHome>(), 600));
        h.Step(2);
        Assert.Equal(expected, UIManager.Ins.canvasGameplayParent.offsetMin.Y, 2);
        Assert.Equal(expected, UIManager.Ins.canvasUIParent.offsetMin.Y, 2);
    }
}
