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

    /// <summary>After a loss: a mark on every mine not flagged (the one hit set apart) and on every wrong flag.</summary>
    void ShowMines();

    /// <summary>Takes the loss marks away (the game goes on after an offer).</summary>
    void HideMineMarks();

    /// <summary>Flags the mine that was hit, so that a game going on cannot press it again by mistake.</summary>
    void FlagHitMine();

    /// <summary>After a win: a flag on every mine still without one.</summary>
    void FlagRemainingMines();
}
