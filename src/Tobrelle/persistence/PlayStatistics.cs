using System.Globalization;
using Tobrelle.Engine;

namespace Tobrelle.Persistence;

/// <summary>
/// The play-statistics rules, kept in the preferences store under <see cref="PreferenceKeys"/>.
/// The game controllers call, passing their own state at that moment (the mode prefix is formed afresh
/// at every call, "Custom" for a custom game, otherwise the level mode's name):
/// <list type="bullet">
/// <item><see cref="UpdateGamePlayedStatistics"/> when a new game begins: at scene start when no saved game
///       is resumed, and on new game or retry from the end-of-game screen. Not on a resume, not for the tutorial.
///       The infinite-board controller passes its campaign level number (0 when none).</item>
/// <item><see cref="UpdateStatisticsOnWin"/> right after the win screen is shown or scheduled (not for the
///       tutorial) with the game's elapsed time; runs the average time, the win count and the win streak.</item>
/// <item><see cref="UpdateLoseStreakStatistics"/> (fixed board) or <see cref="UpdateLoseStatistics"/> (infinite
///       board, which also records Infinite high scores) when the end-of-game screen raises OnAdNotClicked.</item>
/// </list>
/// A stored text that does not parse counts as 0. The mean winning time is kept exact through the total of
/// winning seconds stored next to it, so repeated truncation cannot drift it.
/// </summary>
public static class PlayStatistics
{
    public static void UpdateGamePlayedStatistics(bool isCustomGame, ELevelMode levelMode, int campaignLevelIndex = 0)
    {
        if (campaignLevelIndex >= 1)
        {
            string timesPlayed = PreferenceKeys.LevelTimesPlayed(campaignLevelIndex);
            Prefs.SetInt(timesPlayed, Prefs.GetInt(timesPlayed) + 1);
        }
        Increment(PreferenceKeys.Statistic(isCustomGame, levelMode, EStatisticsKeys.GamesPlayed));
    }

    public static void UpdateStatisticsOnWin(bool isCustomGame, ELevelMode levelMode, float timePassed)
    {
        UpdateAverageTimeStatistics(isCustomGame, levelMode, timePassed);
        IncreaseWinCountStatistics(isCustomGame, levelMode);
        UpdateWinStreakStatistics(isCustomGame, levelMode);
    }

    /// <summary>Runs before the win count is raised: the stored wins are the wins before this one.</summary>
    public static void UpdateAverageTimeStatistics(bool isCustomGame, ELevelMode levelMode, float timePassed)
    {
        string prefix = PreferenceKeys.ModePrefix(isCustomGame, levelMode);
        string avgKey = PreferenceKeys.Statistic(prefix, EStatisticsKeys.AvgTime);
        string totalKey = PreferenceKeys.TotalWinTime(prefix);
        long seconds = WholeSeconds(timePassed);
        if (!Prefs.HasKey(avgKey))
        {
            Prefs.SetString(avgKey, Text(seconds));
            Prefs.SetString(totalKey, seconds.ToString(CultureInfo.InvariantCulture));
            return;
        }
        long won = Math.Max(0, ReadStatistic(PreferenceKeys.Statistic(prefix, EStatisticsKeys.GamesWon)));
        long total = ReadTotal(totalKey, fallback: (long)ReadStatistic(avgKey) * won) + seconds;
        Prefs.SetString(totalKey, total.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString(avgKey, Text(total / (won + 1)));
    }

    public static void IncreaseWinCountStatistics(bool isCustomGame, ELevelMode levelMode) =>
        Increment(PreferenceKeys.Statistic(isCustomGame, levelMode, EStatisticsKeys.GamesWon));

    public static void UpdateWinStreakStatistics(bool isCustomGame, ELevelMode levelMode)
    {
        string prefix = PreferenceKeys.ModePrefix(isCustomGame, levelMode);
        Prefs.SetInt(PreferenceKeys.LoseStreak(prefix), 0);
        RaiseStreak(PreferenceKeys.WinStreak(prefix), PreferenceKeys.Statistic(prefix, EStatisticsKeys.MaxWinStreak));
    }

    /// <summary>A loss on the fixed board.</summary>
    public static void UpdateLoseStreakStatistics(bool isCustomGame, ELevelMode levelMode)
    {
        string prefix = PreferenceKeys.ModePrefix(isCustomGame, levelMode);
        Prefs.SetInt(PreferenceKeys.WinStreak(prefix), 0);
        RaiseStreak(PreferenceKeys.LoseStreak(prefix), PreferenceKeys.Statistic(prefix, EStatisticsKeys.MaxLoseStreak));
    }

    /// <summary>A loss on the infinite board; an Infinite game (by the configured mode) also records its score.</summary>
    public static void UpdateLoseStatistics(bool isCustomGame, ELevelMode levelMode, ELevelMode configuredLevelMode,
        int revealedCellCount)
    {
        if (GameMode.Of(configuredLevelMode).KeepsHighScores) UpdateHighScores(revealedCellCount);
        UpdateLoseStreakStatistics(isCustomGame, levelMode);
    }

    /// <summary>Inserts a score among the three best, best first; all three ranks are written.</summary>
    public static void UpdateHighScores(int score)
    {
        var scores = new List<int>(PreferenceKeys.HighScoreSlots + 1);
        for (int rank = 0; rank < PreferenceKeys.HighScoreSlots; rank++)
            scores.Add(Prefs.GetInt(PreferenceKeys.InfiniteHighScore(rank)));
        scores.Add(score);
        scores.Sort((a, b) => b.CompareTo(a));
        for (int rank = 0; rank < PreferenceKeys.HighScoreSlots; rank++)
            Prefs.SetInt(PreferenceKeys.InfiniteHighScore(rank), scores[rank]);
    }

    /// <summary>The stored statistic as a number; absent or unparseable reads 0.</summary>
    public static int ReadStatistic(string key) =>
        TryParse(Prefs.GetString(key), out int value) ? value : 0;

    public static bool TryParse(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static void Increment(string key)
    {
        if (!Prefs.HasKey(key)) Prefs.SetString(key, "1");
        else Prefs.SetString(key, Text((long)ReadStatistic(key) + 1));
    }

    private static void RaiseStreak(string streakKey, string maxKey)
    {
        int streak = Prefs.HasKey(streakKey) ? Prefs.GetInt(streakKey) + 1 : 1;
        Prefs.SetInt(streakKey, streak);
        if (!Prefs.HasKey(maxKey)) { Prefs.SetString(maxKey, "1"); return; }
        if (ReadStatistic(maxKey) < streak) Prefs.SetString(maxKey, Text(streak));
    }

    private static long ReadTotal(string key, long fallback) =>
        long.TryParse(Prefs.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v) && v >= 0
            ? v : Math.Max(0, fallback);

    private static long WholeSeconds(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (long)MathF.Truncate(Math.Min(seconds, int.MaxValue)) : 0;

    // Statistics are texts of 32-bit integers; a sum beyond the range saturates rather than wrapping.
    private static string Text(long value) =>
        Math.Clamp(value, int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture);
}
