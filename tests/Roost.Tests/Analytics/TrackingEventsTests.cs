/*
 * Pins down the events that TrackingManager sends: their names, the order and form of their
 * parameters, and when none may go out. Each test takes a tracker from ReadyTracker, calls it and
 * reads back the recent events of its analytics or attribution side, or the log file on disk.
 * Forms writes an event's parameters as key=value pairs, where :i marks a whole number, :d a
 * decimal number and no mark a text. The later tests cover state kept between calls: the queue of
 * early events, the count of watched videos and the running level attempt.
 */
using System.Text.Json;
using Roost.Ads;
using Roost.Analytics;

namespace Roost.Tests.Analytics;

public class TrackingEventsTests : AnalyticsFixture
{
    /// <summary>
    /// Several rows are there for a special case. 0.00001 must stay in plain digits, where the
    /// default text of a double would be 1E-05. A null pack name still sends the name key, with
    /// nothing after it. The spring, gold and P2P rows put an argument into the event name itself,
    /// so level 8 gives level_start_P2P_8.
    /// </summary>
    public static TheoryData<string, Action<TrackingManager>, string> Events => new()
    {
        { "level_start", t => t.LevelStart(12, false, "Normal"), "level=12 replay=False mode=Normal" },
        { "level_complete", t => t.LevelComplete(12, 3, 0, false, "Normal"), "level=12 retry=3 duration=0 duration_level:i=0 skip=False mode=Normal" },
        { "level_lose", t => t.LevelLose(7, "Normal"), "level=7 mode=Normal" },
        { "ad_reward_logicgame", t => t.AdRewardLogicgame(AdsPos.HomeInGame, 9), "placement=HomeInGame level=9" },
        { "ad_inter_logicgame", t => t.AdInterLogicgame(AdsPos.HomeInGame, 10), "placement=HomeInGame level=10" },
        { "ad_inter_avail", t => t.InterAdsAvail(AdsPos.SaveMe, 11), "placement=SaveMe level=11" },
        { "ad_inter_display", t => t.InterDisplay(), "" },
        { "ad_banner_display", t => t.AdBannerDisplay(), "" },
        { "ad_collaps_display", t => t.AdCollapsDisplay(), "" },
        { "first_ads", t => t.FirstAds(AdsPos.HomeInGame, 95), "placement=HomeInGame duration=95" },
        { "ad_impression_paid", t => t.RevenueReward("NetA", "unit-1", "0.0125", "HomeInGame", "REWARDED"),
            "ad_platform=roost mediation ad_source=NetA ad_unit_name=unit-1 currency=USD value=0.0125 placement=HomeInGame ad_format=REWARDED" },
        { "ad_impression_paid", t => t.RevenueReward("NetA", "unit-1", 0.00001, "HomeInGame", "REWARDED"),
            "ad_platform=roost mediation ad_source=NetA ad_unit_name=unit-1 currency=USD value=0.00001 placement=HomeInGame ad_format=REWARDED" },
        { "ad_impression", t => t.RevenueDefault("NetA", "unit-2", "INTER", 0.25),
            "ad_platform=Roost Mediation ad_source=NetA ad_unit_name=unit-2 ad_format=INTER value:d=0.25 currency=USD" },
        { "unlock_eventpack", t => t.UnlockEventPack(null!), "name=" },
        { "level_between_unlock_event_spring", t => t.UnlockBetweenLevelEvent("spring", 4), "level=4" },
        { "level_start_event_spring", t => t.PlayLevelEvent("spring", 5), "level=5" },
        { "level_completed_event_spring", t => t.LevelEventComplete("spring", 5, 2, 40, true), "level=5 retry=2 duration=40 skip=True" },
        { "level_special_start_event_gold", t => t.PlayLevelSpecial("gold", 6), "level=6" },
        { "level_special_completed_event_gold", t => t.LevelSpecialComplete("gold", 6, 1, 30, false), "level=6 retry=1 duration=30 skip=False" },
        { "level_start_P2P_8", t => t.PlayLevelP2P(8), "level=8" },
        { "level_completed_P2P_8", t => t.CompleteLevelP2P(8, 0, 12, false), "level=8 retry=0 duration=12 skip=False" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_has_its_name_keys_in_order_and_value_forms(string name, Action<TrackingManager> call, string parameters)
    {
        var tm = ReadyTracker();
        call(tm);
        // level_end belongs to the attempt that a level call may close and has its own test below.
        // With it left out, the call must have sent exactly one event.
        var e = Assert.Single(tm.analytics.Recent(), r => r.name != "level_end");
        Assert.Equal(name, e.name);
        Assert.Equal(parameters, Forms(e));
    }

    /// <summary>
    /// In the last row one amount goes out twice: the text 0.5 is passed on as value and also
    /// becomes the number in revenue. The currency key is repeated as well, and Forms lists both.
    /// </summary>
    public static TheoryData<string, Action<TrackingManager>, string> AttributionEvents => new()
    {
        { "af_inters_logicgame", t => t.AttributionTrackEvent("af_inters_logicgame"), "af_quantity=1" },
        { "ad_impression_paid", t => t.AttributionRevenue("NetA", "unit-1", "0.02", "HomeInGame", "REWARDED"),
            "ad_platform=roost mediation ad_source=NetA ad_unit_name=unit-1 currency=USD value=0.02 placement=HomeInGame ad_format=REWARDED" },
        { "ad_impression_paid", t => t.AttributionRevenue("NetA", "unit-1", 0.00001, "HomeInGame", "REWARDED"),
            "ad_platform=roost mediation ad_source=NetA ad_unit_name=unit-1 currency=USD value=0.00001 placement=HomeInGame ad_format=REWARDED" },
        { "level_achieved_14", t => t.AttributionLevelAchieved(14), "" },
        { "ad_revenue", t => t.AttributionRevenueAds("NetA", "unit-1", "0.5", "HomeInGame", "REWARDED"),
            "monetization_network=RoostMediation mediation_network=roost_mediation currency=USD revenue:d=0.5 " +
            "ad_platform=roost mediation ad_source=NetA ad_unit_name=unit-1 ad_format=REWARDED placement=HomeInGame value=0.5 currency=USD" },
    };

    [Theory]
    [MemberData(nameof(AttributionEvents))]
    public void Each_attribution_event_has_its_name_and_text_map(string name, Action<TrackingManager> call, string values)
    {
        var tm = ReadyTracker();
        call(tm);
        var e = Assert.Single(tm.attribution.Recent());
        Assert.Equal(name, e.name);
        Assert.Equal(values, Forms(e));
    }

    [Fact]
    public void Lines_on_disk_carry_time_session_device_name_and_typed_values()
    {
        var tm = ReadyTracker();
        tm.LevelComplete(12, 3, 0, false, "Normal");
        tm.RevenueDefault("NetA", "unit-2", "INTER", 2);
        // The file is read straight after the calls, with no flush between. LevelComplete came
        // without a LevelStart, so no level_end line follows it and the revenue event is the
        // second line.
        var lines = File.ReadAllLines(tm.analytics.Log.ActivePath);
        using var complete = JsonDocument.Parse(lines[0]);
        var root = complete.RootElement;
        Assert.Equal(new[] { "time", "session", "device", "name", "params" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("level_complete", root.GetProperty("name").GetString());
        Assert.Equal(32, root.GetProperty("device").GetString()!.Length);
        Assert.Equal(tm.analytics.SessionId, root.GetProperty("session").GetString());
        // The text duration is quoted and the number duration_level is not; a decimal keeps its
        // point, so 2 is written as 2.0.
        Assert.Contains("\"duration\":\"0\",\"duration_level\":0,\"skip\":\"False\"", lines[0]);
        Assert.Contains("\"value\":2.0,", lines[1]);
    }

    [Theory]
    [InlineData(-1)]
    public void Level_events_of_level_minus_one_send_nothing(int level)
    {
        var tm = ReadyTracker();
        tm.LevelStart(level, false, "Normal");
        tm.LevelComplete(level, 1, 0, false, "Normal");
        tm.LevelLose(level, "Normal");
        Assert.Empty(tm.analytics.Recent());
        // The log file appears only with the first event, so not even an empty one may exist here.
        Assert.False(File.Exists(tm.analytics.Log.ActivePath));
    }

    [Fact]
    public void First_ads_comes_only_with_the_first_completed_video_and_reports_the_seconds_played()
    {
        var tm = ReadyTracker();
        tm.userPeoperties!.timePlay = 321;
        tm.AdsRewardComplete(AdsPos.HomeInGame);
        tm.AdsRewardComplete(AdsPos.HomeInGame);
        var names = tm.analytics.Recent().Select(e => e.name + (e.name == "first_ads" ? " " + Forms(e) : "")).ToList();
        // first_ads follows the ads_reward_complete of the first video and doesn't come again with
        // the second, though rvTotal counts both.
        Assert.Equal(new[] { "ads_reward_complete", "first_ads placement=HomeInGame duration=321", "ads_reward_complete" }, names);
        Assert.Equal(2, tm.userPeoperties.rvTotal);
    }

    [Fact]
    public void Before_ready_events_wait_with_their_time_and_a_video_leaves_the_record_alone()
    {
        var tm = ReadyTracker();
        // Switching the flag off again puts the tracker back in its state before ready, so the
        // calls below are held instead of sent.
        tm.initAnalytics = false;
        tm.LevelStart(3, false, "Normal");
        tm.AdsRewardComplete(AdsPos.HomeInGame);
        tm.AttributionTrackEvent("af_rewarded_logicgame");
        // These are ten calls more than the queue may hold, on top of the three above, so
        // EarlyEventCount has to stop at EarlyEventCap.
        for (int i = 0; i < TrackingManager.EarlyEventCap + 10; i++) tm.InterDisplay();
        Assert.Empty(tm.analytics.Recent());
        Assert.Empty(tm.attribution.Recent());
        Assert.Equal(0, tm.userPeoperties!.rvTotal);
        Assert.Equal(TrackingManager.EarlyEventCap, tm.EarlyEventCount);
    }

    [Fact]
    public void An_attempt_ends_with_its_seconds_boosters_and_videos()
    {
        var tm = ReadyTracker();
        tm.LevelStart(4, false, "Normal");
        // At about 16 ms a frame, 150 frames make some 2.4 s, which level_end reports as 2 whole
        // seconds.
        Frames(150);
        tm.BoosterUse(4, "UNDO", "Normal");
        tm.AdsRewardComplete(AdsPos.HomeInGame);
        tm.LevelLose(4, "Normal");
        // level_end is sent after level_lose, so it is the newest event. It counts the one booster
        // and the one video between LevelStart and LevelLose.
        var end = tm.analytics.Recent().Last();
        Assert.Equal("level_end", end.name);
        Assert.Equal("level=4 result=lose seconds:i=2 boosters:i=1 rewarded:i=1 mode=Normal", Forms(end));
    }
}
