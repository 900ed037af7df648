/*
 * Checks the packing of glyph bitmaps into one atlas, for three mixes of sizes. The test builds
 * the glyphs in native memory, packs them, then marks every padded cell in a map as large as the
 * atlas, so a texel claimed twice shows up as an overlap. The same map then shows that the white
 * corner is unclaimed, and the summed cell areas bound the size of the atlas. The test owns the
 * glyph pixels throughout, since it compares them with the atlas after packing.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Roost.Platform.Backends.Raylib;

namespace Roost.Tests.Platform.Backends;

public unsafe class GlyphAtlasTests
{
    const int Padding = 4;

    /// <summary>Glyph sizes: a run of letters, one glyph far wider than the rest, tall ones among short ones.</summary>
    public static TheoryData<int[]> Sets => new()
    {
        Enumerable.Repeat(new[] { 11, 15 }, 95).SelectMany(s => s).ToArray(),
        new[] { 12, 14, 90, 20, 3, 3, 12, 14, 12, 14 },
        Enumerable.Range(0, 120).SelectMany(i => new[] { 6 + i % 9, i % 7 == 0 ? 40 : 10 + i % 5 }).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Each_glyph_keeps_its_pixels_and_a_clear_border_and_the_white_square_touches_none(int[] sizes)
    {
        int n = sizes.Length / 2;
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(n * sizeof(GlyphInfo)));
        for (int i = 0; i < n; i++)
        {
            int w = sizes[2 * i], h = sizes[2 * i + 1];
            var data = (byte*)NativeMemory.Alloc((nuint)(w * h));
            // The values stop at 254, so a glyph texel can't pass for the 255 of the white square
            // either. The shift of 7 per glyph gives neighbours different pixels, so swapped
            // glyphs are noticed.
            for (int k = 0; k < w * h; k++) data[k] = (byte)(1 + (i * 7 + k) % 254); // never 0: every texel shows
            glyphs[i].Image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }
        byte* atlas = GlyphAtlas.Pack(glyphs, n, Padding, out int width, out int height, out Rectangle* recs);
        try
        {
            var owner = new int[width * height];
            // -1 marks an unclaimed texel, because 0 is a valid glyph index.
            Array.Fill(owner, -1);
            long area = 0;
            for (int i = 0; i < n; i++)
            {
                var r = recs[i];
                var img = glyphs[i].Image;
                Assert.Equal(img.Width, (int)r.Width);
                Assert.Equal(img.Height, (int)r.Height);
                // The glyph with its padding on every side lies inside the atlas and overlaps no other.
                for (int y = (int)r.Y - Padding; y < r.Y + r.Height + Padding; y++)
                    for (int x = (int)r.X - Padding; x < r.X + r.Width + Padding; x++)
                    {
                        Assert.InRange(x, 0, width - 1);
                        Assert.InRange(y, 0, height - 1);
                        Assert.True(owner[y * width + x] < 0, "glyphs " + owner[y * width + x] + " and " + i + " overlap at " + x + "," + y);
                        owner[y * width + x] = i;
                        bool inside = x >= r.X && x < r.X + r.Width && y >= r.Y && y < r.Y + r.Height;
                        // The rectangle excludes the padding, so taking off its corner turns atlas
                        // coordinates into glyph ones. Padding texels must be 0.
                        byte want = inside ? ((byte*)img.Data)[(y - (int)r.Y) * img.Width + x - (int)r.X] : (byte)0;
                        Assert.Equal(want, atlas[y * width + x]);
                    }
                // An 11 × 15 glyph counts as 19 × 23 = 437 texels, so 95 of them allow an atlas of
                // at most 124,545 texels.
                area += (long)(img.Width + 2 * Padding) * (img.Height + 2 * Padding);
            }
            // Shapes sample the white square in the bottom-right corner; no glyph's cell reaches it.
            for (int y = height - 3; y < height; y++)
                for (int x = width - 3; x < width; x++)
                {
                    Assert.Equal(255, atlas[y * width + x]);
                    Assert.True(owner[y * width + x] < 0);
                }
            // Packed to the glyphs: well under a power-of-two square's waste.
            Assert.True((long)width * height <= area * 3, width + " × " + height + " for " + area + " texels of glyphs");
        }
        finally
        {
            // Each block goes back to the allocator it belongs to: the rectangles to Raylib's, the
            // rest to NativeMemory.
            NativeMemory.Free(atlas);
            Raylib.MemFree(recs);
            for (int i = 0; i < n; i++) NativeMemory.Free(glyphs[i].Image.Data);
            NativeMemory.Free(glyphs);
        }
    }
}
