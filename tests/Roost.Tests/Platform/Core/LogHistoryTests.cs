using System.Text;
using Roost.Platform.Core;

namespace Roost.Tests.Platform.Core;

/// <summary>The log's history keeps builder lines as characters and text lines as their parts; they must read back exactly, in order, however the room wraps.</summary>
public class LogHistoryTests
{
    // Lines: "s:" makes a string line, "t:" a text line kept as its prefix and message, anything else a builder line.
    [Theory]
    [InlineData(8, 1024, new[] { "s:one", "two", "s:three", "four", "t:five" })]                        // plenty of room
    [InlineData(3, 1024, new[] { "a1", "s:b2", "c3", "t:d4", "s:e5", "f6" })]                             // the ring drops the oldest
    [InlineData(8, 24, new[] { "first line", "t:second line", "third line", "s:x", "fourth" })]         // the room wraps over kept lines
    [InlineData(4, 12, new[] { "short", "a line longer than the room", "t:a text longer than the room", "tail" })] // longer than the room
    public void Lines_read_back_exactly_and_in_order(int capacity, int chars, string[] lines)
    {
        var history = new LogHistory(capacity, new object(), chars);
        var builder = new StringBuilder();
        foreach (var line in lines)
        {
            if (line.StartsWith("s:")) history.Add("[info] " + line[2..]);
            else if (line.StartsWith("t:")) history.Add("[info] ", line[2..]);
            else Assert.Equal("[info] " + line, history.Add("[info] ", builder.Clear().Append(line)).ToString());
        }
        var expected = lines.Select(l => "[info] " + (l.StartsWith("s:") || l.StartsWith("t:") ? l[2..] : l)).TakeLast(capacity).ToArray();
        Assert.Equal(expected, history.ToArray());
        Assert.Equal(expected.Length, history.Count);
        history.Clear();
        Assert.Empty(history);
        history.Add("[info] ", builder.Clear().Append("after"));
        Assert.Equal("[info] after", Assert.Single(history));
    }

    // A line from a builder, and lines of text at each level: written to the file and kept, with no string made.
    [Theory]
    [InlineData("builder", "[info] ")]
    [InlineData("info", "[info] ")]
    [InlineData("warn", "[warn] ")]
    public void A_line_is_written_like_a_string_line_and_allocates_nothing_once_warm(string kind, string prefix)
    {
        string dir = Directory.CreateTempSubdirectory("roost-log-").FullName;
        bool echo = Debug.EchoToStderr;
        Debug.EchoToStderr = false;
        // Earlier tests' lines are let go, so none of them has to become a string while this one writes.
        Debug.History.Clear();
        try
        {
            string path = Path.Combine(dir, "roost.log");
            Debug.OpenFile(path);
            var builder = new StringBuilder(64);
            // The lines of text are made before the count, as a program's constants are.
            string[] texts = new string[40];
            for (int i = 0; i < texts.Length; i++) texts[i] = "autoplay: presses Continue on CanvasWin (frame " + i + ")";
            void Press(int frame)
            {
                if (kind == "builder") Debug.Log(builder.Clear().Append("autoplay: presses Continue on CanvasWin (frame ").Append(frame).Append(')'));
                else if (kind == "info") Debug.Log(texts[frame]);
                else Debug.LogWarning(texts[frame]);
            }
            Press(1);
            Debug.Log(texts[1]);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 2; i < 40; i++) Press(i);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Debug.CloseFile();

            Assert.Equal(0, allocated);
            var written = File.ReadAllLines(path).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();
            Assert.Equal(prefix + texts[1], written[0]);
            Assert.Equal("[info] " + texts[1], written[1]);
            Assert.Equal(prefix + texts[39], written[^1]);
            Assert.Equal(prefix + texts[39], Debug.History[^1]);
        }
        finally
        {
            Debug.CloseFile();
            Debug.EchoToStderr = echo;
            Directory.Delete(dir, true);
        }
    }
}
