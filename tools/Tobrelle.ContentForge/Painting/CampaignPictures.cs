/*
 * Paints the campaign map's pictures and hands them to Output under fixed paths. All is the entry
 * point: it loops over Theme.All for a section background and a tinted mark per theme, then adds
 * the marks that depend on no theme and the small path dot. The other methods build and return a
 * fresh canvas, share no state and can be called in any order.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Campaign map sections and the level marks.</summary>
internal static class CampaignPictures
{
    public static void All(Output o, Col edge)
    {
        foreach (var t in Theme.All)
        {
            o.Picture("CampaignScene/Sprites/Sections/" + t.Name, Backgrounds.Section(t, edge));
            // The theme name ends the path, so these marks sit beside the plain Unlocked one
            // written after the loop.
            o.Picture("CampaignScene/Sprites/LevelMarks/Unlocked" + t.Name, Mark(t.Tile.Lighter(0.1f), t.TileDark));
        }
        const string m = "CampaignScene/Sprites/LevelMarks/";
        o.Picture(m + "Unlocked", Mark(Col.Hex("ffd95a"), Art.GoldDeep));
        o.Picture(m + "Locked", Locked());
        o.Picture(m + "Current", Current());
        o.Picture(m + "Completed", Completed());
        o.Picture(m + "Stars", Stars());
        var dot = new Canvas(32, 32);
        dot.Fill(Shapes.Circle(16, 16, 14), Paints.Radial(16, 16, 14, (0, Col.White), (0.7f, Col.White), (1, Col.White.WithAlpha(0.6f))));
        o.Picture("CampaignScene/Sprites/PathDot", dot);
    }

    public static Canvas Mark(Col top, Col bottom)
    {
        var c = new Canvas(160, 160);
        Art.GlossyDisc(c, 80, 76, 68, top, bottom);
        return c;
    }

    public static Canvas Locked()
    {
        var c = new Canvas(160, 160);
        Art.GlossyDisc(c, 80, 76, 68, Col.Hex("a4a8b6"), Col.Hex("6c7082"));
        // Scaling about the icon's centre (64, 64) leaves that point in place; the offset then
        // moves it to (80, 78), close to the disc's centre.
        var lockShape = Icons.Shape("Lock").Scale(64, 64, 0.62f).Offset(16, 14);
        c.Fill(lockShape.Offset(0, 2), Paints.Solid(Col.Black.WithAlpha(0.3f)), 2);
        c.Fill(lockShape, Paints.Vertical(40, 110, (0, Col.Hex("f4f5fa")), (1, Col.Hex("d0d3de"))));
        return c;
    }

    public static Canvas Current()
    {
        var c = new Canvas(224, 224);
        // Stops are fractions of the radius 108: the glow is strongest near 67 px (0.62 × 108) and
        // fades to nothing both inwards and at the rim.
        c.Fill(Shapes.Circle(112, 112, 108), Paints.Radial(112, 112, 108, (0, Col.White.WithAlpha(0)), (0.62f, Col.Hex("fff3b0").WithAlpha(0.9f)), (0.72f, Col.Hex("ffd95a").WithAlpha(0.7f)), (1, Col.Hex("ffd95a").WithAlpha(0))));
        c.Fill(Shapes.Circle(112, 112, 80).Outline(3.5f), Paints.Solid(Col.White.WithAlpha(0.95f)));
        return c;
    }

    public static Canvas Completed()
    {
        var c = new Canvas(72, 72);
        Art.GlossyDisc(c, 36, 34, 30, Col.Hex("6fe07a"), Col.Hex("2a9a44"), 0.12f);
        // 64 - 28 = 36 and 64 - 30 = 34, so the shrunken check lands on the disc's centre.
        var check = Icons.Shape("Check").Scale(64, 64, 0.34f).Offset(-28, -30);
        c.Fill(check, Paints.Solid(Col.White));
        return c;
    }

    public static Canvas Stars()
    {
        var c = new Canvas(160, 64);
        Art.GoldStar(c, 34, 38, 20);
        Art.GoldStar(c, 80, 28, 24);
        Art.GoldStar(c, 126, 38, 20);
        return c;
    }
}
