using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// Start-up to the first drawn frame: a headless runtime, every scene and template registered, the first
/// scene ("MainMenuScene" of a returning player) loaded and its first frame's draw list built.
/// Goal: under 1 s.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = ProofScenes.NewDataDir();
        // A returning player: the tutorial is done, so the first scene builds the main menu.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            "{\"Int\":{\"IsTutorialDone\":1,\"SoundEnabled\":0,\"MusicEnabled\":0},\"Float\":{},\"Text\":{}}");
    }

    [GlobalCleanup]
    public void Cleanup() => ProofScenes.DeleteDir(dataDir);

    [Benchmark]
    public int FirstFrame()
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
