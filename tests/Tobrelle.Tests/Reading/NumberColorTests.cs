namespace Tobrelle.Tests.Reading;

/// <summary>The number colors: readable on the open tile, all different, and the color-blind palette.</summary>
public sealed class NumberColorTests
{
    // CIE76: about 2.3 is just noticeable; 20 is two colors nobody mixes up at a glance.
    private const double Distinct = 20;

    public static TheoryData<ELevelTheme> Themes() => new(Enum.GetValues<ELevelTheme>());

    /// <summary>The lightest pixel of the open tile where a digit sits: the worst background for contrast.</summary>
    private static Color LightestTileUnderDigit()
    {
        var png = ContentFiles.ReadPng(Path.Combine(ContentFiles.ContentDir, "GameScene", "Sprites", "General", "GridCellOpen.png"));
        Color lightest = NumberPalette.OpenTile;
        for (int y = png.Height / 5; y < png.Height * 4 / 5; y++)
            for (int x = png.Width / 5; x < png.Width * 4 / 5; x++)
            {
                int i = (y * png.Width + x) * 4;
                var c = new Color(png.Rgba[i] / 255f, png.Rgba[i + 1] / 255f, png.Rgba[i + 2] / 255f);
                if (ColorVision.Luminance(c) > ColorVision.Luminance(lightest)) lightest = c;
            }
        return lightest;
    }

    [Fact]
    public void TheHollowFillIsTheTilesOwnColor()
    {
        // A hollow digit is filled with the tile color; the picture must still look like it.
        Assert.True(ColorVision.Difference(NumberPalette.OpenTile, LightestTileUnderDigit()) < 8);
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryThemeHasEightDistinctColorsReadableOnTheOpenTile(ELevelTheme theme)
    {
        var colors = NumberPalette.ThemeColors(theme)!;
        Assert.Equal(8, colors.Count);
        AssertReadableAndDistinct(colors, ColorVision.Vision.Normal, sameShape: (_, _) => true);
    }

    [Fact]
    public void TheColorBlindPaletteStaysApartForEachCommonDeficiencyAndAlternatesShape()
    {
        var colors = NumberPalette.ColorBlindColors;
        Assert.Equal(8, colors.Count);
        bool Hollow(int count) => NumberPalette.Style(count, ELevelTheme.Fire, colorBlind: true)!.Value.Hollow;
        // Neighbouring counts never share a shape, so one is never told from the next by color alone.
        for (int n = 1; n < 8; n++) Assert.NotEqual(Hollow(n), Hollow(n + 1));
        // The same palette in every theme.
        foreach (var theme in Enum.GetValues<ELevelTheme>())
            for (int n = 1; n <= 8; n++)
                Assert.Equal(colors[n - 1], NumberPalette.Style(n, theme, colorBlind: true)!.Value.Color);
        AssertReadableAndDistinct(colors, ColorVision.Vision.Normal, (_, _) => true);
        foreach (var vision in new[] { ColorVision.Vision.Protanopia, ColorVision.Vision.Deuteranopia, ColorVision.Vision.Tritanopia })
            AssertReadableAndDistinct(colors, vision, (a, b) => Hollow(a) == Hollow(b));
    }

    private static void AssertReadableAndDistinct(IReadOnlyList<Color> colors, ColorVision.Vision vision, Func<int, int, bool> sameShape)
    {
        var tile = LightestTileUnderDigit();
        for (int a = 1; a <= 8; a++)
        {
            double contrast = ColorVision.Contrast(colors[a - 1], tile);
            Assert.True(contrast >= 3, $"{a}: contrast {contrast:0.00} on the open tile");
            for (int b = a + 1; b <= 8; b++)
            {
                if (!sameShape(a, b)) continue;
                double d = ColorVision.Difference(colors[a - 1], colors[b - 1], vision);
                Assert.True(d >= Distinct, $"{vision}: {a} and {b} differ by only {d:0.0}");
            }
        }
    }

    [Theory]
    [InlineData(GameScene.Fixed, false)]
    [InlineData(GameScene.Fixed, true)]
    [InlineData(GameScene.Infinite, false)]
    [InlineData(GameScene.Infinite, true)]
    public void UncoveredCountsAreDrawnInThePaletteInForce(GameScene scene, bool colorBlind)
    {
        using var h = new GameHarness(seed: 3);
        h.Prefs("IsTutorialDone", 1).Prefs("AnimationEnabled", 0).Prefs(PreferenceKeys.ColourBlindNumbers, colorBlind ? 1 : 0);
        GameUnderTest.Start(h, scene, ELevelMode.Classic);
        // Dig safe cells until some counts show.
        List<(Text Text, int Count)> shown = [];
        for (int i = 0; i < 12 && shown.Count < 3; i++)
        {
            h.Tap(GameUnderTest.SafeCell(scene)).Wait(0.5f);
            shown = scene == GameScene.Fixed
                ? GameObject.FindObjectsOfType<GridCell>().Where(c => c.State == ECellState.Empty && c.NearbyMineCount > 0)
                    .Select(c => (c.TextComponent!, c.NearbyMineCount)).ToList()
                : GameObject.FindObjectsOfType<InfinityCellView>().Select(v => v.Cell!).Where(c => c.State == ECellState.Empty && c.NearbyMineCount > 0)
                    .Select(c => (c.TextComponent!, c.NearbyMineCount)).ToList();
        }
        Assert.NotEmpty(shown);
        h.Step();
        foreach (var (text, count) in shown)
        {
            var style = NumberPalette.Style(count, ELevelTheme.Earth, colorBlind)!.Value;
            var outline = text.GameObject.GetComponent<TextOutline>()!;
            var drawn = Assert.Single(h.Runtime.DrawList.ItemsOf(text.GameObject), i => i.Kind == DrawKind.Text);
            if (style.Hollow)
            {
                Assert.Equal(NumberPalette.OpenTile, text.Color);
                Assert.Equal(style.Color, outline.Color);
                // The digit in the tile's color inside an outline in the count's color.
                Assert.True(drawn.OutlineWidth > 0);
                Assert.Equal(style.Color, drawn.OutlineColor);
            }
            else
            {
                Assert.Equal(style.Color, text.Color);
                Assert.Equal(style.Color, drawn.Color);
                Assert.Equal(0f, drawn.OutlineWidth); // light colors read without a halo
            }
        }
    }
}
