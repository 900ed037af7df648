/*
 * Feeds FunnelData analytics events as JSON lines and checks the per-level counts, then the text
 * table and SVG chart drawn from them, and last the funnel command that does it all from a file.
 * Events are added in time order within a session, because an attempt's length and the level a
 * video belongs to depend on what came before. The chart tests parse the SVG as XML and inspect
 * its elements, so they rely on its text, colours and coordinates.
 */
using System.Xml.Linq;
using Roost.LevelLab.Funnel;

namespace Roost.Tests.LevelLab;

public class FunnelTests
{
    /// <summary>
    /// Builds one event line. The time is minutes and seconds within the first hour, so "01:20" is
    /// 80 seconds in. The last argument is the inside of the params object, pasted in unescaped, so
    /// callers write its quotes and commas themselves.
    /// </summary>
    static string Ev(string device, string session, string time, string name, string ps) =>
        "{\"time\":\"2026-01-01T00:" + time + ".000Z\",\"session\":\"" + session + "\",\"device\":\"" + device + "\",\"name\":\"" + name + "\",\"params\":{" + ps + "}}";

    static FunnelData Sample()
    {
        var d = new FunnelData();
        // Player a: loses level 3 once (a booster, a video), then wins it; player b wins it at once.
        d.Add(Ev("a", "s1", "00:00", "level_start", "\"level\":\"3\",\"replay\":\"False\",\"mode\":\"Normal\""));
        d.Add(Ev("a", "s1", "00:10", "booster_use", "\"level\":\"3\",\"booster\":\"UNDO\",\"mode\":\"Normal\""));
        // A video event names no level; it counts for level 3 because that is the level this
        // session is playing.
        d.Add(Ev("a", "s1", "00:20", "ads_reward_complete", "\"placement\":\"HomeInGame\""));
        d.Add(Ev("a", "s1", "00:40", "level_lose", "\"level\":\"3\",\"mode\":\"Normal\""));
        // The level_end repeats the loss, the booster and the video already logged as separate
        // events. The totals expect one of each, so the two sources must not be added together.
        d.Add(Ev("a", "s1", "00:40", "level_end", "\"level\":\"3\",\"result\":\"lose\",\"seconds\":38,\"boosters\":1,\"rewarded\":1,\"mode\":\"Normal\""));
        d.Add(Ev("a", "s1", "00:50", "level_start", "\"level\":\"3\",\"replay\":\"False\",\"mode\":\"Normal\""));
        // No level_end follows this win, so its time is taken from the start at 00:50 to here, 30
        // seconds.
        d.Add(Ev("a", "s1", "01:20", "level_complete", "\"level\":\"3\",\"retry\":\"2\",\"duration\":\"0\",\"duration_level\":0,\"skip\":\"False\",\"mode\":\"Normal\""));
        d.Add("{\"time\":\"2026-01-01T00:01:2");   // a torn line
        d.Add(Ev("b", "s2", "00:00", "level_start", "\"level\":\"3\",\"replay\":\"False\",\"mode\":\"Normal\""));
        d.Add(Ev("b", "s2", "00:12", "level_complete", "\"level\":\"3\",\"retry\":\"1\",\"duration\":\"0\",\"duration_level\":0,\"skip\":\"False\",\"mode\":\"Normal\""));
        d.Add(Ev("b", "s2", "00:12", "level_end", "\"level\":\"3\",\"result\":\"win\",\"seconds\":10,\"boosters\":0,\"rewarded\":0,\"mode\":\"Normal\""));
        // A start with no outcome: level 4 gets an attempt but neither a win nor a loss.
        d.Add(Ev("b", "s2", "00:20", "level_start", "\"level\":\"4\",\"replay\":\"False\",\"mode\":\"Normal\""));
        return d;
    }

    [Fact]
    public void Counts_attempts_outcomes_time_and_spending_per_level()
    {
        var d = Sample();
        var l3 = d.levels[3];
        Assert.Equal((2, 2), (l3.players.Count, l3.winners.Count));
        Assert.Equal((3, 2, 1), (l3.starts, l3.wins, l3.losses));
        // Three starts and two wins: 2/3 of attempts won, and 3/2 attempts for each win.
        Assert.Equal(2.0 / 3, l3.WinRate, 6);
        Assert.Equal(1.5, l3.AttemptsPerWin, 6);
        // 38 s and 10 s from the game's own count, 30 s from the clock for the win without one.
        Assert.Equal(78, l3.seconds);
        Assert.Equal(3, l3.timedAttempts);
        Assert.Equal((1, 1), (l3.boosters, l3.rewarded));
        Assert.Equal(1, d.levels[4].starts);
        Assert.Equal(0, d.levels[4].wins);
        // With no wins the ratio has no value, and NaN keeps it apart from a real number.
        Assert.True(double.IsNaN(d.levels[4].AttemptsPerWin));
        Assert.Equal(1, d.skipped);
    }

    [Fact]
    public void The_daily_puzzle_and_what_is_spent_in_it_stay_out_of_the_funnel()
    {
        var d = new FunnelData();
        d.Add(Ev("c", "s3", "00:00", "level_start", "\"level\":\"3\",\"replay\":\"False\",\"mode\":\"Normal\""));
        d.Add(Ev("c", "s3", "00:30", "level_start", "\"level\":\"20260101\",\"replay\":\"False\",\"mode\":\"Daily\""));
        d.Add(Ev("c", "s3", "00:40", "booster_use", "\"level\":\"20260101\",\"booster\":\"UNDO\",\"mode\":\"Daily\""));
        // This event carries neither level nor mode. It follows a daily start in the same session,
        // so crediting it to the last normal level would wrongly give level 3 a rewarded video.
        d.Add(Ev("c", "s3", "00:50", "ads_reward_complete", "\"placement\":\"HomeInGame\""));
        d.Add(Ev("c", "s3", "01:00", "level_complete", "\"level\":\"20260101\",\"retry\":\"0\",\"duration\":\"0\",\"duration_level\":0,\"skip\":\"False\",\"mode\":\"Daily\""));
        // Single also proves that the daily's level number made no entry of its own.
        var l3 = Assert.Single(d.levels.Values);
        Assert.Equal((3, 1, 0, 0, 0), (l3.level, l3.starts, l3.wins, l3.boosters, l3.rewarded));
    }

    [Fact]
    public void The_table_and_the_chart_show_every_level()
    {
        var d = Sample();
        // The chart builds its "new: Undo" label from the note's feature, while the table is
        // handed the finished text.
        var notes = new Dictionary<int, LevelNote> { [3] = new() { feature = "Undo" }, [4] = new() { hard = true } };
        string table = d.Table(new Dictionary<int, string> { [3] = "new: Undo" });
        // The 26 is the mean attempt time, 78 seconds over 3 timed attempts, and 67% is 2 wins in
        // 3 starts.
        Assert.Contains("    3        2       3     2       1     67%     1.50         26         1         1  new: Undo", table);
        Assert.Contains("1 damaged line(s) skipped", table);

        var svg = XDocument.Parse(FunnelChart.Svg(d, notes, "Level funnel"));
        // SVG elements belong to this namespace; a search by the bare name "text" would find none.
        XNamespace ns = "http://www.w3.org/2000/svg";
        var texts = svg.Descendants(ns + "text").Select(t => t.Value).ToList();
        Assert.Contains("new: Undo", texts);
        Assert.Contains("67%", texts);
        Assert.Contains("hard", texts);
        Assert.Contains(svg.Descendants(ns + "rect"), r => (string?)r.Attribute("fill") == "#E8684C"); // the hard level's bar
    }

    [Fact]
    public void Feature_labels_of_neighbouring_levels_never_touch_each_other_or_the_markers()
    {
        // The campaign's features: close together early on, then every third level.
        var notes = new Dictionary<int, LevelNote>();
        foreach (var (level, feature) in new[] { (2, "Sleepy Birds"), (3, "Undo"), (5, "Eggs"), (8, "Bird Houses"), (11, "Cages"), (14, "Shuffle"), (17, "Magnet") })
            notes[level] = new LevelNote { feature = feature };
        var d = new FunnelData();
        for (int l = 1; l <= 30; l++)
        {
            d.Add(Ev("a", "s", "00:00", "level_start", "\"level\":\"" + l + "\""));
            d.Add(Ev("a", "s", "00:09", "level_complete", "\"level\":\"" + l + "\""));
        }
        var svg = XDocument.Parse(FunnelChart.Svg(d, notes, "Level funnel"));
        XNamespace ns = "http://www.w3.org/2000/svg";
        // SVG numbers use a decimal point whatever the machine's culture. A missing attribute
        // makes the parse throw, which fails the test.
        static double N(XElement e, string a) => double.Parse((string)e.Attribute(a)!, System.Globalization.CultureInfo.InvariantCulture);
        // Each label is kept as its left edge, baseline and width. The "new: " prefix is cut off
        // before measuring because FeatureLabelWidth is given the feature name alone.
        var labels = svg.Descendants(ns + "text").Where(t => t.Value.StartsWith("new: ", StringComparison.Ordinal))
            .Select(t => (x: N(t, "x"), y: N(t, "y"), w: FunnelChart.FeatureLabelWidth(t.Value["new: ".Length..]))).ToList();
        Assert.Equal(notes.Count, labels.Count);
        // A label's box: its width, and from a cap height above the baseline to a descender below it.
        foreach (var a in labels)
            foreach (var b in labels)
                if (a != b)
                    Assert.True(a.x + a.w <= b.x || b.x + b.w <= a.x || Math.Abs(a.y - b.y) >= 15, "labels at " + a.x + " and " + b.x + " touch");
        var markers = svg.Descendants(ns + "line").Where(l => (string?)l.Attribute("stroke") == "#F2A93B").ToList();
        Assert.Equal(notes.Count, markers.Count);
        // A marker is a vertical line from y1 down to y2. It crosses a label when its x lies
        // inside the label's width and its span overlaps the box from 11 above the baseline to 3
        // below. For a baseline of 50 the box is 39 to 53, so a marker starting at 60 is clear.
        // The first 6 units of the label are exempt, so a marker may stand at its left edge.
        foreach (var m in markers)
            foreach (var b in labels)
                Assert.False(N(m, "x1") > b.x + 6 && N(m, "x1") < b.x + b.w && N(m, "y1") < b.y + 3 && N(m, "y2") > b.y - 11,
                    "a marker crosses the label at " + b.x);
        // The heading above the panel stays clear of the highest label.
        var heading = svg.Descendants(ns + "text").Single(t => t.Value == "Win rate per attempt");
        // With the heading's baseline at 30, the highest label's baseline must lie below 45: 11
        // for the label's height and 4 for the heading's descenders.
        Assert.True(labels.Min(l => l.y) - 11 > N(heading, "y") + 4);
    }

    [Fact]
    public void The_command_reads_files_writes_the_chart_and_refuses_a_missing_file()
    {
        string dir = Directory.CreateTempSubdirectory("roost-funnel-").FullName;
        try
        {
            string file = Path.Combine(dir, "analytics.jsonl");
            // These events carry no mode and still count as normal play.
            File.WriteAllLines(file, new[]
            {
                Ev("a", "s", "00:00", "level_start", "\"level\":\"1\""),
                Ev("a", "s", "00:09", "level_complete", "\"level\":\"1\""),
            });
            string chart = Path.Combine(dir, "f.svg");
            var output = new StringWriter();
            var old = Console.Out;
            // Console.Out is shared by the whole process, so the inner finally puts it back even
            // when an exit code is wrong.
            Console.SetOut(output);
            try
            {
                // The exit code tells the outcomes apart: 0 for success, 1 for an input file that
                // does not exist, 2 for a chart path that does not end in .svg.
                Assert.Equal(0, Roost.LevelLab.Program.Main(new[] { "funnel", file, "--chart", chart }));
                Assert.Equal(1, Roost.LevelLab.Program.Main(new[] { "funnel", Path.Combine(dir, "none.jsonl") }));
                Assert.Equal(2, Roost.LevelLab.Program.Main(new[] { "funnel", file, "--chart", Path.Combine(dir, "f.png") }));
            }
            finally { Console.SetOut(old); }
            Assert.Contains("1 levels, 1 attempts, 1 wins, 0 losses", output.ToString());
            Assert.True(File.Exists(chart));
            // Loading throws unless the chart is well-formed XML, so this line is a check in
            // itself.
            XDocument.Load(chart);
        }
        finally { Directory.Delete(dir, true); }
    }
}
