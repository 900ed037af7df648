/*
 * Turns sRGB colours into numbers that tell how different they look. DeltaE takes two colours
 * through Lab and returns their distance; Seen first changes a colour to what a given vision
 * perceives, so callers apply it to both colours before measuring. Both start by undoing the sRGB
 * curve with Linear, because the matrices hold only for linear light. Nothing is stored between
 * calls.
 */
using Roost.Platform.Core;

namespace Roost.Tests.Board.Art;

/// <summary>
/// Perceptual colour distance for the palette checks: sRGB to CIELAB (D65) and the CIEDE2000 difference,
/// and a simulation of full protanopia, deuteranopia and tritanopia (Machado, Oliveira and Fernandes 2009).
/// </summary>
public static class ColourDistance
{
    /// <summary>
    /// The order matters: Seen uses the value minus one as index into Deficiency, so Protan must
    /// stay 1, Deutan 2 and Tritan 3.
    /// </summary>
    public enum Vision { Normal, Protan, Deutan, Tritan }

    /// <summary>
    /// One 3 by 3 matrix per deficiency, a row per output channel. Each row sums to 1 within
    /// rounding, so greys come out unchanged.
    /// </summary>
    static readonly double[][][] Deficiency =
    {
        new[] { new[] { 0.152286, 1.052583, -0.204868 }, new[] { 0.114503, 0.786281, 0.099216 }, new[] { -0.003882, -0.048116, 1.051998 } },
        new[] { new[] { 0.367322, 0.860646, -0.227968 }, new[] { 0.280085, 0.672501, 0.047413 }, new[] { -0.011820, 0.042940, 0.968881 } },
        new[] { new[] { 1.255528, -0.076749, -0.178779 }, new[] { -0.078411, 0.930809, 0.147602 }, new[] { 0.004733, 0.691367, 0.303900 } },
    };

    static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    static double Gamma(double c)
    {
        // The matrices can leave the range: pure green gives 1.05 in the first protan row, which
        // is cut to 1 here.
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
    }

    /// <summary>How the colour looks to someone with the given vision.</summary>
    public static Color Seen(Color c, Vision v)
    {
        if (v == Vision.Normal) return c;
        var m = Deficiency[(int)v - 1];
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        return new Color((float)Gamma(m[0][0] * r + m[0][1] * g + m[0][2] * b), (float)Gamma(m[1][0] * r + m[1][1] * g + m[1][2] * b),
            (float)Gamma(m[2][0] * r + m[2][1] * g + m[2][2] * b), 1f);
    }

    /// <summary>
    /// Dividing by the white point makes white x = y = z = 1, hence L = 100 and a and b about 0.
    /// Black gives F(0) = 16/116 and so L = 0.
    /// </summary>
    static (double L, double a, double b) Lab(Color c)
    {
        double r = Linear(c.r), g = Linear(c.g), bl = Linear(c.b);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * bl;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    static double Rad(double deg) => deg * Math.PI / 180;

    /// <summary>The CIEDE2000 difference: about 2 is a just noticeable difference, above 20 reads as another colour.</summary>
    public static double DeltaE(Color c1, Color c2)
    {
        var (L1, a1, b1) = Lab(c1);
        var (L2, a2, b2) = Lab(c2);
        double C1 = Math.Sqrt(a1 * a1 + b1 * b1), C2 = Math.Sqrt(a2 * a2 + b2 * b2), Cm = (C1 + C2) / 2;
        // Close to 0.5 for greyish colours and close to 0 for vivid ones, so a is stretched mainly
        // near grey.
        double G = 0.5 * (1 - Math.Sqrt(Math.Pow(Cm, 7) / (Math.Pow(Cm, 7) + Math.Pow(25, 7))));
        double a1p = (1 + G) * a1, a2p = (1 + G) * a2;
        double C1p = Math.Sqrt(a1p * a1p + b1 * b1), C2p = Math.Sqrt(a2p * a2p + b2 * b2);
        // Atan2 gives -180 to 180; this shifts it to 0 to 360, so -10 becomes 350.
        double h1p = (Math.Atan2(b1, a1p) * 180 / Math.PI + 360) % 360, h2p = (Math.Atan2(b2, a2p) * 180 / Math.PI + 360) % 360;
        double dLp = L2 - L1, dCp = C2p - C1p, dhp = h2p - h1p;
        // A grey has no hue, so the difference counts as 0. Otherwise the short way round is
        // taken: from 350 to 10 is -340, which becomes 20.
        if (C1p * C2p == 0) dhp = 0;
        else if (dhp > 180) dhp -= 360;
        else if (dhp < -180) dhp += 360;
        double dHp = 2 * Math.Sqrt(C1p * C2p) * Math.Sin(Rad(dhp / 2));
        double Lpm = (L1 + L2) / 2, Cpm = (C1p + C2p) / 2;
        // The mean must also cross 0 correctly: 350 and 10 give (360 - 360) / 2 = 0, not 180. With
        // a grey, whose angle is 0, the sum is simply the other hue.
        double hpm = C1p * C2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        double T = 1 - 0.17 * Math.Cos(Rad(hpm - 30)) + 0.24 * Math.Cos(Rad(2 * hpm)) + 0.32 * Math.Cos(Rad(3 * hpm + 6)) - 0.20 * Math.Cos(Rad(4 * hpm - 63));
        double dth = 30 * Math.Exp(-Math.Pow((hpm - 275) / 25, 2));
        double RC = 2 * Math.Sqrt(Math.Pow(Cpm, 7) / (Math.Pow(Cpm, 7) + Math.Pow(25, 7)));
        double SL = 1 + 0.015 * Math.Pow(Lpm - 50, 2) / Math.Sqrt(20 + Math.Pow(Lpm - 50, 2));
        double SC = 1 + 0.045 * Cpm, SH = 1 + 0.015 * Cpm * T, RT = -Math.Sin(Rad(2 * dth)) * RC;
        return Math.Sqrt(Math.Pow(dLp / SL, 2) + Math.Pow(dCp / SC, 2) + Math.Pow(dHp / SH, 2) + RT * (dCp / SC) * (dHp / SH));
    }
}
