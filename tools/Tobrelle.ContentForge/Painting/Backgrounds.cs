/*
 * Paints portrait scenes for four elements, plus a menu picture that mixes them. Gameplay and
 * Section both go through Paint, which makes one random generator from the seed, lets the theme's
 * name choose a scene and lays a vignette over the result. Menu builds its own picture with a
 * fixed seed. Scenes paint from back to front and share the generator across all their steps, so
 * adding, removing or reordering a random draw changes everything drawn after it.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Portrait backgrounds and map sections; motifs crowd the top and bottom and thin out where the board sits.</summary>
internal static class Backgrounds
{
    public static Canvas Gameplay(Theme t, int w = 1080, int h = 1920) => Paint(t, w, h, t.Seed, calm: true);

    /// <summary>Map section: the theme's scene, faded at the top and bottom into one shared color so sections stack seamlessly.</summary>
    public static Canvas Section(Theme t, Col edge, int w = 1080, int h = 1920)
    {
        // The shifted seed gives the section another arrangement than the gameplay picture of the
        // same theme, and calm is off so motifs keep their strength in the middle.
        var c = Paint(t, w, h, t.Seed + 100, calm: false);
        float fade = 200;
        // The first 35 percent of the fade, 70 of 200 rows, is plain edge colour; the scene then
        // emerges by row 200. The bottom mirrors this. It has to follow Paint, or the vignette
        // would tint the border, and stacked sections must be given the same edge.
        c.Fill(Shapes.Rect(-10, -10, w + 10, fade), Paints.Vertical(0, fade, (0, edge), (0.35f, edge), (1, edge.WithAlpha(0))), 0, 1, (0, 0, w, fade));
        c.Fill(Shapes.Rect(-10, h - fade, w + 10, h + 10), Paints.Vertical(h - fade, h, (0, edge.WithAlpha(0)), (0.65f, edge), (1, edge)), 0, 1, (0, h - fade, w, h));
        return c;
    }

    /// <summary>Opacity of a motif at height y: full near the top and bottom, faint over the middle.</summary>
    private static float Calm(float y, float h, bool calm)
    {
        if (!calm) return 1;
        float m = MathF.Abs(y / h - 0.5f) * 2;   // 0 centre, 1 edges
        // For a height of 1920: 0.25 from y = 720 to 1200, 0.625 at y = 480, and 1 from y = 240
        // upwards and 1680 downwards. The clamp keeps 1 for motifs centred off the canvas.
        return 0.25f + 0.75f * Math.Clamp((m - 0.25f) / 0.5f, 0, 1);
    }

    public static Canvas Paint(Theme t, int w, int h, int seed, bool calm)
    {
        var c = new Canvas(w, h);
        var rnd = new Random(seed);
        // The names must match exactly. Any other name is painted as Air, without an error.
        switch (t.Name)
        {
            case "Fire": Fire(c, t, rnd, calm); break;
            case "Water": Water(c, t, rnd, calm); break;
            case "Earth": Earth(c, t, rnd, calm); break;
            default: Air(c, t, rnd, calm); break;
        }
        // soft vignette ties the picture together
        float cx = w / 2f, cy = h / 2f, rr = MathF.Sqrt(cx * cx + cy * cy);
        // A constant distance far below zero counts as inside everywhere, so this fill covers the
        // whole canvas. The scenes paint their skies the same way.
        c.Fill((_, _) => -1e6f, Paints.Radial(cx, cy, rr, (0, t.Deep.WithAlpha(0)), (0.6f, t.Deep.WithAlpha(0)), (1, t.Deep.WithAlpha(0.3f))));
        return c;
    }

    /// <summary>
    /// Evenly spread between a and b. Each call takes one draw from the generator, and C# evaluates
    /// arguments from left to right, so the order of R calls within a statement counts too.
    /// </summary>
    private static float R(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    /// <summary>
    /// Negative below the wave line and positive above it, so a fill covers everything from the
    /// crest down. With baseY 100 and no amplitude, y = 150 gives -50 (inside) and y = 80 gives 20
    /// (outside). Left at 0, amp2 drops the second sine.
    /// </summary>
    private static Sdf Wave(float baseY, float amp, float k, float phase, float amp2 = 0, float k2 = 0, float phase2 = 0)
        => (x, y) => baseY + amp * MathF.Sin(k * x + phase) + amp2 * MathF.Sin(k2 * x + phase2) - y;

    /// <summary>
    /// A rolling hill top that, left of <paramref name="shoulderX"/>, curves down out of sight on a parabola
    /// (<paramref name="fall"/> units down at one fall's distance), divided by the slope so the edge stays a
    /// true distance and keeps its soft anti-aliasing on the steep part.
    /// </summary>
    private static Sdf Shoulder(float baseY, float amp, float k, float phase, float shoulderX, float fall)
        => (x, y) =>
        {
            // Zero to the right of the shoulder, where only the sine shapes the hill. With a fall
            // of 260, a point 130 left of it lies 65 lower and one 260 left lies 260 lower.
            float d = MathF.Max(0, shoulderX - x);
            float top = baseY + amp * MathF.Sin(k * x + phase) + d * d / fall;
            // The derivative of top. The parabola's part is negative because d shrinks as x grows;
            // at d = fall it is -2, which on its own divides the distance by about 2.24.
            float slope = amp * k * MathF.Cos(k * x + phase) - 2 * d / fall;
            return (top - y) / MathF.Sqrt(1 + slope * slope);
        };

    private static void Fire(Canvas c, Theme t, Random rnd, bool calm)
    {
        int w = c.Width, h = c.Height;
        c.Fill((_, _) => -1e6f, Paints.Vertical(0, h, (0, t.SkyTop), (0.45f, Col.Lerp(t.SkyTop, t.SkyBottom, 0.45f).Darker(0.05f)), (1, t.SkyBottom)));
        // heat glows
        for (int i = 0; i < 6; i++)
        {
            float gx = R(rnd, 0, w), gy = R(rnd, h * 0.55f, h * 1.05f), gr = R(rnd, 250, 520);
            // The gradient is clear exactly at the circle's radius, so the glow has no visible
            // rim.
            c.Fill(Shapes.Circle(gx, gy, gr), Paints.Radial(gx, gy, gr, (0, t.AccentLight.WithAlpha(0.22f)), (1, t.Accent.WithAlpha(0))), 0, 1, Art.Box(gx, gy, gr));
        }
        // three rows of flame tongues along the bottom, back to front
        var rows = new (float Scale, Col A, Col B, float Base)[]
        {
            (1.0f, Col.Hex("b8301e"), Col.Hex("7a1818"), h + 40),
            (0.75f, Col.Hex("f06a2a"), Col.Hex("c0301c"), h + 30),
            (0.52f, Col.Hex("ffd36a"), Col.Hex("ff8a30"), h + 20),
        };
        foreach (var row in rows)
        {
            var tongues = new List<Sdf>();
            // Starts left of the canvas and runs past its right side so both edges are covered.
            // Smaller rows stand closer: steps are 100 to 150 in the back row and about 66 to 92
            // in the front.
            for (float x = -60; x < w + 80; x += R(rnd, 70, 120) * row.Scale + 30)
            {
                float fh = R(rnd, 300, 520) * row.Scale;
                tongues.Add(Art.FlameShape(x, row.Base, fh, R(rnd, -0.25f, 0.25f)));
            }
            var shape = Shapes.SmoothUnion(30 * row.Scale, tongues.ToArray());
            // Must stay above the tallest tongue, as it also bounds the fill. In the back row a
            // tongue of 520 from h + 40 ends near h - 460, under the limit of h - 560.
            float top = h - 560 * row.Scale;
            c.Fill(shape, Paints.Vertical(top, h, (0, row.A.Lighter(0.15f)), (1, row.B)), 1.5f, 1, (0, top, w, h));
        }
        // a flicker of flame licking down from the top corners, faint
        for (int side = 0; side < 2; side++)
        {
            float x0 = side == 0 ? 0 : w;
            c.Fill(Shapes.Circle(x0, 0, 420), Paints.Radial(x0, 0, 420, (0, t.Accent.WithAlpha(0.25f)), (1, t.Accent.WithAlpha(0))), 0, 1, Art.Box(x0, 0, 420));
        }
        // embers rising
        for (int i = 0; i < 110; i++)
        {
            // The power below 1 pushes embers downwards: a draw of 0.5 lands at about 0.66 h. The
            // size factor below follows, from 0.6 at the top to 1.2 at the bottom.
            float y = h * MathF.Pow((float)rnd.NextDouble(), 0.6f);
            float x = R(rnd, 0, w);
            float r = R(rnd, 2, 7.5f) * (0.6f + 0.6f * y / h);
            var col = rnd.Next(3) == 0 ? Col.Hex("fff0a0") : t.Accent;
            Art.Ember(c, x, y, r, col, Calm(y, h, calm) * R(rnd, 0.5f, 1));
        }
    }

    private static void Water(Canvas c, Theme t, Random rnd, bool calm)
    {
        int w = c.Width, h = c.Height;
        var surface = Col.Hex("2a9fc0");
        c.Fill((_, _) => -1e6f, Paints.Vertical(0, h, (0, surface), (0.35f, Col.Lerp(surface, t.SkyTop, 0.45f)), (1, t.SkyTop)));
        // light shafts from the surface
        for (int i = 0; i < 7; i++)
        {
            float x = R(rnd, -100, w + 100), spread = R(rnd, 60, 150), len = R(rnd, h * 0.5f, h * 0.9f), lean = R(rnd, -250, 250);
            var shaft = Shapes.Polygon((x - spread * 0.4f, 0), (x + spread * 0.4f, 0), (x + lean + spread, len), (x + lean - spread, len));
            // The box spans both ends of the slanted shaft, whichever way it leans, with two
            // spreads to spare for the soft edge.
            c.Fill(shaft, Paints.Vertical(0, len, (0, Col.White.WithAlpha(0.12f)), (1, Col.White.WithAlpha(0))), 30, 1, (Math.Min(x, x + lean) - spread * 2, 0, Math.Max(x, x + lean) + spread * 2, len));
        }
        // surface ripples at the top
        for (int i = 0; i < 3; i++)
        {
            float by = 90 + i * 55;
            // Outline turns the filled wave into a line. Lower lines get thinner and fainter:
            // widths 3.5, 2.5, 1.5 and alphas 0.35, 0.27, 0.19.
            c.Fill(Wave(by, 14, 0.012f + i * 0.004f, i * 1.7f, 6, 0.031f, i).Outline(3.5f - i), Paints.Solid(Col.Hex("c8f6ff").WithAlpha(0.35f - i * 0.08f)), 1, 1, (0, by - 40, w, by + 40));
        }
        // deep waves along the bottom
        var layers = new[] { (h - 330f, Col.Hex("1c5f8e"), 36f), (h - 230f, Col.Hex("154c7a"), 30f), (h - 130f, Col.Hex("0d3662"), 26f) };
        int li = 0;
        foreach (var (baseY, col, amp) in layers)
        {
            // li changes wavelength and phase from layer to layer so that the crests do not line
            // up.
            var wave = Wave(baseY, amp, 0.0075f + li * 0.002f, li * 2.1f, amp * 0.4f, 0.021f, li * 0.7f);
            // The two sines add up to at most 1.4 amp, so a box starting 1.5 amp above baseY does
            // not cut the crests.
            c.Fill(wave, Paints.Vertical(baseY - amp, h, (0, col.Lighter(0.12f)), (1, col.Darker(0.25f))), 1.2f, 1, (0, baseY - amp * 1.5f, w, h));
            c.Fill(wave.Outline(2.5f), Paints.Solid(Col.Hex("9fe8ff").WithAlpha(0.28f)), 1, 1, (0, baseY - amp * 1.5f, w, baseY + amp * 1.5f));
            li++;
        }
        // bubbles
        for (int i = 0; i < 75; i++)
        {
            float y = R(rnd, 0, h), x = R(rnd, 0, w);
            // One bubble in five is enlarged by 1.6, to a radius of at most 48.
            float r = R(rnd, 5, 30) * (rnd.Next(5) == 0 ? 1.6f : 1);
            Art.Bubble(c, x, y, r, Calm(y, h, calm) * R(rnd, 0.6f, 1));
        }
    }

    private static void Earth(Canvas c, Theme t, Random rnd, bool calm)
    {
        int w = c.Width, h = c.Height;
        c.Fill((_, _) => -1e6f, Paints.Vertical(0, h, (0, t.SkyTop), (0.55f, Col.Lerp(t.SkyTop, t.SkyBottom, 0.5f)), (1, t.SkyBottom)));
        // faint light from above
        c.Fill(Shapes.Circle(w * 0.3f, -100, 700), Paints.Radial(w * 0.3f, -100, 700, (0, Col.Hex("f0ffb0").WithAlpha(0.25f)), (1, Col.Hex("f0ffb0").WithAlpha(0))), 0, 1, Art.Box(w * 0.3f, -100, 700));
        // rolling hills, back to front, then the soil
        var hills = new[] { (h - 420f, Col.Hex("5d8f3a"), 60f), (h - 300f, Col.Hex("4b7a2f"), 48f), (h - 190f, Col.Hex("6b4a2c"), 30f) };
        int hi = 0;
        foreach (var (baseY, col, amp) in hills)
        {
            var hill = Wave(baseY, amp, 0.004f + hi * 0.0022f, 1.3f + hi * 2.4f, amp * 0.3f, 0.013f, hi);
            c.Fill(hill, Paints.Vertical(baseY - amp, h, (0, col.Lighter(0.18f)), (1, col.Darker(0.3f))), 1.2f, 1, (0, baseY - amp * 1.4f, w, h));
            hi++;
        }
        // grass tufts on the middle hill
        for (int i = 0; i < 26; i++)
        {
            // Repeats the middle hill's curve by hand: hi = 1 gives 0.004 + 0.0022 = 0.0062, 1.3 +
            // 2.4 = 3.7 and 48 * 0.3 = 14.4. Change it along with the hills, or the grass will
            // float or sink. The final 6 puts the roots just below the edge.
            float x = R(rnd, 0, w), baseY = h - 300 + 48 * MathF.Sin(0.0062f * x + 3.7f) + 14.4f * MathF.Sin(0.013f * x + 1) + 6;
            for (int k = -1; k <= 1; k++)
                c.Fill(Shapes.Capsule(x, baseY, x + k * 10 + R(rnd, -4, 4), baseY - R(rnd, 18, 34), 2.6f), Paints.Solid(Col.Hex("8cc35a").WithAlpha(0.9f)), 0, 1, Art.Box(x, baseY - 20, 40));
        }
        // pebbles in the soil
        for (int i = 0; i < 16; i++)
        {
            // The soil's edge never drops below h - 151 (h - 190 plus 1.3 times 30), so pebble
            // centres from h - 140 down lie in the soil.
            float x = R(rnd, 20, w - 20), y = R(rnd, h - 140, h - 20);
            var col = Col.Lerp(Col.Hex("9a8f84"), Col.Hex("7f6a58"), (float)rnd.NextDouble());
            Art.Stone(c, x, y, R(rnd, 18, 42), R(rnd, 12, 26), col, R(rnd, -20, 20));
        }
        // leafy clusters hanging in from the top corners
        foreach (var (ox, dir) in new[] { (0f, 1f), ((float)w, -1f) })
        {
            for (int i = 0; i < 12; i++)
            {
                // dir mirrors the spread, so both clusters reach from 20 outside the canvas to 260
                // inside.
                float x = ox + dir * R(rnd, -20, 260), y = R(rnd, -30, 260);
                var col = Col.Lerp(Col.Hex("5f9d38"), Col.Hex("9fd05a"), (float)rnd.NextDouble());
                Art.Leaf(c, x, y, R(rnd, 70, 130), R(rnd, 0, 360), col);
            }
        }
        // leaves drifting
        for (int i = 0; i < 26; i++)
        {
            float x = R(rnd, 0, w), y = R(rnd, 200, h - 350);
            var col = rnd.Next(4) == 0 ? Col.Hex("d7a23c") : Col.Lerp(Col.Hex("6fae42"), Col.Hex("b4dc6a"), (float)rnd.NextDouble());
            // The drifting leaves cross the board area and therefore fade with Calm, unlike the
            // corner clusters.
            Art.Leaf(c, x, y, R(rnd, 34, 64), R(rnd, 0, 360), col, Calm(y, h, calm) * 0.9f);
        }
    }

    private static void Air(Canvas c, Theme t, Random rnd, bool calm)
    {
        int w = c.Width, h = c.Height;
        c.Fill((_, _) => -1e6f, Paints.Vertical(0, h, (0, t.SkyTop), (0.6f, Col.Lerp(t.SkyTop, t.SkyBottom, 0.7f)), (1, t.SkyBottom)));
        // sun glow in the upper right
        float sx = w * 0.82f, sy = h * 0.08f;
        c.Fill(Shapes.Circle(sx, sy, 520), Paints.Radial(sx, sy, 520, (0, Col.Hex("fffbe8").WithAlpha(0.85f)), (0.25f, Col.Hex("fff4d6").WithAlpha(0.4f)), (1, Col.Hex("fff4d6").WithAlpha(0))), 0, 1, Art.Box(sx, sy, 520));
        // wind streaks
        for (int i = 0; i < 9; i++)
        {
            float y = R(rnd, 150, h - 200), x = R(rnd, -100, w), len = R(rnd, 160, 380);
            // Dividing len by the radius 400 gives radians, and 57.3 turns them into degrees: len
            // 200 is 0.5 radians, so the arc runs from 250 to about 278.7. The centre lies 400
            // below y, which puts the top of the arc at y.
            c.Fill(Shapes.Arc(x + len / 2, y + 400, 400, 250, 250 + len / 400 * 57.3f, 2.4f), Paints.Solid(Col.White.WithAlpha(0.35f * Calm(y, h, calm))), 1, 1, (x - 50, y - 60, x + len + 100, y + 60));
        }
        // small clouds at the top
        for (int i = 0; i < 5; i++)
            Art.Cloud(c, R(rnd, 0, w), R(rnd, 140, 420), R(rnd, 180, 320), R(rnd, 0.7f, 0.95f));
        // a bank of clouds at the bottom, back to front
        for (int row = 0; row < 3; row++)
        {
            float y = h - 250 + row * 110;
            // Each row starts 60 further right, so its clouds do not sit straight above those of
            // the next. Nearer rows are lower and more opaque, from 0.8 to 1.
            for (float x = -80 + row * 60; x < w + 200; x += R(rnd, 230, 330))
                Art.Cloud(c, x, y + R(rnd, -20, 20), R(rnd, 300, 440), 0.8f + row * 0.1f);
        }
        // a few mid-air puffs and twinkles
        for (int i = 0; i < 4; i++)
        {
            float y = R(rnd, 500, h - 500);
            // The added 0.1 keeps puffs visible over the board: at mid-height opacity is 0.55 *
            // 0.25 + 0.1, about 0.24. The y range needs a canvas taller than 1000.
            Art.Cloud(c, R(rnd, -60, w + 60), y, R(rnd, 140, 220), 0.55f * Calm(y, h, calm) + 0.1f);
        }
        for (int i = 0; i < 30; i++)
        {
            float y = R(rnd, 0, h), x = R(rnd, 0, w);
            Art.Sparkle(c, x, y, R(rnd, 5, 13), Col.White.WithAlpha(0.85f * Calm(y, h, calm)));
        }
    }

    /// <summary>The main menu: the four elements meet around a calm centre.</summary>
    public static Canvas Menu(int w = 1080, int h = 1920)
    {
        var c = new Canvas(w, h);
        // No theme supplies a seed here, so the constant keeps the layout the same from run to
        // run.
        var rnd = new Random(7);
        c.Fill((_, _) => -1e6f, Paints.Vertical(0, h, (0, Col.Hex("3b4a8c")), (0.5f, Col.Hex("6a5fa8")), (1, Col.Hex("2f6f8a"))));
        // four corner glows, one per element
        var corners = new (float X, float Y, Col C)[] { (0, 0, Col.Hex("ff8a3c")), (w, 0, Col.Hex("dcd2ff")), (0, h, Col.Hex("3fc0d8")), (w, h, Col.Hex("8fd05a")) };
        // A radius of 900 exceeds half the width of 1080, so neighbouring glows overlap and blend.
        foreach (var (x, y, col) in corners)
            c.Fill(Shapes.Circle(x, y, 900), Paints.Radial(x, y, 900, (0, col.WithAlpha(0.55f)), (1, col.WithAlpha(0))), 0, 1, Art.Box(x, y, 900));
        // embers top left
        for (int i = 0; i < 30; i++) Art.Ember(c, R(rnd, 0, 420), R(rnd, 0, 520), R(rnd, 2, 6), Col.Hex("ffb347"), R(rnd, 0.5f, 1));
        // clouds top right
        Art.Cloud(c, w - 150, 260, 360, 0.9f);
        Art.Cloud(c, w - 330, 400, 240, 0.75f);
        // waves bottom left and hills bottom right
        // the waves end under the hills, which rise out of them on a rounded shoulder
        for (int i = 0; i < 2; i++)
        {
            float by = h - 260 + i * 90;
            // The second shape is negative left of 0.62 w, so the intersection ends the waves
            // there in a straight cut. The hills painted next must cover that cut; their shoulders
            // begin further left, at 0.5 w or less.
            var wave = Shapes.Intersect(Wave(by, 26, 0.012f, i * 2f), (x, _) => x - w * 0.62f);
            c.Fill(wave, Paints.Vertical(by - 30, h, (0, Col.Hex("2a8fb8").Lighter(i * 0.05f)), (1, Col.Hex("12456e"))), 1.2f, 1, (0, by - 60, w, h));
        }
        for (int i = 0; i < 2; i++)
        {
            float by = h - 300 + i * 100;
            // The front hill starts its descent 40 further left and falls more gently, so it shows
            // in front of the back one along the slope.
            var hill = Shoulder(by, 40, 0.006f, 2 + i, w * 0.5f - i * 40, 260f + i * 40);
            c.Fill(hill, Paints.Vertical(by - 40, h, (0, Col.Hex("7ab848").Darker(i * 0.15f)), (1, Col.Hex("3f6a2a"))), 1.2f, 1, (0, by - 80, w, h));
        }
        for (int i = 0; i < 8; i++) Art.Leaf(c, R(rnd, w * 0.6f, w - 30), R(rnd, h - 420, h - 260), R(rnd, 40, 70), R(rnd, 0, 360), Col.Hex("8fd05a"), 0.9f);
        for (int i = 0; i < 14; i++) Art.Bubble(c, R(rnd, 30, w * 0.45f), R(rnd, h - 700, h - 320), R(rnd, 6, 22), 0.8f);
        for (int i = 0; i < 24; i++) Art.Sparkle(c, R(rnd, 0, w), R(rnd, 0, h), R(rnd, 4, 11), Col.White.WithAlpha(0.7f));
        float cx = w / 2f, cy = h / 2f, rr = MathF.Sqrt(cx * cx + cy * cy);
        // Same reach as the vignette in Paint, but in black, as there is no theme colour to use.
        // It comes last so that it darkens the motifs as well.
        c.Fill((_, _) => -1e6f, Paints.Radial(cx, cy, rr, (0, Col.Black.WithAlpha(0)), (0.6f, Col.Black.WithAlpha(0)), (1, Col.Black.WithAlpha(0.25f))));
        return c;
    }
}
