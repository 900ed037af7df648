using Roost.Analytics;
using Roost.Board;
using Roost.Daily;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Performance;

/// <summary>
/// Every screen the game can show, opened the way the game opens it, allocates nothing per frame once its
/// opening animation is over: the frame loop, the screen's own updates and the walk of the draw pipeline.
/// </summary>
public class SteadyScreenAllocationTests : IDisposable
{
    GameHarness H = GameHarness.Shipped(boot: false);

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

    void Show(string screen, int levelIndex = 12)
    {
        GameHarness.SaveProgress(levelIndex: levelIndex, gold: 500);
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

    [Theory]
    [InlineData(12)]
    [InlineData(24)] // eggs hatch, houses release their birds and keys open cages: pieces appear in play
    [InlineData(29)]
    public void Play_under_the_built_in_player_allocates_nothing_but_the_builds_between_phases(int levelIndex)
    {
        Show("play", levelIndex);
        AutoPlayer.Enabled = true;
        H.StepSeconds(ScreenShow.SETTLE);
        // Counted as --stats counts: by the screen on top, leaving out the frames after a change or a build.
        // Fourteen seconds of play cover phase ends, merges and full racks (the banner's refresh and a
        // rewarded video's end have tests of their own below).
        var stats = new FrameStats();
        H.Host.Stats = stats;
        H.Step(Frames * 2);
        H.Host.Stats = null;
        var screens = stats.Screens();
        Assert.NotEmpty(screens);
        foreach (var (name, bytes, frames, max) in screens)
        {
            // When the player takes the save-me video, its presses are logged as lines of text ("autoplay: presses
            // ..."); the save-me screen's frames are measured by the table above ("saveme") and its video below.
            if (name == nameof(Roost.Screens.CanvasSaveMe)) continue;
            Assert.True(bytes == 0, name + ": " + bytes + " bytes over " + frames + " steady frames (at most " + max + " in one)");
        }
    }

    [Fact]
    public void The_banner_refreshes_and_reports_its_impression_without_allocating()
    {
        Show("home");
        H.StepSeconds(ScreenShow.SETTLE);
        Assert.True(H.StepUntil(() => !DailyMaking(), 3000), "the daily puzzle was never made");
        int loads = 0;
        Action<string, AdInfo> counted = (_, _) => loads++;
        MediationService.Instance.BannerLoaded += counted;
        int impressions = Sent("ad_impression");
        // Longer than a refresh interval: a new creative, its load and revenue events, the impression report.
        long before = GC.GetAllocatedBytesForCurrentThread();
        H.StepSeconds(MediationService.Instance.Settings.bannerRefreshSeconds + 5f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        MediationService.Instance.BannerLoaded -= counted;
        Assert.True(loads >= 1, "the banner never refreshed");
        Assert.True(Sent("ad_impression") > impressions, "the refresh was not reported");
        Assert.True(bytes == 0, bytes + " bytes allocated over " + loads + " banner refreshes");
    }

    [Fact]
    public void A_rewarded_video_on_the_save_me_screen_pays_and_reports_without_allocating()
    {
        // The second game's video is measured: the first one's first-use costs of the runtime (formatting tables) are its own.
        for (int game = 0; game < 2; game++)
        {
            if (game > 0)
            {
                H.Dispose();
                H = GameHarness.Shipped(boot: false);
            }
            Show("saveme");
            H.StepSeconds(ScreenShow.SETTLE);
            Assert.True(UIManager.Ins.IsOpened<CanvasSaveMe>(), "no save-me offer");
            Assert.True(H.StepUntil(() => Roost.Ads.MediationAdsManager.instance!.IsRewardVideoAvailable, 1200), "no video loaded");
            H.TapUI((RectTransform)UIManager.Ins.GetUI<CanvasSaveMe>().AutoplayTarget!.transform);
            Assert.True(AdBreakOverlay.AnyShowing, "the video did not start");
            H.Step(FrameStats.SettleFrames);
            Assert.False(AdBreakOverlay.Shared.Ended, "the video ended before it was measured");
            int rewards = Sent("ads_reward_complete"), paid = Sent("ad_impression_paid"), revenue = Sent("ad_revenue");
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Its end: the reward, the paid impression and its reports (raised a frame later), then the close on offer.
            for (int i = 0; i < 60 * 60 && !AdBreakOverlay.Shared.Ended; i++) H.Step(1);
            H.Step(10);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(AdBreakOverlay.Shared.Ended, "the video never ended");
            Assert.Equal((rewards + 1, paid + 2, revenue + 1), (Sent("ads_reward_complete"), Sent("ad_impression_paid"), Sent("ad_revenue")));
            if (game > 0) Assert.True(bytes == 0, bytes + " bytes allocated while the video ended and paid");
            AdBreakOverlay.Shared.PressClose();
            H.StepSeconds(ScreenShow.SETTLE);
            Assert.False(UIManager.Ins.IsOpened<CanvasSaveMe>(), "the reward did not continue the level");
        }
    }

    [Fact]
    public void Loads_without_fill_are_retried_without_allocating()
    {
        MediationService.Instance.Faults.failEveryLoad = true;
        Show("home");
        H.StepSeconds(ScreenShow.SETTLE);
        Assert.True(H.StepUntil(() => !DailyMaking(), 3000), "the daily puzzle was never made");
        var client = Roost.Ads.MediationAdsManager.instance!;
        // The rewarded video backs off to a minute between tries (each logged); the interstitial tries every second.
        Assert.True(H.StepUntil(() => client.lastRewardedRetryDelay >= 64f, 60 * 60 * 4), "the rewarded retries never backed off");
        int tries = client.retryLoadInt;
        long before = GC.GetAllocatedBytesForCurrentThread();
        H.StepSeconds(30f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(client.retryLoadInt - tries >= 20, "the interstitial was not retried");
        Assert.True(bytes == 0, bytes + " bytes allocated over " + (client.retryLoadInt - tries) + " retried loads");
    }

    /// <summary>Analytics and attribution events of a name recorded so far.</summary>
    static int Sent(string name)
    {
        var t = TrackingManager.instance!;
        int n = 0;
        foreach (var e in t.analytics.Recent()) if (e.name == name) n++;
        foreach (var e in t.attribution.Recent()) if (e.name == name) n++;
        return n;
    }

    static bool DailyMaking() =>
        DailyService.StatusOf(DailyClock.Today, DailyBand.Of(DataManager.Ins.NormalLevelIndex)) == DailyService.Status.Preparing;
}
