using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>How a panel or button face is shaded from its one colour.</summary>
public enum PanelStyle
{
    /// <summary>One flat colour.</summary>
    Flat,
    /// <summary>A popup card: soft drop shadow, a darker rim and a face lit from the top.</summary>
    Card,
    /// <summary>A raised button: drop shadow, a darker lip along the bottom, a lit face and a gloss band.</summary>
    Button,
    /// <summary>A sunken track (progress bars, switches): darker towards the top edge.</summary>
    Inset,
}

/// <summary>A rounded rectangle (radius in canvas units; large radii make pills) in one of the panel styles.</summary>
public sealed class PanelSprite : Sprite
{
    public readonly float radius;
    public readonly PanelStyle style;

    /// <summary>Drop shadow strength (alpha) for the card and button styles; 0 = none.</summary>
    public readonly float shadow;

    public PanelSprite(float radius, PanelStyle style = PanelStyle.Flat, float shadow = 0.25f)
        : base("panel " + style + " " + radius) { this.radius = radius; this.style = style; this.shadow = shadow; }

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors) =>
        Draw(b, r, radius, style, shadow, colors.main);

    internal override float SliceRadius(Rect r) =>
        style == PanelStyle.Flat ? MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f) : -1f;

    /// <summary>Draws a panel without a sprite object (for custom widgets).</summary>
    public static void Draw(ShapeBuilder b, Rect r, float radius, PanelStyle style, float shadow, Color c)
    {
        float rad = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        switch (style)
        {
            case PanelStyle.Flat:
                b.RoundedRect(r, rad, c);
                break;
            case PanelStyle.Card:
            {
                float h = MathF.Min(r.width, r.height);
                float rim = MathF.Max(6f, h * 0.018f);
                if (shadow > 0) b.SoftShadow(Offset(r, 0, -h * 0.025f), rad, MathF.Max(24f, h * 0.07f), new Color(0.1f, 0.08f, 0.2f, shadow * c.a));
                b.RoundedRect(r, rad, ColorUtil.Darken(c, 0.86f));
                var face = Inset(r, rim, rim, rim, rim * 1.6f);
                b.RoundedRect(face, MathF.Max(0, rad - rim), Paint.Vertical(face, ColorUtil.Lighten(c, 0.35f), c));
                break;
            }
            case PanelStyle.Button:
            {
                float h = r.height;
                float lip = MathF.Max(5f, h * 0.085f);
                if (shadow > 0) b.SoftShadow(Offset(r, 0, -lip * 0.7f), rad, lip * 2.2f, new Color(0.08f, 0.06f, 0.18f, shadow * c.a));
                b.RoundedRect(r, rad, ColorUtil.Darken(c, 0.68f));
                var face = new Rect(r.x, r.y + lip, r.width, r.height - lip);
                b.RoundedRect(face, rad, Paint.Vertical(face, ColorUtil.Lighten(c, 0.22f), c));
                float inset = MathF.Max(rad * 0.55f, face.height * 0.12f);
                var gloss = new Rect(face.x + inset, face.yMax - face.height * 0.46f, face.width - 2 * inset, face.height * 0.46f - face.height * 0.1f);
                if (gloss.width > 0 && gloss.height > 0)
                {
                    b.softEdges = true;
                    b.RoundedRect(gloss, gloss.height * 0.5f, Paint.Vertical(gloss, new Color(1, 1, 1, 0.34f * c.a), new Color(1, 1, 1, 0.04f * c.a)));
                    b.softEdges = false;
                }
                break;
            }
            case PanelStyle.Inset:
            {
                b.RoundedRect(r, rad, ColorUtil.Darken(c, 0.75f));
                float e = MathF.Max(3f, r.height * 0.08f);
                var face = Inset(r, e * 0.6f, e * 0.6f, e, e * 0.4f);
                b.RoundedRect(face, MathF.Max(0, rad - e * 0.6f), Paint.Vertical(face, ColorUtil.Darken(c, 0.88f), c));
                break;
            }
        }
    }

    internal static Rect Offset(Rect r, float dx, float dy) => new(r.x + dx, r.y + dy, r.width, r.height);

    internal static Rect Inset(Rect r, float left, float right, float top, float bottom) =>
        new(r.x + left, r.y + bottom, MathF.Max(0, r.width - left - right), MathF.Max(0, r.height - top - bottom));
}

/// <summary>An ellipse filling the rectangle; the button style gives a round raised button.</summary>
public sealed class CircleSprite : Sprite
{
    public readonly PanelStyle style;
    public readonly float shadow;

    public CircleSprite(PanelStyle style = PanelStyle.Flat, float shadow = 0.25f) : base("circle " + style)
    {
        this.style = style;
        this.shadow = shadow;
    }

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        var c = colors.main;
        switch (style)
        {
            case PanelStyle.Button:
            {
                float lip = MathF.Max(5f, r.height * 0.07f);
                if (shadow > 0) b.SoftShadow(PanelSprite.Offset(r, 0, -lip * 0.7f), r.height * 0.5f, lip * 2.2f, new Color(0.08f, 0.06f, 0.18f, shadow * c.a));
                b.Ellipse(r, ColorUtil.Darken(c, 0.68f));
                var face = new Rect(r.x, r.y + lip, r.width, r.height - lip);
                b.Ellipse(face, Paint.Vertical(face, ColorUtil.Lighten(c, 0.22f), c));
                var gloss = new Rect(face.x + face.width * 0.22f, face.y + face.height * 0.56f, face.width * 0.56f, face.height * 0.32f);
                b.softEdges = true;
                b.Ellipse(gloss, Paint.Vertical(gloss, new Color(1, 1, 1, 0.34f * c.a), new Color(1, 1, 1, 0.03f * c.a)));
                b.softEdges = false;
                break;
            }
            case PanelStyle.Card:
                if (shadow > 0) b.SoftShadow(PanelSprite.Offset(r, 0, -r.height * 0.04f), r.height * 0.5f, r.height * 0.12f, new Color(0.1f, 0.08f, 0.2f, shadow * c.a));
                b.Ellipse(r, ColorUtil.Darken(c, 0.86f));
                var inner = PanelSprite.Inset(r, r.width * 0.06f, r.width * 0.06f, r.height * 0.06f, r.height * 0.06f);
                b.Ellipse(inner, Paint.Vertical(inner, ColorUtil.Lighten(c, 0.3f), c));
                break;
            default:
                b.Ellipse(r, c);
                break;
        }
    }
}

/// <summary>A ring whose band is a fraction of the radius (radial timers, node frames).</summary>
public sealed class RingSprite : Sprite
{
    public readonly float thickness;

    /// <param name="thickness">Band width as a fraction of the outer radius (0..1).</param>
    public RingSprite(float thickness = 0.2f) : base("ring " + thickness) { this.thickness = Math.Clamp(thickness, 0.01f, 1f); }

    public override float aspect => 1f;

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        float ro = MathF.Min(r.width, r.height) * 0.5f;
        b.Ring(r.center, ro, ro * (1f - thickness), colors.main);
    }
}

/// <summary>A soft shadow filling the rectangle (place it under a panel, a little lower).</summary>
public sealed class ShadowSprite : Sprite
{
    public readonly float radius, blur;

    public ShadowSprite(float radius, float blur) : base("shadow") { this.radius = radius; this.blur = blur; }

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors) =>
        b.SoftShadow(r, radius, blur, colors.main);
}

/// <summary>A rounded rectangle shaded from a top colour to a bottom colour (both multiplied by the image colour).</summary>
public sealed class GradientSprite : Sprite
{
    public readonly Color top, bottom;
    public readonly float radius;
    public readonly bool horizontal;

    public GradientSprite(Color top, Color bottom, float radius = 0f, bool horizontal = false) : base("gradient")
    {
        this.top = top; this.bottom = bottom; this.radius = radius; this.horizontal = horizontal;
    }

    public override bool cacheable => false;

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        var a = top * colors.main;
        var z = bottom * colors.main;
        var paint = horizontal
            ? Paint.Linear(new Vector2(r.xMin, r.y), a, new Vector2(r.xMax, r.y), z)
            : Paint.Vertical(r, a, z);
        b.RoundedRect(r, radius, paint);
    }
}

/// <summary>Rays from the centre, fading outwards (a celebration's sunburst); rotate the image to turn them.</summary>
public sealed class RaysSprite : Sprite
{
    public readonly int count;

    public RaysSprite(int count = 14) : base("rays " + count) { this.count = Math.Max(3, count); }

    public override float aspect => 1f;

    // A handful of triangles: cheaper drawn as shapes than cached at the size it is shown.
    public override bool cacheable => false;

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        float radius = MathF.Min(r.width, r.height) * 0.5f;
        var c = r.center;
        var inner = colors.main;
        var outer = colors.main.WithAlpha(0f);
        float step = 360f / count;
        for (int i = 0; i < count; i++)
        {
            float a = i * step;
            b.Triangle(c, inner, c + ShapeBuilder.Dir(a - step * 0.22f) * radius, outer, c + ShapeBuilder.Dir(a + step * 0.22f) * radius, outer);
        }
    }
}
