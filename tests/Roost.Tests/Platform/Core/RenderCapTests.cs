using Roost.Platform.Core;
using Xunit;

namespace Roost.Tests.Platform.Core;

public class RenderCapTests
{
    [Theory]
    [InlineData(1080, 2340, 1280, 591, 1280)]  // 590.77 rounds up
    [InlineData(2160, 3840, 1280, 720, 1280)]  // a 4K portrait full screen costs 720p
    [InlineData(3840, 2160, 1280, 2276, 1280)] // 2275.56
    [InlineData(540, 960, 1280, 540, 960)]     // not taller than the cap: unchanged
    [InlineData(1000, 1280, 1280, 1000, 1280)] // exactly the cap: unchanged
    [InlineData(1125, 2000, 0, 1125, 2000)]    // no cap
    [InlineData(5, 2560, 1280, 2, 1280)]       // 2.5: a tie goes to the even width
    public void Tall_windows_draw_at_the_cap_height_keeping_their_shape(int w, int h, int cap, int rw, int rh)
    {
        Assert.Equal((rw, rh), Screen.ReducedSize(w, h, cap));
    }
}
