using Tobrelle.Logic;

namespace Tobrelle.Board;

/// <summary>
/// What the shared game flow needs of a board, fixed or infinite: the tools, the reveal-a-mine reward, the
/// counters, and the four events through which a board answers its controller.
/// </summary>
public interface IGameBoard
{
    event Action? OnGameWon;
    event Action? OnGameLost;
    event Action? OnFlaggedCountChanged;
    event Action? OnNoFlagsLeft;
    /// <summary>The first press found no board that is sure to need no guess in time; a safe one is played instead.</summary>
    event Action? OnMayNeedGuess;

    bool IsInitialized { get; }
    int RevealedCellCount { get; }
    int FlaggedCellCount { get; }
    int GetMineCount();
    void SelectShovel();
    void SelectFlag();
    void FlagRandomMine();

    /// <summary>After a loss: a mark on every mine not flagged (the one hit set apart) and on every wrong flag.</summary>
    void ShowMines();

    /// <summary>Takes the loss marks away (the game goes on after an offer).</summary>
    void HideMineMarks();

    /// <summary>Flags the mine that was hit, so that a game going on cannot press it again by mistake.</summary>
    void FlagHitMine();

    /// <summary>After a win: a flag on every mine still without one.</summary>
    void FlagRemainingMines();
    /// <summary>The next step a careful player could take, and why; null when nothing is covered.</summary>
    Tobrelle.Logic.Hint? FindHint();
    /// <summary>The scene object of the cell at (x, y), if there is one.</summary>
    GameObject? CellObject(int x, int y);
    /// <summary>Brings the cell at (x, y) into view where the board scrolls.</summary>
    void ShowCell(int x, int y);

    /// <summary>Every press the player makes on a cell, raised before the board acts on it (the game's record).</summary>
    event Action<int, int, MoveAction>? OnPlayerMove;

    /// <summary>The board's mines as they are now (after any mine the first press moved away).</summary>
    IReadOnlyList<(int X, int Y)> MineCells { get; }

    /// <summary>The no-guess generator's seed when the board was made by it at the first press; null otherwise.</summary>
    ulong? LayoutSeed { get; }

    int GetWidth();
    int GetHeight();

    /// <summary>The columns and rows that hold cells now (an Infinite board's grow).</summary>
    (int MinX, int MinY, int MaxX, int MaxY) CellRange { get; }

    /// <summary>A short press on the cell with the selected tool (a number chords).</summary>
    void CellPressed(int c, int r);

    /// <summary>What holding the cell does: the other tool's action.</summary>
    void CellLongPressed(int c, int r);

    /// <summary>Uncovers the other neighbours of a satisfied number; true when anything was uncovered.</summary>
    bool CellChorded(int c, int r);
}
