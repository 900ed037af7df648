using Roost.Platform.Backends;
using Roost.Platform.Storage;

namespace Roost.Platform.Core;

/// <summary>The main loop: one frame = backend input → engine update → draw → end-of-frame routines.</summary>
public sealed class GameHost
{
    readonly IBackend _backend;

    public GameHost(IBackend backend) { _backend = backend; }

    public IBackend Backend => _backend;

    public int FramesRun { get; private set; }

    /// <summary>When set, every frame's update and total time are recorded into it.</summary>
    public FrameStats? Stats;

    /// <summary>The last frame's game update and whole-frame times, in milliseconds.</summary>
    public double LastUpdateMs { get; private set; }
    public double LastFrameMs { get; private set; }

    /// <summary>Runs one frame; a screenshot path saves that frame.</summary>
    public void Step(string? screenshotPath = null)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        float dt = _backend.BeginFrame(Input.Input.Frame);
        long beforeUpdate = System.Diagnostics.Stopwatch.GetTimestamp();
        Engine.Update(dt);
        long afterUpdate = System.Diagnostics.Stopwatch.GetTimestamp();
        _backend.Render(screenshotPath);
        Audio.AudioSystem.Pump();
        Engine.EndOfFrame();
        long end = System.Diagnostics.Stopwatch.GetTimestamp();
        LastUpdateMs = FrameStats.Ms(afterUpdate - beforeUpdate);
        LastFrameMs = FrameStats.Ms(end - start);
        Stats?.Record(FramesRun, LastUpdateMs, LastFrameMs);
        FramesRun++;
    }

    /// <summary>Runs frames until the window closes, the app quits or maxFrames ran; then the quit callbacks.</summary>
    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        while (!_backend.ShouldClose && !Application.quitRequested)
        {
            bool last = maxFrames > 0 && FramesRun + 1 >= maxFrames;
            Step(last ? screenshotPath : null);
            if (last) break;
        }
        Shutdown();
    }

    /// <summary>App-quit callbacks, then the preferences are flushed.</summary>
    public void Shutdown()
    {
        Engine.Quit();
        if (PlayerPrefs.IsOpen) PlayerPrefs.Save();
    }
}
