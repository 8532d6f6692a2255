/*
 * Carries board size, counts and inclusive coordinate limits, which LevelFile stores as the nested
 * text in GridMapDataJSON.
 */
namespace Tobrelle.LevelForge;

/// <summary>The board summary of an infinite-board record.</summary>
public sealed class LevelMapRecord
{
    public int Width;
    public int Height;
    public int MineCount;
    public int RevealedCellCount;
    public bool IsShovelSelected;
    public int FlaggedCellCount;
    public int MaxX;
    public int MaxY;
    public int MinX;
    public int MinY;
}
