/*
 * Measures how far apart two colours look, optionally as seen with a colour-vision deficiency. A
 * colour goes through Simulate if wanted, then Lab, and two Lab results go to Ciede2000. Simulate
 * returns sRGB bytes so that its result can be fed to Lab like any other colour. Bytes and Lab
 * values share the Vector3 type, so the compiler will not catch one passed for the other.
 */
using System.Numerics;

namespace Skyvault.Host.Tests.Graphics;

/// <summary>sRGB to CIELAB (D65), a colour-vision simulation by matrix in linear light, and the CIEDE2000 distance.</summary>
internal static class ColourScience
{
    /// <summary>
    /// Undoes the sRGB curve, taking 0 to 255 to 0 to 1; bytes up to 10 fall on the straight part
    /// near black.
    /// </summary>
    private static double Linear(double c)
    {
        c /= 255;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static double Encoded(double v)
    {
        // A matrix with negative entries can push a channel out of range: a blue weight of -0.2 in
        // the red row turns pure blue into red -0.2, which becomes 0 here.
        v = Math.Clamp(v, 0, 1);
        return 255 * (v <= 0.0031308 ? 12.92 * v : 1.055 * Math.Pow(v, 1 / 2.4) - 0.055);
    }

    /// <summary>The colour (sRGB bytes) as the matrix's vision sees it, back in sRGB bytes.</summary>
    public static Vector3 Simulate(Vector3 rgb, double[,] m)
    {
        double r = Linear(rgb.X), g = Linear(rgb.Y), b = Linear(rgb.Z);
        return new Vector3(
            (float)Encoded(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
            (float)Encoded(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
            (float)Encoded(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
    }

    /// <summary>CIELAB of an sRGB colour (bytes): X holds L*, Y holds a*, Z holds b*.</summary>
    public static Vector3 Lab(Vector3 rgb)
    {
        double r = Linear(rgb.X), g = Linear(rgb.Y), b = Linear(rgb.Z);
        // Dividing by the white point makes x, y and z all 1 for white, which gives L* 100 and a*
        // and b* 0.
        double x = (0.4124564 * r + 0.3575761 * g + 0.1804375 * b) / 0.95047;
        double y = 0.2126729 * r + 0.7151522 * g + 0.0721750 * b;
        double z = (0.0193339 * r + 0.1191920 * g + 0.9503041 * b) / 1.08883;
        // The two branches meet at 6/29, so there is no jump near black.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return new Vector3((float)(116 * fy - 16), (float)(500 * (fx - fy)), (float)(200 * (fy - fz)));
    }

    /// <summary>The CIEDE2000 colour difference of two CIELAB colours (kL = kC = kH = 1).</summary>
    public static double Ciede2000(Vector3 lab1, Vector3 lab2)
    {
        double l1 = lab1.X, a1 = lab1.Y, b1 = lab1.Z, l2 = lab2.X, a2 = lab2.Y, b2 = lab2.Z;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2);
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        // Stretches a* by up to 1.5 for near-greys and hardly at all for strong colours.
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1 = Hue(b1, a1p), h2 = Hue(b2, a2p);
        double dl = l2 - l1, dc = c2p - c1p;
        // Takes the short way round the circle: from 350 to 10 degrees is -340, which becomes 20.
        // A grey has no hue, so the difference is then 0.
        double dh = c1p * c2p == 0 ? 0 : h2 - h1 > 180 ? h2 - h1 - 360 : h2 - h1 < -180 ? h2 - h1 + 360 : h2 - h1;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dh / 2));
        double lMean = (l1 + l2) / 2, cpMean = (c1p + c2p) / 2;
        // The mean must lie on the short arc too: 350 and 10 give 0, not 180. With a grey, whose
        // hue is 0, the sum is simply the other colour's hue.
        double hMean = c1p * c2p == 0 ? h1 + h2
            : Math.Abs(h1 - h2) <= 180 ? (h1 + h2) / 2
            : h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hMean - 30)) + 0.24 * Math.Cos(Rad(2 * hMean)) + 0.32 * Math.Cos(Rad(3 * hMean + 6)) - 0.20 * Math.Cos(Rad(4 * hMean - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cp7 = Math.Pow(cpMean, 7);
        double rc = 2 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * (lMean - 50) * (lMean - 50) / Math.Sqrt(20 + (lMean - 50) * (lMean - 50));
        double sc = 1 + 0.045 * cpMean, sh = 1 + 0.015 * cpMean * t;
        // Never positive, and strongest for saturated colours near hue 275, where dTheta peaks at
        // 30.
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dl / sl, 2) + Math.Pow(dc / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dc / sc) * (dH / sh));
    }

    private static double Hue(double b, double a)
    {
        // Atan2 gives -180 to 180; negative angles move up a turn, so -90 becomes 270.
        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Rad(double degrees) => degrees * Math.PI / 180;
}
