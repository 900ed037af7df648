/*
 * Checks the reachability and clock calls of NetworkUtil against a local LoopbackCollector, and
 * its Date header parser on plain strings. A network test writes the collector's address into
 * Settings, starts the call and steps frames while the task polls for its answer. Calls that need
 * no network must already be complete when they return, so no frames are stepped for them.
 */
using Roost.Analytics;
using Roost.Platform.Services;

namespace Roost.Tests.Analytics;

public class NetworkUtilTests : AnalyticsFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the platform is back at Editor even after the
    /// test that switches it to Device.
    /// </summary>
    public NetworkUtilTests() => DeviceInfo.platform = DevicePlatform.Editor;

    /// <summary>Steps frames in about real time until the task ends; the frames it took.</summary>
    static int RunUntil(Task task, int maxFrames = 300)
    {
        // At the cap it returns with the task unfinished instead of throwing; 300 frames with 16
        // ms of sleep each take at least 4.8 s.
        int frames = 0;
        while (!task.IsCompleted && frames < maxFrames)
        {
            Frames(1);
            frames++;
            Thread.Sleep(16);
        }
        return frames;
    }

    [Fact]
    public async Task Reachability_is_false_with_no_listener_and_true_with_one()
    {
        using var collector = new LoopbackCollector(start: false);
        Settings.reachabilityUrl = collector.Url;
        var down = NetworkUtil.GetInternetStatus();
        int frames = RunUntil(down);
        Assert.True(down.IsCompleted);
        Assert.False(await down);
        Assert.InRange(frames, 0, 66); // at the latest after ten polls of 100 ms

        collector.Start();
        var up = NetworkUtil.GetInternetStatus();
        RunUntil(up);
        Assert.True(await up);
    }

    [Fact]
    public async Task A_hung_server_gives_false_after_ten_polls()
    {
        using var collector = new LoopbackCollector { Hang = true };
        Settings.reachabilityUrl = collector.Url;
        var status = NetworkUtil.GetInternetStatus();
        // The two loops bracket the moment of giving up: still pending after 55 frames, done after
        // 65. Ten polls of 100 ms make 1 s, which at about 16 ms a frame is near frame 62.
        for (int i = 0; i < 55; i++) Frames(1);
        Assert.False(status.IsCompleted);
        for (int i = 0; i < 10; i++) Frames(1);
        Assert.True(status.IsCompleted);
        Assert.False(await status);
    }

    [Fact]
    public async Task Without_an_address_nothing_is_asked()
    {
        Settings.reachabilityUrl = "";
        Settings.timeUrl = "";
        var status = NetworkUtil.GetInternetStatus();
        var time = NetworkUtil.GetUTCTime();
        Assert.True(status.IsCompleted && !(await status));
        Assert.True(time.IsCompleted);
        Assert.InRange((await time), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public async Task The_time_comes_from_the_date_header_and_the_device_build_asks_nothing()
    {
        using var collector = new LoopbackCollector();
        collector.Headers["Date"] = "Tue, 03 Mar 2026 09:08:07 GMT";
        Settings.timeUrl = collector.Url;
        var time = NetworkUtil.GetUTCTime();
        RunUntil(time);
        Assert.Equal(new DateTime(2026, 3, 3, 9, 8, 7, DateTimeKind.Utc), (await time));
        // DateTime equality ignores Kind, so Kind is checked on its own.
        Assert.Equal(DateTimeKind.Utc, (await time).Kind);

        DeviceInfo.platform = DevicePlatform.Device;
        // Taken after the Editor call, so the unchanged count below shows that neither device call
        // reached the server.
        int asked = collector.Bodies.Count;
        var device = NetworkUtil.GetUTCTime();
        Assert.True(device.IsCompleted);
        Assert.InRange((await device), DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
        var online = NetworkUtil.GetInternetStatus();
        Assert.True(online.IsCompleted);
        Assert.Equal(asked, collector.Bodies.Count);
    }

    [Theory]
    [InlineData("Tue, 03 Mar 2026 09:08:07 GMT", "2026-03-03T09:08:07")]
    [InlineData("Sun, 06 Nov 1994 08:49:37 GMT", "1994-11-06T08:49:37")]
    [InlineData("Tue, 3 Mar 2026 09:08:07 GMT", null)]
    [InlineData("Tuesday, 03-Mar-26 09:08:07 GMT", null)]
    [InlineData("Tue Mar  3 09:08:07 2026", null)]
    [InlineData("Tue, 03 Mar 2026 09:08:07 UTC", null)]
    [InlineData("Tue, 03 Mar 2026 09:08:07 +0000", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_date_header_parses_only_in_its_exact_form(string? header, string? expected)
    {
        var t = NetworkUtil.ParseDateHeader(header);
        // DateTime.MinValue marks a refused header. A day without its leading zero, a zone not
        // written as GMT and the two older HTTP date forms end there, as do empty and null.
        if (expected == null) Assert.Equal(DateTime.MinValue, t);
        else
        {
            Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), t);
            Assert.Equal(DateTimeKind.Utc, t.Kind);
        }
    }
}
