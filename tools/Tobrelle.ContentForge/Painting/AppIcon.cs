using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>
/// The game's own icon: the menu emblem's tile, upright and filling the square, with its shovel and flag.
/// Painted once at 1024 px; every smaller size is an average of it, so all sizes match.
/// </summary>
internal static class AppIcon
{
    public const int MasterSize = 1024;
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    public static Canvas Master()
    {
        var c = new Canvas(MasterSize, MasterSize);
        // Inside the square with room for its shadow, as desktop icon grids expect.
        var tile = Shapes.RoundRect(512, 500, 860, 860, 190);
        c.Shadow(tile, 0, 16, 22, Col.Black.WithAlpha(0.35f));
        c.FillBevel(tile, Paints.Linear(110, 80, 910, 930, (0, Col.Hex("ff9a3c")), (0.35f, Col.Hex("e85a8a")), (0.7f, Col.Hex("6a7ef0")), (1, Col.Hex("3ab0c8"))), 64, 0.45f, 0.35f);
        c.Fill(Shapes.RoundRect(512, 250, 680, 260, 120), Paints.Vertical(120, 380, (0, Col.White.WithAlpha(0.35f)), (1, Col.White.WithAlpha(0))), 6);
        var shovel = Icons.Shape("Shovel").Scale(64, 64, 5.0f).Offset(512 - 64 - 110, 512 - 64 + 50);
        c.Fill(shovel.Offset(8, 16), Paints.Solid(Col.Black.WithAlpha(0.3f)), 12);
        c.FillBevel(shovel, Paints.Vertical(160, 900, (0, Col.Hex("f4f5fa")), (1, Col.Hex("b8bccc"))), 18, 0.4f, 0.35f);
        Art.Flag(c, 650, 390, 540);
        Art.Sparkle(c, 250, 230, 60, Col.White);
        return c;
    }

    /// <summary>The icon at each of <see cref="Sizes"/>, from the one master.</summary>
    public static Dictionary<int, Canvas> AllSizes()
    {
        var master = Master();
        var all = new Dictionary<int, Canvas>();
        foreach (int size in Sizes)
            all[size] = size == MasterSize ? master : master.Downscale(MasterSize / size);
        return all;
    }
}
