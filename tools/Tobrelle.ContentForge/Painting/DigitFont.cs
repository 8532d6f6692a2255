/*
 * Builds digits as distance functions from a few strokes, arcs and rings, so the caller chooses
 * paint and size when filling them. Centered uses Width to find the left edge and calls Text,
 * which places one Glyph per digit and joins them into one shape.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Bold rounded stroke digits, for pictures that show counts and for the check sheets.</summary>
internal static class DigitFont
{
    public const float Advance = 0.70f;   // of the height

    /// <summary>
    /// The last digit needs no gap after it, so 0.08 of the height comes off: two digits at height
    /// 100 give 140 - 8 = 132.
    /// </summary>
    public static float Width(string text, float height) => text.Length * Advance * height - 0.08f * height;

    /// <summary>Digits drawn with their top-left corner at (x, y).</summary>
    public static Sdf Text(string text, float x, float y, float height)
    {
        var parts = new List<Sdf>();
        // A character that isn't an ASCII digit draws nothing but still takes up its advance,
        // because x comes from the index.
        for (int i = 0; i < text.Length; i++)
            if (char.IsAsciiDigit(text[i])) parts.Add(Glyph(text[i] - '0', x + i * Advance * height, y, height));
        return Shapes.Union(parts.ToArray());
    }

    public static Sdf Centered(string text, float cx, float cy, float height)
        => Text(text, cx - Width(text, height) / 2, cy - height / 2, height);

    /// <summary>
    /// Coordinates are fractions of the height with v growing downwards. A digit outside 0 to 9
    /// yields a shape that is infinitely far in practice, so nothing is painted.
    /// </summary>
    public static Sdf Glyph(int digit, float ox, float oy, float h)
    {
        // Half the stroke width: centre lines from 0.11 to 0.89 therefore fill 0.02 to 0.98 of the
        // height.
        float r = 0.09f * h;
        (float, float) P(float u, float v) => (ox + u * h, oy + v * h);
        Sdf Line(params (float U, float V)[] pts) => Shapes.Polyline(r, pts.Select(p => P(p.U, p.V)).ToArray());
        Sdf Arc(float u, float v, float rad, float a0, float a1) => Shapes.Arc(ox + u * h, oy + v * h, rad * h, a0, a1, r);
        Sdf Ring(float u, float v, float rx, float ry) => Shapes.Ellipse(ox + u * h, oy + v * h, rx * h, ry * h).Outline(r);
        // Arc angles are degrees, clockwise on screen, and may pass 360. The 2 ends its arc at
        // 380, which is 20 degrees, near (0.50, 0.38), just where its line begins.
        return digit switch
        {
            0 => Ring(0.31f, 0.5f, 0.22f, 0.39f),
            1 => Line((0.12f, 0.25f), (0.36f, 0.11f), (0.36f, 0.89f)),
            2 => Shapes.Union(Arc(0.31f, 0.31f, 0.2f, 190, 380), Line((0.50f, 0.38f), (0.10f, 0.89f), (0.54f, 0.89f))),
            3 => Shapes.Union(Arc(0.30f, 0.29f, 0.185f, 195, 450), Arc(0.30f, 0.685f, 0.21f, 270, 515)),
            4 => Line((0.42f, 0.89f), (0.42f, 0.11f), (0.06f, 0.64f), (0.58f, 0.64f)),
            5 => Shapes.Union(Line((0.53f, 0.11f), (0.15f, 0.11f), (0.12f, 0.47f)), Arc(0.31f, 0.65f, 0.235f, 218, 505)),
            6 => Shapes.Union(Ring(0.31f, 0.655f, 0.215f, 0.225f), Arc(0.62f, 0.66f, 0.51f, 182, 246)),
            7 => Line((0.07f, 0.11f), (0.55f, 0.11f), (0.22f, 0.89f)),
            8 => Shapes.Union(Ring(0.31f, 0.285f, 0.175f, 0.175f), Ring(0.31f, 0.69f, 0.215f, 0.2f)),
            9 => Shapes.Union(Ring(0.31f, 0.345f, 0.215f, 0.225f), Arc(0.0f, 0.34f, 0.51f, 2, 66)),
            _ => (_, _) => float.MaxValue,
        };
    }
}
