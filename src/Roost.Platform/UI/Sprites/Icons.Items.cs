/*
 * Draws the booster, reward and status icons in centred design units with y up, layering shapes
 * from back to front. Body colours fill the main masses and Detail colours the marks on top, while
 * tests of pen.colored choose between a palette look with gradients or shades and a flat one.
 * Highlights are added only when pen.Shiny is set. StarShape serves both Coin and Star, and
 * FlameShape draws both layers of Flame. Each point buffer is filled and drawn before the next is
 * requested, so no method holds two at once.
 */
using System.Numerics;
using Roost.Platform.Core;

namespace Roost.Platform.UI;

/// <summary>Booster, reward and status icons.</summary>
internal static partial class Icons
{
    /// <summary>
    /// Two strands mirrored about y = 0 cross at (-3, 0), the middle of their slanted segments.
    /// Each shaft stops at x = 20 and its head is placed at x = 40.
    /// </summary>
    static void Shuffle(in IconPen pen)
    {
        var p = pen.Pts(4);
        p[0] = pen.P(-36, -22); p[1] = pen.P(-16, -22); p[2] = pen.P(10, 22); p[3] = pen.P(20, 22);
        pen.b.Polyline(p, pen.S(12), pen.main);
        pen.Head(40, 22, 0, 22, 30, pen.main);
        p = pen.Pts(4);
        p[0] = pen.P(-36, 22); p[1] = pen.P(-16, 22); p[2] = pen.P(10, -22); p[3] = pen.P(20, -22);
        pen.b.Polyline(p, pen.S(12), pen.main);
        pen.Head(40, -22, 0, 22, 30, pen.main);
    }

    static void Magnet(in IconPen pen)
    {
        var body = pen.Body(Rgb(0.93f, 0.26f, 0.3f));
        var tips = pen.Detail(Rgb(0.86f, 0.9f, 0.96f));
        // The lower half ring spans radii 23 ± 10, so its ends cover x = 13 to 33 on either side.
        // The two arm boxes use exactly those limits and start at the arc's centre height, -2;
        // change them together.
        pen.Arc(0, -2, 23, 20, 180, 180, body, caps: false);
        pen.Box(-33, -2, -13, 20, 0, body);
        pen.Box(13, -2, 33, 20, 0, body);
        var l = pen.BoxRect(-33, 20, -13, 38);
        pen.b.RoundedRect(l, pen.S(4), pen.S(4), 0, 0, tips);
        var r = pen.BoxRect(13, 20, 33, 38);
        pen.b.RoundedRect(r, pen.S(4), pen.S(4), 0, 0, tips);
        if (pen.Shiny) pen.Arc(0, -2, 27, 4, 200, 50, pen.Glow(0.45f));
    }

    static void AddSlot(in IconPen pen)
    {
        pen.Frame(-38, -30, 38, 30, 13, 10, pen.main);
        pen.Line(0, -14, 0, 14, 11, pen.main);
        pen.Line(-14, 0, 14, 0, 11, pen.main);
    }

    static void Heart(in IconPen pen, bool broken)
    {
        // Samples a closed heart curve every 5°. At i = 18 (t = 90°) the raw point (16, 4) becomes
        // (44, 17) after the 2.75 scale and the shift of 6. That shift centres the height: the tip
        // lands at -40.75 and the notch at 19.75.
        const int N = 72;
        var pts = pen.Pts(N);
        for (int i = 0; i < N; i++)
        {
            float t = i * MathF.Tau / N;
            float s = MathF.Sin(t);
            float x = 16 * s * s * s;
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = pen.P(x * 2.75f, y * 2.75f + 6);
        }
        var red = pen.Body(Rgb(1f, 0.3f, 0.4f));
        var rect = pen.BoxRect(-44, -40, 44, 40);
        // The gradient is laid over a fixed box close to the curve's extent, not measured from the
        // points.
        Paint paint = pen.colored ? Paint.Vertical(rect, ColorUtil.Lighten(red, 0.2f), ColorUtil.Darken(red, 0.9f)) : red;
        pen.b.Polygon(pts, pen.P(0, 0), paint);
        if (pen.Shiny) pen.Ellipse(-19, 20, 8, 6, pen.Glow(0.55f));
        if (broken)
        {
            var c = pen.Pts(5);
            // The crack starts just above the notch and stops short of the tip, so it splits the
            // lobes but leaves the point whole.
            c[0] = pen.P(1, 22); c[1] = pen.P(-7, 8); c[2] = pen.P(6, -4); c[3] = pen.P(-4, -16); c[4] = pen.P(1, -34);
            pen.b.Polyline(c, pen.S(7), pen.Detail(Rgb(0.45f, 0.08f, 0.14f)));
        }
    }

    static void Coin(in IconPen pen)
    {
        var rim = pen.Body(Rgb(0.93f, 0.58f, 0.1f));
        var face = pen.colored ? pen.Body(Rgb(1f, 0.8f, 0.2f)) : pen.main;
        var mark = pen.Detail(Rgb(1f, 0.93f, 0.6f));
        pen.Circle(0, 0, 42, pen.colored ? rim : pen.main);
        // The face sits 2 units high, leaving a rim 10 thick at the bottom and 6 at the top, which
        // gives the coin depth. A flat coin has no second tone, so an inset ring marks the rim
        // instead.
        if (pen.colored) pen.Circle(0, 2, 34, face);
        else pen.Ring(0, 0, 34, 29, pen.detail);
        StarShape(pen, 0, 0, 19, 9, mark, 3);
        if (pen.Shiny) pen.Arc(0, 2, 27, 4.5f, 105, 55, pen.Glow(0.6f));
    }

    static void Star(in IconPen pen)
    {
        var gold = pen.Body(Rgb(1f, 0.8f, 0.18f));
        var rect = pen.BoxRect(-46, -44, 46, 46);
        Paint paint = pen.colored ? Paint.Vertical(rect, ColorUtil.Lighten(gold, 0.3f), ColorUtil.Darken(gold, 0.92f)) : gold;
        // Centred at -3 because a five-pointed star reaches further up than down: the points now
        // run from about -42 to 45.
        StarShape(pen, 0, -3, 48, 22, paint, 6);
        if (pen.Shiny) pen.Ellipse(-9, 12, 6, 4, pen.Glow(0.55f));
    }

    /// <summary>
    /// Steps 36° from straight up, with even vertices on the outer radius and odd ones on the
    /// inner: i = 0 is the top point, i = 1 the notch at 126°. The centre is handed to Poly because
    /// the outline is concave.
    /// </summary>
    static void StarShape(in IconPen pen, float cx, float cy, float outer, float inner, Paint paint, float round)
    {
        var p = pen.Pts(10);
        for (int i = 0; i < 10; i++)
        {
            float r = (i & 1) == 0 ? outer : inner;
            var d = ShapeBuilder.Dir(90f + i * 36f);
            p[i] = pen.P(cx + d.X * r, cy + d.Y * r);
        }
        pen.Poly(p, round, paint, cx, cy);
    }

    static void Lock(in IconPen pen)
    {
        var metal = pen.Body(Rgb(0.72f, 0.77f, 0.85f));
        var body = pen.Body(Rgb(1f, 0.74f, 0.2f));
        // The shackle's stroke covers radii 13.5 to 24.5, matching the side boxes. The body, drawn
        // later with its top at y = 4, hides the lower ends of those boxes.
        pen.Arc(0, 6, 19, 11, 0, 180, metal, caps: false);
        pen.Box(-24.5f, -6, -13.5f, 6, 0, metal);
        pen.Box(13.5f, -6, 24.5f, 6, 0, metal);
        var br = pen.BoxRect(-31, -40, 31, 4);
        pen.b.RoundedRect(br, pen.S(10), pen.colored ? Paint.Vertical(br, ColorUtil.Lighten(body, 0.25f), body) : body);
        var hole = pen.Detail(Rgb(0.5f, 0.3f, 0.1f));
        pen.Circle(0, -14, 7, hole);
        pen.Box(-3.5f, -28, 3.5f, -14, 2, hole);
    }

    static void Video(in IconPen pen)
    {
        var body = pen.Body(Rgb(1f, 0.42f, 0.5f));
        pen.Box(-42, -26, 14, 26, 10, body);
        var p = pen.Pts(4);
        // The lens starts at x = 18, 4 units clear of the camera box, and widens from 14 to 44
        // units high.
        p[0] = pen.P(18, -7); p[1] = pen.P(42, -22); p[2] = pen.P(42, 22); p[3] = pen.P(18, 7);
        pen.Poly(p, 4, body);
        var t = pen.Pts(3);
        t[0] = pen.P(-22, -13); t[1] = pen.P(-2, 0); t[2] = pen.P(-22, 13);
        pen.Poly(t, 3, pen.Detail(Rgb(1, 1, 1)));
    }

    static void Clock(in IconPen pen)
    {
        var rim = pen.Body(Rgb(0.3f, 0.6f, 1f));
        // White is multiplied by the main colour so the face still takes the image's tint. Its
        // radius of 36 lies between the ring's 33 and 42, so the ring covers the edge.
        if (pen.colored) pen.Circle(0, -2, 36, Rgb(1, 1, 1) * pen.main);
        pen.Ring(0, -2, 42, 33, rim);
        pen.Line(-14, 38, 14, 38, 10, rim);
        pen.Line(0, 38, 0, 32, 8, rim);
        var hands = pen.colored ? pen.Body(Rgb(0.25f, 0.3f, 0.42f)) : pen.main;
        pen.Line(0, -2, 0, 20, 7, hands);
        pen.Line(0, -2, 14, -10, 7, hands);
        // The hub covers the joint where both hands start.
        pen.Circle(0, -2, 5, hands);
    }

    static void Flame(in IconPen pen)
    {
        var outer = pen.Body(Rgb(1f, 0.48f, 0.15f));
        var inner = pen.Detail(Rgb(1f, 0.86f, 0.3f));
        FlameShape(pen, 1f, 0, 0, outer);
        // At 0.55 scale and 16 lower, the inner flame spans about -39 to 9, staying near the base
        // of the outer one, which spans -42 to 46.
        FlameShape(pen, 0.55f, 0, -16, inner);
    }

    static void FlameShape(in IconPen pen, float s, float dx, float dy, Color c)
    {
        var p = pen.Pts(10);
        p[0] = pen.P(dx + 0 * s, dy + -42 * s); p[1] = pen.P(dx + 28 * s, dy + -32 * s);
        p[2] = pen.P(dx + 36 * s, dy + -6 * s); p[3] = pen.P(dx + 26 * s, dy + 18 * s);
        p[4] = pen.P(dx + 8 * s, dy + 46 * s); p[5] = pen.P(dx + 4 * s, dy + 20 * s);
        p[6] = pen.P(dx + -10 * s, dy + 30 * s); p[7] = pen.P(dx + -24 * s, dy + 14 * s);
        p[8] = pen.P(dx + -36 * s, dy + -8 * s); p[9] = pen.P(dx + -28 * s, dy + -32 * s);
        // Corner rounding and the interior point scale with s, so both flames keep the same form.
        pen.Poly(p, 12 * s, c, dx, dy - 10 * s);
    }

    static void Shop(in IconPen pen)
    {
        var body = pen.Body(Rgb(0.35f, 0.75f, 1f));
        // Drawn before the bag so that its ends at y = 14 disappear behind the bag's top edge at
        // 16.
        pen.Arc(0, 14, 16, 8, 0, 180, pen.colored ? ColorUtil.Darken(body, 0.7f) : pen.main, caps: false);
        var p = pen.Pts(4);
        p[0] = pen.P(-36, -40); p[1] = pen.P(36, -40); p[2] = pen.P(30, 16); p[3] = pen.P(-30, 16);
        pen.Poly(p, 8, body);
        pen.Circle(-14, 2, 4, pen.Detail(Rgb(1, 1, 1)));
        pen.Circle(14, 2, 4, pen.Detail(Rgb(1, 1, 1)));
    }

    static void Gift(in IconPen pen)
    {
        var box = pen.Body(Rgb(0.95f, 0.35f, 0.45f));
        var ribbon = pen.Detail(Rgb(1f, 0.85f, 0.3f));
        // The bow loops touch at x = 0, and their lowest 4 units go under the lid. The vertical
        // ribbon comes last so it runs over both box and lid.
        pen.Ring(-12, 32, 12, 5, ribbon);
        pen.Ring(12, 32, 12, 5, ribbon);
        pen.Box(-34, -40, 34, 8, 6, box);
        pen.Box(-40, 6, 40, 24, 5, pen.colored ? ColorUtil.Lighten(box, 0.15f) : box);
        pen.Box(-7, -40, 7, 24, 0, ribbon);
    }

    static void Calendar(in IconPen pen)
    {
        var head = pen.Body(Rgb(0.95f, 0.33f, 0.4f));
        var page = pen.Detail(Rgb(1f, 1f, 1f));
        var ink = pen.colored ? pen.Body(Rgb(0.42f, 0.33f, 0.55f)) : pen.main;
        pen.Box(-40, -40, 40, 34, 11, head);
        // The page stops at y = 12, leaving the head colour as a band above it and a border round
        // the other sides.
        pen.Box(-33, -33, 33, 12, 6, page);
        // The binder rings over the top edge.
        var ring = pen.colored ? ColorUtil.Darken(head, 0.62f) : pen.main;
        pen.Line(-18, 28, -18, 44, 9, ring);
        pen.Line(18, 28, 18, 44, 9, ring);
        // Days on the page, today's marked.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 3; col++)
            {
                // Gives columns at -17, 0 and 17 and rows at 1 and -17; the marked day at (17,
                // -17) also has a larger radius, so it does not rely on colour alone.
                float x = -17 + 17 * col, y = 1 - 18 * row;
                if (row == 1 && col == 2) pen.Circle(x, y, 7.5f, head);
                else pen.Circle(x, y, 5f, ink);
            }
    }
}
