using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// What a pause costs its frame on a big Infinite board: the board's records are made and handed to the worker
/// that writes them (the writing itself is <see cref="SaveResumeBenchmarks.Save"/>). Goal: within a frame, 16.7 ms.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class SaveHandoverBenchmarks
{
    [Params(100_000, 1_000_000)]
    public int UncoveredCells;

    private GameRuntime? runtime;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        (runtime, dataDir) = InfiniteBoardBenchmarks.StartScene();
        RealisticBoard.Restore(UncoveredCells);
        ProofScenes.Steps(runtime, 30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveFile.WaitForWrites();
        runtime?.Dispose();
        ProofScenes.DeleteDir(dataDir);
    }

    [Benchmark]
    public void SaveHandover() =>
        (GameObject.FindObjectOfType<InfinityPersistentDataManager>() ?? throw new InvalidOperationException("no saved-game manager")).SaveGameData();

    // Each handover's write ends before the next is measured, as pauses come seconds apart.
    [IterationCleanup]
    public void WaitForTheWrite() => SaveFile.WaitForWrites();
}
