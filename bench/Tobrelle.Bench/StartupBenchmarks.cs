using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// Start-up to the first drawn frame as a player meets it: each measurement is the first start in a fresh
/// process, so loading and compiling the game's code is included (the ColdStart job); the job given on the
/// command line measures the same start once the code is warm. Goal: under 1 s.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 5, warmupCount: 0, iterationCount: 1, id: "ColdStart")]
public class StartupBenchmarks
{
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = ProofScenes.NewDataDir();
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            "{\"Int\":{\"IsTutorialDone\":1,\"SoundEnabled\":0,\"MusicEnabled\":0},\"Float\":{},\"Text\":{}}");
    }

    [GlobalCleanup]
    public void Cleanup() => ProofScenes.DeleteDir(dataDir);

    [Benchmark]
    public int FirstFrameInNewProcess()
    {
        ProofScenes.FreshProcessState();
        using var runtime = ProofScenes.CreateRuntime(dataDir);
        runtime.LoadSceneNow(MainMenuManager.SceneName);
        runtime.Step(ProofScenes.Frame);
        if (GameObject.FindObjectOfType<MainMenuManager>() == null)
            throw new InvalidOperationException("The main menu was not built.");
        return runtime.DrawList.Count;
    }
}
