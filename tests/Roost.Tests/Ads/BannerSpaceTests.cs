/*
 * Checks the space the UI keeps at the bottom for the banner ad. One test goes through the debug
 * start scene with ads on or off and reads the lower offsets of both canvas parents once the home
 * canvas is open. The other plays level 30 in four view shapes, gathers the strip and board scale
 * of each, and compares them after the loop.
 */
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
        // The lookup below needs the loaded scene to be up, and its result is used without a null
        // check.
        h.Step(2);
        var init = GameObject.FindFirstObjectByType<InitManager>()!;
        init.OnSetDebug(2, adsOn);
        init.debugCanvas.levelInputField.text = "12";
        init.OnStartGame();
        // HasInstance is tested first so that Ins is not touched before the UI exists.
        Assert.True(h.StepUntil(() => UIManager.HasInstance && UIManager.Ins.IsOpened<CanvasHome>(), 600));
        h.Step(2);
        Assert.Equal(expected, UIManager.Ins.canvasGameplayParent.offsetMin.Y, 2);
        Assert.Equal(expected, UIManager.Ins.canvasUIParent.offsetMin.Y, 2);
    }

    /// <summary>
    /// The strip is the banner's share of the view's width, as the banner draws itself, so a late board
    /// (banner on) keeps its scale whatever the shape of the view.
    /// </summary>
    [Fact]
    public void The_strip_and_the_late_boards_keep_their_size_in_views_of_any_shape()
    {
        var seen = new List<(string view, float strip, float scale)>();
        foreach (var (w, vh) in new[] { (540, 960), (360, 900), (1000, 700), (720, 1280) })
        {
            using var h = GameHarness.ShippedInView(w, vh);
            h.PlayLevel(30);
            var ui = UIManager.Ins;
            Assert.Equal(ui.canvasGameplayParent.offsetMin.Y, ui.DpGameplayBanner, 2);
            seen.Add((w + "x" + vh, ui.canvasGameplayParent.offsetMin.Y, h.Level.boardScale));
        }
        // Each assertion carries the figures of all four views, so one failure shows the whole
        // pattern.
        string all = string.Join(", ", seen.Select(s => s.view + ": strip " + s.strip + ", board " + s.scale));
        foreach (var s in seen)
        {
            Assert.True(MathF.Abs(s.strip - 150f) < 0.5f, all);
            Assert.True(MathF.Abs(s.scale - seen[0].scale) < 0.001f, all);
        }
    }
}
