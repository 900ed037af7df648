/*
 * Boots the whole game through GameHarness and checks what analytics start-up leaves behind: the
 * tracker's state, the player record in PlayerPrefs and the event lines in the data folder. Tests
 * that need a special starting point ask for a harness with boot: false, change the stored record,
 * the service settings or the number of failing checks, and only then call Boot. The harness's
 * step calls then carry the game up to and past the moment initAnalytics turns true. The tracker
 * and its Today clock are static, so tests reach the running game through them rather than through
 * the harness.
 */
using Roost.Analytics;
using Roost.Platform.Services;
using Roost.Platform.Storage;
using Roost.Screens;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Analytics;

public class TrackingStartupTests
{
    /// <summary>
    /// Looked up at each use instead of being kept in a field, so a test reads the tracker of the
    /// game now running. The null-forgiving mark checks nothing: touching a member before a tracker
    /// exists throws.
    /// </summary>
    static TrackingManager Tracker => TrackingManager.instance!;

    [Fact]
    public void First_launch_makes_the_record_with_day_one_and_a_later_day_counts_on()
    {
        using var h = GameHarness.Shipped();
            // Pinned before the game is stepped, because the record takes its first-open date from
            // this clock and the stored text is compared exactly below.
            TrackingManager.Today = () => new DateTime(2026, 3, 10);
            // The pattern is false both while there is no tracker and while it is not ready, so
            // one wait covers both stages.
            h.StepUntil(() => TrackingManager.instance is { initAnalytics: true }, 300);
            Assert.True(Tracker.isCanFire);
            // The comparison covers the field names, their order and the date format, so a renamed
            // or moved field fails here.
            Assert.Equal("{\"dateFO\":\"2026-03-10T00:00:00\",\"dayOpen\":1,\"level\":0,\"rvTotal\":0,\"timePlay\":0}",
                PlayerPrefs.GetString(UserPeoperties.Key));
            Assert.Equal("1", Tracker.analytics.UserProperty("Day"));
            // Assert.Single fails on none as well as on two, and returns the match so that its
            // parameters can be read further down.
            var day = Assert.Single(Tracker.analytics.Recent(), e => e.name == AnalyticsService.UserPropertyEvent);
            // The first level began before the service was ready; its start is sent now, stamped when it happened.
            var start = Assert.Single(Tracker.analytics.Recent(), e => e.name == "level_start");
            Assert.Equal("1", start.Find("level")!.Value.text);
            Assert.Equal(0, Tracker.EarlyEventCount);
            Assert.Equal("name=Day value=1", string.Join(" ", day.parameters.Select(p => p.name + "=" + p.ValueText)));

            // Play time: one second at a time, stored when the window goes to the background (and at a
            // level's end or the quit), not every few seconds.
            h.StepSeconds(5.2f);
            Assert.Equal(5, Tracker.userPeoperties!.timePlay);
            // The tracker already counts 5 while the stored record still says 0, which shows that
            // nothing was written in between.
            Assert.Equal(0, UserPeoperties.FromJson(PlayerPrefs.GetString(UserPeoperties.Key), out _)!.timePlay);
            // Going to the background is what stores the 5 seconds; coming back straight away lets
            // the count go on.
            Roost.Platform.Core.Engine.Pause(true);
            Roost.Platform.Core.Engine.Pause(false);
            Assert.Equal(5, UserPeoperties.FromJson(PlayerPrefs.GetString(UserPeoperties.Key), out _)!.timePlay);
            h.StepSeconds(2.1f);
            // Losing a level is the other moment of storing: 5 seconds plus the 2 whole ones just
            // played give 7.
            Tracker.LevelLose(1, "normal");
            Assert.Equal(7, UserPeoperties.FromJson(PlayerPrefs.GetString(UserPeoperties.Key), out _)!.timePlay);

            // The next start, two days later, on the same data folder.
            TrackingManager.Today = () => new DateTime(2026, 3, 12);
            // Loads the stored record a second time, beside the one the tracker holds, to imitate
            // a new start without booting again.
            var record = UserPeoperties.LoadOrCreate(TrackingManager.Today(), out bool created);
            Assert.False(created);
            // The first open on the 10th is day 1, so the 12th is 12 - 10 + 1 = day 3. The Day
            // property of the running service follows, although this record is not the tracker's
            // own.
            record.CheckDay(TrackingManager.Today());
            Assert.Equal(3, record.dayOpen);
            Assert.Equal("3", Tracker.analytics.UserProperty("Day"));
    }

    // A new player's record, and one from two days before: stored behind the loading screen, long before
    // the service is ready, and the day it reached reported once it is.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void The_record_is_stored_behind_the_loading_screen_and_its_day_reported_when_the_service_is_ready(int daysSinceFirstOpen, int day)
    {
        using var h = GameHarness.Shipped(boot: false);
        var today = new DateTime(2026, 3, 12);
        TrackingManager.Today = () => today;
        // Must be stored before Boot, which reads it. With 0 nothing is stored and a new record
        // starts at day 1; with 2 the first open is the 10th, so the 12th is day 3.
        if (daysSinceFirstOpen > 0) PlayerPrefs.SetString(UserPeoperties.Key, UserPeoperties.CreateNew(today.AddDays(-daysSinceFirstOpen)).ToJson());
        h.Boot();
        h.Step(3);
        Assert.True(UIManager.Ins.IsOpened<CanvasLoadingScreen>(), "the loading screen is gone already");
        Assert.Equal(day, UserPeoperties.FromJson(PlayerPrefs.GetString(UserPeoperties.Key), out _)!.dayOpen);
        // The record has already reached its day, but the service is not up, so there is no
        // property to read yet.
        Assert.Null(Tracker.analytics.UserProperty("Day"));
        Assert.True(h.StepUntil(() => Tracker.initAnalytics, 300));
        Assert.Equal(day.ToString(), Tracker.analytics.UserProperty("Day"));
        Assert.Single(Tracker.analytics.Recent(), e => e.name == AnalyticsService.UserPropertyEvent);
    }

    [Fact]
    public void The_frames_in_which_the_service_comes_up_in_play_allocate_nothing()
    {
        // The second game of the process is measured: the first one's first-use costs of the runtime are its own.
        for (int game = 0; game < 2; game++)
        {
            using var h = GameHarness.Shipped();
            // Stops 0.2 seconds short of the delay, so the measured stretch holds the whole start
            // of the service and little else. The next check confirms that it has not begun.
            Assert.True(h.StepUntil(() => Roost.Platform.Core.Time.time >= TrackingManager.InitDelay - 0.2f, 300));
            Assert.False(Tracker.initAnalytics);
            // The service comes up in play: the dependency check, the day reported, the early events sent,
            // remote configuration started, play time counted from then on.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The lambda captures nothing, so its delegate is created once, in the first game, and
            // costs nothing in the measured one.
            Assert.True(h.StepUntil(() => Tracker.initAnalytics, 120));
            h.Step(20);
            // Read before the assertions, whose own strings and boxing would otherwise be counted.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(nameof(CanvasGameplay), Roost.Platform.Core.FrameStats.Screen);
            Assert.True(RemoteConfigManager.Ins.isServiceInitialized, "remote configuration did not start");
            Assert.Equal("1", Tracker.analytics.UserProperty("Day"));
            if (game > 0) Assert.True(bytes == 0, bytes + " bytes allocated while the analytics service came up");
        }
    }

    [Fact]
    public void A_record_that_does_not_parse_is_replaced_by_a_new_one()
    {
        using var h = GameHarness.Shipped(boot: false);
        // Broken in two ways: the date is no date and the closing brace is missing.
        PlayerPrefs.SetString(UserPeoperties.Key, "{\"dateFO\":\"yesterday\"");
        // Declared before Boot, since an undeclared logged error fails the test.
        LoggedErrors.Expect("analytics record under 'properties' cannot be read");
        h.Boot();
        Assert.True(h.StepUntil(() => TrackingManager.instance is { initAnalytics: true }, 300));
        Assert.Equal(1, Tracker.userPeoperties!.dayOpen);
        Assert.NotNull(UserPeoperties.FromJson(PlayerPrefs.GetString(UserPeoperties.Key), out _));
    }

    [Fact]
    public void The_dependency_check_is_retried_every_half_second_until_it_passes()
    {
        using var h = GameHarness.Shipped(boot: false);
        // Two failing checks and the one that passes make the 3 runs counted below, with one
        // logged error for each failure.
        AnalyticsService.FailNextChecks = 2;
        LoggedErrors.Expect("Could not resolve all analytics dependencies");
        h.Boot();
        h.StepSeconds(1.6f);
        Assert.False(Tracker.initAnalytics);
        Assert.True(h.StepUntil(() => Tracker.initAnalytics, 120));
        Assert.Equal(3, Tracker.analytics.ChecksRun);
        Assert.Equal(2, Roost.Platform.Core.Debug.History.Count(l => l.Contains("Could not resolve all analytics dependencies: UnavailableOther")));
    }

    [Fact]
    public void On_the_editor_set_up_nothing_is_recorded_and_the_record_is_never_saved()
    {
        using var h = GameHarness.Shipped(boot: false);
        // Set before Boot so that the game starts up as the editor from its first frame.
        ServiceSettings.Current.platform = DevicePlatform.Editor;
        h.Boot();
        h.StepSeconds(8f);
        Assert.Equal(DevicePlatform.Editor, DeviceInfo.platform);
        Assert.False(Tracker.initAnalytics);
        // The record does exist in memory, so the level update below has something to change; only
        // the storing is left out.
        Assert.NotNull(Tracker.userPeoperties);
        Tracker.LevelStart(1, false, "Normal");
        Tracker.userPeoperties!.UpdateLevel(3);
        Assert.Empty(Tracker.analytics.Recent());
        Assert.False(PlayerPrefs.HasKey(UserPeoperties.Key));
        Assert.False(File.Exists(Path.Combine(h.DataDir, "analytics.jsonl")));
    }

    [Fact]
    public void Switching_recording_off_stops_it_and_deletes_the_unsent_lines()
    {
        using var h = GameHarness.Shipped();
        h.StartPlaying();
        h.StepUntil(() => Tracker.initAnalytics, 300);
        // Puts a line into the file, so that the deletion below has something to delete.
        Tracker.LevelStart(2, false, "Normal");
        string file = Path.Combine(h.DataDir, "analytics.jsonl");
        Assert.True(File.Exists(file));

        TrackingManager.SetTrackingAllowed(false);
        Assert.False(File.Exists(file));
        Assert.False(Tracker.isCanFire);
        // Both calls come while recording is off, and neither may bring its file back.
        Tracker.LevelStart(3, false, "Normal");
        Tracker.attribution.LogAdRevenue(new AdRevenue { revenue = 1 });
        Assert.False(File.Exists(file));
        Assert.False(File.Exists(Path.Combine(h.DataDir, "attribution.jsonl")));
        Assert.Equal(1, Roost.Platform.Storage.PlayerPrefs.GetInt(TrackingManager.TrackingOffKey));
        // The choice is kept under a key of its own, outside the saved game data.
        Assert.DoesNotContain("isTrackingOff", Roost.Platform.Storage.PlayerPrefs.GetString(Database.Key));

        TrackingManager.SetTrackingAllowed(true);
        Tracker.LevelStart(4, false, "Normal");
        // Only level 4 is there: the line of level 2 was deleted, and level 3 was dropped rather
        // than held back for later.
        Assert.Single(File.ReadAllLines(file));
    }
}
