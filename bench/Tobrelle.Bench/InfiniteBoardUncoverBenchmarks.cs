using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// Uncovering one more cell of a small and of a huge board. Every iteration starts from a freshly restored
/// board with a lane of covered cells, so each measured uncovering is a real one.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(Lane, 1)]
public class InfiniteBoardUncoverBenchmarks
{
    private const int Lane = 2000;

    [Params(100, 100_000)]
    public int UncoveredCells;

    private GameRuntime? runtime;
    private string dataDir = "";
    private InfiniteGridMap? board;
    private int laneStart;
    private int next;

    [GlobalSetup]
    public void Setup() => (runtime, dataDir) = InfiniteBoardBenchmarks.StartScene();

    [IterationSetup]
    public void FreshBoard()
    {
        board = InfiniteBoardBenchmarks.BuildBoard(UncoveredCells, Lane, out laneStart);
        next = laneStart;
        for (var i = 0; i < 30; i++) runtime!.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void UncoverOneMoreCell()
    {
        var cell = board!.Cells[(next++, -3)];
        if (cell.State != ECellState.Closed) throw new InvalidOperationException("The lane cell was already uncovered.");
        cell.Reveal(true);
    }
}
