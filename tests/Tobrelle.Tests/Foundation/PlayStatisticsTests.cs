/*
 * Calls PlayStatistics directly and reads the results back from Prefs under the literal key names,
 * so both the sums and the keys are checked. Totals, averages and maxima are stored as text, while
 * running streaks, level counts and high scores are integers. Custom games share one "Custom"
 * prefix, and the other games go by their mode. The state is reset after each test, so counts
 * start from nothing.
 */
using Tobrelle;
using Tobrelle.Engine;

namespace Tobrelle.Tests.Foundation;

[Collection("Game")]
public sealed class PlayStatisticsTests : IDisposable
{
    private readonly GameHarness h = new();

    public void Dispose()
    {
        h.Dispose();
        GameHarness.ResetProcessState();
    }

    [Fact]
    public void FirstWinStoresTheTruncatedTimeOneWinAndStreaks()
    {
        // Whole seconds are kept and the fraction is cut off, not rounded: 42.9 gives 42.
        PlayStatistics.UpdateStatisticsOnWin(false, ELevelMode.Classic, 42.9f);
        Assert.Equal("42", Prefs.GetString("ClassicAvgTime"));
        Assert.Equal("1", Prefs.GetString("ClassicGamesWon"));
        Assert.Equal("1", Prefs.GetString("ClassicMaxWinStreak"));
        Assert.Equal(1, Prefs.GetInt("ClassicWinStreak"));
        Assert.Equal(0, Prefs.GetInt("ClassicLoseStreak"));
    }

    [Fact]
    public void AverageOfAnEarlierVersionIsSeededAndThenKeptExact()
    {
        // Data written before the exact total existed.
        Prefs.SetString("ClassicAvgTime", "100");
        // One win at an average of 100 seeds the total with 100. The new win adds 50, its fraction
        // cut off, which makes 150 over 2 wins, or 75.
        Prefs.SetString("ClassicGamesWon", "1");
        PlayStatistics.UpdateStatisticsOnWin(false, ELevelMode.Classic, 50.7f);
        Assert.Equal("75", Prefs.GetString("ClassicAvgTime"));
        Assert.Equal("2", Prefs.GetString("ClassicGamesWon"));
        Assert.Equal("150", Prefs.GetString("ClassicTotalWinTime"));
    }

    [Fact]
    public void ManyWinsDoNotDriftTheMean()
    {
        // Truncating the running mean at each step would sink it to 10; the true mean is 10.5.
        for (int i = 0; i < 40; i++) PlayStatistics.UpdateStatisticsOnWin(false, ELevelMode.TimeAttack, i % 2 == 0 ? 10.9f : 11.2f);
        Assert.Equal("10", Prefs.GetString("TimeAttackAvgTime"));
        // Each time is cut to whole seconds first: 20 wins of 10 and 20 of 11 make 420. Over 40
        // wins that is 10.5, stored as 10.
        Assert.Equal("420", Prefs.GetString("TimeAttackTotalWinTime"));
        PlayStatistics.UpdateStatisticsOnWin(false, ELevelMode.TimeAttack, 60f);
        // 480 over 41 wins is 11.7, cut to 11 by the integer division.
        Assert.Equal(((420 + 60) / 41).ToString(), Prefs.GetString("TimeAttackAvgTime"));
    }

    [Fact]
    public void StreaksFollowWinsAndLossesPerPrefix()
    {
        for (int i = 0; i < 3; i++) PlayStatistics.UpdateStatisticsOnWin(false, ELevelMode.Classic, 5);
        PlayStatistics.UpdateStatisticsOnWin(false, ELevelMode.TimeAttack, 5);
        // A Classic loss ends the Classic win streak of 3, but the maximum stays 3 and the Time
        // Attack streak stays 1.
        PlayStatistics.UpdateLoseStreakStatistics(false, ELevelMode.Classic);

        Assert.Equal(0, Prefs.GetInt("ClassicWinStreak"));
        Assert.Equal(1, Prefs.GetInt("ClassicLoseStreak"));
        Assert.Equal("1", Prefs.GetString("ClassicMaxLoseStreak"));
        Assert.Equal("3", Prefs.GetString("ClassicMaxWinStreak"));
        Assert.Equal(1, Prefs.GetInt("TimeAttackWinStreak"));

        // The custom flag outranks the mode: this loss goes to "Custom" and the Classic streak
        // stays at 1.
        PlayStatistics.UpdateLoseStreakStatistics(true, ELevelMode.Classic);
        Assert.Equal(1, Prefs.GetInt("CustomLoseStreak"));
        Assert.Equal(1, Prefs.GetInt("ClassicLoseStreak"));
    }

    [Fact]
    public void GamesPlayedCountsTheModeAndTheCampaignLevel()
    {
        PlayStatistics.UpdateGamePlayedStatistics(false, ELevelMode.Classic);
        PlayStatistics.UpdateGamePlayedStatistics(false, ELevelMode.Classic, campaignLevelIndex: 7);
        // Level index 0 means no campaign level: the game still counts for its mode, as the third,
        // but no level key is written.
        PlayStatistics.UpdateGamePlayedStatistics(false, ELevelMode.Classic, campaignLevelIndex: 0);
        Assert.Equal("3", Prefs.GetString("ClassicGamesPlayed"));
        Assert.Equal(1, Prefs.GetInt("Level7TimesPlayed"));
        Assert.False(Prefs.HasKey("Level0TimesPlayed"));
    }

    [Fact]
    public void UnparseableStatisticCountsAsZero()
    {
        // Text that is not a number must not throw; it counts as 0, so one more game or win gives
        // "1".
        Prefs.SetString("ClassicGamesPlayed", "lots");
        Prefs.SetString("ClassicMaxWinStreak", "");
        PlayStatistics.UpdateGamePlayedStatistics(false, ELevelMode.Classic);
        PlayStatistics.UpdateWinStreakStatistics(false, ELevelMode.Classic);
        Assert.Equal("1", Prefs.GetString("ClassicGamesPlayed"));
        Assert.Equal("1", Prefs.GetString("ClassicMaxWinStreak"));
    }

    /// <summary>
    /// A score goes in by rank and pushes the lowest out: 25 into 30, 20, 0 gives 30, 25, 20. An
    /// equal score takes its own place, so 9 into 9, 9, 3 gives three nines, and a score below all
    /// three changes nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 20, 0 }, 25, new[] { 30, 25, 20 })]
    [InlineData(new[] { 30, 20, 0 }, 10, new[] { 30, 20, 10 })]
    [InlineData(new[] { 0, 0, 0 }, 7, new[] { 7, 0, 0 })]
    [InlineData(new[] { 9, 9, 3 }, 9, new[] { 9, 9, 9 })]
    [InlineData(new[] { 5, 4, 3 }, 1, new[] { 5, 4, 3 })]
    public void HighScoresKeepTheThreeBestFirst(int[] before, int score, int[] after)
    {
        // A zero stands for an empty rank and is left unwritten, so missing keys are covered as
        // well.
        for (int i = 0; i < 3; i++) if (before[i] != 0) Prefs.SetInt($"InfiniteHighScore[{i}]", before[i]);
        PlayStatistics.UpdateHighScores(score);
        Assert.Equal(after, Enumerable.Range(0, 3).Select(i => Prefs.GetInt($"InfiniteHighScore[{i}]")).ToArray());
    }

    [Fact]
    public void InfiniteLossRecordsTheScoreByConfiguredModeEvenForACustomGame()
    {
        // The custom flag sends the lost game to the "Custom" streak, yet the score still enters
        // the Infinite list.
        PlayStatistics.UpdateLoseStatistics(true, ELevelMode.Infinite, ELevelMode.Infinite, 42);
        Assert.Equal(42, Prefs.GetInt("InfiniteHighScore[0]"));
        Assert.Equal(1, Prefs.GetInt("CustomLoseStreak"));
        // 99 would take the first rank if a Classic loss were recorded there.
        PlayStatistics.UpdateLoseStatistics(false, ELevelMode.Classic, ELevelMode.Classic, 99);
        Assert.Equal(42, Prefs.GetInt("InfiniteHighScore[0]"));
    }
}
