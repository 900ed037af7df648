/*
 * Drives the gallery scene on a headless backend, frame by frame, turning pages with Tab and Left,
 * then searches the log collected since the start for errors.
 */
using Roost.Gallery;
using Roost.Platform.Backends.Headless;
using Roost.Platform.Core;
using Roost.Platform.Input;
using Roost.Platform.Rendering;
using Roost.Tests.Platform.Core;

namespace Roost.Tests.Gallery;

public class GallerySceneTests : CoreTestBase
{
    [Fact]
    public void The_gallery_builds_runs_and_turns_its_pages_by_key_without_errors()
    {
        Input.Frame.Reset();
        var backend = new HeadlessBackend();
        var host = new GameHost(backend);
        // The final log check reads this shared history, so lines left by earlier tests must go
        // first.
        Debug.History.Clear();
        // Static, so set before the load: the page assertions count from 0.
        GalleryScene.StartPage = 0;
        GalleryScene.Register();
        SceneManager.LoadScene(GalleryScene.SceneName);
        for (int i = 0; i < 30; i++) host.Step();
        var controller = GameObject.FindFirstObjectByType<GalleryController>()!;
        Assert.Equal(0, controller.page);
        Assert.InRange(RenderPipeline.LastWorldDraws, 60, 300);

        backend.PressKey(Key.Tab);
        host.Step();
        Assert.Equal(1, controller.page);
        Assert.True(controller.pages[1].activeSelf);
        Assert.False(controller.pages[0].activeSelf);
        for (int i = 0; i < 120; i++) host.Step(); // effects replay, cages open and close, houses pop

        backend.PressKey(Key.Tab);
        host.Step();
        Assert.Equal(2, controller.page);
        // Two presses over two frames take page 2 back to 0.
        backend.PressKey(Key.Left);
        backend.PressKey(Key.Left);
        host.Step();
        host.Step();
        Assert.Equal(0, controller.page);

        // Any line containing "error", in whatever case, fails the test.
        Assert.DoesNotContain(Debug.History, line => line.Contains("error", StringComparison.OrdinalIgnoreCase));
        Input.Frame.Reset();
    }
}
