using Tobrelle.LevelForge;
using Tobrelle.Logic;

namespace Tobrelle.Tests.Flows;

/// <summary>
/// The taps that win a stored campaign level, in an order a careful player could find: the solver's certain
/// moves from the level's opening, each tap left out when an earlier tap's spreading reveal already uncovered it.
/// </summary>
internal sealed class LevelMoves
{
    private LevelMoves(int index, LevelFileRecord record, MineField board, List<(int X, int Y)> taps, bool solvedWithoutGuessing)
    {
        Index = index;
        Record = record;
        Board = board;
        Taps = taps;
        SolvedWithoutGuessing = solvedWithoutGuessing;
    }

    public int Index { get; }
    public LevelFileRecord Record { get; }
    public MineField Board { get; }
    public IReadOnlyList<(int X, int Y)> Taps { get; }
    public bool SolvedWithoutGuessing { get; }

    public static string LevelPath(int index) =>
        Path.Combine(GameHarness.FindContentDir(), "CampaignLevels", index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".json");

    public static LevelMoves For(int index)
    {
        var record = LevelFile.ReadRecord(File.ReadAllText(LevelPath(index)));
        var map = LevelFile.ReadMap(record);
        var board = new MineField(map.Width, map.Height);
        var opening = new List<int>();
        foreach (var text in record.GridCellDataJSON)
        {
            var cell = LevelFile.ReadCell(text);
            int c = board.Index(cell.GridPositionX, cell.GridPositionY);
            if (cell.IsMine) board.SetMine(c, true);
            if (cell.IsRevealed) opening.Add(c);
        }

        var play = new Playthrough(board);
        play.Start(opening);
        bool solved = play.Run() == PlayOutcome.Won;

        // The solver's order first; whatever it could not reach (a level that needs a guess) after it.
        var order = Enumerable.Range(0, board.CellCount)
            .Where(c => !board.IsMine(c) && !opening.Contains(c))
            .OrderBy(c => play.IsRevealed(c) ? play.RevealTime(c) : int.MaxValue)
            .ThenBy(c => c)
            .ToList();

        var open = new bool[board.CellCount];
        foreach (int c in opening) open[c] = true;
        var taps = new List<(int, int)>();
        foreach (int c in order)
        {
            if (open[c]) continue;
            taps.Add((c % board.Width, c / board.Width));
            Uncover(board, open, c);
        }
        return new LevelMoves(index, record, board, taps, solved);
    }

    /// <summary>Uncovers a cell as the game does: a cell without mines around it spreads to its neighbours.</summary>
    private static void Uncover(MineField board, bool[] open, int start)
    {
        var pending = new Stack<int>();
        open[start] = true;
        if (board.Number(start) == 0) pending.Push(start);
        Span<int> nb = stackalloc int[8];
        while (pending.Count > 0)
        {
            int n = board.Neighbours(pending.Pop(), nb);
            for (int i = 0; i < n; i++)
            {
                int q = nb[i];
                if (open[q] || board.IsMine(q)) continue;
                open[q] = true;
                if (board.Number(q) == 0) pending.Push(q);
            }
        }
    }

    /// <summary>Script lines for the taps; a short wait after each lets the spreading reveal run.</summary>
    public IEnumerable<string> ScriptLines(float waitAfterTap = 0.3f)
    {
        foreach (var (x, y) in Taps)
        {
            yield return FormattableString.Invariant($"tap Cell[{x}][{y}]");
            yield return FormattableString.Invariant($"wait {waitAfterTap}");
        }
    }
}
