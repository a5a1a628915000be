/*
 * Simulates how a colour looks with a given vision and measures how different two colours look.
 * Colours are sRGB with channels from 0 to 1. Seen decodes to linear light, transforms and encodes
 * again, so its result can go straight into DeltaE2000, which converts both colours through Lab.
 * Nothing here keeps state beyond the constant matrices.
 */
using System.Numerics;

namespace Velmora.Tests.Accessibility;

/// <summary>
/// Colour vision as others have it, and how far apart two colours look. The simulations are
/// Machado, Oliveira and Fernandes' (2009) at full severity, applied in linear RGB; greyscale is the
/// relative luminance. Differences are CIEDE2000 in CIELAB (D65).
/// </summary>
public static class ColourVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia, Greyscale }

    /// <summary>
    /// Each row makes one output channel from red, green and blue. In all three matrices the rows
    /// sum to 1 within rounding, so greys stay grey.
    /// </summary>
    private static readonly float[][] Protan = [[0.152286f, 1.052583f, -0.204868f], [0.114503f, 0.786281f, 0.099216f], [-0.003882f, -0.048116f, 1.051998f]];
    private static readonly float[][] Deutan = [[0.367322f, 0.860646f, -0.227968f], [0.280085f, 0.672501f, 0.047413f], [-0.011820f, 0.042940f, 0.968881f]];
    private static readonly float[][] Tritan = [[1.255528f, -0.076749f, -0.178779f], [-0.078411f, 0.930809f, 0.147602f], [0.004733f, 0.691367f, 0.303900f]];

    /// <summary>The sRGB colour as seen with that vision.</summary>
    internal static Vector3 Seen(Vector3 srgb, Vision vision)
    {
        var l = new Vector3(Lin(srgb.X), Lin(srgb.Y), Lin(srgb.Z));
        l = vision switch
        {
            Vision.Protanopia => Apply(Protan, l),
            Vision.Deuteranopia => Apply(Deutan, l),
            Vision.Tritanopia => Apply(Tritan, l),
            Vision.Greyscale => new Vector3(0.2126f * l.X + 0.7152f * l.Y + 0.0722f * l.Z),
            _ => l,
        };
        return new Vector3(Gamma(l.X), Gamma(l.Y), Gamma(l.Z));
    }

    /// <summary>
    /// Negative weights can leave the range: pure blue through Protan gives red -0.205, clamped to
    /// 0, and blue 1.052, clamped to 1.
    /// </summary>
    private static Vector3 Apply(float[][] m, Vector3 c) => Vector3.Clamp(new Vector3(
        m[0][0] * c.X + m[0][1] * c.Y + m[0][2] * c.Z,
        m[1][0] * c.X + m[1][1] * c.Y + m[1][2] * c.Z,
        m[2][0] * c.X + m[2][1] * c.Y + m[2][2] * c.Z), Vector3.Zero, Vector3.One);

    private static float Lin(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
    private static float Gamma(float v) => v <= 0.0031308f ? 12.92f * v : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f;

    internal static (double L, double A, double B) Lab(Vector3 srgb)
    {
        double r = Lin(srgb.X), g = Lin(srgb.Y), b = Lin(srgb.Z);
        // Dividing by the white point brings white to about 1 on all three axes, so it gets L 100
        // with A and B near 0.
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * b, z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight branch replaces the cube root near black; F(0) is 16 / 116, which makes L
        // exactly 0 there.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    /// <summary>CIEDE2000 colour difference (kL = kC = kH = 1).</summary>
    internal static double DeltaE2000(Vector3 srgb1, Vector3 srgb2)
    {
        var (l1, a1, b1) = Lab(srgb1);
        var (l2, a2, b2) = Lab(srgb2);
        static double Rad(double d) => d * Math.PI / 180;
        double c1 = Math.Sqrt(a1 * a1 + b1 * b1), c2 = Math.Sqrt(a2 * a2 + b2 * b2), cb = (c1 + c2) / 2;
        // Close to 0.5 for greyish pairs and to 0 for vivid ones, so A is stretched by up to half
        // near grey.
        double g = 0.5 * (1 - Math.Sqrt(Math.Pow(cb, 7) / (Math.Pow(cb, 7) + Math.Pow(25, 7))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = (Math.Atan2(b1, a1p) * 180 / Math.PI + 360) % 360, h2p = (Math.Atan2(b2, a2p) * 180 / Math.PI + 360) % 360;
        double dLp = l2 - l1, dCp = c2p - c1p;
        // Takes the short way round the hue circle: from 350° to 10° is -340, plus 360, so 20.
        double dhp = c1p * c2p == 0 ? 0 : Math.Abs(h2p - h1p) <= 180 ? h2p - h1p : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p + 360;
        double dHp = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Rad(dhp / 2));
        double lbp = (l1 + l2) / 2, cbp = (c1p + c2p) / 2;
        // The mean must lie on that same short arc: 350° and 10° give (360 - 360) / 2 = 0, not
        // 180.
        double hbp = c1p * c2p == 0 ? h1p + h2p : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2 : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Rad(hbp - 30)) + 0.24 * Math.Cos(Rad(2 * hbp)) + 0.32 * Math.Cos(Rad(3 * hbp + 6)) - 0.20 * Math.Cos(Rad(4 * hbp - 63));
        // Peaks at 30 for a mean hue of 275° and fades quickly to either side, so the cross term
        // rt matters mainly among blues.
        double dTheta = 30 * Math.Exp(-Math.Pow((hbp - 275) / 25, 2));
        double rc = 2 * Math.Sqrt(Math.Pow(cbp, 7) / (Math.Pow(cbp, 7) + Math.Pow(25, 7)));
        double sl = 1 + 0.015 * Math.Pow(lbp - 50, 2) / Math.Sqrt(20 + Math.Pow(lbp - 50, 2)), sc = 1 + 0.045 * cbp, sh = 1 + 0.015 * cbp * t;
        double rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dLp / sl, 2) + Math.Pow(dCp / sc, 2) + Math.Pow(dHp / sh, 2) + rt * (dCp / sc) * (dHp / sh));
    }
}
