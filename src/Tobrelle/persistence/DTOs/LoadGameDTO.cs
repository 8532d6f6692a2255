namespace Tobrelle.Persistence.DTOs;

/// <summary>A saved game or level, ready for a controller: fixed boards get <see cref="Cells"/>[y][x],
/// infinite boards <see cref="InfiniteCells"/> in file order.</summary>
public sealed class LoadGameDTO
{
    public ELevelTheme LevelTheme { get; set; }
    public ELevelMode LevelMode { get; set; }
    public float TimeRemaining { get; set; }
    public GridMapDataDTO GridMapData { get; set; } = new();
    public bool IsCustomGame { get; set; }
    public bool IsInfiniteScene { get; set; }
    public int CampaignLevelIndex { get; set; }
    public LoadGridCellDTO[][]? Cells { get; set; }
    public IReadOnlyList<LoadGridCellDTO>? InfiniteCells { get; set; }
    /// <summary>Seconds already played in the saved game; 0 for level files and older saves.</summary>
    public float TimePassed { get; set; }

    /// <summary>Makes this game the configured one, as the scene that starts it expects.</summary>
    public void WriteToConfiguration()
    {
        GameConfigurations.LevelTheme = LevelTheme;
        GameConfigurations.LevelMode = LevelMode;
        GameConfigurations.Width = GridMapData.Width;
        GameConfigurations.Height = GridMapData.Height;
        GameConfigurations.MineCount = GridMapData.MineCount;
        GameConfigurations.IsCustomGame = IsCustomGame;
    }
}
