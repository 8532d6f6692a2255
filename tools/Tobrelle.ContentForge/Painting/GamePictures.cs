/*
 * Paints the pieces of the game screen, from cells, faces and particles to the win medal, toolbar
 * parts and pointing hand. Each public method starts a new transparent canvas of fixed size,
 * layers shapes from back to front and returns it; saving is left to the caller. Shared motifs
 * come from Art, while a Theme supplies colours or, through its Name, selects the motif. No state
 * is kept between calls, and MenuPictures reuses the hand and the tool button for its pages.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Cells, faces, the win picture, particles and the game-screen pieces.</summary>
internal static class GamePictures
{
    public static Canvas CellClosed(Theme t)
    {
        var c = new Canvas(128, 128);
        Art.CoveredTile(c, 64, 64, 128, t.Tile, t.TileDark);
        return c;
    }

    public static Canvas CellOpen()
    {
        var c = new Canvas(128, 128);
        Art.OpenCell(c, 64, 64, 128);
        return c;
    }

    /// <summary>
    /// Takes no theme: the tile colours are fixed, so one flagged cell serves every theme.
    /// </summary>
    public static Canvas CellFlag()
    {
        var c = new Canvas(128, 128);
        Art.CoveredTile(c, 64, 64, 128, Art.FlagTile, Col.Hex("9a9088"));
        Art.Flag(c, 68, 62, 84);
        return c;
    }

    /// <summary>
    /// Only the ground differs between the two variants. The mine is painted last, so it lies on
    /// top of either the burst or the open cell.
    /// </summary>
    public static Canvas CellMine(bool exploded)
    {
        var c = new Canvas(128, 128);
        if (exploded)
        {
            // A 120 px tile centred at 64 leaves a 4 px margin on each side of the canvas.
            var shape = Shapes.RoundRect(64, 64, 120, 120, 16);
            c.FillBevel(shape, Paints.Radial(64, 64, 80, (0, Col.Hex("ffb04a")), (0.5f, Col.Hex("f0542e")), (1, Col.Hex("b8201c"))), 8, 0.3f, 0.4f, null, 65);
            c.Fill(Shapes.Star(64, 64, 58, 30, 10, -72), Paints.Radial(64, 64, 58, (0, Col.Hex("fff3b0").WithAlpha(0.95f)), (1, Col.Hex("ffcf5a").WithAlpha(0.5f))), 3);
        }
        else Art.OpenCell(c, 64, 64, 128);
        Art.Mine(c, 64, 64, 88);
        return c;
    }

    public static Canvas Mine()
    {
        var c = new Canvas(128, 128);
        Art.Mine(c, 64, 64, 118);
        return c;
    }

    public static Canvas Flag()
    {
        var c = new Canvas(128, 128);
        Art.Flag(c, 70, 62, 116);
        return c;
    }

    /// <summary>
    /// With a theme the face shrinks from 236 to 206 and moves down 16 px, which frees room at the
    /// top for the accent. The accent is painted after the face so that it overlaps the crown.
    /// </summary>
    public static Canvas Face(Art.FaceKind kind, Col? rim = null, Theme? theme = null)
    {
        var c = new Canvas(256, 256);
        Art.Face(c, 128, theme is null ? 132 : 148, theme is null ? 236 : 206, kind, rim);
        if (theme is not null) FaceAccent(c, theme);
        return c;
    }

    /// <summary>A small theme token on the face's crown: flame, droplet, sprout, cloud.</summary>
    private static void FaceAccent(Canvas c, Theme t)
    {
        // Matched on the exact theme name; a name without its own case gets the cloud.
        switch (t.Name)
        {
            case "Fire":
                var flame = Art.FlameShape(128, 84, 92, 0.12f);
                c.Fill(flame.Offset(0, 3), Paints.Solid(Col.Black.WithAlpha(0.25f)), 3);
                c.Fill(flame, Paints.Vertical(0, 84, (0, Col.Hex("ffd04a")), (1, Col.Hex("f0512a"))), 0);
                // The smaller, paler flame goes over the larger one as its hot core, so it has to
                // be filled second.
                c.Fill(Art.FlameShape(128, 80, 52, -0.05f), Paints.Vertical(30, 80, (0, Col.Hex("fffbe0")), (1, Col.Hex("ffc04a"))), 0);
                break;
            case "Water":
                // The circles end at y 18 and y 9, leaving a gap of 9 px; the smooth union draws
                // them together into a tapering drop, where a plain union would leave two separate
                // dots.
                var drop = Shapes.SmoothUnion(18, Shapes.Circle(128, 44, 26), Shapes.Circle(128, 6, 3));
                c.Shadow(drop, 0, 3, 3, Col.Black.WithAlpha(0.25f));
                c.FillBevel(drop, Paints.Vertical(4, 70, (0, Col.Hex("c8f4ff")), (1, Col.Hex("2a8fd8"))), 10, 0.5f, 0.3f);
                c.Fill(Shapes.Ellipse(118, 44, 6, 10), Paints.Solid(Col.White.WithAlpha(0.8f)), 1);
                break;
            case "Earth":
                c.Fill(Shapes.Arc(150, 60, 22, 180, 250, 4), Paints.Solid(Col.Hex("4f8a2a")));
                Art.Leaf(c, 104, 30, 58, -25, Col.Hex("7cc04a"));
                Art.Leaf(c, 156, 24, 66, 20, Col.Hex("8fd05a"));
                break;
            default:
                Art.Cloud(c, 128, 76, 118, 1);
                break;
        }
    }

    public static Canvas Win(Theme t)
    {
        const int S = 768;
        float cx = S / 2f, cy = S / 2f;
        var c = new Canvas(S, S);
        // The seed comes from the theme, so a theme gets the same layout on each run. Motifs draw
        // from this one sequence, so an extra NextDouble call shifts those that follow.
        var rnd = new Random(t.Seed + 5);
        // glow and rays
        c.Fill(Shapes.Circle(cx, cy, 380), Paints.Radial(cx, cy, 380, (0, t.AccentLight.WithAlpha(0.9f)), (0.4f, t.Accent.WithAlpha(0.45f)), (1, t.Accent.WithAlpha(0))));
        var rays = new List<Sdf>();
        for (int i = 0; i < 16; i++)
        {
            // Sixteen rays stand 22.5 degrees apart and are 9 degrees wide: ray 1 runs from 18 to
            // 27 degrees.
            float a0 = (i * 22.5f - 4.5f) * MathF.PI / 180, a1 = (i * 22.5f + 4.5f) * MathF.PI / 180;
            // The tips at 420 lie beyond the canvas half-width of 384, but the paint below is
            // already clear at 370, so the cut doesn't show along the axes.
            rays.Add(Shapes.Polygon((cx, cy), (cx + MathF.Cos(a0) * 420, cy + MathF.Sin(a0) * 420), (cx + MathF.Cos(a1) * 420, cy + MathF.Sin(a1) * 420)));
        }
        c.Fill(Shapes.Union(rays.ToArray()), Paints.Radial(cx, cy, 370, (0, Col.White.WithAlpha(0.75f)), (0.5f, t.AccentLight.WithAlpha(0.35f)), (1, t.AccentLight.WithAlpha(0))), 2);
        // theme motifs orbiting
        for (int i = 0; i < 14; i++)
        {
            // Distances run from 230 to 340, which keeps motif centres outside the medal's radius
            // of 170.
            float a = (float)(rnd.NextDouble() * Math.PI * 2), d = 230 + (float)rnd.NextDouble() * 110;
            float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d;
            switch (t.Name)
            {
                case "Fire": Art.Ember(c, x, y, 5 + (float)rnd.NextDouble() * 8, t.Accent); break;
                case "Water": Art.Bubble(c, x, y, 10 + (float)rnd.NextDouble() * 22); break;
                // 57.3 turns radians into degrees, so a leaf's tilt follows its place on the
                // circle: a quarter turn gives about 90.
                case "Earth": Art.Leaf(c, x, y, 40 + (float)rnd.NextDouble() * 30, a * 57.3f, Col.Lerp(Col.Hex("6fae42"), Col.Hex("b4dc6a"), (float)rnd.NextDouble())); break;
                // Indexes 0, 3, 6, 9 and 12 become clouds, the other nine sparkles.
                default: if (i % 3 == 0) Art.Cloud(c, x, y + 20, 110, 0.95f); else Art.Sparkle(c, x, y, 14, Col.White); break;
            }
        }
        // medal: ribbon, disc and star
        var ribbonCol = t.Tile;
        // The two upper corners lie 144 and 117 px from the centre, inside the disc of 170. The
        // tails must be painted before the disc, which then hides where they start. The point at
        // cy + 245 makes the notch in the ribbon's end.
        var leftTail = Shapes.Polygon((cx - 120, cy + 80), (cx - 40, cy + 110), (cx - 90, cy + 290), (cx - 125, cy + 245), (cx - 165, cy + 270));
        var rightTail = Shapes.Polygon((cx + 120, cy + 80), (cx + 40, cy + 110), (cx + 90, cy + 290), (cx + 125, cy + 245), (cx + 165, cy + 270));
        foreach (var tail in new[] { leftTail, rightTail })
        {
            c.Shadow(tail, 0, 6, 8, Col.Black.WithAlpha(0.3f));
            c.FillBevel(tail, Paints.Vertical(cy + 80, cy + 290, (0, ribbonCol.Lighter(0.15f)), (1, t.TileDark)), 10, 0.35f, 0.35f);
        }
        Art.GlossyDisc(c, cx, cy, 170, Col.Hex("ffe48a"), Art.GoldDeep, 0.07f);
        c.Fill(Shapes.Circle(cx, cy, 128).Outline(3), Paints.Solid(Col.Hex("fff6c8").WithAlpha(0.8f)));
        Art.GoldStar(c, cx, cy + 4, 105);
        Art.Sparkle(c, cx - 150, cy - 150, 30, Col.White);
        Art.Sparkle(c, cx + 170, cy - 90, 22, Col.White);
        Art.Sparkle(c, cx + 120, cy + 170, 18, Col.White);
        return c;
    }

    public static Canvas RevealParticle(Theme t)
    {
        var c = new Canvas(64, 64);
        switch (t.Name)
        {
            case "Fire": Art.Ember(c, 32, 32, 11, t.Accent); break;
            case "Water": Art.Bubble(c, 32, 32, 26); break;
            case "Earth": Art.Leaf(c, 32, 32, 54, -35, Col.Hex("8fcf52")); break;
            default: Art.Cloud(c, 32, 46, 58, 1); break;
        }
        return c;
    }

    public static Canvas FlagByAdParticle()
    {
        var c = new Canvas(64, 64);
        c.Fill(Shapes.Circle(32, 32, 22), Paints.Radial(32, 32, 30, (0, Art.Gold.WithAlpha(0.6f)), (1, Art.Gold.WithAlpha(0))), 8);
        Art.GoldStar(c, 32, 32, 24);
        return c;
    }

    public static Canvas SoftDot()
    {
        var c = new Canvas(64, 64);
        // Still 0.85 opaque at 13.5 px, then fading to nothing exactly at the circle's edge, so
        // the dot has no visible rim.
        c.Fill(Shapes.Circle(32, 32, 30), Paints.Radial(32, 32, 30, (0, Col.White), (0.45f, Col.White.WithAlpha(0.85f)), (1, Col.White.WithAlpha(0))));
        return c;
    }

    public static Canvas Confetti()
    {
        var c = new Canvas(64, 64);
        c.Fill(Shapes.RoundRect(32, 32, 40, 22, 6).Rotate(32, 32, -20), Paints.Solid(Col.White));
        return c;
    }

    public static Canvas TopBar()
    {
        var c = new Canvas(1080, 220);
        // Spans x 20 to 1060 and y 14 to 194, the same 14 and 194 the gradients use. The margin
        // below leaves room for the shadow; change them together.
        var shape = Shapes.RoundRect(540, 104, 1040, 180, 60);
        c.Shadow(shape, 0, 8, 14, Col.Black.WithAlpha(0.3f));
        c.Fill(shape, Paints.Vertical(14, 194, (0, Col.Hex("1c2036").WithAlpha(0.72f)), (1, Col.Hex("101322").WithAlpha(0.78f))));
        // Inset by 2 px on each side, so the thin highlight stays within the bar instead of
        // straddling its edge.
        c.Fill(Shapes.RoundRect(540, 104, 1036, 176, 58).Outline(1.5f), Paints.Vertical(14, 194, (0, Col.White.WithAlpha(0.28f)), (1, Col.White.WithAlpha(0.05f))));
        return c;
    }

    public static Canvas ToolButton()
    {
        var c = new Canvas(200, 200);
        var disc = Shapes.Circle(100, 96, 86);
        c.Shadow(disc, 0, 7, 9, Col.Black.WithAlpha(0.4f));
        c.FillBevel(disc, Paints.Vertical(10, 182, (0, Col.White), (1, Col.Hex("d8dbe6"))), 14, 0.4f, 0.35f);
        // Intersecting with the disc keeps the gloss from spilling over the button's edge.
        c.Fill(Shapes.Intersect(Shapes.Ellipse(100, 58, 62, 34), disc), Paints.Vertical(24, 92, (0, Col.White.WithAlpha(0.55f)), (1, Col.White.WithAlpha(0))), 2);
        return c;
    }

    public static Canvas Hand()
    {
        var c = new Canvas(256, 256);
        // index finger tip near (96, 22), glove below
        var finger = Shapes.Capsule(96, 34, 98, 130, 21);
        var palm = Shapes.RoundRect(128, 170, 118, 104, 40);
        var f2 = Shapes.Capsule(122, 130, 176, 128, 19);
        var f3 = Shapes.Capsule(126, 164, 182, 162, 19);
        var f4 = Shapes.Capsule(130, 196, 176, 196, 17);
        var thumb = Shapes.Capsule(82, 176, 56, 128, 19);
        var cuff = Shapes.RoundRect(138, 232, 98, 34, 12);
        // The smooth union melts fingers and palm into one glove. The cuff joins by a plain union,
        // only for the shadow and outline, and keeps its own edge and colour.
        var glove = Shapes.SmoothUnion(6, finger, palm, f2, f3, f4, thumb);
        var all = Shapes.Union(glove, cuff);
        c.Shadow(all, 6, 8, 8, Col.Black.WithAlpha(0.35f));
        // The silhouette grown by 5 px goes under the coloured parts, so a dark border of that
        // width remains visible around them.
        c.Fill(all.Grow(5), Paints.Solid(Col.Hex("2e3142")));
        c.FillBevel(glove, Paints.Vertical(10, 220, (0, Col.White), (1, Col.Hex("e2e4ef"))), 14, 0.3f, 0.35f);
        // Each crease runs where two folded fingers overlap: the first, at y 147, lies between one
        // finger's lower edge at 149 and the next one's upper edge at 145.
        foreach (var crease in new[] { Shapes.Capsule(124, 147, 168, 146, 1.8f), Shapes.Capsule(128, 180, 170, 180, 1.8f) })
            c.Fill(crease, Paints.Solid(Col.Hex("8d92a8")));
        c.FillBevel(cuff, Paints.Vertical(215, 250, (0, Col.Hex("5b7bf0")), (1, Col.Hex("3a52c0"))), 8, 0.35f, 0.35f);
        return c;
    }
}
