/*
 * Tests the event log on disk together with the sender that posts its lines to a collector. Lines
 * are appended to an EventLog, an OtlpLogSender reads them on its own thread, and a line counts as
 * unsent until the collector has accepted it. The collector can be down, answer with errors or
 * hang, and the tests check that lines then wait and arrive in order. The last tests use the log
 * alone, for rotation, torn lines, early opening and erasing.
 */
using System.Text;
using Roost.Platform.Services;

namespace Roost.Tests.Analytics;

public class EventSenderTests : AnalyticsFixture
{
    /// <summary>
    /// The tests run in real time, so the retry and poll delays are kept to fractions of a second.
    /// </summary>
    static readonly SenderOptions Fast = new()
    {
        lingerSeconds = 0, retryMinSeconds = 0.05, retryMaxSeconds = 0.2, idlePollSeconds = 0.05, requestTimeoutSeconds = 2, batchLines = 7,
    };

    /// <summary>
    /// With HasCollector set, the log holds on to unsent files even beyond the keep limit.
    /// </summary>
    EventLog NewLog(long maxBytes = 1 << 20, int keep = 8) => new(Dir, "analytics", maxBytes, keep) { HasCollector = true };

    static OtlpLogSender Sender(EventLog log, LoopbackCollector c) =>
        new(log, OtlpLogSender.LogsEndpoint(new Uri(c.Url)), Fast, "analytics", "test");

    /// <summary>
    /// One line holds the same number as text and as an integer, plus a fraction, so it covers
    /// three value kinds. The name "e" + i shows the order of arrival.
    /// </summary>
    static string Line(int i) => "{\"time\":\"2026-01-01T00:00:00.000Z\",\"session\":\"s\",\"device\":\"d\",\"name\":\"e" + i +
                                 "\",\"params\":{\"level\":\"" + i + "\",\"n\":" + i + ",\"x\":0.5}}";

    static List<string> Names(LoopbackCollector c) => c.Records().Select(r => r.name).ToList();
    static List<string> Expected(int from, int count) => Enumerable.Range(from, count).Select(i => "e" + i).ToList();

    [Fact]
    public void With_the_collector_down_then_up_every_event_arrives_once_in_order()
    {
        // The collector has an address but does not listen yet, so the first tries fail.
        using var collector = new LoopbackCollector(start: false);
        using var log = NewLog(maxBytes: 2048);
        using var sender = Sender(log, collector);
        sender.Start();
        // A line takes about 115 bytes, so 40 of them come to some 4,500 and pass the 2048 limit.
        // Sending therefore has to carry on across rotated files.
        for (int i = 0; i < 40; i++) log.Append(Line(i));
        // A real pause, since the sender must have had time to fail at least once.
        Thread.Sleep(400);
        Assert.True(sender.Failures > 0);
        Assert.Equal(40, log.CountUnsent());

        collector.Start();
        Assert.True(sender.WaitUntilSent(TimeSpan.FromSeconds(10)), "unsent: " + log.CountUnsent());
        // The exact list is compared, so a line sent twice after the failures would also fail the
        // test.
        Assert.Equal(Expected(0, 40), Names(collector));
        Assert.All(collector.Paths, p => Assert.Equal("/v1/logs", p));
        Assert.True(Directory.GetFiles(Dir, "analytics.*.jsonl").Length > 0, "the small size limit rotates the file");
    }

    [Fact]
    public void Records_carry_typed_attributes()
    {
        using var collector = new LoopbackCollector();
        using var log = NewLog();
        using var sender = Sender(log, collector);
        sender.Start();
        log.Append(Line(3));
        log.Append("not json");
        Assert.True(sender.WaitUntilSent(TimeSpan.FromSeconds(10)));
        var recs = collector.Records();
        var (name, attrs) = recs[0];
        Assert.Equal("e3", name);
        Assert.Equal("e3", attrs["event.name"].GetProperty("stringValue").GetString());
        Assert.Equal("s", attrs["session.id"].GetProperty("stringValue").GetString());
        Assert.Equal("d", attrs["device.id"].GetProperty("stringValue").GetString());
        Assert.Equal("3", attrs["level"].GetProperty("stringValue").GetString());
        Assert.Equal("3", attrs["n"].GetProperty("intValue").GetString());
        Assert.Equal(0.5, attrs["x"].GetProperty("doubleValue").GetDouble());
        Assert.Equal("not json", recs[1].name); // a damaged line still travels, marked
        Assert.True(recs[1].attrs["roost.malformed"].GetProperty("boolValue").GetBoolean());
    }

    [Theory]
    [InlineData(500)]
    [InlineData(429)]
    [InlineData(302)]
    public void An_answer_that_is_not_2xx_keeps_the_lines_for_the_next_try(int status)
    {
        using var collector = new LoopbackCollector { Status = status };
        // Matters for the 302 case: the redirect must count as a failed try and not be followed.
        collector.Headers["Location"] = "http://127.0.0.1:9/elsewhere";
        using var log = NewLog();
        using var sender = Sender(log, collector);
        sender.Start();
        for (int i = 0; i < 3; i++) log.Append(Line(i));
        // A second body shows that the sender has tried again after a refusal, and the lines must
        // still be unsent then.
        Assert.True(SpinUntil(() => collector.Bodies.Count >= 2));
        Assert.Equal(3, log.CountUnsent());
        collector.Status = 200;
        Assert.True(sender.WaitUntilSent(TimeSpan.FromSeconds(10)));
        // Lines from the refused tries may be among the records too, so repeats are dropped before
        // the order is compared.
        Assert.Equal(Expected(0, 3), Names(collector).Distinct().ToList());
    }

    [Fact]
    public void A_restart_resumes_after_the_last_acknowledged_line()
    {
        using var collector = new LoopbackCollector();
        // Disposal runs in reverse order, so the sender stops before its log is closed.
        using (var log = NewLog())
        using (var sender = Sender(log, collector))
        {
            sender.Start();
            for (int i = 0; i < 10; i++) log.Append(Line(i));
            Assert.True(sender.WaitUntilSent(TimeSpan.FromSeconds(10)));
        }
        using (var log = NewLog())
        using (var sender = Sender(log, collector))
        {
            // Written before the sender starts, so it meets old and new lines in one log and must
            // find its place from what was saved on disk.
            for (int i = 10; i < 15; i++) log.Append(Line(i));
            sender.Start();
            Assert.True(sender.WaitUntilSent(TimeSpan.FromSeconds(10)));
        }
        // Resending any of the first ten lines would make this list longer than 15.
        Assert.Equal(Expected(0, 15), Names(collector));
    }

    [Fact]
    public void A_hung_collector_times_out_and_the_lines_wait()
    {
        using var collector = new LoopbackCollector { Hang = true };
        using var log = NewLog();
        // The request timeout is 0.3 seconds instead of the 2 in Fast, so the hung request fails
        // soon.
        var opts = new SenderOptions { lingerSeconds = 0, retryMinSeconds = 0.05, retryMaxSeconds = 0.1, requestTimeoutSeconds = 0.3, idlePollSeconds = 0.05 };
        using var sender = new OtlpLogSender(log, OtlpLogSender.LogsEndpoint(new Uri(collector.Url)), opts, "analytics", "test");
        sender.Start();
        log.Append(Line(1));
        Assert.True(SpinUntil(() => sender.Failures >= 1));
        collector.Hang = false;
        Assert.True(sender.WaitUntilSent(TimeSpan.FromSeconds(10)));
        // Only presence is checked, because the request that timed out may have been recorded as
        // well.
        Assert.Contains("e1", Names(collector));
    }

    [Fact]
    public void Without_a_collector_old_files_beyond_the_limit_go_but_unsent_ones_stay_while_one_is_set()
    {
        // Sixty lines are nearly 7,000 bytes against a limit of 1024, so several rotations take
        // place and the older files must go.
        using (var log = new EventLog(Dir, "analytics", 1024, keepFiles: 2))
            for (int i = 0; i < 60; i++) log.Append(Line(i));
        // The pattern needs a part between the two dots, so it counts rotated files and not the
        // active one.
        Assert.Equal(2, Directory.GetFiles(Dir, "analytics.*.jsonl").Length);

        // A folder of its own keeps the first log's files out of the second count.
        string other = Path.Combine(Dir, "kept");
        using (var log = new EventLog(other, "analytics", 1024, keepFiles: 2) { HasCollector = true })
        {
            for (int i = 0; i < 60; i++) log.Append(Line(i));
            Assert.Equal(60, log.CountUnsent());
        }
        Assert.True(Directory.GetFiles(other, "analytics.*.jsonl").Length > 2);
    }

    [Fact]
    public void A_torn_last_line_is_kept_aside_and_the_whole_lines_go_on()
    {
        // Two whole lines and a piece without a line end, as a write that was cut short would
        // leave them.
        File.WriteAllText(Path.Combine(Dir, "analytics.jsonl"), Line(1) + "\n" + Line(2) + "\n{\"time\":\"2026-0");
        using var log = NewLog();
        log.Append(Line(3));
        Assert.NotNull(log.KeptAsidePath);
        Assert.EndsWith("{\"time\":\"2026-0", File.ReadAllText(log.KeptAsidePath!));
        var lines = File.ReadAllLines(log.ActivePath);
        Assert.Equal(new[] { Line(1), Line(2), Line(3) }, lines);
        // The torn piece is not counted as a line to send.
        Assert.Equal(3, log.CountUnsent());
    }

    // Opened ahead of the first line (as at start-up): the same line on disk; opened and never written, or
    // switched off, no file left.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void A_log_opened_ahead_writes_as_one_opened_by_its_first_line(bool enabled, bool write, bool fileLeft)
    {
        string path = Path.Combine(Dir, "analytics.jsonl");
        using (var log = NewLog())
        {
            log.Enabled = enabled;
            log.Open();
            Assert.Equal(enabled, File.Exists(path));
            if (write) log.Append(Line(2));
        }
        // An opened file that got no line is removed when the log is disposed.
        Assert.Equal(fileLeft, File.Exists(path));
        if (fileLeft) Assert.Equal(new[] { Line(2) }, File.ReadAllLines(path));
    }

    [Fact]
    public void Erase_removes_every_file_of_the_stream()
    {
        using var log = new EventLog(Dir, "analytics", 1024, 8) { HasCollector = true };
        // Enough lines to rotate the file, so Erase has more than the active one to remove.
        for (int i = 0; i < 30; i++) log.Append(Line(i));
        log.Erase();
        Assert.Empty(Directory.GetFiles(Dir, "analytics*"));
        // The log can still be written after Erase, here through the overload that takes bytes,
        // and its count starts again from nothing.
        log.Append(Encoding.UTF8.GetBytes(Line(99)));
        Assert.Equal(1, log.CountUnsent());
    }

    /// <summary>
    /// Waits in real time because the sender works on another thread; gives false after ten
    /// seconds.
    /// </summary>
    static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
