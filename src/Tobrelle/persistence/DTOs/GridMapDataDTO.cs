namespace Tobrelle.Persistence.DTOs;

/// <summary>The board summary as read back. The file's "RevealedCellCount" is not read: boards recount.</summary>
public sealed class GridMapDataDTO
{
    public int Width;
    public int Height;
    public int MineCount;
    public int FlaggedCellCount;
    public int RevealedCount;
    public bool IsShovelSelected;
}
