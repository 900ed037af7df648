/*
 * Checks how the desktop command line is turned into options: Parse returns the options and a null
 * error, or null and a reason when an argument is refused.
 */
using Roost.Shell;

namespace Roost.Tests.Shell;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed may be negative, unlike the frame count, for which the refusals below include 0
        // and -5.
        var o = DesktopOptions.Parse(new[] { "--data-dir", "/tmp/x", "--headless", "--frames", "12", "--screenshot", "a.png", "--seed", "-3", "--debug-start", "--gallery", "--window", "1000x700",
            "--version", "--write-icon", "out", "--autoplay", "--player", "casual" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/x", o!.DataDir);
        Assert.True(o.Headless && o.DebugStart && o.Gallery);
        Assert.Equal(12, o.Frames);
        Assert.Equal("a.png", o.Screenshot);
        Assert.Equal(-3, o.Seed);
        Assert.Equal((1000, 700), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Version);
        Assert.Equal("out", o.WriteIcon);
        Assert.Equal("casual", o.Player);
        // Autoplay without a named player falls back to "expert".
        Assert.Equal("expert", DesktopOptions.Parse(new[] { "--autoplay" }, out _)!.Player);
    }

    /// <summary>
    /// Cases include missing values, numbers out of range or malformed, and a window lacking one
    /// side or too narrow. In "--data-dir --headless" the second option must not be swallowed as
    /// the folder name.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--screenshot")]
    [InlineData("--window", "1000")]
    [InlineData("--window", "1000x")]
    [InlineData("--window", "10x700")]
    [InlineData("--window", "-1000x700")]
    [InlineData("--write-icon")]
    [InlineData("--player", "pro")]
    [InlineData("--player")]
    [InlineData("--level", "30", "--show", "play")]
    [InlineData("--show", "win", "--level", "30")]
    public void Bad_options_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
