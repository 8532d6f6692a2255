using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// One frame of the real game scene with a board in play: the fixed Classic board of "GameplayScene" and a
/// custom 40 × 40 finite board of "InfiniteCustomScene", each after an opening has been uncovered.
/// Goal: well inside the 16.7 ms frame budget.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmarks
{
    [Params("Fixed", "Finite40x40")]
    public string Board = "";

    private GameRuntime? runtime;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = ProofScenes.NewDataDir();
        if (Board == "Fixed")
        {
            runtime = ProofScenes.CreateRuntime(dataDir);
            ProofScenes.QuietPrefs();
            GameConfigurations.LevelMode = ELevelMode.Classic;
            GameConfigurations.IsCustomGame = false;
            runtime.LoadSceneNow(GameplayManager.SceneName);
            ProofScenes.Steps(runtime, 30);
            var map = GameplayManager.GameGridMap!;
            var safe = map.Cells.SelectMany(r => r).First(c => !c.IsMine && c.NearbyMineCount == 0);
            safe.Reveal(true);
        }
        else
        {
            runtime = ProofScenes.StartFinite(dataDir, 40, 40);
            var map = InfiniteGameManager.GameGridMap!;
            var safe = map.Cells.Values.First(c => !c.IsMine && c.NearbyMineCount == 0);
            safe.Reveal(true);
        }
        // Let the spreading reveal and every tween settle: the figure is a frame of play, not of a cascade.
        ProofScenes.Steps(runtime, 240);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        ProofScenes.DeleteDir(dataDir);
    }

    [Benchmark]
    public void Frame() => runtime!.Step(ProofScenes.Frame);
}
