/*
 * Tests the facade's requests: interstitials, rewarded videos, app open ads and the banner. Most
 * tests wait until the ad in question is loaded, so that a refusal can only come from the rule
 * under test, and then set the saved level index, the cap or the absence that the rule reads.
 * WaitForAnalytics clears the recorded events, which makes the later Sent counts start at zero.
 */
using Roost.Ads;
using Roost.Platform.Audio;
using Roost.Platform.Core;
using Roost.Platform.Services.Ads;

namespace Roost.Tests.Ads;

public class AdsManagerTests : AdsFixture
{
    /// <summary>
    /// Each case is a saved index, the seconds left on the cap and the expected outcome. A positive
    /// cap blocks; zero or less lets the ad through.
    /// </summary>
    [Theory]
    [InlineData(8, 0f, false)]       // before the end of level 10: never
    [InlineData(9, 0.5f, false)]     // inside the cap
    [InlineData(9, 0f, true)]
    [InlineData(12, -3f, true)]
    public void An_interstitial_shows_from_saved_index_nine_outside_its_cap_and_the_continuation_waits_for_it(int index, float capping, bool shows)
    {
        Boot();
        H.StartPlaying();
        WaitForInterstitial();
        WaitForAnalytics();
        H.Data.user.normalLevelIndex = index;
        Client.interCappingTime = capping;
        int runs = 0;
        AdsManager.ShowInter(AdsPos.HomeInGame, () => runs++);
        if (!shows)
        {
            // A refused request runs the continuation inside the call, before any frame is
            // stepped.
            Assert.Equal(1, runs);
            H.Step(10);
            Assert.False(AdBreakOverlay.AnyShowing);
            // A request stopped by level or cap reports nothing, unlike one that only lacks a
            // loaded ad.
            Assert.Equal(0, Sent("ad_inter_logicgame") + Sent("af_inters_logicgame") + Sent("ad_inter_avail"));
            return;
        }
        Assert.Equal(0, runs);                                   // the continuation runs once the ad is up
        // The cap starts again at the request, not when the ad closes.
        Assert.Equal(Client.DEFAULT_CAPPING_TIME, Client.interCappingTime);
        Assert.True(H.StepUntil(() => runs == 1, 30));
        Assert.True(AdBreakOverlay.AnyShowing);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.Equal(1, Sent("ad_inter_logicgame"));
        Assert.Equal(1, Sent("af_inters_logicgame"));
        Assert.Equal(2, Sent("ad_inter_avail"));                 // the facade's and the client's
        PlayToEndAndClose();
        // Closing the ad must not run the continuation a second time.
        Assert.Equal(1, runs);
        Assert.Equal(1, Client.interShowed);
        AssertGameRuns();
    }

    [Fact]
    public void With_no_interstitial_loaded_the_request_is_reported_the_game_goes_on_at_once_and_a_load_starts()
    {
        Boot(before: () => Mediation.Faults.failEveryLoad = true);
        H.StartPlaying();
        WaitForAnalytics();
        H.Data.user.normalLevelIndex = 9;
        Client.interCappingTime = 0f;
        int runs = 0;
        AdsManager.ShowInter(AdsPos.HomeInGame, () => runs++);
        Assert.Equal(1, runs);
        Assert.True(Client.isLoadingInter);
        // The cap is left open because no ad was shown.
        Assert.True(Client.interCappingTime <= 0f);               // the next request tries again
        Assert.Equal(1, Sent("ad_inter_logicgame"));
        Assert.Equal(1, Sent("af_inters_logicgame"));
        Assert.Equal(1, Sent("ad_inter_avail"));
        // The load started by the request fails in these frames, and that must not run the
        // continuation again.
        H.Step(30);
        Assert.Equal(1, runs);
        AssertGameRuns();
    }

    [Fact]
    public void A_rewarded_request_with_nothing_anywhere_is_reported_and_grants_nothing()
    {
        Boot(before: () =>
        {
            // Both services are emptied, or the backfill would step in with a video.
            Mediation.Faults.failEveryLoad = true;
            Backfill.Faults.failEveryLoad = true;
        });
        H.StartPlaying();
        WaitForAnalytics();
        int runs = 0;
        AdsManager.ShowVideo(AdsPos.HomeInGame, () => runs++);
        H.Step();
        Assert.Equal(AdsManager.NO_VIDEO, Roost.Screens.Toast.Current);   // the player is told
        H.StepSeconds(3f);
        Assert.Equal(0, runs);
        Assert.False(AdBreakOverlay.AnyShowing);
        // A flag left on here would make the client believe an ad is still up.
        Assert.False(Client.ShowingAd);
        Assert.Equal(1, Sent("af_rewarded_logicgame"));
        Assert.Equal(1, Sent("ad_reward_logicgame"));
        AssertGameRuns();
    }

    /// <summary>
    /// The hold-off started by DelayShowAOA lies between these two absences: after 5 s it still
    /// blocks, after 11 s it has run out.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(11f, true)]
    public void Coming_back_to_the_window_shows_an_app_open_ad_only_after_the_hold_off(float away, bool shows)
    {
        Boot();
        // Without a loaded ad the short absence would pass for the wrong reason.
        Assert.True(H.StepUntil(() => Mediation.AppOpen.IsReady(Client.adsAOAId), 600));
        AdsManager.DelayShowAOA();
        Engine.Pause(true);
        H.StepSeconds(away);
        Engine.Pause(false);
        H.Step();
        Assert.Equal(shows, AdBreakOverlay.AnyShowing && Overlay.Kind == AdBreakKind.AppOpen);
    }

    [Fact]
    public void A_glance_at_another_window_is_not_a_return_to_the_app()
    {
        Boot();
        Assert.True(H.StepUntil(() => Mediation.AppOpen.IsReady(Client.adsAOAId), 600));
        Engine.Pause(true);
        // An ad is ready and DelayShowAOA was not called here, so it is the shortness of the
        // absence that keeps the ad away.
        H.StepSeconds(1f);
        Engine.Pause(false);
        H.Step();
        Assert.False(AdBreakOverlay.AnyShowing);
    }

    [Fact]
    public void The_phone_builds_banner_rule_does_nothing_on_the_desktop()
    {
        Boot(12);
        Assert.True(H.StepUntil(() => Client.IsBannerVisible, 600));   // home asked for it from index 9
        // The steps after the call give a hidden banner time to show up as a failure; only
        // HidenBanner below takes it away.
        AdsManager.BannerOnlyInGame(BannerPos.InGameNormal, isPVP: true);
        H.Step(2);
        Assert.True(Client.IsBannerVisible);
        AdsManager.HidenBanner();
        H.Step(2);
        Assert.False(Client.IsBannerVisible);
        Assert.False(AdsManager.isBannerShowing);
    }

    [Fact]
    public void The_banner_asked_for_before_the_service_was_ready_shows_once_it_is()
    {
        Boot(12);
        // Home opens (and asks for the banner) within the first frames, before initialisation ends.
        Assert.True(H.StepUntil(() => Client.IsBannerVisible, 600));
        var view = Mediation.BannerView(Client.adsBannerId)!;
        // HeightDp is turned into overlay units and compared to one decimal place with the strip
        // the screens keep free.
        Assert.Equal(UIManagerBannerUnits(), view.HeightDp * AdBannerView.UnitsPerDp, 1);
    }

    [Fact]
    public void A_banner_that_found_no_ad_tries_again_within_seconds()
    {
        Boot(12, before: () => Mediation.Faults.failEveryLoad = true);
        H.StepSeconds(3f);
        Assert.False(Client.IsBannerVisible);                           // asked for, nothing filled
        // Only the fault is lifted. Nothing asks for the banner again, so it can appear only
        // through the client's own retry.
        Mediation.Faults.failEveryLoad = false;
        Assert.True(H.StepUntil(() => Client.IsBannerVisible, 60 * 6));
    }

    /// <summary>The strip the screens leave free, in overlay units.</summary>
    static float UIManagerBannerUnits() => Roost.Screens.UIManager.Ins.DpUICanvasBanner;
}
