using Tobrelle.Engine;

namespace Tobrelle.Bench;

/// <summary>Start-up of the real game headless for the proof benchmarks: fresh runtime, all content, quiet settings.</summary>
internal static class ProofScenes
{
    public const float Frame = 1f / 60f;

    public static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tobrelle-proof-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The game's process-wide state as a new process has it (singletons, configuration).</summary>
    public static void FreshProcessState()
    {
        GameConfigurations.ResetForTests();
        UIState.ResetForTests();
        AdsInitializer.ResetForTests();
        AnalyticsController.ResetForTests();
        AndroidNotificationManager.ResetForTests();
        PersistentDataManager.ResetForTests();
        InfinityPersistentDataManager.ResetForTests();
        CampaignSceneInitials.IsCampaignLevelWon = false;
    }

    public static GameRuntime CreateRuntime(string dataDir)
    {
        var runtime = new GameRuntime(new EngineOptions
        {
            DataDir = dataDir,
            ContentDir = InfiniteBoardBenchmarks.FindContentDir(),
            ScreenWidth = 540,
            ScreenHeight = 960,
            Seed = 1,
        });
        GameContent.RegisterAll(runtime);
        return runtime;
    }

    /// <summary>Sounds, music and animations off, tutorial done: what a returning player with a quiet phone has.</summary>
    public static void QuietPrefs()
    {
        foreach (var key in new[] { "SoundEnabled", "MusicEnabled", "VibrationEnabled", "NotificationEnabled",
                     "AnimationEnabled", "NoMineOnFirstRevealEnabled", "AutoFlagEnabled" })
            Prefs.SetInt(key, 0);
        Prefs.SetInt("IsTutorialDone", 1);
    }

    /// <summary>A custom finite board of the given size in "InfiniteCustomScene", as the custom menu starts it.</summary>
    public static GameRuntime StartFinite(string dataDir, int width, int height)
    {
        var runtime = CreateRuntime(dataDir);
        QuietPrefs();
        GameConfigurations.LevelMode = ELevelMode.Classic;
        GameConfigurations.IsCustomGame = true;
        GameConfigurations.CampaignLevelIndex = 0;
        GameConfigurations.GameDifficulty = EGameDifficulty.Easy;
        GameConfigurations.Width = width;
        GameConfigurations.Height = height;
        GameConfigurations.MineCount = 0;
        runtime.LoadSceneNow(InfiniteCustomScene.SceneName);
        Steps(runtime, 30);
        return runtime;
    }

    /// <summary>Replaces the running finite board with one of the given size restored from records (no mines, all covered).</summary>
    public static InfiniteGridMap RestoreEmptyFinite(GameRuntime runtime, int width, int height)
    {
        var cells = new Dictionary<(int X, int Y), LoadGridCellDTO>(width * height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                cells[(x, y)] = new LoadGridCellDTO { GridPositionX = x, GridPositionY = y, State = ECellState.Closed };
        var old = GameObject.FindIncludingHidden("GridMap");
        if (old != null) GameObject.DestroyImmediate(old);
        var obj = GameObject.Instantiate(InfiniteBoardTemplates.GridMapPath);
        obj.Name = "GridMap";
        var content = GameObject.FindIncludingHidden("Content");
        if (content != null) obj.Transform.SetParent(content.Transform, false);
        var map = obj.GetComponent<InfiniteGridMap>() ?? obj.AddComponent<InfiniteGridMap>();
        InfiniteGameManager.GameGridMap = map;
        map.SetGridDimensions(width, height);
        map.InitializeGrid(new Dictionary<ECellState, Sprite?>(), cells.Values.ToList());
        map.ResizeParentContainer();
        runtime.Step(Frame);
        return map;
    }

    public static void Steps(GameRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++) runtime.Step(Frame);
    }

    public static void DeleteDir(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
