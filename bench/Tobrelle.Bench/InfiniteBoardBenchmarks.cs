/*
 * Measures a frame of the endless scene and supplies the scene start-up and board building that
 * other benchmarks reuse. StartScene must run first, because BuildBoard works on the current
 * scene: it looks up objects by name, replaces the grid there and points the game manager at the
 * new one. Setup follows that order and then steps the runtime, so Frame measures a settled board.
 * Settings and level configuration are static, so they are written before the scene loads.
 */
using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>A frame of the infinite scene with a small and a huge uncovered board.</summary>
[MemoryDiagnoser]
public class InfiniteBoardBenchmarks
{
    /// <summary>
    /// The frame benchmark presses nothing, so its board needs no spare covered cells.
    /// </summary>
    private const int Lane = 0;

    [Params(100, 100_000)]
    public int UncoveredCells;

    private GameRuntime? runtime;
    private string dataDir = "";

    /// <summary>The scene with an Infinite board resumed with the given number of uncovered cells.</summary>
    internal static (GameRuntime Runtime, string DataDir) StartScene()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tobrelle-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var runtime = new GameRuntime(new EngineOptions
        {
            DataDir = dataDir,
            ContentDir = FindContentDir(),
            ScreenWidth = 540,
            ScreenHeight = 960,
            Seed = 1,
        });
        GameContent.RegisterAll(runtime);
        // Switches off sound, animation and the other listed extras before loading, so the scene
        // starts with them off.
        foreach (var key in new[] { "SoundEnabled", "MusicEnabled", "VibrationEnabled", "NotificationEnabled",
                     "AnimationEnabled", "NoMineOnFirstRevealEnabled" })
            Prefs.SetInt(key, 0);
        Prefs.SetInt("AutoFlagEnabled", 1);
        Prefs.SetInt("IsTutorialDone", 1);
        GameConfigurations.LevelMode = ELevelMode.Infinite;
        GameConfigurations.Width = 0;
        GameConfigurations.Height = 0;
        GameConfigurations.MineCount = 0;
        runtime.LoadSceneNow(InfiniteCustomScene.SceneName);
        // Thirty steps are half a second of game time, letting the scene's start-up work run
        // before a caller uses it.
        for (var i = 0; i < 30; i++) runtime.Step(1f / 60f);
        return (runtime, dataDir);
    }

    /// <summary>Replaces the running board with one restored from a square of uncovered cells and a covered lane.</summary>
    internal static InfiniteGridMap BuildBoard(int uncovered, int lane, out int laneStart)
    {
        // For 100 cells the side is 10, filling x and y from 0 to 9. For 100,000 it is 317, which
        // leaves 489 places in the square unfilled; the loops below add those as covered cells
        // along with the ring.
        var side = (int)Math.Ceiling(Math.Sqrt(uncovered));
        var cells = new Dictionary<(int X, int Y), LoadGridCellDTO>();
        for (var i = 0; i < uncovered; i++)
        {
            int x = i % side, y = i / side;
            cells[(x, y)] = new LoadGridCellDTO { GridPositionX = x, GridPositionY = y, IsRevealed = true, State = ECellState.Empty };
        }
        // A ring of covered cells around the square, as an Infinite board always has.
        for (var x = -1; x <= side; x++)
            for (var y = -1; y <= side; y++)
                if (!cells.ContainsKey((x, y)))
                    cells[(x, y)] = new LoadGridCellDTO { GridPositionX = x, GridPositionY = y, State = ECellState.Closed };
        // With a side of 10 the ring ends at x = 10 and the lane starts at x = 15. Its row, y =
        // -3, is two above or below the ring's y = -1, so lane and square share no neighbouring
        // cells.
        laneStart = side + 5;
        for (var x = laneStart; x < laneStart + lane; x++)
            cells[(x, -3)] = new LoadGridCellDTO { GridPositionX = x, GridPositionY = -3, State = ECellState.Closed };

        var old = GameObject.FindIncludingHidden("GridMap");
        // Removes the old grid before another object takes the same name, so that later lookups of
        // "GridMap" can't find the old one.
        if (old != null) GameObject.DestroyImmediate(old);
        var obj = GameObject.Instantiate(InfiniteBoardTemplates.GridMapPath);
        obj.Name = "GridMap";
        var content = GameObject.FindIncludingHidden("Content");
        if (content != null) obj.Transform.SetParent(content.Transform, false);
        var map = obj.AddComponent<InfiniteGridMap>();
        InfiniteGameManager.GameGridMap = map;
        // Zero by zero matches the width and height StartScene configures for the endless mode,
        // and is set before the cells are restored.
        map.SetGridDimensions(0, 0);
        map.InitializeGrid(new Dictionary<ECellState, Sprite?>(), cells.Values.ToList());
        map.ResizeParentContainer();
        return map;
    }

    internal static string FindContentDir()
    {
        // Walks up from the binaries and accepts a folder only if it holds both content and
        // Directory.Build.props, so a content folder copied beside the binaries isn't enough.
        // Reaching the root without a match throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
                return candidate;
        }
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }

    [GlobalSetup]
    public void Setup()
    {
        (runtime, dataDir) = StartScene();
        BuildBoard(UncoveredCells, Lane, out _);
        // Let every cell finish growing into view.
        for (var i = 0; i < 30; i++) runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runtime may still be null if setup failed. It is disposed before its data directory
        // is deleted, and an IOException from the delete doesn't fail the run.
        runtime?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => runtime!.Step(1f / 60f);
}
