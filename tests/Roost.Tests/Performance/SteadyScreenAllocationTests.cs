using Roost.Board;
using Roost.Daily;
using Roost.Platform.Core;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Performance;

/// <summary>
/// Every screen the game can show, opened the way the game opens it, allocates nothing per frame once its
/// opening animation is over: the frame loop, the screen's own updates and the walk of the draw pipeline.
/// </summary>
public class SteadyScreenAllocationTests : IDisposable
{
    readonly GameHarness H = GameHarness.Shipped(boot: false);

    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        H.Dispose();
    }

    /// <summary>Every screen --show knows (a screen added there is covered here too).</summary>
    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        foreach (var name in ScreenShow.Names) data.Add(name);
        return data;
    }

    // Longer than the five seconds between the ad services' load retries.
    const int Frames = 420;

    void Show(string screen)
    {
        GameHarness.SaveProgress(levelIndex: 12, gold: 500);
        ScreenShow.Request = screen;
        ScreenShow.Hold = false;
        H.Boot();
        Assert.True(H.StepUntil(() => ScreenShow.Shown, 3000), screen + " never opened" + GameHarness.LogTail());
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_steady_frame_allocates_nothing(string screen)
    {
        Show(screen);
        H.StepSeconds(ScreenShow.SETTLE);
        // Today's puzzle, made in the background when home asks for it, arrives once and fills in its card.
        Assert.True(H.StepUntil(() => !DailyMaking(), 3000), "the daily puzzle was never made");
        long before = GC.GetAllocatedBytesForCurrentThread();
        H.Step(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, screen + ": " + bytes + " bytes allocated over " + Frames + " steady frames");
    }

    [Fact]
    public void Play_under_the_built_in_player_allocates_nothing_but_the_builds_between_phases()
    {
        Show("play");
        AutoPlayer.Enabled = true;
        H.StepSeconds(ScreenShow.SETTLE);
        // Counted as --stats counts: by the screen on top, leaving out the frames after a change or a build.
        // Fourteen seconds of play cover phase ends, merges and full racks, and fall between two refreshes
        // of the ad banner (every 30 s; its load report is an ad event, left to the ad services).
        var stats = new FrameStats();
        H.Host.Stats = stats;
        H.Step(Frames * 2);
        H.Host.Stats = null;
        var screens = stats.Screens();
        Assert.NotEmpty(screens);
        foreach (var (name, bytes, frames, max) in screens)
        {
            // When the player takes the save-me video, the reward reaches it with the ad's reports (an ad event,
            // like the banner's); the save-me screen's own steady frames are measured by the table above ("saveme").
            if (name == nameof(Roost.Screens.CanvasSaveMe)) continue;
            Assert.True(bytes == 0, name + ": " + bytes + " bytes over " + frames + " steady frames (at most " + max + " in one)");
        }
    }

    static bool DailyMaking() =>
        DailyService.StatusOf(DailyClock.Today, DailyBand.Of(DataManager.Ins.NormalLevelIndex)) == DailyService.Status.Preparing;
}
