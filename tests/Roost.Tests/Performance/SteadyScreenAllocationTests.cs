using Roost.Daily;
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

    public void Dispose() => H.Dispose();

    /// <summary>Every screen --show knows (a screen added there is covered here too).</summary>
    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string>();
        foreach (var name in ScreenShow.Names) data.Add(name);
        return data;
    }

    // Longer than the five seconds between the ad services' load retries.
    const int Frames = 420;

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_steady_frame_allocates_nothing(string screen)
    {
        GameHarness.SaveProgress(levelIndex: 12, gold: 500);
        ScreenShow.Request = screen;
        ScreenShow.Hold = false;
        H.Boot();
        Assert.True(H.StepUntil(() => ScreenShow.Shown, 3000), screen + " never opened" + GameHarness.LogTail());
        H.StepSeconds(ScreenShow.SETTLE);
        // Today's puzzle, made in the background when home asks for it, arrives once and fills in its card.
        Assert.True(H.StepUntil(() => !DailyMaking(), 3000), "the daily puzzle was never made");
        long before = GC.GetAllocatedBytesForCurrentThread();
        H.Step(Frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, screen + ": " + bytes + " bytes allocated over " + Frames + " steady frames");
    }

    static bool DailyMaking() =>
        DailyService.StatusOf(DailyClock.Today, DailyBand.Of(DataManager.Ins.NormalLevelIndex)) == DailyService.Status.Preparing;
}
