/*
 * Times a headless frame and two name lookups on one flat board of image cells under a canvas.
 * Setup builds the scene once per size and records two cell names, which the lookup benchmarks
 * then search for. The benchmarks share that runtime and leave the board as built.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// A headless frame (update and draw-list build) of a board of many picture cells, and Find by name
/// at two scene sizes: a frame should stay under 4 ms and Find should not grow with the scene.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineBenchmarks
{
    private GameRuntime runtime = null!;
    private string dataDir = null!;
    private string lastName = "", middleName = "";

    [Params(100, 100_000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tobrelle-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new GameRuntime(new EngineOptions { DataDir = dataDir, ContentDir = dataDir, ScreenWidth = 1080, ScreenHeight = 1920, Seed = 1 });
        var cell = Sprite.FromPixels("cell", 1, 1, new byte[] { 255, 255, 255, 255 });
        var canvas = UI.Canvas("MainCanvas");
        var board = UI.Object(canvas.Transform, "Board");
        // Rounding up gives every cell a place: 100 objects make a side of 10, while 100,000 make
        // 317 with the last row partly filled.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Objects));
        const float size = 30;
        for (int i = 0; i < Objects; i++)
        {
            int x = i % side, y = i / side;
            var go = new GameObject($"Cell[{x},{y}]");
            go.Transform.SetParent(board.Transform);
            go.Transform.SizeDelta = new Vector2(size, size);
            go.Transform.AnchoredPosition = new Vector2((x - side / 2f) * size, (y - side / 2f) * size);
            go.AddComponent<Image>().Sprite = cell;
        }
        // Repeats the loop's index arithmetic, so the name must exist: with 100,000 objects, index
        // 99,999 gives Cell[144,315].
        lastName = $"Cell[{(Objects - 1) % side},{(Objects - 1) / side}]";
        middleName = $"Cell[{(Objects / 2) % side},{(Objects / 2) / side}]";
        // Runs one frame here so that first-frame work stays out of the measurements.
        runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int Frame()
    {
        runtime.Step(1f / 60f);
        return runtime.DrawList.Count;
    }

    /// <summary>
    /// The last name is looked up only when the middle one returns null.
    /// </summary>
    [Benchmark]
    public GameObject? FindByName() => GameObject.Find(middleName) ?? GameObject.Find(lastName);

    [Benchmark]
    public GameObject? FindByPath() => GameObject.Find("MainCanvas/Board/" + lastName);
}
