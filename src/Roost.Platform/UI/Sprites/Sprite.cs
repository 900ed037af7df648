using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>The two colours an image hands its picture: the main colour and a detail colour (cut-outs, emboss).</summary>
public readonly struct SpriteColors
{
    public readonly Color main;
    public readonly Color detail;

    public SpriteColors(Color main, Color detail) { this.main = main; this.detail = detail; }
}

/// <summary>
/// A picture an <see cref="Image"/> draws: procedural, built from shapes at the size it is drawn, so it
/// stays sharp at every window size. Share instances freely: a sprite holds no per-image state.
/// </summary>
public abstract class Sprite
{
    public readonly string name;

    protected Sprite(string name) { this.name = name; }

    /// <summary>Width ÷ height the picture wants when its image preserves aspect; 0 = any shape.</summary>
    public virtual float aspect => 0f;

    /// <summary>
    /// Whether images may draw the sprite from a cached picture (one textured quad) rather than as shapes.
    /// Turn off for sprites that are cheap as shapes or usually very large.
    /// </summary>
    public virtual bool cacheable => true;

    /// <summary>
    /// The corner radius (local units) when the picture is a flat rounded rectangle of one colour with straight
    /// sides between its corners, so it may be drawn from a small picture of its corners with the sides
    /// stretched; below 0 when it is not.
    /// </summary>
    internal virtual float SliceRadius(Rect rect) => -1f;

    /// <summary>Draws into the rectangle (local units).</summary>
    public abstract void Build(ShapeBuilder b, Rect rect, in SpriteColors colors);

    public override string ToString() => "Sprite " + name;
}
