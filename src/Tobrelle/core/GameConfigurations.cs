using Tobrelle.Logic;

namespace Tobrelle.Core;

/// <summary>What game the next scene starts, and what the running game is. Lives for the whole run.</summary>
public static class GameConfigurations
{
    public static int Width;
    public static int Height;
    public static int MineCount;
    public static EGameDifficulty GameDifficulty;
    public static ELevelTheme LevelTheme;
    public static ELevelMode LevelMode;
    public static bool IsCustomGame;
    public static int CampaignLevelIndex;
    public static int TutorialStep;

    /// <summary>The board the next game plays exactly (a typed code or the daily board); null for a new random board.</summary>
    public static BoardCode? PlayCode;

    /// <summary>The next game is the board of this day (UTC); null otherwise.</summary>
    public static DateOnly? DailyDay;

    /// <summary>Back to the values of a fresh start; only tests use this.</summary>
    internal static void ResetForTests()
    {
        Width = 0; Height = 0; MineCount = 0;
        GameDifficulty = EGameDifficulty.Easy;
        LevelTheme = ELevelTheme.Fire;
        LevelMode = ELevelMode.Classic;
        IsCustomGame = false;
        CampaignLevelIndex = 0;
        TutorialStep = 0;
        PlayCode = null;
        DailyDay = null;
    }
}
