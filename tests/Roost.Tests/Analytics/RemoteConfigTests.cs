/*
 * Checks how fetched tuning values reach the ads manager, and how RemoteConfigService fetches,
 * caches and falls back. Most tests give a LoopbackCollector one answer, call Fetch to run the
 * manager until the values are applied or the fetch has failed, and compare Values with what the
 * answer should leave. Where nothing may change, that is the start-up set of 120, 120, 120 and 4.
 * Tests that expect a logged error register its text before fetching. The last two skip the
 * manager and drive the service directly on the folder Dir.
 */
using Roost.Ads;
using Roost.Analytics;
using Roost.Platform.Core;
using Roost.Platform.Services;
using Roost.Tests.Harness;

namespace Roost.Tests.Analytics;

public class RemoteConfigTests : AnalyticsFixture
{
    readonly MediationAdsManager _ads;
    readonly RemoteConfigManager _remote;

    public RemoteConfigTests()
    {
        var go = new GameObject("managers");
        _ads = go.AddComponent<MediationAdsManager>();
        _remote = go.AddComponent<RemoteConfigManager>();
        Frames(5); // the mediation client has set its start-up values (120 s, 120 s, 4) and counts down
        Settings.remoteConfig.timeoutSeconds = 1;
    }

    /// <summary>Starts the fetch and steps frames in about real time until it was applied or given up.</summary>
    void Fetch(string url, int maxFrames = 200)
    {
        Settings.remoteConfig.url = url;
        _remote.InitializeRemoteConfig();
        // Each round sleeps 5 ms to give the real request time to finish, so 200 rounds wait at
        // least 1 s. Failure has to end the loop too, since Applied stays false then.
        for (int i = 0; i < maxFrames && !_remote.Applied && _remote.Service.LastFetchStatus != LastFetchStatus.Failure; i++)
        {
            Frames(1);
            Thread.Sleep(5);
        }
        Frames(3); // the outcome is read on a later frame
    }

    /// <summary>The three tuned values and the running countdown in whole seconds, rounded up (it runs down between frames).</summary>
    (float, float, float, int) Values() =>
        (_ads.DEFAULT_CAPPING_TIME, MathF.Ceiling(_ads.interCappingTime), _ads.CAPPING_TIME_AFTER_REWARD, _ads.INTER_START_LEVEL);

    /// <summary>
    /// The answer mixes quoted and bare numbers, and both count. 45.9 becomes a cap of 45, and the
    /// countdown, near 120 until then, starts over from 45; a few frames later a value such as
    /// 44.95 is rounded up to 45 by Values.
    /// </summary>
    [Fact]
    public void Fetched_values_are_truncated_and_restart_the_countdown()
    {
        using var server = new LoopbackCollector { ResponseBody = "{\"inter_capping\": \"45.9\", \"inter_capping_after_reward\": 30, \"inter_start_level\": \"6\"}" };
        Fetch(server.Url);
        Assert.True(_remote.Applied);
        Assert.Equal((45f, 45f, 30f, 6), Values());
        Assert.Equal(LastFetchStatus.Success, _remote.Service.LastFetchStatus);
        Assert.Equal(45, _remote.GetValue(TypeRemoteConfig.inter_capping));
        // The text getter returns the value as it was sent; the truncation belongs to the number
        // getter.
        Assert.Equal("45.9", _remote.GetValueString(TypeRemoteConfig.inter_capping));
        Assert.Contains(Debug.History, l => l.Contains("Remote data loaded and ready for use. Last fetch time"));
        // The values are kept in the data folder for the next start.
        Assert.Contains("45.9", File.ReadAllText(Path.Combine(Dir, RemoteConfigService.CacheFileName)));
    }

    [Fact]
    public void A_failed_fetch_keeps_the_start_up_values()
    {
        using var server = new LoopbackCollector(start: false);
        LoggedErrors.Expect("FetchComplete was unsuccessful\nLastFetchStatus: Failure");
        Fetch(server.Url);
        Assert.False(_remote.Applied);
        // This holds only during the first second of the countdown: 119.2 rounds up to 120, but
        // 118.9 gives 119.
        Assert.Equal((120f, 120f, 120f, 4), Values());
    }

    /// <summary>
    /// The first three rows are valid objects in which each value is refused, so a single accepted
    /// one would show in Values. The next two are valid JSON with an array or a string at the root,
    /// and the last is cut off.
    /// </summary>
    public static TheoryData<string, string> BadAnswers => new()
    {
        { "{\"inter_capping\": \"soon\", \"inter_capping_after_reward\": \"NaN\", \"inter_start_level\": \"-2\"}", "the start-up value stays" },
        { "{\"inter_capping\": 1e400, \"inter_capping_after_reward\": \"Infinity\", \"inter_start_level\": 99999999}", "the start-up value stays" },
        { "{\"inter_capping\": 86401, \"inter_capping_after_reward\": -0.5, \"inter_start_level\": 1e12}", "the start-up value stays" },
        { "[30, 30, 4]", "not an object of values" },
        { "\"inter_capping=30\"", "not an object of values" },
        { "{\"inter_capping\": 30", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void Values_that_are_not_sensible_numbers_and_bodies_that_are_not_objects_leave_the_start_up_values(string body, string logged)
    {
        using var server = new LoopbackCollector { ResponseBody = body };
        LoggedErrors.Expect(logged);
        Fetch(server.Url);
        Assert.Equal((120f, 120f, 120f, 4), Values());
    }

    [Fact]
    public void A_missing_key_keeps_its_start_up_value()
    {
        using var server = new LoopbackCollector { ResponseBody = "{\"inter_capping\": 60}" };
        Fetch(server.Url);
        // The one key present sets both the cap and its countdown.
        Assert.Equal((60f, 60f, 120f, 4), Values());
    }

    [Fact]
    public void A_hung_server_times_out()
    {
        using var server = new LoopbackCollector { Hang = true };
        LoggedErrors.Expect("Timeout");
        Fetch(server.Url, maxFrames: 400);
        Assert.Equal(FetchFailureReason.Timeout, _remote.Service.LastFetchFailureReason);
        // Values isn't used here, because the countdown can run for more than a second while the
        // fetch waits for its timeout, and would then no longer round up to 120.
        Assert.Equal((120f, 120f, 4), (_ads.DEFAULT_CAPPING_TIME, _ads.CAPPING_TIME_AFTER_REWARD, _ads.INTER_START_LEVEL));
        Assert.InRange(_ads.interCappingTime, 110f, 120f); // counting down from the start-up value, never restarted
    }

    [Fact]
    public void A_redirect_is_followed_on_the_same_host_only()
    {
        using var server = new LoopbackCollector { Status = 302 };
        // Both names lead to this machine and the port is the same, so the host name alone is
        // enough for the redirect to be refused.
        server.Headers["Location"] = "http://localhost:" + server.Port + "/elsewhere";
        LoggedErrors.Expect("redirect to another host (localhost) is not followed");
        Fetch(server.Url);
        Assert.Equal((120f, 120f, 120f, 4), Values());
        Assert.Single(server.Bodies);
    }

    [Fact]
    public void A_file_address_is_read_and_no_address_asks_nothing()
    {
        string file = Path.Combine(Dir, "tuning.json");
        File.WriteAllText(file, "{\"inter_capping\": 90}");
        Fetch(new Uri(file).AbsoluteUri);
        Assert.Equal(90f, _ads.DEFAULT_CAPPING_TIME);

        // A fresh manager is needed because the first one already has a fetch behind it and would
        // not report NoFetchYet.
        var other = new GameObject("second").AddComponent<RemoteConfigManager>();
        Settings.remoteConfig.url = "";
        other.InitializeRemoteConfig();
        Frames(5);
        Assert.Equal(0, other.Service.NetworkFetches);
        Assert.Equal(LastFetchStatus.NoFetchYet, other.Service.LastFetchStatus);
    }

    [Fact]
    public void Defaults_are_in_place_when_the_call_returns_as_invariant_text()
    {
        var service = new RemoteConfigService(Dir, new RemoteConfigSettings());
        var done = service.SetDefaultsAsync(new Dictionary<string, object> { ["inter_capping"] = 45, ["fill"] = 0.5f });
        // The task is checked without awaiting it, so the defaults must be stored before the call
        // returns.
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal("45", service.GetValue("inter_capping").StringValue);
        Assert.Equal("0.5", service.GetValue("fill").StringValue);
        Assert.Equal(ValueSource.Default, service.GetValue("fill").Source);
    }

    [Fact]
    public async Task The_service_serves_a_young_kept_answer_from_the_cache_and_fetches_once_it_expired()
    {
        using var server = new LoopbackCollector { ResponseBody = "{\"inter_capping\": 30}" };
        var service = new RemoteConfigService(Dir, new RemoteConfigSettings { url = server.Url, timeoutSeconds = 2 });
        await service.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(LastFetchStatus.Success, service.LastFetchStatus);
        var again = new RemoteConfigService(Dir, new RemoteConfigSettings { url = server.Url, timeoutSeconds = 2 });
        Assert.Equal("30", again.GetValue("inter_capping").StringValue); // the kept answer is active at the next start
        // The argument is the greatest age accepted for the kept answer. It is only moments old,
        // so twelve hours makes no request, while zero below forces one.
        await again.FetchAsync(TimeSpan.FromHours(12)).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(0, again.NetworkFetches);
        await again.FetchAsync(TimeSpan.Zero).WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Equal(1, again.NetworkFetches);
        // One request from each service. A request with an empty body counts too, since the
        // collector adds an entry per request.
        Assert.Equal(2, server.Bodies.Count);
    }
}
