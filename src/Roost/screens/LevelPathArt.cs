using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.UI;

namespace Roost.Screens;

/// <summary>
/// The pictures of the level path: node frames (a raised disc with a white rim in one colour per node
/// state) and path segments (a dotted trail). Colours are part of the picture, so swapping a picture on
/// an image is all a state change needs.
/// </summary>
public static class LevelPathArt
{
    public static readonly Color ComingFace = Color.Hex("#8FA6C4");
    public static readonly Color DoneFace = Color.Hex("#FFB23E");
    public static readonly Color CurrentFace = Color.Hex("#58CC4E");
    public static readonly Color HardFace = Color.Hex("#FF4F6D");

    public static readonly NodeFrameSprite InActiveFrame = new(ComingFace);
    public static readonly NodeFrameSprite ActiveFrame = new(CurrentFace);
    public static readonly NodeFrameSprite CompleteFrame = new(DoneFace);
    public static readonly NodeFrameSprite HardFrame = new(HardFace);

    public static readonly TrailSprite InactiveLine = new(new Color(1f, 1f, 1f, 0.85f), Color.Hex("#6F8FB8").WithAlpha(0.55f));
    public static readonly TrailSprite ActiveLine = new(Color.Hex("#FFD54A"), Color.Hex("#C77F12"));
    public static readonly TrailSprite HardLine = new(Color.Hex("#FF8097"), Color.Hex("#B8263F"));
}

/// <summary>A level node: soft shadow, dark edge, white rim, a face lit from the top and a gloss.</summary>
public sealed class NodeFrameSprite : Sprite
{
    readonly Color _face;

    public NodeFrameSprite(Color face) : base("level node " + face) { _face = face; }

    public override float aspect => 1f;

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        var tint = colors.main;
        float d = MathF.Min(r.width, r.height);
        var c = r.center;
        float R = d * 0.5f;
        var shadowRect = new Rect(c.X - R * 0.92f, c.Y - R * 1.06f, R * 1.84f, R * 1.84f);
        b.SoftShadow(shadowRect, R * 0.92f, R * 0.22f, new Color(0.1f, 0.12f, 0.3f, 0.32f * tint.a));
        var face = _face * tint;
        var edge = ColorUtil.Darken(face, 0.62f);
        b.Circle(c - new Vector2(0, R * 0.05f), R * 0.95f, edge);
        b.Circle(c + new Vector2(0, R * 0.02f), R * 0.93f, new Color(tint.r, tint.g, tint.b, tint.a));
        float fr = R * 0.76f;
        var fc = c + new Vector2(0, R * 0.04f);
        var faceRect = new Rect(fc.X - fr, fc.Y - fr, fr * 2, fr * 2);
        b.Circle(fc - new Vector2(0, R * 0.06f), fr, ColorUtil.Darken(face, 0.78f));
        b.Circle(fc, fr * 0.97f, Paint.Vertical(faceRect, ColorUtil.Lighten(face, 0.3f), face));
        var gloss = new Rect(fc.X - fr * 0.58f, fc.Y + fr * 0.22f, fr * 1.16f, fr * 0.56f);
        b.softEdges = true;
        b.Ellipse(gloss, Paint.Vertical(gloss, new Color(1, 1, 1, 0.42f * tint.a), new Color(1, 1, 1, 0.04f * tint.a)));
        b.softEdges = false;
    }
}

/// <summary>A dotted trail along the rect's height (the path between two nodes), each dot with a darker underside.</summary>
public sealed class TrailSprite : Sprite
{
    readonly Color _dot, _under;

    public TrailSprite(Color dot, Color under) : base("trail " + dot) { _dot = dot; _under = under; }

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        float w = r.width;
        float dot = w * 0.5f;
        float step = w * 1.15f;
        int n = Math.Max(1, (int)(r.height / step));
        float pad = (r.height - (n - 1) * step) * 0.5f;
        var tint = colors.main;
        var under = _under * tint;
        var face = _dot * tint;
        for (int i = 0; i < n; i++)
        {
            var p = new Vector2(r.center.X, r.yMin + pad + i * step);
            b.Circle(p - new Vector2(0, dot * 0.16f), dot, under);
            b.Circle(p, dot * 0.9f, face);
        }
    }
}

/// <summary>A round tree: a trunk, a canopy of three overlapping discs lit from the top left, a soft shadow on the ground.</summary>
public sealed class TreeSprite : Sprite
{
    readonly Color _leaf;

    public TreeSprite(Color leaf) : base("tree " + leaf) { _leaf = leaf; }

    public override float aspect => 0.8f;

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        float w = r.width, h = r.height;
        var c = new Vector2(r.center.X, r.yMin);
        var dark = ColorUtil.Darken(_leaf, 0.72f);
        var light = ColorUtil.Lighten(_leaf, 0.25f);
        b.Ellipse(new Rect(c.X - w * 0.32f, c.Y, w * 0.64f, h * 0.08f), new Color(0.1f, 0.25f, 0.1f, 0.25f));
        b.RoundedRect(new Rect(c.X - w * 0.07f, c.Y + h * 0.03f, w * 0.14f, h * 0.42f), w * 0.05f, Color.Hex("#8B5A33"));
        b.Circle(c + new Vector2(-w * 0.2f, h * 0.5f), w * 0.27f, dark);
        b.Circle(c + new Vector2(w * 0.2f, h * 0.52f), w * 0.27f, dark);
        b.Circle(c + new Vector2(0f, h * 0.7f), w * 0.33f, _leaf);
        b.Circle(c + new Vector2(-w * 0.19f, h * 0.53f), w * 0.23f, _leaf);
        b.Circle(c + new Vector2(w * 0.2f, h * 0.55f), w * 0.22f, _leaf);
        b.softEdges = true;
        b.Circle(c + new Vector2(-w * 0.08f, h * 0.8f), w * 0.14f, light.WithAlpha(0.7f));
        b.softEdges = false;
    }
}

/// <summary>A small floating island of grass over earth, the ground a level node stands on.</summary>
public sealed class IslandSprite : Sprite
{
    public static readonly Color Grass = Color.Hex("#7ED957");
    public static readonly Color GrassEdge = Color.Hex("#4FAE3A");
    public static readonly Color Earth = Color.Hex("#B98152");
    public static readonly Color EarthDeep = Color.Hex("#8C5B36");

    public IslandSprite() : base("island") { }

    public override float aspect => 2.6f;

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        float w = r.width, h = r.height;
        var top = new Rect(r.xMin, r.yMax - h * 0.62f, w, h * 0.62f);
        // The earth hangs below the grass as a rounded wedge.
        b.Ellipse(new Rect(r.xMin + w * 0.12f, r.yMin, w * 0.76f, h * 0.8f), EarthDeep);
        b.Ellipse(new Rect(r.xMin + w * 0.08f, r.yMin + h * 0.12f, w * 0.84f, h * 0.7f), Earth);
        b.Ellipse(new Rect(top.xMin, top.yMin - h * 0.05f, top.width, top.height), GrassEdge);
        b.Ellipse(top, Paint.Vertical(top, ColorUtil.Lighten(Grass, 0.2f), Grass));
    }
}

/// <summary>A rainbow's arch of bands (the end of the path).</summary>
public sealed class RainbowSprite : Sprite
{
    static readonly Color[] Bands =
    {
        Color.Hex("#FF6B6B"), Color.Hex("#FFA94D"), Color.Hex("#FFE066"), Color.Hex("#8CE99A"), Color.Hex("#74C0FC"), Color.Hex("#B197FC"),
    };

    public RainbowSprite() : base("rainbow") { }

    public override float aspect => 2f;

    public override bool cacheable => false;

    public override void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        float outer = MathF.Min(r.width * 0.5f, r.height);
        float band = outer * 0.085f;
        var c = new Vector2(r.center.X, r.yMin);
        for (int i = 0; i < Bands.Length; i++)
            b.Ring(c, outer - band * i, outer - band * (i + 1), Bands[i].WithAlpha(0.85f * colors.main.a), 0f, 180f);
    }
}
