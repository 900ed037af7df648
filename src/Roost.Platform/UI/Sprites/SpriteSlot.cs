using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>
/// Draws a sprite outside an image (a scene drawn straight to the graphics, such as an ad's): from a cached
/// picture while it holds still, as shapes while it changes from draw to draw. Use one per place it is drawn.
/// </summary>
public sealed class SpriteSlot
{
    int _keyHash, _changes;

    /// <summary>The sprite filling the rectangle (local units) in a colour; the colour's alpha fades it.</summary>
    public void Draw(IGraphics g, in Matrix4x4 world, Sprite sprite, Rect r, Color color)
    {
        if (g is NullGraphics || color.a <= 0.001f || r.width <= 0 || r.height <= 0) return;
        var main = color.WithAlpha(1f);
        var colors = new SpriteColors(main, ColorUtil.Darken(main, 0.62f));
        if (sprite.cacheable && SpriteCache.TryDraw(g, world, ref _keyHash, ref _changes, sprite, r, colors, Color.white.WithAlpha(color.a), default))
            return;
        var b = ShapeBuilder.Shared;
        b.Begin(g, world);
        sprite.Build(b, r, new SpriteColors(color, ColorUtil.Darken(color, 0.62f)));
        b.End();
    }
}
