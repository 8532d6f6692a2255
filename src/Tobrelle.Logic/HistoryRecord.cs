namespace Tobrelle.Logic;

/// <summary>One finished or abandoned game, as one line of history.jsonl.</summary>
public sealed class HistoryRecord
{
    public DateTime Time { get; set; }

    /// <summary>"Classic", "TimeAttack" or "Infinite".</summary>
    public string Mode { get; set; } = "";

    /// <summary>The board kind the statistics group by: "Easy", "Medium", "Hard", "Custom", "Classic", "TimeAttack", "Infinite", "Daily".</summary>
    public string Kind { get; set; } = "";

    public int Width { get; set; }
    public int Height { get; set; }
    public int Mines { get; set; }

    /// <summary>The board code, or "" when the board has none (Infinite, or no press made).</summary>
    public string Code { get; set; } = "";

    public GameResult Result { get; set; }
    public long Ms { get; set; }

    /// <summary>The board's 3BV; null for an Infinite board, which has no end to clear.</summary>
    public int? Bbbv { get; set; }

    public int UncoverClicks { get; set; }
    public int FlagClicks { get; set; }
    public int ChordClicks { get; set; }

    /// <summary>3BV ÷ clicks that uncovered something; null when there is no 3BV or no such click.</summary>
    public double? Efficiency { get; set; }

    /// <summary>3BV per second, for won games only.</summary>
    public double? BbbvPerSecond { get; set; }

    public int Hints { get; set; }

    /// <summary>Each forced guess's chance of being safe (0–1), in the order played.</summary>
    public List<double> ForcedGuesses { get; set; } = new();

    /// <summary>Each risky move's chance of being safe (0–1): guesses made while a safe cell was available.</summary>
    public List<double> RiskyMoves { get; set; } = new();

    public List<Move> Moves { get; set; } = new();

    /// <summary>Infinite games: uncovered cells at the end.</summary>
    public int? Score { get; set; }

    /// <summary>The daily board's date ("yyyy-MM-dd"), for daily games.</summary>
    public string? Day { get; set; }

    /// <summary>Infinite games: the mine cells of the board at the end, so the game can be replayed.</summary>
    public List<(int X, int Y)> MineCells { get; set; } = new();
}
