using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>
/// Maps an icon's design box (100 × 100, centre at 0, y up) into the image rectangle, optionally rotated,
/// and picks colours: the icon's own palette for coloured icons, the image colours for mono ones.
/// </summary>
internal readonly struct IconPen
{
    public readonly ShapeBuilder b;
    readonly Vector2 _c;
    readonly float _k, _cos, _sin;
    public readonly Color main, detail;
    public readonly bool colored;

    public IconPen(ShapeBuilder b, Rect r, in SpriteColors colors, bool colored, float rotationDeg = 0f)
    {
        this.b = b;
        _c = r.center;
        _k = MathF.Min(r.width, r.height) / 100f;
        float a = rotationDeg * Mathf.Deg2Rad;
        _cos = MathF.Cos(a);
        _sin = MathF.Sin(a);
        main = colors.main;
        detail = colors.detail;
        this.colored = colored;
    }

    IconPen(in IconPen o, float rotationDeg)
    {
        this = o;
        float a = rotationDeg * Mathf.Deg2Rad;
        _cos = MathF.Cos(a);
        _sin = MathF.Sin(a);
    }

    public IconPen Rotated(float deg) => new(this, deg);

    public Vector2 P(float x, float y) => _c + new Vector2(x * _cos - y * _sin, x * _sin + y * _cos) * _k;

    public float S(float v) => v * _k;

    /// <summary>A body colour: the natural colour tinted for coloured icons, the image colour for mono ones.</summary>
    public Color Body(Color natural) => colored ? natural * main : main;

    /// <summary>A detail colour: natural for coloured icons, the image's detail colour for mono ones.</summary>
    public Color Detail(Color natural) => colored ? natural * main : detail;

    /// <summary>A highlight that only coloured icons get.</summary>
    public bool Shiny => colored;

    public Color Glow(float alpha) => new(1, 1, 1, alpha * main.a);

    public Span<Vector2> Pts(int n) => b.Points(n);

    public void Line(float x0, float y0, float x1, float y1, float w, Color c) => b.Line(P(x0, y0), P(x1, y1), S(w), c);

    public void Circle(float x, float y, float r, Color c) => b.Circle(P(x, y), S(r), c);

    public void Ellipse(float x, float y, float rx, float ry, Color c) => b.Ellipse(P(x, y), S(rx), S(ry), c);

    public void Ring(float x, float y, float ro, float ri, Color c) => b.Ring(P(x, y), S(ro), S(ri), c);

    public void Arc(float x, float y, float radius, float thickness, float startDeg, float sweepDeg, Color c, bool caps = true) =>
        b.Arc(P(x, y), S(radius), S(thickness), startDeg + Rotation, sweepDeg, c, caps);

    public float Rotation => MathF.Atan2(_sin, _cos) * Mathf.Rad2Deg;

    /// <summary>An axis-aligned rounded box in design units (only for unrotated pens).</summary>
    public void Box(float x0, float y0, float x1, float y1, float r, Paint p)
    {
        var a = P(x0, y0);
        var z = P(x1, y1);
        var rect = Rect.MinMax(MathF.Min(a.X, z.X), MathF.Min(a.Y, z.Y), MathF.Max(a.X, z.X), MathF.Max(a.Y, z.Y));
        b.RoundedRect(rect, S(r), p);
    }

    public Rect BoxRect(float x0, float y0, float x1, float y1)
    {
        var a = P(x0, y0);
        var z = P(x1, y1);
        return Rect.MinMax(MathF.Min(a.X, z.X), MathF.Min(a.Y, z.Y), MathF.Max(a.X, z.X), MathF.Max(a.Y, z.Y));
    }

    public void Frame(float x0, float y0, float x1, float y1, float r, float thickness, Color c) =>
        b.RoundedRectFrame(BoxRect(x0, y0, x1, y1), S(r), S(thickness), c);

    /// <summary>A rounded polygon through the first n points of the scratch list.</summary>
    public void Poly(Span<Vector2> pts, float radius, Paint p) => b.RoundedPolygon(pts, S(radius), p);

    public void Poly(Span<Vector2> pts, float radius, Paint p, float cx, float cy) => b.RoundedPolygon(pts, S(radius), p, P(cx, cy));

    /// <summary>An arrow head: tip at (x, y) pointing along the angle (degrees), with length and width.</summary>
    public void Head(float x, float y, float angleDeg, float length, float width, Color c)
    {
        var d = ShapeBuilder.Dir(angleDeg);
        var n = new Vector2(-d.Y, d.X);
        var pts = Pts(3);
        var tip = new Vector2(x, y);
        var back = tip - d * length;
        var p0 = back + n * (width * 0.5f);
        var p1 = back - n * (width * 0.5f);
        pts[0] = P(tip.X, tip.Y);
        pts[1] = P(p0.X, p0.Y);
        pts[2] = P(p1.X, p1.Y);
        b.RoundedPolygon(pts, S(3f), c);
    }
}

/// <summary>Draws the icon set. Each icon is a few shapes in its 100 × 100 design box.</summary>
internal static partial class Icons
{
    public static void Draw(IconKind kind, ShapeBuilder b, Rect r, in SpriteColors colors, bool colored)
    {
        var pen = new IconPen(b, r, colors, colored);
        switch (kind)
        {
            case IconKind.Play: Play(pen); break;
            case IconKind.Pause: Pause(pen); break;
            case IconKind.Close: Close(pen); break;
            case IconKind.Plus: Plus(pen); break;
            case IconKind.Minus: pen.Line(-28, 0, 28, 0, 16, pen.main); break;
            case IconKind.Check: Check(pen); break;
            case IconKind.ArrowRight: Arrow(pen.Rotated(0)); break;
            case IconKind.ArrowUp: Arrow(pen.Rotated(90)); break;
            case IconKind.ArrowLeft: Arrow(pen.Rotated(180)); break;
            case IconKind.ArrowDown: Arrow(pen.Rotated(270)); break;
            case IconKind.Home: Home(pen); break;
            case IconKind.Retry: Retry(pen); break;
            case IconKind.Undo: Undo(pen); break;
            case IconKind.Gear: Gear(pen); break;
            case IconKind.Grid: Grid(pen); break;
            case IconKind.Shuffle: Shuffle(pen); break;
            case IconKind.Magnet: Magnet(pen); break;
            case IconKind.AddSlot: AddSlot(pen); break;
            case IconKind.Heart: Heart(pen, broken: false); break;
            case IconKind.HeartBroken: Heart(pen, broken: true); break;
            case IconKind.Coin: Coin(pen); break;
            case IconKind.Star: Star(pen); break;
            case IconKind.Lock: Lock(pen); break;
            case IconKind.Video: Video(pen); break;
            case IconKind.Clock: Clock(pen); break;
            case IconKind.Flame: Flame(pen); break;
            case IconKind.Shop: Shop(pen); break;
            case IconKind.Gift: Gift(pen); break;
            case IconKind.Calendar: Calendar(pen); break;
            case IconKind.Sound: Speaker(pen, off: false); break;
            case IconKind.SoundOff: Speaker(pen, off: true); break;
            case IconKind.Music: Music(pen, off: false); break;
            case IconKind.MusicOff: Music(pen, off: true); break;
            case IconKind.Vibration: Vibration(pen, off: false); break;
            case IconKind.VibrationOff: Vibration(pen, off: true); break;
            case IconKind.Envelope: Envelope(pen); break;
            case IconKind.Shield: Shield(pen); break;
            case IconKind.Egg: Egg(pen); break;
            case IconKind.BirdHouse: BirdHouse(pen); break;
            case IconKind.Cage: Cage(pen); break;
            case IconKind.Sleep: Sleep(pen); break;
        }
    }

    static Color Rgb(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>A slash across an icon that is switched off, with a gap in the detail colour.</summary>
    static void Slash(in IconPen pen)
    {
        pen.Line(-38, 38, 38, -38, 17, pen.Detail(Rgb(1, 1, 1)));
        pen.Line(-38, 38, 38, -38, 9, pen.Body(Rgb(0.92f, 0.25f, 0.25f)));
    }
}
