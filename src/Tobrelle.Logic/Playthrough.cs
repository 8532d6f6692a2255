namespace Tobrelle.Logic;

/// <summary>
/// Plays a board from its opening using certain moves only, as a careful player would: uncover every
/// certainly safe cell (a zero spreads to its neighbours, as in the game), flag every certain mine,
/// repeat. Remembers the order of its moves so that a change to the board can roll the play back only
/// to the first move that saw a changed number.
/// </summary>
public sealed class Playthrough
{
    private readonly Solver solver;
    private readonly sbyte[] view;
    private readonly int[] revealOrder;
    private readonly int[] revealTime;
    private readonly int[] mineOrder;
    private readonly List<(int Revealed, int Mines)> steps = new();
    private readonly List<int> safe = new();
    private readonly List<int> mines = new();
    private readonly Stack<int> flood = new();
    private int startCell = -1;

    public MineField Board { get; }
    public int RevealedCount { get; private set; }
    public int FlaggedCount { get; private set; }
    public int OpeningSize { get; private set; }
    public int Steps { get; private set; }
    public int ExactChecks { get; private set; }
    public bool IsWon => RevealedCount == Board.CellCount - Board.MineCount;

    /// <summary>What the player sees now, in the solver's view encoding.</summary>
    public ReadOnlySpan<sbyte> View => view;

    public Playthrough(MineField board, Solver? solver = null)
    {
        Board = board;
        this.solver = solver ?? new Solver(board.Width, board.Height);
        if (this.solver.Width != board.Width || this.solver.Height != board.Height)
            throw new ArgumentException("The solver was made for another board size.", nameof(solver));
        view = new sbyte[board.CellCount];
        revealOrder = new int[board.CellCount];
        revealTime = new int[board.CellCount];
        mineOrder = new int[board.CellCount];
    }

    /// <summary>Starts over with everything covered, then presses <paramref name="start"/> (which must be safe).</summary>
    public void Start(int start)
    {
        if (Board.IsMine(start)) throw new InvalidOperationException("The opening cell holds a mine.");
        startCell = start;
        Reset();
        Reveal(start);
        OpeningSize = RevealedCount;
    }

    /// <summary>Starts from a given set of uncovered cells (a stored level's opening).</summary>
    public void Start(IEnumerable<int> uncovered)
    {
        startCell = -1;
        Reset();
        foreach (int c in uncovered)
        {
            if (Board.IsMine(c)) throw new InvalidOperationException("An uncovered cell holds a mine.");
            RevealOne(c);
        }
        OpeningSize = RevealedCount;
    }

    private void Reset()
    {
        Array.Fill(view, Solver.Covered);
        Array.Fill(revealTime, -1);
        RevealedCount = FlaggedCount = 0;
        steps.Clear();
        Steps = ExactChecks = 0;
    }

    /// <summary>Plays certain moves until the board is won or nothing is certain.</summary>
    public PlayOutcome Run()
    {
        while (!IsWon)
        {
            steps.Add((RevealedCount, FlaggedCount));
            var d = solver.Deduce(view, Board.MineCount, safe, mines);
            if (d.Contradiction) throw new InvalidOperationException("The solver found the true board impossible.");
            if (!d.Progress)
            {
                steps.RemoveAt(steps.Count - 1);
                return d.Undecided ? PlayOutcome.Undecided : PlayOutcome.Stuck;
            }
            Steps++;
            if (d.UsedExactCheck) ExactChecks++;
            foreach (int c in mines)
            {
                if (!Board.IsMine(c)) throw new InvalidOperationException("The solver called a safe cell a mine.");
                view[c] = Solver.Flagged;
                mineOrder[FlaggedCount++] = c;
            }
            foreach (int c in safe)
            {
                if (Board.IsMine(c)) throw new InvalidOperationException("The solver called a mine safe.");
                Reveal(c);
            }
        }
        return PlayOutcome.Won;
    }

    /// <summary>The position of a cell in the order of uncovering, or -1 while it is covered.</summary>
    public int RevealTime(int cell) => revealTime[cell];

    public bool IsRevealed(int cell) => revealTime[cell] >= 0;

    /// <summary>
    /// Forgets every move from the first one that saw an uncovered cell at reveal position
    /// <paramref name="revealIndex"/> or later, so the play can go on from a state that is still proven.
    /// Reaching into the opening starts over from the start cell.
    /// </summary>
    public void RollBackTo(int revealIndex)
    {
        if (revealIndex >= RevealedCount) return;
        if (revealIndex < OpeningSize)
        {
            if (startCell < 0) throw new InvalidOperationException("A given opening cannot be replayed.");
            Start(startCell);
            return;
        }
        int j = steps.Count - 1;
        while (j > 0 && steps[j].Revealed > revealIndex) j--;
        var (keepRevealed, keepMines) = steps[j];
        for (int i = keepRevealed; i < RevealedCount; i++)
        {
            int c = revealOrder[i];
            view[c] = Solver.Covered;
            revealTime[c] = -1;
        }
        for (int i = keepMines; i < FlaggedCount; i++) view[mineOrder[i]] = Solver.Covered;
        RevealedCount = keepRevealed;
        FlaggedCount = keepMines;
        steps.RemoveRange(j, steps.Count - j);
    }

    private void Reveal(int cell)
    {
        if (view[cell] != Solver.Covered) return;
        flood.Clear();
        RevealOne(cell);
        if (Board.Number(cell) == 0) flood.Push(cell);
        Span<int> nb = stackalloc int[8];
        while (flood.Count > 0)
        {
            int c = flood.Pop();
            int n = Board.Neighbours(c, nb);
            for (int i = 0; i < n; i++)
            {
                int q = nb[i];
                if (view[q] != Solver.Covered) continue;
                RevealOne(q);
                if (Board.Number(q) == 0) flood.Push(q);
            }
        }
    }

    private void RevealOne(int cell)
    {
        if (view[cell] != Solver.Covered) return;
        view[cell] = (sbyte)Board.Number(cell);
        revealTime[cell] = RevealedCount;
        revealOrder[RevealedCount++] = cell;
    }
}
