using BenchmarkDotNet.Attributes;
using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>
/// The infinite board at scale: a frame with a huge uncovered board, one more uncovering on a small and a huge
/// board, and what one cell costs in memory.
/// </summary>
[MemoryDiagnoser]
public class InfiniteBoardBenchmarks
{
    private const int Lane = 4000;

    [Params(100, 100_000)]
    public int UncoveredCells;

    private GameRuntime? runtime;
    private string dataDir = "";
    private InfiniteGridMap? board;
    private int laneStart;
    private int next;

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
        for (var i = 0; i < 30; i++) runtime.Step(1f / 60f);
        return (runtime, dataDir);
    }

    /// <summary>Replaces the running board with one restored from a square of uncovered cells and a covered lane.</summary>
    internal static InfiniteGridMap BuildBoard(int uncovered, int lane, out int laneStart)
    {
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
        laneStart = side + 5;
        for (var x = laneStart; x < laneStart + lane; x++)
            cells[(x, -3)] = new LoadGridCellDTO { GridPositionX = x, GridPositionY = -3, State = ECellState.Closed };

        var old = GameObject.FindIncludingHidden("GridMap");
        if (old != null) GameObject.DestroyImmediate(old);
        var obj = GameObject.Instantiate(InfiniteBoardTemplates.GridMapPath);
        obj.Name = "GridMap";
        var content = GameObject.FindIncludingHidden("Content");
        if (content != null) obj.Transform.SetParent(content.Transform, false);
        var map = obj.AddComponent<InfiniteGridMap>();
        InfiniteGameManager.GameGridMap = map;
        map.SetGridDimensions(0, 0);
        map.InitializeGrid(new Dictionary<ECellState, Sprite?>(), cells);
        map.ResizeParentContainer();
        return map;
    }

    internal static string FindContentDir()
    {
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
        board = BuildBoard(UncoveredCells, Lane, out laneStart);
        next = laneStart;
        // Let every cell finish growing into view.
        for (var i = 0; i < 30; i++) runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => runtime!.Step(1f / 60f);

    [Benchmark]
    public void UncoverOneMoreCell()
    {
        if (next >= laneStart + Lane) next = laneStart;
        var cell = board!.Cells[(next++, -3)];
        if (cell.State == ECellState.Closed) cell.Reveal(true);
    }
}

/// <summary>What one cell of the infinite board costs to create, in time and allocated memory.</summary>
[MemoryDiagnoser]
public class InfinityCellMemoryBenchmarks
{
    private const int Cells = 10_000;
    private GameRuntime? runtime;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        (runtime, dataDir) = InfiniteBoardBenchmarks.StartScene();
        // What stays alive per cell once a board is built, beside what building it allocates.
        var before = GC.GetTotalMemory(true);
        var map = InfiniteBoardBenchmarks.BuildBoard(Cells, 0, out _);
        runtime.Step(1f / 60f);
        var after = GC.GetTotalMemory(true);
        Console.WriteLine($"// Retained bytes per uncovered cell: {(after - before) / (double)map.Cells.Count:F0}");
        GC.KeepAlive(map);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime?.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = Cells)]
    public InfiniteGridMap CreateUncoveredCell()
    {
        var map = InfiniteBoardBenchmarks.BuildBoard(Cells, 0, out _);
        runtime!.Step(1f / 60f);
        return map;
    }
}
