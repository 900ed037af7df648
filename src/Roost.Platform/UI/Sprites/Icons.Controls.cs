/*
 * Draws the control glyphs from polygons, strokes, boxes and arcs, in design units with the origin
 * at the icon's centre and y pointing up. Every method gets an IconPen, which maps design points
 * and lengths into the builder's space and carries the colours. Shapes are emitted in paint order,
 * so a later one covers an earlier one. No state is kept here between calls. Home and Gear ask the
 * pen for palette colours; the other glyphs use only the main colour.
 */
using System.Numerics;

namespace Roost.Platform.UI;

/// <summary>Control glyphs: play, pause, close, plus, check, arrows, home, retry, undo, gear, grid.</summary>
internal static partial class Icons
{
    /// <summary>
    /// The corners average x = (-20 + 36 - 20) / 3, about -1.3, so the triangle's weight sits near
    /// the centre although its box leans right.
    /// </summary>
    static void Play(in IconPen pen)
    {
        var p = pen.Pts(3);
        p[0] = pen.P(-20, -34); p[1] = pen.P(36, 0); p[2] = pen.P(-20, 34);
        pen.Poly(p, 10, pen.main);
    }

    static void Pause(in IconPen pen)
    {
        pen.Box(-26, -32, -7, 32, 6, pen.main);
        pen.Box(7, -32, 26, 32, 6, pen.main);
    }

    static void Close(in IconPen pen)
    {
        pen.Line(-25, -25, 25, 25, 17, pen.main);
        pen.Line(-25, 25, 25, -25, 17, pen.main);
    }

    static void Plus(in IconPen pen)
    {
        pen.Line(0, -30, 0, 30, 17, pen.main);
        pen.Line(-30, 0, 30, 0, 17, pen.main);
    }

    static void Check(in IconPen pen)
    {
        // One polyline rather than two lines, so the elbow at (-10, -20) is a stroke join.
        var p = pen.Pts(3);
        p[0] = pen.P(-32, 2); p[1] = pen.P(-10, -20); p[2] = pen.P(32, 24);
        pen.b.Polyline(p, pen.S(16), pen.main);
    }

    static void Arrow(in IconPen pen)
    {
        // The shaft runs to x = 8, past the head's back edge at x = 4, so no seam shows between
        // them.
        pen.Line(-32, 0, 8, 0, 16, pen.main);
        var p = pen.Pts(3);
        p[0] = pen.P(38, 0); p[1] = pen.P(4, 30); p[2] = pen.P(4, -30);
        pen.Poly(p, 5, pen.main);
    }

    static void Home(in IconPen pen)
    {
        var body = pen.Body(Rgb(1f, 0.97f, 0.92f));
        var roof = pen.Body(Rgb(0.95f, 0.36f, 0.3f));
        // The chimney goes first: its foot at y = 8 lies inside the house drawn next, and only the
        // part above the roof slope stays visible.
        pen.Box(17, 8, 28, 36, 3, roof);
        var p = pen.Pts(7);
        p[0] = pen.P(-30, -36); p[1] = pen.P(30, -36); p[2] = pen.P(30, 4); p[3] = pen.P(41, 4);
        p[4] = pen.P(0, 40); p[5] = pen.P(-41, 4); p[6] = pen.P(-30, 4);
        // This outline already includes the gable and eaves, so the mono icon needs no separate
        // roof; the coloured one paints a roof triangle over it.
        pen.Poly(p, 5, pen.colored ? body : pen.main, 0, 4);
        if (pen.colored)
        {
            var r = pen.Pts(3);
            r[0] = pen.P(-45, 2); r[1] = pen.P(45, 2); r[2] = pen.P(0, 42);
            pen.Poly(r, 5, roof);
        }
        var door = pen.BoxRect(-10, -36, 10, -8);
        pen.b.RoundedRect(door, pen.S(7), pen.S(7), 0, 0, pen.Detail(Rgb(0.55f, 0.35f, 0.2f)));
    }

    static void Retry(in IconPen pen)
    {
        // Clockwise round arrow with its head at the top-left, pointing into the gap.
        const float R = 27, T = 13;
        // From 62° a sweep of -292° ends at -230°, which is 130°, leaving a 68° gap at the top.
        pen.Arc(0, -3, R, T, 62, -292, pen.main, caps: false);
        pen.Circle(R * 0.4695f, -3 + R * 0.8829f, T * 0.5f, pen.main); // round tail at 62°
        var end = ShapeBuilder.Dir(130) * R + new Vector2(0, -3);
        // Clockwise travel at 130° heads towards 130 - 90 = 40°; 0.766 and 0.643 are its cosine
        // and sine, moving the head 22 units along that tangent.
        pen.Head(end.X + 22 * 0.766f, end.Y + 22 * 0.643f, 40, 32, 40, pen.main);
    }

    static void Undo(in IconPen pen)
    {
        // A hook: from the bottom round the right side to the top, then back to the left into a head.
        pen.Arc(8, -6, 22, 14, -90, 180, pen.main, caps: false);
        // Both straight parts must meet the arc's ends at y = -6 ± 22, that is 16 and -28.
        pen.Line(8, 16, -12, 16, 14, pen.main);
        pen.Line(8, -28, -14, -28, 14, pen.main);
        pen.Head(-38, 16, 180, 28, 38, pen.main);
    }

    static void Gear(in IconPen pen)
    {
        const int Teeth = 8;
        const float Tip = 44, Root = 33, Hole = 14;
        // Seven vertices a tooth fill 56 of the 64 slots, hence the slices to n below.
        var outer = pen.b.Points(Teeth * 8);
        Span<Vector2> inner = stackalloc Vector2[Teeth * 8];
        int n = 0;
        for (int t = 0; t < Teeth; t++)
        {
            float c = t * 360f / Teeth;
            Add(pen, outer, inner, ref n, c - 22.5f, Root, Hole);
            Add(pen, outer, inner, ref n, c - 13f, Root, Hole);
            Add(pen, outer, inner, ref n, c - 9f, Tip, Hole);
            Add(pen, outer, inner, ref n, c - 3f, Tip + 1, Hole);
            Add(pen, outer, inner, ref n, c + 3f, Tip + 1, Hole);
            Add(pen, outer, inner, ref n, c + 9f, Tip, Hole);
            Add(pen, outer, inner, ref n, c + 13f, Root, Hole);
        }
        pen.b.Band(outer[..n], inner[..n], pen.Body(Rgb(0.62f, 0.68f, 0.78f)), closed: true);
    }

    /// <summary>
    /// Writes both rims at the same index and angle, so the band's outer and inner points pair up
    /// along a radius, then advances n.
    /// </summary>
    static void Add(in IconPen pen, Span<Vector2> outer, Span<Vector2> inner, ref int n, float deg, float r, float hole)
    {
        var d = ShapeBuilder.Dir(deg);
        outer[n] = pen.P(d.X * r, d.Y * r);
        inner[n] = pen.P(d.X * hole, d.Y * hole);
        n++;
    }

    static void Grid(in IconPen pen)
    {
        pen.Box(-36, 4, -4, 36, 8, pen.main);
        pen.Box(4, 4, 36, 36, 8, pen.main);
        pen.Box(-36, -36, -4, -4, 8, pen.main);
        pen.Box(4, -36, 36, -4, 8, pen.main);
    }
}
