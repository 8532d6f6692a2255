namespace Tobrelle.Board;

/// <summary>What the end of a game marks on a cell of the infinite scene's board.</summary>
public enum CellMark : byte
{
    None,
    Mine,
    HitMine,
    WrongFlag,
}
