/*
 * Feeds frames to the statistics under two screen names and checks that the summary gives each
 * screen's allocation per frame without the costly frames that follow a switch.
 */
using Roost.Platform.Core;
using Xunit;

namespace Roost.Tests.Platform.Core;

public class FrameStatsTests
{
    /// <summary>
    /// A static field keeps the newest array reachable, so its allocation can't be optimised away.
    /// </summary>
    static byte[]? _keep;

    [Fact]
    public void Bytes_per_frame_are_split_by_screen_leaving_out_the_frames_after_each_change()
    {
        string saved = FrameStats.Screen;
        try
        {
            var stats = new FrameStats(1000) { WarmUpFrames = 0 };
            int frame = 0;
            void Run(string screen, int frames, int bytes)
            {
                FrameStats.Screen = screen;
                for (int i = 0; i < frames; i++)
                {
                    if (bytes > 0) _keep = new byte[bytes];
                    stats.Record(frame++, 0.1, 1.0);
                }
            }
            // Opening a screen allocates; the frames right after a change are not counted.
            Run("Home", FrameStats.SettleFrames, 100_000);
            Run("Home", 40, 0);
            Run("Board", FrameStats.SettleFrames, 100_000);
            Run("Board", 40, 1000);
            string summary = stats.Summary();
            Assert.Contains("screen Home: 0 B/frame over 40 frames", summary);
            // An array of 1,000 bytes also carries a header, hence 10xx. A single counted frame of
            // 100,000 bytes would raise the mean by more than 2,000.
            Assert.Matches(@"screen Board: 10\d\d(\.\d)? B/frame over 40 frames", summary);
            Assert.Contains("first frame ended", summary);
            Assert.Contains("peak resident", summary);
        }
        finally { FrameStats.Screen = saved; }
    }
}
