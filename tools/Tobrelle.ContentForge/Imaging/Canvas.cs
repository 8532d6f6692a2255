/*
 * Rasterizes signed-distance shapes into a float pixel buffer. Fill and FillBevel evaluate the
 * shape at pixel centers, turn the distance into a share of the pixel with Coverage, and lay the
 * paint's color over what is there with Blend; Clear and Shadow go through Fill. Later calls cover
 * earlier ones, so call order is layer order. Rows run in parallel, so shape and paint delegates
 * are called from several threads at once and must not change shared state. ToRgba turns the
 * result into straight 8-bit color for Save.
 */
namespace Tobrelle.ContentForge.Imaging;

/// <summary>
/// A float RGBA picture (premultiplied) that shapes are painted onto. Edges are anti-aliased
/// analytically from the shapes' signed distances, which is as smooth as heavy supersampling and much cheaper.
/// </summary>
internal sealed class Canvas
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Four floats per pixel, row by row, with R, G and B already multiplied by alpha. Averages and
    /// blends then need no special case for transparent pixels, but any write must keep to this
    /// form.
    /// </summary>
    private readonly float[] px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    /// <summary>
    /// Divides the alpha back out to give a straight color; where alpha is zero no color can be
    /// recovered. x and y must lie inside the picture, since only the combined index is formed.
    /// </summary>
    public Col Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a <= 0 ? Col.Clear : new Col(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    /// <summary>
    /// The constant distance puts every pixel deep inside the shape. The color is still blended, so
    /// an opaque one replaces the picture while a translucent one is laid over it.
    /// </summary>
    public void Clear(Col c) => Fill((_, _) => -1e6f, Paints.Solid(c));

    /// <summary>Paints a shape. feather &gt; 0 softens the edge over that many pixels (shadows, glows).</summary>
    public void Fill(Sdf shape, Paint paint, float feather = 0, float opacity = 1, (float X0, float Y0, float X1, float Y1)? bounds = null)
    {
        var (bx0, by0, bx1, by1) = bounds ?? (0, 0, Width, Height);
        // Bounds only limit which pixels are visited; the margin leaves room for the soft edge.
        // With X0 = 10 and feather 4 the scan starts at x = 4. A shape reaching further than that
        // is cut off.
        int x0 = Math.Max(0, (int)MathF.Floor(bx0 - feather - 2)), y0 = Math.Max(0, (int)MathF.Floor(by0 - feather - 2));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(bx1 + feather + 2)), y1 = Math.Min(Height, (int)MathF.Ceiling(by1 + feather + 2));
        // Each row touches only its own pixels, so Blend needs no lock.
        Parallel.For(y0, y1, y =>
        {
            for (int x = x0; x < x1; x++)
            {
                // Samples at the pixel center. The local px hides the buffer field of the same
                // name inside this loop.
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                float cov = Coverage(d, feather);
                if (cov <= 0) continue;
                Blend(x, y, paint(px, py), cov * opacity);
            }
        });
    }

    /// <summary>Paints a shape lit from the top left: a rim of width depth catches light on its upper side and shade below.</summary>
    public void FillBevel(Sdf shape, Paint paint, float depth, float light = 0.35f, float shade = 0.3f, (float X0, float Y0, float X1, float Y1)? bounds = null, float lightAngleDeg = -115)
    {
        // With y pointing down, the default -115 degrees gives roughly (-0.42, -0.91), a direction
        // up and slightly to the left.
        float la = lightAngleDeg * MathF.PI / 180f, lx = MathF.Cos(la), ly = MathF.Sin(la);
        var (bx0, by0, bx1, by1) = bounds ?? (0, 0, Width, Height);
        int x0 = Math.Max(0, (int)bx0 - 2), y0 = Math.Max(0, (int)by0 - 2);
        int x1 = Math.Min(Width, (int)MathF.Ceiling(bx1) + 2), y1 = Math.Min(Height, (int)MathF.Ceiling(by1) + 2);
        Parallel.For(y0, y1, y =>
        {
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                float cov = Coverage(d, 0);
                if (cov <= 0) continue;
                var c = paint(px, py);
                float inside = -d;
                if (inside < depth)
                {
                    const float e = 0.75f;
                    // Central differences of the distance give the direction in which it grows
                    // fastest, which is straight out of the nearest edge. This costs four more
                    // shape calls, so it is done only within the rim.
                    float gx = shape(px + e, py) - shape(px - e, py);
                    float gy = shape(px, py + e) - shape(px, py - e);
                    float gl = MathF.Sqrt(gx * gx + gy * gy);
                    // On ridges and centers the differences cancel out and there is no direction
                    // to normalize, so the paint stays unlit.
                    if (gl > 1e-5f)
                    {
                        gx /= gl; gy /= gl;
                        // Runs from 1 at the edge to 0 at depth, then is smoothed: a quarter of
                        // the way in, 0.75 becomes about 0.84.
                        float t = 1 - Math.Clamp(inside / depth, 0, 1);
                        t = t * t * (3 - 2 * t);
                        float lit = gx * lx + gy * ly;
                        // lit is the cosine between the edge direction and the light. Giving white
                        // and black the paint's own alpha changes the color without changing its
                        // transparency.
                        c = lit > 0 ? Col.Lerp(c, Col.White.WithAlpha(c.A), lit * t * light) : Col.Lerp(c, Col.Black.WithAlpha(c.A), -lit * t * shade);
                    }
                }
                Blend(x, y, c, cov);
            }
        });
    }

    /// <summary>
    /// Fills a moved copy of the shape, with blur as the feather. Call it before painting the shape
    /// itself, or the shadow lands on top.
    /// </summary>
    public void Shadow(Sdf shape, float dx, float dy, float blur, Col color, (float X0, float Y0, float X1, float Y1)? bounds = null)
    {
        (float, float, float, float)? b = bounds is { } bb ? (bb.X0 + dx - blur, bb.Y0 + dy - blur, bb.X1 + dx + blur, bb.Y1 + dy + blur) : null;
        Fill(shape.Offset(dx, dy), Paints.Solid(color), blur, 1, b);
    }

    /// <summary>Draws another canvas on top of this one at an offset, with an opacity.</summary>
    public void Draw(Canvas other, int ox, int oy, float opacity = 1)
    {
        for (int y = 0; y < other.Height; y++)
        {
            int ty = y + oy;
            if (ty < 0 || ty >= Height) continue;
            for (int x = 0; x < other.Width; x++)
            {
                int tx = x + ox;
                if (tx < 0 || tx >= Width) continue;
                int s = (y * other.Width + x) * 4, d = (ty * Width + tx) * 4;
                // The source is already premultiplied, so opacity scales its color and alpha alike
                // and no further multiplication by alpha is needed.
                float a = other.px[s + 3] * opacity;
                if (a <= 0) continue;
                float k = 1 - a;
                px[d] = other.px[s] * opacity + px[d] * k;
                px[d + 1] = other.px[s + 1] * opacity + px[d + 1] * k;
                px[d + 2] = other.px[s + 2] * opacity + px[d + 2] * k;
                px[d + 3] = a + px[d + 3] * k;
            }
        }
    }

    /// <summary>Multiplies the alpha of every pixel by a mask (used to keep paint inside a shape).</summary>
    public void MaskWith(Sdf shape)
    {
        Parallel.For(0, Height, y =>
        {
            for (int x = 0; x < Width; x++)
            {
                float cov = Coverage(shape(x + 0.5f, y + 0.5f), 0);
                int i = (y * Width + x) * 4;
                // All four channels shrink together, which keeps the premultiplied form valid.
                for (int k = 0; k < 4; k++) px[i + k] *= cov;
            }
        });
    }

    /// <summary>A smaller copy, each output pixel the average of factor × factor input pixels.</summary>
    public Canvas Downscale(int factor)
    {
        // Whole-number division drops leftover columns and rows: a width of 101 at factor 2 gives
        // 50.
        var d = new Canvas(Width / factor, Height / factor);
        float k = 1f / (factor * factor);
        for (int y = 0; y < d.Height; y++)
            for (int x = 0; x < d.Width; x++)
                for (int c = 0; c < 4; c++)
                {
                    // Averaging premultiplied values weights each color by its alpha, so
                    // transparent neighbors do not darken an edge.
                    float sum = 0;
                    for (int j = 0; j < factor; j++)
                        for (int i = 0; i < factor; i++)
                            sum += px[((y * factor + j) * Width + x * factor + i) * 4 + c];
                    d.px[(y * d.Width + x) * 4 + c] = sum * k;
                }
        return d;
    }

    public byte[] ToRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = Math.Clamp(px[i * 4 + 3], 0, 1);
            // An alpha this small would round to 0 anyway; skipping it leaves four zero bytes and
            // avoids dividing by almost nothing.
            if (a <= 0.5f / 255f) continue;
            for (int k = 0; k < 3; k++)
                bytes[i * 4 + k] = (byte)Math.Clamp((int)MathF.Round(px[i * 4 + k] / a * 255f), 0, 255);
            bytes[i * 4 + 3] = (byte)Math.Clamp((int)MathF.Round(a * 255f), 0, 255);
        }
        return bytes;
    }

    public void Save(string path) => PngWriter.Write(path, Width, Height, ToRgba());

    private static float Coverage(float d, float feather)
    {
        // A ramp one pixel wide centered on the edge: d = -0.5 is full, 0 is half and 0.25 is a
        // quarter.
        if (feather <= 0) return Math.Clamp(0.5f - d, 0, 1);
        // The soft ramp runs from feather inside to feather outside and is half at the edge. With
        // feather 4, d = 2 gives t = 0.75 and a coverage of about 0.16.
        float t = Math.Clamp((d + feather) / (2 * feather), 0, 1);
        return 1 - t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Source-over blending of a straight color into the premultiplied buffer. Half-covering white
    /// on opaque black gives 0.5 in each color channel and keeps alpha at 1.
    /// </summary>
    private void Blend(int x, int y, Col c, float cov)
    {
        float a = c.A * cov;
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float k = 1 - a;
        px[i] = c.R * a + px[i] * k;
        px[i + 1] = c.G * a + px[i + 1] * k;
        px[i + 2] = c.B * a + px[i + 2] * k;
        px[i + 3] = a + px[i + 3] * k;
    }
}
