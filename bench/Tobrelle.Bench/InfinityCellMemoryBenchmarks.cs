using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>What one cell of the infinite board costs to create, in time and allocated memory.</summary>
[MemoryDiagnoser]
public class InfinityCellMemoryBenchmarks
{
    private const int Cells = 10_000;
    private GameRuntime? runtime;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        (runtime, dataDir) = InfiniteBoardBenchmarks.StartScene();
        // What stays alive per cell once a board is built, beside what building it allocates.
        var before = GC.GetTotalMemory(true);
        var map = InfiniteBoardBenchmarks.BuildBoard(Cells, 0, out _);
        runtime.Step(1f / 60f);
        var after = GC.GetTotalMemory(true);
        Console.WriteLine($"// Retained bytes per uncovered cell: {(after - before) / (double)map.Cells.Count:F0}");
        GC.KeepAlive(map);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = Cells)]
    public InfiniteGridMap CreateUncoveredCell()
    {
        var map = InfiniteBoardBenchmarks.BuildBoard(Cells, 0, out _);
        runtime!.Step(1f / 60f);
        return map;
    }
}
