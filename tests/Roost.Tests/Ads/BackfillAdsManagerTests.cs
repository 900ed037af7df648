/*
 * Tests the backfill client: its reloads after failures, the thread its events come on, its
 * payments, and its app open unit. Faults and settings that must hold for the first loads go into
 * Boot's callback, while those for a single show are set once an ad is loaded. Network events may
 * arrive on a worker thread and take effect in the game only through the hub, so the tests step
 * frames until the effect is there.
 */
using System.Text.Json.Nodes;
using Roost.Ads;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;
using Roost.Platform.Storage;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Ads;

public class BackfillAdsManagerTests : AdsFixture
{
    [Fact]
    public void Offline_a_failed_load_checks_the_network_every_two_seconds_and_loads_ten_seconds_after_it_is_back()
    {
        bool online = false;
        Boot(before: () => Backfill.Faults.failEveryLoad = true);
        // Replaces the always-online answer that Boot installs. The lambda reads the local on each
        // call, so setting online later is enough to bring the network back.
        NetworkUtil.reachabilityOverride = () => online;
        Assert.True(H.StepUntil(() => BackfillClient.networkChecks > 0, 600));   // the first loads failed
        int checks = BackfillClient.networkChecks;
        // A loop with a 2 s period checks three or four times in 6.1 s, so two loops give 6 to 8
        // checks.
        H.StepSeconds(6.1f);
        // Three reloads (interstitial, rewarded) each asked every 2 s.
        Assert.InRange(BackfillClient.networkChecks - checks, 3 * 2, 4 * 2);
        Assert.Null(BackfillClient._interstitialAd);

        // Lifted before the network returns, so the first load after the wait can succeed.
        Backfill.Faults.failEveryLoad = false;
        online = true;
        int before = BackfillClient.networkChecks;
        Assert.True(H.StepUntil(() => BackfillClient.networkChecks > before, 60 * 3));   // the next check finds the network
        // Stops just short of the 10 s counted from the successful check; the ad must appear
        // within the steps that follow.
        H.StepSeconds(9.7f);
        Assert.Null(BackfillClient._interstitialAd);                          // not before 10 s
        Assert.True(H.StepUntil(() => BackfillClient.isIntersBackFillAvail && BackfillClient.isRewardBackFillAvail, 60 * 3));
    }

    [Fact]
    public void On_the_editor_set_up_a_failed_load_asks_the_reachability_address_and_nothing_else()
    {
        using var listener = new Roost.Tests.Analytics.LoopbackCollector();
        Boot(before: () =>
        {
            Backfill.Faults.failEveryLoad = true;
            // Boot sets its override before running this callback, so clearing it here makes the
            // real network check run.
            NetworkUtil.reachabilityOverride = null;
            var s = ServiceSettings.Current;
            Assert.Equal("", s.reachabilityUrl);                 // the harness keeps the shipped well-known site out
            Assert.Equal("", s.timeUrl);
            s.platform = Roost.Platform.Services.DevicePlatform.Editor;
            s.reachabilityUrl = listener.Url;
        });
        Assert.True(Roost.Platform.Services.DeviceInfo.isEditor);
        Assert.True(H.StepUntil(() => listener.Paths.Count > 0, 60 * 15), "the reload never asked the network");
        Assert.All(listener.Paths, path => Assert.Equal("/", path));
    }

    [Fact]
    public void Answers_and_events_come_on_the_networks_thread_and_reach_the_game_through_the_hub()
    {
        Boot();
        // Events now come from the worker thread instead of inside the call that causes them.
        Backfill.SynchronousDelivery = false;
        Assert.True(H.StepUntil(() => BackfillClient.isIntersBackFillAvail, 600));
        int main = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the value also shows whether the handler ran.
        int openedOn = -1;
        // This handler is attached to the ad itself, so it sees the network's thread and not the
        // hub's delivery.
        BackfillClient._interstitialAd!.Opened += () => openedOn = Environment.CurrentManagedThreadId;
        int runs = 0;
        BackfillClient.ShowIntersAd(AdsPos.HomeInGame, () => runs++);
        Assert.True(H.StepUntil(() => runs == 1, 120));                       // continued at the paid impression
        Assert.NotEqual(main, openedOn);
        Assert.Equal(Backfill.WorkerThreadId, openedOn);
        // The pause passes through the hub and can come some frames after the continuation, so it
        // is waited for.
        Assert.True(H.StepUntil(() => AdsGamePause.Holding, 60));
        PlayToEndAndClose();
        Assert.True(H.StepUntil(() => !AdsGamePause.Holding, 120));
        Assert.Equal(1, runs);
        AssertGameRuns();
    }

    [Fact]
    public void A_backfill_video_ends_pays_and_rewards_through_the_hub_without_allocating_on_the_main_thread()
    {
        Boot();
        WaitForAnalytics();
        // The mediation client has no rewarded unit, so the backfill serves every video.
        Client.adsRVId = Client.unitNotUsed;
        Client.rewardedBackfill = true;
        int runs = 0;
        Action reward = () => runs++;
        // The second video is measured: the first one's first uses (its reports' first formatting, the hub's queue) are its own.
        for (int video = 0; video < 2; video++)
        {
            Assert.True(H.StepUntil(() => BackfillClient.isRewardBackFillAvail, 600), "no backfill video loaded");
            AdsManager.ShowVideo(AdsPos.HomeInGame, reward);
            Assert.True(AdBreakOverlay.AnyShowing, "the video did not start");
            // Lets the start of the video settle, so that its allocations stay out of the measured
            // stretch.
            H.Step(Roost.Platform.Core.FrameStats.SettleFrames);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Ends after 3,600 steps at the latest; a video that never finishes then fails the
            // count below.
            for (int i = 0; i < 60 * 60 && !Overlay.Ended; i++) H.Step(1);
            H.Step(10);
            // Read before the assertions, whose own allocations would otherwise be counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Payments and completion reports must keep step: (1, 1) after the first video, (2, 2)
            // after the second.
            Assert.Equal((video + 1, video + 1), (runs, Sent("ads_reward_complete")));
            if (video > 0) Assert.True(bytes == 0, bytes + " bytes allocated on the main thread while the video ended and paid");
            Overlay.PressClose();
            H.StepSeconds(1f);
            AssertGameRuns();
        }
    }

    [Fact]
    public void A_rewarded_video_that_cannot_open_pays_once_and_a_new_load_starts()
    {
        Boot();
        Assert.True(H.StepUntil(() => BackfillClient.isRewardBackFillAvail, 600));
        var failed = BackfillClient.rewardedAd;
        // Set only after the video has loaded, so that it is the show that fails and not the load.
        Backfill.Faults.failEveryShow = true;
        int runs = 0;
        BackfillClient.ShowRewardedAd(AdsPos.HomeInGame, () => runs++);
        Backfill.Faults.failEveryShow = false;
        // The ad must be a different object, as the failed one alone would not prove that a new
        // load took place.
        Assert.True(H.StepUntil(() => BackfillClient.isRewardBackFillAvail && BackfillClient.rewardedAd != failed, 300));
        H.Step(10);
        // The reward is paid although no break appeared, and only once.
        Assert.Equal(1, runs);
        Assert.False(AdBreakOverlay.AnyShowing);
    }

    /// <summary>
    /// The marker here is "notuse", a different spelling from the "notused" the mediation client
    /// holds for a unit that is off.
    /// </summary>
    [Theory]
    [InlineData("notuse", false)]
    [InlineData("bf-ao-5d2c8e01a7f34b96", true)]
    public void An_app_open_unit_that_is_the_marker_never_loads_and_a_closed_app_open_ad_holds_the_next_off(string unitId, bool loads)
    {
        Boot(before: () => GameSettings.Use(WithBackfillAppOpen(unitId)));
        // Gives a valid unit time to load, and a unit that is off time to show that it does not.
        H.StepSeconds(2f);
        Assert.Equal(loads, BackfillClient.isAdsOpenAppAvail);
        if (!loads)
        {
            Assert.False(BackfillClient.ShowAOA());
            return;
        }
        var first = BackfillClient.appOpenAd;
        Assert.True(BackfillClient.ShowAOA());
        PlayToEndAndClose();
        Assert.True(H.StepUntil(() => BackfillClient.isAdsOpenAppAvail && BackfillClient.appOpenAd != first, 300));
        // The hold-off is already counting down while the next ad loads, hence a range and not an
        // exact value.
        Assert.InRange(AdsManager.delayShowAOA, 8f, 10f);
    }

    [Fact]
    public void The_collapsible_banner_request_id_is_25_digits_in_five_groups()
    {
        string id = BackfillAdsManager.RandomIDForBannerCollap();
        // One group of five digits and four more, each after a dash, make 25 digits in 29
        // characters.
        Assert.Matches("^[0-9]{5}(-[0-9]{5}){4}$", id);
    }

    /// <summary>
    /// Changes the app open unit in a parsed copy of the shipped settings; the other values stay as
    /// shipped.
    /// </summary>
    static SettingsFile WithBackfillAppOpen(string unitId)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(GameHarness.ShippedContent, GameSettings.FILE)))!;
        root["backfill"]!["appOpenUnitId"] = unitId;
        return SettingsFile.Parse(root.ToJsonString(), "test settings");
    }
}
