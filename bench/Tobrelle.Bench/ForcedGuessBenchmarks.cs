using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Tobrelle.Logic;

namespace Tobrelle.Bench;

/// <summary>
/// The forced-guess check at a press on endless boards grown to 1,000 and to 100,000 uncovered cells: the
/// numbers around a newly uncovered cell are reasoned about and the board is asked whether a safe cell is
/// there. Each iteration takes another uncovered cell of the frontier, so the percentiles are over presses.
/// </summary>
[Config(typeof(OnePressPerIteration))]
public class ForcedGuessBenchmarks
{
    public sealed class OnePressPerIteration : ManualConfig
    {
        public OnePressPerIteration()
        {
            AddJob(Job.Default.WithWarmupCount(20).WithIterationCount(200).WithInvocationCount(1).WithUnrollFactor(1)
                .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove)
                .WithId("OnePress"));
            AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median, new PercentileColumn(99), BenchmarkDotNet.Columns.StatisticColumn.Max);
        }
    }

    [Params(1_000, 100_000)]
    public int Uncovered { get; set; }

    private GrowingBoard board = null!;
    private ForcedGuessCheck check = null!;
    private (int X, int Y)[] frontier = [];
    private int next;
    private readonly List<(int X, int Y, bool Mine)> changes = new();

    [GlobalSetup]
    public void Setup()
    {
        board = GrowingBoard.Grow(Uncovered, seed: 11);
        check = new ForcedGuessCheck(board);
        foreach (var c in board.UncoveredCells) check.NoteUncovered(c.X, c.Y);
        check.Work(int.MaxValue);
        frontier = board.FrontierNumbers().ToArray();
        new Random(3).Shuffle(frontier);
    }

    /// <summary>What a press costs the check: a number changed, its windows reasoned about, the question asked.</summary>
    [Benchmark]
    public SafeCellAnswer CheckAtPress()
    {
        var (x, y) = frontier[next++ % frontier.Length];
        check.NoteUncovered(x, y);
        check.Work(int.MaxValue);
        return check.Check(0);
    }

    /// <summary>Finding the arrangement that frees a covered mine on the frontier.</summary>
    [Benchmark]
    public bool RescueSearch()
    {
        var (x, y) = frontier[next++ % frontier.Length];
        foreach (var (dx, dy) in GrowingBoard.Around)
            if (board.Shown(x + dx, y + dy) == IShownCells.Covered && board.IsMine(x + dx, y + dy))
                return check.TryRescue(x + dx, y + dy, board.IsMine, changes);
        return false;
    }
}
