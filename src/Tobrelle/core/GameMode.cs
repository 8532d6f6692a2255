namespace Tobrelle.Core;

/// <summary>
/// What a level mode changes in a game, as data: the controllers, boards and cells ask the running game's
/// mode instead of testing which mode it is.
/// </summary>
/// <param name="Mode">The level mode this row describes.</param>
/// <param name="CountsDown">The clock counts down from a drawn limit, and running out loses the game.</param>
/// <param name="GrowsBoard">The board grows around every uncovered cell: no win, no flag limit, a score.</param>
/// <param name="IsScripted">A guided game (the tutorial): its guide's steps gate the player's actions; it is
/// never saved, writes no statistics, ignores mine hits, cannot be left by the back key and leaves when won.</param>
public sealed record GameMode(ELevelMode Mode, bool CountsDown, bool GrowsBoard, bool IsScripted)
{
    private static readonly Dictionary<ELevelMode, GameMode> Table = new()
    {
        [ELevelMode.Classic] = new(ELevelMode.Classic, CountsDown: false, GrowsBoard: false, IsScripted: false),
        [ELevelMode.TimeAttack] = new(ELevelMode.TimeAttack, CountsDown: true, GrowsBoard: false, IsScripted: false),
        [ELevelMode.Infinite] = new(ELevelMode.Infinite, CountsDown: false, GrowsBoard: true, IsScripted: false),
        [ELevelMode.Tutorial] = new(ELevelMode.Tutorial, CountsDown: false, GrowsBoard: false, IsScripted: true),
    };

    /// <summary>The row of a mode; a value outside the table plays as Classic.</summary>
    public static GameMode Of(ELevelMode mode) => Table.TryGetValue(mode, out var row) ? row : Table[ELevelMode.Classic];

    /// <summary>The mode of the game the configuration describes (the running or next game).</summary>
    public static GameMode Configured => Of(GameConfigurations.LevelMode);

    public static IReadOnlyCollection<GameMode> All => Table.Values;

    /// <summary>The counter shows the uncovered cells (a score) instead of the mines left.</summary>
    public bool ShowsScore => GrowsBoard;
    public bool HasWin => !GrowsBoard;
    public bool LimitsFlags => !GrowsBoard;
    /// <summary>A lost game's score joins the best three.</summary>
    public bool KeepsHighScores => GrowsBoard;
    public bool IsSaved => !IsScripted;
    public bool RecordsStatistics => !IsScripted;
    public bool IgnoresMineHits => IsScripted;
    public bool BackKeyLeaves => !IsScripted;
    public bool LeavesOnWin => IsScripted;
}
