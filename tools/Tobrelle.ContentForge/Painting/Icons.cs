/*
 * Describes the interface icons as distance functions on a 128 × 128 grid whose centre is (64,
 * 64). Shape is the core: it maps a name to a combined outline, which Draw fills with white and
 * All writes out for the names in Names. CampaignPictures and MenuPictures call Shape directly,
 * then scale, move and paint the outline themselves. They scale about (64, 64), so an icon should
 * stay centred on that point.
 */
using Tobrelle.ContentForge.Imaging;
using static Tobrelle.ContentForge.Imaging.Shapes;

namespace Tobrelle.ContentForge.Painting;

/// <summary>White 128 × 128 icons on transparent, drawn to be tinted.</summary>
internal static class Icons
{
    /// <summary>
    /// All draws just these names, and each needs a matching case in Shape. A case missing from
    /// this list can still be used through Shape but gets no picture of its own.
    /// </summary>
    public static readonly string[] Names =
    [
        "Settings", "Back", "Close", "Flag", "Shovel", "Mine", "Clock", "Star", "StarEmpty", "Lock", "Play", "Stats",
        "Help", "Music", "Sound", "Vibration", "Bell", "Sparkle", "Eye", "Retry", "Home", "Ad", "Infinity", "Trophy",
        "Check", "Arrow", "Hand", "Plus", "Minus", "Hourglass", "Globe", "TextSize", "Keyboard",
    ];

    public static void All(Output o)
    {
        foreach (var name in Names) o.Picture("General/Sprites/Icons/" + name, Draw(name));
    }

    public static Canvas Draw(string name)
    {
        var c = new Canvas(128, 128);
        c.Fill(Shape(name), Paints.Solid(Col.White));
        return c;
    }

    /// <summary>
    /// Takes the full stroke width, while Outline takes the reach to either side, hence the
    /// halving: r 46 and w 9 cover radii 41.5 to 50.5.
    /// </summary>
    private static Sdf Ring(float cx, float cy, float r, float w) => Circle(cx, cy, r).Outline(w / 2);

    public static Sdf Shape(string name)
    {
        switch (name)
        {
            case "Settings":
                {
                    var teeth = new List<Sdf> { Circle(64, 64, 38) };
                    // One tooth is placed at the top and turned about the centre in steps of 45
                    // degrees. It begins 33 px from the centre, inside the body's radius of 38, so
                    // no gap opens between them.
                    for (int i = 0; i < 8; i++)
                        teeth.Add(RoundRect(64, 18, 22, 26, 5).Rotate(64, 64, i * 45));
                    // The hole is cut after the smooth union, so the blending doesn't soften or
                    // fill it.
                    return Subtract(SmoothUnion(3, teeth.ToArray()), Circle(64, 64, 17));
                }
            case "Back": return Polyline(9, (78, 26), (40, 64), (78, 102));
            case "Arrow": return Union(Polyline(9, (66, 30), (100, 64), (66, 98)), Capsule(26, 64, 96, 64, 9));
            case "Close": return Union(Capsule(34, 34, 94, 94, 10), Capsule(34, 94, 94, 34, 10));
            case "Check": return Polyline(10, (28, 66), (54, 92), (100, 36));
            case "Plus": return Union(Capsule(64, 26, 64, 102, 10), Capsule(26, 64, 102, 64, 10));
            // The lambda yields two level bands 24 px above and below the middle: at y 40 it gives
            // -3.5, which is inside, and at y 64 it gives 20.5, outside. Intersecting with the
            // circle ends them within the ring.
            case "Globe":
                // A ring with a meridian and two parallels.
                return Union(Ring(64, 64, 46, 9), Ellipse(64, 64, 20, 46).Outline(4), Capsule(20, 64, 108, 64, 4),
                    Intersect(Circle(64, 64, 44), (x, y) => MathF.Abs(MathF.Abs(y - 64) - 24) - 3.5f));
            case "TextSize":
                {
                    // A large and a small letter A.
                    static Sdf Letter(float x, float baseY, float h, float w) => Union(
                        Polyline(w, (x - h * 0.38f, baseY), (x, baseY - h), (x + h * 0.38f, baseY)),
                        Capsule(x - h * 0.2f, baseY - h * 0.36f, x + h * 0.2f, baseY - h * 0.36f, w / 2));
                    // Both letters share the baseline 106. Their proportions follow from h: the
                    // large A has its crossbar at 106 - 0.36 × 80 = 77.2, reaching 16 px to either
                    // side, where it runs into the legs' strokes.
                    return Union(Letter(40, 106, 80, 11), Letter(102, 106, 46, 8));
                }
            case "Keyboard":
                {
                    // Subtracting the inner rectangle leaves a frame 7 px wide, with the keys
                    // floating free inside it.
                    var keys = new List<Sdf> { Subtract(RoundRect(64, 66, 112, 72, 12), RoundRect(64, 66, 98, 58, 6)) };
                    for (int row = 0; row < 2; row++)
                        for (int k = 0; k < 5; k++)
                            keys.Add(RoundRect(28 + k * 18, 50 + row * 17, 11, 10, 2));
                    keys.Add(RoundRect(64, 86, 56, 9, 3));
                    return Union(keys.ToArray());
                }
            case "Minus": return Capsule(26, 64, 102, 64, 10);
            case "Flag":
                return Union(Capsule(36, 18, 36, 110, 6),
                    Polygon((36, 18), (104, 36), (92, 52), (106, 70), (36, 78)).Grow(1.5f));
            case "Shovel":
                {
                    var blade = SmoothUnion(6, Polygon((64, 116), (38, 90), (38, 66), (90, 66), (90, 90)).Grow(-2).Grow(4));
                    var shaft = Capsule(64, 66, 64, 28, 6.5f);
                    var grip = Union(Capsule(46, 20, 82, 20, 6.5f), Capsule(46, 20, 52, 34, 5), Capsule(82, 20, 76, 34, 5));
                    // Blade, shaft and grip are laid out upright and turned together, so their
                    // joints stay aligned; edit the coordinates as if the shovel stood straight.
                    return Union(blade, shaft, grip).Rotate(64, 64, 35);
                }
            case "Mine":
                {
                    var parts = new List<Sdf> { Circle(64, 66, 30) };
                    for (int i = 0; i < 8; i++)
                    {
                        // Spikes every 45 degrees: i = 0 ends at (110, 66) and, with its round cap
                        // of 6, reaches x 116.
                        float a = i * MathF.PI / 4;
                        parts.Add(Capsule(64, 66, 64 + MathF.Cos(a) * 46, 66 + MathF.Sin(a) * 46, 6));
                    }
                    return Subtract(Union(parts.ToArray()), Circle(53, 55, 8));
                }
            case "Clock":
                return Union(Ring(64, 66, 42, 11), Capsule(64, 66, 64, 40, 5.5f), Capsule(64, 66, 82, 76, 5.5f), Capsule(52, 12, 76, 12, 5.5f), Capsule(64, 12, 64, 22, 5));
            case "Hourglass":
                // Time ran out: the top glass empty, the sand all below.
                return Union(Capsule(30, 14, 98, 14, 6), Capsule(30, 114, 98, 114, 6),
                    Polygon((38, 22), (90, 22), (64, 64)).Outline(5), Polygon((64, 64), (90, 106), (38, 106)).Outline(5),
                    Polygon((64, 74), (84, 104), (44, 104)).Grow(1));
            case "Star": return Star(64, 68, 54, 25, 5).Grow(-3).Grow(3);
            case "StarEmpty": return Star(64, 68, 50, 23, 5).Outline(4.5f);
            // The term y - 56 cuts the arc off below y 56. The two short capsules at x 64 ± 24
            // continue it as straight legs into the body, whose top is at y 54. The keyhole is
            // subtracted from the body alone.
            case "Lock":
                return Union(Subtract(RoundRect(64, 82, 76, 56, 12), Union(Circle(64, 78, 8), Capsule(64, 78, 64, 94, 4))),
                    Intersect(Arc(64, 52, 24, 180, 360, 6.5f), (x, y) => y - 56), Capsule(40, 52, 40, 60, 6.5f), Capsule(88, 52, 88, 60, 6.5f));
            case "Play": return Polygon((42, 26), (106, 64), (42, 102)).Grow(-6).Grow(6);
            // The centres are chosen so that the bars share a foot: 84 + 20, 68 + 36 and 52 + 52
            // are all 104. Changing a height means moving its centre by half as much.
            case "Stats":
                return Union(RoundRect(34, 84, 20, 40, 5), RoundRect(64, 68, 20, 72, 5), RoundRect(94, 52, 20, 104, 5));
            // The arc starts at the left, passes over the top and stops at 405, that is 45
            // degrees, at about (80, 60). The first capsule's round end overlaps it there, so the
            // hook reads as one stroke.
            case "Help":
                return Union(Arc(64, 44, 22, 180, 405, 8.5f), Capsule(72, 66, 64, 74, 8.5f), Capsule(64, 74, 64, 82, 8.5f), Circle(64, 104, 9));
            case "Music":
                return Union(Ellipse(42, 96, 17, 13).Rotate(42, 96, -20), Ellipse(94, 84, 17, 13).Rotate(94, 84, -20),
                    Capsule(56, 94, 56, 28, 5), Capsule(108, 82, 108, 16, 5), Polygon((53, 22), (111, 10), (111, 30), (53, 42)));
            case "Sound":
                return Union(Polygon((20, 50), (40, 50), (66, 26), (66, 102), (40, 78), (20, 78)).Grow(-3).Grow(3),
                    Arc(68, 64, 22, -45, 45, 5.5f), Arc(68, 64, 40, -45, 45, 5.5f));
            case "Vibration":
                return Union(Subtract(RoundRect(64, 64, 48, 84, 10), RoundRect(64, 60, 32, 58, 3)), Circle(64, 97, 4.5f),
                    Polyline(4.5f, (22, 40), (14, 52), (22, 64), (14, 76), (22, 88)), Polyline(4.5f, (106, 40), (114, 52), (106, 64), (114, 76), (106, 88)));
            case "Bell":
                {
                    // The lambda keeps the part of the circle above y 60. Up there it is a
                    // constant -1, so the circle alone decides where the dome's edge lies.
                    var body = SmoothUnion(8, Intersect(Circle(64, 56, 32), (x, y) => y - 60 < 0 ? -1 : y - 60), RoundRect(64, 74, 64, 28, 6), RoundRect(64, 88, 88, 12, 6));
                    return Union(body, Circle(64, 104, 11), Circle(64, 20, 7));
                }
            case "Sparkle":
                return Union(StarPoints4(56, 60, 46, 10), StarPoints4(98, 28, 18, 4.5f), StarPoints4(98, 98, 14, 3.5f));
            case "Eye":
                {
                    var lens = Intersect(Circle(64, 14, 72), Circle(64, 114, 72));
                    return Union(Subtract(lens, Intersect(Circle(64, 22, 62), Circle(64, 106, 62))), Circle(64, 64, 18));
                }
            case "Retry":
                // The arc covers 280 degrees and leaves its gap at the top; the triangle sits over
                // the end at -60 degrees, near (82, 35), as the arrowhead.
                return Union(Arc(64, 66, 36, -60, 220, 7.5f), Polygon((92, 16), (104, 52), (68, 46)).Grow(2));
            case "Home":
                return Union(Polyline(8, (18, 62), (64, 20), (110, 62)),
                    Subtract(RoundRect(64, 82, 64, 52, 6), RoundRect(64, 94, 20, 34, 4)));
            case "Ad":
                return Union(Subtract(RoundRect(64, 64, 104, 76, 14), RoundRect(64, 64, 88, 60, 8)), Polygon((54, 46), (84, 64), (54, 82)).Grow(-2).Grow(2));
            case "Infinity":
                return Union(Ellipse(40, 64, 24, 20).Outline(6), Ellipse(88, 64, 24, 20).Outline(6));
            case "Trophy":
                {
                    // Keeps the circle only below y 20, which gives the cup its flat rim; the
                    // floor of -1 leaves the rest of the edge to the circle.
                    var cup = Intersect(Circle(64, 26, 42), (x, y) => MathF.Max(20 - y, -1));
                    return Union(cup, Capsule(64, 64, 64, 92, 7), RoundRect(64, 104, 48, 14, 4), RoundRect(64, 94, 30, 8, 3),
                        Arc(28, 40, 14, 90, 270, 5), Arc(100, 40, 14, -90, 90, 5));
                }
            case "Hand":
                {
                    var finger = Capsule(48, 22, 48, 72, 11);
                    var palm = RoundRect(68, 88, 58, 50, 18);
                    var knuckles = Union(Capsule(64, 66, 64, 78, 10), Capsule(84, 70, 84, 80, 10));
                    var thumb = Capsule(38, 92, 26, 68, 9);
                    return SmoothUnion(4, finger, palm, knuckles, thumb);
                }
            // An unknown or differently cased name throws, so a typo stops the run instead of
            // producing a blank icon.
            default: throw new ArgumentException($"no icon {name}");
        }
    }

    /// <summary>
    /// Points alternate between a tip at r and an inner corner at (waist, waist), so a smaller
    /// waist gives thinner rays: with r 46 and waist 10 the corners lie about 14 px from the
    /// centre.
    /// </summary>
    private static Sdf StarPoints4(float cx, float cy, float r, float waist)
        => Polygon((cx, cy - r), (cx + waist, cy - waist), (cx + r, cy), (cx + waist, cy + waist), (cx, cy + r), (cx - waist, cy + waist), (cx - r, cy), (cx - waist, cy - waist));
}
