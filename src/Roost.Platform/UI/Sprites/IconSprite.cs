using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// A drawn icon. Mono icons are one colour (the image colour) with details in the image's detail colour,
/// the look for glyphs on buttons; coloured icons use their own palette (gold coin, red heart) tinted by
/// the image colour. Get shared instances from <see cref="Sprites.Icon"/>.
/// </summary>
public sealed class IconSprite : Sprite
{
    public readonly IconKind kind;
    public readonly bool colored;

    public IconSprite(IconKind kind, bool colored) : base((colored ? "icon colour " : "icon ") + kind)
    {
        this.kind = kind;
        this.colored = colored;
    }

    public override float aspect => 1f;

    public override void Build(ShapeBuilder b, Rect rect, in SpriteColors colors) =>
        Icons.Draw(kind, b, rect, colors, colored);
}
