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

    public override void Draw(IGraphics g, in Matrix4x4 world, float alpha)
    {
        if (g is NullGraphics) return;
        var c = DrawColor(alpha);
        if (c.a <= 0.001f) return;
        float fill = Mathf.Clamp01(fillAmount);
        if (fill <= 0f) return;
        var r = DrawRect();
        if (r.width <= 0 || r.height <= 0) return;
        var detail = detailColor.a > 0 ? Transition(detailColor, alpha) : ColorUtil.Darken(c, 0.62f);
        var colors = new SpriteColors(c, detail);

        var b = ShapeBuilder.Shared;
        b.Begin(g, world);
        if (fill >= 1f) Build(b, r, colors);
        else if (fillMethod == FillMethod.Radial360) DrawRadial(b, r, colors, fill);
        else
        {
            ClipLinear(b, r, fill);
            Build(b, r, colors);
        }
        b.End();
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

    void ClipLinear(ShapeBuilder b, Rect r, float fill)
    {
        bool fromEnd = fillOrigin == 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fromEnd) b.ClipHalfPlane(new Vector2(-1, 0), -(r.xMax - fill * r.width));
            else b.ClipHalfPlane(new Vector2(1, 0), r.xMin + fill * r.width);
        }
        else
        {
            if (fromEnd) b.ClipHalfPlane(new Vector2(0, -1), -(r.yMax - fill * r.height));
            else b.ClipHalfPlane(new Vector2(0, 1), r.yMin + fill * r.height);
        }
    }

    void DrawRadial(ShapeBuilder b, Rect r, in SpriteColors colors, float fill)
    {
        float start = (fillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = fill * 360f;
        float lo = fillClockwise ? start - sweep : start;
        float hi = lo + sweep;
        // Clip wedges must stay within half a turn.
        for (float from = lo; from < hi - 0.01f; from += 180f)
        {
            b.ClearClip();
            b.ClipWedge(r.center, from, MathF.Min(from + 180f, hi));
            Build(b, r, colors);
        }
    }
}
