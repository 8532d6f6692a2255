using Tobrelle.Logic;

namespace Tobrelle.LevelForge;

/// <summary>A stored level: the board, what is uncovered at the start, and how it is played.</summary>
public sealed class Level
{
    public required int Index { get; init; }
    public required int Theme { get; init; }
    public required int Mode { get; init; }

    /// <summary>The clock's start value: the limit in seconds for TimeAttack, 0 for a clock counting up.</summary>
    public required float TimeRemaining { get; init; }

    public required MineField Board { get; init; }

    /// <summary>Cells uncovered when the level starts.</summary>
    public required IReadOnlyList<int> Opening { get; init; }

    public int SafeCellsToUncover => Board.CellCount - Board.MineCount - Opening.Count;
}
