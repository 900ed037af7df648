/*
 * Pins down the mip chain of a picture with four bytes per texel: the picture itself comes first,
 * each next level halves both edges until one texel is left, and all levels lie end to end in one
 * array.
 */
using Roost.Platform.Backends.Raylib;

namespace Roost.Tests.Platform.Backends;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(512, 256, 10)]
    [InlineData(5, 3, 3)]
    [InlineData(1, 8, 4)]
    public void Levels_go_down_to_one_texel_and_the_chain_holds_them_all(int width, int height, int expected)
    {
        var chain = MipChain.Build(new byte[width * height * 4], width, height, out int levels);
        Assert.Equal(expected, levels);
        Assert.Equal(expected, MipChain.Levels(width, height));
        int bytes = 0;
        // Odd edges round down and an edge of 1 stays 1: 5 × 3 gives 2 × 1, then 1 × 1, so the
        // chain holds 60 + 8 + 4 = 72 bytes.
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_texel_is_the_rounded_mean_of_its_two_by_two_and_the_picture_is_kept()
    {
        // 4 × 2: two blocks; each channel checks its own rounding (means of 2.5 → 3, 2.25 → 2, 255, 0).
        byte[] texel(byte r, byte g, byte b, byte a) => new[] { r, g, b, a };
        var rows = new[]
        {
            texel(1, 0, 255, 0), texel(2, 1, 255, 0), texel(10, 20, 30, 40), texel(10, 20, 30, 40),
            texel(3, 4, 255, 0), texel(4, 4, 255, 0), texel(10, 20, 30, 40), texel(14, 24, 34, 44),
        };
        var rgba = rows.SelectMany(t => t).ToArray();
        var chain = MipChain.Build(rgba, 4, 2, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(rgba, chain[..32]);
        // The picture takes 4 × 2 × 4 = 32 bytes, so this level starts there and the last one at
        // 40. In the last, green is (2 + 21) / 2 = 11.5 and goes up to 12.
        Assert.Equal(new byte[] { 3, 2, 255, 0, 11, 21, 31, 41 }, chain[32..40]);
        // The last level: the mean of the two above.
        Assert.Equal(new byte[] { 7, 12, 143, 21 }, chain[40..44]);
    }

    [Fact]
    public void An_edge_of_one_texel_stays_one_texel()
    {
        // 1 × 2 → 1 × 1: the mean of the column's two texels.
        var rgba = new byte[] { 0, 10, 20, 255, 100, 110, 121, 255 };
        var chain = MipChain.Build(rgba, 1, 2, out int levels);
        Assert.Equal(2, levels);
        // Blue is (20 + 121) / 2 = 70.5, which goes up to 71.
        Assert.Equal(new byte[] { 50, 60, 71, 255 }, chain[8..12]);
    }

    [Fact]
    public void A_picture_shorter_than_its_size_is_refused()
    {
        // 2 × 2 texels need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[15], 2, 2, out _));
    }
}
