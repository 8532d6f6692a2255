using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// Writing the saved game when the app is paused, and resuming it in a freshly loaded scene (read the file,
/// parse it, rebuild the board, first frame). Goals: a save of 100,000 uncovered cells under 200 ms, read and
/// restore under 1 s.
/// </summary>
[MemoryDiagnoser]
public class SaveResumeBenchmarks
{
    [Params("Finite40x40", "Infinite10000", "Infinite100000", "Infinite1000000")]
    public string Board = "";

    private GameRuntime? runtime;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        if (Board == "Finite40x40")
        {
            dataDir = ProofScenes.NewDataDir();
            runtime = ProofScenes.StartFinite(dataDir, 40, 40);
            var map = InfiniteGameManager.GameGridMap!;
            map.Cells.Values.First(c => !c.IsMine && c.NearbyMineCount == 0).Reveal(true);
            ProofScenes.Steps(runtime, 240);
        }
        else
        {
            (runtime, dataDir) = InfiniteBoardBenchmarks.StartScene();
            InfiniteBoardBenchmarks.BuildBoard(int.Parse(Board["Infinite".Length..], System.Globalization.CultureInfo.InvariantCulture), 0, out _);
            ProofScenes.Steps(runtime, 30);
        }
        Manager().SaveGameData();
        SaveFile.WaitForWrites();
        Console.WriteLine($"// save.json: {new FileInfo(Path.Combine(dataDir, "save.json")).Length} bytes, " +
                          $"{InfiniteGameManager.GameGridMap!.Cells.Count} cells");
    }

    private static InfinityPersistentDataManager Manager() =>
        GameObject.FindObjectOfType<InfinityPersistentDataManager>()
        ?? throw new InvalidOperationException("The scene has no saved-game manager.");

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        ProofScenes.DeleteDir(dataDir);
    }

    /// <summary>
    /// What the pause writes: the board's records, the JSON, the file written atomically, until it is on disk (a
    /// big board's is written on a worker: the frame pays only <see cref="SaveHandoverBenchmarks"/>).
    /// </summary>
    [Benchmark]
    public void Save()
    {
        Manager().SaveGameData();
        SaveFile.WaitForWrites();
    }

    /// <summary>What the next start does with the save: a fresh scene that reads it and rebuilds the board.</summary>
    [Benchmark]
    public int ReadAndRestore()
    {
        runtime!.LoadSceneNow(InfiniteCustomScene.SceneName);
        runtime.Step(ProofScenes.Frame);
        return InfiniteGameManager.GameGridMap!.Cells.Count;
    }
}
