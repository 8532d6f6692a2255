using BenchmarkDotNet.Attributes;

namespace Tobrelle.Bench;

/// <summary>
/// Uncovering a cell on the edge of a realistic Infinite board, so that every uncovering grows the board and
/// widens its scroll range (the costly case, which the one-more-uncovering rows meet once in 2,000).
/// Goal: the same at 1,000,000 uncovered cells as at 1,000, and well inside a frame.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(500)]
public class InfiniteEdgeUncoverBenchmarks
{
    [Params(1_000, 100_000, 1_000_000)]
    public int UncoveredCells;

    private GameRuntime? runtime;
    private string dataDir = "";
    private InfiniteGridMap? board;
    private int row;

    [GlobalSetup]
    public void Setup()
    {
        (runtime, dataDir) = InfiniteBoardBenchmarks.StartScene();
        board = RealisticBoard.Restore(UncoveredCells);
        // New cells hold no mines here, so the walk along the edge never ends on one.
        board.InfinitityMineRate = 0;
        row = Enumerable.Range(0, board.MaxY).First(y => board.Cells.TryGetValue((board.MaxX, y), out var c) && !c.IsMine);
        ProofScenes.Steps(runtime, 30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        ProofScenes.DeleteDir(dataDir);
    }

    [Benchmark]
    public int UncoverPushingTheEdge()
    {
        var edge = board!.MaxX;
        board.Cells[(edge, row)].Reveal(true);
        if (board.MaxX != edge + 1) throw new InvalidOperationException("The uncovering did not push the edge.");
        return board.Cells.Count;
    }
}
