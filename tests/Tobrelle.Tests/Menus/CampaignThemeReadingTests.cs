using System.Text;

namespace Tobrelle.Tests.Menus;

/// <summary>
/// The map learns each level's theme from the start of its file, not from the whole board: a theme near the start
/// is read from the start alone, one further on from the whole file, and a file without one leaves the section's.
/// </summary>
[Collection("Game")]
public sealed class CampaignThemeReadingTests
{
    private static readonly string Board = "\"GridCellDataJSON\":\"" + new string('x', 4000) + "\"";

    public static TheoryData<string, int, ELevelTheme?> Starts() => new()
    {
        // the JSON, how many of its bytes are read, the theme found (null: not in what was read)
        { "{\"IsInfiniteScene\":true,\"LevelTheme\":2," + Board + "}", 60, ELevelTheme.Earth },
        { "{\"IsInfiniteScene\":true,\"LevelTheme\":2," + Board + "}", 30, null },
        { "{" + Board + ",\"LevelTheme\":3}", 1024, null },
        { "{\"LevelTheme\":1}", 15, null },
        { "{\"LevelTheme\":1}", 16, ELevelTheme.Water },
        { "{\"LevelTheme\":9}", 16, null },
        { "[1,2]", 5, null },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheThemeIsReadFromTheStartOfTheFileWhenItIsThere(string json, int read, ELevelTheme? theme)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        bool whole = read >= bytes.Length;
        Assert.Equal(theme, CampaignLevelThemes.ParseTheme(bytes.AsSpan(0, Math.Min(read, bytes.Length)), whole));
    }

    [Theory]
    [InlineData("{\"LevelTheme\":2,\"rest\":1}", ELevelTheme.Earth)]
    [InlineData("{\"BOARD\",\"LevelTheme\":3}", ELevelTheme.Air)]
    [InlineData("{\"BOARD\"}", ELevelTheme.Fire)]
    [InlineData("{\"LevelTheme\":1,\"BOARD\"", ELevelTheme.Water)]
    [InlineData("{\"BOARD\",\"LevelTheme\":", ELevelTheme.Fire)]
    public void ALevelFileGivesItsThemeWhereverItSitsAndAFileWithoutOneTheSections(string file, ELevelTheme theme)
    {
        using var f = new EngineFixture();
        string dir = Path.Combine(f.ContentDir, "CampaignLevels");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "3.json"), file.Replace("\"BOARD\"", Board));
        CampaignLevelThemes.ClearCache();
        try
        {
            Assert.Equal(theme, CampaignLevelThemes.ThemeOf(3));
        }
        finally
        {
            CampaignLevelThemes.ClearCache();
        }
    }
}
