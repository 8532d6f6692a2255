namespace Tobrelle.LevelForge;

/// <summary>One cell of an infinite-board record.</summary>
public sealed class LevelCellRecord
{
    public int GridPositionX;
    public int GridPositionY;
    public bool IsMine;
    public int State;
    public bool IsRevealed;
    public int NearbyMineCount;
}
