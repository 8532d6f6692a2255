/*
 * Paints the main menu's background, emblem and numbered help pages, with All writing them to
 * Output. Page starts from a fresh Panel and adds small mock-ups of the game: mode buttons,
 * sliders, boards and a pointing hand. Boards come as rows of characters from TeachingBoards, and
 * DrawBoard turns each character into a cell. The rings and hands on the pages are placed by fixed
 * coordinates, so they must move along with the board or button they point at.
 */
using Tobrelle.ContentForge.Imaging;

namespace Tobrelle.ContentForge.Painting;

/// <summary>Main menu background, emblem and the six how-to-play pages.</summary>
internal static class MenuPictures
{
    public static void All(Output o)
    {
        o.Picture("MainMenuScene/Sprites/Background", Backgrounds.Menu());
        o.Picture("MainMenuScene/Sprites/Emblem", Emblem());
        // The invariant culture keeps the digits in the file name the same on every machine.
        for (int i = 1; i <= 6; i++) o.Picture("MainMenuScene/Sprites/HowToPlay/Page" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Page(i));
    }

    private static readonly Theme Board = Theme.Earth;

    private static Col Number(int n) => n switch
    {
        1 => new Col(0, 1, 0),
        2 => new Col(1, 0, 1),
        3 => new Col(0, 1, 1),
        4 => new Col(1, 0, 0),
        5 => new Col(1, 0.92f, 0.016f),
        6 => new Col(0, 1, 1),
        7 => new Col(0, 0, 0),
        _ => new Col(0.5f, 0.5f, 0.5f),
    };

    /// <summary>A little board of <see cref="TeachingBoards"/>, checked before it is painted.</summary>
    private static void DrawBoard(Canvas c, float x0, float y0, float cell, string[] rows)
    {
        // Runs before anything is painted, so rows that fail the check by throwing leave no
        // half-drawn board.
        TeachingBoards.Check(rows);
        for (int r = 0; r < rows.Length; r++)
            for (int k = 0; k < rows[r].Length; k++)
            {
                // Cell centres: with x0 130 and cell 90, column 2 has its centre at 130 + 180 + 45
                // = 355.
                float cx = x0 + k * cell + cell / 2, cy = y0 + r * cell + cell / 2;
                char ch = rows[r][k];
                switch (ch)
                {
                    // Both letters look the same here; whatever sets them apart doesn't show in
                    // the picture.
                    case 'C' or 'X': Art.CoveredTile(c, cx, cy, cell, Board.Tile, Board.TileDark); break;
                    case 'F': Art.CoveredTile(c, cx, cy, cell, Art.FlagTile, Col.Hex("9a9088")); Art.Flag(c, cx + cell * 0.03f, cy - cell * 0.02f, cell * 0.66f); break;
                    case 'M': Art.OpenCell(c, cx, cy, cell); Art.Mine(c, cx, cy, cell * 0.7f); break;
                    default:
                        Art.OpenCell(c, cx, cy, cell);
                        // The character '3' gives 3, while '0' gives 0 and leaves the open cell
                        // empty.
                        int n = ch - '0';
                        if (n > 0) c.Fill(DigitFont.Centered(ch.ToString(), cx, cy, cell * 0.56f), Paints.Solid(Number(n)), 0, 1, Art.Box(cx, cy, cell / 2));
                        break;
                }
            }
    }

    private static Canvas Panel()
    {
        var c = new Canvas(800, 800);
        var shape = Shapes.RoundRect(400, 396, 760, 760, 56);
        c.Shadow(shape, 0, 10, 16, Col.Black.WithAlpha(0.3f));
        c.Fill(shape, Paints.Vertical(16, 776, (0, Col.Hex("fbf8ff")), (1, Col.Hex("e6e0f5"))));
        c.Fill(shape.Outline(2), Paints.Solid(Col.White.WithAlpha(0.9f)));
        return c;
    }

    private static void Hand(Canvas c, float tipX, float tipY, float scale = 1)
    {
        var hand = GamePictures.Hand();
        // Only two sizes exist: below 0.75 the picture is halved, and any other scale draws it in
        // full. The factor k halves the tip's position to match.
        if (scale < 0.75f) hand = hand.Downscale(2);
        // the glove's finger tip sits near (96, 14) of its picture
        float k = scale < 0.75f ? 0.5f : 1f;
        // Subtracting the tip's place in the picture makes the finger, not the corner, land on the
        // target: tip (440, 610) at half size draws from (392, 603).
        c.Draw(hand, (int)(tipX - 96 * k), (int)(tipY - 14 * k));
    }

    private static void ModeButton(Canvas c, float cy, Col col, string icon, bool pressed)
    {
        var shape = Shapes.RoundRect(400, cy, 520, 116, 58);
        // A pressed button differs only in its shadow, which drops 3 px instead of 8 so the button
        // seems closer to the panel.
        c.Shadow(shape, 0, pressed ? 3 : 8, 8, Col.Black.WithAlpha(0.3f));
        c.FillBevel(shape, Paints.Vertical(cy - 58, cy + 58, (0, col.Lighter(0.2f)), (1, col.Darker(0.15f))), 16, 0.4f, 0.35f);
        // Shrinks the icon about its own centre, then moves that centre to (200, cy).
        var ic = Icons.Shape(icon).Scale(64, 64, 0.55f).Offset(200 - 64, cy - 64);
        c.Fill(ic, Paints.Solid(Col.White));
        c.Fill(Shapes.Capsule(260, cy - 10, 520, cy - 10, 9), Paints.Solid(Col.White.WithAlpha(0.9f)));
        c.Fill(Shapes.Capsule(260, cy + 18, 430, cy + 18, 7), Paints.Solid(Col.White.WithAlpha(0.55f)));
    }

    private static void Slider(Canvas c, float cy, float value, string icon)
    {
        c.Fill(Icons.Shape(icon).Scale(64, 64, 0.5f).Offset(140 - 64, cy - 64), Paints.Solid(Col.Hex("6a5fa8")));
        var track = Shapes.Capsule(210, cy, 660, cy, 12);
        c.FillBevel(track, Paints.Solid(Col.Hex("cfc8e4")), 8, 0.2f, 0.35f, null, 65);
        // Expects a value from 0 to 1 and doesn't clamp it: 0.55 puts the knob at 457.5, while
        // anything beyond that range leaves the track.
        float kx = 210 + 450 * value;
        c.Fill(Shapes.Capsule(210, cy, kx, cy, 12), Paints.Vertical(cy - 12, cy + 12, (0, Col.Hex("8f84e0")), (1, Col.Hex("5e52c0"))));
        Art.GlossyDisc(c, kx, cy, 26, Col.White, Col.Hex("d8d8e8"), 0.0f);
    }

    /// <summary>
    /// Any number without its own case, 6 included, gives the cleared board.
    /// </summary>
    public static Canvas Page(int page)
    {
        var c = Panel();
        switch (page)
        {
            case 1:   // choose a mode
                ModeButton(c, 190, Col.Hex("5cc06a"), "Play", false);
                ModeButton(c, 330, Col.Hex("f28a3c"), "Clock", true);
                ModeButton(c, 470, Col.Hex("4a9ee0"), "Infinity", false);
                ModeButton(c, 610, Col.Hex("9a6ee0"), "Star", false);
                // The ring and the finger tip share (560, 350), a point on the second button, the
                // one drawn as pressed.
                c.Fill(Shapes.Circle(560, 350, 40).Outline(4), Paints.Solid(Col.White.WithAlpha(0.8f)), 1);
                Hand(c, 560, 350);
                break;
            case 2:   // custom board
                Slider(c, 140, 0.55f, "Arrow");
                Slider(c, 230, 0.35f, "Stats");
                Slider(c, 320, 0.7f, "Mine");
                DrawBoard(c, 205, 400, 78, TeachingBoards.CustomBoard);
                break;
            case 3:   // tap a cell
                DrawBoard(c, 130, 130, 90, TeachingBoards.TapACell);
                // (355, 355) is the centre of the cell in column 2, row 2, counting from 0, so it
                // depends on the board's origin and cell size above.
                c.Fill(Shapes.Circle(355, 355, 70).Outline(5), Paints.Solid(Col.White.WithAlpha(0.9f)), 1.5f);
                Hand(c, 370, 370);
                break;
            case 4:   // numbers
                DrawBoard(c, 175, 175, 150, TeachingBoards.Numbers);
                c.Fill(Shapes.RoundRect(400, 400, 150, 150, 24).Outline(5), Paints.Solid(Col.Hex("ffd95a")), 1.5f);
                // With origin 175 and cell 150 the centres fall at 250, 400 and 550. These circles
                // mark three cells around the framed middle one and have to agree with
                // TeachingBoards.Numbers.
                foreach (var (mx, my) in new[] { (250f, 250f), (400f, 250f), (400f, 550f) })
                    c.Fill(Shapes.Circle(mx, my, 62).Outline(4), Paints.Solid(Col.Hex("ff5a4a").WithAlpha(0.9f)), 1.5f);
                break;
            case 5:   // flags
                DrawBoard(c, 160, 110, 96, TeachingBoards.Flags);
                var btn = GamePictures.ToolButton();
                // The button's disc is centred at (100, 96) in its own picture, so drawing it from
                // (300, 500) puts the centre at (400, 596), the point the icon and ring below use.
                c.Draw(btn, 300, 500);
                c.Fill(Icons.Shape("Flag").Scale(64, 64, 0.75f).Offset(400 - 64, 596 - 64), Paints.Solid(Art.FlagRed));
                c.Fill(Shapes.Circle(400, 596, 100).Outline(5), Paints.Solid(Col.Hex("5cc06a")), 1);
                Hand(c, 440, 610, 0.5f);
                break;
            default:  // cleared board
                DrawBoard(c, 112, 250, 96, TeachingBoards.Cleared);
                Art.GoldStar(c, 400, 140, 80);
                Art.Sparkle(c, 540, 100, 22, Col.Hex("ffd95a"));
                Art.Sparkle(c, 720, 250, 16, Col.Hex("ffd95a"));
                Art.Sparkle(c, 120, 140, 18, Col.Hex("9a6ee0"));
                break;
        }
        return c;
    }

    public static Canvas Emblem()
    {
        var c = new Canvas(512, 512);
        c.Fill(Shapes.Circle(256, 256, 250), Paints.Radial(256, 256, 250, (0, Col.Hex("fff3b0").WithAlpha(0.8f)), (1, Col.Hex("ffd95a").WithAlpha(0))));
        var tile = Shapes.RoundRect(256, 270, 300, 300, 70).Rotate(256, 270, -8);
        c.Shadow(tile, 0, 14, 18, Col.Black.WithAlpha(0.4f));
        c.FillBevel(tile, Paints.Linear(120, 120, 400, 420, (0, Col.Hex("ff9a3c")), (0.35f, Col.Hex("e85a8a")), (0.7f, Col.Hex("6a7ef0")), (1, Col.Hex("3ab0c8"))), 30, 0.45f, 0.35f);
        // Turned by the same angle about the same pivot as the tile, so the gloss stays parallel
        // to its edges.
        c.Fill(Shapes.RoundRect(256, 200, 230, 120, 50).Rotate(256, 270, -8), Paints.Vertical(130, 260, (0, Col.White.WithAlpha(0.35f)), (1, Col.White.WithAlpha(0))), 3);
        // The centre of the enlarged icon goes to (186, 296), left of and below the middle,
        // leaving the upper right to the flag, which is painted later and lies on top.
        var shovel = Icons.Shape("Shovel").Scale(64, 64, 1.9f).Offset(256 - 64 - 70, 256 - 64 + 40);
        c.Fill(shovel.Offset(4, 8), Paints.Solid(Col.Black.WithAlpha(0.3f)), 6);
        c.FillBevel(shovel, Paints.Vertical(100, 420, (0, Col.Hex("f4f5fa")), (1, Col.Hex("b8bccc"))), 8, 0.4f, 0.35f);
        Art.Flag(c, 330, 226, 220);
        Art.Sparkle(c, 120, 110, 34, Col.White);
        Art.Sparkle(c, 420, 400, 24, Col.White);
        return c;
    }
}
