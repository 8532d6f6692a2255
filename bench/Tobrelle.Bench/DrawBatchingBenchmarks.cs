using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// A headless frame of a board seen at its widest zoom: 2,000 cells in view, each a picture of one of three
/// kinds and a haloed number. The draw list's regrouping by texture is part of the frame; it should cost a
/// small part of the frame's 16.7 ms, and the frame should give a handful of batches, not one per cell.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class DrawBatchingBenchmarks
{
    private GameRuntime runtime = null!;
    private string dataDir = null!;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "tobrelle-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new GameRuntime(new EngineOptions { DataDir = dataDir, ContentDir = dataDir, ScreenWidth = 540, ScreenHeight = 960, Seed = 1 });
        Sprite[] tiles = new[] { "open", "covered", "flag" }.Select(k => Sprite.FromPixels(k, 1, 1, new byte[] { 255, 255, 255, 255 })).ToArray();
        var canvas = UI.Canvas("MainCanvas");
        var board = UI.Object(canvas.Transform, "Board");
        const int columns = 40, rows = 50;
        const float size = 21;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                var go = new GameObject($"Cell[{x}][{y}]");
                go.Transform.SetParent(board.Transform);
                go.Transform.SizeDelta = new Vector2(size, size);
                go.Transform.AnchoredPosition = new Vector2((x - columns / 2f) * size, (y - rows / 2f) * size);
                go.AddComponent<Image>().Sprite = tiles[(x * 7 + y * 3) % 3];
                var number = go.AddComponent<Text>();
                number.Value = ((x + y) % 8 + 1).ToString();
                number.FontSize = size * 0.6f;
                number.Color = new Color(0.2f, 0.2f, 0.6f, 1f);
                go.AddComponent<TextOutline>().Width = size * 0.035f;
            }
        runtime.Step(1f / 60f);
        if (runtime.DrawList.Batches.Count > 10)
            throw new InvalidOperationException($"{runtime.DrawList.Batches.Count} batches for {runtime.DrawList.Count} items");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public int WidestBoardFrame()
    {
        runtime.Step(1f / 60f);
        return runtime.DrawList.Batches.Count;
    }
}
