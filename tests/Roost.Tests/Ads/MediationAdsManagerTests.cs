/*
 * Runs the ad client through rewarded videos, interstitials, the backfill and revenue reports on a
 * booted game. Faults set on Mediation decide which loads, rewards or revenue events fail, and the
 * tests then press the overlay's buttons or raise client events directly. A counter raised in the
 * callback shows how often the caller was paid or continued. Faults that must hit the very first
 * load are set in Boot's "before" hook.
 */
using Roost.Ads;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;

namespace Roost.Tests.Ads;

public class MediationAdsManagerTests : AdsFixture
{
    [Theory]
    [InlineData(false, false, false, 1)]   // reward, then close
    [InlineData(true, false, false, 1)]    // a paid impression without a reward event still earns it
    [InlineData(true, true, false, 0)]     // a reward that never comes
    [InlineData(false, false, true, 0)]    // closed before the end, confirmed
    public void A_rewarded_video_pays_its_reward_once_at_the_close_and_only_when_earned(bool noReward, bool noRevenue, bool closeEarly, int rewards)
    {
        Boot();
        H.StartPlaying();
        H.WaitForRewardedVideo();
        Mediation.Faults.withholdReward = noReward;
        Mediation.Faults.withholdRevenue = noRevenue;
        int runs = 0;
        AdsManager.ShowVideo(AdsPos.HomeInGame, () => runs++);
        // The interstitial wait is restarted when the video is asked for, not when it closes.
        Assert.Equal(Client.CAPPING_TIME_AFTER_REWARD, Client.interCappingTime);
        // The overlay must be up and game time stopped before any button is pressed.
        Assert.True(H.StepUntil(() => AdBreakOverlay.AnyShowing && Time.timeScale == 0f, 30));
        if (closeEarly)
        {
            H.StepSeconds(0.5f);
            Overlay.PressClose();
            Assert.True(Overlay.IsConfirmOpen);                   // asks first, and the count stands still
            float at = Overlay.Elapsed;
            H.StepSeconds(1f);
            Assert.Equal(at, Overlay.Elapsed);
            Overlay.PressKeepWatching();
            H.StepSeconds(0.2f);
            // Keep watching closed the question, so the close button has to be pressed again
            // before the reward can be given up.
            Overlay.PressClose();
            Overlay.PressForfeit();
            H.Step(3);
        }
        else
        {
            H.StepSeconds(1f);
            Assert.Equal(0, runs);                                // nothing before the end
            PlayToEndAndClose();
        }
        Assert.Equal(rewards, runs);
        // The hidden event is raised a second time by hand. The count must hold in each case,
        // including those that earned nothing.
        Client.OnRewardedAdHiddenEvent(Client.adsRVId, new AdInfo("n", Client.adsRVId, "REWARDED", "HomeInGame", 0, "estimated"));
        Assert.Equal(rewards, runs);                              // a second close event pays nothing more
        AssertGameRuns();
        Assert.False(Client.ShowingAd);
    }

    [Fact]
    public void Failed_rewarded_loads_are_retried_after_4_16_64_and_64_seconds()
    {
        var failures = new List<float>();
        Boot(before: () =>
        {
            // Set before the boot so that the first load fails too; the list then starts with the
            // first try.
            Mediation.Faults.failEveryLoad = true;
            Mediation.Rewarded.LoadFailed += (_, _) => failures.Add(Time.unscaledTime);
        });
        // Five failures span waits of 4 + 16 + 64 + 64 = 148 seconds plus the loads, so the limit
        // of 12,000 steps leaves room at 60 steps a second.
        Assert.True(H.StepUntil(() => failures.Count >= 5, 60 * 200));
        float load = 0.3f;                                        // each try answers after the quick load delay
        float[] expected = { 4f, 16f, 64f, 64f };
        // The gap between two failures holds the wait and the next load, so a gap of 4.3 seconds
        // less 0.3 gives the first wait of 4.
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(failures[i + 1] - failures[i] - load, expected[i] - 0.05f, expected[i] + 0.05f);
        // The wait grows fourfold and stops at 64, where a further step would give 256.
        Assert.Equal(64f, Client.lastRewardedRetryDelay);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_while_a_load_runs_continues_at_once_and_starts_no_second_load()
    {
        Boot();
        H.StartPlaying();
        WaitForInterstitial();
        int loads = 0;
        // Subscribed once the first ad is ready, so only later loads are counted.
        Mediation.Interstitial.Loaded += (_, _) => loads++;
        int runs = 0;
        Client.ShowIntersAd(AdsPos.HomeInGame, () => runs++);
        PlayToEndAndClose();                                      // the close starts the next load
        Assert.False(Client.IsInterAvailable);
        Client.ShowIntersAd(AdsPos.HomeInGame, () => runs++);
        Client.ShowIntersAd(AdsPos.HomeInGame, () => runs++);
        // One run comes from the ad that was shown and two from the requests that found none
        // ready. Those two continue without a frame being stepped.
        Assert.Equal(3, runs);
        H.StepSeconds(2f);
        Assert.Equal(1, loads);
        Assert.True(Client.IsInterAvailable);
    }

    [Theory]
    [InlineData(true, 1)]    // the desktop lets the backfill serve rewarded requests
    [InlineData(false, 0)]   // where it does not, nothing is shown
    public void Without_its_own_video_the_client_hands_the_request_to_the_backfill_where_it_serves(bool backfillServes, int rewards)
    {
        // With its own loads failing, the client has no video and must turn to the backfill.
        Boot(before: () => Mediation.Faults.failEveryLoad = true);
        Client.rewardedBackfill = backfillServes;
        Assert.True(H.StepUntil(() => BackfillClient.isRewardBackFillAvail, 600));
        // Cleared so that the value checked below can only come from the ShowVaideo call that
        // follows.
        Client.interCappingTime = 0f;
        int runs = 0;
        AdsManager.ShowVideo(AdsPos.HomeInGame, () => runs++);
        Assert.Equal(Client.CAPPING_TIME_AFTER_REWARD, Client.interCappingTime);   // restarted either way
        if (backfillServes) PlayToEndAndClose();
        // Gives a late or second reward time to arrive before the count is read.
        H.StepSeconds(1f);
        Assert.Equal(rewards, runs);
        AssertGameRuns();
    }

    /// <summary>
    /// Very small amounts are the risk here: the default text of 1.5e-7 uses an exponent, while the
    /// report needs all the decimals written out.
    /// </summary>
    [Theory]
    [InlineData(0.02, "0.02")]
    [InlineData(0.00001, "0.00001")]
    [InlineData(1.5e-7, "0.00000015")]
    [InlineData(0, "0")]
    [InlineData(12.25, "12.25")]
    public void Revenue_is_reported_as_plain_decimal_text(double revenue, string text) =>
        Assert.Equal(text, MediationAdsManager.RevenueText(revenue));

    [Fact]
    public void A_paid_rewarded_impression_reports_its_revenue_in_order_and_completes_the_reward()
    {
        Boot();
        WaitForAnalytics();
        var t = Roost.Analytics.TrackingManager.instance!;
        Client.OnRewardedAdRevenuePaidEvent(Client.adsRVId, new AdInfo("NetA", Client.adsRVId, "REWARDED", "SaveMe", 0.02, "estimated"));
        // The paid event alone marks the reward as earned, with no reward event raised. The
        // withheld-reward case above relies on this.
        Assert.True(Client.isRewarded);
        Assert.Equal(new[] { "ad_revenue", "ad_impression_paid" }, t.attribution.Recent().Select(e => e.name));
        // The list is compared as one string, so the order of the parameters and the repeated
        // currency are part of what is checked.
        Assert.Equal("monetization_network=NetA mediation_network=roost_mediation currency=USD revenue=0.02 ad_platform=roostMediation " +
            "ad_source=NetA ad_unit_name=" + Client.adsRVId + " ad_format=REWARDED placement=SaveMe value=0.02 currency=USD",
            string.Join(" ", t.attribution.Recent()[0].parameters.Select(p => p.name + "=" + p.ValueText)));
        // User properties are recorded in the same stream and are left out, so only the order of
        // the ad events counts.
        Assert.Equal(new[] { "ad_impression_paid", "ad_impression", "ads_reward_complete", "first_ads" },
            t.analytics.Recent().Where(e => e.name != "user_property").Select(e => e.name));
        Assert.Equal("SaveMe", t.analytics.Recent().First(e => e.name == "ads_reward_complete").Find("placement")!.Value.ValueText);
    }

    [Fact]
    public void On_the_development_set_up_there_is_no_ad_service_and_the_reward_comes_at_once()
    {
        Boot();
        // Switched after the boot, so only the ShowVideo call below takes the Editor branch.
        Roost.Platform.Services.DeviceInfo.platform = Roost.Platform.Services.DevicePlatform.Editor;
        int runs = 0;
        AdsManager.ShowVideo(AdsPos.HomeInGame, () => runs++);
        Assert.Equal(1, runs);
        Assert.False(AdBreakOverlay.AnyShowing);
        Assert.Null(Roost.Screens.Toast.Current);
    }
}
