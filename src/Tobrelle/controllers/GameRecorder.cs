using Tobrelle.Logic;

namespace Tobrelle.Controllers;

/// <summary>
/// The record of the running game: every press on a cell with its time, and at the end the line of
/// history.jsonl with the solver's verdict on the moves. One recorder serves both game scenes.
/// </summary>
public sealed class GameRecorder
{
    private readonly List<Move> moves = new();

    public IReadOnlyList<Move> Moves => moves;
    public string Kind { get; private set; } = "";
    public string Mode { get; private set; } = "";
    public DateOnly? Day { get; private set; }
    public int Hints { get; set; }

    /// <summary>The game was resumed from a save: its earlier moves are not known, so it is not judged.</summary>
    public bool Resumed { get; private set; }

    public void Begin(string kind, string mode, bool resumed, DateOnly? day)
    {
        moves.Clear();
        Kind = kind;
        Mode = mode;
        Resumed = resumed;
        Day = day;
        Hints = 0;
    }

    public void Note(int x, int y, MoveAction action, long ms) => moves.Add(new Move(x, y, action, Math.Max(0, ms)));

    /// <summary>A mine hit the player was let off (the undo offer): the press no longer happened.</summary>
    public void ForgiveLastUncover()
    {
        for (int i = moves.Count - 1; i >= 0; i--)
            if (moves[i].Action is MoveAction.Uncover or MoveAction.Chord)
            {
                moves.RemoveAt(i);
                return;
            }
    }

    /// <summary>The history line of the game as it stands, with its analysis (null when it cannot be judged).</summary>
    public (HistoryRecord Record, GameAnalysis? Analysis) Finish(IGameBoard board, bool growsBoard, GameResult result,
        long ms, bool timeAttack, DateTime utcNow)
    {
        var record = new HistoryRecord
        {
            Time = utcNow,
            Mode = Mode,
            Kind = Kind,
            Result = result,
            Ms = Math.Max(0, ms),
            Hints = Hints,
            Day = Day?.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            Moves = new List<Move>(moves),
            UncoverClicks = moves.Count(m => m.Action == MoveAction.Uncover),
            FlagClicks = moves.Count(m => m.Action is MoveAction.Flag or MoveAction.Unflag),
            ChordClicks = moves.Count(m => m.Action == MoveAction.Chord),
        };
        GameAnalysis? analysis = null;
        if (growsBoard)
        {
            record.Score = board.RevealedCellCount;
            record.MineCells = new List<(int X, int Y)>(board.MineCells);
            record.Mines = board.MineCells.Count;
            if (!Resumed && moves.Count > 0) analysis = GameAnalyzer.AnalyzeInfinite(record.MineCells, moves);
        }
        else
        {
            int width = board.GetWidth(), height = board.GetHeight();
            record.Width = width;
            record.Height = height;
            var field = new MineField(Math.Max(1, width), Math.Max(1, height));
            foreach (var (x, y) in board.MineCells)
                if (field.InBounds(x, y)) field.SetMine(field.Index(x, y), true);
            record.Mines = field.MineCount;
            record.Bbbv = Bbbv.Count(field);
            int start = FirstUncover(field);
            if (start >= 0) record.Code = BoardCode.For(field, start, board.LayoutSeed, timeAttack).ToString();
            if (!Resumed && moves.Count > 0) analysis = GameAnalyzer.AnalyzeFixed(field, moves);
        }
        if (analysis != null)
        {
            record.ForcedGuesses = analysis.ForcedGuesses;
            record.RiskyMoves = analysis.RiskyMoves;
            if (record.Bbbv is int bbbv && analysis.UsefulClicks > 0) record.Efficiency = (double)bbbv / analysis.UsefulClicks;
        }
        if (result == GameResult.Won && record.Bbbv is int b && ms > 0) record.BbbvPerSecond = b / (ms / 1000.0);
        return (record, analysis);
    }

    private int FirstUncover(MineField field)
    {
        foreach (var m in moves)
            if (m.Action == MoveAction.Uncover && field.InBounds(m.X, m.Y) && !field.IsMine(field.Index(m.X, m.Y)))
                return field.Index(m.X, m.Y);
        return -1;
    }
}
