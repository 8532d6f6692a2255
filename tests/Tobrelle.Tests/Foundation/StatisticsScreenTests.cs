/*
 * Checks the figures on the statistics screen by storing preferences, loading the screen in a
 * headless GameHarness and reading its labels. Game counts are stored as strings under mode plus
 * statistic, such as TimeAttackGamesPlayed, while high scores are integers under
 * InfiniteHighScore[index]. The screen reads them when it is shown, so they must be stored before
 * that.
 */
using Tobrelle;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Foundation;

[Collection("Game")]
public sealed class StatisticsScreenTests : IDisposable
{
    private readonly GameHarness h = new();

    public void Dispose()
    {
        h.Dispose();
        GameHarness.ResetProcessState();
    }

    /// <summary>
    /// Searches only below StatisticsScreen, hidden or not. A path that does not exist ends in a
    /// NullReferenceException, which fails the test.
    /// </summary>
    private string Label(string path) =>
        UiKit.FindDescendant(h.FindIncludingHidden("StatisticsScreen")!.Transform, path)!.GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void WithNoDataEveryNumberIsZeroAndScoresAreDashes()
    {
        FoundationScene.Load(h, StatisticsScreenTemplate.StatisticsScreenPath);
        foreach (var p in new[] { "Classic", "TimeAttack", "Custom" })
        {
            foreach (var k in Enum.GetValues<EStatisticsKeys>()) Assert.Equal("0", Label($"{p}DataRow/{k}Text"));
            Assert.Equal("0", Label($"{p}DataRow/WinRatioText"));
        }
        Assert.Equal("0", Label("TotalGamePlayedStat/StatValue/ValueText"));
        Assert.Equal("0", Label("TotalGameWonStat/StatValue/ValueText"));
        Assert.Equal("0", Label("TotalWinPercentageStat/StatValue/ValueText"));
        Assert.Equal("---", Label("FirstScore"));
        Assert.Equal("---", Label("SecondScore"));
        Assert.Equal("---", Label("ThirdScore"));
    }

    [Fact]
    public void TwoWinsOfThreeShowSixtySixAndSixtySixPointSevenPercent()
    {
        h.Prefs("TimeAttackGamesPlayed", "3");
        h.Prefs("TimeAttackGamesWon", "2");
        h.Prefs("InfiniteHighScore[0]", 30);
        h.Prefs("InfiniteHighScore[1]", 12);
        FoundationScene.Load(h, StatisticsScreenTemplate.StatisticsScreenPath);
        // 2 of 3 is 66.67 percent. The row cuts it to the whole number 66 without a sign, while
        // the total rounds to one decimal and shows 66.7%. The other modes have nothing stored, so
        // the totals equal the TimeAttack figures.
        Assert.Equal("66", Label("TimeAttackDataRow/WinRatioText"));
        Assert.Equal("3", Label("TotalGamePlayedStat/StatValue/ValueText"));
        Assert.Equal("2", Label("TotalGameWonStat/StatValue/ValueText"));
        Assert.Equal("66.7%", Label("TotalWinPercentageStat/StatValue/ValueText"));
        Assert.Equal("30", Label("FirstScore"));
        Assert.Equal("12", Label("SecondScore"));
        Assert.Equal("---", Label("ThirdScore"));
    }

    [Fact]
    public void WinsWithoutGamesPlayedShowZeroNotInfinity()
    {
        // Four wins with no games played would divide by zero; both ratios must show a plain 0.
        // The text "oops" is shown as stored in its own row, yet it must not upset the totals.
        h.Prefs("CustomGamesWon", "4");
        h.Prefs("ClassicGamesPlayed", "oops");
        FoundationScene.Load(h, StatisticsScreenTemplate.StatisticsScreenPath);
        Assert.Equal("0", Label("CustomDataRow/WinRatioText"));
        Assert.Equal("0", Label("TotalWinPercentageStat/StatValue/ValueText"));
        Assert.Equal("oops", Label("ClassicDataRow/GamesPlayedText"));
    }

    [Fact]
    public void ScreenReadsAfreshEachTimeItIsShownAndBackKeyExits()
    {
        FoundationScene.Load(h, StatisticsScreenTemplate.StatisticsScreenPath);
        var screen = h.FindIncludingHidden("StatisticsScreen")!;
        int exits = 0;
        screen.GetComponent<StatisticsScreenManager>()!.OnExitClicked += () => exits++;
        // The value changes while the screen is hidden, so only showing it again can bring the 5
        // into the label.
        screen.SetActive(false);
        Prefs.SetString("ClassicGamesPlayed", "5");
        screen.SetActive(true);
        Assert.Equal("5", Label("ClassicDataRow/GamesPlayedText"));
        h.Key(Key.Back);
        Assert.Equal(1, exits);
    }
}
