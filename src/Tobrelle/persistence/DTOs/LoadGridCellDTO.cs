namespace Tobrelle.Persistence.DTOs;

/// <summary>One cell as read back from a saved game or level; a value, so a big board's cells cost no object each.</summary>
public struct LoadGridCellDTO
{
    public int GridPositionX;
    public int GridPositionY;
    public bool IsMine;
    public bool IsRevealed;
    public ECellState State;
}
