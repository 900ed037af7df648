namespace Roost.Platform.Backends.Raylib;

/// <summary>
/// A texture's smaller levels made on the CPU, each texel the rounded mean of the 2 × 2 it stands for (an
/// edge of one texel stays one texel). Asking the GL for them runs the software rasteriser's blit,
/// whose compiled shaders stay in memory (about 4 MB) for one upload.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels of a picture down to 1 × 1, the full size included.</summary>
    public static int Levels(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            n++;
        }
        return n;
    }

    /// <summary>
    /// The RGBA picture followed by each smaller level, rows packed, as raylib uploads a picture with
    /// mipmaps; <paramref name="levels"/> is their number, the full size included.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> rgba, int width, int height, out int levels)
    {
        if (width < 1 || height < 1 || rgba.Length < width * height * 4)
            throw new ArgumentException("a picture of " + width + " × " + height + " needs " + width * height * 4 + " bytes");
        levels = Levels(width, height);
        int total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += w * h * 4;
        var all = new byte[total];
        rgba[..(width * height * 4)].CopyTo(all);
        int from = 0, fw = width, fh = height;
        for (int l = 1; l < levels; l++)
        {
            int to = from + fw * fh * 4, tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            for (int y = 0; y < th; y++)
            {
                int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                for (int x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    int a = from + (y0 * fw + x0) * 4, b = from + (y0 * fw + x1) * 4, c = from + (y1 * fw + x0) * 4, d = from + (y1 * fw + x1) * 4;
                    int o = to + (y * tw + x) * 4;
                    for (int k = 0; k < 4; k++) all[o + k] = (byte)((all[a + k] + all[b + k] + all[c + k] + all[d + k] + 2) >> 2);
                }
            }
            from = to;
            fw = tw;
            fh = th;
        }
        return all;
    }
}
