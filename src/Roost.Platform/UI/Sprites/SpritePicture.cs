using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>A sprite drawn on the CPU into an RGBA picture of a chosen size (window icons, picture files).</summary>
public static class SpritePicture
{
    /// <summary>
    /// The sprite filling a width × height picture: straight-alpha RGBA bytes, rows from the top. Safe on any
    /// thread (each call draws with its own buffers).
    /// </summary>
    public static byte[] Render(Sprite sprite, int width, int height, Color main, Color detail)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a size above 0");
        var raster = new SoftRaster();
        raster.Reset(width, height);
        var builder = new ShapeBuilder();
        // Picture units are pixels, y upwards in the sprite and downwards in the rows.
        var toRows = new Matrix4x4(
            1, 0, 0, 0,
            0, -1, 0, 0,
            0, 0, 1, 0,
            0, height, 0, 1);
        builder.BeginCapture(raster, toRows, 1f);
        sprite.Build(builder, new Rect(0, 0, width, height), new SpriteColors(main, detail));
        builder.End();
        var rgba = new byte[width * height * 4];
        raster.Resolve(rgba);
        return rgba;
    }
}
