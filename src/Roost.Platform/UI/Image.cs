using System.Numerics;
using Roost.Platform.Core;
using Roost.Platform.Rendering;

namespace Roost.Platform.UI;

/// <summary>How a partly filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A sweep round the centre starting at the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>
/// A picture covering its rect: a plain (rounded) rectangle in its colour, or a procedural sprite
/// (panels, circles, rings, shadows, gradients, icons). A fill amount below 1 shows only part of it.
/// </summary>
public class Image : Graphic
{
    /// <summary>What is drawn; none = a rectangle with <see cref="cornerRadius"/>.</summary>
    public Sprite? sprite;

    public float cornerRadius;

    /// <summary>How much of the image is drawn, 0..1 (progress bars, radial timers).</summary>
    public float fillAmount = 1f;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="FillMethod"/>.</summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise (else counter-clockwise).</summary>
    public bool fillClockwise = true;

    /// <summary>Keeps the sprite's own width-to-height ratio inside the rect (icons are square).</summary>
    public bool preserveAspect = true;

    /// <summary>Second colour of icons (cut-outs such as a door or a keyhole); clear = a darker shade of the colour.</summary>
    public Color detailColor = Color.clear;

    // The last cached-picture key of this image and how many draws in a row it changed (see SpriteCache).
    internal int cacheKeyHash, cacheChanges;

    /// <summary>Allows drawing the sprite from a cached picture (on by default).</summary>
    public bool useSpriteCache = true;

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        if (g is NullGraphics) return;
        float a = color.a * transitionTint.a * alpha;
        if (a <= 0.001f) return;
        float fill = Mathf.Clamp01(fillAmount);
        if (fill <= 0f) return;
        var r = DrawRect();
        if (r.width <= 0 || r.height <= 0) return;
        var clip = fill >= 1f ? default : FillClip(r, fill);

        // A plain rounded rectangle is drawn from a picture too: its curves and smoothed edge are many thin
        // triangles, which the rasteriser pays for one by one, where a picture is one quad.
        var cached = sprite ?? (cornerRadius > 0f ? RoundedPanel() : null);
        if (cached != null && useSpriteCache && cached.cacheable)
        {
            // The picture is kept in its own colours; tint and alpha go on when it is drawn.
            var main = Saturated(color).WithAlpha(1f);
            var det = detailColor.a > 0 ? Saturated(detailColor).WithAlpha(1f) : ColorUtil.Darken(main, 0.62f);
            var tint = transitionTint.WithAlpha(a);
            // A large plain rectangle (a backdrop, a hill) stays shapes: a few triangles for a lot of page.
            int maxSide = sprite != null ? SpriteCache.MaxSide : PlainMaxSide;
            if (SpriteCache.TryDraw(g, world, this, cached, r, new SpriteColors(main, det), tint, clip, maxSide)) return;
        }

        var c = DrawColor(alpha);
        var detail = detailColor.a > 0 ? Transition(detailColor, alpha) : ColorUtil.Darken(c, 0.62f);
        var colors = new SpriteColors(c, detail);
        var b = ShapeBuilder.Shared;
        b.Begin(g, world);
        if (clip.count == 0) Build(b, r, colors);
        else
            for (int w = 0; w < clip.wedges; w++)
            {
                clip.ApplyTo(b, w);
                Build(b, r, colors);
            }
        b.End();
    }

    PanelSprite? _panel;
    const int PlainMaxSide = 256;

    /// <summary>The shared flat panel of this image's corner radius (looked up again only when the radius changes).</summary>
    PanelSprite RoundedPanel()
    {
        if (_panel == null || _panel.radius != MathF.Round(cornerRadius, 2)) _panel = Sprites.Panel(cornerRadius);
        return _panel;
    }

    /// <summary>The half-planes that cut the image at its fill amount (one pass, or up to two wedges).</summary>
    ShapeClip FillClip(Rect r, float fill)
    {
        var clip = new ShapeClip { wedges = 1 };
        bool fromEnd = fillOrigin == 1;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fromEnd) clip.Add(new Vector2(-1, 0), -(r.xMax - fill * r.width));
                else clip.Add(new Vector2(1, 0), r.xMin + fill * r.width);
                break;
            case FillMethod.Vertical:
                if (fromEnd) clip.Add(new Vector2(0, -1), -(r.yMax - fill * r.height));
                else clip.Add(new Vector2(0, 1), r.yMin + fill * r.height);
                break;
            default:
            {
                float start = (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                float sweep = fill * 360f;
                float lo = fillClockwise ? start - sweep : start;
                float hi = lo + sweep;
                clip.wedges = 0;
                // Each wedge stays within half a turn.
                for (float from = lo; from < hi - 0.01f && clip.wedges < 2; from += 180f)
                {
                    AddWedge(ref clip, r.center, from, MathF.Min(from + 180f, hi));
                    clip.wedges++;
                }
                break;
            }
        }
        return clip;
    }

    static void AddWedge(ref ShapeClip clip, Vector2 center, float fromDeg, float toDeg)
    {
        var d0 = ShapeBuilder.Dir(fromDeg);
        var d1 = ShapeBuilder.Dir(toDeg);
        var n0 = new Vector2(d0.Y, -d0.X);
        var n1 = new Vector2(-d1.Y, d1.X);
        clip.Add(n0, Vector2.Dot(n0, center));
        clip.Add(n1, Vector2.Dot(n1, center));
    }

    /// <summary>The rectangle the picture occupies: the rect, or its centred fit when the sprite keeps its aspect.</summary>
    public Rect DrawRect()
    {
        var r = rectTransform.rect;
        float aspect = sprite?.aspect ?? 0f;
        if (!preserveAspect || aspect <= 0f || r.height <= 0) return r;
        float w = r.width, h = r.height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.center.X - w * 0.5f, r.center.Y - h * 0.5f, w, h);
    }

    void Build(ShapeBuilder b, Rect r, in SpriteColors colors)
    {
        if (sprite != null) sprite.Build(b, r, colors);
        else b.RoundedRect(r, cornerRadius, colors.main);
    }
}
