namespace Tobrelle.Tests.Content;

/// <summary>
/// Every theme has its row in the theme table, and every row has its content: a theme added without either
/// fails here instead of playing with missing pictures, silence or default colours.
/// </summary>
public sealed class ThemeTableTests
{
    public static TheoryData<ELevelTheme> Themes => new(Enum.GetValues<ELevelTheme>());

    private static readonly string[] Pictures = ["GameplayBackground", "EmojiHappy", "Win", "CellClosed", "RevealParticle"];
    private static readonly string[] Sounds =
        ["Background", "Win", "Lose", "Shovel/Shovel1", "Shovel/Shovel2", "Shovel/Shovel3", "Flag/Flag1", "Flag/Flag2", "Flag/Flag3"];

    [Theory]
    [MemberData(nameof(Themes))]
    public void EveryThemeHasItsRowAndItsRowHasAllItsContent(ELevelTheme theme)
    {
        var row = GameThemes.Of(theme);
        Assert.Equal(theme, row.Theme);
        Assert.Equal(8, row.NumberColors.Count);
        var content = GameHarness.FindContentDir();
        var missing = Pictures.Select(p => row.SpritesFolder + "/" + p + ".png")
            .Concat(Sounds.Select(s => row.SoundsFolder + "/" + s + ".wav"))
            .Append(row.MarkSprite + ".png")
            .Where(path => !File.Exists(Path.Combine(content, path)))
            .ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }

    [Fact]
    public void TheTableHoldsEveryThemeOnceInOrder()
    {
        Assert.Equal(Enum.GetValues<ELevelTheme>(), GameThemes.All.Select(t => t.Theme));
        Assert.Throws<KeyNotFoundException>(() => GameThemes.Of((ELevelTheme)99));
        Assert.Null(GameThemes.Find((ELevelTheme)99));
    }
}
