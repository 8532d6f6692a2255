using BenchmarkDotNet.Attributes;

namespace Tobrelle.Bench;

/// <summary>
/// Resuming a realistic Infinite game (numbers, flags) the way a start does: a fresh runtime, the main menu,
/// which reads the save and opens the game scene, and that scene's first frame with the rebuilt board. The
/// process launch itself (tens of milliseconds) is not in it; the drawn start-up figure has it.
/// Goals: 100,000 uncovered cells within 1 s, 1,000,000 within 5 s.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class ResumeFromLaunchBenchmarks
{
    [Params(10_000, 100_000, 1_000_000)]
    public int UncoveredCells;

    private string dataDir = "";
    private string save = "";
    private GameRuntime? runtime;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = ProofScenes.NewDataDir();
        save = Path.Combine(dataDir, "save.json");
        RealisticBoard.WriteSave(save + ".kept", UncoveredCells);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            "{\"Int\":{\"IsTutorialDone\":1,\"SoundEnabled\":0,\"MusicEnabled\":0},\"Float\":{},\"Text\":{}}");
    }

    [IterationSetup]
    public void FreshSave()
    {
        File.Copy(save + ".kept", save, overwrite: true);
        ProcessState.ResetAll();
    }

    [IterationCleanup]
    public void Close()
    {
        runtime?.Dispose();
        runtime = null;
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup() => ProofScenes.DeleteDir(dataDir);

    [Benchmark]
    public int MenuToFirstFrameOfTheResumedGame()
    {
        runtime = ProofScenes.CreateRuntime(dataDir);
        runtime.LoadSceneNow(MainMenuManager.SceneName);
        runtime.Step(ProofScenes.Frame); // the menu reads the save and asks for the game scene
        runtime.Step(ProofScenes.Frame); // the game scene rebuilds the board and shows its first frame
        var board = InfiniteGameManager.GameGridMap;
        if (runtime.ActiveSceneName != InfiniteCustomScene.SceneName || board == null || board.RevealedCellCount < UncoveredCells)
            throw new InvalidOperationException("The saved game was not resumed.");
        return board.Cells.Count;
    }
}
