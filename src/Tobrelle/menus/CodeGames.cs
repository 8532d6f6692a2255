using Tobrelle.Logic;

namespace Tobrelle.Menus;

/// <summary>Starting the game of a board code: the one place the menus and the command line configure it.</summary>
public static class CodeGames
{
    public const string SceneName = "InfiniteCustomScene";

    public static void Configure(BoardCode code, DateOnly? day)
    {
        GameConfigurations.Width = code.Width;
        GameConfigurations.Height = code.Height;
        GameConfigurations.MineCount = code.MineCount;
        GameConfigurations.LevelMode = code.IsTimeAttack ? ELevelMode.TimeAttack : ELevelMode.Classic;
        GameConfigurations.IsCustomGame = false;
        GameConfigurations.CampaignLevelIndex = 0;
        GameConfigurations.PlayCode = code;
        GameConfigurations.DailyDay = day;
    }
}
