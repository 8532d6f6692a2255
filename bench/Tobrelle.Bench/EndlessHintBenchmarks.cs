using BenchmarkDotNet.Attributes;

namespace Tobrelle.Bench;

/// <summary>
/// A hint asked for on a realistic endless board (numbers, flags) of 1,000 to 1,000,000 uncovered cells, the
/// way the hint key asks the board: the search starts around what is in view. Goal: within a frame (16.7 ms)
/// at any size.
/// </summary>
[MemoryDiagnoser]
public class EndlessHintBenchmarks
{
    [Params(1_000, 100_000, 1_000_000)]
    public int UncoveredCells;

    private GameRuntime? runtime;
    private string dataDir = "";
    private InfiniteGridMap? board;

    [GlobalSetup]
    public void Setup()
    {
        (runtime, dataDir) = InfiniteBoardBenchmarks.StartScene();
        board = RealisticBoard.Restore(UncoveredCells);
        board.GuessCheck?.Work(int.MaxValue);
        ProofScenes.Steps(runtime, 30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        ProofScenes.DeleteDir(dataDir);
    }

    [Benchmark]
    public Tobrelle.Logic.Hint? FindHint() => board!.FindHint();
}
