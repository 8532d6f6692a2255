using Tobrelle.Engine;

namespace Tobrelle.Board;

/// <summary>How one count is drawn on an uncovered cell: its color and whether the digit is hollow.</summary>
public readonly record struct NumberStyle(Color Color, bool Hollow);

/// <summary>
/// The colors of the counts 1 to 8 on an uncovered cell. Each theme has eight colors that are all
/// distinct and light enough for the dark open tile (contrast at least 3 : 1); the color-blind palette
/// (`ColorBlindNumbers` = 1) is shared by every theme, stays distinct under the common color-vision
/// deficiencies, and draws every even count hollow so no two neighbouring counts differ by color alone.
/// </summary>
public static class NumberPalette
{
    /// <summary>The open tile's color behind the digits (the hollow digits are filled with it).</summary>
    public static readonly Color OpenTile = Hex(0x2f3549);

    // Chosen by simulating protanopia, deuteranopia and tritanopia: counts of the same shape (solid odd,
    // hollow even) stay far apart in color for all three.
    private static readonly Color[] ColorBlind = Palette(0xb9a6ff, 0xa0a0a0, 0xff7a3d, 0xe69f00, 0x3fd0a0, 0xf5f5f5, 0xf0e442, 0x4d9bff);

    public static bool ColorBlindOn => Prefs.GetInt(PreferenceKeys.ColourBlindNumbers, 0) == 1;

    /// <summary>The eight colors of a theme, from its row (index 0 is the count 1); null for a value that is no theme.</summary>
    public static IReadOnlyList<Color>? ThemeColors(ELevelTheme theme) => GameThemes.Find(theme)?.NumberColors;

    public static IReadOnlyList<Color> ColorBlindColors => ColorBlind;

    /// <summary>The style of a count 1 to 8 in a theme, in the chosen palette; null where the label keeps its look.</summary>
    public static NumberStyle? Style(int count, ELevelTheme theme, bool colorBlind)
    {
        if (count < 1 || count > 8) return null;
        if (colorBlind) return new NumberStyle(ColorBlind[count - 1], count % 2 == 0);
        var colors = ThemeColors(theme);
        return colors == null ? null : new NumberStyle(colors[count - 1], false);
    }

    /// <summary>
    /// Draws a cell's number in its style: a solid digit in its color (with the light halo that only dark
    /// colors get), or a hollow one, its outline in the color and its inside in the tile's.
    /// </summary>
    public static void Apply(Text text, int count)
    {
        var style = Style(count, GameConfigurations.LevelTheme, ColorBlindOn);
        if (style == null) return;
        var outline = text.GameObject.GetComponent<TextOutline>();
        if (style.Value.Hollow)
        {
            text.Color = OpenTile;
            if (outline == null) outline = text.GameObject.AddComponent<TextOutline>();
            outline.Color = style.Value.Color;
            outline.Width = text.FontSize * HollowWidth;
            outline.MaxLuminance = 1f;
        }
        else
        {
            text.Color = style.Value.Color;
            if (outline != null)
            {
                outline.Color = HaloColor;
                outline.Width = text.FontSize * HaloWidth;
                outline.MaxLuminance = HaloMaxLuminance;
            }
        }
    }

    /// <summary>Draws every number on the board again, after the palette was switched.</summary>
    public static void Restyle()
    {
        foreach (var cell in GameObject.FindObjectsOfType<GridCell>())
            if (cell.TextComponent != null) Apply(cell.TextComponent, cell.NearbyMineCount);
        foreach (var view in GameObject.FindObjectsOfType<InfinityCellView>())
            if (view.Text != null && view.Cell != null) Apply(view.Text, view.Cell.NearbyMineCount);
    }

    /// <summary>The light halo behind dark digits, for any label that shows one.</summary>
    public static readonly Color HaloColor = new(0.93f, 0.95f, 1f, 0.8f);
    public const float HaloMaxLuminance = 0.25f;
    public const float HaloWidth = 0.057f;
    public const float HollowWidth = 0.08f;

    private static Color[] Palette(params int[] rgb) => rgb.Select(Hex).ToArray();

    private static Color Hex(int rgb) =>
        new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f, 1f);
}
