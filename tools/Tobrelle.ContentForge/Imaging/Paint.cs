/*
 * Builds color functions that a fill calls once per covered pixel; the gradients reduce a point to
 * a position t and look it up with Sample.
 */
namespace Tobrelle.ContentForge.Imaging;

/// <summary>The color of a fill at a point.</summary>
internal delegate Col Paint(float x, float y);

internal static class Paints
{
    public static Paint Solid(Col c) => (_, _) => c;

    public static Paint Linear(float x0, float y0, float x1, float y1, params (float T, Col C)[] stops)
    {
        float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
        // Projects the point onto the line from start to end, giving 0 at the start and 1 at the
        // end. The two must differ, as the squared length is the divisor.
        return (x, y) => Sample(stops, ((x - x0) * dx + (y - y0) * dy) / len2);
    }

    public static Paint Vertical(float y0, float y1, params (float T, Col C)[] stops) => Linear(0, y0, 0, y1, stops);

    public static Paint Radial(float cx, float cy, float r, params (float T, Col C)[] stops)
        => (x, y) => Sample(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);

    /// <summary>
    /// Needs at least one stop, in rising order of T. Positions beyond either end take the end
    /// color, and two stops with equal T make a hard edge.
    /// </summary>
    public static Col Sample((float T, Col C)[] stops, float t)
    {
        if (t <= stops[0].T) return stops[0].C;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                float u = (t - stops[i - 1].T) / (stops[i].T - stops[i - 1].T);
                u = u * u * (3 - 2 * u);   // smooth between stops hides banding edges
                return Col.Lerp(stops[i - 1].C, stops[i].C, u);
            }
        }
        return stops[^1].C;
    }
}
