using System.Diagnostics;

namespace Tobrelle.Logic;

/// <summary>
/// Makes boards that can be won from their opening without a guess. Mines are drawn away from the
/// start cell's 3 × 3 block, so the start is a zero and opens a region. The board is then played with
/// certain moves; where the play stalls, a mine on the stalled frontier is moved to a covered cell away
/// from the uncovered area and the play goes on from the last move that did not see a changed number.
/// Only after <see cref="GeneratorOptions.MaxRepairs"/> moves is the layout drawn afresh.
/// </summary>
public sealed class NoGuessGenerator
{
    private readonly GeneratorOptions options;
    private readonly List<int> frontierMines = new();
    private readonly List<int> far = new();
    private readonly bool[] isNearRevealed;
    private readonly MineField board;
    private readonly Playthrough play;
    private readonly int[] candidates;
    private int startCell;

    public int Width { get; }
    public int Height { get; }

    public NoGuessGenerator(int width, int height, GeneratorOptions? options = null)
    {
        Width = width;
        Height = height;
        this.options = options ?? GeneratorOptions.Default;
        board = new MineField(width, height);
        play = new Playthrough(board);
        isNearRevealed = new bool[width * height];
        candidates = new int[width * height];
    }

    /// <summary>Largest mine count the generator accepts for a start cell: every cell outside the start's block may hold one, but one must stay safe.</summary>
    public int MaxMines(int startX, int startY)
    {
        int block = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                if (board.InBounds(startX + dx, startY + dy)) block++;
        return Width * Height - block - 1;
    }

    public GenerationResult Generate(int mines, int startX, int startY, ulong seed) =>
        TryGenerate(mines, startX, startY, seed, Timeout.InfiniteTimeSpan)
        ?? throw new InvalidOperationException(
            $"No board without guesses found for {Width}x{Height} with {mines} mines after {options.MaxDraws} layouts.");

    /// <summary>
    /// As <see cref="Generate"/>, but gives up and returns null once <paramref name="budget"/> has passed
    /// (checked between rounds of play, so it may run over by one round) or every layout failed.
    /// </summary>
    public GenerationResult? TryGenerate(int mines, int startX, int startY, ulong seed, TimeSpan budget)
    {
        Begin(mines, startX, startY, seed);
        return Continue(budget, out var result) ? result : null;
    }

    // The work in progress, so that it can be spread over several calls (frames of a game).
    private StableRandom rng = new(0);
    private int jobMines, jobStartX, jobStartY, draw, repairs, totalRepairs;
    private bool needDraw, jobDone;

    /// <summary>Starts making a board; <see cref="Continue"/> does the work.</summary>
    public void Begin(int mines, int startX, int startY, ulong seed)
    {
        if (!board.InBounds(startX, startY)) throw new ArgumentOutOfRangeException(nameof(startX), "The start cell lies outside the board.");
        if (mines < 0 || mines > MaxMines(startX, startY))
            throw new ArgumentOutOfRangeException(nameof(mines), "Too many mines for a board that opens around its start cell.");
        rng = new StableRandom(seed);
        jobMines = mines;
        jobStartX = startX;
        jobStartY = startY;
        startCell = board.Index(startX, startY);
        draw = repairs = totalRepairs = 0;
        needDraw = true;
        jobDone = false;
    }

    /// <summary>
    /// Works on the board begun with <see cref="Begin"/> for about <paramref name="slice"/>. True when the work
    /// is over: <paramref name="result"/> is then the board, or null when every layout failed. The same seed
    /// gives the same board however the work is sliced.
    /// </summary>
    public bool Continue(TimeSpan slice, out GenerationResult? result)
    {
        result = null;
        if (jobDone) return true;
        long deadline = slice == Timeout.InfiniteTimeSpan
            ? long.MaxValue
            : Stopwatch.GetTimestamp() + (long)(slice.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            if (needDraw)
            {
                if (draw >= options.MaxDraws)
                {
                    jobDone = true;
                    return true;
                }
                draw++;
                Draw(jobMines, jobStartX, jobStartY, rng);
                play.Start(startCell);
                repairs = 0;
                needDraw = false;
            }
            if (play.Run() == PlayOutcome.Won)
            {
                if (board.CellCount - board.MineCount - play.OpeningSize >= options.MinCoveredSafeCells)
                {
                    jobDone = true;
                    result = new GenerationResult
                    {
                        Board = board.Clone(),
                        StartCell = startCell,
                        Opening = board.OpeningFrom(startCell),
                        Repairs = repairs,
                        TotalRepairs = totalRepairs,
                        Draws = draw,
                        Steps = play.Steps,
                        ExactChecks = play.ExactChecks,
                    };
                    return true;
                }
                needDraw = true;
            }
            else if (repairs >= options.MaxRepairs || !Repair(rng)) needDraw = true;
            else
            {
                repairs++;
                totalRepairs++;
            }
            if (Stopwatch.GetTimestamp() > deadline) return false;
        }
    }

    /// <summary>
    /// A layout whose start cell opens an area (no mine in its 3 × 3 block), with no promise beyond that; where
    /// the board is too full for that, only the start cell itself is kept free.
    /// </summary>
    public MineField SafeOpening(int mines, int startX, int startY, ulong seed)
    {
        if (!board.InBounds(startX, startY)) throw new ArgumentOutOfRangeException(nameof(startX), "The start cell lies outside the board.");
        if (mines < 0 || mines >= Width * Height) throw new ArgumentOutOfRangeException(nameof(mines), "A board needs one cell without a mine.");
        var rng = new StableRandom(seed);
        if (mines <= MaxMines(startX, startY)) Draw(mines, startX, startY, rng);
        else
        {
            board.Clear();
            int start = board.Index(startX, startY), n = 0;
            for (int c = 0; c < board.CellCount; c++) if (c != start) candidates[n++] = c;
            for (int i = 0; i < mines; i++)
            {
                int j = i + rng.Next(n - i);
                (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
                board.SetMine(candidates[i], true);
            }
        }
        return board.Clone();
    }

    private void Draw(int mines, int startX, int startY, StableRandom rng)
    {
        board.Clear();
        int n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (Math.Abs(x - startX) > 1 || Math.Abs(y - startY) > 1) candidates[n++] = board.Index(x, y);
        for (int i = 0; i < mines; i++)
        {
            int j = i + rng.Next(n - i);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
            board.SetMine(candidates[i], true);
        }
    }

    /// <summary>Moves one mine off the stalled frontier and rolls the play back as far as the change reaches.</summary>
    private bool Repair(StableRandom rng)
    {
        var view = play.View;
        Span<int> nb = stackalloc int[8];
        frontierMines.Clear();
        far.Clear();
        Array.Clear(isNearRevealed);
        for (int c = 0; c < board.CellCount; c++)
        {
            if (view[c] < 0) continue;
            int k = board.Neighbours(c, nb);
            for (int i = 0; i < k; i++) isNearRevealed[nb[i]] = true;
        }
        for (int c = 0; c < board.CellCount; c++)
        {
            if (view[c] != Solver.Covered) continue;
            if (board.IsMine(c))
            {
                if (isNearRevealed[c]) frontierMines.Add(c);
            }
            else if (!isNearRevealed[c]) far.Add(c);
        }
        if (frontierMines.Count == 0)
        {
            // Stalled with nothing on the frontier (a covered pocket behind known mines): move any covered mine.
            for (int c = 0; c < board.CellCount; c++)
                if (view[c] == Solver.Covered && board.IsMine(c)) frontierMines.Add(c);
            if (frontierMines.Count == 0) return false;
        }
        int from = frontierMines[rng.Next(frontierMines.Count)];
        int to = -1;
        // Prefer a cell whose neighbours are all covered, so no uncovered number changes on that side.
        for (int attempt = 0; attempt < 8 && far.Count > 0 && to < 0; attempt++)
        {
            int c = far[rng.Next(far.Count)];
            if (!Adjacent(c, from)) to = c;
        }
        if (to < 0) to = DistantSafeCell(from, rng);
        if (to < 0) return false;

        board.SetMine(from, false);
        board.SetMine(to, true);

        int earliest = int.MaxValue;
        foreach (int cell in stackalloc int[] { from, to })
        {
            Note(cell, ref earliest);
            int k = board.Neighbours(cell, nb);
            for (int i = 0; i < k; i++) Note(nb[i], ref earliest);
        }
        if (earliest != int.MaxValue) play.RollBackTo(earliest);
        return true;
    }

    /// <summary>
    /// A safe cell outside the start block and away from <paramref name="from"/>, covered or not: when the
    /// stall is the last covered pocket, the mine has to go where the play has already been. Of a few
    /// random picks the one uncovered last wins, so the roll-back stays short.
    /// </summary>
    private int DistantSafeCell(int from, StableRandom rng)
    {
        int best = -1, bestTime = -1;
        for (int attempt = 0; attempt < 64; attempt++)
        {
            int c = rng.Next(board.CellCount);
            if (board.IsMine(c) || Adjacent(c, from) || Adjacent(c, startCell)) continue;
            int t = play.RevealTime(c);
            int key = t < 0 ? int.MaxValue : t;
            if (key > bestTime) { best = c; bestTime = key; }
            if (attempt >= 8 && best >= 0) break;
        }
        return best;
    }

    private void Note(int cell, ref int earliest)
    {
        int t = play.RevealTime(cell);
        if (t >= 0 && t < earliest) earliest = t;
    }

    private bool Adjacent(int a, int b)
    {
        int ax = a % Width, ay = a / Width, bx = b % Width, by = b / Width;
        return Math.Abs(ax - bx) <= 1 && Math.Abs(ay - by) <= 1;
    }
}
