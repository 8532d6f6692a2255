using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Tobrelle.Logic;

namespace Tobrelle.Bench;

/// <summary>
/// The end-of-game work of the game's record: the solver's replay of a finished game (an expert game,
/// and an Infinite game of 10,000 uncovered cells), and appending a game to a history of 1,000 games.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class RecordBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithIterationCount(40).WithWarmupCount(5));
            AddColumn(new TailColumn());
        }
    }

    private MineField expert = null!;
    private List<Move> expertMoves = null!;
    private List<(int X, int Y)> infiniteMines = null!;
    private List<Move> infiniteMoves = null!;
    private string folder = null!;
    private string historyPath = null!;
    private string fullHistory = null!;
    private HistoryRecord game = null!;

    /// <summary>Guesses in the games played for the benchmark (shown in the setup output).</summary>
    public int ExpertGuesses, InfiniteGuesses;

    [GlobalSetup]
    public void Setup()
    {
        (expert, expertMoves) = PlayExpert(seed: 11);
        (infiniteMines, infiniteMoves) = PlayInfinite(seed: 5, uncovered: 10_000);
        Console.WriteLine($"// expert game: {expertMoves.Count} moves; infinite game: {infiniteMoves.Count} moves, {infiniteMines.Count} mines");

        folder = Path.Combine(Path.GetTempPath(), "tobrelle-bench-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        historyPath = Path.Combine(folder, GameHistory.FileName);
        game = new HistoryRecord
        {
            Time = DateTime.UtcNow,
            Mode = "Classic",
            Kind = "Hard",
            Width = 16,
            Height = 30,
            Mines = 99,
            Code = BoardCode.ForLayout(expert, expert.Index(expertMoves[0].X, expertMoves[0].Y)).ToString(),
            Result = GameResult.Won,
            Ms = 95_000,
            Bbbv = Bbbv.Count(expert),
            Moves = expertMoves,
            UncoverClicks = expertMoves.Count,
        };
        fullHistory = Path.Combine(folder, "thousand.jsonl");
        File.WriteAllLines(fullHistory, Enumerable.Range(0, 1000).Select(_ => GameHistory.ToJson(game)));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public int AnalyzeExpertGame() => GameAnalyzer.AnalyzeFixed(expert, expertMoves).UsefulClicks;

    [Benchmark]
    public int AnalyzeInfiniteGameOf10000Cells() => GameAnalyzer.AnalyzeInfinite(infiniteMines, infiniteMoves).UsefulClicks;

    private GameHistory warm = null!;

    [IterationSetup(Targets = [nameof(AppendToAThousandGames), nameof(FirstAppendOfARun)])]
    public void FreshHistory()
    {
        File.Copy(fullHistory, historyPath, overwrite: true);
        // The game keeps one history for the run: its lines were counted at the run's first game.
        warm = new GameHistory(historyPath);
        warm.Append(game);
    }

    /// <summary>A game appended to a history of 1,000 games, as every game after the first of a run.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void AppendToAThousandGames() => warm.Append(game);

    /// <summary>The first game of a run, which also counts the games already in the file.</summary>
    [Benchmark]
    [InvocationCount(1)]
    public void FirstAppendOfARun() => new GameHistory(historyPath).Append(game);

    /// <summary>An expert board (16 × 30, 99 mines, a clear 3 × 3 start) played as a careful player would: every
    /// certain cell, and the least risky guess when none is left, until the game ends.</summary>
    public static (MineField Board, List<Move> Moves) PlayExpert(int seed)
    {
        var random = new Random(seed);
        var board = new MineField(16, 30);
        int sx = 8, sy = 15;
        while (board.MineCount < 99)
        {
            int c = random.Next(board.CellCount), x = c % 16, y = c / 16;
            if (Math.Abs(x - sx) <= 1 && Math.Abs(y - sy) <= 1) continue;
            board.SetMine(c, true);
        }
        var replay = BoardReplay.Of(board);
        var solver = new Solver(16, 30);
        var moves = new List<Move> { new(sx, sy, MoveAction.Uncover, 0) };
        replay.Apply(moves[0]);
        var safe = new List<int>();
        var sure = new List<int>();
        long ms = 0;
        while (replay.UncoveredCount < board.CellCount - board.MineCount)
        {
            solver.Deduce(replay.View, board.MineCount, safe, sure);
            var batch = safe.Count > 0 ? safe.ToList() : [solver.BestGuess(replay.View, board.MineCount, out _)];
            foreach (int c in batch)
            {
                if (replay.IsUncovered(c)) continue;
                var (x, y) = replay.Cell(c);
                var move = new Move(x, y, MoveAction.Uncover, ms += 400);
                moves.Add(move);
                if (replay.Apply(move).HitMine >= 0) return (board, moves);
            }
        }
        return (board, moves);
    }

    /// <summary>
    /// An Infinite game grown to <paramref name="uncovered"/> cells: mines at about the board's density
    /// (one cell in five), every certain cell taken, and where none is left a lucky guess on the frontier.
    /// </summary>
    public static (List<(int X, int Y)> Mines, List<Move> Moves) PlayInfinite(int seed, int uncovered)
    {
        const int side = 260, half = side / 2;
        var random = new Random(seed);
        var isMine = new bool[side * side];
        for (int c = 0; c < isMine.Length; c++)
        {
            int x = c % side - half, y = c / side - half;
            isMine[c] = Math.Abs(x) > 1 || Math.Abs(y) > 1 ? random.NextDouble() < 0.2 : false;
        }
        var replay = new BoardReplay(side, side, -half, -half, (x, y) => isMine[(x + half) + side * (y + half)]);
        var solver = new Solver(side, side) { NodeBudget = 20_000 };
        var moves = new List<Move> { new(0, 0, MoveAction.Uncover, 0) };
        replay.Apply(moves[0]);
        var safe = new List<int>();
        var sure = new List<int>();
        int total = isMine.Count(m => m);
        long ms = 0;
        Span<int> nb = stackalloc int[8];
        while (replay.UncoveredCount < uncovered)
        {
            solver.Deduce(replay.View, total, safe, sure);
            var batch = safe.Where(c => !replay.IsUncovered(c)).ToList();
            if (batch.Count == 0)
            {
                // A guess that goes well: a safe covered cell beside the uncovered area, nearest the start.
                int best = -1, bestDistance = int.MaxValue;
                for (int c = 0; c < side * side; c++)
                {
                    if (replay.IsUncovered(c) || isMine[c]) continue;
                    int n = MineField.Neighbours(side, side, c, nb);
                    bool frontier = false;
                    for (int i = 0; i < n && !frontier; i++) frontier = replay.IsUncovered(nb[i]);
                    if (!frontier) continue;
                    var (x, y) = replay.Cell(c);
                    int d = x * x + y * y;
                    if (d < bestDistance) { bestDistance = d; best = c; }
                }
                batch.Add(best);
            }
            foreach (int c in batch)
            {
                if (replay.IsUncovered(c)) continue;
                var (x, y) = replay.Cell(c);
                var move = new Move(x, y, MoveAction.Uncover, ms += 300);
                moves.Add(move);
                replay.Apply(move);
            }
        }
        // The board's cells are the uncovered ones and their neighbours; only their mines exist.
        var mines = new List<(int X, int Y)>();
        for (int c = 0; c < side * side; c++)
        {
            if (!isMine[c]) continue;
            int n = MineField.Neighbours(side, side, c, nb);
            for (int i = 0; i < n; i++)
                if (replay.IsUncovered(nb[i])) { mines.Add(replay.Cell(c)); break; }
        }
        return (mines, moves);
    }
}
