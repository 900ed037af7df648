/*
 * Draws the settings icons and board badges in centred design units with y up, each method
 * layering its shapes through the pen from back to front. Speaker, Music and Vibration take an off
 * flag: Speaker swaps its waves for a cross, while the other two keep the whole glyph and call
 * Slash last so that it lies on top. Egg computes its outline and Cage its bar heights; Sleep
 * repeats the Z helper at three sizes. Nothing is stored between calls.
 */
using System.Numerics;

namespace Roost.Platform.UI;

/// <summary>Settings icons (sound, music, vibration, contact, privacy) and the board features' badges.</summary>
internal static partial class Icons
{
    static void Speaker(in IconPen pen, bool off)
    {
        var p = pen.Pts(6);
        p[0] = pen.P(-40, -13); p[1] = pen.P(-24, -13); p[2] = pen.P(-2, -33);
        p[3] = pen.P(-2, 33); p[4] = pen.P(-24, 13); p[5] = pen.P(-40, 13);
        pen.Poly(p, 4, pen.main, -16, 0);
        // The cross takes the place of the waves, so this branch must return before the arcs.
        if (off)
        {
            pen.Line(12, -13, 36, 13, 9, pen.main);
            pen.Line(12, 13, 36, -13, 9, pen.main);
            return;
        }
        // Each start angle is minus half its sweep, which keeps the waves symmetric about the
        // horizontal axis.
        pen.Arc(0, 0, 16, 8, -45, 90, pen.main);
        pen.Arc(0, 0, 32, 8, -50, 100, pen.main);
    }

    static void Music(in IconPen pen, bool off)
    {
        pen.Ellipse(-18, -26, 13, 10, pen.main);
        pen.Ellipse(24, -18, 13, 10, pen.main);
        pen.Line(-7.5f, -24, -7.5f, 26, 7, pen.main);
        pen.Line(34.5f, -16, 34.5f, 34, 7, pen.main);
        var p = pen.Pts(4);
        // The beam's ends, x = -11 and 38, are the outer edges of the two 7-wide stems at -7.5 and
        // 34.5. The stems end inside the beam's thickness, so their caps do not show.
        p[0] = pen.P(-11, 18); p[1] = pen.P(38, 28); p[2] = pen.P(38, 42); p[3] = pen.P(-11, 32);
        pen.Poly(p, 2, pen.main);
        if (off) Slash(pen);
    }

    static void Vibration(in IconPen pen, bool off)
    {
        pen.Box(-15, -34, 15, 34, 8, pen.main);
        pen.Box(-9, -22, 9, 24, 3, pen.Detail(new(1, 1, 1, 1)));
        pen.Arc(0, 0, 24, 6, -28, 56, pen.main);
        // The left arcs mirror the right ones about 180°: 152° plus 56° ends at 208°, 28° either
        // side.
        pen.Arc(0, 0, 24, 6, 152, 56, pen.main);
        pen.Arc(0, 0, 36, 6, -24, 48, pen.main);
        pen.Arc(0, 0, 36, 6, 156, 48, pen.main);
        if (off) Slash(pen);
    }

    static void Envelope(in IconPen pen)
    {
        var paper = pen.Body(Rgb(1f, 0.97f, 0.9f));
        pen.Box(-40, -28, 40, 28, 8, paper);
        var p = pen.Pts(3);
        // The flap's ends stay inside the paper's edges at ±40 and 28, leaving a margin round the
        // stroke.
        p[0] = pen.P(-31, 19); p[1] = pen.P(0, -5); p[2] = pen.P(31, 19);
        pen.b.Polyline(p, pen.S(7), pen.Detail(Rgb(0.9f, 0.45f, 0.35f)));
    }

    static void Shield(in IconPen pen)
    {
        var body = pen.Body(Rgb(0.3f, 0.7f, 0.45f));
        var p = pen.Pts(6);
        p[0] = pen.P(0, 44); p[1] = pen.P(37, 31); p[2] = pen.P(34, -6);
        p[3] = pen.P(0, -44); p[4] = pen.P(-34, -6); p[5] = pen.P(-37, 31);
        pen.Poly(p, 8, body);
        var c = pen.Pts(3);
        c[0] = pen.P(-15, 0); c[1] = pen.P(-3, -13); c[2] = pen.P(17, 13);
        pen.b.Polyline(c, pen.S(8), pen.Detail(Rgb(1, 1, 1)));
    }

    static void Egg(in IconPen pen)
    {
        const int N = 56;
        var p = pen.Pts(N);
        for (int i = 0; i < N; i++)
        {
            float t = i * MathF.Tau / N;
            float s = MathF.Sin(t);
            // The factor on x narrows the top and widens the bottom of an ellipse: at 45° x is
            // about 20.5, at -45° about 26.1. Height runs from -45 to 41.
            p[i] = pen.P(33 * MathF.Cos(t) * (1f - 0.17f * s), 43 * s - 2);
        }
        var shell = pen.Body(Rgb(0.99f, 0.94f, 0.82f));
        pen.b.Polygon(p, pen.P(0, -4), shell);
        var dot = pen.Detail(Rgb(0.78f, 0.6f, 0.42f));
        pen.Circle(-12, 12, 5, dot);
        pen.Circle(10, 22, 3.5f, dot);
        pen.Circle(14, -6, 6, dot);
        pen.Circle(-8, -22, 4, dot);
        if (pen.Shiny) pen.Ellipse(-14, 24, 5, 8, pen.Glow(0.6f));
    }

    static void BirdHouse(in IconPen pen)
    {
        var wood = pen.Body(Rgb(0.86f, 0.6f, 0.34f));
        var roof = pen.Body(Rgb(0.86f, 0.3f, 0.26f));
        var p = pen.Pts(5);
        p[0] = pen.P(-28, -40); p[1] = pen.P(28, -40); p[2] = pen.P(28, 8); p[3] = pen.P(0, 32); p[4] = pen.P(-28, 8);
        pen.Poly(p, 4, wood, 0, -6);
        var r = pen.Pts(3);
        r[0] = pen.P(-42, 4); r[1] = pen.P(0, 42); r[2] = pen.P(42, 4);
        // An open stroke, not a filled triangle; its eaves reach x = ±42, 14 beyond the walls.
        pen.b.Polyline(r, pen.S(12), roof);
        var hole = pen.Detail(Rgb(0.32f, 0.2f, 0.12f));
        pen.Circle(0, -6, 11, hole);
        // The perch lies over the wall, so the mono icon gives it the hole's detail colour to keep
        // it visible.
        pen.Line(-6, -26, 6, -26, 6, pen.colored ? roof : hole);
    }

    static void Cage(in IconPen pen)
    {
        var metal = pen.Body(Rgb(0.9f, 0.7f, 0.3f));
        pen.Arc(0, 2, 30, 7, 0, 180, metal, caps: false);
        for (int i = -2; i <= 2; i++)
        {
            float x = i * 15f;
            // Bars end 3 below the dome's centre line, within its 7-wide stroke: x = ±15 gives
            // about 25 and x = ±30 gives -1. The middle bar goes right up to 32. Max keeps the
            // root defined if bars are ever placed beyond the radius.
            float top = i == 0 ? 32 : 2 + MathF.Sqrt(MathF.Max(0, 30 * 30 - x * x)) - 3;
            pen.Line(x, -32, x, top, 6, metal);
        }
        // Drawn after the bars to cover their feet at y = -32.
        pen.Box(-40, -42, 40, -31, 4, pen.colored ? ColorUtil.Darken(metal, 0.8f) : metal);
        pen.Ring(0, 40, 7, 3, metal);
    }

    static void Sleep(in IconPen pen)
    {
        // The letters shrink from 32 to 22 to 14 units wide as they rise to the right, and the
        // stroke thins with them.
        Z(pen, -40, -40, -8, -10, 9);
        Z(pen, 2, 0, 24, 20, 7);
        Z(pen, 30, 28, 44, 42, 5.5f);
    }

    /// <summary>
    /// Expects y1 above y0: the path runs along the top, down the diagonal to the lower left, then
    /// along the bottom.
    /// </summary>
    static void Z(in IconPen pen, float x0, float y0, float x1, float y1, float w)
    {
        var p = pen.Pts(4);
        p[0] = pen.P(x0, y1); p[1] = pen.P(x1, y1); p[2] = pen.P(x0, y0); p[3] = pen.P(x1, y0);
        pen.b.Polyline(p, pen.S(w), pen.main);
    }
}
