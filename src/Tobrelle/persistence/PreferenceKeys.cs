using System.Globalization;

namespace Tobrelle.Persistence;

/// <summary>
/// Every key of the preferences store, formed in one place so that every writer and reader agrees and
/// data stored by one version is read by the next. Value kinds and defaults:
/// <list type="bullet">
/// <item>settings (<see cref="ESettingType"/> names): integer 0/1, absent = off;</item>
/// <item>statistics (mode prefix + <see cref="EStatisticsKeys"/> name): text of an integer, absent = "0";</item>
/// <item><see cref="TotalWinTime"/>: text of an integer (whole winning seconds), absent = seeded from the mean;</item>
/// <item>streaks (prefix + "WinStreak"/"LoseStreak"): integer, absent = 0;</item>
/// <item>high scores "InfiniteHighScore[0..2]": integer, absent = 0 (shown as "---");</item>
/// <item>"CampaignLevelProgress": integer, absent = 1; "Level{n}BestTime": float, absent = 0;
///       "Level{n}TimesPlayed": integer, absent = 0;</item>
/// <item>"KeyBinding{action}" (<see cref="EKeyAction"/> names): text of the action's keys joined by commas
///       ("space", "ctrl+equal"), "" = no key, absent = the default keys;</item>
/// <item>"IsTutorialDone": integer, absent = 0; "RateUsRevealCounter": integer (first update writes 3);
///       "daily_notification_id": integer, absent = -1.</item>
/// <item>"Daily{yyyy-MM-dd}": text "won:MS" or "lost:MS", the day's best daily-board result, absent = not played.</item>
/// <item>"UsageLogEnabled": integer 0/1, absent = 1 (the local usage log is kept until the player turns it off).</item>
/// </list>
/// </summary>
public static class PreferenceKeys
{
    public const string CampaignLevelProgress = "CampaignLevelProgress";
    public const string IsTutorialDone = "IsTutorialDone";
    public const string RateUsRevealCounter = "RateUsRevealCounter";
    public const string DailyNotificationId = "daily_notification_id";
    public const string UsageLogEnabled = "UsageLogEnabled";

    // The seven on/off settings: each key is its setting's name.
    public const string MusicEnabled = nameof(ESettingType.MusicEnabled);
    public const string SoundEnabled = nameof(ESettingType.SoundEnabled);
    public const string VibrationEnabled = nameof(ESettingType.VibrationEnabled);
    public const string NotificationEnabled = nameof(ESettingType.NotificationEnabled);
    public const string AnimationEnabled = nameof(ESettingType.AnimationEnabled);
    public const string NoMineOnFirstRevealEnabled = nameof(ESettingType.NoMineOnFirstRevealEnabled);
    public const string AutoFlagEnabled = nameof(ESettingType.AutoFlagEnabled);

    /// <summary>The daily board of a day ("yyyy-MM-dd"): text "won:MS" or "lost:MS", the best result of that day.</summary>
    public static string DailyResult(DateOnly day) =>
        "Daily" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    // Reading and listening: text "en"/"de"/"fr"/"es"; integer step 0-2, absent = 0; floats 0-1, absent = 1;
    // integer 1 = the colour-blind number palette, absent = the theme's colours.
    public const string Language = "Language";
    public const string TextScale = "TextScale";
    public const string MusicVolume = "MusicVolume";
    public const string SoundVolume = "SoundVolume";
    public const string ColourBlindNumbers = "ColourBlindNumbers";

    public const int CampaignLevelProgressDefault = 1;
    public const int DailyNotificationIdNone = -1;
    public const int UsageLogEnabledDefault = 1;
    public const int HighScoreSlots = 3;

    public const string WinStreakSuffix = "WinStreak";
    public const string LoseStreakSuffix = "LoseStreak";
    // Exact sum of winning seconds, kept so the shown mean does not drift from repeated truncation.
    public const string TotalWinTimeSuffix = "TotalWinTime";

    public static string Setting(ESettingType setting) => setting.ToString();

    public static string KeyBinding(EKeyAction action) => "KeyBinding" + action;

    /// <summary>`Custom` for a custom game, otherwise the level mode's name.</summary>
    public static string ModePrefix(bool isCustomGame, ELevelMode levelMode) =>
        isCustomGame ? nameof(EStatisticsPrefixes.Custom) : levelMode.ToString();

    public static string Statistic(string prefix, EStatisticsKeys key) => prefix + key;

    public static string Statistic(bool isCustomGame, ELevelMode levelMode, EStatisticsKeys key) =>
        Statistic(ModePrefix(isCustomGame, levelMode), key);

    public static string WinStreak(string prefix) => prefix + WinStreakSuffix;
    public static string LoseStreak(string prefix) => prefix + LoseStreakSuffix;
    public static string TotalWinTime(string prefix) => prefix + TotalWinTimeSuffix;

    public static string LevelBestTime(int level) =>
        string.Format(CultureInfo.InvariantCulture, "Level{0}BestTime", level);

    public static string LevelTimesPlayed(int level) =>
        string.Format(CultureInfo.InvariantCulture, "Level{0}TimesPlayed", level);

    public static string InfiniteHighScore(int rank)
    {
        if (rank < 0 || rank >= HighScoreSlots) throw new ArgumentOutOfRangeException(nameof(rank));
        return string.Format(CultureInfo.InvariantCulture, "InfiniteHighScore[{0}]", rank);
    }
}
