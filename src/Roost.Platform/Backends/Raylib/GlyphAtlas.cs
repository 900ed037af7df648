using System.Runtime.InteropServices;
using Raylib_cs;

namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// Packs a font's glyph pictures (one byte of coverage a texel, as raylib renders them) into one atlas of
/// coverage, rows of glyphs as tall as their tallest, the atlas as tall as its rows: no power-of-two
/// rounding and no second channel, about a third of the memory of raylib's own atlas. Each glyph keeps a
/// clear border of the padding on every side, and the bottom-right corner holds the 3 × 3 white square
/// that shapes sample, as in raylib's atlases.
/// </summary>
internal static unsafe class GlyphAtlas
{
    const int White = 3;

    /// <summary>
    /// The atlas's coverage (freed by the caller with <see cref="NativeMemory.Free"/>), its size, and each
    /// glyph's place in it (raylib memory: the font owns it).
    /// </summary>
    public static byte* Pack(GlyphInfo* glyphs, int count, int padding, out int width, out int height, out Rectangle* recs)
    {
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // A width of a power of two near the square of the glyphs' area, wide enough for the widest one.
        width = 64;
        while ((long)width * width < area * 5 / 4 || width < widest + White) width *= 2;

        recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, row = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width + 2 * padding, h = glyphs[i].Image.Height + 2 * padding;
            if (x + w > width) { x = 0; y += row; row = 0; }
            recs[i] = new Rectangle(x + padding, y + padding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            row = Math.Max(row, h);
        }
        // The white square goes below the last row, so no glyph can reach it.
        height = y + row + White;

        int size = width * height;
        byte* atlas = (byte*)NativeMemory.AllocZeroed((nuint)size);
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale) continue;
            byte* src = (byte*)img.Data;
            int gx = (int)recs[i].X, gy = (int)recs[i].Y;
            for (int r = 0; r < img.Height; r++)
                new ReadOnlySpan<byte>(src + r * img.Width, img.Width).CopyTo(new Span<byte>(atlas + (gy + r) * width + gx, img.Width));
        }
        for (int r = 0; r < White; r++)
            for (int c = 0; c < White; c++)
                atlas[(height - 1 - r) * width + width - 1 - c] = 255;
        return atlas;
    }
}
