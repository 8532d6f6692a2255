/*
 * Measures picture objects in two ways that share one builder. Setup starts a runtime on a
 * temporary folder, builds one batch under the board and prints the heap growth per object. That
 * batch stays in the scene while the benchmark repeatedly builds and destroys a second one.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>What a bare picture object (an object, its transform and an Image) keeps alive and costs to make.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SceneObjectMemoryBenchmarks
{
    private const int Objects = 10_000;
    private GameRuntime runtime = null!;
    private string dataDir = null!;
    private Sprite cell = null!;
    private Transform board = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tobrelle-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new GameRuntime(new EngineOptions { DataDir = dataDir, ContentDir = dataDir, ScreenWidth = 1080, ScreenHeight = 1920, Seed = 1 });
        cell = Sprite.FromPixels("cell", 1, 1, new byte[] { 255, 255, 255, 255 });
        board = UI.Object(UI.Canvas("MainCanvas").Transform, "Board").Transform;
        runtime.Step(1f / 60f);
        // Passing true collects garbage before each reading, so the difference counts survivors:
        // 25,000,000 bytes more prints 2500.
        var before = GC.GetTotalMemory(true);
        var made = Build("Kept");
        runtime.Step(1f / 60f);
        var after = GC.GetTotalMemory(true);
        Console.WriteLine($"// Retained bytes per picture object: {(after - before) / (double)Objects:F0}");
        GC.KeepAlive(made);
    }

    private GameObject Build(string prefix)
    {
        var holder = new GameObject(prefix);
        holder.Transform.SetParent(board);
        for (int i = 0; i < Objects; i++)
        {
            // Integer division lays out rows of 100: index 257 is named [57,2] and sits at (1710,
            // 60).
            var go = new GameObject($"{prefix}[{i % 100},{i / 100}]");
            go.Transform.SetParent(holder.Transform);
            go.Transform.SizeDelta = new Vector2(30, 30);
            go.Transform.AnchoredPosition = new Vector2(i % 100 * 30, i / 100 * 30);
            go.AddComponent<Image>().Sprite = cell;
        }
        return holder;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        // An IOException only leaves the folder behind; other exceptions still escape.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Results are divided by the 10,000 objects, with the holder's own cost spread among them.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Objects)]
    public void CreateAndDestroyPictureObject()
    {
        var holder = Build("Made");
        GameObject.DestroyImmediate(holder);
    }
}
