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

    bool IsInitialized { get; }
    int RevealedCellCount { get; }
    int FlaggedCellCount { get; }
    int GetMineCount();
    void SelectShovel();
    void SelectFlag();
    void FlagRandomMine();

    /// <summary>Every press the player makes on a cell, raised before the board acts on it (the game's record).</summary>
    event Action<int, int, MoveAction>? OnPlayerMove;

    /// <summary>The board's mines as they are now (after any mine the first press moved away).</summary>
    IReadOnlyList<(int X, int Y)> MineCells { get; }

    int GetWidth();
    int GetHeight();
}
