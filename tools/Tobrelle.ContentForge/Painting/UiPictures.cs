/*
 * Paints the interface shapes and writes them through the Output. Plain shapes are filled with
 * white by Filled, so that a tint can give them any color, while the glow, square and shadow are
 * built in All. Darkener and Toggle carry their own colors; Toggle is also called for the preview
 * sheets.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>White interface shapes to tint, the settings toggles and the darkener.</summary>
internal static class UiPictures
{
    public static void All(Output o)
    {
        const string u = "General/Sprites/UI/";
        // A 127 pixel shape on 128 pixels leaves half a pixel free on each side. The border equals
        // the corner radius of 40, so the round corners lie wholly inside it.
        o.Picture(u + "Panel", Filled(128, 128, Shapes.RoundRect(64, 64, 127, 127, 40)), border: 40);
        o.Picture(u + "Button", Filled(160, 128, Shapes.RoundRect(80, 64, 159, 127, 48)), border: 48);
        o.Picture(u + "Circle", Filled(256, 256, Shapes.Circle(128, 128, 127)));
        o.Picture(u + "Ring", Filled(256, 256, Shapes.Circle(128, 128, 117).Outline(10)));
        var glow = new Canvas(256, 256);
        glow.Fill(Shapes.Circle(128, 128, 128), Paints.Radial(128, 128, 128, (0, Col.White), (0.35f, Col.White.WithAlpha(0.55f)), (1, Col.White.WithAlpha(0))));
        o.Picture(u + "Glow", glow);
        var square = new Canvas(16, 16);
        square.Clear(Col.White);
        o.Picture(u + "Square", square);
        var shadow = new Canvas(160, 160);
        // The body spans 30 to 130 of the 160 pixels, which leaves 30 on each side for the 24
        // passed to Fill.
        shadow.Fill(Shapes.RoundRect(80, 80, 100, 100, 28), Paints.Solid(Col.White.WithAlpha(0.55f)), 24);
        o.Picture(u + "Shadow", shadow, border: 48);
        o.Picture(u + "Darkener", Darkener());
        o.Picture("General/Sprites/SettingsMenu/ButtonOn", Toggle(true));
        o.Picture("General/Sprites/SettingsMenu/ButtonOff", Toggle(false));
    }

    private static Canvas Filled(int w, int h, Sdf shape)
    {
        var c = new Canvas(w, h);
        c.Fill(shape, Paints.Solid(Col.White));
        return c;
    }

    public static Canvas Darkener()
    {
        var c = new Canvas(270, 480);
        // The shape answers with a large negative distance at every point, which means inside, so
        // the paint covers the whole canvas. The radius 275 is about the distance from the centre
        // to a corner, the root of 135² + 240², so the gradient ends there.
        c.Fill((_, _) => -1e6f, Paints.Radial(135, 240, 275, (0, Col.Hex("05060c").WithAlpha(0.55f)), (1, Col.Hex("05060c").WithAlpha(0.72f))));
        return c;
    }

    public static Canvas Toggle(bool on)
    {
        var c = new Canvas(200, 104);
        var pill = Shapes.RoundRect(100, 50, 188, 88, 44);
        var top = on ? Col.Hex("5fd86a") : Col.Hex("b9bcc8");
        var bottom = on ? Col.Hex("2ea046") : Col.Hex("8a8e9c");
        c.Shadow(pill, 0, 4, 5, Col.Black.WithAlpha(0.3f));
        // sunken track: shade on top, light on the bottom edge
        c.FillBevel(pill, Paints.Vertical(6, 94, (0, bottom), (1, top)), 12, 0.3f, 0.35f, null, 65);
        // Both places mirror each other around the centre at 100. The knob's radius of 36 against
        // the pill's 44 leaves a rim of 8 pixels above and below.
        float kx = on ? 144 : 56;
        var knob = Shapes.Circle(kx, 50, 36);
        c.Shadow(knob, 0, 4, 5, Col.Black.WithAlpha(0.35f));
        c.FillBevel(knob, Paints.Vertical(14, 86, (0, Col.White), (1, Col.Hex("dfe2ec"))), 10, 0.3f, 0.3f);
        return c;
    }
}
