/*
 * Holds the preference keys to the exact text under which players' data is stored. The expected
 * names are written out by hand instead of being built from the enums, so renaming an enum value
 * or changing a prefix fails here before it cuts players off from their saved values.
 */
using Tobrelle;

namespace Tobrelle.Tests.Foundation;

public sealed class PreferenceKeysTests
{
    /// <summary>
    /// Each row pairs a formed key with its stored name. The custom flag replaces the mode, so a
    /// custom Time Attack game gives "CustomGamesWon". Numbers go in without padding, and high
    /// scores carry their rank in brackets. A new kind of key needs a row here.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { PreferenceKeys.Setting(ESettingType.NoMineOnFirstRevealEnabled), "NoMineOnFirstRevealEnabled" },
        { PreferenceKeys.Statistic(false, ELevelMode.Classic, EStatisticsKeys.GamesWon), "ClassicGamesWon" },
        { PreferenceKeys.Statistic(true, ELevelMode.TimeAttack, EStatisticsKeys.GamesWon), "CustomGamesWon" },
        { PreferenceKeys.Statistic(false, ELevelMode.Tutorial, EStatisticsKeys.MaxLoseStreak), "TutorialMaxLoseStreak" },
        { PreferenceKeys.Statistic("Infinite", EStatisticsKeys.AvgTime), "InfiniteAvgTime" },
        { PreferenceKeys.LoseStreak(PreferenceKeys.ModePrefix(false, ELevelMode.TimeAttack)), "TimeAttackLoseStreak" },
        { PreferenceKeys.WinStreak(PreferenceKeys.ModePrefix(true, ELevelMode.Infinite)), "CustomWinStreak" },
        { PreferenceKeys.TotalWinTime("Classic"), "ClassicTotalWinTime" },
        { PreferenceKeys.LevelBestTime(7), "Level7BestTime" },
        { PreferenceKeys.LevelTimesPlayed(12), "Level12TimesPlayed" },
        { PreferenceKeys.InfiniteHighScore(0), "InfiniteHighScore[0]" },
        { PreferenceKeys.InfiniteHighScore(2), "InfiniteHighScore[2]" },
        { PreferenceKeys.CampaignLevelProgress, "CampaignLevelProgress" },
        { PreferenceKeys.IsTutorialDone, "IsTutorialDone" },
        { PreferenceKeys.RateUsRevealCounter, "RateUsRevealCounter" },
        { PreferenceKeys.DailyNotificationId, "daily_notification_id" },
        { PreferenceKeys.KeyBinding(EKeyAction.Chord), "KeyBindingChord" },
        { PreferenceKeys.KeyBinding(EKeyAction.ZoomIn), "KeyBindingZoomIn" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void KeysAreFormedAsStored(string formed, string expected) => Assert.Equal(expected, formed);

    /// <summary>
    /// Ranks run from 0 to 2; 3 is the first one outside and must throw instead of forming a key.
    /// </summary>
    [Fact]
    public void OnlyThreeHighScoreRanksExist() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PreferenceKeys.InfiniteHighScore(3));
}
