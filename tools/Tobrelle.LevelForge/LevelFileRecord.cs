namespace Tobrelle.LevelForge;

/// <summary>The stored level record, member for member as the game's saved-game record; board and cells are nested JSON texts.</summary>
public sealed class LevelFileRecord
{
    public bool IsInfiniteScene;
    public int CampaignLevelIndex;
    public int LevelTheme;
    public int LevelMode;
    public float TimeRemaining;
    public bool IsCustomGame;
    public string GridMapDataJSON = "";
    public string[] GridCellDataJSON = [];
}
