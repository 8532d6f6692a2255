/*
 * An immutable color value with parsing, mixing and contrast helpers; mixing works directly on the
 * sRGB values, while Luminance converts to linear light first.
 */
namespace Tobrelle.ContentForge.Imaging;

/// <summary>A straight (not premultiplied) color in 0..1 sRGB.</summary>
internal readonly record struct Col(float R, float G, float B, float A = 1f)
{
    public static Col Hex(string hex, float alpha = 1f)
    {
        // Expects six hex digits: "#FF8000" gives 1, about 0.5 and 0. Alpha comes only from the
        // parameter, as bits above the lowest 24 are masked off.
        hex = hex.TrimStart('#');
        int v = Convert.ToInt32(hex, 16);
        return new Col(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    public static readonly Col White = new(1, 1, 1);
    public static readonly Col Black = new(0, 0, 0);
    public static readonly Col Clear = new(0, 0, 0, 0);

    public Col WithAlpha(float a) => this with { A = a };

    public static Col Lerp(Col a, Col b, float t)
    {
        // Clamping means a t outside 0..1 returns an end color instead of overshooting.
        t = Math.Clamp(t, 0f, 1f);
        return new Col(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Col Lighter(float t) => Lerp(this, White.WithAlpha(A), t);
    public Col Darker(float t) => Lerp(this, Black.WithAlpha(A), t);

    /// <summary>Relative luminance as used for contrast ratios.</summary>
    public float Luminance()
    {
        static float Lin(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Lin(R) + 0.7152f * Lin(G) + 0.0722f * Lin(B);
    }

    public static float Contrast(Col a, Col b)
    {
        float la = a.Luminance(), lb = b.Luminance();
        // Runs from 1 for equal luminance to 21 for black on white; the order of the arguments
        // does not matter.
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }
}
