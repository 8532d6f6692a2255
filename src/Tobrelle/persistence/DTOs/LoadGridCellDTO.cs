namespace Tobrelle.Persistence.DTOs;

/// <summary>One cell as read back from a saved game or level.</summary>
public sealed class LoadGridCellDTO
{
    public int GridPositionX;
    public int GridPositionY;
    public bool IsMine;
    public bool IsRevealed;
    public ECellState State;
}
