/*
 * Lays the painted art out on sheets and saves them as PNG files in the folder given. All builds
 * and saves the number, sprite and icon sheets through one method each, then composes the menu
 * sheet itself. The sheets call the painters directly instead of reading written files, so they
 * show the art as the code draws it now, some of it at reduced size. Numbers also prints a
 * contrast figure per digit and theme, so that legibility can be judged without opening the image.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Check sheets for looking at the art: the number colors on the open cell, and the sprites side by side.</summary>
internal static class Previews
{
    // Number colors per count 1..8 and theme, as the cells color them.
    private static Col NumberColor(int n, string theme) => (n, theme) switch
    {
        (1, "Air") => new Col(1, 0, 1),
        (1, _) => new Col(0, 1, 0),
        (2, "Fire") => new Col(1, 0.6f, 0.6f),
        (2, "Air") => new Col(0, 0, 1),
        (2, _) => new Col(1, 0, 1),
        (3, "Air") => new Col(0.5f, 0.5f, 0.5f),
        (3, _) => new Col(0, 1, 1),
        (4, _) => new Col(1, 0, 0),
        (5, _) => new Col(1, 0.92156863f, 0.015686275f),
        (6, _) => new Col(0, 1, 1),
        (7, _) => new Col(0, 0, 0),
        _ => new Col(0.5f, 0.5f, 0.5f),
    };

    public static void All(string dir)
    {
        Directory.CreateDirectory(dir);
        Numbers().Save(Path.Combine(dir, "numbers.png"));
        Sprites().Save(Path.Combine(dir, "sprites.png"));
        IconSheet().Save(Path.Combine(dir, "icons.png"));
        // Two rows of pages, 400 pixels each, take the first 800 in height; the other 300 hold the
        // strip of marks at 830 and the emblem at 900.
        var pages = new Canvas(3 * 400, 2 * 400 + 300);
        pages.Clear(Col.Hex("556080"));
        // Three pages to a row: page 5 has index 4, so column 4 % 3 = 1 and row 4 / 3 = 1 put it
        // at (400, 400).
        for (int i = 1; i <= 6; i++) pages.Draw(MenuPictures.Page(i).Downscale(2), ((i - 1) % 3) * 400, ((i - 1) / 3) * 400);
        int x = 0;
        foreach (var m in new[] { CampaignPictures.Locked(), CampaignPictures.Mark(Theme.Fire.Tile, Theme.Fire.TileDark), CampaignPictures.Mark(Theme.Air.Tile, Theme.Air.TileDark), CampaignPictures.Current(), CampaignPictures.Completed(), CampaignPictures.Stars(), UiPictures.Toggle(true), UiPictures.Toggle(false) })
        {
            pages.Draw(m, x, 830);
            // The step follows each picture's own width, so marks of different sizes do not
            // overlap.
            x += m.Width + 10;
        }
        pages.Draw(MenuPictures.Emblem().Downscale(2), 0, 1000 - 100);
        pages.Save(Path.Combine(dir, "menus.png"));
        Console.WriteLine($"check sheets written to {dir}");
    }

    private static Canvas Numbers()
    {
        const int cell = 96;
        // Eleven columns of 96 pixels: the theme's covered tile, the digits 1 to 8, the flag and
        // the mine, with a margin of 10 on either side.
        var sheet = new Canvas(cell * 11 + 20, cell * 4 + 20);
        sheet.Clear(Col.Hex("444a5e"));
        Console.WriteLine("contrast of the number colors on the open cell:");
        // The row count is fixed to match the sheet's height; a fifth theme would need both
        // changed.
        for (int row = 0; row < 4; row++)
        {
            var t = Theme.All[row];
            float y = 10 + row * cell + cell / 2f;
            Art.CoveredTile(sheet, 10 + cell / 2f, y, cell, t.Tile, t.TileDark);
            var line = new List<string>();
            for (int n = 1; n <= 8; n++)
            {
                float x = 10 + n * cell + cell / 2f;
                Art.OpenCell(sheet, x, y, cell);
                var col = NumberColor(n, t.Name);
                sheet.Fill(DigitFont.Centered(n.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, cell * 0.56f), Paints.Solid(col), 0, 1, Art.Box(x, y, cell / 2f));
                // The open cell has two tones, so the contrast is taken against the color halfway
                // between them.
                line.Add($"{n}:{Col.Contrast(col, Col.Lerp(Art.OpenTileLow, Art.OpenTile, 0.5f)):0.0}");
            }
            Console.WriteLine($"  {t.Name,-6} {string.Join(' ', line)}");
            float fx = 10 + 9 * cell + cell / 2f;
            Art.CoveredTile(sheet, fx, y, cell, Art.FlagTile, Col.Hex("9a9088"));
            Art.Flag(sheet, fx + 3, y - 2, cell * 0.66f);
            float mx = 10 + 10 * cell + cell / 2f;
            Art.OpenCell(sheet, mx, y, cell);
            Art.Mine(sheet, mx, y, cell * 0.7f);
        }
        return sheet;
    }

    private static Canvas IconSheet()
    {
        // Room for thirty icons, ten to a row: index 12 lands in column 2, row 1, at (280, 144).
        // An index of 30 would start at y = 416, which is the sheet's full height.
        var sheet = new Canvas(10 * 136 + 8, 3 * 136 + 8);
        sheet.Clear(Col.Hex("3a4060"));
        for (int i = 0; i < Icons.Names.Length; i++)
            sheet.Draw(Icons.Draw(Icons.Names[i]), 8 + (i % 10) * 136, 8 + (i / 10) * 136);
        return sheet;
    }

    private static Canvas Sprites()
    {
        var sheet = new Canvas(1280, 1000);
        sheet.Clear(Col.Hex("707890"));
        int x = 10;
        foreach (var t in Theme.All)
        {
            sheet.Draw(GamePictures.Win(t).Downscale(3), x, 10);
            sheet.Draw(GamePictures.Face(Art.FaceKind.Happy, t.Tile, t).Downscale(2), x + 64, 280);
            sheet.Draw(GamePictures.CellClosed(t), x, 420);
            sheet.Draw(GamePictures.RevealParticle(t), x + 140, 440);
            // The four themes start at x = 10, 310, 610 and 910, which fits the width of 1280.
            x += 300;
        }
        x = 10;
        foreach (var k in new[] { Art.FaceKind.Happy, Art.FaceKind.Worried, Art.FaceKind.Cool, Art.FaceKind.Dead })
        {
            sheet.Draw(GamePictures.Face(k), x, 560);
            x += 260;
        }
        sheet.Draw(GamePictures.Hand(), 1030, 560);
        x = 10;
        foreach (var c in new[] { GamePictures.CellOpen(), GamePictures.CellFlag(), GamePictures.CellMine(false), GamePictures.CellMine(true), GamePictures.Mine(), GamePictures.Flag(), GamePictures.ToolButton().Downscale(2), GamePictures.FlagByAdParticle(), GamePictures.SoftDot() })
        {
            sheet.Draw(c, x, 840);
            x += 136;
        }
        return sheet;
    }
}
