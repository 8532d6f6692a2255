/*
 * Decodes gamma-encoded color channels to linear light and computes from there luminance, L*a*b*
 * coordinates and the color a color-deficient eye would see, so tests can compare colors by
 * number. Difference sends both colors through Seen, then Lab, and takes the distance between the
 * two points. The matrix table is the sole shared state and is only read.
 */
using System.Numerics;

namespace Tobrelle.Tests.Reading;

/// <summary>Contrast, perceived difference (CIE76 ΔE in L*a*b*) and simulated color-vision deficiencies.</summary>
internal static class ColorVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    /// <summary>
    /// The sRGB decoding curve: a straight piece near black and a power above it, so 0.5 becomes
    /// about 0.214.
    /// </summary>
    public static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Gamma(double c)
    {
        // The matrices can push a channel out of range: pure red under Tritanopia gives 1.2555 in
        // red and -0.0784 in green.
        c = Math.Clamp(c, 0, 1);
        return c <= 0.0031308 ? c * 12.92 : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
    }

    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>The contrast ratio of two colors, 1 to 21.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The 0.05 keeps black from dividing by zero and sets the limit: white on black is 1.05 /
        // 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    // Machado, Oliveira and Fernandes (2009), full severity, on linear RGB.
    private static readonly Dictionary<Vision, double[,]> Matrices = new()
    {
        [Vision.Protanopia] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        [Vision.Deuteranopia] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        [Vision.Tritanopia] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    public static Color Seen(Color c, Vision vision)
    {
        // Normal has no matrix, so the lookup below would throw for it.
        if (vision == Vision.Normal) return c;
        var m = Matrices[vision];
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double Row(int i) => Gamma(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b);
        return new Color((float)Row(0), (float)Row(1), (float)Row(2));
    }

    public static Vector3 Lab(Color c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return new Vector3((float)(116 * F(y) - 16), (float)(500 * (F(x) - F(y))), (float)(200 * (F(y) - F(z))));
    }

    /// <summary>Perceived difference of two colors as someone with the given vision sees them.</summary>
    public static double Difference(Color a, Color b, Vision vision = Vision.Normal) =>
        Vector3.Distance(Lab(Seen(a, vision)), Lab(Seen(b, vision)));
}
