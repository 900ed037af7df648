using Roost.Platform.Services;

namespace Roost.Tests.Analytics;

/// <summary>The in-memory copy of the newest events, kept in rings made up front.</summary>
public class RecentEventsTests
{
    public static TheoryData<int, int, int[]> Runs => new()
    {
        // events kept at most, parameters kept at most, parameter counts of the events added in turn
        { 8, 64, new[] { 0, 1, 2, 3 } },                          // nothing given up
        { 8, 64, new[] { 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2 } },  // the event ring is full first
        { 64, 16, new[] { 7, 1, 7, 0, 0, 7, 3, 6, 7, 2, 0, 5 } }, // the parameter ring wraps, events without parameters between
        { 64, 16, new[] { 5, 20, 3, 0, 16, 1 } },                 // an event larger than the ring keeps its name only
        { 4, 12, new[] { 0, 0, 0, 0, 0, 6, 6, 6, 0, 1 } },
        { 64, 10, new[] { 7, 2, 3, 4, 4 } },                      // after a wrap, the oldest kept lies past the unused end
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_newest_events_are_kept_in_order_each_with_its_own_parameters(int events, int parameters, int[] counts)
    {
        var ring = new RecentEvents(events, parameters);
        for (int e = 0; e < counts.Length; e++)
        {
            var ps = new EventParameter[counts[e]];
            for (int i = 0; i < ps.Length; i++) ps[i] = EventParameter.IntegerText("p" + i, e * 100 + i);
            // Split over the three parts an event may come in.
            int head = ps.Length / 3, more = ps.Length / 3;
            var tail = new List<KeyValuePair<string, string>>();
            for (int i = head + more; i < ps.Length; i++) tail.Add(new(ps[i].name, ps[i].ValueText));
            ring.Add("e" + e, ps.AsSpan(0, head), ps.AsSpan(head, more), tail);

            var kept = ring.Snapshot();
            Assert.Equal("e" + e, kept[^1].name);                 // the newest is always there
            int first = counts.Length;
            for (int k = 0; k < kept.Count; k++)
            {
                int index = int.Parse(kept[k].name[1..]);
                if (k == 0) first = index;
                Assert.Equal(first + k, index);                   // a run of the newest, oldest first
                int expected = counts[index] > parameters ? 0 : counts[index];
                Assert.Equal(expected, kept[k].parameters.Length);
                for (int i = 0; i < expected; i++) Assert.Equal((index * 100 + i).ToString(), kept[k].parameters[i].ValueText);
            }
            Assert.True(kept.Count <= events);
        }
    }

    [Fact]
    public void Numbers_kept_for_their_text_read_and_compare_as_that_text()
    {
        var cases = new (EventParameter kept, string text)[]
        {
            (EventParameter.IntegerText("level", 12), "12"),
            (EventParameter.IntegerText("level", -7), "-7"),
            (EventParameter.DecimalText("value", 0.00001), "0.00001"),
            (EventParameter.DecimalText("value", 0.0125), "0.0125"),
            (EventParameter.DecimalText("value", 2), "2"),
            (EventParameter.DecimalText("value", 1e20), "1E+20"),
        };
        foreach (var (kept, text) in cases)
        {
            Assert.Equal(ParameterKind.Text, kept.kind);
            Assert.Equal(text, kept.ValueText);
            Assert.Equal(text, kept.text);
            Assert.Equal(new EventParameter(kept.name, text), kept);
            Assert.Equal(new EventParameter(kept.name, text).GetHashCode(), kept.GetHashCode());
        }
    }
}
