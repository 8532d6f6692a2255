/*
 * Describes shapes as functions that return a distance, which the canvas turns into edges, soft
 * shadows and bevels. Builders return closures and combinators wrap other closures, so nothing is
 * computed until a point is asked for, and each layer adds work per pixel. Moves and turns change
 * the sample point in the opposite way and leave the shape alone. Some results are only
 * approximate distances, which is enough for the outline but alters the width of soft edges.
 */
namespace Tobrelle.ContentForge.Imaging;

/// <summary>Signed distance of a point to a shape, in pixels; negative inside.</summary>
internal delegate float Sdf(float x, float y);

/// <summary>Shape builders and combinators; coordinates in pixels, y down.</summary>
internal static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>
    /// Approximate unless both radii are equal: k is 1 on the outline, and the rest is scaled by
    /// the shorter radius. With radii 100 and 10, a point 10 px beyond the long end reports 1, so a
    /// feather spreads wider there.
    /// </summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        float k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1f) * MathF.Min(rx, ry);
    };

    public static Sdf RoundRect(float cx, float cy, float w, float h, float r)
    {
        float hw = w / 2, hh = h / 2;
        // A radius above half the shorter side would turn the corners inside out; at the limit the
        // short sides become half circles.
        r = MathF.Min(r, MathF.Min(hw, hh));
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The first term measures outside the inner corner box, the second is negative inside
            // it. For a 100 by 40 box with r = 10, the center gives 0 - 10 - 10 = -20, its depth
            // below the nearest side.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        };
    }

    public static Sdf Rect(float x0, float y0, float x1, float y1) => RoundRect((x0 + x1) / 2, (y0 + y1) / 2, x1 - x0, y1 - y0, 0);

    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - r;

    public static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float len2 = dx * dx + dy * dy;
        // Clamping makes the nearest point an end when the projection falls beyond it, which
        // rounds the caps. A segment of zero length is treated as a point.
        float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0, 1) : 0;
        float ex = px - dx * t, ey = py - dy * t;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>A stroked polyline with round caps and joins.</summary>
    public static Sdf Polyline(float r, params (float X, float Y)[] pts) => (x, y) =>
    {
        // With fewer than two points this stays huge, so nothing is painted.
        float best = float.MaxValue;
        for (int i = 0; i + 1 < pts.Length; i++)
            best = MathF.Min(best, SegmentDistance(x, y, pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y));
        return best - r;
    };

    /// <summary>A stroked circular arc; angles in degrees, clockwise on screen from +x, a0 to a1 increasing.</summary>
    public static Sdf Arc(float cx, float cy, float radius, float a0, float a1, float r)
    {
        float s0 = a0 * MathF.PI / 180f, s1 = a1 * MathF.PI / 180f;
        float e0x = cx + MathF.Cos(s0) * radius, e0y = cy + MathF.Sin(s0) * radius;
        float e1x = cx + MathF.Cos(s1) * radius, e1y = cy + MathF.Sin(s1) * radius;
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float a = MathF.Atan2(dy, dx);
            float rel = a - s0;
            float span = s1 - s0;
            // Brings the angle from the start of the arc into one turn from 0. Atan2 returns -180
            // to 180 degrees and % keeps the sign, hence the added turn: a start of 180 and a
            // point at -90 give -270, then 90.
            rel = ((rel % (2 * MathF.PI)) + 2 * MathF.PI) % (2 * MathF.PI);
            float d;
            if (rel <= span) d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius);
            else
            {
                // Outside the sweep the nearer end point decides, which gives round caps.
                float d0 = MathF.Sqrt((x - e0x) * (x - e0x) + (y - e0y) * (y - e0y));
                float d1 = MathF.Sqrt((x - e1x) * (x - e1x) + (y - e1y) * (y - e1y));
                d = MathF.Min(d0, d1);
            }
            return d - r;
        };
    }

    public static Sdf Polygon(params (float X, float Y)[] pts) => (x, y) =>
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last point, so the outline closes by itself.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var (xi, yi) = pts[i];
            var (xj, yj) = pts[j];
            best = MathF.Min(best, SegmentDistance(x, y, xi, yi, xj, yj));
            // Counts edges crossed by a ray going right from the point; an odd count means inside,
            // so parts a star outline overlaps twice become holes. The first test also rules out
            // level edges, so yj - yi is never zero here.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside ? -best : best;
    };

    public static (float X, float Y)[] StarPoints(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
    {
        var pts = new (float, float)[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Outer and inner points alternate every 180 / points degrees, 36 for five points; -90
            // puts the first tip at the top.
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    public static Sdf Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
        => Polygon(StarPoints(cx, cy, outer, inner, points, rotationDeg));

    public static Sdf Union(params Sdf[] s) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var f in s) d = MathF.Min(d, f(x, y));
        return d;
    };

    /// <summary>Union with a rounded blend of radius k.</summary>
    public static Sdf SmoothUnion(float k, params Sdf[] s) => (x, y) =>
    {
        float d = s[0](x, y);
        for (int i = 1; i < s.Length; i++)
        {
            float b = s[i](x, y);
            // h is 1 where d is smaller by k or more and 0 where b is, so the plain minimum holds
            // away from the joint. Where both are equal the result dips by k / 4: with k = 8, two
            // distances of 3 give 1. k must be above zero.
            float h = Math.Clamp(0.5f + 0.5f * (b - d) / k, 0, 1);
            d = b + (d - b) * h - k * h * (1 - h);
        }
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));
    /// <summary>
    /// Negating b swaps its inside and outside, so only points in a and outside b stay negative.
    /// </summary>
    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));
    public static Sdf Grow(this Sdf a, float r) => (x, y) => a(x, y) - r;
    /// <summary>
    /// Leaves a band centered on the edge, twice halfWidth wide in total.
    /// </summary>
    public static Sdf Outline(this Sdf a, float halfWidth) => (x, y) => MathF.Abs(a(x, y)) - halfWidth;
    public static Sdf Offset(this Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    public static Sdf Rotate(this Sdf a, float cx, float cy, float degrees)
    {
        // Turns the sample point backwards, so with y down a positive angle turns the shape
        // clockwise on screen.
        float r = -degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return a(cx + dx * c - dy * s, cy + dx * s + dy * c);
        };
    }

    /// <summary>
    /// Multiplying by k turns the result back into pixels; without it an enlarged shape would get
    /// edges k times too soft. k must be positive.
    /// </summary>
    public static Sdf Scale(this Sdf a, float cx, float cy, float k) => (x, y) => a(cx + (x - cx) / k, cy + (y - cy) / k) * k;
}
