/*
 * Lets the built-in player finish twelve levels while the real event senders post to a collector
 * on the same machine. The constructor switches the player on and sets the collector before
 * booting, and the test then steps the game, waits for both senders to empty their logs, and
 * compares the files on disk with what arrived. Later checks look at the events of each level, the
 * interstitial and the form of the values.
 */
using System.Text.Json;
using Roost.Analytics;
using Roost.Board;
using Roost.Shell;
using Roost.Tests.Harness;

namespace Roost.Tests.Analytics;

/// <summary>The built-in player through levels 1–12 with a loopback collector set: the events land on disk and all arrive there.</summary>
public sealed class AutoplayCollectorTests : IDisposable
{
    readonly LoopbackCollector _collector = new();
    readonly GameHarness H;

    public AutoplayCollectorTests()
    {
        // A static switch, so Dispose has to turn it off again or later tests would play by
        // themselves.
        AutoPlayer.Enabled = true;
        H = GameHarness.Shipped(boot: false);
        // The settings are changed between making the harness and booting it, so what starts in
        // Boot finds the collector. The short linger and poll times keep the wait for the senders
        // brief.
        var s = ServiceSettings.Current;
        s.collectorUrl = _collector.Url;
        s.sender.lingerSeconds = 0.05;
        s.sender.idlePollSeconds = 0.1;
        H.Boot();
    }

    public void Dispose()
    {
        AutoPlayer.Enabled = false;
        // The game goes before the collector it posts to.
        H.Dispose();
        _collector.Dispose();
    }

    /// <summary>
    /// Each line must be a JSON object with a name; a damaged line throws and fails the test.
    /// </summary>
    static List<string> Names(string file) =>
        File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToList();

    [Fact]
    public void Twelve_levels_write_their_events_and_every_line_reaches_the_collector_once_in_order()
    {
        // The index counts from zero, so 12 means that levels 1 to 12 are done.
        bool reached = H.StepUntil(() => DataManager.HasInstance && H.Data.user.normalLevelIndex >= 12, 60 * 60 * 20);
        Assert.True(reached, "autoplay stopped at level " + (DataManager.HasInstance ? H.Data.user.normalLevelIndex + 1 : 0) + GameHarness.LogTail());

        var tm = TrackingManager.instance!;
        Assert.True(tm.AnalyticsSender!.WaitUntilSent(TimeSpan.FromSeconds(20)), "analytics lines left: " + tm.analytics.Log.CountUnsent());
        Assert.True(tm.AttributionSender!.WaitUntilSent(TimeSpan.FromSeconds(20)));

        var written = Names(tm.analytics.Log.ActivePath);
        // Comparing whole sequences catches a lost, doubled or misplaced event. Only the active
        // file is read, so the log must not rotate during the run.
        Assert.Equal(written, _collector.Records("analytics").Select(r => r.name));
        // The attribution file may not exist if nothing was written to it.
        var attributed = File.Exists(tm.attribution.Log.ActivePath) ? Names(tm.attribution.Log.ActivePath) : new List<string>();
        Assert.Equal(attributed, _collector.Records("attribution").Select(r => r.name));

        for (int level = 1; level <= 12; level++)
        {
            string l = level.ToString();
            // Keeps only events whose level is text; a numeric level is passed over.
            var levelEvents = File.ReadAllLines(tm.analytics.Log.ActivePath)
                .Select(x => JsonDocument.Parse(x).RootElement)
                .Where(e => e.GetProperty("params").TryGetProperty("level", out var v) && v.ValueKind == JsonValueKind.String && v.GetString() == l)
                .Select(e => e.GetProperty("name").GetString()).ToList();
            Assert.Contains("level_start", levelEvents);
            Assert.Contains("level_complete", levelEvents);
            Assert.Contains("level_end", levelEvents);
        }
        Assert.Contains("user_property", written);

        // The interstitial after level 10 (saved index 9) with its request, view and revenue reports.
        Assert.Equal(1, written.Count(n => n == "ad_inter_logicgame"));
        Assert.Equal(2, written.Count(n => n == "ad_inter_avail"));
        Assert.Contains("ad_inter_display", written);
        Assert.Contains("ad_impression", written);
        foreach (var name in new[] { "af_inters_logicgame", "af_inters_displayed", "af_inters_successfullyloaded", "af_rewarded_successfullyloaded" })
            Assert.Contains(name, attributed);

        // What arrives keeps the value forms: text, "True"/"False", and the 64-bit "duration_level".
        var complete = _collector.Records("analytics").First(r => r.name == "level_complete").attrs;
        Assert.Equal("1", complete["level"].GetProperty("stringValue").GetString());
        Assert.Equal("False", complete["skip"].GetProperty("stringValue").GetString());
        // The protocol's JSON form writes 64-bit integers as strings, hence GetString on an
        // intValue.
        Assert.Equal("0", complete["duration_level"].GetProperty("intValue").GetString());
        var inter = _collector.Records("analytics").First(r => r.name == "ad_inter_logicgame").attrs;
        Assert.Equal("HomeInGame", inter["placement"].GetProperty("stringValue").GetString());
        // This event carries the saved index, which is 9 for level 10, while level_complete above
        // gives "1" for the first level.
        Assert.Equal("9", inter["level"].GetProperty("stringValue").GetString());
    }
}
