using System.Diagnostics;
using System.Numerics;
using Roost.Platform.Backends.Raylib;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Bench;

/// <summary>
/// The widget gallery (every widget on one page, about four screens' worth of UI) drawn in a real
/// 540 × 960 window (run it under xvfb-run), with the pointer resting on a button and the level path
/// gliding. Prints frame times split into update and drawing, the sprite pictures kept, and allocation.
/// </summary>
public sealed class UiRenderSection : IBenchSection
{
    public string Name => "ui";

    public string Description => "widget gallery drawn in a 540 x 960 window (needs a display: xvfb-run)";

    public void Run(BenchRun run) => WindowBench.Run(run, backend =>
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -50);
        cam.AddComponent<Camera>();
        var (buildMs, buildBytes) = run.Measure(() => UIGallery.Build());
        run.Line("build the gallery", buildMs, buildBytes);
        var scroll = GameObject.FindFirstObjectByType<ScrollRect>();
        var input = Roost.Platform.Input.Input.Frame;

        WindowBench.Frames(backend, 90); // warm-up: atlases, pictures, JIT
        var times = WindowBench.Frames(backend, run.FrameCount, i =>
        {
            if (scroll != null && i % 120 == 0) scroll.velocity = new Vector2(0, i % 240 == 0 ? 600 : -600);
            input.SetPointer(new Vector2(270, 480), false); // over the popup's buttons
        });
        WindowBench.Report(run, times, "ui update");
    });
}
