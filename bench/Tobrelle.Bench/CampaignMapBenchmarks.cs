using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// Opening the campaign map (100 marks, their level themes, sections, path line) and one frame of it
/// (section culling, path points, draw list): opening should stay well under a frame budget of 100 ms,
/// a frame under 4 ms.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CampaignMapBenchmarks
{
    private GameRuntime runtime = null!;
    private string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tobrelle-bench-map-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        runtime = new GameRuntime(new EngineOptions
        {
            DataDir = dataDir,
            ContentDir = ContentDir(),
            ScreenWidth = 1080,
            ScreenHeight = 1920,
            Seed = 1,
        });
        GameContent.RegisterAll(runtime);
        Prefs.SetInt("CampaignLevelProgress", 50);
        runtime.LoadSceneNow("CampaignScene");
        runtime.Step(1f / 60);
    }

    private static string ContentDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tobrelle.slnx"))) return Path.Combine(dir.FullName, "content");
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    [Benchmark]
    public void OpenMap()
    {
        runtime.LoadSceneNow("CampaignScene");
        runtime.Step(1f / 60);
    }

    [Benchmark]
    public void MapFrame() => runtime.Step(1f / 60);

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
