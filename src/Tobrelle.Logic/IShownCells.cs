namespace Tobrelle.Logic;

/// <summary>
/// What a player sees of a board, cell by cell, at any coordinates: the number of an uncovered cell,
/// <see cref="Covered"/> for a covered cell (flagged or not: a flag is the player's guess, not evidence),
/// or <see cref="Absent"/> where the board has no cell.
/// </summary>
public interface IShownCells
{
    public const int Covered = -1;
    public const int Absent = -3;

    int Shown(int x, int y);
}
