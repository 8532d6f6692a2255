/*
 * Builds pictures out of distance shapes and paints them in layers on a canvas the caller owns,
 * each layer covering what lies below it, so the order of the fills matters. The drawing methods
 * scale their parts from the given size or radius, which keeps proportions the same at any
 * resolution. They pass a box around the picture as the bounds of each fill, and that box must
 * also leave room for shadow and blur. CloudShape and FlameShape paint nothing: they return a
 * shape for the caller to fill. Coordinates grow to the right and downwards.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Drawing pieces shared by many pictures (tiles, flag, mine, faces, glossy discs), placed by centre and size.</summary>
internal static class Art
{
    public static readonly Col OpenTile = Col.Hex("2f3549");
    public static readonly Col OpenTileLow = Col.Hex("282d3f");
    public static readonly Col FlagTile = Col.Hex("c8c0b6");
    public static readonly Col FlagRed = Col.Hex("e8373a");
    public static readonly Col Gold = Col.Hex("ffc93c");
    public static readonly Col GoldDeep = Col.Hex("e08a12");
    public static readonly Col FaceYellow = Col.Hex("ffd34d");
    public static readonly Col FaceDeep = Col.Hex("f2a41c");
    public static readonly Col Ink = Col.Hex("3b2a20");

    /// <summary>
    /// Returns left, top, right and bottom. The last argument is half the side, so callers with a
    /// full size pass size / 2: Box(50, 50, 20) gives (30, 30, 70, 70).
    /// </summary>
    public static (float, float, float, float) Box(float cx, float cy, float half) => (cx - half, cy - half, cx + half, cy + half);

    /// <summary>A covered cell: beveled rounded tile with an inner highlight and a soft shadow.</summary>
    public static void CoveredTile(Canvas c, float cx, float cy, float size, Col tile, Col tileDark)
    {
        // The numbers below are laid out for a 128-unit cell. At size 64, s is 0.5, the 10-unit
        // margin shrinks to 5 and the tile is 59 wide.
        float s = size / 128f;
        float w = size - 10 * s, r = 20 * s;
        var b = Box(cx, cy, size / 2);
        // The tile is 3 units shorter than it is wide and lifted by half of that, so the free
        // strip lies at the bottom where the shadow shows. At size 128 it spans cy - 59 to cy +
        // 56, while the shadow's outline, moved down 3, reaches cy + 60.5.
        var shape = Shapes.RoundRect(cx, cy - 1.5f * s, w, w - 3 * s, r);
        c.Shadow(Shapes.RoundRect(cx, cy, w, w - 3 * s, r), 0, 3 * s, 3 * s, Col.Black.WithAlpha(0.35f), b);
        c.FillBevel(shape, Paints.Vertical(cy - w / 2, cy + w / 2, (0, tile.Lighter(0.12f)), (1, tileDark)), 11 * s, 0.45f, 0.35f, b);
        // inner gloss in the upper half
        var gloss = Shapes.RoundRect(cx, cy - w * 0.2f, w - 26 * s, w * 0.42f, 14 * s);
        // The gloss shape ends at cy + 0.01 w but its gradient is already clear at cy, so no lower
        // edge shows.
        c.Fill(gloss, Paints.Vertical(cy - w * 0.42f, cy, (0, Col.White.WithAlpha(0.30f)), (1, Col.White.WithAlpha(0.0f))), 2 * s, 1, b);
    }

    /// <summary>An uncovered cell: a flat, slightly sunken dark slate tile.</summary>
    public static void OpenCell(Canvas c, float cx, float cy, float size)
    {
        float s = size / 128f;
        // The margin here is 8 units against 10 for a covered tile, so an open cell is slightly
        // wider: 120 against 118 at size 128.
        float w = size - 8 * s, r = 16 * s;
        var b = Box(cx, cy, size / 2);
        var shape = Shapes.RoundRect(cx, cy, w, w, r);
        // sunken: the top rim is in shade, the bottom rim catches light
        c.FillBevel(shape, Paints.Vertical(cy - w / 2, cy + w / 2, (0, OpenTileLow), (1, OpenTile)), 7 * s, 0.18f, 0.45f, b, lightAngleDeg: 65);
        c.Fill(shape.Outline(0.8f * s), Paints.Solid(Col.White.WithAlpha(0.07f)), 0, 1, b);
    }

    /// <summary>
    /// Laid out on a 100-unit square around (cx, cy). Without a cloth colour the flag is FlagRed;
    /// pole and foot keep their brown either way.
    /// </summary>
    public static void Flag(Canvas c, float cx, float cy, float size, Col? cloth = null)
    {
        float s = size / 100f;
        var col = cloth ?? FlagRed;
        var b = Box(cx, cy, size / 2);
        // The pole stands left of centre because the cloth hangs to its right: the cloth's corners
        // reach px + 48, which is cx + 26.
        float px = cx - 22 * s;
        var pole = Shapes.Capsule(px, cy - 36 * s, px, cy + 34 * s, 4.5f * s);
        var foot = Shapes.RoundRect(px + 4 * s, cy + 36 * s, 40 * s, 10 * s, 5 * s);
        // cloth with a gentle wave on its free edge
        var cloth1 = Shapes.SmoothUnion(6 * s,
            Shapes.Polygon((px, cy - 38 * s), (px + 46 * s, cy - 24 * s), (px + 40 * s, cy - 14 * s), (px + 48 * s, cy - 2 * s), (px, cy + 4 * s)));
        var all = Shapes.Union(pole, foot, cloth1);
        // One shadow is cast from the joined shape before any part is painted. Separate shadows
        // would darken where they overlap and fall on the parts already drawn.
        c.Shadow(all, 2 * s, 4 * s, 4 * s, Col.Black.WithAlpha(0.35f), b);
        c.FillBevel(Shapes.Union(pole, foot), Paints.Vertical(cy - 40 * s, cy + 40 * s, (0, Col.Hex("6b5a50")), (1, Col.Hex("3a302c"))), 4 * s, 0.5f, 0.3f, b);
        // The cloth comes after the pole, so it covers the pole where the two meet at px.
        c.FillBevel(cloth1, Paints.Linear(px, cy - 36 * s, px + 46 * s, cy, (0, col.Lighter(0.2f)), (1, col.Darker(0.2f))), 9 * s, 0.45f, 0.35f, b);
    }

    public static void Mine(Canvas c, float cx, float cy, float size)
    {
        float s = size / 100f;
        var b = Box(cx, cy, size / 2);
        var spikes = new List<Sdf>();
        for (int i = 0; i < 8; i++)
        {
            // Eight spikes stand 45 degrees apart, starting with the one pointing right. With y
            // growing downwards, i = 2 points straight down, to (cx, cy + 38 s).
            float a = i * MathF.PI / 4;
            spikes.Add(Shapes.Capsule(cx, cy, cx + MathF.Cos(a) * 38 * s, cy + MathF.Sin(a) * 38 * s, 5 * s));
        }
        var body = Shapes.Circle(cx, cy, 26 * s);
        var all = Shapes.Union(body, Shapes.Union(spikes.ToArray()));
        c.Shadow(all, 2 * s, 4 * s, 4 * s, Col.Black.WithAlpha(0.4f), b);
        // The spikes all run from the centre, so they must be painted before the body, which hides
        // their crossing. The body's radius is 26, leaving the outer 12 of their 38 units in view.
        c.FillBevel(Shapes.Union(spikes.ToArray()), Paints.Solid(Col.Hex("3d4250")), 4 * s, 0.5f, 0.4f, b);
        // The gradient starts 10 units up and left of centre. The far edge of the body is 26 +
        // 14.1 = 40.1 units from there, so the darkest stop falls right on the lower right edge.
        c.FillBevel(body, Paints.Radial(cx - 10 * s, cy - 10 * s, 40 * s, (0, Col.Hex("5a6070")), (1, Col.Hex("1c1f28"))), 10 * s, 0.4f, 0.4f, b);
        c.Fill(Shapes.Ellipse(cx - 9 * s, cy - 10 * s, 8 * s, 6 * s).Rotate(cx - 9 * s, cy - 10 * s, -35), Paints.Solid(Col.White.WithAlpha(0.8f)), 2 * s, 1, b);
    }

    /// <summary>A glossy disc with a white rim and drop shadow (buttons, level marks, badges).</summary>
    public static void GlossyDisc(Canvas c, float cx, float cy, float radius, Col top, Col bottom, float rim = 0.09f)
    {
        // The extra fifth of the radius holds the shadow, which is shifted by 0.08 and blurred by
        // 0.1 of the radius.
        var b = Box(cx, cy, radius * 1.2f);
        // rim is a fraction of the radius, not a pixel width. With radius 100 and the default 0.09
        // the coloured disc has radius 91, and 9 units of the white disc beneath stay visible as
        // the ring.
        float rr = radius * (1 - rim);
        c.Shadow(Shapes.Circle(cx, cy, radius), 0, radius * 0.08f, radius * 0.1f, Col.Black.WithAlpha(0.35f), b);
        c.FillBevel(Shapes.Circle(cx, cy, radius), Paints.Vertical(cy - radius, cy + radius, (0, Col.White), (1, Col.Hex("dcdcea"))), radius * 0.08f, 0.3f, 0.3f, b);
        c.FillBevel(Shapes.Circle(cx, cy, rr), Paints.Vertical(cy - rr, cy + rr, (0, top), (1, bottom)), rr * 0.22f, 0.35f, 0.3f, b);
        var gloss = Shapes.Intersect(Shapes.Ellipse(cx, cy - rr * 0.45f, rr * 0.72f, rr * 0.42f), Shapes.Circle(cx, cy, rr * 0.92f));
        // The fade ends 0.05 rr above the centre, just before the ellipse's lower edge at 0.03 rr,
        // so the gloss melts into the disc.
        c.Fill(gloss, Paints.Vertical(cy - rr, cy - rr * 0.05f, (0, Col.White.WithAlpha(0.5f)), (1, Col.White.WithAlpha(0))), 1.5f, 1, b);
    }

    /// <summary>
    /// Selects the eyes and mouth in Face. Dead also changes the skin to duller colours, and Happy
    /// alone gets cheeks.
    /// </summary>
    public enum FaceKind { Happy, Worried, Cool, Dead }

    /// <summary>A round face; rim tints the edge for the themed faces.</summary>
    public static void Face(Canvas c, float cx, float cy, float size, FaceKind kind, Col? rim = null)
    {
        // Laid out on a 256-unit square. The head's radius of 108 leaves 20 units to the box edge
        // for the rim, which reaches 116, and for the shadow.
        float s = size / 256f, R = 108 * s;
        var b = Box(cx, cy, size / 2);
        var head = Shapes.Circle(cx, cy, R);
        bool dead = kind == FaceKind.Dead;
        var top = dead ? Col.Hex("e6dcae") : Col.Hex("ffe27a");
        var bottom = dead ? Col.Hex("b8ab86") : FaceDeep;
        c.Shadow(head, 0, 7 * s, 8 * s, Col.Black.WithAlpha(0.35f), b);
        // Painted between shadow and head, so the head covers all but an 8-unit ring. A null rim
        // leaves the ring out.
        if (rim is { } rc) c.Fill(Shapes.Circle(cx, cy, R + 8 * s), Paints.Vertical(cy - R, cy + R, (0, rc.Lighter(0.25f)), (1, rc.Darker(0.15f))), 0, 1, b);
        // The highlight centre is 50 units from the middle, so the farthest point of the head is
        // 158 units from it. The gradient is 205.2 units long, so the head gets no further than
        // about 0.77 of it and its edge stays a little lighter than bottom.
        c.FillBevel(head, Paints.Radial(cx - 30 * s, cy - 40 * s, R * 1.9f, (0, top), (0.55f, Col.Lerp(top, bottom, 0.45f)), (1, bottom)), 26 * s, 0.3f, 0.35f, b);
        // gloss
        c.Fill(Shapes.Ellipse(cx - 34 * s, cy - 62 * s, 34 * s, 18 * s).Rotate(cx - 34 * s, cy - 62 * s, -25), Paints.Solid(Col.White.WithAlpha(0.45f)), 6 * s, 1, b);
        var ink = Paints.Solid(Ink);
        // Eye line and half the eye distance, shared by all four kinds; moving them also moves
        // brows, glasses and crosses.
        float ey = cy - 18 * s, ex = 38 * s;
        switch (kind)
        {
            case FaceKind.Happy:
                c.Fill(Shapes.Ellipse(cx - ex, ey, 12 * s, 17 * s), ink, 0, 1, b);
                c.Fill(Shapes.Ellipse(cx + ex, ey, 12 * s, 17 * s), ink, 0, 1, b);
                // Both catchlights sit up and to the right of their eye. They are not mirrored, so
                // the two eyes look lit from the same side.
                c.Fill(Shapes.Circle(cx - ex + 4 * s, ey - 6 * s, 4.5f * s), Paints.Solid(Col.White), 0, 1, b);
                c.Fill(Shapes.Circle(cx + ex + 4 * s, ey - 6 * s, 4.5f * s), Paints.Solid(Col.White), 0, 1, b);
                Mouth(c, cx, cy, s, b, open: true);
                Cheeks(c, cx, cy, s, b, rim);
                break;
            case FaceKind.Worried:
                c.Fill(Shapes.Ellipse(cx - ex, ey + 4 * s, 12 * s, 15 * s), ink, 0, 1, b);
                c.Fill(Shapes.Ellipse(cx + ex, ey + 4 * s, 12 * s, 15 * s), ink, 0, 1, b);
                // The brows' inner ends are 12 units higher than the outer ones; this slope
                // towards the middle makes the look worried.
                c.Fill(Shapes.Capsule(cx - 58 * s, ey - 22 * s, cx - 22 * s, ey - 34 * s, 5 * s), ink, 0, 1, b);
                c.Fill(Shapes.Capsule(cx + 58 * s, ey - 22 * s, cx + 22 * s, ey - 34 * s, 5 * s), ink, 0, 1, b);
                c.Fill(Shapes.Ellipse(cx, cy + 46 * s, 18 * s, 14 * s), Paints.Solid(Col.Hex("6a2a22")), 0, 1, b);
                c.Fill(Shapes.Ellipse(cx, cy + 46 * s, 18 * s, 14 * s).Outline(2.5f * s), ink, 0, 1, b);
                // a drop of sweat
                var drop = Shapes.SmoothUnion(6 * s, Shapes.Circle(cx + 78 * s, cy - 40 * s, 11 * s), Shapes.Circle(cx + 78 * s, cy - 56 * s, 2 * s));
                c.Fill(drop, Paints.Vertical(cy - 60 * s, cy - 28 * s, (0, Col.Hex("d6f4ff")), (1, Col.Hex("5cb8ee"))), 0, 1, b);
                break;
            case FaceKind.Cool:
                // The lenses leave a gap of 16 units between them, which the bar across the top
                // bridges. As one union they take a single gradient without seams.
                var glasses = Shapes.Union(
                    Shapes.RoundRect(cx - 40 * s, ey, 64 * s, 40 * s, 16 * s),
                    Shapes.RoundRect(cx + 40 * s, ey, 64 * s, 40 * s, 16 * s),
                    Shapes.Capsule(cx - 70 * s, ey - 14 * s, cx + 70 * s, ey - 14 * s, 5 * s));
                c.Fill(glasses, Paints.Vertical(ey - 20 * s, ey + 20 * s, (0, Col.Hex("3a3f55")), (1, Col.Hex("121420"))), 0, 1, b);
                // The two glints have the same place within their lens, 18 to 6 units left of its
                // centre, rather than being mirrored.
                c.Fill(Shapes.Capsule(cx - 58 * s, ey - 6 * s, cx - 46 * s, ey - 12 * s, 3.5f * s), Paints.Solid(Col.White.WithAlpha(0.7f)), 0, 1, b);
                c.Fill(Shapes.Capsule(cx + 22 * s, ey - 6 * s, cx + 34 * s, ey - 12 * s, 3.5f * s), Paints.Solid(Col.White.WithAlpha(0.7f)), 0, 1, b);
                Mouth(c, cx, cy, s, b, open: true, wide: true);
                break;
            case FaceKind.Dead:
                // sx picks the side: -1 gives the left eye at cx - 38 s and 1 the right eye. Two
                // crossing strokes make each X.
                foreach (float sx in new[] { -1f, 1f })
                {
                    float x0 = cx + sx * ex;
                    c.Fill(Shapes.Capsule(x0 - 13 * s, ey - 13 * s, x0 + 13 * s, ey + 13 * s, 5.5f * s), ink, 0, 1, b);
                    c.Fill(Shapes.Capsule(x0 - 13 * s, ey + 13 * s, x0 + 13 * s, ey - 13 * s, 5.5f * s), ink, 0, 1, b);
                }
                // On this canvas 270 degrees points up, so 220 to 320 is the top of the circle: a
                // frown whose highest point is at cy + 36 s.
                c.Fill(Shapes.Arc(cx, cy + 70 * s, 34 * s, 220, 320, 5.5f * s), ink, 0, 1, b);
                break;
        }
    }

    private static void Mouth(Canvas c, float cx, float cy, float s, (float, float, float, float) b, bool open, bool wide = false)
    {
        float w = wide ? 50 : 42;
        // The rectangle cuts the circle flat at cy + 22 s, which makes the upper lip. The circle
        // ends at cy + 60 s, or cy + 68 s when wide, so the rectangle's lower side at 80 does not
        // touch it.
        var mouth = Shapes.Intersect(Shapes.Circle(cx, cy + 8 * s, w * s + 10 * s), Shapes.Rect(cx - 80 * s, cy + 22 * s, cx + 80 * s, cy + 80 * s));
        if (open)
        {
            c.Fill(mouth, Paints.Solid(Col.Hex("7a2e24")), 0, 1, b);
            // The tongue's top is at cy + 52 s, so 8 units of it show in the normal mouth and 16
            // in the wide one. Cutting it with the mouth keeps it inside the lips.
            var tongue = Shapes.Intersect(Shapes.Circle(cx, cy + 74 * s, 22 * s), mouth);
            c.Fill(tongue, Paints.Solid(Col.Hex("ef6f6a")), 0, 1, b);
            // The outline goes last so that it covers the edges of both mouth and tongue.
            c.Fill(mouth.Outline(2.5f * s), Paints.Solid(Ink), 0, 1, b);
        }
    }

    private static void Cheeks(Canvas c, float cx, float cy, float s, (float, float, float, float) b, Col? rim)
    {
        // The blush takes the rim's colour, so a themed face blushes in its own tint; with no rim
        // it is a warm red.
        var blush = (rim ?? Col.Hex("ff7a6a")).Lighter(0.2f).WithAlpha(0.45f);
        c.Fill(Shapes.Ellipse(cx - 68 * s, cy + 16 * s, 16 * s, 10 * s), Paints.Solid(blush), 5 * s, 1, b);
        c.Fill(Shapes.Ellipse(cx + 68 * s, cy + 16 * s, 16 * s, 10 * s), Paints.Solid(blush), 5 * s, 1, b);
    }

    public static void GoldStar(Canvas c, float cx, float cy, float radius)
    {
        var b = Box(cx, cy, radius * 1.2f);
        // Growing the slightly smaller star rounds its points. They end at 0.92 + 0.07 = 0.99 of
        // the radius, so the star still fits the requested size.
        var rounded = Shapes.Star(cx, cy, radius * 0.92f, radius * 0.46f, 5).Grow(radius * 0.07f);
        c.Shadow(rounded, 0, radius * 0.06f, radius * 0.08f, Col.Black.WithAlpha(0.35f), b);
        c.FillBevel(rounded, Paints.Vertical(cy - radius, cy + radius, (0, Col.Hex("fff0a0")), (0.5f, Gold), (1, GoldDeep)), radius * 0.2f, 0.5f, 0.35f, b);
    }

    public static void Sparkle(Canvas c, float cx, float cy, float r, Col col)
    {
        var b = Box(cx, cy, r * 1.3f);
        var shape = Shapes.Union(
            Shapes.Polygon((cx, cy - r), (cx + r * 0.16f, cy - r * 0.16f), (cx + r, cy), (cx + r * 0.16f, cy + r * 0.16f), (cx, cy + r), (cx - r * 0.16f, cy + r * 0.16f), (cx - r, cy), (cx - r * 0.16f, cy - r * 0.16f)));
        // WithAlpha sets the alpha outright, so the glow multiplies by col.A to fade with the
        // sparkle: a colour at 0.7 gets a glow at 0.35.
        c.Fill(Shapes.Circle(cx, cy, r * 0.4f), Paints.Solid(col.WithAlpha(col.A * 0.5f)), r * 0.4f, 1, b);
        c.Fill(shape, Paints.Solid(col), 0, 1, b);
    }

    /// <summary>A puffy cloud, base centred at (cx, cy), width w.</summary>
    public static Sdf CloudShape(float cx, float cy, float w)
    {
        // A cloud is laid out in tenths of its width. The puffs' circles stop above cy, which
        // leaves the slab's flat base, and the tallest reaches 5.7 u up: 114 for a width of 200.
        float u = w / 10f;
        return Shapes.SmoothUnion(u * 0.8f,
            Shapes.RoundRect(cx, cy - u * 1.2f, w, u * 2.4f, u * 1.2f),
            Shapes.Circle(cx - u * 2.2f, cy - u * 2.2f, u * 2.0f),
            Shapes.Circle(cx + u * 0.6f, cy - u * 3.0f, u * 2.7f),
            Shapes.Circle(cx + u * 3.1f, cy - u * 1.9f, u * 1.6f));
    }

    public static void Cloud(Canvas c, float cx, float cy, float w, float opacity = 1)
    {
        var shape = CloudShape(cx, cy, w);
        // The box reaches well above the cloud's top at 0.57 w, and below the base for the
        // shifted, blurred shade.
        var b = (cx - w * 0.7f, cy - w * 0.75f, cx + w * 0.7f, cy + w * 0.2f);
        c.Fill(shape.Offset(0, w * 0.05f), Paints.Solid(Col.Hex("8a90c8").WithAlpha(0.25f * opacity)), w * 0.04f, 1, b);
        c.Fill(shape, Paints.Vertical(cy - w * 0.6f, cy, (0, Col.White.WithAlpha(opacity)), (1, Col.Hex("e6ebfb").WithAlpha(opacity))), 1, 1, b);
    }

    /// <summary>A leaf, pointing along angle (degrees), length len.</summary>
    public static void Leaf(Canvas c, float cx, float cy, float len, float angle, Col col, float opacity = 1)
    {
        // Two equal circles, moved off up and down, cross exactly at cx - h and cx + h because rr
        // squared is off squared plus h squared. For len 100: h = 50, rr = 62, off is about 36.7,
        // and the leaf is about 51 thick. The factor 0.62 must stay at 0.5 or more, or the root
        // has no real value.
        float h = len / 2, rr = len * 0.62f, off = MathF.Sqrt(rr * rr - h * h);
        var shape = Shapes.Intersect(Shapes.Circle(cx, cy - off, rr), Shapes.Circle(cx, cy + off, rr));
        // the vesica above is horizontal (points at cx±h)
        var leaf = shape.Rotate(cx, cy, angle);
        // Turned about the same point by the same angle as the leaf, so the vein stays on its
        // axis. It stops short of both tips.
        var vein = Shapes.Capsule(cx - h * 0.8f, cy, cx + h * 0.85f, cy, len * 0.018f).Rotate(cx, cy, angle);
        var b = Box(cx, cy, len * 0.6f);
        // The offset is applied after the turn, so shadows fall down and to the right whatever the
        // leaf's angle.
        c.Fill(leaf.Offset(len * 0.03f, len * 0.05f), Paints.Solid(Col.Black.WithAlpha(0.2f * opacity)), len * 0.04f, 1, b);
        c.FillBevel(leaf, Paints.Linear(cx - h, cy - h, cx + h, cy + h, (0, col.Lighter(0.25f).WithAlpha(opacity)), (1, col.Darker(0.2f).WithAlpha(opacity))), len * 0.08f, 0.35f, 0.3f, b);
        c.Fill(vein, Paints.Solid(col.Lighter(0.45f).WithAlpha(0.7f * opacity)), 0, 1, b);
    }

    public static void Bubble(Canvas c, float cx, float cy, float r, float opacity = 1)
    {
        var b = Box(cx, cy, r * 1.2f);
        c.Fill(Shapes.Circle(cx, cy, r), Paints.Radial(cx, cy, r, (0, Col.Hex("9fe8ff").WithAlpha(0.05f * opacity)), (0.8f, Col.Hex("9fe8ff").WithAlpha(0.18f * opacity)), (1, Col.Hex("d8f8ff").WithAlpha(0.5f * opacity))), 0, 1, b);
        // The line is 5 percent of the radius but at least 0.8, so bubbles with a radius below 16
        // keep a visible edge: radius 10 gets 0.8, not 0.5.
        c.Fill(Shapes.Circle(cx, cy, r).Outline(MathF.Max(0.8f, r * 0.05f)), Paints.Solid(Col.Hex("e0fbff").WithAlpha(0.55f * opacity)), 0, 1, b);
        c.Fill(Shapes.Arc(cx, cy, r * 0.68f, 200, 255, r * 0.09f), Paints.Solid(Col.White.WithAlpha(0.8f * opacity)), 0, 1, b);
    }

    public static void Ember(Canvas c, float cx, float cy, float r, Col col, float opacity = 1)
    {
        // The glow needs the wide box: its disc of 1.5 r and softness of 2.2 r together reach 3.7
        // r.
        var b = Box(cx, cy, r * 4);
        c.Fill(Shapes.Circle(cx, cy, r * 1.5f), Paints.Solid(col.WithAlpha(0.35f * opacity)), r * 2.2f, 1, b);
        c.Fill(Shapes.Circle(cx, cy, r), Paints.Radial(cx, cy, r, (0, Col.Hex("fff6c8").WithAlpha(opacity)), (1, col.WithAlpha(opacity))), 0.8f, 1, b);
    }

    public static void Stone(Canvas c, float cx, float cy, float rx, float ry, Col col, float angle = 0)
    {
        var shape = Shapes.Ellipse(cx, cy, rx, ry).Rotate(cx, cy, angle);
        // The longer radius sets the box in both directions, because a turned stone can point its
        // long side either way.
        var b = Box(cx, cy, MathF.Max(rx, ry) * 1.3f);
        c.Shadow(shape, rx * 0.08f, ry * 0.25f, ry * 0.25f, Col.Black.WithAlpha(0.3f), b);
        c.FillBevel(shape, Paints.Vertical(cy - ry, cy + ry, (0, col.Lighter(0.25f)), (1, col.Darker(0.25f))), MathF.Min(rx, ry) * 0.5f, 0.35f, 0.35f, b);
    }

    /// <summary>A flame tongue standing on (cx, baseY), height h.</summary>
    public static Sdf FlameShape(float cx, float baseY, float h, float lean)
    {
        var parts = new List<Sdf>();
        int n = 7;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // t runs from 0 at the foot to 1 at the tip. The radius falls from 0.26 h to about
            // 0.02 h, never to zero.
            float r = h * 0.26f * (1 - t * 0.92f);
            // Lean grows with the square of t: the foot stays at cx while the tip moves the full
            // lean * h. The sine adds a slight sway.
            float x = cx + lean * h * t * t + MathF.Sin(t * 3.2f) * h * 0.04f;
            // For h = 100 the centres rise from 22 to 94 in steps of 12. The lowest circle dips 4
            // below baseY and the top one ends near 96.
            parts.Add(Shapes.Circle(x, baseY - h * 0.22f - t * h * 0.72f, r));
        }
        return Shapes.SmoothUnion(h * 0.12f, parts.ToArray());
    }
}
