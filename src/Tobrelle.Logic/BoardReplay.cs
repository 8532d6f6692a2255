namespace Tobrelle.Logic;

/// <summary>
/// Plays recorded moves on a known layout, as the game would: an uncovering spreads from zeros, a chord
/// uncovers the unflagged neighbours of a number whose flags are all placed, a mine ends the game.
/// Cells live in a rectangular frame whose corner is (<see cref="MinX"/>, <see cref="MinY"/>), so an
/// infinite board's coordinates (which may be negative) fit as well. Every step can be undone.
/// </summary>
public sealed class BoardReplay
{
    public int Width { get; }
    public int Height { get; }
    public int MinX { get; }
    public int MinY { get; }
    public int CellCount => Width * Height;

    private readonly bool[] mines;
    private readonly byte[] numbers;
    private readonly sbyte[] view;
    private readonly bool[] flags;
    private readonly Stack<int> flood = new();

    public int UncoveredCount { get; private set; }
    public int MineCount { get; }

    /// <summary>The player's view in the solver's encoding (flags left out: they are not evidence).</summary>
    public ReadOnlySpan<sbyte> View => view;

    public BoardReplay(int width, int height, int minX, int minY, Func<int, int, bool> isMine)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A replay needs at least one cell.");
        Width = width;
        Height = height;
        MinX = minX;
        MinY = minY;
        mines = new bool[width * height];
        numbers = new byte[width * height];
        view = new sbyte[width * height];
        flags = new bool[width * height];
        Array.Fill(view, Solver.Covered);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                if (isMine(x + minX, y + minY)) { mines[x + width * y] = true; MineCount++; }
        Span<int> nb = stackalloc int[8];
        for (int c = 0; c < mines.Length; c++)
        {
            int n = MineField.Neighbours(width, height, c, nb), k = 0;
            for (int i = 0; i < n; i++) if (mines[nb[i]]) k++;
            numbers[c] = (byte)k;
        }
    }

    public static BoardReplay Of(MineField board) => new(board.Width, board.Height, 0, 0, (x, y) => board.IsMine(board.Index(x, y)));

    /// <summary>The frame index of a board cell, or -1 outside the frame.</summary>
    public int Index(int x, int y)
    {
        int fx = x - MinX, fy = y - MinY;
        return (uint)fx < (uint)Width && (uint)fy < (uint)Height ? fx + Width * fy : -1;
    }

    public (int X, int Y) Cell(int index) => (index % Width + MinX, index / Width + MinY);

    public bool IsMine(int index) => mines[index];
    public int Number(int index) => numbers[index];
    public bool IsUncovered(int index) => view[index] >= 0;
    public bool IsFlagged(int index) => flags[index];

    /// <summary>The covered cells the move would uncover (before it is applied); empty when it uncovers nothing.</summary>
    public List<int> Targets(Move move)
    {
        var targets = new List<int>();
        int c = Index(move.X, move.Y);
        if (c < 0) return targets;
        if (move.Action == MoveAction.Uncover)
        {
            if (view[c] == Solver.Covered && !flags[c]) targets.Add(c);
        }
        else if (move.Action == MoveAction.Chord && view[c] > 0)
        {
            Span<int> nb = stackalloc int[8];
            int n = MineField.Neighbours(Width, Height, c, nb), flagged = 0;
            for (int i = 0; i < n; i++) if (flags[nb[i]]) flagged++;
            if (flagged != view[c]) return targets;
            for (int i = 0; i < n; i++)
                if (view[nb[i]] == Solver.Covered && !flags[nb[i]]) targets.Add(nb[i]);
        }
        return targets;
    }

    /// <summary>Applies a move; the step it returns undoes it.</summary>
    public ReplayStep Apply(Move move)
    {
        var step = new ReplayStep();
        int c = Index(move.X, move.Y);
        if (c < 0) return step;
        switch (move.Action)
        {
            case MoveAction.Flag:
            case MoveAction.Unflag:
                bool want = move.Action == MoveAction.Flag;
                if (view[c] == Solver.Covered && flags[c] != want)
                {
                    flags[c] = want;
                    step.ToggledFlag = c;
                }
                break;
            default:
                var targets = Targets(move);
                // A mine among them ends the game at once: nothing else is uncovered, as in the game.
                int mine = targets.FindIndex(t => mines[t]);
                if (mine >= 0)
                {
                    step.HitMine = targets[mine];
                    break;
                }
                foreach (int t in targets) Uncover(t, step.Uncovered);
                break;
        }
        return step;
    }

    public void Undo(ReplayStep step)
    {
        foreach (int c in step.Uncovered)
        {
            view[c] = Solver.Covered;
            UncoveredCount--;
        }
        if (step.ToggledFlag >= 0) flags[step.ToggledFlag] = !flags[step.ToggledFlag];
    }

    private void Uncover(int start, List<int> uncovered)
    {
        if (view[start] != Solver.Covered) return;
        Span<int> nb = stackalloc int[8];
        flood.Push(start);
        while (flood.Count > 0)
        {
            int c = flood.Pop();
            // A flag stops the spreading, as in the game.
            if (view[c] != Solver.Covered || mines[c] || flags[c]) continue;
            view[c] = (sbyte)numbers[c];
            uncovered.Add(c);
            UncoveredCount++;
            if (numbers[c] != 0) continue;
            int n = MineField.Neighbours(Width, Height, c, nb);
            for (int i = 0; i < n; i++)
                if (view[nb[i]] == Solver.Covered) flood.Push(nb[i]);
        }
    }
}
