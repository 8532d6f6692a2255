namespace Tobrelle.Persistence.DTOs;

/// <summary>
/// The saved-game and level file record. Members are public fields in file order; the board summary and
/// each cell are JSON texts of their own. <see cref="TimePassed"/> was added later; older files lack it.
/// </summary>
public sealed class GameDataDTO
{
    public bool IsInfiniteScene;
    public int CampaignLevelIndex;
    public int LevelTheme;
    public int LevelMode;
    public float TimeRemaining;
    public bool IsCustomGame;
    public string GridMapDataJSON = "";
    public IReadOnlyList<string> GridCellDataJSON = new List<string>();
    public float TimePassed;
}
